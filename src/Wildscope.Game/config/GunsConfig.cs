/*
 * Holds the armory's gun table as plain records filled from JSON, together with the rules the
 * table must meet. Validation goes from the list down to each gun, its prices and its skins, and
 * closes with the range every stat can reach over all part levels. Profile keys are claimed
 * separately in RegisterKeys, which EconomyFiles.Take calls after the economy's keys, on the one
 * registry that all configuration shares. GunMaxima.Of sums the same increment lists whole to get
 * a fully upgraded gun, so their fixed length matters outside these classes too.
 */
using Wildscope.Engine.Configuration;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Config;

/// <summary>config/guns.json: the armory's guns in carousel order (the index is a gun's identity).</summary>
public sealed class GunsConfig : IValidated
{
    public const string FileName = "guns.json";
    /// <summary>The rifles list shows seven guns.</summary>
    public const int MaxGuns = 7;
    /// <summary>Entries of every increment and price list: one per part level 0 to 3.</summary>
    public const int LevelCount = 4;

    // the stat panel's scales: a gun at full upgrade must fit them
    public const int MaxPossibleDamage = 150;
    public const int MaxPossibleRange = 2500;
    public const int MaxPossibleZoom = 16;
    public const int MaxPossibleClipSize = 15;
    public const float MaxPossibleStability = 100f;
    /// <summary>
    /// Caps the slowest level combination, whichever levels give it; the other limits cap the
    /// strongest one.
    /// </summary>
    public const float MaxPossibleReloadTime = 7f;

    /// <summary>
    /// Starts empty, so a file that leaves the list out fails the count check. Reordering entries
    /// changes which gun an index means.
    /// </summary>
    public List<GunConfig> guns = new();

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(guns), () => v.Require(guns.Count >= 1 && guns.Count <= MaxGuns, $"needs 1 to {MaxGuns} guns (has {guns.Count})"));
        v.Each(nameof(guns), guns, (g, _) => g.Validate(v));
    }

    /// <summary>
    /// Add throws on the first blank, repeated or fixed key name, so the order here decides which
    /// clash is reported. The path given with each key, such as $.guns[2].purchasePP, is what the
    /// error message shows for both places of a duplicate.
    /// </summary>
    public void RegisterKeys(ConfiguredKeys keys)
    {
        for (int i = 0; i < guns.Count; i++)
        {
            var g = guns[i];
            string at = $"$.guns[{i}].";
            keys.Add(FileName, at + nameof(g.purchasePP), g.purchasePP);
            keys.Add(FileName, at + nameof(g.gripLevelPP), g.gripLevelPP);
            keys.Add(FileName, at + nameof(g.muzzleLevelPP), g.muzzleLevelPP);
            keys.Add(FileName, at + nameof(g.scopeLevelPP), g.scopeLevelPP);
            keys.Add(FileName, at + nameof(g.bodyLevelPP), g.bodyLevelPP);
            keys.Add(FileName, at + nameof(g.clipLevelPP), g.clipLevelPP);
            keys.Add(FileName, at + nameof(g.last_Skin_PF), g.last_Skin_PF);
            // Starts at 1 because skin 0 must have an empty key, which Add would refuse.
            for (int k = 1; k < g.skins.Count; k++)
                keys.Add(FileName, at + $"skins[{k}].{nameof(SkinConfig.skin_SaveName)}", g.skins[k].skin_SaveName);
        }
    }
}

/// <summary>A price: an amount in one currency.</summary>
public sealed class PriceConfig : IValidated
{
    public int amount;
    public Currency.currencyType amountType = Currency.currencyType.Gold;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(amount), amount, 0, 10_000_000);
        // An enum variable can hold a number that no member has, so the value itself is checked,
        // and the cast prints that number in the message.
        v.Field(nameof(amountType), () => v.Require(Enum.IsDefined(amountType), $"must be Gold or Diamond (is {(int)amountType})"));
    }
}

