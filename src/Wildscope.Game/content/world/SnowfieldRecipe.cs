/*
 * Shapes the snowfield biome: terrain heights, planned layout, ground and water colours and plant
 * rules. Prepare sets up the noise fields that the height, colour and density code reads, so it
 * must come first. Plan derives the porch, fence, trail start and lake shore from positions drawn
 * earlier, so these stay together when a draw moves them. Groves is the shared pattern behind the
 * pines and bushes, and Scatter reaches it through their density functions.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Snowfield: wind-packed drifts, a frozen lake, groves of snowy pine, mountains to the north, a pale low sun.</summary>
internal sealed class SnowfieldRecipe : BiomeRecipe
{
    private Noise _hills = null!, _drift = null!, _peaks = null!, _groves = null!, _patch = null!;

    public override LandscapeDefinition Definition { get; } = new(
        "Snowfield", Biome.Snowfield, 2202, "ambience_snow",
        new LandscapePalette
        {
            SkyZenith = Colours.Hex(0x6F9CD4),
            SkyHorizon = Colours.Hex(0xDCE4EE),
            Fog = Colours.Hex(0xD3DCE7),
            FogDensity = 0.0019f,
            Ambient = Colours.Hex(0x8FA6CC),
            SunColor = Colours.Hex(0xFFF0DA),
            SunIntensity = 0.95f,
            SunEuler = new Vector3(17f, 205f, 0f),
        },
        "Open snowfield with drifts, a frozen lake and pine groves below northern peaks; pale winter sun.");

    private static readonly Vector3 Snow = Hex(0xE9EEF5), SnowShade = Hex(0xC9D6E6), Rock = Hex(0x5E636C), Trail = Hex(0xC3CEDC), Grit = Hex(0x9AA0A6);

    protected override float HorizonMountains => 110f;

    protected override void Prepare()
    {
        _hills = new Noise(Seed, "snow.hills");
        _drift = new Noise(Seed, "snow.drift");
        _peaks = new Noise(Seed, "snow.peaks");
        _groves = new Noise(Seed, "snow.groves");
        _patch = new Noise(Seed, "snow.patch");
    }

    public override float NaturalHeight(float x, float z)
    {
        // The drift noise is stretched along z, 95 against 45 along x, so its ridges tend to run
        // north to south.
        float h = 8f * _hills.Fbm(x / 220f, z / 220f, 4) + 2.4f * _drift.Ridged(x / 45f, z / 95f, 3);
        // Lowers the middle by up to 7 units around (0, 30), fading out at 260.
        h -= 7f * (1f - Smooth(0f, 260f, Vector2.Distance(new Vector2(x, z), new Vector2(0f, 30f))));
        h += 85f * Smooth(150f, 310f, z) * (0.45f + 0.55f * _peaks.Ridged(x / 110f, z / 110f, 4));
        h += 24f * Rim(x, z, 200f) * (0.5f + 0.5f * _peaks.Ridged(x / 80f + 7f, z / 80f, 3));
        return h;
    }

    /// <summary>
    /// Noise decides where groves stand; within 50 units of (0, -40) it is cut to 40 percent, and
    /// the cut fades out by 200. The rim term is added afterwards, so it escapes the cut, and the
    /// clamp keeps the sum in 0 to 1 for the density rules.
    /// </summary>
    private float Groves(float x, float z) =>
        WMath.Clamp01(Smooth(0.05f, 0.4f, _groves.Fbm(x / 95f, z / 95f, 3)) * (1f - 0.6f * (1f - Smooth(50f, 200f, Vector2.Distance(new Vector2(x, z), new Vector2(0f, -40f))))) + Rim(x, z, 210f) * 0.5f);

    public override void Plan(WorldPlan plan)
    {
        // Later positions depend on how many draws came before them, so a new draw in the middle
        // moves whatever is placed after it.
        var rng = plan.Stream("layout");
        var main = plan.AddVantage("knoll", rng.Range(-12f, 12f), -120f, rng.Range(-6f, 6f), raise: 10f, flatRadius: 4.5f, blendRadius: 40f);
        var cabin = new Vector2(-75f + rng.Range(-8f, 8f), -150f + rng.Range(-6f, 6f));
        // Shared by the cabin, the porch offset and the porch stand, so the three turn together.
        float cabinYaw = 30f;
        plan.AddObject("cabin", "cabin", "Ground", cabin.X, cabin.Y, cabinYaw, () => PropMeshes.Cabin(0x7A5A3C, 0xDDE3EA, out _), pad: 16f);
        // Steps 5.7 units from the cabin's centre along its yaw: at 30 degrees that is about
        // (2.85, 4.94).
        var porch = cabin + new Vector2(MathF.Sin(WMath.Deg(cabinYaw)), MathF.Cos(WMath.Deg(cabinYaw))) * 5.7f;
        var porchStand = plan.AddVantage("cabin_porch", porch.X, porch.Y, cabinYaw, raise: 0f);
        porchStand.FloorHeight = 0.15f;
        porchStand.ClearRadius = 12f;
        plan.AddVantage("rock_ridge", -150f + rng.Range(-8f, 8f), -85f, 40f, raise: 6f, flatRadius: 4.5f, blendRadius: 34f);
        plan.AddObject("snowmobile", "snowmobile", "Metal", cabin.X + 9f, cabin.Y - 3f, 110f, PropMeshes.Snowmobile);
        plan.AddObject("stand_sign", "sign", "Metal", main.Position.X - 10f, main.Position.Y - 20f, 160f, () => PropMeshes.Sign(0x2B4E7A, 0xF2F2F2));
        plan.Fences.Add(new FenceSite
        {
            Name = "cabin_fence", Style = FenceStyle.WoodRail,
            Corners = { cabin + new Vector2(-14f, -12f), cabin + new Vector2(14f, -14f), cabin + new Vector2(18f, 10f) },
        });

        plan.Ponds.Add(new PondFeature
        {
            Name = "lake", Kind = WaterKind.Lake, Frozen = true,
            Centre = new Vector2(-55f + rng.Range(-12f, 12f), 55f + rng.Range(-10f, 10f)), Radius = 31f + rng.Range(-3f, 4f),
            Depth = 2f, Irregularity = 0.25f, Shape = new Noise(Seed, "snow.lake"),
        });
        var wobble = new Noise(Seed, "snow.trail");
        plan.Paths.Add(new PathFeature
        {
            Name = "snowmobile_trail", Width = 3.5f,
            Line = Polyline.Smooth(new[] { cabin + new Vector2(10f, 8f), new Vector2(-20f, -75f), new Vector2(70f, -55f + rng.Range(-10f, 10f)), new Vector2(170f, -70f), new Vector2(300f, -40f) }, 12, wobble, 8f),
        });

        // Needs the lake to be the first pond in the plan.
        var lake = plan.Ponds[0];
        var toStand = Vector2.Normalize(main.Position - lake.Centre);
        // Puts the site on the side facing the main stand, 7 units past the nominal radius. A
        // radius of 28 to 35 makes that 35 to 42 from the centre.
        plan.AddSite("lake_shore", PointKind.Ground, lake.Centre.X + toStand.X * (lake.Radius + 7f), lake.Centre.Y + toStand.Y * (lake.Radius + 7f));
        plan.AddSite("open_plain", PointKind.Ground, 30f, -30f);
        plan.AddSite("drift_north", PointKind.Ground, 10f, 90f, search: 40f);
        plan.AddSite("ridge_north", PointKind.Ground, 70f, 105f, search: 45f);
        plan.AddSite("rocks_east", PointKind.Ground, 150f, 10f);
        plan.AddSite("pine_grove", PointKind.Ground, -145f, 20f);
        plan.AddSite("trail_crossing", PointKind.Ground, 90f, -50f);

        // exit_trail lies close to the end of the snowmobile trail at (300, -40); move both
        // together.
        CommonSites(plan, main, new[]
        {
            ("exit_north", 20f, 160f), ("exit_northeast", 200f, 135f), ("exit_northwest", -205f, 135f),
            ("exit_east", 268f, -30f), ("exit_west", -268f, -30f), ("exit_trail", 282f, -45f),
        }, flightAltitude: 20f);
    }

    public override Vector3 GroundColour(in GroundInfo g)
    {
        float patch = _patch.Fbm(g.X / 40f, g.Z / 40f, 3);
        // Ground tilted north has a positive Normal.Z and takes less shade: with patch at 0, a Z
        // of 0.4 gives a weight of 0.25 and -0.4 gives 0.45.
        var c = Mix(Snow, SnowShade, 0.35f + 0.5f * patch - 0.25f * g.Normal.Z);
        // The small noise term shifts the slope limit from place to place, so rock does not end
        // along an even contour.
        c = Mix(c, Rock, Smooth(0.3f, 0.45f, g.Slope + 0.06f * _patch.Value(g.X / 7f, g.Z / 7f)) * 0.85f);
        c = Mix(c, Grit, Smooth(0.55f, 0.8f, _patch.Fbm(g.X / 25f + 30f, g.Z / 25f, 2)) * 0.35f);
        // Trail and lake bed come last so that rock and grit do not cover them.
        if (g.Path > 0f) c = Mix(c, Trail, g.Path * 0.8f);
        // The edges run downward, 0 to -1, so the tint grows with depth and is full one unit below
        // the water level.
        if (g.AboveWater < 0f) c = Mix(c, Hex(0x9FB8CC), Smooth(0f, -1f, g.AboveWater));
        return c;
    }

    public override Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Hex(0xB9D3E6), 1f);

    public override IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan)
    {
        // The models share one stream in list order, so a new entry may alter the shapes built
        // after it.
        var r = plan.Stream("snow.models");
        var pine = new TreeColours(Hex(0x4E3B2C), Hex(0x1F3B30), Hex(0x3C5E48), Hex(0xEEF2F7));
        float G(in GroundInfo g) => Groves(g.X, g.Z);
        // Pines thin out with height, from 55 to 80 for the common one and 50 to 75 for the tall
        // one, whatever the grove strength. Rocks follow slope instead: at a Slope of 0.3 small
        // rocks reach 0.75 and boulders 1.2, which Scatter treats like 1 since its draw stays
        // below 1.
        return new List<VegetationRule>
        {
            new() { Name = "snowy_pine", Kind = VegetationKind.Tree, Model = VegetationMeshes.Conifer("snowy_pine", r, pine, 11f, 2.6f), Spacing = 8f,
                Density = g => G(g) * 0.85f * (1f - Smooth(55f, 80f, g.Height)), MinScale = 0.7f, MaxScale = 1.3f, MaxSlopeDegrees = 34f },
            new() { Name = "snowy_pine_tall", Kind = VegetationKind.Tree, Model = VegetationMeshes.Conifer("snowy_pine_tall", r, pine, 14f, 2.3f, tiers: 4), Spacing = 14f,
                Density = g => G(g) * 0.5f * (1f - Smooth(50f, 75f, g.Height)), MinScale = 0.8f, MaxScale = 1.2f },
            new() { Name = "dead_tree", Kind = VegetationKind.Tree, Model = VegetationMeshes.DeadTree("dead_tree", r, Hex(0x5C5148), Hex(0xF0F3F7)), Spacing = 45f,
                Density = _ => 0.35f, MinScale = 0.7f, MaxScale = 1.1f },
            new() { Name = "frosted_bush", Kind = VegetationKind.Bush, Model = VegetationMeshes.Bush("frosted_bush", r, Hex(0x3E4A3C), Hex(0x6B7A62), 1.1f, 1.2f, snow: Hex(0xEEF2F7)), Spacing = 11f,
                Density = g => 0.1f + 0.3f * G(g), MinScale = 0.7f, MaxScale = 1.3f, DrawDistance = 170f },
            new() { Name = "dry_grass", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("dry_grass", r, Hex(0x8A7B55), Hex(0xC9B98A), blades: 5, height: 0.5f, spread: 0.25f), Spacing = 4.5f,
                Density = g => 0.35f * Smooth(0.2f, 0.6f, _patch.Fbm(g.X / 30f + 5f, g.Z / 30f, 2) + 0.3f), DrawDistance = 60f, Sink = 0.05f },
            new() { Name = "rock_small", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_small", r, Hex(0x565B63), Hex(0x858B93), 0.6f, snow: Hex(0xEEF2F7)), Spacing = 16f,
                Density = g => 0.15f + 2f * g.Slope, Tilt = true, DrawDistance = 110f, MaxSlopeDegrees = 45f },
            new() { Name = "rock_medium", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_medium", r, Hex(0x555A62), Hex(0x838991), 1.5f, 0.6f, lumps: 2, snow: Hex(0xEEF2F7)), Spacing = 30f,
                Density = g => 0.25f + 2f * g.Slope, Tilt = true, DrawDistance = 260f, MaxSlopeDegrees = 45f },
            new() { Name = "boulder", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("boulder", r, Hex(0x52575F), Hex(0x7F858D), 3f, 0.55f, lumps: 2, detail: 1, snow: Hex(0xEEF2F7)), Spacing = 50f,
                Density = g => 0.3f + 3f * g.Slope, Tilt = true, MaxSlopeDegrees = 45f, Sink = 0.3f },
        };
    }
}
