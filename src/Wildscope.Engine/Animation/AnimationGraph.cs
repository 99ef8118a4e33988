using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>What a layer is playing: the state's name, its normalized time (1 = one pass of its
/// clip; it keeps growing past 1), its length in seconds at speed 1, whether it loops and its speed.</summary>
public readonly record struct AnimatorStateInfo(string Name, int Layer, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// The running part of an animation controller, free of any scene object: parameter values,
/// the current state and cross-fade of every layer, and the evaluation of the final local joint
/// poses. <see cref="Update"/> advances time (scaled by <see cref="Speed"/>), fires transitions
/// whose conditions hold; <see cref="Evaluate"/> writes the blended pose.
///
/// The current state of a layer is the destination of its latest switch: right after
/// <see cref="Play"/> (or a transition) the layer reports the new state while the old one fades out.
/// </summary>
public sealed class AnimationGraph
{
    private readonly float[] _values;
    private readonly AnimatorParameterType[] _types;
    private readonly Dictionary<string, int> _params = new(StringComparer.Ordinal);
    private readonly LayerRuntime[] _layers;
    private readonly JointPose[] _bind;
    private float _speed = 1f;

    public AnimationGraph(AnimatorDefinition definition, Skeleton? skeleton = null)
    {
        definition.Validate();
        Definition = definition;
        Skeleton = skeleton;
        int n = skeleton?.Count ?? 0;
        _bind = new JointPose[n];
        skeleton?.WriteBindPose(_bind);

        _values = new float[definition.Parameters.Count];
        _types = new AnimatorParameterType[_values.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = definition.Parameters[i];
            _params[p.Name] = i;
            _types[i] = p.Type;
            _values[i] = p.DefaultValue;
        }
        _layers = new LayerRuntime[definition.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRuntime(definition.Layers[i], skeleton, n, _params);
        for (int i = 1; i < _layers.Length; i++) _layers[i].MuteDuring(_layers[0]);
    }

    public AnimatorDefinition Definition { get; }
    public Skeleton? Skeleton { get; }
    public int JointCount => _bind.Length;
    public int LayerCount => _layers.Length;

    /// <summary>Playback speed of the whole controller; 0 freezes it. Negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    // ---------------------------------------------------------------- parameters

    public bool HasParameter(string name) => _params.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, value);
    public void SetFloat(string name, float value) => Set(name, value);

    public bool GetBool(string name) => Get(name) != 0f;
    public int GetInteger(string name) => (int)MathF.Round(Get(name));
    public float GetFloat(string name) => Get(name);

    private void Set(string name, float value)
    {
        if (!_params.TryGetValue(name, out int i)) return;
        float v = _types[i] switch
        {
            AnimatorParameterType.Bool => value != 0f ? 1f : 0f,
            AnimatorParameterType.Integer => MathF.Round(value),
            _ => value,
        };
        if (v.Equals(_values[i])) return;
        CatchUp();
        _values[i] = v;
        _valuesVersion++;
    }

    // bumped whenever a parameter changes: a layer whose transitions held none since stays quiet
    private int _valuesVersion;

    private float Get(string name) => _params.TryGetValue(name, out int i) ? _values[i] : 0f;

    // ---------------------------------------------------------------- states

    public int GetLayerIndex(string layerName) => Array.FindIndex(_layers, l => l.Def.Name == layerName);
    public float GetLayerWeight(int layer) => Valid(layer) ? _layers[layer].Weight : 0f;
    public void SetLayerWeight(int layer, float weight) { if (Valid(layer)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f); }

    public bool HasState(string state, int layer = 0) => Valid(layer) && _layers[layer].IndexOf(state) >= 0;

    /// <summary>
    /// Switches a layer to a state with the definition's short cross-fade. Without a normalized
    /// time, a state that is already current keeps running; with one, it starts (or jumps) there.
    /// Returns false for an unknown state or layer.
    /// </summary>
    public bool Play(string state, int layer = 0, float normalizedTime = float.NaN)
    {
        if (!Valid(layer)) return false;
        CatchUp();
        var l = _layers[layer];
        int s = l.IndexOf(state);
        if (s < 0) return false;
        if (s == l.Current)
        {
            if (!float.IsNaN(normalizedTime)) l.CurrentTime = normalizedTime;
            return true;
        }
        l.Switch(s, Definition.PlayCrossFade, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
        return true;
    }

    /// <summary>Fades from what the layer shows now to <paramref name="state"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public bool CrossFade(string state, float duration, int layer = 0, float normalizedTime = float.NaN)
    {
        if (!Valid(layer)) return false;
        CatchUp();
        var l = _layers[layer];
        int s = l.IndexOf(state);
        if (s < 0) return false;
        l.Switch(s, duration, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
        return true;
    }

    public string GetCurrentStateName(int layer = 0) => Valid(layer) ? _layers[layer].CurrentState.Name : "";

    public bool IsInState(string state, int layer = 0) => Valid(layer) && _layers[layer].CurrentState.Name == state;

    public bool IsInTransition(int layer = 0) => Valid(layer) && _layers[layer].Fading;

    /// <summary>Weight of the current state of a layer against the one fading out (1 when no fade runs).</summary>
    public float GetTransitionWeight(int layer = 0) => Valid(layer) ? _layers[layer].FadeWeight : 0f;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!Valid(layer)) return default;
        CatchUp();
        var l = _layers[layer];
        var st = l.CurrentState;
        return new AnimatorStateInfo(st.Name, layer, l.CurrentTime, StateLength(l, l.Current), StateLoops(st), st.Speed);
    }

    /// <summary>The clips the current state of a layer plays, with their blend weights.</summary>
    public IReadOnlyList<(AnimationClip clip, float weight)> GetCurrentClips(int layer = 0)
    {
        var list = new List<(AnimationClip, float)>();
        if (!Valid(layer)) return list;
        var st = _layers[layer].CurrentState;
        if (st.Clip != null) list.Add((st.Clip, 1f));
        else if (st.Blend != null)
        {
            var (a, b, t) = st.Blend.Locate(GetFloat(st.Blend.Parameter));
            if (a == b) list.Add((st.Blend.Children[a].clip, 1f));
            else { list.Add((st.Blend.Children[a].clip, 1f - t)); list.Add((st.Blend.Children[b].clip, t)); }
        }
        return list;
    }

    /// <summary>Length in seconds of the clip with this name in any state of the controller, or 0.</summary>
    public float GetClipLength(string clipName)
    {
        foreach (var c in Definition.AllClips()) if (c.Name == clipName) return c.Length;
        return 0f;
    }

    /// <summary>Length of a state (the clip's, or the blend of its clips' at the current parameter), or 0.</summary>
    public float GetStateLength(string state, int layer = 0)
    {
        if (!Valid(layer)) return 0f;
        int s = _layers[layer].IndexOf(state);
        return s < 0 ? 0f : StateLength(_layers[layer], s);
    }

    private bool Valid(int layer) => layer >= 0 && layer < _layers.Length;

    private float StateLength(LayerRuntime l, int state)
    {
        var st = l.States[state];
        if (st.Clip != null) return st.Clip.Length;
        if (st.Blend != null)
        {
            var (a, b, t) = st.Blend.Locate(_values[l.BlendParameter[state]]);
            return st.Blend.Children[a].clip.Length + (st.Blend.Children[b].clip.Length - st.Blend.Children[a].clip.Length) * t;
        }
        return 1f;
    }

    private static bool StateLoops(StateDefinition st) =>
        st.Clip?.Loop ?? (st.Blend != null && st.Blend.Children[0].clip.Loop);

    // ---------------------------------------------------------------- time

    /// <summary>Advances every layer by <paramref name="deltaTime"/> × <see cref="Speed"/> and runs the transitions that hold.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f)) deltaTime = 0f;
        float step = deltaTime * _speed;
        if (KeepsFadeSources && _settled)
        {
            // nothing but time can change: the frames are counted and their steps added when something looks
            if (_pendingFrames > 0 && (step != _pendingStep || _pendingFrames >= MaxPendingFrames)) CatchUp();
            _pendingStep = step;
            _pendingFrames++;
            return;
        }
        CatchUp();
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Fading)
            {
                l.FadeElapsed += step;
                if (!l.PreviousIsSnapshot)
                {
                    l.PreviousTime += step * l.States[l.Previous].Speed / Math.Max(1e-4f, StateLength(l, l.Previous));
                }
                if (l.FadeElapsed >= l.FadeDuration) l.EndFade();
            }
            if (l.TimedState != l.Current || l.TimedVersion != _valuesVersion)
            {
                // the current state's speed and length, looked up again only when it or a parameter changes
                l.TimedState = l.Current;
                l.TimedVersion = _valuesVersion;
                l.TimedSpeed = l.CurrentState.Speed;
                l.TimedLength = Math.Max(1e-4f, StateLength(l, l.Current));
            }
            l.CurrentTime += step * l.TimedSpeed / l.TimedLength;
            // a layer none of whose transitions held stays so until a parameter or its state changes
            // (or, for a transition waiting for an exit time, as time goes on)
            if (l.QuietState == l.Current && l.QuietVersion == _valuesVersion) continue;
            if (!CheckTransitions(l) && !l.WaitsForExitTime[l.Current]) { l.QuietState = l.Current; l.QuietVersion = _valuesVersion; }
            else l.QuietState = -1;
        }
        if (KeepsFadeSources)
            for (int i = 0; i < _layers.Length; i++)
                if (_layers[i].Fading) SampleForOutput(i, out _);
        _settled = Array.TrueForAll(_layers, l => l.Settled(_valuesVersion));
    }

    // Without a window a herd's graphs mostly stand settled: every layer in a state none of whose
    // transitions holds, none fading or waiting for an exit time. Their updates then only count the
    // frames (the graph alone is touched); the layers' times take the same steps, one by one, as
    // soon as anything looks at them or changes them.
    private bool _settled;
    private int _pendingFrames;
    private float _pendingStep;
    private const int MaxPendingFrames = 256;

    /// <summary>Adds the steps of the frames counted while settled to every layer's time; the next
    /// update looks at the layers again (whoever called may change them).</summary>
    private void CatchUp()
    {
        _settled = false;
        if (_pendingFrames == 0) return;
        int frames = _pendingFrames;
        _pendingFrames = 0;
        foreach (var l in _layers)
            for (int k = 0; k < frames; k++) l.CurrentTime += _pendingStep * l.TimedSpeed / l.TimedLength;
    }

    /// <summary>
    /// Set when the pose is not evaluated after every update (nothing draws it): a layer that is
    /// fading then samples its output after the update all the same, since a fade interrupted
    /// later fades out from what the layer showed at that moment.
    /// </summary>
    public bool KeepsFadeSources { get; set; }

    private void SampleForOutput(int i, out float motionWeight)
    {
        var l = _layers[i];
        motionWeight = 0f;
        if (i > 0 && l.MutedDuringBase != null && l.MutedDuringBase[_layers[0].Current]) { l.HasOutput = false; return; }
        l.HasOutput = SampleLayer(l, out motionWeight);
    }

    /// <summary>Fires the first transition that holds; false when none does.</summary>
    private bool CheckTransitions(LayerRuntime l)
    {
        // At most one transition a layer per update; transitions from any state are tested first.
        foreach (var t in l.AnyTransitions)
            if (t.To != l.Current && Holds(t, l)) { Fire(l, t); return true; }
        foreach (var t in l.TransitionsFrom[l.Current])
            if (Holds(t, l)) { Fire(l, t); return true; }
        return false;
    }

    private static void Fire(LayerRuntime l, Transition t)
    {
        if (t.To == l.Current) { l.CurrentTime = 0f; return; }
        l.Switch(t.To, t.Duration, 0f);
    }

    private bool Holds(Transition t, LayerRuntime l)
    {
        if (t.HasExitTime && l.CurrentTime < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-5f,
                ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-5f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- evaluation

    /// <summary>Writes the final local pose of every joint (the bind pose where no layer moves a joint).</summary>
    public void Evaluate(Span<JointPose> output)
    {
        int n = _bind.Length;
        if (output.Length < n) throw new ArgumentException("pose buffer is shorter than the skeleton");
        CatchUp();
        _bind.AsSpan().CopyTo(output);
        if (n == 0) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            float weight = i == 0 ? 1f : l.Weight;
            SampleForOutput(i, out float motionWeight);
            if (!l.HasOutput) continue;
            float w = weight * motionWeight;
            if (w <= 0f) continue;
            var src = l.Out;
            if (l.Def.Blending == LayerBlending.Override || i == 0)
            {
                for (int j = 0; j < n; j++)
                    if (l.Mask == null || l.Mask[j]) output[j] = w >= 1f ? src[j] : JointPose.Blend(output[j], src[j], w);
            }
            else
            {
                for (int j = 0; j < n; j++)
                {
                    if (l.Mask != null && !l.Mask[j]) continue;
                    var d = Quaternion.Inverse(_bind[j].Rotation) * src[j].Rotation;
                    if (w < 1f) d = Quaternion.Slerp(Quaternion.Identity, d, w);
                    output[j].Rotation = Quaternion.Normalize(output[j].Rotation * d);
                    output[j].Translation += (src[j].Translation - _bind[j].Translation) * w;
                }
            }
        }
    }

    /// <summary>Evaluates into <paramref name="local"/> and turns the pose into model-space and skinning matrices.</summary>
    public void EvaluateMatrices(Span<JointPose> local, Span<Matrix4x4> model, Span<Matrix4x4> skin)
    {
        Evaluate(local);
        if (Skeleton == null) return;
        Skeleton.ComputeModelMatrices(local, model);
        Skeleton.ComputeSkinMatrices(model, skin);
    }

    private bool SampleLayer(LayerRuntime l, out float weight)
    {
        weight = 1f;
        var cur = l.CurrentState;
        if (l.Fading)
        {
            bool srcHas = l.PreviousIsSnapshot || !l.States[l.Previous].IsEmpty;
            bool dstHas = !cur.IsEmpty;
            float w = l.FadeWeight;
            if (srcHas)
            {
                if (l.PreviousIsSnapshot) l.Snapshot.AsSpan().CopyTo(l.TmpA);
                else SampleState(l, l.Previous, l.PreviousTime, l.TmpA);
            }
            if (dstHas) SampleState(l, l.Current, l.CurrentTime, l.Out);
            if (srcHas && dstHas) { JointPose.Blend(l.TmpA, l.Out, w, l.Out); return true; }
            if (dstHas) { weight = w; return true; }
            if (srcHas) { l.TmpA.AsSpan().CopyTo(l.Out); weight = 1f - w; return true; }
            return false;
        }
        if (cur.IsEmpty) return false;
        SampleState(l, l.Current, l.CurrentTime, l.Out);
        return true;
    }

    private void SampleState(LayerRuntime l, int state, float normalizedTime, JointPose[] dst)
    {
        var st = l.States[state];
        _bind.AsSpan().CopyTo(dst);
        if (st.Clip != null)
        {
            st.Clip.Sample(st.Clip.LocalTime(normalizedTime * st.Clip.Length), dst);
            return;
        }
        if (st.Blend == null) return;
        var (a, b, t) = st.Blend.Locate(_values[l.BlendParameter[state]]);
        var ca = st.Blend.Children[a].clip;
        if (a == b || t <= 0f)
        {
            ca.Sample(ca.LocalTime(normalizedTime * ca.Length), dst);
            return;
        }
        var cb = st.Blend.Children[b].clip;
        if (t >= 1f)
        {
            cb.Sample(cb.LocalTime(normalizedTime * cb.Length), dst);
            return;
        }
        _bind.AsSpan().CopyTo(l.TmpB);
        ca.Sample(ca.LocalTime(normalizedTime * ca.Length), dst);
        cb.Sample(cb.LocalTime(normalizedTime * cb.Length), l.TmpB);
        JointPose.Blend(dst, l.TmpB, t, dst);
    }

    // ---------------------------------------------------------------- copies

    /// <summary>Takes over the parameter values, speed and layer states of another graph of the same definition.</summary>
    public void CopyStateFrom(AnimationGraph other)
    {
        if (other.Definition != Definition) return;
        other.CatchUp();
        CatchUp();
        other._values.AsSpan().CopyTo(_values);
        _valuesVersion++;
        _speed = other._speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            var a = _layers[i]; var b = other._layers[i];
            a.Current = b.Current; a.CurrentTime = b.CurrentTime; a.Weight = b.Weight;
            a.EndFade();
        }
    }

    /// <summary>A transition with its target state and parameters looked up once, as the updates test it.</summary>
    private sealed class Transition
    {
        public readonly int To;
        public readonly float Duration;
        public readonly bool HasExitTime;
        public readonly float ExitTime;
        public readonly (int Parameter, ConditionMode Mode, float Threshold)[] Conditions;

        public Transition(TransitionDefinition t, int to, Dictionary<string, int> parameters)
        {
            To = to;
            Duration = t.Duration;
            HasExitTime = t.ExitTime.HasValue;
            ExitTime = t.ExitTime ?? 0f;
            Conditions = t.Conditions.Select(c => (parameters[c.Parameter], c.Mode, c.Threshold)).ToArray();
        }
    }

    private sealed class LayerRuntime
    {
        public readonly LayerDefinition Def;
        public readonly List<StateDefinition> States;
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
        public readonly Transition[] AnyTransitions;
        public readonly Transition[][] TransitionsFrom;
        /// <summary>Per state, whether a transition out of it waits for an exit time.</summary>
        public readonly bool[] WaitsForExitTime;
        /// <summary>The state in which, at <see cref="QuietVersion"/> of the parameters, no transition held (−1: none).</summary>
        public int QuietState = -1;
        public int QuietVersion;
        /// <summary>The state whose speed and length (at <see cref="TimedVersion"/> of the parameters) the layer holds (−1: none).</summary>
        public int TimedState = -1;
        public int TimedVersion;
        public float TimedSpeed, TimedLength;
        /// <summary>Per state, the index of its blend tree's parameter (or −1).</summary>
        public readonly int[] BlendParameter;
        /// <summary>Per state of the base layer, whether this layer falls silent then; null when it never does.</summary>
        public bool[]? MutedDuringBase;
        public readonly bool[]? Mask;
        public readonly JointPose[] Out, TmpA, TmpB, Snapshot;

        public int Current;
        public float CurrentTime;
        public int Previous = -1;
        public bool PreviousIsSnapshot;
        public float PreviousTime;
        public float FadeElapsed, FadeDuration;
        public float Weight;
        public bool HasOutput;

        public LayerRuntime(LayerDefinition def, Skeleton? skeleton, int joints, Dictionary<string, int> parameters)
        {
            Def = def;
            States = def.States;
            for (int i = 0; i < States.Count; i++) _index[States[i].Name] = i;
            var from = new List<Transition>[States.Count];
            for (int i = 0; i < States.Count; i++) from[i] = new List<Transition>();
            var any = new List<Transition>();
            foreach (var t in def.Transitions)
            {
                var compiled = new Transition(t, _index[t.To], parameters);
                if (t.From == null) any.Add(compiled);
                else from[_index[t.From]].Add(compiled);
            }
            AnyTransitions = any.ToArray();
            TransitionsFrom = Array.ConvertAll(from, l => l.ToArray());
            bool anyTimed = AnyTransitions.Any(t => t.HasExitTime);
            WaitsForExitTime = Array.ConvertAll(TransitionsFrom, ts => anyTimed || ts.Any(t => t.HasExitTime));
            BlendParameter = new int[States.Count];
            for (int i = 0; i < States.Count; i++)
                BlendParameter[i] = States[i].Blend is { } tree ? parameters[tree.Parameter] : -1;
            Current = def.DefaultState != null ? _index[def.DefaultState] : 0;
            Weight = def.Weight;
            Out = new JointPose[joints];
            TmpA = new JointPose[joints];
            TmpB = new JointPose[joints];
            Snapshot = new JointPose[joints];
            if (def.Mask != null && skeleton != null)
            {
                Mask = new bool[joints];
                var roots = def.Mask.Select(skeleton.IndexOf).Where(i => i >= 0).ToArray();
                for (int j = 0; j < joints; j++)
                    foreach (var r in roots)
                        if (skeleton.IsDescendantOf(j, r)) { Mask[j] = true; break; }
            }
        }

        /// <summary>Marks the base layer's states during which this layer falls silent.</summary>
        public void MuteDuring(LayerRuntime baseLayer)
        {
            if (Def.MutedDuring.Count == 0) return;
            MutedDuringBase = new bool[baseLayer.States.Count];
            for (int i = 0; i < MutedDuringBase.Length; i++) MutedDuringBase[i] = Def.MutedDuring.Contains(baseLayer.States[i].Name);
        }

        /// <summary>Only time can change the layer: no transition holds (nor waits for an exit time) at
        /// this version of the parameters, no fade runs, and its state's speed and length are at hand.</summary>
        public bool Settled(int version) =>
            QuietState == Current && QuietVersion == version && TimedState == Current && TimedVersion == version && !Fading;

        public StateDefinition CurrentState => States[Current];
        public bool Fading => Previous >= 0 || PreviousIsSnapshot;
        public float FadeWeight => !Fading ? 1f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

        public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

        public void Switch(int state, float duration, float normalizedTime)
        {
            if (duration <= 0f)
            {
                EndFade();
            }
            else if (Fading)
            {
                // Interrupting a fade: fade out from what was last shown.
                if (HasOutput) { Out.AsSpan().CopyTo(Snapshot); PreviousIsSnapshot = true; Previous = -1; }
                else EndFade();
            }
            else
            {
                Previous = Current;
                PreviousTime = CurrentTime;
                PreviousIsSnapshot = false;
            }
            if (duration > 0f && Fading) { FadeElapsed = 0f; FadeDuration = duration; }
            Current = state;
            CurrentTime = normalizedTime;
        }

        public void EndFade()
        {
            Previous = -1;
            PreviousIsSnapshot = false;
            FadeElapsed = FadeDuration = 0f;
        }
    }
}
