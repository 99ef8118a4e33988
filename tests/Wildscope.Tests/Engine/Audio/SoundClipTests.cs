/*
 * Checks the conversion between float samples and a clip's stored 16-bit values in both
 * directions. One test pins single values, among them rounding, clipping and non-finite input, and
 * the other sends a whole sine wave through and bounds the error.
 */
using Wildscope.Engine.Audio;

namespace Wildscope.Tests.Engine.Audio;

/// <summary>A clip keeps its samples as the device plays them, 16-bit, at half the memory of floats.</summary>
public class SoundClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]     // 16383.5 rounds to even
    [InlineData(-0.25f, -8192)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]     // clipped
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]    // silent, not a click
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    public void A_sample_is_stored_rounded_clipped_and_silent_when_it_is_no_number(float value, short stored)
    {
        var clip = new SoundClip("t", new[] { value }, 22050);
        // Values are scaled by 32767 and rounded: -0.25 becomes -8191.75 and is stored as -8192.
        Assert.Equal(stored, clip.Pcm[0]);
        Assert.Equal(stored / SoundClip.FullScale, clip.ToSamples()[0]);
    }

    [Fact]
    public void Decoding_gives_the_samples_back_within_half_a_step_and_the_length_stays()
    {
        // The peak of 0.8 stays below full scale, so rounding is the only loss and clipping plays
        // no part.
        var samples = Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.07f) * 0.8f).ToArray();
        var clip = new SoundClip("sine", samples, 22050);
        Assert.Equal(samples.Length, clip.FrameCount);
        // 4410 samples at 22050 a second are 0.2 s.
        Assert.Equal(0.2f, clip.Length, 4);
        var back = clip.ToSamples();
        for (int i = 0; i < samples.Length; i++)
            Assert.True(Math.Abs(back[i] - samples[i]) <= 0.5f / SoundClip.FullScale + 1e-7f, $"sample {i}: {back[i]} for {samples[i]}");
    }
}
