using System.Diagnostics;

namespace Wildscope.Tests.Window;

/// <summary>A test that opens the game's window: it runs under Xvfb and is skipped, with the
/// reason, when xvfb-run is not installed or the game's build is not next to the tests.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowProcess.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A table of window tests, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowProcess.Unavailable is { } why) Skip = why;
    }
}

/// <summary>The result of one run of the game in a window.</summary>
public sealed record WindowRun(int ExitCode, string StdOut, string StdErr, string Log, TimeSpan Took)
{
    public override string ToString() => $"exit {ExitCode} after {Took.TotalSeconds:0.0} s\nstderr: {StdErr}\nlog:\n{Tail(Log, 40)}";
    private static string Tail(string s, int lines) => string.Join('\n', s.Split('\n').TakeLast(lines));
}

/// <summary>Runs the built game (Wildscope.dll next to the test assembly) under xvfb-run with the
/// software renderer, in its own profile directory.</summary>
public static class WindowProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Wildscope.dll");

    public static string? Unavailable
    {
        get
        {
            if (FindOnPath("xvfb-run") == null) return "xvfb-run is not installed (the window tests need Xvfb)";
            if (!File.Exists(GameDll)) return $"the game is not built next to the tests ({GameDll})";
            return null;
        }
    }

    public static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/> (the profile directory is added) and waits for it.</summary>
    public static WindowRun Run(string profileDir, IEnumerable<string> args, int timeoutSeconds = 90, int screenWidth = 1280, int screenHeight = 720) =>
        RunDll(GameDll, profileDir, args.Concat(new[] { "--profile-dir", profileDir }), timeoutSeconds, screenWidth, screenHeight);

    /// <summary>The bench (built next to the tests), which keeps its own profiles.</summary>
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Wildscope.Bench.dll");

    /// <summary>Runs <paramref name="dll"/> with <paramref name="args"/> in <paramref name="workDir"/> and waits for it.</summary>
    public static WindowRun RunDll(string dll, string workDir, IEnumerable<string> args, int timeoutSeconds = 90, int screenWidth = 1280, int screenHeight = 720)
    {
        string profileDir = workDir;
        var psi = new ProcessStartInfo("xvfb-run")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = profileDir,
        };
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add($"-screen 0 {screenWidth}x{screenHeight}x24");
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_DATA_HOME"] = profileDir;

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        var log = Path.Combine(profileDir, "wildscope.log");
        return new WindowRun(p.HasExited ? p.ExitCode : -1, stdout.Result, stderr.Result, File.Exists(log) ? File.ReadAllText(log) : "", sw.Elapsed);
    }
}
