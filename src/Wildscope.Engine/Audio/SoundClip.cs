namespace Wildscope.Engine.Audio;

/// <summary>
/// A sound as mono PCM samples in -1..1. The game synthesises every clip; the audio backend
/// uploads it once. <see cref="Length"/> is what sound sources use to keep their own playback
/// state, so "is it playing" means the same with and without a sound card.
/// </summary>
public sealed class SoundClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; init; }

    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Backend handle, set when a device uploaded the clip.</summary>
    public object? BackendHandle { get; set; }
}
