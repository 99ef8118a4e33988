/*
 * Write is the path that the level methods and Exception go through: under one lock it stores the
 * line, trims the oldest ones, appends to the file if one is open and echoes if asked. The file is
 * optional, and until OpenFile succeeds lines are kept in memory only. Rotation happens both when
 * a file is opened and when it outgrows its limit during writing. LineWritten is raised last,
 * after the lock is released.
 */
using System.Text;

namespace Wildscope.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time);

/// <summary>
/// The debug log: info, warning and error lines. Lines are kept in memory (the headless host
/// reads them), written to a rotated file in the data directory when one is set, and echoed to
/// standard error in developer mode. Nothing goes to standard output.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private StreamWriter? _file;
    private readonly object _gate = new();
    public int MaxKeptLines { get; set; } = 20000;
    public bool EchoToStandardError { get; set; }

    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int KeptFiles = 3;

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can enumerate it while other threads keep
    /// writing.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public event Action<LogLine>? LineWritten;

    /// <summary>Writes to "wildscope.log" in the directory; an existing big log is rotated to .1, .2, .3.</summary>
    public void OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = System.IO.Path.Combine(directory, "wildscope.log");
            // The threshold at opening is a quarter of the running limit, 524288 bytes, so a new
            // session starts with room to grow before Write has to rotate.
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes / 4) Rotate(path);
            // Sharing lets another process read the log while it is open, and AutoFlush pushes
            // each line out of the writer's buffer at once.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e)
        {
            _file = null;
            Write(LogLevel.Warning, $"Log file not opened: {e.Message}");
        }
    }

    public string? FilePath { get; private set; }

    private static void Rotate(string path)
    {
        // Goes from the highest number down so that no file is overwritten before it has moved on:
        // .2 replaces .3, .1 becomes .2, then the current log becomes .1.
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", true);
        }
        File.Move(path, path + ".1", true);
        var oldest = $"{path}.{KeptFiles + 1}";
        if (File.Exists(oldest)) File.Delete(oldest);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > MaxKeptLines) _lines.RemoveRange(0, _lines.Count - MaxKeptLines);
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{line.Time:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {text}");
                    // Checked after the line is written, so a file can pass the limit by its last
                    // line. The writer must be closed before Rotate moves the file.
                    if (_file.BaseStream.Length > MaxFileBytes)
                    {
                        var p = FilePath!;
                        _file.Dispose();
                        Rotate(p);
                        _file = new StreamWriter(new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                    }
                }
                catch (IOException) { }
            }
            if (EchoToStandardError) Console.Error.WriteLine($"{Label(level)} {text}");
        }
        // Raised outside the lock, on the writing thread, so a slow handler does not hold up other
        // writers.
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Labels are padded to five characters so that the texts line up.
    /// </summary>
    private static string Label(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public bool Contains(string text) { lock (_gate) return _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal)); }

    public void Clear() { lock (_gate) _lines.Clear(); }

    /// <summary>
    /// Clearing the field lets later Write calls carry on in memory.
    /// </summary>
    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }
}
