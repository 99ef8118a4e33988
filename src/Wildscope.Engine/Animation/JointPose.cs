using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>The local transform of one joint relative to its parent: translation, rotation, scale.</summary>
public struct JointPose
{
    public Vector3 Translation;
    public Quaternion Rotation;
    public Vector3 Scale;

    public JointPose(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Translation = translation;
        Rotation = rotation;
        Scale = scale;
    }

    public JointPose(Vector3 translation, Quaternion rotation) : this(translation, rotation, Vector3.One) { }

    public static JointPose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Scale, then rotate, then translate (row vectors: v * M).</summary>
    public readonly Matrix4x4 ToMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        if (Scale != Vector3.One) m = Matrix4x4.CreateScale(Scale) * m;
        m.Translation = Translation;
        return m;
    }

    /// <summary>Interpolates translation and scale linearly and rotation along the shortest arc.</summary>
    public static JointPose Blend(in JointPose a, in JointPose b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new JointPose(
            Vector3.Lerp(a.Translation, b.Translation, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            Vector3.Lerp(a.Scale, b.Scale, t));
    }

    public static void Blend(ReadOnlySpan<JointPose> a, ReadOnlySpan<JointPose> b, float t, Span<JointPose> result)
    {
        for (int i = 0; i < result.Length; i++) result[i] = Blend(a[i], b[i], t);
    }

    public override readonly string ToString() => $"T{Translation} R{Rotation}";
}
