using Wildscope.Engine.Core;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using static Wildscope.Bench.PlayerHand;

namespace Wildscope.Bench;

/// <summary>
/// The menu's screens and the mission's views beyond the hunt itself (infrared, the pause screen,
/// the end screens), each reached as a player reaches it: taps on the buttons and keys, from the
/// main menu's first screen or from a mission in play.
/// </summary>
public static class ScreenCases
{
    // ---------------------------------------------------------------- the menu

    /// <summary>Every screen and window of the menu, each opened from the main menu by its buttons.</summary>
    public static IEnumerable<ViewCase> MenuScreens()
    {
        yield return Menu("Menu mode screen", Shows("Mode_Career"), "Play_Button");
        yield return Menu("Menu level board", Shows("Level_Select"), "Play_Button", "Mode_Career");
        yield return Menu("Menu mission board", Shows("Start_Hunt"), "Missions_Button");
        yield return Menu("Menu armory", Shows("Rifles_Tab"), "Armory_Button");
        yield return Menu("Menu armory rifles", Shows("Rifles_UI"), "Armory_Button", "Rifles_Tab");
        yield return Menu("Menu armory parts", Shows("Upgrade_UI"), "Armory_Button", "Upgrade_Tab");
        yield return Menu("Menu armory skins", Shows("Skins_UI"), "Armory_Button", "Skins_Tab");
        yield return Menu("Menu maintenance", Shows("Maintenance_Back"), "Armory_Button", "Maintenance_Tab");
        yield return Menu("Menu tasks", Shows("Tasks_Close"), "Tasks_Button");
        yield return Menu("Menu daily rewards", Shows("Daily_Close"), "Daily_Button");
        yield return Menu("Menu timed offer", Shows("Offer_Close"), "Offer_Button");
        yield return Menu("Menu settings", Shows("Settings_Controls"), "Settings_Button");
        yield return Menu("Menu controls", OnScreen(MenuScreen.ControlsScreen), "Settings_Button", "Settings_Controls");
        yield return Menu("Menu profile", Shows("Profile_Close"), "Profile_Button");
        yield return Menu("Menu trophy room", Shows("Trophy_Back"), "Trophies_Button");
    }

    private static Func<Runtime, bool> Shows(string widget) => rt => PlayerHand.Shown(rt, widget);

    private static Func<Runtime, bool> OnScreen(MenuScreen screen) => rt => MenuOf(rt)?.flow.Current == screen;

    private static Menu_Manager? MenuOf(Runtime rt) =>
        rt.Scenes.ActiveSceneName == GameScenes.MainMenu ? rt.FindObjectOfType<Menu_Manager>() : null;

    /// <summary>From the main menu's own screen (reached first by closing what is open), the buttons tapped in turn.</summary>
    private static ViewCase Menu(string name, Func<Runtime, bool> shows, params string[] taps)
    {
        PlayerHand? hand = null;
        return new ViewCase(name,
            rt =>
            {
                hand = new PlayerHand(new[] { Home() }.Concat(taps.Select(Tap)).ToArray());
                if (rt.Scenes.ActiveSceneName != GameScenes.MainMenu) rt.Scenes.LoadScene(GameScenes.MainMenu);
            },
            rt => hand!.Done(rt) && shows(rt));
    }

    /// <summary>The windows over the main menu that have a close button of their own, topmost first.</summary>
    private static readonly string[] Closers =
    {
        "Message_OK", "Collect_Button", "Dialogue_Tap_Area", "Tip_Close", "Trophy_Large_Close", "Offer_Close", "Daily_Close", "Tasks_Close",
    };

    /// <summary>Back to the main menu's own screen: the start screen tapped away, open windows
    /// closed by their buttons, the rest by the back key.</summary>
    private static Step Home() => While(rt => !AtHome(rt), rt =>
    {
        var m = MenuOf(rt);
        if (m == null) return Until(r => MenuOf(r) != null);
        if (m.flow.Current == MenuScreen.Start3DScreen) return Tap("Start_Tap_Area");
        foreach (var closer in Closers) if (PlayerHand.Shown(rt, closer)) return Tap(closer);
        return Press(Key.Escape);
    });

    private static bool AtHome(Runtime rt) =>
        MenuOf(rt) is { } m && m.flow.Current == MenuScreen.MainMenuScreen && m.flow.Overlays.Count == 0
        && !Closers.Any(c => PlayerHand.Shown(rt, c)) && PlayerHand.Shown(rt, "Play_Button");

    // ---------------------------------------------------------------- the mission

    /// <summary>The second Career mission's scope with infrared on (its button tapped).</summary>
    public static ViewCase Infrared() => Mission("Career infrared", GameModes.Career, SecondMission, InPlayNow, rt => Model(rt)?.InfraredOn == true,
        () => new[] { InPlay(), ScopeUp(), Tap("Infra_Button") })
        with { Holds = rt => Model(rt)?.InfraredOn == true };

    /// <summary>The pause screen of the second Career mission over the view from the hip (the back key in play).</summary>
    public static ViewCase Pause() => Mission("Career pause screen", GameModes.Career, SecondMission, InPlayNow, Shows("Resume_Button"),
        () => new[] { InPlay(), ScopeDown(), Press(Key.Escape) });

    /// <summary>The double-reward screen after the first Career mission, hunted by the autoplay to its end.</summary>
    public static ViewCase Reward() => Mission("Career reward screen", GameModes.Career, 0, Completing, Shows("Collect_Button"),
        () => new[] { InPlay(), Hunt() })
        with { ReadyTimeoutFrames = HuntFrames };

