using Wildscope.Engine.Core;

namespace Wildscope.Engine.Audio;

/// <summary>
/// A sound on a scene object: one clip played (and looped) by <see cref="Play"/>, plus any number of
/// overlapping one-shots. The source keeps its own playback state: the position runs on real frame
/// time times the pitch (so pitch 0 holds a sound, whatever the game's time scale), and a clip that
/// is not looped ends after its length. "Is it playing" therefore reads the same with a sound card,
/// without one and in headless tests. Hiding the object or destroying it stops the sound.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public SoundClip? Clip;
    /// <summary>Start over from the beginning when the clip ends.</summary>
    public bool Loop;
    /// <summary>Play the clip when the source starts, and again whenever it is shown after that.</summary>
    public bool PlayOnStart;
    /// <summary>Heard at its own volume whatever the master volume (the music is).</summary>
    public bool IgnoreMasterVolume;
    /// <summary>Keeps playing while the master pause is on (interface sounds).</summary>
    public bool IgnorePause;

    private float _volume = 1f;
    private float _pitch = 1f;

    private bool _playing;
    private bool _paused;
    private bool _pendingStart;
    private float _time;
    private int _voice;
    private long _startFrame = -1;
    private float _sentVolume = -1f, _sentPitch = float.NaN;
    private bool _devicePaused;
    private List<OneShot> _shots = new();

    private sealed class OneShot
    {
        public required SoundClip Clip;
        public float Scale;
        public float Time;
        public int Voice;
        public long StartFrame;
        public bool Pending = true;
        public float SentVolume = -1f, SentPitch = float.NaN;
        public bool DevicePaused;
    }

    /// <summary>Volume 0..1 of this source.</summary>
    public float Volume
    {
        get => _volume;
        set { if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed: 1 as recorded, 0 holds the sound where it is. Applies to the one-shots too.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = value; }
    }

    /// <summary>The clip started by <see cref="Play"/> is playing and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;
    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float PlaybackTime => _playing ? _time : 0f;
    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => _shots.Count;

    public AudioMaster Master => AudioMaster.Of(Runtime);

    /// <summary>What reaches the device: the source volume, times the master volume unless exempt.</summary>
    public float EffectiveVolume => _volume * (IgnoreMasterVolume ? 1f : Master.Volume);

    // ---------------------------------------------------------------- operations

    /// <summary>Plays <see cref="Clip"/> from the beginning (restarting it when it already plays).
    /// A hidden or disabled source plays nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        StopMainVoice();
        _paused = false;
        _time = 0f;
        if (Clip == null) { _playing = false; return; }
        _playing = true;
        _pendingStart = true;
        _startFrame = Runtime.Time.FrameCount;
    }

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _shots.Add(new OneShot { Clip = clip, Scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, StartFrame = Runtime.Time.FrameCount });
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause()
    {
        _paused = false;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMainVoice();
        _playing = false;
        _paused = false;
        _time = 0f;
        foreach (var s in _shots) StopVoice(s.Voice);
        _shots.Clear();
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        if (Started && PlayOnStart) Play();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnLateUpdate()
    {
        var master = Master;
        var time = Runtime.Time;
        long frame = time.FrameCount;
        // a silent source (most animals' most of the time) has nothing to advance or tell the device
        if (!_playing && _shots.Count == 0) { master.Pump(frame); return; }
        bool held = master.Paused && !IgnorePause;
        float step = held ? 0f : time.UnscaledDeltaTime * Math.Max(0f, _pitch);

        if (_playing && !_paused && _startFrame != frame && Clip != null)
        {
            _time += step;
            float length = Clip.Length;
            if (_time >= length)
            {
                if (Loop && length > 0f) _time %= length;
                else if (!Loop) { StopMainVoice(); _playing = false; _time = 0f; }
            }
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var s = _shots[i];
            if (_paused || s.StartFrame == frame) continue;
            s.Time += step;
            if (s.Time >= s.Clip.Length) { StopVoice(s.Voice); _shots.RemoveAt(i); }
        }

        Sync(master, held);
        master.Pump(frame);
    }

    protected override void OnCloned()
    {
        _shots = new List<OneShot>();
        _playing = _paused = _pendingStart = _devicePaused = false;
        _voice = 0;
        _time = 0f;
        _sentVolume = -1f;
        _sentPitch = float.NaN;
    }

    // ---------------------------------------------------------------- device

    private void Sync(AudioMaster master, bool held)
    {
        var backend = master.Backend;
        float volume = EffectiveVolume;
        bool wantPaused = _paused || held;
        if (_playing && Clip != null)
        {
            if (_pendingStart)
            {
                _pendingStart = false;
                backend.Upload(Clip);
                _voice = backend.Play(Clip, volume, _pitch, Loop);
                _sentVolume = volume; _sentPitch = _pitch; _devicePaused = false;
            }
            else if (_voice != 0 && (volume != _sentVolume || _pitch != _sentPitch))
            {
                backend.SetVoice(_voice, volume, _pitch);
                _sentVolume = volume; _sentPitch = _pitch;
            }
            if (_voice != 0 && wantPaused != _devicePaused)
            {
                if (wantPaused) backend.Pause(_voice); else backend.Resume(_voice);
                _devicePaused = wantPaused;
            }
        }
        foreach (var s in _shots)
        {
            float v = Math.Min(1f, volume * s.Scale);
            if (s.Pending)
            {
                s.Pending = false;
                backend.Upload(s.Clip);
                s.Voice = backend.Play(s.Clip, v, _pitch, false);
                s.SentVolume = v; s.SentPitch = _pitch;
            }
            else if (v != s.SentVolume || _pitch != s.SentPitch)
            {
                backend.SetVoice(s.Voice, v, _pitch);
                s.SentVolume = v; s.SentPitch = _pitch;
            }
            if (wantPaused != s.DevicePaused)
            {
                if (wantPaused) backend.Pause(s.Voice); else backend.Resume(s.Voice);
                s.DevicePaused = wantPaused;
            }
        }
    }

    private void StopMainVoice()
    {
        _pendingStart = false;
        StopVoice(_voice);
        _voice = 0;
        _devicePaused = false;
    }

    private void StopVoice(int voice)
    {
        if (voice == 0) return;
        var rt = SceneObject?.Runtime;
        if (rt == null) return;
        AudioMaster.Of(rt).Backend.Stop(voice);
    }
}
