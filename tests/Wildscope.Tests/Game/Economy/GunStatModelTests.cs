/*
 * Checks how a gun's five part levels become its zoom, damage, range, magazine, stability and
 * reload time, and how upgrades, prices and profile flags follow them. Levels writes the part
 * levels into a store, and Gun loads a small scene on that store whose builder creates the fixture
 * gun. The levels must be stored before the load, because the tests read the finished stats right
 * after it. From there a test asks for next values or raises parts, then compares the model with
 * the store. The last test uses the shipped guns instead, bought in the main menu and built again
 * in a second host.
 */
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using Wildscope.Tests.Support;
using static Wildscope.Tests.Game.Economy.EconomyTestKit;

namespace Wildscope.Tests.Game.Economy;

/// <summary>The gun stat model: part levels from the profile turned into the six stats.</summary>
public class GunStatModelTests
{
    /// <summary>A gun whose increments are powers of two by level, so any wrongly summed entry shows.</summary>
    private static GunConfig Fixture() => new()
    {
        weaponName = "Test Rifle",
        gripLevelPP = "T_Grip", muzzleLevelPP = "T_Muzzle", scopeLevelPP = "T_Scope", bodyLevelPP = "T_Body", clipLevelPP = "T_Clip",
        initialZoom = 2, zoomLevels = new() { 1, 2, 4, 8 },
        initialDamage = 10, damageLevelsMuzzle = new() { 1, 2, 4, 8 }, damageLevelsBody = new() { 16, 32, 64, 128 },
        initialRange = 100, rangeLevelsMuzzle = new() { 1, 2, 4, 8 }, rangeLevelsBody = new() { 16, 32, 64, 128 },
        initialMag = 3, magLevels = new() { 1, 2, 4, 8 },
        initialStability = 20f, stabilityLevelsGrip = new() { 0.5f, 1f, 2f, 4f }, stabilityLevelsBody = new() { 8f, 16f, 32f, 64f },
        initialRT = 5f, reloadTimeGrip = new() { -0.5f, -0.25f, -0.125f, -0.0625f }, reloadTimeMag = new() { 1f, 0.5f, 0.25f, 0.125f },
        gripUpgradePrices = Prices(100), muzzleUpgradePrices = Prices(200), scopeUpgradePrices = Prices(300),
        bodyUpgradePrices = Prices(400), magazineUpgradePrices = Prices(500),
    };

    /// <summary>base, base + 1, base + 2 in gold; the last level's entry in diamonds (never charged).</summary>
    private static List<PriceConfig> Prices(int b) => new()
    {
        new() { amount = b }, new() { amount = b + 1 }, new() { amount = b + 2 },
        new() { amount = 9, amountType = Currency.currencyType.Diamond },
    };

    /// <summary>
    /// Returns a loaded host with the fixture gun in it. The caller owns the host and must dispose
    /// it. Without a store the gun starts on an empty profile, which puts every part at level 0.
    /// </summary>
    private static (HeadlessHost host, Upgradation_Current gun) Gun(IProfileStore? store = null, bool prices = true, int scopeModels = 4)
    {
        // Filled by the scene builder, which runs during Load, so it is null until then and the
        // return can rely on it only afterwards.
        Upgradation_Current? gun = null;
        var host = new HeadlessHost(store ?? new MemoryProfileStore());
        host.Runtime.Scenes.Register("Test", rt =>
        {
            // Scope level n shows model n, so four models cover levels 0 to 3.
            var scopes = Enumerable.Range(0, scopeModels).Select(i => (SceneObject?)rt.CreateObject("Scope_" + i)).ToArray();
            gun = GunModels.Create(rt, Fixture(), null, prices, scopes);
        });
        host.Load("Test");
        return (host, gun!);
    }

    /// <summary>
    /// Stores the levels under the key names that Fixture gives its parts; a name that differed
    /// would leave that part at level 0.
    /// </summary>
    private static MemoryProfileStore Levels(int grip, int muzzle, int scope, int body, int clip) =>
        Store(("T_Grip", grip), ("T_Muzzle", muzzle), ("T_Scope", scope), ("T_Body", body), ("T_Clip", clip));

