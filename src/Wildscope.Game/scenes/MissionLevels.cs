using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Scenes;

/// <summary>
/// Turns the level files into the mission scene's catalogues: level records for every level of
/// every mode, and for the level being played its population root, start point and the named
/// places of its landscape as scene objects.
/// </summary>
public static class MissionLevels
{
    /// <summary>The 0-based position of a mission in a mode's single class; a number beyond the
    /// last level keeps the first, as the catalogue itself does.</summary>
    public static int LevelIndex(LevelCatalogueConfig cat, int missionIndex) =>
        missionIndex >= 0 && missionIndex < cat.levels.Count ? missionIndex : 0;

    /// <summary>The scene's named places: one object per landscape point, on the ground (flight
    /// points share one flight level, so a bird that keeps its height reaches its target).</summary>
    public static Dictionary<string, SceneObject> BuildPlaces(Runtime rt, Landscape land, SceneObject parent)
    {
        var places = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var flight = land.Points.Where(p => p.Kind == PointKind.Flight && !p.Name.StartsWith("cine_", StringComparison.Ordinal)).ToList();
        float flightLevel = flight.Count > 0 ? flight.Max(p => p.Position.Y) : 0f;
        foreach (var p in land.Points)
        {
            var o = rt.CreateObject(p.Name, parent);
            var pos = p.Position;
            if (flight.Contains(p)) pos.Y = flightLevel;
            o.Position = pos;
            places[p.Name] = o;
        }
        return places;
    }

    /// <summary>A level's record; a Career level's health and rewards come from its row of the balance table.</summary>
    public static levelInfo Record(LevelConfig c, CareerMissionBalance? balance) => new()
    {
        name = c.name,
        levelDescription = c.levelDescription,
        shortDescription = c.shortDescription,
        levelTargets = c.targets.Select(t => new LevelTargets
        {
            typeOfAnimal = (int)t.animal, amountToKill = t.amount, shotType = (int)t.shot,
        }).ToArray(),
        enemyHealth = balance?.enemyHealth ?? c.enemyHealth ?? 1,
        completionAmount = balance?.completionAmount ?? c.completionAmount ?? 0,
        headShotAmount = balance?.headShotAmount ?? c.headShotAmount ?? 0,
        accuracyAmount = c.accuracyAmount,
        energyCost = c.energyCost,
        levelCompletionTime = c.levelCompletionTime,
    };

    /// <summary>The catalogue of one mode: every level as a record, one class holding them all.</summary>
    public static classInfo[] Classes(LevelCatalogueConfig cat, CareerBalance? balance, out levelInfo[] levels)
    {
        levels = cat.levels.Select((l, i) => Record(l, cat.Mode == GameModes.Career && balance is { missions.Count: > 0 } ? balance.ForMission(i) : null)).ToArray();
        return new[] { new classInfo { name = cat.className, allLevels = levels } };
    }

