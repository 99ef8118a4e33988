using Wildscope.Game.Content.Audio;
using Xunit;
using static Wildscope.Tests.Content.Audio.AudioTestSupport;

namespace Wildscope.Tests.Content.Audio;

/// <summary>Checks that the sounds are what they claim to be, by their spectra and envelopes.</summary>
public class SoundCharacterTests
{
    private static double Centroid(string name)
    {
        var c = Clip(name);
        return AudioAnalysis.SpectralCentroid(c.ToSamples(), c.SampleRate);
    }

    [Fact]
    public void Impacts_differ_clearly_by_material()
    {
        double flesh = Centroid(GameSounds.ImpactFlesh), stone = Centroid(GameSounds.ImpactStone), metal = Centroid(GameSounds.ImpactMetal);
        // flesh is a dull thud, stone a gritty crack, metal a bright ring
        Assert.True(flesh < 600, $"flesh centroid {flesh:0}");
        Assert.True(stone > flesh * 2, $"stone {stone:0} vs flesh {flesh:0}");
        Assert.True(metal > stone * 1.2, $"metal {metal:0} vs stone {stone:0}");
        // metal rings (tonal peaks, long), stone does not
        Assert.True(Clip(GameSounds.ImpactMetal).Length > Clip(GameSounds.ImpactStone).Length);
        var profiles = new[] { GameSounds.ImpactFlesh, GameSounds.ImpactStone, GameSounds.ImpactMetal, GameSounds.ImpactGround }
            .Select(n => AudioAnalysis.BandProfile(Clip(n).ToSamples(), 22050)).ToArray();
        for (int i = 0; i < profiles.Length; i++)
            for (int j = i + 1; j < profiles.Length; j++)
                Assert.True(Hellinger(profiles[i], profiles[j]) > 0.2, $"impacts {i} and {j} have too similar spectra");
    }

