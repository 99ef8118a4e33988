using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Physics;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Animals;

/// <summary>What an animal is doing.</summary>
public enum mood
{
    Idle = 0,
    Walking = 1,
    Limping = 2,
    Alert = 3,
    attacking = 4,
    running = 5,
    escaping = 6,
    flying = 7,
}

/// <summary>The pose last recorded in <see cref="Enemy_AI.currentAnimation"/>.</summary>
public enum typesOfAnimations
{
    walk = 0,
    run = 1,
    stand = 2,
    idle = 3,
    alert = 4,
    death = 5,
    attacking = 6,
}

/// <summary>An animal's characteristics; each animal has its own copy.</summary>
[CopiedWithTemplate]
public sealed class animalCharacteristics
{
    /// <summary>Charges the player when alerted instead of fleeing.</summary>
    public bool canAttack;
    /// <summary>Base of the alert delay, seconds.</summary>
    public float responseTime = 4f;
    /// <summary>Set from the level's enemy health when the animal is placed.</summary>
    public int health;
}

/// <summary>One step of a scripted route: a mood and, for a walk, where to.</summary>
public sealed class AnimalSequence
{
    public mood mood;
    public SceneObject? walkTarget;

    public AnimalSequence() { }
    public AnimalSequence(mood mood, SceneObject? walkTarget = null) { this.mood = mood; this.walkTarget = walkTarget; }
}

/// <summary>
/// The behaviour of every animal, on the first child of the animal's root object. It holds the
/// kind, the characteristics, the route, the mood and the flags the rest of the game reads, and
/// offers the operations through which the tracker, the shooting and the population act on it.
/// Its timed behaviour sequences are in Enemy_AI.Sequences.cs, death and limping in Enemy_AI.Death.cs.
/// </summary>
public sealed partial class Enemy_AI : Component
{
    public animalCharacteristics stats = new();
    public List<AnimalSequence>? sequenceList;
    public int freeModeBonus;
    public float walkSpeed = 3f;
    public float runSpeed = 10f;
    public float rampageRunSpeed = 5f;
    public AnimationController? enemyAnime;
    public bool isDead;
    public int enemyNumber;
    public List<SceneObject> bodyColliders = new();
    public SoundSource? thisAudioSource;
    public SoundSource? fallOnGround;
    public SoundClip[] idleSounds = Array.Empty<SoundClip>();
    public SoundClip? deathSound;
    public SoundClip? attackSound;
    public AnimalTypes thisAnimalType;
    public mood enemyMood;
    public SceneObject[] escapePath = Array.Empty<SceneObject>();
    public float alertTimer = 1f;
    public SceneObject? attackTarget;
    public bool madeBossOnce;
    public bool isFrozen;
    public Vector3 startPoint;
    public typesOfAnimations currentAnimation;
    public SampleNavmeshAgent? agent;
    public MovingBird? birdController;
    public SceneObject? lungs;
    public SceneObject? heart;
    public Material? infraredMaterial;
    public Material? infraredLowEndMaterial;
    public SkinnedMeshRenderer? ownMesh;
    public Material? ownMaterial;
    public Level_Stats? theLS;
    public SceneObject? cinematicPoint;
    public bool isForMenu;
    public bool isAlert;
    public Ragdoll_Script? thisRag;
    public bool hasDeathAnimation;

    public const string EnemyTag = Content.Animals.ZoneTags.Enemy;
    public const string BossTag = "Boss_Enemy";

    /// <summary>The animal's root: what moves it back to its start and what goes when it is removed.</summary>
    public SceneObject RootObject => SceneObject.Parent ?? SceneObject;

    /// <summary>GooseBird, Eagle and Crow fly; every other kind (the Duck too) walks.</summary>
    public bool IsFlyingBird => IsFlying(thisAnimalType);

    public static bool IsFlying(AnimalTypes t) => Content.Animals.AnimalKinds.IsFlyingBird(t);

    /// <summary>The mission this animal plays in; null in the menu's scenery.</summary>
    private MissionModel? Mission => MissionModel.Of(SceneObject.Runtime);
    private int Mode => Mission?.Mode ?? GameModes.Career;

    protected override void OnStart()
    {
        Mission?.Animals.Register(this);

        agent = GetComponent<SampleNavmeshAgent>();
        startPoint = RootObject.Position;
        if (ownMesh != null) ownMaterial = ownMesh.Material;
        if (thisAudioSource != null) thisAudioSource.Volume = 0.4f;

        if (Tag == BossTag) MakeMeBoss();

        isDead = false;
        alertTimer = Random.Range(1.5f * stats.responseTime, 2.5f * stats.responseTime);

        if (isForMenu) StartSequence(MainMenuSequence());
        else
        {
            int mode = Mode;
            if (mode == GameModes.Free)
            {
                rampageRunSpeed *= thisAnimalType == AnimalTypes.MooseBull ? 1.1f : 1.4f;
                rampageRunSpeed = Random.Range(rampageRunSpeed - 0.3f, rampageRunSpeed + 0.3f);
            }
            StartSequence(mode == GameModes.Career ? BeforeStart() : PlaySequence());
        }

        if (Mission?.InfraredOn == true) ApplyInfra();
    }

