namespace Wildscope.Game.Mission;

/// <summary>What the tracker's check found.</summary>
public enum TrackerVerdict
{
    /// <summary>Play goes on.</summary>
    Open,
    /// <summary>Every target is met: the mission completes after the tracker's delay.</summary>
    Complete,
    /// <summary>Targets are left and no animal is: the mission is lost after the delay.</summary>
    Fail,
}

/// <summary>
/// The targets of the played level (the level's own records, counted down by the kills) and the
/// tracker's rules over them: how many are left, which kind is the boss when one kill is left,
/// and whether the mission is decided. Free missions count kills and their bonus instead.
/// </summary>
public sealed class TargetBoard
{
    private readonly List<LevelTargets> _targets = new();

    public IReadOnlyList<LevelTargets> Targets => _targets;
    /// <summary>The sum of the targets when the mission began.</summary>
    public int Total { get; private set; }
    /// <summary>Kills still needed over every target.</summary>
    public int Remaining
    {
        get
        {
            int sum = 0;
            foreach (var t in _targets) sum += Math.Max(0, t.amountToKill);
            return sum;
        }
    }
    public int Met => Total - Remaining;

    /// <summary>A completion or a failure is on its way (the tracker's delay runs).</summary>
    public bool DecisionScheduled { get; private set; }

    /// <summary>Free mode: animals killed and the bonus they carried.</summary>
    public int FreeKills { get; private set; }
    public int FreeKillBonus { get; private set; }

    public event Action? Changed;

    /// <summary>The level's targets, shared by reference: the dying animals lower them in the level itself.</summary>
    public void Begin(IEnumerable<LevelTargets?> targets)
    {
        _targets.Clear();
        foreach (var t in targets) if (t != null) _targets.Add(t);
        Total = Remaining;
        FreeKills = 0;
        FreeKillBonus = 0;
        DecisionScheduled = false;
        Changed?.Invoke();
    }

    /// <summary>The kind whose living animals become bosses: the last open target's when exactly one kill is left.</summary>
    public int? BossKind()
    {
        if (Remaining != 1) return null;
        LevelTargets? last = null;
        foreach (var t in _targets) if (t.amountToKill > 0) last = t;
        return last?.typeOfAnimal;
    }

    /// <summary>
    /// The completion and failure rule. Complete when no target is left. Lost when targets are left
    /// and no animal can meet them (only where <paramref name="failOnEmptyField"/>): no animal alive
    /// and none dying from the player's shot, whose kill may still meet the last target.
    /// </summary>
    public TrackerVerdict Evaluate(int alive, int dying, bool failOnEmptyField)
    {
        if (Remaining == 0) return TrackerVerdict.Complete;
        if (failOnEmptyField && alive == 0 && dying == 0) return TrackerVerdict.Fail;
        return TrackerVerdict.Open;
    }

    public void MarkDecisionScheduled() => DecisionScheduled = true;
    /// <summary>A continued mission decides again.</summary>
    public void ClearDecision() => DecisionScheduled = false;

    /// <summary>A kill counted against the level's targets (the records were lowered by the animal).</summary>
    public void NotifyCounted() => Changed?.Invoke();

    public void RecordFreeKill(int bonus)
    {
        FreeKills++;
        FreeKillBonus += bonus;
        Changed?.Invoke();
    }
}
