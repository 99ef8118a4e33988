/*
 * Checks the timed offer and the rewarded videos through a headless main menu. The offer tests
 * open the menu at a chosen wall-clock time and can hand one profile store to several hosts in
 * turn, so the store is what links one run to the next. The video tests either press the menu's
 * buttons and read the gold and the log, or drive a SponsorCardVideo directly and record its
 * callbacks. Results are read after the host has been stepped through the frames that produce
 * them.
 */
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Engagement;

public class OfferAndVideoTests
{
    private static readonly DateTime Start = new(2026, 5, 4, 18, 0, 0);

    /// <summary>
    /// Register must come before Load, because the scene is loaded by name from the runtime. A
    /// second call with the same store and a later time plays the part of a restart.
    /// </summary>
    private static HeadlessHost MenuAt(IProfileStore store, DateTime now, int seed = 1)
    {
        var host = new HeadlessHost(store, seed: seed, wallClock: now);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(3);
        return host;
    }

    private static string Countdown(HeadlessHost h) => h.Get<RealTimeCounts>().offerTimeLeftText!.Text;

    /// <summary>
    /// The text runs one second behind the whole time left: at 0 s of 72 h it reads 71:59:59. With
    /// 30 h and 61 s gone of 36 h, 5:58:59 is left and 05:58:58 is shown.
    /// </summary>
    [Theory]
    [InlineData(0, 72, "71:59:59")]
    [InlineData(30 * 3600, 36, "05:59:59")]
    [InlineData(30 * 3600 + 61, 36, "05:58:58")]
    [InlineData(100 * 3600, 120, "19:59:59")]
    public void The_countdown_reads_hours_minutes_seconds_left(int elapsedSeconds, int hours, string expected) =>
        Assert.Equal(expected, RealTimeCounts.TimeLeft(TimeSpan.FromSeconds(elapsedSeconds), hours));

    [Fact]
    public void An_offer_lasts_a_multiple_of_twelve_hours_and_its_countdown_goes_on_across_a_restart_until_it_ends()
    {
        var store = new MemoryProfileStore();
        int hours;
        using (var first = MenuAt(store, Start))
        {
            var o = first.Get<RealTimeCounts>();
            Assert.True(o.anyOffersCurrently);
            hours = o.offerDurationHours;
            Assert.Contains(hours, new[] { 12, 24, 36, 48, 60, 72 });
            Assert.Equal($"{hours - 1:00}:59:59", Countdown(first));
        }
        // Reopening at hours - 6 leaves six hours of the first offer, so the same formula gives
        // 05:59:59 if the stored start time was kept.
        using (var again = MenuAt(store, Start.AddHours(hours - 6)))
        {
            Assert.Contains(again.Runtime.Log.Lines, l => l.Text == "Found an old offer!");
            Assert.Equal(hours, again.Get<RealTimeCounts>().offerDurationHours);
            Assert.Equal("05:59:59", Countdown(again));
            // the time runs out while the menu is up: the offer ends and its chip goes
            again.WallClock.Advance(TimeSpan.FromHours(6));
            again.StepFrames(2);
            Assert.False(again.Get<RealTimeCounts>().anyOffersCurrently);
            Assert.Equal(0, store.GetInt(ProfileKeys.OfferAvailable));
            Assert.False(again.IsWidgetVisible("Offer_Button"));
        }
        // One hour past the old end a fresh offer must begin. Its start has to lie within a second
        // of this opening, which rules out the first offer's time being carried on.
        using var next = MenuAt(store, Start.AddHours(hours + 1));
        Assert.True(next.Get<RealTimeCounts>().anyOffersCurrently);
        Assert.InRange((next.Get<RealTimeCounts>().offerStartTime - Start.AddHours(hours + 1)).TotalSeconds, 0, 1);
    }

    [Fact]
    public void The_offer_is_bought_once_through_the_wallet_and_never_below_zero()
    {
        var price = GameConfiguration.Shipped.Engagement.offer.priceDiamonds;
        // The balance starts one diamond short, so the first Buy must be refused and leave the
        // offer standing.
        using var host = MenuKit.Open(s => { s.SetInt(GameConfiguration.Shipped.Engagement.tutorialKeyName, 3); s.SetInt(ProfileKeys.PlayerDiamonds, price - 1); });
        var o = host.Get<RealTimeCounts>();
        int revives = host.Store.GetInt(ProfileKeys.ReviveCount);
        o.Buy();
        Assert.Equal(price - 1, host.Store.GetInt(ProfileKeys.PlayerDiamonds));
        Assert.True(o.anyOffersCurrently);
        // One more diamond makes the balance exactly the price. The first Buy below takes it to 0
        // and ends the offer, and the second must change neither diamonds nor revives.
        host.Get<Player_Wallet>().AddDiamonds(1);
        o.Buy();
        o.Buy();
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.PlayerDiamonds));
        Assert.Equal(revives + GameConfiguration.Shipped.Engagement.offer.revives, host.Store.GetInt(ProfileKeys.ReviveCount));
        Assert.False(o.anyOffersCurrently);
    }

    [Fact]
    public void The_free_gold_button_pays_what_its_message_says_once_per_finished_video_and_a_skip_pays_nothing()
    {
        using var host = MenuKit.Open(s => s.SetInt(GameConfiguration.Shipped.Engagement.tutorialKeyName, 3));
        host.Press("Start_Tap_Area");
        if (host.IsWidgetVisible("Daily_Close")) host.Press("Daily_Close");
        int amount = GameConfiguration.Shipped.Engagement.freeCoinsGold;
        int gold = host.Store.GetInt(ProfileKeys.PlayerGold);
        host.Press("Free_Gold_Button");
        // a second request while the card runs (a double click that reaches the handler): it fails at once, the first goes on
        host.Get<Video_Ads_Manager>().RewardedAdsGold();
        // The reward belongs to the end of the card, so the test waits for its canvas to go, then
        // gives two frames before reading the gold.
        Assert.True(host.RunUntil(() => host.Runtime.Find(SponsorCardVideo.CanvasName) == null, 10));
        host.StepFrames(2);
        Assert.Equal(gold + amount, host.Store.GetInt(ProfileKeys.PlayerGold));
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text == $"The ad was successfully shown, got {amount} gold.");
        // The single failure line belongs to the second request, and the success line above to the
        // first.
        Assert.Single(host.Runtime.Log.Lines, l => l.Text == "The ad failed to be shown.");

        // The earlier payment is already in the expected sum, so a skip that paid would show as a
        // second amount.
        host.Press("Free_Gold_Button");
        host.Press(SponsorCardVideo.SkipButtonName);
        Assert.Equal(gold + amount, host.Store.GetInt(ProfileKeys.PlayerGold));
    }

    [Fact]
    public void Every_video_started_reports_exactly_one_outcome()
    {
        using var host = MenuKit.Open();
        var service = new SponsorCardVideo(host.Runtime) { CountdownSeconds = 1f };
        var outcomes = new List<(int video, ShowResult result)>();
        service.Show("a", r => outcomes.Add((1, r)));
        service.Show("b", r => outcomes.Add((2, r)));
        host.RunFor(2);
        service.Show("c", r => outcomes.Add((3, r)));
        host.RunFor(2);
        // Video 2 comes first because it is refused while video 1's card is still up. Video 1
        // finishes after its one-second countdown, within the two seconds run, which frees the
        // service for video 3.
        Assert.Equal(new[] { (2, ShowResult.Failed), (1, ShowResult.Finished), (3, ShowResult.Finished) }, outcomes);
    }
}
