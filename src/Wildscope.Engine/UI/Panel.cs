using System.Numerics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A rounded rectangle: fill colour with an optional top-lit gloss, a border and a soft drop shadow.
/// Panels catch pointers by default, so a panel over other widgets blocks them.
/// </summary>
public class Panel : Widget
{
    public UiColor Color = UiTheme.Panel;
    /// <summary>Corner radius in canvas units (clamped to half the shorter side).</summary>
    public float CornerRadius = UiTheme.CornerRadius;
    public UiColor BorderColor = UiColor.Clear;
    /// <summary>Border thickness in canvas units; 0 for none.</summary>
    public float BorderWidth;
    /// <summary>0 for a flat fill; up to 1 lightens the top edge towards white (a gentle vertical gradient).</summary>
    public float Gloss;
    public bool Shadow;
    public UiColor ShadowColor = new(0f, 0f, 0f, 0.45f);
    public Vector2 ShadowOffset = new(0f, 10f);
    /// <summary>Blur radius of the shadow in canvas units.</summary>
    public float ShadowSoftness = 28f;

    /// <summary>The colour drawn now (controls change it with their state).</summary>
    public virtual UiColor FillColor => Color;
    public virtual UiColor CurrentBorderColor => BorderColor;
}
