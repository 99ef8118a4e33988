using Wildscope.Engine.Configuration;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Config;

/// <summary>
/// config/levels/career.json, rampage.json, free.json: the levels of one mode. Places are named
/// points of the level's landscape (or its stands, for the player); heights come from the ground.
/// </summary>
public sealed class LevelCatalogueConfig
{
    /// <summary>Names the catalogue: "CareerMode", "RampageMode" or "FreeMode".</summary>
    public string managerName = "";
    /// <summary>Name of the one class that holds every level of the mode.</summary>
    public string className = "";
    /// <summary>Per landscape, the catalogue's movement targets by index (35 or more point names);
    /// a landscape not listed uses the points the landscape itself lays out for the mode.</summary>
    public Dictionary<string, string[]>? movementTargets;
    public List<LevelConfig> levels = new();

    /// <summary>The mode this file belongs to; set by the loader from the file name.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public int Mode;
    [System.Text.Json.Serialization.JsonIgnore] public string File = "";

    public void Validate(ConfigValidator v, int mode)
    {
        Mode = mode;
        v.Field(nameof(managerName), () => v.Require(managerName == GameModes.ManagerNames[mode],
            $"must be \"{GameModes.ManagerNames[mode]}\" in this file (is \"{managerName}\")"));
        v.NotEmpty(nameof(className), className);
        if (movementTargets != null)
            v.Field(nameof(movementTargets), () =>
            {
                foreach (var (landscape, names) in movementTargets)
                    v.Field(landscape, () =>
                    {
                        v.Require(KnownLandscape(landscape), $"no landscape named \"{landscape}\"");
                        v.Require(names != null && names.Length >= MinMovementTargets,
                            $"needs at least {MinMovementTargets} points (has {names?.Length ?? 0})");
                    });
            });
        v.MinCount(nameof(levels), levels, 1);
        v.Each(nameof(levels), levels, (l, _) => l.Validate(v, mode));
    }

    /// <summary>Spawn, escape and flight points are used by index up to 34.</summary>
    public const int MinMovementTargets = 35;

    internal static bool KnownLandscape(string name) => Content.World.Landscapes.Names.Contains(name);
}

/// <summary>One level: what the briefing says, where the player stands, the targets and the population.</summary>
public sealed class LevelConfig
{
    /// <summary>Level number label of the briefing and complete screens.</summary>
    public string name = "";
    public string shortDescription = "";
    public string levelDescription = "";
    public string landscape = "";
    /// <summary>The landscape's stand the player starts on.</summary>
    public string stand = "";
    /// <summary>A point the player faces at the start; the stand's own facing when absent.</summary>
    public string? facing;
    /// <summary>The sun's rotation in degrees (x, y, z); the landscape's own hour when absent.</summary>
    public float[]? sun;
    public List<TargetConfig> targets = new();
    /// <summary>Rampage and Free; a Career level takes its health and rewards from the Career balance table.</summary>
    public int? enemyHealth;
    public int? completionAmount;
    public int? headShotAmount;
    public int accuracyAmount;
    public int energyCost = 1;
    /// <summary>Seconds; 0 for no time limit (Career shows no timer whatever this says).</summary>
    public float levelCompletionTime;
    public List<string> cinematicPoints = new();
    /// <summary>Career: 1-based position in <see cref="cast"/> of the animal the start view ends on; 0 for none.</summary>
    public int cinematicAnimal;
    /// <summary>Career: every animal, where it stands, its route and its escape path.</summary>
    public List<CastConfig>? cast;
    /// <summary>Rampage: one kind per target, in the order of the targets.</summary>
    public List<WaveKindConfig>? waves;
    /// <summary>Rampage: extra animals of the waves; Free: the kinds of the groups.</summary>
    public List<AnimalTypes>? extraAnimals;
    /// <summary>The level's scripted element: "Tutorial", "Helicopter", "Car", "Bank Fuse" or "Zombie"; absent for a plain level.</summary>
    public string? levelUse;
    /// <summary>The settings of the scripted element; every field has a default.</summary>
    public ScriptedLevelConfig? scripted;
    /// <summary>Things that move or stand out in the level without being hunted: birds, a zip line, markers.</summary>
    public List<SceneryConfig>? scenery;

