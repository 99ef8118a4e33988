using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>A planned stand for the player.</summary>
internal sealed class VantageSite
{
    public string Name = "stand";
    public Vector2 Position;
    public float Yaw;
    /// <summary>Raised ground under the stand, or null when it stands on something built.</summary>
    public Plateau? Plateau;
    /// <summary>Floor height above the ground (a high seat's platform), 0 on the ground.</summary>
    public float FloorHeight;
    public float ClearRadius = 22f;
}

/// <summary>A planned named point: where to look for a good spot, and what kind it is.</summary>
internal sealed class PointSite
{
    public string Name = "";
    public PointKind Kind = PointKind.Ground;
    public Vector2 Near;
    public float SearchRadius = 30f;
    public float Altitude;
    /// <summary>Must lie 20..250 units from the main stand, in its sight.</summary>
    public bool Shootable = true;
    /// <summary>For water points: the water body's name.</summary>
    public string? Water;
}

/// <summary>A planned man-made object, turned into a <see cref="LandscapeObject"/> once the ground exists.</summary>
internal sealed class ObjectSite
{
    public string Name = "";
    public string Kind = "";
    public string Tag = "Ground";
    public Vector2 Position;
    public float Yaw;
    public Func<PropModel> Model = null!;
    /// <summary>Sink into the ground so uneven ground never shows a gap below.</summary>
    public float Sink = 0.15f;
    /// <summary>Base height chosen by the biome (a bridge over a river), instead of the lowest ground under the footprint.</summary>
    public Func<HeightField, float>? BaseHeight;
}

/// <summary>A fence built post by post along the ground.</summary>
internal sealed class FenceSite
{
    public string Name = "fence";
    public string Tag = "Ground";
    public FenceStyle Style;
    public List<Vector2> Corners = new();
    public bool Closed;
    /// <summary>Segments (by index along the fence) left open as gaps or gates.</summary>
    public HashSet<int> Gaps = new();
}

internal enum FenceStyle { WoodRail, WireMetal, GuardRail }

/// <summary>
/// Everything a biome decides before the ground is sampled: stands, basins, rivers, tracks, fields,
/// object sites and named-point sites. The terrain height is the biome's natural height shaped by these.
/// </summary>
internal sealed class WorldPlan
{
    public readonly int Seed;
    public readonly List<VantageSite> Vantages = new();
    public readonly List<Plateau> Plateaus = new();
    public readonly List<Pad> Pads = new();
    public readonly List<PondFeature> Ponds = new();
    public readonly List<RiverFeature> Rivers = new();
    public readonly List<PathFeature> Paths = new();
    public readonly List<FieldFeature> Fields = new();
    public readonly List<ObjectSite> Objects = new();
    public readonly List<FenceSite> Fences = new();
    public readonly List<PointSite> Sites = new();
    /// <summary>Where the numbered points go, relative to the main stand.</summary>
    public float PointMinDistance = 30f, PointMaxDistance = 238f, PointHalfAngle = 72f;
    private Func<float, float, float> _base = (_, _) => 0f;

    public WorldPlan(int seed) { Seed = seed; }

    public Rng Stream(string stream) => Rng.For(Seed, stream);

    public VantageSite AddVantage(string name, float x, float z, float yaw, float raise, float flatRadius = 7f, float blendRadius = 42f)
    {
        var v = new VantageSite { Name = name, Position = new Vector2(x, z), Yaw = yaw };
        if (raise > 0f)
        {
            v.Plateau = new Plateau { Centre = v.Position, Raise = raise, FlatRadius = flatRadius, BlendRadius = blendRadius };
            Plateaus.Add(v.Plateau);
        }
        Vantages.Add(v);
        return v;
    }

    public void AddSite(string name, PointKind kind, float x, float z, float altitude = 0f, bool shootable = true, float search = 30f, string? water = null) =>
        Sites.Add(new PointSite { Name = name, Kind = kind, Near = new Vector2(x, z), Altitude = altitude, Shootable = shootable, SearchRadius = search, Water = water });

    public ObjectSite AddObject(string name, string kind, string tag, float x, float z, float yaw, Func<PropModel> model, float pad = 0f)
    {
        var o = new ObjectSite { Name = name, Kind = kind, Tag = tag, Position = new Vector2(x, z), Yaw = yaw, Model = model };
        Objects.Add(o);
        if (pad > 0f) Pads.Add(new Pad { Centre = o.Position, Radius = pad });
        return o;
    }

    /// <summary>Fixes the heights that features flatten to, once the natural height function is known.</summary>
    public void Finalise(Func<float, float, float> natural)
    {
        _base = natural;
        foreach (var p in Plateaus) p.Target = natural(p.Centre.X, p.Centre.Y) + p.Raise;
        foreach (var p in Pads) p.Target = Raised(p.Centre.X, p.Centre.Y);
        foreach (var pond in Ponds)
        {
            float sum = 0f; int n = 0;
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                foreach (float u in new[] { 0.5f, 1.0f, 1.4f })
                {
                    sum += Raised(pond.Centre.X + MathF.Cos(a) * pond.Radius * u, pond.Centre.Y + MathF.Sin(a) * pond.Radius * u);
                    n++;
                }
            }
            sum += Raised(pond.Centre.X, pond.Centre.Y); n++;
            pond.FlatHeight = sum / n;
            pond.Level = pond.FlatHeight - 0.35f;
        }
        foreach (var river in Rivers)
        {
            if (!river.HasWater) continue;
            float low = float.MaxValue;
            for (float s = 0; s <= river.Line.Length; s += 4f)
            {
                var p = river.Line.PointAt(s);
                low = MathF.Min(low, Raised(p.X, p.Y));
            }
            river.Level = low - 0.6f;
        }
    }

    /// <summary>Natural height with stands and pads applied, before any water shaping.</summary>
    public float Raised(float x, float z)
    {
        float h = _base(x, z);
        foreach (var p in Plateaus) h = p.Apply(x, z, h);
        foreach (var p in Pads) h = p.Apply(x, z, h);
        return h;
    }

    /// <summary>The final ground height at a point.</summary>
    public float Height(float x, float z)
    {
        float h = Raised(x, z);
        foreach (var r in Rivers) h = r.Apply(x, z, h);
        foreach (var p in Ponds) h = p.Apply(x, z, h);
        return h;
    }
}
