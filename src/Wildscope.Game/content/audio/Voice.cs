namespace Wildscope.Game.Content.Audio;

/// <summary>
/// One vocal gesture of an animal (a grunt, a bleat, one rasp of a saw, a howl): a source-filter
/// voice. The source is a band-limited saw or pulse at a pitch contour (with jitter, vibrato,
/// growl roughness and period doubling) mixed with breath noise; the filter is a bank of
/// formant band passes whose frequencies can glide (wah, mouth opening).
/// </summary>
public sealed class Syllable
{
    public double Start { get; set; }
    public double Duration { get; set; } = 0.3;
    /// <summary>Pitch contour: (fraction of the duration, Hz).</summary>
    public (double f, double hz)[] Pitch { get; set; } = { (0, 200), (1, 200) };
    public double Attack { get; set; } = 0.03;
    public double Release { get; set; } = 0.08;
    public double Gain { get; set; } = 1;
    /// <summary>Growl: depth of an irregular amplitude modulation at <see cref="RoughRate"/> Hz.</summary>
    public double Roughness { get; set; }
    public double RoughRate { get; set; } = 32;
    /// <summary>Share of a second source an octave down (period doubling: rasp, roar).</summary>
    public double Subharmonic { get; set; }
    /// <summary>Share of breath noise, 0 (pure voice) to 1 (whisper, hiss, huff).</summary>
    public double Breath { get; set; } = 0.1;
    /// <summary>Slow random pitch wobble as a fraction of the pitch.</summary>
    public double Jitter { get; set; } = 0.012;
    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double TremoloRate { get; set; }
    public double TremoloDepth { get; set; }
    /// <summary>0: saw source (open, full); 0..1: pulse of that duty (nasal, buzzy).</summary>
    public double PulseWidth { get; set; }
    /// <summary>Source brightness: one-pole low pass on the source (glottal tilt), Hz.</summary>
    public double Tilt { get; set; } = 3000;
    /// <summary>Formants: centre Hz, bandwidth Hz, gain.</summary>
    public (double hz, double bw, double gain)[] Formants { get; set; } = Vowel.Neutral;
    /// <summary>Optional multiplier of all formant frequencies over the syllable: (fraction, factor).</summary>
    public (double f, double k)[]? FormantShift { get; set; }

    public Syllable Clone() => (Syllable)MemberwiseClone();

    public double End => Start + Duration;
}

/// <summary>Formant sets (Hz, bandwidth, gain) for animal voices.</summary>
public static class Vowel
{
    public static readonly (double, double, double)[] Neutral = { (500, 120, 1), (1500, 180, 0.5), (2500, 250, 0.3) };
    public static readonly (double, double, double)[] Growl = { (330, 160, 1), (780, 240, 0.8), (1650, 380, 0.4), (2600, 500, 0.15) };
    public static readonly (double, double, double)[] Aa = { (780, 130, 1), (1250, 150, 0.65), (2550, 220, 0.3) };
    public static readonly (double, double, double)[] Eh = { (520, 100, 1), (1800, 160, 0.55), (2650, 220, 0.3) };
    public static readonly (double, double, double)[] Oo = { (340, 90, 1), (750, 110, 0.45), (2400, 240, 0.08) };
    public static readonly (double, double, double)[] Nasal = { (300, 90, 1), (1100, 160, 0.45), (2500, 220, 0.55) };
    public static readonly (double, double, double)[] Beak = { (1200, 260, 1), (1850, 300, 0.75), (3100, 400, 0.45) };
    public static readonly (double, double, double)[] Shrill = { (2800, 1200, 1), (4800, 1500, 0.5) };
}

/// <summary>Renders syllables into a call.</summary>
public static class VoiceSynth
{
    private const int FormantStep = 32;

    public static float[] Render(Synth s, IReadOnlyList<Syllable> syllables, double tailSeconds = 0.1)
    {
        double end = syllables.Count == 0 ? 0 : syllables.Max(x => x.End);
        var outp = s.Buffer(end + tailSeconds);
        foreach (var syl in syllables) RenderInto(s, outp, syl);
        return outp;
    }

