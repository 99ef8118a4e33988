using Wildscope.Engine.Core;

namespace Wildscope.Engine.Audio;

/// <summary>
/// The listener of a runtime: the master volume every sound source is heard through (unless it is
/// exempt, as the music is), a global pause, and the backend that makes it audible. One per runtime,
/// kept across scene loads. A host that has a sound device registers its backend as the runtime's
/// <see cref="IAudioBackend"/> service before the first scene loads; without one the game runs silent.
/// </summary>
public sealed class AudioMaster
{
    private float _volume = 1f;
    private long _pumpedFrame = -1;

    public IAudioBackend Backend { get; }

    public AudioMaster(IAudioBackend backend)
    {
        Backend = backend;
        Backend.SetMasterVolume(1f);
    }

    /// <summary>The listener of this runtime, made on first use with the registered backend.</summary>
    public static AudioMaster Of(Runtime rt)
    {
        var m = rt.GetService<AudioMaster>();
        if (m != null) return m;
        m = new AudioMaster(rt.GetService<IAudioBackend>() ?? new NullAudioBackend());
        rt.SetService(m);
        return m;
    }

    /// <summary>Master volume 0..1 over every source that does not ignore it.</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>While set, every source that does not ignore the pause holds where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Lets the backend refill its streams once per frame (the first source that syncs does it).</summary>
    internal void Pump(long frame)
    {
        if (frame == _pumpedFrame) return;
        _pumpedFrame = frame;
        Backend.Update();
    }
}
