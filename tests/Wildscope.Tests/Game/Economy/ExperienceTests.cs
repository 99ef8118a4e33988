/*
 * Checks how the main menu turns stored experience into a level and rank, and what its level-up
 * screen shows and pays. Each test puts Player_Exp and usually Player_Level in a store and loads
 * the menu, where Player_Level_Manager works out the level from the thresholds, keeps a higher
 * stored level and saves the result. A rise opens the level-up screen, whose collect buttons pay
 * into the same store. Show_Experience_Bar draws the progress between the thresholds around the
 * current level. Some tests use a simple table with round numbers, the others the shipped one.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>Experience, levels and ranks, and the level-up screen of the real main menu.</summary>
public class ExperienceTests
{
    /// <summary>Thresholds 100, 300, 600, 1000, ... (each span 100 longer than the one before).</summary>
    private static readonly GameConfiguration Triangular = Config(c =>
        c.Economy.experiencePerLevel = Enumerable.Range(1, 20).Select(n => 50 * n * (n + 1)).ToArray());

    [Fact]
    public void Experience_across_two_thresholds_gives_one_level_up_to_level_3()
    {
        // 350 passes the thresholds 100 and 300 but not 600, so the level is 1 + 2 = 3. Two levels
        // are gained, but the log line and the screen come once.
        var store = Store(("Player_Exp", 350), ("Player_Level", 1));
        using var host = MainMenu(store, config: Triangular);
        var plm = host.Get<Player_Level_Manager>();
        Assert.Equal(new[] { 100, 300, 600 }, Triangular.Economy.experiencePerLevel.Take(3));
        Assert.Equal(3, plm.currentLvl);
        Assert.Equal(3, store.GetInt("Player_Level"));
        Assert.Equal("Rookie", plm.currentRank);
        Assert.Equal(1, host.Log.Lines.Count(l => l.Text == "Levelled Up!"));
        Assert.True(host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        Assert.Equal("3", host.ReadLabel("Level_Up_Level"));
        Assert.Equal("Rookie", host.ReadLabel("Level_Up_Rank"));
        // Both numbers count from the threshold that began level 3: 350 - 300 = 50 gained, out of
        // 600 - 300 = 300 needed.
        Assert.Equal((50, 300), (plm.thresholdCurrentExperience, plm.thresholdNeededExperience));
        var bar = host.Get<Show_Experience_Bar>();
        Assert.Equal((350f - 300f) / (600f - 300f), bar.value, 5);
        // The drawn bar gets two seconds to reach the value before the two are compared.
        host.RunFor(2);
        Assert.Equal(bar.value, host.Get<Show_Experience_Bar>().bar!.FillAmount, 3);
        Assert.Equal("50 / 300 XP", host.ReadLabel("Experience_Text"));
        Assert.True(host.Get<Menu_Manager>().levelUpSound!.IsPlaying);
    }

    [Fact]
    public void A_stored_level_never_drops()
    {
        // Experience 0 alone would mean level 1. The stored 5 wins, and as nothing rises there is
        // no level-up.
        var store = Store(("Player_Exp", 0), ("Player_Level", 5));
        using var host = MainMenu(store, config: Triangular);
        var plm = host.Get<Player_Level_Manager>();
        Assert.Equal(5, plm.currentLvl);
        Assert.Equal(5, store.GetInt("Player_Level"));
        Assert.False(host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        Assert.False(host.Log.Contains("Levelled Up!"));
        Assert.Equal("Recruit", plm.currentRank);
        host.RunFor(1);
        // Level 5 runs from 1000 to 1500 in this table, so the value is (0 - 1000) / 500 = -2. The
        // value keeps its sign, and the drawn fill stops at 0.
        Assert.True(host.Get<Show_Experience_Bar>().value < 0);
        Assert.Equal(0f, host.Get<Show_Experience_Bar>().bar!.FillAmount);
    }

    [Fact]
    public void Experience_beyond_the_last_threshold_stays_level_20_with_the_bar_drawn_full()
    {
        // The last threshold is 50 * 20 * 21 = 21000. Passing all 20 would count up to level 21,
        // so the level has to be held at 20, the last one with a rank.
        var store = Store(("Player_Exp", 1_000_000), ("Player_Level", 19));
        using var host = MainMenu(store, config: Triangular);
        var plm = host.Get<Player_Level_Manager>();
        Assert.Equal(20, plm.currentLvl);
        Assert.Equal("Legendary Sniper", plm.currentRank);
        Assert.Equal(20, store.GetInt("Player_Level"));
        host.RunFor(3);
        var bar = host.Get<Show_Experience_Bar>();
        // Level 20 runs from 19000 to 21000, which makes the value (1000000 - 19000) / 2000 =
        // 490.5, while the fill stops at 1.
        Assert.True(bar.value > 1f, "the value itself stays unclamped");
        Assert.Equal(1f, host.Get<Show_Experience_Bar>().bar!.FillAmount);
        Assert.Equal("Legendary Sniper", host.ReadLabel("Rank_Name"));
    }

    [Theory]
    [InlineData(0, 0, 1, false)]     // a fresh profile starts at level 1 and stores it
    [InlineData(0, 499, 1, false)]
    [InlineData(0, 500, 2, true)]    // the shipped table: the first mission's 500 experience
    [InlineData(3, 17500, 13, true)] // all 35 Career missions
    [InlineData(25, 0, 20, false)]   // an edited profile's level is read as the nearest valid one
    public void The_shipped_thresholds_turn_experience_into_a_level(int storedLevel, int exp, int level, bool levelUp)
    {
        // A threshold counts as soon as it is reached: 500 gives level 2 and 499 does not.
        var store = Store(("Player_Exp", exp));
        // Here 0 stands for no stored level, so the key is left out and the menu has to supply
        // level 1 itself.
        if (storedLevel != 0) store.SetInt("Player_Level", storedLevel);
        using var host = MainMenu(store);
        Assert.Equal(level, host.Get<Player_Level_Manager>().currentLvl);
        Assert.Equal(levelUp, host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        // For the stored 25 the test checks the level in use, and makes no claim about what the
        // store holds afterwards.
        if (storedLevel <= 20) Assert.Equal(level, store.GetInt("Player_Level"));
    }

    [Theory]
    [InlineData("Collect_Button", 8, 3, 10, 4)]
    [InlineData("Collect_2X_Button", 2, 3, 7, 5)]
    public void A_collect_button_pays_diamonds_and_energy_and_closes_the_screen(string button, int energy, int diamonds, int energyAfter, int diamondsAfter)
    {
        // The plain button pays 1 diamond and 5 energy, with 8 + 5 held at 10. The 2X button pays
        // 2 diamonds but the same 5 energy, 2 + 5 = 7, so the doubling applies to the diamonds
        // alone.
        var store = Store(("Player_Exp", 5000), ("Player_Level", 2), ("Player_Energy", energy), ("Player_Diamonds", diamonds));
        // A period that began ten seconds ago is too short to earn a unit, so the change in energy
        // comes from the button.
        store.SetString("ENERGY_START", DateTimeText.ToText(Noon.AddSeconds(-10)));
        using var host = MainMenu(store);
        Assert.True(host.IsWidgetVisible(button));
        var tap = host.Get<Menu_Manager>().forwardTap!;
        host.TapWidget(button);
        // the doubled reward is paid once its video has been watched to the end
        if (button == "Collect_2X_Button")
            Assert.True(host.RunUntil(() => host.Runtime.Find(Wildscope.Game.Engagement.SponsorCardVideo.CanvasName) == null, 8), "the video did not end");
        Assert.Equal(diamondsAfter, store.GetInt("Player_Diamonds"));
        Assert.Equal(energyAfter, store.GetInt("Player_Energy"));
        // The wallet in memory must agree with the store, or the menu would go on working with the
        // old amount.
        Assert.Equal(diamondsAfter, Player_Wallet.instance!.diamonds);
        Assert.False(host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        Assert.True(tap.IsPlaying);
        // The label is read after a pause, since it may reach the new amount later than the store
        // does.
        host.RunFor(1.5);
        Assert.Equal(diamondsAfter.ToString(), host.ReadLabel("Diamonds_Value"));
    }

    [Fact]
    public void The_next_visit_after_a_collected_level_up_shows_no_screen()
    {
        // 2600 lifts the level from 1 to 4 in one go, and the reward is still a single diamond,
        // not one per level.
        var store = Store(("Player_Exp", 2600), ("Player_Level", 1));
        using (var host = MainMenu(store))
        {
            Assert.Equal(4, host.Get<Player_Level_Manager>().currentLvl);
            host.TapWidget("Collect_Button");
            Assert.Equal(1, store.GetInt("Player_Diamonds"));
        }
        // The same store now holds level 4, so the unchanged experience brings no rise, no screen
        // and no second reward.
        using (var again = MainMenu(store))
        {
            Assert.False(again.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
            Assert.Equal(1, store.GetInt("Player_Diamonds"));
        }
    }

    [Fact]
    public void The_O_key_shows_the_level_up_screen_in_developer_mode()
    {
        // In the shipped table 600 is level 2, which equals the stored level, so the screen stays
        // closed until the key is pressed.
        var store = Store(("Player_Exp", 600), ("Player_Level", 2));
        using var host = MainMenu(store, developer: true);
        Assert.False(host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        host.PressKey(Key.O);
        Assert.True(host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf);
        Assert.Equal("2", host.ReadLabel("Level_Up_Level"));
        // The key opens the screen with the current level and does not raise it.
        Assert.Equal(2, store.GetInt("Player_Level"));
    }

    [Fact]
    public void The_ranks_follow_the_built_in_table_and_configuration_must_repeat_it()
    {
        Assert.Equal(20, Player_Level_Manager.BuiltInRanks.Count);
        Assert.Equal(Player_Level_Manager.BuiltInRanks, GameConfiguration.Shipped.Economy.ranks);
        // ToArray makes a copy, so the change below does not touch the shipped configuration that
        // other tests share.
        var bad = GameConfiguration.Shipped.Economy.ranks.ToArray();
        bad[6] = "Gun for Hire";
        // The JSON holds nothing but the ranks and the thresholds. The path therefore also shows
        // that the changed rank caused the refusal, and not a member left out.
        var e = Assert.Throws<Wildscope.Engine.Configuration.ConfigException>(() =>
            Wildscope.Engine.Configuration.ConfigLoader.Parse<EconomyConfig>("economy.json",
                System.Text.Json.JsonSerializer.Serialize(new { ranks = bad, experiencePerLevel = GameConfiguration.Shipped.Economy.experiencePerLevel })));
        Assert.Equal("$.ranks[6]", e.JsonPath);
    }
}
