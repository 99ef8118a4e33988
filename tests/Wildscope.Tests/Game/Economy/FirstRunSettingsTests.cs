using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>"PF_Settings" is part of the first run's defaults, written on the main menu's first frame.</summary>
public class FirstRunSettingsTests
{
    [Theory]
    // what the profile holds before the first menu -> "PF_Settings" after its first frame
    [InlineData(null, null, null, null, "TTR")]   // a fresh profile
    [InlineData("", null, null, null, "TTR")]     // stored empty
    [InlineData(null, "F", "T", "L", "FTL")]      // single keys from an older build: the same three letters
    [InlineData(null, "x", "F", "R", "FFR")]      // anything but "T" reads as off, as the audio reads it
    [InlineData("TFL", "T", "T", "R", "TFL")]     // a stored value is kept
    public void The_first_menu_frame_writes_the_settings_when_absent(string? settings, string? music, string? sounds, string? controls, string expected)
    {
        var store = new MemoryProfileStore();
        if (settings != null) store.SetString(ProfileKeys.Settings, settings);
        if (music != null) store.SetString(ProfileKeys.Music, music);
        if (sounds != null) store.SetString(ProfileKeys.Sounds, sounds);
        if (controls != null) store.SetString(ProfileKeys.Controls, controls);
        using var host = Host(store);
        host.Load("Main_Menu");
        host.Step();
        Assert.Equal(expected, store.GetString(ProfileKeys.Settings));
    }
}
