using Gun_Selection;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>
/// The Career played through on money alone: before every mission the player buys what it
/// recommends (the cheapest set of part upgrades of an owned gun, or a new gun and its upgrades),
/// paying through the real main menu's armory (its buy and upgrade operations), and the mission then pays its
/// first-completion reward and experience into the profile the way the complete screen does. No
/// shot bonus, no doubled reward, no replay: if this plays through, missions pay for the Career.
/// </summary>
public class CareerEconomyTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public CareerEconomyTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    private sealed record Plan(int Gun, int[] Levels, int Gold, int Diamonds);

    private static readonly int[][] Combos = Content.RecommendedGun.Combos;

    /// <summary>What each level combination of each gun gives, from the game's own stat model.
    /// Part order everywhere here: grip, muzzle, scope, body, magazine.</summary>
    private static (int zoom, int damage, int magazine, int stability)[][] StatTable(IReadOnlyList<GunConfig> guns) =>
        Content.RecommendedGun.StatTable(guns);

    private static string[] Keys(GunConfig g) => new[] { g.gripLevelPP, g.muzzleLevelPP, g.scopeLevelPP, g.bodyLevelPP, g.clipLevelPP };

    private static List<PriceConfig>[] PriceLists(GunConfig g) =>
        new[] { g.gripUpgradePrices, g.muzzleUpgradePrices, g.scopeUpgradePrices, g.bodyUpgradePrices, g.magazineUpgradePrices };

    private static Plan? Cheapest(CareerMissionBalance m, IReadOnlyList<GunConfig> guns, (int, int, int, int)[][] table,
        IProfileStore store, int gold, int diamonds)
    {
        Plan? best = null;
        for (int g = 0; g < guns.Count; g++)
        {
            var gun = guns[g];
            bool owned = g == 0 || store.GetInt(gun.purchasePP) == 1;
            var now = Keys(gun).Select(k => store.GetInt(k)).ToArray();
            for (int c = 0; c < Combos.Length; c++)
            {
                var to = Combos[c];
                if (Enumerable.Range(0, 5).Any(p => to[p] < now[p])) continue;
                var (zoom, damage, mag, stability) = table[g][c];
                if (zoom < m.recommendedZoom || damage < m.recommendedDamage || mag < m.recommendedMagazineSize || stability < m.recommendedStability) continue;
                int costGold = 0, costDiamonds = 0;
                if (!owned)
                {
                    if (gun.prizeType == Currency.currencyType.Gold) costGold += gun.prize; else costDiamonds += gun.prize;
                }
                var prices = PriceLists(gun);
                for (int p = 0; p < 5; p++)
                    for (int l = now[p]; l < to[p]; l++)
                    {
                        var price = prices[p][l];
                        if (price.amountType == Currency.currencyType.Gold) costGold += price.amount; else costDiamonds += price.amount;
                    }
                if (costGold > gold || costDiamonds > diamonds) continue;
                if (best == null || costGold + 1000L * costDiamonds < best.Gold + 1000L * best.Diamonds)
                    best = new Plan(g, to, costGold, costDiamonds);
            }
        }
        return best;
    }

    [Fact]
    public void Career_is_paid_for_by_first_completions_alone_buying_what_each_next_mission_recommends()
    {
        var config = GameConfiguration.Shipped;
        var guns = config.Guns.guns;
        var table = StatTable(guns);
        var store = new MemoryProfileStore();
        var journal = new List<string>();
        long spentGold = 0, earnedGold = 0, earnedExp = 0;
        int spentDiamonds = 0;
        var boughtInOrder = new List<int> { 0 };

        for (int i = 0; i < config.Career.missions.Count; i++)
        {
            var m = config.Career.missions[i];
            using var menu = MainMenu(store);
            if (menu.Get(EconomySceneParts.LevelUpScreen).ActiveSelf) menu.TapWidget("Collect_Button");
            var wallet = menu.Get<Player_Wallet>();
            var plan = Cheapest(m, guns, table, store, wallet.gold, wallet.diamonds);
            Assert.True(plan != null, $"mission {m.mission} (damage {m.recommendedDamage}, zoom {m.recommendedZoom}, magazine {m.recommendedMagazineSize}, " +
                                      $"stability {m.recommendedStability}) cannot be afforded with {wallet.gold} gold and {wallet.diamonds} diamonds\n" + string.Join("\n", journal));

            var gun = guns[plan!.Gun];
            // the player goes to the armory and pays there: the rifle first, then the parts
            var armory = menu.Get<ArmoryScreens>();
            armory.Show();
            menu.Step();
            var carousel = armory.gunChange;
            var upgrades = armory.upgradation;
            var model = carousel.allGuns[plan.Gun].GetComponent<Upgradation_Current>()!;
            int goldBefore = wallet.gold, diamondsBefore = wallet.diamonds;
            carousel.JumpDirectlyToGunNoLerp(plan.Gun);
            if (!carousel.allGuns[plan.Gun].purchased)
            {
                carousel.PurchaseCurrentGun();
                Assert.True(carousel.allGuns[plan.Gun].purchased, $"mission {m.mission}: {gun.weaponName} was not sold");
                boughtInOrder.Add(plan.Gun);
            }
            carousel.Equip();
            upgrades.OpenUpgradeUI();
            int expBefore = store.GetInt("Player_Exp");
            int expShown = 0;
            for (int p = 0; p < 5; p++)
            {
                var part = (GunPart)p;
                upgrades.UpgradePart(part.ToString());
                while (Gun_Change.LevelOf(model, part) < plan.Levels[p])
                {
                    int level = Gun_Change.LevelOf(model, part);
                    expShown += Gun_Change.ExperienceOf(model.theUI!, part);
                    upgrades.UpgradeCurrentPart();
                    Assert.Equal(level + 1, Gun_Change.LevelOf(model, part));
                }
            }
            upgrades.GoBackFromWeapons();
            upgrades.GoBackFromWeapons();
            Assert.Equal(expBefore + expShown, store.GetInt("Player_Exp"));
            earnedExp += expShown;
            model.CalculateCurrentData();
            Assert.True(model.currentDamage >= m.recommendedDamage && model.currentZoom >= m.recommendedZoom
                        && model.currentMagazineSize >= m.recommendedMagazineSize && (int)model.currentStability >= m.recommendedStability,
                $"mission {m.mission}: the bought gun does not meet the recommendation");
            Assert.True(model.currentDamage >= m.enemyHealth, $"mission {m.mission}: a recommended gun kills with any hit");
            Assert.Equal(goldBefore - plan.Gold, wallet.gold);
            Assert.Equal(diamondsBefore - plan.Diamonds, wallet.diamonds);
            spentGold += plan.Gold;
            spentDiamonds += plan.Diamonds;
            journal.Add($"mission {m.mission}: {gun.weaponName} at [{string.Join(",", plan.Levels)}] for {plan.Gold} gold {plan.Diamonds} diamonds, {wallet.gold} left");
            // the experience of the upgrades may have brought a level-up: collect it
            if (menu.Get(EconomySceneParts.LevelUpScreen).ActiveSelf) menu.TapWidget("Collect_Button");

            // the mission is won at the first try: its completion reward and the experience
            store.SetInt("Player_Gold", store.GetInt("Player_Gold") + m.completionAmount);
            store.SetInt("Player_Exp", store.GetInt("Player_Exp") + 500);
            store.SetInt("_careerModeIndex", m.mission);
            earnedGold += m.completionAmount;
        }

        var story = string.Join("\n", journal);
        _output.WriteLine(story);
        _output.WriteLine($"spent {spentGold} gold and {spentDiamonds} diamonds, earned {earnedGold} and {earnedExp} experience from upgrades, left {store.GetInt("Player_Gold")} gold and {store.GetInt("Player_Diamonds")} diamonds");
        Assert.True(boughtInOrder.SequenceEqual(Enumerable.Range(0, guns.Count)), "every gun is worth buying, one after the other: " + string.Join(",", boughtInOrder) + "\n" + story);
        Assert.True(spentDiamonds > 0, "the diamonds of the level-ups buy something\n" + story);
        // what is left at the end: something to spare, but not so much that the prices do not matter
        long left = store.GetInt("Player_Gold");
        Assert.InRange(left, 1, spentGold / 2);
        Assert.Equal(500 + earnedGold - spentGold, left);
    }
}
