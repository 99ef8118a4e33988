/*
 * Covers the profile screen and the menu's smaller features: social rewards, the privacy link, the
 * recovery notice, opening on a named screen and the developer keys. Most tests seed the store,
 * act through widgets and then read labels or stored values back. Services such as the recovery
 * notice or a start request must be set in the callback that runs before the scene loads. The last
 * class goes through the command line instead and checks the exit code and error text.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Menus;

public class ProfileAndExtrasTests
{
    /// <summary>
    /// The start screen is tapped away only if it shows, because a service set by the callback may
    /// make the menu open elsewhere.
    /// </summary>
    private static Wildscope.Engine.Hosting.HeadlessHost OpenMenu(Action<Wildscope.Engine.Storage.IProfileStore>? seed = null, Action<Wildscope.Engine.Hosting.HeadlessHost>? before = null)
    {
        var host = MenuKit.Open(seed, before);
        if (host.Screen() == MenuScreen.Start3DScreen) host.Press("Start_Tap_Area");
        return host;
    }

    [Fact]
    public void The_profile_shows_the_stored_name_the_six_counters_the_zones_and_the_kinds_hunted_most()
    {
        using var host = OpenMenu(s =>
        {
            s.SetString("PF_Player_Name", "Ada");
            s.SetInt(ProfileKeys.TotalMissions, 12);
            s.SetInt(ProfileKeys.TotalKills, 9);
            s.SetInt(ProfileKeys.TotalHeadshots, 4);
            s.SetInt(ProfileKeys.HeartShots, 2);
            s.SetInt(ProfileKeys.BodyShots, 3);
            s.SetInt(ProfileKeys.KillsOf(AnimalTypes.DeerDoe), 5);
            s.SetInt(ProfileKeys.KillsOf(AnimalTypes.MaleBoar), 3);
            s.SetInt(ProfileKeys.KillsOf(AnimalTypes.Fox), 1);
        });
        host.Press("Profile_Button");
        host.RunFor(0.6);
        Assert.Equal("Ada", host.FindWidget<InputField>("Player_Name").Text);
        Assert.Equal(new[] { "12", "9", "0", "4", "0", "3" }, Enumerable.Range(0, 6).Select(i => host.ReadLabel($"Counter_{i}_Value")));
        Assert.Equal("12", host.ReadLabel("Missions_Played"));
        // Bars scale against the largest zone here, not the total of 9 kills: the 4 head shots
        // fill theirs, the 2 heart shots reach 2/4 = 0.5, and limbs, with nothing stored, stay at
        // 0.
        Assert.Equal(1f, host.Find("Zone_Head_Bar")!.Find("Fill")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0.5f, host.Find("Zone_Heart_Bar")!.Find("Fill")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0f, host.Find("Zone_Limb_Bar")!.Find("Fill")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal("Doe  5", host.ReadLabel("Kind_Text_0"));
        Assert.Equal("Tusker  3", host.ReadLabel("Kind_Text_1"));
        Assert.Equal("Fox  1", host.ReadLabel("Kind_Text_2"));
        // Three kinds were seeded, so the fourth row has nothing to show and must be hidden, as
        // must the line for a profile without kills.
        Assert.False(host.Find("Kind_Row_3")!.ActiveSelf);
        Assert.False(host.Find("No_Kills")!.ActiveSelf);
    }

    [Fact]
    public void A_name_typed_on_the_profile_is_stored_trimmed()
    {
        using var host = OpenMenu();
        host.Press("Profile_Button");
        host.RunFor(0.6);
        var field = host.FindWidget<InputField>("Player_Name");
        host.TapWidget("Player_Name");
        // Emptied first, so that the field holds just the typed text and the stored result can be
        // compared exactly.
        field.SetText("", false);
        host.TypeText("  Marten  ");
        host.PressKey(Key.Enter);
        Assert.Equal("Marten", host.Store.GetString("PF_Player_Name"));
    }

    [Fact]
    public void The_social_pages_open_every_time_and_pay_once()
    {
        using var host = OpenMenu();
        var app = (HeadlessAppServices)AppServices.Of(host.Runtime);
        // Balances are noted after the menu has opened, so the checks below measure the rewards
        // alone, whatever a new profile starts with.
        int gold = host.Store.GetInt(ProfileKeys.PlayerGold), diamonds = host.Store.GetInt(ProfileKeys.PlayerDiamonds);
        // Two rounds of both buttons open four pages, yet diamonds rise by 1 and gold by 5 in
        // total: the second round pays nothing. A message left open could cover the next button,
        // so it is dismissed first.
        for (int i = 0; i < 2; i++)
        {
            host.Press("Video_Channel_Button");
            if (host.IsWidgetVisible("Message_Panel")) host.Press("Message_OK");
            host.Press("Social_Page_Button");
            if (host.IsWidgetVisible("Message_Panel")) host.Press("Message_OK");
        }
        Assert.Equal(diamonds + 1, host.Store.GetInt(ProfileKeys.PlayerDiamonds));
        Assert.Equal(gold + 5, host.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal((1, 1), (host.Store.GetInt(ProfileKeys.VideoChannelReward), host.Store.GetInt(ProfileKeys.SocialPageReward)));
        Assert.Equal(4, app.OpenedUrls.Count);
        Assert.All(app.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void The_privacy_button_opens_the_configured_policy()
    {
        using var host = OpenMenu();
        host.Press("Info_Button");
        host.Press("Privacy_Button");
        host.Press("Privacy_Policy_Button");
        // Single also fails if the tap opened no page or more than one.
        Assert.Equal(Wildscope.Game.Config.GameConfiguration.Shipped.Menus.privacyPolicyUrl, ((HeadlessAppServices)AppServices.Of(host.Runtime)).OpenedUrls.Single());
    }

    [Fact]
    public void A_profile_moved_aside_is_told_once()
    {
        var notice = new ProfileRecoveryNotice("Your saved profile could not be read.");
        using var host = OpenMenu(before: h => h.Runtime.SetService(notice));
        Assert.True(host.IsWidgetVisible("Message_Panel"));
        Assert.Equal("Your saved profile could not be read.", host.ReadLabel("Message_Text"));
        host.Press("Message_OK");
        // The notice stays registered in the same runtime, so this load shows that it is not told
        // again on a later visit to the menu.
        host.Runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.StepFrames(3);
        Assert.False(host.IsWidgetVisible("Message_Panel"));
    }

    /// <summary>
    /// The screen and the visible widget can differ: the profile and level-up screens lie over the
    /// main menu, and maintenance counts as the weapons screen.
    /// </summary>
    [Theory]
    [InlineData("SettingsScreen", MenuScreen.SettingsScreen, "SettingsScreen")]
    [InlineData("LevelScreen", MenuScreen.LevelScreen, "LevelScreen")]
    [InlineData("ProfileScreen", MenuScreen.MainMenuScreen, "ProfileScreen")]
    [InlineData("MaintenanceScreen", MenuScreen.WeaponsScreen, Gun_Selection.ArmoryScreens.MaintenanceScreenName)]
    [InlineData("LevelUpScreen", MenuScreen.MainMenuScreen, "Level_Up_Panel")]
    public void A_named_screen_opens_directly_instead_of_the_start_screen(string name, MenuScreen screen, string shown)
    {
        using var host = MenuKit.Open(before: h => h.Runtime.SetService(new MenuStartRequest(name)));
        host.RunFor(1); // entrances
        Assert.Equal(screen, host.Screen());
        Assert.True(host.IsWidgetVisible(shown), $"{shown} is not shown");
        Assert.True(MenuScreenNames.IsOpenable(name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_keys_work_only_in_developer_mode(bool dev)
    {
        using var host = OpenMenu(s => s.SetInt(ProfileKeys.CareerModeIndex, 3), h => h.Runtime.Input.DeveloperMode = dev);
        Assert.Equal(dev, host.Find("Cheat_Cash_Button") != null);
        // Called directly because the button is absent outside developer mode; the method must
        // refuse by itself, leaving the new profile's 500 gold.
        host.Menu().CheatCash();
        Assert.Equal(dev ? 1000000 : 500, host.Store.GetInt(ProfileKeys.PlayerGold));
        host.PressKey(Key.F6);
        Assert.Equal(dev ? 0 : 3, host.Store.GetInt(ProfileKeys.CareerModeIndex));
        // Shift is held down across the D press, since the two together clear the profile. The
        // gold key is then gone in developer mode and still stored otherwise.
        host.KeyDown(Key.LeftShift);
        host.PressKey(Key.D);
        host.KeyUp(Key.LeftShift);
        Assert.Equal(dev, !host.Store.HasKey(ProfileKeys.PlayerGold));
    }
}

public class MenuScreenFlagTests
{
    [Fact]
    public void An_unknown_screen_name_is_refused_with_the_names_there_are()
    {
        // The misspelt name must end the run with code 2, and the error must name the flag and
        // list the accepted screens, of which SettingsScreen is taken as a sample.
        var (code, _, _, stderr) = Wildscope.Tests.Support.SummaryRun.Run("--headless", "--frames", "2", "--menu-screen", "Armoury");
        Assert.Equal(2, code);
        Assert.Contains("--menu-screen", stderr);
        Assert.Contains("SettingsScreen", stderr);
    }
}
