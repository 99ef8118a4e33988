/*
 * Casts a ray from the camera through the pointer each frame and remembers the last rigid body it
 * met, which a new press then pushes. Separately, EnableRagdoll and DisableRagdoll switch the
 * bodies gathered in OnCreate between simulated and kinematic; the update calls neither.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Animals;

/// <summary>A development aid: click a body of a ragdoll to push it. Takes no part in missions.</summary>
public sealed class rag_Hit : Component
{
    public RigidBody? thisRB;
    public Camera? theCam;
    public RigidBody[] allParts = Array.Empty<RigidBody>();
    public AnimationController? thisAnime;
    public float magnitude = 10f;

    /// <summary>
    /// Kept when the ray misses, so a press beside the ragdoll pushes the body last pointed at,
    /// using its old hit point.
    /// </summary>
    private RigidBody? _current;
    private Vector3 _pointed;

    protected override void OnCreate()
    {
        allParts = SceneObject.GetComponentsInChildren<RigidBody>(true).ToArray();
        thisRB = GetComponent<RigidBody>();
        thisAnime = GetComponent<AnimationController>();
    }

    protected override void OnUpdate()
    {
        if (theCam == null) return;
        var ui = UiSystem.Of(Runtime);
        var (origin, direction) = theCam.ScreenPointToRay(Input.PointerPosition, ui.ScreenWidth, ui.ScreenHeight);
        // Accepts whatever rigid body the ray meets, without checking that it is in allParts.
        if (Physics.Raycast(origin, direction, out var hit) && hit.RigidBody != null)
        {
            _current = hit.RigidBody;
            _pointed = hit.Point;
        }
        bool pressed = Input.Touches.Any(t => t.FingerId == 0 && t.Phase == TouchPhase.Began);
        if (pressed && _current != null)
        {
            Log.Info("Applied!");
            var push = _pointed - Position;
            // Points from this object to the hit, not along the ray. Offsets up to 0.0001 long
            // stay unnormalized, as dividing by a zero length would give NaN.
            if (push.LengthSquared() > 1e-8f) push = Vector3.Normalize(push);
            _current.AddForce(push * magnitude * Time.DeltaTime, ForceMode.Impulse);
        }
    }

    public void EnableRagdoll()
    {
        if (thisRB != null) thisRB.FreezeRotation = false;
        foreach (var rb in allParts)
        {
            if (!rb.Exists() || rb == thisRB) continue;
            rb.IsKinematic = false;
            // Colliders stay enabled throughout; only the trigger flag changes, making them solid
            // here.
            foreach (var c in rb.SceneObject.GetComponents<Collider>()) c.IsTrigger = false;
        }
        if (thisRB != null) thisRB.IsKinematic = false;
        if (thisAnime != null) thisAnime.Enabled = false;
    }

    public void DisableRagdoll()
    {
        foreach (var rb in allParts)
        {
            if (!rb.Exists() || rb == thisRB) continue;
            rb.IsKinematic = true;
            foreach (var c in rb.SceneObject.GetComponents<Collider>()) c.IsTrigger = true;
        }
        if (thisRB != null)
        {
            thisRB.IsKinematic = true;
            thisRB.FreezeRotation = true;
        }
    }
}
