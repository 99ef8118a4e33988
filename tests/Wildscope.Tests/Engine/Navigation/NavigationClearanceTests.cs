using System.Numerics;
using Wildscope.Engine.Navigation;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Navigation;

/// <summary>A straight line is judged by points along it; skipping the trunks near a point already
/// found clear by a stretch must not change the judgement.</summary>
public class NavigationClearanceTests
{
    [Theory]
    [InlineData(0.5f, 0.02f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(1.2f, 0.01f)]
    public void A_straight_line_is_clear_exactly_when_every_point_looked_at_along_it_is(float radius, float density)
    {
        using var host = TestScene.Build(rt =>
        {
            // a pond in the middle, walkable ground round it
            rt.SetService<INavigationGround>(new FunctionGround((x, z) => 0f, (x, z) => x * x + z * z > 100f));
            var world = NavigationWorld.Of(rt);
            var rng = new Random(17);
            int trees = (int)(density * 160 * 160);
            for (int i = 0; i < trees; i++)
                world.AddObstacle(-80f + 160f * (float)rng.NextDouble(), -80f + 160f * (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble());
        });
        var nav = NavigationWorld.Of(host.Runtime);
        var lines = new Random(3);
        int clear = 0, blocked = 0;
        for (int k = 0; k < 400; k++)
        {
            var a = new Vector2(-70f + 140f * (float)lines.NextDouble(), -70f + 140f * (float)lines.NextDouble());
            var b = a + new Vector2(-20f + 40f * (float)lines.NextDouble(), -20f + 40f * (float)lines.NextDouble());
            // the planner's own spacing: half the body (a quarter unit at the least), a tenth at the least
            float step = Math.Max(0.1f, Math.Min(nav.CellSize, Math.Max(radius, 0.25f)) * 0.5f);
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            bool expected = Enumerable.Range(0, n + 1).Select(i => Vector2.Lerp(a, b, i / (float)n)).All(p => !nav.IsBlocked(p.X, p.Y, radius));
            Assert.True(expected == nav.IsClear(a, b, radius), $"{a} to {b}: every point says {(expected ? "clear" : "blocked")}");
            if (expected) clear++; else blocked++;
        }
        Assert.True(clear > 20 && blocked > 20, $"{clear} clear and {blocked} blocked lines: the case shows little");
    }
}
