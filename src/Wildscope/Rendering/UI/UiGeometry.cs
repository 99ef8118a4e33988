using System.Numerics;
using Wildscope.Engine.UI;

namespace Wildscope.Rendering.UI;

/// <summary>A corner of an interface quad: where it is on the screen (pixels) and how much of
/// the colour's opacity it carries (0..1).</summary>
internal readonly record struct UiVertex(Vector2 P, float A);

/// <summary>
/// Quads (four corners each, in order round the quad) for the round things the interface draws often and large: rings (the scope's
/// surround and rim, badges) and the vignette. On the software renderer every pixel a quad covers
/// costs, so these cover only their own pixels: the opaque part of a ring is plain quads, and
/// only a band about a pixel and a half wide along each edge is blended, its opacity falling off
/// as the distance-function program's smoothed edge does. Pure geometry: no graphics calls.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Half the width of a smoothed edge, in pixels (the same as the shape program's).</summary>
    public const float Edge = 0.7f;

    /// <summary>Sides of a polygon whose edges stray less than <paramref name="tolerance"/> pixels
    /// inside a circle of this radius.</summary>
    public static int Segments(float radius, float tolerance = 0.15f)
    {
        if (radius <= tolerance) return 8;
        float step = 2f * MathF.Acos(1f - tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 16, 1024);
    }

    /// <summary>Evenly spaced directions around a centre, plus, when given, the directions of a
    /// rectangle's corners and of the points where a circle of radius <paramref name="crossing"/>
    /// meets its sides (so a region reaching out to the sides, or cut by them, has a ray at each
    /// such turn), and always the eight directions a multiple of 45° apart. Sorted, in [0, 2π),
    /// each once.</summary>
    public static List<float> Directions(int segments, Vector2 centre = default, UiRect? corners = null, float crossing = 0f)
    {
        var list = new List<float>(segments + 20);
        for (int i = 0; i < segments; i++) list.Add(MathF.Tau * i / segments);
        // the eighths of the circle (the pieces outside it are cut along them)
        for (int i = 0; i < 8; i++) list.Add(MathF.PI / 4f * i);
        if (corners is { } k)
        {
            void Add(Vector2 p)
            {
                float a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
                list.Add(a < 0 ? a + MathF.Tau : a);
            }
            foreach (var p in Corners(k)) Add(p);
            if (crossing > 0f)
            {
                foreach (float x in new[] { k.Left, k.Right })
                {
                    float dx = x - centre.X, h = crossing * crossing - dx * dx;
                    if (h < 0) continue;
                    foreach (float y in new[] { centre.Y - MathF.Sqrt(h), centre.Y + MathF.Sqrt(h) })
                        if (y >= k.Top && y <= k.Bottom) Add(new Vector2(x, y));
                }
                foreach (float y in new[] { k.Top, k.Bottom })
                {
                    float dy = y - centre.Y, h = crossing * crossing - dy * dy;
                    if (h < 0) continue;
                    foreach (float x in new[] { centre.X - MathF.Sqrt(h), centre.X + MathF.Sqrt(h) })
                        if (x >= k.Left && x <= k.Right) Add(new Vector2(x, y));
                }
            }
        }
        list.Sort();
        // directions (nearly) alike once: a piece between them would be empty
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (kept == 0 || list[i] - list[kept - 1] > 1e-5f) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
        return list;
    }

    private static Vector2[] Corners(UiRect k) => new[] { k.Min, new Vector2(k.Right, k.Top), k.Max, new Vector2(k.Left, k.Bottom) };

    private static Vector2 Ray(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>The band between two radii as quads, each radius with its own opacity (a
    /// linear ramp between them), along the given directions.</summary>
    public static void Annulus(List<UiVertex> quads, Vector2 c, float r0, float a0, float r1, float a1, IReadOnlyList<float> dirs)
    {
        int n = dirs.Count;
        for (int i = 0; i < n; i++)
        {
            var u = Ray(dirs[i]);
            var v = Ray(dirs[(i + 1) % n]);
            quads.Add(new UiVertex(c + u * r0, a0));
            quads.Add(new UiVertex(c + u * r1, a1));
            quads.Add(new UiVertex(c + v * r1, a1));
            quads.Add(new UiVertex(c + v * r0, a0));
        }
    }

    /// <summary>
    /// The rectangle <paramref name="k"/> outside the polygon through the circle of radius
    /// <paramref name="r"/> around <paramref name="c"/> at the given directions (the one the ring's
    /// smoothed edge is drawn along), as quads of one opacity. The software renderer fills a tile
    /// a quad covers whole far quicker than one cut by many edges, so the pieces are chunky: the
    /// parts of k beside and above the circle's square as plain rectangles, and in each eighth of
    /// the circle short trapezoids from the circle straight out to the square's side, with the
    /// corner beyond the diagonal as one rectangle. Everything is cut to k. The directions must
    /// hold the eight directions a multiple of 45° apart (see <see cref="Directions"/>).
    /// </summary>
    public static void RectOutsideDisc(List<UiVertex> quads, UiRect k, Vector2 c, float r, float a, IReadOnlyList<float> dirs)
    {
        if (k.Width <= 0 || k.Height <= 0) return;
        float l = c.X - r, t = c.Y - r, rt = c.X + r, b = c.Y + r;
        // beside, above and below the circle's square
        Clipped(quads, k, a, Rect(k.Left, k.Top, l, k.Bottom));
        Clipped(quads, k, a, Rect(rt, k.Top, k.Right, k.Bottom));
        Clipped(quads, k, a, Rect(l, k.Top, rt, t));
        Clipped(quads, k, a, Rect(l, b, rt, k.Bottom));
        // the corners of the square beyond the diagonals
        float d = r * MathF.Sqrt(0.5f);
        Clipped(quads, k, a, Rect(l, t, c.X - d, c.Y - d));
        Clipped(quads, k, a, Rect(c.X + d, t, rt, c.Y - d));
        Clipped(quads, k, a, Rect(l, c.Y + d, c.X - d, b));
        Clipped(quads, k, a, Rect(c.X + d, c.Y + d, rt, b));
        if (!Overlaps(k, l, t, rt, b)) return;
        Span<Vector2> piece = stackalloc Vector2[4];
        int n = dirs.Count;
        for (int i = 0; i < n; i++)
        {
            float a0 = dirs[i], a1 = i + 1 < n ? dirs[i + 1] : dirs[0] + MathF.Tau;
            if (a1 - a0 < 1e-6f) continue;
            // the eighth the step lies in says which side of the square it reaches out to
            int eighth = (int)MathF.Floor((a0 + a1) * 0.5f / (MathF.PI / 4f)) & 7;
            var p = c + Ray(a0) * r;
            var q = c + Ray(a1) * r;
            if (eighth is 0 or 7 or 3 or 4)
            {
                float x = eighth is 0 or 7 ? rt : l;
                piece[0] = p; piece[1] = q; piece[2] = new Vector2(x, q.Y); piece[3] = new Vector2(x, p.Y);
            }
            else
            {
                float y = eighth is 1 or 2 ? b : t;
                piece[0] = p; piece[1] = q; piece[2] = new Vector2(q.X, y); piece[3] = new Vector2(p.X, y);
            }
            Clipped(quads, k, a, piece);
        }
    }

    private static bool Overlaps(UiRect k, float l, float t, float r, float b) => l < k.Right && r > k.Left && t < k.Bottom && b > k.Top;

    private static Vector2[] Rect(float l, float t, float r, float b) =>
        r - l <= 1e-4f || b - t <= 1e-4f ? Array.Empty<Vector2>() : new[] { new Vector2(l, t), new Vector2(l, b), new Vector2(r, b), new Vector2(r, t) };

    /// <summary>A convex polygon cut to <paramref name="k"/>, as quads (a fan of triangles, two a quad).</summary>
    private static void Clipped(List<UiVertex> quads, UiRect k, float a, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3) return;
        Span<Vector2> bufA = stackalloc Vector2[16], bufB = stackalloc Vector2[16];
        int count = polygon.Length;
        polygon.CopyTo(bufA);
        count = Cut(bufA[..count], bufB, Vector2.UnitX, -k.Left); if (count < 3) return;
        count = Cut(bufB[..count], bufA, -Vector2.UnitX, k.Right); if (count < 3) return;
        count = Cut(bufA[..count], bufB, Vector2.UnitY, -k.Top); if (count < 3) return;
        count = Cut(bufB[..count], bufA, -Vector2.UnitY, k.Bottom); if (count < 3) return;
        var poly = bufA[..count];
        for (int i = 1; i + 1 < poly.Length; i += 2)
        {
            quads.Add(new UiVertex(poly[0], a));
            quads.Add(new UiVertex(poly[i], a));
            quads.Add(new UiVertex(poly[i + 1], a));
            quads.Add(new UiVertex(poly[Math.Min(i + 2, poly.Length - 1)], a));
        }
    }

    /// <summary>One step of cutting a polygon to the half plane where n·p + <paramref name="offset"/>
    /// is at least 0; the corners left, into <paramref name="output"/>.</summary>
    private static int Cut(ReadOnlySpan<Vector2> input, Span<Vector2> output, Vector2 n, float offset)
    {
        int m = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            float dp = Vector2.Dot(n, p) + offset, dq = Vector2.Dot(n, q) + offset;
            if (dp >= 0) output[m++] = p;
            if ((dp >= 0) != (dq >= 0)) output[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    /// <summary>True when every corner of <paramref name="k"/> lies within <paramref name="r"/> of <paramref name="c"/>.</summary>
    public static bool DiscCovers(Vector2 c, float r, UiRect k)
    {
        float r2 = r * r;
        foreach (var p in Corners(k))
            if (Vector2.DistanceSquared(p, c) > r2) return false;
        return true;
    }

    /// <summary>
    /// A ring of one colour between <paramref name="inner"/> and <paramref name="outer"/> around
    /// <paramref name="c"/>, as seen inside <paramref name="k"/> (the screen, or the clip): the
    /// solid part (<paramref name="solid"/>, full opacity) and the smoothed edges (<paramref name="edges"/>).
    /// A ring whose outside reaches past every corner of k is drawn as k outside its hole, so
    /// nothing beyond the screen is laid out. False when the ring is too thin for this (the
    /// distance-function program draws it then).
    /// </summary>
    public static bool Ring(Vector2 c, float inner, float outer, UiRect k, List<UiVertex> solid, List<UiVertex> edges)
    {
        if (inner < 2f * Edge + 1f || outer - inner < 4f * Edge + 1f) return false;
        if (k.Width <= 0 || k.Height <= 0) return true;
        float holeIn = inner - Edge, holeOut = inner + Edge;
        if (DiscCovers(c, outer - Edge, k))
        {
            if (!DiscTouches(c, holeIn, k))
            {
                // the hole lies outside k: all of k is covered
                foreach (var p in Corners(k)) solid.Add(new UiVertex(p, 1));
                return true;
            }
            if (!k.Contains(c)) return false;
            var dirs = Directions(Segments(holeOut), c, k, holeOut);
            RectOutsideDisc(solid, k, c, holeOut, 1f, dirs);
            Annulus(edges, c, holeIn, 0f, holeOut, 1f, dirs);
            return true;
        }
        var around = Directions(Segments(outer + Edge));
        Annulus(solid, c, holeOut, 1f, outer - Edge, 1f, around);
        Annulus(edges, c, holeIn, 0f, holeOut, 1f, around);
        Annulus(edges, c, outer - Edge, 1f, outer + Edge, 0f, around);
        return true;
    }

    /// <summary>True when the disc reaches into the rectangle.</summary>
    private static bool DiscTouches(Vector2 c, float r, UiRect k)
    {
        float x = Math.Clamp(c.X, k.Left, k.Right), y = Math.Clamp(c.Y, k.Top, k.Bottom);
        return Vector2.DistanceSquared(new Vector2(x, y), c) < r * r;
    }

    /// <summary>How dark the screen's vignette is at a distance from the middle of the screen, for a
    /// screen <paramref name="height"/> pixels high: nothing within 0.315 of the height, the full
    /// <paramref name="strength"/> from 0.945 on, a smooth step between.</summary>
    public static float VignetteAt(float distance, float height, float strength)
    {
        float t = Math.Clamp((distance / (0.9f * height) - 0.35f) / 0.7f, 0f, 1f);
        return strength * t * t * (3f - 2f * t);
    }

    /// <summary>Rings of the vignette between where it starts and <paramref name="reach"/> pixels
    /// from the middle <paramref name="c"/> (a covered rest is left out), then the rectangle
    /// <paramref name="k"/> beyond its full darkness. The opacity of each vertex is the darkness there.</summary>
    public static void Vignette(List<UiVertex> quads, Vector2 c, float height, float strength, UiRect k, float reach)
    {
        const int steps = 20;
        float from = 0.35f * 0.9f * height, full = 1.05f * 0.9f * height;
        float to = MathF.Min(full, reach);
        if (to <= from) return;
        var around = k.Contains(c) ? Directions(48, c, k, full) : Directions(48);
        float r0 = from;
        for (int i = 1; i <= steps; i++)
        {
            float r1 = MathF.Min(to, from + (full - from) * i / steps);
            Annulus(quads, c, r0, VignetteAt(r0, height, strength), r1, VignetteAt(r1, height, strength), around);
            if (r1 >= to) break;
            r0 = r1;
        }
        if (reach <= full || DiscCovers(c, full, k)) return;
        if (k.Contains(c)) RectOutsideDisc(quads, k, c, full, strength, around);
        else
        {
            // the drawn part lies off the middle: a band out to its farthest corner (the clip keeps it inside)
            float far = 0f;
            foreach (var p in Corners(k)) far = MathF.Max(far, Vector2.Distance(p, c));
            Annulus(quads, c, full, strength, MathF.Min(far + 1f, reach), strength, around);
        }
    }
}
