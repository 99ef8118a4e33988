using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

public enum VegetationKind { Tree, Bush, Grass, Reed, Rock, Prop }

/// <summary>One placed copy of a batch mesh.</summary>
public readonly record struct VegetationInstance(Vector3 Position, float YawDegrees, float Scale, float HeightScale, Matrix4x4 World);

/// <summary>
/// One mesh drawn many times: its world matrices are bucketed by terrain chunk
/// (<see cref="ByChunk"/>[chunk index]) so a renderer culls whole chunks before drawing.
/// Trees carry a <see cref="Billboard"/>: a flat card with the tree's outline and colours, meant to face
/// the camera beyond <see cref="BillboardDistance"/> (see <see cref="LandscapeView"/>).
/// </summary>
public sealed class InstanceBatch
{
    public string Name { get; init; } = "";
    public VegetationKind Kind { get; init; }
    /// <summary>Impact material tag when the physics gives the batch colliders.</summary>
    public string Tag { get; init; } = "Ground";
    public MeshData Mesh { get; init; } = new();
    /// <summary>Card in the local XY plane facing +Z, base at the origin; null when the batch has none.</summary>
    public MeshData? Billboard { get; init; }
    /// <summary>A lighter copy of the mesh drawn from <see cref="MidDistance"/> until the card takes over; null when the batch has none.</summary>
    public MeshData? Mid { get; init; }
    /// <summary>Distance beyond which <see cref="Mid"/> replaces the mesh.</summary>
    public float MidDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Distance beyond which the card replaces the mesh.</summary>
    public float BillboardDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Distance beyond which nothing is drawn (divided by the view's detail scale, like every distance here).</summary>
    public float DrawDistance { get; init; } = float.PositiveInfinity;
    /// <summary>True distance beyond which nothing is drawn, however far the scope zooms (keeps grass affordable).</summary>
    public float DrawDistanceLimit { get; init; } = float.PositiveInfinity;
    /// <summary>Collider in mesh coordinates (a trunk, a rock's body); null for grass and reeds.</summary>
    public (Vector3 center, Vector3 half)? LocalCollider { get; init; }
    /// <summary>Instances per terrain chunk, in placement order.</summary>
    public VegetationInstance[][] ByChunk { get; init; } = Array.Empty<VegetationInstance[]>();

    public int Count
    {
        get { int n = 0; foreach (var c in ByChunk) n += c.Length; return n; }
    }

    public IEnumerable<VegetationInstance> All => ByChunk.SelectMany(c => c);

    /// <summary>World matrix of the card for an instance, turned about Y to face <paramref name="eye"/>.</summary>
    public static Matrix4x4 FacingMatrix(in VegetationInstance inst, Vector3 eye)
    {
        var d = eye - inst.Position;
        float yaw = MathF.Atan2(d.X, d.Z);
        return Matrix4x4.CreateScale(inst.Scale, inst.Scale * inst.HeightScale, inst.Scale)
               * Matrix4x4.CreateRotationY(yaw)
               * Matrix4x4.CreateTranslation(inst.Position);
    }

    /// <summary>The collider of one instance in world space, or null.</summary>
    public OrientedBox? ColliderOf(in VegetationInstance inst)
    {
        if (LocalCollider is not { } c) return null;
        var scale = new Vector3(inst.Scale, inst.Scale * inst.HeightScale, inst.Scale);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, WMath.Deg(inst.YawDegrees));
        return new OrientedBox(inst.Position + Vector3.Transform(c.center * scale, q), c.half * scale, q);
    }
}
