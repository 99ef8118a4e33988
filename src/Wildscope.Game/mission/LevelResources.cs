using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Shooting;

namespace Wildscope.Game.Mission;

/// <summary>One configured animal of a level.</summary>
public sealed class AnimalProperties
{
    /// <summary>The route and behaviour the animal plays.</summary>
    public List<AnimalSequence> sequenceList = new();
    /// <summary>The animal to create; its first child carries <see cref="Enemy_AI"/>.</summary>
    public SceneObject? animalPrefab;
    /// <summary>Where the animal is placed (Career).</summary>
    public SceneObject? animalPosition;
    /// <summary>Where the animal runs when it escapes (Career).</summary>
    public SceneObject[] escapePath = Array.Empty<SceneObject>();
    /// <summary>Killed in this scene: not placed again.</summary>
    public bool isDead;
    public Sprite? animalAvatar;
    public string animalName = "";
    /// <summary>Rampage: the target's kill count when the population started.</summary>
    public int amountToKillCount;
}

/// <summary>
/// The population root of a level: fills the level with animals when it is shown. Career places
/// a fixed cast once; Rampage sends waves of the level's kinds every 15 to 20 seconds; Free sends
/// groups of one random kind every 15 to 19 seconds.
/// </summary>
public sealed class LevelResources : Component
{
    public SceneObject? playerTransform;
    /// <summary>Career: where the player is put; every mode: its local rotation is the sun's.</summary>
    public SceneObject? playerPosition;
    public SceneObject? cinematicPoint;
    /// <summary>Career: the cast; Rampage: the kinds, in the order of the level's targets.</summary>
    public List<AnimalProperties> animals = new();
    public Level_Stats? theLS;
    /// <summary>Extra animals of the Rampage waves; the kinds of Free mode.</summary>
    public List<SceneObject> otherAnimalsForRampage = new();
    /// <summary>Career: 1-based position in <see cref="animals"/> of the animal the start view ends on.</summary>
    public int cinematicAnimalNumber;
    public int animalCount;
    public bool isFirstAnimal;

    /// <summary>The Career cast has been placed (the command line's quick start waits for it).</summary>
    public bool castPlaced { get; private set; }

    private readonly List<Sequence> _freeLoops = new();

    protected override void OnEnable()
    {
        if ((MissionModel.Of(Runtime)?.Mode ?? GameModes.Career) != GameModes.Free) return;
        animalCount = 0;
        isFirstAnimal = false;
        StartFree();
    }

    protected override void OnDisable()
    {
        foreach (var s in _freeLoops) StopSequence(s);
        _freeLoops.Clear();
    }

    protected override void OnStart() => Start();

    /// <summary>Starts the mode's population; the tracker's Career resume calls it again.</summary>
    public void Start()
    {
        if (theLS?.directLight != null && playerPosition != null)
            theLS.directLight.LocalRotation = playerPosition.LocalRotation;
        isFirstAnimal = false;
        animalCount = 0;

        switch ((MissionModel.Of(Runtime)?.Mode ?? GameModes.Career))
        {
            case GameModes.Career:
                castPlaced = false;
                StartSequence(CareerSequence());
                break;
            case GameModes.Rampage:
                castPlaced = true;
                StartSequence(RampageSequence());
                SetUpRampageRows();
                InvokeRepeating(CheckTargetCompletions, 1f, 0.2f);
                break;
            default:
                castPlaced = true;
                StartFree();
                break;
        }
    }

    private void StartFree()
    {
        _freeLoops.RemoveAll(s => s.IsDone);
        var s = StartSequence(FreeSequence());
        if (!s.IsDone) _freeLoops.Add(s);
    }

    private levelInfo CurrentLevel => theLS?.GetCurrentLevel() ?? new levelInfo();

