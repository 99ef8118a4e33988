using System.Numerics;

namespace Wildscope.Game.Content.Animals;

/// <summary>
/// Turns ragdoll bodies back into a pose: the physics moves the bodies, this gives every joint its
/// model-space matrix (joints without a body ride rigidly on their nearest ancestor's), ready for
/// <c>AnimationController.SetJointMatrices</c>.
/// </summary>
public static class AnimalRagdoll
{
    /// <summary>Model-space frame of a body when its joint has the given model matrix.</summary>
    public static Matrix4x4 BodyFrame(RagdollBody body, Matrix4x4 jointModel) => Matrix4x4.CreateTranslation(body.Center) * jointModel;

    /// <summary>Bind-pose frame of every body, in the order of <see cref="AnimalModel.RagdollBodies"/>.</summary>
    public static Matrix4x4[] BindBodyFrames(AnimalModel model) =>
        model.RagdollBodies.Select(b => BodyFrame(b, model.Skeleton.BindModel[model.Skeleton.IndexOf(b.Joint)])).ToArray();

    /// <summary>
    /// Joint matrices from body frames (model space of the animal). <paramref name="restLocal"/>
    /// gives each joint's local matrix for joints without a body (the bind pose when null).
    /// </summary>
    public static void JointMatricesFromBodies(AnimalModel model, ReadOnlySpan<Matrix4x4> bodyFrames, Span<Matrix4x4> joints, Matrix4x4[]? restLocal = null)
    {
        var sk = model.Skeleton;
        var owner = new int[sk.Count];
        Array.Fill(owner, -1);
        for (int b = 0; b < model.RagdollBodies.Count; b++) owner[sk.IndexOf(model.RagdollBodies[b].Joint)] = b;
        for (int j = 0; j < sk.Count; j++)
        {
            int b = owner[j];
            if (b >= 0)
            {
                joints[j] = Matrix4x4.CreateTranslation(-model.RagdollBodies[b].Center) * bodyFrames[b];
                continue;
            }
            int parent = sk[j].Parent;
            var local = restLocal?[j] ?? Matrix4x4.CreateFromQuaternion(sk[j].BindRotation) * Matrix4x4.CreateTranslation(sk[j].BindPosition);
            joints[j] = parent < 0 ? local : local * joints[parent];
        }
    }

    /// <summary>The body a joint rides on: its own, or its nearest ancestor's (-1 for none).</summary>
    public static int BodyOf(AnimalModel model, int joint)
    {
        for (int j = joint; j >= 0; j = model.Skeleton[j].Parent)
        {
            string name = model.Skeleton[j].Name;
            for (int b = 0; b < model.RagdollBodies.Count; b++)
                if (model.RagdollBodies[b].Joint == name) return b;
        }
        return -1;
    }
}
