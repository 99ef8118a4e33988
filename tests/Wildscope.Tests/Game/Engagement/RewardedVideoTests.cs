/*
 * Checks what a player gets from a rewarded video in a mission, for each answer the sponsor card
 * service can give. A test sets the service's Answer, taps a video button on the game-over or
 * reward panel, then reads the screens, the log and the player's state. Waiting is measured on
 * unscaled time, since the game's time scale is 0 while such a panel is up. A last test covers how
 * the answers are parsed from text.
 */
using Wildscope.Engine.Diagnostics;
using Wildscope.Game.Engagement;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Tests.Game.MissionScreens;

namespace Wildscope.Tests.Game.Engagement;

/// <summary>The desktop's rewarded videos: a sponsor card on real time with a Skip button, or no video, or a failure.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// The answer is set before the player is killed, so it is in place before a test can tap the
    /// panel's video button. The caller disposes the returned kit.
    /// </summary>
    private static ScreensKit LostCareer(SponsorCardAnswer answer)
    {
        var k = ScreensKit.Open(GameModes.Career, 0).Play();
        SponsorCardVideo.Of(k.Rt)!.Answer = answer;
        k.UI.GameOver(Player_UI.ConditionKilledCareer);
        return k;
    }

    [Fact]
    public void A_continue_video_watched_to_the_end_resumes_the_mission()
    {
        using var k = LostCareer(SponsorCardAnswer.Ready);
        k.Tap("Video_Button_1");
        Assert.True(k.Shown("Sponsor_Card"));
        Assert.Contains(k.Host.Log.Lines, l => l.Text.EndsWith(new string('=', 41)) && l.Text.StartsWith("Sponsor card"));
        double start = k.Rt.Time.UnscaledTime;
        k.Until(() => !k.Shown("Sponsor_Card"), 10, "the card did not end");
        // The card runs for about five real seconds; the range leaves room for whole frames at
        // either end.
        Assert.InRange(k.Rt.Time.UnscaledTime - start, 4.9, 5.2);
        Assert.False(k.UI.isPlayerKilled);
        // Resuming means more than closing the card: the killed flag is cleared, time runs again
        // and the game-over panel is gone.
        Assert.Equal(1f, k.Rt.Time.TimeScale);
        Assert.False(k.Shown("Before_Game_Over_Screen"));
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_leaves_the_panel()
    {
        using var k = LostCareer(SponsorCardAnswer.Ready);
        k.Tap("Video_Button_1");
        k.Host.RunFor(1);
        Assert.StartsWith("Reward in ", k.Text("Sponsor_Countdown"));
        k.Tap(SponsorCardVideo.SkipButtonName);
        Assert.False(k.Shown("Sponsor_Card"));
        Assert.True(k.UI.isPlayerKilled);
        Assert.True(k.Shown("Before_Game_Over_1"));
        // A skip is logged as a warning, whereas a failed video is logged as an error.
        Assert.Contains(k.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "The player skipped the video - DO NOT REWARD!");
    }

    [Fact]
    public void A_video_that_fails_gives_nothing_and_leaves_the_panel()
    {
        using var k = LostCareer(SponsorCardAnswer.Fail);
        k.Tap("Video_Button_1");
        Assert.False(k.Shown("Sponsor_Card"));
        Assert.True(k.Shown("Before_Game_Over_1"));
        Assert.Contains(k.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Video failed to show");

        // Opening the complete screen after the failure must not turn the failed video into a paid
        // reward.
        k.UI.ShowMissionCompleteScreen(true);
        Assert.False(k.UI.rewardPaid);
    }

    [Fact]
    public void With_no_video_the_notice_stays_three_and_a_half_real_seconds_after_the_last_request()
    {
        using var k = LostCareer(SponsorCardAnswer.Unready);
        k.Tap("Video_Button_1");
        Assert.True(k.Shown("No_Video_Notice"));
        Assert.False(k.Shown("Sponsor_Card"));
        // The second tap comes 2.5 s after the first. Two seconds later the first request is 4.5 s
        // old, past its 3.5 s, while the second is only 2 s old, so a notice still up proves the
        // wait was restarted.
        k.Host.RunFor(2.5);
        k.Tap("Video_Button_1");
        double second = k.Rt.Time.UnscaledTime;
        k.Host.RunFor(2);
        Assert.True(k.Shown("No_Video_Notice"), "the second request keeps it up past the first one's time");
        k.Until(() => !k.Shown("No_Video_Notice"), 3, "the notice stayed");
        Assert.InRange(k.Rt.Time.UnscaledTime - second, 3.45, 3.6);
        // The mission stays frozen and lost, so the notice has to count real time to disappear.
        Assert.Equal(0f, k.Rt.Time.TimeScale);
        Assert.True(k.UI.isPlayerKilled);
    }

    [Fact]
    public void The_doubling_video_with_no_video_ready_shows_the_notice_and_pays_nothing()
    {
        using var k = ScreensKit.Open(GameModes.Career, 0).Play();
        SponsorCardVideo.Of(k.Rt)!.Answer = SponsorCardAnswer.Unready;
        k.UI.Mission_Complete();
        k.Tap("Double_Reward_Video_Button");
        Assert.True(k.Shown("No_Video_Notice"));
        Assert.True(k.Shown("Double_Reward_Screen"));
        Assert.False(k.UI.rewardPaid);
    }

    /// <summary>
    /// Matching is exact and sensitive to case: "ready" is an answer, while "Ready" and empty text
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("ready", SponsorCardAnswer.Ready)]
    [InlineData("unready", SponsorCardAnswer.Unready)]
    [InlineData("fail", SponsorCardAnswer.Fail)]
    [InlineData("Ready", null)]
    [InlineData("", null)]
    public void The_answers_are_named_as_the_command_line_writes_them(string text, SponsorCardAnswer? answer) =>
        Assert.Equal(answer, SponsorCardVideo.ParseAnswer(text));
}
