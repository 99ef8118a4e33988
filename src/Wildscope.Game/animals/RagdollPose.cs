using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Animals;

/// <summary>
/// Lets a ragdoll's skin follow its bodies: while the animal's controller is switched off (the
/// ragdoll took over), every joint that has a body takes that body's pose, every other joint keeps
/// its last animated pose relative to its parent, and the result is handed to the controller so
/// the mesh and the hit zones follow.
/// </summary>
public sealed class RagdollPose : Component
{
    /// <summary>One ragdoll body: the joint it carries and where its frame sits in the joint's.</summary>
    [CopiedWithTemplate]
    public sealed class Part
    {
        public int joint;
        public SceneObject? body;
        public Vector3 center;
    }

    public AnimationController? controller;
    public List<Part> parts = new();

    private Matrix4x4[] _model = Array.Empty<Matrix4x4>();
    private int[] _partOf = Array.Empty<int>();

    protected override void OnStart()
    {
        var skeleton = controller?.Skeleton;
        if (skeleton == null) return;
        _model = new Matrix4x4[skeleton.Count];
        _partOf = Enumerable.Repeat(-1, skeleton.Count).ToArray();
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].joint >= 0 && parts[i].joint < skeleton.Count) _partOf[parts[i].joint] = i;
    }

    protected override void OnLateUpdate()
    {
        var c = controller;
        if (c == null || c.Enabled || c.Skeleton == null || _model.Length == 0) return;
        var skeleton = c.Skeleton;
        var local = c.LocalPose;
        if (local.Length < skeleton.Count) return;
        var toModel = SceneObject.WorldToLocal;
        for (int j = 0; j < skeleton.Count; j++)
        {
            int p = _partOf[j];
            var body = p >= 0 ? parts[p].body : null;
            if (body.Exists())
                _model[j] = Matrix4x4.CreateTranslation(-parts[p].center) * body!.LocalToWorld * toModel;
            else
            {
                int parent = skeleton[j].Parent;
                var m = local[j].ToMatrix();
                _model[j] = parent < 0 ? m : m * _model[parent];
            }
        }
        c.SetJointMatrices(_model);
    }
}
