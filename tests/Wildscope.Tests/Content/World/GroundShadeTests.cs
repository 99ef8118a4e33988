/*
 * Checks that vegetation darkens the ground colours near it and leaves the rest of the terrain's
 * colours alone. The forest test builds the same landscape a second time without shade, so both
 * terrains share one grid and can be compared index by index in DarkestNear. The second test calls
 * GroundShade.Bake directly on a tiny white grid.
 */
using System.Numerics;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class GroundShadeTests
{
    /// <summary>
    /// Sums red, green and blue and leaves out W, so white gives 3.
    /// </summary>
    private static float Brightness(Vector4 c) => c.X + c.Y + c.Z;

    /// <summary>The darkest share of its unshaded brightness the ground keeps within <paramref name="reach"/> of (x, z).</summary>
    private static float DarkestNear(Terrain shaded, Terrain plain, float x, float z, float reach)
    {
        var f = shaded.Heights;
        // Stays 1, meaning unshaded, if no grid point lies within reach.
        float least = 1f;
        for (int j = 0; j <= f.Cells; j++)
        {
            float dz = f.ZOf(j) - z;
            if (MathF.Abs(dz) > reach) continue;
            for (int i = 0; i <= f.Cells; i++)
            {
                float dx = f.XOf(i) - x;
                if (dx * dx + dz * dz > reach * reach) continue;
                // Samples are stored row by row along Z, with X running fastest.
                int k = j * f.Samples + i;
                float open = Brightness(plain.NearColours[k]);
                Assert.True(Brightness(shaded.NearColours[k]) <= open + 1e-5f, "shade never brightens the ground");
                // Shade goes into NearColours only; SampleColours must match exactly.
                Assert.Equal(plain.SampleColours[k], shaded.SampleColours[k]);
                least = MathF.Min(least, Brightness(shaded.NearColours[k]) / open);
            }
        }
        return least;
    }

    [Fact]
    public void The_ground_beside_a_tree_is_darker_than_the_same_ground_unshaded()
    {
        var land = WorldTestKit.Get("Forest");
        var trees = land.Batches.Where(b => b.Kind == VegetationKind.Tree).SelectMany(b => b.All).Take(200).ToList();
        Assert.NotEmpty(trees);
        // the same landscape's ground colours without shade, for the very same grid points
        var plain = LandscapeBuilder.Build(new ForestRecipe(), land.Seed, shadeGround: false).Terrain;
        // A tree counts when some point within 6 units keeps less than 80% of its brightness. Of
        // 200 trees, at least 151 must do so.
        int darker = trees.Count(t => DarkestNear(land.Terrain, plain, t.Position.X, t.Position.Z, 6f) < 0.8f);
        Assert.True(darker > trees.Count * 3 / 4, $"only {darker} of {trees.Count} trees shade the ground");
    }

    [Fact]
    public void Grass_casts_no_shade_and_a_pebble_next_to_none()
    {
        Assert.Equal(0f, GroundShade.DarknessOf(VegetationKind.Grass));
        Assert.Equal(0f, GroundShade.DarknessOf(VegetationKind.Reed));
        // Four cells a side need 5 x 5 = 25 samples, here a flat field at height 0.
        var f = new HeightField(4, 8f, new float[25]);
        var colours = Enumerable.Repeat(Vector4.One, 25).ToArray();
        var pebble = new Wildscope.Engine.Rendering.MeshData { Positions = new[] { new Vector3(-0.05f, 0, -0.05f), new Vector3(0.05f, 0.05f, 0.05f) } };
        var batch = new InstanceBatch
        {
            Kind = VegetationKind.Rock, Mesh = pebble,
            ByChunk = new[] { new[] { new VegetationInstance(Vector3.Zero, 0f, 1f, 1f, Matrix4x4.Identity) } },
        };
        // Bake darkens the array in place, here with light falling straight down.
        GroundShade.Bake(colours, f, new[] { batch }, -Vector3.UnitY);
        Assert.All(colours, c => Assert.True(Brightness(c) > 2.99f));
    }
}
