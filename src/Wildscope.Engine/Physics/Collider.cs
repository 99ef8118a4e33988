using System.Numerics;
using Jitter2.Collision.Shapes;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It takes the object's layer and tag, belongs to the nearest
/// enabled <see cref="RigidBody"/> on its object or above it, and otherwise stands in the world on
/// its own, following its object wherever scripts or animation move it (checked before every
/// physics step and every query). A hidden or disabled collider drops out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    // ---- run-time state (reset on template copies)
    internal PhysicsWorld? World;
    internal BodyHost? Host;
    internal List<BuiltShape> Shapes = new();
    internal bool ShapesDirty = true;
    internal int Id;
    internal bool Registered;
    internal bool PoseKnown;
    internal Vector3 LastRelPos;
    internal Quaternion LastRelRot = Quaternion.Identity;
    internal Vector3 LastScale = Vector3.One;
    /// <summary>For a collider below its body's object: the local poses in between.</summary>
    internal PoseWatch Watch = new();

    /// <summary>A trigger reports overlaps instead of pushing back.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; Host?.ForgetShapeFacts(); MarkShapesDirty(); } } }

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkShapesDirty(); } } }

    /// <summary>Surface friction (0 ice, 1 rubber). A body with several colliders uses the first one's.</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0f, value); Host?.ApplyMaterial(); } }

    /// <summary>Bounciness, 0..1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); Host?.ApplyMaterial(); } }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for a collider standing on its own.</summary>
    public RigidBody? AttachedRigidBody => Host?.Component;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Registered;

    /// <summary>World-space bounding box of the shapes as of the last synchronisation (a body
    /// waiting while nothing touched it comes to its object first).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Host is { Lagging: true } h) World?.CatchUpNow(h);
            if (Shapes.Count == 0) { var p = SceneObject.Position; return (p, p); }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var b = s.Jitter.WorldBoundingBox;
                min = Vector3.Min(min, PhysicsMath.V(b.Min));
                max = Vector3.Max(max, PhysicsMath.V(b.Max));
            }
            return (min, max);
        }
    }

    protected void MarkShapesDirty()
    {
        ShapesDirty = true;
        World?.MarkColliderDirty(this);
    }

    /// <summary>The shape pieces in the object's own (scaled) coordinates.</summary>
    internal abstract void BuildParts(Vector3 scale, List<ShapePart> parts);

    /// <summary>Triangle colliders make their own Jitter shapes from the host-local transform.</summary>
    internal virtual bool IsTriangleCollider => false;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    protected override void OnCloned()
    {
        World = null;
        Host = null;
        Shapes = new List<BuiltShape>(); // the copy must not share the original's shapes
        ShapesDirty = true;
        Registered = false;
        PoseKnown = false;
        Watch = new PoseWatch();
        Id = 0;
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>One convex piece of a collider: the shape and its place in the collider object's scaled space.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);

/// <summary>A Jitter shape made for a collider, with the piece it came from.</summary>
internal sealed class BuiltShape
{
    public required RigidBodyShape Jitter;
    public required ShapePart Part;
}

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; MarkShapesDirty(); } } }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        parts.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkShapesDirty(); } } }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        var a = Vector3.Abs(scale);
        float r = Math.Max(1e-3f, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        parts.Add(new ShapePart(new SphereShape(r), Center * scale, Quaternion.Identity));
    }
}

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z) of total
/// <see cref="Height"/> including the round ends; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkShapesDirty(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; MarkShapesDirty(); } } }
    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => _direction; set { int d = Math.Clamp(value, 0, 2); if (_direction != d) { _direction = d; MarkShapesDirty(); } } }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        Quaternion turn;
        switch (_direction)
        {
            case 0: along = a.X; across = MathF.Max(a.Y, a.Z); turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); break;
            case 2: along = a.Z; across = MathF.Max(a.X, a.Y); turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            default: along = a.Y; across = MathF.Max(a.X, a.Z); turn = Quaternion.Identity; break;
        }
        float r = Math.Max(1e-3f, _radius * across);
        float length = Math.Max(0f, _height * along - 2f * r);
        RigidBodyShape shape = length < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        parts.Add(new ShapePart(shape, Center * scale, turn));
    }
}

/// <summary>One box of a <see cref="BoxSetCollider"/>: centre, full extents and turn in the object's coordinates.</summary>
public readonly record struct ColliderBox(Vector3 Center, Vector3 Size, Quaternion Rotation);

/// <summary>
/// Many boxes as one collider (the trunks and rocks of a landscape): each box is a solid shape of
/// its own on the collider's body, so a shot or a falling body meets only the boxes near it.
/// <see cref="Collider.Center"/> moves them all.
/// </summary>
public sealed class BoxSetCollider : Collider
{
    private ColliderBox[] _boxes = Array.Empty<ColliderBox>();

    public IReadOnlyList<ColliderBox> Boxes => _boxes;

    public void SetBoxes(IEnumerable<ColliderBox> boxes)
    {
        _boxes = boxes.ToArray();
        MarkShapesDirty();
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        foreach (var b in _boxes)
        {
            var s = Vector3.Max(Vector3.Abs(b.Size * scale), new Vector3(1e-3f));
            parts.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), (Center + b.Center) * scale, Quaternion.Normalize(b.Rotation)));
        }
    }
}
