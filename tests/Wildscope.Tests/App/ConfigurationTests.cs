/*
 * Checks that configuration errors say where they are, from the parser up to the finished program.
 * ConfigLoader.Parse must name file, JSON path and reason; ConfiguredKeys must refuse save keys
 * that collide; and a copy of the built program with a broken game.json must exit with code 2 and
 * one line. That last test starts a real child process, so it needs the dotnet command and the
 * built Wildscope.dll beside the tests.
 */
using Wildscope.Engine.Configuration;
using Wildscope.Game.Config;

namespace Wildscope.Tests.App;

public class ConfigurationTests
{
    [Fact]
    public void The_shipped_configuration_loads() => Assert.Equal(60, GameConfiguration.Load(ConfigLoader.Default()).Game.frameCap);

    [Theory]
    [InlineData("{\"frameCap\": 5}", "$.frameCap", "between")]
    [InlineData("{\"frameCap\": \"sixty\"}", "$.frameCap", "")]
    [InlineData("{\"frameRate\": 60}", "$", "frameRate")]
    [InlineData("{\"version\": \"\"}", "$.version", "empty")]
    [InlineData("{\"version\": ", "$", "")]
    public void A_bad_file_names_the_file_the_path_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<GameConfig>("game.json", json));
        Assert.Equal("game.json", e.File);
        // Only the start of the path is compared: a case that expects "$" accepts a path anywhere
        // in the document. The expected word may stand in the reason or in the path, so the next
        // check searches both.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(reason, e.Reason + " " + e.JsonPath);
    }

    [Fact]
    public void Configured_key_names_must_be_unique_and_leave_literal_keys_alone()
    {
        // The first claim on Gun_Owned_0 is remembered with its file, so the second is refused
        // with guns.json in the reason. Player_Gold is refused although nothing added it here: the
        // class knows the literal keys itself. The fourth argument lists literal keys a field is
        // allowed to name.
        var keys = new ConfiguredKeys();
        keys.Add("guns.json", "$.guns[0].purchasePP", "Gun_Owned_0");
        var dup = Assert.Throws<ConfigException>(() => keys.Add("skins.json", "$.skins[1].skin_SaveName", "Gun_Owned_0"));
        Assert.Contains("guns.json", dup.Reason);
        var clash = Assert.Throws<ConfigException>(() => keys.Add("tasks.json", "$.tasks[0].ppfName", "Player_Gold"));
        Assert.Contains("Player_Gold", clash.Reason);
        // a field meant to name a literal key may do so, more than once
        keys.Add("economy.json", "$.PP_Gold", "Player_Gold", new[] { "Player_Gold" });
        keys.Add("tasks.json", "$.tasks[0].taskCounterPPF", "Player_Gold", new[] { "Player_Gold" });
    }

    [Fact]
    public void A_bad_configuration_stops_the_game_with_one_line_and_exit_code_2()
    {
        var src = ConfigLoader.Default().Directory;
        var tmp = Directory.CreateTempSubdirectory("wildscope-config-").FullName;
        var probeDir = Path.Combine(tmp, "bin");
        try
        {
            // a copy of the executable's folder whose config is broken
            CopyDir(AppContext.BaseDirectory, probeDir);
            // A frame cap of 1 is below the allowed range. Only the copy is overwritten, since the
            // other tests read the real config folder.
            File.WriteAllText(Path.Combine(probeDir, "config", "game.json"), "{\"frameCap\": 1}");
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = tmp };
            // ArgumentList passes each item as one argument, so a temporary path with spaces needs
            // no quoting.
            foreach (var a in new[] { Path.Combine(probeDir, "Wildscope.dll"), "--headless", "--frames", "1", "--profile-dir", Path.Combine(tmp, "data") }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Standard error is read to its end before the wait; the other way round, a child
            // blocked on a full pipe would never exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(2, p.ExitCode);
            var lines = err.Trim().Split('\n');
            Assert.Single(lines);
            Assert.Contains("game.json", lines[0]);
            Assert.Contains("$.frameCap", lines[0]);
            // This is how the lines of a .NET stack trace begin; the player must see the message
            // alone.
            Assert.DoesNotContain("   at ", err);
        }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>
    /// Copies the files of a folder, then descends only into subfolders named config, runtimes or
    /// assets. The same filter applies at each depth.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(d);
            if (name is "config" or "runtimes" or "assets") CopyDir(d, Path.Combine(to, name));
        }
    }
}