    public void Validate(ConfigValidator v, int mode)
    {
        v.NotEmpty(nameof(name), name);
        v.NotEmpty(nameof(shortDescription), shortDescription);
        v.Field(nameof(landscape), () => v.Require(LevelCatalogueConfig.KnownLandscape(landscape),
            $"no landscape named \"{landscape}\" (known: {string.Join(", ", Content.World.Landscapes.Names)})"));
        v.NotEmpty(nameof(stand), stand);
        if (sun != null) v.Field(nameof(sun), () => v.Require(sun.Length == 3 && sun.All(float.IsFinite), "needs three angles in degrees"));
        if (mode == GameModes.Career)
        {
            foreach (var (field, value) in new[] { (nameof(enemyHealth), enemyHealth), (nameof(completionAmount), completionAmount), (nameof(headShotAmount), headShotAmount) })
                if (value != null) v.Field(field, () => v.Fail($"a Career level takes it from {CareerBalance.FileName}"));
        }
        else
        {
            v.Field(nameof(enemyHealth), () => v.Require(enemyHealth != null, "missing"));
            v.Range(nameof(enemyHealth), enemyHealth ?? 0, 1, 100000);
            v.Range(nameof(completionAmount), completionAmount ?? 0, 0, 10000000);
            v.Range(nameof(headShotAmount), headShotAmount ?? 0, 0, 1000000);
        }
        v.Range(nameof(energyCost), energyCost, 0, 100);
        v.Range(nameof(levelCompletionTime), levelCompletionTime, 0, 3600);
        v.Each(nameof(targets), targets, (t, _) => t.Validate(v));
        v.Each(nameof(cinematicPoints), cinematicPoints, (p, _) => v.Require(!string.IsNullOrWhiteSpace(p), "must name a point"));

        if (levelUse != null)
            v.Field(nameof(levelUse), () => v.Require(ScriptedLevelConfig.Uses.Contains(levelUse),
                $"must be one of {string.Join(", ", ScriptedLevelConfig.Uses.Select(u => "\"" + u + "\""))} (is \"{levelUse}\")"));
        if (scripted != null) v.Child(nameof(scripted), scripted);
        if (scenery != null) v.Each(nameof(scenery), scenery, (m, _) => m.Validate(v));

        switch (mode)
        {
            case GameModes.Career: ValidateCareer(v); break;
            case GameModes.Rampage: ValidateRampage(v); break;
            default: ValidateFree(v); break;
        }
    }

    private void ValidateCareer(ConfigValidator v)
    {
        v.MinCount(nameof(targets), targets, 1);
        v.MinCount(nameof(cast), cast, 1);
        v.Each(nameof(cast), cast!, (c, _) => c.Validate(v));
        v.Field(nameof(targets), () =>
        {
            foreach (var kind in targets.Select(t => t.animal).Distinct())
            {
                int needed = targets.Where(t => t.animal == kind).Max(t => t.amount);
                int placed = cast!.Count(c => c.animal == kind && !c.@protected);
                v.Require(placed >= needed,
                    placed == 0 ? $"target {kind} is absent from the cast"
                                : $"target {kind} needs {needed} kills but the cast has {placed}");
            }
        });
        v.Each(nameof(cast), cast!, (c, _) =>
        {
            if (c.@protected && targets.Any(t => t.animal == c.animal))
                v.Field("protected", () => v.Fail($"{c.animal} is a target kind of this level and cannot be protected"));
        });
        v.Range(nameof(cinematicAnimal), cinematicAnimal, 0, cast!.Count);
        if (waves != null) v.Field(nameof(waves), () => v.Fail("only Rampage levels have waves"));
        if (extraAnimals != null) v.Field(nameof(extraAnimals), () => v.Fail("only Rampage and Free levels have extra animals"));
    }

    private void ValidateRampage(ConfigValidator v)
    {
        v.MinCount(nameof(targets), targets, 1);
        v.Field(nameof(levelCompletionTime), () => v.Require(levelCompletionTime > 0, "a Rampage level needs a time limit"));
        v.Field(nameof(waves), () =>
        {
            v.Require(waves != null && waves.Count == targets.Count,
                $"needs one kind per target, in the order of the targets ({targets.Count}; has {waves?.Count ?? 0})");
        });
        v.Each(nameof(waves), waves!, (w, i) =>
        {
            w.Validate(v);
            v.Field(nameof(w.animal), () => v.Require(w.animal == targets[i].animal,
                $"must be {targets[i].animal}, the animal of target {i}"));
        });
        if (extraAnimals != null) v.Each(nameof(extraAnimals), extraAnimals, (a, _) => v.Require(Enum.IsDefined(a), "unknown animal"));
        if (cast != null) v.Field(nameof(cast), () => v.Fail("only Career levels have a cast"));
    }

    private void ValidateFree(ConfigValidator v)
    {
        if (targets.Count > 0) v.Field(nameof(targets), () => v.Fail("Free levels have no targets: every kill pays"));
        v.MinCount(nameof(extraAnimals), extraAnimals, 1);
        v.Each(nameof(extraAnimals), extraAnimals!, (a, _) => v.Require(Enum.IsDefined(a), "unknown animal"));
        if (cast != null) v.Field(nameof(cast), () => v.Fail("only Career levels have a cast"));
        if (waves != null) v.Field(nameof(waves), () => v.Fail("only Rampage levels have waves"));
    }

    /// <summary>Every point name the level refers to, with its JSON path, for the check against the landscape.</summary>
    public IEnumerable<(string path, string point)> PointReferences()
    {
        if (facing != null) yield return ("facing", facing);
        for (int i = 0; i < cinematicPoints.Count; i++) yield return ($"cinematicPoints[{i}]", cinematicPoints[i]);
        if (cast != null)
            for (int i = 0; i < cast.Count; i++)
                foreach (var (p, n) in cast[i].PointReferences()) yield return ($"cast[{i}].{p}", n);
        if (waves != null)
            for (int i = 0; i < waves.Count; i++)
                foreach (var (p, n) in RouteStep.PointReferences(waves[i].route)) yield return ($"waves[{i}].{p}", n);
        if (scenery != null)
            for (int i = 0; i < scenery.Count; i++)
                for (int k = 0; k < scenery[i].path.Count; k++) yield return ($"scenery[{i}].path[{k}]", scenery[i].path[k]);
    }
}

