using Gun_Selection;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Tests.Game.Content;

/// <summary>What a mission recommends, as the mission screen reads it: the Career's balance table, the
/// menus' list for Rampage and Free.</summary>
public sealed record Recommendation(int Damage, int Zoom, int Magazine, int Stability)
{
    public static Recommendation For(GameConfiguration config, int mode, int mission)
    {
        if (mode == GameModes.Career)
        {
            var b = config.Career.ForMission(mission);
            return new(b.recommendedDamage, b.recommendedZoom, b.recommendedMagazineSize, b.recommendedStability);
        }
        var r = config.Menus.modes[mode].For(mission);
        return new(r.recommendedDamage, r.recommendedZoom, r.recommendedMagazineSize, r.recommendedStability);
    }

    public bool MetBy((int zoom, int damage, int magazine, int stability) s) =>
        s.damage >= Damage && s.zoom >= Zoom && s.magazine >= Magazine && s.stability >= Stability;
}

/// <summary>
/// The rifle a player would take to a mission: the first gun of the armory's list whose parts can
/// meet the recommendation, with the cheapest part levels that meet it. The stats come from the
/// armory's own stat model; the profile gets the armory's stored keys (owned, part levels, the gun
/// equipped), as buying, upgrading and equipping leave them.
/// </summary>
public sealed class RecommendedGun
{
    /// <summary>Part order: grip, muzzle, scope, body, magazine.</summary>
    public int Gun { get; }
    public int[] Levels { get; }

    private RecommendedGun(int gun, int[] levels) { Gun = gun; Levels = levels; }

    /// <summary>Every combination of part levels, part p at bits 2p and 2p+1.</summary>
    public static readonly int[][] Combos =
        Enumerable.Range(0, 1024).Select(n => Enumerable.Range(0, 5).Select(p => (n >> (2 * p)) & 3).ToArray()).ToArray();

    private static readonly Lazy<(int zoom, int damage, int magazine, int stability)[][]> Stats = new(() => StatTable(GameConfiguration.Shipped.Guns.guns));

    public static string[] Keys(GunConfig g) => new[] { g.gripLevelPP, g.muzzleLevelPP, g.scopeLevelPP, g.bodyLevelPP, g.clipLevelPP };

    private static List<PriceConfig>[] Prices(GunConfig g) =>
        new[] { g.gripUpgradePrices, g.muzzleUpgradePrices, g.scopeUpgradePrices, g.bodyUpgradePrices, g.magazineUpgradePrices };

    /// <summary>Every level combination of every gun, through the armory's stat model.</summary>
    public static (int zoom, int damage, int magazine, int stability)[][] StatTable(IReadOnlyList<GunConfig> guns)
    {
        var store = new MemoryProfileStore();
        using var host = new HeadlessHost(store);
        var models = new List<Upgradation_Current>();
        host.Runtime.Scenes.Register("Guns", rt => { foreach (var g in guns) models.Add(GunModels.Create(rt, g)); });
        host.Load("Guns");
        return guns.Select((g, i) => Combos.Select(c =>
        {
            var keys = Keys(g);
            for (int p = 0; p < 5; p++) store.SetInt(keys[p], c[p]);
            models[i].CalculateCurrentData();
            return (models[i].currentZoom, models[i].currentDamage, models[i].currentMagazineSize, (int)models[i].currentStability);
        }).ToArray()).ToArray();
    }

    /// <summary>The gun for a recommendation, or null when no gun can meet it.</summary>
    public static RecommendedGun? For(Recommendation r)
    {
        var guns = GameConfiguration.Shipped.Guns.guns;
        for (int g = 0; g < guns.Count; g++)
        {
            var prices = Prices(guns[g]);
            int[]? best = null;
            int bestCost = int.MaxValue;
            for (int c = 0; c < Combos.Length; c++)
            {
                if (!r.MetBy(Stats.Value[g][c])) continue;
                int cost = 0;
                for (int p = 0; p < 5; p++)
                    for (int l = 0; l < Combos[c][p]; l++) cost += prices[p][l].amount;
                if (cost < bestCost) { bestCost = cost; best = Combos[c]; }
            }
            if (best != null) return new RecommendedGun(g, best);
        }
        return null;
    }

    public (int zoom, int damage, int magazine, int stability) StatsNow => Stats.Value[Gun][Array.FindIndex(Combos, c => c.SequenceEqual(Levels))];

    /// <summary>Writes the gun into a profile as the armory stores it: owned, its part levels, equipped.</summary>
    public void Store(IProfileStore store)
    {
        var gun = GameConfiguration.Shipped.Guns.guns[Gun];
        store.SetInt(gun.purchasePP, 1);
        var keys = Keys(gun);
        for (int p = 0; p < 5; p++) store.SetInt(keys[p], Levels[p]);
        store.SetInt(ProfileKeys.LastGun, Gun);
    }

    public override string ToString() =>
        $"{GameConfiguration.Shipped.Guns.guns[Gun].weaponName} [{string.Join(",", Levels)}]";
}
