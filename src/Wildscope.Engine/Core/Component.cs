using System.Collections;
using System.Numerics;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls it on fixed occasions:
/// <see cref="OnCreate"/> when it is created on an active object (or when its object first shows),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> when it shows or hides, <see cref="OnStart"/> once
/// before its first frame update, <see cref="OnUpdate"/> every frame, <see cref="OnFixedUpdate"/> every
/// physics step, <see cref="OnLateUpdate"/> after all frame updates, <see cref="OnDestroy"/> when it goes,
/// and <see cref="OnFocus"/> when the application loses or regains focus.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;

    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnableNotified;
    internal bool StartQueued;
    internal long Order;

    public bool IsDestroyed { get; internal set; }

    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{GetType().Name}' on template '{SceneObject.Name}' has no runtime");

    /// <summary>Enabled flag of the component itself; its object must be active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject?.Runtime == null || IsDestroyed) return;
            if (value) { if (SceneObject.ActiveInHierarchy) HandleActivated(); }
            else if (EnableNotified) { EnableNotified = false; SafeCall(OnDisable); }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy && SceneObject.Runtime != null;

    // ---------------------------------------------------------------- shortcuts to the platform

    public GameTime Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public IProfileStore Store => Runtime.Store;
    public GameRandom Random => Runtime.Random;
    public DebugLog Log => Runtime.Log;
    public SceneLoader Scenes => Runtime.Scenes;
    public IWallClock Clock => Runtime.Clock;

    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public Vector3 Position { get => SceneObject.Position; set => SceneObject.Position = value; }
    public Quaternion Rotation { get => SceneObject.Rotation; set => SceneObject.Rotation = value; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---------------------------------------------------------------- lifecycle (override what you need)

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnFocus(bool hasFocus) { }

    /// <summary>Every lifecycle call goes through here: a fault in one component is logged and the
    /// loop goes on, the way a player expects a game to keep running.</summary>
    internal void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { LogFault(e); }
    }

    // the loop's calls, without a delegate a call
    internal void SafeFixedUpdate()
    {
        try { OnFixedUpdate(); }
        catch (Exception e) { LogFault(e); }
    }

    internal void SafeUpdate()
    {
        try { OnUpdate(); }
        catch (Exception e) { LogFault(e); }
    }

    internal void SafeLateUpdate()
    {
        try { OnLateUpdate(); }
        catch (Exception e) { LogFault(e); }
    }

    private void LogFault(Exception e) => SceneObject.Runtime?.Log.Exception(e, $"{GetType().Name} on '{SceneObject.Name}'");

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        var rt = SceneObject.Runtime;
        if (rt == null) return;
        if (!Created)
        {
            Created = true;
            SafeCall(OnCreate);
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled && !EnableNotified)
        {
            EnableNotified = true;
            SafeCall(OnEnable);
            if (!Started && !StartQueued && !IsDestroyed) rt.QueueStart(this);
        }
    }

    internal void HandleDeactivated()
    {
        var rt = SceneObject.Runtime;
        rt?.Scheduler.StopAllOf(this);
        if (EnableNotified)
        {
            EnableNotified = false;
            SafeCall(OnDisable);
        }
    }

    // ---------------------------------------------------------------- timed sequences

    /// <summary>Starts a timed sequence. It runs at once up to its first wait. Yield null to wait a
    /// frame, <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>,
    /// <see cref="WaitUntil"/>, another <see cref="Sequence"/> or a nested enumerator.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        if (IsDestroyed || SceneObject.Runtime == null || !SceneObject.ActiveInHierarchy)
        {
            SceneObject.Runtime?.Log.Warning($"Sequence not started: '{SceneObject.Name}' is inactive");
            return Sequence.Finished(this);
        }
        return Runtime.Scheduler.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences() => SceneObject.Runtime?.Scheduler.StopAllOf(this);

    // ---------------------------------------------------------------- delayed and repeating calls

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action call, float delay) => Runtime.Scheduler.AddInvoke(this, call, delay, -1f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action call, float delay, float rate) => Runtime.Scheduler.AddInvoke(this, call, delay, rate);

    public void CancelInvoke() => SceneObject.Runtime?.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(Action call) => SceneObject.Runtime?.Scheduler.CancelInvokes(this, call);
    public bool IsInvoking() => SceneObject.Runtime?.Scheduler.IsInvoking(this, null) ?? false;
    public bool IsInvoking(Action call) => SceneObject.Runtime?.Scheduler.IsInvoking(this, call) ?? false;

    // ---------------------------------------------------------------- objects

    public void Destroy(SceneObject obj, float delay = 0f) => Runtime.Destroy(obj, delay);
    public void Destroy(Component c) => Runtime.DestroyComponent(c);
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    // ---------------------------------------------------------------- template copies

    /// <summary>Copies the component's configuration for a template copy. Fields that reference
    /// objects or components inside the copied tree are re-pointed by the runtime afterwards.</summary>
    internal Component CloneForTemplate()
    {
        var c = (Component)MemberwiseClone();
        c.SceneObject = null!;
        c.Created = c.Started = c.EnableNotified = c.StartQueued = false;
        c.IsDestroyed = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Called on a fresh copy made from a template, before references are re-pointed; copy
    /// mutable per-instance state here (lists of run-time data) if the shallow copy is not enough.</summary>
    protected virtual void OnCloned() { }
}
