using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Turns the look pad's finger movement into the turn of the view and adds the weapon sway: while
/// the player holds still in the scope, the aim drifts in a random direction that changes at
/// intervals, less for a steadier gun. The look follows the pointer: one screen height of travel
/// turns the view by its field of view (times the player's look speed), so the aim is as fine in
/// the scope as out of it. Holding the breath stops the sway for a few seconds. It also clamps the
/// view, rolls it over when an animal knocks the player down, and lets the gun and hands follow
/// the view with a lag.
/// </summary>
public sealed class Player_Scope_Movement : Component
{
    /// <summary>The look pad; its output is this frame's finger movement in pixels (y up).</summary>
    public Movement_Pad? theMP;
    /// <summary>Rate of the view's approach to its target rotation.</summary>
    public float Sensitivity = 22f;
    /// <summary>The scope camera's object.</summary>
    public SceneObject? thirdPersonCam;
    public Player_Scoping? thePS;
    /// <summary>Sway on (the tutorial switches it off).</summary>
    public bool allowAimJizziness = true;
    /// <summary>Sway strength, degrees per frame.</summary>
    public float scopeJizzStrength = 2f;
    /// <summary>Sway direction changes per second.</summary>
    public float scopeJizzFrequency = 1f;
    public float initSJS;
    public float initSJF;
    public float jizzTimer;
    public float jizzinessDirX = 1f;
    public float jizzinessDirY = 1f;
    public float xRot;
    public float yRot;
    public float yRotLimit = 40f;
    public float yRotLimitNonScope = 60f;
    public float yRotLimitScope = 80f;
    /// <summary>The gun and hands model; its parent follows the view.</summary>
    public SceneObject? currentPlayerMovableTransform;
    /// <summary>The shake on the scope camera; while it runs the view holds still.</summary>
    public Scope_Camera_Shake? cameraShake;
    /// <summary>The parent of the scope camera: what turns.</summary>
    public SceneObject? cameraParent;
    public float scopeFactor = 1f;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;
    /// <summary>Roll of the view, degrees.</summary>
    public float cameraZ;
    /// <summary>The view holds still (it is out of sight while the bullet camera films a shot).</summary>
    public bool holdStill;
    /// <summary>The view rolls over (the player was knocked down).</summary>
    public bool isTilt;

    /// <summary>Fields of view turned for one screen height of pointer travel.</summary>
    public float fieldsOfViewPerScreen = 1f;
    /// <summary>The held breath that stops the sway.</summary>
    public Breath breath = new();
    /// <summary>The player holds the breath key this frame.</summary>
    public bool breathKeyHeld;
    /// <summary>Degrees of turn per pixel of look in this frame.</summary>
    public float degreesPerPixel;

    /// <summary>The look factor out of the scope.</summary>
    public const float NonScopeFactor = 0.8f;

    protected override void OnStart()
    {
        thePS = GetComponent<Player_Scoping>();
        if (thirdPersonCam != null) cameraShake = thirdPersonCam.GetComponent<Scope_Camera_Shake>();
        initSJF = scopeJizzFrequency;
        jizzTimer = scopeJizzFrequency != 0f ? 1f / scopeJizzFrequency : 0f;
        initSJS = scopeJizzStrength;
        cameraParent = thirdPersonCam?.Parent;
        if ((MissionModel.Of(Runtime)?.Mode ?? GameModes.Career) == GameModes.Rampage)
        {
            yRotLimitNonScope = 50f;
            yRotLimitScope = 60f;
        }
        Init();
    }

    /// <summary>Scales the sway by the gun's stability (percent, held to 0..100).</summary>
    public void UpdateStability(float stability)
    {
        float s = float.IsFinite(stability) ? Math.Clamp(stability, 0f, 100f) : 0f;
        scopeJizzStrength = (100f - s) * initSJS / 100f;
        scopeJizzFrequency = (100f - s) * initSJF / 100f;
    }

    /// <summary>Holds the view still, or lets it move again from where it is.</summary>
    public void HoldStill(bool hold)
    {
        holdStill = hold;
        if (!hold) Init();
    }

    /// <summary>The breath key is held (true) or let go; the breath itself runs in the scope only.</summary>
    public void HoldBreath(bool hold) => breathKeyHeld = hold;

    /// <summary>Takes the aim's feel from the configuration (before the first frame).</summary>
    public void Configure(AimConfig aim)
    {
        scopeJizzStrength = aim.swayStrength;
        scopeJizzFrequency = aim.swayFrequency;
        Sensitivity = aim.approachRate;
        fieldsOfViewPerScreen = aim.fieldsOfViewPerScreen;
        breath = new Breath
        {
            HoldSeconds = aim.breathHoldSeconds, RecoverSeconds = aim.breathRecoverSeconds,
            ToHoldAgain = aim.breathToHoldAgain, OutOfBreathSway = aim.outOfBreathSway,
        };
    }

    /// <summary>Degrees per pixel for a vertical field of view on a screen this many pixels high.</summary>
    public static float LookDegreesPerPixel(float fieldOfView, int screenHeight, float fieldsPerScreen) =>
        fieldOfView * fieldsPerScreen / Math.Max(1, screenHeight);

