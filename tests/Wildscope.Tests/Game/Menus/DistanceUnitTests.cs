using System.Numerics;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Menus;

/// <summary>The settings' distance unit: metres on a fresh profile, feet once the switch is on, as the hunt shows them.</summary>
public class DistanceUnitTests
{
    /// <summary>The distance label with a wolf 10 units away under the crosshair, on this profile.</summary>
    private static string DistanceShown(IEnumerable<Wildscope.Engine.Storage.ProfileEntry> profile)
    {
        using var m = MissionFixture.Open(GameModes.Career, l =>
        {
            l.Target(AnimalTypes.Wolf, 2);
            l.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 10));
            l.Animal(AnimalTypes.Wolf, new Vector3(50, 0, 70));
        }, s => s.ReplaceAll(profile));
        m.Play();
        m.RaiseScope();
        m.Sway.allowAimJizziness = false;
        var wolf = m.Alive.First(a => a.SceneObject.Position.X < 1f);
        m.AimAt(MissionFixture.ZonePoint(wolf, "Rump"));
        m.Host.Step();
        return m.Host.ReadLabel("Distance_Text");
    }

    [Fact]
    public void The_feet_switch_of_the_settings_turns_the_hunt_s_distances_from_metres_to_feet_and_back()
    {
        using var host = MenuKit.Open();
        host.Press("Start_Tap_Area");
        host.Press("Settings_Button");
        Assert.Equal(MenuScreen.SettingsScreen, host.Screen());
        host.RunFor(0.6);
        Assert.False(host.FindWidget<Toggle>("Feet_Toggle").IsOn);
        Assert.Equal("20.0 m", DistanceShown(host.Store.Entries()));

        host.Press("Feet_Toggle");
        Assert.Equal(ProfileDefaults.FlagOn, host.Store.GetString(ProfileKeys.DistanceInFeet));
        Assert.Equal("65.6ft", DistanceShown(host.Store.Entries()));

        // the next visit of the settings shows the switch as it was left; off again is metres again
        using var again = MenuKit.Open(s => s.ReplaceAll(host.Store.Entries()));
        again.Press("Start_Tap_Area");
        again.Press("Settings_Button");
        again.RunFor(0.6);
        Assert.True(again.FindWidget<Toggle>("Feet_Toggle").IsOn);
        again.Press("Feet_Toggle");
        Assert.Equal("20.0 m", DistanceShown(again.Store.Entries()));
    }
}
