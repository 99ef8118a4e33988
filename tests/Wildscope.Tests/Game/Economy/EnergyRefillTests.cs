/*
 * Runs the real main menu on a headless host to check how energy returns with time, one unit per
 * period up to 10. Each test fills a store with an energy and a period start relative to Noon,
 * where the host's wall clock begins, and does so before the menu loads, because loading credits
 * the time spent away. While the menu runs, the refill manager counts down on the timer label;
 * when a period ends it sets increasedOnce, waits about a second, then adds the unit and stores a
 * new start. Tests read the results from the store, the label and the log.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>Energy refill in the real main menu, with the shipped period of 300 s unless a test changes it.</summary>
public class EnergyRefillTests
{
    private const string Energy = "Player_Energy", Start = "ENERGY_START";

    /// <summary>A profile with this energy and a period that began <paramref name="secondsAgo"/> before noon.</summary>
    private static MemoryProfileStore Profile(int energy, double? secondsAgo)
    {
        var s = Store((Energy, energy), ("Player_Gold", 500));
        // With null no start is stored at all, which is a different case from an unreadable one. A
        // negative value puts the start after noon.
        if (secondsAgo is { } ago) s.SetString(Start, DateTimeText.ToText(Noon.AddSeconds(-ago)));
        return s;
    }

    private static bool TimerShown(HeadlessHost host) => host.Get("Energy_Timer").ActiveSelf;

    [Fact]
    public void First_run_without_a_stored_start_fills_energy_at_once_and_starts_no_period()
    {
        using var host = MainMenu(new MemoryProfileStore(), frames: 3);
        Assert.Equal(10, host.Store.GetInt(Energy));
        Assert.False(host.Store.HasKey(Start));
        Assert.False(TimerShown(host));
        Assert.True(host.Log.Contains("No Older start time found: 0001-01-01T00:00:00"));
        Assert.True(host.Log.Contains("Completed FIlling Energy !"));
    }

    [Fact]
    public void Units_earned_while_away_are_credited_and_the_rest_of_a_period_is_dropped()
    {
        // 1000 s hold three whole periods of 300 s, so energy goes from 4 to 7. The remaining 100
        // s are not carried over: the start becomes the present time instead of 100 s ago.
        using var host = MainMenu(Profile(4, 1000), frames: 1);
        Assert.Equal(7, host.Store.GetInt(Energy));
        Assert.True(DateTimeText.TryParse(host.Store.GetString(Start), out var start));
        // Both times are compared as text, so any precision the text format drops cannot make them
        // differ.
        Assert.Equal(DateTimeText.ToText(host.WallClock.Now), DateTimeText.ToText(start)); // a fresh period from now
        host.Step();
        Assert.True(TimerShown(host));
        Assert.Equal("05m : 00s", host.ReadLabel("Energy_Timer"));
        Assert.Equal(3, host.Log.Lines.Count(l => l.Text == "Since 300 has passed , increasing one energy!"));
    }

    [Fact]
    public void Less_than_a_period_away_credits_nothing_and_counts_down_the_rest()
    {
        using var host = MainMenu(Profile(4, 250));
        Assert.Equal(4, host.Store.GetInt(Energy));
        // Nothing was credited, so the stored start stays as it was, and the label counts from it:
        // 300 less 250 leaves 50 s.
        Assert.Equal(DateTimeText.ToText(Noon.AddSeconds(-250)), host.Store.GetString(Start));
        Assert.Equal("00m : 50s", host.ReadLabel("Energy_Timer"));
        Assert.True(TimerShown(host));
        host.RunFor(10);
        Assert.Equal("00m : 40s", host.ReadLabel("Energy_Timer"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void More_than_ten_periods_away_fills_energy_whatever_it_was(int energy)
    {
        // 3100 s are ten whole periods and 100 s, enough to fill energy from any value. Unlike a
        // partial credit, this leaves the old start in the store, since no period runs at 10.
        using var host = MainMenu(Profile(energy, 3100));
        Assert.Equal(10, host.Store.GetInt(Energy));
        Assert.Equal(DateTimeText.ToText(Noon.AddSeconds(-3100)), host.Store.GetString(Start));
        Assert.False(TimerShown(host));
    }

    [Fact]
    public void A_full_energy_is_left_alone()
    {
        using var host = MainMenu(Profile(10, 100000));
        Assert.True(host.Log.Contains("Energy was already full in last session!"));
        Assert.Equal(10, host.Store.GetInt(Energy));
        Assert.False(TimerShown(host));
    }

    [Theory]
    [InlineData(300, 55, "04m : 05s")]      // above a minute: both parts padded
    [InlineData(300, 299, "00m : 01s")]
    [InlineData(30, 25, "00m : 5s")]        // a minute or less: plain seconds
    [InlineData(60, 0, "00m : 60s")]
    [InlineData(7200, 3700, "58m : 20s")]   // over an hour away: counted in total seconds
    public void The_countdown_shows_minutes_and_seconds_left(float period, double secondsAgo, string expected)
    {
        // Config loads its own copy, so the changed period does not reach the shared shipped
        // configuration. Each case lies less than one period back, so energy stays 3; in the last
        // one 7200 less 3700 leaves 3500 s, which is 58 minutes and 20 seconds.
        var config = Config(c => c.Economy.energyFillingTimeSeconds = period);
        using var host = MainMenu(Profile(3, secondsAgo), config: config);
        Assert.Equal(3, host.Store.GetInt(Energy));
        Assert.Equal(expected, host.ReadLabel("Energy_Timer"));
    }

    [Fact]
    public void A_unit_is_added_a_second_after_the_period_runs_out_and_the_next_period_begins()
    {
        using var host = MainMenu(Profile(4, 290));
        var refill = host.Get<Time_Based_Filling_Manager>();
        // Ten seconds of the period are left, so 12 is enough. The flag marks a unit that is due
        // but not yet added, which is why energy still reads 4 below.
        Assert.True(host.RunUntil(() => refill.increasedOnce, 12));
        Assert.Equal(4, host.Store.GetInt(Energy));
        var scheduledAt = host.WallClock.Now;
        Assert.True(host.RunUntil(() => host.Store.GetInt(Energy) == 5, 2));
        // The upper bound leaves room for the length of a frame, as the condition is checked
        // between steps.
        Assert.InRange((host.WallClock.Now - scheduledAt).TotalSeconds, 0.99, 1.1);
        // The new period counts from the moment the unit is added, not from the end of the old
        // period, so the second of waiting is not taken off it.
        Assert.Equal(DateTimeText.ToText(host.WallClock.Now), host.Store.GetString(Start));
        Assert.False(refill.increasedOnce);
        // About 298.8 s are left after this, shown as 299 s, or 04m : 59s.
        host.RunFor(1.2);
        Assert.Equal("04m : 59s", host.ReadLabel("Energy_Timer"));
        Assert.True(host.Log.Contains("Updating energy to : 5"));
    }

    [Fact]
    public void The_last_unit_fills_energy_and_the_timer_hides()
    {
        using var host = MainMenu(Profile(9, 295));
        Assert.True(host.RunUntil(() => host.Store.GetInt(Energy) == 10, 10));
        host.StepFrames(2);
        Assert.False(TimerShown(host));
        Assert.False(host.Get<Time_Based_Filling_Manager>().energyFilling);
        // Five seconds outlast the one-second wait, so a further unit still pending would show up
        // here as 11.
        host.RunFor(5);
        Assert.Equal(10, host.Store.GetInt(Energy));
    }

    [Fact]
    public void A_level_up_reward_collected_while_the_unit_waits_leaves_energy_at_10()
    {
        var store = Profile(9, 299);
        store.SetInt("Player_Exp", 5000); // a level-up whose reward waits on the screen
        using var host = MainMenu(store);
        var refill = host.Get<Time_Based_Filling_Manager>();
        Assert.True(host.RunUntil(() => refill.increasedOnce, 3));
        host.TapWidget("Collect_Button"); // +5 energy, capped at 10
        Assert.Equal(10, store.GetInt(Energy));
        // This runs past the end of the wait: the pending unit must not lift the energy of 10 to
        // 11.
        host.RunFor(3);
        Assert.Equal(10, store.GetInt(Energy));
    }

    [Fact]
    public void A_unit_goes_onto_energy_spent_meanwhile()
    {
        var store = Profile(6, 299);
        using var host = MainMenu(store);
        var refill = host.Get<Time_Based_Filling_Manager>();
        Assert.True(host.RunUntil(() => refill.increasedOnce, 3));
        store.SetInt(Energy, 2); // spent elsewhere while the unit waited
        // The unit is added to the energy stored when the wait ends, giving 2 + 1 = 3. A value
        // remembered from before the wait would give 7 and undo the spending.
        host.RunFor(1.5);
        Assert.Equal(3, store.GetInt(Energy));
    }

    [Fact]
    public void Hiding_the_resource_bar_while_the_unit_waits_does_not_lose_the_unit()
    {
        using var host = MainMenu(Profile(4, 299));
        var refill = host.Get<Time_Based_Filling_Manager>();
        Assert.True(host.RunUntil(() => refill.increasedOnce, 3));
        host.Get("Resource_Bar").SetActive(false); // another screen covers the menu
        // Three seconds are longer than the wait, yet nothing is added while the bar is hidden.
        // The unit stays due and arrives soon after the bar is shown again.
        host.RunFor(3);
        Assert.Equal(4, host.Store.GetInt(Energy));
        host.Get("Resource_Bar").SetActive(true);
        Assert.True(host.RunUntil(() => host.Store.GetInt(Energy) == 5, 2));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-13-45T99:00:00")]
    public void An_unparsable_start_begins_a_period_now(string stored)
    {
        var store = Store((Energy, 4));
        store.SetString(Start, stored);
        using var host = MainMenu(store);
        // An unreadable start credits nothing, whereas a missing one on the first run fills energy
        // to 10.
        Assert.Equal(4, store.GetInt(Energy));
        Assert.True(DateTimeText.TryParse(store.GetString(Start), out var start));
        // The start was written during the first frames, so the clock may be slightly ahead of it.
        Assert.InRange((host.WallClock.Now - start).TotalSeconds, 0, 1);
        Assert.Equal("05m : 00s", host.ReadLabel("Energy_Timer"));
        Assert.True(host.Log.Contains($"Stored date-time under \"ENERGY_START\" is unparsable: \"{stored}\""));
    }

    [Fact]
    public void A_start_after_now_because_the_clock_went_back_begins_a_period_now()
    {
        // The negative value stores a start one day after the host's clock.
        using var host = MainMenu(Profile(5, -86400));
        Assert.Equal(5, host.Store.GetInt(Energy));
        Assert.Equal("05m : 00s", host.ReadLabel("Energy_Timer"));
        // The clock now goes back while the menu runs, which again leaves the start in the future.
        // Without a new period the label would show over three hours.
        host.WallClock.Advance(TimeSpan.FromHours(-3));
        host.StepFrames(2);
        Assert.Equal("05m : 00s", host.ReadLabel("Energy_Timer"));
    }

    [Fact]
    public void Spending_from_full_starts_a_fresh_period_on_the_next_frame()
    {
        using var host = MainMenu(Profile(10, 100000));
        Assert.False(TimerShown(host));
        host.Get<Resource_Manager>().UpdateEnergy(9);
        host.Step();
        Assert.True(TimerShown(host));
        // The start from 100000 s ago must be replaced, because counting from it would cover far
        // more than ten periods and fill energy again at once.
        Assert.Equal(DateTimeText.ToText(host.WallClock.Now), host.Store.GetString(Start));
        // The timer appears in one frame, and its text is read after the next.
        host.Step();
        Assert.Equal("05m : 00s", host.ReadLabel("Energy_Timer"));
    }

    [Fact]
    public void F5_takes_one_energy_in_developer_mode_only()
    {
        // The first host is disposed before the second one opens, so the two menus never run side
        // by side.
        using (var host = MainMenu(Profile(10, null)))
        {
            host.PressKey(Key.F5);
            Assert.Equal(10, host.Store.GetInt(Energy));
        }
        using (var dev = MainMenu(Profile(10, null), developer: true))
        {
            dev.PressKey(Key.F5);
            Assert.Equal(9, dev.Store.GetInt(Energy));
            Assert.True(dev.Log.Contains("Reducing Energy !"));
            dev.Step();
            Assert.True(dev.Get("Energy_Timer").ActiveSelf);
        }
    }
}
