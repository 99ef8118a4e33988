/*
 * Synthesises menu, shop, gun-handling and jingle sounds, each method rendering one sound into a
 * float buffer from the given Synth. Short effects mix mallets, bells, noise and foley hits into a
 * buffer at hand-set times in seconds, then pass through a shared ending that adds reverb and sets
 * the peak. Longer jingles put rendered notes on the named buses of a Mixer, whose render supplies
 * the reverb, so they skip that ending and go straight to the final peak step. Buffer lengths and
 * start times are set together, so moving a late note means checking that its tail still has room.
 */
namespace Wildscope.Game.Content.Audio;

/// <summary>Menu taps, coins, armory handling, level and mission jingles.</summary>
internal static class InterfaceSounds
{
    /// <summary>
    /// Gives the frequency in Hz that the instruments expect. Twelve steps make an octave, so M(n -
    /// 12) doubles a melody one octave lower.
    /// </summary>
    private static double M(double midi) => Curve.Midi(midi);

    /// <summary>
    /// Callers must use the returned array, since the reverb result replaces the buffer passed in.
    /// A reverb of 0 skips that stage.
    /// </summary>
    private static float[] End(Synth s, float[] b, double peak, double reverb = 0.12, double t60 = 0.9)
    {
        int sr = s.SampleRate;
        // The 2.5 matches the level Mixer.Render gives its reverb, so amounts here compare with
        // bus sends: the default 0.12 becomes 0.3.
        if (reverb > 0) b = Fx.Reverb(b, sr, t60, 0.45, reverb * 2.5, 1, 1.2, scale: 1.2);
        return WeaponSounds.Finish(s, b, peak, room: 0);
    }

    /// <summary>
    /// Two mallet notes rising five semitones, the second 45 ms later and louder. A mallet lasts
    /// five decays, so the second ends at 0.045 + 0.45 = 0.495 s, inside the 0.6 s buffer.
    /// </summary>
    internal static float[] Forward(Synth s)
    {
        var b = s.Buffer(0.6);
        Dsp.MixInto(b, Instruments.Mallet(s, M(88), 0.8, 0.07), 0);
        Dsp.MixInto(b, Instruments.Mallet(s, M(93), 1.0, 0.09), s.N(0.045));
        Foley.Click(s, b, 0, 3500, 0.25, 3, 0.01);
        return End(s, b, 0.75, 0.08);
    }

    /// <summary>
    /// Answers Forward with a falling step, seven semitones down, at the same spacing.
    /// </summary>
    internal static float[] Back(Synth s)
    {
        var b = s.Buffer(0.6);
        Dsp.MixInto(b, Instruments.Mallet(s, M(91), 0.8, 0.07), 0);
        Dsp.MixInto(b, Instruments.Mallet(s, M(84), 0.9, 0.09), s.N(0.045));
        Foley.Click(s, b, 0, 3000, 0.25, 3, 0.01);
        return End(s, b, 0.7, 0.08);
    }

    /// <summary>
    /// Both notes start together, seven semitones apart, so they read as one chord rather than a
    /// direction. Their length, 5 * 0.2 s, fills the buffer exactly.
    /// </summary>
    internal static float[] Select(Synth s)
    {
        var b = s.Buffer(1.0);
        Dsp.MixInto(b, Instruments.Mallet(s, M(79), 0.9, 0.2), 0);
        Dsp.MixInto(b, Instruments.Mallet(s, M(86), 0.7, 0.2), 0);
        Foley.Click(s, b, 0, 2500, 0.3, 3, 0.012);
        return End(s, b, 0.75, 0.1);
    }