    /// <summary>
    /// Level 0 already counts the entry at index 0, so the first row is not the bare base: damage
    /// is 10 + 1 + 16 = 27 and reload is 5 - 0.5 + 1 = 5.5. With muzzle at 2 the entries 2 and 4
    /// join in, giving 33. With all parts at 3, damage is 10 + 15 + 240 = 265.
    /// </summary>
    [Theory]
    // grip, muzzle, scope, body, clip -> zoom, damage, range, magazine, stability, reload
    [InlineData(0, 0, 0, 0, 0, 3, 27, 117, 4, 28.5f, 5.5f)]
    [InlineData(1, 0, 0, 0, 0, 3, 27, 117, 4, 29.5f, 5.25f)]
    [InlineData(0, 2, 0, 0, 0, 3, 33, 123, 4, 28.5f, 5.5f)]
    [InlineData(0, 0, 3, 0, 0, 17, 27, 117, 4, 28.5f, 5.5f)]
    [InlineData(0, 0, 0, 1, 0, 3, 59, 149, 4, 44.5f, 5.5f)]
    [InlineData(0, 0, 0, 0, 2, 3, 27, 117, 10, 28.5f, 6.25f)]
    [InlineData(3, 3, 3, 3, 3, 17, 265, 355, 18, 147.5f, 5.9375f)]
    public void Each_stat_is_the_base_plus_every_increment_from_index_0_up_to_the_level(
        int grip, int muzzle, int scope, int body, int clip, int zoom, int damage, int range, int mag, float stability, float reload)
    {
        var (host, gun) = Gun(Levels(grip, muzzle, scope, body, clip));
        // The discard-like name only ties the host's disposal to the end of the test, after the
        // last read of the gun.
        using var _ = host;
        Assert.Equal((grip, muzzle, scope, body, clip), (gun.currentGripLevel, gun.currentMuzzleLevel, gun.currentScopeLevel, gun.currentBodyLevel, gun.currentClipLevel));
        Assert.Equal((zoom, damage, range, mag), (gun.currentZoom, gun.currentDamage, gun.currentRange, gun.currentMagazineSize));
        Assert.Equal(stability, gun.currentStability, 4);
        Assert.Equal(reload, gun.currentReloadTime, 4);
        // The maxima sum whole lists, so they are the same in every row and equal the current
        // stats of the last one.
        Assert.Equal((17, 265, 355, 18), (gun.maxZoom, gun.maxDamage, gun.maxRange, gun.maxMagazineSize));
        Assert.Equal(147.5f, gun.maxStability, 4);
        Assert.Equal(5.9375f, gun.maxReloadTime, 4);
    }

    /// <summary>
    /// The next increment sits at the index one above the part's level. Body at 2 therefore adds
    /// entry 3, which is 128, while muzzle at 0 adds entry 1, which is 2. A stat driven by two
    /// parts has one query for each, and neither includes the other part's step.
    /// </summary>
    [Fact]
    public void Next_values_add_the_next_increment_of_the_asked_part_only()
    {
        var (host, gun) = Gun(Levels(1, 0, 1, 2, 0));
        using var _ = host;
        Assert.Equal(gun.currentZoom + 4, gun.GetNextZoom());
        Assert.Equal(gun.currentDamage + 128, gun.GetNextDamageFromBody());
        Assert.Equal(gun.currentDamage + 2, gun.GetNextDamageFromMuzzle());
        // The fields hold the same two answers as the queries, so a reader of either sees one
        // number.
        Assert.Equal((gun.currentDamage + 128, gun.currentDamage + 2), (gun.nextDamageBody, gun.nextDamageMuzzle));
        Assert.Equal(gun.currentRange + 2, gun.GetNextRangeFromMuzzle());
        Assert.Equal(gun.currentRange + 128, gun.GetNextRangeFromBody());
        Assert.Equal(gun.currentMagazineSize + 2, gun.GetNextMagazineSize());
        Assert.Equal(gun.currentStability + 2f, gun.GetNextStabilityFromGrip());
        Assert.Equal(gun.currentStability + 64f, gun.GetNextStabilityFromBody());
        // Grip entries are negative and shorten the reload, while magazine entries are positive
        // and lengthen it.
        Assert.Equal(gun.currentReloadTime - 0.125f, gun.GetNextReloadTimeFromGrip());
        Assert.Equal(gun.currentReloadTime + 0.5f, gun.GetNextReloadTimeFromMag());

        // what the query promised is what the upgrade gives
        int promised = gun.GetNextDamageFromBody();
        // The promise is taken before the upgrade, since afterwards the body is at level 3 and the
        // query would answer the current damage.
        gun.UpgradeBody();
        Assert.Equal(promised, gun.currentDamage);
    }

