using System.Numerics;
using Wildscope.Engine.UI;
using Wildscope.Rendering.UI;

namespace Wildscope.Tests.Window;

/// <summary>The quads the interface draws rings and the vignette with: they cover what the
/// distance-function program would, and nothing more.</summary>
public class UiGeometryTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The quads as the renderer draws them: two triangles each.</summary>
    private static IEnumerable<(UiVertex A, UiVertex B, UiVertex C)> Triangles(List<UiVertex> quads)
    {
        Assert.Equal(0, quads.Count % 4);
        for (int i = 0; i < quads.Count; i += 4)
        {
            yield return (quads[i], quads[i + 1], quads[i + 2]);
            yield return (quads[i], quads[i + 2], quads[i + 3]);
        }
    }

    /// <summary>The area under the quads' opacity (each triangle's area times the mean of its corners').</summary>
    private static double Coverage(List<UiVertex> quads)
    {
        double sum = 0;
        foreach (var (a, b, c) in Triangles(quads))
            sum += Math.Abs(Cross(b.P - a.P, c.P - a.P)) * 0.5 * (a.A + b.A + c.A) / 3.0;
        return sum;
    }

    /// <summary>The same measured on the pixel grid from the distance to the centre, as the program draws it.</summary>
    private static double Sampled(UiRect k, Vector2 c, Func<float, float> opacity)
    {
        double sum = 0;
        for (int y = (int)k.Top; y < (int)k.Bottom; y++)
            for (int x = (int)k.Left; x < (int)k.Right; x++)
                sum += opacity(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c));
        return sum;
    }

    private static float RingOpacity(float d, float inner, float outer)
    {
        float Smooth(float e0, float e1, float v) { float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f); return t * t * (3 - 2 * t); }
        float half = (outer - inner) * 0.5f;
        float sd = MathF.Abs(d - outer + half) - half;
        return 1f - Smooth(-UiGeometry.Edge, UiGeometry.Edge, sd);
    }

    [Theory]
    // the scope's surround at 1280x720: a hole of 313 pixels, the outside far beyond the screen
    [InlineData(640f, 360f, 313.3f, 1133f)]
    // the lens rim: a band 11 pixels wide
    [InlineData(640f, 360f, 305f, 316.7f)]
    // a badge ring off the middle, and a surround whose hole runs off the top of the screen
    [InlineData(62f, 60f, 27f, 33f)]
    [InlineData(640f, 200f, 313f, 1500f)]
    public void A_ring_covers_what_the_shape_program_would_draw(float cx, float cy, float inner, float outer)
    {
        var c = new Vector2(cx, cy);
        List<UiVertex> solid = new(), edges = new();
        Assert.True(UiGeometry.Ring(c, inner, outer, Screen, solid, edges));
        double drawn = Coverage(solid) + Coverage(edges);
        double expected = Sampled(Screen, c, d => RingOpacity(d, inner, outer));
        Assert.InRange(drawn, expected * 0.995 - 20, expected * 1.005 + 20);
        // the solid part stays out of the hole and its smoothed edge
        foreach (var (a, b, t) in Triangles(solid))
        {
            if (MathF.Abs(Cross(b.P - a.P, t.P - a.P)) < 1f) continue; // slivers along a side of the screen
            var centroid = (a.P + b.P + t.P) / 3f;
            Assert.True(Vector2.Distance(centroid, c) > inner + UiGeometry.Edge - 0.5f, $"solid triangle at {centroid}");
        }
        // nothing is laid out far beyond the screen
        foreach (var v in solid.Concat(edges))
            Assert.True(v.P.X > -outer - 2 && v.P.X < Screen.Right + outer + 2, $"{v.P}");
    }

    [Fact]
    public void A_surround_whose_outside_covers_the_screen_is_no_more_than_the_screen_outside_its_hole()
    {
        List<UiVertex> solid = new(), edges = new();
        UiGeometry.Ring(new Vector2(640, 360), 313.3f, 1133f, Screen, solid, edges);
        foreach (var v in solid.Concat(edges))
        {
            Assert.InRange(v.P.X, -0.01f, 1280.01f);
            Assert.InRange(v.P.Y, -0.01f, 720.01f);
        }
        // it fills about the screen less the lens, not the ring's whole square
        double area = Coverage(solid);
        Assert.InRange(area, 1280 * 720 - Math.PI * 315 * 315, 1280 * 720 - Math.PI * 313 * 313);
    }

    [Theory]
    [InlineData(640f, 360f)]
    // a lens off the middle, its hole running off the top of the screen
    [InlineData(500f, 200f)]
    public void Most_of_a_surround_lies_in_pieces_the_renderer_fills_whole_tiles_of(float cx, float cy)
    {
        // the software renderer fills a tile a triangle covers whole at a fraction of the cost of one
        // cut by edges: long slivers fanning out from the lens would make every tile a cut one
        List<UiVertex> solid = new(), edges = new();
        Assert.True(UiGeometry.Ring(new Vector2(cx, cy), 313.3f, 1133f, Screen, solid, edges));
        double total = 0, chunky = 0;
        foreach (var (a, b, c) in Triangles(solid))
        {
            double area = Math.Abs(Cross(b.P - a.P, c.P - a.P)) * 0.5;
            double perimeter = Vector2.Distance(a.P, b.P) + Vector2.Distance(b.P, c.P) + Vector2.Distance(c.P, a.P);
            total += area;
            if (perimeter > 0 && 2 * area / perimeter >= 32) chunky += area;
        }
        Assert.True(chunky >= 0.6 * total, $"{chunky / total:P0} of the surround in pieces with room for a whole tile");
    }

    [Theory]
    [InlineData(1.5f, 40f)]
    [InlineData(30f, 31f)]
    public void A_ring_too_thin_or_without_a_hole_is_left_to_the_shape_program(float inner, float outer)
    {
        List<UiVertex> solid = new(), edges = new();
        Assert.False(UiGeometry.Ring(new Vector2(100, 100), inner, outer, Screen, solid, edges));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, float.MaxValue)]
    // the scope: only the lens square is drawn, and the surround hides everything past 315 pixels
    [InlineData(0.21875f, 0f, 0.5625f, 1f, 315f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, float.MaxValue)]
    public void The_vignette_darkens_as_the_smooth_step_from_the_middle_does_up_to_where_it_is_hidden(float x, float y, float w, float h, float reach)
    {
        var part = new UiRect(x * 1280, y * 720, w * 1280, h * 720);
        var c = Screen.Center;
        var quads = new List<UiVertex>();
        UiGeometry.Vignette(quads, c, 720, 0.35f, part, reach);
        var tris = Triangles(quads).ToList();
        // the triangles reach beyond the part (the clip cuts them): measure them on the pixels of the part
        double drawn = 0;
        for (int py = (int)part.Top; py < (int)part.Bottom; py += 8)
            for (int px = (int)part.Left; px < (int)part.Right; px += 8)
                drawn += OpacityAt(tris, new Vector2(px + 0.5f, py + 0.5f));
        double expected = 0;
        for (int py = (int)part.Top; py < (int)part.Bottom; py += 8)
            for (int px = (int)part.Left; px < (int)part.Right; px += 8)
            {
                float d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), c);
                expected += d <= reach ? UiGeometry.VignetteAt(d, 720, 0.35f) : 0f;
            }
        Assert.InRange(drawn, expected * 0.98 - 1, expected * 1.02 + 1);
        foreach (var v in quads) Assert.True(Vector2.Distance(v.P, c) >= 0.315f * 720 - 1, "the middle is left untouched");
    }

    /// <summary>The opacity the quads give a point (interpolated in the triangle it falls in; 0 outside all).</summary>
    private static double OpacityAt(List<(UiVertex A, UiVertex B, UiVertex C)> tris, Vector2 p)
    {
        double total = 0;
        foreach (var (a, b, c) in tris)
        {
            float area = Cross(b.P - a.P, c.P - a.P);
            if (MathF.Abs(area) < 1e-6f) continue;
            float wa = Cross(b.P - p, c.P - p) / area, wb = Cross(c.P - p, a.P - p) / area, wc = 1f - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            total += wa * a.A + wb * b.A + wc * c.A;
        }
        return total;
    }
}

