using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

/// <summary>
/// A rectangle in screen pixels or canvas units. The UI works top-down like the input: the origin
/// is the top left corner and y grows downwards.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public bool Overlaps(UiRect o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;

    /// <summary>The common part of two rectangles (zero size when they do not overlap).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public UiRect Inset(float by) => new(X + by, Y + by, MathF.Max(0, Width - 2 * by), MathF.Max(0, Height - 2 * by));
    public UiRect Inset(float horizontal, float vertical) => new(X + horizontal, Y + vertical, MathF.Max(0, Width - 2 * horizontal), MathF.Max(0, Height - 2 * vertical));
    public UiRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The point at normalised coordinates (0,0 top left; 1,1 bottom right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>Where <paramref name="p"/> lies in normalised coordinates of this rectangle.</summary>
    public Vector2 NormalizedOf(Vector2 p) => new(Width == 0 ? 0 : (p.X - X) / Width, Height == 0 ? 0 : (p.Y - Y) / Height);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.#},{Y:0.#} {Width:0.#}x{Height:0.#})");
}

/// <summary>A colour as the screen shows it: sRGB components and alpha, each 0..1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1, 1, 1, 1);
    public static readonly UiColor Black = new(0, 0, 0, 1);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB and an alpha.</summary>
    public static UiColor Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static UiColor Bytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out); throws on anything else.</summary>
    public static UiColor Hex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"not a colour: '{hex}'");

    public static bool TryParseHex(string? hex, out UiColor color)
    {
        color = default;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex[0] == '#' ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        color = s.Length == 6 ? Rgb(v) : new UiColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public UiColor WithAlpha(float a) => new(R, G, B, a);
    public UiColor MultiplyAlpha(float k) => new(R, G, B, A * k);
    public UiColor Multiply(UiColor o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>Towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public UiColor Lighter(float amount) => Lerp(this, new UiColor(1, 1, 1, A), amount);
    /// <summary>Towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public UiColor Darker(float amount) => Lerp(this, new UiColor(0, 0, 0, A), amount);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public (byte r, byte g, byte b, byte a) ToBytes() => (B8(R), B8(G), B8(B), B8(A));
    private static byte B8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public string ToHex() { var (r, g, b, _) = ToBytes(); return $"#{r:X2}{g:X2}{b:X2}"; }
}

/// <summary>
/// Where a widget hangs in its parent: anchors (normalised points of the parent, 0,0 top left) and
/// the pivot (normalised point of the widget itself). The presets put the pivot on the anchor, so an
/// anchored position of (0,0) lies flush against that edge or corner and positive numbers move right
/// and down.
/// </summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public Anchor(float x, float y) : this(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y)) { }

    public static readonly Anchor TopLeft = new(0f, 0f);
    public static readonly Anchor Top = new(0.5f, 0f);
    public static readonly Anchor TopRight = new(1f, 0f);
    public static readonly Anchor Left = new(0f, 0.5f);
    public static readonly Anchor Center = new(0.5f, 0.5f);
    public static readonly Anchor Right = new(1f, 0.5f);
    public static readonly Anchor BottomLeft = new(0f, 1f);
    public static readonly Anchor Bottom = new(0.5f, 1f);
    public static readonly Anchor BottomRight = new(1f, 1f);
    /// <summary>Fills the parent; the size then adds to the parent's (negative numbers inset).</summary>
    public static readonly Anchor Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
    /// <summary>Full width along the top edge.</summary>
    public static readonly Anchor StretchTop = new(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f));
    /// <summary>Full width along the bottom edge.</summary>
    public static readonly Anchor StretchBottom = new(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f));
    /// <summary>Full height along the left edge.</summary>
    public static readonly Anchor StretchLeft = new(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0f, 0.5f));
    /// <summary>Full height along the right edge.</summary>
    public static readonly Anchor StretchRight = new(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1f, 0.5f));
    /// <summary>Full width, centred vertically.</summary>
    public static readonly Anchor StretchMiddle = new(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
    /// <summary>Full height, centred horizontally.</summary>
    public static readonly Anchor StretchCenter = new(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));
}

/// <summary>A parent for the builder calls: a scene object or any component on one (a canvas, a panel…).</summary>
public readonly struct UiParent
{
    public SceneObject Object { get; }
    public UiParent(SceneObject o) => Object = o ?? throw new ArgumentNullException(nameof(o));
    public static implicit operator UiParent(SceneObject o) => new(o);
    public static implicit operator UiParent(Component c) => new(c.SceneObject);
}

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class TextAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlignment a) => ((int)a % 3) * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAlignment a) => ((int)a / 3) * 0.5f;
}
