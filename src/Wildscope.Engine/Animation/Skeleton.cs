using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>One joint of a skeleton: its name, its parent (-1 for a root) and its bind pose relative to the parent.</summary>
public sealed record SkeletonJoint(string Name, int Parent, Vector3 BindPosition, Quaternion BindRotation);

/// <summary>
/// A joint hierarchy with its bind pose. Parents always come before their children, so a single
/// forward pass turns local poses into model-space matrices. Skinning matrices take a vertex from
/// the bind pose to the posed model: skin = inverse(bind model matrix) * posed model matrix.
/// </summary>
public sealed class Skeleton
{
    private readonly SkeletonJoint[] _joints;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    /// <summary>Model-space matrices of the bind pose.</summary>
    public Matrix4x4[] BindModel { get; }
    /// <summary>Inverses of <see cref="BindModel"/>.</summary>
    public Matrix4x4[] InverseBind { get; }

    public Skeleton(IEnumerable<SkeletonJoint> joints)
    {
        _joints = joints.ToArray();
        for (int i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            if (j.Parent >= i || j.Parent < -1)
                throw new ArgumentException($"joint '{j.Name}' ({i}) must come after its parent ({j.Parent})");
            if (!_byName.TryAdd(j.Name, i))
                throw new ArgumentException($"joint name '{j.Name}' is used twice");
        }
        BindModel = new Matrix4x4[_joints.Length];
        InverseBind = new Matrix4x4[_joints.Length];
        Span<JointPose> bind = _joints.Length <= 256 ? stackalloc JointPose[_joints.Length] : new JointPose[_joints.Length];
        WriteBindPose(bind);
        ComputeModelMatrices(bind, BindModel);
        for (int i = 0; i < _joints.Length; i++)
            InverseBind[i] = Matrix4x4.Invert(BindModel[i], out var inv) ? inv : Matrix4x4.Identity;
    }

    public int Count => _joints.Length;
    public IReadOnlyList<SkeletonJoint> Joints => _joints;
    public SkeletonJoint this[int index] => _joints[index];

    /// <summary>Index of the joint with this name, or -1.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out var i) ? i : -1;

    public JointPose BindPose(int joint) => new(_joints[joint].BindPosition, _joints[joint].BindRotation, Vector3.One);

    public void WriteBindPose(Span<JointPose> pose)
    {
        for (int i = 0; i < _joints.Length; i++) pose[i] = BindPose(i);
    }

    /// <summary>Model-space matrix of every joint from local poses.</summary>
    public void ComputeModelMatrices(ReadOnlySpan<JointPose> local, Span<Matrix4x4> model)
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            var m = local[i].ToMatrix();
            int p = _joints[i].Parent;
            model[i] = p < 0 ? m : m * model[p];
        }
    }

    /// <summary>Skinning matrices from model-space joint matrices.</summary>
    public void ComputeSkinMatrices(ReadOnlySpan<Matrix4x4> model, Span<Matrix4x4> skin)
    {
        for (int i = 0; i < _joints.Length; i++) skin[i] = InverseBind[i] * model[i];
    }

    /// <summary>True when <paramref name="joint"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsDescendantOf(int joint, int ancestor)
    {
        for (int j = joint; j >= 0; j = _joints[j].Parent)
            if (j == ancestor) return true;
        return false;
    }
}