/// <summary>A box drawn as its edges (by the shape program) around a plain inside: the pieces
/// around the hole cover the box less the hole exactly once.</summary>
public class UiBoxPiecesTests
{
    [Theory]
    [InlineData(10f, 10f, 80f, 40f)]   // inside the box
    [InlineData(-5f, 10f, 50f, 20f)]   // over the left side
    [InlineData(0f, 0f, 100f, 60f)]    // all of it
    [InlineData(200f, 200f, 10f, 10f)] // apart
    [InlineData(20f, -10f, 30f, 100f)] // through it, top to bottom
    public void The_pieces_cover_the_box_less_the_hole_once(float x, float y, float w, float h)
    {
        var box = new UiRect(0, 0, 100, 60);
        var hole = new UiRect(x, y, w, h);
        var pieces = new UiRect[4];
        int n = Wildscope.Rendering.UI.UiRenderer.Less(box, hole, pieces);
        for (int py = 0; py < 60; py++)
            for (int px = 0; px < 100; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                int covered = pieces.Take(n).Count(r => r.Contains(p));
                Assert.Equal(hole.Contains(p) ? 0 : 1, covered);
            }
    }
}

/// <summary>The interface's pieces gathered into few draw calls: pieces apart share the call of
/// their kind, and what overlaps keeps the order it was drawn in.</summary>
public class UiBatchesTests
{
    private static readonly UiBatchKey Box = new(UiMode.Shape, 1, null), Text = new(UiMode.Text, 7, null), Flat = new(UiMode.Flat, 1, null);

