/*
 * Checks that Landscapes.PlanPlaces gives the same vantages, points and movement targets as the
 * full landscape with that seed, and that an unknown name is refused.
 */
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

public class LandscapePlacesTests
{
    public static TheoryData<string> Names() => new(Landscapes.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Places_planned_alone_are_those_of_the_whole_landscape(string name)
    {
        var whole = Landscapes.Get(name);
        // The seed must be the whole landscape's own, or the places would differ.
        var alone = Landscapes.PlanPlaces(name, whole.Seed);
        // Tuples compare by value, and the sequences must agree in order too.
        Assert.Equal(whole.Vantages.Select(v => (v.Name, v.Position, v.Facing)), alone.Vantages.Select(v => (v.Name, v.Position, v.Facing)));
        Assert.Equal(whole.Points.Select(p => (p.Name, p.Kind, p.Position)), alone.Points.Select(p => (p.Name, p.Kind, p.Position)));
        Assert.Equal(whole.DefaultMovementTargets, alone.DefaultMovementTargets);
        Assert.True(alone.TryGetPoint(whole.Points[^1].Name, out var last) && last.Position == whole.Points[^1].Position);
    }

    [Fact]
    public void Places_of_an_unknown_landscape_name_it_and_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Landscapes.Places("Moon"));
        Assert.Contains("Forest", e.Message);
    }
}
