using System.Globalization;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Menus;

/// <summary>The zones a killing shot is counted by, in the order of the profile's chart.</summary>
public enum ShotZone { Head, Heart, Lung, Body, Limb }

/// <summary>
/// The profile screen's picture of the player's hunting: a bar per zone of the killing shots,
/// the missions played and the kinds hunted most, each with its portrait.
/// </summary>
public sealed class Profile_Statistics : Engine.Core.Component
{
    public static readonly IReadOnlyDictionary<ShotZone, string> ZoneKeys = new Dictionary<ShotZone, string>
    {
        [ShotZone.Head] = ProfileKeys.TotalHeadshots,
        [ShotZone.Heart] = ProfileKeys.HeartShots,
        [ShotZone.Lung] = ProfileKeys.LungShots,
        [ShotZone.Body] = ProfileKeys.BodyShots,
        [ShotZone.Limb] = ProfileKeys.LimbShots,
    };

    /// <summary>The bar and the count of each zone.</summary>
    public Image?[] zoneBars = new Image?[5];
    public Label?[] zoneCounts = new Label?[5];
    public Label? missionsText;
    /// <summary>Rows of the kinds hunted most: portrait and text.</summary>
    public Image?[] kindPortraits = Array.Empty<Image?>();
    public Label?[] kindTexts = Array.Empty<Label?>();
    public Label? noKillsText;

    /// <summary>The stored counters of each zone.</summary>
    public int ZoneCount(ShotZone z) => Math.Max(0, Store.GetInt(ZoneKeys[z]));

    /// <summary>The kinds with at least one kill, most first (ties in the kinds' order).</summary>
    public List<(AnimalTypes kind, int kills)> KillsByKind() =>
        Enum.GetValues<AnimalTypes>().Select(k => (k, Math.Max(0, Store.GetInt(ProfileKeys.KillsOf(k))))).Where(x => x.Item2 > 0)
            .OrderByDescending(x => x.Item2).ThenBy(x => (int)x.k).ToList();

    public void Refresh()
    {
        var ic = CultureInfo.InvariantCulture;
        var zones = Enum.GetValues<ShotZone>();
        int max = Math.Max(1, zones.Max(ZoneCount));
        for (int i = 0; i < zones.Length; i++)
        {
            int n = ZoneCount(zones[i]);
            if (i < zoneBars.Length && zoneBars[i] is { } bar) bar.FillAmount = n / (float)max;
            if (i < zoneCounts.Length && zoneCounts[i] is { } l) l.Text = n.ToString("N0", ic);
        }
        if (missionsText != null) missionsText.Text = Math.Max(0, Store.GetInt(ProfileKeys.TotalMissions)).ToString("N0", ic);
        var kinds = KillsByKind();
        for (int i = 0; i < kindTexts.Length; i++)
        {
            bool has = i < kinds.Count;
            kindTexts[i]?.SceneObject.Parent?.SetActive(has);
            if (!has) continue;
            var (kind, kills) = kinds[i];
            if (kindTexts[i] is { } t) t.Text = $"{Wildscope.Game.Animals.AnimalNames.Of(kind)}  <color=#FFB02E>{kills.ToString("N0", ic)}</color>";
            if (i < kindPortraits.Length && kindPortraits[i] is { } p) p.Sprite = MissionScreens.AnimalPortraits.Get(kind);
        }
        noKillsText?.SceneObject.SetActive(kinds.Count == 0);
    }
}
