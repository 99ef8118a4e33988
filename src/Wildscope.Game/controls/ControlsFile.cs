using System.Globalization;
using System.Text;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Game.Controls;

/// <summary>
/// The player's bindings in "controls.json" in the profile folder (a service of the runtime; a run
/// without one keeps the bindings for itself). Written whole into a temporary file that then
/// replaces the old one; read carefully: a file that is too big or not a bindings file is moved
/// aside and the defaults apply, a slot that cannot be used keeps its default, each said in the log.
/// </summary>
public sealed class ControlsFile
{
    public const string FileName = "controls.json";
    public const int MaxFileBytes = 64 * 1024;

    public string Path { get; }

    public ControlsFile(string path) => Path = path;

    public static ControlsFile In(string folder) => new(System.IO.Path.Combine(folder, FileName));

    /// <summary>The stored bindings, or the defaults when there are none that can be used.</summary>
    public ControlBindings Load(DebugLog? log)
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return ControlBindings.Defaults();
            if (new FileInfo(Path).Length > MaxFileBytes) return MoveAside(log, $"larger than {MaxFileBytes / 1024} KB");
            var bytes = File.ReadAllBytes(Path);
            try { text = new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { return MoveAside(log, "not UTF-8 text"); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Controls not read from {Path}: {e.Message}; the default keys apply");
            return ControlBindings.Defaults();
        }
        var problems = new List<string>();
        var read = ControlBindings.Parse(text, problems);
        if (read == null) return MoveAside(log, problems.FirstOrDefault() ?? "not a bindings file");
        foreach (var p in problems) log?.Warning($"Controls file {Path}: {p}");
        return read;
    }

    private ControlBindings MoveAside(DebugLog? log, string why)
    {
        var aside = Path + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Move(Path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(left in place: " + e.Message + ")"; }
        log?.Warning($"Controls in {Path} could not be used ({why}); kept as {aside}; the default keys apply");
        return ControlBindings.Defaults();
    }

    /// <summary>Writes the bindings; false (logged) when they could not be written.</summary>
    public bool Save(ControlBindings bindings, DebugLog? log)
    {
        try
        {
            Wildscope.Engine.Storage.AtomicFile.WriteAllBytes(Path, Encoding.UTF8.GetBytes(bindings.ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Controls not saved to {Path}: {e.Message}");
            return false;
        }
    }
}
