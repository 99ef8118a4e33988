namespace Wildscope.Game.Content.Audio;

/// <summary>Recipes for guns: shots, scope, reloads, impacts and the bullet's fly-by.</summary>
internal static class WeaponSounds
{
    /// <summary>What distinguishes one gun class's report from another.</summary>
    internal sealed record ShotSpec(
        double CrackGain, double CrackHp,
        double BlastLp, double BlastTau, double BlastGain,
        double BodyFrom, double BodyTo, double BodyTau, double BodyGain,
        double RumbleGain, double RumbleTau,
        double Tail, double EchoStrength, double EchoScale,
        bool Action, double Drive);

    internal static readonly ShotSpec LightRifle = new(
        CrackGain: 0.9, CrackHp: 3000, BlastLp: 5500, BlastTau: 0.022, BlastGain: 0.8,
        BodyFrom: 210, BodyTo: 95, BodyTau: 0.045, BodyGain: 0.45,
        RumbleGain: 0.15, RumbleTau: 0.12, Tail: 1.7, EchoStrength: 0.55, EchoScale: 0.8, Action: false, Drive: 1.6);

    internal static readonly ShotSpec HuntingRifle = new(
        CrackGain: 0.85, CrackHp: 2400, BlastLp: 4200, BlastTau: 0.04, BlastGain: 0.9,
        BodyFrom: 150, BodyTo: 60, BodyTau: 0.085, BodyGain: 0.7,
        RumbleGain: 0.3, RumbleTau: 0.22, Tail: 2.5, EchoStrength: 0.75, EchoScale: 1.0, Action: false, Drive: 2.0);

    internal static readonly ShotSpec HeavyRifle = new(
        CrackGain: 0.8, CrackHp: 1800, BlastLp: 3000, BlastTau: 0.07, BlastGain: 1.0,
        BodyFrom: 115, BodyTo: 38, BodyTau: 0.16, BodyGain: 1.0,
        RumbleGain: 0.55, RumbleTau: 0.45, Tail: 3.4, EchoStrength: 1.0, EchoScale: 1.35, Action: false, Drive: 2.6);

    internal static readonly ShotSpec SemiAuto = new(
        CrackGain: 0.95, CrackHp: 2800, BlastLp: 4800, BlastTau: 0.032, BlastGain: 0.85,
        BodyFrom: 170, BodyTo: 75, BodyTau: 0.06, BodyGain: 0.55,
        RumbleGain: 0.2, RumbleTau: 0.16, Tail: 2.0, EchoStrength: 0.6, EchoScale: 0.9, Action: true, Drive: 1.8);