    /// <summary>Turns the view (within its limits out of the scope) so that its centre lies on a point
    /// of the world: the opening view of a mission faces the animal it showed.</summary>
    public void TurnTowards(Vector3 point)
    {
        var cam = thirdPersonCam;
        if (cameraParent == null || cam == null) return;
        var frame = cameraParent.Parent?.Rotation ?? Quaternion.Identity;
        var d = Vector3.Transform(point - cam.Position, Quaternion.Inverse(frame));
        if (d.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * EulerMath.Rad2Deg;
        cameraParent.LocalEulerAngles = new Vector3(Math.Clamp(pitch, -40f, 40f), Math.Clamp(yaw, -yRotLimitNonScope, yRotLimitNonScope), 0f);
        var holder = currentPlayerMovableTransform?.Parent;
        if (holder != null) holder.LocalRotation = cameraParent.LocalRotation;
        Init();
    }

    public void TiltCamera() => isTilt = true;

    public void ResetCamera() => isTilt = false;

    /// <summary>An angle in (−180, 180], clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle > 180f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    public void Init()
    {
        if (cameraParent != null) m_CameraTargetRot = cameraParent.LocalRotation;
    }

    protected override void OnUpdate()
    {
        if (holdStill || (cameraShake != null && cameraShake.isRunning)) return;
        float dt = Time.DeltaTime;
        bool scoping = thePS != null && thePS.scoping;
        breath.Step(scoping && breathKeyHeld && allowAimJizziness, dt);
        var cam = thirdPersonCam?.GetComponent<Camera>();
        degreesPerPixel = LookDegreesPerPixel(cam?.FieldOfView ?? 50f, UiScreen.Height(Runtime), fieldsOfViewPerScreen);

        if (scoping)
        {
            yRotLimit = yRotLimitScope;
            scopeFactor = LookFactor(thePS!.minZoom, thePS.currentZoom);
        }
        else
        {
            yRotLimit = yRotLimitNonScope;
            scopeFactor = NonScopeFactor;
        }

        float xVal = theMP?.xVal ?? 0f;
        float yVal = theMP?.yVal ?? 0f;
        if (scoping && allowAimJizziness && xVal == 0f && yVal == 0f)
        {
            if (jizzTimer > 0f) jizzTimer -= dt;
            else
            {
                jizzTimer = scopeJizzFrequency != 0f ? 1f / scopeJizzFrequency : 0f;
                float signX = Random.RangeInclusive(0, 1) == 0 ? -1f : 1f;
                float signY = Random.RangeInclusive(0, 1) == 0 ? -1f : 1f;
                float magX = Random.Range(0.7f * scopeJizzStrength, scopeJizzStrength);
                float magY = Random.Range(0.7f * scopeJizzStrength, scopeJizzStrength);
                jizzinessDirX = signX * magX;
                jizzinessDirY = signY * magY;
            }
        }
        else
        {
            jizzinessDirX = 0f;
            jizzinessDirY = 0f;
            jizzTimer = 0f;
        }

        cameraZ = isTilt ? EulerMath.Lerp(cameraZ, 90f, 10f * dt) : 0f;

        // the look turns the view at once by what the pointer travelled; the sway is approached
        float lookYaw = xVal * degreesPerPixel, lookPitch = yVal * degreesPerPixel;
        float swayScale = breath.SwayScale;
        yRot = lookYaw + jizzinessDirY * swayScale;
        xRot = lookPitch + jizzinessDirX * swayScale;

        if (cameraParent == null) return;
        if (lookYaw != 0f || lookPitch != 0f)
        {
            var looked = cameraParent.LocalRotation * EulerMath.FromEuler(-lookPitch, lookYaw, 0f);
            cameraParent.LocalRotation = looked;
            m_CameraTargetRot = m_CameraTargetRot * EulerMath.FromEuler(-lookPitch, lookYaw, 0f);
        }
        m_CameraTargetRot = m_CameraTargetRot * EulerMath.FromEuler(-jizzinessDirX * swayScale, jizzinessDirY * swayScale, cameraZ);
        cameraParent.LocalRotation = Quaternion.Slerp(cameraParent.LocalRotation, m_CameraTargetRot, Math.Clamp(Sensitivity * dt, 0f, 1f));

        var e = cameraParent.LocalEulerAngles;
        float pitch = ClampAngle(e.X, -40f, 40f);
        float yaw = ClampAngle(e.Y, -yRotLimit, yRotLimit);
        cameraParent.LocalEulerAngles = new Vector3(pitch, yaw, cameraZ);

        var holder = currentPlayerMovableTransform?.Parent;
        if (holder != null)
            holder.LocalRotation = Quaternion.Slerp(holder.LocalRotation, cameraParent.LocalRotation, Math.Clamp(5f * dt, 0f, 1f));

        m_CameraTargetRot = cameraParent.LocalRotation;
    }

    /// <summary>The look factor in the scope: finer as the zoom grows, clamp(minZoom / currentZoom, 0.04, 1).</summary>
    public static float LookFactor(float minZoom, float currentZoom) =>
        currentZoom > 0f ? Math.Clamp(minZoom / currentZoom, 0.04f, 1f) : 1f;
}