    internal static float[] Denied(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.4);
        foreach (var (t, hz) in new[] { (0.0, 185.0), (0.14, 174.6) })
        {
            // The second pulse sits about a semitone above the first (185 against 196 Hz), and the
            // clash gives the buzz its roughness.
            var n = Dsp.Mix((Osc.Pulse(s, 0.11, Curve.Const(hz), 0.3), 0.6), (Osc.Pulse(s, 0.11, Curve.Const(hz * 1.059), 0.3), 0.4));
            Filter.LowPass(n, sr, 1500, 0.9);
            Env.Apply(n, sr, Env.Swell(0.11, 0.006, 0.03));
            Dsp.MixInto(b, n, s.N(t));
        }
        Dsp.SoftClip(b, 1.5);
        return End(s, b, 0.7, 0.06);
    }

    /// <summary>Coins: the classic two-note chime plus a rattle of coins and a register clack.</summary>
    internal static float[] Purchase(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(1.8);
        // Bell lasts the longer of its held time and six decays, so the decay rules here: 0.72 s
        // for this note and 2.1 s for the next, whatever the 0.08 and 0.6 say.
        Dsp.MixInto(b, Instruments.Bell(s, M(83), 0.08, 0.8, 0.12), 0);
        Dsp.MixInto(b, Instruments.Bell(s, M(88), 0.6, 1.0, 0.35), s.N(0.085));
        // Seven rings scattered from 0.06 to 0.36 s with random pitches, so they sound like loose
        // coins instead of a chord.
        for (int i = 0; i < 7; i++)
            Foley.Ring(s, b, 0.06 + s.Rand(0, 0.3), s.Rand(3200, 6200), s.Rand(0.03, 0.08), s.Rand(0.06, 0.14), 1, 2.4, 3.9);
        var ka = Noise.White(s, 0.05);
        Filter.BandPass(ka, sr, 3000, 1.5);
        Env.Apply(ka, sr, Env.Perc(0.001, 0.01));
        Dsp.MixInto(b, ka, 0, 0.3);
        return End(s, b, 0.85, 0.12);
    }

    internal static float[] CoinTick(Synth s)
    {
        var b = s.Buffer(0.12);
        Foley.Ring(s, b, 0, M(100), 0.025, 0.8, 1, 2.76, 4.2);
        Foley.Click(s, b, 0, 5000, 0.3, 4, 0.008);
        // Bypasses End, so the tick gets no reverb tail, unlike the other short effects.
        return WeaponSounds.Finish(s, b, 0.6, room: 0);
    }

    internal static float[] Swoosh(Synth s)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, 0.4);
        Filter.Sweep(b, sr, FilterKind.BandPass, Curve.Points((0, 400), (0.22, 2800), (0.4, 1400)), Curve.Const(1.8));
        // A squared sine: 0 at the start, 0.5 at 0.1 s, 1 at 0.2 s and 0 again at 0.4 s. Both ends
        // are flat, which avoids clicks, and Min stops the curve rising again past 0.4 s.
        Env.Apply(b, sr, t => Math.Sin(Math.PI * Math.Min(1, t / 0.4)) * Math.Sin(Math.PI * Math.Min(1, t / 0.4)));
        return End(s, b, 0.6, 0.05);
    }

    internal static float[] GunChange(Synth s)
    {
        var b = s.Buffer(0.6);
        // Swoosh comes back already finished with its own reverb, so it is mixed low and passes
        // through End a second time here.
        Dsp.MixInto(b, Swoosh(s), 0, 0.45);
        Foley.Slide(s, b, 0.15, 0.12, 1500, 2400, 0.3);
        // Clack and thump share 0.28 s, just after the slide, to be heard as one impact; move them
        // together.
        Foley.Clack(s, b, 0.28, 1500, 0.8, 0.035);
        Foley.Thump(s, b, 0.28, 300, 180, 0.02, 0.4, 900);
        return End(s, b, 0.85, 0.08);
    }

    internal static float[] GunAssemble(Synth s)
    {
        var b = s.Buffer(1.2);
        double[] hz = { 1200, 1500, 1900 };
        // Each 0.28 s step is a slide followed by its clack, both higher than in the step before;
        // the closing click waits until 0.95 s.
        for (int i = 0; i < 3; i++)
        {
            Foley.Slide(s, b, i * 0.28, 0.12, 1200 + i * 300, 2000 + i * 300, 0.25);
            Foley.Clack(s, b, i * 0.28 + 0.13, hz[i], 0.75, 0.03);
        }
        Foley.Click(s, b, 0.95, 3200, 0.6, 6, 0.02);
        return End(s, b, 0.88, 0.08);
    }

    internal static float[] GunDisassemble(Synth s)
    {
        var b = s.Buffer(1.2);
        Foley.Click(s, b, 0.02, 3000, 0.6, 6, 0.02);
        double[] hz = { 1900, 1500, 1200 };
        // Reverses the assembly order: the click comes first, each clack precedes its slide, and
        // pitches fall step by step.
        for (int i = 0; i < 3; i++)
        {
            Foley.Clack(s, b, 0.12 + i * 0.28, hz[i], 0.7, 0.03);
            Foley.Slide(s, b, 0.14 + i * 0.28, 0.14, 2200 - i * 300, 1300 - i * 200, 0.25);
        }
        return End(s, b, 0.88, 0.08);
    }

    /// <summary>Upgrade of a part to a level (1..3): a ratchet, a bolt, then a chime of one to three notes.</summary>
    internal static float[] Upgrade(Synth s, int level)
    {
        // Grows 0.15 s per level against 0.12 s between chime notes, so the last note keeps its
        // ringing time at higher levels.
        var b = s.Buffer(2.4 + 0.15 * level);
        for (int i = 0; i < 6; i++) Foley.Click(s, b, i * 0.045, 2600 + i * 80, 0.5, 5, 0.015);
        Foley.Clack(s, b, 0.3, 1600, 0.8, 0.03);
        int[] notes = { 76, 79, 84 };
        // Level must not exceed 3, the length of notes, or the index throws; 0 gives no chime.
        // Level 2 plays 76 at 0.42 s and 79 at 0.54 s, each note louder than the last.
        for (int i = 0; i < level; i++)
            Dsp.MixInto(b, Instruments.Bell(s, M(notes[i] + 0), 0.5, 0.7 + 0.1 * i, 0.5), s.N(0.42 + i * 0.12));
        return End(s, b, 0.85, 0.15);
    }

    /// <summary>Shot-bonus pop-up: a rising whoosh into a bright sparkling chord.</summary>
    internal static float[] TrickShot(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(2.6);
        var w = Noise.White(s, 0.35);
        Filter.Sweep(w, sr, FilterKind.BandPass, Curve.Exp(500, 5000, 0.35), Curve.Const(2));
        // The swell peaks at 0.3 s, exactly where the bells and brass enter, so the whoosh leads
        // into the chord.
        Env.Apply(w, sr, Env.Swell(0.35, 0.3, 0.05));
        // Filtering changes the noise level, so it is normalised first to make 0.5 its real peak
        // in the mix.
        Dsp.MixInto(b, Dsp.NormalizePeak(w, 1), 0, 0.5);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
            Dsp.MixInto(b, Instruments.Bell(s, M(notes[i]), 0.5, 0.6, 0.45), s.N(0.3 + i * 0.05));
        Dsp.MixInto(b, Instruments.Brass(s, M(72), 0.35, 0.6), s.N(0.3));
        Dsp.MixInto(b, Instruments.Brass(s, M(79), 0.35, 0.5), s.N(0.3));
        return End(s, b, 0.88, 0.2, 1.2);
    }

    /// <summary>Level-up fanfare (~3 s): a brass pickup into a held chord, timpani roll, bells, cymbal.</summary>
    internal static float[] LevelUp(Synth s)
    {
        var m = new Mixer(s, 120, 3.4);
        // Arguments are gain, then reverb send. Declare buses before adding notes: calling Bus
        // again with the same name replaces its buffer and loses what was mixed, while an
        // undeclared name gets the default gain and send.
        m.Bus("brass", 1, 0.25); m.Bus("perc", 0.9, 0.2); m.Bus("bells", 0.5, 0.35); m.Bus("str", 0.5, 0.3);
        double[] pickup = { 67, 72, 76 };
        for (int i = 0; i < 3; i++) m.AtSeconds("brass", i * 0.13, Instruments.Brass(s, M(pickup[i]), 0.1, 0.8));
        // The downbeat, which the chord, final drum, cymbal and bells are timed from. The pickup
        // and roll have fixed times that lead up to it, so they need retiming if it moves.
        double hit = 0.4;
        foreach (var n in new double[] { 79, 76, 72 }) m.AtSeconds("brass", hit, Instruments.Brass(s, M(n), 1.5, 0.9, 0.6), 0.7);
        m.AtSeconds("brass", hit, Instruments.Brass(s, M(48), 1.5, 0.8, 0.6), 0.6);
        foreach (var n in new double[] { 60, 64, 67 }) m.AtSeconds("str", hit, Instruments.Strings(s, M(n), 1.5, 0.8, 0.1, 0.8));
        // Fourteen strokes 27 ms apart, growing from velocity 0.15 to 0.67; the last falls at
        // 0.351 s, just before the downbeat.
        for (int i = 0; i < 14; i++) m.AtSeconds("perc", i * 0.027, Instruments.Timpani(s, M(43), 0.15 + 0.04 * i, 0.3), 0.6);
        m.AtSeconds("perc", hit, Instruments.Timpani(s, M(48), 1.0, 1.0));
        m.AtSeconds("perc", hit, Instruments.Cymbal(s, 2.2, 0.7));
        double[] sparkle = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < sparkle.Length; i++) m.AtSeconds("bells", hit + 0.08 + i * 0.07, Instruments.Bell(s, M(sparkle[i]), 0.6, 0.7, 0.6));
        var b = m.Render(2.0, 0.45, 1.4);
        // Both calls work in place. Normalising first makes the clipping equally strong however
        // loud the summed buses came out.
        Dsp.SoftClip(Dsp.NormalizePeak(b, 1), 1.3);
        return WeaponSounds.Finish(s, b, 0.9, room: 0);
    }

    /// <summary>Level done sting (~1.8 s): dominant to tonic stabs with a bell on top.</summary>
    internal static float[] LevelDone(Synth s)
    {
        var m = new Mixer(s, 120, 2.2);
        m.Bus("keys", 1, 0.25); m.Bus("brass", 0.8, 0.25); m.Bus("perc", 0.8, 0.15); m.Bus("bells", 0.5, 0.3);
        // G, B, D held briefly; the keys' release ends at 0.24 s, slightly overlapping the C major
        // chord at 0.22 s.
        foreach (var n in new double[] { 67, 71, 74 }) { m.AtSeconds("keys", 0, Instruments.Keys(s, M(n), 0.14, 0.8, 0.1)); m.AtSeconds("brass", 0, Instruments.Brass(s, M(n), 0.12, 0.6, 0.1), 0.5); }
        double t = 0.22;
        foreach (var n in new double[] { 72, 76, 79 }) { m.AtSeconds("keys", t, Instruments.Keys(s, M(n), 0.9, 0.9, 0.5)); m.AtSeconds("brass", t, Instruments.Brass(s, M(n), 0.8, 0.7, 0.4), 0.5); }
        // The bass shares the brass bus, so it also takes that bus's gain (0.8 * 0.8 = 0.64) and
        // reverb send.
        m.AtSeconds("brass", t, Instruments.Bass(s, M(48), 0.8, 0.9), 0.8);
        m.AtSeconds("bells", t, Instruments.Bell(s, M(91), 0.8, 0.8, 0.7));
        m.AtSeconds("perc", t, Instruments.Kick(s, 0.8));
        m.AtSeconds("perc", t, Instruments.Cymbal(s, 1.4, 0.5));
        var b = m.Render(1.6, 0.45);
        return WeaponSounds.Finish(s, b, 0.9, room: 0);
    }

    /// <summary>Mission complete jingle (~3.5 s): a rising major melody resolving IV to I, full chord, timpani, bells.</summary>
    internal static float[] MissionComplete(Synth s)
    {
        var m = new Mixer(s, 140, 4.2);
        m.Bus("lead", 1, 0.25); m.Bus("brass", 0.8, 0.25); m.Bus("str", 0.6, 0.3); m.Bus("perc", 0.8, 0.2); m.Bus("bells", 0.45, 0.35);
        // Each entry is start, note and held time in seconds. The starts 0.8 and 1.1 recur below
        // for the chords and timpani, so change them together.
        var mel = new (double t, double n, double d)[] { (0, 72, 0.13), (0.15, 76, 0.13), (0.3, 79, 0.13), (0.45, 84, 0.3), (0.8, 81, 0.13), (0.95, 83, 0.13), (1.1, 84, 1.6) };
        foreach (var (t, n, d) in mel)
        {
            m.AtSeconds("lead", t, Instruments.Mallet(s, M(n), 0.9, 0.5));
            m.AtSeconds("brass", t, Instruments.Brass(s, M(n - 12), d, 0.7, 0.3), 0.6);
        }
        // F major under the melody's 81 and 83, held to 1.08 s so that its release blends into the
        // C major chord at 1.1 s.
        foreach (var n in new double[] { 65, 69, 72 }) m.AtSeconds("str", 0.8, Instruments.Strings(s, M(n), 0.28, 0.7, 0.05, 0.2));
        foreach (var n in new double[] { 60, 64, 67, 72 }) m.AtSeconds("str", 1.1, Instruments.Strings(s, M(n), 1.7, 0.8, 0.08, 0.9));
        m.AtSeconds("brass", 1.1, Instruments.Brass(s, M(48), 1.6, 0.8, 0.6), 0.7);
        m.AtSeconds("perc", 0.8, Instruments.Timpani(s, M(43), 0.8, 0.5));
        m.AtSeconds("perc", 1.1, Instruments.Timpani(s, M(48), 1.0, 1.1));
        m.AtSeconds("perc", 1.1, Instruments.Cymbal(s, 2.4, 0.6));
        double[] sparkle = { 96, 91, 88, 84, 88, 91, 96 };
        for (int i = 0; i < sparkle.Length; i++) m.AtSeconds("bells", 1.2 + i * 0.09, Instruments.Bell(s, M(sparkle[i]), 0.5, 0.6, 0.5));
        var b = m.Render(2.2, 0.45, 1.4);
        Dsp.SoftClip(Dsp.NormalizePeak(b, 1), 1.2);
        return WeaponSounds.Finish(s, b, 0.9, room: 0);
    }

    /// <summary>Mission failed (~3.5 s): a slow descending minor line over Am - F - E, low timpani, dark hall.</summary>
    internal static float[] MissionFailed(Synth s)
    {
        var m = new Mixer(s, 90, 4.4);
        m.Bus("str", 0.8, 0.35); m.Bus("brass", 0.9, 0.3); m.Bus("perc", 0.8, 0.25);
        // Start, held time and notes, bass first. Each chord is held until the next begins, and
        // the 0.9 s release blurs the changes; the last ends at 4.1 s, within the 4.4 s mix.
        var chords = new (double t, double d, double[] n)[] { (0, 0.8, new double[] { 45, 57, 60, 64 }), (0.8, 0.8, new double[] { 41, 57, 60, 65 }), (1.6, 1.6, new double[] { 40, 56, 59, 64 }) };
        foreach (var (t, d, ns) in chords)
            foreach (var n in ns) m.AtSeconds("str", t, Instruments.Strings(s, M(n), d, 0.7, 0.12, 0.9, 1800));
        var mel = new (double t, double n, double d)[] { (0, 64, 0.7), (0.8, 62, 0.7), (1.6, 60, 0.35), (2.0, 59, 1.3) };
        foreach (var (t, n, d) in mel) m.AtSeconds("brass", t, Instruments.Brass(s, M(n - 12), d, 0.5, 0.5));
        m.AtSeconds("perc", 0, Instruments.Timpani(s, M(33), 0.7, 1.0));
        m.AtSeconds("perc", 1.6, Instruments.Timpani(s, M(28), 0.9, 1.4));
        var b = m.Render(2.6, 0.65, 1.5);
        // Filtering after the render darkens the reverb tail along with the notes.
        Filter.LowPass(b, s.SampleRate, 3500);
        return WeaponSounds.Finish(s, b, 0.88, room: 0);
    }
}
