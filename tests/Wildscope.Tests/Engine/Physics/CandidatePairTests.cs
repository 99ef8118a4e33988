using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

/// <summary>
/// The pairs the world keeps for its step: bodies at rest among each other cost nothing, and a body
/// let go among them still meets them; many boxes in one collider act as many solids.
/// </summary>
public class CandidatePairTests
{
    /// <summary>A row of boxes in one collider, the second one turned a quarter about y and long along x.</summary>
    private static readonly ColliderBox[] Row =
    {
        new(new Vector3(-6, 1, 0), new Vector3(1, 2, 1), Quaternion.Identity),
        new(new Vector3(0, 1, 0), new Vector3(1, 2, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)),
        new(new Vector3(6, 1, 0), new Vector3(1, 2, 1), Quaternion.Identity),
    };

    /// <summary>Flat ground 40 wide around the origin (tag "Ground") and the row of solids (tag "Metal").</summary>
    private static void GroundAndSolids(Runtime rt)
    {
        var ground = rt.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 0f, -20, -20, 40, 40));
        var solids = rt.CreateObject("Solids");
        solids.Tag = "Metal";
        solids.AddComponent<BoxSetCollider>(c => c.SetBoxes(Row));
    }

    private static HeadlessHost Wood(bool herdOnBodies) => TestScene.Build(rt =>
    {
        GroundAndSolids(rt);
        for (int a = 0; a < 6; a++)
        {
            var animal = rt.CreateObject("Animal" + a);
            animal.Position = new Vector3(-8 + a * 3, 1, 3);
            if (herdOnBodies) animal.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            animal.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 2));
            var head = rt.CreateObject("Head", animal);
            head.LocalPosition = new Vector3(0, 1, 1);
            head.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        }
    });

    [Theory]
    [InlineData(true)]    // kinematic animals
    [InlineData(false)]   // animals of bare colliders that follow their objects
    public void Animals_walking_over_the_ground_and_among_the_solids_leave_no_pairs_to_test(bool herdOnBodies)
    {
        using var host = Wood(herdOnBodies);
        var world = PhysicsWorld.Of(host.Runtime);
        for (int f = 0; f < 90; f++)
        {
            // across the ground, through the row of solids and through each other
            for (int a = 0; a < 6; a++) host.Get("Animal" + a).Position += new Vector3(0.05f * (a % 2 == 0 ? 1 : -1), 0, -0.08f);
            host.StepFrames(1);
        }
        var stats = world.Stats;
        Assert.True(stats.Shapes > 3 + 12, $"{stats.Shapes} shapes");
        Assert.Equal(0, stats.CandidatePairs);
    }

    [Theory]
    [InlineData(0.0f)]    // resting on the ground as it is let go
    [InlineData(0.5f)]    // a little above it
    public void A_kinematic_body_let_go_on_the_ground_stays_on_it(float gap)
    {
        using var host = TestScene.Build(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 0f, -10, -10, 20, 10));
            var solids = rt.CreateObject("Solids");
            solids.AddComponent<BoxSetCollider>(c => c.SetBoxes(Row));
            var body = rt.CreateObject("Body");
            body.Position = new Vector3(3, 0.25f + gap, 0);
            body.AddComponent<RigidBody>(b => b.IsKinematic = true);
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
            var log = rt.CreateObject("Log");
            log.Position = new Vector3(0, 2.5f + gap, 0);
            log.AddComponent<RigidBody>(b => b.IsKinematic = true);
            log.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        });
        host.RunFor(0.5f);
        host.Get("Body").GetComponent<RigidBody>()!.IsKinematic = false;
        host.Get("Log").GetComponent<RigidBody>()!.IsKinematic = false;
        // it meets the ground at once: it never sinks into it
        float lowest = float.MaxValue;
        for (int f = 0; f < 120; f++)
        {
            host.StepFrames(1);
            lowest = MathF.Min(lowest, host.Get("Body").Position.Y);
        }
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
        Assert.Equal(0.25f, host.Get("Body").Position.Y, 1);
        // the log lies on the middle solid (2 high)
        Assert.Equal(2.25f, host.Get("Log").Position.Y, 1);
    }

    public static TheoryData<Vector3, Vector3, string?, float> Rays => new()
    {
        // from the side into the first box
        { new Vector3(-12, 1, 0), Vector3.UnitX, "Metal", 5.5f },
        // the turned box is 4 long along x: its end is 2 from its centre
        { new Vector3(-3, 1, 0), Vector3.UnitX, "Metal", 1f },
        // along z past the turned box's side (half a unit thick there)
        { new Vector3(0, 1, -10), Vector3.UnitZ, "Metal", 9.5f },
        // between the boxes, down to the ground
        { new Vector3(3, 5, 0), -Vector3.UnitY, "Ground", 5f },
        // starting inside a box: it does not count
        { new Vector3(6, 1, 0), Vector3.UnitY, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_meet_each_box_of_the_set_where_it_stands(Vector3 origin, Vector3 direction, string? tag, float distance)
    {
        using var host = TestScene.Build(GroundAndSolids);
        bool hit = PhysicsApi.Raycast(origin, direction, 50f, LayerMask.All, out var h);
        if (tag == null)
        {
            Assert.False(hit && h.Collider is BoxSetCollider, $"hit {h.Collider} at {h.Distance}");
            return;
        }
        Assert.True(hit);
        Assert.Equal(tag, h.SceneObject.Tag);
        Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void A_fast_solid_crossing_a_trigger_between_two_steps_still_enters_it()
    {
        using var host = TestScene.Build(rt =>
        {
            var zone = rt.CreateObject("Zone");
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 4, 4); c.IsTrigger = true; });
            zone.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            zone.AddComponent<TriggerLog>();
            var shot = rt.CreateObject("Shot");
            shot.Position = new Vector3(-30, 0, 0);
            shot.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
            shot.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(1200, 0, 0); });
        });
        host.RunFor(0.2f);
        Assert.True(host.Get("Shot").Position.X > 30f);
        Assert.Contains("Shot", host.Get("Zone").GetComponent<TriggerLog>()!.Entered);
    }

    private sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> Entered = new();
        public void OnTriggerEnter(Collider other) => Entered.Add(other.SceneObject.Name);
        public void OnTriggerExit(Collider other) { }
    }
}
