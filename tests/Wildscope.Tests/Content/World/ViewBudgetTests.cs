/*
 * Measures what LandscapeView selects for a camera: how many triangles and draw calls, which
 * chunks at which detail, and which trees become cards. Both tests call Update and then read the
 * lists and counters it leaves on the view, so these describe the latest camera only. Turn
 * supplies the wide view directions, while the scope check aims straight at a point.
 */
using System.Numerics;
using Wildscope.Game.Content.World;
using Xunit.Abstractions;

namespace Wildscope.Tests.Content.World;

public class ViewBudgetTests
{
    /// <summary>
    /// Limit for terrain and vegetation together in a single view, applied to the wide views and
    /// the scope view alike.
    /// </summary>
    private const int TerrainAndVegetationBudget = 70_000;
    private readonly ITestOutputHelper _out;

    public ViewBudgetTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Headings run from +Z towards +X, so adding degrees turns the view in that sense. The fixed
    /// -0.1 tips it slightly down and leaves the vector a little longer than 1.
    /// </summary>
    private static Vector3 Turn(Vector3 facing, float degrees)
    {
        float a = MathF.Atan2(facing.X, facing.Z) + degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), -0.1f, MathF.Cos(a));
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void The_wide_view_from_every_stand_holds_the_triangle_budget(string name)
    {
        var l = WorldTestKit.Get(name);
        var view = new LandscapeView();
        int worst = 0;
        foreach (var stand in l.Vantages)
            foreach (float yaw in new[] { -90f, -45f, 0f, 45f, 90f, 180f })
            {
                // One view object serves all the cameras, so Update has to replace the earlier
                // counts rather than add to them.
                view.Update(l, stand.Eye, Turn(stand.Facing, yaw), 60f, 16f / 9f);
                int tv = view.TerrainTriangles + view.VegetationTriangles;
                worst = Math.Max(worst, tv);
                Assert.True(tv <= TerrainAndVegetationBudget, $"{name} from {stand.Name} at {yaw}: {tv} triangles");
                Assert.True(view.DrawCalls <= 150, $"{name} from {stand.Name} at {yaw}: {view.DrawCalls} draws");
                if (stand == l.MainVantage && yaw == 0f)
                    _out.WriteLine($"{name} main view: terrain {view.TerrainTriangles}, vegetation {view.VegetationTriangles}, all {view.Triangles}, draws {view.DrawCalls}");
            }
        _out.WriteLine($"{name} worst terrain+vegetation: {worst}");
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Culling_and_detail_follow_the_camera(string name)
    {
        var l = WorldTestKit.Get(name);
        var v = l.MainVantage;
        var view = new LandscapeView();
        var forward = Turn(v.Facing, 0f);
        view.Update(l, v.Eye, forward, 60f, 16f / 9f);
        // At least 4 chunks must be drawn and at least 8 culled.
        Assert.InRange(view.Terrain.Count, 4, l.Terrain.Chunks.Length - 8);
        foreach (var d in view.Terrain)
        {
            // No chunk wholly behind the eye, and the level of detail grows coarser with distance.
            var c = d.Chunk;
            // The three bits of k choose minimum or maximum on X, Y and Z, which yields the eight
            // corners: k = 5 takes maximum X, minimum Y and maximum Z. One corner ahead of the eye
            // is enough.
            bool anyInFront = Enumerable.Range(0, 8).Any(k => Vector3.Dot(new Vector3((k & 1) == 0 ? c.BoundsMin.X : c.BoundsMax.X, (k & 2) == 0 ? c.BoundsMin.Y : c.BoundsMax.Y, (k & 4) == 0 ? c.BoundsMin.Z : c.BoundsMax.Z) - v.Eye, forward) > 0f);
            Assert.True(anyInFront, $"chunk {c.Index} is behind the eye");
            // Clamping the eye into the box gives the box's nearest point, so detail depends on
            // the closest part of a chunk and the distance is 0 inside it.
            float dist = Vector3.Distance(Vector3.Clamp(v.Eye, c.Min, c.Max), v.Eye);
            Assert.Equal(Terrain.LodFor(dist), d.Lod);
            Assert.Same(c.Lods[d.Lod], d.Mesh);
        }
        Assert.Contains(view.Terrain, d => d.Lod == 0);
        Assert.Contains(view.Terrain, d => d.Lod == Terrain.LodSteps.Length - 1);
        // Far trees are cards facing the eye, near trees are meshes.
        foreach (var draw in view.Instances)
            foreach (var m in draw.Matrices)
            {
                float d = Vector3.Distance(m.Translation, v.Eye);
                if (draw.IsBillboard) Assert.True(d > draw.Batch.BillboardDistance);
                else Assert.True(d <= MathF.Min(draw.Batch.BillboardDistance, draw.Batch.DrawDistance) + 0.01f);
            }
        Assert.Contains(view.Instances, d => d.IsBillboard);
        // The scope's narrow view draws finer detail but far less of it.
        var wide = view.Triangles;
        var target = l.Point("P35");
        // The direction is not normalised here. Despite the target's distance, the detail scale of
        // 8 must bring the chunk under it to level 0, as checked below.
        view.Update(l, v.Eye, target - v.Eye, 6f, 16f / 9f, detailScale: 8f);
        Assert.True(view.Triangles < wide, $"scope view {view.Triangles} vs wide {wide}");
        Assert.True(view.TerrainTriangles + view.VegetationTriangles <= TerrainAndVegetationBudget);
        var chunkUnder = l.Terrain.Chunks[l.Terrain.ChunkIndexAt(target.X, target.Z)];
        Assert.Contains(view.Terrain, d => d.Chunk == chunkUnder && d.Lod == 0);
    }
}
