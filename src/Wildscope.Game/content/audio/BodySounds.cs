namespace Wildscope.Game.Content.Audio;

/// <summary>Breathing, heartbeat and a body falling.</summary>
internal static class BodySounds
{
    /// <summary>One breath into <paramref name="dst"/>: a calm inhale through the nose and an exhale.</summary>
    private static void Breath(Synth s, float[] dst, double at, double inhale, double exhale, double gain)
    {
        int sr = s.SampleRate;
        var inh = Noise.White(s, inhale);
        var a = Filter.BandPass((float[])inh.Clone(), sr, 1150, 0.8);
        var bb = Filter.BandPass(inh, sr, 2500, 1.2);
        var low = Filter.LowPass(Noise.Pink(s, inhale), sr, 600);
        var i1 = Dsp.Mix((a, 1), (bb, 0.45), (low, 0.5));
        Env.Apply(i1, sr, t => { double u = t / inhale; return Math.Pow(Math.Sin(Math.PI * Math.Min(1, u)), 1.5) * (0.6 + 0.4 * u); });
        Dsp.MixInto(dst, Dsp.NormalizePeak(i1, 1), s.N(at), gain);

        var exh = Noise.Pink(s, exhale);
        var e1 = Filter.BandPass((float[])exh.Clone(), sr, 780, 0.7);
        var e2 = Filter.BandPass(exh, sr, 1700, 1.0);
        var ex = Dsp.Mix((e1, 1), (e2, 0.4));
        Env.Apply(ex, sr, t => { double u = t / exhale; return u < 0.2 ? Math.Sin(0.5 * Math.PI * u / 0.2) : Math.Pow(1 - (u - 0.2) / 0.8, 1.6); });
        Dsp.MixInto(dst, Dsp.NormalizePeak(ex, 1), s.N(at + inhale + 0.25), gain * 0.75);
    }

    /// <summary>Calm breathing, two breaths, ~10 s, looping seamlessly.</summary>
    internal static float[] BreathingLoop(Synth s)
    {
        int sr = s.SampleRate;
        double loop = 10.4;
        var b = s.Buffer(loop + 2);
        Breath(s, b, 0.3, 1.5, 2.0, 1.0);
        Breath(s, b, 5.5, 1.4, 2.1, 0.9);
        Breath(s, b, loop + 0.3, 1.5, 2.0, 1.0);   // the next cycle's start, for the crossfade
        var outp = Dsp.LoopCrossfade(b, s.N(loop), s.N(0.25));
        return Dsp.NormalizePeak(outp, 0.7);
    }

    /// <summary>A single calm breath (~4 s), for playing now and then.</summary>
    internal static float[] BreathSingle(Synth s)
    {
        var b = s.Buffer(4.2);
        Breath(s, b, 0.05, 1.5, 2.1, 1.0);
        return WeaponSounds.Finish(s, b, 0.7, room: 0);
    }

    /// <summary>Heartbeat, four lub-dubs at 70 bpm, looping.</summary>
    internal static float[] Heartbeat(Synth s)
    {
        int sr = s.SampleRate;
        double period = 60.0 / 70;
        double loop = period * 4;
        var b = s.Buffer(loop + 1);
        for (int i = 0; i < 4; i++)
        {
            double t = i * period + 0.02;
            Foley.Thump(s, b, t, 62, 40, 0.06, 1.0, 140, 0.4);
            Foley.Thump(s, b, t, 120, 80, 0.02, 0.25, 200, 0.3);
            Foley.Thump(s, b, t + 0.29, 75, 48, 0.05, 0.7, 160, 0.4);
        }
        Filter.LowPass(b, sr, 400);
        var outp = Dsp.LoopFold(b, s.N(loop));
        Filter.DcBlock(outp, sr, 15);
        return Dsp.NormalizePeak(outp, 0.9);
    }

    /// <summary>An animal's body hitting the ground: a heavy thud, a bounce, grass and earth settling.</summary>
    internal static float[] BodyFall(Synth s)
    {
        var b = s.Buffer(1.3);
        Foley.Thump(s, b, 0, 80, 38, 0.11, 1.0, 450, 0.6);
        Foley.Thump(s, b, 0.002, 180, 110, 0.025, 0.4, 900, 0.6);
        Foley.Rustle(s, b, 0.0, 0.35, 1600, 0.25, 0.7);
        Foley.Debris(s, b, 0.02, 0.4, 16, 500, 1800, 0.12);
        Foley.Thump(s, b, 0.19, 95, 50, 0.06, 0.45, 400, 0.5);
        Foley.Rustle(s, b, 0.38, 0.4, 1300, 0.1, 0.6);
        return WeaponSounds.Finish(s, b, 0.95, room: 0.06);
    }
}
