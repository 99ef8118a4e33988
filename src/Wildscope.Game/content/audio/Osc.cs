namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Oscillators. Frequencies are functions of time (seconds), so any of them can sweep.
/// Saw, square and pulse are band-limited with polyBLEP (little aliasing up to high pitches).
/// </summary>
public static class Osc
{
    public static float[] Sine(Synth s, double seconds, double hz, double phase = 0) =>
        Sine(s, seconds, Curve.Const(hz), phase);

    public static float[] Sine(Synth s, double seconds, Func<double, double> hz, double phase = 0)
    {
        var buf = s.Buffer(seconds);
        double sr = s.SampleRate, ph = phase;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = (float)FastSin.Sin01(ph);
            ph += hz(i / sr) / sr;
            if (ph >= 1) ph -= Math.Floor(ph);
        }
        return buf;
    }

    public static float[] Saw(Synth s, double seconds, double hz, double phase = 0) => Saw(s, seconds, Curve.Const(hz), phase);

    public static float[] Saw(Synth s, double seconds, Func<double, double> hz, double phase = 0)
    {
        var buf = s.Buffer(seconds);
        double sr = s.SampleRate, ph = phase;
        for (int i = 0; i < buf.Length; i++)
        {
            double dt = Math.Min(0.5, hz(i / sr) / sr);
            buf[i] = (float)(2 * ph - 1 - PolyBlep(ph, dt));
            ph += dt;
            if (ph >= 1) ph -= 1;
        }
        return buf;
    }

    /// <summary>Pulse wave with duty <paramref name="width"/> (0.5 = square).</summary>
    public static float[] Pulse(Synth s, double seconds, Func<double, double> hz, double width = 0.5, double phase = 0)
    {
        var buf = s.Buffer(seconds);
        double sr = s.SampleRate, ph = phase;
        for (int i = 0; i < buf.Length; i++)
        {
            double dt = Math.Min(0.5, hz(i / sr) / sr);
            double v = ph < width ? 1 : -1;
            v += PolyBlep(ph, dt);
            double p2 = ph - width;
            if (p2 < 0) p2 += 1;
            v -= PolyBlep(p2, dt);
            buf[i] = (float)(v - (2 * width - 1));
            ph += dt;
            if (ph >= 1) ph -= 1;
        }
        return buf;
    }

    public static float[] Square(Synth s, double seconds, Func<double, double> hz) => Pulse(s, seconds, hz, 0.5);

    /// <summary>Triangle (naive; its harmonics fall at 12 dB per octave so aliasing is slight).</summary>
    public static float[] Triangle(Synth s, double seconds, Func<double, double> hz, double phase = 0)
    {
        var buf = s.Buffer(seconds);
        double sr = s.SampleRate, ph = phase;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = (float)(ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph);
            ph += hz(i / sr) / sr;
            if (ph >= 1) ph -= Math.Floor(ph);
        }
        return buf;
    }

    /// <summary>Two-operator FM: sin(carrier + index(t) * sin(modulator)), modulator = carrier * ratio.</summary>
    public static float[] Fm(Synth s, double seconds, Func<double, double> carrierHz, double ratio, Func<double, double> index)
    {
        var buf = s.Buffer(seconds);
        double sr = s.SampleRate, pc = 0, pm = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / sr;
            double fc = carrierHz(t);
            buf[i] = (float)FastSin.Sin01(pc + index(t) * FastSin.Sin01(pm) / (2 * Math.PI));
            pc += fc / sr;
            pm += fc * ratio / sr;
            if (pc >= 1) pc -= Math.Floor(pc);
            if (pm >= 1) pm -= Math.Floor(pm);
        }
        return buf;
    }

    /// <summary>
    /// Adds exponentially damped sinusoidal modes (a struck object: metal, glass, wood, bells)
    /// into <paramref name="dst"/> at <paramref name="at"/> seconds. Each mode: frequency ratio to
    /// <paramref name="f0"/>, amplitude, decay time constant (seconds).
    /// </summary>
    public static void AddModes(Synth s, float[] dst, double at, double f0, double gain,
        params (double ratio, double amp, double tau)[] modes)
    {
        double sr = s.SampleRate;
        int start = s.N(at);
        foreach (var (ratio, amp, tau) in modes)
        {
            double f = f0 * ratio;
            if (f >= sr * 0.48) continue;
            double ph = s.Rng.NextDouble();
            int len = (int)Math.Min(dst.Length - start, tau * 7 * sr);
            double w = 2 * Math.PI * f / sr, decay = Math.Exp(-1.0 / (tau * sr));
            double env = amp * gain;
            double c = Math.Cos(w), sn = Math.Sin(w);
            double re = Math.Cos(2 * Math.PI * ph), im = Math.Sin(2 * Math.PI * ph);
            // a short (0.5 ms) onset ramp removes the click of starting a sine at a random phase
            int ramp = Math.Max(1, (int)(0.0005 * sr));
            for (int i = 0; i < len; i++)
            {
                double a = i < ramp ? (double)i / ramp : 1;
                dst[start + i] += (float)(im * env * a);
                double nre = re * c - im * sn;
                im = re * sn + im * c;
                re = nre;
                env *= decay;
            }
        }
    }

    /// <summary>polyBLEP residual for a discontinuity at phase 0 (t = phase, dt = step).</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>A fast sine for oscillators: a 9th-order Taylor series after folding into a quarter
