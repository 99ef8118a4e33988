using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Navigation;

/// <summary>Ways that cannot be walked as planned: thin fences between the planner's cells, and
/// agents that make no headway.</summary>
public class NavigationStallTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static HeadlessHost Field(Func<float, float, bool> walkable, params (string name, Vector3 at)[] agents) => TestScene.Build(rt =>
    {
        rt.SetService<INavigationGround>(new FunctionGround((_, _) => 0f, walkable));
        foreach (var (name, at) in agents)
        {
            var o = rt.CreateObject(name);
            o.Position = at;
            o.AddComponent<NavigationAgent>(a => { a.Speed = 4f; a.Acceleration = 8f; a.AngularSpeed = 360f; });
        }
    });

    // A fence as a farm's is: a band of unwalkable ground 0.84 wide (posts and rails with a margin),
    // narrower than a planning cell, crossing the way at (0, z0) at an angle to the x axis and
    // ending `end` units along it.
    [Theory]
    [InlineData(20.0f, 0f, 10f)]    // between two rows of cell centres of the grid the planner lays from z = 0
    [InlineData(19.7f, 0f, 10f)]
    [InlineData(20.3f, 0f, -4f)]
    [InlineData(20.0f, 45f, 10f)]   // across the diagonal steps
    [InlineData(20.0f, -30f, 8f)]
    public void A_fence_narrower_than_a_cell_is_walked_round_not_through(float z0, float degrees, float end)
    {
        float a = degrees * MathF.PI / 180f;
        float Along(float x, float z) => x * MathF.Cos(a) + (z - z0) * MathF.Sin(a);
        float Across(float x, float z) => -x * MathF.Sin(a) + (z - z0) * MathF.Cos(a);
        bool Fence(float x, float z) => MathF.Abs(Across(x, z)) < 0.42f && Along(x, z) > -60f && Along(x, z) < end;
        using var host = Field((x, z) => !Fence(x, z), ("Hare", new Vector3(0, 0, 0)));
        var hare = host.Get("Hare");
        var agent = hare.GetComponent<NavigationAgent>()!;
        var goal = new Vector3(0, 0, 40);
        Assert.True(agent.SetDestination(goal));
        // every leg of the way keeps off the fence
        var corners = new[] { hare.Position }.Concat(agent.Corners).ToList();
        var world = NavigationWorld.Of(host.Runtime);
        for (int i = 0; i + 1 < corners.Count; i++)
            Assert.True(world.IsClear(new Vector2(corners[i].X, corners[i].Z), new Vector2(corners[i + 1].X, corners[i + 1].Z), agent.Radius),
                $"leg {i} of the way ({corners[i]} to {corners[i + 1]}) crosses the fence");
        Assert.True(corners.Max(c => Along(c.X, c.Z)) > end, "the way goes round the end of the fence");

        Assert.True(host.RunUntil(() => !agent.HasPath, 40), $"still walking at {hare.Position}");
        Assert.False(agent.IsStalled);
        Assert.True(Flat(hare.Position, goal) < 0.3f, $"ended at {hare.Position}");
    }

    [Fact]
    public void Two_agents_meeting_head_on_in_a_narrow_lane_squeeze_past_each_other_on_their_detours()
    {
        // a lane one unit wide between unwalkable ground, fifty units long
        static bool Lane(float x, float z) => MathF.Abs(x) < 0.5f || z < -25f || z > 25f;
        using var host = Field(Lane, ("North", new Vector3(0, 0, 10)), ("South", new Vector3(0, 0, -10)));
        var north = host.Get("North").GetComponent<NavigationAgent>()!;
        var south = host.Get("South").GetComponent<NavigationAgent>()!;
        north.SetDestination(new Vector3(0, 0, -22));
        south.SetDestination(new Vector3(0, 0, 22));

        // they meet after about 2.5 s and hold each other: planning the same way again changes
        // nothing, a detour round the place that holds each sends them to either side of the lane
        host.RunFor(2.5 + north.DetourAfter - 0.2);
        Assert.True(Flat(north.SceneObject.Position, south.SceneObject.Position) < 1.5f, "they did not meet");
        Assert.True(host.RunUntil(() => !north.HasPath && !south.HasPath, 20), $"held at {north.SceneObject.Position} and {south.SceneObject.Position}");
        Assert.False(north.IsStalled || south.IsStalled);
        Assert.True(Flat(north.SceneObject.Position, north.Destination) < 0.3f, $"north ended at {north.SceneObject.Position}");
        Assert.True(Flat(south.SceneObject.Position, south.Destination) < 0.3f, $"south ended at {south.SceneObject.Position}");
    }

    /// <summary>Stopped agents that stand their ground: the planner does not see agents, so only
    /// the walker's own stall rule can get it out of what they hold it in.</summary>
    private static HeadlessHost Herd(params Vector3[] rams)
    {
        var host = Field((_, _) => true, rams.Select((p, i) => ($"Ram{i}", p)).Prepend(("Ewe", Vector3.Zero)).ToArray());
        for (int i = 0; i < rams.Length; i++)
        {
            var ram = host.Get($"Ram{i}").GetComponent<NavigationAgent>()!;
            ram.Separation = 0f;
            ram.SetDestination(ram.SceneObject.Position);
        }
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_held_by_a_standing_line_plans_a_detour_round_it(bool detours)
    {
        // a line of five across the straight way, with room round either end
        using var host = Herd(Enumerable.Range(0, 5).Select(i => new Vector3(-2f + i, 0, 10)).ToArray());
        var ewe = host.Get("Ewe").GetComponent<NavigationAgent>()!;
        if (!detours) ewe.DetourAfter = ewe.GiveUpAfter + 1f;
        var goal = new Vector3(0, 0, 20);
        ewe.SetDestination(goal);
        Assert.True(host.RunUntil(() => !ewe.HasPath, 30), $"still walking at {ewe.SceneObject.Position}");
        if (detours)
        {
            Assert.False(ewe.IsStalled, "a detour got round the line");
            Assert.True(Flat(ewe.SceneObject.Position, goal) < 1.5f, $"ended at {ewe.SceneObject.Position}");
        }
        else
        {
            // planning the same way again does not help: it gives up in front of the line
            Assert.True(ewe.IsStalled);
            Assert.InRange(ewe.SceneObject.Position.Z, 7f, 10f);
        }
    }

    [Fact]
    public void An_agent_penned_in_gives_up_its_way_where_it_stands_and_walks_again_when_sent_once_free()
    {
        var ring = Enumerable.Range(0, 16).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / 16) * 2.5f, 0, MathF.Sin(i * MathF.Tau / 16) * 2.5f)).ToArray();
        using var host = Herd(ring);
        var ewe = host.Get("Ewe").GetComponent<NavigationAgent>()!;
        var goal = new Vector3(0, 0, 20);
        ewe.SetDestination(goal);
        // each detour gets it a step before the pen holds it again; when they are spent it gives up
        double limit = NavigationAgent.MaxDetours * (ewe.DetourAfter + 1.5) + ewe.DetourAfter + 1;
        Assert.True(host.RunUntil(() => ewe.IsStalled, limit), "an agent stands for good with a way it cannot walk");
        Assert.False(ewe.HasPath);
        Assert.True(ewe.HasDestination, "the destination is kept");
        Assert.Equal(goal, ewe.Destination);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text.Contains("Ewe gave up its way"));
        var held = ewe.SceneObject.Position;
        host.RunFor(1);
        Assert.True(Flat(held, ewe.SceneObject.Position) < 0.2f, "it stays where it gave up");

        // the pen opens; sent again, it walks
        for (int i = 0; i < ring.Length; i++) host.Runtime.Destroy(host.Get($"Ram{i}"));
        ewe.SetDestination(goal);
        Assert.False(ewe.IsStalled);
        Assert.True(host.RunUntil(() => !ewe.HasPath, 15));
        Assert.False(ewe.IsStalled);
        Assert.True(Flat(ewe.SceneObject.Position, goal) < 0.3f);
    }
}