    [Fact]
    public void Every_animal_call_is_distinct_from_every_other()
    {
        var kinds = GameSounds.AnimalKinds;
        var clips = kinds.Select(k => Clip(GameSounds.AnimalCall(k))).ToArray();
        var bands = clips.Select(c => AudioAnalysis.BandProfile(c.ToSamples(), c.SampleRate, 24)).ToArray();
        var rhythm = clips.Select(ModulationProfile).ToArray();
        var dur = clips.Select(c => AudioAnalysis.ActiveDuration(c.ToSamples(), c.SampleRate)).ToArray();
        var failures = new List<string>();
        for (int i = 0; i < kinds.Count; i++)
            for (int j = i + 1; j < kinds.Count; j++)
            {
                double hs = Hellinger(bands[i], bands[j]);
                double d = hs + 0.5 * Hellinger(rhythm[i], rhythm[j]) + 0.3 * Math.Abs(Math.Log(dur[i] / dur[j]));
                if (hs < 0.1 || d < 0.3) failures.Add($"{kinds[i]}~{kinds[j]} spectrum {hs:0.000} overall {d:0.000}");
            }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [Fact]
    public void Animal_voices_sit_where_the_animals_do()
    {
        double Pitch(string kind)
        {
            var c = Clip(GameSounds.AnimalCall(kind));
            return AudioAnalysis.SpectralCentroid(c.ToSamples(), c.SampleRate);
        }
        // big animals low, small ones and birds high
        Assert.True(Pitch("GrizzlyBear") < Pitch("Fox"));
        Assert.True(Pitch("MooseBull") < Pitch("MooseCow"));
        Assert.True(Pitch("DeerStag") < Pitch("DeerFawn"));
        Assert.True(Pitch("MaleBoar") < Pitch("FemaleBoar"));
        Assert.True(Pitch("Wolf") < Pitch("Eagle"));
        Assert.True(Pitch("Eagle") > 2000);
        var wolf = Clip(GameSounds.AnimalCall("Wolf"));
        Assert.InRange(AudioAnalysis.Pitch(wolf.ToSamples(), wolf.SampleRate), 350, 700);   // a howl is tonal, mid-high
    }

    [Fact]
    public void Death_cries_and_attack_roars_differ_from_the_call()
    {
        foreach (var kind in GameSounds.AnimalKinds)
        {
            var call = Clip(GameSounds.AnimalCall(kind));
            var death = Clip(GameSounds.AnimalDeath(kind));
            var attack = Clip(GameSounds.AnimalAttack(kind));
            Assert.False(call.Pcm.SequenceEqual(death.Pcm));
            var pc = AudioAnalysis.BandProfile(call.ToSamples(), 22050);
            Assert.True(Hellinger(pc, AudioAnalysis.BandProfile(death.ToSamples(), 22050)) > 0.03, $"{kind} death sounds like its call");
            Assert.True(Hellinger(pc, AudioAnalysis.BandProfile(attack.ToSamples(), 22050)) > 0.03, $"{kind} attack sounds like its call");
            // an attack is louder (denser, harder) than the idle call while it sounds
            Assert.True(ActiveRms(attack) > ActiveRms(call) * 1.05, $"{kind} attack is not louder");
        }
    }

    /// <summary>RMS over the 10 ms frames that are at least a quarter of the loudest one (the sounding part).</summary>
    private static double ActiveRms(Wildscope.Engine.Audio.SoundClip c)
    {
        var env = AudioAnalysis.Envelope(c.ToSamples(), c.SampleRate, 0.01);
        double max = env.Max();
        var loud = env.Where(e => e >= max * 0.25).ToArray();
        return Math.Sqrt(loud.Average(e => e * e));
    }

    [Fact]
    public void Shots_have_a_crack_a_body_and_an_echoing_tail()
    {
        foreach (var name in new[] { GameSounds.ShotLightRifle, GameSounds.ShotHuntingRifle, GameSounds.ShotHeavyRifle, GameSounds.ShotSemiAuto })
        {
            var c = Clip(name);
            var s = c.ToSamples();
            int sr = c.SampleRate;
            // crack: the report peaks within 60 ms, and its highs (above 3 kHz) within the first 5 ms
            int PeakAt(float[] x) => Array.IndexOf(x, x.OrderByDescending(Math.Abs).First());
            Assert.True(PeakAt(s) < sr * 6 / 100, $"{name} peaks late ({PeakAt(s)} samples)");
            var highs = Filter.HighPass4((float[])s.Clone(), sr, 3000);
            Assert.True(PeakAt(highs) < sr / 200, $"{name} has no leading crack");
            // body: strong low end in the first 150 ms
            var head = s[..(sr * 15 / 100)];
            var low = (float[])head.Clone();
            Filter.LowPass4(low, sr, 200);
            Assert.True(AudioAnalysis.Rms(low) > 0.2 * AudioAnalysis.Rms(head), $"{name} has no low body");
            // tail: still clearly audible half a second to a second later (the echo off the landscape)
            var tail = s[(sr / 2)..sr];
            Assert.True(AudioAnalysis.Rms(tail) > 0.01, $"{name} has no echo tail");
            Assert.True(AudioAnalysis.Rms(tail) < AudioAnalysis.Rms(head), $"{name}'s echo is louder than the shot");
        }
        // the heavy rifle is deeper than the light one
        Assert.True(Centroid(GameSounds.ShotHeavyRifle) < Centroid(GameSounds.ShotLightRifle));
    }

    [Fact]
    public void The_slow_fly_by_whistle_rises()
    {
        var c = Clip(GameSounds.BulletFlybySlow);
        int sr = c.SampleRate;
        double early = AudioAnalysis.SpectralCentroid(c.ToSamples()[(sr / 4)..(sr * 3 / 4)], sr);
        double late = AudioAnalysis.SpectralCentroid(c.ToSamples()[(sr * 3 / 2)..(sr * 2)], sr);
        Assert.True(late > early * 1.5, $"centroid {early:0} -> {late:0}");
    }

    [Fact]
    public void The_heartbeat_beats_in_pairs_at_a_calm_rate()
    {
        var c = Clip(GameSounds.Heartbeat);
        int bursts = AudioAnalysis.CountBursts(c.ToSamples(), c.SampleRate);
        double perMinute = 60 * bursts / 2.0 / c.Length;
        Assert.InRange(perMinute, 55, 90);
        Assert.True(Centroid(GameSounds.Heartbeat) < 200);
    }

    [Fact]
    public void Ambiences_have_their_landscapes_character()
    {
        double High(string name)
        {
            var c = Clip(name);
            var p = AudioAnalysis.BandProfile(c.ToSamples(), c.SampleRate, 12);
            return p.Skip(9).Sum();   // the top bands: about 3.5 kHz and up (birds, crickets, cicadas)
        }
        // the savanna buzzes with insects more than the snowfield, whose cold wind has no creatures in it
        Assert.True(High(GameSounds.AmbienceSavanna) > 2 * High(GameSounds.AmbienceSnowfield));
        Assert.True(High(GameSounds.AmbienceTemperateForest) > 2 * High(GameSounds.AmbienceSnowfield));
        var profiles = GameSounds.Landscapes.Select(l => AudioAnalysis.BandProfile(Clip(GameSounds.Ambience(l)).ToSamples(), 22050)).ToArray();
        for (int i = 0; i < profiles.Length; i++)
            for (int j = i + 1; j < profiles.Length; j++)
                Assert.True(Hellinger(profiles[i], profiles[j]) > 0.05, $"{GameSounds.Landscapes[i]} and {GameSounds.Landscapes[j]} sound alike");
    }
}
