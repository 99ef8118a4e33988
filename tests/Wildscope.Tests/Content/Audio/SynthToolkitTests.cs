/*
 * Exercises the synthesis building blocks on their own: oscillators, noise, filters, envelopes,
 * effects, mixing, the plucked string and the WAV writer. Most tests render a short buffer from a
 * seeded Synth, measure it with AudioAnalysis and compare the result with a figure known from
 * theory. Filter.Apply, NormalizePeak and SoftClip change the buffer they are given, so a level
 * needed for comparison has to be measured before the call.
 */
using Wildscope.Engine.Audio;
using Wildscope.Game.Content.Audio;
using Xunit;

namespace Wildscope.Tests.Content.Audio;

public class SynthToolkitTests
{
    private const int Sr = 22050;

    /// <summary>
    /// Each call builds a new Synth, so two buffers in one test share no generator, and equal seeds
    /// start from the same state.
    /// </summary>
    private static Synth S(int seed = 1) => new(seed, Sr);

    [Fact]
    public void Sine_has_the_asked_frequency()
    {
        var b = Osc.Sine(S(), 1.0, 440);
        int crossings = 0;
        for (int i = 1; i < b.Length; i++) if (b[i - 1] < 0 && b[i] >= 0) crossings++;
        Assert.InRange(crossings, 439, 441);
        Assert.InRange(AudioAnalysis.Pitch(b, Sr), 430, 450);
    }

    [Fact]
    public void Saw_is_band_limited_and_at_pitch()
    {
        var b = Osc.Saw(S(), 1.0, 1000);
        Assert.True(AudioAnalysis.Peak(b) < 1.3);
        var peaks = AudioAnalysis.SpectralPeaks(b, Sr, 3);
        Assert.InRange(peaks[0], 990, 1010);
    }

    [Fact]
    public void Pitch_sweeps_follow_their_curve()
    {
        var b = Osc.Sine(S(), 1.0, Curve.Exp(200, 800, 1.0));
        // 4096 samples are about 0.186 s. Rising fourfold in a second, the pitch covers 200 to
        // about 259 Hz in the first window and about 618 to 800 Hz in the last, which the ranges
        // below bracket.
        double early = AudioAnalysis.SpectralCentroid(b[..4096], Sr, 1024), late = AudioAnalysis.SpectralCentroid(b[^4096..], Sr, 1024);
        Assert.InRange(early, 180, 280);
        Assert.InRange(late, 650, 850);
    }

    [Fact]
    public void Fm_adds_sidebands()
    {
        var plain = Osc.Fm(S(), 0.5, Curve.Const(500), 2, Curve.Const(0));
        var rich = Osc.Fm(S(), 0.5, Curve.Const(500), 2, Curve.Const(3));
        Assert.True(AudioAnalysis.SpectralCentroid(rich, Sr) > AudioAnalysis.SpectralCentroid(plain, Sr) * 1.5);
    }

    [Fact]
    public void Noise_colours_tilt_as_they_should()
    {
        double white = AudioAnalysis.SpectralCentroid(Noise.White(S(), 2), Sr);
        double pink = AudioAnalysis.SpectralCentroid(Noise.Pink(S(), 2), Sr);
        double brown = AudioAnalysis.SpectralCentroid(Noise.Brown(S(), 2), Sr);
        // A flat spectrum up to the 11025 Hz Nyquist limit has its centroid near the middle, about
        // 5500 Hz.
        Assert.InRange(white, 4500, 6500);
        Assert.True(pink < white / 2 && brown < pink, $"white {white:0} pink {pink:0} brown {brown:0}");
        Assert.True(AudioAnalysis.Peak(Noise.Pink(S(), 2)) <= 1.5);
    }

    [Fact]
    public void Biquads_pass_and_stop_where_they_should()
    {
        double Gain(FilterKind k, double cutoff, double hz)
        {
            var b = Osc.Sine(S(), 1, hz);
            // For a second-order low-pass the gain at the cutoff equals Q, so 0.7071 here leads to
            // the 0.68 to 0.74 range below.
            Filter.Apply(b, Sr, k, cutoff, 0.7071);
            // Leaves out the first half second, where the filter is still settling, and divides by
            // the RMS of a unit sine, so 1 means unchanged.
            return AudioAnalysis.Rms(b[(Sr / 2)..]) / Math.Sqrt(0.5);
        }
        Assert.InRange(Gain(FilterKind.LowPass, 1000, 100), 0.95, 1.05);
        Assert.True(Gain(FilterKind.LowPass, 1000, 8000) < 0.03);
        Assert.InRange(Gain(FilterKind.HighPass, 1000, 8000), 0.95, 1.05);
        Assert.True(Gain(FilterKind.HighPass, 1000, 100) < 0.03);
        Assert.InRange(Gain(FilterKind.BandPass, 1000, 1000), 0.95, 1.05);
        Assert.True(Gain(FilterKind.BandPass, 1000, 100) < 0.2);
        Assert.InRange(Gain(FilterKind.LowPass, 1000, 1000), 0.68, 0.74);   // -3 dB at the cutoff
    }

