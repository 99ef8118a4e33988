using System.Collections;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Shooting;

// The bullet camera: a killing shot on the boss, in slow motion, from a camera riding behind the
// bullet. The world nearly stops while the gun fires, the bullet flies at a speed scaled to the
// distance, the camera stares at the body as the bullet arrives, the boss dies, and the moment is
// kept as a screenshot.
public sealed partial class Player_Fire
{
    /// <summary>The pitch time scale the slowed sounds follow, as this shot last set it.</summary>
    public float fakeTimeScale = 1f;

    public const float DefaultBulletFlightTimeLimit = 10f;
    /// <summary>Real seconds the slow ending waits, at the most, for the kill picture before the view returns.</summary>
    public const float KillPictureWait = 1f;
    /// <summary>Real seconds a flight may last (configuration); a bullet still flying then counts as arrived.</summary>
    public float bulletFlightTimeLimit = DefaultBulletFlightTimeLimit;
    /// <summary>Real seconds the current flight has run (a pause does not count).</summary>
    public float bulletFlightSeconds;

    private void SetPitchTimeScale(float scale)
    {
        fakeTimeScale = scale;
        var gtm = theGTM ??= Game_Time_Manager.instance;
        if (gtm != null) gtm.fakeTimeScale = scale;
        // the shot's own sounds follow the game's speed; the fly-by keeps its pitch
        if (currentGun?.fireSound != null) currentGun.fireSound.Pitch = scale;
        if (bodyHit != null) bodyHit.Pitch = scale;
    }

    /// <summary>Fires the bullet of a bullet-camera shot.</summary>
    public IEnumerator BulletSpecialEffect(float f)
    {
        // the player's view waits, out of sight, where the shot left it
        GetComponent<Player_Scope_Movement>()?.HoldStill(true);
        thePS?.RemoveInfra();
        yield return new WaitSeconds(f);

        Time.TimeScale = 0.1f;
        SetPitchTimeScale(0.1f);
        Time.FixedDeltaTime = Time.FixedDeltaTime * 0.1f;
        ShowFireParticles(true);
        FireLight(true);
        PlayFireSound();
        yield return new WaitSeconds(0.1f);

        var muzzle = bulletSpawnPoint;
        var from = muzzle?.Position ?? Position;
        var dir = aimedPoint - from;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : (muzzle?.Forward ?? SceneObject.Forward);
        if (bulletPrefab != null)
        {
            lastBullet = Instantiate(bulletPrefab, from, muzzle?.Rotation ?? Rotation);
            var bs = lastBullet.GetComponent<bulletScript>();
            if (bs != null)
            {
                bs.thePF = this;
                bs.muzzleDirection = dir;
                bs.lookAtPoint = aimedPoint;
                bs.muzzleVelocity = bulletMuzzleVelocity;
            }
        }
        yield return WaitEndOfFrame.Instance;
        if (!lastBullet.Exists())
        {
            // no bullet to follow (the scene has none): the shot arrives at once
            Time.TimeScale = 1f;
            SetPitchTimeScale(1f);
            Time.FixedDeltaTime = initFDT;
            slightMoveFollower = false;
            Log.Warning("Bullet camera shot without a bullet: the kill is shown at once");
            lastTargetEnemyAI?.KillEnemy();
            CompleteSpecialShotAfter();
            yield break;
        }

        Time.TimeScale = 1f;
        SetPitchTimeScale(1f);
        Time.FixedDeltaTime = initFDT;
        if (lastBullet.Exists()) theFollower?.StartFollowing(lastBullet!);
        bulletReleased = true;
        bulletFlightSeconds = 0f;
        slightMoveFollower = false;
    }

    /// <summary>Starts the fly-by sound after <paramref name="t"/> seconds of real time.</summary>
    public IEnumerator PlayBeforeHit(float t)
    {
        yield return new WaitRealSeconds(t);
        if (swoosh != null && !swoosh.IsPlaying) swoosh.Play();
    }

    /// <summary>Every frame of the flight: slow motion in the first quarter, the camera's field of
    /// view and blur, the stare at the body in the last 4 units and the kill on arrival. A long frame
    /// can carry the bullet past the last 4 units in one step, so the bullet also arrives once it has
    /// passed the boss (or the boss is gone), and at the latest when the flight's time limit is up.</summary>
    private void TrackBullet(float dt)
    {
        if (!startedSwoosh)
        {
            StartSequence(PlayBeforeHit(0f));
            startedSwoosh = true;
        }
        var bullet = lastBullet!;
        var bs = bullet.GetComponent<bulletScript>();
        float d = lastTargetEnemy.Exists() ? Vector3.Distance(bullet.Position, lastTargetEnemy!.Position) : 0f;
        bool passed = HasPassedTarget(bullet, bs);
        if (Time.TimeScale > 0f) bulletFlightSeconds += Time.UnscaledDeltaTime;
        bool timeUp = bulletFlightSeconds > bulletFlightTimeLimit;
        bool overdue = passed || timeUp;

        if (d > 4f && !overdue)
        {
            if (d > 0.75f * lastDistFromEnemy)
            {
                theFollower?.UpdateFOV(35f);
                theFollower?.UsePrimaryAngle();
                if (Time.TimeScale > 0.5f) Time.TimeScale -= 0.05f;
                SetPitchTimeScale(Time.TimeScale);
                Time.FixedDeltaTime = initFDT * Time.TimeScale;
                if (bs != null) bs.muzzleVelocity = lastDistFromEnemy / baseDistanceSlowMo * 100f;
                SetBlur(0.74f);
            }
            else if (theFollower != null) theFollower.UpdateFOV(EulerMath.Lerp(theFollower.GetFOV(), 25f, dt));
        }
        else
        {
            if (swoosh != null) swoosh.Pitch += dt;
            theFollower?.UpdateFOV(40f);
            SetBlur(0.3f);
            // the zone that was aimed at belongs to the boss: stare at the body the boss offers
            if (lastTargetEnemy.Exists() && lastTargetEnemy!.GetComponentInParent<Enemy_Script>() != null)
            {
                var body = lastTargetEnemyAI?.GetComponent<Enemy_Script>()?.attachableBody;
                if (body != null && theFollower != null && theFollower.staringTarget != body) theFollower.StareAtTarget(body);
            }
            markedForForcefulKilling = true;
        }

        if ((d > 1.3f || overdue) && markedForForcefulKilling)
        {
            if (overdue && d > 4f)
                Log.Info(passed ? $"Bullet camera: the bullet passed the boss {d:0.0} units away and counts as arrived"
                                : $"Bullet camera: the flight took over {bulletFlightTimeLimit:0.#} s and counts as arrived");
            markedForForcefulKilling = false;
            lastTargetEnemyAI?.KillEnemy();
            CompleteSpecialShotAfter();
        }
    }

