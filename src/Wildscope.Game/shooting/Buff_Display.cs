/*
 * Polls the equipped gun's active buff every update and copies its name and shots left into two
 * labels, so no other code has to notify the display when a buff starts, loses a shot or ends.
 * Build creates the chip hidden and leaves thePG unset; while that, the gun or the buff is null,
 * the chip stays hidden.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The heads-up display's maintenance chip: the equipped gun's active buff and the shots it has
/// left, hidden while no buff is in force.
/// </summary>
public sealed class Buff_Display : Component
{
    public Player_Guns? thePG;
    public SceneObject? chip;
    public Label? nameText;
    public Label? shotsText;

    public static Buff_Display Build(UiParent parent)
    {
        var panel = Ui.Panel(parent, "Active_Buff", Anchor.TopRight, new Vector2(330, 70), new Vector2(-586, 36), UiColor.Black.WithAlpha(0.35f), shadow: false);
        panel.RaycastTarget = false;
        panel.BorderColor = UiTheme.Met.WithAlpha(0.6f);
        Ui.Icon(panel, "Icon", IconKind.Wrench, 40f, Anchor.Left, new Vector2(12, 0), UiTheme.Met);
        var name = Ui.Label(panel, "Buff_Name", "", 26f, Anchor.TopLeft, new Vector2(260, 34), new Vector2(62, 4), UiTheme.Text, TextAlignment.Left, bold: true);
        var shots = Ui.Label(panel, "Buff_Shots", "", 22f, Anchor.BottomLeft, new Vector2(260, 30), new Vector2(62, -4), UiTheme.Met, TextAlignment.Left);
        // Added to the parent's object, so switching the chip off does not deactivate the object
        // whose component must switch it on again.
        var d = parent.Object.AddComponent<Buff_Display>(b => { b.chip = panel.SceneObject; b.nameText = name; b.shotsText = shots; });
        panel.SceneObject.SetActive(false);
        return d;
    }

    protected override void OnUpdate()
    {
        var buff = thePG?.currentGun?.activeBuffUp;
        bool show = buff != null && buff.duration > 0;
        if (chip != null && chip.ActiveSelf != show) chip.SetActive(show);
        if (!show) return;
        if (nameText != null) nameText.Text = buff!.name;
        if (shotsText != null) shotsText.Text = ShotsText(buff!.duration);
    }

    /// <summary>
    /// Only exactly 1 takes the singular: 1 gives "1 shot left", 12 gives "12 shots left".
    /// </summary>
    public static string ShotsText(int shots) =>
        shots.ToString(CultureInfo.InvariantCulture) + (shots == 1 ? " shot left" : " shots left");
}
