/*
 * Builds a bar with its fill and caption, then redraws them every late update from the Breath of
 * the assigned Player_Scope_Movement, which it only reads. Build wires the widgets but leaves sway
 * unset; until it is assigned, the update returns early and the bar stays as built.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The breath under the scope: a thin bar that empties while the breath is held and fills as it
/// recovers, shown only while it is not full; red while the shooter is out of breath.
/// </summary>
public sealed class Breath_Meter : Component
{
    public Player_Scope_Movement? sway;
    public SceneObject? bar;
    public Image? fill;
    public Label? caption;

    public static readonly UiColor Holding = UiColor.Rgb(0x9FD8FF);
    public static readonly UiColor Recovering = UiColor.Rgb(0xE8E2D0);
    public static readonly UiColor Spent = UiColor.Rgb(0xE8322A);

    public static Breath_Meter Build(SceneObject parent)
    {
        var panel = Ui.Panel(parent, "Breath_Meter", Anchor.Bottom, new Vector2(340, 22), new Vector2(0, -150), UiColor.Black.WithAlpha(0.55f), shadow: false);
        panel.RaycastTarget = false;
        panel.CornerRadius = 11f;
        var fill = Ui.Image(panel, "Breath_Fill", Sprite.Solid, Anchor.Center, new Vector2(330, 12), Vector2.Zero, Recovering);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var caption = Ui.Label(panel, "Breath_Caption", "HOLD SHIFT: BREATH", 20f, Anchor.Top, new Vector2(340, 28), new Vector2(0, -30), UiTheme.Text.WithAlpha(0.9f), bold: true);
        // The component goes on the parent, not the panel, so hiding the bar leaves the meter's
        // own object active.
        var meter = parent.AddComponent<Breath_Meter>(m => { m.bar = panel.SceneObject; m.fill = fill; m.caption = caption; });
        return meter;
    }

    protected override void OnLateUpdate()
    {
        var b = sway?.breath;
        if (b == null || bar == null) return;
        bool show = b.Holding || b.Level < 1f;
        if (bar.ActiveSelf != show) bar.SetActive(show);
        if (!show) return;
        if (fill != null)
        {
            fill.FillAmount = b.Level;
            // Out of breath lasts until the level reaches ToHoldAgain: at the defaults, 0.35 × 3
            // s, so about 1.05 s after running out the fill changes from Spent to Recovering and
            // keeps growing.
            fill.Color = b.OutOfBreath ? Spent : b.Holding ? Holding : Recovering;
        }
        if (caption != null) caption.Text = b.OutOfBreath ? "OUT OF BREATH" : b.Holding ? "HOLDING BREATH" : "BREATH";
    }
}