    internal static float[] Shot(Synth s, ShotSpec p)
    {
        int sr = s.SampleRate;
        var dry = s.Buffer(1.3);

        // 1. supersonic crack: an N-wave (jump up, linear fall through zero, jump back) and a sizzle
        int nw = Math.Max(6, (int)(0.0008 * sr));
        var nwave = new float[nw + 4];
        for (int i = 0; i < nw; i++) nwave[i] = (float)(1 - 2.0 * i / (nw - 1));
        Filter.LowPass(nwave, sr, 9000);
        Dsp.MixInto(dry, nwave, 0, p.CrackGain);
        var sizzle = Noise.White(s, 0.03);
        Filter.HighPass(sizzle, sr, p.CrackHp, 0.9);
        Env.Apply(sizzle, sr, Env.Perc(0.0001, 0.0035));
        Dsp.MixInto(dry, sizzle, 0, p.CrackGain * 0.8);

        // 2. muzzle blast: a burst of noise whose brightness falls fast, with a mid "pop"
        var blast = Noise.White(s, 0.7);
        Env.Apply(blast, sr, Env.Perc(0.0004, p.BlastTau));
        Filter.Sweep(blast, sr, FilterKind.LowPass, Curve.Exp(p.BlastLp, 260, 0.25), Curve.Const(0.8));
        var pop = Noise.White(s, 0.2);
        Env.Apply(pop, sr, Env.Perc(0.0005, p.BlastTau * 0.6));
        Filter.BandPass(pop, sr, 650 + p.BodyFrom, 1.2);
        Dsp.MixInto(dry, Dsp.NormalizePeak(blast, 1), s.N(0.0006), p.BlastGain);
        Dsp.MixInto(dry, Dsp.NormalizePeak(pop, 1), s.N(0.0006), p.BlastGain * 0.5);

        // 3. body: the chest-thump of the powder gas, a falling low sine with a touch of its octave
        var body = Osc.Sine(s, 0.8, Curve.Exp(p.BodyFrom, p.BodyTo, 0.14));
        var octave = Osc.Sine(s, 0.8, Curve.Exp(p.BodyFrom * 2, p.BodyTo * 2, 0.14));
        Dsp.MixInto(body, octave, 0, 0.25);
        Env.Apply(body, sr, Env.Perc(0.0015, p.BodyTau));
        Dsp.MixInto(dry, body, 0, p.BodyGain);

        // 4. rumble: brown noise below 200 Hz
        var rumble = Noise.Brown(s, 0.9);
        Filter.LowPass(rumble, sr, 190, 0.7);
        Env.Apply(rumble, sr, Env.Perc(0.006, p.RumbleTau));
        Dsp.MixInto(dry, Dsp.NormalizePeak(rumble, 1), 0, p.RumbleGain);

        Dsp.SoftClip(dry, p.Drive);
        Dsp.FadeOut(dry, sr, 0.3);

        // 5. semi-automatic action: bolt carrier back and home, then the casing tinkles on the ground
        if (p.Action)
        {
            Foley.Clack(s, dry, 0.07, 2300, 0.22);
            Foley.Clack(s, dry, 0.105, 1700, 0.3, 0.03);
        }

        // 6. tail: reflections off slopes and tree lines, then the rolling diffuse tail
        var source = Dsp.Fit(dry, s.N(0.35));
        double k = p.EchoScale;
        var refl = new (double, double, double)[]
        {
            (0.21 * k + s.Rand(0, 0.03), 0.5, 2200), (0.38 * k + s.Rand(0, 0.04), 0.34, 1700),
            (0.61 * k + s.Rand(0, 0.05), 0.24, 1300), (0.93 * k + s.Rand(0, 0.06), 0.16, 1000),
            (1.32 * k + s.Rand(0, 0.08), 0.1, 800), (1.8 * k + s.Rand(0, 0.1), 0.06, 650),
        };
        var echo = Fx.LandscapeEcho(s, source, p.Tail, 1, refl, p.Tail * 0.5);
        // the loudest echo sits a set distance below the report (judged over 50 ms windows, not peaks)
        double dryLevel = AudioAnalysis.MaxWindowRms(source, sr), echoLevel = AudioAnalysis.MaxWindowRms(echo, sr);
        if (echoLevel > 1e-9) Dsp.Scale(echo, p.EchoStrength * 0.32 * dryLevel / echoLevel);
        var outp = Dsp.Fit(dry, echo.Length);
        Dsp.MixInto(outp, echo, 0, 1);
        if (p.Action)
        {
            Foley.Ring(s, outp, 0.55, 3900, 0.05, 0.05, 1, 2.1, 3.3);
            Foley.Ring(s, outp, 0.68, 4300, 0.04, 0.03, 1, 2.3, 3.1);
        }
        Filter.DcBlock(outp, sr, 25);
        Dsp.FadeOut(outp, sr, 0.4);
        return Dsp.NormalizePeak(outp, 0.97);
    }

    /// <summary>Raising the scope: a cloth-and-grip rustle, then the eyepiece detent clicks home.</summary>
    internal static float[] ScopeRaise(Synth s)
    {
        var b = s.Buffer(0.45);
        Foley.Rustle(s, b, 0, 0.26, 1400, 0.25, 0.5);
        Foley.Click(s, b, 0.22, 3100, 0.9, 5, 0.02);
        Foley.Click(s, b, 0.226, 5600, 0.5, 6, 0.012);
        Foley.Thump(s, b, 0.222, 260, 180, 0.012, 0.35, 900);
        return Finish(s, b, 0.9, room: 0.05);
    }

    /// <summary>Lowering the scope: the detent lets go first, then the rifle moves away.</summary>
    internal static float[] ScopeLower(Synth s)
    {
        var b = s.Buffer(0.45);
        Foley.Click(s, b, 0.01, 2700, 0.85, 5, 0.018);
        Foley.Click(s, b, 0.016, 4800, 0.45, 6, 0.012);
        Foley.Thump(s, b, 0.012, 230, 160, 0.01, 0.3, 800);
        Foley.Rustle(s, b, 0.05, 0.3, 1200, 0.22, 0.5);
        return Finish(s, b, 0.9, room: 0.05);
    }

