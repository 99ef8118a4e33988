using Wildscope.Engine.Audio;

namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Measurements for checking synthesised clips without listening: levels, spectra, centroid,
/// band profiles, pitch, envelope. Used by the tests and handy when tuning a recipe.
/// </summary>
public static class AudioAnalysis
{
    public static bool AllFinite(float[] s) => s.All(float.IsFinite);
    public static double Peak(float[] s) => Dsp.Peak(s);
    public static double Rms(float[] s) => Dsp.Rms(s);

    /// <summary>RMS of the loudest window of <paramref name="windowSeconds"/> (short sounds are judged by their body, not their silence).</summary>
    public static double MaxWindowRms(float[] s, int sr, double windowSeconds = 0.05)
    {
        int w = Math.Max(1, (int)(windowSeconds * sr));
        double best = 0, e = 0;
        for (int i = 0; i < s.Length; i++)
        {
            e += (double)s[i] * s[i];
            if (i >= w) e -= (double)s[i - w] * s[i - w];
            if (i >= w - 1 || i == s.Length - 1) best = Math.Max(best, e / Math.Min(w, i + 1));
        }
        return Math.Sqrt(Math.Max(0, best));
    }

    /// <summary>In-place iterative radix-2 FFT; length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len, wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }

    /// <summary>Average power spectrum over Hann-windowed frames (bins 0..size/2).</summary>
    public static double[] PowerSpectrum(float[] s, int frameSize = 2048)
    {
        var acc = new double[frameSize / 2 + 1];
        var re = new double[frameSize];
        var im = new double[frameSize];
        int hop = frameSize / 2;
        int frames = 0;
        for (int start = 0; start == 0 || start + frameSize <= s.Length; start += hop)
        {
            for (int i = 0; i < frameSize; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frameSize - 1));
                re[i] = start + i < s.Length ? s[start + i] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < acc.Length; k++) acc[k] += re[k] * re[k] + im[k] * im[k];
            frames++;
            if (start + frameSize >= s.Length) break;
        }
        for (int k = 0; k < acc.Length; k++) acc[k] /= frames;
        return acc;
    }

    /// <summary>Power-weighted mean frequency (Hz): low for thuds, high for rings and hiss.</summary>
    public static double SpectralCentroid(float[] s, int sr, int frameSize = 2048)
    {
        var p = PowerSpectrum(s, frameSize);
        double num = 0, den = 0;
        for (int k = 1; k < p.Length; k++)
        {
            double f = k * (double)sr / frameSize;
            num += f * p[k];
            den += p[k];
        }
        return den > 0 ? num / den : 0;
    }

    /// <summary>Share of power in <paramref name="bands"/> log-spaced bands between 60 Hz and Nyquist (sums to 1).</summary>
    public static double[] BandProfile(float[] s, int sr, int bands = 24, int frameSize = 2048)
    {
        var p = PowerSpectrum(s, frameSize);
        var outp = new double[bands];
        double lo = Math.Log(60), hi = Math.Log(sr / 2.0);
        for (int k = 1; k < p.Length; k++)
        {
            double f = k * (double)sr / frameSize;
            if (f < 60) continue;
            int b = Math.Min(bands - 1, (int)((Math.Log(f) - lo) / (hi - lo) * bands));
            outp[b] += p[k];
        }
        double sum = outp.Sum();
        if (sum > 0) for (int i = 0; i < bands; i++) outp[i] /= sum;
        return outp;
    }

    /// <summary>Amplitude envelope: RMS per <paramref name="hopSeconds"/> frame.</summary>
    public static double[] Envelope(float[] s, int sr, double hopSeconds = 0.01)
    {
        int hop = Math.Max(1, (int)(hopSeconds * sr));
        var outp = new double[(s.Length + hop - 1) / hop];
        for (int f = 0; f < outp.Length; f++)
        {
            double e = 0;
            int n = 0;
            for (int i = f * hop; i < Math.Min(s.Length, (f + 1) * hop); i++) { e += (double)s[i] * s[i]; n++; }
            outp[f] = n > 0 ? Math.Sqrt(e / n) : 0;
        }
        return outp;
    }

    /// <summary>Number of separate bursts: envelope rising through half its maximum (after being below a quarter).</summary>
    public static int CountBursts(float[] s, int sr)
    {
        var env = Envelope(s, sr, 0.01);
        double max = env.Length == 0 ? 0 : env.Max();
        int count = 0;
        bool low = true;
        foreach (var e in env)
        {
            if (low && e > max * 0.5) { count++; low = false; }
            else if (!low && e < max * 0.25) low = true;
        }
        return count;
    }

    /// <summary>Duration (s) the envelope stays above 10 % of its peak, first to last.</summary>
    public static double ActiveDuration(float[] s, int sr)
    {
        var env = Envelope(s, sr, 0.01);
        if (env.Length == 0) return 0;
        double max = env.Max();
        int first = Array.FindIndex(env, e => e > max * 0.1), last = Array.FindLastIndex(env, e => e > max * 0.1);
        return first < 0 ? 0 : (last - first + 1) * 0.01;
    }

    /// <summary>Fundamental estimate (Hz) of the loudest window by normalised autocorrelation, 0 when unvoiced.</summary>
    public static double Pitch(float[] s, int sr, double minHz = 50, double maxHz = 4000)
    {
        int w = Math.Min(s.Length, 2048);
        if (w < 64) return 0;
        int bestStart = 0;
        double bestE = -1;
        for (int st = 0; st + w <= s.Length; st += w / 4)
        {
            double e = 0;
            for (int i = st; i < st + w; i++) e += (double)s[i] * s[i];
            if (e > bestE) { bestE = e; bestStart = st; }
        }
        int minLag = Math.Max(2, (int)(sr / maxHz)), maxLag = Math.Min(w / 2, (int)(sr / minHz));
        var r = new double[maxLag + 2];
        for (int lag = 1; lag <= maxLag + 1; lag++)
        {
            double num = 0, e1 = 0, e2 = 0;
            for (int i = bestStart; i + lag < bestStart + w; i++)
            {
                num += (double)s[i] * s[i + lag];
                e1 += (double)s[i] * s[i];
                e2 += (double)s[i + lag] * s[i + lag];
            }
            r[lag] = num / Math.Sqrt(e1 * e2 + 1e-12);
        }
        // skip the central lobe (until the correlation first drops below zero), then take the highest peak
        int startLag = minLag;
        while (startLag < maxLag && r[startLag] > 0) startLag++;
        double bestR = 0;
        int bestLag = 0;
        for (int lag = startLag; lag <= maxLag; lag++)
            if (r[lag] > bestR * 1.05 && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) { bestR = r[lag]; bestLag = lag; }
        return bestR > 0.5 && bestLag > 0 ? sr / (double)bestLag : 0;
    }

    /// <summary>Frequencies of the strongest spectral peaks (Hz), loudest first.</summary>
    public static double[] SpectralPeaks(float[] s, int sr, int count, int frameSize = 4096)
    {
        var p = PowerSpectrum(s, frameSize);
        var peaks = new List<(double f, double pw)>();
        for (int k = 2; k < p.Length - 2; k++)
            if (p[k] > p[k - 1] && p[k] >= p[k + 1] && p[k] > p[k - 2] && p[k] >= p[k + 2])
                peaks.Add((k * (double)sr / frameSize, p[k]));
        return peaks.OrderByDescending(x => x.pw).Take(count).Select(x => x.f).ToArray();
    }

    /// <summary>Absolute differences between neighbouring samples (the wrap from last to first excluded).</summary>
    public static double[] AbsDiffs(float[] s)
    {
        var d = new double[Math.Max(0, s.Length - 1)];
        for (int i = 0; i + 1 < s.Length; i++) d[i] = Math.Abs(s[i + 1] - s[i]);
        return d;
    }

    /// <summary>Summary line for a clip (for tuning and reports).</summary>
    public static string Describe(SoundClip c)
    {
        var s = c.ToSamples();
        return $"{c.Name,-28} {c.Length,6:0.00}s peak {Peak(s):0.00} rms {Rms(s):0.000} maxwin {MaxWindowRms(s, c.SampleRate):0.000} " +
               $"centroid {SpectralCentroid(s, c.SampleRate),6:0}Hz pitch {Pitch(s, c.SampleRate),6:0}Hz bursts {CountBursts(s, c.SampleRate)}{(c.Loop ? " loop" : "")}";
    }
}