    /// <summary>The bullet is beyond the boss along its flight, or there is no boss left to reach.</summary>
    private bool HasPassedTarget(SceneObject bullet, bulletScript? bs)
    {
        if (!lastTargetEnemy.Exists()) return true;
        var direction = bs?.muzzleDirection ?? bullet.Forward;
        return Vector3.Dot(lastTargetEnemy!.Position - bullet.Position, direction) < 0f;
    }

    private void SetBlur(float amount) { if (iEs != null) iEs.MotionBlur = amount; }

    private void ShowFireParticles(bool show)
    {
        var fx = currentGun?.gunStats.fireParticles;
        if (fx == null) return;
        foreach (var p in fx)
        {
            if (p == null || p.IsDestroyed) continue;
            p.SceneObject.SetActive(show);
            if (show) p.Play();
        }
    }

    /// <summary>The bullet has arrived: the death, the bonus, the screenshot, the blood and the alarm.</summary>
    public void CompleteSpecialShotAfter()
    {
        var ai = lastTargetEnemyAI;
        ai?.PlayDeathWalking(HitZoneTag());
        if (lastKillZone != KillZone.Body && shotType.Length > 0) thePUI?.ShowShotBonusAnimation(lastKillZone);
        theFollower?.StopFollowing();
        if (lastBullet.Exists()) Destroy(lastBullet!);
        bulletReleased = false;

        Time.TimeScale = 1f;
        Time.FixedDeltaTime = initFDT;
        SetPitchTimeScale(1f);
        screenshotCamera?.TakeScreenshotAfterSome(screenShotDelay);
        FireLight(false);

        SpawnBlood(lastTargetBodyPart);
        if (thePS != null) SpawnDecal(thePS);

        if (lastTargetEnemy.Exists())
        {
            var c = lastTargetEnemy!.GetComponent<Collider>();
            if (c != null) c.Enabled = false;
        }
        Model.Shots.RecordKill();
        ShotLog?.KillCounted(lastKillZone);
        bodyHit?.Play();

        if (Mode == GameModes.Career) CareerAlarm?.Pause();
        AlertNear(aimedPoint, skipDead: true, skip: null, careerAlertSound: false);

        StartSequence(CompleteShotForSpecial());
    }

    /// <summary>The bullet camera goes off and its follower back to rest; the player's view returns.</summary>
    private void ReturnViewToPlayer()
    {
        if (bulletCam != null) bulletCam.Enabled = false;
        if (theFollower != null)
        {
            theFollower.StopFollowing();
            theFollower.StopStaring();
            theFollower.ResetObserver();
        }
        PutFollowerAtRest();
        thePS?.ReturnFromBulletCamera();
        GetComponent<Player_Scope_Movement>()?.HoldStill(false);
    }

    /// <summary>The slow-motion ending of a bullet-camera shot.</summary>
    public IEnumerator CompleteShotForSpecial()
    {
        yield return null;
        if (swoosh != null && swoosh.IsPlaying) swoosh.Stop();
        yield return new WaitSeconds(0.1f);

        Time.TimeScale = 0.2f;
        Time.FixedDeltaTime = initFDT * 0.2f;
        FireLight(false);
        // the kill picture is of the bullet camera's view: the view stays until it is taken (a long
        // frame can bring both due at once), though never longer than a moment
        for (float waited = 0f; screenshotCamera.Exists() && screenshotCamera!.Busy && waited < KillPictureWait; waited += Time.UnscaledDeltaTime)
            yield return null;
        // the view comes back to the player before the heads-up display does
        ReturnViewToPlayer();
        thePUI?.TurnOtherUIOff(false);
        yield return new WaitSeconds(0.3f);

        Time.TimeScale = 1f;
        Time.FixedDeltaTime = initFDT;
        yield return new WaitSeconds(1f);

        takingShot = false;
        Model.EndBulletCamera();
        ShowFireParticles(false);
        playerMesh?.SetActive(false);
        yield return new WaitSeconds(3f);

        startedSwoosh = false;
        bossShot = false;
    }
}
