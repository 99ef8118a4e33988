using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a panel, a label, an image, a control. Every widget's object has a
/// <see cref="RectTransform"/> (added when missing). A widget with <see cref="RaycastTarget"/> set
/// catches the pointer: the topmost one under a finger is the hit, and the event goes to the
/// nearest handler on it or above it.
/// </summary>
public abstract class Widget : Component
{
    private RectTransform? _rect;

    /// <summary>Catches pointers (and so blocks what lies below it).</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => _rect != null && !_rect.IsDestroyed ? _rect : (_rect = RectTransform.Of(SceneObject));

    /// <summary>The widget's rectangle on the screen, window pixels.</summary>
    public UiRect ScreenRect => Rect.ScreenRect;

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Window pixels per canvas unit where this widget is drawn (canvas scale times local scales).</summary>
    public float PixelScale
    {
        get
        {
            var layout = UiLayout.LayoutRectOf(Rect);
            var screen = ScreenRect;
            return layout.Width > 1e-4f ? screen.Width / layout.Width : Canvas?.ScaleFactor ?? 1f;
        }
    }

    /// <summary>Where a window point lies in this widget, 0,0 top left and 1,1 bottom right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen) => ScreenRect.NormalizedOf(screen);

    /// <summary>A window point in canvas units relative to this widget's top left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var r = ScreenRect;
        float k = PixelScale;
        return (screen - r.Min) / k;
    }

    /// <summary>True when the object is shown and the widget switched on.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnCreate() => _ = Rect;
}

/// <summary>An invisible rectangle that catches pointers: touch pads and full-screen blockers.</summary>
public sealed class TouchArea : Widget
{
}