/// <summary>What a scenery mover does.</summary>
public enum SceneryMover
{
    /// <summary>A flock wheeling round the points of its path, again and again.</summary>
    CirclingBirds,
    /// <summary>A flock flying over the points of its path and back, again and again.</summary>
    CrossingBirds,
    /// <summary>A rider sliding down a cable strung from the first point of the path (high) to the last (low), ride after ride.</summary>
    ZipLine,
    /// <summary>A board on a post at the one point of the path, turned to the player.</summary>
    Marker,
}

/// <summary>One scenery mover of a level: what it is, the points it uses, how many and how fast.</summary>
public sealed class SceneryConfig
{
    public SceneryMover mover;
    public List<string> path = new();
    /// <summary>Birds of a flock (the others have one).</summary>
    public int count = 1;
    /// <summary>Units per second.</summary>
    public float speed = 10f;
    /// <summary>The kind of the flock's birds: GooseBird, Eagle or Crow.</summary>
    public AnimalTypes bird = AnimalTypes.Crow;

    public static readonly AnimalTypes[] Birds = { AnimalTypes.GooseBird, AnimalTypes.Eagle, AnimalTypes.Crow };

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(mover), () => v.Require(Enum.IsDefined(mover), "unknown mover"));
        int least = mover switch { SceneryMover.CirclingBirds => 3, SceneryMover.Marker => 1, _ => 2 };
        v.MinCount(nameof(path), path, least);
        if (mover == SceneryMover.Marker)
            v.Field(nameof(path), () => v.Require(path.Count == 1, $"a marker stands at one point (has {path.Count})"));
        v.Each(nameof(path), path, (p, _) => v.Require(!string.IsNullOrWhiteSpace(p), "must name a point"));
        bool flock = mover is SceneryMover.CirclingBirds or SceneryMover.CrossingBirds;
        v.Range(nameof(count), count, 1, flock ? 12 : 1);
        v.Range(nameof(speed), speed, 0.5f, 40f);
        if (flock) v.Field(nameof(bird), () => v.Require(Birds.Contains(bird), $"must be a flying bird ({string.Join(", ", Birds)})"));
    }
}

