using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Gun_Selection;

/// <summary>
/// A part's name tag in upgrade mode: it follows its part of the rifle in view across the screen,
/// a little above it, as the rifle comes apart and the camera moves.
/// </summary>
public sealed class Part_Label : Component
{
    public GunPart part;
    public Gun_Change? theGC;
    public Camera? armoryCamera;
    /// <summary>Canvas units from the part to the tag's centre.</summary>
    public Vector2 offset = new(0, -70);

    protected override void OnLateUpdate()
    {
        var anchor = theGC?.currentGun?.AnchorOf(part);
        var cam = armoryCamera;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (anchor == null || cam == null || rect == null) return;
        var ui = UiSystem.Of(Runtime);
        int w = Math.Max(1, ui.ScreenWidth), h = Math.Max(1, ui.ScreenHeight);
        if (cam.WorldToScreenPoint(anchor.Position, w, h) is not { } hit) return;
        float scale = h / 1080f;
        rect.AnchoredPosition = hit.pixel / scale + offset - rect.SizeDelta * 0.5f;
    }
}
