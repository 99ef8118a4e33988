namespace Wildscope.Game.Content.Audio;

/// <summary>Amplitude envelopes, as functions of time (seconds) or applied to buffers.</summary>
public static class Env
{
    /// <summary>Percussive: linear attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static Func<double, double> Perc(double attack, double tau) =>
        t => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, decay to sustain, hold the sustain until <paramref name="gateOff"/>, then release.</summary>
    public static Func<double, double> Adsr(double attack, double decay, double sustain, double gateOff, double release)
    {
        double Level(double t)
        {
            if (t < 0) return 0;
            if (t < attack) return t / attack;
            if (t < attack + decay) return 1 - (1 - sustain) * (t - attack) / decay;
            return sustain;
        }
        double atOff = Level(gateOff);
        return t =>
        {
            if (t < gateOff) return Level(t);
            double r = (t - gateOff) / Math.Max(1e-6, release);
            return r >= 1 ? 0 : atOff * (1 - r) * (1 - r);
        };
    }

    /// <summary>Raised-cosine swell: rises over <paramref name="attack"/>, holds, falls over
    /// <paramref name="release"/>, for a sound <paramref name="length"/> seconds long.</summary>
    public static Func<double, double> Swell(double length, double attack, double release) => t =>
    {
        if (t < 0 || t > length) return 0;
        double a = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        double rStart = length - release;
        double r = release > 0 && t > rStart ? 0.5 + 0.5 * Math.Cos(Math.PI * (t - rStart) / release) : 1;
        return a * r;
    };

    /// <summary>Multiplies the buffer by <paramref name="env"/>(t), t from <paramref name="offset"/> seconds.</summary>
    public static float[] Apply(float[] buf, int sampleRate, Func<double, double> env, double offset = 0)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= (float)env(offset + i / (double)sampleRate);
        return buf;
    }

    public static float[] Apply(Synth s, float[] buf, Func<double, double> env) => Apply(buf, s.SampleRate, env);
}
