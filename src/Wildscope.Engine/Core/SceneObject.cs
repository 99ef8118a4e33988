using System.Numerics;

namespace Wildscope.Engine.Core;

/// <summary>A pose that is worked out only when something looks at it (see <see cref="SceneObject.DeferredPose"/>).</summary>
internal interface IDeferredPose
{
    /// <summary>Sets the waiting pose on the objects it moves, if one is waiting.</summary>
    void Refresh();
}

/// <summary>
/// An object of the scene: name, tag, layer, active flag, place in the hierarchy and a transform
/// (local position, rotation as a quaternion, scale). Euler angles are in degrees and applied
/// z, then x, then y. The world frame is +X right, +Y up, +Z forward.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The runtime this object lives in; null for a template.</summary>
    public Runtime? Runtime { get; internal set; }
    public bool IsTemplate => Runtime == null;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when a new scene replaces the current one.</summary>
    public bool SurvivesLoads { get; internal set; }
    internal bool PendingDestroy;

    internal SceneObject(string name, Runtime? runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    /// <summary>A template: an object tree outside every scene, copied with <see cref="Runtime.Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public override string ToString() => Name;

    // ---------------------------------------------------------------- hierarchy

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public SceneObject Root { get { var o = this; while (o._parent != null) o = o._parent; return o; } }

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        }
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasActive = ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else Runtime?.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Runtime?.AddRoot(this);
        if (keepWorldPose)
        {
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActiveChange(nowActive);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>A descendant by path "A/B/C" relative to this object (inactive ones too).</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in o._children) if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of the whole subtree (inactive included) for an object with this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    /// <summary>Shows or hides the object. Hiding sends the disable notification and stops the
    /// timed sequences of every component below; showing sends the enable notification.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) PropagateActiveChange(now);
    }

    private void PropagateActiveChange(bool nowActive)
    {
        if (IsDestroyed || Runtime == null) return;
        foreach (var c in _components.ToArray())
        {
            if (nowActive) c.HandleActivated();
            else c.HandleDeactivated();
        }
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.PropagateActiveChange(nowActive);
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. <paramref name="configure"/> runs before the creation
    /// notification, the way a scene's configuration is applied before an object wakes.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Attach(c, configure == null ? null : x => configure((T)x));
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c, null);
        return c;
    }

    internal void Attach(Component c, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.SceneObject = this;
        _components.Add(c);
        configure?.Invoke(c);
        Runtime?.RegisterComponent(c);
        if (Runtime != null && ActiveInHierarchy) c.HandleActivated();
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            if (ch.IsDestroyed) continue;
            var f = ch.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
        static void Collect(SceneObject o, List<T> acc, bool inactive)
        {
            if (o.IsDestroyed || (!inactive && !o.ActiveInHierarchy)) return;
            foreach (var c in o._components) if (!c.IsDestroyed && c is T t) acc.Add(t);
            foreach (var ch in o._children) Collect(ch, acc, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get { Fresh(); return _localPosition; }
        set { Fresh(); _localPosition = value; }
    }

    public Quaternion LocalRotation
    {
        get { Fresh(); return _localRotation; }
        set { Fresh(); _localRotation = Quaternion.Normalize(value); }
    }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>
    /// What sets this object's local position and rotation when they are next looked at (a joint
    /// follower of an animation that poses on demand): every read or write of the transform asks
    /// it first, so nothing sees an old pose. The physics reads the raw pose below instead and asks
    /// only for the objects that something can touch.
    /// </summary>
    internal IDeferredPose? DeferredPose;

    private void Fresh() => DeferredPose?.Refresh();

    /// <summary>Applies a pose waiting for this object now.</summary>
    internal void MaterializePose() => DeferredPose?.Refresh();

    /// <summary>The local pose as it stands, without applying a waiting one.</summary>
    internal Vector3 RawLocalPosition => _localPosition;
    internal Quaternion RawLocalRotation => _localRotation;

    public Vector3 LocalEulerAngles
    {
        get { Fresh(); return EulerMath.ToEuler(_localRotation); }
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Fresh();
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { Fresh(); return _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld); }
        set { Fresh(); _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal); }
    }

    public Quaternion Rotation
    {
        get { Fresh(); return _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation)); }
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), LocalRotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void LookAt(SceneObject target) => LookAt(target.Position);

    // ---------------------------------------------------------------- template copy support

    internal SceneObject CloneTree(Runtime? runtime, Dictionary<object, object> map)
    {
        Fresh();
        var copy = new SceneObject(Name, runtime)
        {
            Tag = Tag, Layer = Layer, _activeSelf = _activeSelf,
            _localPosition = _localPosition, _localRotation = _localRotation, _localScale = _localScale,
        };
        map[this] = copy;
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForTemplate();
            cc.SceneObject = copy;
            map[c] = cc;
            copy._components.Add(cc);
        }
        foreach (var ch in _children)
        {
            if (ch.IsDestroyed) continue;
            var chCopy = ch.CloneTree(runtime, map);
            chCopy._parent = copy;
            copy._children.Add(chCopy);
        }
        return copy;
    }

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        foreach (var c in _children) c.MarkDestroyedTree();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) { _parent._children.Remove(this); }
        else Runtime?.RemoveRoot(this);
    }
}

public static class SceneObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Exists(this Component? c) => c != null && !c.IsDestroyed;
}
