using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// The live stat model of one gun: its five stored part levels (grip, muzzle, scope, body,
/// magazine, each 0 to 3) turned into the six current stats, the maxima, the value a stat would
/// take after the next upgrade of a part, and the price of each part's next upgrade. The armory
/// and the mission read the same per-gun keys, so an upgrade bought in one is in force in the other.
/// </summary>
public sealed class Upgradation_Current : Component
{
    [CopiedWithTemplate]
    public sealed class itemPrice
    {
        public int amount;
        /// <summary>A <see cref="Currency.currencyType"/> value: Diamond 0, Gold 1.</summary>
        public int amountType = (int)Currency.currencyType.Gold;
    }

    /// <summary>The highest part level.</summary>
    public const int TopLevel = 3;

    // configured key names of this gun's five part levels
    public string gripLevelPP = "";
    public string scopeLevelPP = "";
    public string bodyLevelPP = "";
    public string muzzleLevelPP = "";
    public string clipLevelPP = "";

    public int currentGripLevel;
    public int currentScopeLevel;
    public int currentBodyLevel;
    public int currentMuzzleLevel;
    public int currentClipLevel;

    public Upgradation_Info? theUI;

    public int currentZoom;
    public int currentDamage;
    public int currentRange;
    public int currentMagazineSize;
    public float currentStability;
    public float currentReloadTime;

    public int maxZoom;
    public int maxDamage;
    public int maxRange;
    public int maxMagazineSize;
    public float maxStability;
    public float maxReloadTime;

    public int nextDamageBody;
    public int nextDamageMuzzle;

    /// <summary>One scope model per scope level; only the one of the current level shows.</summary>
    public SceneObject?[] scopes = Array.Empty<SceneObject?>();

    public itemPrice currentBodyPrice = new();
    public itemPrice currentMuzzlePrice = new();
    public itemPrice currentScopePrice = new();
    public itemPrice currentGripPrice = new();
    public itemPrice currentMagPrice = new();

    /// <summary>Recalculation also refreshes the five prices (the armory's guns).</summary>
    public bool calculatePricesForUpdates;

    protected override void OnCreate() => CalculateCurrentData();

    // ---------------------------------------------------------------- recalculation

    /// <summary>Reloads the part levels from the profile and recomputes every stat, the visible
    /// scope, the maxima and (when asked) the prices.</summary>
    public void CalculateCurrentData()
    {
        theUI = GetComponent<Upgradation_Info>();
        var info = theUI;

        currentGripLevel = ReadLevel(gripLevelPP);
        currentBodyLevel = ReadLevel(bodyLevelPP);
        currentMuzzleLevel = ReadLevel(muzzleLevelPP);
        currentScopeLevel = ReadLevel(scopeLevelPP);
        currentClipLevel = ReadLevel(clipLevelPP);

        if (currentGripLevel == TopLevel && currentBodyLevel == TopLevel && currentMuzzleLevel == TopLevel
            && currentScopeLevel == TopLevel && currentClipLevel == TopLevel)
            Store.SetInt(ProfileKeys.MaxUpgradedOnce, 1);

        if (info == null) return;

        currentZoom = (int)(info.initialZoom + SumTo(info.zoomLevels, currentScopeLevel));
        currentDamage = (int)(info.initialDamage + SumTo(info.damageLevelsBody, currentBodyLevel) + SumTo(info.damageLevelsMuzzle, currentMuzzleLevel));
        currentRange = (int)(info.initialRange + SumTo(info.rangeLevelsBody, currentBodyLevel) + SumTo(info.rangeLevelsMuzzle, currentMuzzleLevel));
        currentMagazineSize = (int)(info.initialMag + SumTo(info.magLevels, currentClipLevel));
        currentStability = info.initialStability + SumTo(info.stabilityLevelsBody, currentBodyLevel) + SumTo(info.stabilityLevelsGrip, currentGripLevel);
        currentReloadTime = info.initialRT + SumTo(info.reloadTimeGrip, currentGripLevel) + SumTo(info.reloadTimeMag, currentClipLevel);

        foreach (var s in scopes) s?.SetActive(false);
        if (currentScopeLevel < scopes.Length) scopes[currentScopeLevel]?.SetActive(true);

        info.RecomputeMaxima();
        maxZoom = info.maxZoom;
        maxDamage = info.maxDamage;
        maxRange = info.maxRange;
        maxMagazineSize = info.maxMag;
        maxStability = info.maxStability;
        maxReloadTime = info.maxRT;

        if (calculatePricesForUpdates)
        {
            CopyPrice(info.bodyUpgradePrices, currentBodyLevel, currentBodyPrice);
            CopyPrice(info.muzzleUpgradePrices, currentMuzzleLevel, currentMuzzlePrice);
            CopyPrice(info.gripUpgradePrices, currentGripLevel, currentGripPrice);
            CopyPrice(info.scopeUpgradePrices, currentScopeLevel, currentScopePrice);
            CopyPrice(info.magazineUpgradePrices, currentClipLevel, currentMagPrice);
        }
    }

    /// <summary>A stored level outside 0..3 (an edited or imported profile) is read as the nearest valid one.</summary>
    private int ReadLevel(string key) => key.Length == 0 ? 0 : Store.ReadClamped(key, 0, TopLevel);

