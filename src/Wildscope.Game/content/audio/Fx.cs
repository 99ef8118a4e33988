namespace Wildscope.Game.Content.Audio;

/// <summary>Time effects: feedback echo, a cheap reverb, and a landscape echo for gunshots.</summary>
public static class Fx
{
    /// <summary>
    /// Feedback delay: each repeat is <paramref name="feedback"/> times the previous one and darker
    /// (one-pole low pass at <paramref name="dampHz"/> in the loop). Returns a new buffer lengthened
    /// by <paramref name="tailSeconds"/>; <paramref name="wet"/> scales the repeats, the dry signal is kept.
    /// </summary>
    public static float[] Echo(float[] input, int sr, double delaySeconds, double feedback, double wet, double dampHz, double tailSeconds)
    {
        int d = Math.Max(1, (int)(delaySeconds * sr));
        var outp = new float[input.Length + (int)(tailSeconds * sr)];
        var line = new float[d];
        double a = Math.Exp(-2 * Math.PI * dampHz / sr), lp = 0;
        int idx = 0;
        for (int i = 0; i < outp.Length; i++)
        {
            float x = i < input.Length ? input[i] : 0;
            float delayed = line[idx];
            lp = (1 - a) * delayed + a * lp;
            line[idx] = (float)(x + lp * feedback);
            idx = (idx + 1) % d;
            outp[i] = (float)(x + wet * delayed);
        }
        return outp;
    }

    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTunings = { 556, 441, 341, 225 };

    /// <summary>
    /// A Freeverb-style reverb (8 damped combs into 4 allpasses). <paramref name="t60"/> is the time
    /// (seconds) the tail takes to fall by 60 dB, <paramref name="damp"/> 0..1 how much faster the
    /// highs die, <paramref name="scale"/> stretches the delay lines (bigger spaces, sparser echoes).
    /// The wet signal is scaled so that <paramref name="wet"/> = 1 carries as much energy as the
    /// input. Returns dry × <paramref name="dry"/> + wet, lengthened by <paramref name="tailSeconds"/>.
    /// </summary>
    public static float[] Reverb(float[] input, int sr, double t60, double damp, double wet, double dry = 1,
        double tailSeconds = 1.5, double scale = 1, double preDelay = 0)
    {
        int len = input.Length + (int)(tailSeconds * sr);
        var outp = new float[len];
        double k = sr / 44100.0 * scale;
        int pre = (int)(preDelay * sr);
        t60 = Math.Max(0.05, t60);
        double d1 = Math.Clamp(damp, 0, 1) * 0.4, d2 = 1 - d1;
        var combs = CombTunings.Select(t => new float[Math.Max(8, (int)(t * k))]).ToArray();
        var fb = combs.Select(c => Math.Pow(10, -3.0 * c.Length / (t60 * sr))).ToArray();
        double energy = fb.Sum(g => 1 / (1 - g * g));
        double gainIn = 1 / Math.Sqrt(energy);
        var combIdx = new int[combs.Length];
        var combStore = new double[combs.Length];
        var alls = AllpassTunings.Select(t => new float[Math.Max(4, (int)(t * k))]).ToArray();
        var allIdx = new int[alls.Length];
        for (int i = 0; i < len; i++)
        {
            int src = i - pre;
            double x = (src >= 0 && src < input.Length ? input[src] : 0) * gainIn;
            double acc = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var b = combs[c];
                int j = combIdx[c];
                double o = b[j];
                combStore[c] = o * d2 + combStore[c] * d1;
                b[j] = (float)(x + combStore[c] * fb[c]);
                combIdx[c] = j + 1 == b.Length ? 0 : j + 1;
                acc += o;
            }
            for (int a = 0; a < alls.Length; a++)
            {
                var b = alls[a];
                int j = allIdx[a];
                double bo = b[j];
                double o = -acc + bo;
                b[j] = (float)(acc + bo * 0.5);
                allIdx[a] = j + 1 == b.Length ? 0 : j + 1;
                acc = o;
            }
            float d = i < input.Length ? input[i] : 0;
            outp[i] = (float)(d * dry + acc * wet);
        }
        return outp;
    }

    /// <summary>
    /// The echo a shot gets off the landscape: discrete reflections from distant slopes (each later
    /// one quieter and darker, and smeared), then the rolling diffuse tail. Returns only the echo
    /// (add it to the dry shot), <paramref name="seconds"/> long.
    /// </summary>
    public static float[] LandscapeEcho(Synth s, float[] dry, double seconds, double strength,
        (double delay, double gain, double lowpassHz)[] reflections, double rollT60 = 1.8)
    {
        int sr = s.SampleRate;
        var sum = new float[s.N(seconds)];
        foreach (var (delay, gain, lp) in reflections)
        {
            var copy = (float[])dry.Clone();
            Filter.LowPass(copy, sr, lp);
            Filter.HighPass(copy, sr, 90);
            // smear each reflection: a slope reflects from many points at slightly different distances
            var smeared = Fx.Echo(copy, sr, 0.011 + s.Rand(0, 0.006), 0.3, 0.6, lp * 0.7, 0.08);
            Dsp.MixInto(sum, smeared, s.N(delay), gain * strength);
        }
        var rolled = Reverb(sum, sr, rollT60, 0.8, 0.9, 0.7, 0, scale: 2.0);
        return Dsp.Fit(rolled, sum.Length);
    }
}
