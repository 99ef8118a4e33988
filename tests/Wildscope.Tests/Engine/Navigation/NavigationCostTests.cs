/*
 * Times path planning through 2000 scattered trees and the frames of a walking herd against
 * wall-clock limits. The scene registers ground and trees, then twenty agents; the planner is
 * called directly through the navigation world and its last result checked for validity, after
 * which the same runtime walks the agents. One stopwatch serves both measurements, so its restart
 * must stay between them.
 */
using System.Diagnostics;
using System.Numerics;
using Wildscope.Engine.Navigation;
using Wildscope.Tests.Support;
using Xunit.Abstractions;

namespace Wildscope.Tests.Engine.Navigation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so timed tests that share it do not
/// compete for the processor.
/// </summary>
[Collection(TimedCollection.Name)]
public class NavigationCostTests(ITestOutputHelper output)
{
    [Fact]
    public void Planning_across_a_wooded_map_and_walking_a_herd_stay_cheap()
    {
        using var host = TestScene.Build(rt =>
        {
            rt.SetService<INavigationGround>(new FunctionGround((x, z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.03f), (x, z) => MathF.Abs(x) < 200 && MathF.Abs(z) < 200));
            var nav = NavigationWorld.Of(rt);
            var rng = new Random(3);
            for (int i = 0; i < 2000; i++) nav.AddObstacle(rng.Next(-195, 195), rng.Next(-195, 195), 0.3f + (float)rng.NextDouble() * 0.8f);
            for (int i = 0; i < 20; i++)
            {
                var a = rt.CreateObject("Animal" + i);
                a.Position = new Vector3(-150 + i * 2, 0, -150);
                a.AddComponent<NavigationAgent>(n => n.Speed = 6f);
            }
        });
        var nav = NavigationWorld.Of(host.Runtime);
        var corners = new List<Vector3>();
        nav.FindPath(new Vector3(-150, 0, -150), new Vector3(150, 0, 150), 0.5f, corners); // warm up
        var sw = Stopwatch.StartNew();
        const int plans = 5;
        // Start and goal shift by a unit per plan, so the timed plans differ from one another.
        for (int i = 0; i < plans; i++)
            Assert.True(nav.FindPath(new Vector3(-150 + i, 0, -150), new Vector3(150, 0, 150 - i), 0.5f, corners));
        double planMs = sw.Elapsed.TotalMilliseconds / plans;
        Assert.Equal(150f, corners[^1].X, 3);
        // Checks the legs of the last plan, so that speed is not bought with a way through a
        // trunk.
        for (int k = 0; k + 1 < corners.Count; k++)
            Assert.True(nav.IsClear(new Vector2(corners[k].X, corners[k].Z), new Vector2(corners[k + 1].X, corners[k + 1].Z), 0.5f), "a leg of the way crosses a tree");

        var agents = host.Runtime.FindObjectsOfType<NavigationAgent>();
        // Sent before the restart, so planning these ways stays out of the frame time. At 6 units
        // a second the 250-unit ways outlast the two seconds.
        foreach (var (a, i) in agents.Select((a, i) => (a, i))) a.SetDestination(new Vector3(-150 + i * 2, 0, 100));
        sw.Restart();
        host.RunFor(2.0);
        // Two seconds at 60 frames a second make 120 frames.
        double frameMs = sw.Elapsed.TotalMilliseconds / 120;
        output.WriteLine($"a 425-unit plan through 2000 trees: {planMs:0.0} ms with {corners.Count} corners; a frame of 20 walking agents: {frameMs:0.000} ms");
        Assert.True(planMs < 250, $"planning took {planMs:0} ms");
        Assert.True(frameMs < 4, $"a frame took {frameMs:0.00} ms");
    }
}
