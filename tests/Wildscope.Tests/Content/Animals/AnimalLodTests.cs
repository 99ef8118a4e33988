/*
 * Checks the coarser meshes that stand in for an animal at a distance. The theory compares the
 * levels of a built model with its full mesh for cost, array sizes, joints used and bounding box.
 * The fact then hands the same levels to a SkinnedMeshRenderer with a constant pose and reads
 * SkinCount to see when skinning runs.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using static Wildscope.Tests.Content.Animals.AnimalTestKit;

namespace Wildscope.Tests.Content.Animals;

public class AnimalLodTests
{
    [Theory]
    [MemberData(nameof(AllKinds), MemberType = typeof(AnimalTestKit))]
    public void Every_kind_has_coarser_levels_with_the_same_joints_and_outline(AnimalTypes kind)
    {
        var m = Model(kind);
        // Level 0 is the full mesh object itself, not a copy, so the loop below starts at 1.
        Assert.Same(m.Mesh, m.Lods[0]);
        Assert.Equal(AnimalModel.LodDetails.Count, m.Lods.Length);
        var (min0, max0) = m.Mesh.Bounds();
        int previous = m.Mesh.TriangleCount;
        for (int i = 1; i < m.Lods.Length; i++)
        {
            var lod = m.Lods[i];
            // each level cheaper than the one before; the far one a few hundred triangles
            Assert.True(lod.TriangleCount < previous * 0.8, $"level {i}: {lod.TriangleCount} triangles after {previous}");
            // The limit compounds: from 2000 triangles, level 1 must stay under 1600, and a level
            // 1 of 1500 holds level 2 under 1200.
            previous = lod.TriangleCount;
            int n = lod.VertexCount;
            Assert.Equal(n, lod.Joints.Length);
            Assert.Equal(n, lod.Colors.Length);
            Assert.Equal(n, lod.Normals.Length);
            Assert.All(lod.Indices, x => Assert.InRange(x, 0, n - 1));
            // every joint that moves skin at full detail still moves skin (no limb goes missing)
            Assert.Equal(m.Mesh.Joints.Distinct().Order(), lod.Joints.Distinct().Order());
            // the same outline: the box of the coarse body within a few per cent of the fine one
            var (min, max) = lod.Bounds();
            float size = (max0 - min0).Length();
            Assert.True(Vector3.Distance(min, min0) < 0.08f * size && Vector3.Distance(max, max0) < 0.08f * size,
                $"level {i} box {min}..{max}, full {min0}..{max0}");
        }
        Assert.InRange(m.Lods[^1].TriangleCount, 100, 700);
        Assert.True(m.Lods[^1].TriangleCount < m.Mesh.TriangleCount * 0.4, $"far level {m.Lods[^1].TriangleCount} of {m.Mesh.TriangleCount}");
    }

    [Fact]
    public void A_skinned_renderer_poses_only_the_level_it_draws()
    {
        var m = Model(AnimalTypes.DeerDoe);
        // With one matrix for all joints the body moves rigidly, so the expected box is the bind
        // box shifted by 2 in Y.
        var pose = new FixedPose(m.Skeleton.Count, Matrix4x4.CreateTranslation(0f, 2f, 0f));
        var r = new SkinnedMeshRenderer { Mesh = m.Mesh, Lods = m.Lods, LodDistances = AnimalModel.LodDistances.ToArray(), Pose = pose };

        var far = r.LodFor(100f)!;
        Assert.Equal(m.Lods[^1].VertexCount, far.VertexCount);
        Assert.Equal(1, r.SkinCount);
        // the posed copy follows the pose: lifted by two units
        Assert.Equal(m.Lods[^1].Bounds().min.Y + 2f, far.Bounds().min.Y, 3);
        // 90 picks the same level as 100 and PoseVersion has not moved, so the posed mesh is
        // reused and SkinCount stays at 1.
        Assert.Same(far, r.LodFor(90f));
        Assert.Equal(1, r.SkinCount);

        var near = r.LodFor(1f)!;
        Assert.Equal(m.Mesh.VertexCount, near.VertexCount);
        Assert.Equal(2, r.SkinCount);
        Assert.True(near.OnlyShapeChanges && far.OnlyShapeChanges);
    }

    private sealed class FixedPose : Wildscope.Engine.Animation.IJointPoseSource
    {
        public FixedPose(int joints, Matrix4x4 m) { SkinMatrices = Enumerable.Repeat(m, joints).ToArray(); }
        public Matrix4x4[] SkinMatrices { get; }
        public Matrix4x4[] JointMatrices => SkinMatrices;
        public int PoseVersion => 1;
    }
}
