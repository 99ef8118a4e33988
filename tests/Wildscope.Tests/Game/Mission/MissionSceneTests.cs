/*
 * Runs the shipped levels in a headless host to check that configuration, scene and animals fit
 * together over minutes of play. Mission selects a mode and level, loads the scene and hands back
 * the host; a test then steps frames and reads the state through Player_UI and the animal registry
 * in TestMission.Current. The long runs gather data on each step and assert on it afterwards. The
 * last test starts from the menu instead, to follow the selection across scene loads.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Mission;

/// <summary>The real mission scene, built from the shipped configuration.</summary>
public class MissionSceneTests
{
    /// <summary>
    /// Scenes must be registered and the selection made before Load, which builds the level from
    /// both. Mode and mission are zero-based indices into the shipped levels, and the seed fixes
    /// the random draws so that a run can be repeated. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Mission(int mode, int mission, int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        Info_Prompter.Ensure(host.Runtime, mode, mission);
        host.Load(GameScenes.Mission);
        return host;
    }

    /// <summary>
    /// Looks up the terrain by the same indices as Mission, which gives the tests a ground height
    /// that does not pass through the scene.
    /// </summary>
    private static Landscape LandOf(int mode, int mission) =>
        Landscapes.Get(GameConfiguration.Shipped.Levels[mode].levels[mission].landscape);

    [Fact]
    public void The_scene_shows_only_the_selected_catalogue_and_enters_its_level()
    {
        using var host = Mission(GameModes.Rampage, 1);
        host.Step();
        var ui = host.Get<Player_UI>();
        Assert.Equal("RampageMode", ui.theLS!.managerName);
        Assert.True(host.Get("RampageMode").ActiveSelf);
        Assert.False(host.Get("CareerMode").ActiveSelf);
        Assert.False(host.Get("FreeMode").ActiveSelf);
        // selectedLevel counts from 1, so mission index 1 shows as 2.
        Assert.Equal(2, ui.theLS.selectedLevel);
        Assert.Equal(GameConfiguration.Shipped.Levels[1].levels.Count, ui.theLS.levelCount);
        // Rampage uses points up to index 34 for its exits, which takes at least 35 entries.
        Assert.True(ui.theLS.movementTargets.Length >= 35);
        var level = ui.theLS.GetCurrentLevel();
        Assert.True(level.levelResources!.ActiveSelf);
        Assert.Same(level.levelResources.GetComponent<LevelResources>(), ui.theLS.currentLevelResources);
        var player = host.Get("Player");
        Assert.Equal(level.startPos!.Position, player.Position);
        Assert.Equal(LandOf(1, 1).HeightAt(player.Position.X, player.Position.Z), player.Position.Y, 0.5f);
    }

    [Fact]
    public void A_Career_mission_walks_its_routes_on_the_ground_for_two_minutes()
    {
        using var host = Mission(GameModes.Career, 0);
        var ui = host.Get<Player_UI>();
        host.Step();
        // The cast is placed some time after the load, so its list is read only once castPlaced is
        // set.
        Assert.True(host.RunUntil(() => ui.theLS!.currentLevelResources!.castPlaced, 5));
        var cast = TestMission.Current.Animals.All.ToList();
        Assert.Equal(GameConfiguration.Shipped.Levels[0].levels[0].cast!.Count, cast.Count);
        // health and rewards from the Career balance table
        var row = GameConfiguration.Shipped.Career.ForMission(0);
        Assert.All(cast, a => Assert.Equal(row.enemyHealth, a.stats.health));
        Assert.Equal(row.completionAmount, ui.theLS!.GetCurrentLevel().completionAmount);
        ui.StartGame();

        var land = LandOf(0, 0);
        var walked = cast.ToDictionary(a => a, _ => 0f);
        var last = cast.ToDictionary(a => a, a => a.RootObject.Position);
        float worst = 0f;
        // The two minutes are measured in game time and not in frames, so a changed time scale
        // does not shorten the walk.
        double start = host.Runtime.Time.Time;
        while (host.Runtime.Time.Time - start < 120)
        {
            host.Step();
            foreach (var a in cast)
            {
                // A vanished animal is skipped here and reported after the loop, where the message
                // can name its kind.
                if (!a.RootObject.Exists()) continue;
                var p = a.RootObject.Position;
                // Adds up the distance of each step, so an animal that circles back to its start
                // still counts as having walked.
                walked[a] += Vector3.Distance(p, last[a]);
                last[a] = p;
                // Keeps the largest height error of the run, above or below the ground, so one bad
                // frame is enough to fail.
                worst = MathF.Max(worst, MathF.Abs(p.Y - land.HeightAt(p.X, p.Z)));
            }
        }
        Assert.All(cast, a => Assert.True(a.RootObject.Exists(), $"{a.thisAnimalType} left the scene"));
        Assert.All(cast, a => Assert.True(walked[a] > 10f, $"{a.thisAnimalType} {a.enemyNumber} walked only {walked[a]:F1} units"));
        Assert.True(worst < 0.3f, $"an animal left the ground by {worst:F2} units");
        Assert.False(ui.isPlayerKilled);
        Assert.Contains(cast, a => a.enemyMood == mood.Walking || a.enemyMood == mood.Idle);
    }

    [Fact]
    public void A_Free_hunt_keeps_sending_groups()
    {
        using var host = Mission(GameModes.Free, 0, seed: 5);
        // the player taps start on the briefing once the level stands
        Assert.True(host.RunUntil(() => host.Get<Player_UI>().theLS?.currentLevelResources?.castPlaced == true, 10));
        host.Get<Player_UI>().StartGame();
        var seen = new HashSet<Enemy_AI>();
        var arrivals = new List<double>();
        // 60 × 100 frames make 100 s at 60 frames a second, which leaves 40 s for the arrival
        // after t = 60 that is asserted below.
        for (int f = 0; f < 60 * 100; f++)
        {
            host.Step();
            // Add returns true only at first sight of an animal, so each one gives a single
            // arrival time. Those that leave stay in the set, which lets the exit check below find
            // them.
            foreach (var e in TestMission.Current.Animals.All)
                if (seen.Add(e)) arrivals.Add(host.Runtime.Time.Time);
        }
        Assert.True(arrivals.Count >= 10, $"only {arrivals.Count} animals came");
        Assert.Contains(arrivals, t => t > 60);
        var kinds = seen.Select(e => e.thisAnimalType).Distinct().ToList();
        Assert.All(kinds, k => Assert.Contains(k, GameConfiguration.Shipped.Levels[2].levels[0].extraAnimals!));
        // runners leave by the exits, and the scene does not fill up
        Assert.Contains(seen, e => !e.RootObject.Exists());
        var ui = host.Get<Player_UI>();
        Assert.False(ui.isPlayerKilled);
        Assert.InRange(ui.theLS!.GetCurrentLevel().levelCompletionTime, 120, 300);
    }

    [Fact]
    public void The_menu_keeps_one_cross_scene_state_through_loads()
    {
        var host = new HeadlessHost();
        using var _ = host;
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Load(GameScenes.MainMenu);
        host.Step();
        var first = Info_Prompter.instance!;
        // The selection is written to the instance that the menu created; the mission scene must
        // then open Free, index 2, from that same object.
        first.currentlySelectedMode = 2;
        first.currentlySelectedMissionIndex = 0;
        host.Runtime.Scenes.LoadScene(GameScenes.Mission);
        // LoadScene is followed by a step before the new scene's objects are read, since the
        // change is carried out as the host runs.
        host.Step();
        Assert.Equal("FreeMode", host.Get<Player_UI>().theLS!.managerName);
        host.Runtime.Scenes.LoadScene(GameScenes.MainMenu);
        host.StepFrames(2);
        Assert.Same(first, Info_Prompter.instance);
        // Going back to the menu must not leave a second instance beside the first, or the two
        // could hold different selections.
        Assert.Single(host.Runtime.FindObjectsOfType<Info_Prompter>(true));
        Assert.Equal(2, Info_Prompter.instance!.currentlySelectedMode);
    }
}
