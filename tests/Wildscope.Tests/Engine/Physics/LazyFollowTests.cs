using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

/// <summary>
/// Kinematic bodies that follow their objects only while something can touch them: everything a
/// scene can observe (ray hits, sphere overlaps, bounds, pushes, triggers, the velocity a body
/// takes when it turns dynamic) is what plain kinematic bodies give, while the step leaves them asleep.
/// </summary>
public class LazyFollowTests
{
    /// <summary>Flat ground and a walker: a kinematic body on an object with a box, and a hit zone
    /// on a child that sways like a bone.</summary>
    private static HeadlessHost Scene(bool lazy) => TestScene.Build(rt =>
    {
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 0f, -60, -60, 120, 120));
        var walker = rt.CreateObject("Walker");
        walker.Position = new Vector3(0, 1, 0);
        walker.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.LazyFollow = lazy; });
        walker.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 2));
        var zone = rt.CreateObject("Zone", walker);
        zone.LocalPosition = new Vector3(0, 1, 1);
        zone.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
    });

    private static void Walk(HeadlessHost host, int frames, float step = 0.1f)
    {
        var walker = host.Get("Walker");
        var zone = host.Get("Zone");
        for (int i = 0; i < frames; i++)
        {
            walker.Position += new Vector3(step, 0, 0);
            zone.LocalPosition = new Vector3(0, 1, 1 + 0.5f * MathF.Sin(walker.Position.X));
            host.StepFrames(1);
        }
    }

    [Fact]
    public void A_waiting_body_sleeps_in_the_step_and_is_where_its_object_is_for_queries()
    {
        using var host = Scene(lazy: true);
        Walk(host, 120); // twelve units along x
        var body = host.Get("Walker").GetComponent<RigidBody>()!;
        Assert.True(body.IsSleeping, "nothing can touch it: it waits");
        var x = host.Get("Walker").Position.X;
        // a ray through where it is now finds it, and the swaying zone where it sways to
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 1, -10), Vector3.UnitZ, 50f, LayerMask.All, out var hit));
        Assert.Equal("Walker", hit.Collider!.SceneObject.Name);
        var zone = host.Get("Zone");
        var zp = zone.Position;
        Assert.True(PhysicsApi.Raycast(zp + new Vector3(0, 10, 0), -Vector3.UnitY, 9.9f, LayerMask.All, out var top));
        Assert.Equal("Zone", top.Collider!.SceneObject.Name);
        // where it was at the start nothing is left behind
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, 50f, LayerMask.All, out var old) && old.Collider!.SceneObject.Name != "Ground");
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(x, 1, 0), 0.2f, LayerMask.All), c => c.SceneObject.Name == "Walker");
        var (min, max) = zone.GetComponent<Collider>()!.WorldBounds;
        Assert.True(Vector3.Distance((min + max) * 0.5f, zp) < 1e-3f, "the bounds are those of the zone as it stands");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dynamic_body_in_its_way_is_pushed_as_by_any_kinematic_body(bool lazy)
    {
        using var host = Scene(lazy);
        var crate = host.Runtime.CreateObject("Crate");
        crate.Position = new Vector3(6, 0.5f, 0);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        crate.AddComponent<RigidBody>(b => b.Mass = 1f);
        host.StepFrames(120); // the crate settles and sleeps
        Walk(host, 140, 0.05f); // walks seven units, a unit and a half into it
        Assert.True(crate.Position.X > 6.8f, $"the crate was pushed on ({crate.Position.X:0.00})");
    }

    [Fact]
    public void Turned_dynamic_it_starts_from_its_object_with_the_velocity_it_had()
    {
        using var host = Scene(lazy: true);
        Walk(host, 90, 0.05f); // 3 units a second along x
        var body = host.Get("Walker").GetComponent<RigidBody>()!;
        var at = host.Get("Walker").Position;
        body.IsKinematic = false;
        Assert.True(Vector3.Distance(body.WorldPosition, at) < 1e-3f);
        Assert.InRange(body.Velocity.X, 2.5f, 3.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_given_while_it_is_kinematic_is_let_go_and_does_not_wait_for_it_to_turn_dynamic(bool lazy)
    {
        using var host = Scene(lazy);
        Walk(host, 60, 0.05f);
        var body = host.Get("Walker").GetComponent<RigidBody>()!;
        Assert.Equal(lazy, body.IsSleeping);
        body.AddForce(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        Walk(host, 30, 0.05f);
        body.IsKinematic = false;
        host.StepFrames(1);
        Assert.InRange(body.Velocity.Y, -1f, 1f);
        Assert.InRange(body.Velocity.X, 2f, 4f);
    }

    [Fact]
    public void A_waiting_body_whose_collider_turns_trigger_follows_again_and_waits_once_it_is_solid()
    {
        using var host = Scene(lazy: true);
        Walk(host, 60);
        var body = host.Get("Walker").GetComponent<RigidBody>()!;
        var zone = host.Get("Zone").GetComponent<Collider>()!;
        Assert.True(body.IsSleeping);
        zone.IsTrigger = true;
        Walk(host, 10);
        Assert.False(body.IsSleeping, "a body with a trigger follows its object");
        zone.IsTrigger = false;
        Walk(host, 10);
        Assert.True(body.IsSleeping, "solid again, nothing near: it waits");
    }
}
