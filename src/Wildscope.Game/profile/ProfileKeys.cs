namespace Wildscope.Game.Profile;

/// <summary>
/// Every literal key of the save format. Keys whose names come from configuration (a gun's owned
/// flag, part levels, skins, tasks and so on) are not here; the configuration loader checks that
/// none of them collides with these, except where a configuration is meant to name one of them.
/// </summary>
public static class ProfileKeys
{
    // wallet and resources
    public const string PlayerGold = "Player_Gold";
    public const string PlayerDiamonds = "Player_Diamonds";
    public const string PlayerEnergy = "Player_Energy";

    // energy refill
    public const string EnergyStart = "ENERGY_START";

    // experience and ranks
    public const string PlayerExp = "Player_Exp";
    public const string PlayerLevel = "Player_Level";
    /// <summary>The level whose level-up reward waits to be collected (absent or 0: none).</summary>
    public const string LevelUpReward = "PF_LevelUp_Reward";

    // audio and settings
    public const string Sounds = "PF_Sounds";
    public const string Music = "PF_Music";
    public const string Controls = "PF_Controls";
    public const string Settings = "PF_Settings";

    // level progress
    public const string CareerModeIndex = "_careerModeIndex";
    public const string RampageModeIndex = "_rampageModeIndex";
    public const string FreeModeIndex = "_freeModeIndex";
    public const string TutorialDone = "tut_done";

    // mission screens and shooting
    public const string ReviveCount = "ReviveCount";
    public const string CallAnimalCount = "CallAnimalCount";
    public const string InfraCount = "InfraCount";
    public const string IsInfraTutorialShown = "IsInfraTutorialShown";
    public const string TotalHeadshots = "PF_Total_Headshots";
    public const string LungShots = "PF_Lung_Shots";
    public const string HeartShots = "PF_Heart_Shots";
    public const string BodyShots = "PF_Body_Shots";
    public const string CivilianKills = "PF_Civilian_Kills";
    public const string SingleBullet = "PF_SingleBullet";

    // armory
    public const string LastGun = "Last_Gun";
    public const string BuyGunOnce = "PF_BuyGunOnce";
    public const string UpgradeOnce = "PF_UpgradeOnce";
    public const string MaxUpgradedOnce = "PF_MaxUpgradedOnce";
    public const string CustomizeGun = "PF_CustomizeGun";

    // menus
    public const string TotalMissions = "PF_Total_Missions";
    public const string TotalKills = "PF_Total_Kills";
    public const string ZombieKills = "PF_Zombie_Kills";
    public const string LimbShots = "PF_Limb_Shots";
    public const string VideoChannelReward = "yt_Reward";
    public const string SocialPageReward = "fb_Reward";
    /// <summary>Look speed of the mission's look pad, percent (100 as built; 25 to 300).</summary>
    public const string LookSensitivity = "PF_Look_Sensitivity";
    /// <summary>Text flag: moving the finger or mouse up looks down.</summary>
    public const string InvertY = "PF_Invert_Y";
    /// <summary>Text flag: distances in feet instead of metres.</summary>
    public const string DistanceInFeet = "PF_Distance_Feet";
    /// <summary>Kills of one animal kind: this prefix and the kind's name ("PF_Kills_GrizzlyBear").</summary>
    public const string KillsPrefix = "PF_Kills_";

    // engagement
    public const string RewardCounter = "rewardCounter";
    public const string ClaimStatusPrefix = "claimStatus";
    public const int ClaimStatusDays = 7;
    public const string OfferAvailable = "OFFER_AVAIL";
    public const string OfferStart = "OFFER_START";
    public const string OfferDuration = "OFFER_DUR";
    public const string TwoAdPause = "twoadPause";
    public const string TwoAdLevel = "twoadLevel";

    /// <summary>"claimStatus0" to "claimStatus6": the claimed flag of one day of the daily rewards.</summary>
    public static string ClaimStatus(int day)
    {
        if (day < 0 || day >= ClaimStatusDays) throw new ArgumentOutOfRangeException(nameof(day), day, "reward days are 0 to 6");
        return ClaimStatusPrefix + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"PF_Kills_" and the kind: the killing shots on animals of that kind, all time.</summary>
    public static string KillsOf(Animals.AnimalTypes kind) => KillsPrefix + kind;

    /// <summary>Every literal key, the seven claim-status keys and the kill counters included.</summary>
    public static IReadOnlyCollection<string> All { get; } = BuildAll();

    private static HashSet<string> BuildAll()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in typeof(ProfileKeys).GetFields())
            if (f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(ClaimStatusPrefix) && f.Name != nameof(KillsPrefix))
                set.Add((string)f.GetRawConstantValue()!);
        for (int d = 0; d < ClaimStatusDays; d++) set.Add(ClaimStatus(d));
        foreach (var kind in Enum.GetValues<Animals.AnimalTypes>()) set.Add(KillsOf(kind));
        return set;
    }

    public static bool IsLiteral(string key) => All.Contains(key);
}
