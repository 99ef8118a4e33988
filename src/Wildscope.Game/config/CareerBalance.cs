using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>
/// config/career_balance.json: the one table of the Career's numbers, mission by mission. The level
/// definitions take the reward, the shot-bonus unit and the animals' health from it, and the mission
/// selection takes the four recommended stats, each under the same field name as here.
/// docs/ECONOMY.md explains how the table was balanced against the guns' prices.
/// </summary>
public sealed class CareerBalance : IValidated
{
    public const string FileName = "career_balance.json";
    public const int CareerMissions = 35;

    public List<CareerMissionBalance> missions = new();

    /// <summary>The row of the 0-based mission index (clamped to the table).</summary>
    public CareerMissionBalance ForMission(int missionIndex) => missions[Math.Clamp(missionIndex, 0, missions.Count - 1)];

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(missions), () => v.Require(missions.Count == CareerMissions, $"needs exactly {CareerMissions} missions (has {missions.Count})"));
        v.Each(nameof(missions), missions, (m, i) =>
        {
            v.Field(nameof(m.mission), () => v.Require(m.mission == i + 1, $"must be {i + 1}: missions are listed in order (is {m.mission})"));
            m.Validate(v);
        });
    }
}

/// <summary>The numbers of one Career mission.</summary>
public sealed class CareerMissionBalance : IValidated
{
    /// <summary>1-based number of the mission.</summary>
    public int mission;
    /// <summary>Gold for completing it the first time (a replay pays a quarter).</summary>
    public int completionAmount;
    /// <summary>Gold per killing head shot; a lung shot pays twice and a heart shot three times this.</summary>
    public int headShotAmount;
    /// <summary>Health of every animal of the mission.</summary>
    public int enemyHealth;
    public int recommendedDamage;
    public int recommendedZoom;
    public int recommendedMagazineSize;
    /// <summary>Percent.</summary>
    public int recommendedStability;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(completionAmount), completionAmount, 0, 10_000_000);
        v.Range(nameof(headShotAmount), headShotAmount, 0, 1_000_000);
        v.Range(nameof(enemyHealth), enemyHealth, 1, 100_000);
        v.Range(nameof(recommendedDamage), recommendedDamage, 1, GunsConfig.MaxPossibleDamage);
        // a gun at the recommendation kills with any hit, so lung and heart targets can be met
        v.Field(nameof(recommendedDamage), () => v.Require(recommendedDamage >= enemyHealth, $"must be at least the enemy health {enemyHealth} (is {recommendedDamage})"));
        v.Range(nameof(recommendedZoom), recommendedZoom, 1, GunsConfig.MaxPossibleZoom);
        v.Range(nameof(recommendedMagazineSize), recommendedMagazineSize, 1, GunsConfig.MaxPossibleClipSize);
        v.Range(nameof(recommendedStability), recommendedStability, 0, (int)GunsConfig.MaxPossibleStability);
    }
}
