namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Synthesised instruments for jingles and music. Each returns one note (including its release
/// tail) at the given frequency, length (the held part, seconds) and velocity 0..1.
/// </summary>
public static class Instruments
{
    /// <summary>Plucked string (Karplus-Strong with fractional tuning): guitar, harp, koto.</summary>
    public static float[] Pluck(Synth s, double hz, double seconds, double vel = 1, double brightness = 0.5, double decay = 0.996)
    {
        int sr = s.SampleRate;
        double period = sr / hz;
        int n = Math.Max(2, (int)Math.Floor(period - 0.5));
        double frac = period - 0.5 - n;
        double c = (1 - frac) / (1 + frac);
        var line = new double[n];
        // excitation: filtered noise burst; darker for lower brightness
        double lp = 0, a = 1 - Math.Clamp(brightness, 0.05, 1);
        for (int i = 0; i < n; i++)
        {
            lp = (1 - a) * (s.Rng.NextDouble() * 2 - 1) + a * lp;
            line[i] = lp;
        }
        double mean = line.Average();
        for (int i = 0; i < n; i++) line[i] -= mean;
        double total = seconds + 1.2;
        var outp = s.Buffer(total);
        int idx = 0;
        double prev = 0, apIn = 0, apOut = 0;
        // loss per period chosen so notes ring about equally long whatever the pitch
        double loss = Math.Pow(decay, 220.0 / hz);
        int held = s.N(seconds);
        for (int i = 0; i < outp.Length; i++)
        {
            double y = line[idx];
            double avg = 0.5 * (y + prev);
            prev = y;
            double ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            double damp = i < held ? loss : loss * 0.985;   // released: damped by the finger
            line[idx] = ap * damp;
            idx = idx + 1 == n ? 0 : idx + 1;
            outp[i] = (float)y;
        }
        Filter.DcBlock(outp, sr, 30);
        Dsp.NormalizePeak(outp, vel);
        return Dsp.TrimTail(outp, sr, 0.0005 * vel, 0.02);
    }

    /// <summary>Warm pad: detuned saws and a sub sine through a soft low pass, slow swell.</summary>
    public static float[] Pad(Synth s, double hz, double seconds, double vel = 1, double cutoff = 1400, double attack = 0.8, double release = 1.4) =>
        PadChord(s, new[] { hz }, seconds, vel, cutoff, attack, release);

    /// <summary>A pad chord: every note's detuned saws through one shared filter and envelope (cheaper than note by note).</summary>
    public static float[] PadChord(Synth s, double[] hz, double seconds, double vel = 1, double cutoff = 1400, double attack = 0.8, double release = 1.4)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        var b = s.Buffer(len);
        double[] det = { -0.006, 0.0, 0.0065 };
        foreach (var f in hz)
        {
            foreach (var d in det) Dsp.MixInto(b, Osc.Saw(s, len, f * (1 + d), s.Rng.NextDouble()), 0, 0.33);
            Dsp.MixInto(b, Osc.Sine(s, len, f * 0.5), 0, 0.25);
        }
        var lfo = Noise.SmoothCurve(s, len, 0.4);
        Filter.Sweep(b, sr, FilterKind.LowPass, t => cutoff * (1 + 0.25 * lfo(t)), Curve.Const(0.6));
        Env.Apply(b, sr, Curve.Sampled(Env.Adsr(attack, 0.5, 0.85, seconds, release), len, 500));
        return Dsp.Scale(b, vel);
    }

    /// <summary>Bowed strings: detuned saws with vibrato, a bowing swell, band-limited body.</summary>
    public static float[] Strings(Synth s, double hz, double seconds, double vel = 1, double attack = 0.25, double release = 0.5, double cutoff = 2600)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        var b = s.Buffer(len);
        for (int k = 0; k < 3; k++)
        {
            double d = (k - 1) * 0.004, rate = 5.2 + 0.4 * k, ph = s.Rng.NextDouble();
            Dsp.MixInto(b, Osc.Saw(s, len, t => hz * (1 + d) * (1 + 0.0035 * FastSin.Sin01(rate * t + ph))), 0, 0.33);
        }
        Filter.LowPass(b, sr, cutoff, 0.7);
        Filter.Peak(b, sr, 450, 1, 3);
        Env.Apply(b, sr, Env.Adsr(attack, 0.2, 0.9, seconds, release));
        return Dsp.Scale(b, vel);
    }

    /// <summary>Brass: saws with a filter that opens with the attack, a little pitch scoop; punchy when loud.</summary>
    public static float[] Brass(Synth s, double hz, double seconds, double vel = 1, double release = 0.25)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        Func<double, double> f = t => hz * (1 - 0.015 * Math.Exp(-t / 0.03));
        var b = Dsp.Mix((Osc.Saw(s, len, f), 0.5), (Osc.Saw(s, len, t => f(t) * 1.004), 0.5));
        var env = Env.Adsr(0.04, 0.15, 0.75, seconds, release);
        Filter.Sweep(b, sr, FilterKind.LowPass, t => hz * 1.2 + hz * (2 + 5 * vel) * env(t), Curve.Const(1.1));
        Env.Apply(b, sr, env);
        return Dsp.Scale(b, vel);
    }

    /// <summary>FM bell (carrier to modulator 1 : 3.5, bright onset mellowing).</summary>
    public static float[] Bell(Synth s, double hz, double seconds, double vel = 1, double decay = 1.2)
    {
        int sr = s.SampleRate;
        double len = Math.Max(seconds, decay * 6);
        var b = Osc.Fm(s, len, Curve.Const(hz), 3.5, t => 3.2 * Math.Exp(-t / (decay * 0.35)) + 0.3);
        Env.Apply(b, sr, Env.Perc(0.002, decay));
        var glock = s.Buffer(len);
        Osc.AddModes(s, glock, 0, hz, 0.5, (1, 1, decay * 0.8), (2.76, 0.4, decay * 0.3), (5.4, 0.2, decay * 0.12));
        Dsp.MixInto(b, glock, 0, 1);
        return Dsp.Scale(b, vel * 0.6);
    }

    /// <summary>Marimba-like mallet: struck bar modes (1, 4, 9.2) with a soft knock.</summary>
    public static float[] Mallet(Synth s, double hz, double vel = 1, double decay = 0.45)
    {
        var b = s.Buffer(decay * 5);
        Osc.AddModes(s, b, 0, hz, 1, (1, 1, decay), (3.99, 0.35, decay * 0.25), (9.2, 0.12, decay * 0.08));
        Foley.Click(s, b, 0, hz * 2, 0.15, 2, 0.01);
        return Dsp.Scale(b, vel * 0.8);
    }

    /// <summary>Electric piano: FM 1:1 with a decaying index, and a faint tine.</summary>
    public static float[] Keys(Synth s, double hz, double seconds, double vel = 1, double release = 0.6)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        var b = Osc.Fm(s, len, Curve.Const(hz), 1, t => (0.4 + 1.4 * vel) * Math.Exp(-t / 0.4) + 0.15);
        var tine = Osc.Fm(s, 0.3, Curve.Const(hz), 14, Curve.Const(0.6));
        Env.Apply(tine, sr, Env.Perc(0.001, 0.03));
        Dsp.MixInto(b, tine, 0, 0.15);
        Env.Apply(b, sr, t => Env.Perc(0.003, 1.6)(t) * Env.Adsr(0.003, 0.01, 1, seconds, release)(t));
        return Dsp.Scale(b, vel * 0.7);
    }

    /// <summary>Flute: near-sine voice with a little breath, a soft attack and delayed vibrato.</summary>
    public static float[] Flute(Synth s, double hz, double seconds, double vel = 1, double release = 0.2)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        double ph = s.Rng.NextDouble();
        Func<double, double> f = t => hz * (1 + 0.006 * Math.Min(1, t / 0.5) * FastSin.Sin01(5 * t + ph));
        var b = Osc.Sine(s, len, f);
        Dsp.MixInto(b, Osc.Sine(s, len, t => f(t) * 2), 0, 0.18);
        Dsp.MixInto(b, Osc.Sine(s, len, t => f(t) * 3), 0, 0.06);
        var breath = Noise.White(s, len);
        Filter.BandPass(breath, sr, hz * 2, 1.5);
        Dsp.MixInto(b, breath, 0, 0.12);
        Env.Apply(b, sr, Env.Adsr(0.08, 0.1, 0.85, seconds, release));
        return Dsp.Scale(b, vel * 0.8);
    }

    /// <summary>Round bass: sine plus a filtered saw, plucked envelope.</summary>
    public static float[] Bass(Synth s, double hz, double seconds, double vel = 1, double release = 0.15, double bite = 0.35)
    {
        int sr = s.SampleRate;
        double len = seconds + release;
        var saw = Osc.Saw(s, len, hz);
        Filter.Sweep(saw, sr, FilterKind.LowPass, t => hz * (2 + 6 * Math.Exp(-t / 0.08)), Curve.Const(0.9));
        var b = Dsp.Mix((Osc.Sine(s, len, hz), 0.8), (saw, bite));
        Env.Apply(b, sr, Env.Adsr(0.005, 0.25, 0.7, seconds, release));
        return Dsp.Scale(b, vel);
    }

    // ----- percussion -----

    public static float[] Kick(Synth s, double vel = 1, double tune = 1)
    {
        int sr = s.SampleRate;
        var b = Osc.Sine(s, 0.5, Curve.Exp(150 * tune, 45 * tune, 0.08));
        Env.Apply(b, sr, Env.Perc(0.001, 0.13));
        var click = Noise.White(s, 0.01);
        Filter.BandPass(click, sr, 3000, 1);
        Env.Apply(click, sr, Env.Perc(0.0002, 0.002));
        Dsp.MixInto(b, click, 0, 0.6);
        Dsp.SoftClip(b, 1.5);
        return Dsp.Scale(b, vel);
    }

    public static float[] Snare(Synth s, double vel = 1)
    {
        int sr = s.SampleRate;
        var tone = Osc.Sine(s, 0.3, Curve.Exp(240, 180, 0.05));
        Env.Apply(tone, sr, Env.Perc(0.001, 0.05));
        var n = Noise.White(s, 0.35);
        Filter.HighPass(n, sr, 1200);
        Filter.Peak(n, sr, 4500, 1, 4);
        Env.Apply(n, sr, Env.Perc(0.001, 0.08));
        var b = Dsp.Mix((tone, 0.6), (n, 0.55));
        return Dsp.Scale(b, vel);
    }

    public static float[] Clap(Synth s, double vel = 1)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.35);
        for (int k = 0; k < 4; k++)
        {
            var n = Noise.White(s, k == 3 ? 0.25 : 0.02);
            Env.Apply(n, sr, Env.Perc(0.0005, k == 3 ? 0.07 : 0.004));
            Dsp.MixInto(b, n, s.N(k * 0.009), 1);
        }
        Filter.BandPass(b, sr, 1200, 1.2);
        return Dsp.Scale(Dsp.NormalizePeak(b, 1), vel * 0.8);
    }

    public static float[] HiHat(Synth s, double vel = 1, double tau = 0.03)
    {
        int sr = s.SampleRate;
        double len = tau * 6 + 0.01;
        // metallic: six detuned squares (the classic 808 recipe) plus noise
        var b = s.Buffer(len);
        foreach (var f in new[] { 205.3, 304.4, 369.6, 522.7, 540.0, 800.0 })
            Dsp.MixInto(b, Osc.Square(s, len, Curve.Const(f * 2)), 0, 0.12);
        Dsp.MixInto(b, Noise.White(s, len), 0, 0.5);
        Filter.HighPass(b, sr, 6500);
        Filter.HighPass(b, sr, 6500);
        Env.Apply(b, sr, Env.Perc(0.0005, tau));
        return Dsp.Scale(Dsp.NormalizePeak(b, 1), vel * 0.5);
    }

    public static float[] Shaker(Synth s, double vel = 1)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, 0.12);
        Filter.BandPass(b, sr, 6000, 1.5);
        Env.Apply(b, sr, t => t < 0.015 ? t / 0.015 : Math.Exp(-(t - 0.015) / 0.025));
        return Dsp.Scale(Dsp.NormalizePeak(b, 1), vel * 0.4);
    }

    public static float[] Tom(Synth s, double hz, double vel = 1)
    {
        int sr = s.SampleRate;
        var b = Osc.Sine(s, 0.7, Curve.Exp(hz * 1.5, hz, 0.05));
        Dsp.MixInto(b, Osc.Sine(s, 0.7, Curve.Exp(hz * 2.3, hz * 1.6, 0.05)), 0, 0.2);
        Env.Apply(b, sr, Env.Perc(0.001, 0.18));
        var n = Noise.White(s, 0.05);
        Filter.LowPass(n, sr, 2500);
        Env.Apply(n, sr, Env.Perc(0.0005, 0.008));
        Dsp.MixInto(b, n, 0, 0.3);
        return Dsp.Scale(b, vel);
    }

    /// <summary>Taiko: a deep big drum, boom and skin slap.</summary>
    public static float[] Taiko(Synth s, double vel = 1)
    {
        int sr = s.SampleRate;
        var b = Osc.Sine(s, 1.2, Curve.Exp(95, 58, 0.12));
        Dsp.MixInto(b, Osc.Sine(s, 1.2, Curve.Exp(160, 120, 0.1)), 0, 0.25);
        Env.Apply(b, sr, Env.Perc(0.002, 0.3));
        var n = Noise.White(s, 0.4);
        Filter.LowPass(n, sr, 900);
        Env.Apply(n, sr, Env.Perc(0.001, 0.05));
        Dsp.MixInto(b, Dsp.NormalizePeak(n, 1), 0, 0.35);
        Dsp.SoftClip(b, 1.3);
        return Dsp.Scale(b, vel);
    }

    /// <summary>Timpani: tuned kettle drum with its characteristic inharmonic overtones.</summary>
    public static float[] Timpani(Synth s, double hz, double vel = 1, double decay = 0.9)
    {
        var b = s.Buffer(decay * 5);
        Osc.AddModes(s, b, 0, hz, 1, (1, 1, decay), (1.5, 0.5, decay * 0.7), (1.98, 0.3, decay * 0.5), (2.44, 0.2, decay * 0.35));
        var n = Noise.White(s, 0.1);
        Filter.LowPass(n, s.SampleRate, 1200);
        Env.Apply(n, s.SampleRate, Env.Perc(0.001, 0.015));
        Dsp.MixInto(b, n, 0, 0.3);
        return Dsp.Scale(b, vel * 0.8);
    }

    /// <summary>Cymbal: a bright noisy crash or, with a long attack, a swell.</summary>
    public static float[] Cymbal(Synth s, double seconds = 1.6, double vel = 1, double attack = 0.002)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, seconds);
        foreach (var f in new[] { 432.0, 617.0, 823.0, 1079.0 }) Dsp.MixInto(b, Osc.Square(s, seconds, Curve.Const(f * 3.1)), 0, 0.08);
        Filter.HighPass(b, sr, 3500);
        Filter.Peak(b, sr, 7000, 0.8, 4);
        Env.Apply(b, sr, attack > 0.05 ? Env.Swell(seconds, attack, 0.05) : Env.Perc(attack, seconds / 4));
        return Dsp.Scale(Dsp.NormalizePeak(b, 1), vel * 0.5);
    }
}