    public static void RenderInto(Synth s, float[] dst, Syllable p)
    {
        int sr = s.SampleRate;
        int start = s.N(p.Start), n = s.N(p.Duration);
        if (n <= 0) return;
        var pitch = Curve.Shape(p.Duration, p.Pitch.Select(x => (x.f, x.hz)).ToArray());
        Func<double, double> shift = p.FormantShift is { } fs ? Curve.Shape(p.Duration, fs.Select(x => (x.f, x.k)).ToArray()) : Curve.Const(1);
        var jit = Noise.Smooth(s, p.Duration, 14);
        var rough = Noise.Smooth(s, p.Duration, p.RoughRate);
        var r = s.Rng;
        var bank = p.Formants.Select(f => new Biquad(FilterKind.BandPass, sr, f.hz, f.hz / f.bw)).ToArray();
        double tiltA = Math.Exp(-2 * Math.PI * p.Tilt / sr), tiltY = 0;
        double ph = r.NextDouble(), phSub = r.NextDouble();
        double vibPh = r.NextDouble(), tremPh = r.NextDouble();
        double width = p.PulseWidth;
        double breath = Math.Clamp(p.Breath, 0, 1);
        for (int i = 0; i < n && start + i < dst.Length; i++)
        {
            double t = i / (double)sr;
            double vib = p.VibratoDepth > 0 ? 1 + p.VibratoDepth * FastSin.Sin01(vibPh) : 1;
            vibPh += p.VibratoRate / sr;
            double f = pitch(t) * (1 + p.Jitter * jit[i]) * vib;
            double dt = Math.Min(0.45, f / sr);

            double src;
            if (width > 0)
            {
                src = ph < width ? 1 : -1;
                src += Osc.PolyBlep(ph, dt);
                double p2 = ph - width; if (p2 < 0) p2 += 1;
                src -= Osc.PolyBlep(p2, dt);
                src -= 2 * width - 1;
            }
            else src = 2 * ph - 1 - Osc.PolyBlep(ph, dt);
            if (p.Subharmonic > 0)
            {
                double dts = dt * 0.5;
                double sub = 2 * phSub - 1 - Osc.PolyBlep(phSub, dts);
                src = src * (1 - 0.5 * p.Subharmonic) + sub * p.Subharmonic;
                phSub += dts; if (phSub >= 1) phSub -= 1;
            }
            ph += dt; if (ph >= 1) ph -= 1;

            // breath noise, pulsed a little by the glottal cycle as in real voices
            double noise = (r.NextDouble() * 2 - 1) * (0.75 + 0.25 * (1 - ph));
            double x = src * (1 - breath) + noise * breath * 1.6;
            if (p.Roughness > 0) x *= Math.Max(0, 1 + p.Roughness * 1.3 * rough[i]);
            tiltY = (1 - tiltA) * x + tiltA * tiltY;
            x = tiltY;

            if (i % FormantStep == 0 && i > 0)
            {
                double k = shift(t);
                for (int b = 0; b < bank.Length; b++)
                {
                    var (hz, bw, _) = p.Formants[b];
                    bank[b].Set(hz * k, hz / bw);
                }
            }
            else if (i == 0 && p.FormantShift != null)
            {
                double k = shift(0);
                for (int b = 0; b < bank.Length; b++) bank[b].Set(p.Formants[b].hz * k, p.Formants[b].hz / p.Formants[b].bw);
            }
            double y = 0.04 * x;
            for (int b = 0; b < bank.Length; b++) y += p.Formants[b].gain * bank[b].Process((float)x);

            double env = EnvAt(t, p.Duration, p.Attack, p.Release) * p.Gain;
            if (p.TremoloDepth > 0) env *= 1 - p.TremoloDepth * (0.5 + 0.5 * FastSin.Sin01(tremPh));
            tremPh += p.TremoloRate / sr;
            dst[start + i] += (float)(y * env);
        }
    }

    private static double EnvAt(double t, double len, double attack, double release)
    {
        double a = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        double rs = len - release;
        double rel = release > 0 && t > rs ? 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - rs) / release)) : 1;
        return a * rel;
    }
}
