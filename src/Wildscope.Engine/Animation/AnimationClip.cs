namespace Wildscope.Engine.Animation;

/// <summary>
/// A clip: a named motion of a given length over a joint hierarchy. <see cref="Sample"/> receives
/// the time inside the clip (0..<see cref="Length"/>; the player wraps looping clips and holds the
/// last frame of the others) and a pose that holds the bind pose on entry; the clip writes the
/// joints it moves.
/// </summary>
public abstract class AnimationClip
{
    protected AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds at playback speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    public abstract void Sample(float time, Span<JointPose> pose);

    /// <summary>Clip time for a running time: wrapped for a loop, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (Loop)
        {
            float t = time % Length;
            return t < 0f ? t + Length : t;
        }
        return Math.Clamp(time, 0f, Length);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}

/// <summary>Writes the pose of a procedural clip at a clip time.</summary>
public delegate void ClipSampler(float time, Span<JointPose> pose);

/// <summary>A clip whose motion is a function of time.</summary>
public sealed class ProceduralClip : AnimationClip
{
    private readonly ClipSampler _sampler;

    public ProceduralClip(string name, float length, bool loop, ClipSampler sampler) : base(name, length, loop)
    {
        _sampler = sampler ?? throw new ArgumentNullException(nameof(sampler));
    }

    public override void Sample(float time, Span<JointPose> pose) => _sampler(time, pose);
}
