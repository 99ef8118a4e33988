/*
 * Stands in for an audio device by recording calls and playing nothing. Play files a new Voice
 * under a fresh id, and the later calls find it by that id and change its fields, which tests read
 * directly. Voices are never removed, so the total shows how many were started and Sounding shows
 * which of them remain.
 */
using Wildscope.Engine.Audio;

namespace Wildscope.Tests.Engine.Audio;

/// <summary>A backend that keeps what the sources asked of it: which voices sound, how loud, how fast.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required SoundClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
    }

    /// <summary>
    /// Ids start at 1 and are not reused, so a restarted clip appears as a second voice.
    /// </summary>
    private int _next;
    public readonly Dictionary<int, Voice> Voices = new();
    public readonly List<SoundClip> Uploaded = new();
    /// <summary>
    /// Starts at a value outside the volume range, so a test can tell that a volume was really set.
    /// </summary>
    public float MasterVolume = -1f;
    public int Updates;

    public bool IsAudible => true;
    public void Upload(SoundClip clip) { if (!Uploaded.Contains(clip)) Uploaded.Add(clip); }

    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        Voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        return id;
    }

    /// <summary>
    /// An id that Play never returned throws from the dictionary, which fails the test that caused
    /// it.
    /// </summary>
    public void SetVoice(int voice, float volume, float pitch) { var v = Voices[voice]; v.Volume = volume; v.Pitch = pitch; }
    public void Pause(int voice) => Voices[voice].Paused = true;
    public void Resume(int voice) => Voices[voice].Paused = false;
    /// <summary>
    /// Stopping only marks the voice. A paused voice is not stopped, so it still counts as
    /// sounding.
    /// </summary>
    public void Stop(int voice) => Voices[voice].Stopped = true;
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() => Updates++;
    public void Dispose() { }

    /// <summary>Voices of this clip that have not been stopped.</summary>
    public List<Voice> Sounding(SoundClip clip) => Voices.Values.Where(v => v.Clip == clip && !v.Stopped).ToList();
}