    private static void Add(UiBatches b, UiBatchKey key, float x, float y, float w, float h, byte tag)
    {
        b.Begin(key);
        b.Vertex(x, y, 0, 0, tag, 0, 0, 255);
        b.Vertex(x, y + h, 0, 0, tag, 0, 0, 255);
        b.Vertex(x + w, y + h, 0, 0, tag, 0, 0, 255);
        b.Vertex(x + w, y, 0, 0, tag, 0, 0, 255);
        b.End();
    }

    /// <summary>The tags in the order they will be drawn.</summary>
    private static List<int> Drawn(UiBatches b) => b.InOrder.SelectMany(x => x.Vertices.Where((_, i) => i % 4 == 0).Select(v => (int)v.R)).ToList();

    [Fact]
    public void A_row_of_buttons_is_three_draw_calls_whatever_their_number()
    {
        var b = new UiBatches();
        for (int i = 0; i < 8; i++)
        {
            // a box, its inside, its label, each button apart from the others
            Add(b, Box, i * 100, 0, 90, 40, (byte)(3 * i));
            Add(b, Flat, i * 100 + 5, 5, 80, 30, (byte)(3 * i + 1));
            Add(b, Text, i * 100 + 10, 10, 60, 20, (byte)(3 * i + 2));
        }
        Assert.Equal(3, b.Count);
        Assert.Equal(new[] { UiMode.Shape, UiMode.Flat, UiMode.Text }, b.InOrder.Select(x => x.Key.Mode));
    }

    [Fact]
    public void What_overlaps_is_drawn_in_the_order_it_came()
    {
        var b = new UiBatches();
        Add(b, Box, 0, 0, 100, 100, 1);     // a panel
        Add(b, Text, 10, 10, 50, 20, 2);    // its title
        Add(b, Box, 40, 15, 100, 100, 3);   // a popup over the title, of the panel's kind
        Add(b, Text, 50, 50, 40, 20, 4);    // the popup's text
        Add(b, Box, 300, 0, 50, 50, 5);     // a box apart: it joins the first call of its kind
        var order = Drawn(b);
        Assert.True(order.IndexOf(1) < order.IndexOf(2));
        Assert.True(order.IndexOf(2) < order.IndexOf(3), "the popup covers the title");
        Assert.True(order.IndexOf(3) < order.IndexOf(4));
        Assert.Equal(0, b.InOrder.ToList().FindIndex(x => x.Vertices.Any(v => v.R == 5)));
    }

    [Fact]
    public void Pieces_under_other_clips_are_other_draw_calls_and_a_clipped_piece_overlaps_only_inside_its_clip()
    {
        var b = new UiBatches();
        var clipped = Text with { Clip = new UiRect(0, 0, 50, 50) };
        Add(b, clipped, 0, 0, 200, 20, 1);  // a long line cut at 50 pixels
        Add(b, Box, 100, 0, 50, 50, 2);     // beside the cut: no overlap
        Add(b, Text, 120, 10, 20, 20, 3);   // over the box: after it
        Assert.Equal(3, b.Count);
        var order = Drawn(b);
        Assert.True(order.IndexOf(2) < order.IndexOf(3));
        b.Clear();
        Assert.Equal(0, b.Count);
        Assert.Empty(Drawn(b));
    }
}
