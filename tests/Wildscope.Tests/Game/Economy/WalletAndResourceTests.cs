/*
 * Checks how energy, gold and diamonds move between the stored profile, the wallet, the resource
 * manager and the labels. The store holds the lasting values, while the wallet and the manager
 * keep copies. The wallet writes through its methods and rereads on a fetch, and the manager
 * refreshes periodically. The tests therefore change one side, then check when the other follows.
 */
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The wallet, the resource view and its labels in the real main menu.</summary>
public class WalletAndResourceTests
{
    /// <summary>
    /// The cap applies to the sum, which must not overflow: the largest int plus 1 gives 10, not a
    /// negative number. A negative start counts in full, so -1 + 5 is 4.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 10)]   // capped at 10
    [InlineData(2, 5, 7)]
    [InlineData(-1, 5, 4)]   // after a retry with no energy left
    [InlineData(10, 0, 10)]
    [InlineData(int.MaxValue, 1, 10)]
    public void IncreaseEnergy_adds_to_the_stored_energy_up_to_10(int stored, int add, int expected)
    {
        using var host = MainMenu();
        var rm = host.Get<Resource_Manager>();
        // Only the store is changed, so the result also shows that the addition starts from there
        // and not from the manager's own copy.
        host.Store.SetInt(rm.PP_Energy, stored); // whatever the refill did on the first frame
        rm.IncreaseEnergy(add);
        Assert.Equal(expected, host.Store.GetInt("Player_Energy"));
        Assert.Equal(expected, rm.energy);
        Assert.True(host.Log.Contains("Writing Energy " + expected + " to PP : Player_Energy"));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void UpdateEnergy_never_stores_less_than_0(int value, int expected)
    {
        using var host = MainMenu();
        var rm = host.Get<Resource_Manager>();
        rm.UpdateEnergy(value);
        Assert.Equal(expected, host.Store.GetInt("Player_Energy"));
        Assert.Equal(expected, rm.energy);
    }

    [Fact]
    public void The_wallet_writes_both_balances_after_every_change_and_refuses_nothing()
    {
        using var host = MainMenu(Store(("Player_Gold", 1200), ("Player_Diamonds", 4)));
        var w = Player_Wallet.instance!;
        Assert.Same(host.Get<Player_Wallet>(), w);
        Assert.Equal((1200, 4), (w.gold, w.diamonds));
        w.ModifyGold(-1500);
        // 1200 - 1500 is stored as -300; the wallet has no floor at 0, so checking the price is
        // left to the caller.
        Assert.Equal(-300, host.Store.GetInt("Player_Gold"));
        w.AddDiamonds(-1);
        Assert.Equal(3, host.Store.GetInt("Player_Diamonds"));
        w.SetGold(1000000);
        w.SetDiamonds(1000);
        Assert.Equal((1000000, 1000), (host.Store.GetInt("Player_Gold"), host.Store.GetInt("Player_Diamonds")));

        // a mirror changed directly reaches the store through StoreWalletToStorage
        w.m_Diamond += 2;
        // The direct change is not yet stored: 1000 stays until the explicit write brings 1002.
        Assert.Equal(1000, host.Store.GetInt("Player_Diamonds"));
        w.StoreWalletToStorage();
        Assert.Equal(1002, host.Store.GetInt("Player_Diamonds"));

        // what the mission screen added behind the wallet's back is picked up by a fetch
        host.Store.SetInt("Player_Gold", 5);
        // Without the fetch the wallet would keep its old 1000000 and write it back at the next
        // change.
        w.FetchWalletFromStorage();
        Assert.Equal(5, w.gold);
        w.ModifyGold(int.MaxValue);
        w.ModifyGold(10);
        // 5 plus the largest int stops at the largest int, and a further 10 leaves it there
        // instead of wrapping to a negative balance.
        Assert.Equal(int.MaxValue, host.Store.GetInt("Player_Gold"));
    }

    [Fact]
    public void The_view_lags_the_store_by_one_refresh_period()
    {
        using var host = MainMenu(Store(("Player_Gold", 100)));
        var rm = host.Get<Resource_Manager>();
        Assert.Equal(100, rm.gold);
        host.Store.SetInt("Player_Gold", 250);
        // The period ends somewhere between 0.5 and 1.1: the first wait stays inside it and the
        // second passes it. The label follows the manager's copy, not the store.
        host.RunFor(0.5);
        Assert.Equal(100, rm.gold);
        Assert.Equal("100", host.ReadLabel("Gold_Value"));
        host.RunFor(0.6);
        Assert.Equal(250, rm.gold);
        Assert.Equal("250", host.ReadLabel("Gold_Value"));
    }

    /// <summary>
    /// Padding applies to 0 through 9 only, so 0 becomes 00 while -1 and 10 keep their digits.
    /// </summary>
    [Theory]
    [InlineData(7, true, "<07>")]
    [InlineData(10, true, "<10>")]
    [InlineData(0, true, "<00>")]
    [InlineData(-1, true, "<-1>")]
    [InlineData(7, false, "<7>")]
    public void A_label_shows_header_value_and_footer_with_a_leading_zero_for_single_digits(int value, bool showZero, string expected) =>
        Assert.Equal(expected, Show_Resources_Value.Format(value, "<", ">", showZero));

    [Fact]
    public void The_resource_bar_shows_every_balance_and_cash_stays_0()
    {
        using var host = MainMenu(Store(("Player_Gold", 12500), ("Player_Diamonds", 7), ("Player_Energy", 10), ("Player_Exp", 600), ("Player_Level", 2)));
        host.Step();
        Assert.Equal("12500", host.ReadLabel("Gold_Value"));
        Assert.Equal("7", host.ReadLabel("Diamonds_Value"));
        Assert.Equal("10/10", host.ReadLabel("Energy_Value"));
        Assert.Equal("2", host.ReadLabel("Level_Value"));
        Assert.Equal("Amateur", host.ReadLabel("Rank_Name"));

        var cash = Ui.Label(host.Get("Resource_Bar"), "Cash_Value", "", 30, Anchor.Center, new System.Numerics.Vector2(200, 40));
        cash.SceneObject.AddComponent<Show_Resources_Value>(v => { v.thisT = cash; v.ResourceName = "Cash"; v.header = "$"; });
        // The label was added to a running scene and needs frames of its own before its text is
        // written.
        host.StepFrames(2);
        Assert.Equal("$0", cash.PlainText);
        // Showing a resource with no stored entry must not create one.
        Assert.False(host.Store.HasKey("Player_Cash"));
    }
}
