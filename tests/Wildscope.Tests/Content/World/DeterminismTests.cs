/*
 * Checks that a landscape depends on its name and seed alone, and that generating one stays quick.
 * Landscapes.Create builds a new instance per call and Landscapes.Get hands out a shared one; the
 * tests compare their results by height arrays and by WorldTestKit.Digest.
 */
using Wildscope.Tests.Support;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

[Collection(TimedCollection.Name)]
public class DeterminismTests
{
    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Same_seed_gives_identical_arrays(string name)
    {
        var a = Landscapes.Create(name, 97);
        var b = Landscapes.Create(name, 97);
        // Two separate instances are needed: if Create returned a shared one, the comparisons
        // below would prove nothing.
        Assert.NotSame(a, b);
        Assert.Equal(a.Terrain.Heights.Heights, b.Terrain.Heights.Heights);
        Assert.Equal(WorldTestKit.Digest(a), WorldTestKit.Digest(b));
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Different_seeds_give_different_landscapes(string name)
    {
        var a = Landscapes.Create(name, 11);
        var b = Landscapes.Create(name, 12);
        // Pairs the heights by index and counts those more than 0.01 apart; over half must differ,
        // so a small local change is not enough.
        int differing = a.Terrain.Heights.Heights.Zip(b.Terrain.Heights.Heights).Count(p => MathF.Abs(p.First - p.Second) > 0.01f);
        Assert.True(differing > a.Terrain.Heights.Heights.Length / 2, $"only {differing} heights differ");
        Assert.NotEqual(a.Point("P20").ToString(), b.Point("P20").ToString());
        Assert.NotEqual(WorldTestKit.Digest(a), WorldTestKit.Digest(b));
    }

    [Fact]
    public void Default_seed_is_the_definitions_and_the_cache_returns_one_instance()
    {
        var fresh = Landscapes.Create("Forest");
        var shared = Landscapes.Get("Forest");
        Assert.Equal(Landscapes.Definition("Forest").DefaultSeed, fresh.Seed);
        Assert.Same(shared, Landscapes.Get("Forest"));
        // The shared landscape must match a fresh one made with the default seed.
        Assert.Equal(WorldTestKit.Digest(fresh), WorldTestKit.Digest(shared));
    }

    [Fact]
    public void Unknown_name_is_refused_with_the_known_names()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => Landscapes.Create("Moon", 1));
        Assert.Contains("MountainValley", ex.Message);
    }

    [Theory]
    [MemberData(nameof(WorldTestKit.AllNames), MemberType = typeof(WorldTestKit))]
    public void Generation_stays_well_under_a_few_seconds(string name)
    {
        // The first run pays for JIT compilation and static setup; only the second, with another
        // seed, is measured.
        Landscapes.Create(name, 5); // warm the code paths
        var l = Landscapes.Create(name, 6);
        Assert.True(l.GenerationMilliseconds < 3000, $"{name} took {l.GenerationMilliseconds:F0} ms");
    }
}
