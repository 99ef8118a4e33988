using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;
using Wildscope.Game.Scenes;
using Wildscope.Tests.Game.MissionScreens;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>Energy spent on a retry limits the next missions: the refill counts from the spend.</summary>
public class EnergySpendTests
{
    private const string Energy = "Player_Energy", Start = "ENERGY_START";

    /// <summary>Career mission 1 completed, with the retry costing <paramref name="cost"/> and the profile holding this energy and start.</summary>
    private static ScreensKit Completed(int energy, int cost, double? startSecondsAgo)
    {
        var config = Config(c => c.Levels[GameModes.Career].levels[0].energyCost = cost);
        var k = ScreensKit.Open(GameModes.Career, 0, s => s.SetInt(Energy, energy), config: config).Play();
        if (startSecondsAgo is { } ago) k.Store.SetString(Start, DateTimeText.ToText(k.Host.WallClock.Now.AddSeconds(-ago)));
        k.UI.Mission_Complete();
        k.Tap("Collect_Button");
        return k;
    }

    /// <summary>Home from the mission's pause screen, and the main menu's first frames.</summary>
    private static void GoHome(ScreensKit k)
    {
        k.Tap("Pause_Button");
        k.Tap("Pause_Home_Button");
        k.Until(() => k.Rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 5, "the main menu did not load");
        k.Host.StepFrames(3);
    }

    [Fact]
    public void A_retry_that_leaves_3_shows_3_on_the_next_menu_and_refills_one_unit_per_period_from_there()
    {
        // energy was full, with the start of a period that ended days ago still stored
        using var k = Completed(energy: 10, cost: 7, startSecondsAgo: 3 * 86400);
        k.Tap("Retry_Button");
        Assert.Equal(3, k.Store.GetInt(Energy));
        Assert.Equal(DateTimeText.ToText(k.Host.WallClock.Now), k.Store.GetString(Start));
        k.Host.StepFrames(2);
        Assert.Equal(GameScenes.Mission, k.Rt.Scenes.ActiveSceneName);

        k.Host.WallClock.Advance(TimeSpan.FromSeconds(100));
        k.Play();
        GoHome(k);
        Assert.Equal(3, k.Store.GetInt(Energy));
        Assert.True(k.Shown("Energy_Timer"));
        // the period counts from the retry: 300 s less the 100 s away and the few seconds of the trip home
        Assert.InRange(SecondsLeft(k.Text("Energy_Timer")), 190, 200);

        Assert.True(k.Host.RunUntil(() => k.Text("Energy_Timer") == "00m : 01s", 200));
        Assert.True(k.Host.RunUntil(() => k.Store.GetInt(Energy) == 4, 2));
        k.Host.StepFrames(2);
        Assert.Equal("05m : 00s", k.Text("Energy_Timer"));
        k.Host.RunFor(5);
        Assert.Equal(4, k.Store.GetInt(Energy));
    }

    /// <summary>"03m : 20s" as seconds.</summary>
    private static int SecondsLeft(string timer)
    {
        var parts = timer.Split(" : ");
        return int.Parse(parts[0].TrimEnd('m')) * 60 + int.Parse(parts[1].TrimEnd('s'));
    }

    [Theory]
    // energy before, cost, stored start (seconds ago; null: none), whether the spend starts a period now
    [InlineData(10, 1, 86400.0, true)]   // from full: a period left over from before does not count
    [InlineData(10, 1, null, true)]      // from full with nothing stored
    [InlineData(6, 1, 120.0, false)]     // a period already runs: it goes on from its start
    [InlineData(6, 1, null, true)]       // below full with no start: the period starts at the spend
    [InlineData(10, 0, 86400.0, false)]  // a free retry leaves energy full
    public void A_spend_starts_a_period_only_when_none_runs(int energy, int cost, double? startSecondsAgo, bool startsNow)
    {
        using var k = Completed(energy, cost, startSecondsAgo);
        string? before = k.Store.HasKey(Start) ? k.Store.GetString(Start) : null;
        k.Tap("Retry_Button");
        Assert.Equal(energy - cost, k.Store.GetInt(Energy));
        if (startsNow) Assert.Equal(DateTimeText.ToText(k.Host.WallClock.Now), k.Store.GetString(Start));
        else Assert.Equal(before, k.Store.HasKey(Start) ? k.Store.GetString(Start) : null);
    }
}
