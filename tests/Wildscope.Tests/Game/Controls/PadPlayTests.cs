using Wildscope.Engine.Hosting;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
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
        using var host = new HeadlessHost(seed: 3);
        var rifle = Wildscope.Tests.Game.Content.RecommendedGun.For(Wildscope.Tests.Game.Content.Recommendation.For(GameConfiguration.Shipped, GameModes.Career, mission));
        Assert.True(rifle != null);
        rifle!.Store(host.Store);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, mission).currentlySelectedWeapon = rifle.Gun;
        host.Load(GameScenes.Mission);
        host.Step();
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
