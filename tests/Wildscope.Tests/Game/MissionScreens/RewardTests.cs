/*
 * Checks a completed mission's pay twice: as plain arithmetic in MissionReward, and as gold,
 * experience and progress stored by the real screens. CareerLevel3 prepares a mission with known
 * amounts and kills; Mission_Complete then offers the reward without paying, and either the plain
 * collect or the doubling video settles it. Payment happens once, so whichever comes first decides
 * whether it is doubled. The stored values and the shown texts are checked separately, because the
 * total shown after a doubled reward counts up after the gold is already stored.
 */
using Wildscope.Tests.Support;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;

namespace Wildscope.Tests.Game.MissionScreens;

/// <summary>What a completed mission pays and unlocks, worked out by the rules and paid by the real screens.</summary>
public class RewardTests
{
    [Theory]
    //          free   p  n  amount  u  h  l  t  kill | C    head lung heart kill total
    [InlineData(false, 2, 3, 400, 50, 2, 0, 1, 0, 400, 100, 0, 150, 0, 650)] // first completion of Career level 3
    [InlineData(false, 3, 3, 400, 50, 2, 0, 1, 0, 100, 100, 0, 150, 0, 350)] // the same level replayed: a quarter
    [InlineData(false, 9, 3, 401, 50, 0, 0, 0, 0, 100, 0, 0, 0, 0, 100)]     // the quarter drops the remainder
    [InlineData(false, 0, 1, 950, 55, 1, 2, 1, 0, 950, 55, 220, 165, 0, 1390)]
    [InlineData(true, 2, 3, 400, 50, 2, 0, 1, 70, 0, 100, 0, 50, 70, 220)]   // Free: no completion, one unit a zone, the kill bonus
    [InlineData(true, 0, 1, 400, 20, 0, 3, 0, 45, 0, 0, 60, 0, 45, 105)]
    [InlineData(false, 0, 1, 400, 20, 0, 0, 0, 45, 400, 0, 0, 0, 0, 400)]   // a kill bonus outside Free pays nothing
    public void The_reward_adds_the_completion_amount_and_the_zone_bonuses(bool free, int p, int n, int amount, int u, int h, int l, int t, int kill,
        int c, int head, int lung, int heart, int killBonus, int total)
    {
        var r = MissionReward.Compute(free, p, n, amount, u, h, l, t, kill);
        Assert.Equal(new MissionRewardBreakdown(c, head, lung, heart, killBonus), r);
        Assert.Equal(total, r.Total);
        // Doubling applies to the whole total, zone bonuses included, not just to the completion
        // amount.
        Assert.Equal(2 * total, r.Paid(doubled: true));
    }

    [Theory]
    [InlineData("HEAD SHOT", GameModes.Career, 50)]
    [InlineData("LUNG SHOT", GameModes.Career, 100)]
    [InlineData("HEART SHOT", GameModes.Rampage, 150)]
    [InlineData("LUNG SHOT", GameModes.Free, 50)]
    [InlineData("HEART SHOT", GameModes.Free, 50)]
    [InlineData("BODY", GameModes.Career, 50)]
    public void The_shot_bonus_pop_up_counts_units_by_zone(string text, int mode, int bonus) =>
        Assert.Equal(bonus, MissionReward.ShotBonus(text, 50, mode));

    /// <summary>Career mission 3 made like the example: 400 gold, a unit of 50, two head and one heart kill.</summary>
    private static ScreensKit CareerLevel3(int storedProgress, int gold = 1000, int exp = 100, int shots = 2)
    {
        var k = ScreensKit.Open(GameModes.Career, 2, s =>
        {
            // The mission opened has index 2 and counts as level 3, so a stored progress below 3
            // makes this a first completion and 3 or more a replay.
            s.SetInt(ProfileKeys.CareerModeIndex, storedProgress);
            s.SetInt(ProfileKeys.PlayerGold, gold);
            s.SetInt(ProfileKeys.PlayerExp, exp);
        });
        k.Play();
        // The amounts are overwritten after the mission has started, so the expected gold does not
        // depend on the shipped level data.
        k.Level.completionAmount = 400;
        k.Level.headShotAmount = 50;
        var shotsMade = k.Host.Mission().Shots;
        shotsMade.RecordZoneKill(KillZone.Head);
        shotsMade.RecordZoneKill(KillZone.Head);
        shotsMade.RecordZoneKill(KillZone.Heart);
        // Shots are counted apart from zone kills. The default of two keeps the mission from
        // counting as a single-bullet win.
        for (int i = 0; i < shots; i++) shotsMade.RecordShot();
        return k;
    }

