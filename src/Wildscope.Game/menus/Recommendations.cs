namespace Wildscope.Game.Menus;

/// <summary>The equipped gun's stats now and with every part at its top level (stability truncated).</summary>
public sealed class currentGunStats
{
    public int currentGunDamage, currentGunZoom, currentGunMagazine, currentGunStability;
    public int currentGunMaxDamage, currentGunMaxZoom, currentGunMaxMagazine, currentGunMaxStability;
}

/// <summary>What the selected mission recommends.</summary>
public sealed class currentLevelRequirements
{
    public int recommendedDamage, recommendedZoom, recommendedMagazine, recommendedStability, requiredEnergy;
}

/// <summary>The four recommended stats, in the order the mission screen shows them.</summary>
public enum RecommendedStat { Damage, Magazine, Zoom, Stability }

/// <summary>How the gun stands against one recommendation.</summary>
public enum RecommendationMark
{
    /// <summary>Met by the gun as it is.</summary>
    Good,
    /// <summary>Not met; an upgrade is recommended.</summary>
    Needed,
    /// <summary>Not met, on the Rampage tab.</summary>
    Urgent,
}

/// <summary>One recommendation against the gun.</summary>
public readonly record struct StatCheck(RecommendedStat Stat, int Recommended, int Current, int Max, RecommendationMark Mark)
{
    public bool MetNow => Current >= Recommended;
    public bool MetAtFullUpgrade => Max >= Recommended;
}

/// <summary>The gun against all four recommendations and the two flags derived from them.</summary>
public sealed record RecommendationResult(IReadOnlyList<StatCheck> Checks, bool RequireUpgrade, bool RequireNewGun);

/// <summary>Compares a gun with a mission's recommendations; all comparisons are on whole numbers.</summary>
public static class Recommendations
{
    public static RecommendationResult Evaluate(currentGunStats gun, currentLevelRequirements req, bool rampageTab)
    {
        var rows = new (RecommendedStat, int rec, int now, int max)[]
        {
            (RecommendedStat.Damage, req.recommendedDamage, gun.currentGunDamage, gun.currentGunMaxDamage),
            (RecommendedStat.Magazine, req.recommendedMagazine, gun.currentGunMagazine, gun.currentGunMaxMagazine),
            (RecommendedStat.Zoom, req.recommendedZoom, gun.currentGunZoom, gun.currentGunMaxZoom),
            (RecommendedStat.Stability, req.recommendedStability, gun.currentGunStability, gun.currentGunMaxStability),
        };
        bool upgrade = false, newGun = false;
        var checks = new List<StatCheck>(4);
        foreach (var (stat, rec, now, max) in rows)
        {
            var mark = RecommendationMark.Good;
            if (now < rec)
            {
                upgrade = true;
                if (max < rec) newGun = true;
                mark = rampageTab ? RecommendationMark.Urgent : RecommendationMark.Needed;
            }
            checks.Add(new StatCheck(stat, rec, now, max, mark));
        }
        return new RecommendationResult(checks, upgrade, newGun);
    }
}
