namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Building blocks for mechanical and physical sounds, each added into a buffer at a time:
/// clicks and clacks (transient plus resonant modes), slides and scrapes (swept filtered noise
/// with grain), thumps (pitch-dropping sine plus muffled noise), rustles and debris.
/// </summary>
public static class Foley
{
    /// <summary>A small sharp click: a few samples of noise through a resonant band pass.</summary>
    public static void Click(Synth s, float[] dst, double at, double hz, double gain, double q = 4, double seconds = 0.012)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(seconds);
        int burst = Math.Max(2, (int)(0.0006 * sr));
        for (int i = 0; i < burst && i < b.Length; i++) b[i] = (float)((s.Rng.NextDouble() * 2 - 1) * (1 - i / (double)burst));
        Filter.BandPass(b, sr, hz, q);
        Env.Apply(b, sr, Env.Perc(0.0002, seconds / 4));
        Dsp.MixInto(dst, Dsp.NormalizePeak(b, 1), s.N(at), gain);
    }

    /// <summary>Metal on metal: a bright transient plus a few short inharmonic modes around <paramref name="hz"/>.</summary>
    public static void Clack(Synth s, float[] dst, double at, double hz, double gain, double ringTau = 0.025)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.25);
        var n = Noise.White(s, 0.004);
        Env.Apply(n, sr, Env.Perc(0.0001, 0.0009));
        Filter.HighPass(n, sr, hz * 0.8);
        Dsp.MixInto(b, n, 0, 1.0);
        Osc.AddModes(s, b, 0, hz, 0.35,
            (1.0, 1.0, ringTau), (1.47, 0.7, ringTau * 0.8), (2.09, 0.5, ringTau * 0.6),
            (2.81, 0.35, ringTau * 0.5), (3.62, 0.25, ringTau * 0.4));
        // the body of the part: a lower knock
        Osc.AddModes(s, b, 0, hz * 0.23, 0.3, (1.0, 1.0, ringTau * 0.6), (1.6, 0.4, ringTau * 0.4));
        Dsp.MixInto(dst, Dsp.NormalizePeak(b, 1), s.N(at), gain);
    }

    /// <summary>Friction: noise band-passed around a sweeping centre, with a rough grain, swelled in and out.</summary>
    public static void Slide(Synth s, float[] dst, double at, double seconds, double fromHz, double toHz, double gain, double q = 2.5, double grain = 0.6)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, seconds);
        Filter.Sweep(b, sr, FilterKind.BandPass, Curve.Exp(fromHz, toHz, seconds), Curve.Const(q));
        var g = Noise.Smooth(s, seconds, 180);
        for (int i = 0; i < b.Length; i++) b[i] *= (float)(1 - grain + grain * Math.Abs(g[i]) * 1.6);
        Env.Apply(b, sr, Env.Swell(seconds, seconds * 0.3, seconds * 0.5));
        Dsp.MixInto(dst, Dsp.NormalizePeak(b, 1), s.N(at), gain);
    }

    /// <summary>A dull impact: a sine falling from <paramref name="fromHz"/> to <paramref name="toHz"/> plus muffled noise.</summary>
    public static void Thump(Synth s, float[] dst, double at, double fromHz, double toHz, double tau, double gain, double noiseLp = 500, double noiseShare = 0.5)
    {
        int sr = s.SampleRate;
        double len = tau * 7 + 0.02;
        var tone = Osc.Sine(s, len, Curve.Exp(fromHz, toHz, tau * 2));
        Env.Apply(tone, sr, Env.Perc(0.002, tau));
        var n = Noise.White(s, len);
        Filter.LowPass(n, sr, noiseLp, 0.8);
        Env.Apply(n, sr, Env.Perc(0.001, tau * 0.5));
        Dsp.NormalizePeak(n, 1);
        var b = Dsp.Mix((tone, 1 - noiseShare * 0.5), (n, noiseShare));
        Dsp.MixInto(dst, b, s.N(at), gain);
    }

    /// <summary>A ringing object (a cartridge, a coin, a plate): inharmonic partials with long-ish decay.</summary>
    public static void Ring(Synth s, float[] dst, double at, double hz, double tau, double gain, params double[] ratios)
    {
        if (ratios.Length == 0) ratios = new[] { 1.0, 2.76, 5.40, 8.93 };
        var modes = ratios.Select((r, i) => (r, 1.0 / (1 + i * 0.6), tau / (1 + i * 0.5))).ToArray();
        var b = s.Buffer(tau * 7 + 0.01);
        Osc.AddModes(s, b, 0, hz, 1, modes);
        Dsp.MixInto(dst, Dsp.NormalizePeak(b, 1), s.N(at), gain);
    }

    /// <summary>Leaves, cloth, grass: high-passed noise crackling with random density.</summary>
    public static void Rustle(Synth s, float[] dst, double at, double seconds, double centreHz, double gain, double crackle = 0.7)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, seconds);
        Filter.BandPass(b, sr, centreHz, 0.9);
        var g = Noise.Smooth(s, seconds, 60);
        for (int i = 0; i < b.Length; i++)
        {
            double m = Math.Max(0, g[i]);
            b[i] *= (float)(1 - crackle + crackle * m * m * 3);
        }
        Env.Apply(b, sr, Env.Swell(seconds, seconds * 0.15, seconds * 0.6));
        Dsp.MixInto(dst, Dsp.NormalizePeak(b, 1), s.N(at), gain);
    }

    /// <summary>Scattered small ticks (grit, pebbles, wood chips) thinning out over <paramref name="seconds"/>.</summary>
    public static void Debris(Synth s, float[] dst, double at, double seconds, int count, double loHz, double hiHz, double gain)
    {
        for (int k = 0; k < count; k++)
        {
            double u = s.Rng.NextDouble();
            double t = at + seconds * u * u;            // dense at first, sparser later
            double g = gain * (1 - 0.7 * u) * s.Rand(0.4, 1);
            Click(s, dst, t, s.Rand(loHz, hiHz), g, s.Rand(2, 6), s.Rand(0.006, 0.02));
        }
    }
}
