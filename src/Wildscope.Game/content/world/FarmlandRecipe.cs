/*
 * Builds a seeded farm landscape: ground height, placement of stands, yard, pond, tracks and
 * fields, ground colour, and the rules for what grows. Begin, in the base class, has to run first,
 * because it stores Seed and then calls Prepare, which creates the noises that height, colour and
 * woodland density read. Plan comes next and leaves the yard centre and the farm track in _yard
 * and _track. GroundColour tints the ground around the first, and the density callbacks returned
 * by Vegetation measure distances to both, so those two belong after Plan.
 */
using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>Farmland: a patchwork of fields and hedges, a barnyard with machines and fences, a pond; warm afternoon.</summary>
internal sealed class FarmlandRecipe : BiomeRecipe
{
    /// <summary>
    /// Null until Prepare fills them, so height, colour or woodland queries made before Begin
    /// throw.
    /// </summary>
    private Noise _hills = null!, _detail = null!, _rim = null!, _patch = null!, _woods = null!;

    public override LandscapeDefinition Definition { get; } = new(
        "Farmland", Biome.Farmland, 3303, "ambience_farm",
        new LandscapePalette
        {
            SkyZenith = Colours.Hex(0x4A86D4),
            SkyHorizon = Colours.Hex(0xD8E3EA),
            Fog = Colours.Hex(0xD2DCDF),
            FogDensity = 0.0016f,
            Ambient = Colours.Hex(0x8EA6C6),
            SunColor = Colours.Hex(0xFFE6C0),
            SunIntensity = 1.1f,
            SunEuler = new Vector3(40f, 225f, 0f),
        },
        "Rolling farmland: yellow fields, hedgerows, a red barn with its yard, machines and fences, a pond; afternoon.");

    /// <summary>
    /// Hex turns sRGB codes into linear RGB, so the mixing in GroundColour happens on linear
    /// values.
    /// </summary>
    private static readonly Vector3 Grass = Hex(0x78A446), GrassDry = Hex(0xA3B25A), Rock = Hex(0x86837A), Sand = Hex(0xB8A77C),
        Mud = Hex(0x55493A), Track = Hex(0x9E835E), Yard = Hex(0x8D7B5E);

    /// <summary>
    /// HorizonHeight scales this by 0.35 plus a ridge value. Where the far blend reaches 1 and the
    /// ridge is 0, it adds 35 * 0.35 = 12.25 units to half the natural height.
    /// </summary>
    protected override float HorizonMountains => 35f;

    protected override void Prepare()
    {
        _hills = new Noise(Seed, "farm.hills");
        _detail = new Noise(Seed, "farm.detail");
        _rim = new Noise(Seed, "farm.rim");
        _patch = new Noise(Seed, "farm.patch");
        _woods = new Noise(Seed, "farm.woods");
    }

    public override float NaturalHeight(float x, float z)
    {
        // Broad hills of about 260 units across carry the shape; the 80-unit noise adds smaller
        // swells.
        float h = 6f * _hills.Fbm(x / 260f, z / 260f, 4) + 1.6f * _detail.Fbm(x / 80f, z / 80f, 3);
        // A shallow bowl, 3 units deep at (20, 30) and fading out 260 units away, lowers the
        // middle of the map where Plan puts the pond.
        h -= 3f * (1f - Smooth(0f, 260f, Vector2.Distance(new Vector2(x, z), new Vector2(20f, 30f))));
        // Raises a ridged border once Rim's distance passes 210, reaching full strength at 300.
        // That distance mixes square and round: (250, 0) gives 250 but (250, 250) gives about 281,
        // so corners rise sooner.
        h += 20f * Rim(x, z, 210f) * (0.5f + 0.5f * _rim.Ridged(x / 100f, z / 100f, 3));
        return h;
    }

    /// <summary>
    /// Written by Plan. GroundColour and the NearYard test measure from it, so they follow the
    /// yard's random offset.
    /// </summary>
    private Vector2 _yard;
    private Polyline _track = null!;

