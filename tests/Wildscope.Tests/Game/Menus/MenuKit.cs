using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Menus;

/// <summary>The menu scene in a headless host of its own, worked by taps and keys as a player would.</summary>
public static class MenuKit
{
    public static HeadlessHost Open(Action<IProfileStore>? seed = null, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost();
        seed?.Invoke(host.Store);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        before?.Invoke(host);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(3);
        return host;
    }

    public static Menu_Manager Menu(this HeadlessHost host) => host.Get<Menu_Manager>();

    public static MenuScreen Screen(this HeadlessHost host) => host.Menu().flow.Current;

    /// <summary>Taps a shown widget and lets the screen settle for a few frames.</summary>
    public static void Press(this HeadlessHost host, string widget)
    {
        host.TapWidget(widget);
        host.StepFrames(2);
    }

    public static void Escape(this HeadlessHost host)
    {
        host.PressKey(Wildscope.Engine.Core.Key.Escape);
        host.StepFrames(1);
    }

    /// <summary>From the main menu (or the start screen) through the first level-up, if any, to the
    /// mission screen's start button, through the upgrade prompt when it comes: the selected mission loads.</summary>
    public static void StartSelectedMission(HeadlessHost host)
    {
        if (host.IsWidgetVisible(EconomySceneParts.LevelUpScreen + "/Level_Up_Panel")) host.Press("Collect_Button");
        if (host.Screen() == MenuScreen.Start3DScreen) host.Press("Start_Tap_Area");
        if (host.Screen() != MenuScreen.MissionScreen) host.Press("Missions_Button");
        host.Press("Start_Hunt");
        foreach (var prompt in new[] { "Upgrade_UI_Start", "Buy_Better_Gun_UI_Start" })
            if (host.IsWidgetVisible(prompt)) host.Press(prompt);
    }
}