    /// <summary>
    /// At level 3 there is no entry 4 to add, so a query must stop at the current value instead of
    /// reading past the list.
    /// </summary>
    [Fact]
    public void At_the_top_every_next_value_is_the_current_one_and_the_maxima_are_reached()
    {
        var (host, gun) = Gun(Levels(3, 3, 3, 3, 3));
        using var _ = host;
        Assert.Equal(gun.currentZoom, gun.GetNextZoom());
        Assert.Equal(gun.maxZoom, gun.currentZoom);
        Assert.Equal(gun.currentDamage, gun.GetNextDamageFromBody());
        Assert.Equal(gun.currentDamage, gun.GetNextDamageFromMuzzle());
        Assert.Equal(gun.currentRange, gun.GetNextRangeFromMuzzle());
        Assert.Equal(gun.currentRange, gun.GetNextRangeFromBody());
        Assert.Equal(gun.currentMagazineSize, gun.GetNextMagazineSize());
        Assert.Equal(gun.currentStability, gun.GetNextStabilityFromGrip());
        Assert.Equal(gun.currentStability, gun.GetNextStabilityFromBody());
        Assert.Equal(gun.currentReloadTime, gun.GetNextReloadTimeFromGrip());
        Assert.Equal(gun.currentReloadTime, gun.GetNextReloadTimeFromMag());
        // No part was raised here: loading a gun whose five parts are all at 3 is enough to set
        // the flag.
        Assert.Equal(1, host.Store.GetInt("PF_MaxUpgradedOnce"));
    }

    /// <summary>
    /// With consistent lists the current value and the maximum coincide at level 3, so the test
    /// pulls them apart. The zoom maximum becomes 40 + 15 = 55 while the current zoom is still 17,
    /// and the query has to answer 55. The magazine goes the same way, to 65 against 18.
    /// </summary>
    [Fact]
    public void At_the_top_zoom_and_magazine_answer_the_configured_maxima()
    {
        // an inconsistent configuration (maxima by hand) shows which answer comes from where
        var (host, gun) = Gun(Levels(0, 0, 3, 0, 3));
        using var _ = host;
        var info = gun.GetComponent<Upgradation_Info>()!;
        info.initialZoom = 40; // the maxima follow the lists at once; the current stats only at the next recalculation
        info.initialMag = 50;
        // Only the maxima are recomputed; recalculating the current stats too would make both
        // answers equal again and prove nothing.
        info.RecomputeMaxima();
        Assert.Equal(info.maxZoom, gun.GetNextZoom());
        Assert.Equal(info.maxMag, gun.GetNextMagazineSize());
        Assert.NotEqual(gun.currentZoom, gun.GetNextZoom());
    }

