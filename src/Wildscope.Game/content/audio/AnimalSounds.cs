/*
 * Builds the voice of an animal kind, in one of four variants, as a buffer of float samples. Defs
 * maps a kind's name to a recipe whose function writes out the idle call as a new list of
 * syllables. Render runs that function, reshapes the list through Rephrase, Death or Attack where
 * the variant asks for it, and only then has VoiceSynth turn it into samples. Extra sounds,
 * filtering, levelling, reverb and saturation follow on the buffer, and their order matters. The
 * tables are only read here, and random variation comes from the Synth passed in.
 */
namespace Wildscope.Game.Content.Audio;

/// <summary>Which utterance of an animal.</summary>
public enum CallVariant
{
    /// <summary>The idle call.</summary>
    Call,
    /// <summary>A second idle call: the same voice, phrased differently.</summary>
    Call2,
    /// <summary>The death cry: a short cry falling away, weaker and breathier, ending in a last breath.</summary>
    Death,
    /// <summary>The attack roar: harder onset, rougher, louder, saturated.</summary>
    Attack,
}

/// <summary>
/// The 21 animal kinds' voices. Each kind is a list of syllables (pitch contour, formants,
/// roughness, breath, rhythm) chosen from how the real animal sounds: bears growl-roar, boars
/// grunt, deer bleat and bellow, wolves howl, big cats saw, geese honk, ducks quack, crows caw.
/// Death and attack variants are derived from the call.
/// </summary>
internal static class AnimalSounds
{
    /// <summary>
    /// Holds the same 21 names as the keys of Defs, but nothing ties the two together, so a new
    /// animal must be added to both. A name found only here makes Render throw.
    /// </summary>
    internal static readonly string[] Kinds =
    {
        "GrizzlyBear", "PolarBear", "MaleBoar", "FemaleBoar", "DeerDoe", "DeerFawn", "DeerStag", "Fox", "Hare",
        "MooseBull", "MooseCow", "Wolf", "SnowWolf", "WildLynx", "Jaguar", "Leopard", "Sheep", "GooseBird",
        "Duck", "Eagle", "Crow",
    };

    /// <summary>
    /// Call is a function, not a stored list, so a render gets new syllables and new random values.
    /// AttackPitch multiplies the pitch contour in Attack, but below 0.8 it acts only as a switch
    /// to the snarl, where its exact value no longer matters. Extra adds sound to the rendered
    /// buffer and is given the variant so that it can opt out.
    /// </summary>
    private sealed record Kind(Func<Synth, List<Syllable>> Call, double AttackPitch, double Reverb = 0.16,
        Action<Synth, float[], CallVariant>? Extra = null);

    /// <summary>
    /// Shorthand for contours. The first number is the position within the syllable, from 0 to 1;
    /// the second is in Hz for Pitch and a factor around 1 for FormantShift.
    /// </summary>
    private static (double, double)[] P(params (double, double)[] pts) => pts;

