using Wildscope.Engine.Hosting;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>
/// A person's hand completes the first Career missions: the real mission scene with a fresh
/// profile and the first rifle upgraded to the mission's recommendation, played by <see cref="HandBot"/> through the mouse, the wheel and
/// Shift only, with a reaction time of 0.2 s.
/// </summary>
public sealed class HandPlayCompletesTests(ITestOutputHelper output)
{
    public static TheoryData<int> FirstCareerMissions()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Math.Min(10, GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count); i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstCareerMissions))]
    public void A_hand_on_the_mouse_completes_the_mission(int mission)
    {
        using var host = new HeadlessHost(seed: 3);
        // the first rifle, upgraded as far as the mission selection recommends for this mission
        var rifle = GameConfiguration.Shipped.Guns.guns[0];
        foreach (var key in new[] { rifle.gripLevelPP, rifle.muzzleLevelPP, rifle.scopeLevelPP, rifle.bodyLevelPP, rifle.clipLevelPP })
            host.Store.SetInt(key, Math.Min(mission, 3));
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, mission);
        host.Load(GameScenes.Mission);
        host.Step();
        var bot = new HandBot(host);
        bool done = bot.Play(maxSeconds: 600);
        foreach (var line in bot.Journal) output.WriteLine(line);
        var shots = host.Mission().Shots;
        var ui = host.Get<Wildscope.Game.MissionScreens.Player_UI>();
        output.WriteLine($"lost {ui.isPlayerKilled} (condition {ui.tempGameOverCondition}), animals alive {host.Mission().Animals.Count}, targets left {host.Mission().Targets.Remaining}");
        output.WriteLine($"clicks {bot.Clicks}, shots {shots.ShotsFired}, kills {shots.Kills}, mouse moves {bot.Moves}");
        Assert.True(done, $"mission {mission + 1} not completed by hand after {bot.Clicks} clicks");
        Assert.True(bot.Moves > 0);
        // every shot came from a click on the zone
        Assert.Equal(bot.Clicks, shots.ShotsFired);
    }
}
