/*
 * Puts small scenes through the physics engine and checks what becomes of bodies and colliders
 * when their objects are copied, reloaded or reparented. Each test builds a world in a
 * HeadlessHost, lets simulated time pass with RunFor or Step, then compares positions,
 * PhysicsWorld counts and raycast hits with values worked out from the scene's sizes. Floor puts
 * its top face at y = 0, so a resting height is simply the distance from an object's centre to its
 * underside.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

public class PhysicsLifecycleTests
{
    private static void Floor(Runtime rt)
    {
        var floor = rt.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
    }

    [Fact]
    public void Copies_of_a_template_and_of_a_live_object_are_bodies_of_their_own()
    {
        SceneObject? template = null;
        using var host = TestScene.Build(rt =>
        {
            Floor(rt);
            template = SceneObject.CreateTemplate("Crate");
            template.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
            template.AddComponent<RigidBody>(b => b.Mass = 3f);
        });
        var rt = host.Runtime;
        // The copies fall from y = 4 and rest at 0.5, half a side above the floor. The template
        // serves only as a source: the count of 5 at the end is the floor and four copies, so it
        // adds no collider of its own.
        var crates = new[] { -5f, 0f, 5f }.Select(x => rt.Instantiate(template!, new Vector3(x, 4, 0))).ToList();
        host.RunFor(0.5);
        crates.Add(rt.Instantiate(crates[0], new Vector3(-10, 6, 0))); // a copy of a crate in mid-fall
        host.RunFor(3.0);
        var xs = new[] { -5f, 0f, 5f, -10f };
        for (int i = 0; i < crates.Count; i++)
        {
            Assert.Equal(xs[i], crates[i].Position.X, 2);
            Assert.Equal(0.5f, crates[i].Position.Y, 1);
            Assert.True(PhysicsApi.Raycast(new Vector3(xs[i], 10, 0), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
            Assert.Same(crates[i], hit.SceneObject);
            Assert.Equal(3f, crates[i].GetComponent<RigidBody>()!.Mass);
        }
        Assert.Equal(5, PhysicsWorld.Of(rt).ColliderCount);
    }

    [Fact]
    public void Loading_a_scene_again_leaves_nothing_of_the_old_one_in_the_world()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        host.Runtime.Scenes.Register("Range", rt =>
        {
            builds++;
            Floor(rt);
            for (int i = 0; i < 4; i++)
            {
                var target = rt.CreateObject("Target" + i);
                target.Position = new Vector3(i * 3, 1, 10);
                target.AddComponent<SphereCollider>();
                target.AddComponent<RigidBody>(b => b.IsKinematic = true);
            }
        });
        host.Load("Range");
        host.RunFor(0.5);
        var first = host.Get("Target0");
        host.Runtime.Scenes.LoadScene("Range");
        // The step comes before the checks on the reload, which look for a second build and the
        // end of the first Target0.
        host.Step();
        host.RunFor(0.5);
        Assert.Equal(2, builds);
        Assert.False(first.Exists());
        var world = PhysicsWorld.Of(host.Runtime);
        // One floor and four targets make five colliders. The body count is also five although the
        // floor has no RigidBody, so its static collider counts as a body.
        Assert.Equal(5, world.ColliderCount);
        Assert.Equal(5, world.BodyCount);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, LayerMask.All, out var hit));
        Assert.True(hit.SceneObject.Exists());
        Assert.NotSame(first, hit.SceneObject);
    }

    [Fact]
    public void A_collider_put_under_a_rigid_body_moves_with_it()
    {
        using var host = TestScene.Build(rt =>
        {
            Floor(rt);
            var sled = rt.CreateObject("Sled");
            sled.Position = new Vector3(0, 3, 0);
            sled.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 0.2f, 1));
            sled.AddComponent<RigidBody>(b => b.IsKinematic = true);
            var load = rt.CreateObject("Load");
            load.Position = new Vector3(0, 3.6f, 0);
            load.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        });
        host.RunFor(0.2);
        var sled = host.Get("Sled");
        var load = host.Get("Load");
        // The load has no RigidBody, so its collider must pass to the sled's, which is what the
        // ray from above reports. Its centre stays 0.6 above the sled's: with the sled at rest at
        // 0.1, half its thickness, the load ends at 0.7.
        load.SetParent(sled);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, LayerMask.All, out var hit));
        Assert.Same(sled.GetComponent<RigidBody>(), hit.RigidBody);
        sled.GetComponent<RigidBody>()!.IsKinematic = false;
        host.RunFor(3.0);
        // the sled fell with its load on top
        Assert.Equal(0.1f, sled.Position.Y, 1);
        Assert.Equal(0.7f, load.Position.Y, 1);
    }
}
