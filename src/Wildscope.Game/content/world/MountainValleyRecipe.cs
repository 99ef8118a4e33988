/*
 * Shapes, colours and furnishes a river valley laid out around Centre, a sine curve in z that the
 * seed shifts. Heights depend on the distance from that curve, and the river, track, cabin,
 * vantages and sites are set off from it, so they bend together. Prepare must run first, since it
 * fills the noise fields and phase the other methods read. Plan lays out features and hands over
 * some callbacks for later, while GroundColour and the densities in Vegetation judge single ground
 * points by height and slope.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Mountain valley: a river winding along a meadow floor between pine slopes, scree and snowy peaks; dusk.</summary>
internal sealed class MountainValleyRecipe : BiomeRecipe
{
    private Noise _slopes = null!, _crags = null!, _floor = null!, _patch = null!, _woods = null!;
    /// <summary>
    /// Slides the bends of Centre along z. The curve swings between x = -53 and x = 3 and repeats
    /// about every 942 units.
    /// </summary>
    private float _phase;

    public override LandscapeDefinition Definition { get; } = new(
        "MountainValley", Biome.MountainValley, 5505, "ambience_mountain",
        new LandscapePalette
        {
            SkyZenith = Colours.Hex(0x3D5590),
            SkyHorizon = Colours.Hex(0xE6B088),
            Fog = Colours.Hex(0xC2A79E),
            FogDensity = 0.0016f,
            Ambient = Colours.Hex(0x6F7FA6),
            SunColor = Colours.Hex(0xFFAE6A),
            SunIntensity = 1.25f,
            SunEuler = new Vector3(10f, 250f, 0f),
        },
        "A river valley between pine-clad slopes, grey crags and snowy peaks, with a tarn, a cabin and a bridge; dusk.");

    private static readonly Vector3 Meadow = Hex(0x5F8240), MeadowLight = Hex(0x86A04E), Alpine = Hex(0x8E9358), Rock = Hex(0x7C7D7B),
        Scree = Hex(0x9C9990), Snow = Hex(0xEEF0F4), Sand = Hex(0xA29A7C), Mud = Hex(0x4E473A), Track = Hex(0x8E7858);

    protected override float HorizonMountains => 150f;

    protected override void Prepare()
    {
        // Each noise is seeded under its own name, so changing how one is sampled leaves the
        // others alone.
        _slopes = new Noise(Seed, "valley.slopes");
        _crags = new Noise(Seed, "valley.crags");
        _floor = new Noise(Seed, "valley.floor");
        _patch = new Noise(Seed, "valley.patch");
        _woods = new Noise(Seed, "valley.woods");
        _phase = Rng.For(Seed, "valley.phase").Range(0f, 6.28f);
    }

    /// <summary>x of the valley's centre line at z.</summary>
    private float Centre(float z) => -25f + 28f * MathF.Sin(z / 150f + _phase);

    public override float NaturalHeight(float x, float z)
    {
        // Measured straight along x, not at right angles to the curve, which is cheap and close
        // enough while the bends are gentle.
        float d = MathF.Abs(x - Centre(z));
        float floor = 2.2f * _floor.Fbm(x / 120f, z / 120f, 3);
        float side = Smooth(38f, 290f, d);
        // The power keeps the foot of the slope shallow: at side 0.5 it gives about 0.42, so at
        // most 44 units of rise instead of 52.5. Ridged noise scales the full 105 down to as
        // little as 73.5 where it is 0.
        float h = floor + 105f * MathF.Pow(side, 1.25f) * (0.7f + 0.3f * _slopes.Ridged(x / 140f, z / 140f, 3));
        // Crags fade in from 45 units off the centre line, which leaves the river and valley floor
        // free of them.
        h += 16f * _crags.Ridged(x / 55f, z / 55f, 3) * Smooth(45f, 140f, d);
        return h;
    }

    /// <summary>
    /// Pine and spruce both read this field, so they thicken in the same places and leave the same
    /// clearings.
    /// </summary>
    private float Woods(float x, float z) => Smooth(-0.15f, 0.3f, _woods.Fbm(x / 110f, z / 110f, 3));

    public override void Plan(WorldPlan plan)
    {
        // The layout's random draws come from this one stream in sequence, so adding, removing or
        // moving one changes the positions drawn after it.
        var rng = plan.Stream("layout");
        float mz = -115f;
        var main = plan.AddVantage("east_slope", Centre(mz) + 92f, mz, -38f + rng.Range(-5f, 5f), raise: 6f, flatRadius: 4.5f, blendRadius: 34f);
        plan.AddVantage("west_ledge", Centre(-40f) - 105f, -40f, 62f, raise: 4f, flatRadius: 4f, blendRadius: 26f);
        plan.AddVantage("upper_ridge", Centre(-190f) + 135f, -190f, -25f, raise: 4f, flatRadius: 4f, blendRadius: 26f);

        var wobble = new Noise(Seed, "valley.river");
        var control = new List<Vector2>();
        // Puts down 21 points from -300 to 300, one draw each. The limit of 300.1 leaves room for
        // rounding so the last point is kept.
        for (float z = -300f; z <= 300.1f; z += 30f) control.Add(new Vector2(Centre(z) + rng.Range(-6f, 6f), z));
        var line = Polyline.Smooth(control, 8, wobble, 6f, 50f);
        // Called for its out value: how far along the river the point nearest the tarn lies. Widen
        // and the two tarn sites depend on it.
        line.Distance(Centre(115f) - 6f, 115f, out float poolAlong);
        // Widen is a bell curve around the tarn: 15 at poolAlong, about 5.5 at 26 units up or down
        // the river, and under 0.3 at 52.
        plan.Rivers.Add(new RiverFeature
        {
            Name = "river", Line = line, HalfWidth = 5f, Depth = 1.8f,
            Widen = s => 15f * MathF.Exp(-MathF.Pow((s - poolAlong) / 26f, 2f)),
        });
        // Runs 27 units to the +x side of the centre line without random draws, so the track
        // follows the valley rather than the river's jitter.
        var trackCtl = new List<Vector2>();
        for (float z = -300f; z <= 300.1f; z += 40f) trackCtl.Add(new Vector2(Centre(z) + 27f, z));
        var track = Polyline.Smooth(trackCtl, 8, wobble, 4f, 70f);
        plan.Paths.Add(new PathFeature { Name = "valley_track", Line = track, Width = 4.5f });

        // The bridge crosses where the track swings closest to the river, south of the stand's view.
        float bz = -20f + rng.Range(-10f, 10f);
        // Snaps to the smoothed river line, since jitter and wobble move the water away from
        // Centre.
        line.Distance(Centre(bz), bz, out float bAlong);
        var bp = line.PointAt(bAlong); var bd = line.DirectionAt(bAlong);
        // Atan2(x, z) gives the river's heading from +Z, and 90 degrees more lays the bridge
        // across it: a river running along +Z gives 0 + 90 = 90.
        float bridgeYaw = MathF.Atan2(bd.X, bd.Y) * 180f / MathF.PI + 90f;
        var across = new Vector2(-bd.Y, bd.X);
        var bridge = plan.AddObject("bridge", "bridge", "Ground", bp.X, bp.Y, bridgeYaw, () => PropMeshes.Bridge(18f, 0f));
        // Runs later, when a height field exists. It samples the ground 9 units to either side,
        // half the bridge's 18, and takes the higher bank so that neither end is buried.
        bridge.BaseHeight = hf => MathF.Max(hf.HeightAt(bp.X + across.X * 9f, bp.Y + across.Y * 9f), hf.HeightAt(bp.X - across.X * 9f, bp.Y - across.Y * 9f)) + 0.25f;
        plan.Paths.Add(new PathFeature
        {
            Name = "bridge_trail", Width = 3f,
            Line = Polyline.Smooth(new[] { bp - across * 9f, bp - across * 30f + new Vector2(0f, 15f), new Vector2(Centre(bz + 30f) - 90f, bz + 50f) }, 8),
        });
        plan.Paths.Add(new PathFeature { Name = "bridge_spur", Width = 3f, Line = new Polyline(new[] { bp + across * 9f, track.PointAt(track.Length * 0.5f) }) });

        float cz = 55f + rng.Range(-10f, 10f);
        var cabin = new Vector2(Centre(cz) + 48f, cz);
        plan.AddObject("cabin", "cabin", "Ground", cabin.X, cabin.Y, -95f, () => PropMeshes.Cabin(0x6E5038, 0x5A4A44, out _), pad: 15f);
        // Placed relative to the cabin, so the two stay together when cz varies.
        plan.AddObject("pickup", "pickup", "Metal", cabin.X - 4f, cabin.Y - 11f, 170f, () => PropMeshes.Pickup(0x8C2F2A));
        plan.AddObject("stand_sign", "sign", "Metal", main.Position.X - 12f, main.Position.Y - 18f, 140f, () => PropMeshes.Sign(0x6B3A22, 0xE8DCC0));
        var rail = new FenceSite { Name = "guard_rail", Tag = "Metal", Style = FenceStyle.GuardRail };
        // Four corners, at z = -75, -65, -55 and -45. At 21.5 the rail stands 5.5 units from the
        // track's nominal line, 3.25 beyond the edge of its 4.5 width.
        for (float z = -75f; z <= -45f; z += 10f) rail.Corners.Add(new Vector2(Centre(z) + 21.5f, z));
        plan.Fences.Add(rail);

        plan.AddSite("river_bend", PointKind.Ground, Centre(-60f) + 12f, -60f);
        var pool = line.PointAt(poolAlong);
        plan.AddSite("tarn_shore", PointKind.Ground, pool.X + 26f, pool.Y - 10f);
        // The water argument repeats the Name of the river feature above; rename them together.
        plan.AddSite("tarn_center", PointKind.Water, pool.X, pool.Y, water: "river", search: 12f);
        plan.AddSite("valley_floor", PointKind.Ground, Centre(10f) - 20f, 10f);
        plan.AddSite("ridge_north", PointKind.Ground, Centre(120f) + 70f, 110f, search: 45f);
        plan.AddSite("scree_west", PointKind.Ground, Centre(-10f) - 85f, -10f, search: 40f);
        plan.AddSite("bridge_east", PointKind.Ground, bp.X + across.X * 14f, bp.Y + across.Y * 14f, search: 15f);
        plan.AddSite("meadow_south", PointKind.Ground, Centre(-140f) - 10f, -140f);

        CommonSites(plan, main, new[]
        {
            ("exit_north", Centre(255f) + 15f, 260f), ("exit_north_west", Centre(240f) - 40f, 245f), ("exit_north_east", Centre(240f) + 45f, 240f),
            ("exit_south", Centre(-262f) + 12f, -262f), ("exit_west_pass", Centre(60f) - 130f, 60f), ("exit_east_pass", Centre(150f) + 120f, 150f),
        }, flightAltitude: 24f);
    }

    /// <summary>
    /// Colours are laid on in order and later layers cover earlier ones, so moving a line changes
    /// what shows on top.
    /// </summary>
    public override Vector3 GroundColour(in GroundInfo g)
    {
        float patch = _patch.Fbm(g.X / 45f, g.Z / 45f, 3);
        var c = Mix(Meadow, MeadowLight, 0.5f + 0.6f * patch + 0.1f * _patch.Value(g.X / 6f, g.Z / 6f));
        c = Mix(c, Alpine, Smooth(18f, 45f, g.Height));
        // The two factors are multiplied, so scree needs both slope and height: a steep bank below
        // 20 gets none, and 0.7 lets some of the colour beneath show through.
        c = Mix(c, Scree, Smooth(0.1f, 0.2f, g.Slope) * Smooth(20f, 40f, g.Height) * 0.7f);
        c = Finish(c, g, Rock, Sand, Mud, Track, 0.16f, 0.3f);
        float snowLine = 62f + 12f * _patch.Fbm(g.X / 60f + 4f, g.Z / 60f, 2);
        // Comes after Finish so that snow covers rock. It builds up over 8 units above an uneven
        // line near 62, thins from slope 0.35 and is gone at 0.5, leaving steep faces bare.
        c = Mix(c, Snow, Smooth(snowLine, snowLine + 8f, g.Height) * (1f - Smooth(0.35f, 0.5f, g.Slope)));
        return c;
    }

    public override Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Hex(0x4A7A90), 0.85f);

    public override IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan)
    {
        // One stream is passed to the models in list order, so inserting or reordering rules can
        // reshape the models that follow.
        var r = plan.Stream("valley.models");
        var pine = new TreeColours(Hex(0x5A4130), Hex(0x213F2E), Hex(0x3F6A44));
        var spruce = new TreeColours(Hex(0x4E3A2C), Hex(0x284A30), Hex(0x4E7A44));
        // Full below line - 12, zero from line upwards: for pine's 60 that means 1 up to 48, 0.5
        // at 54 and 0 from 60.
        float Below(in GroundInfo g, float line) => 1f - Smooth(line - 12f, line, g.Height);
        // Density factors multiply, so any zero keeps a plant out. Pine ranges from 0.15 in
        // clearings to 0.95 in thick woods, but its last factor keeps it off ground lower than 3,
        // where spruce may still grow. Dead trees rise from 35, hold 0.5 between 50 and 58, and
        // end at 70. Rocks gather on steep ground: rock_small goes from 0.15 on the flat to 0.65
        // at slope 0.2. Reed ignores the ground passed in and relies on Shore for its place.
        return new List<VegetationRule>
        {
            new() { Name = "pine", Kind = VegetationKind.Tree, Model = VegetationMeshes.Conifer("pine", r, pine, 14f, 2.3f, tiers: 4), Spacing = 9f,
                Density = g => (0.15f + 0.8f * Woods(g.X, g.Z)) * Below(g, 60f) * Smooth(3f, 12f, g.Height), MinScale = 0.75f, MaxScale = 1.25f, MaxSlopeDegrees = 38f },
            new() { Name = "spruce", Kind = VegetationKind.Tree, Model = VegetationMeshes.Conifer("spruce", r, spruce, 11f, 2.9f), Spacing = 13f,
                Density = g => (0.05f + 0.5f * Woods(g.X, g.Z)) * Below(g, 50f), MinScale = 0.75f, MaxScale = 1.2f, MaxSlopeDegrees = 36f },
            new() { Name = "dead_tree", Kind = VegetationKind.Tree, Model = VegetationMeshes.DeadTree("dead_tree", r, Hex(0x6A5E52)), Spacing = 40f,
                Density = g => 0.5f * Smooth(35f, 50f, g.Height) * Below(g, 70f), MinScale = 0.7f, MaxScale = 1.1f, MaxSlopeDegrees = 45f },
            new() { Name = "juniper", Kind = VegetationKind.Bush, Model = VegetationMeshes.Bush("juniper", r, Hex(0x2F4A2E), Hex(0x5E7E44), 1.2f, 1.3f), Spacing = 9f,
                Density = g => 0.25f * Below(g, 62f), MinScale = 0.7f, MaxScale = 1.3f, DrawDistance = 170f, MaxSlopeDegrees = 40f },
            new() { Name = "grass", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("grass", r, Hex(0x4F7030), Hex(0xA2B860), blades: 6, height: 0.45f, spread: 0.25f), Spacing = 2.5f,
                Density = g => 0.7f * Below(g, 45f) * (1f - Smooth(0.15f, 0.3f, g.Slope)), DrawDistance = 60f, Sink = 0.02f },
            new() { Name = "reed", Kind = VegetationKind.Reed, Model = VegetationMeshes.Tuft("reed", r, Hex(0x56703A), Hex(0xA2A866), blades: 6, height: 1.4f, spread: 0.3f, head: Hex(0x5A3E26)), Spacing = 2.6f,
                Shore = true, Density = _ => 0.5f, DrawDistance = 110f, Sink = 0.05f },
            new() { Name = "rock_small", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_small", r, Hex(0x6C6D6B), Hex(0xA3A39E), 0.6f), Spacing = 11f,
                Density = g => 0.15f + 2.5f * g.Slope, Tilt = true, DrawDistance = 110f, MaxSlopeDegrees = 50f },
            new() { Name = "rock_medium", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_medium", r, Hex(0x6A6B69), Hex(0x9E9E99), 1.6f, 0.6f, lumps: 2), Spacing = 24f,
                Density = g => 0.2f + 2.5f * g.Slope, Tilt = true, DrawDistance = 280f, MaxSlopeDegrees = 50f },
            new() { Name = "boulder", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("boulder", r, Hex(0x686967), Hex(0x9A9A95), 3.2f, 0.55f, lumps: 2, detail: 1), Spacing = 40f,
                Density = g => 0.3f + 2f * g.Slope, Tilt = true, MaxSlopeDegrees = 50f, Sink = 0.3f },
        };
    }
}