    // ---------------------------------------------------------------- operations

    /// <summary>The animal takes alarm: it stops, looks up and, after its alert delay, flees or charges.</summary>
    public void MakeEnemyAlert()
    {
        if (enemyMood is mood.Limping or mood.Alert or mood.attacking) return;
        if (IsFlyingBird) return;
        if (isAlert && !(Mode == GameModes.Free && stats.canAttack)) return;
        if (isDead || isFrozen) return;

        isAlert = true;
        StopAllSequences();
        agent?.Stop();
        enemyAnime?.Play("Alert");
        enemyMood = mood.Alert;
        StartSequence(AlertSequence());
    }

    /// <summary>A wound: the animal loses <paramref name="damage"/> of its health.</summary>
    public void TakeDamage(int damage) => stats.health -= Math.Max(0, damage);

    /// <summary>Another animal of the alerted group charges: this one will flee instead.</summary>
    public void GiveUpAttack() => stats.canAttack = false;

    /// <summary>The kill bookkeeping without any animation.</summary>
    public void KillEnemy()
    {
        isFrozen = false;
        isDead = true;
        StartSequence(turnSpeedToNormal());
        // struck down by the player's shot: not escaped, its kill is counted when its death plays
        Mission?.Animals.MarkDying(this);
        Destroy(RootObject, 4f);
    }

    /// <summary>Asks the tracker to freeze every animal (a bullet-camera shot begins).</summary>
    public void FreezeEnemy() => attackTarget?.GetComponent<Player_Enemy_Stats>()?.FreezeEnemies();

    public void FreezeAllEnemy()
    {
        if (enemyAnime != null) enemyAnime.Speed = 0f;
        if (agent != null) agent.SetAgentEnabled(false);
        else if (birdController != null) birdController.Enabled = false;
        isFrozen = true;
        StopAllSequences();
    }

    /// <summary>Tags the animal and its hit zones as the boss, once.</summary>
    public void MakeMeBoss()
    {
        if (madeBossOnce) return;
        madeBossOnce = true;
        Tag = BossTag;
        foreach (var c in bodyColliders)
            if (c.Exists()) c.Tag = BossTag;
    }

    public void ApplyInfra()
    {
        if (ownMesh.Exists())
        {
            if (infraredMaterial != null) ownMesh!.Material = infraredMaterial;
            ownMesh!.SceneObject.Layer = AnimalLayers.Infrared;
        }
        ShowOrgans(true);
    }

    public void RemoveInfra()
    {
        if (ownMesh.Exists())
        {
            if (ownMaterial != null) ownMesh!.Material = ownMaterial;
            ownMesh!.SceneObject.Layer = AnimalLayers.Animal;
        }
        ShowOrgans(false);
    }

    private void ShowOrgans(bool show)
    {
        foreach (var holder in new[] { lungs, heart })
        {
            if (!holder.Exists()) continue;
            foreach (var c in holder!.Children.ToArray()) c.SetActive(show);
        }
    }

    public void CheckInfra()
    {
        if (Mission?.InfraredOn == true) ApplyInfra();
        else RemoveInfra();
    }

    /// <summary>The mission starts: back to the start point and along the route from its first step.</summary>
    public void ResetFromStart()
    {
        StopAllSequences();
        RootObject.Position = startPoint;
        agent?.Warp(startPoint);
        StartSequence(PlaySequence());
    }

    public void GiveHitReaction()
    {
        enemyAnime?.Play("Hit Reaction");
        StartSequence(ContinueFromLastAnimation(1.5f));
    }

    /// <summary>Which side of <paramref name="fwd"/> the target lies on: the sign of (forward × target direction) · up.</summary>
    public float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float dir = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    // ---------------------------------------------------------------- helpers of the sequences

    private float DistanceTo(SceneObject? target) =>
        target.Exists() ? Vector3.Distance(SceneObject.Position, target!.Position) : 0f;

    /// <summary>Within <paramref name="within"/> units of the target, or as near as the way there goes:
    /// a target the animal cannot reach (across water, up a cliff) or a way it could not walk ends the
    /// step where the animal stands, so a route or an escape never waits for good.</summary>
    private bool Reached(SceneObject? target, float within) =>
        DistanceTo(target) <= within || (agent != null && agent.WayEnded);

    private void PlayIdleSound()
    {
        if (idleSounds.Length == 0 || thisAudioSource == null) return;
        var clip = idleSounds[Random.Range(0, idleSounds.Length)];
        if (clip != null) thisAudioSource.PlayOneShot(clip);
    }

    private void SetMoving(bool walking, bool running)
    {
        enemyAnime?.SetBool("isWalking", walking);
        enemyAnime?.SetBool("isRunning", running);
    }

    /// <summary>The animal has left the area (the end of its escape or limping path): gone, not killed.</summary>
    private void LeaveArea()
    {
        isFrozen = false;
        isDead = true;
        Mission?.Animals.Leave(this);
        Destroy(RootObject);
    }
}
