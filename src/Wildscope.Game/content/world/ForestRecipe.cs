/*
 * Supplies the forest's terrain shape, layout, ground colours and plant rules to the shared biome
 * recipe. Prepare creates the noise fields that NaturalHeight, Woods and GroundColour read, so it
 * has to run before them. Woods ties the look together: the ground tint and the plant densities
 * both use it, so dark forest floor appears where trees stand thick. Plan fixes stands, pond,
 * track, props and named points, drawing its random offsets from one stream.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Temperate forest: rolling hills of spruce and beech around meadows, a pond, a track, morning gold.</summary>
internal sealed class ForestRecipe : BiomeRecipe
{
    /// <summary>
    /// Null until Prepare has run; the null! only quiets the compiler.
    /// </summary>
    private Noise _hills = null!, _detail = null!, _rim = null!, _woods = null!, _patch = null!;

    public override LandscapeDefinition Definition { get; } = new(
        "Forest", Biome.Forest, 1101, "ambience_forest",
        new LandscapePalette
        {
            SkyZenith = Colours.Hex(0x3E78C8),
            SkyHorizon = Colours.Hex(0xE3DCC0),
            Fog = Colours.Hex(0xD9D2B8),
            FogDensity = 0.0017f,
            Ambient = Colours.Hex(0x7E93B4),
            SunColor = Colours.Hex(0xFFDDA6),
            SunIntensity = 1.15f,
            SunEuler = new Vector3(28f, 115f, 0f),
        },
        "Mixed forest of spruce, beech and birch around open meadows and a pond; morning sun.");

    /// <summary>
    /// The first four are blended by GroundColour itself; Rock, Sand, Mud and Track are only handed
    /// on to Finish.
    /// </summary>
    private static readonly Vector3 GrassDark = Hex(0x4E7A2E), GrassLight = Hex(0x86A949), Meadow = Hex(0x9BB552),
        Floor = Hex(0x3D5E27), Rock = Hex(0x7D7B73), Sand = Hex(0xB5A478), Mud = Hex(0x4F4433), Track = Hex(0x8C6E4C);

    /// <summary>
    /// Each field has its own key beside the shared Seed; changing a key reshapes what that field
    /// drives, and "forest.woods" moves both trees and ground tint.
    /// </summary>
    protected override void Prepare()
    {
        _hills = new Noise(Seed, "forest.hills");
        _detail = new Noise(Seed, "forest.detail");
        _rim = new Noise(Seed, "forest.rim");
        _woods = new Noise(Seed, "forest.woods");
        _patch = new Noise(Seed, "forest.patch");
    }

    /// <summary>
    /// Adds broad hills and finer bumps, then sinks a wide bowl and lifts the outer rim. Plan's
    /// positions are fixed or only slightly jittered, so changes here alter the ground beneath
    /// them.
    /// </summary>
    public override float NaturalHeight(float x, float z)
    {
        float h = 11f * _hills.Fbm(x / 230f, z / 230f, 4) + 3.5f * _detail.Fbm(x / 55f, z / 55f, 3);
        // The bowl is deepest at (0, 40), about 160 units in front of the main stand, and fades
        // out 270 units from there; the next line turns it into at most 8 units of drop.
        float bowl = 1f - Smooth(0f, 270f, Vector2.Distance(new Vector2(x, z), new Vector2(0f, 40f)));
        h -= 8f * bowl;
        // The ridged noise only scales the lift, so the rim's crest varies in height.
        h += 36f * Rim(x, z, 190f) * (0.5f + 0.5f * _rim.Ridged(x / 95f, z / 95f, 3));
        return h;
    }

    /// <summary>0..1: how wooded the ground is (meadows are low).</summary>
    private float Woods(float x, float z)
    {
        // The added 0.12 shifts the balance towards woods: noise of -0.32 or less, rather than
        // -0.2, is needed for fully open ground.
        float w = Smooth(-0.2f, 0.3f, _woods.Fbm(x / 120f, z / 120f, 3) + 0.12f);
        // The ground in front of the stand is kept more open.
        float open = 1f - Smooth(60f, 230f, Vector2.Distance(new Vector2(x, z), new Vector2(0f, -60f)));
        // Fully wooded noise near (0, -60) is cut to 1 - 0.55 = 0.45, and beyond 230 units it is
        // not cut. The rim share is added afterwards, so the edge gains trees even over meadow
        // noise; the sum can pass 1, hence the clamp.
        return WMath.Clamp01(w * (1f - 0.55f * open) + Rim(x, z, 200f) * 0.4f);
    }

    public override void Plan(WorldPlan plan)
    {
        // The draws below share this stream, so adding, removing or reordering one shifts the
        // later offsets and changes the layout for the same seed.
        var rng = plan.Stream("layout");
        var main = plan.AddVantage("hill_stand", rng.Range(-12f, 12f), -120f, rng.Range(-6f, 6f), raise: 9f, flatRadius: 4.5f, blendRadius: 38f);
        var seat = new Vector2(-100f + rng.Range(-8f, 8f), -55f + rng.Range(-8f, 8f));
        // The seat and the stand below use the same position and the same 40 degrees; move or turn
        // them together.
        plan.AddObject("high_seat", "high_seat", "Ground", seat.X, seat.Y, 40f, () => PropMeshes.HighSeat(out _), pad: 7f);
        var seatStand = plan.AddVantage("high_seat", seat.X, seat.Y, 40f, raise: 0f);
        // The stand's height comes from this floor value, 3.85, as it was added with a raise of 0.
        seatStand.FloorHeight = 4f - 0.15f;
        seatStand.ClearRadius = 14f;
        plan.AddVantage("ridge_stand", 140f + rng.Range(-10f, 10f), -100f, -45f, raise: 5f);

        // The "pond_center" site refers to this name, and Ponds[0] below expects this pond to be
        // first in the list.
        plan.Ponds.Add(new PondFeature
        {
            Name = "pond", Centre = new Vector2(75f + rng.Range(-15f, 15f), 45f + rng.Range(-12f, 12f)),
            Radius = 17f + rng.Range(-2f, 3f), Depth = 2.2f, Shape = new Noise(Seed, "forest.pond"),
        });
        var wobble = new Noise(Seed, "forest.track");
        var track = Polyline.Smooth(new[]
        {
            new Vector2(-300f, -20f + rng.Range(-15f, 15f)), new Vector2(-160f, -35f), new Vector2(-60f, -5f + rng.Range(-10f, 10f)),
            new Vector2(40f, 0f), new Vector2(150f, -35f + rng.Range(-10f, 10f)), new Vector2(300f, -15f),
        }, 12, wobble, 10f);
        plan.Paths.Add(new PathFeature { Name = "forest_track", Line = track, Width = 4.5f });
        // Ends about 31 units from the main stand (offset 8, -30), inside its blend radius of 38.
        plan.Paths.Add(new PathFeature
        {
            Name = "stand_path", Width = 3f,
            Line = Polyline.Smooth(new[] { new Vector2(20f, -300f), new Vector2(10f, -220f), main.Position + new Vector2(8f, -30f) }, 10, wobble, 6f),
        });

        plan.AddObject("stand_sign", "sign", "Metal", main.Position.X + 11f, main.Position.Y - 22f, 200f, () => PropMeshes.Sign(0x2F6B3A, 0xE8E2C8));
        // Barrier, wood pile and signs are placed by share of the track's length, so they follow
        // it when its random points move.
        float barrierAlong = track.Length * 0.22f;
        var bp = track.PointAt(barrierAlong); var bd = track.DirectionAt(barrierAlong);
        // The heading plus 90 degrees sets the barrier a quarter turn from the track: direction
        // (1, 0) gives 90, then 180.
        plan.AddObject("track_barrier", "barrier", "Metal", bp.X, bp.Y, MathF.Atan2(bd.X, bd.Y) * 180f / MathF.PI + 90f, PropMeshes.Barrier);
        var wp = track.PointAt(track.Length * 0.3f); var wd = track.DirectionAt(track.Length * 0.3f);
        // Perpendicular to the track: direction (1, 0) gives (0, 1). The pile goes 6 units to this
        // side and the sign 4.5 to the other, both beyond the track's half width of 2.25.
        var side = new Vector2(-wd.Y, wd.X);
        plan.AddObject("wood_pile", "wood_pile", "Ground", wp.X + side.X * 6f, wp.Y + side.Y * 6f, MathF.Atan2(wd.X, wd.Y) * 180f / MathF.PI + 90f, PropMeshes.WoodPile);
        plan.AddObject("track_sign", "sign", "Metal", wp.X - side.X * 4.5f, wp.Y - side.Y * 4.5f, MathF.Atan2(wd.X, wd.Y) * 180f / MathF.PI, () => PropMeshes.Sign(0xE2C34A, 0x2B2B2B));

        var pond = plan.Ponds[0];
        // Points from the pond to the main stand, so the edge site lies on the near shore: a
        // radius of 17 puts it 23 units from the centre. The vectors' Y is world z.
        var toStand = Vector2.Normalize(main.Position - pond.Centre);
        plan.AddSite("pond_edge", PointKind.Ground, pond.Centre.X + toStand.X * (pond.Radius + 6f), pond.Centre.Y + toStand.Y * (pond.Radius + 6f));
        plan.AddSite("pond_center", PointKind.Water, pond.Centre.X, pond.Centre.Y, water: "pond", search: 10f);
        plan.AddSite("forest_gap", PointKind.Ground, -70f, 60f);
        plan.AddSite("ridge_north", PointKind.Ground, 10f, 105f, search: 40f);
        plan.AddSite("meadow", PointKind.Ground, -10f, -20f);
        plan.AddSite("clearing_east", PointKind.Ground, 150f, 10f);
        plan.AddSite("clearing_west", PointKind.Ground, -150f, 10f);
        // The 8 units along z move the site off the track's centre line.
        plan.AddSite("track_bend", PointKind.Ground, track.PointAt(track.Length * 0.55f).X, track.PointAt(track.Length * 0.55f).Y + 8f);

        // Each entry is a name, x and z. "exit_track" lies near the track's east end at (300,
        // -15), so keep the two in step.
        CommonSites(plan, main, new[]
        {
            ("exit_north", 0f, 215f), ("exit_northeast", 200f, 160f), ("exit_northwest", -200f, 160f),
            ("exit_east", 270f, -20f), ("exit_west", -270f, -20f), ("exit_track", 280f, -15f),
        });
    }

    /// <summary>
    /// Layers are blended in order, later ones over earlier: grass, dry patches, meadow, forest
    /// floor, high ground, then Finish.
    /// </summary>
    public override Vector3 GroundColour(in GroundInfo g)
    {
        float patch = _patch.Fbm(g.X / 45f, g.Z / 45f, 3);
        float fine = _patch.Value(g.X / 6f + 40f, g.Z / 6f);
        var c = Mix(GrassDark, GrassLight, 0.5f + 0.7f * patch + 0.12f * fine);
        c = Mix(c, Hex(0xA89F5C), Smooth(0.25f, 0.55f, _patch.Fbm(g.X / 70f + 9f, g.Z / 70f, 2)) * 0.45f);
        float woods = Woods(g.X, g.Z);
        // The reversed edges make the tint strongest at woods of 0.05 or less and gone at 0.35.
        // The forest floor starts only at 0.4, so the two never mix.
        c = Mix(c, Meadow, Smooth(0.35f, 0.05f, woods) * 0.6f);
        c = Mix(c, Floor, Smooth(0.4f, 0.85f, woods) * 0.75f);
        c = Mix(c, Hex(0x9E9A6A), Smooth(18f, 40f, g.Height) * 0.35f);
        return Finish(c, g, Rock, Sand, Mud, Track);
    }

    /// <summary>
    /// One colour for whatever water is passed in; the arguments are not used.
    /// </summary>
    public override Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Hex(0x3E6A72), 0.85f);

    public override IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan)
    {
        // The model builders below share this stream in list order, so inserting or moving a rule
        // can change the shapes of later models.
        var r = plan.Stream("forest.models");
        var spruce = new TreeColours(Hex(0x5A4332), Hex(0x23472C), Hex(0x46773E));
        var beech = new TreeColours(Hex(0x6B5A48), Hex(0x3F6E2A), Hex(0x86B04A));
        var birch = new TreeColours(Hex(0xE6E1D6), Hex(0x5D8D36), Hex(0xA6C75A));
        // Lets the density lambdas read the same woods value that tints the ground.
        float W(in GroundInfo g) => Woods(g.X, g.Z);
        // Density follows the woods value. Spruce runs from 0.03 in the open to 0.88 in full
        // woods, while beech also thins out between heights 15 and 35. Birch favours wood edges:
        // it is absent up to 0.1 and from 0.8, and peaks at 0.7 between 0.35 and 0.45. Grass fades
        // as woods close in, and rocks grow denser with slope.
        return new List<VegetationRule>
        {
            new() { Name = "spruce", Kind = VegetationKind.Tree, Model = VegetationMeshes.Conifer("spruce", r, spruce), Spacing = 7.5f,
                Density = g => W(g) * 0.85f + 0.03f, MinScale = 0.75f, MaxScale = 1.3f, MaxSlopeDegrees = 36f },
            new() { Name = "beech", Kind = VegetationKind.Tree, Model = VegetationMeshes.Broadleaf("beech", r, beech), Spacing = 12f,
                Density = g => (W(g) * 0.6f + 0.05f) * (1f - Smooth(15f, 35f, g.Height)), MinScale = 0.8f, MaxScale = 1.3f },
            new() { Name = "birch", Kind = VegetationKind.Tree, Model = VegetationMeshes.Broadleaf("birch", r, birch, 10f, 2.2f, slender: true), Spacing = 15f,
                Density = g => { float w = W(g); return 0.7f * Smooth(0.1f, 0.35f, w) * Smooth(0.8f, 0.45f, w); }, MinScale = 0.8f, MaxScale = 1.2f },
            new() { Name = "dead_tree", Kind = VegetationKind.Tree, Model = VegetationMeshes.DeadTree("dead_tree", r, Hex(0x6E6255)), Spacing = 55f,
                Density = _ => 0.35f, MinScale = 0.8f, MaxScale = 1.2f },
            new() { Name = "bush", Kind = VegetationKind.Bush, Model = VegetationMeshes.Bush("bush", r, Hex(0x35592A), Hex(0x6E9A3E)), Spacing = 6.5f,
                Density = g => 0.12f + 0.3f * Smooth(0.2f, 0.6f, W(g)), MinScale = 0.7f, MaxScale = 1.4f, DrawDistance = 170f },
            new() { Name = "grass", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("grass", r, Hex(0x4C7A2C), Hex(0x9DBE55), blades: 6, height: 0.45f, spread: 0.25f), Spacing = 2.4f,
                Density = g => 0.75f * (1f - Smooth(0.3f, 0.8f, W(g))), MinScale = 0.8f, MaxScale = 1.4f, DrawDistance = 60f, Sink = 0.02f },
            new() { Name = "reed", Kind = VegetationKind.Reed, Model = VegetationMeshes.Tuft("reed", r, Hex(0x5C7A3A), Hex(0xA7B26A), blades: 6, height: 1.6f, spread: 0.3f, head: Hex(0x5A3E26)), Spacing = 2.2f,
                Shore = true, Density = _ => 0.85f, MinScale = 0.8f, MaxScale = 1.3f, DrawDistance = 110f, Sink = 0.05f },
            new() { Name = "rock_small", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_small", r, Hex(0x6A6862), Hex(0x9C988D), 0.6f), Spacing = 13f,
                Density = g => 0.2f + 2f * g.Slope, Tilt = true, DrawDistance = 110f, MaxSlopeDegrees = 45f },
            new() { Name = "rock_medium", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_medium", r, Hex(0x66645E), Hex(0x99958A), 1.4f, 0.6f, lumps: 2), Spacing = 28f,
                Density = g => 0.25f + 2f * g.Slope, Tilt = true, DrawDistance = 260f, MaxSlopeDegrees = 45f },
            new() { Name = "boulder", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("boulder", r, Hex(0x64625C), Hex(0x94908A), 2.8f, 0.55f, lumps: 2, detail: 1), Spacing = 60f,
                Density = g => 0.3f + 3f * g.Slope, Tilt = true, MaxSlopeDegrees = 45f, Sink = 0.25f },
        };
    }
}
