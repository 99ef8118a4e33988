namespace Wildscope.Engine.Audio;

/// <summary>
/// A sound as mono 16-bit samples, the form the audio device plays (made from -1..1 floats: the
/// synthesiser's output is rounded once, here, instead of when it is sent, so a kept clip takes
/// half the memory and sounds the same). <see cref="Length"/> is what sound sources use to keep
/// their own playback state, so "is it playing" means the same with and without a sound card.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Full scale: a sample of 1.0 is stored as this.</summary>
    public const float FullScale = 32767f;

    private readonly short[] _pcm;

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loop { get; init; }

    /// <summary>The clip from samples in -1..1 (louder ones are clipped, NaN and infinities are silence).</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 22050) : this(name, ToPcm(samples), sampleRate) { }

    /// <summary>The clip from 16-bit samples, kept as they are.</summary>
    public SoundClip(string name, short[] pcm, int sampleRate = 22050)
    {
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>The samples as stored.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>Number of samples.</summary>
    public int FrameCount => _pcm.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? _pcm.Length / (float)SampleRate : 0f;

    /// <summary>The samples in -1..1, decoded into a new array (for analysis; the device takes <see cref="Pcm"/>).</summary>
    public float[] ToSamples()
    {
        var s = new float[_pcm.Length];
        for (int i = 0; i < s.Length; i++) s[i] = _pcm[i] / FullScale;
        return s;
    }

    /// <summary>One sample in -1..1 as stored: rounded to the nearest step, clipped, NaN and infinities silent.</summary>
    public static short ToPcm(float v) =>
        float.IsFinite(v) ? (short)Math.Round(Math.Clamp(v, -1f, 1f) * (double)FullScale) : (short)0;

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    /// <summary>Backend handle, set when a device uploaded the clip.</summary>
    public object? BackendHandle { get; set; }
}
