namespace Wildscope.Game.Content.Audio;

/// <summary>
/// The context one clip is synthesised in: the sample rate and a seeded random source.
/// Every clip gets its own <see cref="Synth"/> seeded from its name (<see cref="Seeds.Of"/>), so a
/// clip's samples are identical on every run, whatever else was generated before it.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    public int SampleRate { get; }
    public Random Rng { get; }

    public Synth(int seed, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        Rng = new Random(seed);
    }

    /// <summary>Number of samples in <paramref name="seconds"/>.</summary>
    public int N(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));

    /// <summary>A silent buffer of the given length.</summary>
    public float[] Buffer(double seconds) => new float[N(seconds)];

    /// <summary>Uniform real in [a, b).</summary>
    public double Rand(double a, double b) => a + (b - a) * Rng.NextDouble();

    /// <summary>Uniform whole number in [a, b).</summary>
    public int RandInt(int a, int b) => Rng.Next(a, b);

    /// <summary>Standard normal deviate (Box-Muller).</summary>
    public double Gauss()
    {
        double u1 = 1.0 - Rng.NextDouble();
        double u2 = Rng.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    /// <summary>A child context with its own deterministic stream (layers stay independent).</summary>
    public Synth Fork() => new(Rng.Next(), SampleRate);
}

/// <summary>Stable seeds from names (string.GetHashCode is randomised per process; this is not).</summary>
public static class Seeds
{
    public static int Of(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)(h & 0x7FFFFFFF);
        }
    }
}

/// <summary>Control curves: functions of time in seconds, for pitch sweeps, cutoffs, gains.</summary>
public static class Curve
{
    public static Func<double, double> Const(double v) => _ => v;

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>, then holds.</summary>
    public static Func<double, double> Exp(double from, double to, double seconds)
    {
        double ratio = Math.Log(to / from);
        return t => t <= 0 ? from : t >= seconds ? to : from * Math.Exp(ratio * t / seconds);
    }

    /// <summary>Linear ramp then hold.</summary>
    public static Func<double, double> Lin(double from, double to, double seconds) =>
        t => t <= 0 ? from : t >= seconds ? to : from + (to - from) * t / seconds;

    /// <summary>Piecewise curve through (time, value) points, smooth (cosine) between them.</summary>
    public static Func<double, double> Points(params (double t, double v)[] pts)
    {
        if (pts.Length == 0) return _ => 0;
        return t =>
        {
            if (t <= pts[0].t) return pts[0].v;
            for (int i = 1; i < pts.Length; i++)
            {
                if (t <= pts[i].t)
                {
                    var (t0, v0) = pts[i - 1];
                    var (t1, v1) = pts[i];
                    double u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                    u = 0.5 - 0.5 * Math.Cos(Math.PI * u);
                    return v0 + (v1 - v0) * u;
                }
            }
            return pts[^1].v;
        };
    }

    /// <summary>Piecewise curve whose points' times are fractions of <paramref name="duration"/>.</summary>
    public static Func<double, double> Shape(double duration, params (double f, double v)[] pts)
    {
        var scaled = pts.Select(p => (p.f * duration, p.v)).ToArray();
        return Points(scaled);
    }

    /// <summary>
    /// Tabulates a slow control curve at <paramref name="rateHz"/> points per second and returns a
    /// linearly interpolating lookup: cheap to evaluate per sample when the curve itself is costly.
    /// </summary>
    public static Func<double, double> Sampled(Func<double, double> f, double seconds, double rateHz = 200)
    {
        int n = (int)Math.Ceiling(seconds * rateHz) + 2;
        var table = new double[n];
        for (int i = 0; i < n; i++) table[i] = f(i / rateHz);
        return t =>
        {
            double x = t * rateHz;
            if (x <= 0) return table[0];
            int i = (int)x;
            if (i >= n - 1) return table[n - 1];
            double u = x - i;
            return table[i] + (table[i + 1] - table[i]) * u;
        };
    }

    /// <summary>Musical pitch: MIDI note number to Hz (A4 = 69 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
