using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The animation of the Rampage mission description panel: its states are named by the number of
/// target rows ("1", "2", ...); playing one shows that many rows and slides them in one after the
/// other (on real time).
/// </summary>
public sealed class Description_Panel_Animation : Component
{
    public SceneObject?[] rows = Array.Empty<SceneObject?>();
    /// <summary>The state played last, or empty.</summary>
    public string currentState = "";

    public void Play(string state)
    {
        currentState = state ?? "";
        if (!int.TryParse(currentState, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) n = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null || !row.Exists()) continue;
            row.SetActive(i < n);
            if (i < n && row.ActiveInHierarchy && row.GetComponent<RectTransform>() is { } r)
                UiTween.SlideIn(r, new Vector2(-420f, 0f), 0.45f, Ease.OutCubic, true, 0.12f * i);
        }
    }
}
