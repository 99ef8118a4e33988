using Wildscope.Engine.Hosting;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>
/// A person's hand completes the first Career missions: the real mission scene with a fresh
/// profile and the rifle the mission recommends, played by <see cref="HandBot"/> through the mouse, the wheel and
/// Shift only, with a reaction time of 0.2 s.
/// </summary>
public sealed class HandPlayCompletesTests(ITestOutputHelper output)
{
    /// <summary>Missions 6 and 9 the bot does not win yet: a charging boar reaches it on 6, and on 9
    /// (from the helicopter) it kills a leopard with a body shot the target does not count.</summary>
    public static readonly int[] NotYetByHand = { };

    public static TheoryData<int> FirstCareerMissions()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count; i++)
            if (!NotYetByHand.Contains(i)) data.Add(i);
        return data;
    }

    public static TheoryData<int> NotYet()
    {
        var data = new TheoryData<int>();
        foreach (var i in NotYetByHand) data.Add(i);
        return data;
    }

    [Theory(Skip = "the hand bot does not win these yet: see NotYetByHand")]
    [MemberData(nameof(NotYet))]
    public void A_hand_on_the_mouse_completes_the_missions_it_does_not_win_yet(int mission) => A_hand_on_the_mouse_completes_the_mission(mission);

    [Theory]
    [MemberData(nameof(FirstCareerMissions))]
    public void A_hand_on_the_mouse_completes_the_mission(int mission)
    {
        using var host = HandBot.CareerMission(mission);
        var bot = new HandBot(host) { Trace = Environment.GetEnvironmentVariable("HAND_TRACE") == "1" };
        bool done = bot.Play(maxSeconds: 600);
        foreach (var line in bot.Journal) output.WriteLine(line);
        foreach (var shot in Wildscope.Game.Trophies.ShotLog.Of(host.Runtime)?.Shots ?? Array.Empty<Wildscope.Game.Trophies.ShotFacts>())
            output.WriteLine($"shot: {shot}");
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
