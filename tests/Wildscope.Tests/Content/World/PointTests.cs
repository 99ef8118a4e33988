/*
 * Checks the named points of each landscape against the ground, the water and the main stand. The
 * theories run once per name in WorldTestKit.AllNames and fetch the landscape through
 * WorldTestKit.Get; the last test uses Farmland alone. They cover three things in turn: where a
 * point of each kind may lie, how the numbered points spread before the stand, and which kind each
 * index of the default movement targets must hold. The landscape is shared between tests, so they
 * read it and change nothing.
 */
using System.Numerics;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class PointTests
{
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Points_lie_on_the_ground_in_the_air_or_on_the_water_as_their_kind_says(string name)
    {
        var l = WorldTestKit.Get(name);
        Assert.True(l.Points.Count >= 40);
        // Names must be unique, because the tests below look points up with Single, which throws
        // on a second match.
        Assert.Equal(l.Points.Count, l.Points.Select(p => p.Name).Distinct().Count());
        foreach (var p in l.Points)
        {
            float ground = l.HeightAt(p.Position.X, p.Position.Z);
            switch (p.Kind)
            {
                case PointKind.Ground or PointKind.Exit:
                    Assert.Equal(ground, p.Position.Y, 3);
                    Assert.Null(l.WaterAt(p.Position.X, p.Position.Z));
                    Assert.True(l.IsWalkable(p.Position.X, p.Position.Z), $"{p.Name} is not walkable ground");
                    break;
                case PointKind.Flight:
                    Assert.True(p.Altitude >= 5f, $"{p.Name} flies at {p.Altitude}");
                    // Altitude counts from the ground beneath the point: with ground at 12 and an
                    // altitude of 5, Y must be 17.
                    Assert.Equal(ground + p.Altitude, p.Position.Y, 3);
                    break;
                case PointKind.Water:
                    var w = l.WaterAt(p.Position.X, p.Position.Z);
                    Assert.NotNull(w);
                    Assert.False(w!.Frozen);
                    // This comparison has no tolerance, so a water point must carry the very value
                    // of Level.
                    Assert.Equal(w.Level, p.Position.Y);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Forty_numbered_points_are_in_range_and_in_sight_of_the_main_stand(string name)
    {
        var l = WorldTestKit.Get(name);
        var v = l.MainVantage;
        // The format pads to two digits, giving P01 to P40. Single makes a missing or doubled
        // number fail here.
        var numbered = Enumerable.Range(1, 40).Select(i => l.Points.Single(p => p.Name == $"P{i:00}")).ToList();
        // Leaving out names that start with P keeps the numbered points from being counted twice.
        // With 40 of those, the total of 45 needs at least five other ground points.
        var shootable = numbered.Concat(l.Points.Where(p => p.Kind == PointKind.Ground && !p.Name.StartsWith('P'))).ToList();
        Assert.True(shootable.Count >= 45);
        foreach (var p in shootable)
        {
            float d = Vector3.Distance(p.Position, v.Position);
            Assert.InRange(d, 20f, 250f);
            Assert.Equal(d, p.DistanceFromVantage, 2);
            // The target is raised by one unit so the line does not end in the ground the point
            // lies on.
            Assert.True(WorldTestKit.ClearOverGround(l, v.Eye, p.Position + new Vector3(0, 1f, 0)), $"{name}: {p.Name} is hidden behind the ground");
        }
        // Sorted near to far, and spread: some near, some far, over a wide arc.
        for (int i = 1; i < numbered.Count; i++) Assert.True(numbered[i].DistanceFromVantage >= numbered[i - 1].DistanceFromVantage);
        Assert.True(numbered.Count(p => p.DistanceFromVantage < 100f) >= 5, "too few near points");
        Assert.True(numbered.Count(p => p.DistanceFromVantage > 170f) >= 8, "too few far points");
        // Subtracting two headings can leave the range of a half turn either way: 170 less -170
        // gives 340 degrees. Passing the sine and cosine through Atan2 wraps that to -20, so the
        // spread below is not overstated.
        var bearings = numbered.Select(p => MathF.Atan2(p.Position.X - v.Position.X, p.Position.Z - v.Position.Z) - MathF.Atan2(v.Facing.X, v.Facing.Z))
            .Select(a => MathF.Atan2(MathF.Sin(a), MathF.Cos(a)) * 180f / MathF.PI).ToList();
        Assert.True(bearings.Max() - bearings.Min() > 90f, "the points crowd into a narrow arc");
        for (int i = 0; i < numbered.Count; i++)
            for (int j = i + 1; j < numbered.Count; j++)
                Assert.True(Vector3.Distance(numbered[i].Position, numbered[j].Position) > 6f, $"{numbered[i].Name} and {numbered[j].Name} overlap");
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Default_movement_targets_fill_each_index_role(string name)
    {
        var l = WorldTestKit.Get(name);
        var names = l.DefaultMovementTargets;
        Assert.True(names.Count >= 35);
        // The kinds stay in target order, so kinds[i] belongs to names[i] in the role checks.
        var kinds = names.Select(n => { Assert.True(l.TryGetPoint(n, out var p), $"unknown point {n}"); return p.Kind; }).ToArray();
        // Both ends are inclusive. The seven calls cover indices 0 to 34 without a gap, hence the
        // minimum of 35 names; later entries may be of any kind.
        void Role(int from, int to, PointKind kind)
        {
            for (int i = from; i <= to; i++) Assert.True(kinds[i] == kind, $"{name}: target {i} ({names[i]}) is {kinds[i]}, not {kind}");
        }
        Role(0, 5, PointKind.Ground);
        Role(6, 11, PointKind.Exit);
        Role(12, 17, PointKind.Flight);
        Role(18, 23, PointKind.Ground);
        Role(24, 28, PointKind.Flight);
        Role(29, 30, PointKind.Ground);
        Role(31, 34, PointKind.Exit);
        Assert.Equal(names.Count, l.MovementTargets().Length);
        // Spawns are far enough out to walk in, exits lie beyond the shooting range or at the edge.
        Assert.All(names.Take(6), n => Assert.True(l.Points.Single(p => p.Name == n).DistanceFromVantage > 100f));
        // Heights.Size is the full side length, so a size of 600 puts the edge band beyond 260
        // from the centre on either axis. An exit at X = 265 passes however near the stand it is.
        var hf = l.Terrain.Heights;
        Assert.All(l.Points.Where(p => p.Kind == PointKind.Exit), p =>
            Assert.True(p.DistanceFromVantage > 230f || MathF.Max(MathF.Abs(p.Position.X), MathF.Abs(p.Position.Z)) > hf.Size * 0.5f - 40f, $"{p.Name} is not at the edge"));
    }

    [Fact]
    public void Levels_find_points_by_name_and_take_heights_from_the_ground()
    {
        var l = WorldTestKit.Get("Farmland");
        Assert.Equal(l.Points.Single(p => p.Name == "pond_edge").Position, l.Point("pond_edge"));
        var ex = Assert.Throws<KeyNotFoundException>(() => l.Point("nowhere"));
        // The exception for an unknown name must also mention known ones, so that a typing error
        // is easy to correct.
        Assert.Contains("pond_edge", ex.Message);
        var g = l.OnGround(12.5f, -40f, 3f);
        Assert.Equal(l.HeightAt(12.5f, -40f) + 3f, g.Y, 4);
        Assert.True(l.TryGetPoint("pond_center", out var swim) && swim.Kind == PointKind.Water);
    }
}
