/*
 * Plays clips through raylib and hands out integer voice ids that callers later use to steer,
 * pause or stop them. Play uploads the clip on first use, then takes either a free alias for a
 * one-shot or a stream for a loop, and files the voice in a table that the other voice methods
 * look up. An id missing from that table is ignored, which covers silent runs, stopped voices and
 * voices cut to make room. Update has to run regularly while loops play, and Dispose stops the
 * voices before it releases what they play from.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Audio;

/// <summary>
/// Sound sources on the raylib audio device. A clip becomes one sound (16-bit mono PCM) plus a pool
/// of aliases that share its samples, so a clip can overlap itself (one-shots); a looped voice is a
/// music stream decoded from the clip as an in-memory wave file, which loops without a gap. Without
/// a device the backend says so once in the debug log and plays nothing; everything else, the
/// sources' own playback state included, works as usual.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip may sound at once; the oldest is cut when a further one starts.</summary>
    public const int MaxVoicesPerClip = 8;
    /// <summary>Below this pitch the device cannot play slower, so the voice is held instead.</summary>
    private const float MinimumPitch = 0.01f;

    private readonly DebugLog _log;
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get their own device
    /// sounds.
    /// </summary>
    private readonly Dictionary<SoundClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice;
    /// <summary>
    /// Grows by one per started voice; TakeAlias compares the stamps to find the oldest.
    /// </summary>
    private long _startCounter;
    private bool _disposed;

    public bool IsAudible { get; }

    /// <summary>
    /// What one clip owns on the device. Aliases[0] is Sound itself, so an index into Aliases also
    /// covers the first voice. WaveFile stays zero until the clip is first looped.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public readonly Dictionary<int, int> AliasInUse = new(); // alias index -> voice
        public IntPtr WaveFile;
        public int WaveFileBytes;
        public readonly Stack<Music> FreeStreams = new();
    }

    /// <summary>
    /// One playing or paused voice. AliasIndex counts for one-shots, Stream for loops. Paused is
    /// the caller's wish and HeldByPitch comes from the pitch; the device voice runs only while
    /// both are false.
    /// </summary>
    private sealed class Voice
    {
        public required ClipData Data;
        public int AliasIndex = -1;
        public Music Stream;
        public bool IsStream;
        public bool Paused;
        public bool HeldByPitch;
        public long Started;
    }

    public RaylibAudioBackend(DebugLog log)
    {
        _log = log;
        bool ready;
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A missing or mismatched native library is treated like a missing device, so the game
            // still starts.
            ready = false;
        }
        IsAudible = ready;
        if (!ready) _log.Warning("Audio device not available: the game runs silent");
    }

    /// <summary>
    /// Does nothing for a clip already uploaded, so Play can call it each time.
    /// </summary>
    public void Upload(SoundClip clip)
    {
        if (!IsAudible || _disposed || _clips.ContainsKey(clip)) return;
        var data = new ClipData();
        short silence = 0;
        fixed (short* stored = clip.Pcm)
        {
            short* pcm = clip.FrameCount > 0 ? stored : &silence; // the device is never handed no samples
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            data.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        data.Aliases.Add(data.Sound);
        clip.BackendHandle = data;
        _clips[clip] = data;
    }

    /// <summary>
    /// Returns a nonzero id even when nothing can sound, so callers need no separate path for
    /// silence. Nothing here notices a one-shot reaching its end: its alias stays in use until Stop
    /// is called or TakeAlias cuts it.
    /// </summary>
    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_nextVoice;
        // Skips 0 should the counter wrap around to it.
        if (id == 0) id = ++_nextVoice;
        if (!IsAudible || _disposed) return id;
        Upload(clip);
        var data = _clips[clip];
        var v = new Voice { Data = data, Started = ++_startCounter };
        if (loop)
        {
            v.IsStream = true;
            v.Stream = TakeStream(clip, data);
            Raylib.SetMusicVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            v.AliasIndex = TakeAlias(data);
            data.AliasInUse[v.AliasIndex] = id;
            var s = data.Aliases[v.AliasIndex];
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
        }
        _voices[id] = v;
        // Comes after the start call, because a pitch too low to play pauses the voice, and there
        // must be a started voice to pause.
        ApplyPitch(v, pitch);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.IsStream) Raylib.SetMusicVolume(v.Stream, vol);
        else Raylib.SetSoundVolume(v.Data.Aliases[v.AliasIndex], vol);
        ApplyPitch(v, pitch);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        // A voice held by its pitch is already paused on the device, so only the flag changes.
        if (!v.HeldByPitch) DevicePause(v);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        // Still held by pitch: the voice stays quiet until ApplyPitch sees a playable pitch.
        if (!v.HeldByPitch) DeviceResume(v);
    }

    /// <summary>
    /// Frees the voice's alias or stream for reuse by the same clip; nothing is unloaded until
    /// Dispose.
    /// </summary>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Stream);
            v.Data.FreeStreams.Push(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Data.Aliases[v.AliasIndex]);
            v.Data.AliasInUse.Remove(v.AliasIndex);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAudible && !_disposed) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// Streams are decoded piece by piece, so a loop falls silent when this is not called often
    /// enough. One-shots play from loaded samples and need no refill.
    /// </summary>
    public void Update()
    {
        if (!IsAudible || _disposed) return;
        foreach (var v in _voices.Values)
            if (v.IsStream) Raylib.UpdateMusicStream(v.Stream);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAudible) return;
        // Works on a copy of the keys because Stop removes from the table. It also moves loop
        // streams into FreeStreams, where the next loop finds them to unload.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var (clip, data) in _clips)
        {
            while (data.FreeStreams.Count > 0) Raylib.UnloadMusicStream(data.FreeStreams.Pop());
            // Starts at 1 because entry 0 is the sound itself, unloaded on the next line after the
            // aliases that share its samples.
            for (int i = 1; i < data.Aliases.Count; i++) Raylib.UnloadSoundAlias(data.Aliases[i]);
            Raylib.UnloadSound(data.Sound);
            // Freed after the streams, which read from this memory.
            if (data.WaveFile != IntPtr.Zero) NativeMemory.Free((void*)data.WaveFile);
            // Clears the handle only if it is still this backend's, leaving one set by another
            // backend alone.
            if (ReferenceEquals(clip.BackendHandle, data)) clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    // ---------------------------------------------------------------- voices

    private int TakeAlias(ClipData data)
    {
        // An unused alias is preferred; a new one is made only when all are taken, and a voice is
        // cut only at the limit. With 8 voices started as 3 to 10, the next one-shot cuts number 3
        // and gets its alias.
        for (int i = 0; i < data.Aliases.Count; i++)
            if (!data.AliasInUse.ContainsKey(i)) return i;
        if (data.Aliases.Count < MaxVoicesPerClip)
        {
            data.Aliases.Add(Raylib.LoadSoundAlias(data.Sound));
            return data.Aliases.Count - 1;
        }
        // every alias sounds: cut the oldest voice of this clip
        int oldestVoice = 0; long oldest = long.MaxValue;
        foreach (var (_, id) in data.AliasInUse)
            if (_voices.TryGetValue(id, out var v) && v.Started < oldest) { oldest = v.Started; oldestVoice = id; }
        // Read before Stop, which removes the voice from the table.
        int index = _voices[oldestVoice].AliasIndex;
        Stop(oldestVoice);
        return index;
    }

    private Music TakeStream(SoundClip clip, ClipData data)
    {
        if (data.FreeStreams.Count > 0)
        {
            var reused = data.FreeStreams.Pop();
            // A reused stream stands where it was stopped, so it is rewound to begin like a new
            // one.
            Raylib.SeekMusicStream(reused, 0f);
            return reused;
        }
        // The wave file is built once per clip and shared by its streams.
        if (data.WaveFile == IntPtr.Zero) MakeWaveFile(clip, data);
        Music m;
        // The file extension as a zero-terminated C string, which tells raylib the format of the
        // memory.
        var type = stackalloc sbyte[5];
        type[0] = (sbyte)'.'; type[1] = (sbyte)'w'; type[2] = (sbyte)'a'; type[3] = (sbyte)'v'; type[4] = 0;
        m = Raylib.LoadMusicStreamFromMemory(type, (byte*)data.WaveFile, data.WaveFileBytes);
        m.Looping = true;
        return m;
    }

    /// <summary>The clip as a 16-bit mono wave file in native memory: a music stream decodes from
    /// it for as long as it plays, so it must not move.</summary>
    private static void MakeWaveFile(SoundClip clip, ClipData data)
    {
        // Two bytes a sample after a 44-byte header: 1000 frames give 2000 data bytes and 2044 in
        // total.
        int dataBytes = clip.FrameCount * 2;
        int total = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(p, total);
        int rate = Math.Max(1, clip.SampleRate);
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte start, so 2044 bytes in total are written as
        // 2036.
        BitConverter.TryWriteBytes(span[4..], total - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(span[22..], (short)1); // mono
        BitConverter.TryWriteBytes(span[24..], rate);
        // Bytes per second, then bytes per frame and bits per sample; at 44100 Hz this is 88200.
        // The three must agree with 16-bit mono.
        BitConverter.TryWriteBytes(span[28..], rate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        clip.Pcm.CopyTo(new Span<short>(p + 44, clip.FrameCount));
        data.WaveFile = (IntPtr)p;
        data.WaveFileBytes = total;
    }

    /// <summary>
    /// Sets the pitch, or pauses the voice when the pitch is too low. Going from 1 to 0 pauses it
    /// with the old pitch left in place; going on to 0.5 sets 0.5 and then resumes.
    /// </summary>
    private static void ApplyPitch(Voice v, float pitch)
    {
        // Written as a negation so that NaN, which fails every comparison, also holds the voice.
        bool hold = !(pitch >= MinimumPitch);
        if (!hold)
        {
            if (v.IsStream) Raylib.SetMusicPitch(v.Stream, pitch);
            else Raylib.SetSoundPitch(v.Data.Aliases[v.AliasIndex], pitch);
        }
        if (hold == v.HeldByPitch) return;
        v.HeldByPitch = hold;
        // A voice paused by the caller only records the new hold state; Resume acts on it later.
        if (v.Paused) return;
        if (hold) DevicePause(v); else DeviceResume(v);
    }

    private static void DevicePause(Voice v)
    {
        if (v.IsStream) Raylib.PauseMusicStream(v.Stream);
        else Raylib.PauseSound(v.Data.Aliases[v.AliasIndex]);
    }

    private static void DeviceResume(Voice v)
    {
        if (v.IsStream) Raylib.ResumeMusicStream(v.Stream);
        else Raylib.ResumeSound(v.Data.Aliases[v.AliasIndex]);
    }
}
