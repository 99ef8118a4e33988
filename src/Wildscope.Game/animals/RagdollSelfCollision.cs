using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Game.Animals;

/// <summary>
/// Keeps the parts of one ragdoll from colliding with each other (the trunk's hips and tail, the
/// limbs, the neck and the head): they overlap where the bones meet, and pushing each other
/// apart they would keep the body twitching after it has fallen. The joints' limits hold the
/// limbs in shape; other bodies, other carcasses included, still collide.
/// </summary>
public sealed class RagdollSelfCollision : Component
{
    /// <summary>The trunk's own ragdoll shapes.</summary>
    public List<SceneObject> trunkShapes = new();
    /// <summary>The limbs' bodies.</summary>
    public List<SceneObject> limbs = new();

    protected override void OnCreate()
    {
        var world = PhysicsWorld.Of(Runtime);
        var all = trunkShapes.Concat(limbs).Where(o => o != null).SelectMany(o => o.GetComponents<Collider>()).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                world.IgnoreCollision(all[i], all[j]);
    }
}
