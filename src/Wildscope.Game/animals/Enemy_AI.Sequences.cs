using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Animals;

// The animal's behaviour over time. Every operation that starts one of these first stops the
// animal's running sequences, so an animal runs one behaviour at a time.
public sealed partial class Enemy_AI
{
    // the waits between two looks at how a step goes (a wait holds only its length, so one serves every animal)
    private static readonly WaitSeconds Poll = new(0.1f), SlowPoll = new(0.2f);

    /// <summary>A Career animal before the mission starts: an idle pose, each animal a little out of step.</summary>
    public IEnumerator BeforeStart()
    {
        agent?.Stop();
        SetMoving(false, false);
        currentAnimation = typesOfAnimations.stand;
        if (enemyAnime != null)
        {
            float s = enemyAnime.Speed;
            enemyAnime.Speed = Random.Range(s - 0.05f, s + 0.15f);
            enemyAnime.SetFloat("Idle_Blend", Random.RangeInclusive(0, 1));
            enemyAnime.Play("Idle_Blend_Tree", 0, Random.Range(0f, 1f));
        }
        yield return WaitEndOfFrame.Instance;
    }

    /// <summary>The route of a mission animal; in Rampage and Free the animal runs for it at once.</summary>
    public IEnumerator PlaySequence()
    {
        yield return null;
        if (Mode != GameModes.Career)
        {
            isAlert = true;
            StartSequence(EscapeSequence());
            yield break;
        }
        if (sequenceList != null)
        {
            for (int i = 0; i < sequenceList.Count; i++)
            {
                var step = sequenceList[i];
                if (step == null) continue;
                enemyMood = step.mood;
                switch (step.mood)
                {
                    case mood.Idle:
                    {
                        int n = Random.RangeInclusive(5, 19);
                        StandIdle();
                        yield return new WaitSeconds(n);
                        PlayIdleSound();
                        break;
                    }
                    case mood.Walking:
                    {
                        if (!step.walkTarget.Exists()) break;
                        SetMoving(true, false);
                        agent?.UpdateSpeed(walkSpeed);
                        agent?.Resume();
                        enemyAnime?.Play("Walk");
                        agent?.UpdateTarget(step.walkTarget!);
                        while (!Reached(step.walkTarget, 3f)) yield return Poll;
                        PlayIdleSound();
                        break;
                    }
                    case mood.running:
                    {
                        var point = MovementTargetOfRoute();
                        if (point == null) break;
                        SetMoving(false, true);
                        agent?.UpdateSpeed(runSpeed);
                        agent?.UpdateTarget(point);
                        agent?.Resume();
                        enemyAnime?.Play("Run");
                        while (!Reached(point, 3f)) yield return Poll;
                        break;
                    }
                    case mood.flying:
                    {
                        var point = MovementTargetOfRoute();
                        if (point == null) break;
                        enemyAnime?.SetBool("isRunning", true);
                        RootObject.LookAt(point.Position);
                        enemyAnime?.Play("Run");
                        while (DistanceTo(point) > 3f) yield return Poll;
                        break;
                    }
                }
            }
        }
        StartSequence(PlaySequence());
    }

    /// <summary>A running or flying step heads for one of the level's first 30 movement points.</summary>
    private SceneObject? MovementTargetOfRoute()
    {
        int r = Random.RangeInclusive(0, 29);
        var points = theLS?.movementTargets;
        return points != null && r < points.Length && points[r].Exists() ? points[r] : null;
    }

    private void StandIdle()
    {
        agent?.Stop();
        SetMoving(false, false);
        currentAnimation = typesOfAnimations.stand;
        if (enemyAnime != null && enemyAnime.GetCurrentStateName(1) != "Idle_Blend") enemyAnime.Play("Idle_Blend_Tree");
    }

    /// <summary>The loop of a decorative main-menu animal.</summary>
    public IEnumerator MainMenuSequence()
    {
        bool waited = false;
        if (sequenceList != null)
        {
            for (int i = 0; i < sequenceList.Count; i++)
            {
                var step = sequenceList[i];
                if (step == null) continue;
                enemyMood = step.mood;
                if (step.mood == mood.Walking)
                {
                    if (!step.walkTarget.Exists()) continue;
                    SetMoving(true, false);
                    agent?.UpdateSpeed(walkSpeed);
                    agent?.Resume();
                    enemyAnime?.Play("Walk");
                    agent?.UpdateTarget(step.walkTarget!);
                    while (!Reached(step.walkTarget, 3f)) { waited = true; yield return Poll; }
                }
                else if (step.mood == mood.Idle)
                {
                    StandIdle();
                    waited = true;
                    yield return new WaitSeconds(15f);
                }
            }
        }
        // A loop that never had to wait (no route, or every walk already at its goal) would start
        // itself over within the same call, without end: it gives the frame back first.
        if (!waited) yield return null;
        StartSequence(MainMenuSequence());
    }