    private void SetUpRampageRows()
    {
        var level = CurrentLevel;
        var rows = theLS?.rampageMissionDescriptionUIs ?? Array.Empty<RampageMissionDescriptionUI>();
        for (int i = 0; i < animals.Count; i++)
        {
            var rec = animals[i];
            var row = i < rows.Length ? rows[i] : null;
            if (row != null)
            {
                if (row.animalNameText != null) row.animalNameText.Text = rec.animalName;
                if (row.animalImage != null && rec.animalAvatar != null) row.animalImage.Sprite = rec.animalAvatar;
                if (row.completionImage != null && theLS?.targetIncompleteSprite != null) row.completionImage.Sprite = theLS.targetIncompleteSprite;
            }
            rec.amountToKillCount = i < level.levelTargets.Length ? level.levelTargets[i].amountToKill : 0;
            if (row?.targetsRemainingCountText != null)
                row.targetsRemainingCountText.Text = "0/" + rec.amountToKillCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Rampage: every row shows the kills made and marks the targets met.</summary>
    public void CheckTargetCompletions()
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        var level = CurrentLevel;
        var rows = theLS?.rampageMissionDescriptionUIs ?? Array.Empty<RampageMissionDescriptionUI>();
        for (int i = 0; i < animals.Count; i++)
        {
            if (i >= level.levelTargets.Length) break;
            var rec = animals[i];
            var target = level.levelTargets[i];
            var row = i < rows.Length ? rows[i] : null;
            if (row == null) continue;
            if (row.targetsRemainingCountText != null)
                row.targetsRemainingCountText.Text = (rec.amountToKillCount - target.amountToKill).ToString(ic) + "/" + rec.amountToKillCount.ToString(ic);
            if (target.amountToKill == 0 && row.completionImage != null && theLS?.targetCompleteSprite != null)
                row.completionImage.Sprite = theLS.targetCompleteSprite;
        }
    }

    // ---------------------------------------------------------------- placing

    private Enemy_AI? AnimalOf(SceneObject created) =>
        created.ChildCount > 0 ? created.GetChild(0).GetComponent<Enemy_AI>() : null;

    private void Configure(Enemy_AI ai)
    {
        ai.attackTarget = playerTransform;
        ai.stats.health = CurrentLevel.enemyHealth;
        ai.theLS = theLS;
    }

    private SceneObject? MovementTarget(int index)
    {
        var points = theLS?.movementTargets;
        return points != null && index >= 0 && index < points.Length ? points[index] : null;
    }

    private IEnumerator CareerSequence()
    {
        yield return null;
        if (playerTransform != null && playerPosition != null)
        {
            playerTransform.Position = playerPosition.Position;
            playerTransform.Rotation = playerPosition.Rotation;
        }
        for (int i = 0; i < animals.Count; i++)
        {
            var rec = animals[i];
            animalCount++;
            if (!rec.isDead && rec.animalPrefab != null && rec.animalPosition != null)
            {
                var created = Instantiate(rec.animalPrefab, rec.animalPosition.Position, null, SceneObject);
                yield return null;
                var ai = AnimalOf(created);
                if (ai != null && created.Exists())
                {
                    ai.sequenceList = rec.sequenceList;
                    ai.escapePath = rec.escapePath;
                    Configure(ai);
                    ai.enemyNumber = animalCount;
                    created.Rotation = rec.animalPosition.Rotation;
                    if (ai.IsFlyingBird) ReleaseBird(created, rec);
                    if (animalCount == cinematicAnimalNumber && !isFirstAnimal)
                    {
                        MissionModel.Of(Runtime)?.SetStartTarget(ai.cinematicPoint);
                        isFirstAnimal = true;
                    }
                }
            }
            yield return null;
        }
        castPlaced = true;
    }

    /// <summary>
    /// A bird of the cast: its template is stored hidden (the waves show their birds at a start
    /// point), so it is shown here where it was placed, flying for the end of its escape path; shown,
    /// it starts and registers with the tracker like every other record of the cast.
    /// </summary>
    private static void ReleaseBird(SceneObject created, AnimalProperties rec)
    {
        var bird = created.GetComponent<MovingBird>();
        if (bird != null && rec.escapePath.Length > 0) bird.target = rec.escapePath[^1];
        created.SetActive(true);
    }

    /// <summary>Places one animal of a wave or group at a spawn point and sends it on its way.</summary>
    private IEnumerator PlaceRunner(SceneObject template, int spawn, List<AnimalSequence>? route,
        (int lo, int hi) escape, (int lo, int hi) birdStart, (int lo, int hi) birdTarget)
    {
        var at = MovementTarget(spawn);
        var created = Instantiate(template, at?.Position, null, SceneObject);
        yield return null;
        var ai = AnimalOf(created);
        if (ai == null || !created.Exists()) yield break;
        if (route != null) ai.sequenceList = route;
        if (!ai.IsFlyingBird)
        {
            var runTo = MovementTarget(Random.RangeInclusive(escape.lo, escape.hi));
            ai.escapePath = runTo != null ? new[] { runTo } : Array.Empty<SceneObject>();
            Configure(ai);
            yield return new WaitSeconds(1f);
        }
        else
        {
            var from = MovementTarget(Random.RangeInclusive(birdStart.lo, birdStart.hi));
            if (from != null) created.Position = from.Position;
            var bird = created.GetComponent<MovingBird>();
            if (bird != null) bird.target = MovementTarget(Random.RangeInclusive(birdTarget.lo, birdTarget.hi));
            yield return null;
            if (!created.Exists()) yield break;
            created.SetActive(true);
            Configure(ai);
            yield return new WaitSeconds(1f);
        }
    }

    private IEnumerator RampageSequence()
    {
        yield return null;
        int s = Random.RangeInclusive(1, 4);
        foreach (var rec in animals.ToArray())
        {
            int n = Random.RangeInclusive(1, 2);
            for (int k = 0; k < n; k++)
                if (rec.animalPrefab != null)
                    yield return PlaceRunner(rec.animalPrefab, s, rec.sequenceList, (31, 34), (6, 10), (24, 28));
        }
        yield return null;
        var firstRoute = animals.Count > 0 ? animals[0].sequenceList : null;
        foreach (var extra in otherAnimalsForRampage.ToArray())
        {
            int n = Random.RangeInclusive(0, 1);
            for (int k = 0; k < n; k++)
                if (extra != null) yield return PlaceRunner(extra, s, firstRoute, (31, 34), (6, 10), (24, 28));
        }
        yield return new WaitSeconds(Random.RangeInclusive(15, 20));
        StartSequence(RampageSequence());
    }

    private IEnumerator FreeSequence()
    {
        yield return null;
        int s = Random.RangeInclusive(0, 5);
        if (otherAnimalsForRampage.Count > 0)
        {
            var kind = otherAnimalsForRampage[Random.Range(0, otherAnimalsForRampage.Count)];
            int n = Random.RangeInclusive(2, 4);
            for (int k = 0; k < n; k++)
                if (kind != null) yield return PlaceRunner(kind, s, null, (6, 11), (12, 14), (15, 17));
        }
        yield return new WaitSeconds(Random.RangeInclusive(15, 19));
        StartFree();
    }
}
