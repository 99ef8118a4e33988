using System.Collections.Concurrent;

namespace Wildscope.Game.Content.World;

/// <summary>The landscapes of the game, by name.</summary>
public static class Landscapes
{
    private static readonly ConcurrentDictionary<(string, int), Lazy<LandscapePlaces>> PlacesCache = new();

    private static readonly Dictionary<string, Func<BiomeRecipe>> Recipes = new(StringComparer.Ordinal)
    {
        ["Forest"] = () => new ForestRecipe(),
        ["Snowfield"] = () => new SnowfieldRecipe(),
        ["Farmland"] = () => new FarmlandRecipe(),
        ["Savanna"] = () => new SavannaRecipe(),
        ["MountainValley"] = () => new MountainValleyRecipe(),
    };

    /// <summary>The generated landscapes the whole process shares.</summary>
    internal static GenerationCache<(string name, int seed), Landscape> Shared { get; } = new(key => Create(key.name, key.seed));

    public static IReadOnlyList<string> Names { get; } = new[] { "Forest", "Snowfield", "Farmland", "Savanna", "MountainValley" };

    public static IReadOnlyList<LandscapeDefinition> Definitions { get; } = Names.Select(n => Recipes[n]().Definition).ToArray();

    public static LandscapeDefinition Definition(string name) =>
        Definitions.FirstOrDefault(d => d.Name == name) ?? throw Unknown(name);

    /// <summary>Generates a landscape afresh. The same name and seed give identical arrays.</summary>
    public static Landscape Create(string name, int seed)
    {
        if (!Recipes.TryGetValue(name, out var make)) throw Unknown(name);
        return LandscapeBuilder.Build(make(), seed);
    }

    /// <summary>Generates a landscape with its definition's default seed.</summary>
    public static Landscape Create(string name) => Create(name, Definition(name).DefaultSeed);

    /// <summary>A shared, generated-once landscape: treat it as read-only.</summary>
    public static Landscape Get(string name, int? seed = null) => Shared.Get((name, seed ?? Definition(name).DefaultSeed));

    /// <summary>The stands and named points of a landscape, the whole landscape's when it is
    /// already generated, else planned alone (much cheaper) and kept.</summary>
    public static ILandscapePlaces Places(string name, int? seed = null)
    {
        int s = seed ?? Definition(name).DefaultSeed;
        if (Shared.TryGetReady((name, s)) is { } whole) return whole;
        if (!Recipes.ContainsKey(name)) throw Unknown(name);
        return PlacesCache.GetOrAdd((name, s), key => new Lazy<LandscapePlaces>(() => PlanPlaces(key.Item1, key.Item2))).Value;
    }

    /// <summary>Lets go of every generated landscape (default seeds) but the named ones: one still
    /// in use stays what <see cref="Get"/> returns until nothing holds it; the others' meshes are
    /// freed and made again if asked for.</summary>
    public static void KeepOnly(IEnumerable<string> names) =>
        Shared.KeepOnly(names.Where(Recipes.ContainsKey).Select(n => (n, Definition(n).DefaultSeed)));

    /// <summary>Plans the places of a landscape afresh, uncached.</summary>
    internal static LandscapePlaces PlanPlaces(string name, int seed) =>
        Recipes.TryGetValue(name, out var make) ? LandscapeBuilder.BuildPlaces(make(), seed) : throw Unknown(name);

    /// <summary>Starts generating the landscapes in the background, one after another (each one
    /// spreads over the cores by itself, and the scene being built gets the rest): a later
    /// <see cref="Get"/> takes it ready, waits for the one being made, or makes it at once.</summary>
    public static void Prefetch(IEnumerable<string> names) =>
        Shared.Prefetch(names.Distinct().Where(Recipes.ContainsKey).Select(n => (n, Definition(n).DefaultSeed)));

    private static KeyNotFoundException Unknown(string name) =>
        new($"no landscape named '{name}' (known: {string.Join(", ", Names)})");
}