/// wave (error below 4e-6, about -108 dB: inaudible), several times quicker than Math.Sin.</summary>
public static class FastSin
{
    /// <summary>sin(2π·<paramref name="cycles"/>).</summary>
    public static double Sin01(double cycles)
    {
        double q = cycles - Math.Floor(cycles) - 0.5;          // [-0.5, 0.5), sin(2πp) = -sin(2πq)
        if (q > 0.25) q = 0.5 - q;
        else if (q < -0.25) q = -0.5 - q;
        double x = 2 * Math.PI * q, x2 = x * x;
        double y = x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72))));
        return -y;
    }
}

/// <summary>Noise colours and slow random control signals.</summary>
public static class Noise
{
    public static float[] White(Synth s, double seconds)
    {
        var buf = s.Buffer(seconds);
        var r = s.Rng;
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(r.NextDouble() * 2 - 1);
        return buf;
    }

    /// <summary>Pink noise (-3 dB/octave), Paul Kellet's refined filter; peak about 1.</summary>
    public static float[] Pink(Synth s, double seconds)
    {
        var buf = s.Buffer(seconds);
        var r = s.Rng;
        double b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double w = r.NextDouble() * 2 - 1;
            b0 = 0.99886 * b0 + w * 0.0555179;
            b1 = 0.99332 * b1 + w * 0.0750759;
            b2 = 0.96900 * b2 + w * 0.1538520;
            b3 = 0.86650 * b3 + w * 0.3104856;
            b4 = 0.55000 * b4 + w * 0.5329522;
            b5 = -0.7616 * b5 - w * 0.0168980;
            double p = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362;
            b6 = w * 0.115926;
            buf[i] = (float)(p * 0.2);
        }
        return buf;
    }

    /// <summary>Brown (red) noise (-6 dB/octave): leaky integrated white noise, scaled to about +-1.</summary>
    public static float[] Brown(Synth s, double seconds)
    {
        var buf = s.Buffer(seconds);
        var r = s.Rng;
        double y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            y = 0.997 * y + (r.NextDouble() * 2 - 1) * 0.06;
            buf[i] = (float)y;
        }
        return buf;
    }

    /// <summary>
    /// A smooth random control signal in -1..1: random targets every 1/<paramref name="rateHz"/>
    /// seconds, joined by cosine interpolation (gusts, wavering pitch, growl roughness).
    /// </summary>
    public static float[] Smooth(Synth s, double seconds, double rateHz)
    {
        var buf = s.Buffer(seconds);
        var r = s.Rng;
        int step = Math.Max(1, (int)(s.SampleRate / rateHz));
        double a = r.NextDouble() * 2 - 1, b = r.NextDouble() * 2 - 1;
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % step;
            if (k == 0 && i > 0)
            {
                a = b;
                b = r.NextDouble() * 2 - 1;
            }
            double u = 0.5 - 0.5 * Math.Cos(Math.PI * k / step);
            buf[i] = (float)(a + (b - a) * u);
        }
        return buf;
    }

    /// <summary>A smooth random signal as a function of time (holds its last value past the end).</summary>
    public static Func<double, double> SmoothCurve(Synth s, double seconds, double rateHz)
    {
        var buf = Smooth(s, seconds + 0.1, rateHz);
        double sr = s.SampleRate;
        return t =>
        {
            int i = (int)(t * sr);
            return buf[Math.Clamp(i, 0, buf.Length - 1)];
        };
    }
}
