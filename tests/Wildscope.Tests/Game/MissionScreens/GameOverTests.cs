/*
 * Ends missions by calling GameOver or Mission_Complete, or by letting the clock run out, and
 * checks what the screens, the stocks, the clock and the sounds do next. A game over stops time
 * and shows a panel numbered by its condition; from there a test continues with a stock button or
 * declines to the fail screen. The tests open fresh kits and go through Play first, so the mission
 * is under way when it ends. Stocks are seeded through the store callback of Open, before the
 * scene reads them.
 */
using Wildscope.Tests.Support;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>Game over on the real screens: the panels, continuing with a stock, declining, and the exclusion of the two outcomes.</summary>
public class GameOverTests
{
    /// <summary>
    /// The first outcome wins. Two separate kits are used because an ended mission would spoil the
    /// opposite order.
    /// </summary>
    [Fact]
    public void A_game_over_is_refused_after_a_completion_and_a_completion_after_a_game_over()
    {
        using (var k = ScreensKit.Open(GameModes.Career, 0).Play())
        {
            k.UI.Mission_Complete();
            k.UI.GameOver(Player_UI.ConditionKilledCareer);
            Assert.False(k.UI.isPlayerKilled);
            Assert.False(k.Shown("Before_Game_Over_Screen"));
            Assert.True(k.Shown("Double_Reward_Screen"));
        }
        using (var k = ScreensKit.Open(GameModes.Career, 0).Play())
        {
            k.UI.GameOver(Player_UI.ConditionKilledCareer);
            k.UI.Mission_Complete();
            Assert.False(k.UI.missionCompleted);
            Assert.False(k.Shown("Double_Reward_Screen"));
            Assert.True(k.Shown("Before_Game_Over_1"));
            // a second game over does not replace the first
            k.UI.GameOver(Player_UI.ConditionTimeOver);
            // The condition recorded first must survive, since it selects the panel and later the
            // cause of failure.
            Assert.Equal(Player_UI.ConditionKilledCareer, k.UI.tempGameOverCondition);
            Assert.False(k.Shown("Before_Game_Over_2"));
        }
    }