    /// <summary>
    /// The population root of the level being played, with its start point, cast or kinds. The
    /// start point faces where the player looks; its local rotation is the sun's (the population
    /// gives it to the sun), so it sits under a holder turned to make both true.
    /// </summary>
    public static LevelResources BuildPopulation(Runtime rt, int mode, LevelConfig c, levelInfo level, Landscape land,
        Dictionary<string, SceneObject> places, SceneObject parent, SceneObject player, Level_Stats catalogue,
        Func<AnimalTypes, SceneObject> template)
    {
        var root = rt.CreateObject("Level_" + c.name, parent);
        root.SetActive(false);

        var stand = land.Vantage(c.stand);
        var face = c.facing != null ? places[c.facing].Position - stand.Position : stand.Facing;
        face.Y = 0f;
        if (face.LengthSquared() < 1e-6f) face = Vector3.UnitZ;
        var facing = EulerMath.LookRotation(face, Vector3.UnitY);
        var sun = c.sun is { Length: 3 } s ? EulerMath.FromEuler(s[0], s[1], s[2]) : land.Palette.SunRotation;

        var holder = rt.CreateObject("Start_Holder", root);
        holder.Position = stand.Position;
        holder.Rotation = Quaternion.Concatenate(Quaternion.Inverse(sun), facing);
        var start = rt.CreateObject("Player_Start", holder);
        start.LocalRotation = sun;
        level.startPos = start;
        level.levelResources = root;
        level.cinematicPoints = c.cinematicPoints.Select(n => places[n]).ToArray();

        var animals = new List<AnimalProperties>();
        var extras = new List<SceneObject>();
        var protectedTemplates = new Dictionary<AnimalTypes, SceneObject>();
        SceneObject ProtectedTemplate(AnimalTypes kind)
        {
            if (protectedTemplates.TryGetValue(kind, out var t)) return t;
            t = Wildscope.Game.Animals.AnimalTemplates.Create(kind);
            Wildscope.Game.Shooting.Civilian.Protect(t);
            return protectedTemplates[kind] = t;
        }
        switch (mode)
        {
            case GameModes.Career:
                for (int i = 0; i < c.cast!.Count; i++)
                {
                    var a = c.cast[i];
                    var at = rt.CreateObject($"Animal_{i + 1}_{a.animal}", root);
                    at.Position = places[a.at].Position;
                    if (a.facing != null)
                    {
                        var d = places[a.facing].Position - at.Position;
                        d.Y = 0f;
                        if (d.LengthSquared() > 1e-6f) at.Rotation = EulerMath.LookRotation(d, Vector3.UnitY);
                    }
                    animals.Add(new AnimalProperties
                    {
                        animalPrefab = a.@protected ? ProtectedTemplate(a.animal) : template(a.animal),
                        animalPosition = at,
                        sequenceList = Route(a.route, places),
                        escapePath = a.escape.Select(n => places[n]).ToArray(),
                        animalName = AnimalNames.Of(a.animal),
                    });
                }
                break;
            case GameModes.Rampage:
                foreach (var w in c.waves!)
                    animals.Add(new AnimalProperties
                    {
                        animalPrefab = template(w.animal),
                        sequenceList = Route(w.route, places),
                        animalName = AnimalNames.Of(w.animal),
                    });
                extras.AddRange((c.extraAnimals ?? new()).Select(template));
                break;
            default:
                extras.AddRange((c.extraAnimals ?? new()).Select(template));
                break;
        }

        if (c.scenery != null) BuildScenery(rt, c.scenery, places, root, player);

        return root.AddComponent<LevelResources>(lr =>
        {
            lr.playerTransform = player;
            lr.playerPosition = start;
            lr.cinematicPoint = level.cinematicPoints.FirstOrDefault();
            lr.animals = animals;
            lr.theLS = catalogue;
            lr.otherAnimalsForRampage = extras;
            lr.cinematicAnimalNumber = c.cinematicAnimal;
        });
    }