    [Fact]
    public void Collecting_the_first_completion_of_Career_level_3_pays_650_stores_progress_3_and_500_experience()
    {
        using var k = CareerLevel3(storedProgress: 2);
        k.UI.Mission_Complete();
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.True(k.Shown("Double_Reward_Screen"));
        Assert.Equal("650", k.Text("Double_Reward_Amount"));
        Assert.Equal(1000, k.Store.GetInt(ProfileKeys.PlayerGold)); // the offer pays nothing yet

        k.Tap("Collect_Button");
        // 1000 held plus 650 paid. The experience likewise grows by 500, from 100 to 600.
        Assert.Equal(1650, k.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal(3, k.Store.GetInt(ProfileKeys.CareerModeIndex));
        Assert.Equal(600, k.Store.GetInt(ProfileKeys.PlayerExp));
        Assert.Equal(0, k.Store.GetInt(ProfileKeys.SingleBullet));
        Assert.False(k.Shown("Double_Reward_Screen"));
        Assert.True(k.Shown("Mission_Complete_Screen"));
        Assert.False(k.Shown("Video_Bonus_Ribbon"));
        // Two seconds are run first, so the settled texts are read and not those of the screen's
        // first frame.
        k.Host.RunFor(2);
        Assert.Equal("400", k.Text("Completion_Row/Value"));
        Assert.Equal("100", k.Text("Head_Row/Value"));
        Assert.Equal("0", k.Text("Lung_Row/Value"));
        Assert.Equal("150", k.Text("Heart_Row/Value"));
        Assert.Equal("650", k.Text("Total_Amount"));
        Assert.False(k.Shown("Free_Rows"));
        Assert.Equal(650, k.UI.goldPaid);
    }

    [Fact]
    public void The_doubling_video_watched_to_the_end_pays_1300_and_counts_the_total_up_from_half()
    {
        using var k = CareerLevel3(storedProgress: 2);
        k.UI.Mission_Complete();
        k.Tap("Double_Reward_Video_Button");
        Assert.True(k.Shown("Sponsor_Card"));
        // the card counts down on real time although the game stands at time scale 0
        k.Host.RunFor(4);
        // After four seconds the gold is still untouched; the payment of 2 x 650 arrives together
        // with the complete screen.
        Assert.Equal(1000, k.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.True(k.Host.RunUntil(() => k.Shown("Mission_Complete_Screen"), 2));
        Assert.Equal(2300, k.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.True(k.UI.ifDoubleReward);
        Assert.True(k.Shown("Video_Bonus_Ribbon"));

        // the total starts at half and climbs to the doubled amount, never beyond it at the end
        var screen = k.Host.Get<MissionCompletionScreen>();
        var seen = new List<int> { int.Parse(k.Text("Total_Amount")) };
        Assert.True(k.Host.RunUntil(() => screen.startRewardAnim, 3), "the count-up did not start");
        Assert.True(k.Host.RunUntil(() =>
        {
            seen.Add(int.Parse(k.Text("Total_Amount")));
            return !screen.startRewardAnim;
        }, 10));
        Assert.Equal(650, seen[0]);
        Assert.Equal(1300, seen[^1]);
        // Zip yields one pair fewer than there are values, and Take drops the final pair as well.
        // The last step may therefore come down from an overshoot to exactly 1300, while the climb
        // before it may not fall.
        Assert.True(seen.Zip(seen.Skip(1)).Take(seen.Count - 2).All(p => p.Second >= p.First), "the count-up never goes back");
        Assert.True(k.Shown("Double_Reward_Stamp"));
        Assert.True(k.Shown("Doubled_Text"));
    }

    [Fact]
    public void A_doubled_total_of_50_counts_up_by_one_a_frame_from_25()
    {
        using var k = CareerLevel3(storedProgress: 0);
        var screen = k.Host.Get<MissionCompletionScreen>();
        // The flag and the text must be in place before the screen is activated, because
        // activation reads them and replaces 50 with its half, 25.
        k.UI.ifDoubleReward = true;
        screen.rewardText!.Text = "50";
        k.Lookup("Mission_Complete_Screen")!.SetActive(true);
        Assert.Equal("25", screen.rewardText.Text);
        Assert.True(k.Host.RunUntil(() => screen.startRewardAnim, 3));
        Assert.Equal("25", screen.rewardText.Text);
        // The 25 missing gold take 25 steps of one, so the text after each step is known exactly.
        for (int shown = 26; shown <= 50; shown++)
        {
            k.Host.Step();
            Assert.Equal(shown.ToString(), screen.rewardText.Text);
        }
        k.Host.StepFrames(3);
        Assert.False(screen.startRewardAnim);
        Assert.Equal("50", screen.rewardText.Text);
    }

    [Fact]
    public void A_replay_pays_350_and_the_progress_is_raised_only_when_higher()
    {
        // A quarter of 400 plus the 250 of zone bonuses gives 350, on top of the 1000 held.
        using (var k = CareerLevel3(storedProgress: 3))
        {
            k.UI.Mission_Complete();
            k.Tap("Collect_Button");
            Assert.Equal(1350, k.Store.GetInt(ProfileKeys.PlayerGold));
            Assert.Equal(3, k.Store.GetInt(ProfileKeys.CareerModeIndex));
            k.Host.RunFor(2);
            Assert.Equal("100", k.Text("Completion_Row/Value"));
            Assert.Equal("350", k.Text("Total_Amount"));
        }
        // Level 3 is completed with 5 already stored; writing the level number without comparing
        // would lose progress.
        using (var k = CareerLevel3(storedProgress: 5))
        {
            k.UI.Mission_Complete();
            k.Tap("Collect_Button");
            Assert.Equal(5, k.Store.GetInt(ProfileKeys.CareerModeIndex));
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void A_mission_won_with_at_most_one_shot_counts_a_single_bullet_win(int shots, int counted)
    {
        using var k = CareerLevel3(storedProgress: 2, shots: shots);
        // Starting from 4 shows that a win is added to the count, not written over it. A mission
        // with no shots recorded counts as well.
        k.Store.SetInt(ProfileKeys.SingleBullet, 4);
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        Assert.Equal(4 + counted, k.Store.GetInt(ProfileKeys.SingleBullet));
    }

    [Fact]
    public void The_tutorial_catalogue_earns_no_experience_and_keeps_no_progress()
    {
        using var k = CareerLevel3(storedProgress: 7);
        // The catalogue is renamed before completion, since the reward, the experience and the
        // progress are all settled by that name afterwards.
        k.UI.theLS!.managerName = MissionReward.TutorialCatalogue;
        k.UI.Mission_Complete();
        // a catalogue of another name keeps no progress: the Career's stored 7 does not quarter it
        Assert.Equal("650", k.Text("Double_Reward_Amount"));
        k.Tap("Collect_Button");
        Assert.Equal(100, k.Store.GetInt(ProfileKeys.PlayerExp));
        Assert.Equal(7, k.Store.GetInt(ProfileKeys.CareerModeIndex));
        // The gold is still paid in full: 1000 + 650.
        Assert.Equal(1650, k.Store.GetInt(ProfileKeys.PlayerGold));
    }

    [Fact]
    public void A_doubling_video_that_ends_after_the_plain_collect_pays_nothing_more()
    {
        using var k = CareerLevel3(storedProgress: 2);
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        Assert.Equal(1650, k.Store.GetInt(ProfileKeys.PlayerGold));
        // The video's end is played by calling the screen directly, doubled and then plain. Since
        // the reward was already collected, neither call may pay, add experience or raise the
        // double flag.
        k.UI.ShowMissionCompleteScreen(true);
        k.UI.ShowMissionCompleteScreen(false);
        Assert.Equal(1650, k.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal(600, k.Store.GetInt(ProfileKeys.PlayerExp));
        Assert.False(k.UI.ifDoubleReward);
    }

    [Fact]
    public void Free_mode_pays_no_completion_one_unit_a_zone_and_the_kill_bonus()
    {
        // Free mode pays 2 x 50 for the heads, 1 x 50 for the heart and 70 of kill bonus, which
        // makes 220; with the 10 held, 230 is stored.
        using var k = ScreensKit.Open(GameModes.Free, 0, s => s.SetInt(ProfileKeys.PlayerGold, 10));
        k.Play();
        k.Level.completionAmount = 400;
        k.Level.headShotAmount = 50;
        var mission = k.Host.Mission();
        mission.Shots.RecordZoneKill(KillZone.Head);
        mission.Shots.RecordZoneKill(KillZone.Head);
        mission.Shots.RecordZoneKill(KillZone.Heart);
        mission.Shots.RecordShot();
        mission.Shots.RecordShot();
        // three kills carrying 70 gold of bonus between them
        mission.Targets.RecordFreeKill(40);
        mission.Targets.RecordFreeKill(20);
        mission.Targets.RecordFreeKill(10);
        k.UI.Mission_Complete();
        Assert.Equal("220", k.Text("Double_Reward_Amount"));
        k.Tap("Collect_Button");
        Assert.Equal(230, k.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal(1, k.Store.GetInt(ProfileKeys.FreeModeIndex));
        k.Host.RunFor(2);
        Assert.True(k.Shown("Free_Rows"));
        Assert.False(k.Shown("Not_Free_Rows"));
        // The kill count and bonus come from the free kills recorded on Targets, while the zone
        // rows come from Shots, so both have to be recorded.
        Assert.Equal("3", k.Text("Kills_Row/Value"));
        Assert.Equal("70", k.Text("Kill_Bonus_Row/Value"));
        Assert.Equal("50", k.Text("Heart_Row/Value"));
        Assert.False(k.Shown("Next_Button"), "Free mode has no next mission");
    }
}
