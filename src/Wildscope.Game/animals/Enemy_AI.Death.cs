using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Animals;

// What happens to an animal that is hit: a wound sends it limping away, a killing hit plays its
// death (animation, ragdoll or, for a bird, a tumbling fall) and counts the kill.
public sealed partial class Enemy_AI
{
    /// <summary>The death, given the tag of the hit zone ("Head", "Lung", "Heart", another) or empty text.</summary>
    public void PlayDeathWalking(string bodyPartTag)
    {
        StopAllSequences();
        var toPlayer = (attackTarget?.Position ?? SceneObject.Position) - SceneObject.Position;
        RemoveBodyColliders();

        if (IsFlyingBird)
        {
            if (birdController != null) birdController.Enabled = false;
            if (attackTarget != null) RootObject.LookAt(attackTarget.Position);
            var body = GetComponent<RigidBody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                body.FreezeRotation = false;
            }
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = true;
            body?.AddTorque(new Vector3(0f, 10000f, 0f), ForceMode.Force);
            enemyAnime?.Play("Death");
        }
        else
        {
            float amount;
            if (enemyAnime != null && enemyAnime.GetBool("isRunning"))
            {
                StartSequence(DeathSlide());
                amount = 7f;
            }
            else
            {
                if (agent != null && agent.AgentActive) agent.Stop();
                amount = 4f;
            }
            if (hasDeathAnimation) enemyAnime?.Play("Death");
            else thisRag?.ApplyForce(thisRag.thisRB, toPlayer, amount);
        }

        if (deathSound != null) thisAudioSource?.PlayOneShot(deathSound);
        CountKill(bodyPartTag ?? "");

        isDead = true;
        isFrozen = false;
        Mission?.Animals.Leave(this);
        Destroy(RootObject, 4f);

        InvokeRepeating(CheckInfra, 0.2f, 0.2f);
        Invoke(PlayFallSound, 0.8f);
    }

    /// <summary>Counts the kill against the level's targets (Career, Rampage) or the Free tally.</summary>
    private void CountKill(string tag)
    {
        if (Mode == GameModes.Free)
        {
            Mission?.Targets.RecordFreeKill(freeModeBonus);
            return;
        }
        if (theLS == null) return;
        bool career = Mode == GameModes.Career;
        foreach (var target in theLS.GetCurrentLevel().levelTargets)
        {
            if (target == null || target.typeOfAnimal != (int)thisAnimalType) continue;
            if (!KillMatches((TypeOfShot)target.shotType, tag)) continue;
            if (target.amountToKill <= 0) continue;
            target.amountToKill--;
            if (career) MarkRecordDead();
        }
        Mission?.Targets.NotifyCounted();
    }

    /// <summary>Whether a kill with a hit on the zone tagged <paramref name="tag"/> counts for a target asking for <paramref name="shot"/>.</summary>
    public static bool KillMatches(TypeOfShot shot, string tag) => shot switch
    {
        TypeOfShot.BodyShot => true,
        TypeOfShot.HeadShot => tag == Content.Animals.ZoneTags.Head,
        TypeOfShot.LungShot => tag == Content.Animals.ZoneTags.Lung,
        TypeOfShot.HeartShot => tag == Content.Animals.ZoneTags.Heart,
        _ => false,
    };

    private void MarkRecordDead()
    {
        var population = RootObject.Parent?.GetComponentInParent<LevelResources>();
        if (population == null) return;
        int i = enemyNumber - 1;
        if (i >= 0 && i < population.animals.Count) population.animals[i].isDead = true;
    }

    /// <summary>Performs the death without a zone, whatever part is named.</summary>
    public void PlayDeath(string partName) => PlayDeathWalking("");

    /// <summary>Hides every hit zone but the main body, so a carcass cannot be hit in its zones again.</summary>
    public void RemoveBodyColliders()
    {
        for (int i = 1; i < bodyColliders.Count; i++)
            if (bodyColliders[i].Exists()) bodyColliders[i].SetActive(false);
    }

    public void PlayFallSound() => fallOnGround?.Play();

    /// <summary>A running animal falls while still moving.</summary>
    public IEnumerator DeathSlide()
    {
        agent?.UpdateSpeed(1.5f * runSpeed);
        yield return new WaitSeconds(0.2f);
        if (agent != null && agent.AgentActive) agent.Stop();
    }

    /// <summary>A wound: the animal limps off along its escape path.</summary>
    public void PlayLimping()
    {
        if (enemyMood is mood.Limping or mood.Alert or mood.attacking) return;
        if (IsFlyingBird) return;
        StopAllSequences();
        StartSequence(StartLimping());
    }

    public IEnumerator StartLimping()
    {
        enemyMood = mood.Limping;
        SetMoving(true, false);
        agent?.UpdateSpeed(2f * walkSpeed);
        agent?.Resume();
        enemyAnime?.Play("Limping");
        yield return new WaitSeconds(0.3f);

        isDead = false;
        agent?.UpdateSpeed(walkSpeed);
        foreach (var waypoint in escapePath)
        {
            if (!waypoint.Exists()) continue;
            agent?.UpdateTarget(waypoint);
            while (!Reached(waypoint, 3f)) yield return SlowPoll;
        }
        LeaveArea();
    }
}
