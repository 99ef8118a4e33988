using Wildscope.Game.Content.Audio;
using Xunit;
using static Wildscope.Tests.Content.Audio.AudioTestSupport;

namespace Wildscope.Tests.Content.Audio;

public class LoopSeamTests
{
    [Theory]
    [MemberData(nameof(AudioTestSupport.LoopNames), MemberType = typeof(AudioTestSupport))]
    public void The_jump_from_the_last_sample_to_the_first_is_no_bigger_than_any_ordinary_step(string name)
    {
        var s = Clip(name).ToSamples();
        double seam = Math.Abs(s[0] - s[^1]);
        var diffs = AudioAnalysis.AbsDiffs(s);
        double rmsStep = Math.Sqrt(diffs.Average(d => d * d));
        Assert.True(seam <= Math.Max(1e-3, 3 * rmsStep), $"{name}: seam jump {seam:0.0000} against typical step {rmsStep:0.0000}");
        // the slope carries on too: the step across the seam is like the steps either side of it
        double before = s[^1] - s[^2], across = s[0] - s[^1], after = s[1] - s[0];
        Assert.True(Math.Abs(across - (before + after) / 2) <= Math.Max(2e-3, 4 * rmsStep), $"{name}: the slope breaks at the seam");
    }

    [Theory]
    [MemberData(nameof(AudioTestSupport.LoopNames), MemberType = typeof(AudioTestSupport))]
    public void Beds_keep_their_level_across_the_seam(string name)
    {
        if (!name.StartsWith("ambience_")) return;   // music and breathing may start on a beat or in a pause
        var c = Clip(name);
        int w = c.SampleRate / 4;
        var s = c.ToSamples();
        double end = AudioAnalysis.Rms(s[^w..]), start = AudioAnalysis.Rms(s[..w]);
        double ratio = Math.Max(end, start) / Math.Max(1e-9, Math.Min(end, start));
        Assert.True(ratio < 2.0, $"{name}: level jumps by {ratio:0.00}x across the seam");
    }

    [Fact]
    public void Crossfade_joins_the_overhang_onto_the_start()
    {
        int loop = 1000, x = 200;
        var ramp = Enumerable.Range(0, loop + x).Select(i => (float)Math.Sin(i * 0.01)).ToArray();
        var outp = Dsp.LoopCrossfade(ramp, loop, x);
        Assert.Equal(loop, outp.Length);
        // the first sample is (almost) the one that followed the last in the long render
        Assert.True(Math.Abs(outp[0] - ramp[loop]) < 0.02);
        Assert.True(Math.Abs(outp[^1] - ramp[loop - 1]) < 1e-6);
    }

    [Fact]
    public void Folding_adds_what_rings_past_the_end_onto_the_start()
    {
        var b = new float[150];
        b[10] = 1; b[110] = 0.5f; b[140] = 0.25f;
        var outp = Dsp.LoopFold(b, 100);
        Assert.Equal(100, outp.Length);
        Assert.Equal(1.5f, outp[10]);   // the note at 10 and the tail at 110 land together
        Assert.Equal(0.25f, outp[40]);
    }
}
