using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Tests.Game.Menus;

public class CarouselTests
{
    private static Wildscope.Engine.Hosting.HeadlessHost LevelScreen(int careerProgress)
    {
        var host = MenuKit.Open(s => s.SetInt(ProfileKeys.CareerModeIndex, careerProgress));
        host.Press("Start_Tap_Area");
        host.Press("Play_Button");
        host.Press("Mode_Career");
        Assert.Equal(MenuScreen.LevelScreen, host.Screen());
        return host;
    }

    private static int Missions => Wildscope.Game.Config.GameConfiguration.Shipped.Levels[GameModes.Career].levels.Count;

    [Fact]
    public void After_the_last_mission_the_focus_is_on_the_last_card_and_goes_no_further()
    {
        // every Career mission completed: the progress equals the number of missions
        using var host = LevelScreen(Missions);
        var lsm = host.Get<Level_Selection_Manager>();
        Assert.Equal(Missions - 1, lsm.currentLevelIndex);
        Assert.Equal(CardSlot.Primary, lsm.SlotOf(Missions - 1));
        host.Press("Level_Next");
        host.PressKey(Key.Right);
        Assert.Equal(Missions - 1, lsm.currentLevelIndex);
        Assert.True(host.IsWidgetVisible("Level_Card_" + (Missions - 1)));
    }

    [Fact]
    public void A_swipe_of_more_than_100_units_moves_the_focus_one_card_and_100_does_not()
    {
        using var host = LevelScreen(3);
        var lsm = host.Get<Level_Selection_Manager>();
        Assert.Equal(3, lsm.currentLevelIndex);
        float scale = host.Find("Menu_Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        var from = host.WidgetCenter("Level_Carousel") + new Vector2(0, 200 * scale);
        host.Drag(from, from + new Vector2(100 * scale, 0), steps: 8);
        Assert.Equal(3, lsm.currentLevelIndex);
        host.Drag(from, from + new Vector2(101 * scale + 1, 0), steps: 8);
        Assert.Equal(2, lsm.currentLevelIndex);
        host.Drag(from, from - new Vector2(300 * scale, 0), steps: 8);
        Assert.Equal(3, lsm.currentLevelIndex);
        host.RunFor(1);
        Assert.InRange(host.WidgetCenter("Level_Card_3").X, host.WidgetCenter("Level_Carousel").X - 2, host.WidgetCenter("Level_Carousel").X + 2);
    }

    [Fact]
    public void A_side_card_takes_the_focus_and_the_focused_one_opens_its_mission()
    {
        using var host = LevelScreen(2);
        var lsm = host.Get<Level_Selection_Manager>();
        host.RunFor(0.5);
        host.Press("Level_Card_1");
        Assert.Equal(1, lsm.currentLevelIndex);
        Assert.Equal(MenuScreen.LevelScreen, host.Screen());
        host.RunFor(1);
        host.Press("Level_Card_1");
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        Assert.Equal(1, Info_Prompter.instance!.currentlySelectedMissionIndex);
    }

    [Fact]
    public void A_locked_card_shows_its_lock_and_says_why_it_does_not_open()
    {
        using var host = LevelScreen(0);
        var lsm = host.Get<Level_Selection_Manager>();
        Assert.True(host.Find("Level_Card_1")!.Find("Lock")!.ActiveSelf);
        Assert.False(host.Find("Level_Card_0")!.Find("Lock")!.ActiveSelf);
        host.PressKey(Key.Right);
        host.RunFor(1);
        host.Press("Level_Select");
        Assert.True(host.IsWidgetVisible("Message_Panel"));
        Assert.Equal(MenuScreen.LevelScreen, host.Screen());
        Assert.Equal(0, Info_Prompter.instance!.currentlySelectedMissionIndex);
    }

    [Fact]
    public void A_mode_with_fewer_missions_hides_the_cards_it_does_not_have()
    {
        using var host = MenuKit.Open(s => s.SetInt(ProfileKeys.RampageModeIndex, 99));
        host.Press("Start_Tap_Area");
        host.Press("Play_Button");
        host.Press("Mode_Rampage");
        int rampage = Wildscope.Game.Config.GameConfiguration.Shipped.Levels[GameModes.Rampage].levels.Count;
        var lsm = host.Get<Level_Selection_Manager>();
        Assert.Equal(rampage - 1, lsm.currentLevelIndex);
        for (int i = 0; i < lsm.allSprites.Count; i++)
            Assert.Equal(i < rampage, host.Find("Level_Card_" + i)!.ActiveSelf);
        Assert.Equal("RAMPAGE", host.ReadLabel("Level_Mode_Title"));
    }
}