    [Fact]
    public void Envelopes_shape_as_described()
    {
        var perc = Env.Perc(0.01, 0.1);
        Assert.Equal(0, perc(0));
        Assert.Equal(1, perc(0.01), 6);
        // One decay time after the peak at 0.01 s, the level is 1/e, about 0.368.
        Assert.InRange(perc(0.11), 0.36, 0.37);
        var adsr = Env.Adsr(0.1, 0.1, 0.5, 1.0, 0.2);
        Assert.Equal(1, adsr(0.1), 6);
        Assert.Equal(0.5, adsr(0.5), 6);
        // The 1.0 s hold counts from the note's start, so the release is over at 1.0 + 0.2 = 1.2
        // s.
        Assert.Equal(0, adsr(1.25), 6);
    }

    [Fact]
    public void Echo_repeats_quieter_and_reverb_decays_in_its_time()
    {
        var imp = new float[Sr / 10];
        imp[0] = 1;
        var echo = Fx.Echo(imp, Sr, 0.1, 0.5, 1, 20000, 0.5);
        // d is 2205 samples, the same as the input's length, so both repeats lie past its end and
        // the echo has to return a longer buffer.
        int d = (int)(0.1 * Sr);
        Assert.True(Math.Abs(echo[d]) > 0.8);
        Assert.InRange(Math.Abs(echo[2 * d]), 0.3f, 0.6f);

        var burst = Noise.White(S(), 0.05);
        var wet = Fx.Reverb(burst, Sr, 1.0, 0.3, 1, 0, 2.0);
        // The windows are centred on 0.2 s and 1.2 s, one second apart, so the drop reads as dB
        // per second. Both start after the 0.05 s burst has ended.
        double at02 = AudioAnalysis.Rms(wet[(int)(0.15 * Sr)..(int)(0.25 * Sr)]);
        double at12 = AudioAnalysis.Rms(wet[(int)(1.15 * Sr)..(int)(1.25 * Sr)]);
        double dropDb = 20 * Math.Log10(at02 / at12);
        Assert.InRange(dropDb, 40, 90);   // about 60 dB per second for a 1 s decay time
    }

    [Fact]
    public void Mixing_normalising_and_soft_clipping_keep_levels_in_hand()
    {
        var a = Osc.Sine(S(), 0.5, 300);
        var mix = Dsp.Mix((a, 2.0), (Osc.Sine(S(), 0.25, 500), 1.0));
        Assert.Equal(a.Length, mix.Length);
        Dsp.NormalizePeak(mix, 0.8);
        Assert.Equal(0.8, AudioAnalysis.Peak(mix), 3);
        var full = Osc.Sine(S(), 0.5, 300);
        double before = AudioAnalysis.Rms(full);
        Dsp.SoftClip(full, 2);
        Assert.True(AudioAnalysis.Peak(full) <= 1.0);              // within ±1 in, within ±1 out
        Assert.True(AudioAnalysis.Rms(full) > before * 1.15);      // denser: louder at the same peak
        var hot = Dsp.SoftClip(Dsp.Scale(Osc.Sine(S(), 0.5, 300), 5), 2);
        // Input far beyond full scale levels off at 1 / tanh(2), about 1.037, so this bound sits
        // slightly above 1.
        Assert.True(AudioAnalysis.Peak(hot) <= 1 / Math.Tanh(2) + 1e-6);
        var limited = Dsp.NormalizeRms(Noise.White(S(), 0.5), 0.5, 0.9);
        Assert.True(AudioAnalysis.Peak(limited) <= 0.9);
    }

    [Fact]
    public void The_same_seed_gives_the_same_noise()
    {
        Assert.Equal(Noise.Pink(S(7), 0.2), Noise.Pink(S(7), 0.2));
        Assert.NotEqual(Noise.Pink(S(7), 0.2), Noise.Pink(S(8), 0.2));
    }

    [Fact]
    public void Plucked_strings_ring_at_their_pitch()
    {
        foreach (var hz in new[] { 110.0, 330.0, 880.0 })
        {
            var b = Instruments.Pluck(S(), hz, 0.5, 1);
            double f = AudioAnalysis.Pitch(b, Sr, 60, 2000);
            Assert.InRange(f, hz * 0.97, hz * 1.03);
        }
    }

    [Fact]
    public void Wav_writer_writes_a_valid_pcm_file()
    {
        var clip = new SoundClip("t", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN }, 22050);
        var bytes = WavWriter.ToBytes(clip);
        Assert.Equal(44 + 2 * 7, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size field leaves out the first 8 bytes: 58 in all less 8 is 50.
        Assert.Equal(36 + 14, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));       // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));       // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(14, BitConverter.ToInt32(bytes, 40));
        short At(int i) => BitConverter.ToInt16(bytes, 44 + 2 * i);
        Assert.Equal(0, At(0));
        // 0.5 × 32767 is 16383.5, so truncating and rounding are both accepted.
        Assert.InRange(At(1), (short)16383, (short)16384);
        Assert.Equal(32767, At(3));
        Assert.Equal(-32767, At(4));
        Assert.Equal(32767, At(5));   // clamped
        Assert.Equal(0, At(6));       // NaN written as silence

        // The folder name is new on each run, so Write has to create the folder itself.
        var path = Path.Combine(Path.GetTempPath(), $"wildscope_wav_{Guid.NewGuid():N}", "t.wav");
        try
        {
            WavWriter.Write(clip, path);
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
