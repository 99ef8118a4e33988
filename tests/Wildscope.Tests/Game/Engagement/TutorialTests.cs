/*
 * Drives the tutorial as a player meets it: a stored count selects the stage, Tutorial_Manager
 * holds that stage, and Dialogue_Manager types the lines that go with it. The long test walks one
 * profile from count 0 to the finished stage, each step relying on the gold, screen and line left
 * by the step before. The shorter ones open the menu with a count already stored and look at
 * typing, tapping and the developer keys. PlaySelectedMission is internal and leaves the host back
 * on the menu.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Game.Menus;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.Menus;
using static Wildscope.Game.Engagement.Tutorial_Manager;

namespace Wildscope.Tests.Game.Engagement;

public class TutorialTests
{
    /// <summary>
    /// The store key comes from the shipped configuration, so the tests follow a change of its
    /// name.
    /// </summary>
    private static readonly string Key = GameConfiguration.Shipped.Engagement.tutorialKeyName;

    private static tutorialProgress Stage(HeadlessHost h) => h.Get<Tutorial_Manager>().currentTutorialProgress;
    private static Dialogue_Manager Tutor(HeadlessHost h) => h.Get<Dialogue_Manager>();

    /// <summary>Lets the line being typed finish (a 100-character line takes 100 frames).</summary>
    private static void TypeOut(HeadlessHost h) => h.RunUntil(() => !Tutor(h).givingDialogue, 10);

    /// <summary>
    /// Counts 4 and -1 have no stage, so the stage passed in comes back. That one is menuOverview
    /// because no count from 0 to 3 maps to it, which makes the fallback unmistakable.
    /// </summary>
    [Theory]
    [InlineData(0, tutorialProgress.startingGame)]
    [InlineData(1, tutorialProgress.firstPurchase)]
    [InlineData(2, tutorialProgress.primaryIntroduction)]
    [InlineData(3, tutorialProgress.finished)]
    [InlineData(4, tutorialProgress.menuOverview)]
    [InlineData(-1, tutorialProgress.menuOverview)]
    public void The_stored_count_maps_to_its_stage_and_anything_else_keeps_the_stage(int stored, tutorialProgress expected) =>
        Assert.Equal(expected, StageFor(stored, tutorialProgress.menuOverview));

    [Fact]
    public void From_an_empty_profile_the_tutor_leads_through_the_first_mission_the_first_purchase_and_the_tour_to_finished()
    {
        using var host = MenuKit.Open();
        Assert.Equal(tutorialProgress.startingGame, Stage(host));
        Assert.False(Tutor(host).IsShown);
        // Read before the mission so that the later sum can account for the reward and the gift
        // exactly.
        int goldBefore = host.Store.GetInt(ProfileKeys.PlayerGold);

        // the first mission: the Career's first, played through to its complete screen and back
        int reward = PlaySelectedMission(host);
        Assert.Equal(1, host.Store.GetInt(Key));
        // the purchase step: the missions screen the mission came back to, its armory, the rifles list, buy, back
        Assert.Equal(tutorialProgress.firstPurchase, Stage(host));
        Assert.Equal(1, host.Store.GetInt(Key));
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        Assert.True(Tutor(host).IsShown);
        Assert.Equal(0, Tutor(host).dialogueIndex);
        TypeOut(host);
        host.Press("Mission_Armory");
        Assert.Equal(MenuScreen.WeaponsScreen, host.Screen());
        Assert.Equal(1, Tutor(host).dialogueIndex);
        host.Press("Rifles_Tab");
        Assert.Equal(2, Tutor(host).dialogueIndex);
        // The rifle selected when the list opens is the one the buy button acts on, so it is kept
        // to compare before and after.
        var gun = host.Get<Gun_Selection.Gun_Change>().currentGun!;
        Assert.False(gun.purchased);
        int gold = host.Store.GetInt(ProfileKeys.PlayerGold);
        // the first mission's reward and the tutor's gift, paid once
        Assert.Equal(goldBefore + reward + GameConfiguration.Shipped.Engagement.tutorialGiftGold, gold);
        // If the gold fell short of the price, a new player could not get past this step.
        Assert.True(gold >= gun.prize, $"the first mission and the gift leave {gold} gold, the tutorial rifle costs {gun.prize}");
        host.Press("Buy_Button");
        Assert.True(gun.purchased);
        Assert.Equal(gold - gun.prize, host.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.False(Tutor(host).IsShown);
        host.RunFor(2.2);
        Assert.True(Tutor(host).IsShown);
        Assert.Equal(3, Tutor(host).dialogueIndex);
        host.Press("Weapons_Back");

        // back on the missions screen: the purchase step is done and the tour of the modes begins, tapped through
        Assert.Equal(MenuScreen.MissionScreen, host.Screen());
        Assert.Equal(tutorialProgress.primaryIntroduction, Stage(host));
        Assert.True(Tutor(host).IsShown);
        Assert.Equal(Dialogue_Manager.tutorialDialogueTypes.primaryMissionsIntro, Tutor(host).dialogueSeries);
        // Taken before the loop because the last tap ends the series.
        int lines = Tutor(host).allDialoguesToDeliver.Length;
        for (int i = 0; i < lines; i++)
        {
            // A tap during typing only completes the line, so without this wait one tap per line
            // would not reach the end of the series.
            TypeOut(host);
            Assert.True(host.IsWidgetVisible("Dialogue_Tap"));
            host.Press("Dialogue_Tap_Area");
        }
        Assert.Equal(tutorialProgress.finished, Stage(host));
        Assert.False(Tutor(host).IsShown);
        Assert.True(host.Store.GetInt(ProfileKeys.PlayerGold) >= 0);
    }

    /// <summary>From the menu, the selected mission played to its complete screen by a hunter that
    /// aims and fires as a player would, collected, and back to the menu by its next button; the gold it paid.</summary>
    internal static int PlaySelectedMission(HeadlessHost host)
    {
        MenuKit.StartSelectedMission(host);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.Mission, 30));
        host.StepFrames(3);
        // The hunter is added only once the mission scene is active, and it does the aiming and
        // firing from here on.
        host.Runtime.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>();
        // the briefing's start, or on the first mission the tutor's opening in its place
        const string tutor = ScriptedLevels.ContinueButton;
        Assert.True(host.RunUntil(() => host.IsWidgetVisible("Start_Button") || host.IsWidgetVisible(tutor), 60));
        host.TapWhenReady(host.IsWidgetVisible(tutor) ? tutor : "Start_Button");
        bool done = host.RunUntil(() => host.IsWidgetVisible("Collect_Button"), 400);
        // The next button is awaited only after the reward is collected; a mission that timed out
        // skips this and fails below with the last 60 log lines.
        if (done) { host.TapWidget("Collect_Button"); done = host.RunUntil(() => host.IsWidgetVisible("Next_Button"), 30); }
        Assert.True(done, "the mission was not completed: " + string.Join(" | ", host.Runtime.Log.Lines.TakeLast(60).Select(e => e.ToString())));
        // Read while the mission scene is still up, since the next button leaves it.
        int reward = host.Get<Player_UI>().goldPaid;
        host.TapWidget("Next_Button");
        // The scene's name alone is not enough: callers ask for the tutorial's state next, so its
        // guide must exist too.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu && host.Runtime.FindObjectOfType<Tutorial_Guide>() != null, 30));
        host.StepFrames(3);
        // The level-up panel may or may not appear; when it does, it is collected so that the
        // caller finds the menu clear.
        if (host.IsWidgetVisible(EconomySceneParts.LevelUpScreen + "/Level_Up_Panel")) host.Press("Collect_Button");
        return reward;
    }

    /// <summary>The menu at the tour's stage, on the missions screen where its first line is being typed.</summary>
    private static HeadlessHost OpenOnTheTour()
    {
        // Count 2 is the primaryIntroduction stage. The caller owns the returned host and disposes
        // it.
        var host = MenuKit.Open(s => s.SetInt(Key, 2));
        host.Press("Start_Tap_Area");
        host.Press("Missions_Button");
        return host;
    }

    [Fact]
    public void A_tap_while_typing_completes_the_line_and_only_a_second_tap_goes_on()
    {
        using var host = OpenOnTheTour();
        var dm = Tutor(host);
        // The test means nothing unless the line is still being typed at the first tap.
        Assert.True(dm.givingDialogue);
        host.Press("Dialogue_Tap_Area");
        Assert.False(dm.givingDialogue);
        Assert.Equal(0, dm.dialogueIndex);
        Assert.Equal(dm.dialogueToDeliver!.dialogue, host.Get("Dialogue_Text").GetComponent<Wildscope.Engine.UI.Label>()!.Text);
        host.Press("Dialogue_Tap_Area");
        // The length below is a range because a few frames may pass during the press, each typing
        // a character.
        Assert.Equal(1, dm.dialogueIndex);
        // the new line starts at its first character
        Assert.InRange(host.Get("Dialogue_Text").GetComponent<Label>()!.Text.Length, 1, 4);
    }

    [Fact]
    public void A_line_is_typed_one_character_a_frame_and_never_faster_than_every_hundredth_second()
    {
        using var host = OpenOnTheTour();
        var dm = Tutor(host);
        var label = host.Get("Dialogue_Text").GetComponent<Wildscope.Engine.UI.Label>()!;
        int before = label.Text.Length;
        // A frame of 0.0167 s is over the hundredth and types one character. The two steps of
        // 0.004 s add up to 0.008 s and type none. The 0.0067 s left over from the first frame is
        // not carried on, or the first short step would reach 0.0107 s and type another.
        host.Step(1.0 / 60);
        Assert.Equal(before + 1, label.Text.Length);
        host.Step(0.004);
        host.Step(0.004);
        Assert.Equal(before + 1, label.Text.Length);
        Assert.True(dm.givingDialogue);
    }

    [Theory]
    [InlineData(Wildscope.Engine.Core.Key.F1, 0, tutorialProgress.startingGame)]
    [InlineData(Wildscope.Engine.Core.Key.F2, 1, tutorialProgress.firstPurchase)]
    [InlineData(Wildscope.Engine.Core.Key.F3, 2, tutorialProgress.primaryIntroduction)]
    public void The_developer_keys_set_the_stage_only_in_developer_mode(Key key, int stored, tutorialProgress stage)
    {
        // Starting from 3, the finished stage, keeps the start different from what the rows
        // expect, so the first press shows that the key is ignored and the second that it works.
        using var host = MenuKit.Open(s => s.SetInt(Key, 3));
        host.PressKey(key);
        host.StepFrames(1);
        Assert.Equal(tutorialProgress.finished, Stage(host));
        host.Runtime.Input.DeveloperMode = true;
        host.PressKey(key);
        host.StepFrames(1);
        Assert.Equal(stored, host.Store.GetInt(Key));
        Assert.Equal(stage, Stage(host));
    }
}
