/*
 * Builds one mono bed per landscape by rendering noise and tone layers as separate float buffers,
 * summing them with fixed gains and passing the sum to a common finishing step. Each landscape
 * method first makes a gust curve and hands it to its wind and leaf layers so that they swell
 * together, then places single animal calls into the mix, and calls Finish last. Continuous layers
 * are rendered longer than the loop, because Finish uses the surplus to blend the end into the
 * start. The layers share one Synth, which supplies the sample rate, buffers and random numbers,
 * so reordering or adding random draws can change everything rendered after them.
 */
namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Landscape ambience beds (~16 s, seamless loops): wind with gusts, leaves, songbirds, crickets,
/// cicadas, a river, a distant raptor, mixed per landscape.
/// </summary>
internal static class AmbienceSounds
{
    internal const double LoopSeconds = 16;
    private const double Xfade = 2.5;
    /// <summary>
    /// Length every continuous layer must have: 16 s of loop plus 2.5 s of overlap, 18.5 s in all.
    /// A shorter layer would leave part of the crossfade without its sound.
    /// </summary>
    private static double Total => LoopSeconds + Xfade;

    // ----- layers -----

    /// <summary>A gust envelope 0..1: swells every few seconds (two slow waves of random phase, the
    /// period set by <paramref name="rateHz"/>) roughened by a slow random signal.</summary>
    private static Func<double, double> Gusts(Synth s, double rateHz, double floor)
    {
        var rough = Noise.SmoothCurve(s, Total, rateHz * 2.5);
        double p1 = s.Rand(0, 2 * Math.PI), p2 = s.Rand(0, 2 * Math.PI);
        double f1 = rateHz * s.Rand(0.8, 1.2), f2 = rateHz * s.Rand(2.1, 2.9);
        return Curve.Sampled(t =>
        {
            // The two sines alone stay within 0.075 to 0.925 (0.5 ± 0.5 · 0.85); the rough signal
            // can push the sum past 0 or 1, hence the clamp on the next line.
            double g = 0.5 + 0.5 * (0.6 * Math.Sin(2 * Math.PI * f1 * t + p1) + 0.25 * Math.Sin(2 * Math.PI * f2 * t + p2) + 0.3 * rough(t));
            g = Math.Clamp(g, 0, 1);
            // Smoothstep flattens the curve near 0 and 1, so lulls and peaks linger. It maps 0.5
            // to 0.5, which with a floor of 0.15 gives a gust of 0.575; the result stays between
            // floor and 1, so the fractional powers taken of it by the layers are well defined.
            g = g * g * (3 - 2 * g);
            return floor + (1 - floor) * g;
        }, Total);
    }

    /// <summary>Wind: pink noise whose low-pass and level follow the gusts, plus whistling resonances.</summary>
    private static float[] Wind(Synth s, Func<double, double> gust, double loHz, double hiHz, double whistle, double whistleHz = 520)
    {
        int sr = s.SampleRate;
        var b = Noise.Pink(s, Total);
        // The cutoff follows the gust to the power 1.5, so it opens mostly in strong gusts. With
        // 250 to 1300 Hz and a gust of 0.15 it sits near 311 Hz, and it reaches 1300 Hz only at a
        // gust of 1.
        Filter.Sweep(b, sr, FilterKind.LowPass, Curve.Sampled(t => loHz + (hiHz - loHz) * Math.Pow(gust(t), 1.5), Total), Curve.Const(0.8));
        Filter.HighPass(b, sr, 60);
        Env.Apply(b, sr, Curve.Sampled(t => 0.12 + 0.88 * Math.Pow(gust(t), 1.3), Total));
        Dsp.NormalizePeak(b, 1);
        if (whistle > 0)
        {
            // Two narrow bands, the upper at 1.63 times the lower and weaker by the same factor: a
            // whistle of 0.35 mixes them at 0.35 and about 0.21. They are added after the wind is
            // normalised, so their level is relative to a wind peak of 1.
            foreach (var (k, q) in new[] { (1.0, 14.0), (1.63, 18.0) })
            {
                var w = Noise.White(s, Total);
                var wob = Noise.SmoothCurve(s, Total, 0.3);
                // The band's centre rises with the gust and equals its nominal pitch at a gust of
                // 0.5 (0.85 + 0.15), apart from the small random wobble.
                Filter.Sweep(w, sr, FilterKind.BandPass, Curve.Sampled(t => whistleHz * k * (0.85 + 0.3 * gust(t) + 0.05 * wob(t)), Total), Curve.Const(q));
                Env.Apply(w, sr, Curve.Sampled(t => Math.Pow(gust(t), 2.5), Total));
                Dsp.MixInto(b, Dsp.NormalizePeak(w, 1), 0, whistle / k);
            }
        }
        return b;
    }

