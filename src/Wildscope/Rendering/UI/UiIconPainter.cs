/*
 * Lays every IconKind out in a grid of square cells and turns them into one mipmapped texture.
 * PaintSheet does the processor work: it sizes one byte array for all levels, gives each icon its
 * own canvas and Brush over that shared array, and derives the smaller levels once every icon is
 * done. BeginPainting may start this early as a task; PaintAll waits for the result, or starts it
 * itself, and uploads it once. Get calls PaintAll before it answers, so callers need no order of
 * their own, but it has to run where graphics calls are allowed. An icon's place in Kinds is its
 * cell number, for painting and lookup alike.
 */
using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.UI;

namespace Wildscope.Rendering.UI;

/// <summary>
/// Paints the vector icons, all at once into one texture with mipmaps (one cell each), so that
/// drawn at their usual sizes they come out smooth. The sheet is painted on the processor, icons
/// side by side on a few threads, with its mipmaps, as soon as the window opens (<see
/// cref="BeginPainting"/>); the window's thread only sends the finished pixels to the card. The
/// card painting them itself cost the first frame about a quarter of a second on the software
/// renderer, most of it its wait for the mipmaps. Shapes are laid out on a unit square (0,0 top
/// left) painted <see cref="Size"/> pixels wide inside a cell with a clear border, so that the
/// small mipmap levels do not pick up the neighbours; <see cref="Erase"/> cuts holes (eyes of the
/// skull, the gear's axle). The texture holds premultiplied colour, stored bottom-up like a texture
/// the card painted: draw it with premultiplied blending, sampled flipped.
/// </summary>
internal sealed class UiIconPainter : IDisposable
{
    /// <summary>Pixels across an icon's unit square.</summary>
    public const int Size = 224;
    /// <summary>
    /// Clear pixels on each side of an icon. Four halvings down the border is still one texel wide
    /// (16 / 16), so two texels keep neighbouring icons apart there.
    /// </summary>
    private const int Border = 16;
    /// <summary>
    /// 224 + 2 * 16 = 256, a power of two, so cell edges stay on texel edges for eight halvings and
    /// no 2x2 block in MakeMipmaps mixes two icons until a cell is a single texel. Another Size or
    /// Border should keep this.
    /// </summary>
    private const int Cell = Size + 2 * Border;
    private const int Columns = 8;
    /// <summary>
    /// The order here decides the cells. PaintSheet, Get and Origin all take an icon's index from
    /// this array, so a new enum value may shift the cells of others without the three disagreeing.
    /// </summary>
    private static readonly IconKind[] Kinds = Enum.GetValues<IconKind>();
    /// <summary>
    /// Set from BeginPainting until PaintAll has taken the result, otherwise null. It is read and
    /// written without a lock, so both methods count on being called from one thread.
    /// </summary>
    private Task<IconSheet>? _painting;
    private Texture2D _sheet;
    private bool _painted;

    /// <summary>The painted sheet: RGBA bytes, every mipmap level after the one before (the
    /// largest first), rows bottom-up.</summary>
    public sealed record IconSheet(int Width, int Height, int Levels, byte[] Pixels);

    /// <summary>Starts painting the sheet on other threads (no graphics call).</summary>
    public void BeginPainting() => _painting ??= Task.Run(PaintSheet);

