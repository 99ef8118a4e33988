using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>Layer masks: bit i stands for layer i (0..31). Which layer means what is the game's business.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = -1;
    public const int None = 0;

    /// <summary>The mask with the given layers set; layers outside 0..31 are ignored.</summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers)
            if (l >= 0 && l < 32) m |= 1 << l;
        return m;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => layer >= 0 && layer < 32 && ((mask >> layer) & 1) != 0;

    /// <summary>Every layer except the given ones.</summary>
    public static int AllExcept(params int[] layers) => ~GetMask(layers);
}

/// <summary>What a ray cast found: the collider, its object, the point and surface normal, the distance from the origin.</summary>
public readonly struct RaycastHit
{
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public string Tag => Collider.SceneObject.Tag;
    public string Name => Collider.SceneObject.Name;
    public override string ToString() => $"{Collider?.SceneObject.Name} at {Point} ({Distance:0.###})";
}

/// <summary>A contact as one of the two colliders sees it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; }
    /// <summary>First contact point, world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Direction in which the receiving side is pushed (from the other collider towards it).</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the receiving side minus the other's, as they were before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public Collision(Collider other, Collider self, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        ThisCollider = self;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public string Tag => Collider.SceneObject.Tag;
}

/// <summary>Told when a trigger volume and another collider start or stop overlapping. Components on
/// the collider's object, and on the object of the rigid body it belongs to, hear it.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other) { }
}

/// <summary>Told when two solid colliders start or stop touching (one of them on a moving rigid body).</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (depends on mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds (depends on mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange,
}

/// <summary>Locks on a rigid body's motion, per world axis.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
