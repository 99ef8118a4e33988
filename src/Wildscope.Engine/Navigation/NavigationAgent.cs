using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Navigation;

/// <summary>
/// Walks its object over the ground towards a destination: plans a way round obstacles, speeds up
/// and brakes with <see cref="Acceleration"/>, turns to face where it goes at
/// <see cref="AngularSpeed"/>, keeps its feet on the ground (plus <see cref="BaseOffset"/>) and
/// keeps a little apart from other agents. Moves every frame in scaled time. Stopping keeps the
/// destination, so resuming goes on; a disabled agent leaves its object alone.
/// </summary>
public sealed class NavigationAgent : Component
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = Math.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>How fast the agent gains or sheds speed, units per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = Math.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>The agent stops this far (over the ground) from its destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down on the last stretch so as to stop at the destination.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Body radius on the ground: obstacles and other agents are kept this far away.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Keep the object on the ground height.</summary>
    public bool UpdateHeight { get; set; } = true;
    /// <summary>How hard agents push apart when they overlap (0 for none).</summary>
    public float Separation { get; set; } = 1f;

    // An agent that makes no headway (pushed against a fence, wedged between others, held by a
    // plan that cannot be walked) tries ever harder, then lets the way go, so that whoever sent it
    // can send it on: it never stands for good with a way it cannot walk.

    /// <summary>Seconds without headway before the agent plans its way again from where it stands.</summary>
    public float ReplanAfter { get; set; } = 1f;
    /// <summary>Seconds without headway before it plans round the place that holds it (another route).</summary>
    public float DetourAfter { get; set; } = 3f;
    /// <summary>Seconds without headway before it gives up the way where it stands (<see cref="IsStalled"/>);
    /// once its detours for this destination are spent, it gives up at <see cref="DetourAfter"/>.</summary>
    public float GiveUpAfter { get; set; } = 6f;
    /// <summary>Radius of the place a detour keeps clear of, just ahead of where the agent was held.</summary>
    public float DetourRadius { get; set; } = 1.5f;
    /// <summary>Headway: the way left must shrink by this share of the top speed, each second, to count.</summary>
    public const float HeadwayShare = 0.05f;
    /// <summary>Detours tried for one destination; a stall after the last of them gives the way up.</summary>
    public const int MaxDetours = 3;

    // ---- state (reset on template copies)
    private List<Vector3> _corners = new();
    private int _corner;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _isStopped;
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _planVersion = -1;
    private float _stuckTime;
    private int _stallStage; // 0 walking, 1 planned again, 2 planned a detour
    private bool _stalled;
    private List<(Vector2 At, float Radius)> _detours = new();
    private float _lastRemaining = float.PositiveInfinity;
    private NavigationWorld? _world;
    // the neighbours looked at (reused)
    private List<NavigationAgent> _near = new();
    /// <summary>When the agent joined its world's agents (their order), and its cell there.</summary>
    internal long Sequence;
    internal long GridCell;
    internal Vector2 GridPosition;

    /// <summary>Where the agent is going; setting it plans the way there.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Stops the agent (it brakes) without forgetting the destination; clearing it goes on.</summary>
    public bool IsStopped { get => _isStopped; set => _isStopped = value; }

    /// <summary>True while the agent has a way to walk (and has not arrived).</summary>
    public bool HasPath => _hasPath;
    /// <summary>A destination has been set (and not reset): the agent is on its way, has arrived, or has given up.</summary>
    public bool HasDestination => _hasDestination;
    /// <summary>The agent made no headway for <see cref="GiveUpAfter"/> seconds (or <see cref="DetourAfter"/>
    /// once its detours were spent) and let its way go where it stands; a new destination clears it.</summary>
    public bool IsStalled => _stalled;
    /// <summary>Planning happens at once, so there is never a path waiting.</summary>
    public bool PathPending => false;
    /// <summary>The corners still to pass, the last one the end of the way.</summary>
    public IReadOnlyList<Vector3> Corners => _hasPath ? _corners.GetRange(_corner, _corners.Count - _corner) : Array.Empty<Vector3>();
    /// <summary>Where the way ends: the destination, or the reachable place nearest to it.</summary>
    public Vector3 PathEnd => _corners.Count > 0 ? _corners[^1] : _destination;
    /// <summary>Current velocity (over the ground) in units per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Length of the way still to walk, over the ground; 0 with no destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination || _corners.Count == 0) return 0f;
            var p = Flat(SceneObject.Position);
            float d = 0f;
            for (int i = _corner; i < _corners.Count; i++)
            {
                var c = Flat(_corners[i]);
                d += Vector2.Distance(p, c);
                p = c;
            }
            return d;
        }
    }

    private NavigationWorld World => _world ??= NavigationWorld.Of(Runtime);

    /// <summary>Plans the way to <paramref name="target"/>; false when the agent is disabled or no way leads towards it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        ClearStall();
        if (!IsActiveAndEnabled) { _hasPath = false; _planVersion = -1; return false; }
        return Plan();
    }

    private void ClearStall()
    {
        _stuckTime = 0f;
        _stallStage = 0;
        _stalled = false;
        _detours.Clear();
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        ClearStall();
        _hasPath = false;
        _corners.Clear();
        _corner = 0;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the ground), standing, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        SceneObject.Position = OnGround(position);
        _world?.AgentMoved(this, Flat(position));
        return true;
    }

    private bool Plan()
    {
        _planVersion = World.Version;
        _lastRemaining = float.PositiveInfinity;
        _stalled = false;
        bool ok = World.FindPath(SceneObject.Position, _destination, Radius, _corners, _detours);
        _corner = 0;
        _hasPath = ok && _corners.Count > 0;
        return ok;
    }

    protected internal override void OnEnable()
    {
        World.AddAgent(this);
        _stuckTime = 0f;
        if (_hasDestination) Plan();
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveAgent(this);
        _velocity = Vector3.Zero;
    }

    protected internal override void OnDestroy() => _world?.RemoveAgent(this);

    protected override void OnCloned()
    {
        _corners = new List<Vector3>();
        _corner = 0;
        _hasPath = false;
        _planVersion = -1;
        _velocity = Vector3.Zero;
        _world = null;
        _near = new List<NavigationAgent>();
        _detours = new List<(Vector2 At, float Radius)>();
        _clearVersion = -1;
        ClearStall();
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var w = World;
        if (_hasDestination && (_planVersion != w.Version || (!_hasPath && _planVersion < 0))) Plan();

        var pos = SceneObject.Position;
        var flat = Flat(pos);
        Vector2 desired = Vector2.Zero;
        bool arriving = false;
        float remaining = 0f;

        if (_hasPath && !_isStopped)
        {
            // pass the corners already reached
            float reach = Math.Max(0.2f, Radius * 0.5f);
            while (_corner < _corners.Count - 1 && Vector2.Distance(flat, Flat(_corners[_corner])) <= reach) _corner++;
            remaining = RemainingDistance;
            float stopAt = Math.Max(StoppingDistance, 0.01f);
            if (_corner == _corners.Count - 1) stopAt = Math.Max(stopAt, CrowdedGoal(w, remaining));
            if (remaining <= stopAt)
            {
                _hasPath = false;
            }
            else
            {
                var to = Flat(_corners[_corner]) - flat;
                float len = to.Length();
                var dir = len > 1e-6f ? to / len : Vector2.Zero;
                float speed = _speed;
                if (AutoBraking && _corner == _corners.Count - 1 && _acceleration > 0f)
                {
                    float brake = MathF.Sqrt(2f * _acceleration * Math.Max(0f, remaining - StoppingDistance));
                    speed = Math.Min(speed, Math.Max(brake, Math.Min(_speed, 0.25f)));
                }
                desired = dir * speed;
                arriving = _corner == _corners.Count - 1;
            }
        }

        // keep apart from the others: one look round serves this push and the step's end below,
        // so it reaches as far as this frame's step can go
        if (Separation > 0f)
        {
            float stepBound = (new Vector2(_velocity.X, _velocity.Z).Length() + _acceleration * dt) * dt;
            w.AgentsNear(flat, Radius + stepBound + 1e-3f, _near);
            foreach (var other in _near)
            {
                if (other == this || !other.IsActiveAndEnabled) continue;
                var d = flat - Flat(other.SceneObject.Position);
                float rr = Radius + other.Radius;
                float dist = d.Length();
                if (dist >= rr) continue;
                var away = dist > 1e-4f ? d / dist : Tiebreak(other);
                desired += away * ((rr - dist) / rr) * Math.Max(_speed, 1f) * Separation;
            }
        }

        // speed up or brake towards the wanted velocity
        var v = new Vector2(_velocity.X, _velocity.Z);
        var change = desired - v;
        float maxChange = _acceleration * dt;
        float cl = change.Length();
        if (cl > maxChange && cl > 0f) change *= maxChange / cl;
        v += change;

        if (v == Vector2.Zero && (!_hasPath || _isStopped))
        {
            // standing (arrived, or stopped and braked): leave the object to whatever else moves it (a fall, a ragdoll)
            _velocity = Vector3.Zero;
            _stuckTime = 0f;
            return;
        }

        var step = v * dt;
        if (arriving && _hasPath)
        {
            // do not overshoot the end of the way
            float left = remaining - StoppingDistance;
            if (step.Length() > left && left > 0f)
            {
                step = Vector2.Normalize(step) * left;
                v = Vector2.Zero;
            }
        }
        var next = flat + step;
        next = KeepApart(next);
        next = KeepOff(w, flat, next);
        _velocity = dt > 0f ? new Vector3((next.X - flat.X) / dt, 0f, (next.Y - flat.Y) / dt) : Vector3.Zero;
        if (v == Vector2.Zero) _velocity = Vector3.Zero;

        var newPos = new Vector3(next.X, pos.Y, next.Y);
        if (UpdateHeight) newPos = OnGround(newPos);
        SceneObject.Position = newPos;
        w.AgentMoved(this, next);

        if (UpdateRotation)
        {
            var face = step.LengthSquared() > 1e-8f ? step : (desired.LengthSquared() > 1e-6f ? desired : Vector2.Zero);
            if (face != Vector2.Zero) TurnTowards(face, dt);
        }

        WatchProgress(dt);
    }

    /// <summary>Another agent already stands on the end of the way: stop short of it (the distance to stop at, or 0).</summary>
    private float CrowdedGoal(NavigationWorld w, float remaining)
    {
        // only the last stretch of the way can end short of another agent
        if (remaining >= Radius + w.LargestAgentRadius + 0.25f) return 0f;
        var end = Flat(_corners[^1]);
        w.AgentsNear(end, Radius, _near);
        foreach (var other in _near)
        {
            if (other == this || other._hasPath || !other.IsActiveAndEnabled) continue;
            float rr = Radius + other.Radius;
            if (Vector2.Distance(Flat(other.SceneObject.Position), end) < rr && remaining < rr + 0.25f) return remaining;
        }
        return 0f;
    }

    /// <summary>Moves the step's end out of the agents it would overlap (each side takes half); the
    /// neighbours are those the push before the step looked at.</summary>
    private Vector2 KeepApart(Vector2 next)
    {
        if (Separation <= 0f) return next;
        foreach (var other in _near)
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            var d = next - Flat(other.SceneObject.Position);
            float rr = Radius + other.Radius;
            float dist = d.Length();
            if (dist >= rr) continue;
            var away = dist > 1e-4f ? d / dist : Tiebreak(other);
            next += away * ((rr - dist) * 0.5f);
        }
        return next;
    }

    // where the agent last found itself clear of the obstacle circles, and how far round that holds
    private Vector2 _clearAt;
    private float _clearance, _clearRadius;
    private int _clearVersion = -1;

    /// <summary>The obstacle covering <paramref name="at"/>, as the world finds it; a step that stays
    /// within the clear stretch round where the agent last looked asks only about obstacle components.</summary>
    private bool HitsObstacle(NavigationWorld w, Vector2 at, out (float x, float z, float r) circle)
    {
        if (_clearVersion == w.Version && _clearRadius == Radius && Vector2.Distance(at, _clearAt) < _clearance)
            return w.HitsObstacleComponent(at.X, at.Y, Radius, out circle);
        if (w.HitsObstacle(at.X, at.Y, Radius, out circle)) return true;
        _clearAt = at;
        _clearRadius = Radius;
        _clearance = w.CircleClearance(at.X, at.Y, Radius, NavigationWorld.ClearanceReach) - NavigationWorld.ClearanceSlack;
        _clearVersion = w.Version;
        return false;
    }

    /// <summary>Moves the step's end out of obstacles and off unwalkable ground.</summary>
    private Vector2 KeepOff(NavigationWorld w, Vector2 from, Vector2 to)
    {
        for (int i = 0; i < 3 && HitsObstacle(w, to, out var c); i++)
        {
            var d = to - new Vector2(c.x, c.z);
            float len = d.Length();
            to = len > 1e-5f ? new Vector2(c.x, c.z) + d / len * (c.r + 1e-3f) : from;
        }
        var g = w.Ground;
        if (g != null && !g.IsWalkable(to.X, to.Y))
        {
            // slide along the edge when one of the two axes is still walkable
            if (g.IsWalkable(to.X, from.Y)) to = new Vector2(to.X, from.Y);
            else if (g.IsWalkable(from.X, to.Y)) to = new Vector2(from.X, to.Y);
            else to = from;
        }
        return to;
    }

    private void WatchProgress(float dt)
    {
        if (!_hasPath || _isStopped) { _stuckTime = 0f; _stallStage = 0; return; }
        float rem = RemainingDistance;
        bool fresh = float.IsPositiveInfinity(_lastRemaining); // a new plan: its first frame sets the mark
        if (!fresh && rem < _lastRemaining - HeadwayShare * Math.Max(_speed, 0.5f) * dt)
        {
            _lastRemaining = rem;
            _stuckTime = 0f;
            _stallStage = 0;
            return;
        }
        if (fresh) _lastRemaining = rem;
        _stuckTime += dt;
        if (_stuckTime > GiveUpAfter || (_stuckTime > DetourAfter && _detours.Count >= MaxDetours)) GiveUp();
        else if (_stuckTime > DetourAfter && _stallStage < 2) { _stallStage = 2; Detour(); }
        else if (_stuckTime > ReplanAfter && _stallStage < 1) { _stallStage = 1; Plan(); } // pushed off the way: plan again from here
    }

    /// <summary>Plans again round the place just ahead that holds the agent.</summary>
    private void Detour()
    {
        if (_corners.Count == 0 || _corner >= _corners.Count) { Plan(); return; }
        var flat = Flat(SceneObject.Position);
        var to = Flat(_corners[_corner]) - flat;
        var dir = to.LengthSquared() > 1e-8f ? Vector2.Normalize(to) : new Vector2(MathF.Sin(Yaw), MathF.Cos(Yaw));
        _detours.Add((flat + dir * (DetourRadius + Radius + 0.1f), DetourRadius));
        Plan();
    }

    /// <summary>Lets the way go where the agent stands; the destination is kept and <see cref="IsStalled"/> set.</summary>
    private void GiveUp()
    {
        var at = SceneObject.Position;
        Log.Info(FormattableString.Invariant(
            $"{SceneObject.Name} gave up its way at ({at.X:0.0}, {at.Z:0.0}) towards ({_destination.X:0.0}, {_destination.Z:0.0}): no headway for {_stuckTime:0.#} s"));
        _hasPath = false;
        _stalled = true;
        _stuckTime = 0f;
        _stallStage = 0;
        _velocity = Vector3.Zero;
    }

    private float Yaw
    {
        get { var f = SceneObject.Forward; return MathF.Atan2(f.X, f.Z); }
    }

    private void TurnTowards(Vector2 dir, float dt)
    {
        float targetYaw = MathF.Atan2(dir.X, dir.Y);
        var fwd = SceneObject.Forward;
        float currentYaw = MathF.Atan2(fwd.X, fwd.Z);
        float delta = targetYaw - currentYaw;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float maxTurn = AngularSpeed * EulerMath.Deg2Rad * dt;
        float yaw = currentYaw + Math.Clamp(delta, -maxTurn, maxTurn);
        SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private Vector3 OnGround(Vector3 p)
    {
        var g = World.Ground;
        return g == null ? p : new Vector3(p.X, g.HeightAt(p.X, p.Z) + BaseOffset, p.Z);
    }

    /// <summary>A direction to part two agents standing on the same spot, opposite for the two of them.</summary>
    private Vector2 Tiebreak(NavigationAgent other)
    {
        float a = ((Math.Min(Order, other.Order) * 7919 + Math.Max(Order, other.Order)) % 16) * 0.3927f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return Order < other.Order ? d : -d;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
