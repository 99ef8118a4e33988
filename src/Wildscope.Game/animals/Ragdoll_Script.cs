using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Animals;

/// <summary>
/// The ragdoll of an animal without a death animation: its limbs' rigid bodies lie kinematic and
/// without colliders until a killing shot throws the body, then freeze where it has fallen.
/// </summary>
public sealed class Ragdoll_Script : Component
{
    /// <summary>Every rigid body of the animal's hierarchy, the ragdoll's own included.</summary>
    public RigidBody[] allParts = Array.Empty<RigidBody>();
    public RigidBody? thisRB;
    public AnimationController? thisAnime;
    public Vector3 initPos;
    public Vector3 initRot;
    public bool ragdollEnabled;
    public float ragdollDisableTime = 1f;
    public bool autoRagdollOff;

    protected override void OnCreate()
    {
        allParts = SceneObject.GetComponentsInChildren<RigidBody>(true).ToArray();
        thisRB = GetComponent<RigidBody>();
        thisAnime = GetComponent<AnimationController>();
        DisableRagdoll();
    }

    protected override void OnStart()
    {
        initPos = Position;
        initRot = SceneObject.LocalEulerAngles;
    }

    protected override void OnUpdate()
    {
        // developer hotkey: let the body go limp
        if (Input.GetDevKeyDown(Key.P)) EnableRagdoll();
    }

    /// <summary>A limb of the ragdoll: not the ragdoll's own body, not the skinned body mesh.</summary>
    private bool IsPart(RigidBody rb) =>
        rb.Exists() && rb.SceneObject != SceneObject && rb.SceneObject.GetComponent<SkinnedMeshRenderer>() == null;

    public void DisableRagdoll()
    {
        ragdollEnabled = false;
        foreach (var rb in allParts)
        {
            if (!IsPart(rb)) continue;
            rb.IsKinematic = true;
            SetColliders(rb.SceneObject, false);
            rb.FreezeRotation = false;
        }
        if (thisRB != null)
        {
            thisRB.FreezeRotation = true;
            thisRB.IsKinematic = true;
        }
    }

    public void EnableRagdoll()
    {
        if (thisRB != null) thisRB.FreezeRotation = false;
        ragdollEnabled = true;
        foreach (var rb in allParts)
        {
            if (!IsPart(rb)) continue;
            rb.IsKinematic = false;
            SetColliders(rb.SceneObject, true);
        }
        if (thisRB != null)
        {
            thisRB.IsKinematic = false;
            thisRB.FreezeRotation = false;
        }
        if (thisAnime != null) thisAnime.Enabled = false;
        // the body settles, then stays where it fell
        Invoke(DisableRagdoll, 3f);
    }

    /// <summary>Throws the body: an impulse of <paramref name="d"/> × −<paramref name="amount"/> on <paramref name="r"/>.
    /// With d pointing from the animal to the shooter, the body falls away from the shot.</summary>
    public void ApplyForce(RigidBody? r, Vector3 d, float amount)
    {
        EnableRagdoll();
        r?.AddForce(d * -amount, ForceMode.Impulse);
    }

    public void ApplyContinousForce(RigidBody? r, Vector3 d)
    {
        EnableRagdoll();
        r?.AddForce(50f * d, ForceMode.Force);
    }

    public void FreezeRotation()
    {
        foreach (var rb in allParts)
            if (rb.Exists() && rb != thisRB) rb.FreezeRotation = true;
    }

    public void ResetCharacter()
    {
        Position = initPos;
        SceneObject.LocalEulerAngles = initRot;
        if (thisAnime != null)
        {
            thisAnime.Enabled = true;
            thisAnime.Play("Walk");
        }
        DisableRagdoll();
    }

    public void ApplyNewTagToAllParts(string tag)
    {
        foreach (var rb in allParts)
            if (rb.Exists()) rb.SceneObject.Tag = tag;
    }

    private static void SetColliders(SceneObject o, bool on)
    {
        foreach (var c in o.GetComponents<Collider>()) c.Enabled = on;
    }
}
