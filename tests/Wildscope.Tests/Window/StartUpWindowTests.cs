/*
 * Runs the program in a window as a separate process and judges the start from its exit code, log
 * and error output. Each test works in a temporary directory of its own, which also serves as the
 * profile, so only the copies started within one test can meet. The order of the start is read
 * from the step times in the log through one shared helper.
 */
using System.Text.RegularExpressions;
using Wildscope.Engine.Configuration;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

/// <summary>A start in a window: the window opens while the configuration is read on other
/// threads, and every way out of the start still ends as it did.</summary>
[Collection(WindowCollection.Name)]
public class StartUpWindowTests
{
    /// <summary>
    /// The figures are whole milliseconds, so steps that fall close together can read equal and
    /// callers compare with &lt;=. The dot stops at a line end, so the step must stand on the
    /// "Start-up steps:" line itself.
    /// </summary>
    private static double Step(string log, string step)
    {
        var m = Regex.Match(log, $@"Start-up steps: .*\b{step} (\d+) ms");
        Assert.True(m.Success, $"no \"{step}\" in the start-up steps:\n{log}");
        return double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void The_window_opens_while_the_configuration_is_read_and_its_first_messages_reach_the_log()
    {
        using var dir = new TempDir();
        var run = WindowProcess.Run(dir.Path, new[] { "--frames", "3", "--windowed" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Step(run.Log, "window open") <= Step(run.Log, "configuration read"), run.Log);
        Assert.True(Step(run.Log, "configuration read") <= Step(run.Log, "first frame"), run.Log);
        // what the graphics library said while the window opened, before the log was there
        int opened = run.Log.IndexOf("raylib: ", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so this fails when either message is absent, not
        // only when their order is wrong.
        Assert.True(opened >= 0 && opened < run.Log.IndexOf("Window open:", StringComparison.Ordinal), run.ToString());
        Assert.Contains("Start-up: first frame", run.Log);
    }

    [WindowFact]
    public void A_bad_configuration_found_while_the_window_opens_still_stops_with_one_line_and_exit_code_2()
    {
        using var dir = new TempDir();
        var config = Path.Combine(dir.Path, "config");
        CopyDir(ConfigLoader.Default().Directory, config);
        // The rest of the copied configuration stays as shipped, so this value is the one thing to
        // complain about.
        File.WriteAllText(Path.Combine(config, "game.json"), "{\"frameCap\": 1}");
        var run = WindowProcess.Run(dir.Path, new[] { "--frames", "3", "--windowed", "--config-dir", config });
        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StdErr.Split('\n').Where(l => l.Contains("game.json")).ToList();
        Assert.Single(lines);
        Assert.Contains("$.frameCap", lines[0]);
        // A .NET stack trace starts its lines this way.
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    [WindowFact]
    public void A_second_copy_on_the_same_profile_says_so_and_stops_while_the_first_plays_on()
    {
        using var dir = new TempDir();
        WindowRun? running = null;
        var firstRun = Task.Run(() => running = WindowProcess.Run(dir.Path, new[] { "--frames", "600", "--windowed", "--scene", "Gallery_Orientation" }));
        // the first copy holds the profile once its log is there
        var log = dir.File("wildscope.log");
        // Waits at most 600 times 50 ms, about 30 seconds, besides the time spent reading.
        for (int i = 0; i < 600 && !(File.Exists(log) && File.ReadAllText(log).Contains("Window open:")); i++) Thread.Sleep(50);
        var second = WindowProcess.Run(dir.Path, new[] { "--frames", "3", "--windowed", "--scene", "Gallery_Orientation" });
        firstRun.Wait(TimeSpan.FromSeconds(120));
        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains("already running", second.StdErr);
        // If the wait above ran out, running is still null and the pattern fails.
        Assert.True(running is { ExitCode: 0 }, running?.ToString());
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
