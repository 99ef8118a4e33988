/*
 * Runs the whole program in-process through Wildscope.Program.Run, with string writers standing in
 * for the console, and judges it by exit code, the two outputs and the files left behind. Success
 * is code 0; a bad command line or a bad import is code 2 with the reason on standard error. Tests
 * that need a profile make their own TempDir and hand it over as --profile-dir, so several runs
 * within a test share a profile while separate tests do not.
 */
using Wildscope.Cli;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.App;

public class CommandLineTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Wildscope.Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_headless_run_of_the_menu_exits_cleanly_and_writes_only_the_data_directory()
    {
        using var dir = new TempDir();
        var (code, stdout, _) = Run("--headless", "--scene", "Main_Menu", "--frames", "10", "--profile-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        Assert.True(File.Exists(dir.File("profile.db")));
        Assert.True(File.Exists(dir.File("wildscope.log")));
    }

    /// <summary>
    /// The cases cover an unknown flag, a value that is no number, a number below the range, a
    /// missing value, a fraction where a whole number is needed, a word without dashes and a
    /// repeated flag. Trimming drops the final newline, so a one-line message splits into exactly
    /// one element.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "headless" }, "headless")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless")]
    public void A_bad_command_line_names_the_flag_on_one_line_and_exits_2(string[] args, string named)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_value()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run("--headless", "--scene", "Nowhere", "--profile-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains("--scene", stderr);
    }

    [Fact]
    public void Help_lists_every_flag_once_with_a_line_each()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        // Assert.Single fails on no match as well as on two. The space after the name keeps a
        // longer flag that begins with the same letters from counting as this one.
        foreach (var f in CommandLine.Flags)
            Assert.Single(stdout.Split('\n'), l => l.TrimStart().StartsWith("--" + f.Name + " ") || l.Trim() == "--" + f.Name || l.TrimStart().StartsWith("--" + f.Name + "  "));
    }

    [Fact]
    public void Export_then_import_round_trips_and_a_bad_import_changes_nothing()
    {
        using var dir = new TempDir();
        // The store is closed before the export runs, so both values are in the file by the time
        // Run opens it.
        using (var s = Wildscope.Engine.Storage.SqliteProfileStore.Open(dir.File("profile.db")))
        {
            s.SetInt("Player_Gold", 900);
            s.SetString("PF_Settings", "TFR");
        }
        var export = dir.File("export.json");
        Assert.Equal(0, Run("--export-profile", export, "--profile-dir", dir.Path).code);
        var json = File.ReadAllText(export);
        Assert.Contains("\"Player_Gold\"", json);

        var bad = dir.File("bad.json");
        // The value is text where the kind says int, so the refusal must point at that member of
        // the first entry by its path.
        File.WriteAllText(bad, "{\"entries\": [{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": \"lots\"}]}");
        var (code, _, stderr) = Run("--import-profile", bad, "--profile-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains("$.entries[0].value", stderr);

        // The text read before the bad import is edited from 900 to 15 and imported, so the gold
        // must change while PF_Settings comes through as it was.
        var changed = json.Replace("900", "15");
        File.WriteAllText(export, changed);
        Assert.Equal(0, Run("--import-profile", export, "--profile-dir", dir.Path).code);
        using var after = Wildscope.Engine.Storage.SqliteProfileStore.Open(dir.File("profile.db"));
        Assert.Equal(15, after.GetInt("Player_Gold"));
        Assert.Equal("TFR", after.GetString("PF_Settings"));
    }

    [Fact]
    public void A_garbage_profile_is_moved_aside_and_the_player_is_told_once()
    {
        using var dir = new TempDir();
        // 4096 question marks lack the header of a SQLite database, so the file cannot be opened
        // as one. The game must still start and exit with 0.
        File.WriteAllText(dir.File("profile.db"), new string('?', 4096));
        var first = Run("--headless", "--frames", "2", "--profile-dir", dir.Path);
        Assert.Equal(0, first.code);
        Assert.Contains("could not be read", first.stderr);
        Assert.Single(Directory.GetFiles(dir.Path, "profile.db.unreadable-*"));
        // The second run uses the same directory and finds the profile that replaced the garbage,
        // so it has nothing to report.
        var second = Run("--headless", "--frames", "2", "--profile-dir", dir.Path);
        Assert.DoesNotContain("could not be read", second.stderr);
    }
}
