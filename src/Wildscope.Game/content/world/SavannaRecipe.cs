/*
 * Shapes the savanna biome: ground height, the layout of stands, props, water and sites, ground
 * colour and plant rules. Prepare creates the noise fields from Seed, and the height, colour and
 * density code reads them, so it has to run first. Plan then draws the kopjes into _kopjes;
 * NaturalHeight raises the ground there, while KopjeWeight turns the same list into rock colour
 * and rock density. Asking for a height before Plan gives a landscape without kopjes. The plant
 * rules carry density functions that Scatter evaluates later, spot by spot.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Savanna: ochre grass plains, acacias and a baobab, rocky kopjes, a waterhole and a dry river bed; hazy heat.</summary>
internal sealed class SavannaRecipe : BiomeRecipe
{
    private Noise _hills = null!, _detail = null!, _scarp = null!, _patch = null!, _trees = null!;
    /// <summary>
    /// Centre, outer radius and height of each kopje. While it is empty it adds no height and no
    /// rock.
    /// </summary>
    private readonly List<(Vector2 c, float r, float h)> _kopjes = new();

    public override LandscapeDefinition Definition { get; } = new(
        "Savanna", Biome.Savanna, 4404, "ambience_savanna",
        new LandscapePalette
        {
            SkyZenith = Colours.Hex(0x5A8CC6),
            SkyHorizon = Colours.Hex(0xE6D6B4),
            Fog = Colours.Hex(0xDDCCA8),
            FogDensity = 0.0020f,
            Ambient = Colours.Hex(0x9CA3AA),
            SunColor = Colours.Hex(0xFFE4B8),
            SunIntensity = 1.05f,
            SunEuler = new Vector3(52f, 150f, 0f),
        },
        "Savanna of ochre grass with acacias, a baobab, rocky kopjes, a waterhole and a dry river bed under a hazy sun.");

    private static readonly Vector3 GrassA = Hex(0x9A8A55), GrassB = Hex(0xB9A673), Soil = Hex(0x9E6A4C), Rock = Hex(0x8A7666),
        Sand = Hex(0xD6C296), Mud = Hex(0x6A5A40), Track = Hex(0xB78E62), BedSand = Hex(0xDCCB9E);

    protected override float HorizonMountains => 45f;

    protected override void Prepare()
    {
        _hills = new Noise(Seed, "savanna.hills");
        _detail = new Noise(Seed, "savanna.detail");
        _scarp = new Noise(Seed, "savanna.scarp");
        _patch = new Noise(Seed, "savanna.patch");
        _trees = new Noise(Seed, "savanna.trees");
    }

    public override float NaturalHeight(float x, float z)
    {
        float h = 3.5f * _hills.Fbm(x / 240f, z / 240f, 4) + 1.1f * _detail.Fbm(x / 70f, z / 70f, 3);
        // Sinks a broad bowl around (0, 20): 3 units at its centre, fading out by 250 units away.
        h -= 3f * (1f - Smooth(0f, 250f, Vector2.Distance(new Vector2(x, z), new Vector2(0f, 20f))));
        foreach (var (c, r, kh) in _kopjes)
        {
            // Runs from 1 at the centre to 0 at the radius, and the clamp keeps ground further out
            // unchanged. Halfway out, t = 0.5 and the curve t * t * (3 - 2t) gives 0.5, so a kopje
            // of height 9 adds 4.5 before the ridged noise scales it.
            float t = WMath.Clamp01(1f - Vector2.Distance(new Vector2(x, z), c) / r);
            h += kh * t * t * (3f - 2f * t) * (0.8f + 0.2f * _detail.Ridged(x / 12f, z / 12f, 2));
        }
        h += 38f * Smooth(175f, 300f, z) * (0.55f + 0.45f * _scarp.Ridged(x / 120f, z / 60f, 3));
        h += 14f * Rim(x, z, 215f) * (0.5f + 0.5f * _scarp.Ridged(x / 90f + 3f, z / 90f, 3));
        return h;
    }

    private float KopjeWeight(float x, float z)
    {
        float w = 0f;
        // Takes the strongest kopje instead of a sum, so overlapping ones stay within 1. The
        // weight is full inside half the radius and gone just past the edge: 15 and 31.5 units for
        // a radius of 30.
        foreach (var (c, r, _) in _kopjes) w = MathF.Max(w, 1f - Smooth(r * 0.5f, r * 1.05f, Vector2.Distance(new Vector2(x, z), c)));
        return w;
    }

    public override void Plan(WorldPlan plan)
    {
        // Draws are consumed in the order written, so adding or removing one moves what is placed
        // after it in this method. Append new draws at the end to keep the present layout.
        var rng = plan.Stream("layout");
        // Without this a second Plan on the same recipe would pile new kopjes onto the old ones.
        _kopjes.Clear();
        _kopjes.Add((new Vector2(150f + rng.Range(-15f, 15f), 50f + rng.Range(-15f, 15f)), 30f, 9f));
        _kopjes.Add((new Vector2(-170f + rng.Range(-15f, 15f), 10f + rng.Range(-15f, 15f)), 26f, 7f));
        _kopjes.Add((new Vector2(60f + rng.Range(-15f, 15f), 165f + rng.Range(-10f, 10f)), 34f, 10f));
        var main = plan.AddVantage("kopje_top", rng.Range(-12f, 12f), -125f, rng.Range(-6f, 6f), raise: 9f, flatRadius: 4.5f, blendRadius: 40f);
        var jeepStand = plan.AddVantage("jeep_stand", 85f + rng.Range(-8f, 8f), -150f, -25f, raise: 2f, flatRadius: 6f, blendRadius: 24f);
        jeepStand.ClearRadius = 14f;
        plan.AddVantage("termite_ridge", -135f + rng.Range(-8f, 8f), -95f, 30f, raise: 4f, flatRadius: 4f, blendRadius: 28f);
        // Offsets from the stand keep the jeep beside it wherever the draw puts it: (7, -6) is
        // about 9.2 units away, off the flat 6-unit top but inside the 14-unit clear radius. Plan
        // positions are flat, so their Y is world z.
        plan.AddObject("jeep", "jeep", "Metal", jeepStand.Position.X + 7f, jeepStand.Position.Y - 6f, 20f, () => PropMeshes.Jeep(0x6B6B45));
        plan.AddObject("ranger_hut", "hut", "Ground", 115f + rng.Range(-6f, 6f), -190f, -20f, () => PropMeshes.Cabin(0xB59A72, 0x9EA3A8, out _), pad: 14f);
        plan.AddObject("stand_sign", "sign", "Metal", main.Position.X + 10f, main.Position.Y - 22f, 200f, () => PropMeshes.Sign(0x7A4A22, 0xF0E2C0));

        plan.Ponds.Add(new PondFeature
        {
            Name = "waterhole", Centre = new Vector2(-40f + rng.Range(-15f, 15f), 45f + rng.Range(-12f, 12f)),
            Radius = 23f + rng.Range(-2f, 3f), Depth = 1.6f, Irregularity = 0.28f, Shape = new Noise(Seed, "savanna.waterhole"),
        });
        // Relies on the waterhole being the first pond in the plan; one added earlier would take
        // over the pump and shore sites below.
        var hole = plan.Ponds[0];
        var away = Vector2.Normalize(hole.Centre - main.Position);
        // Turning the stand-to-water direction by 90 degrees puts the pump to one side of the
        // water, not in the line from the main stand.
        var pumpAt = hole.Centre + new Vector2(-away.Y, away.X) * (hole.Radius + 16f);
        plan.AddObject("wind_pump", "wind_pump", "Metal", pumpAt.X, pumpAt.Y, rng.Range(0f, 360f), PropMeshes.WindPump, pad: 8f);
        var wobble = new Noise(Seed, "savanna.bed");
        // Has no water, so GroundColour marks the bed with sand and the dry_grass rule keeps off
        // it, both through DryBed. Their limits of 5, 7 and 9 need a look when this HalfWidth
        // changes.
        plan.Rivers.Add(new RiverFeature
        {
            Name = "dry_river", HasWater = false, HalfWidth = 5f, Depth = 1.3f,
            Line = Polyline.Smooth(new[] { new Vector2(-300f, 120f), new Vector2(-130f, 95f + rng.Range(-10f, 10f)), new Vector2(30f, 120f), new Vector2(170f, 105f), new Vector2(300f, 70f) }, 12, wobble, 14f, 80f),
        });
        plan.Paths.Add(new PathFeature
        {
            Name = "game_track", Width = 4f,
            Line = Polyline.Smooth(new[] { new Vector2(115f, -178f), new Vector2(90f, -140f), new Vector2(-10f, -60f), new Vector2(-120f, -40f), new Vector2(-300f, -60f) }, 12, wobble, 8f),
        });

        var toStand = Vector2.Normalize(main.Position - hole.Centre);
        plan.AddSite("waterhole_edge", PointKind.Ground, hole.Centre.X + toStand.X * (hole.Radius + 6f), hole.Centre.Y + toStand.Y * (hole.Radius + 6f));
        plan.AddSite("waterhole_center", PointKind.Water, hole.Centre.X, hole.Centre.Y, water: "waterhole", search: 10f);
        // Index 0 is the eastern kopje, so the order of the Add calls above matters. The offset is
        // about 40 units long, which clears its 30-unit radius.
        plan.AddSite("kopje_east", PointKind.Ground, _kopjes[0].c.X - 35f, _kopjes[0].c.Y - 20f);
        plan.AddSite("acacia_stand", PointKind.Ground, 70f, -20f);
        plan.AddSite("open_plain", PointKind.Ground, -20f, -30f);
        plan.AddSite("dry_river", PointKind.Ground, 30f, 112f, search: 40f);
        plan.AddSite("termite_flats", PointKind.Ground, -110f, 30f);

        CommonSites(plan, main, new[]
        {
            ("exit_north", 0f, 200f), ("exit_northeast", 205f, 150f), ("exit_northwest", -205f, 150f),
            ("exit_east", 270f, -30f), ("exit_west", -270f, -50f), ("exit_river", -282f, 118f),
        }, flightAltitude: 22f);
    }

    public override Vector3 GroundColour(in GroundInfo g)
    {
        float patch = _patch.Fbm(g.X / 55f, g.Z / 55f, 3);
        var c = Mix(GrassA, GrassB, 0.5f + 0.7f * patch + 0.12f * _patch.Value(g.X / 5f, g.Z / 5f));
        c = Mix(c, Soil, Smooth(0.3f, 0.6f, _patch.Fbm(g.X / 30f + 11f, g.Z / 30f, 2)) * 0.7f);
        // Same noise and scale as T in Vegetation, so the greener ground falls where acacias and
        // thorn bushes grow densest. Change both together or colour and plants drift apart.
        c = Mix(c, Hex(0x8C8E52), Smooth(0.0f, 0.45f, _trees.Fbm(g.X / 80f, g.Z / 80f, 2)) * 0.55f);
        c = Mix(c, Rock, KopjeWeight(g.X, g.Z) * 0.5f);
        if (g.DryBed < 9f) c = Mix(c, BedSand, 1f - Smooth(5f, 9f, g.DryBed));
        return Finish(c, g, Rock, Sand, Mud, Track, 0.1f, 0.22f);
    }

    public override Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Hex(0x6A6B4C), 0.9f);

    public override IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan)
    {
        // One stream runs through the model builders in list order, so a new model in the middle
        // can change the shapes of those after it.
        var r = plan.Stream("savanna.models");
        var acacia = new TreeColours(Hex(0x4E3C2C), Hex(0x55672C), Hex(0x8E9C48));
        var baobab = new TreeColours(Hex(0x8A7664), Hex(0x5E6E2E), Hex(0x8FA04C));
        float T(in GroundInfo g) => Smooth(-0.1f, 0.4f, _trees.Fbm(g.X / 80f, g.Z / 80f, 2));
        // Scatter compares each density with a number in [0, 1): 0 grows nothing and 1 accepts the
        // spot, subject to the other tests. Boulders therefore appear only where KopjeWeight is
        // above 0. The density functions can run on several threads at once, so they must do no
        // more than read.
        return new List<VegetationRule>
        {
            new() { Name = "acacia", Kind = VegetationKind.Tree, Model = VegetationMeshes.Acacia("acacia", r, acacia), Spacing = 18f,
                Density = g => 0.12f + 0.6f * T(g), MinScale = 0.75f, MaxScale = 1.3f, BillboardDistance = 140f },
            new() { Name = "baobab", Kind = VegetationKind.Tree, Model = VegetationMeshes.Baobab("baobab", r, baobab), Spacing = 95f,
                Density = _ => 0.45f, MinScale = 0.85f, MaxScale = 1.2f, BillboardDistance = 160f },
            new() { Name = "dead_tree", Kind = VegetationKind.Tree, Model = VegetationMeshes.DeadTree("dead_tree", r, Hex(0x7A6A58), height: 6f), Spacing = 60f,
                Density = _ => 0.35f, MinScale = 0.8f, MaxScale = 1.2f },
            new() { Name = "thorn_bush", Kind = VegetationKind.Bush, Model = VegetationMeshes.Bush("thorn_bush", r, Hex(0x4D5A2A), Hex(0x8A9144), 1.3f, 1.6f), Spacing = 10f,
                Density = g => 0.15f + 0.35f * T(g), MinScale = 0.7f, MaxScale = 1.4f, DrawDistance = 190f },
            new() { Name = "dry_grass", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("dry_grass", r, Hex(0x9A8450), Hex(0xD8C48E), blades: 7, height: 0.7f, spread: 0.3f), Spacing = 2.3f,
                Density = g => g.DryBed < 7f ? 0f : 0.75f, MinScale = 0.8f, MaxScale = 1.4f, DrawDistance = 60f, Sink = 0.02f },
            new() { Name = "termite_mound", Kind = VegetationKind.Rock, Model = VegetationMeshes.Mound("termite_mound", r, Hex(0x9A6244), Hex(0xB98461)), Spacing = 38f,
                Density = _ => 0.35f, DrawDistance = 280f },
            new() { Name = "rock_small", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_small", r, Hex(0x7C6B5C), Hex(0xAE9C88), 0.6f), Spacing = 14f,
                Density = g => 0.08f + 0.8f * KopjeWeight(g.X, g.Z), Tilt = true, DrawDistance = 110f, MaxSlopeDegrees = 45f },
            new() { Name = "boulder", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("boulder", r, Hex(0x7A6858), Hex(0xA89582), 3.2f, 0.6f, lumps: 2, detail: 1), Spacing = 9f,
                Density = g => 0.9f * KopjeWeight(g.X, g.Z), Tilt = true, MinScale = 0.6f, MaxScale = 1.4f, MaxSlopeDegrees = 50f, Sink = 0.3f },
        };
    }
}
