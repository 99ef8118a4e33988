using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>The real mission scene with its screens, opened the way the menu would open it.</summary>
internal sealed class ScreensKit : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Rt => Host.Runtime;
    public IProfileStore Store => Host.Store;
    public Player_UI UI => Host.Get<Player_UI>();

    private ScreensKit(HeadlessHost host) => Host = host;

    /// <summary>Opens a mission; <paramref name="profile"/> writes the profile before the scene loads,
    /// <paramref name="beforeFirstFrame"/> changes the built scene before it starts.</summary>
    public static ScreensKit Open(int mode, int mission, Action<IProfileStore>? profile = null, Action<ScreensKit>? beforeFirstFrame = null, int seed = 1,
        GameConfiguration? config = null)
    {
        var host = new HeadlessHost(seed: seed);
        profile?.Invoke(host.Store);
        GameScenes.Register(host.Runtime, config ?? GameConfiguration.Shipped);
        Info_Prompter.Ensure(host.Runtime, mode, mission);
        host.Load(GameScenes.Mission);
        beforeFirstFrame?.Invoke(new ScreensKit(host));
        // the first frame starts the scene; widgets shown by it take pointers from the next
        host.Step();
        host.Step();
        return new ScreensKit(host);
    }

    /// <summary>Skips the fly-through and taps the briefing's start button; the cast stands by then.</summary>
    public ScreensKit Play()
    {
        Skip();
        Assert.True(Host.RunUntil(() => UI.theLS!.currentLevelResources!.castPlaced, 10), "the cast was not placed");
        Host.TapWidget("Start_Button");
        Assert.True(UI.playStarted, "play did not start");
        return this;
    }

    public void Skip()
    {
        if (Host.Runtime.Find("Skip_Button") != null) Host.TapWidget("Skip_Button");
        Host.Step();
    }

    /// <summary>The object named by the first part of <paramref name="path"/>, anywhere in the scene, then its descendants by the rest.</summary>
    public SceneObject? Lookup(string path)
    {
        var parts = path.Split('/', 2);
        var first = Host.Runtime.Find(parts[0]) ?? Host.Runtime.FindIncludingInactive(parts[0]);
        return parts.Length == 1 ? first : first?.Find(parts[1]);
    }

    /// <summary>The object exists and is shown.</summary>
    public bool Shown(string path) => Lookup(path) is { ActiveInHierarchy: true };

    public string Text(string path) =>
        (Lookup(path) ?? throw new InvalidOperationException($"no object '{path}'")).GetComponent<Label>()?.PlainText
        ?? throw new InvalidOperationException($"'{path}' has no label");

    public Info_Prompter State => Info_Prompter.instance!;
    public Player_Fire Fire => Host.Get<Player_Fire>();
    public Start_Cinematics Cinematics => Host.Get<Start_Cinematics>();
    public levelInfo Level => UI.theLS!.GetCurrentLevel();

    /// <summary>Runs frames until the condition holds or fails the test.</summary>
    public void Until(Func<bool> condition, double seconds, string what) => Assert.True(Host.RunUntil(condition, seconds), what);

    /// <summary>Steps frames until the widget can be pressed (shown, and started) and taps it.</summary>
    public void Tap(string widget)
    {
        Until(() => Host.Runtime.Find(widget) is { } o && o.GetComponent<Button>() is { } b && b.IsActiveAndEnabled, 5, widget + " never showed");
        Host.Step();
        Host.TapWidget(widget);
    }

    public void Dispose() => Host.Dispose();
}
