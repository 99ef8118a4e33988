using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.UI;

namespace Wildscope.Rendering.UI;

/// <summary>
/// Paints the vector icons, all at once into one texture with mipmaps (one cell each), so that
/// drawn at their usual sizes they come out smooth. One texture, because on the software renderer
/// every painted texture's mipmaps cost a flush and a wait of their own (about 10 ms an icon,
/// half a second for them all; once for the sheet). Shapes are laid out on a unit square (0,0 top
/// left) painted <see cref="Size"/> pixels wide inside a cell with a clear border, so that the
/// small mipmap levels do not pick up the neighbours; <see cref="Erase"/> cuts holes (eyes of the
/// skull, the gear's axle). The texture holds premultiplied colour: draw it with premultiplied
/// blending.
/// </summary>
internal sealed class UiIconPainter : IDisposable
{
    /// <summary>Pixels across an icon's unit square.</summary>
    public const int Size = 224;
    private const int Border = 16;
    private const int Cell = Size + 2 * Border;
    private const int Columns = 8;
    private static readonly IconKind[] Kinds = Enum.GetValues<IconKind>();
    private RenderTexture2D _sheet;
    private bool _painted;

    /// <summary>Paints every icon now (outside any other drawing state).</summary>
    public void PaintAll()
    {
        if (_painted) return;
        _painted = true;
        int rows = (Kinds.Length + Columns - 1) / Columns;
        _sheet = Raylib.LoadRenderTexture(Columns * Cell, rows * Cell);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_sheet);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        // colour blends as usual, alpha accumulates: the texture ends up premultiplied
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            for (int i = 0; i < Kinds.Length; i++)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(i % Columns * Cell + Border, i / Columns * Cell + Border, 0f);
                try { Paint(Kinds[i]); }
                finally { Rlgl.PopMatrix(); }
            }
        }
        finally
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        Raylib.GenTextureMipmaps(ref _sheet.Texture);
        Raylib.SetTextureFilter(_sheet.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_sheet.Texture, TextureWrap.Clamp);
    }

    /// <summary>The icons' texture and the icon's square on it (a fraction of the texture, top
    /// down as painted: the texture itself is stored bottom-up); paints them all on first use, so
    /// call it only where no program, blend mode or scissor of the caller is in force (or paint
    /// them up front).</summary>
    public (Texture2D Texture, UiRect Square) Get(IconKind icon)
    {
        PaintAll();
        int i = Array.IndexOf(Kinds, icon);
        float w = _sheet.Texture.Width, h = _sheet.Texture.Height;
        return (_sheet.Texture, new UiRect((i % Columns * Cell + Border) / w, (i / Columns * Cell + Border) / h, Size / w, Size / h));
    }

    public void Dispose()
    {
        if (_painted && _sheet.Id != 0) Raylib.UnloadRenderTexture(_sheet);
        _painted = false;
    }

    // ---------------------------------------------------------------- drawing helpers (unit square)

    private static Vector2 P(float x, float y) => new(x * Size, y * Size);
    private static Color C(uint rgb, float a = 1f) => new((byte)((rgb >> 16) & 255), (byte)((rgb >> 8) & 255), (byte)(rgb & 255), (byte)(a * 255));
    private static readonly Color W = new(255, 255, 255, 255);

    private static void Circle(float x, float y, float r, Color c) => Raylib.DrawCircleSector(P(x, y), r * Size, 0, 360, 96, c);
    private static void Ellipse(float x, float y, float rx, float ry, Color c)
    {
        const int n = 72;
        var center = P(x, y);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Raylib.DrawTriangle(center, center + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry) * Size, center + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry) * Size, c);
        }
    }
    private static void Ring(float x, float y, float inner, float outer, float from, float to, Color c) =>
        Raylib.DrawRing(P(x, y), inner * Size, outer * Size, from, to, 96, c);
    private static void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Raylib.DrawTriangle(P(ax, ay), P(bx, by), P(cx, cy), c);
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        Raylib.DrawTriangle(P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), col);
        Raylib.DrawTriangle(P(a.X, a.Y), P(c.X, c.Y), P(d.X, d.Y), col);
    }
    private static void Poly(Color c, params (float x, float y)[] pts)
    {
        // a fan from the first point: for shapes that are convex or star-shaped around it
        for (int i = 1; i + 1 < pts.Length; i++) Tri(pts[0].x, pts[0].y, pts[i].x, pts[i].y, pts[i + 1].x, pts[i + 1].y, c);
    }
    private static void Rect(float x, float y, float w, float h, Color c) => Raylib.DrawRectangleRec(new Rectangle(x * Size, y * Size, w * Size, h * Size), c);
    private static void RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        float m = MathF.Min(w, h);
        Raylib.DrawRectangleRounded(new Rectangle(x * Size, y * Size, w * Size, h * Size), Math.Clamp(2 * r / m, 0f, 1f), 24, c);
    }
    /// <summary>A thick line with round ends.</summary>
    private static void Line(float x0, float y0, float x1, float y1, float thick, Color c)
    {
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), thick * Size, c);
        Circle(x0, y0, thick / 2, c);
        Circle(x1, y1, thick / 2, c);
    }
    private static void Star(float x, float y, float outer, float inner, Color c, float rotation = -90f)
    {
        var pts = new (float, float)[12];
        pts[0] = (x, y);
        for (int i = 0; i <= 10; i++)
        {
            float a = (rotation + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i + 1] = (x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        Poly(c, pts);
    }

    /// <summary>Cuts what is drawn in <paramref name="draw"/> out of the icon.</summary>
    private static void Erase(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(0, 0x0303, 0, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // ---------------------------------------------------------------- the icons

    private static void Paint(IconKind icon)
    {
        switch (icon)
        {
            case IconKind.Coin:
                Circle(0.5f, 0.52f, 0.44f, C(0xA8680A));
                Circle(0.5f, 0.5f, 0.44f, C(0xE09A18));
                Circle(0.5f, 0.5f, 0.36f, C(0xFFC93C));
                Ring(0.5f, 0.5f, 0.30f, 0.33f, 0, 360, C(0xE6A623));
                Star(0.5f, 0.51f, 0.2f, 0.085f, C(0xE09A18));
                Ring(0.5f, 0.5f, 0.37f, 0.41f, 200, 290, C(0xFFF1C2, 0.85f));
                break;
            case IconKind.Diamond:
            {
                var gl = (0.08f, 0.38f); var gr = (0.92f, 0.38f); var tl = (0.29f, 0.16f); var tr = (0.71f, 0.16f);
                var ml = (0.36f, 0.38f); var mr = (0.64f, 0.38f); var cu = (0.5f, 0.9f);
                Poly(C(0xB5F1FF), gl, tl, ml);
                Poly(C(0x8AE6FF), tl, tr, mr, ml);
                Poly(C(0x56C8F2), tr, gr, mr);
                Poly(C(0x2E9BDB), gl, ml, cu);
                Poly(C(0x62D6FF), ml, mr, cu);
                Poly(C(0x1F7CC0), mr, gr, cu);
                Star(0.76f, 0.2f, 0.09f, 0.025f, W, -90);
                break;
            }
            case IconKind.Energy:
                Poly(C(0x3FAE35), (0.62f, 0.06f), (0.18f, 0.58f), (0.52f, 0.58f));
                Poly(C(0x3FAE35), (0.48f, 0.42f), (0.84f, 0.42f), (0.38f, 0.96f));
                Poly(C(0x8CF56E), (0.60f, 0.10f), (0.24f, 0.55f), (0.50f, 0.55f));
                Poly(C(0x8CF56E), (0.50f, 0.45f), (0.78f, 0.45f), (0.41f, 0.90f));
                break;
            case IconKind.Star:
                Star(0.5f, 0.54f, 0.46f, 0.2f, C(0xD99A1C));
                Star(0.5f, 0.52f, 0.42f, 0.18f, C(0xFFC93C));
                break;
            case IconKind.StarEmpty:
                Star(0.5f, 0.53f, 0.45f, 0.2f, W);
                Erase(() => Star(0.5f, 0.53f, 0.33f, 0.145f, W));
                break;
            case IconKind.Lock:
            case IconKind.Unlock:
                if (icon == IconKind.Lock) Ring(0.5f, 0.36f, 0.17f, 0.25f, 180, 360, W);
                else Ring(0.66f, 0.28f, 0.14f, 0.21f, 160, 360, W);
                if (icon == IconKind.Lock) { Rect(0.25f, 0.35f, 0.08f, 0.12f, W); Rect(0.67f, 0.35f, 0.08f, 0.12f, W); }
                else { Rect(0.80f, 0.26f, 0.07f, 0.16f, W); }
                RoundRect(0.16f, 0.44f, 0.68f, 0.5f, 0.08f, W);
                Erase(() => { Circle(0.5f, 0.63f, 0.07f, W); Rect(0.47f, 0.63f, 0.06f, 0.15f, W); });
                break;
            case IconKind.Heart:
                Circle(0.31f, 0.37f, 0.22f, C(0xE23B3B));
                Circle(0.69f, 0.37f, 0.22f, C(0xE23B3B));
                Poly(C(0xE23B3B), (0.5f, 0.92f), (0.105f, 0.47f), (0.5f, 0.42f), (0.895f, 0.47f));
                Circle(0.29f, 0.32f, 0.075f, C(0xFFB3B3, 0.8f));
                break;
            case IconKind.Lung:
                Ellipse(0.29f, 0.58f, 0.2f, 0.32f, C(0xF27C93));
                Ellipse(0.71f, 0.58f, 0.2f, 0.32f, C(0xF27C93));
                Ellipse(0.26f, 0.52f, 0.1f, 0.18f, C(0xFFA9B9, 0.8f));
                Ellipse(0.74f, 0.52f, 0.1f, 0.18f, C(0xFFA9B9, 0.8f));
                Line(0.5f, 0.06f, 0.5f, 0.42f, 0.09f, C(0xFFE0E6));
                Line(0.5f, 0.42f, 0.36f, 0.52f, 0.07f, C(0xFFE0E6));
                Line(0.5f, 0.42f, 0.64f, 0.52f, 0.07f, C(0xFFE0E6));
                break;
            case IconKind.Skull:
                Circle(0.5f, 0.42f, 0.36f, W);
                RoundRect(0.29f, 0.56f, 0.42f, 0.34f, 0.08f, W);
                Erase(() =>
                {
                    Circle(0.36f, 0.45f, 0.095f, W);
                    Circle(0.64f, 0.45f, 0.095f, W);
                    Tri(0.5f, 0.56f, 0.45f, 0.66f, 0.55f, 0.66f, W);
                    Rect(0.395f, 0.78f, 0.035f, 0.13f, W);
                    Rect(0.48f, 0.78f, 0.035f, 0.13f, W);
                    Rect(0.565f, 0.78f, 0.035f, 0.13f, W);
                });
                break;
            case IconKind.Crosshair:
                Ring(0.5f, 0.5f, 0.3f, 0.36f, 0, 360, W);
                Line(0.5f, 0.04f, 0.5f, 0.3f, 0.06f, W);
                Line(0.5f, 0.7f, 0.5f, 0.96f, 0.06f, W);
                Line(0.04f, 0.5f, 0.3f, 0.5f, 0.06f, W);
                Line(0.7f, 0.5f, 0.96f, 0.5f, 0.06f, W);
                Circle(0.5f, 0.5f, 0.05f, W);
                break;
            case IconKind.Scope:
                Ring(0.5f, 0.5f, 0.34f, 0.44f, 0, 360, W);
                Rect(0.49f, 0.12f, 0.02f, 0.76f, W);
                Rect(0.12f, 0.49f, 0.76f, 0.02f, W);
                for (int i = -2; i <= 2; i++) if (i != 0) { Circle(0.5f + i * 0.075f, 0.5f, 0.018f, W); Circle(0.5f, 0.5f + i * 0.075f, 0.018f, W); }
                break;
            case IconKind.Pause:
                RoundRect(0.2f, 0.14f, 0.2f, 0.72f, 0.05f, W);
                RoundRect(0.6f, 0.14f, 0.2f, 0.72f, 0.05f, W);
                break;
            case IconKind.Play:
                Poly(W, (0.26f, 0.12f), (0.26f, 0.88f), (0.88f, 0.5f));
                break;
            case IconKind.Gear:
                Circle(0.5f, 0.5f, 0.31f, W);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    Raylib.DrawRectanglePro(new Rectangle(0.5f * Size, 0.5f * Size, 0.17f * Size, 0.88f * Size), new Vector2(0.085f * Size, 0.44f * Size), a, W);
                }
                Erase(() => Circle(0.5f, 0.5f, 0.13f, W));
                break;
            case IconKind.Home:
                Poly(W, (0.5f, 0.08f), (0.05f, 0.5f), (0.95f, 0.5f));
                Rect(0.18f, 0.46f, 0.64f, 0.46f, W);
                Rect(0.7f, 0.14f, 0.1f, 0.22f, W);
                Erase(() => RoundRect(0.41f, 0.62f, 0.18f, 0.34f, 0.03f, W));
                break;
            case IconKind.Retry:
                Ring(0.5f, 0.54f, 0.25f, 0.36f, -40, 250, W);
                {
                    // arrow head at the start of the arc (upper right), pointing on clockwise
                    float a = -40f * MathF.PI / 180f;
                    var c = new Vector2(0.5f, 0.54f);
                    var mid = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.305f;
                    var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var tip = mid - tangent * 0.2f;
                    var b1 = mid + normal * 0.16f + tangent * 0.02f;
                    var b2 = mid - normal * 0.16f + tangent * 0.02f;
                    Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y, W);
                }
                break;
            case IconKind.ArrowLeft: Arrow(180); break;
            case IconKind.ArrowRight: Arrow(0); break;
            case IconKind.ArrowUp: Arrow(270); break;
            case IconKind.ArrowDown: Arrow(90); break;
            case IconKind.ChevronLeft:
                Line(0.62f, 0.14f, 0.3f, 0.5f, 0.13f, W); Line(0.3f, 0.5f, 0.62f, 0.86f, 0.13f, W); break;
            case IconKind.ChevronRight:
                Line(0.38f, 0.14f, 0.7f, 0.5f, 0.13f, W); Line(0.7f, 0.5f, 0.38f, 0.86f, 0.13f, W); break;
            case IconKind.Check:
                Line(0.14f, 0.52f, 0.4f, 0.78f, 0.14f, W); Line(0.4f, 0.78f, 0.88f, 0.24f, 0.14f, W); break;
            case IconKind.Cross:
                Line(0.2f, 0.2f, 0.8f, 0.8f, 0.14f, W); Line(0.8f, 0.2f, 0.2f, 0.8f, 0.14f, W); break;
            case IconKind.Plus:
                Line(0.5f, 0.16f, 0.5f, 0.84f, 0.15f, W); Line(0.16f, 0.5f, 0.84f, 0.5f, 0.15f, W); break;
            case IconKind.Minus:
                Line(0.16f, 0.5f, 0.84f, 0.5f, 0.15f, W); break;
            case IconKind.Bullet:
            {
                // a cartridge leaning to the right: copper tip, brass case with a shine, darker rim
                var a = -35f * MathF.PI / 180f;
                Vector2 R(float x, float y)
                {
                    float dx = x - 0.5f, dy = y - 0.5f;
                    return new Vector2(0.5f + dx * MathF.Cos(a) - dy * MathF.Sin(a), 0.5f + dx * MathF.Sin(a) + dy * MathF.Cos(a));
                }
                void Q(float x0, float y0, float x1, float y1, Color c) => Quad(R(x0, y0), R(x1, y0), R(x1, y1), R(x0, y1), c);
                var tip = R(0.5f, 0.22f);
                Circle(tip.X, tip.Y, 0.14f, C(0xC9713B));
                Q(0.36f, 0.22f, 0.64f, 0.36f, C(0xC9713B));
                Q(0.34f, 0.36f, 0.66f, 0.84f, C(0xE2B04A));
                Q(0.34f, 0.36f, 0.43f, 0.84f, C(0xF6D27E));
                Q(0.31f, 0.84f, 0.69f, 0.94f, C(0xB9862C));
                var glint = R(0.44f, 0.2f);
                Circle(glint.X, glint.Y, 0.04f, C(0xF0A57A, 0.9f));
                break;
            }
            case IconKind.Infrared:
                Circle(0.5f, 0.5f, 0.46f, C(0x3B1466));
                Circle(0.5f, 0.52f, 0.37f, C(0x9B1F6E));
                Circle(0.5f, 0.54f, 0.28f, C(0xE4472C));
                Circle(0.5f, 0.55f, 0.19f, C(0xFFA630));
                Circle(0.5f, 0.56f, 0.1f, C(0xFFF3C4));
                break;
            case IconKind.Sound:
            case IconKind.SoundOff:
                Rect(0.1f, 0.36f, 0.16f, 0.28f, W);
                Poly(W, (0.22f, 0.36f), (0.48f, 0.12f), (0.48f, 0.88f), (0.22f, 0.64f));
                if (icon == IconKind.Sound)
                {
                    Ring(0.44f, 0.5f, 0.16f, 0.23f, -50, 50, W);
                    Ring(0.44f, 0.5f, 0.3f, 0.37f, -50, 50, W);
                }
                else { Line(0.6f, 0.34f, 0.88f, 0.66f, 0.09f, W); Line(0.88f, 0.34f, 0.6f, 0.66f, 0.09f, W); }
                break;
            case IconKind.Music:
            case IconKind.MusicOff:
                Ellipse(0.27f, 0.76f, 0.13f, 0.1f, W);
                Ellipse(0.7f, 0.68f, 0.13f, 0.1f, W);
                Rect(0.34f, 0.2f, 0.07f, 0.56f, W);
                Rect(0.77f, 0.12f, 0.07f, 0.56f, W);
                Quad(new Vector2(0.34f, 0.2f), new Vector2(0.84f, 0.1f), new Vector2(0.84f, 0.24f), new Vector2(0.34f, 0.34f), W);
                if (icon == IconKind.MusicOff)
                {
                    Erase(() => Line(0.1f, 0.08f, 0.92f, 0.9f, 0.16f, W));
                    Line(0.12f, 0.1f, 0.9f, 0.88f, 0.07f, W);
                }
                break;
            case IconKind.Clock:
                Ring(0.5f, 0.5f, 0.36f, 0.44f, 0, 360, W);
                Line(0.5f, 0.5f, 0.5f, 0.24f, 0.08f, W);
                Line(0.5f, 0.5f, 0.68f, 0.58f, 0.08f, W);
                break;
            case IconKind.Gift:
                Rect(0.14f, 0.42f, 0.72f, 0.5f, C(0xFFB02E));
                Rect(0.1f, 0.3f, 0.8f, 0.16f, C(0xFFC85E));
                Rect(0.44f, 0.3f, 0.12f, 0.62f, C(0xE23B3B));
                Ellipse(0.37f, 0.22f, 0.12f, 0.08f, C(0xE23B3B));
                Ellipse(0.63f, 0.22f, 0.12f, 0.08f, C(0xE23B3B));
                break;
            case IconKind.Trophy:
                Poly(C(0xFFC93C), (0.24f, 0.1f), (0.76f, 0.1f), (0.72f, 0.4f), (0.28f, 0.4f));
                Circle(0.5f, 0.4f, 0.22f, C(0xFFC93C));
                Ring(0.24f, 0.3f, 0.08f, 0.13f, 90, 270, C(0xE09A18));
                Ring(0.76f, 0.3f, 0.08f, 0.13f, -90, 90, C(0xE09A18));
                Rect(0.44f, 0.6f, 0.12f, 0.16f, C(0xE09A18));
                RoundRect(0.28f, 0.76f, 0.44f, 0.14f, 0.03f, C(0xC47F10));
                Star(0.5f, 0.33f, 0.11f, 0.05f, C(0xFFF1C2));
                break;
            case IconKind.Target:
                Circle(0.5f, 0.5f, 0.46f, W);
                Erase(() => Circle(0.5f, 0.5f, 0.36f, W));
                Circle(0.5f, 0.5f, 0.27f, W);
                Erase(() => Circle(0.5f, 0.5f, 0.17f, W));
                Circle(0.5f, 0.5f, 0.09f, W);
                break;
            case IconKind.Info:
                Circle(0.5f, 0.5f, 0.44f, W);
                Erase(() => { Circle(0.5f, 0.29f, 0.065f, W); RoundRect(0.44f, 0.42f, 0.12f, 0.36f, 0.03f, W); });
                break;
            case IconKind.Video:
                RoundRect(0.06f, 0.24f, 0.6f, 0.52f, 0.1f, W);
                Poly(W, (0.7f, 0.5f), (0.94f, 0.28f), (0.94f, 0.72f));
                Erase(() => Poly(W, (0.28f, 0.36f), (0.28f, 0.64f), (0.5f, 0.5f)));
                break;
            case IconKind.Paw:
                Ellipse(0.5f, 0.68f, 0.22f, 0.19f, W);
                Ellipse(0.2f, 0.44f, 0.09f, 0.12f, W);
                Ellipse(0.38f, 0.24f, 0.09f, 0.12f, W);
                Ellipse(0.62f, 0.24f, 0.09f, 0.12f, W);
                Ellipse(0.8f, 0.44f, 0.09f, 0.12f, W);
                break;
            case IconKind.Wrench:
                Line(0.24f, 0.76f, 0.6f, 0.4f, 0.14f, W);
                Circle(0.68f, 0.32f, 0.2f, W);
                Erase(() => { Circle(0.76f, 0.24f, 0.1f, W); Line(0.76f, 0.24f, 0.95f, 0.05f, 0.2f, W); });
                Erase(() => Circle(0.24f, 0.76f, 0.035f, W));
                break;
            case IconKind.Cart:
                Line(0.06f, 0.18f, 0.2f, 0.18f, 0.07f, W);
                Poly(W, (0.18f, 0.26f), (0.92f, 0.26f), (0.82f, 0.62f), (0.3f, 0.62f));
                Line(0.3f, 0.62f, 0.24f, 0.72f, 0.06f, W);
                Line(0.24f, 0.72f, 0.84f, 0.72f, 0.06f, W);
                Circle(0.32f, 0.86f, 0.07f, W);
                Circle(0.76f, 0.86f, 0.07f, W);
                break;
            case IconKind.Medal:
                Poly(C(0xE23B3B), (0.22f, 0.04f), (0.42f, 0.04f), (0.6f, 0.46f), (0.44f, 0.52f));
                Poly(C(0x3C7BE0), (0.58f, 0.04f), (0.78f, 0.04f), (0.56f, 0.52f), (0.4f, 0.46f));
                Circle(0.5f, 0.66f, 0.28f, C(0xE09A18));
                Circle(0.5f, 0.66f, 0.22f, C(0xFFC93C));
                Star(0.5f, 0.67f, 0.14f, 0.06f, C(0xFFF1C2));
                break;
            case IconKind.Hand:
                RoundRect(0.4f, 0.06f, 0.16f, 0.56f, 0.08f, W);
                RoundRect(0.56f, 0.34f, 0.14f, 0.34f, 0.07f, W);
                RoundRect(0.7f, 0.38f, 0.13f, 0.3f, 0.065f, W);
                RoundRect(0.26f, 0.42f, 0.15f, 0.3f, 0.07f, W);
                RoundRect(0.26f, 0.5f, 0.57f, 0.44f, 0.16f, W);
                break;
            case IconKind.Flag:
                Rect(0.16f, 0.06f, 0.07f, 0.9f, W);
                Poly(W, (0.23f, 0.1f), (0.86f, 0.1f), (0.7f, 0.3f), (0.86f, 0.5f), (0.23f, 0.5f));
                break;
        }
    }

    private static void Arrow(float degrees)
    {
        // drawn pointing right, then turned about the centre
        float a = degrees * MathF.PI / 180f;
        Vector2 R(float x, float y)
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            return new Vector2(0.5f + dx * MathF.Cos(a) - dy * MathF.Sin(a), 0.5f + dx * MathF.Sin(a) + dy * MathF.Cos(a));
        }
        var s0 = R(0.14f, 0.5f); var s1 = R(0.58f, 0.5f);
        Line(s0.X, s0.Y, s1.X, s1.Y, 0.14f, W);
        var t = R(0.9f, 0.5f); var b1 = R(0.5f, 0.16f); var b2 = R(0.5f, 0.84f);
        Tri(t.X, t.Y, b1.X, b1.Y, b2.X, b2.Y, W);
    }
}
