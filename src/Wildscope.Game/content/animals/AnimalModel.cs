using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Content.Animals;

/// <summary>Render and collision layers of the animals.</summary>
public static class AnimalLayers
{
    /// <summary>The animals' normal render layer.</summary>
    public const int Animal = 14;
    /// <summary>The hit-zone colliders the aim ray tests.</summary>
    public const int HitZone = 15;
    /// <summary>What the infrared camera renders: thermal bodies and the organ markers.</summary>
    public const int Infrared = 16;
}

/// <summary>Tags of the hit zones the shooting tells apart.</summary>
public static class ZoneTags
{
    public const string Enemy = "Enemy";
    public const string Lung = "Lung";
    public const string Heart = "Heart";
    /// <summary>Name of the head collider.</summary>
    public const string Head = "Head";
}

public enum ZoneShape { Box, Sphere, Capsule }

/// <summary>
/// One hit-zone collider. <see cref="Center"/> is in the frame of <see cref="Joint"/> (whose bind
/// rotation is the identity, so in the bind pose the frame is the model's, shifted to the joint).
/// <see cref="Size"/>: a box's full extents; a sphere's diameter in X; a capsule's diameter in X and
/// its full length (caps included) in Y, along the axis <see cref="Rotation"/> turns Y to.
/// </summary>
public sealed record HitZone(string Name, string Tag, ZoneShape Shape, string Joint, Vector3 Center, Vector3 Size)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public float Volume => Shape switch
    {
        ZoneShape.Box => Size.X * Size.Y * Size.Z,
        ZoneShape.Sphere => MathF.PI / 6f * Size.X * Size.X * Size.X,
        _ => MathF.PI * Size.X * Size.X / 4f * MathF.Max(0f, Size.Y - Size.X) + MathF.PI / 6f * Size.X * Size.X * Size.X,
    };

    /// <summary>True when a point given in the zone's joint frame lies inside the zone.</summary>
    public bool ContainsLocal(Vector3 p, float shrink = 0f)
    {
        var q = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        switch (Shape)
        {
            case ZoneShape.Box:
                var h = Size * 0.5f - new Vector3(shrink);
                return MathF.Abs(q.X) < h.X && MathF.Abs(q.Y) < h.Y && MathF.Abs(q.Z) < h.Z;
            case ZoneShape.Sphere:
                float r = Size.X * 0.5f - shrink;
                return q.LengthSquared() < r * r;
            default:
                float cr = Size.X * 0.5f - shrink;
                float half = MathF.Max(0f, Size.Y * 0.5f - Size.X * 0.5f);
                var c = new Vector3(0f, Math.Clamp(q.Y, -half, half), 0f);
                return (q - c).LengthSquared() < cr * cr;
        }
    }
}

/// <summary>A marker shown only in the infrared look: the lungs and the heart, in a joint's frame.</summary>
public sealed record OrganMarker(string Name, string Joint, Vector3 Center, Vector3 Radii);

public enum RagdollJointKind { BallSocket, Hinge }

/// <summary>A rigid body of the ragdoll. Its frame is the joint's frame moved by <see cref="Center"/>;
/// the shape is centred in it (sizes as for <see cref="HitZone"/>).</summary>
public sealed record RagdollBody(string Joint, ZoneShape Shape, Vector3 Center, Vector3 Size, float Mass);

/// <summary>
/// A constraint between two ragdoll bodies at the child joint's origin. A ball socket limits the
/// child's swing away from its bind direction to <see cref="SwingLimit"/> and its twist to
/// <see cref="TwistLimit"/> degrees; a hinge turns about <see cref="Axis"/> (model axes in the bind
/// pose) between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees.
/// </summary>
public sealed record RagdollJoint(string Child, string Parent, RagdollJointKind Kind, Vector3 Axis,
    float SwingLimit, float TwistLimit, float MinAngle, float MaxAngle);

/// <summary>Characteristics a kind starts with; the scene builder copies them onto the animal.</summary>
public sealed record AnimalCharacteristics(
    bool CanAttack,
    float ResponseTime,
    float WalkSpeed,
    float RunSpeed,
    float RampageRunSpeed,
    int FreeModeBonus);

/// <summary>
/// Everything one animal kind is made of: one skinned mesh (every vertex follows one joint), its
/// skeleton, hit zones, organ markers, the colliders that form its body list, ragdoll bodies and
/// joints (for the kinds without a death animation), its characteristics and its controller.
/// </summary>
public sealed class AnimalModel
{
    public required AnimalTypes Kind { get; init; }
    public required MeshData Mesh { get; init; }
    /// <summary>The mesh at each level of detail, <see cref="Mesh"/> first, then coarser ones for
    /// the distances in <see cref="LodDistances"/> (same joints, colours and heat zones).</summary>
    public required MeshData[] Lods { get; init; }

