using System.Numerics;
using Jitter2.Dynamics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Puts its object under the physics: the colliders on the object and below it (down to the next
/// rigid body) move as one body. A dynamic body falls, is pushed and writes its pose back into its
/// object after every physics step; a kinematic body follows its object (move the object, or call
/// <see cref="MovePosition"/>) and pushes dynamic bodies out of the way. Setting the object's pose
/// by hand teleports a dynamic body and keeps its velocity.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidBodyConstraints _constraints;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // ---- run-time state (reset on template copies)
    internal PhysicsWorld? World;
    internal BodyHost? Host;
    internal Vector3 PendingForce;      // newtons, world
    internal Vector3 PendingAccel;      // units/s², world
    internal Vector3 PendingImpulse;    // N·s
    internal Vector3 PendingDeltaV;
    internal Vector3 PendingTorque;     // N·m
    internal Vector3 PendingAngAccel;
    internal Vector3 PendingAngImpulse;
    internal Vector3 PendingDeltaW;
    internal bool HasPending;

    public float Mass
    {
        get => _mass;
        set { _mass = Math.Max(1e-4f, value); Host?.UpdateMass(); }
    }

    /// <summary>A kinematic body is moved by its object, not by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Host is { Lagging: true } h) World?.CatchUpNow(h);
            _isKinematic = value;
            Host?.ApplyMotionType();
        }
    }

    /// <summary>
    /// A kinematic body that follows its object only while something can touch it (a dynamic body
    /// or a trigger near it), or a query may meet it; otherwise it waits, asleep, and costs the
    /// step nothing. What touches it and what queries find are the same as for any kinematic body;
    /// for a herd of animals that mostly nothing touches.
    /// </summary>
    public bool LazyFollow
    {
        get => _lazyFollow;
        set
        {
            if (_lazyFollow == value) return;
            if (!value && Host is { Lagging: true } h) World?.CatchUpNow(h);
            _lazyFollow = value;
            Host?.ForgetShapeFacts();
        }
    }
    private bool _lazyFollow;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Host != null) { Host.Body.AffectedByGravity = value; Host.Wake(); } }
    }

    /// <summary>Linear drag: each second the velocity shrinks by the factor 1 / (1 + drag × step) per step.</summary>
    public float Drag { get => _drag; set => _drag = Math.Max(0f, value); }
    public float AngularDrag { get => _angularDrag; set => _angularDrag = Math.Max(0f, value); }

    /// <summary>Position and rotation locks, per world axis.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; Host?.ApplyConstraints(); }
    }

    /// <summary>Shortcut for the three rotation locks.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Fastest spin in radians per second; a body turned harder is held at this rate (7 by default).</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Continuous collision detection for fast, small bodies (a bullet), while the body is
    /// dynamic: a kinematic body goes where its object goes whatever it meets.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Host != null) Host.Body.EnableCcd = value && !_isKinematic; }
    }

    /// <summary>World velocity in units per second. A kinematic body reports the speed it followed its object with.</summary>
    public Vector3 Velocity
    {
        get => Host != null ? PhysicsMath.V(Host.Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Host != null && !_isKinematic) { Host.Body.Velocity = PhysicsMath.J(value); Host.Wake(); }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Host != null ? PhysicsMath.V(Host.Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Host != null && !_isKinematic) { Host.Body.AngularVelocity = PhysicsMath.J(MaskAngular(value)); Host.Wake(); }
        }
    }

    /// <summary>The body's world position (its object's).</summary>
    public Vector3 WorldPosition => Host != null ? PhysicsMath.V(Host.Body.Position) : SceneObject.Position;
    public Quaternion WorldRotation => Host != null ? PhysicsMath.Q(Host.Body.Orientation) : SceneObject.Rotation;

    /// <summary>True while the body rests and is skipped by the simulation.</summary>
    public bool IsSleeping => Host != null && !Host.Body.IsActive;

    public void Sleep() { if (Host != null) Host.Body.SetActivationState(false); }
    public void WakeUp() => Host?.Wake();

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => (IReadOnlyList<Collider>?)Host?.Colliders ?? Array.Empty<Collider>();

    // ---------------------------------------------------------------- forces

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre, applied in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAccel += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingDeltaV += force; break;
        }
        NotePending();
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, WorldRotation), mode);

    /// <summary>A force at a world point: it pushes and, off the centre, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldPosition, force);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a torque (world axes) applied in the next physics step; locked rotation axes ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngAccel += torque; break;
            case ForceMode.Impulse: PendingAngImpulse += torque; break;
            case ForceMode.VelocityChange: PendingDeltaW += torque; break;
        }
        NotePending();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, WorldRotation), mode);

    /// <summary>Moves a kinematic body's object; the body travels there in the next physics step.</summary>
    public void MovePosition(Vector3 position) => SceneObject.Position = position;
    public void MoveRotation(Quaternion rotation) => SceneObject.Rotation = rotation;

    private void NotePending()
    {
        if (!HasPending && Host is { Lagging: true } h) World?.PendingWhileWaiting(h);
        HasPending = true;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAccel = PendingImpulse = PendingDeltaV = Vector3.Zero;
        PendingTorque = PendingAngAccel = PendingAngImpulse = PendingDeltaW = Vector3.Zero;
        HasPending = false;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddRigidBody(this);
    }

    protected internal override void OnDisable()
    {
        if (Host != null)
        {
            _velocity = PhysicsMath.V(Host.Body.Velocity);
            _angularVelocity = PhysicsMath.V(Host.Body.AngularVelocity);
        }
        World?.RemoveRigidBody(this);
    }

    protected internal override void OnDestroy() => World?.RemoveRigidBody(this);

    protected override void OnCloned()
    {
        World = null;
        Host = null;
        ClearPending();
    }
}