    /// <summary>The moment between taking alarm and reacting.</summary>
    public IEnumerator AlertSequence()
    {
        yield return new WaitSeconds(alertTimer);
        if (stats.canAttack && Mode != GameModes.Rampage) StartSequence(AttackSequence());
        else StartSequence(EscapeSequence());
    }

    /// <summary>The run for the edge of the area; the animal is gone when it gets there.</summary>
    public IEnumerator EscapeSequence()
    {
        enemyMood = mood.escaping;
        SetMoving(false, true);
        enemyAnime?.Play("Run");
        int mode = Mode;
        if (mode != GameModes.Career && !IsFlyingBird && enemyAnime != null && runSpeed > 0f)
            enemyAnime.Speed = rampageRunSpeed / runSpeed;

        if (IsFlyingBird)
        {
            yield return new WaitSeconds(1f);
            float t = Random.Range(5f, 15f);
            while (birdController != null && birdController.target.Exists() && DistanceTo(birdController.target) > 5f)
            {
                yield return Poll;
                t -= 0.1f;
                if (t < 0f) { PlayIdleSound(); t = Random.Range(5f, 15f); }
            }
        }
        else
        {
            agent?.UpdateSpeed(mode != GameModes.Career ? rampageRunSpeed : runSpeed);
            agent?.Resume();
            foreach (var waypoint in escapePath)
            {
                if (!waypoint.Exists()) continue;
                float t = Random.Range(5f, 15f);
                agent?.UpdateTarget(waypoint);
                while (!Reached(waypoint, 3f))
                {
                    yield return SlowPoll;
                    t -= 0.2f;
                    if (t < 0f) { PlayIdleSound(); t = Random.Range(5f, 15f); }
                }
            }
        }
        LeaveArea();
    }

    /// <summary>The charge at the player; it ends the mission once the animal is upon the player.</summary>
    public IEnumerator AttackSequence()
    {
        enemyMood = mood.attacking;
        SetMoving(false, true);
        agent?.UpdateSpeed(runSpeed);
        agent?.Resume();
        enemyAnime?.Play("Run");
        if (attackTarget != null) agent?.UpdateTarget(attackTarget);

        while (!Reached(attackTarget, 11f)) yield return Poll;
        if (DistanceTo(attackTarget) > 11f)
        {
            // the player stands where this animal cannot go: it gives up the charge and runs off
            StartSequence(EscapeSequence());
            yield break;
        }
        // the last stretch of the charge runs in slow motion
        agent?.SetAcceleration(50f);
        agent?.UpdateSpeed(runSpeed * 0.125f);
        if (enemyAnime != null) enemyAnime.Speed = 0.15f;

        // as near as the ground lets it come is near enough
        while (!Reached(attackTarget, 7f)) yield return Poll;
        if (enemyAnime != null) enemyAnime.Speed = 1f;
        enemyAnime?.SetBool("isAttacking", true);
        agent?.SetAgentEnabled(false);
        if (attackSound != null) thisAudioSource?.PlayOneShot(attackSound);
        yield return new WaitSeconds(1f);

        attackTarget?.GetComponent<Player_Scope_Movement>()?.TiltCamera();
        yield return new WaitSeconds(1f);

        if (!isDead)
            attackTarget?.GetComponent<Player_UI>()?.GameOver(Mode == GameModes.Career ? GameOverCondition.KilledInCareer : GameOverCondition.KilledInRampageOrFree);
        yield return null;

        if (Mission is { } mission)
        {
            foreach (var other in mission.Animals.Living())
                if (other != this) Destroy(other.RootObject);
            mission.Animals.Clear();
        }
        yield return null;

        Destroy(RootObject);
    }

    /// <summary>After a hit reaction, back to the pose the animal was in.</summary>
    public IEnumerator ContinueFromLastAnimation(float f)
    {
        yield return new WaitSeconds(f);
        switch (currentAnimation)
        {
            case typesOfAnimations.alert:
                if (!stats.canAttack) enemyAnime?.Play("Alert");
                break;
            case typesOfAnimations.run:
                enemyAnime?.Play(runSpeed > 1.5f ? "Run" : "Run_Slow");
                break;
            case typesOfAnimations.stand:
                enemyAnime?.Play("Begin_State");
                break;
        }
    }

    public IEnumerator turnSpeedToNormal()
    {
        yield return WaitEndOfFrame.Instance;
        if (enemyAnime != null) enemyAnime.Speed = 1f;
    }
}
