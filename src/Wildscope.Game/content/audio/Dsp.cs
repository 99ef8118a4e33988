namespace Wildscope.Game.Content.Audio;

/// <summary>Buffer plumbing: mixing, gain, normalisation, soft clipping, fades, loops, resampling.</summary>
public static class Dsp
{
    /// <summary>Adds <paramref name="src"/> × <paramref name="gain"/> into <paramref name="dst"/> starting at
    /// sample <paramref name="offset"/> (whatever does not fit is dropped).</summary>
    public static float[] MixInto(float[] dst, float[] src, int offset, double gain = 1)
    {
        int start = Math.Max(0, offset);
        for (int i = start; i < dst.Length && i - offset < src.Length; i++)
            dst[i] += (float)(src[i - offset] * gain);
        return dst;
    }

    /// <summary>Mixes layers (buffer, gain) into a new buffer as long as the longest.</summary>
    public static float[] Mix(params (float[] buf, double gain)[] layers)
    {
        int len = layers.Length == 0 ? 0 : layers.Max(l => l.buf.Length);
        var outp = new float[len];
        foreach (var (b, g) in layers) MixInto(outp, b, 0, g);
        return outp;
    }

    public static float[] Scale(float[] buf, double gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * gain);
        return buf;
    }

    /// <summary>Multiplies two buffers sample by sample into the first (ring modulation, gating).</summary>
    public static float[] Multiply(float[] buf, float[] by)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= i < by.Length ? by[i] : 0;
        return buf;
    }

    public static double Peak(float[] buf)
    {
        double p = 0;
        foreach (var v in buf) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(float[] buf)
    {
        if (buf.Length == 0) return 0;
        double e = 0;
        foreach (var v in buf) e += (double)v * v;
        return Math.Sqrt(e / buf.Length);
    }

    /// <summary>Scales so the largest magnitude equals <paramref name="target"/>.</summary>
    public static float[] NormalizePeak(float[] buf, double target = 0.9)
    {
        double p = Peak(buf);
        return p > 1e-9 ? Scale(buf, target / p) : buf;
    }

    /// <summary>Scales to an RMS level, then limits peaks softly so they stay below <paramref name="maxPeak"/>.</summary>
    public static float[] NormalizeRms(float[] buf, double targetRms, double maxPeak = 0.95)
    {
        double r = Rms(buf);
        if (r > 1e-9) Scale(buf, targetRms / r);
        if (Peak(buf) > maxPeak * 0.8) SoftLimit(buf, maxPeak);
        return buf;
    }

    /// <summary>tanh saturation with <paramref name="drive"/>, gain-compensated so that input within ±1
    /// stays within ±1 (louder input approaches ±1/tanh(drive)).</summary>
    public static float[] SoftClip(float[] buf, double drive = 1.5)
    {
        double norm = 1 / Math.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(Math.Tanh(buf[i] * drive) * norm);
        return buf;
    }

    /// <summary>Leaves samples below the knee (80 % of <paramref name="ceiling"/>) untouched and
    /// bends everything above smoothly towards the ceiling.</summary>
    public static float[] SoftLimit(float[] buf, double ceiling = 0.95)
    {
        double knee = ceiling * 0.8, room = ceiling - knee;
        for (int i = 0; i < buf.Length; i++)
        {
            double a = Math.Abs(buf[i]);
            if (a <= knee) continue;
            double y = knee + room * Math.Tanh((a - knee) / room);
            buf[i] = (float)(Math.Sign(buf[i]) * y);
        }
        return buf;
    }

    public static float[] FadeIn(float[] buf, int sr, double seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * sr));
        for (int i = 0; i < n; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
        return buf;
    }

    public static float[] FadeOut(float[] buf, int sr, double seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * sr));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
        return buf;
    }

    /// <summary>A copy cut or zero-padded to <paramref name="length"/> samples.</summary>
    public static float[] Fit(float[] buf, int length)
    {
        var outp = new float[length];
        Array.Copy(buf, outp, Math.Min(length, buf.Length));
        return outp;
    }

    /// <summary>Drops the trailing part quieter than <paramref name="threshold"/> (keeps a short fade).</summary>
    public static float[] TrimTail(float[] buf, int sr, double threshold = 0.0005, double fadeSeconds = 0.05)
    {
        int last = buf.Length - 1;
        while (last > 0 && Math.Abs(buf[last]) < threshold) last--;
        int len = Math.Min(buf.Length, last + 1 + (int)(fadeSeconds * sr));
        var outp = Fit(buf, len);
        return FadeOut(outp, sr, Math.Min(fadeSeconds, len / (double)sr));
    }

    /// <summary>Plays the buffer at <paramref name="rate"/> times the speed (pitch and length change), cubic interpolation.</summary>
    public static float[] Resample(float[] buf, double rate)
    {
        int len = (int)(buf.Length / rate);
        var outp = new float[len];
        for (int i = 0; i < len; i++)
        {
            double x = i * rate;
            int j = (int)x;
            double f = x - j;
            double y0 = At(buf, j - 1), y1 = At(buf, j), y2 = At(buf, j + 1), y3 = At(buf, j + 2);
            double c1 = 0.5 * (y2 - y0), c2 = y0 - 2.5 * y1 + 2 * y2 - 0.5 * y3, c3 = 0.5 * (y3 - y0) + 1.5 * (y1 - y2);
            outp[i] = (float)(((c3 * f + c2) * f + c1) * f + y1);
        }
        return outp;
    }

    private static double At(float[] b, int i) => i < 0 || i >= b.Length ? 0 : b[i];

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples from a buffer rendered at least
    /// <paramref name="crossfade"/> samples longer: the overhang is faded (equal power, for
    /// uncorrelated material such as noise beds) into the start while the start fades in. The last
    /// output sample then runs straight on into the first.
    /// </summary>
    public static float[] LoopCrossfade(float[] buf, int loopLength, int crossfade)
    {
        if (buf.Length < loopLength + crossfade) throw new ArgumentException("render the loop longer by the crossfade");
        var outp = Fit(buf, loopLength);
        for (int i = 0; i < crossfade; i++)
        {
            double u = (i + 0.5) / crossfade;
            double fin = Math.Sin(0.5 * Math.PI * u), fout = Math.Cos(0.5 * Math.PI * u);
            outp[i] = (float)(buf[i] * fin + buf[loopLength + i] * fout);
        }
        return outp;
    }

    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> back onto the start (adds it), the exact
    /// steady state of playing a periodic score in a loop: notes and reverb tails that run past the
    /// end ring on over the beginning. For music and scheduled events.
    /// </summary>
    public static float[] LoopFold(float[] buf, int loopLength)
    {
        var outp = Fit(buf, loopLength);
        for (int i = loopLength; i < buf.Length; i++) outp[i % loopLength] += buf[i];
        return outp;
    }

    /// <summary>Concatenates buffers end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var outp = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { Array.Copy(p, 0, outp, o, p.Length); o += p.Length; }
        return outp;
    }
}
