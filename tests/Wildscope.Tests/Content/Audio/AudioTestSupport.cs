using Wildscope.Engine.Audio;
using Wildscope.Game.Content.Audio;

namespace Wildscope.Tests.Content.Audio;

/// <summary>Shared helpers: the shared (cached) library, so each clip is synthesised once per test run.</summary>
internal static class AudioTestSupport
{
    public static GameSounds Library => GameSounds.Shared;

    public static SoundClip Clip(string name) => Library.Get(name);

    public static IEnumerable<object[]> AllNames() => GameSounds.Names.Select(n => new object[] { n });

    public static IEnumerable<object[]> LoopNames() => GameSounds.Names.Where(GameSounds.IsLoop).Select(n => new object[] { n });

    /// <summary>Hellinger distance between two distributions (0 identical, 1 disjoint).</summary>
    public static double Hellinger(double[] a, double[] b)
    {
        double h = 0;
        for (int i = 0; i < a.Length; i++) h += Math.Pow(Math.Sqrt(a[i]) - Math.Sqrt(b[i]), 2);
        return Math.Sqrt(h / 2);
    }

    /// <summary>How the loudness moves: shares of the envelope's modulation in octave bands 0.5..32 Hz (the rhythm of a call).</summary>
    public static double[] ModulationProfile(SoundClip c)
    {
        var env = AudioAnalysis.Envelope(c.ToSamples(), c.SampleRate, 0.01);   // 100 frames per second
        int n = 1;
        while (n < env.Length) n <<= 1;
        n = Math.Max(n, 512);
        var re = new double[n];
        var im = new double[n];
        double mean = env.Average();
        for (int i = 0; i < env.Length; i++) re[i] = env[i] - mean;
        AudioAnalysis.Fft(re, im);
        double[] edges = { 0.5, 1, 2, 4, 8, 16, 32 };
        var bands = new double[edges.Length - 1];
        for (int k = 1; k < n / 2; k++)
        {
            double f = k * 100.0 / n;
            for (int b = 0; b < bands.Length; b++)
                if (f >= edges[b] && f < edges[b + 1]) bands[b] += re[k] * re[k] + im[k] * im[k];
        }
        double sum = bands.Sum();
        return sum > 0 ? bands.Select(x => x / sum).ToArray() : bands;
    }
}
