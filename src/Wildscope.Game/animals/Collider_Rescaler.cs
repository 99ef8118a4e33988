/*
 * Polls an animation integer every frame and, when it changes, copies the shape at that index onto
 * the capsule, with the last value seen kept between frames.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Game.Animals;

/// <summary>One capsule shape of a pose.</summary>
[CopiedWithTemplate]
public sealed class ccProps
{
    public string name = "";
    public Vector3 primaryCenter;
    public float primaryRadius = 0.5f;
    public float primaryHeight = 1f;
    /// <summary>Axis: 0 x, 1 y, 2 z.</summary>
    public int direction = 1;
}

/// <summary>Keeps an animal's capsule in line with its pose: the integer animation parameter
/// "colliderSet" picks the shape.</summary>
public sealed class Collider_Rescaler : Component
{
    public CapsuleCollider? thisCol;
    public AnimationController? theAnime;
    public string desc = "";
    public List<ccProps> allSizes = new();
    public int temp;

    protected override void OnStart()
    {
        thisCol ??= GetComponent<CapsuleCollider>();
        // Without an assigned controller, only the first child's first child is searched.
        if (theAnime == null && SceneObject.ChildCount > 0 && SceneObject.GetChild(0).ChildCount > 0)
            theAnime = SceneObject.GetChild(0).GetChild(0).GetComponent<AnimationController>();
        // Records the starting value without applying its shape, so the capsule keeps its own
        // dimensions until the parameter changes.
        temp = theAnime?.GetInteger("colliderSet") ?? 0;
    }

    protected override void OnUpdate()
    {
        if (theAnime == null || thisCol == null) return;
        int set = theAnime.GetInteger("colliderSet");
        if (set == temp) return;
        temp = set;
        // The value is already remembered here, so an index without a shape keeps the previous
        // one: with three entries, 3 changes nothing and a later 1 applies the second.
        if (set < 0 || set >= allSizes.Count) return;
        var s = allSizes[set];
        thisCol.Center = s.primaryCenter;
        thisCol.Radius = s.primaryRadius;
        thisCol.Height = s.primaryHeight;
        thisCol.Direction = s.direction;
    }
}
