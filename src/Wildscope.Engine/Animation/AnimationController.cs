using System.Numerics;
using System.Runtime.InteropServices;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Animation;

/// <summary>Something that publishes skinning matrices for a skinned mesh (an animation controller,
/// or a ragdoll writing its bodies back).</summary>
public interface IJointPoseSource
{
    /// <summary>Per joint: bind model space to posed model space (row vectors, v * M).</summary>
    Matrix4x4[] SkinMatrices { get; }
    /// <summary>Model-space matrix of every joint in the current pose.</summary>
    Matrix4x4[] JointMatrices { get; }
    /// <summary>Bumped whenever the matrices change.</summary>
    int PoseVersion { get; }
}

/// <summary>
/// Plays an <see cref="AnimatorDefinition"/> over a <see cref="Skeleton"/> on a scene object.
/// Every frame update it advances by the scaled frame time × <see cref="Speed"/>, evaluates the
/// layers and publishes joint and skinning matrices; scene objects bound to joints (hit zones,
/// attachments) follow them. A controller without a skeleton still runs its states, parameters
/// and clip lengths (a screen panel's controller, for one).
/// Without a window nothing draws the pose: there an update advances the states and clips only,
/// and the pose is worked out when something looks at it (the matrices, a bound object's
/// transform, the physics for a shot or a touch).
/// </summary>
public sealed class AnimationController : Component, IJointPoseSource, IDeferredPose
{
    private AnimatorDefinition? _definition;
    private Skeleton? _skeleton;
    private AnimationGraph? _graph;
    private float _speed = 1f;
    private JointPose[] _local = Array.Empty<JointPose>();
    private Matrix4x4[] _model = Array.Empty<Matrix4x4>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private List<Binding> _bindings = new();
    private AnimationGraph? _copyStateFrom;
    private int _poseVersion;
    private bool _poseWaiting;
    /// <summary>The local pose last published; a new one just like it keeps the version.</summary>
    private JointPose[] _published = Array.Empty<JointPose>();
    private bool _hasPublished;

    /// <summary>A joint follower; a class so that a template copy re-points its target into the copy.</summary>
    [CopiedWithTemplate]
    private sealed class Binding
    {
        public int Joint;
        public SceneObject Target = null!;
        public Matrix4x4 Offset;
    }

    /// <summary>The controller's states and parameters. Replacing it starts the new definition from its default states.</summary>
    public AnimatorDefinition? Definition
    {
        get => _definition;
        set { if (_definition == value) return; _definition = value; _graph = null; }
    }

    public Skeleton? Skeleton
    {
        get => _skeleton;
        set { if (_skeleton == value) return; _skeleton = value; _graph = null; }
    }

    /// <summary>The running graph (built on first use), or null without a definition.</summary>
    public AnimationGraph? Graph => EnsureGraph();

    /// <summary>Playback speed of every layer; 0 freezes the pose.</summary>
    public float Speed
    {
        get => _graph?.Speed ?? _speed;
        set { _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f; if (_graph != null) _graph.Speed = _speed; }
    }

    public Matrix4x4[] SkinMatrices { get { EnsureGraph(); Refresh(); return _skin; } }
    public Matrix4x4[] JointMatrices { get { EnsureGraph(); Refresh(); return _model; } }
    public int PoseVersion { get { Refresh(); return _poseVersion; } }
    public ReadOnlySpan<JointPose> LocalPose { get { Refresh(); return _local; } }

    /// <summary>Works out the pose of the last update now, if it waits.</summary>
    public void Refresh()
    {
        if (_poseWaiting) Publish();
    }

    private AnimationGraph? EnsureGraph()
    {
        if (_graph != null || _definition == null) return _graph;
        _graph = new AnimationGraph(_definition, _skeleton) { Speed = _speed };
        if (_copyStateFrom != null) { _graph.CopyStateFrom(_copyStateFrom); _copyStateFrom = null; }
        int n = _graph.JointCount;
        _local = new JointPose[n];
        _model = new Matrix4x4[n];
        _skin = new Matrix4x4[n];
        Publish();
        return _graph;
    }

    // ---------------------------------------------------------------- the controller's vocabulary

    public void Play(string state, int layer = 0) => EnsureGraph()?.Play(state, layer);
    public void Play(string state, int layer, float normalizedTime) => EnsureGraph()?.Play(state, layer, normalizedTime);
    public void CrossFade(string state, float duration, int layer = 0, float normalizedTime = float.NaN) =>
        EnsureGraph()?.CrossFade(state, duration, layer, normalizedTime);

    public void SetBool(string name, bool value) => EnsureGraph()?.SetBool(name, value);
    public void SetInteger(string name, int value) => EnsureGraph()?.SetInteger(name, value);
    public void SetFloat(string name, float value) => EnsureGraph()?.SetFloat(name, value);
    public bool GetBool(string name) => EnsureGraph()?.GetBool(name) ?? false;
    public int GetInteger(string name) => EnsureGraph()?.GetInteger(name) ?? 0;
    public float GetFloat(string name) => EnsureGraph()?.GetFloat(name) ?? 0f;

