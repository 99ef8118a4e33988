/*
 * Checks rays and overlap spheres against colliders whose surfaces lie at known distances. Row
 * supplies a line of shapes along +z with a distinct layer each, and tests that need triggers,
 * bones or terrain build their own scene; the queries go through the static Physics class while
 * the host is alive. Expected distances are a collider's position minus its half extent. Several
 * tests change an object and query again at once, so they also pin down which changes show without
 * a step.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

public class RaycastTests
{
    // Three colliders in a row along +z, on layers 3, 5 and 0.
    private static HeadlessHost Row() => TestScene.Build(rt =>
    {
        // Near faces along the z axis: box 5 − 0.5 = 4.5, sphere 10 − 0.5 = 9.5, capsule 15 − 0.5
        // = 14.5, far box 300.5 − 0.2 = 300.3. The last lies just beyond a reach of 300.
        var box = rt.CreateObject("Box");
        box.Layer = 3;
        box.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));

        var sphere = rt.CreateObject("Sphere");
        sphere.Layer = 5;
        sphere.Position = new Vector3(0, 0, 10);
        sphere.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        var capsule = rt.CreateObject("Capsule");
        capsule.Layer = 0;
        capsule.Position = new Vector3(0, 0, 15);
        capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 1; });

        var far = rt.CreateObject("Far");
        far.Layer = 7;
        far.Position = new Vector3(0, 0, 300.5f);
        far.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 0.4f));
    });

    /// <summary>
    /// The mask has one bit per layer number: 1 &lt;&lt; 3 is the box's layer and ~(1 &lt;&lt; 3)
    /// is the rest. The reach cases stop just short of a near face or just past it, such as 4.49
    /// against 4.5.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, 300f, "Box", 4.5f)]
    [InlineData(~(1 << 3), 300f, "Sphere", 9.5f)]            // the box's layer excluded
    [InlineData(~((1 << 3) | (1 << 5)), 300f, "Capsule", 14.5f)]
    [InlineData(1 << 0, 14.4f, null, 0f)]                     // the capsule lies beyond the reach
    [InlineData(LayerMask.All, 4.49f, null, 0f)]
    [InlineData(1 << 7, 300f, null, 0f)]                      // the far box starts at 300.3
    [InlineData(1 << 7, 301f, "Far", 300.3f)]
    [InlineData(LayerMask.None, 1000f, null, 0f)]
    public void The_nearest_hit_on_the_masked_layers_within_reach(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = Row();
        // The direction has length 2, yet the expected distances are in world units, so its length
        // must not count. If it scaled the reach, 14.4 would extend to 28.8 and meet the capsule.
        bool hit = PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, 0, 2), maxDistance, mask, out var h);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), h.Normal) < 1e-3f, $"normal {h.Normal}");
    }

    [Fact]
    public void Everything_along_a_ray_comes_nearest_first_once_per_collider()
    {
        using var host = Row();
        // Far starts at 300.3, past the reach, so it is missing from the list. The sphere drops
        // out of the second query because AllExcept(5) leaves out its layer.
        var all = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 300f);
        Assert.Equal(new[] { "Box", "Sphere", "Capsule" }, all.Select(h => h.Name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        var masked = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.AllExcept(5));
        Assert.Equal(new[] { "Box", "Capsule" }, masked.Select(h => h.Name));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_sees_what_lies_beyond()
    {
        using var host = Row();
        // The ray starts at the box's centre, and its way out through the face at 5.5 does not
        // count as a hit.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 300f, LayerMask.All, out var h));
        Assert.Equal("Sphere", h.Name);
    }

    [Fact]
    public void Triggers_are_seen_only_when_the_query_asks_for_them()
    {
        using var host = TestScene.Build(rt =>
        {
            var zone = rt.CreateObject("Zone");
            zone.Position = new Vector3(0, 0, 3);
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
            var wall = rt.CreateObject("Wall");
            wall.Position = new Vector3(0, 0, 8);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 1));
        });
        // The zone's near face is at 2 and the wall's at 7.5, so the answer depends only on
        // whether triggers count. An explicit includeTriggers decides for one query; the third
        // query leaves it out and takes the static QueriesHitTriggers.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var seen, includeTriggers: true));
        Assert.Equal("Zone", seen.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var solid, includeTriggers: false));
        Assert.Equal("Wall", solid.Name);
        PhysicsApi.QueriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var byDefault));
        Assert.Equal("Wall", byDefault.Name);
    }

    [Fact]
    public void Hidden_disabled_and_destroyed_colliders_are_not_hit()
    {
        using var host = Row();
        var box = host.Get("Box");
        box.SetActive(false);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out var h));
        Assert.Equal("Sphere", h.Name);

        host.Get("Sphere").GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out h));
        Assert.Equal("Capsule", h.Name);

        // Hiding and disabling showed in the next query without a step; Destroy is followed by one
        // before the query. The ray then finds nothing, as the box is hidden, the sphere disabled
        // and Far lies beyond 300.
        host.Runtime.Destroy(host.Get("Capsule"));
        host.Step();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out _));

        box.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out h));
        Assert.Equal("Box", h.Name);
    }

    [Fact]
    public void A_collider_moved_by_a_script_is_hit_where_it_now_is_without_waiting_for_a_step()
    {
        using var host = Row();
        host.StepFrames(3);
        var box = host.Get("Box");
        // The near face moves to 2 − 0.5 = 1.5. No step follows, so the hit must come from the
        // object's current position, not from the last simulated one.
        box.Position = new Vector3(0, 0, 2);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out var h));
        Assert.Equal(1.5f, h.Distance, 3);
        box.Position = new Vector3(6, 0, 2);   // out of the way again
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 300f, LayerMask.All, out h));
        Assert.Equal("Sphere", h.Name);
    }

    [Fact]
    public void Hit_zones_under_a_kinematic_body_follow_the_animated_bones()
    {
        // an animal: a kinematic root moved by its walk, a bone turned by its animation, a head zone on the bone
        using var host = TestScene.Build(rt =>
        {
            var animal = rt.CreateObject("Animal");
            animal.Tag = "Enemy";
            animal.AddComponent<RigidBody>(b => b.IsKinematic = true);
            animal.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; c.Direction = 2; c.Center = new Vector3(0, 1, 0); });
            var neck = rt.CreateObject("Neck", animal);
            neck.LocalPosition = new Vector3(0, 1.2f, 0.9f);
            var head = rt.CreateObject("Head", neck);
            head.Tag = "Enemy";
            head.Layer = 9;
            head.LocalPosition = new Vector3(0, 0, 0.5f);
            head.AddComponent<SphereCollider>(c => { c.Radius = 0.25f; c.IsTrigger = true; });
        });
        host.StepFrames(2);
        var animal = host.Get("Animal");
        var neck = host.Get("Neck");
        // The ray at height 1.2 would also cross the body capsule, which spans 0.6 to 1.4, so the
        // mask keeps only layer 9. The zone is a trigger, found here only while QueriesHitTriggers
        // is true. The head's centre at z = 0.9 + 0.5 = 1.4, less the radius 0.25, gives 1.15.
        int head = LayerMask.GetMask(9);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1.2f, -10), Vector3.UnitZ, 300f, head, out var h));
        Assert.Equal("Head", h.Name);
        Assert.Equal(animal.GetComponent<RigidBody>(), h.RigidBody);
        Assert.Equal(1.15f, h.Point.Z, 2);

        // the walk carries the animal 20 units to the side; the ray at the old place now misses
        animal.Position = new Vector3(20, 0, 0);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1.2f, -10), Vector3.UnitZ, 300f, head, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 1.2f, -10), Vector3.UnitZ, 300f, head, out h));
        Assert.Equal("Head", h.Name);

        // the animal stands still long enough for its body to rest; then the animation lowers the
        // head to graze: the zone goes with the bone at once, and stays with it through the steps
        host.RunFor(2);
        Assert.True(animal.GetComponent<RigidBody>()!.IsSleeping);
        // A quarter turn about x takes the head's offset (0, 0, 0.5) to (0, −0.5, 0): its centre
        // drops to 0.7 and its top to 0.95. The level ray at 1.2 then misses it, and a ray
        // straight down at z = 0.9 finds it.
        neck.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The checks repeat with five frames between rounds, so a step that put the zone back in
        // its old place would be caught.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(PhysicsApi.Raycast(new Vector3(20, 1.2f, -10), Vector3.UnitZ, 300f, head, out _));
            Assert.True(PhysicsApi.Raycast(new Vector3(20, 10f, 0.9f), -Vector3.UnitY, 300f, head, out h));
            Assert.Equal(1.2f - 0.5f + 0.25f, h.Point.Y, 2);
            host.StepFrames(5);
        }
    }

    [Fact]
    public void A_ray_meeting_the_ground_on_a_grid_edge_or_corner_still_hits_it()
    {
        // a slope rising 0.25 per unit towards +z, on a 1-unit grid
        using var host = TestScene.Build(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 0.25f * z, -20f, -20f, 40f, 40));
        });
        var expectedNormal = Vector3.Normalize(new Vector3(0, 1, -0.25f));
        // With grid lines at whole numbers, (0, 0), (3, 3) and (−7, 4) are corners, (2.5, 2.5) is
        // a cell's middle, on both of its diagonals, and (1.3, −6.1) lies inside a cell.
        foreach (var (x, z) in new[] { (0f, 0f), (3f, 3f), (2.5f, 2.5f), (-7f, 4f), (1.3f, -6.1f) })
        {
            Assert.True(PhysicsApi.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, 300f, LayerMask.All, out var h), $"down at {x},{z}");
            Assert.Equal("Ground", h.Name);
            Assert.Equal(0.25f * z, h.Point.Y, 3);
            Assert.True(Vector3.Distance(expectedNormal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        }
        // a slanting shot lands on the slope where the line meets the plane y = z/4
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 7.5f, 0), new Vector3(0, -1, 1), 300f, LayerMask.All, out var slant));
        // Along the shot y = 7.5 − z, and 7.5 − z = z/4 gives z = 6 and y = 1.5.
        Assert.Equal(6f, slant.Point.Z, 2);
        Assert.Equal(1.5f, slant.Point.Y, 2);
        // the ground seen from below is hit too (the normal faces the shooter)
        Assert.True(PhysicsApi.Raycast(new Vector3(1, -5, 1), Vector3.UnitY, 300f, LayerMask.All, out var below));
        Assert.True(below.Normal.Y < 0);
        // the reach still counts
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, 49.9f, LayerMask.All, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_on_the_masked_layers()
    {
        using var host = Row();
        // From 3.8 the box's near face is 0.7 away: a radius of 0.75 touches it and 0.6 does not.
        Assert.Equal(new[] { "Box" }, PhysicsApi.OverlapSphere(new Vector3(0, 0, 3.8f), 0.75f).Select(c => c.SceneObject.Name));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 3.8f), 0.6f));
        // The box and sphere surfaces are both 2 away from z = 7.5 and the capsule is 7 away. The
        // names are sorted so the check does not depend on the order of the results.
        var near = PhysicsApi.OverlapSphere(new Vector3(0, 0, 7.5f), 3f).Select(c => c.SceneObject.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Box", "Sphere" }, near);
        Assert.Equal(new[] { "Sphere" }, PhysicsApi.OverlapSphere(new Vector3(0, 0, 7.5f), 3f, LayerMask.GetMask(5)).Select(c => c.SceneObject.Name));
    }
}
