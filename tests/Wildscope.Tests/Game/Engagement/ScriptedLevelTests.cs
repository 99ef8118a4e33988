using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Engine.UI;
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

public class FuseAndFlightTests
{
    private static (Wildscope.Engine.Hosting.HeadlessHost host, Custom_Events ev) Fuse(float seconds)
    {
        var host = new Wildscope.Engine.Hosting.HeadlessHost();
        var smoke = host.Runtime.CreateObject("Smoke").AddComponent<Wildscope.Engine.Particles.ParticleEffect>();
        var ev = host.Runtime.CreateObject("Events").AddComponent<Custom_Events>(e =>
        {
            e.levelUse = ScriptedLevelConfig.BankFuse; e.theFuseSmoke = smoke; e.fuseTimer = seconds;
        });
        return (host, ev);
    }

    [Fact]
    public void The_fuse_smoke_rises_once_the_frame_after_the_time_runs_out()
    {
        var (host, ev) = Fuse(1f);
        using var _ = host;
        host.Step(0.1);
        Assert.False(ev.theFuseSmoke!.SceneObject.ActiveSelf);
        host.RunFor(0.85);
        Assert.False(ev.theFuseSmoke.SceneObject.ActiveSelf);
        host.RunFor(0.2);
        Assert.True(ev.theFuseSmoke.SceneObject.ActiveSelf);
        Assert.Equal(0f, ev.timer);
    }

    [Fact]
    public void A_fuse_of_no_time_never_shows_the_smoke()
    {
        var (host, ev) = Fuse(0f);
        using var _ = host;
        host.RunFor(5);
        Assert.False(ev.theFuseSmoke!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_helicopter_flies_its_waypoints_in_order_with_the_player_in_its_seat_and_stays_at_the_last()
    {
        using var host = new Wildscope.Engine.Hosting.HeadlessHost();
        var rt = host.Runtime;
        var root = rt.CreateObject("Root");
        var (cabin, rotor) = ScriptedLevels.HelicopterModel(rt, root);
        var player = rt.CreateObject("Player");
        var seat = new System.Numerics.Vector3(0.9f, -0.2f, 0.6f);
        var path = new[] { new System.Numerics.Vector3(0, 10, 0), new System.Numerics.Vector3(4, 10, 0), new System.Numerics.Vector3(4, 10, 4) };
        cabin.Position = path[0];
        var ev = rt.CreateObject("Events").AddComponent<Custom_Events>(e =>
        {
            e.levelUse = ScriptedLevelConfig.Helicopter; e.player = player; e.heliInterior = cabin; e.heliRotor = rotor;
            e.heliInteriorPath = path; e.heliLookPoints = new[] { new System.Numerics.Vector3(0, 0, 50) }; e.heliLookPointIndices = new[] { 0, int.MaxValue };
            e.heliSpeed = 2f; e.playerHeliOffset = seat;
        });
        host.StepFrames(2);
        Assert.Same(cabin, player.Parent);
        var spin = rotor.LocalRotation;
        host.RunFor(1);
        Assert.Equal(1, ev.index);
        Assert.InRange(cabin.Position.X, 1.5f, 2.5f);    // 2 m/s towards the second waypoint
        Assert.NotEqual(spin, rotor.LocalRotation);
        Assert.Equal(seat, player.LocalPosition);
        host.RunFor(10);
        Assert.Equal(2, ev.index);
        Assert.True(System.Numerics.Vector3.Distance(path[2], cabin.Position) <= 0.1f);
    }
}

public class TutorialPromptTests
{
    [Fact]
    public void The_first_mission_waits_at_the_look_prompt_until_the_player_drags_then_asks_to_aim_with_the_sway_off()
    {
        using var host = new Wildscope.Engine.Hosting.HeadlessHost();
        Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        Wildscope.Game.Mission.Info_Prompter.Ensure(host.Runtime, Wildscope.Game.Mission.GameModes.Career, 0);
        host.Load(Wildscope.Game.Scenes.GameScenes.Mission);
        Assert.True(host.RunUntil(() => host.IsWidgetVisible("Start_Button"), 60));
        host.TapWidget("Start_Button");
        var ev = host.Get<Custom_Events>();
        Assert.Equal(ScriptedLevelConfig.Tutorial, ev.levelUse);
        Assert.False(host.Get<Wildscope.Game.Shooting.Player_Scope_Movement>().allowAimJizziness);
        host.RunFor(5);
        Assert.Equal(Custom_Events.TouchPrompt, ev.CurrentPrompt);
        host.Drag(new System.Numerics.Vector2(700, 500), new System.Numerics.Vector2(760, 500), 10);
        host.RunFor(2.5);
        Assert.Equal(Custom_Events.AimPrompt, ev.CurrentPrompt);
    }
}
