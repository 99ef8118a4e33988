namespace Wildscope.Game.Content.World;

/// <summary>What the levels refer to in a landscape: its stands, named points and the default
/// movement targets. A whole <see cref="Landscape"/> has them; so has the cheaper
/// <see cref="LandscapePlaces"/>, planned without ground, vegetation or sky meshes.</summary>
public interface ILandscapePlaces
{
    string Name { get; }
    /// <summary>Stands for the player; the first is the main one.</summary>
    IReadOnlyList<Vantage> Vantages { get; }
    IReadOnlyList<NamedPoint> Points { get; }
    /// <summary>A ready list of point names for a level's movement targets (see <see cref="Landscape.DefaultMovementTargets"/>).</summary>
    IReadOnlyList<string> DefaultMovementTargets { get; }
    bool TryGetPoint(string name, out NamedPoint point);
}

/// <summary>The places of a landscape alone: the generation's stages up to its named points (the
/// same stages, in the same order, as the whole landscape's, so the places are the same).
/// The configuration is checked against these at start, while the landscapes themselves are
/// generated in the background.</summary>
public sealed class LandscapePlaces : ILandscapePlaces
{
    private readonly Dictionary<string, NamedPoint> _byName;

    internal LandscapePlaces(string name, IReadOnlyList<Vantage> vantages, IReadOnlyList<NamedPoint> points, IReadOnlyList<string> movementTargets)
    {
        Name = name; Vantages = vantages; Points = points; DefaultMovementTargets = movementTargets;
        _byName = points.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    public string Name { get; }
    public IReadOnlyList<Vantage> Vantages { get; }
    public IReadOnlyList<NamedPoint> Points { get; }
    public IReadOnlyList<string> DefaultMovementTargets { get; }
    public bool TryGetPoint(string name, out NamedPoint point) => _byName.TryGetValue(name, out point!);
}
