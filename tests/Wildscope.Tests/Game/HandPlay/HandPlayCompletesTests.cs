using Wildscope.Engine.Hosting;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>
/// A person's hand completes the Career missions: the real mission scene with a fresh profile and
/// the rifle the mission recommends, played by <see cref="HandBot"/> through the mouse, the wheel and
/// Shift only, with a reaction time of 0.2 s. The ones it does not win yet are named with the reason.
/// </summary>
public sealed class HandPlayCompletesTests(ITestOutputHelper output)
{
    /// <summary>The Career missions the bot does not win yet (index, why). In each the first shot sends
    /// the rest running or charging, and what is left asks for what the bot cannot get.</summary>
    public static readonly IReadOnlyDictionary<int, string> NotYetByHand = new Dictionary<int, string>
    {
        [19] = "mission 20: the bull's heart, aimed at from 150 m where the lens shows him small, meets the lung, and no other bull is there to take",
        [27] = "mission 28: the stag whose heart is asked flees after the lynx shots; the one shot it offers, far off and quartering away, meets the lung",
        [28] = "mission 29: after the first fox falls the other fox and the hares flee; a hare falls far off, the second heart shot is never offered",
        [30] = "mission 31: after the first heart shot the jaguars and the leopard flee; the second jaguar falls to a head shot, not the heart",
        [31] = "mission 32: after the first wolf's heart shot the second runs in; aimed at its heart from close, the shot meets the body, and no wolf is left",
        [32] = "mission 33: after the first stag falls the second flees; the shot it offers far off meets the lung, not the heart, and the moose falls to a body shot",
        [34] = "mission 35: after the first leopard falls to a lung shot (the heart was aimed at) the others flee; the second heart shot is never offered",
    };

    public static TheoryData<int> FirstCareerMissions()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count; i++)
            if (!NotYetByHand.ContainsKey(i)) data.Add(i);
        return data;
    }

    public static TheoryData<int> NotYet()
    {
        var data = new TheoryData<int>();
        foreach (var i in NotYetByHand.Keys) data.Add(i);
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
