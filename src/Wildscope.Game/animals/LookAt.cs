using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Animals;

public enum scalingTechs
{
    Absolute = 0,
    Smooth = 1,
}

/// <summary>A world marker (over an animal, say) that faces a target and grows with the scope;
/// it goes when its animal dies.</summary>
public sealed class LookAt : Component
{
    public SceneObject? target;
    public bool autoScaling;
    public Player_UI? thePUI;
    public Vector3 initScale;
    public float factor;
    public Enemy_AI? thisAI;
    public scalingTechs scalingMode;

    protected override void OnStart()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return;
        thisAI = parent.GetComponent<Enemy_AI>();
        if (autoScaling) initScale = SceneObject.LocalScale;
    }

    protected override void OnUpdate()
    {
        if (target.Exists()) SceneObject.LookAt(target!.Position);
        if (autoScaling && thePUI != null)
        {
            factor = thePUI.scopeFactor;
            if (scalingMode == scalingTechs.Absolute)
                SceneObject.LocalScale = initScale * thePUI.scopeFactor;
            else
            {
                // each frame a fixed share of the way from the initial scale to the goal
                var goal = initScale * thePUI.scopeFactor * thePUI.targetDistance / 20f;
                SceneObject.LocalScale = initScale + (goal - initScale) * MathF.Min(10f * Time.DeltaTime, 1f);
            }
        }
        if (thisAI != null && thisAI.isDead) Destroy(SceneObject);
    }
}
