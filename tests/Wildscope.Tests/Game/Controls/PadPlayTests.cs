using Wildscope.Tests.Game.HandPlay;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Controls;

/// <summary>
/// A game controller completes Career missions: the real mission scene played by
/// <see cref="HandBot"/> with its <see cref="HandBot.Pad"/> hand, through the controller's input
/// only (A starts the briefing, the right stick aims, RB zooms, A holds the breath, RT fires).
/// </summary>
public sealed class PadPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_controller_completes_the_career_mission(int mission)
    {
        using var host = HandBot.CareerMission(mission);
        var bot = new HandBot(host) { Pad = true };
        bool done = bot.Play(maxSeconds: 600);
        foreach (var line in bot.Journal) output.WriteLine(line);
        var shots = host.Mission().Shots;
        output.WriteLine($"shots {shots.ShotsFired}, kills {shots.Kills}, stick moves {bot.Moves}");
        Assert.True(done, $"mission {mission + 1} not completed with the controller after {bot.Clicks} trigger pulls");
        Assert.True(bot.Moves > 0);
        Assert.Equal(bot.Clicks, shots.ShotsFired);
        // no finger or key ever went down: the stick did the aiming
        Assert.Equal(Wildscope.Engine.Core.InputDevice.Gamepad, host.Runtime.Input.LastDevice);
    }
}
