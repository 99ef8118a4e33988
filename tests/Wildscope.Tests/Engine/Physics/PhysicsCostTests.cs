using System.Diagnostics;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Tests.Support;
using Xunit.Abstractions;
using PhysicsApi = Wildscope.Engine.Physics.Physics;

namespace Wildscope.Tests.Engine.Physics;

/// <summary>
/// What a mission costs the physics: a 200 × 200 ground, a wood of trees, twenty animals whose
/// hit zones the animation moves every frame, and two ragdolls falling.
/// </summary>
[Collection(TimedCollection.Name)]
public class PhysicsCostTests(ITestOutputHelper output)
{
    private const int Animals = 20;
    private const int ZonesPerAnimal = 12;
    private const int Trees = 300;

    private static HeadlessHost Mission(bool bodyOnAnimals) => TestScene.Build(rt =>
    {
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<TerrainCollider>(t => t.SetHeights((x, z) => 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f), -100, -100, 200, 200));
        var rng = new Random(7);
        for (int i = 0; i < Trees; i++)
        {
            var tree = rt.CreateObject("Tree");
            tree.Position = new Vector3(rng.Next(-95, 95), 2f, rng.Next(-95, 95));
            tree.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 6f; });
        }
        for (int a = 0; a < Animals; a++)
        {
            var animal = rt.CreateObject("Animal" + a);
            animal.Position = new Vector3(-60 + a * 6, 3, 20);
            if (bodyOnAnimals) animal.AddComponent<RigidBody>(b => b.IsKinematic = true);
            animal.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Direction = 2; c.Center = new Vector3(0, 1, 0); });
            var spine = rt.CreateObject("Spine", animal);
            spine.LocalPosition = new Vector3(0, 1, 0);
            for (int z = 0; z < ZonesPerAnimal; z++)
            {
                var bone = rt.CreateObject("Bone" + z, spine);
                bone.LocalPosition = new Vector3(0, 0.1f * (z % 3), -0.8f + 0.15f * z);
                var zone = rt.CreateObject("Zone" + z, bone);
                zone.Layer = 9;
                zone.AddComponent<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
            }
        }
        for (int r = 0; r < 2; r++)
        {
            for (int k = 0; k < 5; k++)
            {
                var part = rt.CreateObject("Rag" + r + "_" + k);
                part.Position = new Vector3(30 + r * 3, 5 + k * 0.5f, -30);
                part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
                part.AddComponent<RigidBody>();
            }
        }
    });

    /// <summary>The animation of one frame: every animal walks a little and sways its bones.</summary>
    private static void Animate(List<SceneObject> animals, List<SceneObject> bones, int frame)
    {
        foreach (var a in animals) a.Position += new Vector3(0, 0, 0.02f);
        float angle = 0.3f * MathF.Sin(frame * 0.1f);
        foreach (var b in bones) b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }

    [Theory]
    [InlineData(true)]    // each animal carries a kinematic body, its zones ride on it
    [InlineData(false)]   // zones without a body: each follows its bone on its own
    public void Steps_and_ray_casts_stay_cheap_with_hundreds_of_colliders(bool bodyOnAnimals)
    {
        using var host = Mission(bodyOnAnimals);
        host.StepFrames(5);
        var rt = host.Runtime;
        var world = PhysicsWorld.Of(rt);
        var animals = Enumerable.Range(0, Animals).Select(a => host.Get("Animal" + a)).ToList();
        var bones = animals.SelectMany(a => a.Find("Spine")!.Children).ToList();
        output.WriteLine($"{world.ColliderCount} colliders on {world.BodyCount} bodies");
        Assert.Equal(1 + Trees + Animals * (1 + ZonesPerAnimal) + 10, world.ColliderCount);

        // warm up long enough for the runtime to compile the hot paths fully, as in a real mission,
        // then time the physics steps alone
        for (int i = 0; i < 300; i++)
        {
            Animate(animals, bones, i); world.Step(rt, 0.02f); world.DispatchNotifications(rt);
            PhysicsApi.Raycast(new Vector3(0, 4, -50), Vector3.UnitZ, 300f, LayerMask.All, out _);
            if (i % 100 == 99) Thread.Sleep(100);
        }
        const int steps = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) { Animate(animals, bones, i); world.Step(rt, 0.02f); world.DispatchNotifications(rt); }
        double stepMs = sw.Elapsed.TotalMilliseconds / steps;

        // ray casts right after the animation moved everything (they bring the world up to date first) ...
        const int casts = 400;
        int hits = 0;
        var aim = new Vector3(0, 0.05f, 1);
        sw.Restart();
        for (int i = 0; i < casts; i++)
        {
            Animate(animals, bones, i);
            if (PhysicsApi.Raycast(new Vector3(-60 + (i % Animals) * 6, 4.1f, -50), aim, 300f, LayerMask.All, out _)) hits++;
        }
        double movedCastMs = sw.Elapsed.TotalMilliseconds / casts;
        // ... and further casts in the same frame, nothing moved since
        sw.Restart();
        for (int i = 0; i < casts; i++)
            if (PhysicsApi.Raycast(new Vector3(-60 + (i % Animals) * 6, 4.1f, -50), aim, 300f, LayerMask.GetMask(9), out _)) hits++;
        double castMs = sw.Elapsed.TotalMilliseconds / casts;

        output.WriteLine($"zones {(bodyOnAnimals ? "on a kinematic body" : "on their own")}");
        output.WriteLine($"step {stepMs:0.000} ms, ray cast after a frame's animation {movedCastMs:0.000} ms, further ray cast {castMs:0.000} ms, {hits} hits");
        Assert.True(hits > 0);
        // generous bounds: a 60 Hz frame has 16 ms for everything
        Assert.True(stepMs < 8.0, $"a physics step took {stepMs:0.00} ms");
        Assert.True(castMs < 2.0, $"a ray cast took {castMs:0.000} ms");
    }
}