    /// <summary>
    /// The order of syllables in a recipe matters beyond their Start: Rephrase drops the last of a
    /// longer list, and Death builds on the first ones. Breath matters too, since Death passes over
    /// syllables of 0.8 or more as mere breaths. A recipe must give at least one syllable, and each
    /// needs at least one pitch point, because the variants index both without checking.
    /// </summary>
    private static readonly Dictionary<string, Kind> Defs = new()
    {
        ["GrizzlyBear"] = new(s => new()
        {
            new() { Start = 0, Duration = 0.3, Pitch = P((0, 60), (1, 55)), Breath = 0.95, Roughness = 0.3, Formants = Vowel.Growl, Attack = 0.05, Release = 0.18, Gain = 0.5 },
            new() { Start = 0.28, Duration = 1.7, Pitch = P((0, 70), (0.25, 96), (0.6, 88), (1, 58)), Roughness = 0.75, RoughRate = 26, Subharmonic = 0.5,
                    Breath = 0.35, Tilt = 1400, Formants = Vowel.Growl, FormantShift = P((0, 0.85), (0.3, 1.1), (1, 0.8)), Attack = 0.14, Release = 0.35 },
        }, AttackPitch: 1.1),

        ["PolarBear"] = new(s => new()
        {
            new() { Start = 0, Duration = 0.17, Pitch = P((0, 62), (1, 56)), Breath = 0.85, Roughness = 0.35, Tilt = 2200, Formants = Vowel.Growl, Attack = 0.01, Release = 0.1, Gain = 0.8 },
            new() { Start = 0.34, Duration = 0.17, Pitch = P((0, 62), (1, 56)), Breath = 0.85, Roughness = 0.35, Tilt = 2200, Formants = Vowel.Growl, Attack = 0.01, Release = 0.1, Gain = 0.8 },
            new() { Start = 0.66, Duration = 0.17, Pitch = P((0, 62), (1, 56)), Breath = 0.85, Roughness = 0.35, Tilt = 2200, Formants = Vowel.Growl, Attack = 0.01, Release = 0.1, Gain = 0.8 },
            new() { Start = 1.0, Duration = 1.15, Pitch = P((0, 52), (0.5, 68), (1, 48)), Roughness = 0.55, RoughRate = 22, Subharmonic = 0.3, Breath = 0.5, Tilt = 1100,
                    Formants = new[] { (290.0, 120.0, 1.0), (640.0, 200.0, 0.8), (1450.0, 320.0, 0.35) }, Attack = 0.12, Release = 0.4 },
        }, AttackPitch: 1.15),

        ["MaleBoar"] = new(s =>
        {
            var list = new List<Syllable>();
            // Uneven gaps of 0.3, 0.22, 0.4 and 0.24 keep the grunts from sounding mechanical. A
            // grunt lasts at most about 0.19, less than the shortest gap, so in the plain call
            // they stay separate.
            double[] at = { 0, 0.3, 0.52, 0.92, 1.16 };
            foreach (var t in at)
                list.Add(new() { Start = t, Duration = 0.15 + s.Rand(0, 0.04), Pitch = P((0, 125), (0.4, 130), (1, 92)), Roughness = 0.55, RoughRate = 45, Subharmonic = 0.35,
                                 Breath = 0.3, Tilt = 1700, Formants = new[] { (420.0, 130.0, 1.0), (1000.0, 200.0, 0.55), (2200.0, 300.0, 0.3) }, Attack = 0.01, Release = 0.07, Gain = s.Rand(0.7, 1) });
            return list;
        }, AttackPitch: 1.25),

        ["FemaleBoar"] = new(s =>
        {
            var list = new List<Syllable>();
            // Grunts of 0.1 start every 0.19, so the last one ends at 0.86, ahead of the squeal at
            // 1.05.
            for (int i = 0; i < 5; i++)
                list.Add(new() { Start = i * 0.19, Duration = 0.1, Pitch = P((0, 175), (1, 140)), Roughness = 0.45, RoughRate = 50, Subharmonic = 0.2, Breath = 0.3, Tilt = 2200,
                                 Formants = new[] { (500.0, 130.0, 1.0), (1250.0, 200.0, 0.55), (2500.0, 300.0, 0.3) }, Attack = 0.008, Release = 0.05, Gain = 0.8 });
            // The squeal is last of six syllables, so it is heard only in the idle call and the
            // attack: Rephrase removes it, and Death keeps just the first two grunts.
            list.Add(new() { Start = 1.05, Duration = 0.38, Pitch = P((0, 720), (0.4, 1120), (1, 880)), Roughness = 0.25, RoughRate = 60, Breath = 0.2, Tilt = 5000,
                             Formants = Vowel.Eh, FormantShift = P((0, 1.3), (1, 1.5)), Attack = 0.02, Release = 0.12 });
            return list;
        }, AttackPitch: 1.2),

        ["DeerDoe"] = new(s => new()
        {
            new() { Start = 0, Duration = 0.45, Pitch = P((0, 380), (0.3, 455), (1, 330)), Breath = 0.25, Roughness = 0.05, VibratoRate = 5, VibratoDepth = 0.01, Tilt = 3000,
                    Formants = new[] { (700.0, 150.0, 1.0), (1500.0, 200.0, 0.6), (2800.0, 300.0, 0.35) }, Attack = 0.05, Release = 0.2 },
            new() { Start = 0.85, Duration = 0.4, Pitch = P((0, 370), (0.3, 440), (1, 320)), Breath = 0.25, Roughness = 0.05, VibratoRate = 5, VibratoDepth = 0.01, Tilt = 3000,
                    Formants = new[] { (700.0, 150.0, 1.0), (1500.0, 200.0, 0.6), (2800.0, 300.0, 0.35) }, Attack = 0.05, Release = 0.2, Gain = 0.8 },
        }, AttackPitch: 1.2),

        ["DeerFawn"] = new(s =>
        {
            var list = new List<Syllable>();
            // Bleats fade with gains of 1, 0.85 and 0.7.
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = i * 0.42, Duration = 0.27, Pitch = P((0, 760), (0.35, 960), (1, 690)), Breath = 0.3, Roughness = 0.08, Tilt = 5500,
                                 Formants = new[] { (1000.0, 220.0, 1.0), (2300.0, 320.0, 0.6), (3600.0, 420.0, 0.35) }, Attack = 0.02, Release = 0.12, Gain = 1 - 0.15 * i });
            return list;
        }, AttackPitch: 1.2),

        ["DeerStag"] = new(s =>
        {
            var list = new List<Syllable>();
            double[] at = { 0, 0.62, 1.22 };
            // The index reads the start time and also raises the gain from 0.75 through 0.87 to
            // 0.99, so the count here must match the length of the array.
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = at[i], Duration = 0.5, Pitch = P((0, 105), (0.45, 138), (1, 92)), Roughness = 0.55, RoughRate = 30, Subharmonic = 0.4, Breath = 0.3, Tilt = 1800,
                                 Formants = new[] { (460.0, 150.0, 1.0), (1050.0, 200.0, 0.6), (2300.0, 300.0, 0.3) }, FormantShift = P((0, 1.1), (1, 0.8)), Attack = 0.06, Release = 0.18, Gain = 0.75 + 0.12 * i });
            // The long bellow begins 0.08 after the third short one ends (1.22 + 0.5 = 1.72). As
            // the fourth and last syllable it is missing from the second call, and Death works
            // from the first two short ones.
            list.Add(new() { Start = 1.8, Duration = 1.0, Pitch = P((0, 110), (0.3, 150), (1, 85)), Roughness = 0.6, RoughRate = 28, Subharmonic = 0.45, Breath = 0.3, Tilt = 1800,
                             Formants = new[] { (460.0, 150.0, 1.0), (1050.0, 200.0, 0.6), (2300.0, 300.0, 0.3) }, FormantShift = P((0, 1.15), (1, 0.75)), Attack = 0.08, Release = 0.35 });
            return list;
        }, AttackPitch: 1.15),

        ["Fox"] = new(s =>
        {
            var list = new List<Syllable>();
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = i * 0.36, Duration = 0.16, Pitch = P((0, 600), (0.3, 920), (1, 520)), Roughness = 0.35, RoughRate = 70, Breath = 0.3, Tilt = 4500,
                                 Formants = new[] { (900.0, 200.0, 1.0), (1750.0, 250.0, 0.7), (3000.0, 320.0, 0.4) }, FormantShift = P((0, 0.75), (0.4, 1.2), (1, 0.9)), Attack = 0.01, Release = 0.07 });
            return list;
        }, AttackPitch: 1.15),

        ["Hare"] = new(s => new()
        {
            new() { Start = 0.35, Duration = 0.24, Pitch = P((0, 1400), (0.4, 1820), (1, 1250)), Breath = 0.35, Roughness = 0.15, RoughRate = 80, Tilt = 7000, Formants = Vowel.Shrill, Attack = 0.015, Release = 0.1 },
            new() { Start = 0.7, Duration = 0.2, Pitch = P((0, 1350), (0.4, 1700), (1, 1200)), Breath = 0.35, Roughness = 0.15, RoughRate = 80, Tilt = 7000, Formants = Vowel.Shrill, Attack = 0.015, Release = 0.1, Gain = 0.75 },
        }, AttackPitch: 1.15, Extra: (s, b, v) =>
        {
            // the hare's foot drumming on the ground before it squeals
            if (v == CallVariant.Death) return;
            // These times are fixed, while the squeals are moved by the variant. The earliest
            // first squeal, in the attack or the fastest second call, is at 0.35 * 0.9 = 0.315,
            // still after the second thump at 0.14. A death cry starts at 0 and would collide with
            // them, hence the return above.
            Foley.Thump(s, b, 0.0, 150, 80, 0.025, 0.5, 700);
            Foley.Thump(s, b, 0.14, 150, 80, 0.025, 0.45, 700);
        }),

        ["MooseBull"] = new(s =>
        {
            var list = new List<Syllable>();
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = i * 0.85, Duration = 0.48, Pitch = P((0, 82), (0.5, 104), (1, 78)), Roughness = 0.45, RoughRate = 24, Subharmonic = 0.25, Breath = 0.25, Tilt = 1500,
                                 Formants = new[] { (340.0, 110.0, 1.0), (880.0, 180.0, 0.7), (2000.0, 300.0, 0.3) }, FormantShift = P((0, 0.7), (0.6, 1.3), (1, 1.0)), Attack = 0.03, Release = 0.15 });
            return list;
        }, AttackPitch: 1.1),

        ["MooseCow"] = new(s => new()
        {
            new() { Start = 0, Duration = 1.9, Pitch = P((0, 230), (0.2, 330), (0.6, 360), (1, 205)), VibratoRate = 4, VibratoDepth = 0.02, Roughness = 0.15, Breath = 0.2, Tilt = 2500,
                    Formants = new[] { (500.0, 120.0, 1.0), (1100.0, 160.0, 0.6), (2400.0, 250.0, 0.4) }, FormantShift = P((0, 0.85), (0.4, 1.12), (1, 0.88)), Attack = 0.2, Release = 0.5 },
        }, AttackPitch: 1.15),

        ["Wolf"] = new(s => new()
        {
            new() { Start = 0, Duration = 3.0, Pitch = P((0, 370), (0.12, 520), (0.6, 565), (0.85, 520), (1, 370)), VibratoRate = 5, VibratoDepth = 0.008, Jitter = 0.006, Breath = 0.07, Tilt = 900,
                    Formants = new[] { (600.0, 320.0, 1.0), (1200.0, 400.0, 0.3) }, FormantShift = P((0, 0.8), (0.2, 1.0), (1, 0.85)), Attack = 0.25, Release = 0.7 },
        }, AttackPitch: 0.6, Reverb: 0.3),

        ["SnowWolf"] = new(s => new()
        {
            new() { Start = 0, Duration = 0.18, Pitch = P((0, 620), (1, 920)), Breath = 0.2, Roughness = 0.15, Tilt = 2500, Formants = new[] { (800.0, 300.0, 1.0), (1700.0, 400.0, 0.4) }, Attack = 0.02, Release = 0.08, Gain = 0.7 },
            new() { Start = 0.3, Duration = 2.6, Pitch = P((0, 480), (0.1, 690), (0.35, 735), (0.48, 640), (0.6, 735), (1, 450)), VibratoRate = 6, VibratoDepth = 0.013, Jitter = 0.008, Breath = 0.08, Tilt = 1300,
                    Formants = new[] { (720.0, 320.0, 1.0), (1500.0, 400.0, 0.4) }, Attack = 0.2, Release = 0.6 },
        }, AttackPitch: 0.55, Reverb: 0.3),

        ["WildLynx"] = new(s => new()
        {
            new() { Start = 0, Duration = 1.6, Pitch = P((0, 280), (0.3, 420), (0.55, 520), (0.8, 460), (1, 300)), VibratoRate = 7, VibratoDepth = 0.03, Roughness = 0.3, RoughRate = 35, Breath = 0.2, Tilt = 3500,
                    PulseWidth = 0.35, Formants = new[] { (650.0, 150.0, 1.0), (1300.0, 200.0, 0.6), (2800.0, 300.0, 0.4) }, FormantShift = P((0, 0.6), (0.5, 1.3), (1, 0.8)), Attack = 0.08, Release = 0.3 },
        }, AttackPitch: 0.9),

        ["Jaguar"] = new(s =>
        {
            var list = new List<Syllable>();
            for (int i = 0; i < 7; i++)
            {
                // Odd strokes are the inhales: shorter, quieter and breathier. With seven strokes
                // the call both begins and ends on an exhale. The inhale's Breath of 0.75 stays
                // under the 0.8 limit in Death, so the death cry is built from one exhale and one
                // inhale.
                bool inhale = i % 2 == 1;
                list.Add(new() { Start = i * 0.42, Duration = inhale ? 0.16 : 0.22, Pitch = inhale ? P((0, 85), (1, 80)) : P((0, 102), (1, 80)), Roughness = 0.6, RoughRate = 40, Subharmonic = 0.3,
                                 Breath = inhale ? 0.75 : 0.55, Tilt = 1600, Formants = new[] { (400.0, 200.0, 1.0), (1000.0, 300.0, 0.6), (2300.0, 400.0, 0.3) }, Attack = 0.03, Release = 0.1, Gain = inhale ? 0.55 : 1 });
            }
            return list;
        }, AttackPitch: 1.1),

        ["Leopard"] = new(s =>
        {
            var list = new List<Syllable>();
            double t = 0;
            for (int i = 0; i < 10; i++)
            {
                // Here the inhale's Breath is exactly 0.8, which Death filters out, so unlike the
                // jaguar's its death cry is built from the first two exhales.
                bool inhale = i % 2 == 1;
                list.Add(new() { Start = t, Duration = inhale ? 0.1 : 0.15, Pitch = P((0, 142), (1, 115)), Roughness = 0.5, RoughRate = 55, Subharmonic = 0.2, Breath = inhale ? 0.8 : 0.6, Tilt = 2600,
                                 Formants = new[] { (560.0, 200.0, 1.0), (1350.0, 300.0, 0.6), (2800.0, 400.0, 0.35) }, Attack = 0.015, Release = 0.06, Gain = inhale ? 0.5 : 1 - 0.03 * i });
                // The start time is accumulated because the steps differ: an exhale takes 0.26 and
                // an inhale 0.2, giving starts of 0, 0.26, 0.46, 0.72 and so on.
                t += inhale ? 0.2 : 0.26;
            }
            return list;
        }, AttackPitch: 1.1),

        ["Sheep"] = new(s => new()
        {
            new() { Start = 0, Duration = 0.95, Pitch = P((0, 255), (0.2, 300), (1, 240)), VibratoRate = 9, VibratoDepth = 0.03, TremoloRate = 9, TremoloDepth = 0.5, Roughness = 0.1, Breath = 0.15, Tilt = 3000,
                    Formants = Vowel.Aa, FormantShift = P((0, 0.7), (0.15, 1.0), (1, 0.95)), Attack = 0.04, Release = 0.25 },
        }, AttackPitch: 1.2),

        ["GooseBird"] = new(s =>
        {
            var list = new List<Syllable>();
            // The middle honk is the loudest. The second call loses the third honk and so ends on
            // that one.
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = i * 0.32, Duration = 0.22, Pitch = P((0, 380), (0.2, 520), (1, 450)), PulseWidth = 0.3, Roughness = 0.15, Breath = 0.1, Tilt = 5000,
                                 Formants = new[] { (700.0, 100.0, 1.0), (1400.0, 150.0, 0.8), (2900.0, 200.0, 0.6) }, Attack = 0.012, Release = 0.08, Gain = i == 1 ? 1 : 0.85 });
            return list;
        }, AttackPitch: 1.1),

        ["Duck"] = new(s =>
        {
            var list = new List<Syllable>();
            for (int i = 0; i < 4; i++)
            {
                // Lowers the whole contour by 5 % of the first quack's pitch per quack: the fourth
                // uses 0.85 and starts at 204 Hz instead of 240.
                double k = 1 - 0.05 * i;
                list.Add(new() { Start = i * 0.27, Duration = 0.21, Pitch = P((0, 240 * k), (0.2, 262 * k), (1, 200 * k)), PulseWidth = 0.15, Roughness = 0.2, Breath = 0.15, Tilt = 4500,
                                 Formants = new[] { (900.0, 150.0, 1.0), (1700.0, 200.0, 0.8), (2700.0, 300.0, 0.5) }, FormantShift = P((0, 1.3), (1, 0.8)), Attack = 0.01, Release = 0.07, Gain = 1 - 0.15 * i });
            }
            return list;
        }, AttackPitch: 1.1),

        ["Eagle"] = new(s =>
        {
            var list = new List<Syllable>
            {
                new() { Start = 0, Duration = 0.9, Pitch = P((0, 2750), (0.2, 3200), (1, 2200)), VibratoRate = 22, VibratoDepth = 0.02, Roughness = 0.25, RoughRate = 90, Breath = 0.35, Tilt = 8000,
                        Formants = Vowel.Shrill, Attack = 0.03, Release = 0.3 },
            };
            // Short chirps follow the scream, which ends at 0.9. They start at 1.0, 1.12, 1.24 and
            // 1.36, with gains falling from 0.75 to 0.45.
            for (int i = 0; i < 4; i++)
                list.Add(new() { Start = 1.0 + i * 0.12, Duration = 0.075, Pitch = P((0, 2650), (1, 2400)), Breath = 0.3, Roughness = 0.2, RoughRate = 90, Tilt = 8000, Formants = Vowel.Shrill,
                                 Attack = 0.008, Release = 0.04, Gain = 0.75 - 0.1 * i });
            return list;
        }, AttackPitch: 1.05, Reverb: 0.25),

        ["Crow"] = new(s =>
        {
            var list = new List<Syllable>();
            for (int i = 0; i < 3; i++)
                list.Add(new() { Start = i * 0.5, Duration = 0.32, Pitch = P((0, 560), (0.3, 625), (1, 480)), PulseWidth = 0.2, Roughness = 0.55, RoughRate = 60, Subharmonic = 0.2, Breath = 0.35, Tilt = 5000,
                                 Formants = Vowel.Beak, FormantShift = P((0, 0.9), (0.3, 1.05), (1, 0.9)), Attack = 0.015, Release = 0.12, Gain = i == 0 ? 1 : 0.9 });
            return list;
        }, AttackPitch: 1.1),
    };

    /// <summary>
    /// The kind must match a key of Defs exactly, including case. A variant outside the three
    /// handled in the switch gives the plain call.
    /// </summary>
    internal static float[] Render(Synth s, string kind, CallVariant v)
    {
        if (!Defs.TryGetValue(kind, out var k)) throw new ArgumentException($"unknown animal kind '{kind}'", nameof(kind));
        int sr = s.SampleRate;
        var syl = k.Call(s);
        syl = v switch
        {
            CallVariant.Call2 => Rephrase(s, syl),
            CallVariant.Death => Death(syl),
            CallVariant.Attack => Attack(syl, k.AttackPitch),
            _ => syl,
        };
        var b = VoiceSynth.Render(s, syl, 0.35);
        // Runs after the syllables were reshaped, so pitch and tempo changes do not reach what it
        // adds. It comes before the filter and reverb so that its sounds share them with the
        // voice.
        k.Extra?.Invoke(s, b, v);
        // Cutting the rumble below 45 Hz before normalising keeps it from using up part of the
        // peak level.
        Filter.HighPass(b, sr, 45);
        // Brings the dry signal to a common peak, so the reverb is fed at the same level whatever
        // the number and gains of the syllables.
        Dsp.NormalizePeak(b, 1);
        b = Fx.Reverb(b, sr, 1.1, 0.5, k.Reverb * 1.1, 1, 0.9, scale: 1.4, preDelay: 0.012);
        // an attack is driven hard: saturated, denser and louder at the same peak
        if (v == CallVariant.Attack) Dsp.SoftClip(Dsp.NormalizePeak(b, 1), 2.6);
        return WeaponSounds.Finish(s, b, 0.9, room: 0);
    }

    /// <summary>A second idle call: slightly different pitch and timing, one syllable fewer or more.</summary>
    private static List<Syllable> Rephrase(Synth s, List<Syllable> call)
    {
        // Drawn once for the whole call so that its syllables shift together and still sound like
        // one animal. The smaller random factors below vary the single syllables.
        double pitch = s.Rand(0.92, 1.08), tempo = s.Rand(0.9, 1.12);
        var outp = new List<Syllable>();
        foreach (var x in call)
        {
            var y = x.Clone();
            y.Start = x.Start * tempo;
            y.Duration = x.Duration * s.Rand(0.9, 1.1);
            // The extra factor is drawn per point, so the contour's shape changes as well as its
            // height. Together the factors span about 0.89 to 1.11.
            y.Pitch = x.Pitch.Select(p => (p.f, p.hz * pitch * s.Rand(0.97, 1.03))).ToArray();
            outp.Add(y);
        }
        // This is the only change in the number of syllables; none is added. Calls of one or two
        // syllables, such as the wolf's or the hare's, stay whole because losing one would leave
        // too little of them.
        if (outp.Count > 2) outp.RemoveAt(outp.Count - 1);
        return outp;
    }

    /// <summary>The death cry: the first one or two syllables, a cry that falls away and weakens,
    /// breathier and shakier, then a last exhaled breath.</summary>
    private static List<Syllable> Death(List<Syllable> call)
    {
        // Leaves out puffs and inhales, which have too little tone to carry a cry. The polar
        // bear's three puffs at 0.85 go, and only its final growl remains.
        var voiced = call.Where(x => x.Breath < 0.8).ToList();
        // Falls back to the full call when it is nothing but breath, so that the indexing below
        // has something to read.
        if (voiced.Count == 0) voiced = call;
        // Half the voiced syllables, rounded up, but at least one and at most two: 1 or 2 give 1,
        // and 3 or more give 2.
        int keep = Math.Min(2, Math.Max(1, (voiced.Count + 1) / 2));
        var outp = new List<Syllable>();
        double t = 0;
        for (int i = 0; i < keep; i++)
        {
            var y = voiced[i].Clone();
            // Timed afresh from 0, since the original starts would leave holes where syllables
            // were filtered out.
            y.Start = t;
            // Stretches the syllable, more so when it stands alone, and caps it at 1.3. The doe's
            // 0.45 becomes 0.45 * 1.5 + 0.1 = 0.775, while the wolf's howl of 3.0 is cut to 1.3.
            y.Duration = Math.Min(1.3, voiced[i].Duration * (keep == 1 ? 1.5 : 1.35) + 0.1);
            // Only the last cry drops to 62 % of its original final pitch; one before it drops to
            // 85 %, leaving room for a further fall.
            double fall = i == keep - 1 ? 0.62 : 0.85;
            var pts = voiced[i].Pitch;
            double peak = pts.Max(p => p.hz) * (1.12 - 0.06 * i);
            double end = pts[^1].hz * fall;
            // Rises early, then sinks for the rest of the syllable. For the doe (380, 455, 330 Hz)
            // the points are 399, about 510, about 357 and about 205 Hz.
            y.Pitch = new[] { (0.0, pts[0].hz * 1.05), (0.25, peak), (0.6, (peak + end) / 2), (1.0, end) };
            y.Roughness = Math.Min(1, voiced[i].Roughness + 0.15);
            // The cap keeps some tone in the cry and leaves it less breathy than the last breath
            // at 0.97.
            y.Breath = Math.Min(0.85, voiced[i].Breath + 0.2);
            y.VibratoDepth = voiced[i].VibratoDepth + 0.015;
            // Vibrato depth was just raised, so a call without vibrato needs a rate for it to act
            // at.
            y.VibratoRate = voiced[i].VibratoRate > 0 ? voiced[i].VibratoRate : 6;
            // The longer fade is held to 60 % of the syllable so that it cannot swallow a short
            // one. For the hare, 0.1 * 2.2 + 0.1 = 0.32 is limited to 0.46 * 0.6 = 0.276.
            y.Release = Math.Min(y.Duration * 0.6, voiced[i].Release * 2.2 + 0.1);
            // Replaces the recipe's own gain: 1 for the first cry and 0.8 for the second.
            y.Gain = Math.Pow(0.8, i);
            outp.Add(y);
            t = y.End + 0.08;
        }
        var last = outp[^1];
        // The breath starts 0.05 before the cry ends, so the two run into each other without a
        // gap. It keeps the cry's formants, so it seems to come from the same throat, and follows
        // the cry's contour an octave lower.
        outp.Add(new Syllable
        {
            Start = last.End - 0.05, Duration = 0.7, Pitch = last.Pitch.Select(p => (p.f, p.hz * 0.5)).ToArray(),
            Breath = 0.97, Roughness = 0.2, Formants = last.Formants, FormantShift = new[] { (0.0, 0.9), (1.0, 0.7) },
            Tilt = last.Tilt, Attack = 0.12, Release = 0.5, Gain = 0.45,
        });
        return outp;
    }

    /// <summary>The attack roar: the call at a lower or higher pitch, tighter, harder, rougher.</summary>
    private static List<Syllable> Attack(List<Syllable> call, double pitch)
    {
        var outp = new List<Syllable>();
        foreach (var x in call)
        {
            var y = x.Clone();
            // Starts shrink to 90 % but durations to 85 %, so syllables that did not overlap in
            // the call do not begin to here.
            y.Start = x.Start * 0.9;
            y.Duration = x.Duration * 0.85;
            y.Pitch = x.Pitch.Select(p => (p.f, p.hz * pitch)).ToArray();
            // The floor keeps the onset from becoming a click: 0.01 would give 0.004 and is held
            // at 0.006, while the grizzly's 0.14 becomes 0.056.
            y.Attack = Math.Max(0.006, x.Attack * 0.4);
            y.Roughness = Math.Min(1, x.Roughness + 0.3);
            // Voices that start below 200 Hz gain much more subharmonic growl than high ones. The
            // grizzly's roar goes from 0.5 to the cap of 0.7, while the fox's bark goes only from
            // 0 to 0.05, assuming the recipe leaves it at zero.
            y.Subharmonic = Math.Min(0.7, x.Subharmonic + (x.Pitch[0].hz < 200 ? 0.2 : 0.05));
            y.Breath = Math.Min(0.9, x.Breath + 0.05);
            y.Tilt = x.Tilt * 1.4;
            y.Gain = x.Gain * 1.15;
            outp.Add(y);
        }
        // canines snarl rather than howl when they attack: a rough low growl in front
        if (pitch < 0.8)
        {
            // From here the reshaped call is thrown away, and only the formants of its first
            // syllable live on, in the short bark. The wolf (0.6) and snow wolf (0.55) take this
            // path; the lynx at 0.9 does not. The bark starts at 0.85, 0.05 before the growl ends,
            // so they join into one snarl lasting 1.2 in all.
            var g = outp[0];
            outp = new List<Syllable>
            {
                new() { Start = 0, Duration = 0.9, Pitch = new[] { (0.0, 110.0), (0.4, 135.0), (1.0, 100.0) }, Roughness = 0.8, RoughRate = 30, Subharmonic = 0.4, Breath = 0.35, Tilt = 2200,
                        Formants = Vowel.Growl, FormantShift = new[] { (0.0, 1.2), (1.0, 1.4) }, Attack = 0.04, Release = 0.15 },
                new() { Start = 0.85, Duration = 0.35, Pitch = new[] { (0.0, 320.0), (0.3, 420.0), (1.0, 250.0) }, Roughness = 0.6, RoughRate = 45, Breath = 0.3, Tilt = 3000,
                        Formants = g.Formants, Attack = 0.01, Release = 0.12, Gain = 0.9 },
            };
        }
        return outp;
    }
}
