/*
 * Checks the sheet of interface icons pixel by pixel, without a window. The fixture paints the
 * sheet once and the tests only read it. Its bytes are RGBA, four to a pixel, with the bottom row
 * first and each smaller mipmap level directly after the one before. The tests look at single
 * points of icons, at the colour and alpha rule, at the clear border around each icon and at the
 * chain of levels.
 */
using Wildscope.Engine.UI;
using Wildscope.Rendering.UI;

namespace Wildscope.Tests.Window;

/// <summary>The sheet painted once for the tests of one class.</summary>
public sealed class PaintedIconSheet
{
    internal UiIconPainter.IconSheet Sheet { get; } = UiIconPainter.PaintSheet();
}

/// <summary>The interface icons' sheet, painted on the processor before it goes on the card.</summary>
public class IconSheetTests(PaintedIconSheet painted) : IClassFixture<PaintedIconSheet>
{
    /// <summary>The RGBA of the level-0 pixel at a point of the icon's unit square, as painted (top down).</summary>
    private (int R, int G, int B, int A) At(IconKind icon, float u, float v)
    {
        var s = painted.Sheet;
        var (ox, oy) = UiIconPainter.Origin(icon);
        // Keep u and v below 1: at 1 the point falls on the first pixel past the icon's square.
        int x = ox + (int)(u * UiIconPainter.Size), y = oy + (int)(v * UiIconPainter.Size);
        // Origins count rows from the top but the bytes start at the bottom, so the row is
        // flipped: y = 0 reads row Height - 1.
        int i = ((s.Height - 1 - y) * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    [Theory]
    // solid where shapes are, clear where they are not or where they were cut out
    [InlineData(IconKind.Heart, 0.5f, 0.80f, true)]
    [InlineData(IconKind.Heart, 0.5f, 0.10f, false)]
    [InlineData(IconKind.Home, 0.5f, 0.20f, true)]
    [InlineData(IconKind.Home, 0.10f, 0.80f, false)]
    [InlineData(IconKind.Home, 0.5f, 0.80f, false)]
    [InlineData(IconKind.Skull, 0.5f, 0.20f, true)]
    [InlineData(IconKind.Skull, 0.36f, 0.45f, false)]
    [InlineData(IconKind.Gear, 0.5f, 0.28f, true)]
    [InlineData(IconKind.Gear, 0.5f, 0.5f, false)]
    [InlineData(IconKind.StarEmpty, 0.5f, 0.53f, false)]
    [InlineData(IconKind.Target, 0.5f, 0.5f, true)]
    [InlineData(IconKind.Target, 0.81f, 0.5f, false)]
    [InlineData(IconKind.Lock, 0.5f, 0.12f, true)]
    [InlineData(IconKind.Lock, 0.5f, 0.63f, false)]
    [InlineData(IconKind.Sound, 0.80f, 0.5f, true)]
    [InlineData(IconKind.Sound, 0.27f, 0.79f, false)]
    public void Shapes_and_holes_lie_where_the_icon_draws_them(IconKind icon, float u, float v, bool solid)
    {
        var (_, _, _, a) = At(icon, u, v);
        // Alpha must be exactly 255 or 0, so a new row needs a point well away from a shape's
        // smoothed edge.
        if (solid) Assert.Equal(255, a);
        else Assert.Equal(0, a);
    }

    [Fact]
    public void A_colour_comes_out_as_given_and_a_see_through_one_premultiplied()
    {
        // the coin's star in the middle, E09A18
        Assert.Equal((0xE0, 0x9A, 0x18, 255), At(IconKind.Coin, 0.5f, 0.5f));
        // the heart's highlight, FFB3B3 at 0.8 over E23B3B
        var (r, g, b, a) = At(IconKind.Heart, 0.29f, 0.32f);
        // For green and blue the mix is 0.8 * 179 + 0.2 * 59 = 155 (9B), for red 0.8 * 255 + 0.2 *
        // 226 = 249 (F9); the ranges leave room for rounding.
        Assert.Equal(255, a);
        Assert.InRange(r, 0xF9, 0xFC);
        Assert.InRange(g, 0x9A, 0x9F);
        Assert.InRange(b, 0x9A, 0x9F);
        var s = painted.Sheet;
        // With premultiplied colour no channel can exceed its alpha. The loop runs over the whole
        // array, so the smaller levels are held to this too.
        for (int i = 0; i < s.Pixels.Length; i += 4)
            Assert.True(s.Pixels[i] <= s.Pixels[i + 3] && s.Pixels[i + 1] <= s.Pixels[i + 3] && s.Pixels[i + 2] <= s.Pixels[i + 3], $"byte {i}: colour over its alpha");
    }

    [Fact]
    public void Every_icon_fills_its_square_and_leaves_its_cell_border_clear()
    {
        var s = painted.Sheet;
        const int border = 16;
        foreach (var icon in Enum.GetValues<IconKind>())
        {
            var (ox, oy) = UiIconPainter.Origin(icon);
            int inside = 0, outside = 0;
            // The scan starts 16 pixels before the square and ends 16 after it, so an icon's
            // origin must lie at least that far from the sheet's edges.
            for (int y = oy - border; y < oy + UiIconPainter.Size + border; y++)
                for (int x = ox - border; x < ox + UiIconPainter.Size + border; x++)
                {
                    bool square = x >= ox && x < ox + UiIconPainter.Size && y >= oy && y < oy + UiIconPainter.Size;
                    int alpha = s.Pixels[((s.Height - 1 - y) * s.Width + x) * 4 + 3];
                    if (alpha == 0) continue;
                    if (square) inside++; else outside++;
                }
            // At least a twentieth of the square must be painted, which catches an icon kind that
            // has no drawing.
            Assert.True(inside > UiIconPainter.Size * UiIconPainter.Size / 20, $"{icon}: only {inside} pixels painted");
            // Paint on the border could bleed into a neighbouring icon once the smaller levels
            // average pixels together.
            Assert.True(outside == 0, $"{icon}: {outside} pixels on its cell's border");
        }
    }

    [Fact]
    public void Each_mipmap_level_is_half_the_one_before_and_its_box_mean()
    {
        var s = painted.Sheet;
        // The byte offset where the finer level of the current pair begins; w and h are that
        // level's size.
        int w = s.Width, h = s.Height, from = 0;
        for (int level = 1; level < s.Levels; level++)
        {
            // Sides halve rounding down but stop at 1, and the next level starts right where this
            // one's w * h * 4 bytes end.
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), to = from + w * h * 4;
            foreach (var (x, y) in new[] { (0, 0), (nw / 2, nh / 3), (nw - 1, nh - 1), (nw / 5, nh / 2) })
                for (int k = 0; k < 4; k++)
                {
                    // Clamping matters once a side is down to 1: column 2 * 0 + 1 does not exist
                    // there, so column 0 counts twice.
                    int Src(int sx, int sy) => s.Pixels[from + (Math.Min(sy, h - 1) * w + Math.Min(sx, w - 1)) * 4 + k];
                    // Adding 2 before dividing by 4 rounds to the nearest value: a sum of 6 gives
                    // 2, where plain division would give 1.
                    int mean = (Src(2 * x, 2 * y) + Src(2 * x + 1, 2 * y) + Src(2 * x, 2 * y + 1) + Src(2 * x + 1, 2 * y + 1) + 2) / 4;
                    Assert.Equal(mean, s.Pixels[to + (y * nw + x) * 4 + k]);
                }
            from = to; w = nw; h = nh;
        }
        Assert.Equal((1, 1), (w, h));
        // The last level is a single pixel, so its 4 bytes must end the array.
        Assert.Equal(from + 4, s.Pixels.Length);
        // the last pixel is the mean of the whole sheet: some icon, mostly clear
        Assert.InRange(s.Pixels[^1], 1, 200);
    }
}
