using System.Diagnostics;

namespace Wildscope.Tests.Reliability;

/// <summary>What one run of a child process answered.</summary>
public sealed record ProcessRun(int ExitCode, string StdOut, string StdErr, TimeSpan Took)
{
    /// <summary>Standard error's lines, without empty ones.</summary>
    public string[] ErrorLines => StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public override string ToString() => $"exit {ExitCode} after {Took.TotalSeconds:0.0} s\nstdout: {StdOut}\nstderr: {StdErr}";
}

/// <summary>
/// The built game (Wildscope.dll beside the tests) and the store probe as child processes, so a
/// test sees exactly what a player sees: the exit code and the lines on the console. A run may
/// drop root's rights (to meet a read-only file as a player does) and change the environment.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Wildscope.dll");
    public static string ProbeDll => Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");

    /// <summary>True when this process runs as root (the file permissions then do not hold it back).</summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>The user that runs the game when a test needs the permissions to count.</summary>
    public const int UnprivilegedId = 65534;

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, bool unprivileged = false, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var drop = unprivileged && IsRoot;
        var psi = new ProcessStartInfo(drop ? "setpriv" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (drop)
            foreach (var a in new[] { $"--reuid={UnprivilegedId}", $"--regid={UnprivilegedId}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (drop)
        {
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs the game with <paramref name="args"/> and waits for it (killed after <paramref name="timeoutSeconds"/>).</summary>
    public static ProcessRun Run(IEnumerable<string> args, bool unprivileged = false, IDictionary<string, string?>? environment = null,
        string? workingDirectory = null, int timeoutSeconds = 120, string? dll = null) =>
        Wait(Process.Start(StartInfo(dll ?? GameDll, args, unprivileged, environment, workingDirectory))!, timeoutSeconds);

    public static ProcessRun Wait(Process p, int timeoutSeconds = 120)
    {
        var sw = Stopwatch.StartNew();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        var run = new ProcessRun(p.HasExited ? p.ExitCode : -1, stdout.Result, stderr.Result, sw.Elapsed);
        p.Dispose();
        return run;
    }

    /// <summary>Starts the store probe; the caller reads its first line and ends it.</summary>
    public static Process StartProbe(params string[] args) => Process.Start(StartInfo(ProbeDll, args))!;

    /// <summary>The program run in this process, as the other tests do: exit code and console.</summary>
    public static ProcessRun InProcess(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var sw = Stopwatch.StartNew();
        int code = Wildscope.Program.Run(args, o, e);
        return new ProcessRun(code, o.ToString(), e.ToString(), sw.Elapsed);
    }
}
