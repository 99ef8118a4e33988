using Wildscope.Engine.Configuration;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Config;

/// <summary>
/// config/menus.json: the menus' modes (tab names, progress keys, recommendations of the Rampage and
/// Free missions; Career takes its own from career_balance.json), the profile keys of the player's
/// name and the last tab, and the web addresses the menus open.
/// </summary>
public sealed class MenusConfig : IValidated
{
    public const string FileName = "menus.json";

    /// <summary>Profile key (text) of the player's name.</summary>
    public string playerNamePPF = "PF_Player_Name";
    /// <summary>Profile key (integer) of the last selected mode tab.</summary>
    public string tabPPf = "PF_Mission_Tab";
    /// <summary>The three modes in order Career, Rampage, Free.</summary>
    public List<MenuModeConfig> modes = new();
    /// <summary>The studio's video channel (one diamond the first time).</summary>
    public string videoChannelUrl = "";
    /// <summary>The studio's social page (five gold the first time).</summary>
    public string socialPageUrl = "";
    public string privacyPolicyUrl = "";
    /// <summary>The lines of the exit prompt's picture, one picked at random each time.</summary>
    public List<string> exitPromptLines = new();

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(playerNamePPF), playerNamePPF);
        v.NotEmpty(nameof(tabPPf), tabPPf);
        v.Field(nameof(modes), () => v.Require(modes.Count == GameModes.Count, $"needs exactly {GameModes.Count} modes, Career, Rampage and Free (has {modes.Count})"));
        v.Each(nameof(modes), modes, (m, i) => m.Validate(v, i));
        foreach (var (name, url) in new[] { (nameof(videoChannelUrl), videoChannelUrl), (nameof(socialPageUrl), socialPageUrl), (nameof(privacyPolicyUrl), privacyPolicyUrl) })
            v.Field(name, () => v.Require(WebAddress.IsOpenable(url, out _), $"must be an http or https address (is \"{url}\")"));
        v.MinCount(nameof(exitPromptLines), exitPromptLines, 1);
        v.Each(nameof(exitPromptLines), exitPromptLines, (l, _) => v.Require(!string.IsNullOrWhiteSpace(l), "must not be empty"));
    }

    public void RegisterKeys(ConfiguredKeys keys)
    {
        keys.Add(FileName, "$." + nameof(playerNamePPF), playerNamePPF);
        keys.Add(FileName, "$." + nameof(tabPPf), tabPPf);
        for (int i = 0; i < modes.Count; i++)
            keys.Add(FileName, $"$.modes[{i}].progressKeyName", modes[i].progressKeyName, new[] { ProgressKeys[i] });
    }

    /// <summary>The progress key each mode must name.</summary>
    public static readonly string[] ProgressKeys = { ProfileKeys.CareerModeIndex, ProfileKeys.RampageModeIndex, ProfileKeys.FreeModeIndex };
}

/// <summary>One mode of the mission selection.</summary>
public sealed class MenuModeConfig
{
    public string name = "";
    /// <summary>Profile key of the mode's progress: the index of its newest unlocked mission.</summary>
    public string progressKeyName = "";
    /// <summary>The mode has no stepping between missions.</summary>
    public bool randomizedMissions;
    /// <summary>Recommendations of the missions in order; a mission past the list takes the last entry.
    /// Career's come from career_balance.json, so its list may stay empty.</summary>
    public List<RecommendationConfig> recommendations = new();

    public void Validate(ConfigValidator v, int mode)
    {
        v.NotEmpty(nameof(name), name);
        v.Field(nameof(progressKeyName), () => v.Require(progressKeyName == MenusConfig.ProgressKeys[mode],
            $"must name \"{MenusConfig.ProgressKeys[mode]}\" (is \"{progressKeyName}\")"));
        if (mode != GameModes.Career) v.MinCount(nameof(recommendations), recommendations, 1);
        v.Each(nameof(recommendations), recommendations, (r, _) => r.Validate(v));
    }

    /// <summary>The recommendation of a mission: its own entry, or the last one.</summary>
    public RecommendationConfig For(int missionIndex) =>
        recommendations.Count == 0 ? new RecommendationConfig() : recommendations[Math.Clamp(missionIndex, 0, recommendations.Count - 1)];
}

public sealed class RecommendationConfig : IValidated
{
    public int recommendedDamage = 1;
    public int recommendedZoom = 1;
    public int recommendedMagazineSize = 1;
    /// <summary>Percent.</summary>
    public int recommendedStability;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(recommendedDamage), recommendedDamage, 1, GunsConfig.MaxPossibleDamage);
        v.Range(nameof(recommendedZoom), recommendedZoom, 1, GunsConfig.MaxPossibleZoom);
        v.Range(nameof(recommendedMagazineSize), recommendedMagazineSize, 1, GunsConfig.MaxPossibleClipSize);
        v.Range(nameof(recommendedStability), recommendedStability, 0, (int)GunsConfig.MaxPossibleStability);
    }
}
