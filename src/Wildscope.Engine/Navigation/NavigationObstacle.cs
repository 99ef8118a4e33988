using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Navigation;

/// <summary>A round obstacle on the ground (a trunk, a rock) that agents plan and steer around.</summary>
public sealed class NavigationObstacle : Component
{
    private float _radius = 0.5f;
    private NavigationWorld? _world;

    /// <summary>Radius on the ground in units.</summary>
    public float Radius { get => _radius; set { _radius = Math.Max(0f, value); _world?.ObstacleMoved(); } }

    /// <summary>Centre in the object's local coordinates.</summary>
    public Vector3 Center { get; set; }

    public Vector3 WorldCenter => SceneObject.TransformPoint(Center);

    protected internal override void OnEnable()
    {
        _world = NavigationWorld.Of(Runtime);
        _world.Add(this);
    }

    protected internal override void OnDisable() => _world?.Remove(this);
    protected internal override void OnDestroy() => _world?.Remove(this);
    protected override void OnCloned() => _world = null;
}