    /// <summary>
    /// Goes through two game overs in one mission: the first uses up the single revive, the second
    /// meets a stock of 0.
    /// </summary>
    [Fact]
    public void A_revive_spends_one_from_the_stock_and_an_empty_stock_does_nothing()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(ProfileKeys.ReviveCount, 1)).Play();
        k.UI.GameOver(Player_UI.ConditionKilledCareer);
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.Equal("1", k.Text("Revive_Button_1/Stock/Stock_Text"));
        k.Tap("Revive_Button_1");
        Assert.Equal(0, k.Store.GetInt(ProfileKeys.ReviveCount));
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        Assert.False(k.UI.isPlayerKilled);
        // Both flags have to be set again after a revive; the second game over below relies on it.
        Assert.True(k.UI.canGameOver && k.UI.canMissionComplete);
        Assert.False(k.Shown("Before_Game_Over_Screen"));

        k.Host.RunFor(1);
        k.UI.GameOver(Player_UI.ConditionKilledCareer);
        Assert.Equal("0", k.Text("Revive_Button_1/Stock/Stock_Text"));
        // The handler is called directly because the greyed button would not take a tap. This
        // checks that the handler itself refuses an empty stock: the count stays at 0 instead of
        // going to -1, and time remains stopped.
        k.UI.OnReviveButtonClicked(k.Lookup("Before_Game_Over_1"));
        Assert.Equal(0, k.Store.GetInt(ProfileKeys.ReviveCount));
        Assert.True(k.UI.isPlayerKilled);
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.True(k.Shown("Before_Game_Over_1"));
        Assert.False(k.Host.Runtime.Find("Revive_Button_1")!.GetComponent<Wildscope.Engine.UI.Button>()!.Interactable, "an empty stock greys its button out");
        // the other buttons of the panel stay usable
        k.Tap("Decline_Button_1");
        Assert.True(k.Shown("Mission_Fail_Screen"));
    }

    /// <summary>
    /// No count is seeded for calling the animals, so the panel reads 5 and the store holds 4 after
    /// one use. The revive stock is seeded with 2 to show that it is left alone.
    /// </summary>
    [Fact]
    public void Calling_the_animals_spends_its_own_stock_which_reads_5_when_absent()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(ProfileKeys.ReviveCount, 2)).Play();
        k.UI.GameOver(Player_UI.ConditionEscaped);
        Assert.Equal("5", k.Text("Call_Animals_Button_0/Stock/Stock_Text"));
        k.Tap("Call_Animals_Button_0");
        Assert.Equal(4, k.Store.GetInt(ProfileKeys.CallAnimalCount));
        Assert.Equal(2, k.Store.GetInt(ProfileKeys.ReviveCount));
        Assert.False(k.UI.isPlayerKilled);
        // the tracker places the surviving cast again
        Assert.True(k.Host.RunUntil(() => TestMission.Current.Animals.All.Count(e => !e.isDead) == GameConfigurationCast(k), 5));
    }

    /// <summary>
    /// The size of the cast that the shipped configuration gives the level opened above, read from
    /// the configuration so that a change there does not break the test.
    /// </summary>
    private static int GameConfigurationCast(ScreensKit k) => Wildscope.Game.Config.GameConfiguration.Shipped.Levels[0].levels[0].cast!.Count;

    /// <summary>
    /// Lets the clock run out twice: once at the level's own limit and once at the 30 seconds the
    /// revive grants.
    /// </summary>
    [Fact]
    public void A_Rampage_revive_after_the_time_ran_out_gives_30_seconds()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0).Play();
        float limit = k.Level.levelCompletionTime;
        // The level must allow more than 30 seconds, or the new limit could not be told from the
        // old one.
        Assert.True(limit > 30f);
        k.Host.Mission().AdvanceClockTo(limit - 0.5f);
        k.Until(() => k.UI.isPlayerKilled, 2, "the time did not run out");
        Assert.Equal(Player_UI.ConditionTimeOver, k.UI.tempGameOverCondition);
        Assert.True(k.Shown("Before_Game_Over_2"));
        // the plate says the time is out rather than standing empty
        Assert.True(k.Shown("Timer_Text"));
        Assert.Equal("00:00", k.Text("Timer_Text"));

        k.Tap("Revive_Button_2");
        // The revive replaces the limit and the clock counts from zero again, which the final
        // range for timerTime confirms.
        Assert.Equal(30f, k.Host.Mission().Clock.Limit);
        Assert.True(k.Shown("Timer_Text"));
        // After 9.5 of 30 seconds 20.5 are left, shown as 00:20 because the fraction is dropped.
        // The wait of 21 seconds below covers that remainder.
        k.Host.RunFor(9.5);
        Assert.Equal("00:20", k.Text("Timer_Text"));
        Assert.False(k.UI.isPlayerKilled);
        k.Until(() => k.UI.isPlayerKilled, 21, "the 30 seconds did not run out");
        Assert.InRange(k.Fire.timerTime, 30f, 30.1f);
    }

    /// <summary>
    /// Covers the four conditions with a panel of their own and one unknown number, 7, which falls
    /// back to the general text.
    /// </summary>
    [Theory]
    [InlineData(Player_UI.ConditionEscaped, "Animals Escaped!")]
    [InlineData(Player_UI.ConditionKilledCareer, "You got killed by a wild animal!")]
    [InlineData(Player_UI.ConditionTimeOver, "Time Over!")]
    [InlineData(Player_UI.ConditionKilledRampage, "You got killed by a wild animal!")]
    [InlineData(7, "Level Failed!")]
    public void Declining_shows_the_fail_screen_with_the_cause(int condition, string text)
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        k.UI.GameOver(condition);
        // Conditions 0 to 3 have a decline button with their number. The unknown one has none, so
        // the method is called directly.
        if (condition is >= 0 and <= 3) k.Tap("Decline_Button_" + condition);
        else k.UI.CancelBeforeGameOverScreen();
        Assert.True(k.Shown("Mission_Fail_Screen"));
        Assert.False(k.Shown("Before_Game_Over_Screen"));
        Assert.Equal(text, k.Text("Fail_Cause"));
        Assert.True(k.UI.HasMissionEnded);
        Assert.Equal(3, Wildscope.Game.Engagement.Analytics_Manager.Instance!.lastStatus);
    }

    /// <summary>
    /// The background sound is paused, not stopped, so a continue can resume it. The other volumes
    /// drop to 0.01 and return to different levels: 1 for the sounds, 0.1 for the music.
    /// </summary>
    [Fact]
    public void A_game_over_quietens_the_world_and_a_continue_brings_it_back()
    {
        using var k = ScreensKit.Open(GameModes.Rampage, 0).Play();
        var mm = k.Host.Get<Music_Manager>();
        var background = mm.GetSound(Player_UI.RampageBackgroundSound)!;
        Assert.True(background.IsPlaying);
        k.UI.GameOver(Player_UI.ConditionKilledRampage);
        Assert.True(background.IsPaused);
        Assert.All(mm.allSounds, s => Assert.Equal(0.01f, s!.Volume));
        Assert.Equal(0.01f, mm.GetMusic(Player_UI.BackgroundMusic)!.Volume);
        // Continues without a stock button, which keeps the stocks out of this check.
        k.UI.ResumeGameAfterGameOver();
        Assert.True(background.IsPlaying);
        Assert.All(mm.allSounds, s => Assert.Equal(1f, s!.Volume));
        Assert.Equal(0.1f, mm.GetMusic(Player_UI.BackgroundMusic)!.Volume);
    }
}
