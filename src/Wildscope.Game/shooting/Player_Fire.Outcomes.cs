using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Shooting;

// The outcome of an ordinary shot, resolved at once from the aim: the impact, the hit on the
// animal (kill or wound), the alarm of the animals near the shot, and the pause until the next
// shot (or the reload when the magazine is empty).
public sealed partial class Player_Fire
{
    /// <summary>How far an impact is heard by the animals.</summary>
    public const float AlertDistance = 200f;

    public void BulletNormalEnemyEffect()
    {
        PlayFireSound();
        StartSequence(WillShotKill() ? CompleteNormalEnemyShotAfter() : CompleteNoKillEnemyShotAfter());
    }

    public void BulletSimpleEffect()
    {
        PlayFireSound();
        StartSequence(CompleteNonEnemyShotAfter());
    }

    public void BulletNoHit()
    {
        PlayFireSound();
        StartSequence(CompleteNoHitShot());
    }

    private void PlayFireSound() => currentGun?.fireSound?.Play();

    private Wildscope.Engine.Audio.SoundSource? CareerAlarm => theMM?.GetSound(CareerAlertSound) ?? careerAlert;

    private void FireLight(bool on) => currentGun?.fireLight?.SetActive(on);

    private float TimeBetweenShots => currentGun?.gunStats.timeBetweenShots ?? 0.8f;
    private float ReloadDuration => currentGun?.gunStats.reloadAnimationDuration ?? 4f;
    private bool MagazineEmpty => Model.Magazine.IsEmpty;

    /// <summary>The aimed animal is gone by the time the outcome plays: an object hit when the aim
    /// was on an object, otherwise a miss (a shot must always end).</summary>
    private void AimedAnimalGone(Player_Scoping ps)
    {
        if (ps.aimingAtSomething && !ps.aimingAtEnemy) BulletSimpleEffect();
        else BulletNoHit();
    }

    /// <summary>A killing hit on an animal.</summary>
    public IEnumerator CompleteNormalEnemyShotAfter()
    {
        yield return null;
        FireLight(false);
        var ps = thePS!;
        if (!ps.aimedEnemy.Exists()) { AimedAnimalGone(ps); yield break; }
        lastTargetEnemyAI = AnimalOf(ps.aimedEnemy!);
        if (lastTargetEnemyAI == null) { NoAnimalBehind(ps.aimedEnemy); yield break; }
        lastTargetEnemy = lastTargetEnemyAI.SceneObject;
        if (lastTargetEnemyAI.isDead) { BulletSimpleEffect(); yield break; }

        bool innocent = ps.aimingAtInnocent;
        bodyHit?.Play();
        var own = lastTargetEnemy.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        lastTargetEnemyAI.PlayDeathWalking(HitZoneTag());
        SpawnBlood(lastTargetBodyPart);
        SpawnDecal(ps);
        lastTargetEnemyAI.KillEnemy();
        Model.Shots.RecordKill();
        ShotResolved?.Invoke(ShotNote.Kill(HitZoneTag()));
        ShotLog?.KillCounted(lastKillZone);
        AlertNear(aimedPoint, skipDead: true, skip: null, careerAlertSound: true);

        yield return null;
        bool empty = MagazineEmpty;
        yield return new WaitSeconds(TimeBetweenShots);
        takingShot = false;
        if (empty) thePUI?.Reload(ReloadDuration);
        bulletReleased = false;
        if (innocent)
        {
            thePUI?.GameOver(GameOverCondition.AnimalsEscaped);
            Store.AddInt(ProfileKeys.CivilianKills, 1);
        }
        else ps.EnableCamsInScope();
    }

    /// <summary>A wounding hit: the animal loses the gun's damage and limps away.</summary>
    public IEnumerator CompleteNoKillEnemyShotAfter()
    {
        yield return null;
        FireLight(false);
        var ps = thePS!;
        if (!ps.aimedEnemy.Exists()) { AimedAnimalGone(ps); yield break; }
        var ai = lastTargetEnemyAI;
        if (ai == null || ai.isDead) { BulletSimpleEffect(); yield break; }

        bodyHit?.Play();
        SpawnBlood(lastTargetBodyPart);
        ai.TakeDamage(currentGun?.gunStats.damage ?? 0);
        ai.PlayLimping();
        ShotResolved?.Invoke(ShotNote.Wound);
        AlertNear(aimedPoint, skipDead: true, skip: ai, careerAlertSound: true);

        yield return null;
        bool empty = MagazineEmpty;
        yield return new WaitSeconds(TimeBetweenShots);
        takingShot = false;
        if (empty) thePUI?.Reload(ReloadDuration);
        bulletReleased = false;
        ps.EnableCamsInScope();
    }

