using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics world (<see cref="Runtime.Current"/>).
/// Without a runtime every query finds nothing.
/// </summary>
public static class Physics
{
    /// <summary>The current runtime's world, made on first use; null outside a runtime.</summary>
    public static PhysicsWorld? World => Runtime.Current is { } rt ? PhysicsWorld.Of(rt) : null;

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <summary>Whether queries see triggers when the caller does not say.</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? true;
        set { if (World is { } w) w.QueriesHitTriggers = value; }
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool? includeTriggers = null)
    {
        hit = default;
        return World is { } w && w.Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool? includeTriggers = null) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>True when anything lies along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool? includeTriggers = null) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, includeTriggers);

    /// <summary>True when something lies between the two points.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.All, bool? includeTriggers = null)
    {
        var d = to - from;
        return Raycast(from, d, d.Length(), layerMask, out hit, includeTriggers);
    }

    /// <summary>Every collider along the ray (its nearest point), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool? includeTriggers = null) =>
        World?.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers) ?? Array.Empty<RaycastHit>();

    /// <summary>Colliders touching the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool? includeTriggers = null) =>
        World?.OverlapSphere(center, radius, layerMask, includeTriggers) ?? Array.Empty<Collider>();

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World?.IgnoreCollision(a, b, ignore);
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World?.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>Brings the bodies up to date with their objects now (queries do this by themselves).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
