using System.Numerics;
using Raylib_cs;

namespace Wildscope.Rendering.UI;

/// <summary>
/// One cell of the icon sheet painted on the processor: filled shapes, each pixel taken when its
/// centre lies inside (as the card rasterizes), blended into 8-bit premultiplied colour the way the
/// card blends with the sheet's blend factors (colour over, alpha accumulated), or cut out while
/// <see cref="Erasing"/>. Coordinates are pixels from the icon's origin; nothing is painted
/// outside the cell. The sheet's rows are stored bottom-up, like a texture the card painted.
/// </summary>
internal sealed class IconCanvas
{
    private readonly byte[] _rgba;
    private readonly int _width, _height;
    private readonly int _left, _top, _right, _bottom;
    private readonly float _originX, _originY;

    /// <summary>While set, shapes cut what lies under them out of the icon.</summary>
    public bool Erasing;

    /// <param name="cell">the cell's pixels on the sheet (left, top, size), painted top down</param>
    /// <param name="origin">the icon's origin on the sheet</param>
    public IconCanvas(byte[] rgba, int width, int height, (int Left, int Top, int Size) cell, Vector2 origin)
    {
        _rgba = rgba; _width = width; _height = height;
        _left = cell.Left; _top = cell.Top; _right = cell.Left + cell.Size; _bottom = cell.Top + cell.Size;
        _originX = origin.X; _originY = origin.Y;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Fill(new TriangleShape(a, b, c), color);
    public void Circle(Vector2 centre, float radius, Color color) => Fill(new EllipseShape(centre, radius, radius), color);
    public void Ellipse(Vector2 centre, float rx, float ry, Color color) => Fill(new EllipseShape(centre, rx, ry), color);
    public void Rectangle(float x, float y, float w, float h, Color color) => Fill(new RoundedShape(x, y, w, h, 0f), color);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (at most half its shorter side).</summary>
    public void RoundedRectangle(float x, float y, float w, float h, float radius, Color color) =>
        Fill(new RoundedShape(x, y, w, h, Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f)), color);

    /// <summary>Part of a ring between two radii, from one angle to another (degrees, clockwise on
    /// screen from the right).</summary>
    public void Ring(Vector2 centre, float inner, float outer, float from, float to, Color color)
    {
        if (from == to) return;
        if (from > to) (from, to) = (to, from);
        if (inner > outer) (inner, outer) = (outer, inner);
        Fill(new RingShape(centre, inner, outer, from, to), color);
    }

