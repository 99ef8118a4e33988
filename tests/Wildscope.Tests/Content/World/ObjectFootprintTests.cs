using System.Numerics;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

/// <summary>The object boxes by cells answer the walkable test's question exactly as testing every box does.</summary>
public class ObjectFootprintTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Boxes_by_cells_cover_the_same_points_as_every_box_tested(float margin)
    {
        var rng = new Random(11);
        float R() => (float)rng.NextDouble();
        var boxes = new List<OrientedBox>();
        // fence segments, sheds and vehicles turned about the vertical, long ones across several cells,
        // some at the map's edge, and a few tilted (a cart on its side)
        for (int i = 0; i < 60; i++)
            boxes.Add(OrientedBox.FromLocal(Vector3.Zero, new Vector3(0.1f + R() * 12f, 1f, 0.1f + R() * 3f),
                new Vector3(-200f + R() * 400f, R() * 5f, -200f + R() * 400f), R() * 360f));
        boxes.Add(OrientedBox.FromLocal(Vector3.Zero, new Vector3(6f, 1f, 1f), new Vector3(-199f, 0f, 199f), 45f));
        for (int i = 0; i < 4; i++)
            boxes.Add(new OrientedBox(new Vector3(-100f + R() * 200f, 1f, -100f + R() * 200f), new Vector3(2f, 1f, 4f),
                Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(R() * 6f, 0.3f + R(), 0.2f))));
        var ground = new HeightField(8, 400f, new float[81]);
        var footprints = new ObjectFootprints(boxes, ground, margin);

        int covered = 0;
        for (int n = 0; n < 40_000; n++)
        {
            float x = -200f + R() * 400f, z = -200f + R() * 400f;
            bool expected = boxes.Any(b => b.ContainsXZ(x, z, margin));
            Assert.True(expected == footprints.Cover(x, z), $"({x}, {z}): every box says {expected}");
            if (expected) covered++;
        }
        // and near the rims, where a cell's edge or the circle round a box could cut a footprint short
        foreach (var b in boxes)
            for (int k = 0; k < 200; k++)
            {
                var local = new Vector3((R() * 2f - 1f) * (b.HalfExtents.X + margin) * 1.02f, 0f, (R() * 2f - 1f) * (b.HalfExtents.Z + margin) * 1.02f);
                var p = b.Center + Vector3.Transform(local, b.Rotation);
                bool expected = boxes.Any(o => o.ContainsXZ(p.X, p.Z, margin));
                Assert.True(expected == footprints.Cover(p.X, p.Z), $"({p.X}, {p.Z}) by a rim: every box says {expected}");
            }
        Assert.True(covered > 100, $"only {covered} random points fell on a box: the case shows nothing");
    }
}