    /// <summary>
    /// The level's scenery movers under its population root (so they show with the level): flocks
    /// that follow a lure the zip-line mover carries round their path (or over it and back), a
    /// rider on a cable, boards that turn to the player.
    /// </summary>
    public static void BuildScenery(Runtime rt, List<SceneryConfig> movers, Dictionary<string, SceneObject> places,
        SceneObject root, SceneObject player)
    {
        var holder = rt.CreateObject("Scenery", root);
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var path = m.path.Select(n => places[n]).ToArray();
            var o = rt.CreateObject($"{m.mover}_{i + 1}", holder);
            o.Position = path[0].Position;
            switch (m.mover)
            {
                case SceneryMover.CirclingBirds:
                case SceneryMover.CrossingBirds:
                {
                    // a lure leads the flock: round the path and back to its first point, or over the
                    // path and back along it, ride after ride; the birds chase it at its own pace
                    var lure = rt.CreateObject("Lure", o);
                    lure.Position = path[0].Position;
                    var round = m.mover == SceneryMover.CirclingBirds ? path.Append(path[0]) : path.Concat(path.Reverse().Skip(1));
                    o.AddComponent<zipLine_Script>(z =>
                    {
                        z.zipLineHandle = lure;
                        z.movementPath = round.ToArray();
                        z.zipLiningSpeed = m.speed;
                        z.noEnemies = int.MaxValue;
                        z.startTransition = true;
                    });
                    Flock(rt, o, m, path[0].Position, lure);
                    break;
                }
                case SceneryMover.ZipLine:
                {
                    // the cable runs from high over the first point down to just over the last
                    var ends = path.Select((p, k) => rt.CreateObject($"Cable_{k + 1}", o)).ToArray();
                    for (int k = 0; k < ends.Length; k++)
                        ends[k].Position = path[k].Position + Vector3.UnitY * EulerMath.Lerp(ZipLineTop, ZipLineBottom, ends.Length == 1 ? 0f : k / (float)(ends.Length - 1));
                    var line = new MeshBuilder(64);
                    var steel = new Vector4(0.32f, 0.33f, 0.35f, 1f);
                    for (int k = 0; k + 1 < ends.Length; k++) line.Beam(ends[k].Position - o.Position, ends[k + 1].Position - o.Position, 0.05f, steel, caps: false);
                    line.Beam(ends[0].Position - o.Position - Vector3.UnitY * ZipLineTop, ends[0].Position - o.Position + Vector3.UnitY * 0.5f, 0.18f, new Vector4(0.42f, 0.3f, 0.2f, 1f));
                    Renderer(o, line.Build("zip_line"), "Zip_Line");
                    var handle = rt.CreateObject("Handle", o);
                    handle.Position = ends[0].Position;
                    var rider = rt.CreateObject("Rider", handle);
                    rider.LocalPosition = new Vector3(0f, -1.7f, 0f);
                    var body = new MeshBuilder(48);
                    body.Box(new Vector3(0f, 0.75f, 0f), new Vector3(0.22f, 0.4f, 0.15f), new Vector4(0.85f, 0.35f, 0.1f, 1f));
                    body.Box(new Vector3(0f, 1.32f, 0f), new Vector3(0.12f, 0.13f, 0.12f), new Vector4(0.85f, 0.68f, 0.55f, 1f));
                    body.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.16f, 0.3f, 0.12f), new Vector4(0.2f, 0.25f, 0.35f, 1f));
                    body.Beam(new Vector3(0f, 1.1f, 0f), new Vector3(0f, 1.75f, 0f), 0.03f, steel);
                    Renderer(rider, body.Build("rider"), "Rider");
                    o.AddComponent<zipLine_Script>(z =>
                    {
                        z.zipLineHandle = handle;
                        z.movementPath = ends;
                        z.zipLiningSpeed = m.speed;
                        z.noEnemies = int.MaxValue;
                        z.startTransition = true;
                        z.startDelay = 2f;
                    });
                    break;
                }
                case SceneryMover.Marker:
                {
                    var board = new MeshBuilder(32);
                    board.Beam(Vector3.Zero, new Vector3(0f, 2.6f, 0f), 0.06f, new Vector4(0.45f, 0.33f, 0.22f, 1f));
                    board.Box(new Vector3(0f, 2.6f, 0f), new Vector3(0.7f, 0.35f, 0.04f), new Vector4(0.95f, 0.62f, 0.12f, 1f));
                    Renderer(o, board.Build("marker"), "Marker");
                    o.AddComponent<LookAt>(l => l.target = player);
                    break;
                }
            }
        }
    }

    /// <summary>Heights of a zip line's cable over its first and last points.</summary>
    public const float ZipLineTop = 14f, ZipLineBottom = 2.5f;

    /// <summary>A flock: birds spread round <paramref name="at"/>, each flying after <paramref name="target"/>
    /// at the mover's speed, so they follow it in a loose bunch without overtaking it.</summary>
    private static void Flock(Runtime rt, SceneObject parent, SceneryConfig m, Vector3 at, SceneObject target)
    {
        var model = Wildscope.Game.Animals.AnimalTemplates.Model(m.bird);
        for (int k = 0; k < m.count; k++)
        {
            var b = rt.CreateObject($"{m.bird}_{k + 1}", parent);
            float a = k * 2.4f;
            b.Position = at + new Vector3(MathF.Cos(a) * (3f + k * 1.5f), (k % 3) * 1.2f, MathF.Sin(a) * (3f + k * 1.5f));
            Renderer(b, model.Mesh, "Scenery_" + m.bird);
            float speed = m.speed;
            b.AddComponent<Wildscope.Game.Animals.MovingBird>(f =>
            {
                f.target = target;
                f.horizontalSpeed = speed * rt.Time.FixedDeltaTime;
                f.verticalSpeed = 1.5f + 0.3f * k;
                f.amplitude = 0.6f;
            });
        }
    }

    private static void Renderer(SceneObject o, Wildscope.Engine.Rendering.MeshData mesh, string material) =>
        o.AddComponent<Wildscope.Engine.Rendering.MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Wildscope.Engine.Rendering.Material(Wildscope.Engine.Rendering.MaterialKind.Lit, Vector4.One, material);
        });

    public static List<AnimalSequence> Route(List<string> steps, Dictionary<string, SceneObject> places) =>
        steps.Select(s =>
        {
            var (m, point) = RouteStep.Parse(s);
            return new AnimalSequence(m, point != null ? places[point] : null);
        }).ToList();

    /// <summary>The catalogue's movement targets on this landscape.</summary>
    public static SceneObject[] MovementTargets(LevelCatalogueConfig cat, Landscape land, Dictionary<string, SceneObject> places) =>
        LevelsConfig.MovementTargetNames(cat, land).Select(n => places[n]).ToArray();
}
