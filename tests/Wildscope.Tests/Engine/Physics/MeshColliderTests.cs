/*
 * Checks that colliders made of triangles, a closed mesh prop and a flat piece of ground, answer
 * ray casts and stop a falling ball. Each test builds its own scene, compares ray hits with
 * positions worked out by hand, and lets time run until the ball should lie one radius above the
 * surface.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

public class MeshColliderTests
{
    /// <summary>A closed cube of side 2 around the origin, wound counter-clockwise seen from outside.</summary>
    private static (Vector3[] v, int[] i) Cube()
    {
        var v = new Vector3[8];
        // The bits of k choose the signs: bit 0 for x, bit 1 for y, bit 2 for z, so corner 5
        // (binary 101) is (1, -1, 1). The face table below relies on this numbering.
        for (int k = 0; k < 8; k++) v[k] = new Vector3((k & 1) != 0 ? 1 : -1, (k & 2) != 0 ? 1 : -1, (k & 4) != 0 ? 1 : -1);
        int[] faces =
        {
            0, 4, 6, 0, 6, 2,  // -x
            1, 3, 7, 1, 7, 5,  // +x
            0, 1, 5, 0, 5, 4,  // -y
            2, 6, 7, 2, 7, 3,  // +y
            0, 2, 3, 0, 3, 1,  // -z
            4, 5, 7, 4, 7, 6,  // +z
        };
        return (v, faces);
    }

    [Fact]
    public void A_mesh_prop_is_hit_by_rays_and_carries_a_falling_body()
    {
        using var host = TestScene.Build(rt =>
        {
            var rock = rt.CreateObject("Rock");
            rock.Position = new Vector3(0, 1, 0);
            rock.LocalScale = new Vector3(2, 1, 2);
            var (v, i) = Cube();
            rock.AddComponent<MeshCollider>(m => m.SetTriangles(v, i));
            var ball = rt.CreateObject("Ball");
            // With x equal to z the ball comes down on the diagonal from corner 2 to corner 7, the
            // edge shared by both top triangles, so a gap along it would show.
            ball.Position = new Vector3(0.5f, 5, 0.5f);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddComponent<RigidBody>();
        });
        // the scaled cube spans x and z −2..2, y 0..2
        Assert.True(PhysicsApi.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, 50f, LayerMask.All, out var side));
        Assert.Equal("Rock", side.Name);
        Assert.Equal(8f, side.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, side.Normal) < 1e-3f);
        Assert.True(PhysicsApi.Raycast(new Vector3(2, 10, 2), -Vector3.UnitY, 50f, LayerMask.All, out var corner), "a ray onto the very corner");
        Assert.Equal(2f, corner.Point.Y, 3);
        host.RunFor(3);
        Assert.Equal(2.5f, host.Get("Ball").Position.Y, 1);
    }

    [Fact]
    public void Ground_triangles_wound_either_way_hold_a_body_up()
    {
        using var host = TestScene.Build(rt =>
        {
            var ground = rt.CreateObject("Ground");
            // two triangles of a square, wound clockwise seen from above
            var v = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) };
            ground.AddComponent<TerrainCollider>(t => t.SetTriangles(v, new[] { 0, 1, 2, 0, 2, 3 }));
            var ball = rt.CreateObject("Ball");
            ball.Position = new Vector3(1, 3, 1);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddComponent<RigidBody>();
        });
        host.RunFor(3);
        Assert.Equal(0.5f, host.Get("Ball").Position.Y, 1);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        // Taken from the winding by the right-hand rule the normal would be -y, so this holds only
        // if the hit reports the side the ray came from.
        Assert.True(hit.Normal.Y > 0.99f);
    }
}