    /// <summary>Puts the sheet on the card, painting it first if that has not begun (the window's thread).</summary>
    public unsafe void PaintAll()
    {
        // After the first upload this returns at once, which is what lets Get call it every time.
        if (_painted) return;
        BeginPainting();
        // Blocks until the painting is finished. If painting failed, Result throws here, before
        // _painting is cleared, so a later call meets the same failed task instead of painting
        // again.
        var sheet = _painting!.Result;
        // Drops the task, and with it the last reference held here to the pixel array once this
        // method returns; from then on only the texture is kept.
        _painting = null;
        // The array is pinned only for this block, which is long enough because the load sends the
        // pixels to the card before it returns. The image merely borrows managed memory, so it
        // must not be passed to UnloadImage.
        fixed (byte* pixels = sheet.Pixels)
        {
            // Mipmaps tells the loader how many levels follow one another in the data. It works
            // out their sizes itself by halving, so MipmapLayout and MakeMipmaps must keep to the
            // same halving rule.
            var image = new Raylib_cs.Image { Data = pixels, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _sheet = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends the two nearest mipmap levels, so it depends on the levels
        // uploaded above.
        Raylib.SetTextureFilter(_sheet, TextureFilter.Trilinear);
        // Clamping stops samples at the edge of the sheet from taking in texels of the opposite
        // edge.
        Raylib.SetTextureWrap(_sheet, TextureWrap.Clamp);
        _painted = true;
    }

    /// <summary>The icons' texture and the icon's square on it (a fraction of the texture, top
    /// down as painted: the texture itself is stored bottom-up); puts them on the card on first use.</summary>
    public (Texture2D Texture, UiRect Square) Get(IconKind icon)
    {
        PaintAll();
        // The icon must be a declared IconKind, as its index is its cell. Index 9 is column 9 % 8
        // = 1 and row 9 / 8 = 1, so its square starts at 1 * 256 + 16 = 272 pixels both ways;
        // across a 2048 pixel wide sheet that is 0.133, with a width of 224 / 2048 = 0.109.
        int i = Array.IndexOf(Kinds, icon);
        float w = _sheet.Width, h = _sheet.Height;
        return (_sheet, new UiRect((i % Columns * Cell + Border) / w, (i / Columns * Cell + Border) / h, Size / w, Size / h));
    }

    public void Dispose()
    {
        // An Id of 0 means no texture was made, so there is nothing to unload. A painting task
        // still running is not waited for; it touches only its own memory.
        if (_painted && _sheet.Id != 0) Raylib.UnloadTexture(_sheet);
        // Makes a second Dispose do nothing. It also means that a later Get would paint and upload
        // a new sheet.
        _painted = false;
    }

    /// <summary>Where an icon's unit square lies on the sheet, in pixels from its top left, as painted.</summary>
    public static (int X, int Y) Origin(IconKind icon)
    {
        // The same cell arithmetic as in Get, left in whole pixels and needing no texture, so it
        // can be called before anything is painted. Index 10 gives (2 * 256 + 16, 1 * 256 + 16) =
        // (528, 272).
        int i = Array.IndexOf(Kinds, icon);
        return (i % Columns * Cell + Border, i / Columns * Cell + Border);
    }

    /// <summary>Paints every icon and the sheet's mipmaps (any thread).</summary>
    public static IconSheet PaintSheet()
    {
        // Division rounded up, so that a last row only partly filled still gets its space: 40
        // icons take (40 + 7) / 8 = 5 rows, 41 take 6.
        int rows = (Kinds.Length + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * Cell;
        var (levels, bytes) = MipmapLayout(width, height);
        // One array for all levels, the full-size one at offset 0. A new array is all zeros, which
        // is clear in premultiplied colour, so whatever no icon paints stays clear.
        var pixels = new byte[bytes];
        // The icons share the array but not a cell, so they need no lock as long as each canvas
        // writes only inside the cell it is given.
        Parallel.For(0, Kinds.Length, i =>
        {
            var cell = (i % Columns * Cell, i / Columns * Cell, Cell);
            // The canvas gets both the whole cell and the corner of the unit square, which is
            // Border pixels further in; the coordinates Brush passes are counted from that corner.
            var canvas = new IconCanvas(pixels, width, height, cell, new Vector2(cell.Item1 + Border, cell.Item2 + Border));
            new Brush(canvas).Paint(Kinds[i]);
        });
        // Parallel.For returns only when every icon is finished, so the first level is complete
        // before it is averaged down. Painting after this step would leave the smaller levels out
        // of date.
        MakeMipmaps(pixels, width, height, levels);
        return new IconSheet(width, height, levels, pixels);
    }

    /// <summary>The levels down to one pixel and the bytes they take together (each level half the
    /// one before, rounded down, at least one pixel: as the card reads them).</summary>
    private static (int Levels, int Bytes) MipmapLayout(int width, int height)
    {
        int levels = 0, bytes = 0;
        // The loop ends only through the return. Each side stops at 1 while the other goes on
        // halving: 4x3 is followed by 2x1 and 1x1, which makes 3 levels and 48 + 8 + 4 = 60 bytes.
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels++;
            bytes += w * h * 4;
            if (w == 1 && h == 1) return (levels, bytes);
        }
    }

    /// <summary>Each level the mean of 2x2 texels of the one before (a box filter, as the card's own).</summary>
    private static void MakeMipmaps(byte[] pixels, int width, int height, int levels)
    {
        // The byte offset of the level being read; w and h are its size. Level 0 must already be
        // painted.
        int from = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            // The new level starts right after the last byte of the one it is made from. The sizes
            // must be halved exactly as in MipmapLayout, or the offsets would no longer fit the
            // array.
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), to = from + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                // The clamp matters once a side is down to 1: both rows are then row 0, which
                // simply counts twice. With an odd height of 3 the single new row is made from
                // rows 0 and 1, and row 2 is left out.
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    // Adding 2 before dividing rounds to nearest: 255, 255, 0 and 0 give 512 / 4 =
                    // 128, not 127. Four values of 255 give 1022 / 4 = 255, so the byte cannot
                    // overflow. Averaging colour and opacity alike is right only because the
                    // colour is premultiplied; otherwise the colour of clear texels would bleed
                    // into the edges.
                    for (int k = 0; k < 4; k++) pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) / 4);
                }
            }
            // The level just written becomes the source of the next.
            from = to; w = nw; h = nh;
        }
    }

    /// <summary>The drawing helpers over one icon's canvas.</summary>
    private sealed class Brush(IconCanvas canvas)
    {
        // ---------------------------------------------------------------- drawing helpers (unit square)

        private static Vector2 P(float x, float y) => new(x * Size, y * Size);
        /// <summary>
        /// Takes red, green and blue from the high to the low byte, and an opacity that must lie
        /// within 0..1. The cast cuts the fraction off: C(0xFFF1C2, 0.85f) is (255, 241, 194, 216),
        /// since 0.85 * 255 = 216.75.
        /// </summary>
        private static Color C(uint rgb, float a = 1f) => new((byte)((rgb >> 16) & 255), (byte)((rgb >> 8) & 255), (byte)(rgb & 255), (byte)(a * 255));
        private static readonly Color W = new(255, 255, 255, 255);

        private void Circle(float x, float y, float r, Color c) => canvas.Circle(P(x, y), r * Size, c);
        private void Ellipse(float x, float y, float rx, float ry, Color c) => canvas.Ellipse(P(x, y), rx * Size, ry * Size, c);
        /// <summary>
        /// Angles are in degrees from the right and, as y grows downwards, run clockwise: 180 to
        /// 360 is the upper half. The inner radius comes before the outer one, the reverse of Star.
        /// </summary>
        private void Ring(float x, float y, float inner, float outer, float from, float to, Color c) =>
            canvas.Ring(P(x, y), inner * Size, outer * Size, from, to, c);
        private void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => canvas.Triangle(P(ax, ay), P(bx, by), P(cx, cy), c);
        /// <summary>
        /// Split along the diagonal from a to c, so the corners must come in order round the shape;
        /// a crossed order would fold it over itself.
        /// </summary>
        private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
        {
            canvas.Triangle(P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), col);
            canvas.Triangle(P(a.X, a.Y), P(c.X, c.Y), P(d.X, d.Y), col);
        }
        /// <summary>
        /// Four points give the triangles (0, 1, 2) and (0, 2, 3); fewer than three points draw
        /// nothing. The choice of first point matters for shapes that are not convex.
        /// </summary>
        private void Poly(Color c, params (float x, float y)[] pts)
        {
            // a fan from the first point: for shapes that are convex or star-shaped around it
            for (int i = 1; i + 1 < pts.Length; i++) Tri(pts[0].x, pts[0].y, pts[i].x, pts[i].y, pts[i + 1].x, pts[i + 1].y, c);
        }
        private void Rect(float x, float y, float w, float h, Color c) => canvas.Rectangle(x * Size, y * Size, w * Size, h * Size, c);
        private void RoundRect(float x, float y, float w, float h, float r, Color c) => canvas.RoundedRectangle(x * Size, y * Size, w * Size, h * Size, r * Size, c);
        /// <summary>A thick line with round ends.</summary>
        private void Line(float x0, float y0, float x1, float y1, float thick, Color c)
        {
            // The end circles reach half the thickness beyond both end points, so callers must
            // leave room: the crosshair's upper line starts at 0.04 with thickness 0.06 and so
            // reaches 0.01.
            canvas.Band(P(x0, y0), P(x1, y1), thick * Size, c);
            Circle(x0, y0, thick / 2, c);
            Circle(x1, y1, thick / 2, c);
        }
        private void Star(float x, float y, float outer, float inner, Color c, float rotation = -90f)
        {
            // The centre, then eleven points 36° apart that alternate between the outer and inner
            // radius. The eleventh repeats the first a full turn later and closes the fan, which
            // comes to ten triangles. The default rotation of -90 puts the first tip at the top.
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
        private void Erase(Action draw)
        {
            // A mode of the canvas, so every helper called inside draw cuts instead of painting,
            // and only into what is already there; shapes painted afterwards can cover the hole
            // again. The finally puts painting back even if draw throws. Calls must not be nested,
            // as the inner one would end erasing for the rest of the outer one.
            canvas.Erasing = true;
            try { draw(); }
            finally { canvas.Erasing = false; }
        }

        // ---------------------------------------------------------------- the icons

        public void Paint(IconKind icon)
        {
            // Shapes are laid down in the order written, later ones over earlier ones, so the
            // order within a case is part of the picture. A kind without a case leaves its cell
            // clear.
            switch (icon)
            {
                case IconKind.Coin:
                    // The darker disc sits 0.02 lower than the next one, so only a thin crescent
                    // of it shows at the bottom, as the coin's thickness.
                    Circle(0.5f, 0.52f, 0.44f, C(0xA8680A));
                    Circle(0.5f, 0.5f, 0.44f, C(0xE09A18));
                    Circle(0.5f, 0.5f, 0.36f, C(0xFFC93C));
                    Ring(0.5f, 0.5f, 0.30f, 0.33f, 0, 360, C(0xE6A623));
                    Star(0.5f, 0.51f, 0.2f, 0.085f, C(0xE09A18));
                    Ring(0.5f, 0.5f, 0.37f, 0.41f, 200, 290, C(0xFFF1C2, 0.85f));
                    break;
                case IconKind.Diamond:
                {
                    // The facets share these seven points, so moving one moves every facet that
                    // meets there and opens no gap.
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
                    // Two triangles that overlap between y 0.42 and 0.58 make the bolt. The
                    // lighter pair below is slightly smaller and leaves the darker green showing
                    // as an outline.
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
                    // The legs carry on the ends of the half ring: 0.5 - 0.25 = 0.25 to 0.5 - 0.17
                    // = 0.33 on the left, the same mirrored on the right. They run down to 0.47,
                    // into the body that begins at 0.44.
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
                        // The gaps between the teeth end at 0.91, just past the jaw's lower edge
                        // at 0.90, so they are open at the bottom.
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
                    // Marks at 0.35, 0.425, 0.575 and 0.65 on both hairs; 0 is skipped because the
                    // hairs cross there. Their radius of 0.018 exceeds the hair's half width of
                    // 0.01, so they stand out from it.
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
                        // The pivot is half the bar's width and height, so the bar turns about its
                        // middle and each one forms two opposite teeth. It reaches 0.44 from the
                        // centre, 0.13 beyond the disc.
                        canvas.TurnedRectangle(P(0.5f, 0.5f), 0.17f * Size, 0.88f * Size, P(0.085f, 0.44f), a, W);
                    }
                    Erase(() => Circle(0.5f, 0.5f, 0.13f, W));
                    break;
                case IconKind.Home:
                    Poly(W, (0.5f, 0.08f), (0.05f, 0.5f), (0.95f, 0.5f));
                    Rect(0.18f, 0.46f, 0.64f, 0.46f, W);
                    Rect(0.7f, 0.14f, 0.1f, 0.22f, W);
                    // The door runs to 0.96, past the wall's lower edge at 0.92, so its lower
                    // rounded corners fall outside the wall and the opening has a straight foot.
                    Erase(() => RoundRect(0.41f, 0.62f, 0.18f, 0.34f, 0.03f, W));
                    break;
                case IconKind.Retry:
                    Ring(0.5f, 0.54f, 0.25f, 0.36f, -40, 250, W);
                    {
                        // arrow head at the start of the arc (upper right), pointing on clockwise
                        float a = -40f * MathF.PI / 180f;
                        var c = new Vector2(0.5f, 0.54f);
                        // 0.305 is halfway between the ring's radii of 0.25 and 0.36, which
                        // centres the head on the stroke.
                        var mid = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.305f;
                        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        // The tangent points towards growing angles, so subtracting it puts the
                        // tip in the gap the arc leaves between 250° and 320°: from about (0.73,
                        // 0.34) to (0.61, 0.19). The base lies 0.02 the other way, inside the arc,
                        // so that the two join.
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
                        // Turns a point of the upright cartridge about the middle of the icon.
                        // With -35° the tip at (0.5, 0.22) lands at about (0.34, 0.27).
                        float dx = x - 0.5f, dy = y - 0.5f;
                        return new Vector2(0.5f + dx * MathF.Cos(a) - dy * MathF.Sin(a), 0.5f + dx * MathF.Sin(a) + dy * MathF.Cos(a));
                    }
                    // Takes two opposite corners of an upright rectangle and turns all four, in
                    // order round the shape as Quad needs. For the circles it is enough to turn
                    // the centre.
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
                    // Painted from the largest disc to the smallest, as each covers the middle of
                    // the one before. The centres sink from 0.5 to 0.56, so the bands are wider
                    // above than below.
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
                        // The wide cut must come before the stroke: it clears 0.16 across, and the
                        // stroke of 0.07 inside it leaves a gap of about 0.045 on each side that
                        // parts it from the notes.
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
                    // Painting and erasing take turns from the outside in. Each cut removes the
                    // middle of the disc before it, so a different order would wipe out the inner
                    // rings.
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
                    // The cut runs on to x 1.05, about 11 pixels into the 16 pixel border, so the
                    // jaw is open all the way out through the head.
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
                    // The ribbons cross, the second over the first, and their lower ends lie
                    // within 0.28 of (0.5, 0.66), where the disc painted next hides them.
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
                    // The palm goes from 0.5 to 0.94 and the fingers above end between 0.62 and
                    // 0.72, so their lower ends merge into it.
                    RoundRect(0.26f, 0.5f, 0.57f, 0.44f, 0.16f, W);
                    break;
                case IconKind.Flag:
                    Rect(0.16f, 0.06f, 0.07f, 0.9f, W);
                    // The notch at (0.7, 0.3) makes this shape not convex. The fan still fills it
                    // correctly because every corner can be seen in a straight line from the first
                    // point.
                    Poly(W, (0.23f, 0.1f), (0.86f, 0.1f), (0.7f, 0.3f), (0.86f, 0.5f), (0.23f, 0.5f));
                    break;
            }
        }

        private void Arrow(float degrees)
        {
            // drawn pointing right, then turned about the centre
            float a = degrees * MathF.PI / 180f;
            Vector2 R(float x, float y)
            {
                // A plain rotation that looks clockwise because y grows downwards: for 270° the
                // tip at (0.9, 0.5) moves to (0.5, 0.1), which is up.
                float dx = x - 0.5f, dy = y - 0.5f;
                return new Vector2(0.5f + dx * MathF.Cos(a) - dy * MathF.Sin(a), 0.5f + dx * MathF.Sin(a) + dy * MathF.Cos(a));
            }
            // The shaft ends at 0.58, beyond the head's base at 0.5, so its round end is hidden
            // inside the head.
            var s0 = R(0.14f, 0.5f); var s1 = R(0.58f, 0.5f);
            Line(s0.X, s0.Y, s1.X, s1.Y, 0.14f, W);
            var t = R(0.9f, 0.5f); var b1 = R(0.5f, 0.16f); var b2 = R(0.5f, 0.84f);
            Tri(t.X, t.Y, b1.X, b1.Y, b2.X, b2.Y, W);
        }
    }
}