    /// <summary>Detail of each level (a fraction of the full resolution).</summary>
    public static IReadOnlyList<float> LodDetails { get; } = new[] { 1f, 0.5f, 0.25f };
    /// <summary>From how far (as seen in a 60-degree view) each coarser level is drawn: an animal
    /// 1.5 units tall stands about 60 pixels high at 15 units and 25 at 35 in a 720-line picture.</summary>
    public static IReadOnlyList<float> LodDistances { get; } = new[] { 15f, 35f };
    public required Skeleton Skeleton { get; init; }
    /// <summary>Per vertex: 0 cold (horn, hoof, beak) to 1 warmest (trunk), for the thermal look.</summary>
    public required float[] Heat { get; init; }
    public required IReadOnlyList<HitZone> Zones { get; init; }
    /// <summary>Names of the zones that make the animal's body collider list, the main body first,
    /// then "Head", then the limbs. Never a lung or heart zone.</summary>
    public required IReadOnlyList<string> BodyColliders { get; init; }
    public required IReadOnlyList<OrganMarker> OrganMarkers { get; init; }
    public required bool HasDeathAnimation { get; init; }
    public required AnimalCharacteristics Characteristics { get; init; }
    public required IReadOnlyList<RagdollBody> RagdollBodies { get; init; }
    public required IReadOnlyList<RagdollJoint> RagdollJoints { get; init; }
    public required AnimatorDefinition Controller { get; init; }
    /// <summary>Joint indices the procedural clips drive.</summary>
    public required AnimalRig Rig { get; init; }

    public bool IsFlyingBird => AnimalKinds.IsFlyingBird(Kind);

    public HitZone? Zone(string name) => Zones.FirstOrDefault(z => z.Name == name);

    /// <summary>Model-space matrix of a zone in the bind pose (the joint's bind matrix moved to the zone).</summary>
    public Matrix4x4 ZoneBindMatrix(HitZone z) =>
        Matrix4x4.CreateFromQuaternion(z.Rotation) * Matrix4x4.CreateTranslation(z.Center) * Skeleton.BindModel[Skeleton.IndexOf(z.Joint)];

    /// <summary>The zone's pose inside its joint's frame, for following the joint in a scene.</summary>
    public static Matrix4x4 ZoneOffset(HitZone z) => Matrix4x4.CreateFromQuaternion(z.Rotation) * Matrix4x4.CreateTranslation(z.Center);

    /// <summary>Model-space centre of an organ marker in the bind pose.</summary>
    public Vector3 MarkerBindPosition(OrganMarker m) => Vector3.Transform(m.Center, Skeleton.BindModel[Skeleton.IndexOf(m.Joint)]);

    /// <summary>A small mesh for an organ marker (drawn on the infrared layer), centred on its origin.</summary>
    public static MeshData BuildMarkerMesh(OrganMarker m)
    {
        var b = new MeshBuilder();
        var color = m.Name == ZoneTags.Heart ? new Vector4(1f, 0.12f, 0.1f, 1f) : new Vector4(1f, 0.55f, 0.65f, 1f);
        b.Ellipsoid(Vector3.Zero, m.Radii, Quaternion.Identity, 0, color, 8, 6, 1f);
        var mesh = b.ToMesh(m.Name + "_Marker");
        mesh.Joints = Array.Empty<int>();
        return mesh;
    }

    /// <summary>A copy of the mesh coloured by heat (deep red through orange to white), for a thermal look without a shader.</summary>
    public MeshData BuildThermalMesh()
    {
        var cols = new Vector4[Heat.Length];
        for (int i = 0; i < cols.Length; i++) cols[i] = ThermalRamp(Heat[i]);
        return new MeshData
        {
            Name = Mesh.Name + "_Thermal",
            Positions = Mesh.Positions,
            Normals = Mesh.Normals,
            Colors = cols,
            UVs = Mesh.UVs,
            Indices = Mesh.Indices,
            Joints = Mesh.Joints,
        };
    }

    /// <summary>Heat 0..1 to a colour: dark violet, red, orange, yellow, white.</summary>
    public static Vector4 ThermalRamp(float h)
    {
        h = Math.Clamp(h, 0f, 1f);
        ReadOnlySpan<Vector3> stops = stackalloc Vector3[]
        {
            new(0.10f, 0.05f, 0.25f), new(0.65f, 0.08f, 0.20f), new(0.98f, 0.45f, 0.05f), new(1f, 0.85f, 0.30f), new(1f, 1f, 0.95f),
        };
        float x = h * (stops.Length - 1);
        int i = Math.Min((int)x, stops.Length - 2);
        var c = Vector3.Lerp(stops[i], stops[i + 1], x - i);
        return new Vector4(c, 1f);
    }
}
