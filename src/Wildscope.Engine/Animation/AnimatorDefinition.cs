namespace Wildscope.Engine.Animation;

public enum AnimatorParameterType { Bool, Integer, Float }

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a boolean set/clear, or a number compared with a threshold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static TransitionCondition IsTrue(string p) => new(p, ConditionMode.If);
    public static TransitionCondition IsFalse(string p) => new(p, ConditionMode.IfNot);
    public static TransitionCondition Above(string p, float v) => new(p, ConditionMode.Greater, v);
    public static TransitionCondition Below(string p, float v) => new(p, ConditionMode.Less, v);
    public static TransitionCondition EqualTo(string p, float v) => new(p, ConditionMode.Equals, v);
    public static TransitionCondition NotEqualTo(string p, float v) => new(p, ConditionMode.NotEqual, v);
}

/// <summary>
/// A move from one state to another when all conditions hold and, with an exit time, once the
/// source state's normalized time has reached it. <see cref="From"/> null means any state.
/// </summary>
public sealed class TransitionDefinition
{
    public string? From { get; init; }
    public required string To { get; init; }
    /// <summary>Cross-fade length in seconds of layer time.</summary>
    public float Duration { get; init; } = 0.25f;
    /// <summary>Normalized time of the source state the transition waits for, or null.</summary>
    public float? ExitTime { get; init; }
    public List<TransitionCondition> Conditions { get; init; } = new();
}

/// <summary>A 1-D blend of clips placed at thresholds of a number parameter.</summary>
public sealed class BlendTree1D
{
    public BlendTree1D(string parameter, params (float threshold, AnimationClip clip)[] children)
    {
        if (children.Length == 0) throw new ArgumentException("a blend tree needs at least one clip");
        Parameter = parameter;
        Children = children.OrderBy(c => c.threshold).ToArray();
    }

    public string Parameter { get; }
    /// <summary>Children sorted by threshold.</summary>
    public IReadOnlyList<(float threshold, AnimationClip clip)> Children { get; }

    /// <summary>The two children around <paramref name="value"/> and the weight of the second.</summary>
    public (int a, int b, float t) Locate(float value)
    {
        var c = Children;
        if (c.Count == 1 || value <= c[0].threshold) return (0, 0, 0f);
        if (value >= c[^1].threshold) return (c.Count - 1, c.Count - 1, 0f);
        for (int i = 0; i < c.Count - 1; i++)
        {
            float lo = c[i].threshold, hi = c[i + 1].threshold;
            if (value <= hi)
            {
                float span = hi - lo;
                return (i, i + 1, span <= 1e-9f ? 1f : (value - lo) / span);
            }
        }
        return (c.Count - 1, c.Count - 1, 0f);
    }
}

/// <summary>A named state: one clip, a 1-D blend tree, or nothing (an empty state leaves the layer out).</summary>
public sealed class StateDefinition
{
    public required string Name { get; init; }
    public AnimationClip? Clip { get; init; }
    public BlendTree1D? Blend { get; init; }
    /// <summary>Multiplies the playback speed of this state.</summary>
    public float Speed { get; init; } = 1f;

    public bool IsEmpty => Clip == null && Blend == null;

    public IEnumerable<AnimationClip> Clips()
    {
        if (Clip != null) yield return Clip;
        if (Blend != null) foreach (var c in Blend.Children) yield return c.clip;
    }
}

public enum LayerBlending { Override, Additive }

/// <summary>
/// A layer of states. Layer 0 is the base pose; higher layers either replace joints (override,
/// by <see cref="Weight"/>) or add their motion relative to the bind pose (additive). A mask limits
/// the layer to the named joints and everything below them.
/// </summary>
public sealed class LayerDefinition
{
    public LayerDefinition(string name) { Name = name; }

    public string Name { get; }
    public float Weight { get; set; } = 1f;
    public LayerBlending Blending { get; set; } = LayerBlending.Override;
    /// <summary>Joint names whose subtrees the layer moves; null moves every joint.</summary>
    public string[]? Mask { get; set; }
    /// <summary>States of layer 0 during which this layer falls silent (no ear twitches on a carcass).</summary>
    public HashSet<string> MutedDuring { get; } = new(StringComparer.Ordinal);
    /// <summary>State entered when the controller starts; the first state when not set.</summary>
    public string? DefaultState { get; set; }
    public List<StateDefinition> States { get; } = new();
    public List<TransitionDefinition> Transitions { get; } = new();

