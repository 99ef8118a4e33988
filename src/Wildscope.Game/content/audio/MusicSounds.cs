namespace Wildscope.Game.Content.Audio;

/// <summary>
/// Music loops. Each is a short score rendered a little past its loop length and folded back
/// (<see cref="Dsp.LoopFold"/>), so notes and reverb ringing over the end continue over the start
/// exactly as they would when the loop plays on.
/// </summary>
internal static class MusicSounds
{
    private static double M(double midi) => Curve.Midi(midi);

    private static float[] Loop(Synth s, Mixer m, double loopSeconds, double rms, double t60 = 2.0, double damp = 0.5, double scale = 1.4)
    {
        int sr = s.SampleRate;
        var b = m.Render(t60, damp, scale);
        Filter.DcBlock(b, sr, 20);
        var loop = Dsp.LoopFold(b, s.N(loopSeconds));
        return Dsp.NormalizeRms(loop, rms, 0.9);
    }

    /// <summary>Menu music: calm, D major, 60 bpm, 8 bars (32 s): pad chords, a plucked arpeggio, soft bass, a sparse flute.</summary>
    internal static float[] Menu(Synth s)
    {
        const double bpm = 60;
        double loop = 32 * 60 / bpm;
        var m = new Mixer(s, bpm, loop + 5);
        m.Bus("pad", 0.32, 0.35); m.Bus("pluck", 0.55, 0.3); m.Bus("bass", 0.5, 0.1); m.Bus("flute", 0.32, 0.4); m.Bus("bell", 0.16, 0.5);
        // bass root, pad voicing, arpeggio notes
        var bars = new (int bass, int[] pad, int[] arp)[]
        {
            (38, new[] { 62, 66, 69 }, new[] { 50, 57, 62, 66 }),   // D
            (37, new[] { 61, 64, 69 }, new[] { 49, 57, 61, 64 }),   // A/C#
            (35, new[] { 59, 62, 66 }, new[] { 47, 54, 59, 62 }),   // Bm
            (31, new[] { 59, 62, 67 }, new[] { 43, 50, 59, 62 }),   // G
            (42, new[] { 62, 66, 69 }, new[] { 54, 57, 62, 66 }),   // D/F#
            (43, new[] { 62, 67, 71 }, new[] { 43, 55, 59, 62 }),   // G
            (40, new[] { 62, 67, 71 }, new[] { 52, 55, 59, 62 }),   // Em7
            (33, new[] { 61, 64, 69 }, new[] { 45, 57, 62, 64 }),   // Asus4 -> A (arp plays the 4th)
        };
        int[] pattern = { 0, 2, 1, 3, 2, 1, 3, 2 };
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var (bass, pad, arp) = bars[bar];
            double b0 = bar * 4;
            m.At("pad", b0, Instruments.PadChord(s, pad.Select(n => M(n)).ToArray(), m.Sec(4), 0.5, 1300, 1.2, 1.8));
            m.At("bass", b0, Instruments.Bass(s, M(bass), m.Sec(1.8), 0.8, 0.4, 0.2));
            m.At("bass", b0 + 2, Instruments.Bass(s, M(bass + 7), m.Sec(1.8), 0.5, 0.4, 0.15));
            for (int e = 0; e < 8; e++)
            {
                int note = arp[pattern[e]];
                if (bar == 7 && note == 62 && e >= 4) note = 61;     // A: the sus resolves (D -> C#)
                double vel = (e % 2 == 0 ? 0.75 : 0.55) * s.Rand(0.85, 1.0);
                m.At("pluck", b0 + e * 0.5 + s.Rand(0, 0.012), Instruments.Pluck(s, M(note + 12), m.Sec(0.5), vel, 0.45, 0.9975));
            }
        }
        var mel = new (double beat, int n, double len)[]
        {
            (8, 78, 1.5), (9.5, 76, 0.5), (10, 74, 2),
            (12, 71, 1), (13, 74, 1), (14, 76, 2),
            (24, 79, 1.5), (25.5, 78, 0.5), (26, 76, 1), (27, 74, 1),
            (28, 76, 3),
        };
        foreach (var (beat, n, len) in mel) m.At("flute", beat, Instruments.Flute(s, M(n), m.Sec(len) * 0.95, 0.8, 0.3));
        foreach (var beat in new[] { 0.0, 16.0 }) m.At("bell", beat, Instruments.Bell(s, M(86), 1, 0.6, 1.5));
        return Loop(s, m, loop, 0.1, 2.6, 0.5, 1.5);
    }

    /// <summary>Mission music: quiet and tense, D minor, 90 bpm, 12 bars (32 s): low drone, a pulsing ostinato, a high cluster, distant drums.</summary>
    internal static float[] Mission(Synth s)
    {
        const double bpm = 90;
        double loop = 48 * 60 / bpm;
        var m = new Mixer(s, bpm, loop + 5);
        m.Bus("drone", 0.4, 0.35); m.Bus("ost", 0.5, 0.2); m.Bus("high", 0.14, 0.5); m.Bus("perc", 0.5, 0.3); m.Bus("ping", 0.14, 0.6);
        var prog = new (int root, int fifth)[] { (38, 45), (34, 41), (31, 38), (39, 46), (38, 45), (33, 40) }; // Dm Bb Gm Eb Dm A
        for (int c = 0; c < prog.Length; c++)
        {
            double b0 = c * 8;
            var (root, fifth) = prog[c];
            m.At("drone", b0, Instruments.Strings(s, M(root), m.Sec(8), 0.6, 1.2, 1.5, 1100));
            m.At("drone", b0, Instruments.Strings(s, M(fifth), m.Sec(8), 0.45, 1.4, 1.5, 1100));
            // ostinato: eighths with a 3+3+2 accent, the root an octave up
            for (int e = 0; e < 16; e++)
            {
                int pos = e % 8;
                bool accent = pos == 0 || pos == 3 || pos == 6;
                int note = root + 12 + (pos == 6 ? 7 : 0);
                m.At("ost", b0 + e * 0.5, Instruments.Bass(s, M(note), 0.1, accent ? 0.8 : 0.4, 0.08, 0.5));
            }
            m.At("perc", b0, Instruments.Taiko(s, 0.55));
            m.At("perc", b0 + 4, Instruments.Taiko(s, 0.35));
            if (c % 2 == 1) m.At("perc", b0 + 7.5, Instruments.Tom(s, 90, 0.3));
        }
        // a high, uneasy cluster in the second half
        m.At("high", 24, Instruments.Strings(s, M(81), m.Sec(22), 0.6, 4, 3, 3500));
        m.At("high", 24, Instruments.Strings(s, M(82), m.Sec(22), 0.35, 5, 3, 3500));
        foreach (var (beat, n) in new[] { (6.0, 86), (19.0, 81), (30.0, 87), (42.0, 85) })
            m.At("ping", beat, Instruments.Keys(s, M(n), 0.4, 0.6, 1.2));
        // a soft tick of shakers keeps time
        for (int q = 0; q < 48 * 2; q++) m.At("perc", q * 0.5 + 0.25, Instruments.Shaker(s, 0.18));
        return Loop(s, m, loop, 0.06, 2.8, 0.6, 1.5);
    }

    /// <summary>Rampage loop: driving percussion at 128 bpm, 8 bars (15 s): kick, taiko, snare and clap, hats, toms, a pulsing bass.</summary>
    internal static float[] Rampage(Synth s)
    {
        const double bpm = 128;
        double loop = 32 * 60 / bpm;
        var m = new Mixer(s, bpm, loop + 3);
        m.Bus("kick", 0.9, 0.05); m.Bus("drums", 0.6, 0.15); m.Bus("hats", 0.3, 0.1); m.Bus("bass", 0.5, 0.05); m.Bus("stab", 0.35, 0.3);
        int[] roots = { 38, 38, 34, 36, 38, 38, 34, 33 };  // Dm Dm Bb C Dm Dm Bb A
        for (int bar = 0; bar < 8; bar++)
        {
            double b0 = bar * 4;
            for (int q = 0; q < 4; q++) m.At("kick", b0 + q, Instruments.Kick(s, q == 0 ? 1 : 0.85));
            m.At("kick", b0 + 2.75, Instruments.Kick(s, 0.5));
            m.At("drums", b0, Instruments.Taiko(s, 0.8));
            m.At("drums", b0 + 2, Instruments.Taiko(s, 0.55));
            m.At("drums", b0 + 1, Instruments.Snare(s, 0.8));
            m.At("drums", b0 + 3, Instruments.Snare(s, 0.85));
            m.At("drums", b0 + 3, Instruments.Clap(s, 0.5));
            for (int h = 0; h < 16; h++)
            {
                double vel = h % 4 == 2 ? 0.9 : h % 2 == 0 ? 0.55 : 0.35;
                m.At("hats", b0 + h * 0.25, h == 14 && bar % 2 == 1 ? Instruments.HiHat(s, 0.7, 0.12) : Instruments.HiHat(s, vel));
            }
            for (int e = 0; e < 8; e++)
            {
                int note = roots[bar] + (e % 4 == 3 ? 12 : 0);
                m.At("bass", b0 + e * 0.5, Instruments.Bass(s, M(note), m.Sec(0.35), e % 2 == 0 ? 0.9 : 0.65, 0.05, 0.55));
            }
            if (bar % 4 == 3)
            {
                double[] toms = { 180, 150, 120, 95 };
                for (int k = 0; k < 4; k++) m.At("drums", b0 + 3 + k * 0.25, Instruments.Tom(s, toms[k], 0.7));
            }
        }
        foreach (var bar in new[] { 0, 4 })
            foreach (var n in new[] { 62, 65, 69 }) m.At("stab", bar * 4, Instruments.Brass(s, M(n), 0.25, 0.8, 0.3));
        var outp = Loop(s, m, loop, 0.16, 1.2, 0.5, 1.1);
        return outp;
    }

    /// <summary>Career alert loop: tense staccato strings on a semitone, taiko on the beat, 120 bpm, 4 bars (8 s).</summary>
    internal static float[] CareerAlert(Synth s)
    {
        const double bpm = 120;
        double loop = 16 * 60 / bpm;
        var m = new Mixer(s, bpm, loop + 3);
        m.Bus("str", 0.5, 0.25); m.Bus("perc", 0.6, 0.2); m.Bus("low", 0.5, 0.2);
        for (int e = 0; e < 32; e++)
        {
            int n = (e / 4) % 2 == 0 ? 62 : 63;
            m.At("str", e * 0.5, Instruments.Strings(s, M(n), 0.09, e % 2 == 0 ? 0.8 : 0.55, 0.01, 0.08, 3500));
            m.At("str", e * 0.5, Instruments.Strings(s, M(n - 12), 0.09, e % 2 == 0 ? 0.6 : 0.4, 0.01, 0.08, 2500));
        }
        for (int q = 0; q < 16; q++) m.At("perc", q, Instruments.Taiko(s, q % 4 == 0 ? 0.9 : 0.5));
        for (int bar = 0; bar < 4; bar++) m.At("low", bar * 4, Instruments.Timpani(s, M(38), 0.8, 0.8));
        return Loop(s, m, loop, 0.12, 1.4, 0.5, 1.2);
    }
}