/// <summary>One gun: what the carousel shows and sells, the keys of its part levels and owned flag,
/// and the stat model's values (base, four increments per list, prices by current part level).</summary>
public sealed class GunConfig : IValidated
{
    public string weaponName = "";
    /// <summary>Price of the gun; the first gun of the list is owned from the start.</summary>
    public int prize;
    public Currency.currencyType prizeType = Currency.currencyType.Gold;
    public int grade = 1;

    // profile keys
    public string purchasePP = "";
    /// <summary>
    /// The purchase key and the five part level keys are not checked in Validate: a blank one is
    /// caught in RegisterKeys, where Add throws.
    /// </summary>
    public string gripLevelPP = "";
    public string muzzleLevelPP = "";
    public string scopeLevelPP = "";
    public string bodyLevelPP = "";
    public string clipLevelPP = "";

    /// <summary>
    /// A stat at part level L is the initial value plus entries 0 to L of its list. With an initial
    /// zoom of 4 and increments 0, 1, 1, 2 the levels give 4, 5, 6 and 8.
    /// </summary>
    public int initialZoom;
    public List<int> zoomLevels = new();
    /// <summary>
    /// Damage, range, stability and reload time each depend on two parts, whose levels move
    /// independently, so both lists add to the one initial value.
    /// </summary>
    public int initialDamage;
    public List<int> damageLevelsMuzzle = new();
    public List<int> damageLevelsBody = new();
    public int initialRange;
    public List<int> rangeLevelsMuzzle = new();
    public List<int> rangeLevelsBody = new();
    public int initialMag;
    public List<int> magLevels = new();
    public float initialStability;
    public List<float> stabilityLevelsGrip = new();
    public List<float> stabilityLevelsBody = new();
    public float initialRT;
    public List<float> reloadTimeGrip = new();
    public List<float> reloadTimeMag = new();

    public List<PriceConfig> gripUpgradePrices = new();
    public int expOnGrip;
    public List<PriceConfig> muzzleUpgradePrices = new();
    public int expOnMuzzle;
    public List<PriceConfig> scopeUpgradePrices = new();
    public int expOnScope;
    public List<PriceConfig> bodyUpgradePrices = new();
    public int expOnBody;
    public List<PriceConfig> magazineUpgradePrices = new();
    public int expOnMagazine;