    /// <summary>A straight band of <paramref name="thick"/> pixels from one point to another, square at its ends.</summary>
    public void Band(Vector2 from, Vector2 to, float thick, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length <= 0f) return;
        Fill(new BoxShape(from, along / length, length, thick / 2f), color);
    }

    /// <summary>A <paramref name="w"/> by <paramref name="h"/> rectangle whose point
    /// <paramref name="pivot"/> (from its top left) sits at <paramref name="at"/>, turned by
    /// <paramref name="degrees"/> about it.</summary>
    public void TurnedRectangle(Vector2 at, float w, float h, Vector2 pivot, float degrees, Color color)
    {
        float a = degrees * MathF.PI / 180f;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-axis.Y, axis.X);
        // the band runs along its width from the left edge's middle
        var start = at - axis * pivot.X + side * (h / 2f - pivot.Y);
        Fill(new BoxShape(start, axis, w, h / 2f), color);
    }

    private void Fill<T>(in T shape, Color color) where T : struct, IShape
    {
        var (min, max) = shape.Bounds;
        int x0 = Math.Max(_left, (int)MathF.Floor(min.X + _originX - 0.5f));
        int y0 = Math.Max(_top, (int)MathF.Floor(min.Y + _originY - 0.5f));
        int x1 = Math.Min(_right - 1, (int)MathF.Ceiling(max.X + _originX - 0.5f));
        int y1 = Math.Min(_bottom - 1, (int)MathF.Ceiling(max.Y + _originY - 0.5f));
        int alpha = color.A, keep = 255 - alpha;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f - _originY;
            int row = (_height - 1 - y) * _width;
            for (int x = x0; x <= x1; x++)
            {
                if (!shape.Contains(x + 0.5f - _originX, py)) continue;
                int i = (row + x) * 4;
                if (Erasing)
                {
                    for (int k = 0; k < 4; k++) _rgba[i + k] = (byte)((_rgba[i + k] * keep + 127) / 255);
                    continue;
                }
                _rgba[i] = (byte)((color.R * alpha + _rgba[i] * keep + 127) / 255);
                _rgba[i + 1] = (byte)((color.G * alpha + _rgba[i + 1] * keep + 127) / 255);
                _rgba[i + 2] = (byte)((color.B * alpha + _rgba[i + 2] * keep + 127) / 255);
                _rgba[i + 3] = (byte)((alpha * 255 + _rgba[i + 3] * keep + 127) / 255);
            }
        }
    }

    private interface IShape
    {
        (Vector2 Min, Vector2 Max) Bounds { get; }
        bool Contains(float x, float y);
    }

    private readonly struct TriangleShape(Vector2 a, Vector2 b, Vector2 c) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));

        public bool Contains(float x, float y)
        {
            // either winding: the point is on the same side of all three edges
            float e0 = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            float e1 = (c.X - b.X) * (y - b.Y) - (c.Y - b.Y) * (x - b.X);
            float e2 = (a.X - c.X) * (y - c.Y) - (a.Y - c.Y) * (x - c.X);
            return (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
        }
    }

    private readonly struct EllipseShape(Vector2 centre, float rx, float ry) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(rx, ry), centre + new Vector2(rx, ry));

        public bool Contains(float x, float y)
        {
            float dx = (x - centre.X) / rx, dy = (y - centre.Y) / ry;
            return dx * dx + dy * dy <= 1f;
        }
    }

    private readonly struct RingShape(Vector2 centre, float inner, float outer, float from, float to) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(outer), centre + new Vector2(outer));

        public bool Contains(float x, float y)
        {
            float dx = x - centre.X, dy = y - centre.Y, d2 = dx * dx + dy * dy;
            if (d2 < inner * inner || d2 > outer * outer) return false;
            if (to - from >= 360f) return true;
            float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            // the same direction a whole turn on, from the start of the arc
            a = from + ((a - from) % 360f + 360f) % 360f;
            return a <= to;
        }
    }

    /// <summary>An axis-aligned rectangle, its corners rounded by a radius (0 for square corners).</summary>
    private readonly struct RoundedShape(float x, float y, float w, float h, float radius) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (new Vector2(x, y), new Vector2(x + w, y + h));

        public bool Contains(float px, float py)
        {
            if (px < x || px >= x + w || py < y || py >= y + h) return false;
            if (radius <= 0f) return true;
            float cx = Math.Clamp(px, x + radius, x + w - radius), cy = Math.Clamp(py, y + radius, y + h - radius);
            float dx = px - cx, dy = py - cy;
            return dx * dx + dy * dy <= radius * radius;
        }
    }

    /// <summary>A rectangle along <c>axis</c> from <c>start</c>: <c>length</c> long, <c>half</c>
    /// either side of its middle line.</summary>
    private readonly struct BoxShape(Vector2 start, Vector2 axis, float length, float half) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var side = new Vector2(-axis.Y, axis.X) * half;
                var end = start + axis * length;
                var min = Vector2.Min(Vector2.Min(start + side, start - side), Vector2.Min(end + side, end - side));
                var max = Vector2.Max(Vector2.Max(start + side, start - side), Vector2.Max(end + side, end - side));
                return (min, max);
            }
        }

        public bool Contains(float x, float y)
        {
            var d = new Vector2(x, y) - start;
            float t = Vector2.Dot(d, axis), s = d.X * -axis.Y + d.Y * axis.X;
            return t >= 0f && t <= length && MathF.Abs(s) <= half;
        }
    }
}