    public override void Plan(WorldPlan plan)
    {
        // Values are drawn in sequence, so adding, removing or reordering a draw on this stream
        // shifts the later ones: yard, barn, pond and track end.
        var rng = plan.Stream("layout");
        var main = plan.AddVantage("farm_hill", 30f + rng.Range(-10f, 10f), -125f, -8f + rng.Range(-5f, 5f), raise: 8f, flatRadius: 4.5f, blendRadius: 40f);
        plan.AddVantage("field_edge", 165f + rng.Range(-8f, 8f), -95f, -35f, raise: 4f, flatRadius: 4f, blendRadius: 26f);

        _yard = new Vector2(-115f + rng.Range(-8f, 8f), -45f + rng.Range(-8f, 8f));
        float barnYaw = 90f + rng.Range(-6f, 6f);
        // Turns yard offsets by the barn's deviation from 90 degrees only, so at exactly 90 the
        // local axes match the world's. The minus sign is needed because yaw turns +Z towards +X,
        // while CreateRotation turns the first axis towards the second.
        var yardRot = Matrix3x2.CreateRotation(-WMath.Deg(barnYaw - 90f));
        Vector2 Y(float x, float z) => _yard + Vector2.Transform(new Vector2(x, z), yardRot);
        // The same 34 is where the yard tint in GroundColour fades out; change them together.
        plan.Pads.Add(new Pad { Centre = _yard, Radius = 34f });
        var barn = Y(-6f, 4f);
        plan.AddObject("barn", "barn", "Ground", barn.X, barn.Y, barnYaw, PropMeshes.Barn);
        var silo = Y(10f, 18f);
        plan.AddObject("silo", "silo", "Metal", silo.X, silo.Y, 0f, PropMeshes.Silo);
        var tractor = Y(12f, -6f);
        plan.AddObject("tractor", "tractor", "Metal", tractor.X, tractor.Y, barnYaw + 35f, PropMeshes.Tractor);
        var truck = Y(-4f, -22f);
        plan.AddObject("pickup", "pickup", "Metal", truck.X, truck.Y, barnYaw - 70f, () => PropMeshes.Pickup(0x2F5D8C));
        var bales = Y(-24f, -12f);
        // The bale callback draws from its own stream, so the moment it runs cannot disturb the
        // layout draws.
        var baleRng = plan.Stream("farm.bales");
        plan.AddObject("hay_bales", "hay_bales", "Ground", bales.X, bales.Y, barnYaw + 10f, () => PropMeshes.HayBales(baleRng, 5));
        var vstand = plan.AddVantage("barn_corner", Y(20f, -28f).X, Y(20f, -28f).Y, 50f, raise: 0f);
        vstand.ClearRadius = 14f;

        // Paddock around the yard; its east side opens on a metal gate where the track leaves.
        var paddock = new FenceSite { Name = "paddock_fence", Style = FenceStyle.WoodRail, Closed = true };
        paddock.Corners.AddRange(new[] { Y(-30f, -30f), Y(30f, -30f), Y(30f, 30f), Y(-30f, 30f) });
        paddock.Gaps.Add(8); paddock.Gaps.Add(9);
        plan.Fences.Add(paddock);
        // Midpoint of the side from (30, -30) to (30, 30), so local (30, 0). The farm track starts
        // here and the track_gate site is offset from here, so both move with it; the fence gaps
        // are literal numbers and do not.
        var gate = Vector2.Lerp(Y(30f, -30f), Y(30f, 30f), 0.5f);
        plan.AddObject("yard_gate", "gate", "Metal", gate.X, gate.Y, barnYaw - 90f, MetalGate);

        plan.Ponds.Add(new PondFeature
        {
            Name = "pond", Centre = new Vector2(40f + rng.Range(-12f, 12f), 35f + rng.Range(-10f, 10f)),
            Radius = 21f + rng.Range(-2f, 3f), Depth = 2.5f, Shape = new Noise(Seed, "farm.pond"),
        });
        var wobble = new Noise(Seed, "farm.track");
        var eastTrack = Polyline.Smooth(new[] { gate, gate + new Vector2(40f, -10f), new Vector2(20f, -80f), new Vector2(130f, -55f), new Vector2(300f, -20f + rng.Range(-15f, 15f)) }, 12, wobble, 6f);
        plan.Paths.Add(new PathFeature { Name = "farm_track", Line = eastTrack, Width = 5f });
        // Kept for RowAlongTrack, which places the poplars long after planning is done.
        _track = eastTrack;
        plan.Paths.Add(new PathFeature
        {
            Name = "south_track", Width = 4.5f,
            Line = Polyline.Smooth(new[] { Y(0f, -36f), _yard + new Vector2(10f, -90f), new Vector2(-80f, -300f) }, 12, wobble, 6f),
        });
        var signAt = eastTrack.PointAt(60f) + new Vector2(0f, -5f);
        plan.AddObject("farm_sign", "sign", "Metal", signAt.X, signAt.Y, 180f, () => PropMeshes.Sign(0x1F5E3A, 0xF0F0F0));

        // Fields: a rotated patchwork, kept clear of the yard, the pond, the stands and the tracks.
        var fieldRng = plan.Stream("farm.fields");
        // One angle for the whole grid keeps neighbouring fields parallel.
        float angle = fieldRng.Range(-12f, 12f);
        var pond = plan.Ponds[0];
        // Repeats act as weights: wheat has 3 chances in 8, green 2, and stubble, ploughed and
        // meadow 1 each.
        var crops = new[] { Crop.Wheat, Crop.Stubble, Crop.Green, Crop.Ploughed, Crop.Wheat, Crop.Green, Crop.Wheat, Crop.Meadow };
        for (int gz = -3; gz <= 3; gz++)
        {
            for (int gx = -3; gx <= 3; gx++)
            {
                // Nominal fields measure 66 by 51 on a 72 by 57 grid, leaving 6 units between
                // neighbours, the space in which Hedge lets hedgerows grow.
                var half = new Vector2(33f + fieldRng.Range(-2f, 2f), 25.5f + fieldRng.Range(-1.5f, 1.5f));
                var f = new FieldFeature { AngleDegrees = angle, Half = half, Crop = crops[fieldRng.Next(crops.Length)] };
                // World needs the angle, and is used here to turn the grid offset before Centre is
                // assigned; later calls use the finished centre.
                f.Centre = f.World(gx * 72f, gz * 57f) + new Vector2(fieldRng.Range(-3f, 3f), fieldRng.Range(-3f, 3f));
                // Meadow cells add no field and stay plain grass. Skipping only after the draws
                // means each cell consumes the same number of them, so a skipped cell leaves later
                // ones unchanged.
                if (f.Crop == Crop.Meadow) continue;
                // Rejects a field that leaves the ±235 square or comes too near the yard, pond or
                // a stand. At angle 0 the column gx = 3 is centred near 216 and reaches about 249,
                // so it goes, while the row gz = 3 reaches about 196 and may stay. Stands and pond
                // must already be in the plan.
                bool clash = f.Corners().Append(f.Centre).Any(c => MathF.Abs(c.X) > 235f || MathF.Abs(c.Y) > 235f)
                             || Vector2.Distance(f.Centre, _yard) < 62f
                             || Vector2.Distance(f.Centre, pond.Centre) < pond.Radius * 1.3f + 36f
                             || plan.Vantages.Any(v => Vector2.Distance(f.Centre, v.Position) < 42f);
                if (!clash) plan.Fields.Add(f);
            }
        }
        // A wire fence along the north side of the field nearest to the middle of the hunting ground.
        var wired = plan.Fields.OrderBy(f => Vector2.Distance(f.Centre, new Vector2(20f, 60f))).FirstOrDefault();
        // Null when no field survived the clash test; the map then has no wire fence.
        if (wired != null)
            plan.Fences.Add(new FenceSite
            {
                Name = "wire_fence", Tag = "Metal", Style = FenceStyle.WireMetal,
                Corners = { wired.World(-wired.Half.X - 2f, wired.Half.Y + 2f), wired.World(wired.Half.X + 2f, wired.Half.Y + 2f) },
            });

        // Puts pond_edge on the bank facing the main stand, 6 units beyond the nominal radius. The
        // two points lie roughly 160 units apart, so the vector has a length to normalise.
        var toStand = Vector2.Normalize(main.Position - pond.Centre);
        plan.AddSite("pond_edge", PointKind.Ground, pond.Centre.X + toStand.X * (pond.Radius + 6f), pond.Centre.Y + toStand.Y * (pond.Radius + 6f));
        plan.AddSite("pond_center", PointKind.Water, pond.Centre.X, pond.Centre.Y, water: "pond", search: 10f);
        plan.AddSite("barn_yard", PointKind.Ground, Y(18f, 10f).X, Y(18f, 10f).Y, search: 20f);
        plan.AddSite("field_north", PointKind.Ground, 0f, 95f, search: 40f);
        plan.AddSite("field_east", PointKind.Ground, 140f, 20f);
        plan.AddSite("meadow_west", PointKind.Ground, -150f, 60f);
        plan.AddSite("track_gate", PointKind.Ground, gate.X + 12f, gate.Y - 4f, search: 20f);

        CommonSites(plan, main, new[]
        {
            ("exit_north", 20f, 225f), ("exit_northeast", 205f, 170f), ("exit_northwest", -180f, 180f),
            ("exit_east", 270f, -25f), ("exit_west", -270f, 0f), ("exit_south_track", -85f, -270f),
        });
    }

