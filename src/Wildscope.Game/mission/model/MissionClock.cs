namespace Wildscope.Game.Mission;

/// <summary>
/// The mission clock: seconds of scaled time played, and the time limit of Rampage and Free.
/// Stands still until play starts, during the briefing and the bullet camera; raises
/// <see cref="TimeUp"/> once when a running clock reaches its limit.
/// </summary>
public sealed class MissionClock
{
    private bool _timeUpRaised;

    /// <summary>Seconds played since the clock was last restarted.</summary>
    public float Elapsed { get; private set; }
    public bool Running { get; private set; }
    /// <summary>The time limit in seconds; 0 when the mission has none.</summary>
    public float Limit { get; private set; }
    public bool HasLimit => Limit > 0f;
    /// <summary>Seconds left before the limit (never below 0); 0 without a limit.</summary>
    public float Remaining => HasLimit ? MathF.Max(0f, Limit - Elapsed) : 0f;
    public bool IsTimeUp => HasLimit && Elapsed >= Limit;

    /// <summary>The limit was reached while the clock ran.</summary>
    public event Action? TimeUp;

    public void Run() => Running = true;
    public void Stop() => Running = false;

    /// <summary>Back to 0 with a new limit (0: none); keeps running or standing as it was.</summary>
    public void Restart(float limit)
    {
        Elapsed = 0f;
        Limit = MathF.Max(0f, limit);
        _timeUpRaised = false;
    }

    /// <summary>Counts <paramref name="seconds"/> of scaled time when running.</summary>
    public void Advance(float seconds)
    {
        if (!Running || seconds <= 0f) return;
        Elapsed += seconds;
        if (IsTimeUp && !_timeUpRaised)
        {
            _timeUpRaised = true;
            TimeUp?.Invoke();
        }
    }
}
