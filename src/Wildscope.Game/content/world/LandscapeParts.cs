using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

public enum Biome { Forest, Snowfield, Farmland, Savanna, MountainValley }

public enum WaterKind { Pond, Lake, River }

/// <summary>A box collider in world space: centre, half sizes along its own axes, rotation.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    public static OrientedBox FromLocal(Vector3 localCenter, Vector3 half, Vector3 position, float yawDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, WMath.Deg(yawDegrees));
        return new OrientedBox(position + Vector3.Transform(localCenter, q), half, q);
    }

    /// <summary>The point in box coordinates.</summary>
    public Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));

    public bool Contains(Vector3 p, float margin = 0f)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= HalfExtents.X + margin && MathF.Abs(l.Y) <= HalfExtents.Y + margin && MathF.Abs(l.Z) <= HalfExtents.Z + margin;
    }

    /// <summary>Footprint test that ignores height.</summary>
    public bool ContainsXZ(float x, float z, float margin = 0f)
    {
        var l = ToLocal(new Vector3(x, Center.Y, z));
        return MathF.Abs(l.X) <= HalfExtents.X + margin && MathF.Abs(l.Z) <= HalfExtents.Z + margin;
    }

    /// <summary>Distance along the segment from <paramref name="from"/> to <paramref name="to"/> where it enters the box, as a fraction 0..1, or null.</summary>
    public float? SegmentHit(Vector3 from, Vector3 to)
    {
        var o = ToLocal(from);
        var d = ToLocal(to) - o;
        float tMin = 0f, tMax = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? HalfExtents.X : axis == 1 ? HalfExtents.Y : HalfExtents.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return null;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

/// <summary>A flat sheet of water at <see cref="Level"/> (a pond, a lake, a river).</summary>
public sealed class WaterBody
{
    public string Name { get; }
    public WaterKind Kind { get; }
    /// <summary>World height of the surface.</summary>
    public float Level { get; }
    /// <summary>Linear RGBA; alpha below 1 asks for a see-through surface.</summary>
    public Vector4 Color { get; }
    /// <summary>Ice: walkable, nothing swims on it.</summary>
    public bool Frozen { get; }
    /// <summary>Flat quads at <see cref="Level"/> in world coordinates, covering every grid cell the water reaches.</summary>
    public MeshData Mesh { get; }
    /// <summary>A point on the surface in the middle of the water.</summary>
    public Vector3 Center { get; }
    private readonly Func<float, float, bool> _mask;
    private readonly HeightField _ground;

    internal WaterBody(string name, WaterKind kind, float level, Vector4 color, bool frozen, MeshData mesh, Vector3 center,
        Func<float, float, bool> mask, HeightField ground)
    {
        Name = name; Kind = kind; Level = level; Color = color; Frozen = frozen; Mesh = mesh; Center = center;
        _mask = mask; _ground = ground;
    }

    /// <summary>True where this water covers the ground.</summary>
    public bool Contains(float x, float z) => _ground.HeightAt(x, z) < Level && _mask(x, z); // the height is the cheaper test

    /// <summary>Water depth at a point (0 on dry ground).</summary>
    public float DepthAt(float x, float z) => _mask(x, z) ? MathF.Max(0f, Level - _ground.HeightAt(x, z)) : 0f;

    internal bool InReach(float x, float z) => _mask(x, z);
}

/// <summary>A man-made object: one mesh in its own coordinates, placed by <see cref="World"/>, with box colliders.</summary>
public sealed class LandscapeObject
{
    public string Name { get; init; } = "";
    /// <summary>What it is ("barn", "fence", "pickup", "sign", ...).</summary>
    public string Kind { get; init; } = "";
    /// <summary>Impact material tag: "Metal" or "Ground".</summary>
    public string Tag { get; init; } = "Ground";
    public MeshData Mesh { get; init; } = new();
    public Matrix4x4 World { get; init; } = Matrix4x4.Identity;
    /// <summary>Colliders in world space (one for a vehicle, one per segment for a fence).</summary>
    public IReadOnlyList<OrientedBox> Boxes { get; init; } = Array.Empty<OrientedBox>();
    public Vector3 Position => World.Translation;
}

public enum PointKind
{
    /// <summary>On open ground: walk target, spawn point, route point.</summary>
    Ground,
    /// <summary>On the ground near the landscape's edge: where escaping animals leave.</summary>
    Exit,
    /// <summary>In the air above the ground (bird starts and flight targets).</summary>
    Flight,
    /// <summary>On a water surface (for swimmers).</summary>
    Water,
}

/// <summary>A named place on the landscape that levels refer to.</summary>
public sealed record NamedPoint(string Name, PointKind Kind, Vector3 Position, float Altitude, float DistanceFromVantage)
{
    /// <summary>Ground below the point (the position itself for ground points).</summary>
    public Vector3 Ground => Position - new Vector3(0, Altitude, 0);
}

/// <summary>A stand for the player: <see cref="Position"/> is the floor the player stands on.</summary>
public sealed record Vantage(string Name, Vector3 Position, float YawDegrees, float EyeHeight, float ClearRadius)
{
    public Vector3 Eye => Position + new Vector3(0, EyeHeight, 0);

    /// <summary>Horizontal unit direction of the default view (+Z at yaw 0, +X at yaw 90).</summary>
    public Vector3 Facing => new(MathF.Sin(WMath.Deg(YawDegrees)), 0f, MathF.Cos(WMath.Deg(YawDegrees)));
}
