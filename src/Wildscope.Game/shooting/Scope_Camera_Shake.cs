using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The shake of the scope camera. While it runs the aim holds still: every shot shakes it briefly,
/// and the mission-start view holds it running until the camera is back at the player.
/// </summary>
public sealed class Scope_Camera_Shake : Component
{
    /// <summary>A shake is running; the aim does not move meanwhile.</summary>
    public bool isRunning;
    /// <summary>Degrees of turn per unit of shake amount.</summary>
    public float degreesPerAmount = 0.15f;

    private float _timeLeft;
    private float _amount;
    private bool _timed;
    private Quaternion _offset = Quaternion.Identity;

    /// <summary>Shakes for <paramref name="duration"/> seconds of scaled time; a shake requested
    /// while one already runs (or while the start view holds the aim) is not started.</summary>
    public void ShakeCamera(float amount, float duration)
    {
        if (isRunning) return;
        isRunning = true;
        _timed = true;
        _amount = amount;
        _timeLeft = duration;
    }

    /// <summary>Holds the aim still without shaking, until <see cref="Release"/>.</summary>
    public void Hold()
    {
        StopShaking();
        isRunning = true;
        _timed = false;
    }

    /// <summary>Ends a hold or a shake.</summary>
    public void Release()
    {
        StopShaking();
        isRunning = false;
        _timed = false;
    }

    protected override void OnUpdate()
    {
        if (!isRunning || !_timed) return;
        // the shake turns the camera a little about its own axes, and puts it back afterwards
        StopShaking();
        if (_timeLeft <= 0f)
        {
            isRunning = false;
            _timed = false;
            return;
        }
        _timeLeft -= Time.DeltaTime;
        float k = _amount * degreesPerAmount;
        _offset = EulerMath.FromEuler(Random.Range(-k, k), Random.Range(-k, k), 0f);
        SceneObject.LocalRotation = SceneObject.LocalRotation * _offset;
    }

    private void StopShaking()
    {
        if (_offset == Quaternion.Identity) return;
        SceneObject.LocalRotation = SceneObject.LocalRotation * Quaternion.Inverse(_offset);
        _offset = Quaternion.Identity;
    }

    protected override void OnDisable() => StopShaking();
}
