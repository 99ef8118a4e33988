/*
 * Checks pausing, the settings toggles and the quality levels on a mission opened through a
 * ScreensKit. Pausing sets both the engine's time scale and Game_Time_Manager's fake one to 0, so
 * the mission clock stands still while the pause screen goes on animating. The toggles change live
 * flags, volumes and knobs, and store their state twice, as one settings text and as single keys.
 * A later mission reads that store when it opens.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>Pause with its time scales, the settings toggles and their storage, and the quality levels.</summary>
public class PauseTests
{
    /// <summary>
    /// The horizontal anchored position tells which side a knob is on, as compared with
    /// Pause_Manager's KnobOnX and KnobOffX.
    /// </summary>
    private static float KnobX(ScreensKit k, string name) => k.Lookup(name)!.GetComponent<Wildscope.Engine.UI.RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void Pause_stops_time_and_the_pitch_while_the_knobs_slide_on_real_time_and_resume_restores_them()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        k.Tap("Pause_Button");
        Assert.True(k.UI.isPaused);
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.Equal(0f, Game_Time_Manager.instance!.fakeTimeScale);
        Assert.True(k.Shown("Pause_Screen"));
        // The mission clock is remembered here to show that it stands still for the whole pause
        // and moves again after resuming.
        float clock = k.Fire.timerTime;

        Assert.Equal(Pause_Manager.KnobOnX, KnobX(k, "Music_Knob"), 1);
        k.Tap("Music_Toggle");
        k.Host.StepFrames(3);
        float early = KnobX(k, "Music_Knob");
        // After three frames the knob must have left one end without having reached the other, so
        // it slides instead of jumping, and does so although the time scale is 0.
        Assert.InRange(early, Pause_Manager.KnobOffX + 1f, Pause_Manager.KnobOnX - 1f);
        k.Host.RunFor(1);
        // Zero decimals are compared because the slide only needs to arrive within rounding of its
        // end position.
        Assert.Equal(Pause_Manager.KnobOffX, KnobX(k, "Music_Knob"), 0);
        Assert.Equal(clock, k.Fire.timerTime);

        k.Tap("Resume_Button");
        Assert.False(k.UI.isPaused);
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        Assert.Equal(1f, Game_Time_Manager.instance!.fakeTimeScale);
        Assert.False(k.Shown("Pause_Screen"));
        k.Host.RunFor(1);
        Assert.True(k.Fire.timerTime > clock);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_a_second_loss_does_not_unpause()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0).Play();
        k.Rt.SetFocus(false);
        Assert.True(k.UI.isPaused);
        k.Rt.SetFocus(true);
        Assert.True(k.UI.isPaused, "regaining the focus leaves the game paused");
        // Losing the focus must set the pause, not flip it; a flip would restart the game on this
        // second loss while nobody is looking at it.
        k.Rt.SetFocus(false);
        Assert.True(k.UI.isPaused);
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.Equal(0f, k.Host.Get<Music_Manager>().GetSound(Player_UI.RampageBackgroundSound)!.Volume);
    }

    [Fact]
    public void The_back_key_pauses_only_in_play()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0);
        // Play is not called here, so that the test can stop at the briefing, where Escape must do
        // nothing.
        k.Skip();
        Assert.True(k.UI.BriefingShown);
        k.Host.PressKey(Key.Escape);
        Assert.False(k.UI.isPaused, "not over the briefing");

        k.Tap("Start_Button");
        k.Host.PressKey(Key.Escape);
        Assert.True(k.UI.isPaused);
        // In play the key works both ways: the second press resumes.
        k.Host.PressKey(Key.Escape);
        Assert.False(k.UI.isPaused);

        // Once the mission is complete, neither Escape nor a lost focus may put the pause screen
        // over the end screens.
        k.UI.Mission_Complete();
        k.Host.PressKey(Key.Escape);
        k.Rt.SetFocus(false);
        Assert.False(k.UI.isPaused, "not on the end screens");
        Assert.False(k.Shown("Pause_Screen"));
    }

    [Fact]
    public void Three_presses_of_the_quality_button_show_Mid_Low_and_High_and_apply_sets_each_level()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        k.Tap("Pause_Button");
        Assert.Equal("High Quality", k.Text("Quality_Button/Text"));
        // Each entry holds the label, far clip distance, anti-aliasing, motion blur and vignette.
        // The order matters: the button starts at High and steps to Mid, Low and back to High.
        var expected = new[] { ("Mid Quality", 400f, 0, true, false), ("Low Quality", 350f, 0, false, false), ("High Quality", 500f, 2, true, true) };
        var q = QualitySettings.Of(k.Rt);
        // VSync is raised once, so the first Apply has to turn it off; the later rounds check that
        // it stays off.
        q.VSync = true;
        foreach (var (label, far, aa, blur, vignette) in expected)
        {
            k.Tap("Quality_Button");
            Assert.Equal(label, k.Text("Quality_Button/Text"));
            k.Tap("Apply_Button");
            Assert.Equal(far, k.UI.thirdPersonCam!.FarClip);
            Assert.Equal(aa, q.AntiAliasing);
            Assert.False(q.VSync);
            Assert.All(k.UI.motionBlurEffects, e => Assert.Equal(blur, e!.Enabled));
            Assert.All(k.UI.vignetteEffects, e => Assert.Equal(vignette, e!.Enabled));
            Assert.Equal(vignette ? 0.28f : 0f, k.UI.thirdPersonCam.Vignette);
        }
    }

    [Fact]
    public void The_stored_settings_set_the_flags_knobs_and_sources_once_and_a_second_set_up_changes_nothing()
    {
        // The text holds music, sounds and controls in that order, so FTR means music off, sounds
        // on and right-handed.
        using var k = ScreensKit.Open(GameModes.Career, 0, s => s.SetString(ProfileKeys.Settings, "FTR"));
        var mm = k.Host.Get<Music_Manager>();
        var pm = k.UI.thePM!;
        Assert.False(k.UI.musicOn);
        Assert.True(k.UI.soundsOn);
        Assert.True(k.UI.rightHanded);
        Assert.False(pm.musicOn);
        Assert.All(mm.allMusics, m => Assert.Equal(0f, m!.Volume));
        Assert.Equal("FTR", k.Store.GetString(ProfileKeys.Settings));
        // Only the settings text was seeded, so this single key was written from it during
        // opening.
        Assert.Equal("F", k.Store.GetString(ProfileKeys.Music));
        k.Play();
        k.Tap("Pause_Button");
        k.Host.RunFor(1);
        Assert.Equal(Pause_Manager.KnobOffX, KnobX(k, "Music_Knob"), 0);
        Assert.Equal(Pause_Manager.KnobOnX, KnobX(k, "Sounds_Knob"), 0);

        // Reading the settings again must arrive at the same flags, volumes and stored text.
        k.UI.GetSettings();
        k.UI.GetSettings();
        Assert.False(k.UI.musicOn);
        Assert.False(pm.musicOn);
        Assert.True(k.UI.soundsOn && pm.soundOn);
        Assert.All(mm.allMusics, m => Assert.Equal(0f, m!.Volume));
        Assert.Equal("FTR", k.Store.GetString(ProfileKeys.Settings));
    }

    [Fact]
    public void The_toggles_write_the_settings_text_and_the_single_keys_alike()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var mm = k.Host.Get<Music_Manager>();
        k.Tap("Pause_Button");
        k.Tap("Sounds_Toggle");
        // The settings start as TTR, and one toggle changes its own letter alone: TFR, then TFL,
        // then FFL.
        Assert.Equal("TFR", k.Store.GetString(ProfileKeys.Settings));
        Assert.Equal("F", k.Store.GetString(ProfileKeys.Sounds));
        // Switching sounds off silences the master volume as well as the single sources.
        Assert.Equal(0f, AudioMaster.Of(k.Rt).Volume);
        Assert.All(mm.soundsTimeIndependent, s => Assert.Equal(0f, s!.Volume));
        Assert.False(k.UI.thePM!.soundOn);

        k.Tap("Controls_Toggle");
        Assert.Equal("TFL", k.Store.GetString(ProfileKeys.Settings));
        Assert.Equal("L", k.Store.GetString(ProfileKeys.Controls));
        Assert.False(k.UI.rightHanded);
        Assert.False(k.UI.thePM.controlsRight);

        k.Tap("Music_Toggle");
        Assert.Equal("FFL", k.Store.GetString(ProfileKeys.Settings));
        Assert.Equal("F", k.Store.GetString(ProfileKeys.Music));
        Assert.All(mm.allMusics, m => Assert.Equal(0f, m!.Volume));
        k.Tap("Music_Toggle");
        Assert.Equal("T", k.Store.GetString(ProfileKeys.Music));
        Assert.Equal(Music_Manager.MusicVolume, mm.GetMusic(Player_UI.BackgroundMusic)!.Volume);

        // the next mission scene reads what the toggles stored
        using var next = ScreensKit.Open(GameModes.Career, 0, s => s.ReplaceAll(k.Store.Entries()));
        Assert.False(next.UI.soundsOn);
        Assert.False(next.UI.rightHanded);
        Assert.True(next.UI.musicOn);
        Assert.Equal(0f, AudioMaster.Of(next.Rt).Volume);
    }
}