    private static PropModel MetalGate()
    {
        var mb = new MeshBuilder(80);
        var steel = new Vector4(Hex(0x9AA1A7), 1f); var post = new Vector4(Hex(0x6E7479), 1f);
        mb.Beam(new Vector3(-3.6f, 0, 0), new Vector3(-3.6f, 1.5f, 0), 0.08f, post);
        mb.Beam(new Vector3(3.6f, 0, 0), new Vector3(3.6f, 1.5f, 0), 0.08f, post);
        foreach (float y in new[] { 0.35f, 0.75f, 1.15f }) mb.Beam(new Vector3(-3.5f, y, 0), new Vector3(3.5f, y, 0), 0.035f, steel);
        for (int k = 0; k <= 4; k++) mb.Beam(new Vector3(-3.5f + k * 1.75f, 0.3f, 0), new Vector3(-3.5f + k * 1.75f, 1.2f, 0), 0.03f, steel);
        mb.Beam(new Vector3(-3.5f, 0.35f, 0), new Vector3(0f, 1.15f, 0), 0.03f, steel);
        // The box must cover the beams: posts at ±3.6 fall within 3.7, and 0.75 ± 0.75 spans their
        // height from 0 to 1.5.
        return new PropModel(mb.Build("gate"), new[] { (new Vector3(0, 0.75f, 0), new Vector3(3.7f, 0.75f, 0.1f)) });
    }

