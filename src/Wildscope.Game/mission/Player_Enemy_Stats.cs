using System.Collections;
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Mission;

/// <summary>
/// The mission tracker on the player rig: it checks the targets five times a second, promotes the
/// last target's animals to boss, and carries out the model's verdict (completion or failure after
/// the tracker's delay). The register of live animals, the targets and the outcome belong to the
/// <see cref="MissionModel"/>; this component shows them and acts on the animals.
/// </summary>
public sealed class Player_Enemy_Stats : Component
{
    /// <summary>Narrows the near-point query to animals facing the point on nearly the same height.</summary>
    public bool proceduralEnemyAlerting;
    public Player_UI? thePUI;
    public Level_Stats? theLevelStats;
    public SceneObject? lastAlive;

    private MissionModel? _model;
    private MissionModel Model => _model ??= MissionModel.Of(Runtime) ?? throw new InvalidOperationException("the mission tracker needs the mission model");

    // ---------------------------------------------------------------- the model's numbers, read-only

    /// <summary>The register of live animals (in the order they joined).</summary>
    public IReadOnlyList<Enemy_AI> allEnemies => Model.Animals.All;
    /// <summary>The current level's target records themselves: a counted kill lowers them in the level.</summary>
    public IReadOnlyList<LevelTargets> levelTargets => Model.Targets.Targets;
    public int animalsKilledFreeMode => Model.Targets.FreeKills;
    public int animalsKillBonusFreeMode => Model.Targets.FreeKillBonus;
    /// <summary>A completion or failure has been scheduled.</summary>
    public bool calledOnce => Model.Targets.DecisionScheduled;
    public int aliveEnemies => Model.Animals.AliveCount;
    public bool allowGameOverOnZeroEnemies => Model.IsCareer;
    public int totalTargetsRemaining => Model.Targets.Remaining;
    public int totalTargets => Model.Targets.Total;

    protected override void OnStart()
    {
        thePUI = GetComponent<Player_UI>();
        theLevelStats = thePUI?.theLS;
        var model = Model;
        if (theLevelStats != null) model.BeginLevel(theLevelStats.GetCurrentLevel());
        model.Targets.Changed += ShowTargets;

        if (model.IsFree)
        {
            InvokeRepeating(UpdateAnimalsText, model.Tuning.trackerFirstCheckSeconds, model.Tuning.trackerIntervalSeconds);
            return;
        }
        ShowTargets();
        InvokeRepeating(CheckBoss, model.Tuning.trackerFirstCheckSeconds, model.Tuning.trackerIntervalSeconds);
    }

    protected override void OnDestroy()
    {
        if (_model != null) _model.Targets.Changed -= ShowTargets;
    }

    /// <summary>Living registered animals closer to <paramref name="point"/> than <paramref name="distance"/>.</summary>
    public List<Enemy_AI> FindEnemiesNearPoint(Vector3 point, float distance) =>
        Model.Animals.Near(point, distance, proceduralEnemyAlerting);

    /// <summary>The briefing's start: every animal begins its route from its start point.</summary>
    public void ResetOnStart()
    {
        foreach (var e in Model.Animals.Snapshot())
            if (e.Exists()) e.ResetFromStart();
    }

    /// <summary>Free mode: the kill count on the heads-up display.</summary>
    public void UpdateAnimalsText() => SetLabel(thePUI?.animalsKilledFreeMode, Model.Targets.FreeKills.ToString(CultureInfo.InvariantCulture));

    private static void SetLabel(Label? label, string text) { if (label != null) label.Text = text; }

    /// <summary>The five-times-a-second check of the targets (Career and Rampage).</summary>
    public void CheckBoss()
    {
        var model = Model;
        ShowTargets();
        if (model.Targets.BossKind() is { } kind)
        {
            foreach (var e in model.Animals.Living())
                if ((int)e.thisAnimalType == kind) e.MakeMeBoss();
        }
        AutomaticTags();
    }

    private void ShowTargets()
    {
        if (Model.IsFree) return;
        var ic = CultureInfo.InvariantCulture;
        SetLabel(thePUI?.targetsRemainingText, Model.Targets.Met.ToString(ic) + "/" + Model.Targets.Total.ToString(ic));
    }

    /// <summary>The completion and failure rule (the model's), run after every check.</summary>
    public void AutomaticTags()
    {
        float delay = Model.Tuning.trackerDecisionDelaySeconds;
        switch (Model.CheckTargets())
        {
            case TrackerVerdict.Complete: StartSequence(CompleteMissionAfter(delay)); break;
            case TrackerVerdict.Fail: StartSequence(FailMissionAfter(delay)); break;
        }
    }

    /// <summary>Animals tell the tracker to freeze them all (a bullet-camera shot).</summary>
    public void FreezeEnemies()
    {
        foreach (var e in Model.Animals.Living()) e.FreezeAllEnemy();
    }

    public void ApplyInfra()
    {
        foreach (var e in Model.Animals.Snapshot()) if (e.Exists()) e.ApplyInfra();
    }

    public void RemoveInfra()
    {
        foreach (var e in Model.Animals.Snapshot()) if (e.Exists()) e.RemoveInfra();
    }

    public IEnumerator CompleteMissionAfter(float f)
    {
        yield return new WaitSeconds(f);
        thePUI?.Mission_Complete();
        StopAllSequences();
        CancelInvoke();
    }

    public IEnumerator FailMissionAfter(float f)
    {
        yield return new WaitSeconds(f);
        // a kill counted during the delay may have met the last target after all
        Model.ConfirmScheduledFailure();
        if (Model.Outcome.Lost)
            foreach (var e in Model.Animals.Living()) Destroy(e.RootObject);
        CancelInvoke();
        yield return null;
        StopAllSequences();
        yield return null;
    }

    /// <summary>
    /// Continues a Career mission after a revive, an animal call or a watched video: the level's
    /// surviving cast is placed again and the checks resume. Rampage and Free simply go on.
    /// </summary>
    public void ResumeGameAfterGameOver()
    {
        var model = Model;
        if (!model.IsCareer) return;

        // the old checks and a pending failure must not run beside the new ones, and animals that
        // are still about (a civilian shot ends the mission with the cast alive) would otherwise
        // stand beside their own copies: clear the field before the cast is placed again.
        CancelInvoke();
        StopAllSequences();
        foreach (var e in model.Animals.Living()) Destroy(e.RootObject);
        model.Animals.Clear();

        var population = theLevelStats?.currentLevelResources;
        population?.Start();
        // the briefing's start, which sends a Career cast on its routes, happened before the game
        // over: the new cast stands idle until it is sent on its routes the same way
        if (population != null && (thePUI == null || thePUI.playStarted)) StartSequence(SendCastOnRoutes(population));

        ShowTargets();
        InvokeRepeating(CheckBoss, model.Tuning.trackerFirstCheckSeconds, model.Tuning.trackerIntervalSeconds);
    }

    /// <summary>Once the cast placed again has started, every animal begins its route from its start point.</summary>
    private IEnumerator SendCastOnRoutes(LevelResources population)
    {
        // every animal of the cast has started (in its idle pose) by the time the cast is complete
        while (population.Exists() && !population.castPlaced) yield return null;
        ResetOnStart();
    }
}
