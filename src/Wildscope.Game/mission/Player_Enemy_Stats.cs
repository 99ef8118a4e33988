using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Mission;

/// <summary>
/// The mission tracker on the player rig. It keeps the register of live animals and the current
/// level's targets, checks them five times a second, promotes the last target's animals to boss,
/// and decides when a mission is complete or lost for lack of animals.
/// </summary>
public sealed class Player_Enemy_Stats : Component
{
    // ---------------------------------------------------------------- class-wide, reset when a tracker starts

    /// <summary>Every animal registers here on its first frame and leaves when it dies or gets away.</summary>
    public static List<Enemy_AI> allEnemies = new();
    /// <summary>The current level's target records themselves: a counted kill lowers them in the level.</summary>
    public static List<LevelTargets> levelTargets = new();
    public static int animalsKilledFreeMode;
    public static int animalsKillBonusFreeMode;

    // ---------------------------------------------------------------- per tracker

    /// <summary>Narrows the near-point query to animals facing the point on nearly the same height.</summary>
    public bool proceduralEnemyAlerting;
    public Player_UI? thePUI;
    public Level_Stats? theLevelStats;
    /// <summary>A completion or failure has been scheduled.</summary>
    public bool calledOnce;
    public SceneObject? lastAlive;
    public int aliveEnemies;
    public bool allowGameOverOnZeroEnemies = true;
    public int totalTargetsRemaining;
    public int totalTargets;

    protected override void OnStart()
    {
        animalsKilledFreeMode = 0;
        animalsKillBonusFreeMode = 0;
        levelTargets.Clear();
        allEnemies.Clear();

        thePUI = GetComponent<Player_UI>();
        theLevelStats = thePUI?.theLS;

        int mode = Info_Prompter.SelectedMode;
        allowGameOverOnZeroEnemies = mode == GameModes.Career;

        if (mode == GameModes.Free)
        {
            InvokeRepeating(UpdateAnimalsText, 1f, 0.2f);
            return;
        }

        if (theLevelStats != null)
            foreach (var t in theLevelStats.GetCurrentLevel().levelTargets)
                if (t != null) levelTargets.Add(t);
        totalTargets = SumTargets();
        SetLabel(thePUI?.targetsRemainingText, "0/" + totalTargets.ToString(System.Globalization.CultureInfo.InvariantCulture));
        InvokeRepeating(CheckBoss, 1f, 0.2f);
    }

    private static int SumTargets()
    {
        int sum = 0;
        foreach (var t in levelTargets) sum += t.amountToKill;
        return sum;
    }

    /// <summary>Living registered animals closer to <paramref name="point"/> than <paramref name="distance"/>.</summary>
    public List<Enemy_AI> FindEnemiesNearPoint(Vector3 point, float distance)
    {
        var found = new List<Enemy_AI>();
        foreach (var e in allEnemies.ToArray())
        {
            if (!e.Exists() || e.isDead) continue;
            var o = e.SceneObject;
            if (Vector3.Distance(o.Position, point) >= distance) continue;
            if (proceduralEnemyAlerting)
            {
                if (o.InverseTransformPoint(point).Z <= 0f) continue;
                if (MathF.Abs(o.Position.Y - point.Y) >= 0.5f) continue;
            }
            found.Add(e);
        }
        return found;
    }

    /// <summary>The briefing's start: every animal begins its route from its start point.</summary>
    public void ResetOnStart()
    {
        foreach (var e in allEnemies.ToArray())
            if (e.Exists()) e.ResetFromStart();
    }

    /// <summary>Free mode: the kill count on the heads-up display.</summary>
    public void UpdateAnimalsText() => SetLabel(thePUI?.animalsKilledFreeMode, animalsKilledFreeMode.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void SetLabel(Label? label, string text) { if (label != null) label.Text = text; }

    /// <summary>The five-times-a-second check of the targets (Career and Rampage).</summary>
    public void CheckBoss()
    {
        int sum = 0;
        LevelTargets? boss = null;
        foreach (var t in levelTargets)
        {
            sum += t.amountToKill;
            if (t.amountToKill > 0) boss = t;
        }
        totalTargetsRemaining = sum;
        ShowTargets();

        if (sum == 1 && boss != null)
        {
            foreach (var e in allEnemies.ToArray())
                if (e.Exists() && !e.isDead && (int)e.thisAnimalType == boss.typeOfAnimal) e.MakeMeBoss();
        }
        AutomaticTags();
    }

    private void ShowTargets()
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        SetLabel(thePUI?.targetsRemainingText, (totalTargets - totalTargetsRemaining).ToString(ic) + "/" + totalTargets.ToString(ic));
    }

    /// <summary>The completion and failure rule, run after every check.</summary>
    public void AutomaticTags()
    {
        int alive = 0;
        foreach (var e in allEnemies) if (e.Exists() && !e.isDead) alive++;
        aliveEnemies = alive;
        bool completed = thePUI != null && thePUI.missionCompleted;

        if (totalTargetsRemaining == 0)
        {
            if (!calledOnce && !completed)
            {
                StartSequence(CompleteMissionAfter(3f));
                calledOnce = true;
            }
        }
        else if (aliveEnemies == 0 && allowGameOverOnZeroEnemies && !ShotKillPending)
        {
            if (!calledOnce && !completed)
            {
                StartSequence(FailMissionAfter(3f));
                calledOnce = true;
            }
        }
    }

    /// <summary>An animal is dying from the player's shot and its kill is not counted yet (the
    /// bullet's touch kills the boss before the bullet camera arrives): it has not escaped.</summary>
    private bool ShotKillPending => GetComponent<Wildscope.Game.Shooting.Player_Fire>() is { ShotKillPending: true };

    /// <summary>Animals tell the tracker to freeze them all (a bullet-camera shot).</summary>
    public void FreezeEnemies()
    {
        foreach (var e in allEnemies.ToArray())
            if (e.Exists() && !e.isDead) e.FreezeAllEnemy();
    }

    public void ApplyInfra()
    {
        foreach (var e in allEnemies.ToArray()) if (e.Exists()) e.ApplyInfra();
    }

    public void RemoveInfra()
    {
        foreach (var e in allEnemies.ToArray()) if (e.Exists()) e.RemoveInfra();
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
        thePUI?.GameOver(0);
        foreach (var e in allEnemies.ToArray())
            if (e.Exists() && !e.isDead) Destroy(e.RootObject);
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
        if (Info_Prompter.SelectedMode != GameModes.Career) return;
        calledOnce = false;

        // The old checks and a pending failure must not run beside the new ones, and animals that
        // are still about (a civilian shot ends the mission with the cast alive) would otherwise
        // stand beside their own copies: clear the field before the cast is placed again.
        CancelInvoke();
        StopAllSequences();
        foreach (var e in allEnemies.ToArray())
            if (e.Exists() && !e.isDead) Destroy(e.RootObject);
        allEnemies.Clear();

        theLevelStats?.currentLevelResources?.Start();

        ShowTargets();
        InvokeRepeating(CheckBoss, 1f, 0.2f);
    }
}
