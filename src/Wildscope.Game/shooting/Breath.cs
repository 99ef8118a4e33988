namespace Wildscope.Game.Shooting;

/// <summary>
/// The shooter's held breath: while held the sway stops; a full breath lasts a few seconds, then
/// it runs out and has to recover before it can be held again (and the sway is worse meanwhile).
/// Letting go early keeps what is left, which recovers from there.
/// </summary>
public sealed class Breath
{
    public float HoldSeconds = 4f;
    public float RecoverSeconds = 3f;
    /// <summary>Share of a full breath needed to hold it again after it ran out.</summary>
    public float ToHoldAgain = 0.35f;
    public float OutOfBreathSway = 2f;

    /// <summary>What is left of the breath, 0 (spent) to 1 (full).</summary>
    public float Level { get; private set; } = 1f;
    public bool Holding { get; private set; }
    /// <summary>The breath ran out and has not yet recovered enough to be held again.</summary>
    public bool OutOfBreath { get; private set; }
    private bool _releaseFirst;

    /// <summary>How much of the sway acts now: none while held, more while out of breath.</summary>
    public float SwayScale => Holding ? 0f : OutOfBreath ? OutOfBreathSway : 1f;

    /// <summary>One frame: <paramref name="hold"/> is whether the player holds the breath key.</summary>
    public void Step(bool hold, float dt)
    {
        if (!hold) _releaseFirst = false;
        if (hold && !Holding && !OutOfBreath && !_releaseFirst && Level > 0f) Holding = true;
        if (!hold) Holding = false;

        if (Holding)
        {
            Level = Math.Max(0f, Level - dt / HoldSeconds);
            if (Level <= 0f)
            {
                Holding = false;
                OutOfBreath = true;
                _releaseFirst = true;
            }
            return;
        }
        Level = Math.Min(1f, Level + dt / RecoverSeconds);
        if (OutOfBreath && Level >= ToHoldAgain) OutOfBreath = false;
    }

    /// <summary>A fresh breath (a new scope view after a reload, the start of play).</summary>
    public void Reset()
    {
        Level = 1f;
        Holding = OutOfBreath = _releaseFirst = false;
    }
}
