/*
 * Gathers what the generation stages share: the recipe, the plan, the sampled ground, and lists
 * that start empty and fill as building goes on. Info describes a spot by combining the sampled
 * height with the plan's water, paths, fields and stands. InAnyObject and LineOfSight test the
 * boxes in Objects instead, so their answers depend on what has been added by the time of the
 * call.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>The state of a landscape under construction, shared by the generation stages.</summary>
internal sealed class WorldContext
{
    public readonly BiomeRecipe Recipe;
    public readonly WorldPlan Plan;
    public readonly HeightField Field;
    public readonly List<(WaterBody body, PondFeature? pond, RiverFeature? river)> Water = new();
    public readonly List<LandscapeObject> Objects = new();
    public readonly List<Vantage> Vantages = new();
    public readonly List<NamedPoint> Points = new();

    public WorldContext(BiomeRecipe recipe, WorldPlan plan, HeightField field)
    {
        Recipe = recipe; Plan = plan; Field = field;
    }

    /// <summary>
    /// Throws while Vantages is empty, so a stand must be added first.
    /// </summary>
    public Vantage Main => Vantages[0];

    public GroundInfo Info(float x, float z) => Info(x, z, Field.NormalAt(x, z));

    public GroundInfo Info(float x, float z, Vector3 normal)
    {
        // The 99 and 999 are starting values for the minimums below; a point near no water keeps
        // AboveWater = 99.
        var g = new GroundInfo { X = x, Z = z, Height = Field.HeightAt(x, z), Normal = normal, AboveWater = 99f, Stand = 999f, DryBed = 999f };
        g.Slope = 1f - normal.Y;
        foreach (var p in Plan.Ponds)
        {
            float u = p.U(x, z);
            if (u < 1.7f)
            {
                g.AboveWater = MathF.Min(g.AboveWater, g.Height - p.Level);
                if (u < 1.3f && g.Height < p.Level) { g.InWater = true; g.Frozen = p.Frozen; }
            }
        }
        foreach (var r in Plan.Rivers)
        {
            float d = r.Line.Distance(x, z, out float along, 60f);
            if (float.IsPositiveInfinity(d)) continue;
            if (!r.HasWater) { g.DryBed = MathF.Min(g.DryBed, d); continue; }
            float w = r.HalfWidthAt(along);
            // With a half width of 4, AboveWater counts within 16 of the line, but InWater only
            // within 7 and below the river's level.
            if (d < w + 12f)
            {
                g.AboveWater = MathF.Min(g.AboveWater, g.Height - r.Level);
                if (d < w + 3f && g.Height < r.Level) g.InWater = true;
            }
        }
        foreach (var path in Plan.Paths) g.Path = MathF.Max(g.Path, path.Weight(x, z));
        g.FieldInside = -999f;
        foreach (var f in Plan.Fields)
        {
            float inside = f.Inside(x, z);
            // The largest inside value wins: -5 then 3 picks the second field, while -5 alone
            // leaves Field null.
            if (inside > g.FieldInside) { g.FieldInside = inside; g.Field = inside > 0f ? f : null; }
        }
        foreach (var v in Plan.Vantages) g.Stand = MathF.Min(g.Stand, Vector2.Distance(v.Position, new Vector2(x, z)));
        return g;
    }

    public bool InAnyObject(float x, float z, float margin)
    {
        foreach (var o in Objects)
            foreach (var b in o.Boxes)
                if (b.ContainsXZ(x, z, margin)) return true;
        return false;
    }

    public bool NearPath(float x, float z, float margin)
    {
        foreach (var p in Plan.Paths) if (p.Near(x, z, margin)) return true;
        return false;
    }

    /// <summary>Whether the straight line between two points clears the ground and every object.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to, float skipStart = 2f)
    {
        var d = to - from;
        float len = d.Length();
        // A 30-unit line gives 20 steps, of which 1 to 19 are sampled; the end points are not
        // tested against the ground.
        int steps = Math.Max(2, (int)(len / 1.5f));
        for (int s = 1; s < steps; s++)
        {
            float t = s / (float)steps;
            if (t * len < skipStart) continue;
            var p = from + d * t;
            if (Field.HeightAt(p.X, p.Z) + 0.15f > p.Y) return false;
        }
        // skipStart eases only the ground test; boxes are checked along the whole segment.
        foreach (var o in Objects)
            foreach (var b in o.Boxes)
                if (b.SegmentHit(from, to) is not null) return false;
        return true;
    }
}
