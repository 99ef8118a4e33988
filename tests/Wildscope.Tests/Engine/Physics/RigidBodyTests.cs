/*
 * Drives rigid bodies through gravity, pushes, locks, drag and contacts and compares the motion
 * with figures worked out by hand. Floor and Ball build the common pieces; a test then runs the
 * host for some seconds and reads position and velocity back. Two small components hook into the
 * fixed update: Pusher applies a force over a chosen number of physics steps, and StepCounter
 * reports how many ran. Unless a test changes it, the step is 0.02 s against 60 frames a second,
 * so ranges leave room for a step falling on either side of the end.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Physics;

public class RigidBodyTests
{
    private static SceneObject Floor(Runtime rt, float top = 0f)
    {
        var floor = rt.CreateObject("Floor");
        // The box is 1 thick, so a centre half a unit below puts the surface exactly at top.
        floor.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return floor;
    }

    private static SceneObject Ball(Runtime rt, Vector3 at, Action<RigidBody>? setup = null, float radius = 0.5f)
    {
        var ball = rt.CreateObject("Ball");
        ball.Position = at;
        ball.AddComponent<SphereCollider>(c => c.Radius = radius);
        ball.AddComponent<RigidBody>(setup);
        return ball;
    }

    [Fact]
    public void A_body_falls_with_gravity_and_comes_to_rest_on_a_box()
    {
        using var host = TestScene.Build(rt => { Floor(rt); Ball(rt, new Vector3(0, 10, 0)); });
        var ball = host.Get("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        host.RunFor(1.0);
        // free fall for a second of physics steps: y = 10 − g t²/2 (the steps integrate semi-implicitly)
        float fallen = 10f - ball.Position.Y;
        // With g = 9.81 and 50 steps of 0.02 s, semi-implicit steps give 9.81 × 0.02² × (50 × 51 /
        // 2) ≈ 5.0, a little over the exact 4.9. The range also admits a step or two fewer.
        Assert.InRange(fallen, 4.6f, 5.2f);
        Assert.InRange(-rb.Velocity.Y, 9.3f, 10.3f);

        host.RunFor(3.0);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void A_body_without_gravity_floats_and_a_kinematic_one_follows_its_object()
    {
        using var host = TestScene.Build(rt =>
        {
            Floor(rt);
            Ball(rt, new Vector3(0, 5, 0), b => b.UseGravity = false);
            var lift = rt.CreateObject("Lift");
            lift.Position = new Vector3(5, 5, 0);
            lift.AddComponent<BoxCollider>();
            lift.AddComponent<RigidBody>(b => b.IsKinematic = true);
        });
        var lift = host.Get("Lift");
        host.RunFor(1.0);
        Assert.Equal(5f, host.Get("Ball").Position.Y, 3);
        Assert.Equal(new Vector3(5, 5, 0), lift.Position);

        // a script carries the kinematic body; the body goes where the object goes and reports the speed
        for (int i = 0; i < 30; i++) { lift.Position += new Vector3(0, 0, 0.05f); host.Step(); }
        // Frames and steps do not line up: a step that sees one frame's move reports 0.05 / 0.02 =
        // 2.5, and one that sees two reports 5. The range below covers both.
        var body = lift.GetComponent<RigidBody>()!;
        Assert.Equal(lift.Position, body.WorldPosition);
        // 0.05 a frame at 60 frames a second; a step covers one or two frames' worth
        Assert.InRange(body.Velocity.Z, 2.4f, 5.1f);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_aside()
    {
        using var host = TestScene.Build(rt =>
        {
            Floor(rt);
            Ball(rt, new Vector3(0, 0.5f, 2));
            var plough = rt.CreateObject("Plough");
            plough.Position = new Vector3(0, 0.5f, 0);
            plough.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 1, 0.5f));
            plough.AddComponent<RigidBody>(b => b.IsKinematic = true);
        });
        var plough = host.Get("Plough");
        // The plough ends at z = 4.5 with its front face at 4.75. A ball of radius 0.5 in front of
        // that face has its centre at 5.25 or beyond, so a position past 5.0 shows it was pushed
        // and not run through.
        for (int i = 0; i < 90; i++) { plough.Position += new Vector3(0, 0, 0.05f); host.Step(); }
        var ball = host.Get("Ball");
        Assert.True(ball.Position.Z > plough.Position.Z + 0.5f, $"ball at {ball.Position}, plough at {plough.Position}");
    }

    [Theory]
    // mode, vector, seconds of pushing (0: once), expected x velocity for a 2 kg body
    [InlineData(ForceMode.Impulse, 4f, 0f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 0f, 4f)]
    [InlineData(ForceMode.Force, 4f, 0f, 0.04f)]       // one step of 0.02 s: 4 × 0.02 / 2
    [InlineData(ForceMode.Force, 4f, 1f, 2f)]          // every step for a second: F t / m
    [InlineData(ForceMode.Acceleration, 4f, 1f, 4f)]   // a t, whatever the mass
    public void Impulses_change_the_velocity_at_once_forces_over_time(ForceMode mode, float amount, float seconds, float expected)
    {
        using var host = TestScene.Build(rt => Ball(rt, new Vector3(0, 50, 0), b => { b.Mass = 2f; b.UseGravity = false; b.Drag = 0f; }));
        var rb = host.Get("Ball").GetComponent<RigidBody>()!;
        // One second is 1 / 0.02 = 50 pushes; zero seconds means a single push. Rounding keeps a
        // float quotient just under 50 from being cut to 49.
        var pusher = host.Get("Ball").AddComponent<Pusher>(p => { p.Body = rb; p.Force = new Vector3(amount, 0, 0); p.Mode = mode; p.Steps = seconds <= 0 ? 1 : (int)MathF.Round(seconds / 0.02f); });
        // The run outlasts the pushing by at least 0.1 s, so the pushes all fit in: about 55 steps
        // for 50 pushes. With gravity and drag off, the extra steps leave the velocity alone.
        host.RunFor(Math.Max(seconds, 0.1) + 0.1);
        Assert.Equal(expected, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    /// <summary>Pushes a body in its fixed updates, a given number of physics steps.</summary>
    private sealed class Pusher : Component
    {
        public RigidBody? Body;
        public Vector3 Force;
        public ForceMode Mode;
        public int Steps;
        protected internal override void OnFixedUpdate()
        {
            // The count drops on each fixed update, and a push happens only if it was above zero
            // before the drop. Body must be set by the first such update.
            if (Steps-- > 0) Body!.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData(RigidBodyConstraints.None, true, true, true)]
    [InlineData(RigidBodyConstraints.FreezeRotation, false, false, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ, false, true, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationY, true, false, true)]
    public void Rotation_locks_hold_against_torques(RigidBodyConstraints locks, bool turnsX, bool turnsY, bool turnsZ)
    {
        using var host = TestScene.Build(rt =>
        {
            var box = rt.CreateObject("Box");
            box.Position = new Vector3(0, 20, 0);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
            box.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Constraints = locks; b.AngularDrag = 0f; });
        });
        var rb = host.Get("Box").GetComponent<RigidBody>()!;
        // The velocity change alone gives a free axis a spin of 3, well over the threshold of 1,
        // so a value below 1 means the lock held. The second torque leaves the mode to its
        // default.
        rb.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(10, 10, 10));
        host.RunFor(0.5);
        var w = rb.AngularVelocity;
        Assert.Equal(turnsX, MathF.Abs(w.X) > 1f);
        Assert.Equal(turnsY, MathF.Abs(w.Y) > 1f);
        Assert.Equal(turnsZ, MathF.Abs(w.Z) > 1f);
        // A spin of zero at the end could hide an earlier turn, so the full lock also checks the
        // orientation: a dot product near 1 with the identity means almost no rotation.
        if (locks == RigidBodyConstraints.FreezeRotation)
            Assert.True(Quaternion.Dot(Quaternion.Identity, host.Get("Box").Rotation) > 0.99999f);
    }

    [Fact]
    public void A_huge_torque_spins_a_falling_bird_no_faster_than_its_limit()
    {
        using var host = TestScene.Build(rt =>
        {
            var bird = rt.CreateObject("Bird");
            bird.Position = new Vector3(0, 40, 0);
            bird.AddComponent<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 0.6f; c.Direction = 2; });
            bird.AddComponent<RigidBody>(b => { b.Mass = 1.5f; b.IsKinematic = true; b.FreezeRotation = true; b.UseGravity = false; b.AngularDrag = 0f; });
        });
        host.RunFor(0.2);
        var rb = host.Get("Bird").GetComponent<RigidBody>()!;
        // shot: the bird drops, turning
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.FreezeRotation = false;
        // The torque comes after the body is made dynamic and its rotation freed, since either
        // state would keep it from turning. The spin then stops at 7, the limit in force until
        // MaxAngularVelocity is raised.
        rb.AddTorque(new Vector3(0, 10000, 0));
        host.RunFor(0.5);
        Assert.Equal(7f, rb.AngularVelocity.Length(), 1);
        Assert.True(rb.Velocity.Y < -3f, "and it falls");
        rb.MaxAngularVelocity = 20f;
        // A higher limit does not speed the body up by itself, so it takes a second torque to
        // reach 20.
        rb.AddTorque(new Vector3(0, 10000, 0));
        host.RunFor(0.1);
        Assert.Equal(20f, rb.AngularVelocity.Length(), 1);
    }

    [Fact]
    public void A_locked_body_knocked_by_a_contact_keeps_standing()
    {
        // a tall box dropped on an edge of a step would topple; with its rotation locked it stays upright
        using var host = TestScene.Build(rt =>
        {
            Floor(rt);
            var ledge = rt.CreateObject("Ledge");
            // The ledge covers x from 0.2 to 1.2 with its top at 0.5. Each post reaches from −0.3
            // to 0.3, so only its outer 0.1 lands on the ledge while its centre stays unsupported,
            // and the free post must tip.
            ledge.Position = new Vector3(0.7f, 0.25f, 0);
            ledge.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.5f, 4));
            foreach (var (name, locked) in new[] { ("Free", false), ("Locked", true) })
            {
                var post = rt.CreateObject(name);
                post.Position = new Vector3(0, 2.5f, name == "Free" ? -1f : 1f);
                post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 3, 0.6f));
                post.AddComponent<RigidBody>(b => b.FreezeRotation = locked);
            }
        });
        host.RunFor(4);
        // The angle in degrees between the post's up and the world's up. Clamp guards against a
        // dot product slightly over 1 from rounding, for which Acos returns NaN.
        float Tilt(string n) => MathF.Acos(Math.Clamp(Vector3.Dot(host.Get(n).Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(Tilt("Free") > 20f, $"free post tilted {Tilt("Free")}°");
        Assert.True(Tilt("Locked") < 0.5f, $"locked post tilted {Tilt("Locked")}°");
    }

    [Fact]
    public void Drag_slows_a_sliding_body_down()
    {
        using var host = TestScene.Build(rt =>
        {
            Ball(rt, new Vector3(0, 30, 0), b => { b.UseGravity = false; b.Velocity = new Vector3(10, 0, 0); });
            var slow = Ball(rt, new Vector3(0, 30, 5), b => { b.UseGravity = false; b.Drag = 2f; b.Velocity = new Vector3(10, 0, 0); });
            slow.Name = "Slow";
            slow.AddComponent<StepCounter>();
        });
        host.RunFor(1);
        // The steps in a second may fall just short of 50, so the expected speed uses the real
        // count. Each step divides by 1 + 2 × 0.02 = 1.04; after 50 steps 10 becomes about 1.41.
        int steps = host.Get("Slow").GetComponent<StepCounter>()!.Steps;
        Assert.InRange(steps, 45, 51);
        Assert.Equal(10f, host.Get("Ball").GetComponent<RigidBody>()!.Velocity.X, 2);
        // every step: v /= 1 + drag × step
        Assert.Equal(10f * MathF.Pow(1f / 1.04f, steps), host.Get("Slow").GetComponent<RigidBody>()!.Velocity.X, 2);
    }

    [Fact]
    public void A_shorter_physics_step_in_slow_motion_keeps_the_motion_smooth_and_slow()
    {
        // the bullet camera: time scale 0.1 and a step of a tenth: the same fall per scaled second, ten steps a frame's worth
        using var normal = TestScene.Build(rt => Ball(rt, new Vector3(0, 50, 0)));
        using var slow = TestScene.Build(rt => Ball(rt, new Vector3(0, 50, 0)));
        // Five real seconds at a tenth of the speed are 0.5 scaled seconds, the same span as the
        // normal run. That takes about 250 steps of 0.002 s against 25 of 0.02 s. Larger steps
        // overshoot the exact fall by more, about 0.05 against 0.005, which the 0.08 allows.
        slow.Runtime.Time.TimeScale = 0.1f;
        slow.Runtime.Time.FixedDeltaTime = 0.002f;
        normal.RunFor(0.5);
        slow.RunFor(5.0);
        float fallNormal = 50f - normal.Get("Ball").Position.Y;
        float fallSlow = 50f - slow.Get("Ball").Position.Y;
        Assert.True(MathF.Abs(fallNormal - fallSlow) < 0.08f, $"fell {fallNormal} at full speed, {fallSlow} slowed");

        // and in the same real time the slowed ball falls about a hundredth as far
        using var slow2 = TestScene.Build(rt => Ball(rt, new Vector3(0, 50, 0)));
        slow2.Runtime.Time.TimeScale = 0.1f;
        slow2.Runtime.Time.FixedDeltaTime = 0.002f;
        // Half a real second is 0.05 scaled seconds, a tenth of the normal run's time. The fall
        // grows with time squared, hence about 1/100 of fallNormal; the bounds of 1/150 and 1/60
        // absorb the step edges.
        slow2.RunFor(0.5);
        Assert.InRange(50f - slow2.Get("Ball").Position.Y, fallNormal / 150f, fallNormal / 60f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_hand_teleports_it_and_keeps_its_velocity()
    {
        using var host = TestScene.Build(rt => Ball(rt, new Vector3(0, 30, 0), b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, 2); }));
        host.RunFor(0.5);
        var ball = host.Get("Ball");
        // At speed 2 the ball had reached z = 1; the move puts z back to 0, and another half
        // second brings it to 1 again. A lost velocity would leave it at 0, an ignored z at 2.
        ball.Position = new Vector3(100, 30, 0);
        host.RunFor(0.5);
        Assert.Equal(100f, ball.Position.X, 3);
        Assert.InRange(ball.Position.Z, 0.9f, 1.1f);
    }

    [Fact]
    public void Switching_kinematic_off_lets_the_body_fall_from_where_its_object_was_carried()
    {
        using var host = TestScene.Build(rt => { Floor(rt); Ball(rt, new Vector3(0, 3, 0), b => b.IsKinematic = true); });
        var ball = host.Get("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        host.RunFor(0.5);
        Assert.Equal(3f, ball.Position.Y, 4);
        ball.Position = new Vector3(4, 6, 0);
        // The step runs while the body is still kinematic, so it can take up the new place before
        // it is released and falls from there.
        host.Step();
        rb.IsKinematic = false;
        host.RunFor(3);
        Assert.Equal(4f, ball.Position.X, 1);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }

    [Fact]
    public void A_body_comes_to_rest_on_sloped_ground_above_it()
    {
        using var host = TestScene.Build(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 0.1f * x, -20, -20, 40, 20));
            var crate = rt.CreateObject("Crate");
            crate.Position = new Vector3(2, 4, 0);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
            crate.AddComponent<RigidBody>();
        });
        host.RunFor(4);
        var crate = host.Get("Crate");
        var rb = crate.GetComponent<RigidBody>()!;
        Assert.True(rb.Velocity.Length() < 0.1f, $"velocity {rb.Velocity}");
        // the box sits on the slope: its centre about half a side above the ground
        float ground = 0.1f * crate.Position.X;
        // On a slope of 0.1 the vertical gap from centre to ground is 0.5 × √1.01 ≈ 0.502. The
        // ground is measured at the crate's final x, so a slide during landing does not upset the
        // check.
        Assert.InRange(crate.Position.Y - ground, 0.4f, 0.65f);
    }
}
