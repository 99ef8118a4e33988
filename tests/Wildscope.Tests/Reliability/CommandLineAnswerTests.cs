/*
 * Runs the program with clashing flags, without a display and with broken configuration, and
 * checks the exit code and the single line on standard error. Code 2 stands for refused flags or
 * configuration, 1 for a window that cannot be opened and 0 for a run that was accepted. Cases
 * that depend only on arguments run inside the test process; those that need another environment,
 * working directory or program folder start a child process. Each test passes a profile directory
 * inside its own temporary folder.
 */
using System.Text;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>Flags that cannot work together or would be ignored, no display, and bad configuration:
/// each gets one line and its exit code, never a silent run or a crash.</summary>
[Trait("Category", "Reliability")]
public class CommandLineAnswerTests
{
    /// <summary>
    /// Each row holds the arguments and a part of the expected error line. The part may stop early,
    /// as in "(no such page", which leaves the rest of the message free to change.
    /// </summary>
    public static IEnumerable<object[]> RefusedFlags() => new[]
    {
        new object[] { new[] { "--export-profile", "out.json", "--import-profile", "in.json" }, "--export-profile and --import-profile cannot be used together" },
        new object[] { new[] { "--export-profile", "out.json", "--headless" }, "--headless cannot be used with --export-profile" },
        new object[] { new[] { "--import-profile", "in.json", "--scene", "Main_Menu" }, "--scene cannot be used with --import-profile" },
        new object[] { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs a window" },
        new object[] { new[] { "--headless", "--width", "800" }, "--width needs a window" },
        new object[] { new[] { "--input-script", "no-such-script.txt" }, "bad value for --input-script: 'no-such-script.txt' (no such input script)" },
        new object[] { new[] { "--scene", "Gallery", "--gallery-page", "nowhere" }, "bad value for --gallery-page: 'nowhere' (no such page" },
        new object[] { new[] { "--scene", "Gallery", "--gallery-page", "landscapes:Moon" }, "no such landscape 'Moon'" },
        new object[] { new[] { "--scene", "Gallery", "--gallery-page", "widgets:Run" }, "the widgets page takes no ':Run'" },
        new object[] { new[] { "--headless", "--gallery-page", "world" }, "--gallery-page needs --scene Gallery" },
        new object[] { new[] { "--headless", "--scene", "Gallery", "--autoplay" }, "--autoplay cannot be used in the gallery" },
    };

    [Theory]
    [MemberData(nameof(RefusedFlags))]
    public void Flags_that_cannot_work_together_or_would_be_ignored_are_refused_in_one_line(string[] args, string answer)
    {
        using var dir = new TempDir();
        // The profile folder is added to every row, so the last check looks where a started game
        // would have put its profile.
        var run = GameProcess.InProcess(args.Concat(new[] { "--profile-dir", dir.Path }).ToArray());
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.StdOut);
        Assert.Contains(answer, Assert.Single(run.ErrorLines));
        // refused before anything started: no profile was made
        Assert.False(File.Exists(dir.File("profile.db")));
    }

