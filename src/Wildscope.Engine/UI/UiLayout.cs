using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>One shown UI object of a frame, in drawing order.</summary>
public sealed class UiNode
{
    public required SceneObject Object { get; init; }
    public required RectTransform Rect { get; init; }
    public required Canvas Canvas { get; init; }
    /// <summary>The rectangle in layout space (canvas units, before scaling).</summary>
    public UiRect LayoutRect { get; internal set; }
    /// <summary>The rectangle on the screen, window pixels.</summary>
    public UiRect ScreenRect { get; internal set; }
    /// <summary>The clipping that applies to this object (from clipping ancestors), window pixels; null for none.</summary>
    public UiRect? Clip { get; internal set; }
    /// <summary>Opacity from the object and its ancestors.</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>Window pixels per canvas unit on each axis here.</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;
    /// <summary>False when the object or an ancestor (or the canvas) switched pointer events off.</summary>
    public bool GroupInteractable { get; internal set; } = true;
    /// <summary>Depth below the canvas object (the canvas is 0).</summary>
    public int Depth { get; internal set; }

    internal Vector2 K;
    internal Vector2 B;
    internal UiRect? ChildClip;

    /// <summary>Maps a point of layout space to the screen.</summary>
    public Vector2 ToScreen(Vector2 layout) => layout * K + B;

    /// <summary>True when the point is inside the rectangle and inside the clipping.</summary>
    public bool Hits(Vector2 screen) => ScreenRect.Contains(screen) && (Clip is not { } c || c.Contains(screen));

    /// <summary>True when the rectangle can be seen at all (not clipped away, not transparent).</summary>
    public bool Visible => Alpha > 0.001f && ScreenRect.Width > 0 && ScreenRect.Height > 0 && (Clip is not { } c || c.Overlaps(ScreenRect));
}

/// <summary>Every shown UI object of a frame, canvases in sort order, each tree depth first (later is on top).</summary>
public sealed class UiFrame
{
    public List<UiNode> Nodes { get; } = new();
    public List<Canvas> Canvases { get; } = new();
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    public UiNode? NodeOf(SceneObject o)
    {
        foreach (var n in Nodes) if (n.Object == o) return n;
        return null;
    }
}

/// <summary>Computes where the UI objects lie on the screen.</summary>
public static class UiLayout
{
    /// <summary>Lays out every shown canvas for the runtime's current screen size.</summary>
    public static UiFrame Build(Runtime rt)
    {
        var ui = UiSystem.Of(rt);
        var frame = new UiFrame { ScreenWidth = ui.ScreenWidth, ScreenHeight = ui.ScreenHeight };
        foreach (var c in ui.SortedCanvases())
        {
            frame.Canvases.Add(c);
            var root = RootNode(c, ui.ScreenWidth, ui.ScreenHeight);
            frame.Nodes.Add(root);
            PlaceChildrenOf(root.Rect, root.LayoutRect.Size);
            foreach (var ch in c.SceneObject.Children.ToArray()) Visit(frame, ch, root, c);
        }
        return frame;
    }

    private static UiNode RootNode(Canvas c, int w, int h)
    {
        float s = c.ScaleFor(w, h);
        var rect = c.Rect;
        var layout = new UiRect(0, 0, w / s, h / s);
        return new UiNode
        {
            Object = c.SceneObject, Rect = rect, Canvas = c,
            LayoutRect = layout, K = new Vector2(s, s), B = Vector2.Zero,
            ScreenRect = new UiRect(0, 0, w, h), PixelScale = new Vector2(s, s),
            Alpha = rect.Alpha, GroupInteractable = c.Interactable && rect.Interactable,
            ChildClip = rect.ClipChildren ? new UiRect(0, 0, w, h) : null,
        };
    }