    /// <summary>
    /// Each row names a part, its profile key and the full set of stats it may move. The Mag part
    /// stores its level under the clip key.
    /// </summary>
    [Theory]
    [InlineData("Grip", "T_Grip", new[] { "stability", "reload" })]
    [InlineData("Muzzle", "T_Muzzle", new[] { "damage", "range" })]
    [InlineData("Scope", "T_Scope", new[] { "zoom" })]
    [InlineData("Body", "T_Body", new[] { "damage", "range", "stability" })]
    [InlineData("Mag", "T_Clip", new[] { "magazine", "reload" })]
    public void Raising_a_part_changes_the_stats_it_drives_and_stores_its_level(string part, string key, string[] changed)
    {
        var (host, gun) = Gun();
        using var _ = host;
        var before = Stats(gun);
        Raise(gun, part);
        var after = Stats(gun);
        Assert.Equal(1, host.Store.GetInt(key));
        Assert.Equal(1, host.Store.GetInt("PF_UpgradeOnce"));
        // The comparison works in both directions: a listed stat that stays put fails, and so does
        // an unlisted one that moves.
        foreach (var stat in before.Keys)
            Assert.True(changed.Contains(stat) == (before[stat] != after[stat]), $"{part} and {stat}: {before[stat]} -> {after[stat]}");
        // The store began empty, so these two keys must be all it holds; the expected names are
        // sorted ordinally to match the order in which Entries returns them.
        Assert.Equal(new[] { "PF_UpgradeOnce", key }.OrderBy(k => k, StringComparer.Ordinal), host.Store.Entries().Select(e => e.Key));
    }

    [Fact]
    public void The_scope_level_shows_its_own_scope_model()
    {
        var (host, gun) = Gun();
        using var _ = host;
        // Joins the names of all active models, so two scopes shown at once would fail as surely
        // as the wrong one.
        string Shown() => string.Join(",", gun.scopes.Where(s => s!.ActiveSelf).Select(s => s!.Name));
        Assert.Equal("Scope_0", Shown());
        gun.UpgradeScope();
        gun.UpgradeScope();
        Assert.Equal("Scope_2", Shown());
    }

    [Fact]
    public void Raising_a_part_at_level_3_writes_nothing()
    {
        var store = Levels(3, 3, 3, 3, 3);
        var (host, gun) = Gun(store);
        using var _ = host;
        // Loading a fully upgraded gun writes this flag, so it is removed before the snapshot to
        // show that the refused upgrades do not write it again.
        store.DeleteKey("PF_MaxUpgradedOnce");
        var entries = store.Entries().ToList();
        gun.UpdaradeGrip(); gun.UpgradeMuzzle(); gun.UpgradeScope(); gun.UpgradeBody(); gun.UpgradeMag();
        // Compares whole entries, which catches a changed value as well as an added key.
        Assert.Equal(entries, store.Entries());
        Assert.False(store.HasKey("PF_UpgradeOnce"));
        Assert.Equal(3, gun.currentBodyLevel);
    }

    [Fact]
    public void The_fifth_part_at_level_3_marks_a_fully_upgraded_gun()
    {
        // Four parts at the top and the magazine one step below: the flag must be absent after the
        // load and appear with the last step.
        var (host, gun) = Gun(Levels(3, 3, 3, 3, 2));
        using var _ = host;
        Assert.False(host.Store.HasKey("PF_MaxUpgradedOnce"));
        gun.UpgradeMag();
        Assert.Equal(1, host.Store.GetInt("PF_MaxUpgradedOnce"));
        Assert.Equal(1, host.Store.GetInt("PF_UpgradeOnce"));
    }

    /// <summary>
    /// A price is the list entry at the part's current level, meaning the cost of the next step:
    /// grip at 0 costs 100, muzzle at 1 costs 201, scope at 2 costs 302. At level 3 the entry is
    /// the fixture's 9 diamonds.
    /// </summary>
    [Fact]
    public void Prices_follow_the_current_level_only_on_models_that_ask_for_them()
    {
        var (host, gun) = Gun(Levels(0, 1, 2, 3, 0));
        using (host)
        {
            Assert.Equal((100, 201, 302), (gun.currentGripPrice.amount, gun.currentMuzzlePrice.amount, gun.currentScopePrice.amount));
            Assert.Equal((9, (int)Currency.currencyType.Diamond), (gun.currentBodyPrice.amount, gun.currentBodyPrice.amountType));
            gun.UpgradeMag();
            // The magazine went from level 0 to 1, so its price moves from 500 to 501 without a
            // reload.
            Assert.Equal(501, gun.currentMagPrice.amount);
        }
        var (plain, model) = Gun(Levels(0, 1, 2, 3, 0), prices: false);
        using (plain)
        {
            // Muzzle at 1 would cost 201 if prices were calculated; with the switch off the
            // amounts stay at 0.
            Assert.Equal(0, model.currentMuzzlePrice.amount);
            Assert.Equal(0, model.currentBodyPrice.amount);
        }
    }

