using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>
/// A generated landscape: ground, vegetation batches, water, man-made objects, light and air, stands for
/// the player and named points for levels. Built by <see cref="Landscapes.Create"/>; the same name and
/// seed always give the same arrays.
/// </summary>
public sealed class Landscape : ILandscapePlaces
{
    public LandscapeDefinition Definition { get; }
    public string Name => Definition.Name;
    public Biome Biome => Definition.Biome;
    public int Seed { get; }
    public Terrain Terrain { get; }
    public IReadOnlyList<InstanceBatch> Batches { get; }
    public IReadOnlyList<WaterBody> Water { get; }
    public IReadOnlyList<LandscapeObject> Objects { get; }
    public LandscapePalette Palette => Definition.Palette;
    public string AmbienceClip => Definition.AmbienceClip;
    /// <summary>Stands for the player; the first is the main one.</summary>
    public IReadOnlyList<Vantage> Vantages { get; }
    public Vantage MainVantage => Vantages[0];
    public IReadOnlyList<NamedPoint> Points { get; }
    /// <summary>
    /// A ready list of point names for a level's movement targets (40 entries, by index):
    /// 0-5 ground spawns, 6-11 exits, 12-14 bird starts, 15-17 flight targets, 18-23 ground,
    /// 24-28 flight targets, 29-30 ground, 31-34 exits, 35-39 ground.
    /// </summary>
    public IReadOnlyList<string> DefaultMovementTargets { get; }
    /// <summary>Distant hills beyond the terrain's edge, joined to it; no collider.</summary>
    public MeshData Horizon { get; }
    /// <summary>Sky hemisphere coloured zenith to horizon, faces inward; draw it around the camera without fog.</summary>
    public MeshData SkyDome { get; }
    /// <summary>How long generation took, in milliseconds.</summary>
    public double GenerationMilliseconds { get; internal set; }
    /// <summary>Time per generation stage, in milliseconds.</summary>
    public IReadOnlyDictionary<string, double> StageMilliseconds { get; internal set; } = new Dictionary<string, double>();

    private readonly Dictionary<string, NamedPoint> _byName;

    internal Landscape(LandscapeDefinition definition, int seed, Terrain terrain, IReadOnlyList<InstanceBatch> batches,
        IReadOnlyList<WaterBody> water, IReadOnlyList<LandscapeObject> objects, IReadOnlyList<Vantage> vantages,
        IReadOnlyList<NamedPoint> points, IReadOnlyList<string> movementTargets, MeshData horizon, MeshData skyDome)
    {
        Definition = definition; Seed = seed; Terrain = terrain; Batches = batches; Water = water; Objects = objects;
        Vantages = vantages; Points = points; DefaultMovementTargets = movementTargets; Horizon = horizon; SkyDome = skyDome;
        _byName = points.ToDictionary(p => p.Name, StringComparer.Ordinal);
        _footprints = new ObjectFootprints(objects.SelectMany(o => o.Boxes), terrain.Heights, ObjectMargin);
    }

    // how far round an object's boxes an animal keeps off
    private const float ObjectMargin = 0.3f;

    private readonly ObjectFootprints _footprints;

    public float HeightAt(float x, float z) => Terrain.HeightAt(x, z);
    public Vector3 NormalAt(float x, float z) => Terrain.NormalAt(x, z);

    /// <summary>The point on the ground below (x, z), optionally lifted by <paramref name="altitude"/>.</summary>
    public Vector3 OnGround(float x, float z, float altitude = 0f) => new(x, HeightAt(x, z) + altitude, z);

    public bool TryGetPoint(string name, out NamedPoint point) => _byName.TryGetValue(name, out point!);

    /// <summary>A named point's position; throws with the list of names when the name is unknown.</summary>
    public Vector3 Point(string name) =>
        _byName.TryGetValue(name, out var p) ? p.Position
            : throw new KeyNotFoundException($"landscape '{Name}' has no point '{name}' (it has: {string.Join(", ", _byName.Keys)})");

    public Vantage Vantage(string name) =>
        Vantages.FirstOrDefault(v => v.Name == name) ?? throw new KeyNotFoundException($"landscape '{Name}' has no stand '{name}'");

    /// <summary>The default movement targets as positions.</summary>
    public Vector3[] MovementTargets() => DefaultMovementTargets.Select(Point).ToArray();

    /// <summary>The water that covers (x, z), or null.</summary>
    public WaterBody? WaterAt(float x, float z)
    {
        // indexed: an interface's enumerator is an allocation, and animals ask every frame
        var water = Water;
        for (int i = 0; i < water.Count; i++) if (water[i].Contains(x, z)) return water[i];
        return null;
    }

    /// <summary>Ground an animal can walk on: inside the edge, dry (or frozen), not too steep, not inside an object.</summary>
    public bool IsWalkable(float x, float z, float maxSlopeDegrees = 35f)
    {
        var hf = Terrain.Heights;
        if (x < hf.MinX + 2f || x > hf.MaxX - 2f || z < hf.MinZ + 2f || z > hf.MaxZ - 2f) return false;
        var w = WaterAt(x, z);
        if (w != null && !w.Frozen) return false;
        if (hf.SlopeDegreesAt(x, z) > maxSlopeDegrees) return false;
        return !_footprints.Cover(x, z);
    }

    /// <summary>Sum of triangles in every mesh the landscape holds at its finest detail (for figures, not for frames).</summary>
    public int TotalTriangles => Terrain.Chunks.Sum(c => c.Lods[0].TriangleCount)
                                 + Batches.Sum(b => b.Mesh.TriangleCount * b.Count)
                                 + Water.Sum(w => w.Mesh.TriangleCount)
                                 + Objects.Sum(o => o.Mesh.TriangleCount);
}