    private static void Visit(UiFrame frame, SceneObject o, UiNode parent, Canvas canvas)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        var node = Child(parent, rt, canvas);
        frame.Nodes.Add(node);
        PlaceChildrenOf(rt, node.LayoutRect.Size);
        foreach (var ch in o.Children.ToArray()) Visit(frame, ch, node, canvas);
    }

    private static UiNode Child(UiNode parent, RectTransform rt, Canvas canvas)
    {
        FitSelf(rt);
        var c = rt.LayoutRectIn(parent.LayoutRect);
        var s = rt.Scale * rt.EffectScale;
        var q = c.Min + c.Size * rt.Pivot;
        var k = parent.K * s;
        var b = parent.K * (q - q * s) + parent.B;
        var min = c.Min * k + b;
        var size = c.Size * k;
        // a negative scale mirrors: keep the rectangle's min at the top left
        var max = min + size;
        var sMin = Vector2.Min(min, max);
        var sMax = Vector2.Max(min, max);
        var screen = UiRect.FromMinMax(sMin, sMax);
        var clip = parent.ChildClip;
        UiRect? childClip = clip;
        if (rt.ClipChildren) childClip = clip is { } cc ? cc.Intersect(screen) : screen;
        float alpha = parent.Alpha * rt.Alpha;
        if (parent.Object.GetComponent<Selectable>() is { } sel &&
            (sel.PreviewState is { } preview ? preview == SelectableState.Disabled : !sel.Interactable))
            alpha *= 0.55f;
        return new UiNode
        {
            Object = rt.SceneObject, Rect = rt, Canvas = canvas,
            LayoutRect = c, K = k, B = b, ScreenRect = screen, PixelScale = new Vector2(MathF.Abs(k.X), MathF.Abs(k.Y)),
            Clip = clip, ChildClip = childClip, Alpha = alpha,
            GroupInteractable = parent.GroupInteractable && rt.Interactable,
            Depth = parent.Depth + 1,
        };
    }

    private static void FitSelf(RectTransform rt)
    {
        foreach (var comp in rt.SceneObject.Components)
            if (comp is ILayoutGroup g && !comp.IsDestroyed && comp.Enabled) g.FitSelf(rt);
    }

    private static void PlaceChildrenOf(RectTransform rt, Vector2 size)
    {
        foreach (var comp in rt.SceneObject.Components)
            if (comp is ILayoutGroup g && !comp.IsDestroyed && comp.Enabled) g.PlaceChildren(rt, size);
    }

    /// <summary>The node of one object computed along its chain of parents (the object need not be shown).</summary>
    public static UiNode? NodeOf(RectTransform r)
    {
        if (r.SceneObject.Runtime == null) return null;
        var chain = new List<RectTransform>();
        Canvas? canvas = null;
        for (var o = r.SceneObject; o != null; o = o.Parent)
        {
            var rt = o.GetComponent<RectTransform>();
            var cv = o.GetComponent<Canvas>();
            if (cv != null && (o.Parent == null || o.Parent.GetComponentInParent<Canvas>() == null)) { canvas = cv; break; }
            if (rt == null) break;
            chain.Add(rt);
        }
        var ui = UiSystem.Of(r.SceneObject.Runtime);
        UiNode node;
        if (canvas != null) node = RootNode(canvas, ui.ScreenWidth, ui.ScreenHeight);
        else
        {
            // not under a canvas: lay it out in the screen at one unit per pixel
            var any = chain.Count > 0 ? chain[^1] : r;
            node = new UiNode
            {
                Object = any.SceneObject, Rect = any, Canvas = null!,
                LayoutRect = new UiRect(0, 0, ui.ScreenWidth, ui.ScreenHeight), K = Vector2.One, B = Vector2.Zero,
                ScreenRect = new UiRect(0, 0, ui.ScreenWidth, ui.ScreenHeight),
            };
            if (chain.Count == 0) return node;
        }
        if (canvas != null && r.SceneObject == canvas.SceneObject) return node;
        if (canvas != null) PlaceChildrenOf(node.Rect, node.LayoutRect.Size);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            node = Child(node, chain[i], canvas!);
            if (i > 0) PlaceChildrenOf(chain[i], node.LayoutRect.Size);
        }
        return node;
    }

    public static UiRect ScreenRectOf(RectTransform r) => NodeOf(r)?.ScreenRect ?? default;
    public static UiRect LayoutRectOf(RectTransform r) => NodeOf(r)?.LayoutRect ?? default;

    /// <summary>Pointer events are allowed for the object's subtree: no rectangle above it and not its canvas switched them off.</summary>
    public static bool GroupInteractable(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.GetComponent<RectTransform>() is { } r && !r.Interactable) return false;
            if (x.GetComponent<Canvas>() is { } c && !c.Interactable) return false;
        }
        return true;
    }
}
