using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Game.Controls;

namespace Wildscope.Tests.Game.Controls;

/// <summary>A game controller in a headless host: buttons pressed as a player presses them, and the
/// focus walked to a control the way a player looking at the screen would steer it.</summary>
public static class PadKit
{
    public const string Name = "test controller";

    /// <summary>Presses and lets go of a button over two frames, then lets the screen settle.</summary>
    public static void Pad(this HeadlessHost host, PadButton b, int settle = 2)
    {
        host.Runtime.Input.FeedPadConnected(true, Name);
        host.Runtime.Input.FeedPadButton(b, true);
        host.Step();
        host.Runtime.Input.FeedPadButton(b, false);
        host.Step();
        host.StepFrames(settle);
    }

    /// <summary>The first Career mission with play begun (the controls file of <paramref name="dir"/>
    /// when given), and the scope raised by the wheel when asked.</summary>
    public static HeadlessHost Hunt(Wildscope.Tests.Engine.Storage.TempDir? dir, bool scopeUp)
    {
        var host = new HeadlessHost();
        if (dir != null) host.Runtime.SetService(ControlsFile.In(dir.Path));
        Wildscope.Game.Scenes.GameScenes.Register(host.Runtime, Wildscope.Game.Config.GameConfiguration.Shipped);
        Wildscope.Game.Mission.Info_Prompter.Ensure(host.Runtime, Wildscope.Game.Mission.GameModes.Career, 0);
        host.Load(Wildscope.Game.Scenes.GameScenes.Mission);
        host.RunFor(2);
        host.Get<Wildscope.Game.MissionScreens.Player_UI>().StartGame();
        var scope = host.Get<Wildscope.Game.Shooting.Player_Scoping>();
        Assert.True(host.RunUntil(() => scope.isStartDone && host.Get<Wildscope.Game.Shooting.Desktop_Controls>().ControlsShown, 30));
        if (scopeUp)
        {
            host.Runtime.Input.FeedWheel(5f);
            host.Step();
            Assert.True(host.RunUntil(() => scope.scopeUI!.ActiveSelf, 3));
        }
        host.Step();
        return host;
    }

    /// <summary>Walks the focus to the named control and presses A on it.</summary>
    public static void PadPress(this HeadlessHost host, string name)
    {
        host.FocusTo(name);
        host.Pad(PadButton.A);
    }

    public static Focus_Navigator Navigator(this HeadlessHost host) => host.Get<Focus_Navigator>();

    public static string? FocusName(this HeadlessHost host) => host.Navigator().Focused?.Name;

    /// <summary>Moves the focus with the d-pad towards the named control until it lands there.</summary>
    public static void FocusTo(this HeadlessHost host, string name, int maxMoves = 16)
    {
        var target = host.Get(name).GetComponent<Wildscope.Engine.UI.Selectable>() ?? throw new InvalidOperationException($"{name} is no control");
        for (int i = 0; i < maxMoves; i++)
        {
            var f = host.Navigator().Focused;
            if (f == target) return;
            if (f == null) { host.Pad(PadButton.DPadDown); continue; }
            var from = f.ScreenRect; var to = target.ScreenRect;
            var d = to.Center - from.Center;
            bool across = MathF.Abs(d.X) > MathF.Abs(d.Y) && (to.Left >= from.Right - 1 || to.Right <= from.Left + 1);
            bool straight = to.Top >= from.Bottom - 1 || to.Bottom <= from.Top + 1;
            PadButton move = across || !straight
                ? (d.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft)
                : (d.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp);
            host.Pad(move);
        }
        Assert.Fail($"the focus did not reach {name} (it is on {host.FocusName() ?? "nothing"})");
    }
}
