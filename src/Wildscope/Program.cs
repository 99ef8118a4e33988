using Wildscope.Cli;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Storage;
using Wildscope.Hosting;

namespace Wildscope;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; tests call it in-process. Exit codes: 0 done, 1 failure, 2 bad command line or configuration.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Array.Empty<IHeadlessExtension>());

    /// <summary>The same with extra parts for this run only (the bench's cases), after the game's own.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension> extra)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e) { stderr.WriteLine(e.Message); return 2; }
        if (options.Has("help")) { stdout.WriteLine(CommandLine.HelpText()); return 0; }

        GameSession session;
        try { session = new GameSession(options); }
        catch (ConfigException e) { stderr.WriteLine($"Configuration error in {e.File} at {e.JsonPath}: {e.Reason}"); return 2; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot use the data directory: {e.Message}");
            return 1;
        }

        using (session)
        {
            if (session.ProfileRecoveryNotice != null) stderr.WriteLine(session.ProfileRecoveryNotice);
            if (options.Text("export-profile") is { } exportPath) return ProfileTransfer.Export(session.Store, exportPath, stderr);
            if (options.Text("import-profile") is { } importPath) return ProfileTransfer.Import(session.Store, importPath, stderr, session.Log);
            if (options.Has("headless")) return HeadlessRunner.Run(session, stdout, stderr);
            return WindowRunner.Run(session, stdout, stderr, extra);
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

    public static int Import(IProfileStore store, string path, TextWriter stderr, Engine.Diagnostics.DebugLog log)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Profile not imported: {e.Message}");
            return 2;
        }
        var entries = ProfileJson.Parse(json, out var error);
        if (entries == null)
        {
            stderr.WriteLine($"Profile not imported, nothing changed: {path}: {error}");
            return 2;
        }
        store.ReplaceAll(entries);
        log.Info($"Profile imported from {path}: {entries.Count} entries");
        return 0;
    }
}
