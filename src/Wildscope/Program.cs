using Wildscope.Cli;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using System.Text.Json;
using Wildscope.Game.Profile;
using Wildscope.Game.Trophies;
using Wildscope.Hosting;

namespace Wildscope;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);


    /// <summary>The whole program; tests call it in-process. Exit codes: 0 done, 1 failure (no
    /// window, the profile in use, a file that cannot be written), 2 bad command line, configuration
    /// or import file.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>The whole program with <paramref name="extra"/> taking part in the run after the game's own
    /// parts (the bench's frame timer).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension>? extra)
    {
        var times = new StartUpTimes();
        times.Mark("main");
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e) { stderr.WriteLine(e.Message); return 2; }
        if (options.Has("help")) { stdout.WriteLine(CommandLine.HelpText()); return 0; }
        // a game in a window makes its menu's landscape and its sounds in the background, and reads
        // its configuration on other threads while this one opens the window
        bool window = !options.Has("headless") && options.Text("export-profile") == null && options.Text("import-profile") == null;
        if (window) StartUpWork.Begin();
        var reading = window ? Task.Run(() => GameSession.LoadConfiguration(options.Text("config-dir"))) : null;
        bool windowOpen = window && WindowRunner.OpenEarly(options);
        if (windowOpen) times.Mark("window open");
        try { return Run(options, reading, windowOpen, times, stdout, stderr, extra); }
        finally
        {
            // a run that stopped before the window runner took the window over
            if (windowOpen && Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static int Run(CommandLine options, Task<GameConfiguration>? reading, bool windowOpen, StartUpTimes times,
        TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension>? extra)
    {
        bool window = reading != null;
        GameConfiguration config;
        try { config = reading?.GetAwaiter().GetResult() ?? GameSession.LoadConfiguration(options.Text("config-dir")); }
        catch (ConfigException e) { stderr.WriteLine($"Configuration error in {e.File} at {e.JsonPath}: {e.Reason}"); return 2; }
        times.Mark("configuration read");
        if ((FlagRules.Problem(options, config.Game.firstScene) ?? MissionRun.MissionProblem(options, config)) is { } problem) { stderr.WriteLine(problem); return 2; }
        if (window) StartUpWork.AfterConfiguration(config);

        GameSession session;
        try { session = new GameSession(options, config) { StartUp = times }; }
        catch (ProfileInUseException e) { stderr.WriteLine(e.Message); return 1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot use the data directory: {e.Message}");
            return 1;
        }

        using (session)
        {
            foreach (var line in session.StartLines()) stderr.WriteLine(line);
            var trophies = Path.Combine(session.DataDir, DataDirectory.TrophiesFolder);
            if (options.Text("export-profile") is { } exportPath) return ProfileTransfer.Export(session.Store, exportPath, stderr, trophies);
            if (options.Text("import-profile") is { } importPath) return ProfileTransfer.Import(session.Store, importPath, stderr, session.Log, trophies);
            var parts = RunParts.ForCommandLine().Concat(extra ?? Array.Empty<IHeadlessExtension>()).ToArray();
            if (options.Has("headless")) return HeadlessRunner.Run(session, stdout, stderr, parts);
            return WindowRunner.Run(session, stdout, stderr, parts, windowOpen);
        }
    }
}

/// <summary>--export-profile and --import-profile: the profile's entries and, in a "trophies" section, the
/// trophies with their pictures.</summary>
public static class ProfileTransfer
{
    public static int Export(IProfileStore store, string path, TextWriter stderr, string? trophiesFolder = null)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var root = ProfileJson.ExportNode(store);
            if (trophiesFolder != null)
            {
                var left = new List<string>();
                // a profile without trophies exports as the entries alone
                var section = TrophyTransfer.Export(TrophyBook.Open(trophiesFolder), left);
                if (section.Count > 0) root[TrophyTransfer.Section] = section;
                foreach (var l in left) stderr.WriteLine($"Trophy not exported, its picture cannot be read: {l}");
            }
            var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            if (json.Length > TrophyTransfer.MaxImportBytes)
            {
                stderr.WriteLine($"Profile not exported: with its trophies it makes {json.Length / (1024 * 1024)} MB, more than an import reads ({TrophyTransfer.MaxImportBytes / (1024 * 1024)} MB)");
                return 1;
            }
            File.WriteAllText(full, json);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Profile not exported: {e.Message}");
            return 1;
        }
    }

    /// <summary>Replaces the profile with the file's entries, once all of them are checked: a
    /// refused file changes nothing and each of its problems is one line with the entry's path.</summary>
    public static int Import(SqliteProfileStore store, string path, TextWriter stderr, Engine.Diagnostics.DebugLog log, string? trophiesFolder = null)
    {
        var bytes = ProfileJson.ReadLimited(path, TrophyTransfer.MaxImportBytes, out var readError);
        if (bytes == null)
        {
            stderr.WriteLine($"Profile not imported, nothing changed: {path} {readError}");
            return 2;
        }
        var problems = ProfileJson.Check(bytes, new ProfileImportRules(), out var entries, new[] { TrophyTransfer.Section });
        List<TrophyTransfer.Item>? trophies = null;
        if (problems.Count == 0)
        {
            // the entries are checked: the document parses, and the trophies are checked the same way
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0), new JsonDocumentOptions { MaxDepth = 16 });
            trophies = TrophyTransfer.Check(doc.RootElement, problems);
            if (problems.Count > ProfileJson.MaxListedProblems)
            {
                int more = problems.Count - ProfileJson.MaxListedProblems;
                problems.RemoveRange(ProfileJson.MaxListedProblems, more);
                problems.Add($"$: and {more} more problems");
            }
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine($"Profile not imported, nothing changed: {path}: {p}");
            return 2;
        }
        try { store.ReplaceAll(entries); }
        catch (ProfileNotSavedException e)
        {
            stderr.WriteLine($"Profile not imported, nothing changed: {e.Message}");
            return 1;
        }
        log.Info($"Profile imported from {path}: {entries.Count} entries");
        // a file without trophies leaves the trophies as they are
        if (trophies == null || trophiesFolder == null) return 0;
        if (TrophyTransfer.Apply(trophiesFolder, trophies) is { } failed)
        {
            stderr.WriteLine($"Profile imported, but not its trophies: {failed}");
            return 1;
        }
        log.Info($"Trophies imported from {path}: {trophies.Count}");
        return 0;
    }
}
