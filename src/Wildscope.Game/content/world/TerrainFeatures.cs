/*
 * Shapes the ground one feature at a time: each Apply takes a point and the height reached so far
 * and returns the new height, so features can be chained and their order matters. Target,
 * FlatHeight and Level start at zero and have to be set before Apply runs. Rivers and paths
 * measure their distance through Polyline, which returns infinity for points far outside its
 * bounds, and callers treat that as "no effect". Ponds and wet rivers share Banks.Carve for bed
 * and shore. Paths and fields leave heights alone and answer with weights, margins and
 * coordinates.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>An open polyline in the XZ plane with distance queries (rivers, tracks, fence lines).</summary>
internal sealed class Polyline
{
    public readonly Vector2[] Points;
    /// <summary>
    /// Arc length from the first point to each point, parallel to Points: (0,0), (3,4), (3,10) give
    /// 0, 5, 11 and a Length of 11. It is computed once, so changing Points afterwards would leave
    /// it and the bounds stale.
    /// </summary>
    public readonly float[] Along;
    public readonly float Length;
    private readonly Vector2 _min, _max;

    public Polyline(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2) throw new ArgumentException("a polyline needs two points");
        Points = points.ToArray();
        Along = new float[Points.Length];
        _min = Points[0]; _max = Points[0];
        for (int i = 1; i < Points.Length; i++)
        {
            Along[i] = Along[i - 1] + Vector2.Distance(Points[i - 1], Points[i]);
            _min = Vector2.Min(_min, Points[i]);
            _max = Vector2.Max(_max, Points[i]);
        }
        Length = Along[^1];
    }

    /// <summary>Resamples a coarse polyline into a smooth one (Catmull-Rom) with a wobble.</summary>
    public static Polyline Smooth(IReadOnlyList<Vector2> control, int perSegment, Noise? wobble = null, float wobbleAmount = 0f, float wobbleScale = 60f)
    {
        var pts = new List<Vector2>();
        // Each segment yields t = 0 up to but not including 1, because its end is the next
        // segment's t = 0; the last control point is added after the loop. Three control points at
        // 4 per segment give 9 points.
        for (int i = 0; i < control.Count - 1; i++)
        {
            var p0 = control[Math.Max(i - 1, 0)]; var p1 = control[i];
            var p2 = control[i + 1]; var p3 = control[Math.Min(i + 2, control.Count - 1)];
            for (int s = 0; s < perSegment; s++)
            {
                float t = s / (float)perSegment;
                pts.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        pts.Add(control[^1]);
        if (wobble != null && wobbleAmount > 0f)
        {
            var moved = new List<Vector2>(pts.Count);
            for (int i = 0; i < pts.Count; i++)
            {
                // The direction comes from the neighbours in pts, not from moved, so a shifted
                // point doesn't influence the next one.
                var dir = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
                // Coinciding neighbours have no direction, and normalizing a zero vector would
                // give NaN, so the point stays put.
                if (dir.LengthSquared() < 1e-6f) { moved.Add(pts[i]); continue; }
                dir = Vector2.Normalize(dir);
                var side = new Vector2(-dir.Y, dir.X);
                // Both ends keep their place, so the line still starts and finishes on its control
                // points.
                float edge = (i == 0 || i == pts.Count - 1) ? 0f : 1f;
                moved.Add(pts[i] + side * wobble.Fbm(pts[i].X / wobbleScale, pts[i].Y / wobbleScale, 2) * wobbleAmount * edge);
            }
            pts = moved;
        }
        return new Polyline(pts);
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1; p0 and p3 only bend the curve. At the ends
    /// Smooth repeats the end point for the missing neighbour.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>Distance from (x, z) to the line, and the arc length of the closest point.</summary>
    public float Distance(float x, float z, out float along, float reach = float.PositiveInfinity)
    {
        along = 0f;
        // A cheap test against the bounding box grown by reach, not a true distance limit: a point
        // inside the box can still get a result larger than reach.
        if (x < _min.X - reach || x > _max.X + reach || z < _min.Y - reach || z > _max.Y + reach) return float.PositiveInfinity;
        var p = new Vector2(x, z);
        float best = float.PositiveInfinity;
        for (int i = 0; i < Points.Length - 1; i++)
        {
            var a = Points[i]; var b = Points[i + 1];
            var ab = b - a;
            float l2 = ab.LengthSquared();
            // Projects the point on the segment and clamps to its ends; a zero-length segment
            // counts as its start. For (4,3) against (0,0)-(10,0), t = 0.4, the distance is 3 and
            // along grows by 4.
            float t = l2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            if (d2 < best) { best = d2; along = Along[i] + t * MathF.Sqrt(l2); }
        }
        return MathF.Sqrt(best);
    }

    public Vector2 PointAt(float along)
    {
        along = Math.Clamp(along, 0f, Length);
        for (int i = 0; i < Points.Length - 1; i++)
        {
            // Takes the first segment that ends at or after along; the last one is accepted
            // regardless, so there is a result for each clamped value.
            if (along <= Along[i + 1] || i == Points.Length - 2)
            {
                float seg = Along[i + 1] - Along[i];
                float t = seg > 1e-6f ? (along - Along[i]) / seg : 0f;
                return Vector2.Lerp(Points[i], Points[i + 1], Math.Clamp(t, 0f, 1f));
            }
        }
        return Points[^1];
    }

    public Vector2 DirectionAt(float along)
    {
        // Measures over two units of line, which evens out small kinks. Near an end PointAt clamps
        // one sample, leaving a one-sided direction.
        var a = PointAt(along - 1f); var b = PointAt(along + 1f);
        var d = b - a;
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitX;
    }
}

/// <summary>A raised, flat-topped stand for the player.</summary>
internal sealed class Plateau
{
    public Vector2 Centre;
    public float FlatRadius = 7f;
    public float BlendRadius = 40f;
    public float Raise = 6f;
    internal float Target;

    /// <summary>
    /// Adds Raise scaled by a squared falloff, then blends the middle to Target. With the defaults,
    /// r = 23.5 gives t = 0.5, a bump of 0.25 and 1.5 units of lift. BlendRadius must exceed
    /// FlatRadius, since their difference is a divisor.
    /// </summary>
    public float Apply(float x, float z, float h)
    {
        float r = Vector2.Distance(new Vector2(x, z), Centre);
        if (r >= BlendRadius + 6f) return h;
        // Steepest just below the top and easing out at the foot, so the stand looks down on the ground around it.
        float t = WMath.Clamp01((r - FlatRadius) / (BlendRadius - FlatRadius));
        float bump = (1f - t) * (1f - t);
        float hill = h + Raise * bump;
        float flat = 1f - WMath.Smooth(FlatRadius, FlatRadius + 4f, r);
        return WMath.Lerp(hill, Target, flat);
    }
}

/// <summary>Flattened ground under buildings.</summary>
internal sealed class Pad
{
    public Vector2 Centre;
    public float Radius = 15f;
    internal float Target;

    public float Apply(float x, float z, float h)
    {
        float r = Vector2.Distance(new Vector2(x, z), Centre);
        // Full Target inside Radius, then a 12-unit blend: the default pad ends at 27 units from
        // its centre.
        float w = 1f - WMath.Smooth(Radius, Radius + 12f, r);
        return w <= 0f ? h : WMath.Lerp(h, Target, w);
    }
}

internal static class Banks
{
    /// <summary>
    /// Shapes ground near water: a rounded bed below <paramref name="level"/> inside the shore
    /// (distance <paramref name="w"/>), banks that rise at <paramref name="bankSlope"/> and stay above the water,
    /// fading back to the natural ground beyond <paramref name="corridor"/>.
    /// </summary>
    public static float Carve(float natural, float d, float w, float depth, float level, float bankSlope, float corridor)
    {
        if (d < w)
        {
            // A parabola from level - depth in the middle to level at the shore, ignoring the
            // natural height: at half the shore distance with depth 2 the bed lies 1.5 below the
            // water.
            float u = d / w;
            return level - depth * (1f - u * u);
        }
        float e = d - w;
        if (e >= corridor) return natural;
        // Both limits equal level at e = 0, so the bank joins the bed without a step, and lo can't
        // exceed hi, which Math.Clamp requires. At slope 0.3 and e = 10 the ground is held between
        // 0.35 and 3 above the water.
        float hi = level + e * bankSlope;
        float lo = level + MathF.Min(0.35f, e * bankSlope);
        float c = Math.Clamp(natural, lo, hi);
        return WMath.Lerp(c, natural, WMath.Smooth(corridor * 0.6f, corridor, e));
    }
}

/// <summary>A pond or lake basin with an irregular shore.</summary>
internal sealed class PondFeature
{
    public string Name = "pond";
    public WaterKind Kind = WaterKind.Pond;
    public Vector2 Centre;
    public float Radius = 18f;
    public float Depth = 2f;
    public float Irregularity = 0.22f;
    public bool Frozen;
    public Noise Shape = new(1u);
    internal float FlatHeight;
    internal float Level;

    public float RadiusAt(float x, float z)
    {
        var d = new Vector2(x, z) - Centre;
        float len = d.Length();
        // The centre has no direction to sample, and dividing by its length would fail.
        if (len < 1e-4f) return Radius;
        var dir = d / len;
        // The noise is sampled by direction alone, so the shore radius is constant along a ray and
        // the outline closes after a full turn.
        return Radius * (1f + Irregularity * Shape.Fbm(dir.X * 1.3f + 3f, dir.Y * 1.3f + 3f, 2));
    }

    /// <summary>Distance from the centre relative to the shore: 1 on the shoreline.</summary>
    public float U(float x, float z) => Vector2.Distance(new Vector2(x, z), Centre) / RadiusAt(x, z);

    public float Apply(float x, float z, float h)
    {
        float u = U(x, z);
        if (u > 2.6f) return h;
        float flatten = 1f - WMath.Smooth(1.3f, 2.5f, u);
        h = WMath.Lerp(h, FlatHeight + 0.3f, flatten);
        // Scaling u by Radius straightens the irregular shore into a circle for Carve. The
        // corridor of 1.2 radii then ends at u = 2.2, before the flattening does.
        return Banks.Carve(h, u * Radius, Radius, Depth, Level, 0.16f, Radius * 1.2f);
    }
}

/// <summary>A river (or a dry river bed) along a polyline.</summary>
internal sealed class RiverFeature
{
    public string Name = "river";
    public Polyline Line = null!;
    public float HalfWidth = 5f;
    /// <summary>Extra half width by arc length (a pool where the river widens).</summary>
    public Func<float, float>? Widen;
    public float Depth = 1.6f;
    public bool HasWater = true;
    internal float Level;

    public float HalfWidthAt(float along) => HalfWidth + (Widen?.Invoke(along) ?? 0f);

    public float Apply(float x, float z, float h)
    {
        // The reach has to cover the widest half width plus the 40-unit corridor below, or the
        // bank would be cut off at the edge of the box.
        float d = Line.Distance(x, z, out float along, 60f);
        if (float.IsPositiveInfinity(d)) return h;
        float w = HalfWidthAt(along);
        if (!HasWater)
        {
            // A dry bed is dug relative to the ground, without Level, so it follows the slope. At
            // a half width of 5 it fades out 9 units from the line.
            if (d >= w * 1.8f) return h;
            float u = d / (w * 1.8f);
            return h - Depth * (1f - WMath.Smooth(0f, 1f, u));
        }
        return Banks.Carve(h, d, w, Depth, Level, 0.3f, 40f);
    }
}

/// <summary>A track or trail: painted on the ground and kept free of vegetation.</summary>
internal sealed class PathFeature
{
    public string Name = "track";
    public Polyline Line = null!;
    public float Width = 4.5f;

    public float Weight(float x, float z)
    {
        // Width is a sufficient reach because the paint ends at 0.6 of it: a 4.5 track is full to
        // 1.575 and gone at 2.7.
        float d = Line.Distance(x, z, out _, Width);
        if (float.IsPositiveInfinity(d)) return 0f;
        return 1f - WMath.Smooth(Width * 0.35f, Width * 0.6f, d);
    }

    public bool Near(float x, float z, float margin) => Line.Distance(x, z, out _, Width + margin) < Width * 0.5f + margin;
}

public enum Crop { Wheat, Stubble, Green, Ploughed, Meadow }

/// <summary>A rectangular field (farmland), with furrows along its local x axis.</summary>
internal sealed class FieldFeature
{
    public Vector2 Centre;
    public Vector2 Half;
    public float AngleDegrees;
    public Crop Crop;

    /// <summary>
    /// Rotates by the negative angle around Centre; World is the exact inverse, so the two must
    /// change together. At 90 degrees, an offset of (0,10) becomes local (10,0).
    /// </summary>
    public Vector2 Local(float x, float z)
    {
        float a = WMath.Deg(AngleDegrees);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var d = new Vector2(x, z) - Centre;
        return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }

    public Vector2 World(float lx, float lz)
    {
        float a = WMath.Deg(AngleDegrees);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return Centre + new Vector2(lx * c - lz * s, lx * s + lz * c);
    }

    /// <summary>How far inside the field (units from the nearest border; negative outside).</summary>
    public float Inside(float x, float z)
    {
        var l = Local(x, z);
        // With Half (20,10), local (15,2) gives 5. Past a corner it is the larger overshoot, not
        // the straight distance: (23,14) gives -4.
        return MathF.Min(Half.X - MathF.Abs(l.X), Half.Y - MathF.Abs(l.Y));
    }

    /// <summary>
    /// Goes round the rectangle, so successive corners share a side. The corners are computed while
    /// enumerating, from the field's values at that moment.
    /// </summary>
    public IEnumerable<Vector2> Corners()
    {
        yield return World(-Half.X, -Half.Y);
        yield return World(Half.X, -Half.Y);
        yield return World(Half.X, Half.Y);
        yield return World(-Half.X, Half.Y);
    }
}