public sealed class TargetConfig
{
    public AnimalTypes animal;
    public int amount = 1;
    public TypeOfShot shot = TypeOfShot.BodyShot;

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(animal), () => v.Require(Enum.IsDefined(animal), "unknown animal"));
        v.Field(nameof(shot), () => v.Require(Enum.IsDefined(shot), "unknown shot"));
        v.Range(nameof(amount), amount, 1, 1000);
    }
}

/// <summary>A Career animal: where it stands, which way it looks, its route and where it flees.</summary>
public sealed class CastConfig
{
    public AnimalTypes animal;
    /// <summary>Point the animal is placed at.</summary>
    public string at = "";
    /// <summary>Point the animal faces when placed (optional).</summary>
    public string? facing;
    /// <summary>Steps: "Idle", "Walking P08", "running", "flying"; the route repeats.</summary>
    public List<string> route = new();
    public List<string> escape = new();
    /// <summary>A protected animal (the farm's sheep): shooting it ends the mission.</summary>
    public bool @protected;

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(animal), () => v.Require(Enum.IsDefined(animal), "unknown animal"));
        v.NotEmpty(nameof(at), at);
        RouteStep.Validate(v, nameof(route), route);
        v.MinCount(nameof(escape), escape, 1);
        v.Each(nameof(escape), escape, (p, _) => v.Require(!string.IsNullOrWhiteSpace(p), "must name a point"));
    }

    public IEnumerable<(string path, string point)> PointReferences()
    {
        yield return ("at", at);
        if (facing != null) yield return ("facing", facing);
        foreach (var r in RouteStep.PointReferences(route)) yield return r;
        for (int i = 0; i < escape.Count; i++) yield return ($"escape[{i}]", escape[i]);
    }
}

/// <summary>A Rampage kind: the animal (its target row shows the kind's one name) and the route of its waves.</summary>
public sealed class WaveKindConfig
{
    public AnimalTypes animal;
    public List<string> route = new();

    public void Validate(ConfigValidator v)
    {
        v.Field(nameof(animal), () => v.Require(Enum.IsDefined(animal), "unknown animal"));
        RouteStep.Validate(v, nameof(route), route);
    }
}

/// <summary>A route step as it is written in a level file: a mood name, and for "Walking" the point to walk to.</summary>
public static class RouteStep
{
    public static (mood mood, string? point) Parse(string text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || !Enum.TryParse<mood>(parts[0], false, out var m) || !Enum.IsDefined(m) || int.TryParse(parts[0], out _))
            throw new FormatException($"\"{text}\" is not a step (steps: {string.Join(", ", Enum.GetNames<mood>())}; \"Walking\" names a point)");
        if (m == mood.Walking && parts.Length != 2) throw new FormatException($"\"{text}\": a Walking step names the point to walk to, as \"Walking P08\"");
        if (m != mood.Walking && parts.Length != 1) throw new FormatException($"\"{text}\": only a Walking step names a point");
        return (m, m == mood.Walking ? parts[1] : null);
    }

    public static void Validate(ConfigValidator v, string field, List<string>? route)
    {
        if (route == null) return;
        v.Each(field, route, (s, _) =>
        {
            try { Parse(s); }
            catch (FormatException e) { v.Fail(e.Message); }
        });
    }

    public static IEnumerable<(string path, string point)> PointReferences(List<string>? route)
    {
        if (route == null) yield break;
        for (int i = 0; i < route.Count; i++)
        {
            var (_, p) = Parse(route[i]);
            if (p != null) yield return ($"route[{i}]", p);
        }
    }
}

