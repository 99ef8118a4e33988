namespace Wildscope.Engine.Audio;

/// <summary>
/// The sound device as the sound sources see it: clips are uploaded once, voices are started with a
/// volume and a pitch, changed, paused, resumed and stopped. Volumes reaching a backend already
/// include the master volume (the music is exempt from it, so the master volume is applied per
/// voice); <see cref="SetMasterVolume"/> is the device-wide gain over everything.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing can be heard (no device, headless): everything else still works.</summary>
    bool IsAudible { get; }

    /// <summary>Makes the clip ready for playing; calling it again for the same clip does nothing.</summary>
    void Upload(SoundClip clip);

    /// <summary>Starts the clip from its beginning; returns the voice (never 0).</summary>
    int Play(SoundClip clip, float volume, float pitch, bool loop);

    /// <summary>Volume 0..1 and pitch (playback speed, 0 holds the voice where it is).</summary>
    void SetVoice(int voice, float volume, float pitch);

    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Once a frame: lets streamed voices refill their buffers.</summary>
    void Update();
}

/// <summary>The backend of a headless run or a machine without a sound card: accepts everything, plays nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _next;

    public bool IsAudible => false;
    public void Upload(SoundClip clip) { }
    public int Play(SoundClip clip, float volume, float pitch, bool loop) => ++_next == 0 ? ++_next : _next;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