    /// <summary>
    /// The counterpart to the refusals above: the same kind of flags, with a page and state that
    /// exist. The state is written in lower case, so its case must not matter.
    /// </summary>
    [Fact]
    public void A_known_gallery_page_with_its_state_is_taken()
    {
        using var dir = new TempDir();
        var run = GameProcess.InProcess("--headless", "--scene", "Gallery", "--gallery-page", "zones:run", "--frames", "3", "--profile-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// A null display removes the variable from the child's environment, while ":93" names a
    /// display that must not exist on the machine running the test.
    /// </summary>
    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":93", "the display :93 cannot be reached")]
    public void Without_a_display_the_window_mode_says_so_in_one_line(string? display, string reason)
    {
        using var dir = new TempDir();
        // The environment belongs to a whole process, so this needs a child. WAYLAND_DISPLAY is
        // removed in both cases, or a Wayland session on the machine could still offer a window.
        var run = GameProcess.Run(new[] { "--frames", "5", "--profile-dir", dir.Path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"cannot open a window: {reason}; use --headless", Assert.Single(run.ErrorLines));
    }
}

/// <summary>The configuration: only beside the program (or where --config-dir says), strictly
/// UTF-8, no member twice, a "firstScene" that exists; errors name the file and the JSON path.</summary>
[Trait("Category", "Reliability")]
public class ConfigurationAnswerTests
{
    /// <summary>
    /// The tests only read this folder; whatever they break is a copy of it.
    /// </summary>
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>
    /// A row gives the file to break, its new bytes, the file the error must name, the JSON path
    /// and a part of the reason. In Latin-1 "ê" is the single byte 0xEA, which in UTF-8 must be
    /// followed by two continuation bytes; here a plain "t" follows, so the text is invalid.
    /// </summary>
    public static IEnumerable<object[]> BadConfigurations() => new[]
    {
        new object[] { "game.json", Utf8("{\"version\": \"0.1.0\", \"frameCap\": 60, \"firstScene\": \"Nowhere\"}"), "game.json", "$.firstScene", "unknown scene \"Nowhere\"" },
        new object[] { "game.json", Utf8("{\"frameCap\": 60, \"frameCap\": 30}"), "game.json", "$.frameCap", "member \"frameCap\" appears twice" },
        new object[] { "game.json", Latin1("{\"version\": \"0.1.0-bêta\"}"), "game.json", "$.version", "not UTF-8 text (byte 0xEA" },
        new object[] { "levels/career.json", Latin1("{\"managerName\": \"Carrière\"}"), "levels/career.json", "$.managerName", "not UTF-8 text" },
        new object[] { "levels/career.json", null!, "levels/career.json", "$.levels", "expected a list" },
        new object[] { "game.json", Utf8("{\"frameCap\": \"sixty\"}"), "game.json", "$.frameCap", "expected a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void A_bad_file_names_itself_and_the_json_path_with_exit_2(string file, byte[]? content, string named, string path, string reason)
    {
        using var dir = new TempDir();
        var config = Path.Combine(dir.Path, "config");
        // The whole folder is copied, so every other file stays as shipped and only the target can
        // cause the error.
        Copy(Shipped, config);
        var target = Path.Combine(config, file);
        // null: the shipped file with its list of levels made a number
        content ??= Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(target), "\"levels\"\\s*:\\s*\\[", "\"levels\": 5, \"unused\": ["));
        // A null row has by now turned "levels": [ into "levels": 5, "unused": [, which is still
        // well-formed JSON, so the loader must object to the type and not to the syntax. Raw bytes
        // are written to keep the Latin-1 rows undecoded.
        File.WriteAllBytes(target, content);
        var run = GameProcess.InProcess("--headless", "--frames", "1", "--config-dir", config, "--profile-dir", dir.File("data"));
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"Configuration error in {named} at {path}: ", line);
        Assert.Contains(reason, line);
        // The line must speak of the file alone: no hint about flags, no .NET type names, and no
        // backtick as in the runtime names of generic types.
        Assert.DoesNotContain("--scene", line);
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("`", line);
        // The folder did not exist before the run, so its absence shows that the configuration is
        // refused before any profile is made.
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void The_configuration_is_found_beside_the_program_only()
    {
        using var dir = new TempDir();
        // the program's folder without its configuration, started inside a tree that has one
        var bin = Path.Combine(dir.Path, "bin");
        // The copied program needs the files beside it and the runtimes folder to start. GetFiles
        // does not descend into folders, so config is left out.
        Directory.CreateDirectory(bin);
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(f, Path.Combine(bin, Path.GetFileName(f)));
        Copy(Path.Combine(AppContext.BaseDirectory, "runtimes"), Path.Combine(bin, "runtimes"));
        Copy(Shipped, Path.Combine(dir.Path, "config"));
        // A child started from the copied dll has bin as its base directory. The valid
        // configuration lies in its working directory, which is also the parent of bin, and must
        // be found through neither.
        var run = GameProcess.Run(new[] { "--headless", "--frames", "1", "--profile-dir", dir.File("data") }, workingDirectory: dir.Path, dll: Path.Combine(bin, "Wildscope.dll"));
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Configuration error in game.json at $: file not found", line);
        Assert.Contains(Path.Combine(bin, "config"), line);

        // the documented flag points at another folder
        var flagged = GameProcess.Run(new[] { "--headless", "--frames", "1", "--config-dir", Path.Combine(dir.Path, "config"), "--profile-dir", dir.File("data") },
            workingDirectory: dir.Path, dll: Path.Combine(bin, "Wildscope.dll"));
        // Only the flag differs from the run above, so success also shows that the copied program
        // can run and that the first run failed for want of its configuration alone.
        Assert.True(flagged.ExitCode == 0, flagged.ToString());
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    private static byte[] Latin1(string s) => Encoding.Latin1.GetBytes(s);

    /// <summary>
    /// Copies subfolders such as levels too. Existing files are not overwritten but make File.Copy
    /// throw, so the target must be fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