    /// <summary>Profile key of the equipped skin's index (0 to 2).</summary>
    public string last_Skin_PF = "";
    /// <summary>Three skins: the factory finish (free, no key) and two bought with gold.</summary>
    public List<SkinConfig> skins = new();

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(weaponName), weaponName);
        v.NotEmpty(nameof(last_Skin_PF), last_Skin_PF);
        v.Field(nameof(skins), () => v.Require(skins.Count == SkinConfig.PerRifle, $"needs exactly {SkinConfig.PerRifle} skins: the factory finish and two to buy (has {skins.Count})"));
        // The index is passed on because skin 0 follows different rules from the others.
        v.Each(nameof(skins), skins, (sk, k) => sk.Validate(v, k));
        v.Range(nameof(prize), prize, 0, 10_000_000);
        v.Field(nameof(prizeType), () => v.Require(Enum.IsDefined(prizeType), $"must be Gold or Diamond (is {(int)prizeType})"));
        v.Range(nameof(grade), grade, 1, 99);
        // Only the counts are compared here, so int and float lists can share one loop; the name
        // "list" stands for a count. Exactly four entries make the sum of a whole list equal the
        // value at level 3.
        foreach (var (name, list) in new (string, int)[]
                 {
                     (nameof(zoomLevels), zoomLevels.Count), (nameof(damageLevelsMuzzle), damageLevelsMuzzle.Count),
                     (nameof(damageLevelsBody), damageLevelsBody.Count), (nameof(rangeLevelsMuzzle), rangeLevelsMuzzle.Count),
                     (nameof(rangeLevelsBody), rangeLevelsBody.Count), (nameof(magLevels), magLevels.Count),
                     (nameof(stabilityLevelsGrip), stabilityLevelsGrip.Count), (nameof(stabilityLevelsBody), stabilityLevelsBody.Count),
                     (nameof(reloadTimeGrip), reloadTimeGrip.Count), (nameof(reloadTimeMag), reloadTimeMag.Count),
                 })
            v.Field(name, () => v.Require(list == GunsConfig.LevelCount, $"needs exactly {GunsConfig.LevelCount} entries, one per part level (has {list})"));
        // The non-generic IList lets int and float lists go through the same check. Entry 0 is
        // skipped because it belongs to the unbought level and may be 0; negative entries pass,
        // since they do change the stat.
        foreach (var (name, list) in new (string, System.Collections.IList)[]
                 {
                     (nameof(zoomLevels), zoomLevels), (nameof(damageLevelsMuzzle), damageLevelsMuzzle), (nameof(damageLevelsBody), damageLevelsBody),
                     (nameof(rangeLevelsMuzzle), rangeLevelsMuzzle), (nameof(rangeLevelsBody), rangeLevelsBody), (nameof(magLevels), magLevels),
                     (nameof(stabilityLevelsGrip), stabilityLevelsGrip), (nameof(stabilityLevelsBody), stabilityLevelsBody),
                     (nameof(reloadTimeGrip), reloadTimeGrip), (nameof(reloadTimeMag), reloadTimeMag),
                 })
            // a bought level must change what it names
            for (int lvl = 1; lvl < list.Count; lvl++)
            {
                // A for variable is shared by all lambdas created in the loop, so each one gets
                // its own copy of the index.
                int at = lvl;
                if (Convert.ToDouble(list[at]) == 0) v.Field(name, () => v.Index(at, () => v.Fail("an upgrade level must change the stat (is 0)")));
            }
        foreach (var (name, prices) in new[]
                 {
                     (nameof(gripUpgradePrices), gripUpgradePrices), (nameof(muzzleUpgradePrices), muzzleUpgradePrices),
                     (nameof(scopeUpgradePrices), scopeUpgradePrices), (nameof(bodyUpgradePrices), bodyUpgradePrices),
                     (nameof(magazineUpgradePrices), magazineUpgradePrices),
                 })
        {
            v.Field(name, () => v.Require(prices.Count == GunsConfig.LevelCount, $"needs exactly {GunsConfig.LevelCount} entries, one per current part level (has {prices.Count})"));
            v.Each(name, prices, (p, _) => p.Validate(v));
        }
        foreach (var (name, exp) in new[] { (nameof(expOnGrip), expOnGrip), (nameof(expOnMuzzle), expOnMuzzle), (nameof(expOnScope), expOnScope), (nameof(expOnBody), expOnBody), (nameof(expOnMagazine), expOnMagazine) })
            v.Range(name, exp, 0, 100_000);

        // every combination of part levels gives a usable gun that fits the stat panel
        var (zLo, zHi) = Bounds(initialZoom, zoomLevels);
        // With a base of 40, muzzle increments 0, 5, 5, 10 and body increments 0, 10, 10, 10, the
        // added sums run 0 to 20 and 0 to 30, so damage spans 40 to 90 and fits the limit of 150.
        var (dLo, dHi) = Bounds(initialDamage, damageLevelsMuzzle, damageLevelsBody);
        var (rLo, rHi) = Bounds(initialRange, rangeLevelsMuzzle, rangeLevelsBody);
        var (mLo, mHi) = Bounds(initialMag, magLevels);
        var (sLo, sHi) = Bounds(initialStability, stabilityLevelsGrip, stabilityLevelsBody);
        var (tLo, tHi) = Bounds(initialRT, reloadTimeGrip, reloadTimeMag);
        v.Field(nameof(zoomLevels), () => v.Require(zLo >= 1 && zHi <= GunsConfig.MaxPossibleZoom, $"zoom must stay within 1 to {GunsConfig.MaxPossibleZoom} at every level (is {zLo} to {zHi})"));
        // The range comes from the base and both lists, but a failure is reported under the body
        // list alone; the cause may lie in the muzzle list or the base.
        v.Field(nameof(damageLevelsBody), () => v.Require(dLo >= 1 && dHi <= GunsConfig.MaxPossibleDamage, $"damage must stay within 1 to {GunsConfig.MaxPossibleDamage} at every level (is {dLo} to {dHi})"));
        v.Field(nameof(rangeLevelsBody), () => v.Require(rLo >= 1 && rHi <= GunsConfig.MaxPossibleRange, $"range must stay within 1 to {GunsConfig.MaxPossibleRange} at every level (is {rLo} to {rHi})"));
        v.Field(nameof(magLevels), () => v.Require(mLo >= 1 && mHi <= GunsConfig.MaxPossibleClipSize, $"magazine must stay within 1 to {GunsConfig.MaxPossibleClipSize} at every level (is {mLo} to {mHi})"));
        // Stability may fall to 0, unlike zoom, damage, range and magazine, which need at least 1.
        v.Field(nameof(stabilityLevelsBody), () => v.Require(sLo >= 0 && sHi <= GunsConfig.MaxPossibleStability, $"stability must stay within 0 to {GunsConfig.MaxPossibleStability} at every level (is {sLo} to {sHi})"));
        // Zero itself is refused here, while a fraction of a second is allowed.
        v.Field(nameof(reloadTimeMag), () => v.Require(tLo > 0 && tHi <= GunsConfig.MaxPossibleReloadTime, $"reload time must stay above 0 and at most {GunsConfig.MaxPossibleReloadTime} at every level (is {tLo} to {tHi})"));
    }

    /// <summary>Lowest and highest value a stat takes over every level combination of its lists.</summary>
    private static (double lo, double hi) Bounds(double initial, params System.Collections.IList[] lists)
    {
        // Both ends start at the base and move by each list's extremes. Adding them is exact
        // because any level of one part can meet any level of another.
        double lo = initial, hi = initial;
        foreach (var list in lists)
        {
            // The extremes are taken over running sums, not single entries: 0, 3, -5, 1 gives sums
            // 0, 3, -2, -1, so min is -2 and max is 3, even though the last level is neither.
            double sum = 0, min = double.MaxValue, max = double.MinValue;
            foreach (var e in list)
            {
                // Summing as double keeps large int entries from wrapping round and slipping past
                // the limits.
                sum += Convert.ToDouble(e);
                min = Math.Min(min, sum); max = Math.Max(max, sum);
            }
            // An empty list would leave the starting extremes of double in place and ruin the
            // bounds, so it counts as no change; its wrong length is reported by the count check.
            if (list.Count == 0) { min = max = 0; }
            lo += min; hi += max;
        }
        return (lo, hi);
    }
}

