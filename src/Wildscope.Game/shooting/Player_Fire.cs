using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Profile;
using Wildscope.Game.Trophies;

namespace Wildscope.Game.Shooting;

/// <summary>
/// Turns a fire request into one shot: refreshes the aim, decides whether the shot may be filmed
/// by the bullet camera, spends a cartridge and a use of the maintenance buff, classifies what was
/// hit, decides whether the shot kills, counts the hit zones and hands over to an outcome sequence
/// (Player_Fire.Outcomes.cs) or the bullet camera (Player_Fire.BulletCamera.cs). It also keeps the
/// mission clock and the shot counters the end screens read.
/// </summary>
public sealed partial class Player_Fire : Component
{
    public Player_Scoping? thePS;
    public Player_UI? thePUI;
    public Player_Guns? thePG;
    public Player_Enemy_Stats? thePES;
    /// <summary>The scene's sound registry.</summary>
    public Music_Manager? theMM;
    /// <summary>Holds the pitch time scale the slowed sounds follow.</summary>
    public Game_Time_Manager? theGTM;
    /// <summary>A shot is in progress; no new shot starts while it is set.</summary>
    public bool takingShot;
    /// <summary>A bullet-camera shot on a boss is in progress.</summary>
    public bool bossShot;
    /// <summary>The bullet of a bullet-camera shot is in flight.</summary>
    public bool bulletReleased;
    public Camera? bulletCam;
    public Simple_Follow? theFollower;
    public SceneObject? bulletSpawnPoint;
    /// <summary>Rest pose of the bullet camera's follower.</summary>
    public SceneObject? bulletCamInit;
    public float bulletMuzzleVelocity;
    public SceneObject? lastBullet;
    public SceneObject? bulletPrefab;
    public float lastDistFromEnemy;
    public SceneObject?[] headBloods = Array.Empty<SceneObject?>();
    public SceneObject?[] bodyBloods = Array.Empty<SceneObject?>();
    public SceneObject?[] nullBloods = Array.Empty<SceneObject?>();
    public SceneObject? enemyBlood;
    /// <summary>Bullet hole on objects.</summary>
    public SceneObject? bulletMark;
    /// <summary>The impact of each material, in the order of <see cref="ImpactKind"/>; the ground's own kind.</summary>
    public SceneObject?[] impactMarks = Array.Empty<SceneObject?>();
    public ImpactKind groundImpact = ImpactKind.Dust;
    /// <summary>What the last shot did, for the note by the crosshair and the hit marker.</summary>
    public event Action<ShotNote>? ShotResolved;
    /// <summary>Blood decal on animals.</summary>
    public SceneObject? bloodDecal;
    public SoundSource? metalHit;
    public SoundSource? stoneHit;
    public SoundSource? bodyHit;
    /// <summary>The physics step length at start.</summary>
    public float initFDT = 0.05f;
    public Gun_Script? currentGun;
    /// <summary>The visible shooter model, shown during a bullet-camera shot.</summary>
    public SceneObject? playerMesh;
    /// <summary>The bullet camera creeps forward before the bullet is spawned.</summary>
    public bool slightMoveFollower;
    public float screenShotDelay = 0.1f;
    public SceneObject? lastTargetEnemy;
    public Enemy_AI? lastTargetEnemyAI;
    public SceneObject? lastTargetBodyPart;
    /// <summary>The bullet camera, whose motion blur follows the flight.</summary>
    public Camera? iEs;
    /// <summary>The bullet camera has reached the target.</summary>
    public bool markedForForcefulKilling;
    public int headShotsThisRound => Model.Shots.HeadKills;
    public int lungShotsThisRound => Model.Shots.LungKills;
    public int heartShotsThisRound => Model.Shots.HeartKills;
    public float baseDistanceSlowMo = 25f;
    /// <summary>Mission clock, seconds of scaled time (the mission model's clock).</summary>
    public float timerTime => Model.Clock.Elapsed;
    public bool stopTimer => !Model.Clock.Running;
    public bool startedSwoosh;
    /// <summary>The bullet's fly-by sound (keeps its pitch whatever the game's speed).</summary>
    public SoundSource? swoosh;
    /// <summary>The Career alarm loop after animals are alerted (the registry's "CareerAlert" when there is one).</summary>
    public SoundSource? careerAlert;
    /// <summary>Shots fired in this mission; counting stops at 2.</summary>
    public int singleBulletKill => Model.Shots.SingleBulletCount;
    public Vector3 aimedPoint;
    public bool ifHeadshotTarget;
    public bool ifCanShootSlowMotion;
    /// <summary>"HEAD SHOT", "LUNG SHOT", "HEART SHOT" or empty: the last zone kill.</summary>
    public string shotType = "";
    /// <summary>The kill screenshot of the bullet camera.</summary>
    public Kill_Screenshot? screenshotCamera;

