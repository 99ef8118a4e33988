using System.Numerics;
using Jitter2.LinearMath;

namespace Wildscope.Engine.Physics;

/// <summary>Conversions between the engine's vectors and Jitter's.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(Quaternion.Normalize(q)));

    public static bool Near(Vector3 a, Vector3 b, float eps = 1e-5f) => Vector3.DistanceSquared(a, b) <= eps * eps;
    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-9f;

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }
}

/// <summary>A world pose as the physics reads it from the scene: position, rotation and lossy scale.</summary>
internal readonly record struct WorldPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>
/// The local poses along a stretch of the hierarchy, to tell cheaply whether anything on it moved
/// (or was re-parented) since they were captured.
/// </summary>
internal sealed class PoseWatch
{
    private Core.SceneObject[] _objects = Array.Empty<Core.SceneObject>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Quaternion[] _rotations = Array.Empty<Quaternion>();
    private Vector3[] _scales = Array.Empty<Vector3>();
    private Core.SceneObject? _stop;
    private bool _captured;

    /// <summary>Records <paramref name="from"/> and its ancestors up to, not including, <paramref name="stopBefore"/> (the root when null).</summary>
    public void Capture(Core.SceneObject from, Core.SceneObject? stopBefore)
    {
        int n = 0;
        for (var o = from; o != null && o != stopBefore; o = o.Parent) n++;
        if (_objects.Length != n)
        {
            _objects = new Core.SceneObject[n];
            _positions = new Vector3[n];
            _rotations = new Quaternion[n];
            _scales = new Vector3[n];
        }
        int i = 0;
        for (var o = from; o != null && o != stopBefore; o = o.Parent, i++)
        {
            _objects[i] = o;
            _positions[i] = o.RawLocalPosition;
            _rotations[i] = o.RawLocalRotation;
            _scales[i] = o.LocalScale;
        }
        _stop = stopBefore;
        _captured = true;
    }

    public bool Changed()
    {
        if (!_captured) return true;
        var objects = _objects;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o.Parent != (i + 1 < objects.Length ? objects[i + 1] : _stop)) { Reparented = true; return true; }
            if (o.RawLocalPosition != _positions[i] || o.RawLocalRotation != _rotations[i] || o.LocalScale != _scales[i]) return true;
        }
        return false;
    }

    public void Reset() => _captured = false;

    /// <summary>Set when <see cref="Changed"/> found an object on the stretch under a new parent.</summary>
    public bool Reparented { get; set; }
}