    /// <summary>Sum of the entries 0 up to and including <paramref name="level"/>, in single precision.</summary>
    private static float SumTo(List<int> list, int level)
    {
        float s = 0f;
        for (int i = 0; i <= level && i < list.Count; i++) s += list[i];
        return s;
    }

    private static float SumTo(List<float> list, int level)
    {
        float s = 0f;
        for (int i = 0; i <= level && i < list.Count; i++) s += list[i];
        return s;
    }

    private static void CopyPrice(List<Upgradation_Info.itemPrice> list, int level, itemPrice into)
    {
        if (level >= list.Count) return;
        into.amount = list[level].amount;
        into.amountType = list[level].amountType;
    }

    // ---------------------------------------------------------------- next values

    public int GetNextZoom()
    {
        var l = Lists.zoomLevels;
        return currentScopeLevel < l.Count - 1 ? currentZoom + l[currentScopeLevel + 1] : Lists.maxZoom;
    }

    public int GetNextDamageFromBody()
    {
        var l = Lists.damageLevelsBody;
        nextDamageBody = currentBodyLevel < l.Count - 1 ? currentDamage + l[currentBodyLevel + 1] : currentDamage;
        return nextDamageBody;
    }

    public int GetNextDamageFromMuzzle()
    {
        var l = Lists.damageLevelsMuzzle;
        nextDamageMuzzle = currentMuzzleLevel < l.Count - 1 ? currentDamage + l[currentMuzzleLevel + 1] : currentDamage;
        return nextDamageMuzzle;
    }

    public int GetNextRangeFromMuzzle()
    {
        var l = Lists.rangeLevelsMuzzle;
        return currentMuzzleLevel < l.Count - 1 ? currentRange + l[currentMuzzleLevel + 1] : currentRange;
    }

    public int GetNextRangeFromBody()
    {
        var l = Lists.rangeLevelsBody;
        return currentBodyLevel < l.Count - 1 ? currentRange + l[currentBodyLevel + 1] : currentRange;
    }

    public int GetNextMagazineSize()
    {
        var l = Lists.magLevels;
        return currentClipLevel < l.Count - 1 ? currentMagazineSize + l[currentClipLevel + 1] : Lists.maxMag;
    }

    public float GetNextStabilityFromGrip()
    {
        var l = Lists.stabilityLevelsGrip;
        return currentGripLevel < l.Count - 1 ? currentStability + l[currentGripLevel + 1] : currentStability;
    }

    public float GetNextStabilityFromBody()
    {
        var l = Lists.stabilityLevelsBody;
        return currentBodyLevel < l.Count - 1 ? currentStability + l[currentBodyLevel + 1] : currentStability;
    }

    public float GetNextReloadTimeFromGrip()
    {
        var l = Lists.reloadTimeGrip;
        return currentGripLevel < l.Count - 1 ? currentReloadTime + l[currentGripLevel + 1] : currentReloadTime;
    }

    public float GetNextReloadTimeFromMag()
    {
        var l = Lists.reloadTimeMag;
        return currentClipLevel < l.Count - 1 ? currentReloadTime + l[currentClipLevel + 1] : currentReloadTime;
    }

    /// <summary>The configuration; a model without one answers as a gun with empty lists.</summary>
    private Upgradation_Info Lists => theUI ??= GetComponent<Upgradation_Info>() ?? Empty;
    private static readonly Upgradation_Info Empty = new();

    // ---------------------------------------------------------------- raising a part

    /// <summary>Raises the grip by one level (the spelling is the armory's button binding).</summary>
    public void UpdaradeGrip() => Raise(ref currentGripLevel, Lists.stabilityLevelsGrip.Count, gripLevelPP);
    public void UpgradeMuzzle() => Raise(ref currentMuzzleLevel, Lists.damageLevelsMuzzle.Count, muzzleLevelPP);
    public void UpgradeScope() => Raise(ref currentScopeLevel, Lists.zoomLevels.Count, scopeLevelPP);
    public void UpgradeBody() => Raise(ref currentBodyLevel, Lists.damageLevelsBody.Count, bodyLevelPP);
    public void UpgradeMag() => Raise(ref currentClipLevel, Lists.magLevels.Count, clipLevelPP);

    /// <summary>No currency changes hands here: the upgrade screen charges before it calls.</summary>
    private void Raise(ref int level, int boundingCount, string key)
    {
        if (level >= boundingCount - 1) return;
        Store.SetInt(ProfileKeys.UpgradeOnce, 1);
        level++;
        if (key.Length > 0) Store.SetInt(key, level);
        CalculateCurrentData();
    }

    /// <summary>All five parts of this gun back to level 0 (a developer key of the upgrade screen).</summary>
    public void ResetUpgrades()
    {
        Log.Info("Resetted Upgrades for current gun !");
        currentGripLevel = currentMuzzleLevel = currentScopeLevel = currentBodyLevel = currentClipLevel = 0;
        foreach (var key in new[] { gripLevelPP, muzzleLevelPP, scopeLevelPP, bodyLevelPP, clipLevelPP })
            if (key.Length > 0) Store.SetInt(key, 0);
        CalculateCurrentData();
    }
}
