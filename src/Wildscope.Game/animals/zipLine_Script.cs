using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Animals;

/// <summary>A handle that carries riders down a line, one ride after another, with a pause at the start between rides.</summary>
public sealed class zipLine_Script : Component
{
    public SceneObject? zipLineHandle;
    public Vector3 initPos;
    public SceneObject[] movementPath = Array.Empty<SceneObject>();
    public int currentIndex;
    public bool startTransition;
    /// <summary>Units per second.</summary>
    public float zipLiningSpeed = 5f;
    public bool journeyCompleted;
    public int currentZiplineSequence;
    public bool calledOnce;
    /// <summary>Number of rides.</summary>
    public int noEnemies;
    /// <summary>Seconds before anything moves.</summary>
    public float startDelay;

    protected override void OnStart()
    {
        if (zipLineHandle != null) initPos = zipLineHandle.Position;
        currentZiplineSequence = 1;
    }

    protected override void OnUpdate()
    {
        if (startDelay > 0f)
        {
            startDelay -= Time.DeltaTime;
            return;
        }
        startDelay = 0f;
        if (!startTransition || zipLineHandle == null || movementPath.Length == 0) return;

        currentIndex = Math.Clamp(currentIndex, 0, movementPath.Length - 1);
        var goal = movementPath[currentIndex];
        if (!goal.Exists()) return;
        zipLineHandle.Position = EulerMath.MoveTowards(zipLineHandle.Position, goal!.Position, zipLiningSpeed * Time.DeltaTime);
        if (Vector3.Distance(zipLineHandle.Position, goal.Position) >= 0.1f) return;

        if (currentIndex < movementPath.Length - 1) currentIndex++;
        else if (!calledOnce)
        {
            calledOnce = true;
            journeyCompleted = true;
            startTransition = false;
            zipLineHandle.Position = initPos;
            Invoke(PickNext, 1f);
        }
    }

    /// <summary>Starts the next ride, until <see cref="noEnemies"/> rides have been made.</summary>
    public void PickNext()
    {
        if (currentZiplineSequence >= noEnemies) return;
        StartRide();
        currentZiplineSequence++;
    }

    /// <summary>Starts a ride from the first waypoint without counting it.</summary>
    public void ResetHandle() => StartRide();

    private void StartRide()
    {
        currentIndex = 0;
        journeyCompleted = false;
        calledOnce = false;
        startTransition = true;
    }
}
