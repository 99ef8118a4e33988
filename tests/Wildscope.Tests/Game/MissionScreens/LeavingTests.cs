/*
 * Checks how a mission is left: through the end-screen buttons, through Player_UI's own
 * operations, and through retries from the complete, fail and pause screens. Tests open a mission
 * in a ScreensKit, bring it to the screen they need, then act by tap or direct call. What the menu
 * should open next travels in the goTo...Directly flags of k.State, an object that outlives the
 * scene change, so the tests read those flags right after the action and then step the host until
 * the main menu or a fresh mission is active. Scene loads are counted against a LoadCount taken
 * beforehand. The last tests cover the loading bar's arithmetic and a full round trip through the
 * menu.
 */
using Wildscope.Engine.Core;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>The buttons that leave the mission: their navigation requests, the loading screen, the retry's checks.</summary>
public class LeavingTests
{
    /// <summary>
    /// Takes a mission to its complete screen by the plain, undoubled collect, which must come
    /// first because the reward offer stands before the Home, Next and Retry buttons. The profile
    /// action seeds the store at opening, and the caller owns the returned kit and disposes it.
    /// </summary>
    private static ScreensKit Completed(int mode, int mission, Action<Wildscope.Engine.Storage.IProfileStore>? profile = null)
    {
        var k = ScreensKit.Open(mode, mission, profile).Play();
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        return k;
    }

    [Theory]
    //           button              mission upgrade energy maint shop  (after every request was set)
    [InlineData("Home_Button", true, true, true, true, true)]
    [InlineData("Armory_Button", false, true, true, true, false)]
    [InlineData("Next_Button", true, true, true, true, true)]
    public void The_leaving_buttons_set_their_requests_and_go_home_through_the_loading_screen(string button,
        bool mission, bool upgrade, bool energy, bool maintenance, bool shop)
    {
        using var k = Completed(GameModes.Career, 0);
        var s = k.State;
        // With the five flags raised beforehand, an expected false proves that the button cleared
        // that flag. An expected true shows just that the flag is up afterwards, whether it was
        // set or left alone.
        s.goToMissionScreenDirectly = s.goToUpgradeScreenDirectly = s.goToEnergyScreenDirectly = s.goToMaintenanceScreenDirectly = s.goToWeaponShopScreenDirectly = true;
        int loads = k.Rt.Scenes.LoadCount;
        k.Tap(button);
        // A completed mission stands at time scale 0, so leaving has to restore the real, fixed
        // and fake time settings before the menu runs on them.
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        Assert.Equal(k.UI.initFixedDT, k.Rt.Time.FixedDeltaTime);
        Assert.Equal(1f, Game_Time_Manager.instance!.fakeTimeScale);
        Assert.True(k.Shown("Loading_Panel"));
        Assert.Equal((mission, upgrade, energy, maintenance, shop),
            (s.goToMissionScreenDirectly, s.goToUpgradeScreenDirectly, s.goToEnergyScreenDirectly, s.goToMaintenanceScreenDirectly, s.goToWeaponShopScreenDirectly));
        var percents = new List<string>();
        k.Until(() =>
        {
            // The text is sampled only while the mission is still the active scene, since the
            // loading panel being read belongs to it.
            if (k.Rt.Scenes.ActiveSceneName == GameScenes.Mission) percents.Add(k.Text("Loading_Percent"));
            return k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu;
        }, 5, "the main menu did not load");
        Assert.Equal(loads + 1, k.Rt.Scenes.LoadCount);
        // At least one value strictly between the ends must have been seen, so a panel that jumped
        // from 0% straight to 100% would fail.
        Assert.Contains(percents, p => p != "0%" && p != "100%");
        // The menu can read the requests only because this same object is still the current
        // instance after the load.
        Assert.Same(s, Info_Prompter.instance);
    }