    /// <summary>Leaves and grass moving with the wind: crackly high noise.</summary>
    private static float[] Leaves(Synth s, Func<double, double> gust, double centreHz = 3500)
    {
        int sr = s.SampleRate;
        var b = Noise.White(s, Total);
        Filter.BandPass(b, sr, centreHz, 0.6);
        var crackle = Noise.Smooth(s, Total, 40);
        var level = Curve.Sampled(t => Math.Pow(gust(t), 2.2), Total);
        for (int i = 0; i < b.Length; i++)
        {
            // Crackle below -0.2 is cut to zero, leaving a base level of 0.4; above that the
            // square makes sparse peaks stand out. A crackle of 0.8 gives c = 1 and a factor of
            // 1.6, four times the base.
            double c = Math.Max(0, crackle[i] + 0.2);
            b[i] *= (float)(level(i / (double)sr) * (0.4 + 1.2 * c * c));
        }
        return Dsp.NormalizePeak(b, 1);
    }

    /// <summary>One songbird phrase of a species 0..4 (whistles, a trill, a warble, a two-note call, a lark's tumble).</summary>
    internal static float[] BirdPhrase(Synth s, int species)
    {
        int sr = s.SampleRate;
        var notes = new List<(double t, double d, double f0, double f1, double fm)>();
        switch (species % 5)
        {
            case 0:
            {
                int n = s.RandInt(2, 5);
                double t = 0, f = s.Rand(2600, 3800);
                // The base pitch f carries over from note to note and drifts by up to 15 %, while
                // each note glides on its own to a separate end pitch.
                for (int i = 0; i < n; i++) { double d = s.Rand(0.09, 0.2); notes.Add((t, d, f, f * s.Rand(0.75, 1.25), 0)); t += d + s.Rand(0.04, 0.12); f *= s.Rand(0.85, 1.15); }
                break;
            }
            case 1:
            {
                int n = s.RandInt(8, 16);
                double hi = s.Rand(4000, 5200), lo = hi * s.Rand(0.65, 0.8), gap = s.Rand(0.045, 0.065);
                // Each note sounds for 70 % of its slot, so a gap of 0.05 s gives 0.035 s of tone
                // and 0.015 s of silence. The same downward glide on every note makes it a trill.
                for (int i = 0; i < n; i++) notes.Add((i * gap, gap * 0.7, hi, lo, 0));
                break;
            }
            case 2:
            {
                int n = s.RandInt(6, 12);
                double t = 0;
                for (int i = 0; i < n; i++) { double d = s.Rand(0.05, 0.09), f = s.Rand(2300, 5000); notes.Add((t, d, f, f * s.Rand(0.9, 1.1), s.Rand(40, 80))); t += d + s.Rand(0.01, 0.04); }
                break;
            }
            case 3:
            {
                double f = s.Rand(3600, 4100);
                notes.Add((0, 0.3, f, f * 0.99, 0));
                notes.Add((0.38, 0.32, f * 0.84, f * 0.83, 0));
                break;
            }
            default:
            {
                int n = s.RandInt(14, 24);
                double t = 0;
                for (int i = 0; i < n; i++) { double d = s.Rand(0.03, 0.07), f = s.Rand(2800, 5600); notes.Add((t, d, f, f * s.Rand(0.8, 1.2), s.Rand(0, 60))); t += d + s.Rand(0.005, 0.03); }
                break;
            }
        }
        // Max throws on an empty list, so each species must add at least one note. The extra 0.05
        // s leaves a short silence after the last one.
        double len = notes.Max(x => x.t + x.d) + 0.05;
        var b = s.Buffer(len);
        foreach (var (t, d, f0, f1, fm) in notes)
        {
            double ph = s.Rng.NextDouble();
            // When fm is above zero the pitch wobbles by 7 % either way, fm times a second,
            // starting at a random phase. FastSin.Sin01 takes its phase in cycles, not radians.
            var tone = Osc.Sine(s, d, t2 => Curve.Exp(f0, f1, d)(t2) * (1 + (fm > 0 ? 0.07 * FastSin.Sin01(fm * t2 + ph) : 0)));
            var h2 = Osc.Sine(s, d, t2 => Curve.Exp(f0, f1, d)(t2) * 2);
            Dsp.MixInto(tone, h2, 0, 0.08);
            // The fade times shrink with the note so that they never take more than 80 % of it: a
            // 0.03 s note gets 0.009 s and 0.015 s instead of 0.02 s and 0.04 s.
            Env.Apply(tone, sr, Env.Swell(d, Math.Min(0.02, d * 0.3), Math.Min(0.04, d * 0.5)));
            Dsp.MixInto(b, tone, s.N(t));
        }
        return b;
    }

