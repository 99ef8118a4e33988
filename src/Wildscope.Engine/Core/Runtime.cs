using System.Collections;
using System.Numerics;
using System.Reflection;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Core;

/// <summary>A system stepped with the physics (the physics world, for one).</summary>
public interface IFixedStepSystem
{
    /// <summary>Called after the components' fixed updates of one step.</summary>
    void Step(Runtime rt, float dt);
    /// <summary>Called after the step: deliver trigger and contact notifications.</summary>
    void DispatchNotifications(Runtime rt);
}

/// <summary>Something the runtime calls in the render phase (a window's renderer).</summary>
public interface IFramePresenter
{
    void Present(Runtime rt);
}

/// <summary>
/// The world of one game: scene objects, components, clocks, input, the profile store and the
/// scene loader, and the frame loop that calls them in a fixed order:
/// 1 input, 2 physics steps, 3 frame updates (starts first), 4 sequences and delayed calls,
/// 5 late updates, 6 render, 7 end-of-frame waits, destructions and scene loads.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;
    /// <summary>The runtime running on this thread (code outside components reaches the platform here).</summary>
    public static Runtime? Current => _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // the components that have a fixed, frame or late update of their own, in creation order
    private readonly PhaseList _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new();
    private readonly Dictionary<Type, UpdateKinds> _updateKinds = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    // services by their type's slot (see ServiceSlot): the scene's first, then the runtime's
    private object?[] _services = new object?[8];
    private object?[] _sceneServices = new object?[8];
    private long _order;
    // a component was destroyed since the update lists were last swept
    private bool _destroyedSinceSweep;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public DebugLog Log { get; }
    public IProfileStore Store { get; set; }
    public GameRandom Random { get; }
    public IWallClock Clock { get; set; }
    public SceneLoader Scenes { get; }
    internal Scheduler Scheduler { get; }
    public IFramePresenter? Presenter { get; set; }
    /// <summary>Raised in step 1 of every frame, right after input is sampled and before any
    /// component runs (the UI routes touches here, so pads and buttons see them the same frame).</summary>
    public event Action? InputSampled;
    /// <summary>Whether the application window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>Set by a quit request; hosts stop their loop.</summary>
    public bool QuitRequested { get; private set; }
    public bool IsHeadless { get; init; }

    public Runtime(IProfileStore store, DebugLog? log = null, int seed = 1, IWallClock? clock = null)
    {
        Store = store;
        Log = log ?? new DebugLog();
        Random = new GameRandom(seed);
        Clock = clock ?? new SystemWallClock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneLoader(this);
        _current = this;
    }

    public void MakeCurrent() => _current = this;

    // ---------------------------------------------------------------- services (platform backends)

    /// <summary>A service that lives as long as the runtime (backends, the cross-scene state).</summary>
    public void SetService<T>(T service) where T : class { Put(ref _services, ServiceSlot<T>.Index, service); ServiceVersion++; }

    /// <summary>A service that belongs to the scene being built: the next scene load removes it
    /// (the mission model, a scene's wallet view).</summary>
    public void SetSceneService<T>(T service) where T : class { Put(ref _sceneServices, ServiceSlot<T>.Index, service); ServiceVersion++; }

    /// <summary>Bumped whenever a service is set or removed, so a hot path may keep the one it looked up.</summary>
    internal int ServiceVersion { get; private set; }

    /// <summary>The scene's service of this type, else the runtime's, else null. Many components ask
    /// every frame, so this is two array reads, not a look-up by type.</summary>
    public T? GetService<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        var scene = _sceneServices;
        if ((uint)i < (uint)scene.Length && scene[i] is { } s) return (T)s;
        var all = _services;
        return (uint)i < (uint)all.Length ? (T?)all[i] : null;
    }

    /// <summary>Removes the service of this type when it is <paramref name="service"/> (a component
    /// that registered itself and is going away).</summary>
    public void RemoveService<T>(T service) where T : class
    {
        int i = ServiceSlot<T>.Index;
        if (i < _sceneServices.Length && ReferenceEquals(_sceneServices[i], service)) _sceneServices[i] = null;
        if (i < _services.Length && ReferenceEquals(_services[i], service)) _services[i] = null;
        ServiceVersion++;
    }

    private static void Put(ref object?[] slots, int index, object service)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = service;
    }

    /// <summary>The slot of a service type in every runtime's service arrays: handed out once per
    /// type, the first time the type is used as a service, and never changed.</summary>
    private static class ServiceSlot<T> where T : class
    {
        public static readonly int Index = ServiceSlots.Next();
    }

    private static class ServiceSlots
    {
        private static int _count;
        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    public void AddFixedStepSystem(IFixedStepSystem s) { if (!_fixedSystems.Contains(s)) { _fixedSystems.Add(s); _fixedSystemsCopy = null; } }
    public void RemoveFixedStepSystem(IFixedStepSystem s) { if (_fixedSystems.Remove(s)) _fixedSystemsCopy = null; }

    private IFixedStepSystem[]? _fixedSystemsCopy;
    private IFixedStepSystem[] FixedSystems() => _fixedSystemsCopy ??= _fixedSystems.ToArray();

    // ---------------------------------------------------------------- objects

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object in the current scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        if (parent != null)
        {
            if (parent.Runtime != this) throw new InvalidOperationException("parent belongs to another world");
            o.SetParent(parent, false);
        }
        else _roots.Add(o);
        return o;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void RegisterComponent(Component c)
    {
        c.Order = _order++;
        _components.Add(c);
        var kinds = UpdateKindsOf(c.GetType());
        if ((kinds & UpdateKinds.Fixed) != 0) _fixedUpdaters.Add(c);
        if ((kinds & UpdateKinds.Frame) != 0) _updaters.Add(c);
        if ((kinds & UpdateKinds.Late) != 0) _lateUpdaters.Add(c);
    }

    [Flags]
    private enum UpdateKinds { None = 0, Fixed = 1, Frame = 2, Late = 4 }

    /// <summary>Which of the update calls a component type overrides: the loop calls only those.</summary>
    private UpdateKinds UpdateKindsOf(Type t)
    {
        if (_updateKinds.TryGetValue(t, out var k)) return k;
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        k = (Overrides(t, nameof(Component.OnFixedUpdate)) ? UpdateKinds.Fixed : 0)
            | (Overrides(t, nameof(Component.OnUpdate)) ? UpdateKinds.Frame : 0)
            | (Overrides(t, nameof(Component.OnLateUpdate)) ? UpdateKinds.Late : 0);
        _updateKinds[t] = k;
        return k;
    }

    /// <summary>
    /// The components of one update phase in creation order, and a copy of them that a phase walks
    /// (a component added or removed during the phase changes the list, not the walk). The copy is
    /// made again only after the list changed.
    /// </summary>
    private sealed class PhaseList
    {
        private readonly List<Component> _items = new();
        private Component[] _copy = Array.Empty<Component>();
        private int _copied = -1;
        private bool _changed = true;

        public void Add(Component c) { _items.Add(c); _changed = true; }

        public void RemoveDestroyed()
        {
            if (_items.RemoveAll(c => c.IsDestroyed) > 0) _changed = true;
        }

        public ReadOnlySpan<Component> Walk()
        {
            if (_changed)
            {
                if (_copy.Length < _items.Count) _copy = new Component[Math.Max(_items.Count, _copy.Length * 2)];
                else Array.Clear(_copy, _items.Count, Math.Max(0, _copied - _items.Count));
                _items.CopyTo(_copy);
                _copied = _items.Count;
                _changed = false;
            }
            return new ReadOnlySpan<Component>(_copy, 0, _copied);
        }
    }

    private void RemoveDestroyedComponents()
    {
        // most frames destroy nothing: no walk over every component
        if (!_destroyedSinceSweep) return;
        _destroyedSinceSweep = false;
        _components.RemoveAll(c => c.IsDestroyed);
        _fixedUpdaters.RemoveDestroyed();
        _updaters.RemoveDestroyed();
        _lateUpdaters.RemoveDestroyed();
    }

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    /// <summary>First active object with this name, or by path "Root/Child/Leaf".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in _roots)
                if (!r.IsDestroyed && r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var f = r.Find(parts[1]);
                    if (f != null && f.ActiveInHierarchy) return f;
                }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also returns hidden objects.</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in _roots)
                if (!r.IsDestroyed && r.Name == parts[0]) { var f = r.Find(parts[1]); if (f != null) return f; }
            return null;
        }
        foreach (var o in AllObjects()) if (o.Name == nameOrPath) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            if (r.IsDestroyed) continue;
            foreach (var o in r.SelfAndDescendants()) if (!o.IsDestroyed) yield return o;
        }
    }

    /// <summary>Every live component of this type in creation order (hidden ones when asked).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public void MarkSurvivesLoads(SceneObject o)
    {
        var root = o.Root;
        root.SurvivesLoads = true;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null || o.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((o, Time.TimeAsDouble + delay)); return; }
        if (o.PendingDestroy) return;
        o.PendingDestroy = true;
        _destroyQueue.Add(o);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object now: disable and destroy notifications run before this returns.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool wasActive = o.ActiveInHierarchy;
        var all = o.SelfAndDescendants().ToList();
        foreach (var obj in all)
            foreach (var c in obj._components.ToArray())
                KillComponent(c, wasActive && obj.ActiveInHierarchy);
        o.DetachFromParentForDestroy();
        o.MarkDestroyedTree();
    }

    private void KillComponent(Component c, bool notifyDisable)
    {
        if (c.IsDestroyed) return;
        Scheduler.RemoveOwnedBy(c);
        if (notifyDisable && c.EnableNotified) { c.EnableNotified = false; c.SafeCall(c.OnDisable); }
        if (c.Created) c.SafeCall(c.OnDestroy);
        c.IsDestroyed = true;
        _destroyedSinceSweep = true;
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Creates a copy of an object tree (a template or a live object) with its components'
    /// configuration. References between objects and components inside the tree point into the copy.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = source.CloneTree(this, map);
        foreach (var (orig, cl) in map)
            if (cl is Component cc) RemapReferences(cc, map);
        copy.Name = source.Name + (source.IsTemplate ? "" : "(Copy)");
        if (parent != null) { copy.SetParent(parent, false); }
        else _roots.Add(copy);
        if (position is { } p) copy.Position = p;
        if (rotation is { } r) copy.Rotation = r;
        // register and wake in tree order
        var objs = copy.SelfAndDescendants().ToList();
        foreach (var o in objs) foreach (var c in o._components) RegisterComponent(c);
        foreach (var o in objs)
            if (o.ActiveInHierarchy)
                foreach (var c in o._components.ToArray()) c.HandleActivated();
        return copy;
    }

    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (_fieldCache)
        {
            if (_fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.Where(fi => !fi.IsInitOnly || true).ToArray();
            _fieldCache[t] = f;
            return f;
        }
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object v, Dictionary<object, object> map, int depth)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (depth > 3) return v;
        switch (v)
        {
            case string: return v;
            case Array arr when !arr.GetType().GetElementType()!.IsPrimitive && arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RemapValue(e, map, depth + 1), i);
                }
                return copy;
            }
            case Array prim: return prim.Clone();
            case IList list when v.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map, depth + 1));
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsClass && t.GetCustomAttribute<CopiedWithTemplateAttribute>() != null)
        {
            var clone = CloneRecord(v);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var fv = f.GetValue(clone);
                if (fv != null) f.SetValue(clone, RemapValue(fv, map, depth + 1));
            }
            return clone;
        }
        return v;
    }

    private static readonly MethodInfo _memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static object CloneRecord(object v) => _memberwise.Invoke(v, null)!;

    // ---------------------------------------------------------------- focus and quit

    /// <summary>The window lost or regained the focus: every active component hears it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var c in _components.ToArray())
            if (c.IsActiveAndEnabled && c.Created) c.SafeCall(() => c.OnFocus(hasFocus));
    }

    public void Quit() => QuitRequested = true;

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        _current = this;
        var t = Time;
        t.FrameCount++;
        double dt = Math.Clamp(realDeltaSeconds, 0, t.MaximumDeltaTime);
        t.UnscaledDeltaTimeD = dt;
        t.RealTimeAsDouble += realDeltaSeconds > 0 ? realDeltaSeconds : 0;
        t.TimeAsDouble += dt * t.TimeScale;

        // 1. input
        Input.Sample();
        if (InputSampled != null)
        {
            try { InputSampled(); } catch (Exception e) { Log.Exception(e, "input routing"); }
        }

        // starts of components created since the last frame, in creation order
        RunStarts();

        // 2. physics steps
        t.FixedAccumulator += dt * t.TimeScale;
        int steps = 0;
        float step = Math.Max(1e-4f, t.FixedDeltaTime);
        while (t.FixedAccumulator + 1e-9 >= step && steps < 8)
        {
            t.FixedAccumulator -= step;
            steps++;
            t.InFixedStep = true;
            try
            {
                foreach (var c in _fixedUpdaters.Walk())
                    if (c.Started && c.IsActiveAndEnabled) c.SafeFixedUpdate();
                foreach (var s in FixedSystems())
                {
                    try { s.Step(this, step); } catch (Exception e) { Log.Exception(e, "physics step"); }
                }
            }
            finally { t.InFixedStep = false; }
            foreach (var s in FixedSystems())
            {
                try { s.DispatchNotifications(this); } catch (Exception e) { Log.Exception(e, "physics notifications"); }
            }
            step = Math.Max(1e-4f, t.FixedDeltaTime);
        }
        if (steps == 8) t.FixedAccumulator = Math.Min(t.FixedAccumulator, step);

        // 3. frame updates
        foreach (var c in _updaters.Walk())
            if (c.Started && c.IsActiveAndEnabled) c.SafeUpdate();

        // 4. sequences and delayed calls
        Scheduler.ResumePhase();
        double now = t.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].due <= now + 1e-7) { var o = _delayedDestroys[i].obj; _delayedDestroys.RemoveAt(i); Destroy(o); }

        // 5. late updates
        foreach (var c in _lateUpdaters.Walk())
            if (c.Started && c.IsActiveAndEnabled) c.SafeLateUpdate();

        // 6. render
        if (Presenter != null)
        {
            try { Presenter.Present(this); } catch (Exception e) { Log.Exception(e, "render"); }
        }

        // 7. end of frame
        Scheduler.EndOfFramePhase();
        ProcessDestroys();
        Scenes.EndOfFrame();
        RemoveDestroyedComponents();
    }

    /// <summary>Starts of the components queued before this frame began; those created during the
    /// frame (even during another's start) start next frame.</summary>
    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch.OrderBy(c => c.Order))
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // re-queued by its next enable
            c.Started = true;
            c.SafeCall(c.OnStart);
        }
    }

    private void ProcessDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                KillComponent(c, c.SceneObject.ActiveInHierarchy);
                c.SceneObject.DetachComponent(c);
            }
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) { o.PendingDestroy = false; DestroyImmediate(o); }
        }
    }

    /// <summary>Removes every object that does not survive loads (the scene loader calls this).</summary>
    internal void ClearSceneForLoad()
    {
        Array.Clear(_sceneServices);
        ServiceVersion++;
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesLoads && !r.IsDestroyed) DestroyImmediate(r);
        _roots.RemoveAll(r => r.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.obj.IsDestroyed || !d.obj.Root.SurvivesLoads);
        RemoveDestroyedComponents();
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }
}

/// <summary>Marks a plain record class that a template copy gives its own copy of (with references
/// into the copied tree re-pointed), instead of sharing it with the template.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedWithTemplateAttribute : Attribute { }
