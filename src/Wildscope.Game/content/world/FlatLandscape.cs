using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>
/// A bare landscape: level ground at height 0, no vegetation, water or buildings, one stand and
/// the named points it is given. Small levels written by hand (tests, tools) put the whole mission
/// scene on it; it is generated in a few milliseconds.
/// </summary>
public static class FlatLandscape
{
    /// <summary>Side of the square of ground, units (centred on the origin).</summary>
    public const float Size = 600f;

    private const int Cells = 64;

    private static readonly LandscapePalette Palette = new()
    {
        SkyZenith = new Vector3(0.18f, 0.32f, 0.62f),
        SkyHorizon = new Vector3(0.62f, 0.70f, 0.78f),
        Fog = new Vector3(0.62f, 0.68f, 0.72f),
        FogDensity = 0.0016f,
        Ambient = new Vector3(0.30f, 0.34f, 0.40f),
        SunColor = new Vector3(1f, 0.95f, 0.86f),
        SunIntensity = 1f,
        SunEuler = new Vector3(0f, 50f, 130f),
    };

    /// <summary>
    /// The landscape <paramref name="name"/>: ground everywhere, the stand <paramref name="stand"/>
    /// (eye 1.6 units over its floor), and <paramref name="points"/> by name. Ground and exit
    /// points are put on the ground; flight points keep their height. The movement targets are
    /// <paramref name="movementTargets"/> (at least 35 names for the population to use them all).
    /// </summary>
    public static Landscape Create(string name, Vantage stand, IReadOnlyList<NamedPoint> points, IReadOnlyList<string> movementTargets)
    {
        var definition = new LandscapeDefinition(name, Biome.Farmland, 0, "", Palette, "Level ground for a small level");
        var heights = new HeightField(Cells, Size, new float[(Cells + 1) * (Cells + 1)]);
        var colours = new Vector4[heights.Heights.Length];
        Array.Fill(colours, new Vector4(0.36f, 0.42f, 0.22f, 1f));
        var terrain = new Terrain(heights, colours, 1u);
        var placed = points.Select(p => p.Kind is PointKind.Ground or PointKind.Exit ? p with { Position = p.Position with { Y = 0f }, Altitude = 0f } : p).ToArray();
        return new Landscape(definition, 0, terrain, Array.Empty<InstanceBatch>(), Array.Empty<WaterBody>(), Array.Empty<LandscapeObject>(),
            new[] { stand }, placed, movementTargets, new MeshData(), SkyMeshes.Dome(Palette));
    }
}
