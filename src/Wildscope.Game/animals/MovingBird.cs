using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Animals;

/// <summary>A bird's flight, on the bird's root: straight at its target at a constant height with a
/// small bob, a fixed distance every physics step.</summary>
public sealed class MovingBird : Component
{
    /// <summary>Distance flown per physics step (not scaled by the frame time).</summary>
    public float horizontalSpeed = 2f;
    /// <summary>Frequency of the bob.</summary>
    public float verticalSpeed = 1f;
    /// <summary>Height of the bob.</summary>
    public float amplitude = 0.1f;
    public Vector3 tempPosition;
    public Vector3 startPosition;
    public SceneObject? target;
    public bool ifStarted;

    protected override void OnStart() => Invoke(DelayStart, 0.1f);

    public void DelayStart()
    {
        if (target.Exists()) SceneObject.LookAt(target!.Position);
        startPosition = Position;
        tempPosition = Position;
        ifStarted = true;
    }

    protected override void OnFixedUpdate()
    {
        if (!ifStarted) return;
        if (target.Exists()) SceneObject.LookAt(target!.Position);
        tempPosition = Position + SceneObject.Forward * horizontalSpeed;
        tempPosition.Y = startPosition.Y + MathF.Sin(Time.RealtimeSinceStartup * verticalSpeed) * amplitude;
        Position = tempPosition;
    }
}
