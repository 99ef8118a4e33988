using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>On the infrared camera: it zooms with the scope camera it hangs under.</summary>
public sealed class InfraCamera : Component
{
    protected override void OnUpdate()
    {
        var own = GetComponent<Camera>();
        var parent = SceneObject.Parent?.GetComponent<Camera>();
        if (own != null && parent != null) own.FieldOfView = parent.FieldOfView;
    }
}

/// <summary>Moves a screen element with the device's tilt (a desktop has none, so it rests).</summary>
public sealed class Accelometer_Flow : Component
{
    public Vector2 initPos;
    public SceneObject? thisT;

    protected override void OnStart()
    {
        thisT = SceneObject;
        var rect = GetComponent<RectTransform>();
        initPos = rect != null ? rect.AnchoredPosition : new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);
    }

    protected override void OnUpdate()
    {
        var a = Input.Acceleration;
        var target = initPos + new Vector2(300f * a.X, 300f * a.Y);
        float k = Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, k);
        else
        {
            var p = SceneObject.LocalPosition;
            var xy = Vector2.Lerp(new Vector2(p.X, p.Y), target, k);
            SceneObject.LocalPosition = new Vector3(xy, 0f);
        }
    }
}

/// <summary>The armory's shake: an animation-driven shake of its object and a vibration for half as long.</summary>
public sealed class Camera_Shake : Component
{
    public AnimationController? thisAnime;
    /// <summary>Seconds of shake left.</summary>
    public float shakeTime;
    /// <summary>Seconds of vibration left.</summary>
    public float vibrateTime;

    protected override void OnStart() => thisAnime = GetComponent<AnimationController>();

    public void ShakeCamera(float time)
    {
        shakeTime = time;
        vibrateTime = time * 0.5f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (shakeTime > 0f)
        {
            shakeTime -= dt;
            thisAnime?.Play("Camera Shake");
        }
        else
        {
            shakeTime = 0f;
            thisAnime?.Play("Stop");
        }
        if (vibrateTime > 0f)
        {
            Input.Vibrate();
            vibrateTime -= dt;
        }
        else vibrateTime = 0f;
    }
}

/// <summary>A scene utility with water and viewpoints: the water scrolls and a control steps the
/// player through the viewpoints.</summary>
public sealed class Spinner : Component
{
    public Vector3 RotationPerSecond;
    /// <summary>A smoothed frame time.</summary>
    public float deltaTime;
    public float deltaTime1;
    public SceneObject? player;
    public List<SceneObject> positions = new();
    public int posFlag;
    public MeshRenderer? water;

    protected override void OnStart()
    {
        AppServices.Of(Runtime).KeepScreenAwake = true;
        posFlag = 0;
    }

    protected override void OnUpdate()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        deltaTime1 += Time.DeltaTime * 0.01f;
        // deltaTime1 is the water's scroll; the materials carry no texture offset, so the water stands still
    }

    public void NextPosition()
    {
        if (positions.Count == 0 || player == null) return;
        posFlag++;
        if (posFlag >= positions.Count) posFlag = 0;
        var p = positions[posFlag];
        if (p == null) return;
        player.Position = p.Position;
        player.EulerAngles = p.EulerAngles;
    }

    public void OnReloadClick() => Scenes.LoadScene(0);
}
