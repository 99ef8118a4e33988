using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Carries the bullet camera: it chases its target (the bullet) at an offset and keeps the camera
/// turned to it, or stares at a chosen object instead.
/// </summary>
public sealed class Simple_Follow : Component
{
    public SceneObject? target;
    /// <summary>The object carrying the bullet camera; it looks at the target.</summary>
    public SceneObject? observer;
    public Vector3 observerInitPos;
    public Vector3 observerInitRot;
    public bulletScript? theBS;
    public bool startFollow;
    public bool staring;
    public SceneObject? staringTarget;
    public Vector3 staringOffset;
    /// <summary>Follow offset: x along world right, y along world up, z along the target's forward.</summary>
    public Vector3 primaryAngle = new(0f, 0.35f, -2.2f);
    public Vector3 currentAngle;

    protected override void OnStart()
    {
        if (target != null) theBS = target.GetComponent<bulletScript>();
        if (observer != null)
        {
            observerInitPos = observer.LocalPosition;
            observerInitRot = observer.LocalEulerAngles;
        }
    }

    public void StartFollowing(SceneObject theTarget)
    {
        target = theTarget;
        theBS = theTarget?.GetComponent<bulletScript>();
        startFollow = true;
    }

    public void StopFollowing() => startFollow = false;

    /// <summary>Back to the first angle behind the target (the start of a flight).</summary>
    public void UsePrimaryAngle() => currentAngle = primaryAngle;

    public void StareAtTarget(SceneObject t)
    {
        Log.Info("Follower cam now staring at: " + t?.Name);
        staring = true;
        staringTarget = t;
    }

    public void StopStaring() => staring = false;

    public void ResetObserver()
    {
        if (observer == null) return;
        observer.LocalPosition = observerInitPos;
        observer.LocalEulerAngles = observerInitRot;
    }

    private Camera? ObserverCamera => observer?.GetComponent<Camera>() ?? observer?.GetComponentInChildren<Camera>(true);

    public void UpdateFOV(float fov) { if (ObserverCamera is { } c) c.FieldOfView = fov; }

    public float GetFOV() => ObserverCamera?.FieldOfView ?? 0f;

    protected override void OnUpdate()
    {
        if (staring && staringTarget.Exists() && observer != null)
            observer.LookAt(staringTarget!.Position + staringOffset);
    }

    protected override void OnLateUpdate()
    {
        if (!startFollow || staring || !target.Exists()) return;
        var t = target!;
        var goal = t.Position + t.Forward * currentAngle.Z + Vector3.UnitY * currentAngle.Y + Vector3.UnitX * currentAngle.X;
        Position = EulerMath.Lerp(Position, goal, 10f * Time.DeltaTime);
        observer?.LookAt(t.Position);
    }
}
