/*
 * Builds and runs a small mission for tests that need full control over its contents. Start
 * registers a scene whose builder first runs the caller's setup and then wires level, population,
 * catalogue and player from it. It loads the scene, steps one frame so that the level is entered,
 * and returns the finished object. A test can then wait for the Career cast with PlaceCast, read
 * the living animals from Alive and advance the host itself. The test owns the result and must
 * dispose it.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Mission;

/// <summary>
/// A mission scene made by hand: a rig with the heads-up display, tracker, scope and sway; one
/// catalogue with one level; its population root; forty movement targets on flat ground around
/// the player; plain animal templates (root with a navigation agent, first child with the
/// behaviour). Small enough that a test sees exactly the rule it is about.
/// </summary>
public sealed class MiniMission : IDisposable
{
    public required HeadlessHost Host { get; init; }
    public Runtime Rt => Host.Runtime;
    public required SceneObject Player { get; init; }
    public required Player_UI UI { get; init; }
    public required Player_Enemy_Stats Tracker { get; init; }
    public required Level_Stats Catalogue { get; init; }
    public required LevelResources Population { get; init; }
    public required levelInfo Level { get; init; }
    public required SceneObject[] Points { get; init; }

    /// <summary>
    /// Collects what the test wants in its mission. The callback passed to Start fills it while the
    /// scene is being built; Targets are copied into an array straight afterwards, so a target
    /// added later has no effect.
    /// </summary>
    public sealed class Setup
    {
        public required int Mode { get; init; }
        public required SceneObject[] Points { get; init; }
        public required Runtime Rt { get; init; }
        public List<LevelTargets> Targets { get; } = new();
        public List<AnimalProperties> Animals { get; } = new();
        public List<SceneObject> Extras { get; } = new();
        /// <summary>
        /// Goes into the level as its enemyHealth, one value for the whole level and not one per
        /// animal.
        /// </summary>
        public int EnemyHealth = 100;
        public int CinematicAnimal;
        public float TimeLimit;

        /// <summary>
        /// Returns the setup itself so that calls can be chained; the targets keep the order of the
        /// calls.
        /// </summary>
        public Setup Target(AnimalTypes kind, int amount, TypeOfShot shot = TypeOfShot.BodyShot)
        {
            Targets.Add(new LevelTargets { typeOfAnimal = (int)kind, amountToKill = amount, shotType = (int)shot });
            return this;
        }

        /// <summary>A cast record (Career) or a wave kind (Rampage).</summary>
        public AnimalProperties Animal(AnimalTypes kind, Vector3 at, List<AnimalSequence>? route = null, Vector3[]? escape = null,
            bool canAttack = false, float responseTime = 4f)
        {
            // Point names use the count before this record is added, so the first animal gets Rec0
            // and Esc0_0. Without an escape, the path is a single point 60 units further along Z;
            // without a route, the list is empty.
            var rec = new AnimalProperties
            {
                animalPrefab = MiniMission.Template(kind, canAttack, responseTime),
                animalPosition = PointAt("Rec" + Animals.Count, at),
                sequenceList = route ?? new List<AnimalSequence>(),
                escapePath = (escape ?? new[] { at + new Vector3(0, 0, 60) }).Select((p, i) => PointAt($"Esc{Animals.Count}_{i}", p)).ToArray(),
                animalName = kind.ToString(),
            };
            Animals.Add(rec);
            // The record is returned so that a test can change it further before the level uses
            // it.
            return rec;
        }

        public SceneObject PointAt(string name, Vector3 p)
        {
            var o = Rt.CreateObject(name);
            o.Position = p;
            return o;
        }
    }

    /// <summary>Movement target i: a ring of ground points around the player; the bird indices of
    /// the mode fly at 30 units.</summary>
    public static Vector3 PointPosition(int i, int mode)
    {
        // Each step turns 0.61 radians and moves 4 units outwards, so the 40 points form a spiral
        // from 80 to 236 units around the origin, with no two at the same distance.
        float a = i * 0.61f;
        float r = 80f + 4f * i;
        // Rampage lifts points 6 to 10 and 24 to 28, Free lifts 12 to 17, and Career none. In
        // Rampage, point 6 lies 104 units out at height 30; in Career it has the same X and Z on
        // the ground.
        bool bird = mode == GameModes.Rampage ? i is >= 6 and <= 10 or >= 24 and <= 28 : mode == GameModes.Free && i is >= 12 and <= 17;
        return new Vector3(MathF.Cos(a) * r, bird ? 30f : 0f, MathF.Sin(a) * r);
    }

    /// <summary>An animal template: root with a navigation agent (and a flight for birds, stored
    /// hidden as the waves expect), first child with the behaviour and its navigation wrapper.</summary>
    public static SceneObject Template(AnimalTypes kind, bool canAttack = false, float responseTime = 4f)
    {
        // The pieces are templates, not live scene objects; the result serves as the animalPrefab
        // of a cast or wave record.
        var root = SceneObject.CreateTemplate(kind.ToString());
        var animal = SceneObject.CreateTemplate("Animal");
        animal.SetParent(root, false);
        animal.Tag = "Enemy";
        var zone = SceneObject.CreateTemplate("Body");
        zone.SetParent(animal, false);
        zone.Tag = "Enemy";
        var head = SceneObject.CreateTemplate("Head");
        head.SetParent(animal, false);
        head.Tag = "Enemy";
        var cine = SceneObject.CreateTemplate("CinematicPoint");
        cine.SetParent(animal, false);
        cine.LocalPosition = new Vector3(0, 2, -6);
        // A kind gets either a flight or a navigation agent, never both; the unused variable stays
        // null and decides the wiring below.
        bool flies = Enemy_AI.IsFlying(kind);
        NavigationAgent? nav = null;
        MovingBird? bird = null;
        if (flies)
        {
            bird = root.AddComponent<MovingBird>(b => b.horizontalSpeed = 0.3f);
            root.SetActive(false);
        }
        else nav = root.AddComponent<NavigationAgent>();
        // Only ground animals get the wrapper, as it needs the agent on the root.
        if (nav != null) animal.AddComponent<SampleNavmeshAgent>(s => s.agent = nav);
        // For ground animals birdController remains null. The two collider parts are the body and
        // head made above, both tagged as Enemy like their parent.
        animal.AddComponent<Enemy_AI>(e =>
        {
            e.thisAnimalType = kind;
            e.stats = new animalCharacteristics { canAttack = canAttack, responseTime = responseTime };
            e.hasDeathAnimation = true;
            e.birdController = bird;
            e.bodyColliders = new List<SceneObject> { zone, head };
            e.cinematicPoint = cine;
            e.walkSpeed = 3f;
            e.runSpeed = 10f;
        });
        return root;
    }

    /// <summary>
    /// The seed is passed to the host, so two missions with the same seed and setup start from the
    /// same random state.
    /// </summary>
    public static MiniMission Start(int mode, Action<Setup> setup, int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        // The builder assigns this when the scene is loaded, so it is still null between Register
        // and Load.
        MiniMission? made = null;
        host.Runtime.Scenes.Register("Mini", rt =>
        {
            // The prompter, with mission index 0, and the mission model are in place before the
            // setup and the components that follow.
            Info_Prompter.Ensure(rt, mode, 0);
            rt.SetSceneService(new MissionModel(mode, new MissionTuning()));
            var points = Enumerable.Range(0, 40).Select(i =>
            {
                var o = rt.CreateObject($"M{i:00}");
                o.Position = PointPosition(i, mode);
                return o;
            }).ToArray();
            var s = new Setup { Mode = mode, Points = points, Rt = rt };
            // The movement points already exist, so the callback can use them; the level below is
            // put together from what it leaves behind.
            setup(s);

            var sun = rt.CreateObject("Sun");
            var holder = rt.CreateObject(GameModes.ManagerNames[mode]);
            var catObj = rt.CreateObject(GameModes.ManagerNames[mode] + "_Levels", holder);
            var root = rt.CreateObject("Level_1", catObj);
            // The population root is hidden while it is being wired; entering the level is what
            // shows it.
            root.SetActive(false);
            var start = rt.CreateObject("Start", root);
            start.LocalEulerAngles = new Vector3(40f, 120f, 0f);
            start.Position = new Vector3(5f, 0f, -3f);
            var player = rt.CreateObject("Player");
            var level = new levelInfo
            {
                name = "1", shortDescription = "Test", levelTargets = s.Targets.ToArray(), enemyHealth = s.EnemyHealth,
                levelResources = root, startPos = start, levelCompletionTime = s.TimeLimit,
            };
            var population = root.AddComponent<LevelResources>(lr =>
            {
                lr.playerTransform = player;
                lr.playerPosition = start;
                lr.animals = s.Animals;
                lr.otherAnimalsForRampage = s.Extras;
                lr.cinematicAnimalNumber = s.CinematicAnimal;
            });
            var catalogue = catObj.AddComponent<Level_Stats>(ls =>
            {
                ls.managerName = GameModes.ManagerNames[mode];
                ls.allClasses = new[] { new classInfo { name = "All", allLevels = new[] { level } } };
                ls.player = player;
                ls.movementTargets = points;
                ls.directLight = sun;
            });
            // Catalogue and population refer to each other: the catalogue's level holds the root,
            // so this link back can be set only once both exist.
            population.theLS = catalogue;
            // The array is indexed by game mode and only the slot of the played mode is filled, so
            // readers must expect null in the other two.
            var managers = new Level_Stats?[3];
            managers[mode] = catalogue;
            var ui = player.AddComponent<Player_UI>(u => u.allManagers = managers);
            var tracker = player.AddComponent<Player_Enemy_Stats>();
            player.AddComponent<Player_Scoping>();
            player.AddComponent<Player_Scope_Movement>();
            made = new MiniMission
            {
                Host = host, Player = player, UI = ui, Tracker = tracker, Catalogue = catalogue,
                Population = population, Level = level, Points = points,
            };
        });
        host.Load("Mini");
        // the first frame: the tracker starts (and empties the class-wide lists), the catalogue enters the level
        host.Step();
        return made!;
    }

    /// <summary>A route of one idle step: the animal stands where it was placed.</summary>
    public static List<AnimalSequence> IdleRoute() => new() { new AnimalSequence(mood.Idle) };

    /// <summary>The registered animals that are alive.</summary>
    public List<Enemy_AI> Alive => TestMission.Current.Animals.All.Where(e => e.Exists() && !e.isDead).ToList();

    /// <summary>Runs until the Career cast stands in place.</summary>
    public void PlaceCast() => Assert.True(Host.RunUntil(() => Population.castPlaced, 10), "the cast was not placed");

    /// <summary>
    /// The host is the only thing to release; the scene's objects belong to its runtime.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