/// <summary>The levels of all three modes, indexed by mode.</summary>
public sealed class LevelsConfig
{
    public static readonly string[] Files = { "levels/career.json", "levels/rampage.json", "levels/free.json" };

    public LevelCatalogueConfig[] Modes { get; private init; } = Array.Empty<LevelCatalogueConfig>();

    public LevelCatalogueConfig this[int mode] => Modes[GameModes.Clamp(mode)];

    /// <summary>The three modes' files, read side by side; the first bad one in mode order is reported.</summary>
    public static LevelsConfig Load(ConfigLoader loader)
    {
        var reading = Enumerable.Range(0, GameModes.Count).Select(m => Task.Run(() => LoadMode(loader, m))).ToArray();
        GameConfiguration.WaitForAll(reading);
        return new() { Modes = reading.Select(r => r.GetAwaiter().GetResult()).ToArray() };
    }

    public static LevelCatalogueConfig LoadMode(ConfigLoader loader, int mode) =>
        Parse(Files[mode], loader.ReadText(Files[mode]), mode, loader.Json);

    /// <summary>Reads and checks one mode's file.</summary>
    public static LevelCatalogueConfig Parse(string file, string json, int mode, System.Text.Json.JsonSerializerOptions? options = null)
    {
        var c = ConfigLoader.Parse<LevelCatalogueConfig>(file, json, options ?? ConfigJson.Options);
        c.File = file;
        c.Validate(new ConfigValidator(file), mode);
        return c;
    }

    /// <summary>
    /// Checks every place the levels name against their landscapes: stands, points, and the
    /// movement targets (35 or more). <paramref name="landscape"/> gives the generated landscape.
    /// </summary>
    /// <summary>Every landscape a level or a movement-target list names.</summary>
    public IReadOnlyList<string> LandscapeNames =>
        Modes.SelectMany(m => m.levels.Select(l => l.landscape).Concat(m.movementTargets?.Keys ?? Enumerable.Empty<string>())).Distinct().ToList();

    public void ValidatePlaces(Func<string, Content.World.ILandscapePlaces> landscape)
    {
        // the places are planned side by side
        Parallel.ForEach(LandscapeNames, n => landscape(n));
        foreach (var cat in Modes) ValidatePlaces(cat, landscape);
    }

    public static void ValidatePlaces(LevelCatalogueConfig cat, Func<string, Content.World.ILandscapePlaces> landscape)
    {
        var v = new ConfigValidator(cat.File);
        var used = cat.levels.Select(l => l.landscape).Distinct().ToList();
        if (cat.movementTargets != null)
            foreach (var (name, points) in cat.movementTargets)
            {
                var l = landscape(name);
                v.Field("movementTargets", () => v.Field(name, () =>
                {
                    for (int i = 0; i < points.Length; i++)
                    {
                        int k = i;
                        v.Index(k, () => v.Require(l.TryGetPoint(points[k], out _), $"landscape {name} has no point \"{points[k]}\""));
                    }
                }));
            }
        v.Each("levels", cat.levels, (lvl, index) =>
        {
            var l = landscape(lvl.landscape);
            v.Field(nameof(lvl.stand), () => v.Require(l.Vantages.Any(s => s.Name == lvl.stand),
                $"landscape {lvl.landscape} has no stand \"{lvl.stand}\" (stands: {string.Join(", ", l.Vantages.Select(s => s.Name))})"));
            foreach (var (path, point) in lvl.PointReferences())
                v.Field(path, () => v.Require(l.TryGetPoint(point, out _),
                    $"landscape {lvl.landscape} has no point \"{point}\""));
            v.Field("movementTargets", () =>
            {
                int n = MovementTargetNames(cat, l).Count;
                v.Require(n >= LevelCatalogueConfig.MinMovementTargets,
                    $"landscape {lvl.landscape} gives {n} movement targets; the levels use up to index 34 and need at least {LevelCatalogueConfig.MinMovementTargets}");
            });
        });
    }

