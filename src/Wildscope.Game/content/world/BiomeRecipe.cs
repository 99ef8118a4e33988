using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>What the ground is like at one spot, for colouring it and deciding what grows there.</summary>
internal struct GroundInfo
{
    public float X, Z, Height;
    public Vector3 Normal;
    /// <summary>1 - normal.y: 0 flat, about 0.13 at 30 degrees, 0.29 at 45.</summary>
    public float Slope;
    /// <summary>Height above the surface of the water in reach (large when there is none).</summary>
    public float AboveWater;
    public bool InWater;
    public bool Frozen;
    /// <summary>0..1, 1 on the middle of a track.</summary>
    public float Path;
    /// <summary>Field under the spot, or null.</summary>
    public FieldFeature? Field;
    /// <summary>Distance inside the field's border (negative outside).</summary>
    public float FieldInside;
    /// <summary>Distance to the nearest stand.</summary>
    public float Stand;
    /// <summary>Distance to the nearest dry river bed's centre line.</summary>
    public float DryBed;
}

/// <summary>A rule for scattering one plant or rock over the landscape.</summary>
internal sealed class VegetationRule
{
    public string Name = "";
    public VegetationKind Kind;
    public PlantModel Model = null!;
    /// <summary>One candidate per cell of this size (a jittered grid).</summary>
    public float Spacing = 10f;
    /// <summary>Chance 0..1 that a candidate here is kept.</summary>
    public Func<GroundInfo, float> Density = _ => 1f;
    public float MinScale = 0.8f, MaxScale = 1.2f, HeightJitter = 0.15f;
    public float MaxSlopeDegrees = 32f;
    /// <summary>Grows only at the water's edge (reeds).</summary>
    public bool Shore;
    public bool AllowInField;
    /// <summary>Tilt the model randomly (rocks).</summary>
    public bool Tilt;
    public float Sink = 0.1f;
    public float BillboardDistance = 125f;
    public float DrawDistance = float.PositiveInfinity;

    /// <summary>Kept out of sight lines and off the open ground around named points.</summary>
    public bool Blocks => Kind is VegetationKind.Tree or VegetationKind.Bush || (Kind == VegetationKind.Rock && Model.Height > 1.2f);
    /// <summary>Radius that other solid things keep clear of.</summary>
    public float Solid => Kind switch
    {
        VegetationKind.Tree => Math.Min(1.5f, Model.Radius * 0.4f),
        VegetationKind.Rock => Model.Radius * 0.8f,
        VegetationKind.Bush => Model.Radius * 0.6f,
        _ => 0f,
    };
    /// <summary>Room kept around named ground points.</summary>
    public float PointClearance => Kind switch
    {
        VegetationKind.Tree => 7f,
        VegetationKind.Bush or VegetationKind.Rock => 3.5f,
        _ => 0f,
    };
}

/// <summary>
/// A biome: its definition, its plan (where stands, water, tracks and buildings go), its natural height,
/// its ground colours and what grows on it. One instance generates one landscape.
/// </summary>
internal abstract class BiomeRecipe
{
    protected int Seed { get; private set; }
    public abstract LandscapeDefinition Definition { get; }

    public void Begin(int seed) { Seed = seed; _horizon = new Noise(seed, "horizon"); Prepare(); }

    /// <summary>Creates the biome's noise for this seed.</summary>
    protected abstract void Prepare();

    public abstract void Plan(WorldPlan plan);

    /// <summary>Natural ground height, defined everywhere (also beyond the terrain, for the horizon).</summary>
    public abstract float NaturalHeight(float x, float z);

    public abstract Vector3 GroundColour(in GroundInfo g);

