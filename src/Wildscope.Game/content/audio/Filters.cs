/*
 * Second-order and one-pole filters for shaping sample buffers. Biquad turns a kind, frequency, Q
 * and gain into normalised coefficients in Set, and Process runs samples through them while two
 * state values carry the filter's memory from one sample to the next. The static helpers build a
 * new Biquad per call, so each buffer starts from silence, and overwrite the samples they are
 * given; a caller that still needs the unfiltered signal must clone it first. Sweep calls Set
 * repeatedly on one running Biquad, while OnePoleLow and DcBlock keep their own local state.
 */
namespace Wildscope.Game.Content.Audio;

/// <summary>
/// HighShelf has no case of its own in Biquad.Set but is handled by default, so a kind added here
/// without a case there would silently become a high shelf.
/// </summary>
public enum FilterKind { LowPass, HighPass, BandPass, Notch, Peak, LowShelf, HighShelf }

/// <summary>
/// A biquad (RBJ cookbook), transposed direct form II. Band pass has 0 dB gain at its centre.
/// Coefficients can be changed while running (sweeps) without resetting the state.
/// </summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;
    private readonly double _sr;
    public FilterKind Kind { get; }

    public Biquad(FilterKind kind, double sampleRate, double hz, double q = 0.7071, double gainDb = 0)
    {
        Kind = kind;
        _sr = sampleRate;
        Set(hz, q, gainDb);
    }

    /// <summary>
    /// Leaves _z1 and _z2 alone, so a sweep continues from the current signal. Frequency is held
    /// between 5 Hz and just under half the sample rate: at 48000 Hz, a request for 30000 becomes
    /// 23520.
    /// </summary>
    public void Set(double hz, double q = 0.7071, double gainDb = 0)
    {
        hz = Math.Clamp(hz, 5, _sr * 0.49);
        q = Math.Max(0.05, q);
        double w = 2 * Math.PI * hz / _sr, cw = Math.Cos(w), sw = Math.Sin(w);
        double alpha = sw / (2 * q);
        // Dividing by 40 rather than 20 makes A the square root of the linear gain. Peak reaches A
        // * A at its centre: +12 dB gives A of about 2 and a gain of about 4. Only the peak and
        // shelf kinds use it.
        double A = Math.Pow(10, gainDb / 40);
        double b0, b1, b2, a0, a1, a2;
        switch (Kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cw) / 2; b1 = 1 - cw; b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
            case FilterKind.HighPass:
                b0 = (1 + cw) / 2; b1 = -(1 + cw); b2 = b0; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
            case FilterKind.Notch:
                b0 = 1; b1 = -2 * cw; b2 = 1; a0 = 1 + alpha; a1 = -2 * cw; a2 = 1 - alpha; break;
            case FilterKind.Peak:
                b0 = 1 + alpha * A; b1 = -2 * cw; b2 = 1 - alpha * A; a0 = 1 + alpha / A; a1 = -2 * cw; a2 = 1 - alpha / A; break;
            case FilterKind.LowShelf:
            {
                double sq = 2 * Math.Sqrt(A) * alpha;
                b0 = A * ((A + 1) - (A - 1) * cw + sq); b1 = 2 * A * ((A - 1) - (A + 1) * cw); b2 = A * ((A + 1) - (A - 1) * cw - sq);
                a0 = (A + 1) + (A - 1) * cw + sq; a1 = -2 * ((A - 1) + (A + 1) * cw); a2 = (A + 1) + (A - 1) * cw - sq; break;
            }
            default:
            {
                double sq = 2 * Math.Sqrt(A) * alpha;
                b0 = A * ((A + 1) + (A - 1) * cw + sq); b1 = -2 * A * ((A - 1) + (A + 1) * cw); b2 = A * ((A + 1) + (A - 1) * cw - sq);
                a0 = (A + 1) - (A - 1) * cw + sq; a1 = 2 * ((A - 1) - (A + 1) * cw); a2 = (A + 1) - (A - 1) * cw - sq; break;
            }
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        // The order matters: y needs the old _z1, and the new _z1 needs the old _z2, so _z2 is
        // updated last.
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    public void Process(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Process(buf[i]);
    }

    public void Reset() { _z1 = 0; _z2 = 0; }
}

