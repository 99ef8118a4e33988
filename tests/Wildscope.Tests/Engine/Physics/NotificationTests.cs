/*
 * Checks which trigger and collision notifications reach the objects involved, how often, and with
 * what data. Tests about notifications put an Ear on the objects, let the host run and then
 * usually compare the whole list, so a repeated or missing call fails as surely as a wrong name.
 * The other tests read heights to tell whether a body was held up or passed through. Floors start
 * one unit thick and centred at y -0.5, which puts their top at y 0.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Physics;

public class NotificationTests
{
    /// <summary>Writes every notification it hears as "enter:Other", "exit:Other", "hit:Other".</summary>
    private sealed class Ear : Component, ITriggerListener, ICollisionListener
    {
        public readonly List<string> Heard = new();
        public readonly List<Collision> Hits = new();
        public readonly List<long> Frames = new();
        public void OnTriggerEnter(Collider other) { Heard.Add("enter:" + other.SceneObject.Name); Frames.Add(Time.FrameCount); }
        public void OnTriggerExit(Collider other) => Heard.Add("exit:" + other.SceneObject.Name);
        public void OnCollisionEnter(Collision c) { Heard.Add("hit:" + c.SceneObject.Name); Hits.Add(c); }
        /// <summary>
        /// The end of a contact is written as "off:Other". A test that expects a lone "hit:" entry
        /// therefore also proves that the contact was not broken during the run.
        /// </summary>
        public void OnCollisionExit(Collision c) => Heard.Add("off:" + c.SceneObject.Name);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_once_and_leaves_it_once()
    {
        using var host = TestScene.Build(rt =>
        {
            var zone = rt.CreateObject("Zone");
            zone.Position = new Vector3(0, 5, 0);
            // The zone spans y 4 to 6, so the ball of radius 0.3 overlaps it while its centre is
            // between 6.3 and 3.7. It starts clear of the zone at 9, and the final check below 3.5
            // makes sure it has come out again.
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 4); c.IsTrigger = true; });
            zone.AddComponent<Ear>();
            var ball = rt.CreateObject("Ball");
            ball.Position = new Vector3(0, 9, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            ball.AddComponent<RigidBody>();
            ball.AddComponent<Ear>();
        });
        host.RunFor(2.0); // through the zone and out below
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, host.Get("Zone").GetComponent<Ear>()!.Heard);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, host.Get("Ball").GetComponent<Ear>()!.Heard);
        Assert.True(host.Get("Ball").Position.Y < 3.5f);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_is_announced_once_and_a_static_pair_never()
    {
        using var host = TestScene.Build(rt =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            var zone = rt.CreateObject("Zone");
            zone.Position = new Vector3(0, 1, 0);
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 4); c.IsTrigger = true; });
            zone.AddComponent<Ear>();
            var crate = rt.CreateObject("Crate");
            crate.Position = new Vector3(0, 0.5f, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
        });
        // Three seconds of rest give a repeated enter or a false exit time to show up in the list.
        host.RunFor(3.0);
        // the floor overlaps the zone too, but neither has a rigid body
        Assert.Equal(new[] { "enter:Crate" }, host.Get("Zone").GetComponent<Ear>()!.Heard);
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_script_finds_a_static_collider()
    {
        // the flying bullet: a small kinematic trigger carried frame by frame into a static hit zone
        using var host = TestScene.Build(rt =>
        {
            var target = rt.CreateObject("Head");
            target.Tag = "Enemy";
            target.Position = new Vector3(0, 1, 10);
            target.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            var bullet = rt.CreateObject("Bullet");
            bullet.Tag = "Bullet";
            bullet.Position = new Vector3(0, 1, 0);
            bullet.AddComponent<SphereCollider>(c => { c.Radius = 0.05f; c.IsTrigger = true; });
            bullet.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            bullet.AddComponent<Ear>();
        });
        var bullet = host.Get("Bullet");
        var ear = bullet.GetComponent<Ear>()!;
        // The two spheres overlap while the bullet's z is within 0.35 of 10, that is from 9.65 to
        // 10.35. Steps of 0.2 put it inside at 9.8, 10.0 and 10.2, and sixty of them carry it out
        // to 12, so the exit is heard as well.
        for (int i = 0; i < 60; i++) { bullet.Position += new Vector3(0, 0, 0.2f); host.Step(); }
        Assert.Equal(new[] { "enter:Head", "exit:Head" }, ear.Heard);

        // much faster: a whole unit a frame, more than the zone is wide; it is found on the way through
        ear.Heard.Clear();
        // The list is cleared before this jump back from z 12, which crosses the target at z 10.
        // An enter caused by the jump itself would thus stay in the list and fail the last check.
        bullet.Position = new Vector3(0, 1, 0);
        host.StepFrames(3);
        // The ninth move ends at z 9.45 and the tenth at 10.5, both outside the 9.65 to 10.35
        // where the spheres overlap. Comparing only the places where frames end would miss the
        // target, so the path between them has to count.
        for (int i = 0; i < 20; i++) { bullet.Position += new Vector3(0, 0, 1.05f); host.Step(); }
        Assert.Equal(new[] { "enter:Head", "exit:Head" }, ear.Heard);
    }

    [Fact]
    public void A_landing_is_told_to_both_sides_with_the_push_direction_and_the_speed_of_impact()
    {
        using var host = TestScene.Build(rt =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Tag = "Ground";
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            floor.AddComponent<Ear>();
            var ball = rt.CreateObject("Ball");
            ball.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddComponent<RigidBody>();
            ball.AddComponent<Ear>();
        });
        host.RunFor(3.0);
        var ballEar = host.Get("Ball").GetComponent<Ear>()!;
        Assert.Equal(new[] { "hit:Floor" }, ballEar.Heard);
        Assert.Equal(new[] { "hit:Ball" }, host.Get("Floor").GetComponent<Ear>()!.Heard);
        // The list checked above holds one hit, so Hits has an entry. It is the ball's own view of
        // the contact: the tag is that of the floor, and the normal points from the floor towards
        // the ball.
        var c = ballEar.Hits[0];
        Assert.Equal("Ground", c.Tag);
        Assert.True(c.Normal.Y > 0.99f, $"the floor pushes the ball up, not {c.Normal}");
        Assert.Equal(0f, c.Point.Y, 1);
        // fallen 2.5 units: about 7 units a second downwards relative to the floor
        Assert.InRange(-c.RelativeVelocity.Y, 5.5f, 7.5f);
    }

    [Fact]
    public void A_child_collider_tells_the_rigid_body_object_too()
    {
        using var host = TestScene.Build(rt =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            var body = rt.CreateObject("Body");
            body.Position = new Vector3(0, 2, 0);
            body.AddComponent<RigidBody>();
            body.AddComponent<Ear>();
            var foot = rt.CreateObject("Foot", body);
            // The body has no collider of its own, so the contact can only come from this child.
            // The foot's underside is 0.5 + 0.1 = 0.6 below the body's origin, which gives the
            // resting height checked at the end.
            foot.LocalPosition = new Vector3(0, -0.5f, 0);
            foot.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.2f, 1));
            foot.AddComponent<Ear>();
        });
        host.RunFor(2.0);
        Assert.Equal(new[] { "hit:Floor" }, host.Get("Body").GetComponent<Ear>()!.Heard);
        Assert.Equal(new[] { "hit:Floor" }, host.Get("Foot").GetComponent<Ear>()!.Heard);
        // the foot carries the body: it rests with the foot on the floor
        Assert.Equal(0.6f, host.Get("Body").Position.Y, 1);
    }

    [Fact]
    public void Ignored_layers_and_pairs_pass_through_each_other()
    {
        using var host = TestScene.Build(rt =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Layer = 2;
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            // Ghost is let through by its layer and Paired by its collider, while Solid shares
            // Paired's layer and must still land. Without Solid, a floor that holds nothing at all
            // would pass the test. The three stand 3 units apart so that they don't touch each
            // other.
            foreach (var (name, layer, x) in new[] { ("Ghost", 4, -3f), ("Solid", 0, 0f), ("Paired", 0, 3f) })
            {
                var b = rt.CreateObject(name);
                b.Layer = layer;
                b.Position = new Vector3(x, 2, 0);
                b.AddComponent<SphereCollider>();
                b.AddComponent<RigidBody>();
            }
            // The full name is needed because inside this namespace plain Physics means the
            // enclosing test namespace, not the engine's class.
            Wildscope.Engine.Physics.Physics.IgnoreLayerCollision(2, 4);
            // This takes the colliders themselves, so it has to come after the loop that creates
            // them.
            Wildscope.Engine.Physics.Physics.IgnoreCollision(floor.GetComponent<BoxCollider>()!, rt.Find("Paired")!.GetComponent<SphereCollider>()!);
        });
        host.RunFor(1.5);
        Assert.True(host.Get("Ghost").Position.Y < -2f);
        Assert.Equal(0.5f, host.Get("Solid").Position.Y, 1);
        Assert.True(host.Get("Paired").Position.Y < -2f);
    }

    [Fact]
    public void Hiding_the_ground_drops_what_rests_on_it_and_showing_it_again_catches_the_next()
    {
        using var host = TestScene.Build(rt =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            var ball = rt.CreateObject("Ball");
            ball.Position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
        });
        host.RunFor(2.0);
        var ball = host.Get("Ball");
        Assert.Equal(0.5f, ball.Position.Y, 1);
        var floor = host.Get("Floor");
        floor.SetActive(false);
        // The resting ball must start to move although nothing touches it. One second drops it
        // about 5 units, which leaves it well above the floor's next place; a much longer run
        // would carry it past that before the floor returns.
        host.RunFor(1.0);
        Assert.True(ball.Position.Y < -2f, "the ball fell through the hidden floor");
        // The floor moves while it is inactive, so it must come back at its new place. Its top is
        // then at y -20, and the ball of radius 0.5 comes to rest at -19.5.
        floor.Position = new Vector3(0, -20.5f, 0);
        floor.SetActive(true);
        host.RunFor(3.0);
        Assert.Equal(-19.5f, ball.Position.Y, 1);
    }

    [Fact]
    public void A_fast_small_body_with_continuous_collision_does_not_pass_through_a_thin_board()
    {
        using var host = TestScene.Build(rt =>
        {
            var board = rt.CreateObject("Board");
            board.Position = new Vector3(0, 5, 20);
            board.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.1f));
            board.AddComponent<Ear>();
            foreach (var (name, ccd, x) in new[] { ("Plain", false, -1f), ("Careful", true, 1f) })
            {
                var shot = rt.CreateObject(name);
                shot.Position = new Vector3(x, 5, 0);
                shot.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
                // Even at a hundred steps a second, a speed of 400 means 4 units a step, while
                // board and shot overlap over only 0.1 + 2 × 0.03 = 0.16 units of z. The plain
                // shot can thus jump the board between two steps, and half a second takes it to
                // about z 200.
                shot.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 0.01f; b.ContinuousCollision = ccd; b.Velocity = new Vector3(0, 0, 400); });
            }
        });
        host.RunFor(0.5);
        // the careful shot is stopped and the board hears of it once (and later that it came off)
        Assert.Equal(new[] { "hit:Careful" }, host.Get("Board").GetComponent<Ear>()!.Heard.Where(h => h.StartsWith("hit:")));
        Assert.True(host.Get("Careful").Position.Z < 20f);
        Assert.True(host.Get("Plain").Position.Z > 100f, "the plain shot tunnels through, as expected without continuous collision");
    }
}