    /// <summary>The names of a catalogue's movement targets on a landscape: the file's list, else the
    /// landscape's own layout for the mode.</summary>
    public static IReadOnlyList<string> MovementTargetNames(LevelCatalogueConfig cat, Content.World.ILandscapePlaces l)
    {
        if (cat.movementTargets != null && cat.movementTargets.TryGetValue(l.Name, out var listed)) return listed;
        return MovementLayout.For(cat.Mode, l);
    }
}

/// <summary>
/// The scripted element of a level. Positions are metres from the player's stand, in the level's
/// frame (x east, y up, z north).
/// </summary>
public sealed class ScriptedLevelConfig : IValidated
{
    public const string Tutorial = "Tutorial", Helicopter = "Helicopter", Car = "Car", BankFuse = "Bank Fuse", Zombie = "Zombie";
    public static readonly string[] Uses = { Tutorial, Helicopter, Car, BankFuse, Zombie };

    /// <summary>Bank Fuse: seconds before the smoke rises.</summary>
    public float fuseTimer = 20f;
    /// <summary>Bank Fuse: where the smoke rises.</summary>
    public float[] smokeAt = { 0f, 0f, 60f };
    /// <summary>Helicopter: flight speed, metres per second.</summary>
    public float heliSpeed = 2f;
    /// <summary>Helicopter: the waypoints of the flight, the first where the cabin starts.</summary>
    public List<float[]> heliPath = new()
    {
        new[] { 0f, 14f, 0f }, new[] { 12f, 16f, 20f }, new[] { 0f, 18f, 40f }, new[] { -14f, 16f, 24f }, new[] { -6f, 15f, 6f },
    };
    /// <summary>Helicopter: the points the cabin faces, in order.</summary>
    public List<float[]> heliLookPoints = new() { new[] { 0f, 0f, 90f }, new[] { 60f, 0f, 60f }, new[] { -60f, 0f, 70f } };
    /// <summary>Helicopter: entry j is the waypoint at which look point j takes over (one entry more than the look points switched to).</summary>
    public List<int> heliLookPointIndices = new() { 0, 2, 3, int.MaxValue };
    /// <summary>Helicopter: the player's seat in the cabin.</summary>
    public float[] playerHeliOffset = { 0.9f, -0.2f, 0.6f };
    /// <summary>Car: where the car stands, and the player's seat in it.</summary>
    public float[] carAt = { 0f, 0f, 0f };
    public float[] carSitOffset = { -0.4f, 0.2f, -0.2f };
    /// <summary>Zombie: seconds between the risings.</summary>
    public float zombieSpawnTime = 6f;

    public void Validate(ConfigValidator v)
    {
        v.Range(nameof(fuseTimer), fuseTimer, 0, 3600);
        v.Range(nameof(heliSpeed), heliSpeed, 0.1, 100);
        v.Range(nameof(zombieSpawnTime), zombieSpawnTime, 0, 3600);
        v.MinCount(nameof(heliPath), heliPath, 1);
        v.MinCount(nameof(heliLookPoints), heliLookPoints, 1);
        v.MinCount(nameof(heliLookPointIndices), heliLookPointIndices, 1);
        foreach (var (name, list) in new[] { (nameof(heliPath), heliPath), (nameof(heliLookPoints), heliLookPoints) })
            v.Each(name, list, (p, _) => v.Require(IsPoint(p), "needs three finite numbers"));
        foreach (var (name, p) in new[] { (nameof(smokeAt), smokeAt), (nameof(playerHeliOffset), playerHeliOffset), (nameof(carAt), carAt), (nameof(carSitOffset), carSitOffset) })
            v.Field(name, () => v.Require(IsPoint(p), "needs three finite numbers"));
    }

    private static bool IsPoint(float[]? p) => p is { Length: 3 } && p.All(float.IsFinite);

    public static System.Numerics.Vector3 V(float[] p) => new(p[0], p[1], p[2]);
}
