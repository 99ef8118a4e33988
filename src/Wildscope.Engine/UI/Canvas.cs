using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The reference height fills the window height (widths follow the aspect ratio).</summary>
    MatchHeight,
    /// <summary>The reference width fills the window width.</summary>
    MatchWidth,
    /// <summary>The whole reference rectangle fits inside the window (the smaller of both scales).</summary>
    MinScale,
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a screen of widgets. Its rectangle is the whole window, measured in canvas units:
/// the reference size (1920x1080) scaled to the window by <see cref="ScaleMode"/>. Canvases draw
/// in <see cref="SortOrder"/> (higher on top; equal orders by creation). Switching the component
/// off (<see cref="Component.Enabled"/>) or hiding its object takes the whole screen away from
/// drawing and from pointer events. A canvas below another canvas is part of that one's tree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.MatchHeight;
    /// <summary>When false the canvas is drawn but lets every pointer through to what lies below.</summary>
    public bool BlocksPointer = true;
    /// <summary>When false no widget of this canvas takes pointer events (they still block).</summary>
    public bool Interactable = true;

    internal long RegistrationOrder;

    public RectTransform Rect => RectTransform.Of(SceneObject);

    /// <summary>Window pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ScaleFor(UiSystem.Of(Runtime).ScreenWidth, UiSystem.Of(Runtime).ScreenHeight);

    /// <summary>Size of the canvas in canvas units for the current screen size.</summary>
    public Vector2 Size
    {
        get
        {
            var ui = UiSystem.Of(Runtime);
            float s = ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
            return new Vector2(ui.ScreenWidth / s, ui.ScreenHeight / s);
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float s = ScaleMode switch
        {
            CanvasScaleMode.MatchHeight => h / Math.Max(1f, ReferenceHeight),
            CanvasScaleMode.MatchWidth => w / Math.Max(1f, ReferenceWidth),
            CanvasScaleMode.MinScale => MathF.Min(w / Math.Max(1f, ReferenceWidth), h / Math.Max(1f, ReferenceHeight)),
            _ => 1f,
        };
        return s > 1e-4f ? s : 1e-4f;
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>A point of the window (pixels) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected internal override void OnCreate()
    {
        var r = Rect;
        r.Stretch();
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime).Register(this);
    protected internal override void OnDisable() => UiSystem.Of(Runtime).Unregister(this);
    protected internal override void OnDestroy() => UiSystem.Of(Runtime).Unregister(this);

    /// <summary>The first canvas to update in a frame routes the pointers for every canvas.</summary>
    protected internal override void OnUpdate() => UiSystem.Of(Runtime).RouteOnce();
}