    public abstract IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan);

    /// <summary>Height of the rolling hills or mountains that rise beyond the terrain.</summary>
    protected virtual float HorizonMountains => 60f;

    /// <summary>Ground height on the horizon ring, <paramref name="beyond"/> units past the terrain's border.</summary>
    public virtual float HorizonHeight(float x, float z, float beyond)
    {
        float far = WMath.Smooth(40f, 700f, beyond);
        float ridge = _horizon.Ridged(x / 420f, z / 420f, 3);
        return NaturalHeight(x, z) * (1f - 0.5f * far) + HorizonMountains * far * (0.35f + ridge);
    }

    private Noise _horizon = new(5u);

    /// <summary>Colour of the far hills on the horizon ring.</summary>
    public virtual Vector3 HorizonColour(float height) => GroundColour(new GroundInfo { Height = height, Normal = Vector3.UnitY, AboveWater = 99f, Stand = 999f, DryBed = 999f });

    public virtual Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Colours.Hex(0x3F6E86), 0.85f);

    // Helpers shared by the biomes.

    /// <summary>
    /// Exits, bird starts, flight points and camera points around the main stand: every biome has them.
    /// Exits are given by the biome (they depend on its shape); the rest is spread over the view.
    /// </summary>
    protected static void CommonSites(WorldPlan plan, VantageSite main, (string name, float x, float z)[] exits, float flightAltitude = 18f)
    {
        var rng = plan.Stream("sites");
        foreach (var (name, x, z) in exits) plan.AddSite(name, PointKind.Exit, x, z, shootable: false, search: 45f);
        float yaw = WMath.Deg(main.Yaw);
        Vector2 At(float bearingDeg, float dist)
        {
            float a = yaw + WMath.Deg(bearingDeg);
            return main.Position + new Vector2(MathF.Sin(a), MathF.Cos(a)) * dist;
        }
        var starts = new[] { ("bird_start_west", -75f), ("bird_start_north", 5f), ("bird_start_east", 80f) };
        foreach (var (name, bearing) in starts)
        {
            var p = At(bearing + rng.Signed() * 8f, 240f + rng.Range(0f, 30f));
            plan.AddSite(name, PointKind.Flight, p.X, p.Y, altitude: flightAltitude + 18f + rng.Range(0f, 8f), shootable: false);
        }
        for (int k = 0; k < 8; k++)
        {
            float bearing = -60f + k * 120f / 7f + rng.Signed() * 5f;
            float dist = (k % 2 == 0 ? 90f : 170f) + rng.Range(-25f, 35f);
            var p = At(bearing, dist);
            plan.AddSite($"flight_{k + 1:00}", PointKind.Flight, p.X, p.Y, altitude: flightAltitude + rng.Range(-4f, 14f), shootable: false);
        }
        for (int k = 0; k < 4; k++)
        {
            var p = At((k % 2 == 0 ? -22f : 18f) + rng.Signed() * 6f, 35f + k * 55f);
            plan.AddSite($"cine_{k + 1:00}", PointKind.Flight, p.X, p.Y, altitude: 7f + k * 2.5f, shootable: false);
        }
    }

    /// <summary>A point <paramref name="dist"/> units from the stand at <paramref name="bearingDeg"/> off its facing.</summary>
    protected static Vector2 Ahead(VantageSite main, float bearingDeg, float dist)
    {
        float a = WMath.Deg(main.Yaw + bearingDeg);
        return main.Position + new Vector2(MathF.Sin(a), MathF.Cos(a)) * dist;
    }

    protected static float Rim(float x, float z, float start, float end = 300f)
    {
        float r = MathF.Max(MathF.Abs(x), MathF.Abs(z)) * 0.7f + MathF.Sqrt(x * x + z * z) * 0.3f;
        return WMath.Smooth(start, end, r);
    }

    protected static Vector3 Mix(Vector3 a, Vector3 b, float t) => Colours.Mix(a, b, t);
    protected static Vector3 Hex(uint c) => Colours.Hex(c);
    protected static float Smooth(float a, float b, float x) => WMath.Smooth(a, b, x);

    /// <summary>Sand near water, mud below it, a worn track, rock on steep ground: the common finishing touches.</summary>
    protected static Vector3 Finish(Vector3 c, in GroundInfo g, Vector3 rock, Vector3 sand, Vector3 mud, Vector3 track, float rockFrom = 0.12f, float rockTo = 0.26f)
    {
        c = Mix(c, rock, Smooth(rockFrom, rockTo, g.Slope));
        if (g.AboveWater < 1.1f) c = Mix(c, sand, Smooth(1.1f, 0.35f, g.AboveWater));
        if (g.AboveWater < 0f) c = Mix(sand, mud, Smooth(0f, -1.2f, g.AboveWater));
        if (g.Path > 0f) c = Mix(c, track, g.Path * 0.9f);
        return c;
    }
}
