using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>. The joint takes hold when both bodies exist, with the pose they have then as
/// its rest pose, and lets go when either goes. Jointed bodies do not collide with each other
/// unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Core.Component
{
    private RigidBody? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private bool _enableCollision;

    internal PhysicsWorld? World;
    private JBody? _own, _other;
    private List<Constraint>? _constraints;
    private JHinge? _hinge;
    private bool _ignoring;
    private bool _changed = true;

    /// <summary>The body at the other end (a parent bone), or null for the world.</summary>
    public RigidBody? ConnectedBody { get => _connected; set { _connected = value; MarkChanged(); } }
    /// <summary>Anchor point in this object's local coordinates.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; MarkChanged(); } }
    /// <summary>Main axis in this object's local coordinates (twist axis of a ball socket, turning axis of a hinge).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; MarkChanged(); } }
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; MarkChanged(); } }

    /// <summary>True while the joint holds two bodies together.</summary>
    public bool IsConnected => _own != null;

    protected void MarkChanged()
    {
        _changed = true;
        World?.JointsChanged();
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddJoint(this);
    }

    protected internal override void OnDisable() => World?.RemoveJoint(this);
    protected internal override void OnDestroy() => World?.RemoveJoint(this);

    protected override void OnCloned()
    {
        World = null;
        _own = _other = null;
        _constraints = null;
        _hinge = null;
        _ignoring = false;
        _changed = true;
    }

    /// <summary>Holds this body at one end now.</summary>
    internal bool Holds(JBody body) => _own == body || _other == body;

    internal void Refresh(PhysicsWorld w)
    {
        JBody? own = null;
        // the list itself, not an enumerator: every joint asks every step
        var components = SceneObject._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RigidBody { Host: not null } rb && !rb.IsDestroyed && rb.Enabled) { own = rb.Host.Body; break; }
        JBody? other = _connected == null ? w.Jitter.NullBody : _connected.Host?.Body;
        if (own == null || other == null || own == other) { Teardown(w); return; }
        bool valid = _constraints == null || _constraints.TrueForAll(c => c.IsValid);
        if (!_changed && valid && own == _own && other == _other) return;
        Teardown(w);
        _changed = false;
        _own = own;
        _other = other;
        var anchor = PhysicsMath.J(SceneObject.TransformPoint(_anchor));
        var axisWorld = SceneObject.TransformDirection(_axis);
        if (axisWorld.LengthSquared() < 1e-12f) axisWorld = Vector3.UnitY;
        var axis = PhysicsMath.J(Vector3.Normalize(axisWorld));
        _constraints = new List<Constraint>();
        Build(w, other, own, anchor, axis);
        if (!_enableCollision && _connected != null) { w.IgnoreBodies(own, other, true); _ignoring = true; }
        own.SetActivationState(true);
    }

    /// <summary>Makes the constraints, body 1 the connected body, body 2 this object's.</summary>
    private protected abstract void Build(PhysicsWorld w, JBody body1, JBody body2, Jitter2.LinearMath.JVector anchor, Jitter2.LinearMath.JVector axis);

    private protected void Keep(Constraint c) => _constraints!.Add(c);
    private protected void KeepHinge(JHinge h)
    {
        _hinge = h;
        foreach (var c in h.Constraints) _constraints!.Add(c);
    }

    internal void Teardown(PhysicsWorld w)
    {
        if (_hinge != null)
        {
            bool valid = true;
            foreach (var c in _hinge.Constraints) valid &= c.IsValid;
            if (valid) _hinge.Remove();
            _hinge = null;
        }
        else if (_constraints != null)
        {
            foreach (var c in _constraints) if (c.IsValid) w.Jitter.Remove(c);
        }
        _constraints = null;
        if (_ignoring && _own != null && _other != null) w.IgnoreBodies(_own, _other, false);
        _ignoring = false;
        _own = _other = null;
    }
}

/// <summary>
/// A ball-and-socket joint for ragdoll limbs: the anchor stays shared, the body swings within a cone
/// of <see cref="SwingLimit"/> degrees around <see cref="Joint.Axis"/> and twists about it between
/// <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private float _swing = 60f;
    private float _twistMin = -45f;
    private float _twistMax = 45f;

    /// <summary>Half-angle of the swing cone in degrees; 180 or more leaves the swing free.</summary>
    public float SwingLimit { get => _swing; set { _swing = Math.Max(0f, value); MarkChanged(); } }
    public float TwistMin { get => _twistMin; set { _twistMin = value; MarkChanged(); } }
    public float TwistMax { get => _twistMax; set { _twistMax = value; MarkChanged(); } }

    private protected override void Build(PhysicsWorld w, JBody body1, JBody body2, Jitter2.LinearMath.JVector anchor, Jitter2.LinearMath.JVector axis)
    {
        var world = w.Jitter;
        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(anchor);
        Keep(ball);
        if (_swing < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, _swing));
            Keep(cone);
        }
        float lo = Math.Min(_twistMin, _twistMax), hi = Math.Max(_twistMin, _twistMax);
        if (hi - lo < 360f)
        {
            var twist = world.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Max(lo, -180f), Math.Min(hi, 180f)));
            Keep(twist);
        }
    }
}

/// <summary>A hinge (knee, elbow, a gate): turns about <see cref="Joint.Axis"/>, within <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees when <see cref="UseLimits"/>.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits = true;
    private float _min = -45f;
    private float _max = 45f;

    public HingeJoint() => Axis = Vector3.UnitX;

    public bool UseLimits { get => _useLimits; set { _useLimits = value; MarkChanged(); } }
    public float MinAngle { get => _min; set { _min = value; MarkChanged(); } }
    public float MaxAngle { get => _max; set { _max = value; MarkChanged(); } }

    private protected override void Build(PhysicsWorld w, JBody body1, JBody body2, Jitter2.LinearMath.JVector anchor, Jitter2.LinearMath.JVector axis)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(Math.Max(Math.Min(_min, _max), -180f), Math.Min(Math.Max(_min, _max), 180f))
            : AngularLimit.Full;
        KeepHinge(new JHinge(w.Jitter, body1, body2, anchor, axis, limit, JointDrive.None));
    }
}