    public override Vector3 GroundColour(in GroundInfo g)
    {
        float patch = _patch.Fbm(g.X / 50f, g.Z / 50f, 3);
        // Mix clamps its factor, so noise that pushes the sum outside 0..1 just gives pure grass
        // or pure dry grass.
        var c = Mix(Grass, GrassDry, 0.45f + 0.6f * patch + 0.1f * _patch.Value(g.X / 6f, g.Z / 6f));
        if (g.Field is { } f)
        {
            var l = f.Local(g.X, g.Z);
            // One furrow every 3.2 units across the field's local Y: 1 at 0.8, 0 at 2.4. Using
            // local coordinates keeps furrows aligned with the rotated field.
            float furrow = 0.5f + 0.5f * MathF.Sin(l.Y * MathF.PI * 2f / 3.2f);
            var (a, b) = f.Crop switch
            {
                Crop.Wheat => (Hex(0xD8B55A), Hex(0xC49E44)),
                Crop.Stubble => (Hex(0xD2BC84), Hex(0xB9A26C)),
                Crop.Green => (Hex(0x7FAA46), Hex(0x5F8A34)),
                _ => (Hex(0x85654A), Hex(0x6A4E38)),
            };
            var crop = Mix(a, b, furrow * 0.7f + 0.3f * patch);
            // Fades the crop in over the first 2.5 units inside the border, avoiding a hard edge
            // against the grass.
            c = Mix(c, crop, Smooth(0f, 2.5f, g.FieldInside));
        }
        float yard = 1f - Smooth(22f, 34f, Vector2.Distance(new Vector2(g.X, g.Z), _yard));
        c = Mix(c, Yard, yard * 0.55f);
        // Comes last so that rock, shore and track cover crops and yard tint.
        return Finish(c, g, Rock, Sand, Mud, Track);
    }

    public override Vector4 WaterColour(PondFeature? pond, RiverFeature? river) => new(Hex(0x3F6F86), 0.85f);

    /// <summary>1 in a strip beside the farm track, where a row of poplars stands.</summary>
    private float RowAlongTrack(in GroundInfo g)
    {
        float d = _track.Distance(g.X, g.Z, out float along, 12f);
        // The track is 5 wide, so the strip begins 3 units beyond its edge. Starting at 80 along
        // the line keeps poplars past the sign at 60.
        return d > 5.5f && d < 8f && along > 80f && along < 260f ? 1f : 0f;
    }