    /// <summary>The generic scope click (a crisp two-part detent).</summary>
    internal static float[] ScopeClick(Synth s)
    {
        var b = s.Buffer(0.12);
        Foley.Click(s, b, 0.002, 3300, 1.0, 5, 0.02);
        Foley.Click(s, b, 0.007, 6100, 0.5, 7, 0.012);
        Foley.Thump(s, b, 0.003, 300, 200, 0.008, 0.3, 1000);
        return Finish(s, b, 0.85, room: 0.04);
    }

    /// <summary>A zoom ring detent: a tiny high tick.</summary>
    internal static float[] ZoomTick(Synth s)
    {
        var b = s.Buffer(0.06);
        Foley.Click(s, b, 0.001, 4200, 1.0, 6, 0.014);
        Foley.Click(s, b, 0.0025, 7400, 0.4, 8, 0.008);
        Foley.Click(s, b, 0.001, 1300, 0.25, 3, 0.01);
        return Finish(s, b, 0.7, room: 0);
    }

    /// <summary>Bolt action reload (~1.5 s): lift, draw back, cartridge in, push forward, lock down.</summary>
    internal static float[] ReloadBolt(Synth s)
    {
        var b = s.Buffer(1.6);
        Foley.Click(s, b, 0.04, 2400, 0.55, 4, 0.03);                 // bolt handle lifts
        Foley.Clack(s, b, 0.06, 1900, 0.35, 0.02);
        Foley.Slide(s, b, 0.1, 0.22, 1700, 2900, 0.3, 2.2);           // draws back
        Foley.Clack(s, b, 0.33, 1300, 0.9, 0.035);                    // hits the stop
        Foley.Ring(s, b, 0.36, 3600, 0.03, 0.12, 1, 2.4, 3.9);       // spent case flicks out
        Foley.Rustle(s, b, 0.5, 0.14, 1800, 0.08);                    // fingers take a cartridge
        Foley.Slide(s, b, 0.62, 0.1, 2500, 2200, 0.18, 3);            // cartridge slides in
        Foley.Ring(s, b, 0.7, 3100, 0.06, 0.35, 1, 1.52, 2.27, 3.1); // brass rings against steel
        Foley.Click(s, b, 0.72, 2600, 0.45, 4, 0.02);
        Foley.Thump(s, b, 0.85, 320, 220, 0.015, 0.3, 900);          // thumb presses it down
        Foley.Slide(s, b, 0.98, 0.2, 2800, 1600, 0.32, 2.2);          // bolt forward
        Foley.Clack(s, b, 1.18, 1500, 0.8, 0.03);                     // chambers
        Foley.Clack(s, b, 1.33, 2100, 0.9, 0.025);                    // handle down, locked
        Foley.Thump(s, b, 1.332, 380, 240, 0.02, 0.45, 1000);
        return Finish(s, b, 0.92, room: 0.08);
    }

    /// <summary>Magazine change (~1.9 s): release, magazine out, new one in and latched, charge the action.</summary>
    internal static float[] ReloadMagazine(Synth s)
    {
        var b = s.Buffer(1.95);
        Foley.Click(s, b, 0.04, 2900, 0.6, 5, 0.02);                  // release button
        Foley.Slide(s, b, 0.07, 0.16, 1300, 900, 0.35, 2);            // magazine drops out
        Foley.Clack(s, b, 0.24, 1100, 0.4, 0.03);
        Foley.Rustle(s, b, 0.4, 0.25, 1500, 0.12);                    // pouch
        Foley.Slide(s, b, 0.72, 0.12, 900, 1400, 0.35, 2);            // new magazine goes in
        Foley.Thump(s, b, 0.85, 400, 250, 0.02, 0.6, 1200);           // seats
        Foley.Clack(s, b, 0.86, 1700, 0.75, 0.03);
        Foley.Click(s, b, 0.89, 3300, 0.6, 6, 0.015);                 // latch
        Foley.Slide(s, b, 1.2, 0.15, 1600, 2800, 0.35, 2.2);          // charging handle back
        Foley.Clack(s, b, 1.36, 1400, 0.7, 0.03);
        Foley.Slide(s, b, 1.5, 0.06, 2800, 1800, 0.3, 2);             // spring slams it home
        Foley.Clack(s, b, 1.56, 1250, 1.0, 0.04);
        Foley.Thump(s, b, 1.56, 300, 160, 0.03, 0.5, 900);
        return Finish(s, b, 0.92, room: 0.08);
    }

