using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// One gun's configuration: base values, the increment each level of a part adds (four levels,
/// 0 to 3; the entry at index 0 already applies at level 0), the price of the next upgrade of each
/// part by its current level, and the experience shown on the part buttons. The maxima are the
/// stats with every part at its top level, recomputed every frame and whenever they are read.
/// </summary>
public sealed class Upgradation_Info : Component
{
    [CopiedWithTemplate]
    public sealed class itemPrice
    {
        public int amount;
        /// <summary>A <see cref="Currency.currencyType"/> value: Diamond 0, Gold 1.</summary>
        public int amountType = (int)Currency.currencyType.Gold;
    }

    public int initialZoom;
    public List<int> zoomLevels = new();
    public int maxZoom;

    public int initialDamage;
    public List<int> damageLevelsMuzzle = new();
    public List<int> damageLevelsBody = new();
    public int maxDamage;

    public int initialRange;
    public List<int> rangeLevelsMuzzle = new();
    public List<int> rangeLevelsBody = new();
    public int maxRange;

    public int initialMag;
    public List<int> magLevels = new();
    public int maxMag;

    public float initialStability;
    public List<float> stabilityLevelsGrip = new();
    public List<float> stabilityLevelsBody = new();
    public float maxStability;

    public float initialRT;
    public List<float> reloadTimeGrip = new();
    public List<float> reloadTimeMag = new();
    public float maxRT;

    public List<itemPrice> gripUpgradePrices = new();
    public int expOnGrip;
    public List<itemPrice> muzzleUpgradePrices = new();
    public int expOnMuzzle;
    public List<itemPrice> scopeUpgradePrices = new();
    public int expOnScope;
    public List<itemPrice> bodyUpgradePrices = new();
    public int expOnBody;
    public List<itemPrice> magazineUpgradePrices = new();
    public int expOnMagazine;

    protected override void OnCreate() => RecomputeMaxima();

    protected override void OnUpdate() => RecomputeMaxima();

    /// <summary>The stats of this gun with every part at its top level.</summary>
    public void RecomputeMaxima()
    {
        maxZoom = initialZoom + zoomLevels.Sum();
        maxDamage = initialDamage + damageLevelsBody.Sum() + damageLevelsMuzzle.Sum();
        maxRange = initialRange + rangeLevelsBody.Sum() + rangeLevelsMuzzle.Sum();
        maxMag = initialMag + magLevels.Sum();
        maxStability = initialStability + (SumF(stabilityLevelsBody) + SumF(stabilityLevelsGrip));
        maxRT = initialRT + (SumF(reloadTimeGrip) + SumF(reloadTimeMag));
    }

    private static float SumF(List<float> list)
    {
        float s = 0f;
        foreach (var v in list) s += v;
        return s;
    }
}
