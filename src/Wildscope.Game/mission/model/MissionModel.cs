using Wildscope.Engine.Core;

namespace Wildscope.Game.Mission;

/// <summary>
/// The state of the mission being played, with one owner for every quantity: the phase, the clock,
/// the magazine, the shot statistics, the targets, the live animals and the outcome. The mission
/// scene creates it and registers it as a scene service; the components of the rig (the HUD and
/// screens, the shooting, the scope, the tracker, the animals) call its operations and listen to
/// its events, and never write each other's fields.
/// </summary>
public sealed class MissionModel
{
    private MissionPhase _phaseBeforePause = MissionPhase.Playing;

    public MissionModel(int mode, MissionTuning tuning)
    {
        Mode = GameModes.Clamp(mode);
        Tuning = tuning;
        Clock.TimeUp += OnTimeUp;
    }

    /// <summary>The mission model of the scene running on <paramref name="rt"/>, or null outside a mission.</summary>
    public static MissionModel? Of(Runtime? rt) => rt?.GetService<MissionModel>();

    /// <summary>The played mode (<see cref="GameModes"/>).</summary>
    public int Mode { get; }
    public bool IsCareer => Mode == GameModes.Career;
    public bool IsRampage => Mode == GameModes.Rampage;
    public bool IsFree => Mode == GameModes.Free;
    public MissionTuning Tuning { get; }

    public MissionPhase Phase { get; private set; } = MissionPhase.FlyThrough;

    public MissionClock Clock { get; } = new();
    public Magazine Magazine { get; } = new();
    public ShotStatistics Shots { get; } = new();
    public TargetBoard Targets { get; } = new();
    public AnimalRegister Animals { get; } = new();
    public MissionOutcome Outcome { get; } = new();

    /// <summary>The animal the scope turns to when the mission starts (a Career target), or null.</summary>
    public SceneObject? StartTarget { get; private set; }
    /// <summary>The infrared view is on: animals that join now glow too.</summary>
    public bool InfraredOn { get; private set; }

    public void SetStartTarget(SceneObject? target) => StartTarget = target;
    public void SetInfrared(bool on) => InfraredOn = on;

    public bool IsPaused => Phase == MissionPhase.Paused;

    private void Enter(MissionPhase phase)
    {
        if (Phase == phase) return;
        Phase = phase;
    }

    // ---------------------------------------------------------------- the road of a mission

    /// <summary>The level is in place: its targets and its time limit (running out of it decides
    /// Rampage and Free missions only).</summary>
    public void BeginLevel(levelInfo level)
    {
        Targets.Begin(level.levelTargets);
        Clock.Stop();
        Clock.Restart(level.levelCompletionTime);
    }

    /// <summary>Play has begun (the briefing's start); stays set through pauses and continues.</summary>
    public bool PlayStarted { get; private set; }

    /// <summary>The start cinematic flies through the level: the clock stands.</summary>
    public void BeginFlyThrough()
    {
        Clock.Stop();
        Enter(MissionPhase.FlyThrough);
    }

    /// <summary>The fly-through is over (or skipped): back to the briefing, or to play when it had begun.</summary>
    public void EndFlyThrough()
    {
        if (Phase != MissionPhase.FlyThrough) return;
        if (PlayStarted)
        {
            Clock.Run();
            Enter(MissionPhase.Playing);
        }
        else Enter(MissionPhase.Briefing);
    }

    /// <summary>The briefing is up: the clock stands (a fly-through in progress keeps its phase).</summary>
    public void ShowBriefing()
    {
        Clock.Stop();
        PlayStarted = false;
        if (Phase != MissionPhase.FlyThrough) Enter(MissionPhase.Briefing);
    }

    /// <summary>The briefing's start: play begins and the clock runs.</summary>
    public void StartPlay()
    {
        PlayStarted = true;
        Clock.Run();
        Enter(MissionPhase.Playing);
    }

    /// <summary>Pauses, or resumes when paused; refused once the mission is decided. True when the phase changed.</summary>
    public bool TogglePause()
    {
        if (Outcome.Decided) return false;
        if (Phase == MissionPhase.Paused)
        {
            Enter(_phaseBeforePause);
            return true;
        }
        _phaseBeforePause = Phase;
        Enter(MissionPhase.Paused);
        return true;
    }

    /// <summary>A killing shot on the boss is filmed: the clock stands until it ends.</summary>
    public void BeginBulletCamera()
    {
        Clock.Stop();
        Enter(MissionPhase.BulletCamera);
    }

    /// <summary>The filmed shot is over: back to play unless it decided the mission.</summary>
    public void EndBulletCamera()
    {
        if (Phase != MissionPhase.BulletCamera) return;
        Clock.Run();
        Enter(MissionPhase.Playing);
    }

    /// <summary>Ends the mission as lost; refused once decided. True when accepted.</summary>
    public bool Lose(GameOverCondition condition)
    {
        if (!Outcome.TryLose(condition)) return false;
        Clock.Stop();
        Enter(MissionPhase.GameOver);
        return true;
    }

    /// <summary>Ends the mission as completed; refused once decided. True when accepted.</summary>
    public bool Complete()
    {
        if (!Outcome.TryComplete()) return false;
        Clock.Stop();
        Enter(MissionPhase.Complete);
        return true;
    }

    /// <summary>A revive, an animal call or a watched video: the mission goes on. A Rampage clock
    /// starts again with the continue's own time.</summary>
    public void Continue()
    {
        if (Mode == GameModes.Rampage) Clock.Restart(Tuning.rampageContinueSeconds);
        Targets.ClearDecision();
        Outcome.Continue();
        Clock.Run();
        Enter(MissionPhase.Playing);
    }

    /// <summary>Rampage runs out of time and loses, unless its targets are met: the tracker checks
    /// them only now and then, so a last target taken since its last check (or during its delay)
    /// still wins the round. A Free hunt ends with its pay.</summary>
    private void OnTimeUp()
    {
        if (Mode == GameModes.Rampage)
        {
            if (Targets.Total > 0 && Targets.Remaining == 0) Complete();
            else Lose(GameOverCondition.RampageTimeOver);
        }
        else if (Mode == GameModes.Free) Complete();
    }

    // ---------------------------------------------------------------- the tracker

    /// <summary>The tracker's check: what the field and the targets say now. A decision is returned
    /// once (until a continue), so the tracker schedules it once.</summary>
    public TrackerVerdict CheckTargets()
    {
        if (Outcome.Decided || Targets.DecisionScheduled) return TrackerVerdict.Open;
        var verdict = Targets.Evaluate(Animals.AliveCount, Animals.DyingCount, failOnEmptyField: Mode == GameModes.Career);
        if (verdict != TrackerVerdict.Open) Targets.MarkDecisionScheduled();
        return verdict;
    }

    /// <summary>The tracker's delay after a failure verdict is over: lost, unless a kill counted
    /// meanwhile met the last target (then complete). True when the mission was decided.</summary>
    public bool ConfirmScheduledFailure()
    {
        if (Targets.Remaining == 0) return Complete();
        return Lose(GameOverCondition.AnimalsEscaped);
    }
}
