/*
 * Throws a jointed six-part body across uneven ground and checks that it settles, holds together
 * and repeats exactly. World builds a terrain from Ground and stands one Body on it; the tests
 * then find parts by name and step the host. The parts start kinematic and hold their pose until a
 * test clears IsKinematic, which the throws do before they push. Ground also gives the reference
 * height in the checks, so terrain and expectations come from one formula.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Engine.Physics;

public class RagdollTests(ITestOutputHelper output)
{
    /// <summary>
    /// A slope along x with waves along z. It is 0 at the origin, where World places the body, so
    /// the heights in Body add up to world heights there.
    /// </summary>
    private static float Ground(float x, float z) => 0.2f * x + 0.3f * MathF.Sin(0.4f * z);

    /// <summary>
    /// A six-part body standing at (x, ground, z): pelvis, chest and head in a chain, two thighs off
    /// the pelvis and a shin hinged to the left thigh. Parts are nested the way bones are.
    /// </summary>
    private static SceneObject Body(Runtime rt, float x, float z)
    {
        var root = rt.CreateObject("Ragdoll");
        float y = Ground(x, z);
        root.Position = new Vector3(x, y, z);

        // Positions are local to the parent, so heights add up: pelvis 1.0, chest 1.45, head 1.9,
        // thighs 0.6, shin 0.2. The collider goes on before the RigidBody, and the part starts
        // kinematic so it holds its pose.
        SceneObject Part(string name, SceneObject parent, Vector3 localPos, float mass, Action<SceneObject> collider)
        {
            var o = rt.CreateObject(name, parent);
            o.LocalPosition = localPos;
            collider(o);
            o.AddComponent<RigidBody>(b => { b.Mass = mass; b.IsKinematic = true; });
            return o;
        }

        var pelvis = Part("Pelvis", root, new Vector3(0, 1.0f, 0), 10f, o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.3f, 0.3f)));
        var chest = Part("Chest", pelvis, new Vector3(0, 0.45f, 0), 12f, o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.55f, 0.5f, 0.3f)));
        var head = Part("Head", chest, new Vector3(0, 0.45f, 0), 4f, o => o.AddComponent<SphereCollider>(c => c.Radius = 0.16f));
        var thighL = Part("ThighL", pelvis, new Vector3(-0.15f, -0.4f, 0), 6f, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.09f; c.Height = 0.5f; }));
        var thighR = Part("ThighR", pelvis, new Vector3(0.15f, -0.4f, 0), 6f, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.09f; c.Height = 0.5f; }));
        var shinL = Part("ShinL", thighL, new Vector3(0, -0.4f, 0), 4f, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.07f; c.Height = 0.45f; }));

        // Each anchor is given in the joint owner's own space and lies about where two parts meet.
        // The chest's is at 1.45 − 0.25 = 1.2, its lower face, just above the pelvis top at 1.15.
        // ConnectedBody needs the parent's RigidBody, so joints are added after the parts.
        chest.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = pelvis.GetComponent<RigidBody>(); j.Anchor = new Vector3(0, -0.25f, 0); j.SwingLimit = 30f; j.TwistMin = -20f; j.TwistMax = 20f; });
        head.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = chest.GetComponent<RigidBody>(); j.Anchor = new Vector3(0, -0.18f, 0); j.SwingLimit = 40f; });
        thighL.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = pelvis.GetComponent<RigidBody>(); j.Anchor = new Vector3(0, 0.25f, 0); j.Axis = -Vector3.UnitY; j.SwingLimit = 70f; });
        thighR.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = pelvis.GetComponent<RigidBody>(); j.Anchor = new Vector3(0, 0.25f, 0); j.Axis = -Vector3.UnitY; j.SwingLimit = 70f; });
        shinL.AddComponent<HingeJoint>(j => { j.ConnectedBody = thighL.GetComponent<RigidBody>(); j.Anchor = new Vector3(0, 0.2f, 0); j.Axis = Vector3.UnitX; j.MinAngle = -120f; j.MaxAngle = 0f; });
        return root;
    }

    private static HeadlessHost World() => TestScene.Build(rt =>
    {
        var ground = rt.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.AddComponent<TerrainCollider>(t => t.SetHeights(Ground, -30f, -30f, 60f, 60));
        Body(rt, 0f, 0f);
    });

    [Theory]
    [InlineData(20f, 25f, 70f)]
    [InlineData(0f, 150f, 400f)]   // a long shot: the push grows with the distance
    public void A_ragdoll_thrown_with_an_impulse_comes_to_rest_on_the_ground_in_one_piece(float ix, float iy, float iz)
    {
        using var host = World();
        var parts = host.Get("Ragdoll").GetComponentsInChildren<RigidBody>();
        // The root has no RigidBody, so the count is the six parts alone; five joints link them
        // into one tree.
        Assert.Equal(6, parts.Count);
        var joints = host.Get("Ragdoll").GetComponentsInChildren<Joint>();

        // alive: the kinematic parts stand where the animation holds them
        host.RunFor(0.5);
        Assert.All(joints, j => Assert.True(j.IsConnected, $"{j.Name} joint holds"));
        var pelvis = host.Get("Pelvis");
        Assert.Equal(1.0f, pelvis.Position.Y, 3);

        // remember each joint's anchor on the connected body
        var anchors = joints.Select(j => (j, local: j.ConnectedBody!.SceneObject.InverseTransformPoint(j.SceneObject.TransformPoint(j.Anchor)))).ToList();

        // the shot: every part goes limp, the chest takes the push away from the shooter
        foreach (var p in parts) p.IsKinematic = false;
        host.Get("Chest").GetComponent<RigidBody>()!.AddForce(new Vector3(ix, iy, iz), ForceMode.Impulse);
        host.Step();

        // A negative value means the body has not settled. The loop covers 720 frames, 12 s at 60
        // frames a second, and stops at the first frame where all parts are quiet.
        double restedAt = -1;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            // A part counts as still when it sleeps or when both its speeds are low; a slow drift
            // with a fast spin does not pass.
            bool still = parts.All(p => p.IsSleeping || (p.Velocity.Length() < 0.1f && p.AngularVelocity.Length() < 0.2f));
            if (still) { restedAt = frame / 60.0; break; }
        }
        output.WriteLine($"came to rest after {restedAt:0.00} s; pelvis at {pelvis.Position}");
        foreach (var p in parts) output.WriteLine($"  {p.Name} sleeping {p.IsSleeping} v {p.Velocity.Length():0.000} w {p.AngularVelocity.Length():0.000}");
        Assert.True(restedAt >= 0, "the ragdoll was still moving after 12 s: " + string.Join(", ", parts.Select(p => $"{p.Name} {p.Velocity.Length():0.00}")));
        Assert.True(restedAt > 0.3, "it flew before it rested");
        Assert.True(pelvis.Position.Z > 0.8f, $"thrown away from the shooter, pelvis at {pelvis.Position}");

        foreach (var p in parts)
        {
            var at = p.SceneObject.Position;
            // The height is taken under each part's own position, since the ground varies in x and
            // z. The band from 0.02 below to 0.6 above leaves room for a part lying flat or
            // propped on others.
            float ground = Ground(at.X, at.Z);
            Assert.True(at.Y > ground - 0.02f, $"{p.Name} at {at} is below the ground at {ground}");
            Assert.True(at.Y < ground + 0.6f, $"{p.Name} at {at} hangs above the ground at {ground}");
        }
        // Each local point was recorded in the standing pose: the chest's anchor at world height
        // 1.2 became (0, 0.2, 0) in the pelvis at 1.0. If the joint held, that point and the
        // owner's anchor still coincide to within 0.05 after the tumble.
        foreach (var (j, local) in anchors)
        {
            var onConnected = j.ConnectedBody!.SceneObject.TransformPoint(local);
            var onOwn = j.SceneObject.TransformPoint(j.Anchor);
            Assert.True(Vector3.Distance(onConnected, onOwn) < 0.05f, $"{j.Name} joint came apart by {Vector3.Distance(onConnected, onOwn)}");
        }
        // it stays where it came to rest
        var before = parts.Select(p => p.SceneObject.Position).ToArray();
        host.RunFor(1.0);
        for (int i = 0; i < parts.Count; i++)
            Assert.True(Vector3.Distance(before[i], parts[i].SceneObject.Position) < 0.05f, $"{parts[i].Name} crept on");
    }

    [Fact]
    public void A_joint_takes_hold_again_when_its_body_comes_back_and_after_its_settings_change()
    {
        using var host = World();
        host.RunFor(0.2);
        var joint = host.Get("Head").GetComponent<BallSocketJoint>()!;
        var chest = host.Get("Chest").GetComponent<RigidBody>()!;
        Assert.True(joint.IsConnected);
        chest.Enabled = false;
        // The joint's state is read after a step, because it reacts to the chest's Enabled change
        // when the world steps.
        host.Step();
        Assert.False(joint.IsConnected);
        // many quiet steps later the body comes back: the joint sees it at the next step
        host.RunFor(0.5);
        Assert.False(joint.IsConnected);
        chest.Enabled = true;
        host.Step();
        Assert.True(joint.IsConnected);
        // a changed setting makes it take hold afresh, still holding
        joint.SwingLimit = 30f;
        host.Step();
        Assert.True(joint.IsConnected);
        joint.ConnectedBody = null;
        host.Step();
        Assert.True(joint.IsConnected, "held to the world now");
    }

    [Fact]
    public void A_joint_lets_go_when_the_body_it_holds_on_to_goes()
    {
        using var host = World();
        host.RunFor(0.2);
        var head = host.Get("Head");
        var joint = head.GetComponent<BallSocketJoint>()!;
        Assert.True(joint.IsConnected);
        foreach (var p in host.Get("Ragdoll").GetComponentsInChildren<RigidBody>()) p.IsKinematic = false;
        host.Get("Chest").GetComponent<RigidBody>()!.Enabled = false;
        host.Step();
        Assert.False(joint.IsConnected);
        // the head, held by nothing now, drops to the ground on its own
        host.RunFor(3.0);
        // The head's radius is 0.16, so its centre rests a little over that above the ground; on a
        // slope the vertical gap is slightly more than the radius.
        Assert.InRange(head.Position.Y - Ground(head.Position.X, head.Position.Z), 0.1f, 0.3f);
    }

    [Fact]
    public void The_same_throw_lands_the_same_way_every_time()
    {
        // Each call builds and disposes a host of its own, so the second throw starts from a newly
        // built scene.
        Vector3[] Throw()
        {
            using var host = World();
            host.RunFor(0.2);
            var parts = host.Get("Ragdoll").GetComponentsInChildren<RigidBody>();
            foreach (var p in parts) p.IsKinematic = false;
            host.Get("Chest").GetComponent<RigidBody>()!.AddForce(new Vector3(30f, 80f, 250f), ForceMode.Impulse);
            host.RunFor(3.0);
            return parts.Select(p => p.SceneObject.Position).ToArray();
        }
        // The arrays are compared element by element with no tolerance: a small difference in one
        // coordinate fails the test.
        Assert.Equal(Throw(), Throw());
    }
}
