using Wildscope.Engine.Configuration;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Config;

/// <summary>config/economy.json: the resource view's keys, energy refill, experience and ranks.</summary>
public sealed class EconomyConfig : IValidated
{
    public const string FileName = "economy.json";

    /// <summary>The key names the resource manager polls. Each of the first five names its literal key.</summary>
    public ResourceKeysConfig resourceKeys = new();
    /// <summary>Seconds between two refreshes of the resource view (0 refreshes every frame).</summary>
    public float updateTime = 1f;
    /// <summary>Seconds of real time for one unit of energy.</summary>
    public float energyFillingTimeSeconds = 300f;
    /// <summary>Total experience at which level L reaches level L + 1 is entry L - 1; rising, at least 20 entries.</summary>
    public int[] experiencePerLevel = Array.Empty<int>();
    /// <summary>Rank names by level (entry L - 1); they repeat the game's rank table.</summary>
    public string[] ranks = Array.Empty<string>();

    public void Validate(ConfigValidator v)
    {
        v.Child(nameof(resourceKeys), resourceKeys);
        v.Range(nameof(updateTime), updateTime, 0, 60);
        v.Range(nameof(energyFillingTimeSeconds), energyFillingTimeSeconds, 1, 7 * 24 * 3600);
        v.MinCount(nameof(experiencePerLevel), experiencePerLevel, Player_Level_Manager.MaxLevel);
        v.Each(nameof(experiencePerLevel), experiencePerLevel, (e, i) =>
        {
            v.Require(e > 0, $"must be above 0 (is {e})");
            if (i > 0) v.Require(e > experiencePerLevel[i - 1], $"must rise: {e} does not exceed the entry before ({experiencePerLevel[i - 1]})");
        });
        v.MinCount(nameof(ranks), ranks, Player_Level_Manager.MaxLevel);
        v.Each(nameof(ranks), ranks, (r, i) =>
        {
            v.Require(!string.IsNullOrWhiteSpace(r), "must not be empty");
            // the menu shows this name at start while the rank lookup gives the built-in one: they must agree
            if (i < Player_Level_Manager.BuiltInRanks.Count)
                v.Require(r == Player_Level_Manager.BuiltInRanks[i], $"level {i + 1} is called \"{Player_Level_Manager.BuiltInRanks[i]}\" (is \"{r}\")");
        });
    }

    public void RegisterKeys(ConfiguredKeys keys)
    {
        var k = resourceKeys;
        keys.Add(FileName, "$.resourceKeys.PP_Energy", k.PP_Energy, new[] { ProfileKeys.PlayerEnergy });
        keys.Add(FileName, "$.resourceKeys.PP_Diamonds", k.PP_Diamonds, new[] { ProfileKeys.PlayerDiamonds });
        keys.Add(FileName, "$.resourceKeys.PP_Gold", k.PP_Gold, new[] { ProfileKeys.PlayerGold });
        keys.Add(FileName, "$.resourceKeys.PP_Cash", k.PP_Cash);
        keys.Add(FileName, "$.resourceKeys.PP_Exp", k.PP_Exp, new[] { ProfileKeys.PlayerExp });
        keys.Add(FileName, "$.resourceKeys.PP_Level", k.PP_Level, new[] { ProfileKeys.PlayerLevel });
    }
}

public sealed class ResourceKeysConfig : IValidated
{
    public string PP_Energy = ProfileKeys.PlayerEnergy;
    public string PP_Diamonds = ProfileKeys.PlayerDiamonds;
    public string PP_Gold = ProfileKeys.PlayerGold;
    public string PP_Cash = "Player_Cash";
    public string PP_Exp = ProfileKeys.PlayerExp;
    public string PP_Level = ProfileKeys.PlayerLevel;

    public void Validate(ConfigValidator v)
    {
        // each of the five resources the game writes must be polled under its own key
        v.Field(nameof(PP_Energy), () => v.Require(PP_Energy == ProfileKeys.PlayerEnergy, $"must name \"{ProfileKeys.PlayerEnergy}\""));
        v.Field(nameof(PP_Diamonds), () => v.Require(PP_Diamonds == ProfileKeys.PlayerDiamonds, $"must name \"{ProfileKeys.PlayerDiamonds}\""));
        v.Field(nameof(PP_Gold), () => v.Require(PP_Gold == ProfileKeys.PlayerGold, $"must name \"{ProfileKeys.PlayerGold}\""));
        v.NotEmpty(nameof(PP_Cash), PP_Cash);
        v.Field(nameof(PP_Exp), () => v.Require(PP_Exp == ProfileKeys.PlayerExp, $"must name \"{ProfileKeys.PlayerExp}\""));
        v.Field(nameof(PP_Level), () => v.Require(PP_Level == ProfileKeys.PlayerLevel, $"must name \"{ProfileKeys.PlayerLevel}\""));
    }
}
