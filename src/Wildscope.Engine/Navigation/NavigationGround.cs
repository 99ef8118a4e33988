namespace Wildscope.Engine.Navigation;

/// <summary>
/// The ground the agents walk on, supplied by the landscape as a runtime service
/// (<c>rt.SetService&lt;INavigationGround&gt;(ground)</c>). Without one, agents keep their height.
/// </summary>
public interface INavigationGround
{
    /// <summary>Height of the walkable surface at (x, z).</summary>
    float HeightAt(float x, float z);

    /// <summary>False where an animal cannot go: deep water, cliffs, outside the map.</summary>
    bool IsWalkable(float x, float z);
}

/// <summary>Level ground at one height, walkable everywhere or inside a rectangle.</summary>
public sealed class FlatGround : INavigationGround
{
    public float Height { get; set; }
    /// <summary>Walkable area (min x, min z, max x, max z), or null for everywhere.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)? Bounds { get; set; }

    public FlatGround(float height = 0f) => Height = height;

    public float HeightAt(float x, float z) => Height;

    public bool IsWalkable(float x, float z) =>
        Bounds is not { } b || (x >= b.MinX && x <= b.MaxX && z >= b.MinZ && z <= b.MaxZ);
}

/// <summary>Ground given by a height function and, optionally, a walkability test.</summary>
public sealed class FunctionGround : INavigationGround
{
    private readonly Func<float, float, float> _height;
    private readonly Func<float, float, bool>? _walkable;

    public FunctionGround(Func<float, float, float> height, Func<float, float, bool>? walkable = null)
    {
        _height = height;
        _walkable = walkable;
    }

    public float HeightAt(float x, float z) => _height(x, z);
    public bool IsWalkable(float x, float z) => _walkable?.Invoke(x, z) ?? true;
}
