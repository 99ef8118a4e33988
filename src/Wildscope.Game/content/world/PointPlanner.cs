/*
 * Fills ctx.Points in two stages that share one list of taken ground spots. The plan's sites come
 * first: water and ground sites go through Search, which tries rings round the wanted spot, while
 * flight points are only clamped inside the field. Draws from the "points" stream then scatter the
 * numbered points round the main stand's facing. Stands, water, height field and objects must
 * already be in the context, because GroundOk and Shootable read them. A ground site with no open
 * spot, or too few numbered points, throws.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Picks the named points: the biome's descriptive sites (searched near where the plan wants them),
/// exits near the edge, flight points, and forty numbered points P01..P40 on open ground in view of the
/// main stand, sorted from near to far.
/// </summary>
internal static class PointPlanner
{
    /// <summary>
    /// Shootable keeps 3 m inside this limit and 5 m inside the maximum, so points pass from 23 m
    /// to 245 m.
    /// </summary>
    public const float MinShotDistance = 20f;
    public const float MaxShotDistance = 250f;
    public const int NumberedPoints = 40;
    private const float EdgeMargin = 14f;

    public static void Plan(WorldContext ctx)
    {
        var rng = ctx.Plan.Stream("points");
        var main = ctx.Main;
        var eye = main.Eye;
        var ground = new List<Vector2>();

        foreach (var site in ctx.Plan.Sites)
        {
            switch (site.Kind)
            {
                case PointKind.Water:
                {
                    var (body, _, _) = ctx.Water.First(w => w.body.Name == site.Water);
                    // A frozen body fails at every spot; the point is then left out without an
                    // error, whereas a ground site without a spot throws.
                    var spot = Search(site.Near, site.SearchRadius, p => body.DepthAt(p.X, p.Y) > 0.6f && !body.Frozen);
                    if (spot is { } s) Add(ctx, site.Name, PointKind.Water, new Vector3(s.X, body.Level, s.Y), 0f);
                    break;
                }
                case PointKind.Flight:
                {
                    var s = ClampInside(ctx, site.Near, EdgeMargin);
                    Add(ctx, site.Name, PointKind.Flight, new Vector3(s.X, ctx.Field.HeightAt(s.X, s.Y) + site.Altitude, s.Y), site.Altitude);
                    break;
                }
                default:
                {
                    bool exit = site.Kind == PointKind.Exit;
                    // Exits may lie 8 m from the edge, other sites 14 m. Sites also keep 6 m from
                    // ground sites placed before them, so the plan's order matters.
                    var spot = Search(site.Near, site.SearchRadius, p => GroundOk(ctx, p, exit ? 8f : EdgeMargin) && (!site.Shootable || Shootable(ctx, p, eye)) && Spaced(ground, p, 6f));
                    if (spot is not { } s)
                        throw new InvalidOperationException($"{ctx.Recipe.Definition.Name}: no open ground for point '{site.Name}' near {site.Near}");
                    ground.Add(s);
                    Add(ctx, site.Name, site.Kind, new Vector3(s.X, ctx.Field.HeightAt(s.X, s.Y), s.Y), 0f);
                    break;
                }
            }
        }

        // Numbered points: an even spread (dart throwing with a shrinking spacing) over the hunting ground.
        var numbered = new List<Vector2>();
        float facing = WMath.Deg(main.YawDegrees);
        var stand = new Vector2(main.Position.X, main.Position.Z);
        float minD = ctx.Plan.PointMinDistance, maxD = ctx.Plan.PointMaxDistance, half = WMath.Deg(ctx.Plan.PointHalfAngle);
        // Points found at a wide spacing are kept when the next, tighter pass begins, so only the
        // shortfall is filled in more densely.
        foreach (float spacing in new[] { 19f, 15f, 12f, 9f, 7f })
        {
            for (int attempt = 0; attempt < 5000 && numbered.Count < NumberedPoints; attempt++)
            {
                // Interpolating squared distances spreads the points evenly by area instead of
                // crowding them near the stand. With limits 0 and 100, a roll of 0.25 gives 50,
                // the radius that holds a quarter of the disc.
                float d = MathF.Sqrt(WMath.Lerp(minD * minD, maxD * maxD, rng.NextFloat()));
                float a = facing + rng.Signed() * half;
                var p = stand + new Vector2(MathF.Sin(a), MathF.Cos(a)) * d;
                // The cheap spacing tests come before the terrain and line-of-sight tests, as most
                // of the work lies in those.
                if (!Spaced(numbered, p, spacing) || !Spaced(ground, p, 9f)) continue;
                if (!GroundOk(ctx, p, EdgeMargin) || !Shootable(ctx, p, eye)) continue;
                numbered.Add(p);
            }
            if (numbered.Count >= NumberedPoints) break;
        }
        if (numbered.Count < NumberedPoints)
            throw new InvalidOperationException($"{ctx.Recipe.Definition.Name}: only {numbered.Count} numbered points fit");
        // The names follow this order, P01 being nearest; X settles equal distances.
        var ordered = numbered
            .Select(p => new Vector3(p.X, ctx.Field.HeightAt(p.X, p.Y), p.Y))
            .OrderBy(p => Vector3.Distance(p, main.Position)).ThenBy(p => p.X).ToList();
        for (int i = 0; i < ordered.Count; i++) Add(ctx, $"P{i + 1:00}", PointKind.Ground, ordered[i], 0f);
    }

    private static void Add(WorldContext ctx, string name, PointKind kind, Vector3 pos, float altitude)
    {
        if (ctx.Points.Any(p => p.Name == name)) throw new InvalidOperationException($"point '{name}' is named twice");
        ctx.Points.Add(new NamedPoint(name, kind, pos, altitude, Vector3.Distance(pos, ctx.Main.Position)));
    }

    /// <summary>
    /// Math.Clamp throws when its limits cross, so the field must be at least twice the margin
    /// wide.
    /// </summary>
    private static Vector2 ClampInside(WorldContext ctx, Vector2 p, float margin)
    {
        var f = ctx.Field;
        return new Vector2(Math.Clamp(p.X, f.MinX + margin, f.MaxX - margin), Math.Clamp(p.Y, f.MinZ + margin, f.MaxZ - margin));
    }

    /// <summary>Rings around <paramref name="near"/>, nearest first; the first spot that passes wins.</summary>
    private static Vector2? Search(Vector2 near, float radius, Func<Vector2, bool> ok)
    {
        if (ok(near)) return near;
        for (float r = 2.5f; r <= radius; r += 2.5f)
        {
            // Small rings get 8 tries and larger ones more: r = 10 gives 12, about 5 m apart. The
            // term r * 0.37 below turns each ring so that the tries do not line up in spokes.
            int n = Math.Max(8, (int)(r * 1.2f));
            for (int k = 0; k < n; k++)
            {
                float a = k * MathF.PI * 2f / n + r * 0.37f;
                var p = near + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (ok(p)) return p;
            }
        }
        return null;
    }

    /// <summary>
    /// A distance exactly equal to the spacing passes, and so does an empty list.
    /// </summary>
    private static bool Spaced(List<Vector2> taken, Vector2 p, float spacing)
    {
        foreach (var q in taken) if (Vector2.DistanceSquared(p, q) < spacing * spacing) return false;
        return true;
    }

    /// <summary>Open, dry, gentle ground away from the edge, the stands and every object.</summary>
    public static bool GroundOk(WorldContext ctx, Vector2 p, float edgeMargin)
    {
        var f = ctx.Field;
        // A Vector2 here holds world X and Z, so p.Y is compared with the Z limits.
        if (p.X < f.MinX + edgeMargin || p.X > f.MaxX - edgeMargin || p.Y < f.MinZ + edgeMargin || p.Y > f.MaxZ - edgeMargin) return false;
        if (f.SlopeDegreesAt(p.X, p.Y) > 24f) return false;
        var g = ctx.Info(p.X, p.Y);
        if (g.InWater || g.AboveWater < 0.6f) return false;
        foreach (var v in ctx.Vantages) if (Vector2.Distance(p, new Vector2(v.Position.X, v.Position.Z)) < 10f) return false;
        if (ctx.InAnyObject(p.X, p.Y, 3f)) return false;
        return true;
    }

    /// <summary>In shooting range of the main stand and visible from its eye (an animal's body, 1 m up).</summary>
    public static bool Shootable(WorldContext ctx, Vector2 p, Vector3 eye)
    {
        var target = new Vector3(p.X, ctx.Field.HeightAt(p.X, p.Y), p.Y);
        float d = Vector3.Distance(target, ctx.Main.Position);
        if (d < MinShotDistance + 3f || d > MaxShotDistance - 5f) return false;
        // Both 1 m and 0.4 m above the ground must be visible, so a low rise that hides only the
        // lower part rules the point out.
        return ctx.LineOfSight(eye, target + new Vector3(0, 1f, 0)) && ctx.LineOfSight(eye, target + new Vector3(0, 0.4f, 0));
    }
}
