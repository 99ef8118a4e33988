using Wildscope.Game.Config;
using Wildscope.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Engagement;

/// <summary>
/// Each level use played to completion by the autoplay through the program: the shipped configuration
/// with the second Career level given the use, so the scripted element (the helicopter flying its
/// path with the player in it, the car, the fuse smoke, the zombie settings, the tutorial's prompts)
/// runs alongside a real hunt.
/// </summary>
public class ScriptedLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ScriptedLevelConfig.Tutorial)]
    [InlineData(ScriptedLevelConfig.Helicopter)]
    [InlineData(ScriptedLevelConfig.Car)]
    [InlineData(ScriptedLevelConfig.BankFuse)]
    [InlineData(ScriptedLevelConfig.Zombie)]
    public void The_autoplay_completes_a_level_of_each_use(string use)
    {
        using var dir = ConfigWithUse(use);
        var (code, s, stdout, err) = Support.SummaryRun.Run("--headless", "--config-dir", dir.Path, "--scene", "SampleScene",
            "--mode", "0", "--mission", "1", "--seed", "1", "--autoplay", "--until-end", "--summary");
        Assert.True(code == 0, err);
        output.WriteLine(s.ToString());
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
    }

    [Fact]
    public void An_unknown_level_use_is_refused_with_its_file_and_path()
    {
        using var dir = ConfigWithUse("Submarine");
        var e = Assert.Throws<Wildscope.Engine.Configuration.ConfigException>(() => GameConfiguration.Load(new Wildscope.Engine.Configuration.ConfigLoader(dir.Path)));
        Assert.EndsWith("career.json", e.File);
        Assert.Equal("$.levels[1].levelUse", e.JsonPath);
    }

    /// <summary>The shipped configuration in a folder of the test's own, the second Career level given <paramref name="use"/>.</summary>
    private static TempDir ConfigWithUse(string use)
    {
        var dir = new TempDir();
        CopyConfig(Path.Combine(AppContext.BaseDirectory, "config"), dir.Path);
        string career = Path.Combine(dir.Path, "levels", "career.json");
        string text = File.ReadAllText(career);
        const string second = "\"name\": \"2\",";
        Assert.Contains(second, text);
        File.WriteAllText(career, text.Replace(second, second + " \"levelUse\": \"" + use + "\","));
        return dir;
    }

    private static void CopyConfig(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