    public string GetCurrentStateName(int layer = 0) => EnsureGraph()?.GetCurrentStateName(layer) ?? "";
    public bool IsInState(string state, int layer = 0) => EnsureGraph()?.IsInState(state, layer) ?? false;
    public bool IsInTransition(int layer = 0) => EnsureGraph()?.IsInTransition(layer) ?? false;
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => EnsureGraph()?.GetCurrentStateInfo(layer) ?? default;
    public IReadOnlyList<(AnimationClip clip, float weight)> GetCurrentClips(int layer = 0) =>
        EnsureGraph()?.GetCurrentClips(layer) ?? Array.Empty<(AnimationClip, float)>();
    public float GetClipLength(string clipName) => EnsureGraph()?.GetClipLength(clipName) ?? 0f;
    public float GetStateLength(string state, int layer = 0) => EnsureGraph()?.GetStateLength(state, layer) ?? 0f;
    public int LayerCount => EnsureGraph()?.LayerCount ?? 0;
    public void SetLayerWeight(int layer, float weight) => EnsureGraph()?.SetLayerWeight(layer, weight);

    // ---------------------------------------------------------------- joint followers

    /// <summary>
    /// Makes <paramref name="target"/> (a child of this controller's object) follow a joint: every
    /// evaluation sets its local position and rotation to the joint's model-space transform times
    /// <paramref name="offset"/> (the target's pose in the joint's frame). Returns false for an unknown joint.
    /// </summary>
    public bool BindToJoint(string joint, SceneObject target, Matrix4x4? offset = null)
    {
        int j = _skeleton?.IndexOf(joint) ?? -1;
        if (j < 0) return false;
        _bindings.Add(new Binding { Joint = j, Target = target, Offset = offset ?? Matrix4x4.Identity });
        if (EnsureGraph() != null) ApplyBindings();
        return true;
    }

    public void UnbindFromJoint(SceneObject target)
    {
        Refresh();
        _bindings.RemoveAll(b => b.Target == target);
        if (target.DeferredPose == this) target.DeferredPose = null;
    }

    /// <summary>
    /// Publishes joint matrices that come from elsewhere (a ragdoll's bodies, in model space of this
    /// object) while the controller itself is disabled. Bound objects follow as well.
    /// </summary>
    public void SetJointMatrices(ReadOnlySpan<Matrix4x4> model)
    {
        if (EnsureGraph() == null || _skeleton == null) return;
        _poseWaiting = false;
        int n = Math.Min(model.Length, _model.Length);
        model[..n].CopyTo(_model);
        _skeleton.ComputeSkinMatrices(_model, _skin);
        ApplyBindings();
        _hasPublished = false;
        _poseVersion++;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> (before <see cref="Speed"/>) and publishes the new pose.
    /// The frame update calls it with the scaled frame time.</summary>
    public void Advance(float deltaTime)
    {
        var g = EnsureGraph();
        if (g == null) return;
        // nothing draws without a window: the pose waits until something looks at it
        bool defer = _skeleton != null && SceneObject?.Runtime is { IsHeadless: true };
        g.KeepsFadeSources = defer;
        g.Update(deltaTime);
        if (defer) _poseWaiting = true;
        else Publish();
    }

    private void Publish()
    {
        _poseWaiting = false;
        if (_graph == null) return;
        _graph.Evaluate(_local);
        // the same pose again (a stopped game, a held frame): the skinned meshes stay as they are
        if (_hasPublished && _published.Length == _local.Length
            && MemoryMarshal.AsBytes(_local.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(_published.AsSpan())))
        {
            if (_skeleton != null) ApplyBindings();
            return;
        }
        if (_published.Length != _local.Length) _published = new JointPose[_local.Length];
        _local.CopyTo(_published, 0);
        _hasPublished = true;
        if (_skeleton != null)
        {
            _skeleton.ComputeModelMatrices(_local, _model);
            _skeleton.ComputeSkinMatrices(_model, _skin);
            ApplyBindings();
        }
        _poseVersion++;
    }

    private void ApplyBindings()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Target.IsDestroyed) continue;
            b.Target.DeferredPose = this;
            var m = b.Offset * _model[b.Joint];
            if (!Matrix4x4.Decompose(m, out _, out var rot, out var pos)) continue;
            b.Target.LocalPosition = pos;
            b.Target.LocalRotation = rot;
        }
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnCreate() => EnsureGraph();

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    protected override void OnCloned()
    {
        // The copy runs its own graph; it starts where the template's stood. The joint followers
        // are re-pointed into the copied tree by the runtime after this call.
        _copyStateFrom = _graph ?? _copyStateFrom;
        _graph = null;
        _poseWaiting = false;
        _hasPublished = false;
        _published = Array.Empty<JointPose>();
        _local = Array.Empty<JointPose>();
        _model = Array.Empty<Matrix4x4>();
        _skin = Array.Empty<Matrix4x4>();
    }
}