/// <summary>
/// A tiny multitrack: buses of a fixed length to add notes into at times in beats, each bus with
/// its own reverb send; rendered to one buffer.
/// </summary>
public sealed class Mixer
{
    private readonly Synth _s;
    private readonly Dictionary<string, (float[] buf, double reverb, double gain)> _buses = new();
    public double Bpm { get; }
    public double Seconds { get; }
    public int Length { get; }

    public Mixer(Synth s, double bpm, double seconds)
    {
        _s = s;
        Bpm = bpm;
        Seconds = seconds;
        Length = s.N(seconds);
    }

    public double Sec(double beats) => beats * 60.0 / Bpm;

    public void Bus(string name, double gain = 1, double reverb = 0.2) => _buses[name] = (new float[Length], reverb, gain);

    /// <summary>Adds a note (rendered buffer) on a bus at a time in beats.</summary>
    public void At(string bus, double beat, float[] note, double gain = 1)
    {
        if (!_buses.ContainsKey(bus)) Bus(bus);
        Dsp.MixInto(_buses[bus].buf, note, _s.N(Sec(beat)), gain);
    }

    /// <summary>Adds a note at a time in seconds.</summary>
    public void AtSeconds(string bus, double seconds, float[] note, double gain = 1)
    {
        if (!_buses.ContainsKey(bus)) Bus(bus);
        Dsp.MixInto(_buses[bus].buf, note, _s.N(seconds), gain);
    }

    /// <summary>Sums the buses through one shared reverb (decay time, damping) into a buffer of the mixer's length.</summary>
    public float[] Render(double t60 = 1.8, double damp = 0.5, double scale = 1.3)
    {
        int sr = _s.SampleRate;
        var dry = new float[Length];
        var send = new float[Length];
        foreach (var (buf, reverb, gain) in _buses.Values)
        {
            Dsp.MixInto(dry, buf, 0, gain);
            Dsp.MixInto(send, buf, 0, gain * reverb);
        }
        var wet = Fx.Reverb(send, sr, t60, damp, 2.5, 0, 0, scale, 0.02);
        Dsp.MixInto(dry, Dsp.Fit(wet, Length), 0, 1);
        return dry;
    }
}
