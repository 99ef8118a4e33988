/*
 * Walks the menu's screens by taps and Escape and checks both what the flow reports as current and
 * which widgets are visible, since either could be right while the other is wrong. The tests start
 * from a fresh headless menu, mostly taken past its start screen by the shared helper. Tests of a
 * later arrival load the menu scene again in the same runtime, so that what the first visit left
 * in Info_Prompter is still there. Some tests set requests or armory modes directly, in place of
 * the play that would lead to them.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Menus;

public class NavigationTests
{
    /// <summary>A menu past its start screen, on the main menu.</summary>
    private static Wildscope.Engine.Hosting.HeadlessHost MainMenu()
    {
        // An unseeded profile opens on the start screen; both asserts stop a test here, with a
        // clear cause, before it goes on from the wrong screen.
        var host = MenuKit.Open();
        Assert.Equal(MenuScreen.Start3DScreen, host.Screen());
        host.Press("Start_Tap_Area");
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
        return host;
    }

    /// <summary>
    /// The way in matters as well as the screen: the weapons screen goes back to the mission screen
    /// when opened from there, but to the main menu when opened from the armory button or the mode
    /// screen.
    /// </summary>
    [Theory]
    //          taps to get there (from the main menu)     lands on        its back button         back to
    [InlineData("Play_Button", MenuScreen.ModeScreen, "Mode_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Play_Button,Mode_Career", MenuScreen.LevelScreen, "Level_Back", MenuScreen.ModeScreen)]
    [InlineData("Play_Button,Mode_Rampage", MenuScreen.LevelScreen, "Level_Back", MenuScreen.ModeScreen)]
    [InlineData("Missions_Button", MenuScreen.MissionScreen, "Mission_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Missions_Button,Mission_Armory", MenuScreen.WeaponsScreen, "Weapons_Back", MenuScreen.MissionScreen)]
    [InlineData("Armory_Button", MenuScreen.WeaponsScreen, "Weapons_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Play_Button,Mode_Armory", MenuScreen.WeaponsScreen, "Weapons_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Info_Button", MenuScreen.InfoScreen, "Info_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Info_Button,Privacy_Button", MenuScreen.PrivacyScreen, "Privacy_Back", MenuScreen.MainMenuScreen)]
    [InlineData("Settings_Button", MenuScreen.SettingsScreen, "Settings_Done", MenuScreen.MainMenuScreen)]
    [InlineData("Play_Button,Mode_Career,Level_Select", MenuScreen.MissionScreen, "Mission_Back", MenuScreen.MainMenuScreen)]
    public void Every_screen_reached_by_taps_goes_back_where_it_came_from_by_its_button_and_by_Escape(string taps, MenuScreen lands, string back, MenuScreen returns)
    {
        // Leaving the screen uses up the state under test, so the button and Escape each get a new
        // host and repeat the taps from the main menu.
        foreach (bool escape in new[] { false, true })
        {
            using var host = MainMenu();
            foreach (var t in taps.Split(',')) host.Press(t);
            Assert.Equal(lands, host.Screen());
            // Screens are looked up by their enum name, except the weapons screen, whose widget
            // has a name of its own in ArmoryScreens.
            Assert.True(host.IsWidgetVisible(lands == MenuScreen.WeaponsScreen ? Gun_Selection.ArmoryScreens.WeaponsScreenName : lands.ToString()));
            if (escape) host.Escape(); else host.Press(back);
            Assert.Equal(returns, host.Screen());
            Assert.True(host.IsWidgetVisible(returns.ToString()), $"{returns} is not shown");
            Assert.False(host.IsWidgetVisible(lands == MenuScreen.WeaponsScreen ? Gun_Selection.ArmoryScreens.WeaponsScreenName : lands.ToString()), $"{lands} is still shown");
        }
    }

    [Theory]
    [InlineData("Profile_Button", "ProfileScreen", "Profile_Close")]
    [InlineData("Energy_Chip_Button", "Energy_Panel", "Energy_Panel_Close")]
    [InlineData("Exit_Button", "Exit_Prompt", "Exit_No")]
    public void Overlays_open_over_the_main_menu_and_close_by_their_button_and_by_Escape(string open, string overlay, string close)
    {
        // An overlay does not change the flow's current screen, so MainMenuScreen is expected
        // before and after closing and only the overlay's visibility tells the two states apart.
        foreach (bool escape in new[] { false, true })
        {
            using var host = MainMenu();
            host.Press(open);
            Assert.True(host.IsWidgetVisible(overlay));
            Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
            if (escape) host.Escape(); else host.Press(close);
            Assert.False(host.IsWidgetVisible(overlay));
            Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
            // This matters most for the Exit_Prompt row: neither Exit_No nor Escape on the prompt
            // may end the run.
            Assert.False(host.Runtime.QuitRequested);
        }
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_to_quit_and_its_yes_quits()
    {
        using var host = MainMenu();
        host.Escape();
        Assert.True(host.IsWidgetVisible("Exit_Prompt"));
        Assert.NotEqual("", host.ReadLabel("Exit_Line"));
        // The music must already be paused while the question is up, before any answer is given.
        Assert.True(host.Menu().bgMusic!.IsPaused);
        host.TapWidget("Exit_Yes");
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_start_screen_shows_once_a_run_and_a_later_menu_opens_on_the_main_menu()
    {
        using var host = MainMenu();
        // The helper has already tapped through the start screen, so this second load in the same
        // runtime must skip it; a new host would show it again.
        host.Runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.StepFrames(3);
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
        Assert.False(host.IsWidgetVisible("Start3DScreen"));
        Assert.True(host.IsWidgetVisible("Resource_Bar"));
    }

    /// <summary>
    /// A null mode means the armory must stay closed, and a null widget name means that the
    /// screen's own name is the widget to look for.
    /// </summary>
    [Theory]
    [InlineData(nameof(Info_Prompter.goToMissionScreenDirectly), MenuScreen.MissionScreen, null, null)]
    [InlineData(nameof(Info_Prompter.goToUpgradeScreenDirectly), MenuScreen.WeaponsScreen, ArmoryMode.Upgrade, Gun_Selection.ArmoryScreens.WeaponsScreenName)]
    [InlineData(nameof(Info_Prompter.goToWeaponShopScreenDirectly), MenuScreen.WeaponsScreen, ArmoryMode.Rifles, Gun_Selection.ArmoryScreens.WeaponsScreenName)]
    [InlineData(nameof(Info_Prompter.goToMaintenanceScreenDirectly), MenuScreen.WeaponsScreen, ArmoryMode.Maintenance, Gun_Selection.ArmoryScreens.MaintenanceScreenName)]
    [InlineData(nameof(Info_Prompter.goToEnergyScreenDirectly), MenuScreen.MainMenuScreen, null, "Energy_Panel")]
    public void Each_request_a_mission_leaves_opens_its_screen_on_arrival(string request, MenuScreen screen, ArmoryMode? mode, string? shown)
    {
        using var host = MainMenu();
        var ip = Info_Prompter.instance!;
        // Attribute arguments must be constants, so the row carries the field's name and
        // reflection sets it. GetField finds public fields only: if one became a property, the
        // lookup would return null and the row would fail here.
        typeof(Info_Prompter).GetField(request)!.SetValue(ip, true);
        host.Runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.StepFrames(3);
        Assert.Equal(screen, host.Screen());
        Assert.True(host.IsWidgetVisible(shown ?? screen.ToString()), $"{shown ?? screen.ToString()} is not shown");
        var armory = host.Menu().armory!;
        if (mode != null) Assert.Equal(mode, armory.Mode);
        else Assert.False(armory.IsOpen);
        // the request is the mission's to clear: the menu leaves it as it found it
        Assert.True((bool)typeof(Info_Prompter).GetField(request)!.GetValue(ip)!);
    }

    [Fact]
    public void The_weapon_shop_request_walks_the_rifles_to_one_stronger_than_the_mission_asks()
    {
        using var host = MainMenu();
        Info_Prompter.instance!.goToWeaponShopScreenDirectly = true;
        host.Runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.StepFrames(3);
        // Fetched after the second load, so that the guns and the selected mission belong to the
        // menu that answered the request.
        var link = (ArmoryLink)host.Menu().armory!;
        int asked = host.Menu().theMSM!.selectedMission!.recommendedDamage;
        var guns = link.Screens.gunChange.allGuns;
        var inView = link.GunInView!;
        bool noneStronger = guns.All(g => g.GetComponent<Gun_Selection.Upgradation_Current>()!.currentDamage <= asked);
        // Stronger means strictly more damage: a rifle that does exactly what is asked is not
        // enough. When no rifle passes that test, the walk must have ended on the last one, so the
        // check still holds if the shipped numbers change.
        Assert.True(inView.currentDamage > asked || (noneStronger && link.Screens.gunChange.currentGunIndex == guns.Length - 1),
            $"the gun in view does {inView.currentDamage} damage; the mission asks for {asked}");
    }

    [Fact]
    public void Next_on_the_weapons_screen_closes_the_rifles_list_before_it_starts_a_mission()
    {
        using var host = MainMenu();
        host.Press("Armory_Button");
        var armory = host.Menu().armory!;
        // Opened by a call, not a tap, to put the rifles list over the weapons screen. The next
        // button must then only step back to the overview, with the menu scene still active.
        armory.Open(ArmoryMode.Rifles);
        host.Press("Weapons_Next");
        Assert.Equal(ArmoryMode.Overview, armory.Mode);
        Assert.Equal(MenuScreen.WeaponsScreen, host.Screen());
        Assert.Equal(GameScenes.MainMenu, host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_version_shows_on_the_info_screen()
    {
        using var host = MainMenu();
        host.Press("Info_Button");
        Assert.Equal("VERSION " + GameConfigurationVersion(), host.ReadLabel("Info_Version"));
    }

    /// <summary>
    /// Read from the shipped configuration, so a new version number needs no change in the test.
    /// </summary>
    private static string GameConfigurationVersion() => Wildscope.Game.Config.GameConfiguration.Shipped.Game.version;

    [Fact]
    public void Keys_pressed_while_the_level_up_screen_is_up_leave_it_until_it_is_collected()
    {
        // Enough stored experience to raise the level, seeded before the load so that the level-up
        // panel is waiting once the start screen is tapped away.
        using var host = MenuKit.Open(s => s.SetInt(Wildscope.Game.Profile.ProfileKeys.PlayerExp, 100000));
        host.Press("Start_Tap_Area");
        Assert.True(host.IsWidgetVisible("Level_Up_Panel"));
        // On a bare main menu this key opens the exit prompt, so the test checks that the prompt
        // stays away as well as that the panel stays up.
        host.Escape();
        Assert.True(host.IsWidgetVisible("Level_Up_Panel"));
        Assert.False(host.IsWidgetVisible("Exit_Prompt"));
        host.Press("Collect_Button");
        Assert.False(host.IsWidgetVisible("Level_Up_Panel"));
    }
}
