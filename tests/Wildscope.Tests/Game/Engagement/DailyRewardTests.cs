using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Engagement;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Engagement;

public class DailyRewardTests
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0);
    private static EngagementConfig E => GameConfiguration.Shipped.Engagement;

    /// <summary>A start of the game at <paramref name="now"/> on the profile, through to the main menu.</summary>
    private static HeadlessHost StartAt(IProfileStore store, DateTime now)
    {
        // a player past the tutorial, whom the panel greets on the main menu
        store.SetInt(E.tutorialKeyName, 3);
        var host = new HeadlessHost(store, wallClock: now);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Load(GameScenes.MainMenu);
        host.StepFrames(3);
        host.Press("Start_Tap_Area");
        return host;
    }

    private static (int gold, int diamonds) Balances(IProfileStore s) => (s.GetInt(ProfileKeys.PlayerGold), s.GetInt(ProfileKeys.PlayerDiamonds));

    [Fact]
    public void Ten_days_of_starts_pay_each_day_once_through_the_wallet_wrap_to_day_one_and_start_over_after_a_skipped_day()
    {
        var store = new MemoryProfileStore();
        // hours after the first start, and the day whose button is to be claimed then (1-based)
        var starts = new (double hours, int day)[]
        {
            (0, 1), (25, 2), (50, 3), (75, 4), (100, 5), (125, 6), (150, 7),
            (175, 1),   // the week wraps round: day 1 again, with every mark cleared
            (225, 1),   // 50 hours without a start: the streak is broken, back to day 1
            (249, 2),
        };
        foreach (var (hours, day) in starts)
        {
            using var host = StartAt(store, Start.AddHours(hours));
            Assert.True(host.IsWidgetVisible("Daily_Panel"), $"the panel is not shown {hours} h in");
            var dlm = host.Get<DLM>();
            Assert.Equal(day - 1, dlm.rewardCounter);
            // the tints follow the day on every start: past days, today, days to come
            for (int d = 0; d < 7; d++)
                Assert.Equal(d < day - 1 ? dlm.unlocked : d == day - 1 ? dlm.current : dlm.locked, dlm.panels[d].Color);
            for (int d = 1; d <= 7; d++)
                Assert.Equal(d == day, host.IsWidgetVisible("Claim_Day_" + d) && host.FindWidget<Button>("Claim_Day_" + d).Interactable);
            var before = Balances(store);
            host.Press("Claim_Day_" + day);
            host.Press("Claim_Day_" + day);   // a second tap pays nothing more
            var after = Balances(store);
            Assert.Equal(before.gold + E.rewardCoins[day - 1], after.gold);
            Assert.Equal(before.diamonds + E.rewardDiamonds[day - 1], after.diamonds);
            Assert.Equal(1, store.GetInt(ProfileKeys.ClaimStatus(day - 1)));
        }
    }

    [Fact]
    public void A_restart_the_same_day_after_the_claim_pays_nothing_and_shows_no_panel()
    {
        var store = new MemoryProfileStore();
        using (var first = StartAt(store, Start)) first.Press("Claim_Day_1");
        var paid = Balances(store);
        using var again = StartAt(store, Start.AddHours(23).AddMinutes(59));
        Assert.False(again.IsWidgetVisible("Daily_Panel"));
        again.Get<DLM>().Claim(0);
        Assert.Equal(paid, Balances(store));
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday at noon")]
    [InlineData("2026-13-45T99:00:00")]
    public void An_absent_or_unreadable_stored_date_is_a_first_start(string stored)
    {
        var store = new MemoryProfileStore();
        store.SetString(E.PPNameDT, stored);
        store.SetInt(ProfileKeys.RewardCounter, 4);
        store.SetInt(ProfileKeys.ClaimStatus(0), 1);
        using var host = StartAt(store, Start);
        Assert.Equal(0, host.Get<DLM>().rewardCounter);
        Assert.Equal(0, store.GetInt(ProfileKeys.ClaimStatus(0)));
        Assert.True(host.IsWidgetVisible("Claim_Day_1"));
        Assert.False(host.IsWidgetVisible("Claim_Day_2"));
        Assert.Equal(Start, DateTime.Parse(store.GetString(E.PPNameDT), System.Globalization.CultureInfo.InvariantCulture));
    }
}
