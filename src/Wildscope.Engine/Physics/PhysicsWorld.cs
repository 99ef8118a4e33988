using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wildscope.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Wildscope.Engine.Physics;

/// <summary>
/// The physics of one runtime, on Jitter2. Made on demand (<see cref="Of"/>) as a runtime service
/// and stepped with the runtime's physics steps. Before every step, and before every query, the
/// bodies take the poses their objects were given (static colliders and kinematic bodies follow,
/// a dynamic body moved by hand is teleported); after the step dynamic bodies write their poses
/// back, and trigger and contact changes are collected for the notifications.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    /// <summary>A kinematic body that would need more than this speed to follow its object jumps there instead.</summary>
    public const float TeleportSpeed = 200f;

    private readonly JWorld _world;
    private readonly List<Collider> _colliders = new();
    private readonly HostRoll _roll = new(TrailEvery);
    private List<BodyHost> _hosts => _roll.All;
    // a body's colliders or settings changed: the next synchronisation looks at every body
    private bool _shapeFactsChanged = true;
    private readonly List<BodyHost> _toWait = new();
    private readonly List<BodyHost> _pendingWhileWaiting = new();
    private readonly Dictionary<SceneObject, BodyHost> _standalone = new(ReferenceEqualityComparer.Instance);
    private readonly List<Joint> _joints = new();
    private readonly HashSet<Collider> _dirty = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> _recheck = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, WorldPose> _poseCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapePart> _parts = new();
    private readonly List<BodyHost> _writeList = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<Collider> _triggers = new(ReferenceEqualityComparer.Instance);
    private readonly List<TriangleMeshCollider> _triangleColliders = new();
    private bool _hostsDirty;

    private readonly uint[] _layerCollisions = new uint[32];
    private readonly HashSet<(int, int)> _ignoredPairs = new();
    private readonly Dictionary<(ulong, ulong), int> _jointPairs = new();

    private Dictionary<(int, int), (Collider a, Collider b)> _triggerPairs = new();
    private Dictionary<(int, int), (Collider a, Collider b)> _triggerNext = new();
    private Dictionary<(int, int), (Collider a, Collider b)> _contactPairs = new();
    private Dictionary<(int, int), (Collider a, Collider b)> _contactNext = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<(RigidBodyShape, RigidBodyShape, Collider, Collider)> _triggerCandidates = new();
    private readonly List<(JBody b1, JBody b2, ulong k1, ulong k2, Vector3 point, Vector3 normal, bool known)> _begun = new();
    private readonly Action<Arbiter> _onBeginCollide;

    // ray cast state (one query at a time on the game thread)
    private int _qMask;
    private bool _qTriggers;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private readonly DynamicTree.RayCastFilterPost _collect;
    private readonly List<(IDynamicTreeProxy? proxy, float lambda, JVector normal)> _collected = new();

    public Runtime Runtime { get; }

    internal JWorld Jitter => _world;

    private PhysicsWorld(Runtime rt)
    {
        Runtime = rt;
        _world = new JWorld
        {
            SubstepCount = 2,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.DynamicTree.Filter = KeepPair;
        Array.Fill(_layerCollisions, uint.MaxValue);
        _pre = AcceptProxy;
        _post = AcceptResult;
        _collect = CollectResult;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>The runtime's physics world, made and registered on first use.</summary>
    public static PhysicsWorld Of(Runtime rt)
    {
        var w = rt.GetService<PhysicsWorld>();
        if (w != null) return w;
        w = new PhysicsWorld(rt);
        rt.SetService(w);
        rt.AddFixedStepSystem(w);
        return w;
    }

    public Vector3 Gravity
    {
        get => PhysicsMath.V(_world.Gravity);
        set => _world.Gravity = PhysicsMath.J(value);
    }

    /// <summary>Whether queries see triggers when the caller does not say (true, as most scenes expect).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per physics step (more is stiffer and slower).</summary>
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = Math.Clamp(value, 1, 16); }

    /// <summary>What the world holds now and what its last step cost, for measurements.</summary>
    public PhysicsStats Stats
    {
        get
        {
            var bodies = _world.RigidBodies;
            var proxies = _world.DynamicTree.Proxies;
            var t = _skippedStep ? NoTimings : _world.DebugTimings;
            double all = 0;
            foreach (var ms in t) all += ms;
            return new PhysicsStats(
                bodies.Count, bodies.ActiveCount, proxies.Count, proxies.ActiveCount,
                _world.DynamicTree.HashSetInfo.Count,
                t[(int)Jitter2.World.Timings.NarrowPhase],
                t[(int)Jitter2.World.Timings.Solve],
                t[(int)Jitter2.World.Timings.BroadPhase],
                all);
        }
    }

    private static readonly double[] NoTimings = new double[Enum.GetValues<Jitter2.World.Timings>().Length];

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _hosts.Count;
    public IReadOnlyList<Collider> Colliders => _colliders;

    // ---------------------------------------------------------------- collision rules

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) return;
        if (ignore) { _layerCollisions[layerA] &= ~(1u << layerB); _layerCollisions[layerB] &= ~(1u << layerA); }
        else { _layerCollisions[layerA] |= 1u << layerB; _layerCollisions[layerB] |= 1u << layerA; }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerCollisions[layerA] & (1u << layerB)) == 0;

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (_layerCollisions[a] & (1u << b)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = PairKey(a, b);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
        (a.Host ?? b.Host)?.Wake();
    }

    private static (int, int) PairKey(Collider a, Collider b)
    {
        int x = IdOf(a), y = IdOf(b);
        return x < y ? (x, y) : (y, x);
    }

    // a collider keeps its id for life, so a rule made before it entered the world still holds
    private static int IdOf(Collider c)
    {
        if (c.Id == 0) c.Id = Interlocked.Increment(ref _idSeed);
        return c.Id;
    }
    private static int _idSeed;

    internal bool PairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal void IgnoreBodies(JBody a, JBody b, bool ignore)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        _jointPairs.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n <= 0) _jointPairs.Remove(key); else _jointPairs[key] = n;
    }

    internal bool BodiesIgnored(JBody a, JBody b)
    {
        if (_jointPairs.Count == 0) return false;
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        return _jointPairs.ContainsKey(key);
    }

    /// <summary>
    /// Which pairs of shapes whose boxes meet the tree keeps as candidates for the step. Two shapes
    /// of one body never touch, and two bodies that contacts do not move (static or kinematic) have
    /// nothing to solve: their pairs stay out, unless one of the shapes is a trigger. The tree asks
    /// when a shape enters or leaves its place, so a body that turns dynamic has its shapes placed
    /// again (<see cref="BodyHost.ApplyMotionType"/>); the step asks again for every pair it keeps.
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba == null || bb == null) return true;
        if (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic) return true;
        return MayTrigger(sa, ba) || MayTrigger(sb, bb);
    }

    private static bool MayTrigger(RigidBodyShape s, JBody b) =>
        b.Tag is not BodyHost h || h.OwnerOf(s) is not { } c || c.IsTrigger;

    private sealed class PairFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody?.Tag is not BodyHost ha || sb.RigidBody?.Tag is not BodyHost hb) return true;
            if (w.BodiesIgnored(ha.Body, hb.Body)) return false;
            var ca = ha.OwnerOf(sa);
            var cb = hb.OwnerOf(sb);
            if (ca == null || cb == null) return true;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                w.NoteTriggerCandidate(sa, sb, ca, cb);
                return false;
            }
            if (!w.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
            return !w.PairIgnored(ca, cb);
        }
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        IdOf(c);
        c.Registered = true;
        if (c is TriangleMeshCollider tm) _triangleColliders.Add(tm);
        c.PoseKnown = false;
        c.ShapesDirty = true;
        _colliders.Add(c);
        _recheck.Add(c); // finds its body at the next synchronisation
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        var host = c.Host;
        if (host != null)
        {
            DetachShapes(c);
            host.RemoveCollider(c);
            if (host.IsStatic && host.Colliders.Count == 0) RemoveStandalone(host);
            else host.ApplyMaterial();
        }
        c.Host = null;
        RemoveLast(_colliders, c);
        _triggers.Remove(c);
        if (c is TriangleMeshCollider tm) _triangleColliders.Remove(tm);
        _dirty.Remove(c);
        _recheck.Remove(c);
        Purge(_triggerPairs, c);
        Purge(_contactPairs, c);
        for (int i = _events.Count - 1; i >= 0; i--)
            if (_events[i].A == c || _events[i].B == c) _events.RemoveAt(i);
    }

    private static void Purge(Dictionary<(int, int), (Collider a, Collider b)> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        List<(int, int)>? gone = null;
        foreach (var (k, v) in pairs) if (v.a == c || v.b == c) (gone ??= new()).Add(k);
        if (gone != null) foreach (var k in gone) pairs.Remove(k);
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.Registered) _dirty.Add(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Host != null) return;
        var body = _world.CreateRigidBody();
        var host = new BodyHost(body, rb.SceneObject, rb, this);
        var pose = ReadPose(rb.SceneObject);
        body.Position = PhysicsMath.J(pose.Position);
        body.Orientation = PhysicsMath.J(pose.Rotation);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision && !rb.IsKinematic;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        host.UpdateMass();
        body.AllowedMotion = rb.AllowedMotion;
        if (!rb.IsKinematic)
        {
            body.Velocity = PhysicsMath.J(rb.InitialVelocity);
            body.AngularVelocity = PhysicsMath.J(rb.MaskAngular(rb.InitialAngularVelocity));
        }
        host.Synced = pose;
        host.PoseKnown = true;
        host.Watch.Capture(rb.SceneObject, null);
        body.BeginCollide += _onBeginCollide;
        rb.Host = host;
        _roll.Add(host);
        _jointsDirty = true;
        // the colliders on the object and below it may belong to this body now
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(true))
            if (c.Registered) _recheck.Add(c);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var host = rb.Host;
        if (host == null) return;
        foreach (var c in host.Colliders.ToArray())
        {
            DetachShapes(c);
            c.Host = null;
            _recheck.Add(c);
        }
        host.ClearColliders();
        host.Body.BeginCollide -= _onBeginCollide;
        _world.Remove(host.Body);
        _roll.Remove(host);
        rb.Host = null;
        _jointsDirty = true;
        // joints holding on to the body let go now (the others look again at the next step)
        _holding.Clear();
        foreach (var j in _joints) if (j.Holds(host.Body)) _holding.Add(j);
        foreach (var j in _holding) j.Refresh(this);
        _holding.Clear();
    }

    private BodyHost ResolveHost(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            foreach (var comp in o.Components)
                if (comp is RigidBody { Host: not null } rb && !rb.IsDestroyed && rb.Enabled) return rb.Host;
        }
        if (_standalone.TryGetValue(c.SceneObject, out var h)) return h;
        var body = _world.CreateRigidBody();
        h = new BodyHost(body, c.SceneObject, null, this);
        var pose = ReadPose(c.SceneObject);
        body.Position = PhysicsMath.J(pose.Position);
        body.Orientation = PhysicsMath.J(pose.Rotation);
        body.MotionType = MotionType.Static;
        h.Synced = pose;
        h.PoseKnown = true;
        h.Watch.Capture(c.SceneObject, null);
        _standalone[c.SceneObject] = h;
        _roll.Add(h);
        return h;
    }

    private void AssignHost(Collider c)
    {
        var want = ResolveHost(c);
        if (want == c.Host) return;
        if (c.Host != null)
        {
            DetachShapes(c);
            var old = c.Host;
            old.RemoveCollider(c);
            if (old.IsStatic && old.Colliders.Count == 0) RemoveStandalone(old);
            else old.ApplyMaterial();
        }
        c.Host = want;
        want.AddCollider(c);
        c.ShapesDirty = true;
        _dirty.Add(c);
    }

    private void RemoveStandalone(BodyHost h)
    {
        _world.Remove(h.Body);
        _roll.Remove(h);
        _standalone.Remove(h.Object);
    }

    private void ResolveHosts()
    {
        if (_hostsDirty)
        {
            _hostsDirty = false;
            _recheck.Clear();
            foreach (var c in _colliders.ToArray()) AssignHost(c);
        }
        else if (_recheck.Count > 0)
        {
            var list = _recheck.ToArray();
            _recheck.Clear();
            foreach (var c in list) if (c.Registered) AssignHost(c);
        }
    }

    private readonly List<Joint> _holding = new();

    /// <summary>Removes an item found by reference, looking from the end (what goes was mostly
    /// added lately: a herd's colliders after the landscape's), keeping the order of the rest.</summary>
    private static void RemoveLast<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    internal void AddJoint(Joint j) { if (!_joints.Contains(j)) _joints.Add(j); _jointsDirty = true; }

    // the joints look again at their bodies in the next step only after a body came or went or a
    // joint changed: a ragdoll's joints hold while it lives and cost the step nothing
    private bool _jointsDirty = true;

    /// <summary>A joint's settings changed: it takes hold afresh at the next step.</summary>
    internal void JointsChanged() => _jointsDirty = true;

    internal void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        j.Teardown(this);
    }

    // ---------------------------------------------------------------- shapes

    private void DetachShapes(Collider c)
    {
        var host = c.Host;
        if (host != null && c.Shapes.Count > 0)
        {
            foreach (var s in c.Shapes)
            {
                host.ShapeOwners.Remove(s.Jitter.ShapeId);
                if (s.Jitter.RigidBody == host.Body) host.Body.RemoveShape(s.Jitter, MassInertiaUpdateMode.Preserve);
            }
            host.UpdateMass();
            host.Wake();
        }
        c.Shapes.Clear();
        if (c is TriangleMeshCollider t) t.Grid = null;
    }

    private void BuildShapes(Collider c)
    {
        var host = c.Host!;
        DetachShapes(c);
        c.ShapesDirty = false;
        host.Object.MaterializePose();
        c.SceneObject.MaterializePose();
        _poseCache.Remove(host.Object);
        _poseCache.Remove(c.SceneObject);
        var hp = Pose(host.Object);
        var cp = Pose(c.SceneObject);
        bool compound = c.SceneObject != host.Object;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (compound) Relative(hp, cp, out relPos, out relRot);
        c.LastRelPos = relPos;
        c.LastRelRot = relRot;
        c.LastScale = cp.Scale;
        c.PoseKnown = true;
        if (compound) c.Watch.Capture(c.SceneObject, host.Object); else c.Watch.Reset();

        if (c is TriangleMeshCollider tri)
        {
            var shapes = tri.BuildTriangleShapes(relPos, relRot, cp.Scale);
            if (host.Colliders.Count > 1) foreach (var s in shapes) host.ShapeOwners[s.ShapeId] = c;
            if (shapes.Count > 0) host.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in shapes) c.Shapes.Add(new BuiltShape { Jitter = s, Part = new ShapePart(s, Vector3.Zero, Quaternion.Identity) });
        }
        else
        {
            _parts.Clear();
            c.BuildParts(cp.Scale, _parts);
            foreach (var part in _parts)
            {
                RigidBodyShape js;
                bool plain = !compound && part.Offset == Vector3.Zero && part.Rotation.IsIdentity;
                if (plain) js = part.Shape;
                else
                {
                    var t = relPos + Vector3.Transform(part.Offset, relRot);
                    js = new OffsetShape(part.Shape, PhysicsMath.J(t), PhysicsMath.M(relRot * part.Rotation));
                }
                // the owner first: the tree asks whose shape it is as the shape goes in
                host.ShapeOwners[js.ShapeId] = c;
                host.Body.AddShape(js, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(new BuiltShape { Jitter = js, Part = part });
            }
        }
        if (c.IsTrigger) _triggers.Add(c); else _triggers.Remove(c);
        host.UpdateMass();
        host.ApplyMaterial();
        if (host.Lagging) host.Reach = Math.Max(host.Reach, ReachOf(host));
        else host.Wake();
    }

    private static void Relative(in WorldPose host, in WorldPose child, out Vector3 pos, out Quaternion rot)
    {
        var inv = Quaternion.Inverse(host.Rotation);
        pos = Vector3.Transform(child.Position - host.Position, inv);
        rot = Quaternion.Normalize(inv * child.Rotation);
    }

    /// <summary>A collider below its body's object follows its object on the body (a hit zone on its
    /// bone); true when the tree needs a refresh before a query.</summary>
    private bool SyncCompound(Collider c, BodyHost h, bool forStep)
    {
        if (!c.Watch.Changed()) return false;
        if (c.Watch.Reparented) { c.Watch.Reparented = false; _hostsDirty = true; }
        var cp = Pose(c.SceneObject);
        c.Watch.Capture(c.SceneObject, h.Object);
        if (!PhysicsMath.Near(cp.Scale, c.LastScale)) { BuildShapes(c); return false; }
        Relative(h.Synced, cp, out var relPos, out var relRot);
        if (PhysicsMath.Near(relPos, c.LastRelPos) && PhysicsMath.Near(relRot, c.LastRelRot)) return false;
        if (c.IsTriangleCollider) { BuildShapes(c); return false; }
        return MoveCompoundShapes(c, relPos, relRot, !forStep);
    }

    /// <summary>Moves a child collider's shapes on their body; true when the tree needs a refresh before a query.</summary>
    private bool MoveCompoundShapes(Collider c, Vector3 relPos, Quaternion relRot, bool forQuery)
    {
        c.LastRelPos = relPos;
        c.LastRelRot = relRot;
        bool refresh = false;
        foreach (var s in c.Shapes)
        {
            if (s.Jitter is not OffsetShape ts) continue;
            ts.Translation = PhysicsMath.J(relPos + Vector3.Transform(s.Part.Offset, relRot));
            ts.Rotation = PhysicsMath.M(relRot * s.Part.Rotation);
            if (!forQuery) continue;
            if (_world.DynamicTree.IsActive(ts)) refresh = true;
            else _world.DynamicTree.Update(ts);
        }
        c.Host?.Wake();
        return refresh;
    }

    /// <summary>Puts a following body where its object is, for a query; true when the tree needs a refresh.</summary>
    private bool MoveNow(BodyHost h, in WorldPose pose)
    {
        if (h.Body.IsActive && h.Body.Shapes.Count > 0 && _world.DynamicTree.IsActive(h.Body.Shapes[0]))
        {
            // write the pose straight into the body; the tree refresh after the loop catches up
            ref var data = ref h.Body.Data;
            data.Position = PhysicsMath.J(pose.Position);
            data.Orientation = PhysicsMath.J(pose.Rotation);
            return true;
        }
        Teleport(h, pose);
        return false;
    }

    // ---------------------------------------------------------------- poses

    /// <summary>The world pose of an object, composed from local poses (memoised within one synchronisation).</summary>
    private WorldPose Pose(SceneObject o)
    {
        var parent = o.Parent;
        if (parent == null) return new WorldPose(o.RawLocalPosition, o.RawLocalRotation, o.LocalScale);
        if (_poseCache.TryGetValue(o, out var p)) return p;
        var pp = Pose(parent);
        p = new WorldPose(
            pp.Position + Vector3.Transform(pp.Scale * o.RawLocalPosition, pp.Rotation),
            Quaternion.Normalize(pp.Rotation * o.RawLocalRotation),
            pp.Scale * o.LocalScale);
        _poseCache[o] = p;
        return p;
    }

    private WorldPose ReadPose(SceneObject o)
    {
        _poseCache.Clear();
        var p = Pose(o);
        _poseCache.Clear();
        return p;
    }

    private static void Teleport(BodyHost h, in WorldPose pose)
    {
        h.Body.Position = PhysicsMath.J(pose.Position);
        h.Body.Orientation = PhysicsMath.J(pose.Rotation);
    }

    /// <summary>Brings the bodies up to date with their objects now (queries do this by themselves).</summary>
    public void SyncTransforms() => Sync(false, 0f);

    private void Sync(bool forStep, float dt)
    {
        _poseCache.Clear();
        if (_hostsDirty || _recheck.Count > 0) ResolveHosts();
        if (_dirty.Count > 0)
        {
            var list = _dirty.ToArray();
            _dirty.Clear();
            foreach (var c in list) if (c.Registered && c.Host != null) BuildShapes(c);
        }

        bool refreshTree = false;
        if (forStep) { _stepIndex++; _stepTime += dt; }
        // the waiting bodies stay lazy (and wait) until their colliders or settings change
        bool every = _shapeFactsChanged;
        _shapeFactsChanged = false;
        var hosts = every ? _hosts : _roll.Following;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            h.LazyNow = h.IsLazy;
            // a lazy body waits for the decision below (a step) or for a query that looks its way
            if (h.LazyNow && (forStep || h.Lagging)) continue;
            if (h.Lagging) CatchUp(h, forStep);
            refreshTree |= SyncHost(h, forStep, dt);
        }
        if (forStep) DecideLazyHosts(dt);

        // colliders on bones below their body's object: only bodies that carry some and follow now
        foreach (var h in _roll.Following)
        {
            if (!h.HasCompound) continue;
            var colliders = h.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.ShapesDirty || c.SceneObject == h.Object) continue;
                c.SceneObject.MaterializePose();
                refreshTree |= SyncCompound(c, h, forStep);
            }
        }
        if (_dirty.Count > 0)
        {
            var list = _dirty.ToArray();
            _dirty.Clear();
            foreach (var c in list) if (c.Registered && c.Host != null) BuildShapes(c);
        }

        // something moved under a new parent: it may belong to another body now
        if (_hostsDirty || _recheck.Count > 0)
        {
            ResolveHosts();
            foreach (var c in _dirty.ToArray()) if (c.Registered && c.Host != null) BuildShapes(c);
            _dirty.Clear();
        }

        // the step refreshes the tree itself; a query needs it now
        if (refreshTree && !forStep) _world.DynamicTree.Update(false, 0f);

        if (forStep)
        {
            foreach (var h in _roll.Following) h.Placed = true;
            if (_jointsDirty)
            {
                _jointsDirty = false;
                foreach (var j in _joints) j.Refresh(this);
            }
        }
    }

    /// <summary>Brings one body up to its object: a step gives a following body the velocity that
    /// takes it there, a query puts it there; true when the tree needs a refresh before a query.</summary>
    private bool SyncHost(BodyHost h, bool forStep, float dt)
    {
        bool refreshTree = false;
        h.Object.MaterializePose();
        bool changed = false;
        WorldPose pose = h.Synced;
        if (h.Watch.Changed())
        {
            if (h.Watch.Reparented) { h.Watch.Reparented = false; _hostsDirty = true; }
            pose = Pose(h.Object);
            h.Watch.Capture(h.Object, null);
            changed = !PhysicsMath.Near(pose.Position, h.Synced.Position) || !PhysicsMath.Near(pose.Rotation, h.Synced.Rotation);
            if (!PhysicsMath.Near(pose.Scale, h.Synced.Scale))
                foreach (var c in h.Colliders) if (c.SceneObject == h.Object) _dirty.Add(c);
        }
        if (h.IsStatic && !h.Follower && changed)
        {
            if (h.Placed)
            {
                // a collider without a rigid body that moves after it was placed: follow it from now on
                h.Follower = true;
                h.Body.MotionType = MotionType.Kinematic;
            }
            else Teleport(h, pose);
        }
        if (h.IsKinematic || h.Follower)
        {
            if (forStep)
            {
                var bodyPos = PhysicsMath.V(h.Body.Position);
                var bodyRot = PhysicsMath.Q(h.Body.Orientation);
                var v = (pose.Position - bodyPos) / dt;
                var w = PhysicsMath.AngularVelocity(bodyRot, pose.Rotation, dt);
                if (v.Length() > TeleportSpeed) { Teleport(h, pose); v = Vector3.Zero; w = Vector3.Zero; }
                bool moving = v.LengthSquared() > 1e-12f || w.LengthSquared() > 1e-12f;
                if (moving || h.Body.IsActive)
                {
                    h.Body.Velocity = PhysicsMath.J(v);
                    h.Body.AngularVelocity = PhysicsMath.J(w);
                    if (moving) h.Body.SetActivationState(true);
                }
            }
            else if (changed) refreshTree |= MoveNow(h, pose);
        }
        else if (h.IsDynamic && changed)
        {
            // a dynamic body whose object was moved by hand: jump, keep the velocity
            Teleport(h, pose);
            h.Body.SetActivationState(true);
        }
        h.Synced = pose;
        return refreshTree;
    }

    // ---------------------------------------------------------------- lazy followers

    /// <summary>Every how many steps a waiting body notes where its object is (for the velocity it
    /// takes when it turns dynamic).</summary>
    internal const int TrailEvery = 10;
    /// <summary>How far, beyond the farthest reach of its shapes seen so far, an animated body may
    /// have stretched meanwhile (a share of the reach, and units).</summary>
    private const float ReachShare = 1.5f, ReachMargin = 0.5f;

    private int _stepIndex;
    private double _stepTime;
    private readonly List<JBoundingBox> _regions = new();

    /// <summary>
    /// The step's decision for the lazy bodies: one that a dynamic body or a trigger may reach in
    /// this step follows its object as any kinematic body does (caught up first if it waited);
    /// every other one waits where it is, asleep, costing the step nothing. Contacts and triggers
    /// between kinematic and static bodies make no pairs, so a waiting body changes no outcome:
    /// queries catch up the ones they may meet.
    /// </summary>
    private void DecideLazyHosts(float dt)
    {
        _regions.Clear();
        // only a following body is not lazy
        foreach (var h in _roll.Following)
        {
            if (h.LazyNow || h.Body.Shapes.Count == 0) continue;
            // a dynamic body at rest counts too: a kinematic body walking into it wakes it
            bool reaches = h.IsDynamic || HasTrigger(h);
            if (!reaches) continue;
            var move = h.Body.Velocity * dt;
            var box = JBoundingBox.SmallBox;
            bool first = true;
            foreach (var shape in h.Body.Shapes)
            {
                var b = shape.WorldBoundingBox;
                box = first ? b : JBoundingBox.CreateMerged(box, b);
                first = false;
            }
            var grow = new JVector(MathF.Abs(move.X), MathF.Abs(move.Y), MathF.Abs(move.Z)) + new JVector(ReachMargin);
            _regions.Add(new JBoundingBox(box.Min - grow, box.Max + grow));
        }
        // the waiting bodies whose turn it is to note where their objects are: (step + slot) % every == 0
        int trailSlot = (int)((TrailEvery - _stepIndex % TrailEvery) % TrailEvery);
        if (_regions.Count > 0)
        {
            foreach (var h in _hosts)
            {
                if (!h.LazyNow) continue;
                if (h.Body.Shapes.Count > 0 && InRegion(h))
                {
                    if (h.Lagging) CatchUp(h, true);
                    SyncHost(h, true, dt);
                    continue;
                }
                if (!h.Lagging) Lag(h);
                else if (h.TrailSlot == trailSlot) NoteTrail(h, Pose(h.Object));
            }
            return;
        }
        // nothing can touch a lazy body: the waiting ones note their trail in turn, the others
        // start to wait (after the notes: one that stops now notes nothing in this step)
        var turn = _roll.WaitingInSlot(trailSlot);
        for (int i = 0; i < turn.Count; i++) NoteTrail(turn[i], Pose(turn[i].Object));
        _toWait.Clear();
        foreach (var h in _roll.Following) if (h.LazyNow) _toWait.Add(h);
        foreach (var h in _toWait) Lag(h);
        _toWait.Clear();
    }

    private static bool HasTrigger(BodyHost h)
    {
        foreach (var c in h.Colliders) if (c.IsTrigger) return true;
        return false;
    }

    // a waiting body matters where its object is now and where its shapes were left
    private bool InRegion(BodyHost h)
    {
        var centre = PhysicsMath.J(Pose(h.Object).Position);
        var left = h.Body.Position;
        float r = h.Reach * ReachShare + ReachMargin;
        foreach (var box in _regions)
            if (SphereMeetsBox(centre, r, box) || SphereMeetsBox(left, r, box)) return true;
        return false;
    }

    private static bool SphereMeetsBox(JVector c, float r, in JBoundingBox box)
    {
        var p = JVector.Max(box.Min, JVector.Min(box.Max, c));
        return (p - c).LengthSquared() <= r * r;
    }

    /// <summary>A lazy body stops where it is: no velocity, asleep, its reach noted.</summary>
    private void Lag(BodyHost h)
    {
        h.Lagging = true;
        h.Placed = true;
        _roll.Wait(h);
        if (h.Component is { HasPending: true }) _pendingWhileWaiting.Add(h);
        h.Reach = Math.Max(h.Reach, ReachOf(h));
        h.Body.Velocity = JVector.Zero;
        h.Body.AngularVelocity = JVector.Zero;
        h.Body.SetActivationState(false);
        // it stays where it is until it catches up: what the step notes before it, once
        h.PreStepPosition = h.Body.Position;
        h.PreStepVelocity = Vector3.Zero;
        h.TrailTime = h.TrailTimeBefore = _stepTime;
        h.TrailPose = h.TrailPoseBefore = h.Synced;
    }

    private void NoteTrail(BodyHost h, in WorldPose pose)
    {
        h.TrailPoseBefore = h.TrailPose;
        h.TrailTimeBefore = h.TrailTime;
        h.TrailPose = pose;
        h.TrailTime = _stepTime;
    }

    /// <summary>How far the body's shapes reach from its origin (their boxes in the body's frame).</summary>
    private static float ReachOf(BodyHost h)
    {
        float reach = 0f;
        var id = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var s in h.Body.Shapes)
        {
            s.CalculateBoundingBox(id, zero, out var b);
            var far = JVector.Max(JVector.Abs(b.Min), JVector.Abs(b.Max));
            reach = Math.Max(reach, far.Length());
        }
        return reach;
    }

    /// <summary>A waiting body comes to its object now: its animation posed, its shapes on their
    /// bones, the tree told, and the velocity its object has had lately.</summary>
    private void CatchUp(BodyHost h, bool forStep)
    {
        h.Object.MaterializePose();
        _poseCache.Remove(h.Object);
        foreach (var c in h.Colliders) { c.SceneObject.MaterializePose(); _poseCache.Remove(c.SceneObject); }
        var pose = Pose(h.Object);
        double since = _stepTime - h.TrailTime;
        var from = h.TrailPose;
        if (since < 0.5 * TrailEvery * Time.FixedDeltaTime) { since = _stepTime - h.TrailTimeBefore; from = h.TrailPoseBefore; }
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (since > 1e-6)
        {
            v = (pose.Position - from.Position) / (float)since;
            w = PhysicsMath.AngularVelocity(from.Rotation, pose.Rotation, (float)since);
            if (v.Length() > TeleportSpeed) { v = Vector3.Zero; w = Vector3.Zero; }
        }
        Teleport(h, pose);
        h.Synced = pose;
        h.Watch.Capture(h.Object, null);
        h.Lagging = false;
        _roll.Follow(h);
        if (h.Component != null) { h.Body.Velocity = PhysicsMath.J(v); h.Body.AngularVelocity = PhysicsMath.J(h.Component.MaskAngular(w)); }
        foreach (var c in h.Colliders)
            if (c.SceneObject != h.Object && !c.ShapesDirty) SyncCompound(c, h, forStep: true);
        foreach (var s in h.Body.Shapes) _world.DynamicTree.Update(s);
        h.Reach = Math.Max(h.Reach, ReachOf(h));
        if (forStep) h.Body.SetActivationState(true);
    }

    /// <summary>A waiting body that turns dynamic or stops being lazy comes to its object first.</summary>
    internal void CatchUpNow(BodyHost h)
    {
        if (!h.Lagging) return;
        _poseCache.Clear();
        CatchUp(h, false);
        h.Body.SetActivationState(true);
    }

    private GameTime Time => Runtime.Time;

    /// <summary>The waiting bodies a ray may meet come to their objects before it is cast: those
    /// whose objects are near it, and those whose shapes were left near it.</summary>
    private void CatchUpAlongRay(Vector3 origin, Vector3 dir, float max)
    {
        foreach (var h in _hosts)
        {
            if (!h.Lagging || h.Body.Shapes.Count == 0) continue;
            float r = h.Reach * ReachShare + ReachMargin;
            if (RayNear(origin, dir, max, Pose(h.Object).Position, r) || RayNear(origin, dir, max, PhysicsMath.V(h.Body.Position), r)) CatchUp(h, false);
        }
    }

    private static bool RayNear(Vector3 origin, Vector3 dir, float max, Vector3 c, float r)
    {
        float t = Math.Clamp(Vector3.Dot(c - origin, dir), 0f, max);
        return Vector3.DistanceSquared(origin + dir * t, c) <= r * r;
    }

    /// <summary>The waiting bodies a sphere may meet come to their objects before it is tested.</summary>
    private void CatchUpAround(Vector3 centre, float radius)
    {
        foreach (var h in _hosts)
        {
            if (!h.Lagging || h.Body.Shapes.Count == 0) continue;
            float r = h.Reach * ReachShare + ReachMargin + radius;
            if (Vector3.DistanceSquared(Pose(h.Object).Position, centre) <= r * r
                || Vector3.DistanceSquared(PhysicsMath.V(h.Body.Position), centre) <= r * r) CatchUp(h, false);
        }
    }

    // ---------------------------------------------------------------- the step

    public void Step(Runtime rt, float dt)
    {
        if (!(dt > 0f)) return;
        Sync(true, dt);
        // a waiting body is asleep where it was left (its pre-step pose and speed were noted when
        // it stopped), kinematic: a force given to it meanwhile goes, as on any kinematic body
        foreach (var h in _pendingWhileWaiting)
            if (h.InWorld && h.Lagging && h.Component is { HasPending: true } waiting) waiting.ClearPending();
        _pendingWhileWaiting.Clear();
        foreach (var h in _roll.Following)
        {
            h.PreStepPosition = h.Body.Position;
            var rb = h.Component;
            if (rb == null) { h.PreStepVelocity = Vector3.Zero; continue; }
            if (h.IsDynamic)
            {
                if (rb.HasPending) ApplyPending(h, rb, dt);
                var spin = PhysicsMath.V(h.Body.AngularVelocity);
                float max = Math.Max(0f, rb.MaxAngularVelocity);
                if (spin.LengthSquared() > max * max) h.Body.AngularVelocity = PhysicsMath.J(Vector3.Normalize(spin) * max);
                float lin = 1f - 1f / (1f + rb.Drag * dt);
                float ang = 1f - 1f / (1f + rb.AngularDrag * dt);
                h.Body.Damping = (lin, ang);
            }
            else if (rb.HasPending) rb.ClearPending();
            h.PreStepVelocity = PhysicsMath.V(h.Body.Velocity);
        }

        // with nothing awake (no body, and no group of bodies woken for this step: taking the
        // ground from under a body wakes its group), no shape tracked and no candidate pair the
        // solver's step changes nothing, yet it walks its whole pair table: skip it (one quiet step
        // runs first, so the contacts that broke as the last bodies fell asleep are let go)
        bool quiet = _world.RigidBodies.ActiveCount == 0 && _world.Islands.ActiveCount == 0
                     && _world.DynamicTree.Proxies.ActiveCount == 0 && _world.DynamicTree.HashSetInfo.Count == 0;
        _quietSteps = quiet ? _quietSteps + 1 : 0;
        _skippedStep = _quietSteps > 1;
        if (!_skippedStep) _world.Step(dt, false);

        WriteBack();
        FindTriggers();
        FindContacts();
    }

    /// <summary>A body's colliders, trigger flags or lazy settings changed.</summary>
    internal void ShapeFactsChanged() => _shapeFactsChanged = true;

    /// <summary>A force was given to a waiting body: the next step lets it go, as on any kinematic body.</summary>
    internal void PendingWhileWaiting(BodyHost h) => _pendingWhileWaiting.Add(h);

    private int _quietSteps;
    private bool _skippedStep;

    private static void ApplyPending(BodyHost h, RigidBody rb, float dt)
    {
        var body = h.Body;
        float invMass = 1f / Math.Max(1e-6f, body.Mass);
        var dv = rb.PendingForce * (invMass * dt) + rb.PendingAccel * dt + rb.PendingImpulse * invMass + rb.PendingDeltaV;
        dv = rb.MaskLinear(dv);
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngImpulse;
        var iw = body.Data.InverseInertiaWorld;
        var dwFromTorque = PhysicsMath.V(JVector.Transform(PhysicsMath.J(angularImpulse), iw));
        var dw = rb.MaskAngular(dwFromTorque + rb.PendingAngAccel * dt + rb.PendingDeltaW);
        rb.ClearPending();
        if (dv == Vector3.Zero && dw == Vector3.Zero) return;
        body.Velocity = PhysicsMath.J(PhysicsMath.V(body.Velocity) + dv);
        body.AngularVelocity = PhysicsMath.J(PhysicsMath.V(body.AngularVelocity) + dw);
        body.SetActivationState(true);
    }

    private void WriteBack()
    {
        _writeList.Clear();
        foreach (var h in _roll.Following)
            if (h.IsDynamic && h.Body.IsActive) _writeList.Add(h);
        if (_writeList.Count == 0) return;
        _writeList.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var h in _writeList)
        {
            h.Object.Position = PhysicsMath.V(h.Body.Position);
            h.Object.Rotation = PhysicsMath.Q(h.Body.Orientation);
        }
        _poseCache.Clear();
        foreach (var h in _writeList)
        {
            h.Synced = Pose(h.Object);
            h.Watch.Capture(h.Object, null);
        }
    }

    // ---------------------------------------------------------------- triggers and contacts

    /// <summary>The broad phase met a trigger's shape and another shape with overlapping boxes.</summary>
    internal void NoteTriggerCandidate(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb) =>
        _triggerCandidates.Add((sa, sb, ca, cb));

    private void FindTriggers()
    {
        _triggerNext.Clear();
        foreach (var (sa, sb, ca, cb) in _triggerCandidates)
        {
            if (!ca.Registered || !cb.Registered || ca.Host == null || cb.Host == null || ca.Host == cb.Host) continue;
            // as with contacts, one of the two must be on a rigid body
            if (ca.Host.Component == null && cb.Host.Component == null) continue;
            var key = ca.Id < cb.Id ? (ca.Id, cb.Id) : (cb.Id, ca.Id);
            if (_triggerNext.ContainsKey(key)) continue;
            if (!LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer) || PairIgnored(ca, cb)) continue;
            var bA = sa.RigidBody;
            var bB = sb.RigidBody;
            if (bA == null || bB == null) continue;
            if (NarrowPhase.Overlap(sa, sb, bA.Orientation, bB.Orientation, bA.Position, bB.Position) || CrossedDuringStep(sa, sb, ca.Host, cb.Host))
                _triggerNext[key] = ca.IsTrigger ? (ca, cb) : (cb, ca);
        }
        _triggerCandidates.Clear();
        FindTriggersCrossedFast();
        // the broad phase does not look at pairs that are both at rest: they stay inside
        foreach (var (k, v) in _triggerPairs)
            if (!_triggerNext.ContainsKey(k) && v.a.Registered && v.b.Registered && !Awake(v.a) && !Awake(v.b))
                _triggerNext[k] = v;
        foreach (var (k, v) in _triggerNext)
            if (!_triggerPairs.ContainsKey(k)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, v.a, v.b, null, null));
        foreach (var (k, v) in _triggerPairs)
            if (!_triggerNext.ContainsKey(k)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, v.a, v.b, null, null));
        (_triggerPairs, _triggerNext) = (_triggerNext, _triggerPairs);
    }

    /// <summary>
    /// A body that moved far in this step (a bullet) may have passed right through a small zone, or
    /// a small zone through something: look along the whole way it went.
    /// </summary>
    private void FindTriggersCrossedFast()
    {
        if (_triggers.Count == 0) return;
        // a waiting body has not moved
        foreach (var h in _roll.Following)
        {
            if (h.Component == null && !h.Follower) continue;
            var move = h.Body.Position - h.PreStepPosition;
            if (move.LengthSquared() < 0.01f) continue;
            foreach (var c in h.Colliders)
                foreach (var bs in c.Shapes)
                {
                    var b = bs.Jitter.WorldBoundingBox;
                    var swept = new JBoundingBox(JVector.Min(b.Min, b.Min - move), JVector.Max(b.Max, b.Max - move));
                    if (c.IsTrigger)
                    {
                        // a moving trigger: whatever lies along its way
                        _candidates.Clear();
                        _world.DynamicTree.Query(_candidates, swept);
                        foreach (var proxy in _candidates)
                            if (proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyHost oh && oh != h) CheckCrossing(h, c, bs.Jitter, oh, s);
                    }
                    else
                    {
                        // a moving solid: only the triggers can have been crossed
                        foreach (var t in _triggers)
                        {
                            if (t.Host is not { } th || th == h) continue;
                            foreach (var ts in t.Shapes)
                                if (!JBoundingBox.Disjoint(swept, ts.Jitter.WorldBoundingBox)) CheckCrossing(h, c, bs.Jitter, th, ts.Jitter);
                        }
                    }
                }
        }
        _candidates.Clear();
    }

    private void CheckCrossing(BodyHost h, Collider c, RigidBodyShape shape, BodyHost oh, RigidBodyShape s)
    {
        var o = oh.OwnerOf(s);
        if (o == null || !o.Registered || (!c.IsTrigger && !o.IsTrigger)) return;
        if (h.Component == null && oh.Component == null) return;
        var key = c.Id < o.Id ? (c.Id, o.Id) : (o.Id, c.Id);
        if (_triggerNext.ContainsKey(key)) return;
        if (!LayersCollide(c.SceneObject.Layer, o.SceneObject.Layer) || PairIgnored(c, o)) return;
        var bo = s.RigidBody!;
        if (NarrowPhase.Overlap(shape, s, h.Body.Orientation, bo.Orientation, h.Body.Position, bo.Position) || CrossedDuringStep(shape, s, h, oh))
            _triggerNext[key] = c.IsTrigger ? (c, o) : (o, c);
    }

    /// <summary>A fast body (a bullet) may pass right through a small zone between two steps: sweep the step's motion.</summary>
    private static bool CrossedDuringStep(RigidBodyShape sa, RigidBodyShape sb, BodyHost ha, BodyHost hb)
    {
        var bA = ha.Body;
        var bB = hb.Body;
        var moveA = bA.Position - ha.PreStepPosition;
        var moveB = bB.Position - hb.PreStepPosition;
        if ((moveA - moveB).LengthSquared() < 1e-6f) return false;
        return NarrowPhase.Sweep(sa, sb, bA.Orientation, bB.Orientation, ha.PreStepPosition, hb.PreStepPosition, moveA, moveB,
                   out _, out _, out _, out float toi)
               && toi <= 1f;
    }

    private static bool Awake(Collider c) =>
        c.Host is { } h && h.Body.IsActive && h.Body.MotionType != MotionType.Static;

    /// <summary>A contact began during the step; it may be gone again by its end (a fast body's hit).</summary>
    private void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        int used = (int)(cd.UsageMask & ContactData.MaskContactAll);
        Vector3 point = default, normal = default;
        if (used != 0)
        {
            ref var contact = ref FirstUsed(ref cd, used);
            point = PhysicsMath.V(arb.Body1.Position) + PhysicsMath.V(contact.RelativePosition1);
            normal = PhysicsMath.V(contact.Normal);
        }
        _begun.Add((arb.Body1, arb.Body2, cd.Key.Key1, cd.Key.Key2, point, normal, used != 0));
    }

    private static ref ContactData.Contact FirstUsed(ref ContactData cd, int used)
    {
        if ((used & 1) != 0) return ref cd.Contact0;
        if ((used & 2) != 0) return ref cd.Contact1;
        if ((used & 4) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void FindContacts()
    {
        _contactNext.Clear();
        // a waiting body touches nothing: nothing that moves is near it
        foreach (var h in _roll.Following)
        {
            if (h.Component == null || h.Body.Contacts.Count == 0) continue;
            foreach (var arb in h.Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                int used = (int)(cd.UsageMask & ContactData.MaskContactAll);
                if (used == 0) continue;
                if (arb.Body1.Tag is not BodyHost h1 || arb.Body2.Tag is not BodyHost h2) continue;
                var c1 = h1.OwnerOfPair(cd.Key.Key1, cd.Key.Key2);
                var c2 = h2.OwnerOfPair(cd.Key.Key1, cd.Key.Key2);
                if (c1 == null || c2 == null || c1 == c2) continue;
                var key = c1.Id < c2.Id ? (c1.Id, c2.Id) : (c2.Id, c1.Id);
                if (_contactNext.ContainsKey(key)) continue;
                _contactNext[key] = (c1, c2);
                if (_contactPairs.ContainsKey(key)) continue;
                ref var contact = ref FirstUsed(ref cd, used);
                var point = PhysicsMath.V(arb.Body1.Position) + PhysicsMath.V(contact.RelativePosition1);
                var n = PhysicsMath.V(contact.Normal);
                var rel = h1.PreStepVelocity - h2.PreStepVelocity;
                var for1 = new Collision(c2, c1, point, -n, rel);
                var for2 = new Collision(c1, c2, point, n, -rel);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c2, for1, for2));
            }
        }
        // contacts that began and ended within the step still count as a touch
        foreach (var (b1, b2, k1, k2, point, normal, known) in _begun)
        {
            if (b1.Tag is not BodyHost h1 || b2.Tag is not BodyHost h2) continue;
            var c1 = h1.OwnerOfPair(k1, k2);
            var c2 = h2.OwnerOfPair(k1, k2);
            if (c1 == null || c2 == null || c1 == c2 || !c1.Registered || !c2.Registered) continue;
            var key = c1.Id < c2.Id ? (c1.Id, c2.Id) : (c2.Id, c1.Id);
            if (_contactNext.ContainsKey(key)) continue;
            _contactNext[key] = (c1, c2);
            if (_contactPairs.ContainsKey(key)) continue;
            var rel = h1.PreStepVelocity - h2.PreStepVelocity;
            var n = known ? normal : (rel.LengthSquared() > 1e-12f ? -Vector3.Normalize(rel) : Vector3.UnitY);
            var p = known ? point : PhysicsMath.V(h2.IsDynamic ? b2.Position : b1.Position);
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, c1, c2, new Collision(c2, c1, p, -n, rel), new Collision(c1, c2, p, n, -rel)));
        }
        _begun.Clear();
        foreach (var (k, v) in _contactPairs)
            if (!_contactNext.ContainsKey(k))
            {
                var for1 = new Collision(v.b, v.a, Vector3.Zero, Vector3.Zero, Vector3.Zero);
                var for2 = new Collision(v.a, v.b, Vector3.Zero, Vector3.Zero, Vector3.Zero);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, v.a, v.b, for1, for2));
            }
        (_contactPairs, _contactNext) = (_contactNext, _contactPairs);
    }

    public void DispatchNotifications(Runtime rt)
    {
        if (_events.Count == 0) return;
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Notify<ITriggerListener>(e.A, l => l.OnTriggerEnter(e.B));
                    Notify<ITriggerListener>(e.B, l => l.OnTriggerEnter(e.A));
                    break;
                case PhysicsEventKind.TriggerExit:
                    Notify<ITriggerListener>(e.A, l => l.OnTriggerExit(e.B));
                    Notify<ITriggerListener>(e.B, l => l.OnTriggerExit(e.A));
                    break;
                case PhysicsEventKind.CollisionEnter:
                    Notify<ICollisionListener>(e.A, l => l.OnCollisionEnter(e.ForA!));
                    Notify<ICollisionListener>(e.B, l => l.OnCollisionEnter(e.ForB!));
                    break;
                case PhysicsEventKind.CollisionExit:
                    Notify<ICollisionListener>(e.A, l => l.OnCollisionExit(e.ForA!));
                    Notify<ICollisionListener>(e.B, l => l.OnCollisionExit(e.ForB!));
                    break;
            }
        }
    }

    private static void Notify<T>(Collider c, Action<T> call) where T : class
    {
        if (c.IsDestroyed || c.SceneObject.IsDestroyed) return;
        NotifyObject(c.SceneObject, call);
        var rbObj = c.Host?.Component?.SceneObject;
        if (rbObj != null && rbObj != c.SceneObject) NotifyObject(rbObj, call);
    }

    private static void NotifyObject<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj.IsDestroyed) return;
        foreach (var comp in obj.Components.ToArray())
            if (comp is T listener && comp.IsActiveAndEnabled) comp.SafeCall(() => call(listener));
    }

    // ---------------------------------------------------------------- queries

    private bool Accepts(Collider? c) =>
        c != null && c.Registered && LayerMask.Contains(_qMask, c.SceneObject.Layer) && (_qTriggers || !c.IsTrigger);

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s is not TriangleShape && s.RigidBody?.Tag is BodyHost h && Accepts(h.OwnerOf(s));

    // a ray that starts inside a shape does not hit it
    private static bool AcceptResult(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    private bool CollectResult(DynamicTree.RayCastResult r)
    {
        if (AcceptResult(r)) _collected.Add((r.Entity, r.Lambda, r.Normal));
        return false;
    }

    private static Collider? OwnerOfProxy(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyHost h ? h.OwnerOf(s) : null;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool? includeTriggers = null)
    {
        hit = default;
        if (!Normalise(origin, direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        CatchUpAlongRay(origin, dir, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance);
        _qMask = layerMask;
        _qTriggers = includeTriggers ?? QueriesHitTriggers;
        float best = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        if (_world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(dir), best, _pre, _post, out var proxy, out var normal, out var lambda))
        {
            var c = OwnerOfProxy(proxy);
            if (c != null) { bestCollider = c; best = lambda; bestNormal = PhysicsMath.V(normal); }
        }
        foreach (var tm in _triangleColliders)
        {
            if (tm.Grid == null || !Accepts(tm)) continue;
            if (RayTriangles(tm, origin, dir, best, out float t, out var n)) { bestCollider = tm; best = t; bestNormal = n; }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Every collider along the ray (the nearest point of each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool? includeTriggers = null)
    {
        if (!Normalise(origin, direction, maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        CatchUpAlongRay(origin, dir, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance);
        _qMask = layerMask;
        _qTriggers = includeTriggers ?? QueriesHitTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _collected.Clear();
        _world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(dir), max, _pre, _collect, out _, out _, out _);
        var nearest = new Dictionary<Collider, RaycastHit>(ReferenceEqualityComparer.Instance);
        foreach (var (proxy, lambda, normal) in _collected)
        {
            var c = OwnerOfProxy(proxy);
            if (c == null) continue;
            if (!nearest.TryGetValue(c, out var old) || lambda < old.Distance)
                nearest[c] = new RaycastHit(c, origin + dir * lambda, PhysicsMath.V(normal), lambda);
        }
        _collected.Clear();
        foreach (var tm in _triangleColliders)
        {
            if (tm.Grid == null || !Accepts(tm)) continue;
            if (RayTriangles(tm, origin, dir, max, out float t, out var n)) nearest[tm] = new RaycastHit(tm, origin + dir * t, n, t);
        }
        var all = nearest.Values.ToArray();
        Array.Sort(all, (a, b) => a.Distance.CompareTo(b.Distance));
        return all;
    }

    /// <summary>Colliders whose shapes overlap the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool? includeTriggers = null)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) return Array.Empty<Collider>();
        SyncTransforms();
        CatchUpAround(center, radius);
        _qMask = layerMask;
        _qTriggers = includeTriggers ?? QueriesHitTriggers;
        var box = new JBoundingBox(PhysicsMath.J(center - new Vector3(radius)), PhysicsMath.J(center + new Vector3(radius)));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var found = new List<Collider>();
        var seen = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var c0 = PhysicsMath.J(center);
        var id = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyHost h) continue;
            var c = h.OwnerOf(s);
            if (c == null || seen.Contains(c) || !Accepts(c)) continue;
            var b = s.RigidBody!;
            if (NarrowPhase.Overlap(sphere, s, id, b.Orientation, c0, b.Position))
            {
                seen.Add(c);
                found.Add(c);
            }
        }
        _candidates.Clear();
        return found.ToArray();
    }

    private static bool RayTriangles(TriangleMeshCollider tm, Vector3 origin, Vector3 dir, float max, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var body = tm.Host!.Body;
        var pos = PhysicsMath.V(body.Position);
        var rot = PhysicsMath.Q(body.Orientation);
        var inv = Quaternion.Inverse(rot);
        var o = Vector3.Transform(origin - pos, inv);
        var d = Vector3.Transform(dir, inv);
        if (!tm.Grid!.Raycast(o, d, max, out t, out var n)) return false;
        normal = Vector3.Transform(n, rot);
        return true;
    }

    private static bool Normalise(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }
}

/// <summary>Counts of the physics world and the milliseconds of its last step: finding contacts
/// among the candidate pairs, solving, refreshing the tree of shapes, and the whole step.</summary>
public readonly record struct PhysicsStats(
    int Bodies, int ActiveBodies, int Shapes, int ActiveShapes, int CandidatePairs,
    double ContactsMs, double SolveMs, double TreeMs, double StepMs);

internal enum PhysicsEventKind { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);
