using Wildscope.Cli;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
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
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e) { stderr.WriteLine(e.Message); return 2; }
        if (options.Has("help")) { stdout.WriteLine(CommandLine.HelpText()); return 0; }

        GameConfiguration config;
        try { config = GameSession.LoadConfiguration(options.Text("config-dir")); }
        catch (ConfigException e) { stderr.WriteLine($"Configuration error in {e.File} at {e.JsonPath}: {e.Reason}"); return 2; }
        if ((FlagRules.Problem(options, config.Game.firstScene) ?? MissionRun.MissionProblem(options, config)) is { } problem) { stderr.WriteLine(problem); return 2; }

        GameSession session;
        try { session = new GameSession(options, config); }
        catch (ProfileInUseException e) { stderr.WriteLine(e.Message); return 1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot use the data directory: {e.Message}");
            return 1;
        }

        using (session)
        {
            foreach (var line in session.StartLines()) stderr.WriteLine(line);
            if (options.Text("export-profile") is { } exportPath) return ProfileTransfer.Export(session.Store, exportPath, stderr);
            if (options.Text("import-profile") is { } importPath) return ProfileTransfer.Import(session.Store, importPath, stderr, session.Log);
            var parts = RunParts.ForCommandLine().Concat(extra ?? Array.Empty<IHeadlessExtension>()).ToArray();
            if (options.Has("headless")) return HeadlessRunner.Run(session, stdout, stderr, parts);
            return WindowRunner.Run(session, stdout, stderr, parts);
        }
    }
}

/// <summary>--export-profile and --import-profile.</summary>
public static class ProfileTransfer
{
    public static int Export(IProfileStore store, string path, TextWriter stderr)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, ProfileJson.Export(store));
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
    public static int Import(SqliteProfileStore store, string path, TextWriter stderr, Engine.Diagnostics.DebugLog log)
    {
        var bytes = ProfileJson.ReadLimited(path, out var readError);
        if (bytes == null)
        {
            stderr.WriteLine($"Profile not imported, nothing changed: {path} {readError}");
            return 2;
        }
        var problems = ProfileJson.Check(bytes, new ProfileImportRules(), out var entries);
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
        return 0;
    }
}
