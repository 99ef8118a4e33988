using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Navigation;

/// <summary>
/// Navigation of one scene (a new scene starts with none): the obstacles (trees, rocks: circles on the ground), the agents, and
/// the path planner. Paths are planned on a coarse grid laid over the stretch between start and
/// goal: a cell is closed where the ground is not walkable or an obstacle (grown by the agent's
/// radius) covers it; A* finds the cells, and the path is pulled straight between the corners
/// that a straight line cannot skip. Made on demand as a runtime service.
/// </summary>
public sealed class NavigationWorld
{
    private const float BucketSize = 8f;

    private readonly Runtime _rt;
    private readonly List<(float x, float z, float r)> _circles = new();
    // buckets and cells by one number made of their two indices: cheaper to hash than a pair
    private static long Key(int i, int j) => ((long)i << 32) | (uint)j;
    private readonly List<bool> _alive = new();
    private int _aliveCount;
    private readonly Dictionary<long, List<int>> _buckets = new();
    private readonly List<NavigationObstacle> _obstacleComponents = new();
    internal readonly List<NavigationAgent> Agents = new();
    private readonly AgentGrid _agentGrid;
    private float _largestRadius;

    /// <summary>Grid cell size of the planner in units.</summary>
    public float CellSize { get; set; } = 1f;
    /// <summary>How far around the start and goal the planner may look for a way round.</summary>
    public float SearchMargin { get; set; } = 24f;
    /// <summary>Between two neighbouring cells the ground is tested at least this often (units), so a
    /// fence or a ditch narrower than a cell is not stepped over.</summary>
    public const float EdgeSampleSpacing = 0.5f;
    /// <summary>Largest planning grid; longer trips use coarser cells.</summary>
    public int MaxCells { get; set; } = 250_000;

    /// <summary>Bumped whenever obstacles change, so agents plan again.</summary>
    public int Version { get; private set; }

    private NavigationWorld(Runtime rt)
    {
        _rt = rt;
        _agentGrid = new AgentGrid(this);
    }

    // ---------------------------------------------------------------- agents

    internal void AddAgent(NavigationAgent a)
    {
        if (Agents.Contains(a)) return;
        a.Sequence = ++_agentSequence;
        Agents.Add(a);
        _agentGrid.Invalidate();
    }

    internal void RemoveAgent(NavigationAgent a)
    {
        if (Agents.Remove(a)) _agentGrid.Invalidate();
    }

    private long _agentSequence;

    /// <summary>The agents that may stand within <paramref name="reach"/> of <paramref name="at"/>
    /// plus their own radius, in the order they joined (the order of <see cref="Agents"/>).</summary>
    internal void AgentsNear(Vector2 at, float reach, List<NavigationAgent> into) =>
        _agentGrid.Near(at, reach, into, _rt.Time.FrameCount);

    /// <summary>The largest radius of the agents (as laid out this frame).</summary>
    internal float LargestAgentRadius => _agentGrid.LargestRadius(_rt.Time.FrameCount);

    /// <summary>An agent moved itself within the frame: its cell follows.</summary>
    internal void AgentMoved(NavigationAgent a, Vector2 to) => _agentGrid.Moved(a, to);

    /// <summary>
    /// The agents by square cells of the ground, laid afresh once a frame (and when agents come or
    /// go), so an agent looks only at its neighbours' cells instead of every other agent. An agent
    /// that moves itself changes its cell at once; a margin covers an agent placed by other code
    /// during the frame. The cells are kept in a fixed table of lists by a hash of their indices (no
    /// lookup by key, nothing made a frame); cells that share a list are told apart by the agent's own cell.
    /// </summary>
    private sealed class AgentGrid(NavigationWorld world)
    {
        private const float CellSize = 4f, Margin = 1f;
        private List<NavigationAgent>[] _table = Array.Empty<List<NavigationAgent>>();
        private int _mask;
        private static readonly Comparison<NavigationAgent> JoinOrder = (a, b) => a.Sequence.CompareTo(b.Sequence);
        private long _frame = -1;
        private float _largestRadius;

        public void Invalidate() => _frame = -1;

        public float LargestRadius(long frame)
        {
            if (_frame != frame) Rebuild(frame);
            return _largestRadius;
        }

