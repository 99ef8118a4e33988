/*
 * Drives the settings panel through simulated taps and drags, then checks what reaches the profile
 * store, the audio master, the application services and the mission's look pad. The Settings
 * helper opens the menu, seeded if asked, and taps through to the panel; the test that receives
 * the host disposes it. A restart is imitated by copying one host's store entries into a second
 * host. The range test needs no host and calls LookSettings on an in-memory store, while the
 * overlay test opens the panel on top of another screen.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Menus;

public class SettingsTests
{
    /// <summary>
    /// The seed goes to MenuKit.Open, so stored values are supplied there and not after the panel
    /// is already showing.
    /// </summary>
    private static Wildscope.Engine.Hosting.HeadlessHost Settings(Action<Wildscope.Engine.Storage.IProfileStore>? seed = null)
    {
        var host = MenuKit.Open(seed);
        host.Press("Start_Tap_Area");
        host.Press("Settings_Button");
        Assert.Equal(MenuScreen.SettingsScreen, host.Screen());
        host.RunFor(0.6); // the panel's entrance
        return host;
    }

    /// <summary>
    /// The letters stand in the order music, sound, control side: "TFL" shows on, off, off and
    /// "FTR" shows off, on, on. The last row stores nothing and expects all three switches on.
    /// </summary>
    [Theory]
    [InlineData("TFL", true, false, false)]
    [InlineData("FTR", false, true, true)]
    [InlineData("", true, true, true)]
    public void The_switches_show_the_stored_three_letters(string stored, bool music, bool sound, bool right)
    {
        using var host = Settings(s => { if (stored.Length > 0) s.SetString(ProfileKeys.Settings, stored); });
        Assert.Equal((music, sound, right),
            (host.FindWidget<Toggle>("Music_Toggle").IsOn, host.FindWidget<Toggle>("Sound_Toggle").IsOn, host.FindWidget<Toggle>("Controls_Toggle").IsOn));
        // With nothing seeded, the default letters must also have been written to the store by
        // now, not merely shown on the switches.
        if (stored.Length == 0) Assert.Equal(ProfileDefaults.Settings, host.Store.GetString(ProfileKeys.Settings));
    }

    [Fact]
    public void A_switch_is_stored_at_once_and_still_shows_after_a_restart()
    {
        // Nothing is seeded, so both switches start on and one press turns each off.
        using var host = Settings();
        host.Press("Sound_Toggle");
        Assert.Equal(ProfileDefaults.FlagOff, host.Store.GetString(ProfileKeys.Sounds));
        Assert.Equal(0f, AudioMaster.Of(host.Runtime).Volume);
        host.Press("Music_Toggle");
        Assert.Equal(ProfileDefaults.FlagOff, host.Store.GetString(ProfileKeys.Music));
        Assert.Equal(0f, host.Menu().bgMusic!.Volume);
        // The combined letters follow the separate flags: the two presses turn the first two
        // letters to F, and the untouched control side keeps its R.
        Assert.Equal("FFR", host.Store.GetString(ProfileKeys.Settings));

        // the next run reads the same profile
        using var again = MenuKit.Open(s => s.ReplaceAll(host.Store.Entries()));
        again.Press("Start_Tap_Area");
        again.Press("Settings_Button");
        Assert.False(again.FindWidget<Toggle>("Sound_Toggle").IsOn);
        Assert.False(again.FindWidget<Toggle>("Music_Toggle").IsOn);
        // No switch is pressed in this second run, so the silent master volume can only come from
        // the copied profile.
        Assert.Equal(0f, AudioMaster.Of(again.Runtime).Volume);
    }

    [Fact]
    public void Full_screen_and_the_window_size_go_to_the_application()
    {
        using var host = Settings();
        // The cast to the headless services is what lets the test read back the window size and
        // the full screen flag.
        var app = (HeadlessAppServices)AppServices.Of(host.Runtime);
        Assert.Equal("1280 x 720", host.ReadLabel("Resolution_Text"));
        // Next and Prev step through neighbouring sizes, so one press each way must end at 1280 x
        // 720 again. The size goes to the application on each press, with no separate
        // confirmation.
        host.Press("Resolution_Next");
        Assert.Equal((1366, 768), app.WindowSize);
        Assert.Equal("1366 x 768", host.ReadLabel("Resolution_Text"));
        host.Press("Resolution_Prev");
        Assert.Equal((1280, 720), app.WindowSize);
        host.Press("Fullscreen_Toggle");
        Assert.True(app.Fullscreen);
        // Full screen takes the place of the size in the label and locks the button for the next
        // size, as a window size has no meaning then.
        Assert.Equal("Full screen", host.ReadLabel("Resolution_Text"));
        Assert.False(host.FindWidget<Button>("Resolution_Next").Interactable);
    }

    [Fact]
    public void Look_speed_and_invert_are_stored_and_drive_the_mission_s_look_pad()
    {
        // The block disposes the menu host before the mission host opens. The mission is seeded by
        // hand with the same two values, so its half does not read what the slider wrote.
        using (var host = Settings())
        {
            var slider = host.FindWidget<Slider>("Sensitivity_Slider");
            var rect = host.WidgetRect("Sensitivity_Slider");
            // The drag ends three slider widths from the left edge, far beyond the track, so the
            // value has to stop at the maximum of 300 percent.
            host.Drag(slider.HandleScreenPosition, new Vector2(rect.X + rect.Width * 3, rect.Center.Y), steps: 6);
            Assert.Equal(LookSettings.MaxPercent, host.Store.GetInt(ProfileKeys.LookSensitivity));
            Assert.Equal("300%", host.ReadLabel("Sensitivity_Text"));
            host.Press("Invert_Toggle");
            Assert.Equal(ProfileDefaults.FlagOn, host.Store.GetString(ProfileKeys.InvertY));
        }

        using var k = Wildscope.Tests.Game.MissionScreens.ScreensKit.Open(GameModes.Career, 0, s =>
        {
            s.SetInt(ProfileKeys.LookSensitivity, 300);
            s.SetString(ProfileKeys.InvertY, ProfileDefaults.FlagOn);
        }).Play();
        var pad = k.Host.Get<Movement_Pad>();
        // The store holds whole percent and the pad a factor: 300 becomes 3.
        Assert.Equal(3f, pad.sensitivity);
        Assert.True(pad.invertY);
        var at = k.Host.WidgetCenter(pad.SceneObject.Name);
        k.Host.FingerDown(0, at);
        k.Host.Step();
        // The finger goes down in one frame and moves in the next, so the pad has a starting point
        // to measure from. The move of (4, -2) times 3 gives the expected (12, -6).
        k.Host.FingerMove(0, at + new Vector2(4, -2));
        k.Host.Step();
        // 4 right, 2 up on the screen: three times as far, and up looks down
        Assert.Equal((12f, -6f), (pad.xVal, pad.yVal));
        k.Host.FingerUp(0);
    }

    /// <summary>
    /// Percent turns into a factor and is clamped at both ends: 5 is raised to 0.25, 100 passes as
    /// 1, and 9999 is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(5, 0.25f)]
    [InlineData(100, 1f)]
    [InlineData(9999, 3f)]
    public void An_edited_look_speed_is_held_to_its_range(int stored, float factor)
    {
        var store = new Wildscope.Engine.Storage.MemoryProfileStore();
        store.SetInt(ProfileKeys.LookSensitivity, stored);
        Assert.Equal(factor, LookSettings.Sensitivity(store));
    }

    [Fact]
    public void The_settings_open_as_an_overlay_without_leaving_the_screen()
    {
        // The Settings helper is not used here because it makes the settings the current screen;
        // ShowSettingsStraight must leave the mission screen current underneath.
        using var host = MenuKit.Open();
        host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        host.Menu().ShowSettingsStraight();
        host.StepFrames(2);
        Assert.True(host.IsWidgetVisible("SettingsScreen"));
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        // Escape has to close only the overlay; the second assertion would fail if it also went
        // back from the mission screen.
        host.Escape();
        Assert.False(host.IsWidgetVisible("SettingsScreen"));
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
    }
}
