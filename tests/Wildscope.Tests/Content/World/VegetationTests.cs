/*
 * Checks where plants and rocks are placed and how distant trees are drawn. Each batch holds one
 * mesh with its instances, reachable through All or sorted into ByChunk, and the tests compare
 * those instances with the ground, water, stands, chunk bounds and sight lines. The sight line
 * test relies on Closest to find the trees near a line in plan view before it compares heights.
 * The last test covers the flat cards and the matrix that turns them to the eye.
 */
using System.Numerics;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class VegetationTests
{
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Nothing_grows_on_the_stands_or_in_water_and_reeds_keep_to_the_shore(string name)
    {
        var l = WorldTestKit.Get(name);
        Assert.True(l.Batches.Count >= 6);
        Assert.Contains(l.Batches, b => b.Kind == VegetationKind.Tree && b.Count > 100);
        Assert.Contains(l.Batches, b => b.Kind == VegetationKind.Rock);
        foreach (var b in l.Batches)
            foreach (var inst in b.All)
            {
                // Distance is taken in plan, so a raised vantage also keeps the ground around its
                // foot clear.
                foreach (var v in l.Vantages)
                    Assert.True(Vector2.Distance(new Vector2(inst.Position.X, inst.Position.Z), new Vector2(v.Position.X, v.Position.Z)) > 3.5f,
                        $"{b.Name} grows on the stand {v.Name}");
                var w = l.Water.FirstOrDefault(x => x.DepthAt(inst.Position.X, inst.Position.Z) > 0f);
                if (b.Kind == VegetationKind.Reed)
                {
                    // Compares the ground height with the nearest water level, above or below:
                    // ground at 1.7 by water at 2.0 passes. Min throws on an empty sequence, so
                    // reeds in a landscape without water fail.
                    var near = l.Water.Min(x => MathF.Abs(l.HeightAt(inst.Position.X, inst.Position.Z) - x.Level));
                    Assert.True(near < 0.5f, $"a reed stands {near} from the waterline");
                }
                else Assert.True(w is null, $"{b.Name} at {inst.Position} stands in the {w?.Name}");
            }
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Instances_stand_on_the_ground_in_their_chunk_bucket(string name)
    {
        var l = WorldTestKit.Get(name);
        foreach (var b in l.Batches)
        {
            Assert.Equal(l.Terrain.Chunks.Length, b.ByChunk.Length);
            for (int c = 0; c < b.ByChunk.Length; c++)
                foreach (var inst in b.ByChunk[c])
                {
                    Assert.Equal(c, l.Terrain.ChunkIndexAt(inst.Position.X, inst.Position.Z));
                    float ground = l.HeightAt(inst.Position.X, inst.Position.Z);
                    // An instance may be sunk up to 3 units into the ground but may not float
                    // above it.
                    Assert.InRange(inst.Position.Y, ground - 3f, ground + 0.01f);
                    Assert.Equal(inst.Position, inst.World.Translation);
                    var chunk = l.Terrain.Chunks[c];
                    // Both scales act on height: a mesh 8 high with scale 1.5 and height scale 0.5
                    // reaches 6 above its base. The chunk's bounds must include that, or culling
                    // by them could drop a chunk whose treetops are in view.
                    float top = inst.Position.Y + b.Mesh.Bounds().max.Y * inst.Scale * inst.HeightScale;
                    Assert.True(top <= chunk.BoundsMax.Y + 0.01f, $"{b.Name} pokes out of chunk {c}'s bounds");
                }
        }
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Trees_leave_the_sight_lines_to_the_numbered_points_open(string name)
    {
        var l = WorldTestKit.Get(name);
        var eye = l.MainVantage.Eye;
        var trees = l.Batches.Where(b => b.Kind == VegetationKind.Tree).ToList();
        foreach (var p in l.Points.Where(p => p.Name.StartsWith('P') && p.Kind == PointKind.Ground))
        {
            var target = p.Position + new Vector3(0, 1f, 0);
            foreach (var b in trees)
            {
                var (min, max) = b.Mesh.Bounds();
                // Only the inner half of the mesh's reach counts as blocking: a reach of 4 gives
                // 2, or 3 for a tree of scale 1.5.
                float crown = MathF.Max(max.X, max.Z) * 0.5f;
                foreach (var t in b.All)
                {
                    var s = Closest(new Vector2(eye.X, eye.Z), new Vector2(target.X, target.Z), new Vector2(t.Position.X, t.Position.Z), out float along);
                    // Skips trees right at either end of the line and those whose crown does not
                    // touch it in plan.
                    if (along <= 0.02f || along >= 0.98f || s > crown * t.Scale) continue;
                    // Height of the sight line beside the tree: from 20 at the eye to 10 at the
                    // target, a quarter of the way along is 17.5.
                    float lineY = eye.Y + (target.Y - eye.Y) * along;
                    float topY = t.Position.Y + max.Y * t.Scale * t.HeightScale;
                    Assert.True(topY < lineY, $"{name}: a {b.Name} at {t.Position} hides {p.Name}");
                }
            }
        }
    }

    /// <summary>
    /// Projects p onto the segment from a to b, clamped to its ends, and returns the distance with
    /// the fraction t. For a = (0, 0), b = (10, 0) and p = (4, 3), t is 0.4 and the distance 3. The
    /// ends must differ, since the squared length is a divisor.
    /// </summary>
    private static float Closest(Vector2 a, Vector2 b, Vector2 p, out float t)
    {
        var ab = b - a;
        t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Far_trees_have_small_cards_that_turn_to_the_eye(string name)
    {
        var l = WorldTestKit.Get(name);
        foreach (var b in l.Batches.Where(b => b.Kind == VegetationKind.Tree))
        {
            var card = Assert.IsType<Wildscope.Engine.Rendering.MeshData>(b.Billboard);
            Assert.InRange(card.TriangleCount, 2, 12);
            Assert.True(card.TriangleCount * 4 < b.Mesh.TriangleCount, $"{b.Name}: the card is not much cheaper than the tree");
            // The card lies flat in the plane Z = 0, which is why its front is read below by
            // transforming UnitZ.
            Assert.All(card.Positions, p => Assert.Equal(0f, p.Z));
            var (cmin, cmax) = card.Bounds(); var (mmin, mmax) = b.Mesh.Bounds();
            Assert.InRange(cmax.Y, mmax.Y * 0.85f, mmax.Y * 1.1f);
            var inst = b.All.First();
            var eye = inst.Position + new Vector3(30f, 5f, -40f);
            var m = InstanceBatch.FacingMatrix(inst, eye);
            var front = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
            // Y is dropped because the card turns about the vertical only and stays upright when
            // the eye is higher.
            var toEye = Vector3.Normalize(new Vector3(eye.X - inst.Position.X, 0, eye.Z - inst.Position.Z));
            Assert.True(Vector3.Dot(front, toEye) > 0.999f);
            Assert.Equal(inst.Position, m.Translation);
        }
    }
}