    /// <summary>
    /// Can reach 0.7 + 0.6 = 1.3 where a wood meets the rim, which is why the oak rule caps its
    /// density at 1.
    /// </summary>
    private float Woods(float x, float z) => Smooth(0.15f, 0.45f, _woods.Fbm(x / 90f, z / 90f, 3)) * 0.7f + Rim(x, z, 200f) * 0.6f;

    public override IReadOnlyList<VegetationRule> Vegetation(WorldPlan plan)
    {
        // The models share this stream in list order, so inserting one changes the shapes of those
        // after it.
        var r = plan.Stream("farm.models");
        var oak = new TreeColours(Hex(0x5E4B3A), Hex(0x3E6B2A), Hex(0x88B14C));
        var poplar = new TreeColours(Hex(0x6A5B4B), Hex(0x4A7A30), Hex(0x9DBF58));
        // Hedgerows follow the field borders.
        float Hedge(in GroundInfo g) => g.FieldInside > -6f && g.FieldInside < -1.5f ? 1f : 0f;
        bool NearYard(in GroundInfo g) => Vector2.Distance(new Vector2(g.X, g.Z), _yard) < 40f;
        // Densities are chances per grid cell. With no woods nearby, an oak gets 0.12 + 0.01 =
        // 0.13 in a hedge and 0.01 on open ground. Grass stops 1 unit outside a field and wheat
        // starts 0.8 inside, so they do not mix. Rocks favour slopes: 0.15 on the flat, about 0.41
        // at 30 degrees.
        return new List<VegetationRule>
        {
            new() { Name = "oak", Kind = VegetationKind.Tree, Model = VegetationMeshes.Broadleaf("oak", r, oak, 10f, 4f), Spacing = 11f,
                Density = g => NearYard(g) ? 0f : MathF.Min(1f, Woods(g.X, g.Z) * 0.9f + Hedge(g) * 0.12f + 0.01f), MinScale = 0.8f, MaxScale = 1.35f },
            new() { Name = "poplar", Kind = VegetationKind.Tree, Model = VegetationMeshes.Broadleaf("poplar", r, poplar, 15f, 2.2f, slender: true), Spacing = 9f,
                Density = g => NearYard(g) ? 0f : RowAlongTrack(g) * 0.8f + Hedge(g) * 0.05f, MinScale = 0.85f, MaxScale = 1.15f },
            new() { Name = "hedge_bush", Kind = VegetationKind.Bush, Model = VegetationMeshes.Bush("hedge_bush", r, Hex(0x3A6128), Hex(0x6E9A3C), 1.8f, 1.6f), Spacing = 3.2f,
                Density = g => NearYard(g) ? 0f : Hedge(g) * 0.7f + Woods(g.X, g.Z) * 0.08f, MinScale = 0.8f, MaxScale = 1.3f, DrawDistance = 200f },
            new() { Name = "grass", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("grass", r, Hex(0x5C8A34), Hex(0xA9C462), blades: 6, height: 0.45f, spread: 0.25f), Spacing = 2.4f,
                Density = g => g.FieldInside > -1f ? 0f : 0.7f, DrawDistance = 60f, Sink = 0.02f },
            new() { Name = "wheat", Kind = VegetationKind.Grass, Model = VegetationMeshes.Tuft("wheat", r, Hex(0xC7A24C), Hex(0xEBD38A), blades: 8, height: 0.75f, spread: 0.18f, head: Hex(0xE6C872)), Spacing = 1.6f,
                AllowInField = true, Density = g => g.Field is { Crop: Crop.Wheat } && g.FieldInside > 0.8f ? 0.9f : 0f, DrawDistance = 55f, Sink = 0.02f },
            new() { Name = "reed", Kind = VegetationKind.Reed, Model = VegetationMeshes.Tuft("reed", r, Hex(0x5C7A3A), Hex(0xA7B26A), blades: 6, height: 1.6f, spread: 0.3f, head: Hex(0x5A3E26)), Spacing = 2f,
                Shore = true, Density = _ => 0.85f, DrawDistance = 110f, Sink = 0.05f },
            new() { Name = "rock_small", Kind = VegetationKind.Rock, Model = VegetationMeshes.Rock("rock_small", r, Hex(0x77736B), Hex(0xA39F95), 0.55f), Spacing = 22f,
                Density = g => 0.15f + 2f * g.Slope, Tilt = true, DrawDistance = 110f },
        };
    }
}