/// <summary>One skin of a rifle: its name on the button, the generated finish it shows, its price
/// in gold and the profile key of its unlocked flag (the factory finish has neither).</summary>
public sealed class SkinConfig
{
    public const int PerRifle = 3;

    public string name = "";
    /// <summary>
    /// Left out of the file, this holds the enum's zero value, which then has to pass the IsDefined
    /// check.
    /// </summary>
    public Wildscope.Game.Content.Guns.SkinPattern pattern;
    public int skinCost;
    public string skin_SaveName = "";

    /// <summary>
    /// Takes the skin's position as well, since the same empty key is required at index 0 and
    /// refused after it.
    /// </summary>
    public void Validate(ConfigValidator v, int index)
    {
        v.NotEmpty(nameof(name), name);
        v.Field(nameof(pattern), () => v.Require(Enum.IsDefined(pattern), $"is not a known finish ({(int)pattern})"));
        v.Range(nameof(skinCost), skinCost, 0, 10_000_000);
        // Keeps the factory finish keyless and free, which RegisterKeys relies on when it skips
        // index 0.
        if (index == 0)
        {
            v.Field(nameof(skin_SaveName), () => v.Require(skin_SaveName.Length == 0, "the factory finish is always unlocked and has no key"));
            v.Field(nameof(skinCost), () => v.Require(skinCost == 0, "the factory finish is free"));
        }
        else v.NotEmpty(nameof(skin_SaveName), skin_SaveName);
    }
}