/// <summary>Filter helpers that work in place on buffers (and return them for chaining).</summary>
public static class Filter
{
    /// <summary>How often (samples) swept filters recompute their coefficients.</summary>
    public const int SweepStep = 16;

    public static float[] Apply(float[] buf, int sr, FilterKind kind, double hz, double q = 0.7071, double gainDb = 0)
    {
        new Biquad(kind, sr, hz, q, gainDb).Process(buf);
        return buf;
    }

    public static float[] LowPass(float[] buf, int sr, double hz, double q = 0.7071) => Apply(buf, sr, FilterKind.LowPass, hz, q);
    public static float[] HighPass(float[] buf, int sr, double hz, double q = 0.7071) => Apply(buf, sr, FilterKind.HighPass, hz, q);
    public static float[] BandPass(float[] buf, int sr, double hz, double q = 1) => Apply(buf, sr, FilterKind.BandPass, hz, q);
    public static float[] Peak(float[] buf, int sr, double hz, double q, double gainDb) => Apply(buf, sr, FilterKind.Peak, hz, q, gainDb);

    /// <summary>Two cascaded biquads (24 dB/octave).</summary>
    public static float[] LowPass4(float[] buf, int sr, double hz) => LowPass(LowPass(buf, sr, hz, 0.54), sr, hz, 1.31);
    /// <summary>
    /// A section's gain at the cutoff equals its Q, so the pair gives 0.54 * 1.31, about 0.707, or
    /// -3 dB there.
    /// </summary>
    public static float[] HighPass4(float[] buf, int sr, double hz) => HighPass(HighPass(buf, sr, hz, 0.54), sr, hz, 1.31);

    /// <summary>A filter whose cutoff (and Q) follow curves of time: sweeps, wah, gusts.</summary>
    public static float[] Sweep(float[] buf, int sr, FilterKind kind, Func<double, double> hz, Func<double, double>? q = null, double offset = 0)
    {
        q ??= Curve.Const(0.7071);
        var f = new Biquad(kind, sr, hz(offset), q(offset));
        for (int i = 0; i < buf.Length; i++)
        {
            // Sample 0 is skipped because the constructor has already set the coefficients for the
            // time at offset.
            if (i % SweepStep == 0 && i > 0)
            {
                double t = offset + i / (double)sr;
                f.Set(hz(t), q(t));
            }
            buf[i] = f.Process(buf[i]);
        }
        return buf;
    }

    /// <summary>One-pole low pass (6 dB/octave): gentle tilt, cheap smoothing.</summary>
    public static float[] OnePoleLow(float[] buf, int sr, double hz)
    {
        // The closer a is to 1, the slower y follows: 1000 Hz at 48000 gives about 0.877, so each
        // sample closes some 12% of the gap to the input.
        double a = Math.Exp(-2 * Math.PI * hz / sr), y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            y = (1 - a) * buf[i] + a * y;
            buf[i] = (float)y;
        }
        return buf;
    }

    /// <summary>DC blocker / very gentle high pass.</summary>
    public static float[] DcBlock(float[] buf, int sr, double hz = 20)
    {
        // A constant input of 1 comes out as 1, r, r * r and so on, fading to zero; 20 Hz at 48000
        // gives r of about 0.9974.
        double r = Math.Exp(-2 * Math.PI * hz / sr), x1 = 0, y1 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double y = buf[i] - x1 + r * y1;
            // The input must be saved before the buffer slot is overwritten, since the next step
            // subtracts the unfiltered sample.
            x1 = buf[i];
            y1 = y;
            buf[i] = (float)y;
        }
        return buf;
    }
}
