using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>Space inside a layout group's rectangle, canvas units.</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public Padding(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }
}

/// <summary>Something that places the children of its object before they are laid out.</summary>
public interface ILayoutGroup
{
    /// <summary>Called before the object's own rectangle is computed: set your own size if you fit your content.</summary>
    void FitSelf(RectTransform self);
    /// <summary>Called with the object's own layout size: place the children.</summary>
    void PlaceChildren(RectTransform self, Vector2 size);
}

/// <summary>
/// Stacks the shown children top to bottom with <see cref="Spacing"/> between them, each keeping
/// its own height; widths stretch to the group when <see cref="StretchWidth"/> is set. With
/// <see cref="FitHeight"/> the group's height becomes the stack's (a scroll view's content).
/// </summary>
public sealed class VerticalLayout : Component, ILayoutGroup
{
    public float Spacing = 16f;
    public Padding Padding;
    public bool StretchWidth = true;
    public bool FitHeight = true;
    /// <summary>0 left, 0.5 centre, 1 right for children that do not stretch.</summary>
    public float ChildAlign = 0.5f;

    public void FitSelf(RectTransform self)
    {
        if (!FitHeight) return;
        float h = Padding.Top + Padding.Bottom;
        int n = 0;
        foreach (var c in LayoutChildren(self)) { h += c.SizeDelta.Y; n++; }
        if (n > 1) h += Spacing * (n - 1);
        self.SizeDelta = new Vector2(self.SizeDelta.X, h);
        if (self.AnchorMin.Y != self.AnchorMax.Y) self.AnchorMax = new Vector2(self.AnchorMax.X, self.AnchorMin.Y);
    }

    public void PlaceChildren(RectTransform self, Vector2 size)
    {
        float y = Padding.Top;
        float inner = size.X - Padding.Left - Padding.Right;
        foreach (var c in LayoutChildren(self))
        {
            float h = c.SizeDelta.Y;
            if (StretchWidth)
            {
                c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(1, 0); c.Pivot = new Vector2(0, 0);
                c.SizeDelta = new Vector2(-(Padding.Left + Padding.Right), h);
                c.AnchoredPosition = new Vector2(Padding.Left, y);
            }
            else
            {
                c.AnchorMin = c.AnchorMax = new Vector2(0, 0); c.Pivot = new Vector2(0, 0);
                c.AnchoredPosition = new Vector2(Padding.Left + (inner - c.SizeDelta.X) * ChildAlign, y);
            }
            y += h + Spacing;
        }
    }

    internal static IEnumerable<RectTransform> LayoutChildren(RectTransform self)
    {
        foreach (var ch in self.SceneObject.Children)
        {
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            var r = ch.GetComponent<RectTransform>();
            if (r != null) yield return r;
        }
    }
}

/// <summary>Lines the shown children up left to right; heights stretch to the group when
/// <see cref="StretchHeight"/> is set; with <see cref="FitWidth"/> the group takes the row's width.</summary>
public sealed class HorizontalLayout : Component, ILayoutGroup
{
    public float Spacing = 16f;
    public Padding Padding;
    public bool StretchHeight = true;
    public bool FitWidth;
    /// <summary>0 top, 0.5 middle, 1 bottom for children that do not stretch.</summary>
    public float ChildAlign = 0.5f;
    /// <summary>0 packs the row to the left, 0.5 centres it, 1 packs it to the right (when it does not fit its width).</summary>
    public float RowAlign;

    public void FitSelf(RectTransform self)
    {
        if (!FitWidth) return;
        self.SizeDelta = new Vector2(RowWidth(self), self.SizeDelta.Y);
        if (self.AnchorMin.X != self.AnchorMax.X) self.AnchorMax = new Vector2(self.AnchorMin.X, self.AnchorMax.Y);
    }

    private float RowWidth(RectTransform self)
    {
        float w = Padding.Left + Padding.Right;
        int n = 0;
        foreach (var c in VerticalLayout.LayoutChildren(self)) { w += c.SizeDelta.X; n++; }
        if (n > 1) w += Spacing * (n - 1);
        return w;
    }

    public void PlaceChildren(RectTransform self, Vector2 size)
    {
        float x = Padding.Left + MathF.Max(0, size.X - RowWidth(self)) * RowAlign;
        float inner = size.Y - Padding.Top - Padding.Bottom;
        foreach (var c in VerticalLayout.LayoutChildren(self))
        {
            float w = c.SizeDelta.X;
            if (StretchHeight)
            {
                c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 0);
                c.SizeDelta = new Vector2(w, -(Padding.Top + Padding.Bottom));
                c.AnchoredPosition = new Vector2(x, Padding.Top);
            }
            else
            {
                c.AnchorMin = c.AnchorMax = new Vector2(0, 0); c.Pivot = new Vector2(0, 0);
                c.AnchoredPosition = new Vector2(x, Padding.Top + (inner - c.SizeDelta.Y) * ChildAlign);
            }
            x += w + Spacing;
        }
    }
}

/// <summary>Places the shown children in a grid of equal cells, row by row.</summary>
public sealed class GridLayout : Component, ILayoutGroup
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(16, 16);
    public Padding Padding;
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns;
    public bool FitHeight = true;

    private int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Left - Padding.Right;
        return Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    public void FitSelf(RectTransform self)
    {
        if (!FitHeight) return;
        int n = VerticalLayout.LayoutChildren(self).Count();
        // the width is known only with the parent; fixed columns give the height now, else the last known width
        float width = self.AnchorMin.X == self.AnchorMax.X ? self.SizeDelta.X : _lastWidth;
        int cols = ColumnsFor(width);
        int rows = (n + cols - 1) / cols;
        float h = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        self.SizeDelta = new Vector2(self.SizeDelta.X, h);
        if (self.AnchorMin.Y != self.AnchorMax.Y) self.AnchorMax = new Vector2(self.AnchorMax.X, self.AnchorMin.Y);
    }

    private float _lastWidth = 1000f;

    public void PlaceChildren(RectTransform self, Vector2 size)
    {
        _lastWidth = size.X;
        int cols = ColumnsFor(size.X);
        int i = 0;
        foreach (var c in VerticalLayout.LayoutChildren(self))
        {
            int col = i % cols, row = i / cols;
            c.AnchorMin = c.AnchorMax = Vector2.Zero; c.Pivot = Vector2.Zero;
            c.SizeDelta = CellSize;
            c.AnchoredPosition = new Vector2(Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            i++;
        }
    }
}
