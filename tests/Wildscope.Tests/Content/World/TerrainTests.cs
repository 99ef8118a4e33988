/*
 * Checks the terrain's height field, the chunk meshes cut from it at several levels of detail, the
 * collider, and the shape of the landscape's other meshes. Heights.HeightAt serves as the
 * reference: mesh vertices, collider vertices and the main stand are compared with it. The seam
 * test is the most involved: EdgePoints pulls the vertices on a shared chunk edge out of a mesh,
 * EdgeOutline and SkirtBottoms turn them into sorted polylines, and At reads a height from those
 * at any place along the edge.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class TerrainTests
{
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void HeightAt_matches_the_surface_vertices_of_every_level_of_detail(string name)
    {
        var t = WorldTestKit.Get(name).Terrain;
        Assert.Equal(600f, t.Heights.Size);
        Assert.Equal(Terrain.ChunksPerSide * Terrain.ChunksPerSide, t.Chunks.Length);
        // The largest error is gathered over the whole terrain and judged once at the end. The
        // vertex count guards against a pass that comes from the skirt filter skipping nearly
        // everything.
        float worst = 0f; int checkedVerts = 0;
        foreach (var chunk in t.Chunks)
            foreach (var mesh in chunk.Lods)
                for (int i = 0; i < mesh.Positions.Length; i++)
                {
                    if (mesh.Normals[i].Y <= 0.01f) continue; // skirt faces hang straight down
                    var p = mesh.Positions[i];
                    worst = MathF.Max(worst, MathF.Abs(t.HeightAt(p.X, p.Z) - p.Y));
                    checkedVerts++;
                }
        Assert.True(checkedVerts > 100_000);
        Assert.True(worst < 1e-3f, $"a vertex is {worst} off the ground");
    }

    [Fact]
    public void HeightAt_is_bilinear_between_grid_points_and_NormalAt_follows_its_slope()
    {
        var hf = WorldTestKit.Get("MountainValley").Terrain.Heights;
        for (int k = 0; k < 50; k++)
        {
            // Walks 50 cells diagonally across the grid, with i running from 7 to 203 and j from
            // 200 down to 53.
            int i = 7 + k * 4, j = 200 - k * 3;
            float cx = hf.XOf(i) + hf.CellSize * 0.5f, cz = hf.ZOf(j) + hf.CellSize * 0.5f;
            // At the middle of a cell all four bilinear weights are a quarter, so corners of 1, 2,
            // 3 and 6 must give 3.
            float avg = (hf.Sample(i, j) + hf.Sample(i + 1, j) + hf.Sample(i, j + 1) + hf.Sample(i + 1, j + 1)) / 4f;
            Assert.Equal(avg, hf.HeightAt(cx, cz), 3);
            var n = hf.NormalAt(cx, cz);
            Assert.Equal(1f, n.Length(), 4);
            float e = 0.05f;
            // Central differences over a tenth of a unit give the slope along X and Z. The upward
            // normal of such a surface is (-dx, 1, -dz) normalised: a slope of 1 along X gives
            // about (-0.707, 0.707, 0).
            float dx = (hf.HeightAt(cx + e, cz) - hf.HeightAt(cx - e, cz)) / (2 * e);
            float dz = (hf.HeightAt(cx, cz + e) - hf.HeightAt(cx, cz - e)) / (2 * e);
            var expected = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
            Assert.True(Vector3.Dot(n, expected) > 0.9995f, $"normal {n} vs slope {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Finer_detail_near_coarser_far(string name)
    {
        var t = WorldTestKit.Get(name).Terrain;
        foreach (var c in t.Chunks)
        {
            Assert.Equal(Terrain.LodSteps.Length, c.Lods.Length);
            // Each level must have less than a third of the triangles of the level before it:
            // after 2000, at most 666.
            for (int l = 1; l < c.Lods.Length; l++)
                Assert.True(c.Lods[l].TriangleCount * 3 < c.Lods[l - 1].TriangleCount, $"chunk {c.Index} level {l} is not coarser");
        }
        Assert.Equal(0, Terrain.LodFor(10f));
        Assert.Equal(Terrain.LodSteps.Length - 1, Terrain.LodFor(2000f));
    }

    /// <summary>
    /// Two neighbours drawn at any pair of detail levels: along their shared edge, wherever the two
    /// outlines part, the higher one's skirt reaches down past the lower one, so no gap shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Chunk_edges_meet_at_every_pair_of_detail_levels(string name)
    {
        var t = WorldTestKit.Get(name).Terrain;
        int n = Terrain.ChunksPerSide;
        int pairs = 0;
        // Chunks are stored row by row, at cz * n + cx. Looking only towards +X and +Z visits each
        // shared edge once, and the bounds check drops neighbours beyond the border.
        for (int cz = 0; cz < n; cz++)
            for (int cx = 0; cx < n; cx++)
                foreach (var (dx, dz) in new[] { (1, 0), (0, 1) })
                {
                    if (cx + dx >= n || cz + dz >= n) continue;
                    var a = t.Chunks[cz * n + cx]; var b = t.Chunks[(cz + dz) * n + cx + dx];
                    bool alongZ = dx == 1; // the shared edge is x = const when the neighbour is east
                    float fixedCoord = alongZ ? b.Min.X : b.Min.Z;
                    float from = alongZ ? a.Min.Z : a.Min.X, to = alongZ ? a.Max.Z : a.Max.X;
                    for (int la = 0; la < a.Lods.Length; la++)
                        for (int lb = 0; lb < b.Lods.Length; lb++)
                        {
                            var ea = EdgeOutline(a.Lods[la], alongZ, fixedCoord);
                            var eb = EdgeOutline(b.Lods[lb], alongZ, fixedCoord);
                            var sa = SkirtBottoms(a.Lods[la], alongZ, fixedCoord);
                            var sb = SkirtBottoms(b.Lods[lb], alongZ, fixedCoord);
                            // The small step also samples between vertices, which is where
                            // outlines of unlike detail drift apart.
                            for (float s = from; s <= to; s += 0.37f)
                            {
                                float ha = At(ea, s), hb = At(eb, s);
                                float gap = MathF.Abs(ha - hb);
                                // The gap must be closed by the skirt of whichever side is higher.
                                // With edges at 5.0 and 4.6 and the higher skirt ending at 4.0,
                                // the gap is 0.4 and the reach 1.0, which passes.
                                float reach = ha > hb ? ha - At(sa, s) : hb - At(sb, s);
                                Assert.True(reach >= gap - 1e-3f, $"{name}: gap {gap:F3} between chunks {a.Index}/{b.Index} at levels {la}/{lb}, skirt {reach:F3}");
                            }
                            pairs++;
                        }
                }
        // A grid of n by n chunks has 2 * n * (n - 1) inner edges, and three levels on each side
        // make 9 pairs: n = 4 would give 24 edges and 216 pairs. Changing the number of levels
        // means changing the 9.
        Assert.Equal(2 * n * (n - 1) * 9, pairs);
    }

    /// <summary>Heights of the surface vertices on the edge, as a polyline along it.</summary>
    private static List<(float s, float h)> EdgeOutline(MeshData m, bool alongZ, float fixedCoord) =>
        EdgePoints(m, alongZ, fixedCoord, n => n.Y > 0.01f, top: true);

    /// <summary>
    /// Skirt faces are vertical, so their normals have almost no Y. Taking the lowest vertex at
    /// each place leaves the skirt's foot and drops its upper rim.
    /// </summary>
    private static List<(float s, float h)> SkirtBottoms(MeshData m, bool alongZ, float fixedCoord) =>
        EdgePoints(m, alongZ, fixedCoord, n => MathF.Abs(n.Y) < 1e-3f, top: false);

    /// <summary>
    /// Collects the vertices that lie on the edge and whose normal passes the filter, keeping one
    /// height per place: the highest if top is set, else the lowest. Triangles that meet at a place
    /// bring their own copies of the vertex, and the dictionary merges those with an equal
    /// coordinate. The result is sorted along the edge, as At requires.
    /// </summary>
    private static List<(float s, float h)> EdgePoints(MeshData m, bool alongZ, float fixedCoord, Func<Vector3, bool> faces, bool top)
    {
        var best = new Dictionary<float, float>();
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            if (MathF.Abs((alongZ ? p.X : p.Z) - fixedCoord) > 1e-3f || !faces(m.Normals[i])) continue;
            float s = alongZ ? p.Z : p.X;
            best[s] = best.TryGetValue(s, out float h) ? (top ? MathF.Max(h, p.Y) : MathF.Min(h, p.Y)) : p.Y;
        }
        Assert.True(best.Count >= 2, "no vertices on the shared edge");
        return best.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>
    /// Interpolates linearly along a polyline and holds the end heights beyond either end. The line
    /// must be sorted and not empty; its positions are distinct dictionary keys, so the division is
    /// never by zero. For (0, 1) and (4, 3), s = 1 gives 1.5.
    /// </summary>
    private static float At(List<(float s, float h)> line, float s)
    {
        if (s <= line[0].s) return line[0].h;
        for (int i = 1; i < line.Count; i++)
            if (s <= line[i].s)
            {
                float t = (s - line[i - 1].s) / (line[i].s - line[i - 1].s);
                return line[i - 1].h + (line[i].h - line[i - 1].h) * t;
            }
        return line[^1].h;
    }

    [Fact]
    public void Collider_covers_the_ground_facing_up()
    {
        var t = WorldTestKit.Get("Forest").Terrain;
        var (verts, idx) = t.BuildCollider(2);
        // A step of 2 halves the cells per side. Vertices number one more than cells on each side,
        // and each cell takes two triangles, or 6 indices: 4 cells give n = 2, 9 vertices and 24
        // indices.
        int n = t.Heights.Cells / 2;
        Assert.Equal((n + 1) * (n + 1), verts.Length);
        Assert.Equal(n * n * 6, idx.Length);
        Assert.All(verts, v => Assert.Equal(t.HeightAt(v.X, v.Z), v.Y, 3));
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = verts[idx[i]]; var b = verts[idx[i + 1]]; var c = verts[idx[i + 2]];
            // The corner order alone decides the sign here. A triangle with no area seen from
            // above gives 0 and fails as well.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "a collider triangle faces down");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => t.BuildCollider(3));
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Every_mesh_is_well_formed_and_wound_around_its_normals(string name)
    {
        var l = WorldTestKit.Get(name);
        // Cards and grass blades carry a normal turned to the sky for even lighting; everything else is flat-shaded.
        var skyLit = l.Batches.Where(b => b.Billboard != null).Select(b => b.Billboard!)
            .Concat(l.Batches.Where(b => b.Kind is VegetationKind.Grass or VegetationKind.Reed).Select(b => b.Mesh)).ToHashSet();
        foreach (var m in WorldTestKit.AllMeshes(l))
        {
            Assert.Equal(m.Positions.Length, m.Normals.Length);
            Assert.Equal(m.Positions.Length, m.Colors.Length);
            Assert.Equal(0, m.Indices.Length % 3);
            Assert.True(m.TriangleCount > 0, $"{m.Name} is empty");
            Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
            Assert.All(m.Colors, c => Assert.True(c.X >= 0 && c.X <= 1 && c.Y >= 0 && c.Y <= 1 && c.Z >= 0 && c.Z <= 1 && c.W > 0 && c.W <= 1, $"{m.Name}: colour {c}"));
            // These normals differ from the faces on purpose, so they are only checked for
            // pointing upwards and skip the winding test.
            if (skyLit.Contains(m)) { Assert.All(m.Normals, n => Assert.True(n.Y > 0.5f)); continue; }
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
                // A triangle without area normalises to NaN, which fails the comparison below, so
                // this catches degenerate triangles too.
                var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[i]]) > 0.999f, $"{m.Name}: triangle {i / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void The_stands_are_flat_and_raised_above_the_ground_in_front()
    {
        foreach (var name in WorldTestKit.Required)
        {
            var l = WorldTestKit.Get(name);
            var v = l.MainVantage;
            Assert.Equal(l.HeightAt(v.Position.X, v.Position.Z), v.Position.Y, 3);
            // Samples the slope at eight places, 45 degrees apart, on a circle of radius 2.5
            // around the stand.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Assert.True(l.Terrain.Heights.SlopeDegreesAt(v.Position.X + MathF.Cos(a) * 2.5f, v.Position.Z + MathF.Sin(a) * 2.5f) < 6f, $"{name}: the stand is not flat");
            }
            var ahead = v.Position + v.Facing * 45f;
            Assert.True(l.HeightAt(ahead.X, ahead.Z) < v.Position.Y - 1f, $"{name}: the ground in front is not below the stand");
        }
        // Unlike the main stands, which sit at ground height, this vantage must be more than 3
        // units above the ground below it.
        var seat = WorldTestKit.Get("Forest").Vantage("high_seat");
        Assert.True(seat.Position.Y - WorldTestKit.Get("Forest").HeightAt(seat.Position.X, seat.Position.Z) > 3f);
    }
}
