/*
 * Turns a marker toward its target every frame and, with autoScaling on, resizes it by distance
 * and scope factor. Start-up then also moves the camera and its points from the marker to the
 * marker's parent and places the camera at a randomly picked point. Destroying the marker
 * therefore has to remove them explicitly.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Animals;

/// <summary>A marker that faces its target, scales with distance and scope, and keeps a camera at one of its own points.</summary>
public sealed class Look_At_Exact : Component
{
    public SceneObject? target;
    public Player_UI? thePUI;
    public bool autoScaling;
    public Vector3 initScale;
    public Camera? taggedCamera;
    public SceneObject[] camPoints = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        if (!autoScaling) return;
        initScale = new Vector3(4f);
        if (taggedCamera != null) taggedCamera.Enabled = false;
        var parent = SceneObject.Parent;
        // As siblings, the points no longer inherit the marker's constant turning and scaling.
        foreach (var p in camPoints) if (p.Exists()) p.SetParent(parent);
        taggedCamera?.SceneObject.SetParent(parent);
        if (taggedCamera != null && camPoints.Length > 0)
        {
            var at = camPoints[Random.Range(0, camPoints.Length)];
            if (at.Exists()) taggedCamera.SceneObject.SetPositionAndRotation(at.Position, at.Rotation);
        }
    }

    protected override void OnUpdate()
    {
        if (!target.Exists()) return;
        SceneObject.LookAt(target!.Position);
        if (!autoScaling) return;
        float d = Vector3.Distance(Position, target.Position);
        float f = thePUI?.scopeFactor ?? 1f;
        // At distance 80, factor 0.5 gives 4 × 1 × 0.5 × 2 = 4, while factor 1 gives 4 × 0.8 × 2 =
        // 6.4.
        SceneObject.LocalScale = f > 0f && f < 0.625f
            ? initScale * (d / 80f) * f * 2f
            : initScale * (d / 100f) * 2f;
    }

    protected override void OnDestroy()
    {
        if (taggedCamera != null && taggedCamera.SceneObject.Exists()) Destroy(taggedCamera.SceneObject);
        foreach (var p in camPoints) if (p.Exists()) Destroy(p);
    }
}
