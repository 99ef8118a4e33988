/*
 * Polls the level manager on each update and rewrites the assigned labels, so text set elsewhere
 * lasts only until then.
 */
using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>The player's rank name, and optionally the experience within the level ("350 / 600 XP"), on labels.</summary>
public sealed class Show_Rank_Value : Component
{
    public Player_Level_Manager? thePLM;
    public Label? rankText;
    public Label? experienceText;

    protected override void OnUpdate()
    {
        // Without a manager the labels keep the text they had.
        if (thePLM == null) return;
        if (rankText != null) rankText.Text = thePLM.currentRank;
        // Invariant "N0" groups thousands by comma on any system language: 1500 reads "1,500".
        if (experienceText != null)
            experienceText.Text = thePLM.thresholdCurrentExperience.ToString("N0", CultureInfo.InvariantCulture) + " / "
                                  + thePLM.thresholdNeededExperience.ToString("N0", CultureInfo.InvariantCulture) + " XP";
    }
}
