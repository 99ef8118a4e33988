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
    /// such turn). Sorted, in [0, 2π).</summary>
    public static List<float> Directions(int segments, Vector2 centre = default, UiRect? corners = null, float crossing = 0f)
    {
        var list = new List<float>(segments + 12);
        for (int i = 0; i < segments; i++) list.Add(MathF.Tau * i / segments);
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
            list.Sort();
        }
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

    /// <summary>How far a ray from <paramref name="c"/> (inside <paramref name="k"/>) runs before it
    /// leaves the rectangle.</summary>
    private static float ToSide(UiRect k, Vector2 c, Vector2 u)
    {
        float t = float.MaxValue;
        if (u.X > 1e-6f) t = MathF.Min(t, (k.Right - c.X) / u.X);
        else if (u.X < -1e-6f) t = MathF.Min(t, (k.Left - c.X) / u.X);
        if (u.Y > 1e-6f) t = MathF.Min(t, (k.Bottom - c.Y) / u.Y);
        else if (u.Y < -1e-6f) t = MathF.Min(t, (k.Top - c.Y) / u.Y);
        return MathF.Max(0f, t);
    }

    /// <summary>The rectangle <paramref name="k"/> outside the disc of radius <paramref name="r"/>
    /// around <paramref name="c"/> (which lies inside k), as quads of one opacity: between each
    /// pair of neighbouring directions, the piece from the circle out to the rectangle's side. The
    /// directions must hold a ray at each corner of k and where the circle meets its sides (see
    /// <see cref="Directions"/>).</summary>
    public static void RectOutsideDisc(List<UiVertex> quads, UiRect k, Vector2 c, float r, float a, IReadOnlyList<float> dirs)
    {
        int n = dirs.Count;
        for (int i = 0; i < n; i++)
        {
            var u = Ray(dirs[i]);
            var v = Ray(dirs[(i + 1) % n]);
            float tu = ToSide(k, c, u), tv = ToSide(k, c, v);
            if (tu <= r && tv <= r) continue;
            quads.Add(new UiVertex(c + u * MathF.Min(r, tu), a));
            quads.Add(new UiVertex(c + u * tu, a));
            quads.Add(new UiVertex(c + v * tv, a));
            quads.Add(new UiVertex(c + v * MathF.Min(r, tv), a));
        }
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
