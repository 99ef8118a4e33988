/*
 * Checks that the reward for a level-up is paid once, whether the game is closed first, the plain
 * button is used or the doubled one. Profile prepares a player whose experience is ahead of the
 * stored level, so opening the main menu raises the level, stores a pending reward and shows the
 * screen. Collecting pays into the store and sets the pending entry back to 0. Each test follows
 * the balances, the screen and that entry together, since they must change at the same moment.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Engagement;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The level-up reward waits until it is collected, and its doubled collect plays the rewarded video.</summary>
public class LevelUpRewardTests
{
    /// <summary>
    /// The pending entry holds the level reached, 4 in these tests, and 0 once the reward is
    /// collected.
    /// </summary>
    private const string Diamonds = "Player_Diamonds", Energy = "Player_Energy", Pending = "PF_LevelUp_Reward";

    /// <summary>A profile whose 2600 experience reach level 4 from a stored level 1, with 3 diamonds and
    /// 2 energy whose refill period has just begun.</summary>
    private static MemoryProfileStore Profile()
    {
        // The refill period began only ten seconds before noon, so no refilled energy mixes with
        // the reward in the sums below.
        var s = Store(("Player_Exp", 2600), ("Player_Level", 1), (Energy, 2), (Diamonds, 3));
        s.SetString("ENERGY_START", DateTimeText.ToText(Noon.AddSeconds(-10)));
        return s;
    }

    private static bool ScreenShown(HeadlessHost host) => host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf;
    /// <summary>
    /// The card counts as shown while its canvas can be found by name in the scene.
    /// </summary>
    private static bool CardShown(HeadlessHost host) => host.Runtime.Find(SponsorCardVideo.CanvasName) != null;

    [Fact]
    public void A_game_closed_on_the_level_up_screen_shows_it_again_and_pays_the_reward_once()
    {
        var store = Profile();
        using (var first = MainMenu(store))
        {
            Assert.True(ScreenShown(first));
            // The new level is stored before anything is collected, so on the next start the
            // pending entry, not the level, has to bring the screen back.
            Assert.Equal(4, store.GetInt("Player_Level"));
            Assert.Equal(4, store.GetInt(Pending));
        } // the game quits with the screen open
        // Closing the game pays nothing: the balances are still those of the profile.
        Assert.Equal((3, 2), (store.GetInt(Diamonds), store.GetInt(Energy)));

        using (var again = MainMenu(store))
        {
            Assert.True(ScreenShown(again));
            Assert.Equal("4", again.ReadLabel("Level_Up_Level"));
            Assert.Equal(4, again.Get<Player_Level_Manager>().currentLvl);
            again.TapWidget("Collect_Button");
            // The reward is 1 diamond and 5 energy: 3 + 1 = 4 and 2 + 5 = 7.
            Assert.Equal((4, 7), (store.GetInt(Diamonds), store.GetInt(Energy)));
            Assert.False(ScreenShown(again));
            Assert.Equal(0, store.GetInt(Pending));
        }
        using (var third = MainMenu(store))
        {
            Assert.False(ScreenShown(third));
            // With nothing pending a further start neither shows the screen nor pays again.
            Assert.Equal((4, 7), (store.GetInt(Diamonds), store.GetInt(Energy)));
        }
    }

    [Fact]
    public void Collect_x2_pays_the_doubled_reward_once_its_video_was_watched_to_the_end()
    {
        var store = Profile();
        using var host = MainMenu(store);
        host.TapWidget("Collect_2X_Button");
        Assert.True(CardShown(host));
        host.Step();
        Assert.Equal(3, store.GetInt(Diamonds)); // nothing yet: the video plays first
        Assert.True(ScreenShown(host));
        Assert.True(host.RunUntil(() => !CardShown(host), 8), "the video did not end");
        // Only the diamonds double: 3 + 2 = 5, while energy gains the same 5 as in a plain
        // collect.
        Assert.Equal((5, 7), (store.GetInt(Diamonds), store.GetInt(Energy)));
        Assert.False(ScreenShown(host));
        Assert.Equal(0, store.GetInt(Pending));

        // a collect that comes late (a second outcome, say) pays nothing more
        host.Get<Player_Level_Manager>().Collect2XRewards();
        // The pending entry is already 0, so the call finds no reward to pay.
        Assert.Equal((5, 7), (store.GetInt(Diamonds), store.GetInt(Energy)));
    }

    /// <summary>
    /// Covers a video that is skipped, one that fails and one that is not ready. All three must
    /// leave the balances, the screen and the pending entry as they were.
    /// </summary>
    [Theory]
    [InlineData(SponsorCardAnswer.Ready, true)]   // the player skips the card
    [InlineData(SponsorCardAnswer.Fail, false)]
    [InlineData(SponsorCardAnswer.Unready, false)]
    public void A_video_not_watched_to_the_end_pays_nothing_and_the_reward_stays(SponsorCardAnswer answer, bool skip)
    {
        var store = Profile();
        using var host = MainMenu(store);
        // The answer has to be set before the tap, which is what asks for the video.
        SponsorCardVideo.Of(host.Runtime)!.Answer = answer;
        host.TapWidget("Collect_2X_Button");
        if (skip)
        {
            host.RunFor(1);
            host.TapWidget(SponsorCardVideo.SkipButtonName);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "The player skipped the video - DO NOT REWARD!");
        }
        if (answer == SponsorCardAnswer.Unready) Assert.True(host.Get("No_Video_Notice").ActiveInHierarchy, "no notice that no video is ready");
        // Time runs on before the checks so that a late payment would be seen.
        host.RunFor(6);
        Assert.False(CardShown(host));
        Assert.Equal((3, 2), (store.GetInt(Diamonds), store.GetInt(Energy)));
        Assert.True(ScreenShown(host));
        Assert.Equal(4, store.GetInt(Pending));

        // the plain collect is still there
        host.TapWidget("Collect_Button");
        // The amounts are those of one plain reward, so the failed attempt neither used it up nor
        // added to it.
        Assert.Equal((4, 7), (store.GetInt(Diamonds), store.GetInt(Energy)));
    }
}