    [Theory]
    [InlineData(nameof(Player_UI.OpenUpgradeWeapon), false, true, true, true, false)]
    [InlineData(nameof(Player_UI.OpenShopWeapon), false, false, true, true, true)]
    [InlineData(nameof(Player_UI.OpenMaintenanceMenu), false, false, false, true, false)]
    [InlineData(nameof(Player_UI.BuyEnergy), false, false, true, true, false)]
    [InlineData(nameof(Player_UI.Levels), true, true, true, true, true)]
    public void Each_request_is_set_and_its_neighbours_cleared_as_the_screen_asks(string operation,
        bool mission, bool upgrade, bool energy, bool maintenance, bool shop)
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        // The operations are called on a mission already lost, with the step that precedes the
        // game-over screen cancelled.
        k.UI.GameOver(Player_UI.ConditionEscaped);
        k.UI.CancelBeforeGameOverScreen();
        var s = k.State;
        s.goToMissionScreenDirectly = s.goToUpgradeScreenDirectly = s.goToEnergyScreenDirectly = s.goToMaintenanceScreenDirectly = s.goToWeaponShopScreenDirectly = true;
        // Empty parameter types select the overload without arguments, so a method of the same
        // name that takes some is not picked. The lookup finds public methods only; making one of
        // these private would end the test in a null reference.
        typeof(Player_UI).GetMethod(operation, Type.EmptyTypes)!.Invoke(k.UI, null);
        // Starting from five raised flags, OpenShopWeapon for example must lower mission and
        // upgrade and leave energy, maintenance and shop up.
        Assert.Equal((mission, upgrade, energy, maintenance, shop),
            (s.goToMissionScreenDirectly, s.goToUpgradeScreenDirectly, s.goToEnergyScreenDirectly, s.goToMaintenanceScreenDirectly, s.goToWeaponShopScreenDirectly));
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 5, "the main menu did not load");
    }

    [Fact]
    public void The_mission_start_clears_every_request()
    {
        // The flags are raised before the first frame, so finding them down once the kit is open
        // shows that the mission's own start lowered them. Raising them after opening would come
        // too late for that.
        using var k = ScreensKit.Open(GameModes.Career, 0, beforeFirstFrame: x =>
        {
            var s = x.State;
            s.goToMissionScreenDirectly = s.goToUpgradeScreenDirectly = s.goToEnergyScreenDirectly = s.goToMaintenanceScreenDirectly = s.goToWeaponShopScreenDirectly = true;
        });
        var st = k.State;
        Assert.False(st.goToMissionScreenDirectly || st.goToUpgradeScreenDirectly || st.goToEnergyScreenDirectly || st.goToMaintenanceScreenDirectly || st.goToWeaponShopScreenDirectly);
    }

    [Fact]
    public void Next_raises_the_mission_index_until_the_last_and_the_last_mission_hides_next()
    {
        using (var k = Completed(GameModes.Career, 0))
        {
            Assert.True(k.Shown("Next_Button"));
            Assert.False(k.Shown("Game_Complete_Screen"));
            k.Tap("Next_Button");
            Assert.Equal(1, k.State.currentlySelectedMissionIndex);
            Assert.Contains(k.Host.Log.Lines, l => l.Text == "I am Here");
        }
        // The last index comes from the shipped catalogue, so the test follows when levels are
        // added. Indices start at 0 while the screen shows a number starting at 1, hence last + 1
        // below.
        int last = Wildscope.Game.Config.GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count - 1;
        using (var k = Completed(GameModes.Career, last))
        {
            Assert.False(k.Shown("Next_Button"));
            Assert.True(k.Shown("Game_Complete_Screen"));
            Assert.Equal((last + 1).ToString(), k.Text("Game_Complete_Level_Text"));
            k.Tap("Game_Complete_Close_Button");
            Assert.False(k.Shown("Game_Complete_Screen"));
            // The button is hidden here, so the operation is called directly: the index must stay
            // at the last mission and not run past the end of the list.
            k.UI.NextLevel();
            Assert.Equal(last, k.State.currentlySelectedMissionIndex);
        }
    }

    [Fact]
    public void Next_in_tutorial_mode_marks_the_tutorial_done_instead()
    {
        using var k = Completed(GameModes.Career, 0);
        // Tutorial mode is switched on after the reward was collected, so it affects NextLevel
        // alone. That call must then store the mark, drop the mode and leave both the mission
        // index and the mission request untouched.
        k.State.tutorialMode = true;
        k.UI.NextLevel();
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.TutorialDone));
        Assert.False(k.State.tutorialMode);
        Assert.Equal(0, k.State.currentlySelectedMissionIndex);
        Assert.False(k.State.goToMissionScreenDirectly);
    }

    [Fact]
    public void A_retry_spends_the_level_energy_and_reloads_the_mission()
    {
        using var k = Completed(GameModes.Career, 0, s => s.SetInt(ProfileKeys.PlayerEnergy, 3));
        int loads = k.Rt.Scenes.LoadCount;
        k.Tap("Retry_Button");
        // The level costs one energy, 3 - 1 = 2, and it is already stored before the scene
        // reloads.
        Assert.Equal(2, k.Store.GetInt(ProfileKeys.PlayerEnergy));
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        // The tap only asks for the load; it is carried out in the next step.
        k.Host.Step();
        Assert.Equal(loads + 1, k.Rt.Scenes.LoadCount);
        Assert.Equal(GameScenes.Mission, k.Rt.Scenes.ActiveSceneName);
        // Player_UI is fetched again from the host so that the reloaded scene's component is read.
        Assert.False(k.Host.Get<Player_UI>().missionCompleted);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_retry_without_the_energy_shows_the_no_energy_panel_and_stays(int energy)
    {
        using var k = Completed(GameModes.Career, 0, s => s.SetInt(ProfileKeys.PlayerEnergy, energy));
        int loads = k.Rt.Scenes.LoadCount;
        k.Tap("Retry_Button");
        // A permitted retry reloads within one step, so three frames are enough for an unwanted
        // load to show up. The negative energy must also stay as stored, not be raised to 0.
        k.Host.StepFrames(3);
        Assert.Equal(energy, k.Store.GetInt(ProfileKeys.PlayerEnergy));
        Assert.Equal(loads, k.Rt.Scenes.LoadCount);
        Assert.True(k.Shown("No_Energy_Screen"));
        k.Tap("No_Energy_Close_Button");
        Assert.False(k.Shown("No_Energy_Screen"));
        // The panel was closed, so a second refused retry brings it back before its buy button is
        // tried.
        k.Tap("Retry_Button");
        k.Tap("Buy_Energy_Button");
        Assert.True(k.State.goToEnergyScreenDirectly);
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 5, "the main menu did not load");
    }

    [Fact]
    public void A_retry_that_needs_a_better_gun_or_an_upgrade_says_so_except_from_the_pause_screen()
    {
        // Energy is plentiful, so a refusal below can come only from the gun or upgrade
        // requirement.
        using var k = ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(ProfileKeys.PlayerEnergy, 5)).Play();
        k.State.newGunRequired = true;
        k.State.upgradeRequired = true;
        k.UI.GameOver(Player_UI.ConditionEscaped);
        k.Tap("Decline_Button_0");
        k.Tap("Fail_Retry_Button");
        // Both requirements are raised and the gun is reported first; the upgrade screen appears
        // once the gun flag is lowered. A refused retry costs no energy.
        Assert.True(k.Shown("New_Gun_Required_Screen"));
        Assert.Equal(5, k.Store.GetInt(ProfileKeys.PlayerEnergy));
        k.Tap("New_Gun_Required_Close_Button");
        k.State.newGunRequired = false;
        k.Tap("Fail_Retry_Button");
        Assert.True(k.Shown("Upgrade_Required_Screen"));
        k.Tap("Upgrade_Required_Button");
        Assert.True(k.State.goToUpgradeScreenDirectly);

        using var paused = ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(ProfileKeys.PlayerEnergy, 5)).Play();
        // The same requirement is raised here, yet the retry from the pause screen goes through:
        // energy falls from 5 to 4 and the mission reloads.
        paused.State.newGunRequired = true;
        int loads = paused.Rt.Scenes.LoadCount;
        paused.Tap("Pause_Button");
        paused.Tap("Pause_Retry_Button");
        paused.Host.Step();
        Assert.Equal(4, paused.Store.GetInt(ProfileKeys.PlayerEnergy));
        Assert.Equal(loads + 1, paused.Rt.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(0.899f, "89%")]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void The_loading_percentage_is_truncated(float amount, string text) =>
        Assert.Equal(text, Loading_Manager.PercentText(amount));

    [Fact]
    public void The_loading_bar_eases_toward_the_progress()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        var lm = k.UI.theLM!;
        Assert.False(k.Shown("Loading_Panel"));
        // The panel is opened by hand and given a fixed progress, so the easing is measured
        // without a real load.
        lm.allUI!.SetActive(true);
        lm.loadedAmt = 0.8f;
        k.Host.Step();
        float first = lm.fillImage!.FillAmount;
        // From an empty bar, one step must cover between a tenth and a fifth of the way: 0.08 to
        // 0.16 of the 0.8. After a second the bar must be within 0.01 of the goal without passing
        // it.
        Assert.InRange(first, 0.8f * 0.1f, 0.8f * 0.2f);
        k.Host.RunFor(1);
        Assert.InRange(lm.fillImage.FillAmount, 0.79f, 0.8f);
        Assert.Equal("80%", k.Text("Loading_Percent"));
    }

    [Fact]
    public void From_the_main_menu_reached_by_home_a_mission_starts_again()
    {
        using var k = Completed(GameModes.Career, 0);
        k.Tap("Home_Button");
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 5, "the main menu did not load");
        k.Host.StepFrames(3);
        // the experience of the mission may have raised the player's level: its screen comes first
        if (k.Shown(EconomySceneParts.LevelUpScreen + "/Level_Up_Panel")) k.Tap("Collect_Button");
        Wildscope.Tests.Game.Menus.MenuKit.StartSelectedMission(k.Host);
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.Mission, 10, "the mission did not load again");
        k.Host.StepFrames(2);
        var ui = k.Host.Get<Player_UI>();
        Assert.False(ui.missionCompleted);
        // Both ways of ending must be open again, or the second mission could never be settled.
        Assert.True(ui.canGameOver && ui.canMissionComplete);
        // Completing mission index 0 stored a progress of 1, and starting another mission must not
        // change it.
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.CareerModeIndex));
    }
}