    /// <summary>The complete screen with its shot report, after the reward is collected by its button.</summary>
    public static ViewCase Complete() => Mission("Career complete screen", GameModes.Career, 0, Completing,
        rt => Ui(rt) is { rewardPaid: true } && PlayerHand.Shown(rt, "Home_Button"),
        () => new[] { InPlay(), Hunt(), While(rt => Ui(rt) is not { rewardPaid: true }, rt => PlayerHand.Shown(rt, "Collect_Button") ? Tap("Collect_Button") : Until(_ => true)) })
        with { ReadyTimeoutFrames = HuntFrames };

    /// <summary>The time-up panel of the first Rampage mission, its clock let run out; in a mission of
    /// its own (the one a bullet camera case leaves has its targets taken, and would complete).</summary>
    public static ViewCase TimeUp() => Mission("Rampage time up", GameModes.Rampage, 0, _ => false, Shows("Decline_Button_2"),
        () => new[] { InPlay(), TimeRunsOut() });

    /// <summary>The fail screen after the time-up panel is declined by its button.</summary>
    public static ViewCase Fail() => Mission("Rampage fail screen", GameModes.Rampage, 0, TimedOut,
        rt => Ui(rt) is { failScreenShown: true } && PlayerHand.Shown(rt, "Fail_Home_Button"),
        () => new[] { InPlay(), TimeRunsOut(), While(rt => Ui(rt) is not { failScreenShown: true }, _ => Tap("Decline_Button_2")) });

    /// <summary>The first Career mission teaches the controls one at a time (the infrared button
    /// comes late, under the tutor's prompts): the views a player uses freely are measured on the next.</summary>
    private const int SecondMission = 1;

    /// <summary>Frames the autoplay may take to hunt the mission down (as the bullet camera's case).</summary>
    private const int HuntFrames = 20_000;

    private static MissionModel? Model(Runtime rt) => rt.Scenes.ActiveSceneName == GameScenes.Mission ? MissionModel.Of(rt) : null;

    private static Player_UI? Ui(Runtime rt) => rt.Scenes.ActiveSceneName == GameScenes.Mission ? rt.FindObjectOfType<Player_UI>() : null;

    // what a mission the last case left may be for a case to go on in it (else it is loaded afresh)
    private static bool InPlayNow(MissionModel m) => m.PlayStarted && !m.IsPaused && !m.Outcome.Decided;
    private static bool Completing(MissionModel m) => m.PlayStarted && !m.IsPaused && !m.Outcome.Lost;
    private static bool TimedOut(MissionModel m) => m.PlayStarted && !m.IsPaused && !m.Outcome.Completed;

    /// <summary>A mission of the mode, the level of that index: the one running when the last case left it as
    /// this case may go on from, else loaded afresh; then the player's steps.</summary>
    private static ViewCase Mission(string name, int mode, int index, Func<MissionModel, bool> goesOn, Func<Runtime, bool> shows, Func<Step[]> steps)
    {
        PlayerHand? hand = null;
        MissionModel? left = null;
        return new ViewCase(name,
            rt =>
            {
                hand = new PlayerHand(steps());
                left = null;
                if (Model(rt) is { } m && m.Mode == mode && Info_Prompter.Of(rt)?.currentlySelectedMissionIndex == index && goesOn(m)) return;
                // the mission left behind stays in view for a frame: the steps wait for the new one
                left = MissionModel.Of(rt);
                Info_Prompter.Ensure(rt, mode, index);
                rt.Scenes.LoadScene(GameScenes.Mission);
            },
            rt => Model(rt) is { } now && now != left && hand!.Done(rt) && shows(rt));
    }

    /// <summary>The mission loaded and its cast placed, the fly-through skipped by its button and
    /// the briefing's start button tapped.</summary>
    private static Step InPlay() => While(rt => Ui(rt) is not { playStarted: true }, rt =>
    {
        if (Ui(rt)?.theLS?.currentLevelResources is not { castPlaced: true }) return Until(r => Ui(r)?.theLS?.currentLevelResources is { castPlaced: true });
        if (PlayerHand.Shown(rt, "Skip_Button")) return Tap("Skip_Button");
        if (PlayerHand.Shown(rt, "Start_Button")) return Tap("Start_Button");
        return Until(_ => true);
    });

    /// <summary>The scope raised by its button, and steady.</summary>
    private static Step ScopeUp() => While(rt => rt.FindObjectOfType<Player_Scoping>() is not { allowScopeMovement: true }, rt =>
        rt.FindObjectOfType<Player_Scoping>() is { scoping: true } ? Until(r => r.FindObjectOfType<Player_Scoping>() is { allowScopeMovement: true }) : Tap("Scope_Button"));

    /// <summary>The scope lowered by a right click (infrared goes with it), the view from the hip back.</summary>
    private static Step ScopeDown() => While(rt => rt.FindObjectOfType<Player_Scoping>() is { scoping: true } || !PlayerHand.Shown(rt, "Scope_Button"), rt =>
        rt.FindObjectOfType<Player_Scoping>() is { allowScopeMovement: true } ? RightClick() : Until(_ => true));

    /// <summary>The autoplay hunter takes over the aim and the trigger (once).</summary>
    private static Step Hunt() => Do(rt =>
    {
        if (rt.FindObjectOfType<Auto_Hunter>() == null) rt.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>();
    });

    /// <summary>The clock moved on to its last half second once it runs (it stands while a bullet
    /// camera's sequence ends), as waiting the whole round out would; it runs out in play.</summary>
    private static Step TimeRunsOut() => Until(rt =>
    {
        var mission = MissionModel.Of(rt)!;
        var clock = mission.Clock;
        if (mission.Outcome.Decided) return true;
        if (!clock.Running) return false;
        clock.Advance(clock.Remaining - 0.5f);
        return true;
    });
}
