/*
 * Drives the menus and the mission screens with simulated controller input and checks the screen
 * shown, the focused control, the stored settings and the log. Every test opens its own headless
 * host, through MenuKit for the menus or ScreensKit for a Career mission, and disposes it at the
 * end. Input goes in through the host's pad helpers, and the results are read back from the
 * widgets and the focus navigator. Where a change needs frames to show, the test steps the host
 * before it asserts, so the order of presses and steps matters.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Controls;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Game.HandPlay;
using Wildscope.Tests.Game.Menus;
using Wildscope.Tests.Game.MissionScreens;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Controls;

/// <summary>The menus worked by a game controller alone: the d-pad moves a focus ring, A presses, B goes back.</summary>
public sealed class PadMenuTests(ITestOutputHelper output)
{
    [Fact]
    public void A_controller_walks_the_main_menu_starts_a_career_mission_and_completes_it()
    {
        using var host = MenuKit.Open();
        Assert.Equal(MenuScreen.Start3DScreen, host.Screen());
        // the title: A is its tap, and no ring is drawn around the whole screen
        host.Pad(PadButton.A);
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
        // The focus is read only after two frames on the new screen, and the same wait comes
        // before PLAY is pressed further down, once B has led back here.
        host.StepFrames(2);
        Assert.Equal("Play_Button", host.FocusName());
        Assert.True(host.IsWidgetVisible(Focus_Navigator.RingName));

        // down the column and into the small buttons: settings, its controls screen, and back by B
        host.Pad(PadButton.DPadDown);
        Assert.Equal("Missions_Button", host.FocusName());
        host.PadPress("Settings_Button");
        Assert.Equal(MenuScreen.SettingsScreen, host.Screen());
        host.PadPress("Settings_Controls");
        Assert.Equal(MenuScreen.ControlsScreen, host.Screen());
        Assert.True(host.IsWidgetVisible("Controls_Fire_2"));
        // B climbs one level a press, so two presses are needed from the controls screen: first to
        // settings, then to the main menu.
        host.Pad(PadButton.B);
        Assert.Equal(MenuScreen.SettingsScreen, host.Screen());
        host.Pad(PadButton.B);
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());

        // PLAY, the Career mode, the carousel turned by the d-pad, the first mission
        host.StepFrames(2);
        host.PadPress("Play_Button");
        Assert.Equal(MenuScreen.ModeScreen, host.Screen());
        host.PadPress("Mode_Career");
        Assert.Equal(MenuScreen.LevelScreen, host.Screen());
        var carousel = host.Get<Level_Selection_Manager>();
        // The index is read before the turn because the carousel need not open on the first level.
        // One step left from 3 must give 2, while from 0 it must stay at 0, which is what Math.Max
        // allows for.
        int first = carousel.currentLevelIndex;
        host.Pad(PadButton.DPadLeft);
        Assert.Equal(Math.Max(0, first - 1), carousel.currentLevelIndex);
        host.Pad(PadButton.A);
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        host.PadPress("Start_Hunt");
        // Either prompt may or may not come up before the hunt, so each is pressed only if it is
        // visible, the upgrade prompt before the gun prompt.
        foreach (var prompt in new[] { "Upgrade_UI_Start", "Buy_Better_Gun_UI_Start" })
            if (host.IsWidgetVisible(prompt)) host.PadPress(prompt);
        // The mission counts as loaded once a Player_UI exists. The wait has a limit, so a load
        // that hangs ends in this message and not in an endless run.
        Assert.True(host.RunUntil(() => host.Runtime.FindObjectOfType<Player_UI>() != null, 30), "the mission did not load");
        host.Step();

        var bot = new HandBot(host) { Pad = true };
        bool done = bot.Play(maxSeconds: 600);
        // The journal is written out before the result is asserted, so a failed hunt still leaves
        // its record in the test output.
        foreach (var line in bot.Journal) output.WriteLine(line);
        Assert.True(done, "the mission started by the controller was not completed with it");
        // Trigger pulls and shots must match exactly: a pull that fired nothing, or one that fired
        // twice, fails here even though the mission was completed.
        Assert.Equal(bot.Clicks, host.Mission().Shots.ShotsFired);
    }

    [Fact]
    public void The_focus_scrolls_a_long_list_to_the_control_it_moves_to()
    {
        // The start request is registered in the before callback, so the menus open on the mission
        // screen and the test need not walk there.
        using var host = MenuKit.Open(before: h => h.Runtime.SetService(new MenuStartRequest(nameof(MenuScreen.MissionScreen))));
        host.Pad(PadButton.A);
        host.PadPress("Mission_0_0");
        var list = host.Get("Mission_List_0").GetComponent<ScrollView>()!;
        Assert.Equal(0f, list.ScrollOffset.Y);
        // down the list past its end: each move scrolls the next mission into view
        for (int i = 0; i < 14; i++) host.Pad(PadButton.DPadDown);
        // One press moves one row: fourteen presses from Mission_0_0 end on Mission_0_14.
        Assert.Equal("Mission_0_14", host.FocusName());
        Assert.True(list.ScrollOffset.Y > 0f);
        // A scroll offset above zero would also pass if the list had moved too little, so the
        // centre of the focused row must lie inside the list's rectangle on screen.
        Assert.True(list.ScreenRect.Contains(host.Navigator().Focused!.ScreenRect.Center));
        host.Pad(PadButton.A);
        // The log line shows that A clicked the row scrolled to, not one that was visible at the
        // start.
        Assert.Contains(host.Log.Lines, l => l.Text == "Button clicked: Mission_0_14");
    }

    [Fact]
    public void A_focused_slider_moves_by_left_and_right_and_a_focused_toggle_flips_by_A()
    {
        using var host = MenuKit.Open(before: h => h.Runtime.SetService(new MenuStartRequest(nameof(MenuScreen.SettingsScreen))));
        host.Pad(PadButton.A);
        host.FocusTo("Sensitivity_Slider");
        host.Pad(PadButton.DPadRight);
        host.Pad(PadButton.DPadRight);
        // The slider takes the right presses itself. Had they moved the focus to a neighbour, this
        // would fail before the value is looked at.
        Assert.Equal("Sensitivity_Slider", host.FocusName());
        // The value is read from the store and not from the widget, so this also proves that a
        // move is saved while the settings screen is still open.
        Assert.Equal(128, host.Store.GetInt(Wildscope.Game.Profile.ProfileKeys.LookSensitivity));
        host.FocusTo("Invert_Toggle");
        host.Pad(PadButton.A);
        Assert.True(LookSettings.InvertY(host.Store));
    }

    [Fact]
    public void The_pause_screen_is_worked_by_the_controller_and_B_resumes()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        k.Skip();
        // A on the briefing presses its start button
        k.Host.Pad(PadButton.A);
        var ui = k.UI;
        Assert.False(ui.BriefingShown);
        k.Host.Pad(PadButton.Start);
        Assert.True(ui.isPaused);
        k.Host.StepFrames(10);
        // The controls that can take the focus are listed before the assertions, so a missing
        // focus can be traced from the test output.
        output.WriteLine(string.Join(", ", k.Host.Navigator().Candidates().Select(c => c.Name)));
        Assert.NotNull(k.Host.FocusName());
        Assert.True(k.Host.IsWidgetVisible(Focus_Navigator.RingName));
        k.Host.Pad(PadButton.B);
        Assert.False(ui.isPaused);
        // while the hunt is played the ring is gone and A holds the breath instead of pressing
        k.Host.StepFrames(2);
        Assert.Null(k.Host.FocusName());
    }

    [Fact]
    public void The_prompts_follow_the_device_last_used_and_a_controller_pulled_out_lets_go()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        k.Skip();
        Assert.Equal("Enter", k.Host.Get("Start_Hint").GetComponent<Label>()!.Text);
        // This is the first controller input of the test, and one press is enough to turn the hint
        // from Enter to A.
        k.Host.Pad(PadButton.A);
        // The label is looked up again on each call, so the same names can be checked before and
        // after the device changes.
        string Text(string name) => k.Host.Get(name).GetComponent<Label>()!.Text;
        Assert.Equal("A", Text("Start_Hint"));
        Assert.Equal("LT", Text("Scope_Prompt_Text"));
        Assert.Equal("X", Text("Reload_Prompt_Text"));
        Assert.Equal("RT: fire (in the scope)", Text("Line_4"));
        Assert.Equal("Sticks: look around", Text("Line_0"));
        // a key, and the keyboard's names are back
        k.Host.PressKey(Key.F2);
        Assert.Equal("R", Text("Reload_Prompt_Text"));
        Assert.Equal("Click or Space: fire (in the scope)", Text("Line_4"));
        Assert.Equal("Right click", Text("Scope_Prompt_Text"));

        // held breath on A; the controller pulled out lets go of it
        k.Host.Runtime.Input.FeedPadButton(PadButton.A, true);
        // A is fed as down and no release follows, so the hold asserted below can be ended only by
        // the disconnect.
        k.Host.Step();
        var actions = PlayerInput.Of(k.Host.Runtime);
        Assert.True(actions.Held(GameAction.HoldBreath));
        k.Host.Runtime.Input.FeedPadConnected(false);
        // The disconnect is fed as input and needs a frame before the held action, the log and the
        // notice are checked.
        k.Host.Step();
        Assert.False(actions.Held(GameAction.HoldBreath));
        Assert.False(k.Host.Runtime.Input.PadConnected);
        Assert.Contains(k.Host.Log.Lines, l => l.Text == "Controller disconnected");
        Assert.Equal("Controller disconnected", Text(Focus_Navigator.NoticeName + "_Text"));
        Assert.True(k.Host.IsWidgetVisible(Focus_Navigator.NoticeName));
        // Half a second beyond the notice's own time keeps the check clear of the frame on which
        // it disappears.
        k.Host.RunFor(Focus_Navigator.NoticeSeconds + 0.5);
        Assert.False(k.Host.IsWidgetVisible(Focus_Navigator.NoticeName));
    }
}
