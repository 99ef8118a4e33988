using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;

namespace Wildscope.Tests.Game.Menus;

public class FlowTests
{
    /// <summary>Steps until the widget shows and can take a tap, then taps it.</summary>
    private static void TapWhenShown(HeadlessHost host, string widget, double seconds = 10)
    {
        Assert.True(host.RunUntil(() => host.IsWidgetVisible(widget), seconds), $"{widget} did not show");
        host.Step();
        host.Press(widget);
    }

    [Fact]
    public void From_an_empty_profile_taps_alone_start_a_Career_mission_and_its_next_button_comes_back_to_the_next_mission()
    {
        using var host = MenuKit.Open();
        Assert.True(host.IsWidgetVisible("Tap_To_Play"));
        host.Press("Start_Tap_Area");
        host.Press("Play_Button");
        host.Press("Mode_Career");
        Assert.Equal(MenuScreen.LevelScreen, host.Screen());
        Assert.Equal(CardSlot.Primary, host.Get<Level_Selection_Manager>().SlotOf(0));
        host.Press("Level_Card_0");
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        Assert.Equal(GameConfigurationTitle(0), host.ReadLabel("Mission_Title"));
        host.Press("Start_Hunt");
        // the starter rifle is below the first hunt's recommendation: the prompt offers to hunt anyway
        if (host.IsWidgetVisible("Upgrade_UI")) host.Press("Upgrade_UI_Start");
        else if (host.IsWidgetVisible("Buy_Better_Gun_UI")) host.Press("Buy_Better_Gun_UI_Start");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 10), "the mission did not load");
        Assert.Equal((0, 0), (Info_Prompter.instance!.currentlySelectedMode, Info_Prompter.instance.currentlySelectedMissionIndex));
        Assert.Equal(1, host.Store.GetInt(ProfileKeys.TotalMissions));

        host.StepFrames(2);
        if (host.Runtime.Find("Skip_Button") != null) host.TapWidget("Skip_Button");
        var ui = host.Get<Player_UI>();
        Assert.True(host.RunUntil(() => ui.theLS!.currentLevelResources!.castPlaced, 10));
        // the first hunt of a new player: the tutor's opening takes the briefing's place and starts play
        TapWhenShown(host, Wildscope.Game.Engagement.ScriptedLevels.ContinueButton);
        Assert.True(ui.playStarted);

        // the hunt itself is the shooting's to test: the mission is completed as its tracker would
        ui.Mission_Complete();
        TapWhenShown(host, "Collect_Button");
        TapWhenShown(host, "Next_Button");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 10), "the menu did not load");
        host.StepFrames(3);
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        Assert.Equal(1, Info_Prompter.instance!.currentlySelectedMissionIndex);
        Assert.Equal(1, host.Menu().theMSM!.currentMissionIndex);
        Assert.Equal(GameConfigurationTitle(1), host.ReadLabel("Mission_Title"));
        Assert.Equal(ButtonStyle.Primary, host.Find("Mission_0_1")!.GetComponent<Button>()!.Style);
    }

    private static string GameConfigurationTitle(int i) => Wildscope.Game.Config.GameConfiguration.Shipped.Levels[0].levels[i].shortDescription;

    [Theory]
    //          career progress, career index, rampage progress, rampage index left behind -> rampage index
    [InlineData(3, 3, 0, 3, 0)]   // a Career index does not open a locked Rampage mission
    [InlineData(3, 3, 1, 3, 1)]
    [InlineData(0, 0, 99, 25, 19)] // an index past the last Rampage mission stops at the last one (of 20)
    public void Changing_the_tab_holds_the_mission_to_the_unlocked_missions_of_the_mode(int careerProgress, int careerIndex, int rampageProgress, int leftBehind, int expected)
    {
        using var host = MenuKit.Open(s =>
        {
            s.SetInt(ProfileKeys.CareerModeIndex, careerProgress);
            s.SetInt(ProfileKeys.RampageModeIndex, rampageProgress);
        });
        var msm = host.Menu().theMSM!;
        msm.allMissionsPossible[GameModes.Rampage].currentMissionIndex = leftBehind;
        host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        msm.SelectLevel(careerIndex);
        host.Press("Tab_1");
        Assert.Equal(expected, msm.currentMissionIndex);
        Assert.Equal(expected, Info_Prompter.instance!.currentlySelectedMissionIndex);
        Assert.Equal(GameModes.Rampage, Info_Prompter.instance.currentlySelectedMode);
        Assert.True(msm.IsUnlocked(GameModes.Rampage, msm.currentMissionIndex));
    }

    [Fact]
    public void A_locked_mission_button_says_why_and_keeps_the_selection()
    {
        using var host = MenuKit.Open(s => s.SetInt(ProfileKeys.CareerModeIndex, 1));
        host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        host.Press("Mission_0_1");
        Assert.Equal(1, host.Menu().theMSM!.currentMissionIndex);
        host.Press("Mission_0_3");
        Assert.True(host.IsWidgetVisible("Message_Panel"));
        Assert.Equal("Complete mission 2 to unlock the next one", host.ReadLabel("Message_Text"));
        Assert.Equal(1, host.Menu().theMSM!.currentMissionIndex);
        Assert.Equal(1, Info_Prompter.instance!.currentlySelectedMissionIndex);
        host.Press("Message_OK");
        Assert.False(host.IsWidgetVisible("Message_Panel"));
        Assert.True(host.Find("Mission_0_3")!.Find("Lock")!.ActiveSelf);
        Assert.False(host.Find("Mission_0_1")!.Find("Lock")!.ActiveSelf);
    }

    [Fact]
    public void A_mission_below_the_recommendation_opens_the_prompt_and_counts_only_when_it_really_starts()
    {
        // the starter rifle meets the first hunt exactly, and falls short of the second
        using var host = MenuKit.Open(s => s.SetInt(ProfileKeys.CareerModeIndex, 1));
        host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        var msm = host.Menu().theMSM!;
        host.Press("Mission_0_0");
        Assert.False(msm.requireUpgrade);
        Assert.All(msm.lastResult!.Checks, c => Assert.Equal(RecommendationMark.Good, c.Mark));
        host.Press("Mission_0_1");
        Assert.True(msm.requireUpgrade);
        Assert.False(msm.requireNewGun);
        host.Press("Start_Hunt");
        Assert.True(host.IsWidgetVisible(msm.requireNewGun ? "Buy_Better_Gun_UI" : "Upgrade_UI"));
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.TotalMissions));
        Assert.True(Info_Prompter.instance!.upgradeRequired);
        Assert.Equal(GameScenes.MainMenu, host.Runtime.Scenes.ActiveSceneName);
        host.Escape();
        Assert.False(host.IsWidgetVisible("Upgrade_UI"));
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
    }

    [Fact]
    public void The_end_screens_never_raise_progress_past_the_mode_s_missions()
    {
        // a Rampage index past the last level plays the first one; its completion counts as the last
        using var k = Wildscope.Tests.Game.MissionScreens.ScreensKit.Open(GameModes.Rampage, 25).Play();
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        int levels = Wildscope.Game.Config.GameConfiguration.Shipped.Levels[GameModes.Rampage].levels.Count;
        Assert.Equal(levels, k.Store.GetInt(ProfileKeys.RampageModeIndex));
    }
}

public class MissionRequestTests
{
    [Fact]
    public void Get_energy_on_a_completed_mission_lands_on_the_energy_display_of_the_main_menu()
    {
        using var k = Wildscope.Tests.Game.MissionScreens.ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(ProfileKeys.PlayerEnergy, 0)).Play();
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        k.Tap("Retry_Button");
        k.Tap("Buy_Energy_Button");
        // the player came from the menu, which had shown its start screen
        k.State.startedGameOnce = true;
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 10, "the menu did not load");
        k.Host.StepFrames(3);
        Assert.Equal(MenuScreen.MainMenuScreen, k.Host.Screen());
        Assert.True(k.Host.IsWidgetVisible("Energy_Panel"));
        k.Host.RunFor(0.6); // the panel's entrance
        // the mission's experience raised the level: that screen sits above and is collected first
        if (k.Host.IsWidgetVisible("Level_Up_Panel")) { k.Host.Press("Collect_Button"); k.Host.RunFor(0.3); }
        k.Host.Press("Energy_Panel_Close");
        Assert.False(k.Host.IsWidgetVisible("Energy_Panel"));
    }
}
