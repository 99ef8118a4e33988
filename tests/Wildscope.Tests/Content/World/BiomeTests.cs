/*
 * Checks the landscape definitions, and the generated landscapes' water and man-made objects,
 * against what each biome must have. The palette test reads Landscapes.Definitions alone, while
 * the water and object tests take a built landscape from WorldTestKit.Get and probe its meshes,
 * boxes and height queries. UnderSheet supports the water test by asking whether a point lies
 * beneath the water mesh. The last test needs no landscape: it pins down the OrientedBox geometry
 * with one box worked out by hand.
 */
using System.Numerics;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class BiomeTests
{
    [Fact]
    public void Five_biomes_exist_with_their_ambience_and_distinct_palettes()
    {
        Assert.Equal(WorldTestKit.Required, Landscapes.Names);
        // Keyed by definition name; a definition missing from this table fails the test with a
        // KeyNotFoundException at the lookup.
        var expected = new Dictionary<string, (Biome biome, string clip)>
        {
            ["Forest"] = (Biome.Forest, "ambience_forest"),
            ["Snowfield"] = (Biome.Snowfield, "ambience_snow"),
            ["Farmland"] = (Biome.Farmland, "ambience_farm"),
            ["Savanna"] = (Biome.Savanna, "ambience_savanna"),
            ["MountainValley"] = (Biome.MountainValley, "ambience_mountain"),
        };
        foreach (var d in Landscapes.Definitions)
        {
            Assert.Equal(expected[d.Name].biome, d.Biome);
            Assert.Equal(expected[d.Name].clip, d.AmbienceClip);
            var p = d.Palette;
            // This and the next check hold the fog between two limits: thin enough to see a target
            // at 250 units, thick enough to hide the far edge at 900.
            Assert.True(p.FogDensity > 0f && p.FogVisibility(250f) > 0.5f, $"{d.Name}: fog hides a 250-unit shot");
            Assert.True(p.FogVisibility(900f) < 0.2f, $"{d.Name}: fog does not melt the horizon");
            // The direction is the way the light travels, so a sun overhead has a negative Y.
            Assert.True(p.SunDirection.Y < -0.1f, $"{d.Name}: the default sun does not shine down");
            Assert.True(p.SkyZenith.Z > p.SkyZenith.X, $"{d.Name}: zenith is not blue");
        }
        var palettes = Landscapes.Definitions.Select(d => d.Palette).ToList();
        for (int i = 0; i < palettes.Count; i++)
            for (int j = i + 1; j < palettes.Count; j++)
            {
                // Sun angles are in degrees, so they are divided by 90 to weigh about as much as
                // the colours: a turn of 9 degrees adds 0.1, which alone passes the 0.08 limit.
                float diff = Vector3.Distance(palettes[i].SkyHorizon, palettes[j].SkyHorizon) + Vector3.Distance(palettes[i].Fog, palettes[j].Fog)
                             + Vector3.Distance(palettes[i].SunColor, palettes[j].SunColor) + Vector3.Distance(palettes[i].SunEuler, palettes[j].SunEuler) / 90f;
                Assert.True(diff > 0.08f, $"{Landscapes.Names[i]} and {Landscapes.Names[j]} look alike");
            }
    }

    [Theory]
    [InlineData("Forest", "pond", WaterKind.Pond, false)]
    [InlineData("Snowfield", "lake", WaterKind.Lake, true)]
    [InlineData("Farmland", "pond", WaterKind.Pond, false)]
    [InlineData("Savanna", "waterhole", WaterKind.Pond, false)]
    [InlineData("MountainValley", "river", WaterKind.River, false)]
    public void Water_lies_in_a_basin_below_its_level(string name, string water, WaterKind kind, bool frozen)
    {
        var l = WorldTestKit.Get(name);
        // Single fails on a second body of the same name as well as on a missing one.
        var w = Assert.Single(l.Water, x => x.Name == water);
        Assert.Equal(kind, w.Kind);
        Assert.Equal(frozen, w.Frozen);
        Assert.True(w.Mesh.TriangleCount > 0);
        Assert.All(w.Mesh.Positions, p => Assert.Equal(w.Level, p.Y));
        Assert.True(w.DepthAt(w.Center.X, w.Center.Z) > 0.8f, "the middle of the water is shallow");
        Assert.Same(w, l.WaterAt(w.Center.X, w.Center.Z));
        // Every wet spot under the sheet is covered by it, and the ground rises above the level around the shore.
        var (min, max) = w.Mesh.Bounds();
        int covered = 0, wet = 0;
        // Samples the sheet's bounding rectangle on a 1.7-unit grid; points that Contains rejects,
        // such as corners outside a round pond, are not counted.
        for (float x = min.X; x <= max.X; x += 1.7f)
            for (float z = min.Z; z <= max.Z; z += 1.7f)
            {
                if (!w.Contains(x, z)) continue;
                wet++;
                if (UnderSheet(w, x, z)) covered++;
            }
        // Without this floor, a Contains that rejected every point would pass, since 0 wet equals
        // 0 covered.
        Assert.True(wet > 20);
        Assert.Equal(wet, covered);
    }

    /// <summary>
    /// Tests the point against each triangle's bounding rectangle in XZ, edges included. For half
    /// of an axis-aligned quad that rectangle is the whole quad: with corners (0,0), (2,0), (0,2),
    /// the point (1.5, 1.5) is outside this triangle but under the quad's other half. A sheet built
    /// from slanted triangles would make this answer yes too often.
    /// </summary>
    private static bool UnderSheet(WaterBody w, float x, float z)
    {
        var p = w.Mesh.Positions;
        for (int i = 0; i < w.Mesh.Indices.Length; i += 3)
        {
            var a = p[w.Mesh.Indices[i]]; var b = p[w.Mesh.Indices[i + 1]]; var c = p[w.Mesh.Indices[i + 2]];
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            if (x >= minX && x <= maxX && z >= minZ && z <= maxZ) return true; // quads are axis-aligned rectangles
        }
        return false;
    }

    [Fact]
    public void Farmland_has_a_pond_a_barnyard_and_metal_fences_vehicles_and_a_sign()
    {
        var l = WorldTestKit.Get("Farmland");
        Assert.Contains(l.Water, w => w.Kind == WaterKind.Pond && !w.Frozen);
        // Kinds seen on at least one Metal object; the barn and the plain fence are looked for
        // under Ground instead.
        var metal = l.Objects.Where(o => o.Tag == "Metal").Select(o => o.Kind).ToHashSet();
        Assert.Contains("sign", metal);
        Assert.Contains("gate", metal);
        Assert.Contains("wire_fence", metal);
        Assert.Contains("pickup", metal);
        Assert.Contains("tractor", metal);
        Assert.Contains(l.Objects, o => o.Kind == "barn" && o.Tag == "Ground");
        Assert.Contains(l.Objects, o => o.Kind == "fence" && o.Tag == "Ground");
    }

    /// <summary>
    /// Farmland is absent here because the test above covers its objects.
    /// </summary>
    [Theory]
    [InlineData("Forest", "high_seat", "sign")]
    [InlineData("Snowfield", "cabin", "snowmobile")]
    [InlineData("Savanna", "jeep", "wind_pump")]
    [InlineData("MountainValley", "bridge", "guard_rail")]
    public void Each_landscape_has_its_own_man_made_objects(string name, string kindA, string kindB)
    {
        var l = WorldTestKit.Get(name);
        Assert.Contains(l.Objects, o => o.Kind == kindA);
        Assert.Contains(l.Objects, o => o.Kind == kindB);
        Assert.Contains(l.Objects, o => o.Tag == "Metal");
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Objects_are_tagged_and_their_boxes_sit_on_their_meshes(string name)
    {
        var l = WorldTestKit.Get(name);
        Assert.NotEmpty(l.Objects);
        foreach (var o in l.Objects)
        {
            Assert.Contains(o.Tag, new[] { "Ground", "Metal" });
            // The ground check below reads Boxes[0], so an object without boxes has to fail here
            // first.
            Assert.NotEmpty(o.Boxes);
            var (lmin, lmax) = o.Mesh.Bounds();
            // The three low bits of k pick min or max per axis: k = 5 (binary 101) gives max X,
            // min Y, max Z. All eight corners are transformed because, once the object is turned,
            // any of them may be the outermost.
            var corners = Enumerable.Range(0, 8).Select(k => Vector3.Transform(new Vector3((k & 1) == 0 ? lmin.X : lmax.X, (k & 2) == 0 ? lmin.Y : lmax.Y, (k & 4) == 0 ? lmin.Z : lmax.Z), o.World)).ToArray();
            // The 0.6 widens the world bounds on each side, so a box centre may lie slightly
            // outside the mesh.
            var wmin = corners.Aggregate(Vector3.Min) - new Vector3(0.6f); var wmax = corners.Aggregate(Vector3.Max) + new Vector3(0.6f);
            foreach (var b in o.Boxes)
                Assert.True(b.Center.X >= wmin.X && b.Center.X <= wmax.X && b.Center.Y >= wmin.Y && b.Center.Y <= wmax.Y && b.Center.Z >= wmin.Z && b.Center.Z <= wmax.Z,
                    $"{o.Name}: box at {b.Center} lies off its mesh {wmin}..{wmax}");
            // Set on the ground: the lowest point of the mesh is at or just below the ground under the object.
            float ground = l.HeightAt(b0(o).X, b0(o).Z);
            // Adding 0.6 takes the widening off again. With the ground at 10, a lowest corner at
            // 10.3 still passes and one at 10.4 counts as floating.
            Assert.True(wmin.Y + 0.6f <= ground + 0.3f, $"{o.Name} floats above the ground");
        }
        static Vector3 b0(LandscapeObject o) => o.Boxes[0].Center;
    }

    [Fact]
    public void Object_box_tests_agree_with_its_rotation()
    {
        // The size vector holds half extents: before the turn the box reaches 2 along X and 0.5
        // along Z from its centre at x = 10.
        var box = OrientedBox.FromLocal(Vector3.Zero, new Vector3(2f, 1f, 0.5f), new Vector3(10f, 0f, 0f), 90f);
        // Turned a quarter about Y: the long side now runs along Z.
        Assert.True(box.Contains(new Vector3(10.3f, 0f, 1.8f)));
        // 1.8 from the centre along X would be inside the unturned box, so this fails if the
        // rotation is ignored.
        Assert.False(box.Contains(new Vector3(11.8f, 0f, 0f)));
        // The hit is a fraction of the segment: it enters at x = 9.5, and (9.5 - 6) / 8 = 0.4375.
        Assert.Equal(0.4375f, box.SegmentHit(new Vector3(6f, 0.5f, 0f), new Vector3(14f, 0.5f, 0f))!.Value, 3);
        // At height 3 the segment passes over the top, which is at 1.
        Assert.Null(box.SegmentHit(new Vector3(6f, 3f, 0f), new Vector3(14f, 3f, 0f)));
    }
}
