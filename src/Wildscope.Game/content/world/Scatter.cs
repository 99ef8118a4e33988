/*
 * Places a biome's plants and rocks and packs them into one instance batch per rule. Run gathers
 * the sight lines and clearance points once, then hands each rule to Place, which tries one
 * jittered spot per grid cell and drops it at the first failed test. Rules with a solid radius run
 * in sequence and share an Occupancy, so earlier rules claim ground before later ones; the rest
 * run in parallel without it. Surviving spots are sorted by terrain chunk.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Scatters vegetation by rules over a jittered grid. Nothing grows in water (reeds only at the shore),
/// on tracks, on the stands, inside objects, on the open ground around named points, or in the sight
/// lines from the main stand's eye to the points an animal may be shot at.
/// </summary>
internal static class Scatter
{
    /// <summary>Where a tree's lighter copy takes over, as a share of its card distance.</summary>
    public const float MidShare = 0.35f;

    /// <summary>
    /// Grid of circles already placed, each filed under the cell of its centre. It has no locking,
    /// so it must stay with the rules that run one after another.
    /// </summary>
    private sealed class Occupancy
    {
        private readonly Dictionary<long, List<(Vector2 p, float r)>> _cells = new();
        private const float Cell = 8f;

        /// <summary>
        /// Puts i in the upper 32 bits and j in the lower. The uint cast stops a negative j from
        /// spreading its sign over i: j = -1 fills the lower half alone.
        /// </summary>
        private static long Key(int i, int j) => ((long)i << 32) ^ (uint)j;

        public bool Free(Vector2 p, float r)
        {
            int i0 = (int)MathF.Floor((p.X - r - 2f) / Cell), i1 = (int)MathF.Floor((p.X + r + 2f) / Cell);
            int j0 = (int)MathF.Floor((p.Y - r - 2f) / Cell), j1 = (int)MathF.Floor((p.Y + r + 2f) / Cell);
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                    if (_cells.TryGetValue(Key(i, j), out var list))
                        foreach (var (q, rq) in list)
                            if (Vector2.DistanceSquared(p, q) < (r + rq) * (r + rq)) return false;
            return true;
        }

        public void Add(Vector2 p, float r)
        {
            // Floor sends -3 / 8 to cell -1, where a plain cast would give 0 and merge two cells.
            // Free must round the same way to find what is stored here.
            var k = Key((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
            if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<(Vector2, float)>();
            list.Add((p, r));
        }
    }

    private readonly record struct SightLine(Vector2 From, Vector2 To, float FromY, float ToY);

    public static List<InstanceBatch> Run(WorldContext ctx, IReadOnlyList<VegetationRule> rules)
    {
        var eye = ctx.Main.Eye;
        var sight = ctx.Points
            .Where(p => p.Kind == PointKind.Ground && p.DistanceFromVantage <= PointPlanner.MaxShotDistance)
            .Select(p => new SightLine(new Vector2(eye.X, eye.Z), new Vector2(p.Position.X, p.Position.Z), eye.Y, p.Position.Y + 1.2f))
            .ToArray();
        var groundPoints = ctx.Points.Where(p => p.Kind is PointKind.Ground or PointKind.Exit).Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
        var occupancy = new Occupancy();
        // Indexed by rule, so the output follows rule order and the parallel writes each go to a
        // slot of their own.
        var batches = new InstanceBatch[rules.Count];
        // Solid things (trees, bushes, rocks) keep clear of each other, so they go one rule after another;
        // grass and reeds touch nothing shared and are scattered side by side. Each rule has its own stream,
        // so the result does not depend on the order they finish in.
        var solid = Enumerable.Range(0, rules.Count).Where(i => rules[i].Solid > 0f).ToArray();
        var soft = Enumerable.Range(0, rules.Count).Where(i => rules[i].Solid <= 0f).ToArray();
        foreach (int i in solid) batches[i] = Place(ctx, rules[i], sight, groundPoints, occupancy);
        Parallel.ForEach(soft, i => batches[i] = Place(ctx, rules[i], sight, groundPoints, null));
        return batches.ToList();
    }

    private static InstanceBatch Place(WorldContext ctx, VegetationRule rule, SightLine[] sight, Vector2[] groundPoints, Occupancy? occupancy)
    {
        var field = ctx.Field;
        int chunks = Terrain.ChunksPerSide * Terrain.ChunksPerSide;
        float chunkSize = field.Size / Terrain.ChunksPerSide;
        {
            // The stream hangs on the rule's name, so renaming a rule scatters it anew.
            var rng = ctx.Plan.Stream("veg:" + rule.Name);
            var buckets = new List<VegetationInstance>[chunks];
            for (int c = 0; c < chunks; c++) buckets[c] = new List<VegetationInstance>();
            float lo = field.MinX + 2f, hi = field.MaxX - 2f;
            // The cast drops a partial last cell: a span of 596 at spacing 95 gives 6 cells.
            // Spacing must be above 0.
            int n = (int)((hi - lo) / rule.Spacing);
            // The normal's Y is the cosine of the slope, so steeper ground has a smaller Y; 45
            // degrees gives about 0.71.
            float maxSlopeY = MathF.Cos(WMath.Deg(rule.MaxSlopeDegrees));
            for (int gj = 0; gj < n; gj++)
            {
                for (int gi = 0; gi < n; gi++)
                {
                    // The numbers for a spot are drawn before any test can reject it, so a changed
                    // density or clearance leaves the other candidates where they were. Turning
                    // Tilt on adds two draws per spot and does shift them.
                    float x = lo + (gi + rng.NextFloat()) * rule.Spacing;
                    float z = lo + (gj + rng.NextFloat()) * rule.Spacing;
                    float keep = rng.NextFloat();
                    float scale = rule.MinScale + (rule.MaxScale - rule.MinScale) * rng.NextFloat();
                    float hs = 1f + rule.HeightJitter * rng.Signed();
                    float yaw = rng.NextFloat() * 360f;
                    float tiltX = rule.Tilt ? rng.Signed() * 12f : 0f, tiltZ = rule.Tilt ? rng.Signed() * 12f : 0f;

                    var normal = field.NormalAt(x, z);
                    if (normal.Y < maxSlopeY) continue;
                    var g = ctx.Info(x, z, normal);
                    if (keep >= rule.Density(g)) continue;
                    // Shore plants need a band from 0.35 below to 0.45 above the water level; the
                    // others need dry ground at least 0.35 above it.
                    if (rule.Shore) { if (g.AboveWater > 0.45f || g.AboveWater < -0.35f) continue; }
                    else if (g.InWater || g.AboveWater < 0.35f) continue;
                    float r = rule.Model.Radius * scale;
                    if (g.Path > 0f) continue;
                    if (rule.Blocks && ctx.NearPath(x, z, r * 0.5f + 0.5f)) continue;
                    if (!rule.AllowInField && g.FieldInside > -1.5f) continue;
                    if (!StandClear(ctx, x, z, rule, r)) continue;
                    if (rule.Blocks && InStandView(ctx, x, z, g.Height + rule.Model.Height * scale * hs)) continue;
                    if (ctx.InAnyObject(x, z, (rule.Blocks ? r * 0.6f : 0.2f) + 0.8f)) continue;
                    var p2 = new Vector2(x, z);
                    if (rule.PointClearance > 0f && Near(groundPoints, p2, rule.PointClearance + r * 0.5f)) continue;
                    float top = g.Height + rule.Model.Height * scale * hs;
                    if (rule.Blocks && InSight(sight, p2, r * (rule.Kind == VegetationKind.Tree ? 0.75f : 1f) + 0.8f, top)) continue;
                    float solid = rule.Solid * scale;
                    // Comes after the other tests, and Add follows at once, so a rejected spot
                    // never reserves ground.
                    if (occupancy != null && !occupancy.Free(p2, solid)) continue;
                    occupancy?.Add(p2, solid);

                    float ground = g.Height;
                    // The lowest of the centre and four points around it becomes the ground, so
                    // the downhill side does not hang in the air on a slope. A radius of 3 samples
                    // 1.2 units out.
                    float foot = MathF.Max(0.3f, r * 0.4f);
                    ground = MathF.Min(ground, field.HeightAt(x + foot, z));
                    ground = MathF.Min(ground, field.HeightAt(x - foot, z));
                    ground = MathF.Min(ground, field.HeightAt(x, z + foot));
                    ground = MathF.Min(ground, field.HeightAt(x, z - foot));
                    var pos = new Vector3(x, ground - rule.Sink * scale, z);
                    // System.Numerics applies these from left to right: scale, yaw, tilt, move.
                    // Translation comes last to keep the turns about the model's own origin.
                    var world = Matrix4x4.CreateScale(scale, scale * hs, scale)
                                * Matrix4x4.CreateRotationY(WMath.Deg(yaw));
                    if (rule.Tilt) world *= Matrix4x4.CreateRotationX(WMath.Deg(tiltX)) * Matrix4x4.CreateRotationZ(WMath.Deg(tiltZ));
                    world *= Matrix4x4.CreateTranslation(pos);
                    int cx = Math.Clamp((int)((x - field.MinX) / chunkSize), 0, Terrain.ChunksPerSide - 1);
                    int cz = Math.Clamp((int)((z - field.MinZ) / chunkSize), 0, Terrain.ChunksPerSide - 1);
                    buckets[cz * Terrain.ChunksPerSide + cx].Add(new VegetationInstance(pos, yaw, scale, hs, world));
                }
            }
            // An infinite switch distance goes with a model that has no such copy. With a
            // BillboardDistance of 140 the mid copy takes over at 49; a DrawDistance of 60 gives
            // grass a limit of 150, and 190 gives a bush 304.
            return new InstanceBatch
            {
                Name = rule.Name,
                Kind = rule.Kind,
                Mesh = rule.Model.Mesh,
                Billboard = rule.Model.Card,
                BillboardDistance = rule.Model.Card != null ? rule.BillboardDistance : float.PositiveInfinity,
                Mid = rule.Model.Mid,
                MidDistance = rule.Model.Mid != null ? rule.BillboardDistance * MidShare : float.PositiveInfinity,
                DrawDistance = rule.DrawDistance,
                DrawDistanceLimit = rule.Kind is VegetationKind.Grass or VegetationKind.Reed ? rule.DrawDistance * 2.5f
                    : rule.Kind is VegetationKind.Bush || (rule.Kind == VegetationKind.Rock && rule.Model.Height < 1.2f) ? rule.DrawDistance * 1.6f
                    : float.PositiveInfinity,
                LocalCollider = rule.Model.Collider,
                ByChunk = buckets.Select(b => b.ToArray()).ToArray(),
            };
        }
    }

    private static bool StandClear(WorldContext ctx, float x, float z, VegetationRule rule, float r)
    {
        foreach (var v in ctx.Vantages)
        {
            float d = Vector2.Distance(new Vector2(v.Position.X, v.Position.Z), new Vector2(x, z));
            // Blocking plants add their own radius: a clear radius of 14 and a plant of radius 3
            // make 17. Grass may come as near as 4.
            float clear = rule.Blocks ? v.ClearRadius + r : rule.Kind == VegetationKind.Grass ? 4f : 9f;
            if (d < clear) return false;
        }
        return true;
    }

    /// <summary>Keeps the near ground in front of every stand open: nothing tall within 90 units and 40 degrees of its facing.</summary>
    private static bool InStandView(WorldContext ctx, float x, float z, float top)
    {
        foreach (var v in ctx.Vantages)
        {
            var d = new Vector2(x - v.Position.X, z - v.Position.Z);
            float dist = d.Length();
            // Skipping the first unit also keeps the division by dist away from 0.
            if (dist > 90f || dist < 1f) continue;
            var facing = new Vector2(v.Facing.X, v.Facing.Z);
            if (Vector2.Dot(d / dist, facing) < MathF.Cos(WMath.Deg(40f))) continue;
            // The allowed top sinks with distance: 60 units out it is 1.5 + 3 = 4.5 below the eye.
            if (top > v.Eye.Y - 1.5f - dist * 0.05f) return true;
        }
        return false;
    }

    private static bool Near(Vector2[] pts, Vector2 p, float r)
    {
        float r2 = r * r;
        foreach (var q in pts) if (Vector2.DistanceSquared(p, q) < r2) return true;
        return false;
    }

    /// <summary>Whether something of radius <paramref name="r"/> reaching up to <paramref name="top"/> would hide a point.</summary>
    private static bool InSight(SightLine[] lines, Vector2 p, float r, float top)
    {
        foreach (var l in lines)
        {
            var ab = l.To - l.From;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) continue;
            float t = Vector2.Dot(p - l.From, ab) / len2;
            // Things behind the eye cannot hide the point, while those up to 5 percent past it
            // still count and are measured against the point itself.
            if (t <= 0f || t >= 1.05f) continue;
            var closest = l.From + ab * Math.Min(t, 1f);
            if (Vector2.DistanceSquared(p, closest) > r * r) continue;
            float lineY = WMath.Lerp(l.FromY, l.ToY, Math.Min(t, 1f));
            // Between an eye at 10 and a line end at 2, halfway gives 6, so a top above 5.4 blocks
            // the view.
            if (top > lineY - 0.6f) return true;
        }
        return false;
    }
}