    /// <summary>A hit on an object: a bullet hole and the sound of its material.</summary>
    public IEnumerator CompleteNonEnemyShotAfter()
    {
        yield return null;
        FireLight(false);
        var ps = thePS!;
        var kind = Impact_Material.Of(ps.aimedObject, aimedPoint, groundImpact, Runtime);
        var mark = (int)kind < impactMarks.Length ? impactMarks[(int)kind] ?? bulletMark : bulletMark;
        if (mark != null)
        {
            var puff = Instantiate(mark, aimedPoint + Vector3.UnitY * 0.1f, EulerMath.FromEuler(0f, 1f, 0f));
            Shot_Effects.GrowWithDistance(puff, Vector3.Distance(Position, aimedPoint));
        }
        ShotResolved?.Invoke(ShotNote.Missed(kind));
        AlertNear(aimedPoint, skipDead: true, skip: null, careerAlertSound: true);
        if (ps.aimedObject.Exists())
        {
            if (ps.aimedObject!.Tag == "Metal") metalHit?.Play();
            else stoneHit?.Play();
        }

        yield return null;
        bool empty = MagazineEmpty;
        yield return new WaitSeconds(TimeBetweenShots);
        takingShot = false;
        if (empty)
        {
            thePUI?.Reload(ReloadDuration);
            bulletReleased = false;
        }
        else
        {
            ps.EnableCamsInScope();
            bulletReleased = false;
        }
    }

    /// <summary>A miss: the animals take alarm only after the pause (and the reload).</summary>
    public IEnumerator CompleteNoHitShot()
    {
        ShotResolved?.Invoke(ShotNote.Missed(null));
        yield return null;
        FireLight(false);
        bool empty = MagazineEmpty;
        yield return new WaitSeconds(TimeBetweenShots);
        takingShot = false;
        if (empty)
        {
            thePUI?.Reload(ReloadDuration);
            yield return new WaitSeconds(ReloadDuration);
        }
        AlertNear(aimedPoint, skipDead: true, skip: null, careerAlertSound: true);
        bulletReleased = false;
        thePS?.EnableCamsInScope();
    }

    // ---------------------------------------------------------------- shared steps

    /// <summary>The hit zone's tag for the death and the kill count ("Head" for the head).</summary>
    private string HitZoneTag()
    {
        if (lastHitZoneTag.Length > 0) return lastHitZoneTag;
        return lastTargetBodyPart.Exists() ? lastTargetBodyPart!.Tag : "";
    }

    /// <summary>
    /// Blood by the hit zone: none → the null bloods; the head (the zone named "Head", the one
    /// spelling of the animals, the shooting and the kill count) → the head bloods; a zone with an
    /// empty name → the null bloods; any other → the body bloods. One is picked at random and made
    /// at the aimed point.
    /// </summary>
    private void SpawnBlood(SceneObject? part)
    {
        SceneObject?[] set;
        if (!part.Exists()) set = nullBloods;
        else if (part!.Name == Content.Animals.ZoneTags.Head) set = headBloods;
        else if (part.Name.Length == 0) set = nullBloods;
        else set = bodyBloods;
        if (set.Length == 0) return;
        enemyBlood = set[Random.Range(0, set.Length)];
        if (enemyBlood != null) Instantiate(enemyBlood, aimedPoint, Quaternion.Identity);
    }

    /// <summary>The blood decal at the aimed point, facing along the shot, stuck to the hit zone.</summary>
    private void SpawnDecal(Player_Scoping ps)
    {
        if (bloodDecal == null) return;
        var dir = ps.aimedDirection.LengthSquared() > 1e-8f ? ps.aimedDirection : Vector3.UnitZ;
        var decal = Instantiate(bloodDecal, aimedPoint, EulerMath.LookRotation(dir, Vector3.UnitY));
        if (lastTargetBodyPart.Exists()) decal.SetParent(lastTargetBodyPart, true);
    }

    /// <summary>
    /// Every living animal within 200 units of the point takes alarm; of those that can attack,
    /// only the first in the tracker's order keeps the ability, so at most one animal charges.
    /// </summary>
    public void AlertNear(Vector3 point, bool skipDead, Enemy_AI? skip, bool careerAlertSound)
    {
        if (thePES == null) return;
        var near = thePES.FindEnemiesNearPoint(point, AlertDistance);
        var alarm = CareerAlarm;
        if (careerAlertSound && near.Count > 0 && Mode == GameModes.Career && alarm != null && !alarm.IsPlaying)
            alarm.Play();
        bool attackerChosen = false;
        foreach (var e in near)
        {
            if (!e.Exists() || e == skip || (skipDead && e.isDead)) continue;
            if (e.stats.canAttack && !attackerChosen) attackerChosen = true;
            else e.GiveUpAttack();
            e.MakeEnemyAlert();
        }
    }
}
