/*
 * Checks that the music manager takes its settings from the pause screen's toggles when it stores
 * and applies them. The toggles are tapped off first, then the store and the volumes are set to
 * the opposite, so each expected result can come only from the call to SetSettings.
 */
using Wildscope.Engine.Audio;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Tests.Game.MissionScreens;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The sound registry's settings apply works on the pause screen's toggles.</summary>
public class MusicSettingsTests
{
    [Fact]
    public void The_registry_applies_the_pause_screen_toggles()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var mm = k.Host.Get<Music_Manager>();
        // Both must hold the same pause screen object, or the taps below would not reach the
        // manager.
        Assert.Same(k.UI.thePM, mm.thePM);

        k.Tap("Pause_Button");
        k.Tap("Music_Toggle");
        k.Tap("Sounds_Toggle");
        k.Tap("Controls_Toggle");
        Assert.Equal((false, false, false), (mm.thePM!.musicOn, mm.thePM.soundOn, mm.thePM.controlsRight));
        // what the registry stores and applies comes from the toggles, not from what was stored before
        k.Store.SetString(ProfileKeys.Music, "T");
        k.Store.SetString(ProfileKeys.Sounds, "T");
        k.Store.SetString(ProfileKeys.Controls, "R");
        AudioMaster.Of(k.Rt).Volume = 1f;
        // Music and master volume start audible, so the zeros at the end are the work of the call.
        mm.allMusics[0]!.Volume = Music_Manager.MusicVolume;
        var tap = mm.soundsTimeIndependent[1]!;
        // Stopped first because an earlier tap may have left it playing; the call itself has to
        // start it.
        tap.Stop();
        mm.SetSettings();
        Assert.True(tap.IsPlaying);
        Assert.Equal(("F", "F", "L"), (k.Store.GetString(ProfileKeys.Music), k.Store.GetString(ProfileKeys.Sounds), k.Store.GetString(ProfileKeys.Controls)));
        Assert.Equal(0f, AudioMaster.Of(k.Rt).Volume);
        Assert.Equal(0f, mm.allMusics[0]!.Volume);
    }
}