    /// <summary>Bullet into an animal: a deep wet thump, low centroid.</summary>
    internal static float[] ImpactFlesh(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.55);
        Foley.Thump(s, b, 0, 120, 55, 0.055, 1.0, 600, 0.6);
        var slap = Noise.White(s, 0.03);
        Filter.LowPass(slap, sr, 1600, 0.7);
        Env.Apply(slap, sr, Env.Perc(0.0003, 0.004));
        Dsp.MixInto(b, Dsp.NormalizePeak(slap, 1), 0, 0.35);
        // squelch: a band of noise around 400 Hz, wobbling
        var wet = Noise.White(s, 0.2);
        Filter.Sweep(wet, sr, FilterKind.BandPass, Curve.Exp(520, 260, 0.18), Curve.Const(3));
        var wob = Noise.Smooth(s, 0.2, 45);
        for (int i = 0; i < wet.Length; i++) wet[i] *= (float)(0.5 + 0.5 * Math.Abs(wob[i]) * 1.5);
        Env.Apply(wet, sr, Env.Perc(0.004, 0.05));
        Dsp.MixInto(b, Dsp.NormalizePeak(wet, 1), s.N(0.004), 0.35);
        Filter.LowPass(b, sr, 2200);
        return Finish(s, b, 0.95, room: 0.05);
    }

    /// <summary>Bullet on steel: a sharp tick and a bright, long inharmonic ring (high centroid).</summary>
    internal static float[] ImpactMetal(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(2.0);
        var tick = Noise.White(s, 0.01);
        Filter.HighPass(tick, sr, 3500);
        Env.Apply(tick, sr, Env.Perc(0.0001, 0.0015));
        Dsp.MixInto(b, Dsp.NormalizePeak(tick, 1), 0, 0.8);
        // a struck plate: inharmonic modes, pairs slightly detuned so they beat
        Osc.AddModes(s, b, 0, 1850, 0.5,
            (1.0, 0.8, 0.35), (1.006, 0.5, 0.3), (1.71, 1.0, 0.28), (2.53, 0.9, 0.22), (2.545, 0.5, 0.2),
            (3.38, 0.7, 0.16), (4.19, 0.5, 0.12), (5.02, 0.35, 0.09));
        Foley.Clack(s, b, 0, 2600, 0.5, 0.02);
        Filter.HighPass(b, sr, 900);
        Dsp.FadeOut(b, sr, 0.4);
        return Finish(s, b, 0.92, room: 0.12);
    }

    /// <summary>Bullet on rock: a hard crack, chips and grit spraying, a little dust (mid-high centroid).</summary>
    internal static float[] ImpactStone(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.7);
        var crack = Noise.White(s, 0.03);
        Filter.BandPass(crack, sr, 1900, 0.8);
        Env.Apply(crack, sr, Env.Perc(0.0002, 0.006));
        Dsp.MixInto(b, Dsp.NormalizePeak(crack, 1), 0, 1.0);
        Foley.Thump(s, b, 0, 420, 300, 0.012, 0.4, 1500, 0.5);
        Foley.Debris(s, b, 0.01, 0.35, 34, 1200, 3400, 0.35);
        var dust = Noise.White(s, 0.4);
        Filter.BandPass(dust, sr, 1400, 0.7);
        Env.Apply(dust, sr, Env.Perc(0.005, 0.08));
        Dsp.MixInto(b, Dsp.NormalizePeak(dust, 1), 0, 0.25);
        Filter.HighPass(b, sr, 250);
        Filter.LowPass(b, sr, 4500);
        return Finish(s, b, 0.92, room: 0.08);
    }

    /// <summary>Bullet into soil: a soft thud and a spray of dirt.</summary>
    internal static float[] ImpactGround(Synth s)
    {
        int sr = s.SampleRate;
        var b = s.Buffer(0.7);
        Foley.Thump(s, b, 0, 180, 80, 0.035, 0.8, 900, 0.6);
        var puff = Noise.White(s, 0.4);
        Filter.Sweep(puff, sr, FilterKind.BandPass, Curve.Exp(1400, 700, 0.3), Curve.Const(0.8));
        Env.Apply(puff, sr, Env.Perc(0.003, 0.07));
        Dsp.MixInto(b, Dsp.NormalizePeak(puff, 1), 0, 0.45);
        Foley.Debris(s, b, 0.05, 0.4, 24, 700, 2200, 0.18);
        return Finish(s, b, 0.92, room: 0.06);
    }

    /// <summary>
    /// The bullet's whistle for the slow-motion camera (~2.2 s): a tone and its air hiss rising from
    /// low to high as the bullet closes in, with the spin's flutter and a swelling level.
    /// </summary>
    internal static float[] FlybySlow(Synth s)
    {
        int sr = s.SampleRate;
        double len = 2.2;
        var f = Curve.Points((0, 320), (0.8, 470), (1.6, 900), (2.05, 1750), (2.2, 1900));
        var tone = Osc.Sine(s, len, f);
        var h2 = Osc.Sine(s, len, t => f(t) * 2.01);
        Dsp.MixInto(tone, h2, 0, 0.18);
        var hiss = Noise.White(s, len);
        Filter.Sweep(hiss, sr, FilterKind.BandPass, t => f(t) * 2.4, Curve.Const(2.5));
        Dsp.NormalizePeak(hiss, 1);
        var whoom = Noise.Pink(s, len);
        Filter.Sweep(whoom, sr, FilterKind.LowPass, t => 200 + f(t) * 0.4, Curve.Const(1.2));
        Dsp.NormalizePeak(whoom, 1);
        var b = Dsp.Mix((tone, 0.55), (hiss, 0.35), (whoom, 0.3));
        var flutter = Osc.Sine(s, len, 23);
        for (int i = 0; i < b.Length; i++) b[i] *= 1 + 0.15f * flutter[i];
        Env.Apply(b, sr, t => (0.18 + 0.82 * Math.Pow(Math.Min(1, t / 2.0), 2.2)) * Env.Swell(len, 0.15, 0.12)(t));
        var outp = Fx.Reverb(b, sr, 0.9, 0.5, 0.35, 1, 0.5);
        return Finish(s, outp, 0.9, room: 0);
    }

    /// <summary>
    /// The flying bullet's own whistle, a seamless 1.2 s loop: a thin spinning tone over its air
    /// hiss with the spin's flutter. The bullet raises its pitch as it flies and the slow motion
    /// lowers it.
    /// </summary>
    internal static float[] Whistle(Synth s)
    {
        int sr = s.SampleRate;
        double loop = 1.2, fade = 0.2, len = loop + fade;
        var tone = Osc.Sine(s, len, 640);
        var h2 = Osc.Sine(s, len, 1285);
        Dsp.MixInto(tone, h2, 0, 0.2);
        var hiss = Noise.White(s, len);
        Filter.Sweep(hiss, sr, FilterKind.BandPass, Curve.Const(1500), Curve.Const(2.2));
        Dsp.NormalizePeak(hiss, 1);
        var b = Dsp.Mix((tone, 0.55), (hiss, 0.4));
        // a flutter of whole cycles in the loop, so the seam keeps its rhythm
        var flutter = Osc.Sine(s, len, 25);
        for (int i = 0; i < b.Length; i++) b[i] *= 1 + 0.18f * flutter[i];
        var outp = Dsp.LoopCrossfade(b, s.N(loop), s.N(fade));
        return Dsp.NormalizePeak(outp, 0.7);
    }

    /// <summary>A short fly-by (~0.6 s): a whizz that rises and snaps past.</summary>
    internal static float[] Flyby(Synth s)
    {
        int sr = s.SampleRate;
        double len = 0.6;
        var f = Curve.Points((0, 700), (0.42, 2100), (0.5, 2600), (0.6, 1500));
        var hiss = Noise.White(s, len);
        Filter.Sweep(hiss, sr, FilterKind.BandPass, f, Curve.Const(4));
        Dsp.NormalizePeak(hiss, 1);
        var tone = Osc.Sine(s, len, t => f(t) * 0.5);
        var b = Dsp.Mix((hiss, 0.7), (tone, 0.35));
        Env.Apply(b, sr, t => Math.Pow(Math.Min(1, t / 0.46), 3) * Env.Swell(len, 0.02, 0.12)(t));
        var outp = Fx.Reverb(b, sr, 0.7, 0.5, 0.3, 1, 0.4);
        return Finish(s, outp, 0.9, room: 0);
    }

    /// <summary>Common ending: optional small-room ambience, DC removal, tail trim, peak level.</summary>
    internal static float[] Finish(Synth s, float[] b, double peak, double room)
    {
        int sr = s.SampleRate;
        Dsp.FadeOut(b, sr, Math.Min(0.08, b.Length / (double)sr / 4));   // nothing ends by truncation
        if (room > 0) b = Fx.Reverb(b, sr, 0.45, 0.5, room * 2.5, 1, 0.35);
        Filter.DcBlock(b, sr, 20);
        Dsp.NormalizePeak(b, 1);
        b = Dsp.TrimTail(b, sr, 0.001, 0.03);
        return Dsp.NormalizePeak(b, peak);
    }
}
