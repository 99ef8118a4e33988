using Wildscope.Engine.Audio;

namespace Wildscope.Game.Content.Audio;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file, for listening to and inspecting clips.</summary>
public static class WavWriter
{
    public static void Write(SoundClip clip, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        Write(clip, fs);
    }

    public static void Write(SoundClip clip, Stream stream)
    {
        int dataBytes = clip.FrameCount * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                   // fmt chunk size
        w.Write((short)1);             // PCM
        w.Write((short)1);             // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);  // byte rate
        w.Write((short)2);             // block align
        w.Write((short)16);            // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in clip.Pcm) w.Write(v);
    }

    /// <summary>The clip as WAV bytes.</summary>
    public static byte[] ToBytes(SoundClip clip)
    {
        using var ms = new MemoryStream();
        Write(clip, ms);
        return ms.ToArray();
    }

    /// <summary>Writes every clip of the catalogue as "name.wav" into <paramref name="directory"/>; returns the paths.</summary>
    public static IReadOnlyList<string> WriteCatalogue(string directory, GameSounds? library = null)
    {
        library ??= GameSounds.Shared;
        Directory.CreateDirectory(directory);
        var paths = new List<string>();
        foreach (var name in GameSounds.Names)
        {
            var path = Path.Combine(directory, name + ".wav");
            Write(library.Get(name), path);
            paths.Add(path);
        }
        return paths;
    }
}
