using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (1920x1080 reference
/// pixels, origin top left, y down):
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: normalised points of the parent the edges
/// hang from (equal anchors: a fixed-size widget; 0 and 1: stretched with the parent);</item>
/// <item><see cref="Pivot"/>: the widget's own normalised point that <see cref="AnchoredPosition"/>
/// places (and scaling turns about);</item>
/// <item><see cref="SizeDelta"/>: the size when the anchors are equal, else what is added to the
/// span between the anchors (−40 on a stretched axis insets 20 on each side).</item>
/// </list>
/// The object's local scale (x, y) scales the widget and its children about the pivot.
/// <see cref="Alpha"/> fades the whole subtree; <see cref="Interactable"/> switches off every
/// widget below for pointer events (they still block); <see cref="ClipChildren"/> hides what
/// lies outside this rectangle, for drawing and for pointer events alike.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Opacity of this object and everything below it (multiplies down the tree).</summary>
    public float Alpha = 1f;
    /// <summary>When false no widget of this subtree takes pointer events (they still block the ones below).</summary>
    public bool Interactable = true;
    /// <summary>Children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren;
    /// <summary>An extra uniform scale for effects (a button's press punch); multiplies the local scale.</summary>
    public float EffectScale = 1f;

    internal Vector2? TweenHome;

    /// <summary>The widget's scale about its pivot (the object's local scale x and y).</summary>
    public Vector2 Scale
    {
        get => new(SceneObject.LocalScale.X, SceneObject.LocalScale.Y);
        set => SceneObject.LocalScale = new Vector3(value.X, value.Y, SceneObject.LocalScale.Z);
    }

    /// <summary>Sets anchors and pivot from a preset.</summary>
    public RectTransform SetAnchor(Anchor a)
    {
        AnchorMin = a.Min; AnchorMax = a.Max; Pivot = a.Pivot;
        return this;
    }

    /// <summary>Anchors, pivot, position and size at once.</summary>
    public RectTransform Place(Anchor a, Vector2 size, Vector2 position = default)
    {
        SetAnchor(a);
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        SetAnchor(Anchor.Stretch);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The rectangle in the parent's layout space (canvas units), before any scaling.</summary>
    public UiRect LayoutRectIn(UiRect parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle as it lies on the screen now, in window pixels.</summary>
    public UiRect ScreenRect => UiLayout.ScreenRectOf(this);

    /// <summary>The size of the rectangle in canvas units (its layout size, before scaling).</summary>
    public Vector2 Size => UiLayout.LayoutRectOf(this).Size;

    /// <summary>The canvas this object belongs to (the nearest one above it), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Finds or adds the rectangle of an object.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
