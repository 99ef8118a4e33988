namespace Wildscope.Engine.Storage;

/// <summary>A small file written whole: into a temporary file beside it, flushed to the disk, then
/// moved over the old one, so a reader finds the old file or the new one, never a part.</summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes; the temporary file is removed again when the write fails
    /// (the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> is passed on).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