    public LayerDefinition State(string name, AnimationClip? clip, float speed = 1f)
    {
        States.Add(new StateDefinition { Name = name, Clip = clip, Speed = speed });
        return this;
    }

    public LayerDefinition BlendState(string name, BlendTree1D tree, float speed = 1f)
    {
        States.Add(new StateDefinition { Name = name, Blend = tree, Speed = speed });
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public LayerDefinition Transition(string? from, string to, float duration = 0.25f, float? exitTime = null, params TransitionCondition[] conditions)
    {
        Transitions.Add(new TransitionDefinition { From = from, To = to, Duration = duration, ExitTime = exitTime, Conditions = conditions.ToList() });
        return this;
    }

    public StateDefinition? FindState(string name) => States.Find(s => s.Name == name);
}

/// <summary>
/// The configuration of an animation controller: parameters, layers of states and transitions.
/// Shared freely between animals of one kind; every <see cref="AnimationGraph"/> keeps its own
/// running state.
/// </summary>
public sealed class AnimatorDefinition
{
    public AnimatorDefinition(string name) { Name = name; }

    public string Name { get; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<LayerDefinition> Layers { get; } = new();
    /// <summary>Cross-fade used by <see cref="AnimationGraph.Play"/>; 0 switches at once.</summary>
    public float PlayCrossFade { get; set; } = 0.2f;

    public AnimatorDefinition Bool(string name, bool value = false) { Parameters.Add(new(name, AnimatorParameterType.Bool, value ? 1f : 0f)); return this; }
    public AnimatorDefinition Integer(string name, int value = 0) { Parameters.Add(new(name, AnimatorParameterType.Integer, value)); return this; }
    public AnimatorDefinition Float(string name, float value = 0f) { Parameters.Add(new(name, AnimatorParameterType.Float, value)); return this; }

    public LayerDefinition AddLayer(string name)
    {
        var l = new LayerDefinition(name);
        Layers.Add(l);
        return l;
    }

    /// <summary>Every distinct clip of every state, in layer and state order.</summary>
    public IEnumerable<AnimationClip> AllClips() => Layers.SelectMany(l => l.States).SelectMany(s => s.Clips()).Distinct();

    /// <summary>Throws on a definition the player cannot run: duplicate names, unknown states or parameters.</summary>
    public void Validate()
    {
        var pnames = new HashSet<string>();
        foreach (var p in Parameters)
            if (!pnames.Add(p.Name)) throw new InvalidOperationException($"{Name}: parameter '{p.Name}' is defined twice");
        if (Layers.Count == 0) throw new InvalidOperationException($"{Name}: no layer");
        foreach (var l in Layers)
        {
            if (l.States.Count == 0) throw new InvalidOperationException($"{Name}/{l.Name}: no state");
            var snames = new HashSet<string>();
            foreach (var s in l.States)
            {
                if (!snames.Add(s.Name)) throw new InvalidOperationException($"{Name}/{l.Name}: state '{s.Name}' is defined twice");
                if (s.Blend != null && !pnames.Contains(s.Blend.Parameter))
                    throw new InvalidOperationException($"{Name}/{l.Name}/{s.Name}: unknown blend parameter '{s.Blend.Parameter}'");
            }
            if (l.DefaultState != null && !snames.Contains(l.DefaultState))
                throw new InvalidOperationException($"{Name}/{l.Name}: unknown default state '{l.DefaultState}'");
            foreach (var t in l.Transitions)
            {
                if (t.From != null && !snames.Contains(t.From)) throw new InvalidOperationException($"{Name}/{l.Name}: transition from unknown state '{t.From}'");
                if (!snames.Contains(t.To)) throw new InvalidOperationException($"{Name}/{l.Name}: transition to unknown state '{t.To}'");
                foreach (var c in t.Conditions)
                    if (!pnames.Contains(c.Parameter)) throw new InvalidOperationException($"{Name}/{l.Name}: transition {t.From}->{t.To} tests unknown parameter '{c.Parameter}'");
            }
        }
    }
}
