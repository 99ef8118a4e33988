namespace Wildscope.Game.Mission;

/// <summary>
/// How the mission ends: completed, or lost with a condition, and whether a continue brought it
/// back. Once decided, neither a second completion nor a second loss is accepted until a continue.
/// </summary>
public sealed class MissionOutcome
{
    public bool Completed { get; private set; }
    /// <summary>Lost and not (yet) continued.</summary>
    public bool Lost { get; private set; }
    /// <summary>The condition of the last accepted loss.</summary>
    public GameOverCondition LastCondition { get; private set; }
    public bool CanLose { get; private set; } = true;
    public bool CanComplete { get; private set; } = true;
    public bool Decided => Completed || Lost;

    public event Action<GameOverCondition>? LostWith;
    public event Action? CompletedNow;
    public event Action? ContinuedNow;

    /// <summary>Accepts a loss unless the mission is decided; true when accepted.</summary>
    public bool TryLose(GameOverCondition condition)
    {
        if (!CanLose) return false;
        LastCondition = condition;
        Lost = true;
        CanLose = false;
        CanComplete = false;
        LostWith?.Invoke(condition);
        return true;
    }

    /// <summary>Accepts the completion unless the mission is decided; true when accepted.</summary>
    public bool TryComplete()
    {
        if (Completed || !CanComplete) return false;
        CanLose = false;
        CanComplete = false;
        Completed = true;
        CompletedNow?.Invoke();
        return true;
    }

    /// <summary>A revive, an animal call or a watched video: play goes on.</summary>
    public void Continue()
    {
        Completed = false;
        Lost = false;
        CanComplete = true;
        CanLose = true;
        ContinuedNow?.Invoke();
    }
}
