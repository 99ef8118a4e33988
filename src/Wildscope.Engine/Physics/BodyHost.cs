using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wildscope.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wildscope.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: either a <see cref="RigidBody"/>'s body, or the
/// static body of an object whose colliders have no rigid body above them.
/// </summary>
internal sealed class BodyHost
{
    public readonly JBody Body;
    public readonly SceneObject Object;
    public readonly RigidBody? Component;
    public readonly List<Collider> Colliders = new();
    public readonly Dictionary<ulong, Collider> ShapeOwners = new();
    public readonly int Depth;
    /// <summary>Which of every few steps a waiting body notes where its object is (by when its world
    /// took it in, so the same scene notes the same bodies in the same steps whatever else the
    /// process made before).</summary>
    public int TrailSlot;

    /// <summary>The object's pose as the body last took it (or wrote it).</summary>
    public WorldPose Synced;
    /// <summary>The local poses from the object to the root, as they were at the last synchronisation.</summary>
    public readonly PoseWatch Watch = new();
    public bool PoseKnown;
    /// <summary>Through its first physics step: a move now is a motion, not the scene builder placing it.</summary>
    public bool Placed;
    /// <summary>A collider without a rigid body that moves: its body follows it as a kinematic one.</summary>
    public bool Follower;
    public Vector3 PreStepVelocity;
    /// <summary>Lazy this synchronisation (<see cref="RigidBody.LazyFollow"/>, kinematic, no trigger).</summary>
    public bool LazyNow;
    /// <summary>A lazy body left where it was while nothing could touch it: its object has moved on.</summary>
    public bool Lagging;
    /// <summary>How far its shapes reached from its origin when it last came to its object.</summary>
    public float Reach;
    /// <summary>Where a waiting body's object was at the last two notes, and when (step time).</summary>
    public WorldPose TrailPose, TrailPoseBefore;
    public double TrailTime, TrailTimeBefore;

    /// <summary>Where the body was when the step began (for triggers crossed within one step).</summary>
    public Jitter2.LinearMath.JVector PreStepPosition;

    /// <summary>When the world took the body in (the order the world walks its bodies in).</summary>
    public long Seq;
    /// <summary>Between the world taking it in and letting it go.</summary>
    public bool InWorld;
    /// <summary>Its place among the waiting bodies of its trail slot, -1 while it follows.</summary>
    public int WaitIndex = -1;

    private readonly PhysicsWorld? _world;

    public BodyHost(JBody body, SceneObject obj, RigidBody? component, PhysicsWorld? world = null)
    {
        _world = world;
        Body = body;
        Object = obj;
        Component = component;
        body.Tag = this;
        int d = 0;
        for (var p = obj.Parent; p != null; p = p.Parent) d++;
        Depth = d;
    }

    // whether the body is lazy and whether it carries colliders below its object, worked out
    // again only after its colliders, their trigger flags or its body's settings changed
    private bool _shapeFactsKnown;
    private bool _lazy, _hasCompound;

    /// <summary>A kinematic body that asked to follow only when needed, with no trigger of its own.</summary>
    public bool IsLazy { get { KnowShapeFacts(); return _lazy; } }

    /// <summary>Some of its colliders sit below its object (hit zones on bones) and follow them.</summary>
    public bool HasCompound { get { KnowShapeFacts(); return _hasCompound; } }

    /// <summary>Its colliders, a trigger flag or the body's kinematic or lazy setting changed.</summary>
    public void ForgetShapeFacts()
    {
        _shapeFactsKnown = false;
        _world?.ShapeFactsChanged();
    }

    private void KnowShapeFacts()
    {
        if (_shapeFactsKnown) return;
        bool trigger = false, compound = false;
        foreach (var c in Colliders)
        {
            trigger |= c.IsTrigger;
            compound |= c.SceneObject != Object;
        }
        _lazy = Component is { IsKinematic: true, LazyFollow: true } && !trigger;
        _hasCompound = compound;
        _shapeFactsKnown = true;
    }

    public void AddCollider(Collider c) { Colliders.Add(c); ForgetShapeFacts(); }
    public void RemoveCollider(Collider c) { Colliders.Remove(c); ForgetShapeFacts(); }
    public void ClearColliders() { Colliders.Clear(); ForgetShapeFacts(); }

    public bool IsStatic => Component == null;
    public bool IsKinematic => Component is { IsKinematic: true };
    public bool IsDynamic => Component is { IsKinematic: false };

    public Collider? OwnerOf(RigidBodyShape s) => OwnerOf(s.ShapeId);

    public Collider? OwnerOf(ulong shapeId)
    {
        if (Colliders.Count == 1) return Colliders[0];
        if (ShapeOwners.TryGetValue(shapeId, out var c)) return c;
        foreach (var col in Colliders) if (col.IsTriangleCollider) return col;
        return null;
    }

    /// <summary>Which of an arbiter's two shapes is this body's, as a collider.</summary>
    public Collider? OwnerOfPair(ulong key1, ulong key2)
    {
        if (Colliders.Count == 1) return Colliders[0];
        if (ShapeOwners.TryGetValue(key1, out var c)) return c;
        if (ShapeOwners.TryGetValue(key2, out c)) return c;
        foreach (var col in Colliders) if (col.IsTriangleCollider) return col;
        return null;
    }

    public void Wake()
    {
        if (!IsStatic || Follower) Body.SetActivationState(true);
    }

    public void ApplyMaterial()
    {
        var first = Colliders.Count > 0 ? Colliders[0] : null;
        Body.Friction = first?.Friction ?? 0.6f;
        Body.Restitution = first?.Bounciness ?? 0f;
    }

    public void UpdateMass()
    {
        if (Component == null) return;
        float m = Component.Mass;
        bool usable = Body.Shapes.Count > 0;
        foreach (var s in Body.Shapes) if (s is TriangleShape) { usable = false; break; }
        if (usable)
        {
            Body.SetMassInertia(m);
        }
        else
        {
            // a point-like body: the inertia of a ball half a unit across
            float i = 0.4f * m * 0.25f;
            Body.SetMassInertia(JSymmetricMatrix.CreateScale(i, i, i), m);
        }
    }

    public void ApplyMotionType()
    {
        if (Component == null) return;
        ForgetShapeFacts();
        if (Component.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.EnableCcd = false;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            Body.EnableCcd = Component.ContinuousCollision;
            UpdateMass();
            Body.AffectedByGravity = Component.UseGravity;
            ApplyConstraints();
            // the tree kept this body's pairs with other bodies at rest out while it was kinematic
            foreach (var s in Body.Shapes) Body.World.DynamicTree.Update(s);
        }
        Body.SetActivationState(true);
    }

    public void ApplyConstraints()
    {
        if (Component == null) return;
        Body.AllowedMotion = Component.AllowedMotion;
        Wake();
    }
}