        private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));
        private static long KeyOf(Vector2 p) { var (i, j) = CellOf(p); return Key(i, j); }

        private List<NavigationAgent> Slot(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return _table[(int)(h >> 40) & _mask];
        }

        private void Rebuild(long frame)
        {
            // room for about four lists an agent, so few cells share one
            int size = 64;
            while (size < world.Agents.Count * 4) size *= 2;
            if (size != _table.Length)
            {
                _table = new List<NavigationAgent>[size];
                for (int i = 0; i < size; i++) _table[i] = new List<NavigationAgent>();
                _mask = size - 1;
            }
            else
                foreach (var list in _table) list.Clear();
            _largestRadius = 0f;
            foreach (var a in world.Agents)
            {
                var p = a.SceneObject.Position;
                var flat = new Vector2(p.X, p.Z);
                var cell = KeyOf(flat);
                a.GridCell = cell;
                a.GridPosition = flat;
                Slot(cell).Add(a);
                _largestRadius = Math.Max(_largestRadius, a.Radius);
            }
            _frame = frame;
        }

        public void Near(Vector2 at, float reach, List<NavigationAgent> into, long frame)
        {
            if (_frame != frame) Rebuild(frame);
            into.Clear();
            float r = Math.Max(0f, reach) + _largestRadius + Margin;
            if (!float.IsFinite(r) || !float.IsFinite(at.X) || !float.IsFinite(at.Y))
            {
                into.AddRange(world.Agents);
                return;
            }
            var (x0, z0) = CellOf(at - new Vector2(r));
            var (x1, z1) = CellOf(at + new Vector2(r));
            float near = Math.Max(0f, reach) + Margin;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, z);
                    foreach (var a in Slot(key))
                    {
                        if (a.GridCell != key) continue;
                        // where it was laid or last moved itself, so the margin holds here too
                        float within = near + a.Radius;
                        if (Vector2.DistanceSquared(a.GridPosition, at) <= within * within) into.Add(a);
                    }
                }
            SortByJoinOrder(into);
        }

        /// <summary>A handful of neighbours are sorted in place; many with the library's sort.</summary>
        private static void SortByJoinOrder(List<NavigationAgent> list)
        {
            int n = list.Count;
            if (n > 32) { list.Sort(JoinOrder); return; }
            for (int i = 1; i < n; i++)
            {
                var a = list[i];
                int k = i - 1;
                while (k >= 0 && list[k].Sequence > a.Sequence) { list[k + 1] = list[k]; k--; }
                list[k + 1] = a;
            }
        }

        public void Moved(NavigationAgent a, Vector2 to)
        {
            if (_frame < 0) return;
            a.GridPosition = to;
            var cell = KeyOf(to);
            if (cell == a.GridCell) return;
            var old = Slot(a.GridCell);
            // the order within a list does not matter (the agents found are sorted), so the last takes its place
            int i = old.IndexOf(a);
            if (i >= 0) { old[i] = old[^1]; old.RemoveAt(old.Count - 1); }
            a.GridCell = cell;
            Slot(cell).Add(a);
        }
    }

    /// <summary>The scene's navigation, made on first use: it goes with the scene, its obstacles
    /// and agents with it (the next scene's landscape has its own).</summary>
    public static NavigationWorld Of(Runtime rt)
    {
        var w = rt.GetService<NavigationWorld>();
        if (w != null) return w;
        w = new NavigationWorld(rt);
        rt.SetSceneService(w);
        return w;
    }

    /// <summary>The landscape's ground service, or null.</summary>
    public INavigationGround? Ground
    {
        get
        {
            // asked for at every step of every agent and every sample of a plan: looked up again only when the services change
            if (_groundVersion != _rt.ServiceVersion)
            {
                _ground = _rt.GetService<INavigationGround>();
                _groundVersion = _rt.ServiceVersion;
            }
            return _ground;
        }
    }

    private INavigationGround? _ground;
    private int _groundVersion = -1;

    // ---------------------------------------------------------------- obstacles

    /// <summary>Adds a round obstacle at (x, z); returns its id.</summary>
    public int AddObstacle(float x, float z, float radius)
    {
        radius = Math.Max(0f, radius);
        int id = _circles.Count;
        _circles.Add((x, z, radius));
        _alive.Add(true);
        _aliveCount++;
        foreach (var key in BucketsOf(x, z, radius))
        {
            if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = new List<int>();
            list.Add(id);
        }
        _largestRadius = Math.Max(_largestRadius, radius);
        Version++;
        return id;
    }

    public bool RemoveObstacle(int id)
    {
        if (id < 0 || id >= _circles.Count || !_alive[id]) return false;
        _alive[id] = false;
        _aliveCount--;
        var c = _circles[id];
        foreach (var key in BucketsOf(c.x, c.z, c.r))
            if (_buckets.TryGetValue(key, out var list)) list.Remove(id);
        Version++;
        return true;
    }

    public void ClearObstacles()
    {
        _circles.Clear();
        _alive.Clear();
        _aliveCount = 0;
        _buckets.Clear();
        _largestRadius = 0f;
        Version++;
    }

    public int ObstacleCount => _aliveCount + _obstacleComponents.Count;

    internal void Add(NavigationObstacle o) { if (!_obstacleComponents.Contains(o)) { _obstacleComponents.Add(o); Version++; } }
    internal void Remove(NavigationObstacle o) { if (_obstacleComponents.Remove(o)) Version++; }
    internal void ObstacleMoved() => Version++;

    /// <summary>The buckets under the square of half side <paramref name="r"/> round (x, z).</summary>
    private static (int i0, int i1, int j0, int j1) BucketSpan(float x, float z, float r) =>
        ((int)MathF.Floor((x - r) / BucketSize), (int)MathF.Floor((x + r) / BucketSize),
         (int)MathF.Floor((z - r) / BucketSize), (int)MathF.Floor((z + r) / BucketSize));

    private static IEnumerable<long> BucketsOf(float x, float z, float r)
    {
        var (i0, i1, j0, j1) = BucketSpan(x, z, r);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++) yield return Key(i, j);
    }

    /// <summary>True where an agent of <paramref name="radius"/> cannot stand: unwalkable ground or an obstacle.</summary>
    public bool IsBlocked(float x, float z, float radius)
    {
        var g = Ground;
        if (g != null && !g.IsWalkable(x, z)) return true;
        return HitsObstacle(x, z, radius, out _);
    }

    /// <summary>The obstacle (centre and grown radius) that covers (x, z) for an agent of <paramref name="radius"/>, if any.</summary>
    internal bool HitsObstacle(float x, float z, float radius, out (float x, float z, float r) circle) =>
        HitsCircle(x, z, radius, out circle) || HitsObstacleComponent(x, z, radius, out circle);

    /// <summary>The circle added with <see cref="AddObstacle"/> that covers (x, z) for an agent of <paramref name="radius"/>, if any.</summary>
    private bool HitsCircle(float x, float z, float radius, out (float x, float z, float r) circle)
    {
        circle = default;
        if (_buckets.Count > 0)
        {
            // a circle that reaches the agent's disc is listed in a bucket under that disc
            var (i0, i1, j0, j1) = BucketSpan(x, z, radius);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    if (!_buckets.TryGetValue(Key(i, j), out var list)) continue;
                    foreach (var id in list)
                    {
                        var c = _circles[id];
                        float rr = c.r + radius;
                        float dx = x - c.x, dz = z - c.z;
                        if (dx * dx + dz * dz < rr * rr) { circle = (c.x, c.z, rr); return true; }
                    }
                }
        }
        return false;
    }

    /// <summary>How far, up to <paramref name="reach"/>, an agent of <paramref name="radius"/> can go from
    /// (x, z) every way and stay clear of the circles added with <see cref="AddObstacle"/> (until
    /// <see cref="Version"/> changes); 0 or less when one covers the point. Obstacle components,
    /// which move with their objects, are not counted.</summary>
    internal float CircleClearance(float x, float z, float radius, float reach)
    {
        float clear = reach;
        if (_buckets.Count == 0) return clear;
        // a circle that comes within reach is listed in a bucket under the agent's disc grown by the reach
        var (i0, i1, j0, j1) = BucketSpan(x, z, radius + reach);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                if (!_buckets.TryGetValue(Key(i, j), out var list)) continue;
                foreach (var id in list)
                {
                    var c = _circles[id];
                    float dx = x - c.x, dz = z - c.z;
                    clear = MathF.Min(clear, MathF.Sqrt(dx * dx + dz * dz) - (c.r + radius));
                }
            }
        return clear;
    }

    /// <summary>The obstacle component (centre and grown radius) that covers (x, z) for an agent of <paramref name="radius"/>, if any.</summary>
    internal bool HitsObstacleComponent(float x, float z, float radius, out (float x, float z, float r) circle)
    {
        circle = default;
        foreach (var o in _obstacleComponents)
        {
            var p = o.WorldCenter;
            float rr = o.Radius + radius;
            float dx = x - p.X, dz = z - p.Z;
            if (dx * dx + dz * dz < rr * rr) { circle = (p.X, p.Z, rr); return true; }
        }
        return false;
    }

    /// <summary>Places one planning request keeps clear of besides the obstacles (an agent's detours).</summary>
    private static bool InKeptClear(float x, float z, float radius, IReadOnlyList<(Vector2 At, float Radius)>? keepClear)
    {
        if (keepClear == null) return false;
        foreach (var (at, r) in keepClear)
        {
            float rr = r + radius, dx = x - at.X, dz = z - at.Y;
            if (dx * dx + dz * dz < rr * rr) return true;
        }
        return false;
    }

    private bool IsBlocked(float x, float z, float radius, IReadOnlyList<(Vector2 At, float Radius)>? keepClear) =>
        InKeptClear(x, z, radius, keepClear) || IsBlocked(x, z, radius);

    /// <summary>True when an agent of <paramref name="radius"/> can walk the straight line from a to b.</summary>
    public bool IsClear(Vector2 a, Vector2 b, float radius) => IsClear(a, b, radius, null);

    private bool IsClear(Vector2 a, Vector2 b, float radius, IReadOnlyList<(Vector2 At, float Radius)>? keepClear)
    {
        float len = Vector2.Distance(a, b);
        float step = Math.Max(0.1f, Math.Min(CellSize, Math.Max(radius, 0.25f)) * 0.5f);
        int n = Math.Max(1, (int)MathF.Ceiling(len / step));
        var g = Ground;
        // the samples close together: where one stands clear of the circles by a stretch, the next ones
        // within it need not look at them again
        var clearAt = a;
        float clearance = float.NegativeInfinity;
        for (int i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)n);
            if (InKeptClear(p.X, p.Y, radius, keepClear)) return false;
            if (g != null && !g.IsWalkable(p.X, p.Y)) return false;
            if (!(Vector2.Distance(p, clearAt) < clearance))
            {
                if (HitsCircle(p.X, p.Y, radius, out _)) return false;
                clearAt = p;
                clearance = CircleClearance(p.X, p.Y, radius, ClearanceReach) - ClearanceSlack;
            }
            if (HitsObstacleComponent(p.X, p.Y, radius, out _)) return false;
        }
        return true;
    }

    /// <summary>How far round a point found clear of the circles a clearance is looked for, and what is
    /// taken off it against rounding.</summary>
    internal const float ClearanceReach = 3f, ClearanceSlack = 1e-3f;

    // ---------------------------------------------------------------- planning

    /// <summary>
    /// Plans a way from <paramref name="from"/> to <paramref name="to"/> for an agent of
    /// <paramref name="radius"/>; the corners (ending at the goal, or at the reachable place nearest
    /// to it) go into <paramref name="corners"/> with their ground heights. False when no step at all
    /// can be made towards the goal. <paramref name="keepClear"/>: circles (centre on the ground,
    /// radius) this way must keep out of besides the obstacles.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners,
        IReadOnlyList<(Vector2 At, float Radius)>? keepClear = null)
    {
        corners.Clear();
        if (keepClear is { Count: 0 }) keepClear = null;
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        if (IsClear(a, b, radius, keepClear))
        {
            corners.Add(Corner(b, to.Y));
            return true;
        }

        var grid = new PlanGrid(this, a, b, radius, keepClear);
        int start = grid.NearestOpen(grid.CellOf(a), b);
        int goal = grid.NearestOpen(grid.CellOf(b), a);
        if (start < 0 || goal < 0) return false;
        var cells = grid.Search(start, goal);
        if (cells == null || cells.Count == 0) return false;

        // the goal itself ends the way when the last cell's centre walks straight to it (a fence
        // can run through the goal's cell); otherwise that centre is the nearest reachable place
        var lastCenter = grid.Center(cells[^1]);
        bool reachedGoal = cells[^1] == goal && grid.IsOpenPoint(b) && IsClear(lastCenter, b, radius, keepClear);
        var points = new List<Vector2>(cells.Count + 2) { a };
        foreach (var c in cells) points.Add(grid.Center(c));
        if (reachedGoal) points.Add(b);

        // pull the string: from each kept corner run on as far as a straight line over open cells
        // reaches, then make sure of that line against the obstacles themselves
        var kept = new List<Vector2>();
        int anchor = 0, last = points.Count - 1;
        while (anchor < last)
        {
            int j = anchor + 1;
            while (j < last && grid.CellsClear(points[anchor], points[j + 1])) j++;
            while (j > anchor + 1 && !IsClear(points[anchor], points[j], radius, keepClear)) j = anchor + (j - anchor) / 2;
            kept.Add(points[j]);
            anchor = j;
        }
        for (int i = 0; i < kept.Count; i++)
            corners.Add(Corner(kept[i], i == kept.Count - 1 && reachedGoal ? to.Y : float.NaN));
        return true;
    }

    private Vector3 Corner(Vector2 p, float fallbackY)
    {
        var g = Ground;
        float y = g != null ? g.HeightAt(p.X, p.Y) : (float.IsNaN(fallbackY) ? 0f : fallbackY);
        return new Vector3(p.X, y, p.Y);
    }

    /// <summary>The planner's arrays, kept from one request to the next (a herd plans many ways a
    /// second; fresh arrays each time keep the collector busy).</summary>
    private sealed class PlanScratch
    {
        public sbyte[] State = Array.Empty<sbyte>(), East = Array.Empty<sbyte>(), North = Array.Empty<sbyte>();
        public float[] G = Array.Empty<float>();
        public int[] From = Array.Empty<int>();
        public bool[] Closed = Array.Empty<bool>();
        public readonly PriorityQueue<int, float> Open = new();

        /// <summary>Arrays for <paramref name="n"/> cells, their first n entries cleared.</summary>
        public void Prepare(int n)
        {
            if (State.Length < n)
            {
                int size = Math.Max(n, State.Length * 2);
                State = new sbyte[size]; East = new sbyte[size]; North = new sbyte[size];
                G = new float[size]; From = new int[size]; Closed = new bool[size];
            }
            else
            {
                Array.Clear(State, 0, n); Array.Clear(East, 0, n); Array.Clear(North, 0, n);
                Array.Clear(Closed, 0, n);
            }
            Open.Clear();
        }
    }

    private readonly PlanScratch _scratch = new();

    /// <summary>The grid of one planning request; cells are judged when first looked at.</summary>
    private sealed class PlanGrid
    {
        private readonly NavigationWorld _w;
        private readonly float _radius;
        private readonly IReadOnlyList<(Vector2 At, float Radius)>? _keepClear;
        private readonly float _minX, _minZ, _cell;
        private readonly int _nx, _nz;
        private readonly sbyte[] _state; // 0 unknown, 1 open, 2 closed
        // the ground between a cell's centre and its neighbour's, to the east and to the north: a
        // fence or a ditch narrower than a cell can run between two open centres
        private readonly sbyte[] _eastEdge, _northEdge;
        private readonly int _edgeSamples;
        private readonly PlanScratch _scratch;

        public PlanGrid(NavigationWorld w, Vector2 a, Vector2 b, float radius, IReadOnlyList<(Vector2 At, float Radius)>? keepClear)
        {
            _w = w;
            _radius = radius;
            _keepClear = keepClear;
            float margin = Math.Max(w.SearchMargin, radius * 4f);
            var min = Vector2.Min(a, b) - new Vector2(margin);
            var max = Vector2.Max(a, b) + new Vector2(margin);
            float cell = Math.Max(0.1f, w.CellSize);
            float area = (max.X - min.X) * (max.Y - min.Y);
            if (area / (cell * cell) > w.MaxCells) cell = MathF.Sqrt(area / w.MaxCells);
            _cell = cell;
            _minX = min.X;
            _minZ = min.Y;
            _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            _nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
            _scratch = w._scratch;
            _scratch.Prepare(_nx * _nz);
            _state = _scratch.State;
            _eastEdge = _scratch.East;
            _northEdge = _scratch.North;
            _edgeSamples = Math.Max(2, (int)MathF.Ceiling(cell / EdgeSampleSpacing));
        }

        public int CellOf(Vector2 p)
        {
            int i = Math.Clamp((int)MathF.Floor((p.X - _minX) / _cell), 0, _nx - 1);
            int j = Math.Clamp((int)MathF.Floor((p.Y - _minZ) / _cell), 0, _nz - 1);
            return j * _nx + i;
        }

        public Vector2 Center(int c) => new(_minX + (c % _nx + 0.5f) * _cell, _minZ + (c / _nx + 0.5f) * _cell);

        public bool IsOpenPoint(Vector2 p) => !_w.IsBlocked(p.X, p.Y, _radius, _keepClear);

        /// <summary>True when every cell the segment passes through is open (cells off the grid are not).</summary>
        public bool CellsClear(Vector2 a, Vector2 b)
        {
            float gx = (a.X - _minX) / _cell, gz = (a.Y - _minZ) / _cell;
            float ex = (b.X - _minX) / _cell, ez = (b.Y - _minZ) / _cell;
            int i = (int)MathF.Floor(gx), j = (int)MathF.Floor(gz);
            int ie = (int)MathF.Floor(ex), je = (int)MathF.Floor(ez);
            float dx = ex - gx, dz = ez - gz;
            int si = dx > 0 ? 1 : dx < 0 ? -1 : 0, sj = dz > 0 ? 1 : dz < 0 ? -1 : 0;
            float tdx = si != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
            float tdz = sj != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
            float tx = si > 0 ? (i + 1 - gx) * tdx : si < 0 ? (gx - i) * tdx : float.PositiveInfinity;
            float tz = sj > 0 ? (j + 1 - gz) * tdz : sj < 0 ? (gz - j) * tdz : float.PositiveInfinity;
            int guard = Math.Abs(ie - i) + Math.Abs(je - j) + 2;
            while (guard-- > 0)
            {
                if (i < 0 || j < 0 || i >= _nx || j >= _nz || !Open(j * _nx + i)) return false;
                if (i == ie && j == je) return true;
                if (tx < tz) { i += si; tx += tdx; }
                else { j += sj; tz += tdz; }
            }
            return true;
        }

        public bool Open(int c)
        {
            var s = _state[c];
            if (s == 0)
            {
                var p = Center(c);
                s = _w.IsBlocked(p.X, p.Y, _radius, _keepClear) ? (sbyte)2 : (sbyte)1;
                _state[c] = s;
            }
            return s == 1;
        }

        /// <summary>True when the ground between the centres of cell (i, j) and its neighbour one
        /// cell east (<paramref name="east"/>) or north is open all along.</summary>
        private bool EdgeOpen(int i, int j, bool east)
        {
            int c = j * _nx + i;
            var edges = east ? _eastEdge : _northEdge;
            var s = edges[c];
            if (s == 0)
            {
                var from = Center(c);
                var step = east ? new Vector2(_cell / _edgeSamples, 0f) : new Vector2(0f, _cell / _edgeSamples);
                s = 1;
                for (int k = 1; k < _edgeSamples && s == 1; k++)
                {
                    var p = from + step * k;
                    if (_w.IsBlocked(p.X, p.Y, _radius, _keepClear)) s = 2;
                }
                edges[c] = s;
            }
            return s == 1;
        }

        /// <summary>True when a step from cell (ci, cj) to its neighbour (ci + di, cj + dj) stays on open
        /// ground: straight steps test the ground between the two centres; a diagonal step needs all
        /// four straight steps round it open, so it can cut no corner and cross no thin band.</summary>
        private bool StepOpen(int ci, int cj, int di, int dj)
        {
            if (dj == 0) return EdgeOpen(Math.Min(ci, ci + di), cj, true);
            if (di == 0) return EdgeOpen(ci, Math.Min(cj, cj + dj), false);
            int i0 = Math.Min(ci, ci + di), j0 = Math.Min(cj, cj + dj);
            return Open(cj * _nx + ci + di) && Open((cj + dj) * _nx + ci)
                   && EdgeOpen(i0, j0, true) && EdgeOpen(i0, j0 + 1, true)
                   && EdgeOpen(i0, j0, false) && EdgeOpen(i0 + 1, j0, false);
        }

        /// <summary>The open cell nearest to <paramref name="c"/> (searched ring by ring), or −1. Of the
        /// open cells hardly farther than the nearest (that ring and the next), the one
        /// nearest <paramref name="towards"/>: the near shore of a lake, not the far one.</summary>
        public int NearestOpen(int c, Vector2 towards)
        {
            if (Open(c)) return c;
            int ci = c % _nx, cj = c / _nx;
            int maxRing = Math.Max(_nx, _nz);
            var found = new List<(int cell, float d)>();
            for (int ring = 1; ring < maxRing; ring++)
            {
                bool had = found.Count > 0;
                for (int j = cj - ring; j <= cj + ring; j++)
                    for (int i = ci - ring; i <= ci + ring; i++)
                    {
                        if (Math.Max(Math.Abs(i - ci), Math.Abs(j - cj)) != ring) continue;
                        if (i < 0 || j < 0 || i >= _nx || j >= _nz) continue;
                        int n = j * _nx + i;
                        if (Open(n)) found.Add((n, MathF.Sqrt((i - ci) * (i - ci) + (j - cj) * (j - cj))));
                    }
                if (had || (found.Count > 0 && ring + 1 >= maxRing)) break;
            }
            if (found.Count == 0) return -1;
            float nearest = found.Min(f => f.d);
            int best = -1;
            float bestT = float.MaxValue;
            foreach (var (cell, d) in found)
            {
                if (d > nearest + NearShoreTolerance) continue;
                float t = Vector2.DistanceSquared(Center(cell), towards);
                if (t < bestT) { bestT = t; best = cell; }
            }
            return best;
        }

        // how much farther from the goal (in cells) a place nearer the start may be, when the goal cannot be reached
        private const float NearShoreTolerance = 0.75f;

        // a little greed: far fewer cells looked at, and the string pulling straightens what it costs
        private const float HeuristicWeight = 1.3f;

        private float H(int c, int goal)
        {
            int dx = Math.Abs(c % _nx - goal % _nx), dz = Math.Abs(c / _nx - goal / _nx);
            return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * _cell;
        }

        /// <summary>A* from start to goal; when the goal cannot be reached, the way to the reached cell nearest to it.</summary>
        public List<int>? Search(int start, int goal)
        {
            int n = _nx * _nz;
            var g = _scratch.G;
            Array.Fill(g, float.PositiveInfinity, 0, n);
            var from = _scratch.From;
            var closed = _scratch.Closed;
            var open = _scratch.Open;
            g[start] = 0f;
            from[start] = -1;
            open.Enqueue(start, H(start, goal));
            int bestCell = start;
            float bestH = H(start, goal);
            float diag = _cell * 1.41421356f;
            while (open.TryDequeue(out int c, out _))
            {
                if (closed[c]) continue;
                closed[c] = true;
                float hc = H(c, goal);
                if (hc < bestH) { bestH = hc; bestCell = c; }
                if (c == goal) { bestCell = goal; break; }
                int ci = c % _nx, cj = c / _nx;
                for (int dj = -1; dj <= 1; dj++)
                    for (int di = -1; di <= 1; di++)
                    {
                        if (di == 0 && dj == 0) continue;
                        int i = ci + di, j = cj + dj;
                        if (i < 0 || j < 0 || i >= _nx || j >= _nz) continue;
                        int nb = j * _nx + i;
                        if (closed[nb] || !Open(nb) || !StepOpen(ci, cj, di, dj)) continue;
                        float ng = g[c] + (di != 0 && dj != 0 ? diag : _cell);
                        if (ng < g[nb])
                        {
                            g[nb] = ng;
                            from[nb] = c;
                            open.Enqueue(nb, ng + HeuristicWeight * H(nb, goal));
                        }
                    }
            }
            var path = new List<int>();
            for (int c = bestCell; c >= 0; c = from[c]) path.Add(c);
            path.Reverse();
            return path;
        }
    }
}
