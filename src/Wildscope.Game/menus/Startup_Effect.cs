using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Menus;

/// <summary>
/// The start screen's moving background: a camera that flies from one viewpoint to the next in a
/// loop, a black mask that closes as it arrives and opens a second after the next hop begins, and
/// a spinning bullet in front of it.
/// </summary>
public sealed class Startup_Effect : Component
{
    public SceneObject? theCamera;
    /// <summary>The viewpoints, visited in order and then from the first again.</summary>
    public SceneObject?[] lerpPoints = Array.Empty<SceneObject?>();
    public float lerpSpeed = 10f;
    public float rotationSpeed = 20f;
    public int pointIndex;
    public SceneObject? curDes, tempDes;
    public Vector3 lastRot;
    public bool calledOnce;
    public float tempTimer = 1f;
    /// <summary>The black mask; it fades by the two states of <see cref="Black_Mask"/>.</summary>
    public Black_Mask? BlackMask;
    public SceneObject? bulletObj;

    protected override void OnStart()
    {
        if (theCamera != null) lastRot = theCamera.EulerAngles;
        if (lerpPoints.Length == 0) return;
        pointIndex = Math.Clamp(pointIndex, 0, lerpPoints.Length - 1);
        curDes = tempDes = lerpPoints[pointIndex];
    }

    protected override void OnUpdate()
    {
        if (lerpPoints.Length == 0 || theCamera == null) return;
        float dt = Time.DeltaTime;
        curDes = lerpPoints[pointIndex];
        if (bulletObj != null)
        {
            bulletObj.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f * EulerMath.Deg2Rad);
            bulletObj.Position += bulletObj.Forward * 0.02f * dt;
        }
        if (tempDes != curDes)
        {
            tempTimer -= dt;
            if (tempTimer <= 0f)
            {
                BlackMask?.Play(Black_Mask.Remove);
                tempTimer = 0f;
                tempDes = curDes;
            }
        }
        if (curDes == null) return;
        theCamera.Position = EulerMath.MoveTowards(theCamera.Position, curDes.Position, lerpSpeed * dt);
        var target = curDes.EulerAngles;
        var now = theCamera.EulerAngles;
        float k = dt * rotationSpeed;
        theCamera.EulerAngles = new Vector3(LerpAngle(lastRot.X, target.X, k), LerpAngle(now.Y, target.Y, k), LerpAngle(now.Z, target.Z, k));
        float d = Vector3.Distance(theCamera.Position, curDes.Position);
        if (d < 0.1f && !calledOnce)
        {
            calledOnce = true;
            StartSequence(IncreaseIndex(1.5f));
        }
        if (d < 0.15f) BlackMask?.Play(Black_Mask.Apply);
    }

    private IEnumerator IncreaseIndex(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (theCamera != null) lastRot = theCamera.EulerAngles;
        pointIndex = (pointIndex + 1) % lerpPoints.Length;
        tempTimer = 1f;
        calledOnce = false;
    }

    /// <summary>Angle interpolation: the short way round from a toward b by the factor t (held to 0..1).</summary>
    public static float LerpAngle(float a, float b, float t) => a + EulerMath.DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);
}

/// <summary>A full-screen black image with two states: "Black_Mask_Apply" closes it slowly (a dip to
/// black while the camera rests at a viewpoint), "Black_Mask_Remove" opens it quickly.</summary>
public sealed class Black_Mask : Component
{
    public const string Apply = "Black_Mask_Apply", Remove = "Black_Mask_Remove";
    public const float ApplySeconds = 1.4f, RemoveSeconds = 0.6f;

    public Image? image;
    public string state = Remove;
    public float alpha;

    public void Play(string name) => state = name;

    protected override void OnUpdate()
    {
        float target = state == Apply ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / (state == Apply ? ApplySeconds : RemoveSeconds);
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        if (image != null) image.Color = UiColor.Black.WithAlpha(alpha);
    }
}
