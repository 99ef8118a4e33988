/*
 * Walks navigation agents over small built scenes in a headless host and judges them by where
 * their objects end up. A scene registers a ground service first, then creates objects with
 * agents; a test sends an agent off, advances simulated time, and compares positions with the
 * ground formula, the goal and the obstacles. No real time passes through the checks, so the
 * expected ranges follow from speed, acceleration and distance. Obstacles reach the planner either
 * as components on objects or as bare circles added to the runtime's navigation world.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Navigation;

public class NavigationAgentTests
{
    // a hillside rising towards +z, with a ripple across it
    private static float Hill(float x, float z) => 0.25f * z + 1.5f * MathF.Sin(x * 0.1f);

    /// <summary>
    /// The ground is registered before the deer exists, and `more` runs last, so it may rely on
    /// both. The deer starts at height 5 where the ground is at 0, so its first steps also have to
    /// bring it down to the hill. The time bounds in the tests build on its 5 units a second and
    /// its acceleration of 8.
    /// </summary>
    private static HeadlessHost Hillside(Action<Runtime>? more = null, Func<float, float, bool>? walkable = null) => TestScene.Build(rt =>
    {
        rt.SetService<INavigationGround>(new FunctionGround(Hill, walkable));
        var deer = rt.CreateObject("Deer");
        deer.Position = new Vector3(0, 5, 0);
        deer.AddComponent<NavigationAgent>(a => { a.Speed = 5f; a.Acceleration = 8f; a.AngularSpeed = 360f; });
        more?.Invoke(rt);
    });

    /// <summary>
    /// Distance over the map without height. On the slope a point 80 units away in z is also 20
    /// higher, and goals given with y = 0 lie off the ground, so a full 3D distance would spoil the
    /// arrival checks.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A row of trunks across the way at z = 40 from x = −30 to x = 14, two units apart.</summary>
    private static void TreeRow(Runtime rt)
    {
        // Trunks of radius 0.6 two units apart leave gaps of 0.8, too narrow for a body one unit
        // wide, so the row acts as a wall. Its near end is at x = 14, which decides the side the
        // deer passes.
        for (float x = -30f; x <= 14f; x += 2f)
        {
            var tree = rt.CreateObject("Tree");
            tree.Position = new Vector3(x, Hill(x, 40f), 40f);
            tree.AddComponent<NavigationObstacle>(o => o.Radius = 0.6f);
        }
    }

    [Fact]
    public void An_agent_crosses_the_hillside_round_a_row_of_trees_on_the_ground_to_its_goal()
    {
        using var host = Hillside(TreeRow);
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        var goal = new Vector3(0, Hill(0, 80), 80);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // Rounding the trunk at x = 14 with 1.1 to spare takes about 2 × √(40² + 15.1²) ≈ 85.5
        // units, against 80 straight across the map.
        Assert.True(agent.RemainingDistance > 80f, "the way round the row is longer than the straight line");
        var trees = host.Runtime.FindObjectsOfType<NavigationObstacle>().Select(o => o.WorldCenter).ToList();

        double seconds = 0;
        float lowestClearance = float.MaxValue;
        // The limit is in simulated seconds and ends the loop for an agent that never arrives, so
        // that the assertion below can report where it stands.
        while (agent.HasPath && seconds < 60)
        {
            host.Step();
            seconds += host.FrameSeconds;
            var p = deer.Position;
            // Checked after every step, the first included, so the height must follow the ground
            // all the way and not just at the corners of the path.
            Assert.Equal(Hill(p.X, p.Z), p.Y, 3);
            foreach (var t in trees) lowestClearance = Math.Min(lowestClearance, Flat(p, t));
        }
        Assert.False(agent.HasPath, $"still walking after 60 s at {deer.Position}");
        Assert.True(Flat(deer.Position, goal) <= 3f, $"stopped {Flat(deer.Position, goal)} from the goal");
        Assert.True(Flat(deer.Position, goal) < 0.3f);
        // Trunk radius plus body radius is 1.1; the 0.05 allows for slight cutting in while
        // steering.
        Assert.True(lowestClearance >= 0.6f + 0.5f - 0.05f, $"brushed a trunk at {lowestClearance}");
        // about the length of the way at five units a second, not stuck anywhere
        Assert.InRange(seconds, 80 / 5.0, 130 / 5.0);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void Stopping_keeps_the_destination_and_resuming_goes_on_to_it()
    {
        using var host = Hillside();
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        var goal = new Vector3(30, Hill(30, 30), 30);
        agent.SetDestination(goal);
        // Two seconds cover roughly 8 of the 42 units to the goal, so the stop comes well before
        // arrival.
        host.RunFor(2.0);
        agent.IsStopped = true;
        host.RunFor(1.0); // it brakes
        // Taken after the braking second, because the position is later compared exactly and any
        // leftover creep would fail it.
        var halted = deer.Position;
        Assert.True(agent.Velocity.Length() < 0.01f);
        host.RunFor(2.0);
        Assert.Equal(halted, deer.Position);
        Assert.Equal(goal, agent.Destination);
        Assert.True(agent.HasPath);
        // a stopped agent that has braked leaves its object to others (a death fall, a ragdoll)
        deer.Position = halted + new Vector3(0, 2, 0);
        host.RunFor(0.5);
        Assert.Equal(halted + new Vector3(0, 2, 0), deer.Position);

        agent.IsStopped = false;
        // Resuming starts from the lifted position without a new SetDestination, so the kept
        // destination alone must carry the deer on.
        Assert.True(host.RunUntil(() => !agent.HasPath, 30));
        Assert.True(Flat(deer.Position, goal) < 0.3f);
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_alone()
    {
        using var host = Hillside();
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        agent.Enabled = false;
        // The call reports false, yet the destination has to be remembered: nothing sends the
        // agent again before it is expected to walk once enabled.
        Assert.False(agent.SetDestination(new Vector3(20, 0, 20)));
        // The ground here is at about 0.4, so any snapping to it by the disabled agent would show
        // at once.
        deer.Position = new Vector3(1, 50, 1); // held up in the air by something else
        host.RunFor(2.0);
        Assert.Equal(new Vector3(1, 50, 1), deer.Position);

        agent.Enabled = true;
        host.RunFor(1.0);
        Assert.Equal(Hill(deer.Position.X, deer.Position.Z), deer.Position.Y, 3);
        // Gaining 8 units/s² up to 5, the deer covers about 3.4 units in the second, which leaves
        // room above the 2 asked for.
        Assert.True(Flat(deer.Position, new Vector3(1, 0, 1)) > 2f, "walks once enabled");
    }

    [Fact]
    public void An_agent_gathers_speed_with_its_acceleration_and_faces_where_it_goes()
    {
        using var host = Hillside();
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        agent.Acceleration = 2f;
        agent.SetDestination(new Vector3(40, 0, 0));
        host.RunFor(0.5);
        Assert.InRange(agent.Velocity.Length(), 0.8f, 1.2f);       // 2 units/s² for half a second
        // At 2 units/s² top speed comes after 2.5 s, and 3.5 s have passed by now. The deer has
        // gone some 11 of 40 units, so slowing down for the goal cannot disturb the reading.
        host.RunFor(3.0);
        Assert.InRange(agent.Velocity.Length(), 4.9f, 5.1f);       // top speed reached
        // A dot product of 0.99 means within about 8° of the direction of travel.
        Assert.True(Vector3.Dot(deer.Forward, Vector3.UnitX) > 0.99f, $"facing {deer.Forward}");
        // a sharper acceleration, as in the last leap of a charge
        agent.Acceleration = 50f;
        agent.Speed = 0.5f;
        // Dropping from 5 to 0.5 at 50 units/s² takes 0.09 s; at the earlier 2 it would take over
        // two seconds, so this shows that changed values count in mid-walk.
        host.RunFor(0.2);
        Assert.InRange(agent.Velocity.Length(), 0.45f, 0.55f);
    }

    [Fact]
    public void An_agent_keeps_out_of_water_and_a_goal_in_the_water_ends_on_the_shore()
    {
        // a lake from x = −20 to 20, z = 15 to 25 lies across the way
        static bool Dry(float x, float z) => !(x > -20 && x < 20 && z > 15 && z < 25);
        using var host = Hillside(walkable: Dry);
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        agent.SetDestination(new Vector3(0, 0, 40));
        var wet = false;
        // The condition also samples the deer's position every time it is asked, and `wet` stays
        // true once set, so a brief wade cannot go unnoticed.
        Assert.True(host.RunUntil(() => { wet |= !Dry(deer.Position.X, deer.Position.Z); return !agent.HasPath; }, 40));
        Assert.False(wet, "waded into the lake");
        Assert.True(Flat(deer.Position, new Vector3(0, 0, 40)) < 0.3f);

        agent.SetDestination(new Vector3(0, 0, 20)); // the middle of the lake
        Assert.True(host.RunUntil(() => !agent.HasPath, 20));
        Assert.True(Dry(deer.Position.X, deer.Position.Z));
        // The nearest shores, z = 15 and z = 25, lie 5 units from the middle; the sixth unit
        // leaves room for the body.
        Assert.True(Flat(deer.Position, new Vector3(0, 0, 20)) < 6f, $"ended at {deer.Position}");
    }

    [Fact]
    public void A_herd_sent_to_one_place_does_not_stand_inside_itself()
    {
        // The deer of the common scene stays at the origin without a destination, so the hinds
        // also have it standing in their way.
        using var host = Hillside(rt =>
        {
            for (int i = 0; i < 4; i++)
            {
                var hind = rt.CreateObject("Hind" + i);
                hind.Position = new Vector3(-6 + 4 * i, 0, -10);
                hind.AddComponent<NavigationAgent>(a => { a.Speed = 4f; a.Radius = 0.6f; });
            }
        });
        var herd = Enumerable.Range(0, 4).Select(i => host.Get("Hind" + i).GetComponent<NavigationAgent>()!).ToList();
        foreach (var a in herd) a.SetDestination(new Vector3(0, 0, 10));
        // The longest way is about 21 units, some 5 s at speed 4, so the rest of the time is for
        // the herd to settle round the shared goal.
        host.RunFor(12);
        for (int i = 0; i < herd.Count; i++)
            for (int j = i + 1; j < herd.Count; j++)
            {
                float d = Flat(herd[i].SceneObject.Position, herd[j].SceneObject.Position);
                // Bodies of radius 0.6 touch at 1.2; down to 0.9 a little squeezing is accepted.
                Assert.True(d > 0.9f, $"hinds {i} and {j} stand {d} apart");
            }
        Assert.All(herd, a => Assert.True(Flat(a.SceneObject.Position, new Vector3(0, 0, 10)) < 3f));
    }

    [Fact]
    public void A_herd_crowding_into_a_wood_never_stands_inside_a_trunk()
    {
        // trunks every three units, a little off the grid, as a landscape registers its trees; a second
        // stand of them dropped in while the herd walks
        var trunks = new List<(float x, float z, float r)>();
        // The fixed seed keeps the wood the same from run to run. Each trunk draws x, z and radius
        // in that order, so reordering the draws changes the layout.
        var rng = new Random(5);
        for (float x = -12f; x <= 12f; x += 3f)
            for (float z = 0f; z <= 24f; z += 3f)
                trunks.Add((x + (float)rng.NextDouble() - 0.5f, z + (float)rng.NextDouble() - 0.5f, 0.3f + 0.2f * (float)rng.NextDouble()));
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<INavigationGround>(new FlatGround());
            var world = NavigationWorld.Of(rt);
            // The grid gives 9 × 9 = 81 trunks. The first 60 stand from the start; the other 21
            // are the far +x side of the wood, as x is the outer loop.
            foreach (var (x, z, r) in trunks.Take(60)) world.AddObstacle(x, z, r);
            for (int i = 0; i < 10; i++)
            {
                var hind = rt.CreateObject("Hind" + i);
                hind.Position = new Vector3(-9 + 2 * i, 0, -6);
                hind.AddComponent<NavigationAgent>(a => { a.Speed = 6f; a.Radius = 0.5f; });
            }
        });
        var herd = Enumerable.Range(0, 10).Select(i => host.Get("Hind" + i).GetComponent<NavigationAgent>()!).ToList();
        foreach (var a in herd) a.SetDestination(new Vector3(0, 0, 18));
        float worst = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            // Frame 90 is 1.5 s in, when the herd is on its way. The trunks go in before the step,
            // so they already count in this frame's check.
            if (frame == 90)
                foreach (var (x, z, r) in trunks.Skip(60)) NavigationWorld.Of(host.Runtime).AddObstacle(x, z, r);
            host.Step();
            // Trunks not yet registered are left out, since a hind may rightly walk over their
            // places until then.
            int live = frame < 90 ? 60 : trunks.Count;
            foreach (var a in herd)
                for (int t = 0; t < live; t++)
                {
                    var (x, z, r) = trunks[t];
                    // The gap between the two circles: centre distance less both radii. Centres
                    // 0.8 apart with radii 0.4 and 0.5 give −0.1, an overlap.
                    worst = MathF.Min(worst, Flat(a.SceneObject.Position, new Vector3(x, 0, z)) - (r + a.Radius));
                }
        }
        Assert.True(worst > -0.01f, $"a hind stood {-worst} inside a trunk");
        Assert.All(herd, a => Assert.True(Flat(a.SceneObject.Position, new Vector3(0, 0, 18)) < 6f, $"stopped at {a.SceneObject.Position}"));
    }

    [Fact]
    public void Obstacles_added_on_the_way_are_walked_round()
    {
        using var host = Hillside();
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        agent.SetDestination(new Vector3(0, 0, 30));
        host.RunFor(1.0);
        // a fallen trunk dropped across the way (many small circles, as a landscape registers them)
        var world = NavigationWorld.Of(host.Runtime);
        // Circles of radius 0.4 every half unit overlap into one solid bar from x = −8.4 to 8.4.
        for (float x = -8; x <= 8; x += 0.5f) world.AddObstacle(x, 15f, 0.4f);
        float closest = float.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            var p = deer.Position;
            // Distance is taken only alongside the bar; past its ends the deer has to cross z =
            // 15, which would read as zero.
            if (MathF.Abs(p.X) <= 8.4f) closest = Math.Min(closest, MathF.Abs(p.Z - 15f));
            return !agent.HasPath;
        }, 30));
        Assert.True(closest > 0.8f, $"came within {closest} of the trunk");
        Assert.True(Flat(deer.Position, new Vector3(0, 0, 30)) < 0.3f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_ground_at_its_base_offset_without_a_way()
    {
        using var host = Hillside();
        var deer = host.Get("Deer");
        var agent = deer.GetComponent<NavigationAgent>()!;
        agent.BaseOffset = 0.4f;
        // Setting the property plans a way at once, just as SetDestination does.
        agent.Destination = new Vector3(10, 0, 10);
        Assert.True(agent.HasPath);
        agent.Warp(new Vector3(-20, 100, 30));
        Assert.False(agent.HasPath);
        // The height of 100 is ignored: the ground there is about 6.14, and the offset makes it
        // 6.54.
        Assert.Equal(new Vector3(-20, Hill(-20, 30) + 0.4f, 30), deer.Position);
        // A second of running shows that the old destination does not draw the agent back.
        host.RunFor(1);
        Assert.Equal(new Vector3(-20, Hill(-20, 30) + 0.4f, 30), deer.Position);
        agent.SetDestination(new Vector3(-20, 0, 40));
        host.RunFor(1);
        Assert.Equal(Hill(deer.Position.X, deer.Position.Z) + 0.4f, deer.Position.Y, 3);
    }
}