    [Fact]
    public void Reset_sets_all_five_levels_to_0()
    {
        var (host, gun) = Gun(Levels(3, 2, 1, 3, 2));
        using var _ = host;
        gun.ResetUpgrades();
        // The zeros are read from the store, so the reset must have been written and not just
        // applied to the model.
        Assert.All(new[] { "T_Grip", "T_Muzzle", "T_Scope", "T_Body", "T_Clip" }, k => Assert.Equal(0, host.Store.GetInt(k)));
        // The stats are recalculated as well: 27 is the level 0 damage, index 0 entries included.
        Assert.Equal(27, gun.currentDamage);
        Assert.True(host.Log.Contains("Resetted Upgrades for current gun !"));
    }

    /// <summary>
    /// The limits keep list lookups in range: -2 counts as 0 and 9 as 3.
    /// </summary>
    [Fact]
    public void Stored_levels_outside_0_to_3_are_read_as_the_nearest_level()
    {
        var (host, gun) = Gun(Levels(-2, 9, 0, 0, 0), scopeModels: 2);
        using var _ = host;
        Assert.Equal((0, 3), (gun.currentGripLevel, gun.currentMuzzleLevel));
        // Base 10, the body's first entry 16, and all four muzzle entries 1 + 2 + 4 + 8 = 15, so
        // 41.
        Assert.Equal(10 + 16 + 15, gun.currentDamage);
    }

    /// <summary>
    /// The profile is the only link between the two guns. The first host is disposed before the
    /// second opens on the same store, and the mission's gun is built from the same configuration,
    /// so equal damage means the levels were read back.
    /// </summary>
    [Fact]
    public void An_upgrade_bought_in_the_armory_is_in_every_later_copy_of_the_gun()
    {
        var store = new MemoryProfileStore();
        var first = GameConfiguration.Shipped.Guns.guns[0];
        int damageAfter;
        using (var menu = MainMenu(store))
        {
            var gun = menu.Get<Gun_Change>().allGuns[0].GetComponent<Upgradation_Current>()!;
            Assert.True(gun.calculatePricesForUpdates);
            gun.UpgradeBody();
            gun.UpgradeMuzzle();
            damageAfter = gun.currentDamage;
            // Both parts rise from 0 to 1, which counts the entries at index 0 and 1, hence the
            // first two of each list.
            Assert.Equal(first.initialDamage + first.damageLevelsBody.Take(2).Sum() + first.damageLevelsMuzzle.Take(2).Sum(), damageAfter);
        }
        using var mission = new HeadlessHost(store);
        mission.Runtime.Scenes.Register("Mission gun", rt => GunModels.Create(rt, first));
        mission.Load("Mission gun");
        Assert.Equal(damageAfter, mission.Get<Upgradation_Current>().currentDamage);
    }

    /// <summary>
    /// Maps the part names of the test rows to the upgrade methods. Any name not listed raises the
    /// magazine, so a misspelt row would test that part.
    /// </summary>
    private static void Raise(Upgradation_Current gun, string part)
    {
        switch (part)
        {
            case "Grip": gun.UpdaradeGrip(); break;
            case "Muzzle": gun.UpgradeMuzzle(); break;
            case "Scope": gun.UpgradeScope(); break;
            case "Body": gun.UpgradeBody(); break;
            default: gun.UpgradeMag(); break;
        }
    }

    /// <summary>
    /// Takes a snapshot by value, so an earlier one keeps its numbers after an upgrade. The keys
    /// must match the stat names in the test rows.
    /// </summary>
    private static Dictionary<string, float> Stats(Upgradation_Current g) => new()
    {
        ["zoom"] = g.currentZoom, ["damage"] = g.currentDamage, ["range"] = g.currentRange,
        ["magazine"] = g.currentMagazineSize, ["stability"] = g.currentStability, ["reload"] = g.currentReloadTime,
    };
}
