/*
 * Follows one killing leg shot from the mission through the shot report to the profile screen of
 * the menu. The mission runs first, and its store entries are copied into a list that outlives it.
 * A separate menu host is then opened on that list, so the screen shows what the profile really
 * holds.
 */
using System.Numerics;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Trophies;
using Wildscope.Tests.Game.Menus;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Trophies;

public class LimbShotTests
{
    [Fact]
    public void A_kill_in_a_leg_is_a_limb_shot_in_the_report_in_the_profile_and_on_the_profile_screen()
    {
        // Declared outside the using block because the mission, and its store with it, is gone by
        // the time the menu opens.
        var profile = new List<Wildscope.Engine.Storage.ProfileEntry>();
        using (var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            s.Animal(AnimalTypes.Hare, new Vector3(30, 0, 60));
        }))
        {
            r.Play();
            r.RaiseScope();
            var wolf = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
            r.ShootAt(wolf, "Leg_HL");
            // The zone is read from the aimed body while the shot is still under way, which shows
            // that the leg is known as a limb before any kill is counted.
            Assert.Equal(ShotZone.Limb, ShotZones.Of(r.Scope.aimedBody!));
            r.FinishShot();
            Assert.True(wolf.isDead);

            // the profile counts a limb, and a body shot as every plain kill is; the bonuses and the mission see a plain kill
            Assert.Equal(1, r.Host.Store.GetInt(ProfileKeys.LimbShots));
            Assert.Equal(1, r.Host.Store.GetInt(ProfileKeys.BodyShots));
            // KillZone does not tell the leg apart here, so code that needs the limb has to take
            // it from the shot log or the profile counter.
            Assert.Equal(KillZone.Body, r.Fire.lastKillZone);
            Assert.Equal("", r.Fire.shotType);

            // the shot report says the same zone
            Assert.Equal(ShotZone.Limb, ShotLog.Of(r.Rt)!.LastKill!.Zone);
            Assert.True(r.Host.RunUntil(() => r.UI.missionCompleted, 6), "the mission did not complete");
            // The report is read only after the reward has been collected and two more frames have
            // run.
            r.Host.TapWhenReady("Collect_Button");
            r.Host.StepFrames(2);
            Assert.Equal("LIMB SHOT", r.Host.ReadLabel("Shot_Report_Zone"));
            // Row 1 is the first shot and column 3 its zone.
            Assert.Equal("LIMB", r.Host.ReadLabel("Shot_Report_Cell_1_3"));
            profile.AddRange(r.Host.Store.Entries());
        }

        // the same profile in the menu, as after a restart (the mission's experience left out: its level-up screen would come first)
        using var menu = MenuKit.Open(s => s.ReplaceAll(profile.Where(e => e.Key != ProfileKeys.PlayerExp)));
        // The start screen is passed only when it is showing; either way the main menu must be
        // reached before the profile button is pressed.
        if (menu.Screen() == MenuScreen.Start3DScreen) menu.Press("Start_Tap_Area");
        Assert.Equal(MenuScreen.MainMenuScreen, menu.Screen());
        menu.Press("Profile_Button");
        menu.RunFor(0.6);
        Assert.Equal("1", menu.ReadLabel("Zone_Limb_Count"));
        // The only kill is a limb shot, so the limb bar is full. The same kill also appears in the
        // body count, so the zone counts can add up to more than the kills.
        Assert.Equal(1f, menu.Find("Zone_Limb_Bar")!.Find("Fill")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal("1", menu.ReadLabel("Zone_Body_Count"));
        Assert.Equal("0", menu.ReadLabel("Zone_Head_Count"));
        Assert.Equal(0f, menu.Find("Zone_Head_Bar")!.Find("Fill")!.GetComponent<Image>()!.FillAmount);
    }
}