    /// <summary>The tag of the hit zone the last shot met ("Head" for the head, whatever its
    /// collider is tagged), passed to the death and the kill count.</summary>
    public string lastHitZoneTag = "";

    /// <summary>Shots fired in this mission (every cartridge spent).</summary>
    public int shotsFired => Model.Shots.ShotsFired;
    /// <summary>Animals killed by the player's shots in this mission.</summary>
    public int killsThisRound => Model.Shots.Kills;

    private MissionModel? _model;
    private MissionModel Model => _model ??= MissionModel.Of(Runtime) ?? throw new InvalidOperationException("the shooting needs the mission model");

    /// <summary>The bullet's fly-by in the sound registry (time-independent).</summary>
    public const string BeforeHitSound = "Before_Hit";
    public const string CareerAlertSound = "CareerAlert";

    public const string HeadShotText = KillZones.HeadShotText;
    public const string LungShotText = KillZones.LungShotText;
    public const string HeartShotText = KillZones.HeartShotText;

    /// <summary>The zone of the last zone kill (what <see cref="shotType"/> says in words).</summary>
    public KillZone lastKillZone;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        thePS = GetComponent<Player_Scoping>();
        thePUI = GetComponent<Player_UI>();
        thePG = GetComponent<Player_Guns>();
        thePES = GetComponent<Player_Enemy_Stats>();
        theFollower?.StopFollowing();
        currentGun = thePG?.currentGun;
        bulletSpawnPoint = currentGun?.gunSpawnPoint;
        bulletMuzzleVelocity = currentGun?.gunStats.muzzleVelocity ?? bulletMuzzleVelocity;
        if (bulletCam != null) bulletCam.Enabled = false;
        initFDT = Time.FixedDeltaTime;
        theMM ??= Runtime.FindObjectOfType<Music_Manager>(true);
        theGTM ??= Game_Time_Manager.instance;
        swoosh = theMM?.GetTimeIndependentSound(BeforeHitSound) ?? swoosh;
        startedSwoosh = false;
    }

    private int Mode => Model.Mode;

    private levelInfo? CurrentLevel => thePES?.theLevelStats?.GetCurrentLevel() ?? thePUI?.theLS?.GetCurrentLevel();

    // ---------------------------------------------------------------- the shot

    /// <summary>A fire request. The aim is refreshed first, even when the shot is then refused: while a
    /// shot is in progress, out of the scope, with an empty magazine or during a reload.</summary>
    public void Shoot()
    {
        thePS?.BeforeShot();
        var ps = thePS;
        if (takingShot || ps == null || !ps.scoping) return;
        if (Model.Magazine.IsEmpty) return;
        var reload = GetComponent<Reloading_Script>();
        if (reload != null && reload.reloadingGun) return;

        aimedPoint = ps.aimedPoint;
        ifHeadshotTarget = false;
        ifCanShootSlowMotion = false;
        lastTargetBodyPart = ps.aimedBody;
        lastHitZoneTag = "";

        var aimedAnimal = ps.aimingAtEnemy && ps.aimedEnemy.Exists() ? AnimalOf(ps.aimedEnemy!) : null;
        var level = CurrentLevel;
        if (Mode != GameModes.Free && level != null)
        {
            foreach (var t in level.levelTargets)
            {
                if (t == null) continue;
                var shot = (TypeOfShot)t.shotType;
                if (shot == TypeOfShot.HeadShot) ifHeadshotTarget = true;
                // a filmed kill must count: only a target still open for the aimed animal's kind
                if (aimedAnimal == null || t.amountToKill <= 0 || t.typeOfAnimal != (int)aimedAnimal.thisAnimalType) continue;
                if (shot == TypeOfShot.BodyShot
                    || (shot == TypeOfShot.HeadShot && ps.aimedEnemy.Exists() && ps.aimedEnemy!.Name == ZoneTags.Head)
                    || (shot == TypeOfShot.LungShot && lastTargetBodyPart.Exists() && lastTargetBodyPart!.Tag == ZoneTags.Lung)
                    || (shot == TypeOfShot.HeartShot && lastTargetBodyPart.Exists() && lastTargetBodyPart!.Tag == ZoneTags.Heart))
                    ifCanShootSlowMotion = true;
            }
        }

        Model.Magazine.TrySpend();
        Model.Shots.RecordShot();
        ps.thirdPersonCam?.SceneObject.GetComponent<Scope_Camera_Shake>()?.ShakeCamera(2f, 0.011f);
        thePG?.ReduceActiveBuff();
        takingShot = true;
        markedForForcefulKilling = false;

        if (ps.aimingAtEnemy && ps.aimedEnemy.Exists()) lastDistFromEnemy = Vector3.Distance(Position, ps.aimedEnemy!.Position);
        else if (ps.aimingAtSomething) lastDistFromEnemy = Vector3.Distance(Position, aimedPoint);
        RecordShotFacts(ps);

        PutFollowerAtRest();

        if (ps.aimingAtEnemy && ps.isEnemyBoss && !ps.aimingAtDrone && ifCanShootSlowMotion) BossShot(ps);
        else if (ps.aimingAtEnemy) EnemyShot(ps);
        else if (ps.aimingAtInnocent && ps.aimedEnemy.Exists())
        {
            lastTargetEnemyAI = AnimalOf(ps.aimedEnemy!);
            if (lastTargetEnemyAI == null) { NoAnimalBehind(ps.aimedEnemy!); return; }
            lastTargetEnemy = lastTargetEnemyAI.SceneObject;
            BulletNormalEnemyEffect();
        }
        else if (ps.aimingAtSomething) BulletSimpleEffect();
        else BulletNoHit();
    }

    private void EnemyShot(Player_Scoping ps)
    {
        if (!ps.aimedEnemy.Exists()) { BulletNoHit(); return; }
        lastTargetEnemyAI = AnimalOf(ps.aimedEnemy!);
        if (lastTargetEnemyAI == null) { NoAnimalBehind(ps.aimedEnemy!); return; }
        lastTargetEnemy = lastTargetEnemyAI.SceneObject;
        if (lastTargetEnemyAI.isDead) { BulletNoHit(); return; }
        ps.HoldScopeMovement();
        BulletNormalEnemyEffect();
    }

    private void BossShot(Player_Scoping ps)
    {
        lastTargetEnemyAI = ps.aimedEnemy.Exists() ? AnimalOf(ps.aimedEnemy!) : null;
        if (lastTargetEnemyAI == null) { NoAnimalBehind(ps.aimedEnemy); return; }
        lastTargetEnemy = ps.aimedEnemy;
        if (lastTargetEnemyAI.isDead) { BulletNoHit(); return; }
        if (!WillShotKill())
        {
            ps.HoldScopeMovement();
            BulletNormalEnemyEffect();
            return;
        }
        Model.BeginBulletCamera();
        bossShot = true;
        playerMesh?.SetActive(true);
        ps.handAnimatior?.Play("SlowMo");
        lastTargetEnemyAI.FreezeEnemy();
        ps.DisableAllCams();
        thePUI?.TurnOtherUIOff(true);
        if (bulletCam != null) bulletCam.Enabled = true;
        PutFollowerAtRest();
        slightMoveFollower = true;
        StartSequence(BulletSpecialEffect(0f));
    }

    /// <summary>An animal collider with no animal behaviour on it or above it: a fault of the scene.
    /// The shot is a miss.</summary>
    private void NoAnimalBehind(SceneObject? collider)
    {
        Log.Warning($"Shot at '{collider?.Path}': no animal behind this collider, counted as a miss");
        BulletNoHit();
    }

    // ---------------------------------------------------------------- the kill decision

    /// <summary>Does the shot kill the current target? A head hit kills when damage × 1.5 reaches the
    /// animal's health, any other hit when the damage does. Killing shots count their zone.</summary>
    public bool WillShotKill()
    {
        var ai = lastTargetEnemyAI;
        if (ai == null || ai.isDead) return false;
        var ps = thePS;
        int damage = currentGun?.gunStats.damage ?? 0;
        int health = ai.stats.health;
        var aimed = ps?.aimedEnemy;

        if (aimed.Exists() && aimed!.Name == ZoneTags.Head)
        {
            // the head stays the animal's head: its collider keeps its tag, the zone is carried as "Head"
            lastTargetBodyPart = aimed;
            lastHitZoneTag = ZoneTags.Head;
            if (!Kills(damage, health, onHead: true)) return false;
            Store.AddInt(ProfileKeys.TotalHeadshots, 1);
            CountKill(ai);
            Model.Shots.RecordZoneKill(KillZone.Head);
            SetKillZone(KillZone.Head, ps);
            return true;
        }

        bool kills = Kills(damage, health, onHead: false);
        var part = lastTargetBodyPart;
        lastHitZoneTag = part.Exists() ? part!.Tag : "";
        if (!part.Exists()) return kills;
        if (!kills) return false;
        switch (ShotZones.Of(part!))
        {
            case ShotZone.Lung:
                Count(ProfileKeys.LungShots);
                Model.Shots.RecordZoneKill(KillZone.Lung);
                SetKillZone(KillZone.Lung, ps);
                break;
            case ShotZone.Heart:
                Count(ProfileKeys.HeartShots);
                Model.Shots.RecordZoneKill(KillZone.Heart);
                SetKillZone(KillZone.Heart, ps);
                break;
            case var zone:
                // a plain kill counts as a body shot; a leg or a wing is also counted apart for the profile
                // (the bonuses and the mission treat it as a body shot)
                Count(ProfileKeys.BodyShots);
                if (zone == ShotZone.Limb) Count(ShotZones.CounterKey(ShotZone.Limb));
                lastKillZone = KillZone.Body;
                shotType = "";
                break;
        }
        CountKill(ai);
        return true;
    }

    /// <summary>A zone kill: its words, and its pop-up unless the boss is shot (the bullet camera shows it at the arrival).</summary>
    private void SetKillZone(KillZone zone, Player_Scoping? ps)
    {
        lastKillZone = zone;
        shotType = KillZones.Text(zone);
        if (ps == null || !ps.isEnemyBoss) thePUI?.ShowShotBonusAnimation(zone);
    }

    private void Count(string key) => Store.AddInt(key, 1);

    /// <summary>A head hit counts this many times the gun's damage.</summary>
    public const float HeadShotMultiplier = 1.5f;

    /// <summary>The kill rule: a head hit kills when damage × 1.5 reaches the health (in single
    /// precision), any other hit when the damage does.</summary>
    public static bool Kills(int damage, int health, bool onHead) =>
        onHead ? damage * HeadShotMultiplier >= health : damage >= health;

    /// <summary>The profile's kill counters: all kills and the kills of the animal's kind.</summary>
    private void CountKill(Enemy_AI ai)
    {
        Count(ProfileKeys.TotalKills);
        Count(ProfileKeys.KillsOf(ai.thisAnimalType));
    }

    /// <summary>The nearest ancestor that carries an animal behaviour; the object itself is not examined.</summary>
    public static SceneObject? FindParentWithAI(SceneObject child)
    {
        for (var o = child?.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Enemy_AI>() != null) return o;
        return null;
    }

    /// <summary>The animal a collider belongs to: the behaviour on it, or on its nearest ancestor.</summary>
    public static Enemy_AI? AnimalOf(SceneObject collider) =>
        collider.GetComponent<Enemy_AI>() ?? FindParentWithAI(collider)?.GetComponent<Enemy_AI>();

    // ---------------------------------------------------------------- every frame

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Model.Clock.Advance(dt);
        if (slightMoveFollower && theFollower != null)
            theFollower.SceneObject.Position += theFollower.SceneObject.Forward * 0.5f * dt;
        if (bulletReleased)
        {
            if (lastBullet.Exists()) TrackBullet(dt);
            else
            {
                // the bullet is gone before it arrived: the shot ends as an arrival
                lastTargetEnemyAI?.KillEnemy();
                CompleteSpecialShotAfter();
            }
        }
    }

    // ---------------------------------------------------------------- level changes and the rig

    /// <summary>The next level of a chain: the shooter is reset and the scope view returns.</summary>
    public void OnNextLevel()
    {
        StopAllSequences();
        SceneObject.SetParent(null);
        if (bulletCam != null) bulletCam.Enabled = false;
        PutFollowerAtRest();
        theFollower?.StopStaring();
        thePS?.EnableAllCams();
        GetComponent<Player_Scope_Movement>()?.HoldStill(false);
        Model.Clock.Restart(CurrentLevel?.levelCompletionTime ?? 0f);
        if (takingShot)
        {
            takingShot = false;
            if (bulletCam != null)
            {
                bulletCam.Enabled = false;
                if (bulletCamInit != null) bulletCam.SceneObject.Position = bulletCamInit.Position;
            }
            theFollower?.StopStaring();
            thePS?.EnableAllCams();
        }
    }

    /// <summary>Places the rig (the level views of the start cinematic).</summary>
    public void ChangePositionAndRotation(Vector3 pos, Vector3 rot)
    {
        SceneObject.Position = pos;
        SceneObject.EulerAngles = rot;
        if (theFollower != null && bulletCamInit != null) theFollower.SceneObject.Position = bulletCamInit.Position;
    }

    public void ResetFollower()
    {
        PutFollowerAtRest();
        theFollower?.ResetObserver();
    }

    private void PutFollowerAtRest()
    {
        if (theFollower == null || bulletCamInit == null) return;
        theFollower.SceneObject.Position = bulletCamInit.Position;
        theFollower.SceneObject.EulerAngles = bulletCamInit.EulerAngles;
    }
}