    /// <summary>Scatters bird phrases over the loop at various distances (quieter and darker further off).</summary>
    private static float[] Birds(Synth s, int count, int[] species, double minGain, double maxGain)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(Total);
        for (int i = 0; i < count; i++)
        {
            // The random index relies on RandInt staying below its upper bound. Repeating a
            // species in the array would make it more frequent.
            var phrase = BirdPhrase(s, species[s.RandInt(0, species.Length)]);
            double dist = s.Rand(0, 1);
            // One distance drives both tone and loudness. With gains of 0.06 to 0.32, a distance
            // of 0.5 gives a cutoff of 6250 Hz and a gain of 0.19.
            Filter.LowPass(phrase, sr, 9000 - 5500 * dist);
            double at = s.Rand(0.2, Total - 1.5);
            Dsp.MixInto(b, phrase, s.N(at), maxGain - (maxGain - minGain) * dist);
        }
        return b;
    }

    /// <summary>Crickets: a sine carrier gated into chirps of a few pulses, several individuals.</summary>
    private static float[] Crickets(Synth s, int count, double gain)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(Total);
        for (int c = 0; c < count; c++)
        {
            double carrier = s.Rand(4200, 4900), chirpEvery = s.Rand(0.45, 0.9), pulseRate = s.Rand(28, 40);
            int pulses = s.RandInt(3, 5);
            double g = gain * s.Rand(0.3, 1);
            var tone = Osc.Sine(s, Total, carrier);
            // The gate starts at zero everywhere and is filled only where pulses fall, so
            // multiplying by it silences the carrier between chirps.
            var gate = new float[b.Length];
            // A random first chirp, along with a separate interval for each cricket, keeps the
            // insects from chirping in unison.
            double t = s.Rand(0, chirpEvery);
            while (t < Total)
            {
                for (int p = 0; p < pulses; p++)
                {
                    // A pulse fills 60 % of its slot: at 30 pulses a second they start 33 ms apart
                    // and last 20 ms. A chirp is over well before the next begins, so the gate can
                    // be assigned rather than summed.
                    double st = t + p / pulseRate, pd = 0.6 / pulseRate;
                    int i0 = s.N(st), n = s.N(pd);
                    // Half a sine wave lets each pulse rise from zero and fall back without a
                    // click; the second bound cuts off pulses that run past the buffer's end.
                    for (int i = 0; i < n && i0 + i < gate.Length; i++) gate[i0 + i] = (float)Math.Sin(Math.PI * i / n);
                }
                t += chirpEvery * s.Rand(0.93, 1.07);
            }
            Dsp.Multiply(tone, gate);
            Dsp.MixInto(b, tone, 0, g);
        }
        return b;
    }

    /// <summary>Cicadas: a buzzing band of noise around 5-6 kHz, pulsed at ~200 Hz, in long swelling phrases.</summary>
    private static float[] Cicadas(Synth s, int count, double gain)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(Total);
        for (int c = 0; c < count; c++)
        {
            var n = Noise.White(s, Total);
            Filter.BandPass(n, sr, s.Rand(4800, 6500), 3);
            Filter.BandPass(n, sr, s.Rand(4800, 6500), 1.5);
            double rate = s.Rand(170, 240);
            // A negative start puts the phrase under way when the buffer begins: with a start of
            // -3 and a swell of 2, the envelope is already full at t = 0.
            double start = s.Rand(-3, 6), swell = s.Rand(1.5, 3), hold = s.Rand(5, 9), fade = s.Rand(2, 3.5);
            var waver = Noise.SmoothCurve(s, Total, 3);
            for (int i = 0; i < n.Length; i++)
            {
                double t = i / (double)sr;
                // The even power turns both halves of the sine into pulses, so the sine runs at
                // half the rate: 100 Hz yields 200 pulses a second.
                double sn = FastSin.Sin01(0.5 * rate * t), pulse = sn * sn * sn * sn;   // |sin(π·rate·t)|⁴: sharp buzz pulses
                // With start 2, swell 2, hold 6 and fade 3, the envelope is 0.5 at t = 3, full
                // from 4 to 10, 0.5 again at 11.5 and zero from 13 on.
                double u = t - start, e;
                if (u < 0) e = 0;
                else if (u < swell) e = u / swell;
                else if (u < swell + hold) e = 1;
                else e = Math.Max(0, 1 - (u - swell - hold) / fade);
                // a quiet continuous hum underneath the phrase, so the bed never drops out
                n[i] *= (float)(pulse * (0.12 + 0.88 * e) * (0.85 + 0.15 * waver(t)));
            }
            Dsp.MixInto(b, Dsp.NormalizePeak(n, 1), 0, gain * s.Rand(0.5, 1));
        }
        return b;
    }

    /// <summary>River: a broadband rush plus many small bubbles (rising damped sines).</summary>
    private static float[] River(Synth s, double gain, int bubblesPerSecond)
    {
        int sr = s.SampleRate;
        var rush = Dsp.Mix((Noise.Brown(s, Total), 0.8), (Noise.Pink(s, Total), 0.6));
        Filter.LowPass(rush, sr, 1600, 0.5);
        Filter.HighPass(rush, sr, 70);
        var waver = Noise.SmoothCurve(s, Total, 0.5);
        Env.Apply(rush, sr, t => 0.85 + 0.15 * waver(t));
        Dsp.NormalizePeak(rush, 1);
        var bub = s.Buffer(Total);
        int count = (int)(bubblesPerSecond * Total);
        for (int k = 0; k < count; k++)
        {
            // Drawing the logarithm evenly gives every octave the same share of bubbles; the
            // median is about 794 Hz, where an even draw in hertz would centre on 1075 Hz.
            double f0 = Math.Exp(s.Rand(Math.Log(350), Math.Log(1800)));
            double dur = s.Rand(0.01, 0.04);
            double amp = s.Rand(0.1, 1) * 0.4;
            // A bubble is rendered for three decay times, by when it has faded to about 5 %. It
            // may start as late as 0.05 s before the end, so the loop below also stops at the
            // buffer's end.
            int i0 = s.N(s.Rand(0, Total - 0.05)), n = s.N(dur * 3);
            double ph = 0, sigma = dur;
            for (int i = 0; i < n && i0 + i < bub.Length; i++)
            {
                double t = i / (double)sr;
                double f = f0 * (1 + 2.0 * t / (dur * 3));
                // Because the pitch climbs from f0 to three times f0, the phase is accumulated
                // sample by sample; taking f · t instead would overshoot the intended pitch.
                ph += f / sr;
                // The 1 ms ramp softens the onset, which would otherwise jump to nearly full level
                // and click.
                double a = amp * Math.Exp(-t / sigma) * Math.Min(1, t / 0.001);
                bub[i0 + i] += (float)(a * FastSin.Sin01(ph));
            }
        }
        Filter.LowPass(bub, sr, 3000);
        var outp = Dsp.Mix((rush, 1), (bub, 0.5));
        return Dsp.Scale(outp, gain);
    }

    /// <summary>A raptor far off: a thin descending screech, dark and reverberant.</summary>
    private static float[] DistantRaptor(Synth s)
    {
        int sr = s.SampleRate;
        var syl = new List<Syllable>
        {
            new() { Start = 0, Duration = 1.1, Pitch = new[] { (0.0, 2600.0), (0.15, 3000.0), (1.0, 2000.0) }, VibratoRate = 20, VibratoDepth = 0.02, Roughness = 0.2, RoughRate = 90,
                    Breath = 0.3, Tilt = 6000, Formants = Vowel.Shrill, Attack = 0.05, Release = 0.4 },
        };
        var b = VoiceSynth.Render(s, syl, 0.1);
        Filter.LowPass(b, sr, 3200);
        // A peak of 1 lets the gain given to Place alone set how loud the call is in the mix.
        return Dsp.NormalizePeak(b, 1);
    }

    /// <summary>A distant two-note cuckoo.</summary>
    private static float[] Cuckoo(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(1.0);
        foreach (var (t, f) in new[] { (0.0, 700.0), (0.3, 560.0) })
        {
            var n = Osc.Sine(s, 0.22, Curve.Exp(f * 1.02, f, 0.22));
            Dsp.MixInto(n, Osc.Sine(s, 0.22, f * 2), 0, 0.1);
            Env.Apply(n, sr, Env.Swell(0.22, 0.03, 0.12));
            Dsp.MixInto(b, n, s.N(t));
        }
        return b;
    }

    /// <summary>A dove cooing far away (savanna).</summary>
    private static float[] Dove(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(2.2);
        // Start times and lengths are paired by index, so both arrays must keep the same number of
        // entries. The last coo ends at 1.65 s, inside the 2.2 s buffer.
        double[] at = { 0, 0.45, 0.75, 1.3 };
        double[] d = { 0.35, 0.2, 0.45, 0.35 };
        for (int i = 0; i < at.Length; i++)
        {
            var n = Osc.Sine(s, d[i], Curve.Points((0, 480), (d[i] * 0.3, 560), (d[i], 470)));
            Dsp.MixInto(n, Osc.Sine(s, d[i], 1000), 0, 0.05);
            Env.Apply(n, sr, Env.Swell(d[i], 0.06, 0.15));
            Dsp.MixInto(b, n, s.N(at[i]));
        }
        return b;
    }

    /// <summary>
    /// Adds the event into dst itself and returns that same array, so callers may ignore the
    /// result. It must run before Finish for the call to share the reverb and the loop.
    /// </summary>
    private static float[] Place(Synth s, float[] dst, float[] ev, double at, double gain)
    {
        Dsp.MixInto(dst, ev, s.N(at), gain);
        return dst;
    }

    /// <summary>
    /// The order matters: reverb and the DC filter carry state from sample to sample, so running
    /// them after the crossfade would disturb the seam. Levelling comes last and sets the final
    /// loudness, which leaves the gains in each landscape's mix meaning only balance between
    /// layers.
    /// </summary>
    private static float[] Finish(Synth s, float[] mix, double reverb, double rms)
    {
        int sr = s.SampleRate;
        var wet = Fx.Reverb(mix, sr, 2.0, 0.55, reverb * 2.5, 1, 0, scale: 1.6, preDelay: 0.02);
        Filter.DcBlock(wet, sr, 20);
        var loop = Dsp.LoopCrossfade(wet, s.N(LoopSeconds), s.N(Xfade));
        return Dsp.NormalizeRms(loop, rms, 0.9);
    }

    // ----- landscapes -----

    internal static float[] TemperateForest(Synth s)
    {
        var gust = Gusts(s, 0.18, 0.15);
        var mix = Dsp.Mix(
            (Wind(s, gust, 250, 1300, 0.05), 0.55),
            (Leaves(s, gust, 3200), 0.22),
            (Birds(s, 13, new[] { 0, 1, 2, 3 }, 0.06, 0.32), 1.0));
        return Finish(s, mix, 0.3, 0.09);
    }

    internal static float[] Snowfield(Synth s)
    {
        // The floor of 0.05 allows near silence between gusts, the deepest lulls of these
        // landscapes.
        var gust = Gusts(s, 0.28, 0.05);
        var hiss = Leaves(s, gust, 5500);
        var mix = Dsp.Mix(
            (Wind(s, gust, 300, 2600, 0.35, 560), 0.8),
            (hiss, 0.12),
            (Wind(s, Gusts(s, 0.08, 0.3), 80, 350, 0), 0.4));
        return Finish(s, mix, 0.15, 0.1);
    }

    internal static float[] Farmland(Synth s)
    {
        var gust = Gusts(s, 0.15, 0.2);
        var mix = Dsp.Mix(
            (Wind(s, gust, 200, 900, 0), 0.45),
            (Leaves(s, gust, 2600), 0.12),
            (Crickets(s, 5, 0.14), 1.0),
            (Birds(s, 5, new[] { 4, 0 }, 0.04, 0.16), 1.0));
        var cuckoo = Cuckoo(s);
        Filter.LowPass(cuckoo, s.SampleRate, 1800);
        // Both calls fall between 2.5 s and 16 s, clear of the stretches at either end that take
        // part in the crossfade; a call placed there could be faded or doubled.
        Place(s, mix, cuckoo, 3.0, 0.12);
        Place(s, mix, Cuckoo(s), 10.5, 0.1);
        return Finish(s, mix, 0.3, 0.07);
    }

    internal static float[] Savanna(Synth s)
    {
        var gust = Gusts(s, 0.12, 0.25);
        var mix = Dsp.Mix(
            (Wind(s, gust, 150, 700, 0), 0.4),
            (Leaves(s, gust, 2200), 0.1),
            (Cicadas(s, 3, 0.22), 1.0),
            (Crickets(s, 3, 0.08), 1.0));
        var dove = Dove(s);
        Filter.LowPass(dove, s.SampleRate, 1500);
        Place(s, mix, dove, 5.0, 0.12);
        return Finish(s, mix, 0.2, 0.08);
    }

    internal static float[] MountainValley(Synth s)
    {
        var gust = Gusts(s, 0.2, 0.2);
        // The river takes no gust curve, so it stays steady while the wind rises and falls over
        // it.
        var mix = Dsp.Mix(
            (River(s, 0.7, 70), 1.0),
            (Wind(s, gust, 250, 1500, 0.12, 480), 0.35),
            (Birds(s, 3, new[] { 0, 3 }, 0.03, 0.1), 1.0));
        Place(s, mix, DistantRaptor(s), 6.0, 0.09);
        Place(s, mix, DistantRaptor(s), 12.5, 0.06);
        return Finish(s, mix, 0.35, 0.1);
    }
}
