/*
 * Builds a one-level mission scene inside a headless host and gives tests the steps to play a shot
 * in it. Start registers a scene builder; loading the scene runs it, and the builder lets the test
 * fill a Setup, creates the ground, level, view, pads, gun and bullet from it, and wires them
 * together. The usual order afterwards is Begin, RaiseScope, ShootAt, FinishShot: the first two
 * run the host until the scene is ready, ShootAt only starts a shot, and FinishShot waits for it
 * to end. The steps work on the live components the rig exposes, so a value a test changes there
 * stays changed for later steps.
 */
using Wildscope.Tests.Support;
using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>
/// A small mission scene with the whole shooting rig on the player (heads-up display, tracker,
/// sway, reload, one gun, gun holder, scope, shooter, look and scope pads, zoom slider), flat
/// ground tagged "Ground", and animals built like the real ones: body zones tagged "Enemy" on the
/// animal layer, the chest made of a lung and a heart zone on the hit-zone layer, a head collider
/// named "Head". Small enough that a test sees exactly the rule it is about.
/// </summary>
public sealed class ShootingRig : IDisposable
{
    public required HeadlessHost Host { get; init; }
    public Runtime Rt => Host.Runtime;
    public required SceneObject Player { get; init; }
    public required Player_UI UI { get; init; }
    public required Player_Fire Fire { get; init; }
    public required Player_Scoping Scope { get; init; }
    public required Player_Scope_Movement Sway { get; init; }
    public required Player_Guns Guns { get; init; }
    public required Gun_Script Gun { get; init; }
    public required Reloading_Script Reload { get; init; }
    public required Movement_Pad LookPad { get; init; }
    public required Scope_Movement_Pad ScopePad { get; init; }
    public required Slider_Interacted Slider { get; init; }
    public required Camera Camera { get; init; }
    public required LevelResources Population { get; init; }
    public required levelInfo Level { get; init; }

    /// <summary>Eye height of the rig; the camera sits at the rig's origin raised by this.</summary>
    public const float Eye = 1.6f;

    /// <summary>
    /// What a test may choose about the scene. The builder hands it to the test's callback and
    /// reads it only afterwards, while creating the level and the gun, so numbers changed once
    /// Start has returned no longer reach the components they were copied into.
    /// </summary>
    public sealed class Setup
    {
        public required int Mode { get; init; }
        public required Runtime Rt { get; init; }
        public List<LevelTargets> Targets { get; } = new();
        public List<AnimalProperties> Animals { get; } = new();
        /// <summary>Rampage's extra kinds, Free mode's kinds.</summary>
        public List<SceneObject> Extras { get; } = new();
        /// <summary>
        /// The default health and the default Damage are the same number, 40; a test that wants an
        /// animal to outlast a hit has to move them apart.
        /// </summary>
        public int EnemyHealth = 40;
        public int Damage = 40;
        public int Magazine = 5;
        public float Stability = 50f;
        public float ReloadTime = 2.5f;
        public int Zoom = 8;
        public float TimeBetweenShots = 0.8f;
        /// <summary>
        /// Runs last in the scene build, with the runtime and the finished player, so it can add to
        /// or override what the builder has wired. Null means nothing extra.
        /// </summary>
        public Action<Runtime, SceneObject>? Extra;

        public Setup Target(AnimalTypes kind, int amount, TypeOfShot shot = TypeOfShot.BodyShot)
        {
            // The level stores the kind and the shot type as plain numbers, hence the casts.
            // Returning the setup lets calls be chained; Animal returns its record instead and so
            // ends a chain.
            Targets.Add(new LevelTargets { typeOfAnimal = (int)kind, amountToKill = amount, shotType = (int)shot });
            return this;
        }

        /// <summary>An animal standing idle at <paramref name="at"/>, facing +X (its side to the player).</summary>
        public AnimalProperties Animal(AnimalTypes kind, Vector3 at, bool canAttack = false, string tag = "Enemy")
        {
            // The count is read before the record is added, so numbering starts at zero: the first
            // animal gets Rec0 and Esc0, the second Rec1 and Esc1.
            var pos = Rt.CreateObject("Rec" + Animals.Count);
            pos.Position = at;
            pos.EulerAngles = new Vector3(0, 90, 0);
            var esc = Rt.CreateObject("Esc" + Animals.Count);
            // The single escape point lies 80 units further along +Z, straight away from a player
            // at the origin: an animal at (0, 0, 60) has it at (0, 0, 140).
            esc.Position = at + new Vector3(0, 0, 80);
            var rec = new AnimalProperties
            {
                animalPrefab = Template(kind, canAttack, tag),
                animalPosition = pos,
                sequenceList = new List<AnimalSequence> { new(mood.Idle) },
                escapePath = new[] { esc },
                animalName = kind.ToString(),
            };
            // The list keeps the same object that is returned, so a test can still adjust the
            // record inside its callback, before the level is built from it.
            Animals.Add(rec);
            return rec;
        }
    }

    /// <summary>
    /// Animal template: root (navigation agent) → "Animal" (behaviour, tag and layer of an animal) →
    /// zones. In the animal's frame (+Z its head end): the rear body from z −1 to 0.2, the chest
    /// from 0.2 to 1 (lungs above, heart below), the head ahead of it, all around height 1.
    /// </summary>
    public static SceneObject Template(AnimalTypes kind, bool canAttack, string tag = "Enemy")
    {
        // Every call makes a fresh template, so two animals of one kind share no colliders, stats
        // or body lists.
        var root = SceneObject.CreateTemplate(kind.ToString());
        var nav = root.AddComponent<NavigationAgent>();
        var animal = Child(root, "Animal", tag, AnimalLayers.Animal);
        // A zone's box is centred on its object, so position and half size give its extent: here z
        // runs from -0.4 - 0.6 = -1 to -0.4 + 0.6 = 0.2, and height from 0.6 to 1.4. Moving a zone
        // means checking its neighbours, which start exactly where it ends.
        var body = Zone(animal, "Body", tag, AnimalLayers.Animal, new Vector3(0, 1, -0.4f), new Vector3(0.8f, 0.8f, 1.2f));
        // Lung and heart are named like their tags and ignore the tag argument, so a test that
        // passes another tag changes the animal, body and head only. The lung spans heights 1.0 to
        // 1.4 and the heart 0.6 to 1.0, meeting at 1.0.
        var lung = Zone(animal, "Lung", "Lung", AnimalLayers.HitZone, new Vector3(0, 1.2f, 0.6f), new Vector3(0.8f, 0.4f, 0.8f));
        var heart = Zone(animal, "Heart", "Heart", AnimalLayers.HitZone, new Vector3(0, 0.8f, 0.6f), new Vector3(0.8f, 0.4f, 0.8f));
        var head = Zone(animal, "Head", tag, AnimalLayers.Animal, new Vector3(0, 1.3f, 1.25f), new Vector3(0.4f, 0.4f, 0.5f));
        var cine = Child(animal, "CinematicPoint", "Untagged", 0);
        // Given in the animal's own frame. For an animal placed by Setup, turned 90 degrees to
        // face +X, local +Z becomes world +X and local +X becomes world -Z, so the point lies at
        // the animal's place plus (3, 2, 3).
        cine.LocalPosition = new Vector3(-3, 2, 3);
        // The agent sits on the root while the behaviours sit on the child, so the reference has
        // to be handed over here.
        animal.AddComponent<SampleNavmeshAgent>(s => s.agent = nav);
        animal.AddComponent<Enemy_Script>(s => s.attachableBody = body);
        animal.AddComponent<Enemy_AI>(e =>
        {
            e.thisAnimalType = kind;
            e.stats = new animalCharacteristics { canAttack = canAttack, responseTime = 4f };
            e.hasDeathAnimation = true;
            // Lists only the colliders on the animal layer; the two organ zones are on the
            // hit-zone layer and stay out of it.
            e.bodyColliders = new List<SceneObject> { body, head };
            e.cinematicPoint = cine;
        });
        _ = lung; _ = heart;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, string tag, int layer)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        o.Layer = layer;
        // The false keeps the child's local pose instead of its world pose, so offsets set
        // afterwards, as in Zone, count from the parent.
        o.SetParent(parent, false);
        return o;
    }

    private static SceneObject Zone(SceneObject parent, string name, string tag, int layer, Vector3 at, Vector3 size)
    {
        var o = Child(parent, name, tag, layer);
        o.LocalPosition = at;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    public static ShootingRig Start(int mode, Action<Setup> setup, int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        // Filled in by the scene builder below, which runs at Load and not at Register; until then
        // it is null.
        ShootingRig? made = null;
        host.Runtime.Scenes.Register("Rig", rt =>
        {
            Info_Prompter.Ensure(rt, mode, 0);
            // The mission model is in place before the test's callback and before any component is
            // created, so both can rely on it.
            rt.SetSceneService(new MissionModel(mode, new MissionTuning()));
            var s = new Setup { Mode = mode, Rt = rt };
            setup(s);

            var ground = rt.CreateObject("Ground");
            ground.Tag = "Ground";
            // The box is 1 unit high and centred at -0.5, which puts its upper face at height 0,
            // where the animals and the player stand.
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));

            var holder = rt.CreateObject(GameModes.ManagerNames[mode]);
            var catObj = rt.CreateObject(GameModes.ManagerNames[mode] + "_Levels", holder);
            var root = rt.CreateObject("Level_1", catObj);
            // The level root is switched off before its components are added, and nothing in this
            // builder switches it on again; Begin therefore waits for the cast instead of
            // expecting it right after Start.
            root.SetActive(false);
            var start = rt.CreateObject("Start", root);
            var player = rt.CreateObject("Player");
            // This one object goes into the catalogue and is also exposed as the rig's Level, so
            // changes the running mission makes to it can be read by a test.
            var level = new levelInfo
            {
                name = "1", shortDescription = "Test", levelTargets = s.Targets.ToArray(), enemyHealth = s.EnemyHealth,
                levelResources = root, startPos = start, headShotAmount = 50,
            };
            var population = root.AddComponent<LevelResources>(lr =>
            {
                lr.playerTransform = player;
                lr.playerPosition = start;
                lr.animals = s.Animals;
                lr.otherAnimalsForRampage = s.Extras;
            });
            var catalogue = catObj.AddComponent<Level_Stats>(ls =>
            {
                ls.managerName = GameModes.ManagerNames[mode];
                ls.allClasses = new[] { new classInfo { name = "All", allLevels = new[] { level } } };
                ls.player = player;
                // Forty points on a circle of radius 150, one radian apart, so they wind round
                // more than six times: M00 is at (150, 0, 0), M01 at about (81, 0, 126). ToArray
                // runs the creation once, now; a lazy sequence would create new objects each time
                // it was walked.
                ls.movementTargets = Enumerable.Range(0, 40).Select(i =>
                {
                    var o = rt.CreateObject($"M{i:00}");
                    o.Position = new Vector3(MathF.Cos(i) * 150, 0, MathF.Sin(i) * 150);
                    return o;
                }).ToArray();
            });
            // Population and catalogue refer to each other, so this link can only be set once both
            // exist.
            population.theLS = catalogue;
            // One slot per mode with only the chosen one filled; the others stay null. The mode
            // must be 0, 1 or 2, as any other index throws here.
            var managers = new Level_Stats?[3];
            managers[mode] = catalogue;

            // the view: the rig turns its camera parent; the camera rests at the eye, and in the
            // scope sits at the gun's scope point just ahead of it
            var camParent = rt.CreateObject("CameraParent", player);
            camParent.LocalPosition = new Vector3(0, Eye, 0);
            var thirdCamPoint = rt.CreateObject("ThirdCamPoint", camParent);
            var camObj = rt.CreateObject("ScopeCam", camParent);
            var camera = camObj.AddComponent<Camera>();
            camObj.AddComponent<Scope_Camera_Shake>();
            var gunHolderParent = rt.CreateObject("GunHolderParent", player);
            // The same height as the camera parent but a separate branch under the player, so
            // turning the view does not by itself turn the gun.
            gunHolderParent.LocalPosition = new Vector3(0, Eye, 0);
            var gunHolder = rt.CreateObject("GunHolder", gunHolderParent);

            var canvasObj = rt.CreateObject("HUD");
            canvasObj.AddComponent<Canvas>();
            // the look pad lies under the view pads, which pass their touches on to it
            var lookObj = rt.CreateObject("LookPad", canvasObj);
            var look = lookObj.AddComponent<Movement_Pad>();
            look.Rect.Stretch();
            var scopeUI = rt.CreateObject("ScopeUI", canvasObj);
            RectTransform.Of(scopeUI).Stretch();
            var nonScopeUI = rt.CreateObject("NonScopeUI", canvasObj);
            RectTransform.Of(nonScopeUI).Stretch();
            var scopePadObj = rt.CreateObject("ScopePad", scopeUI);
            var scopePad = scopePadObj.AddComponent<Scope_Movement_Pad>();
            scopePad.Rect.Stretch();
            scopePadObj.AddComponent<Pad_Relay>(r => r.lookPad = look);
            var nonPadObj = rt.CreateObject("NonScopePad", nonScopeUI);
            var nonPad = nonPadObj.AddComponent<Non_Scope_Pad>();
            nonPad.Rect.Stretch();
            nonPadObj.AddComponent<Pad_Relay>(r => r.lookPad = look);
            // Each view pad knows the other, and all the pads need the scope component, which is
            // created much later; those links follow near the end of the builder.
            scopePad.theNSP = nonPad;
            nonPad.theSMP = scopePad;
            var sliderObj = rt.CreateObject("ZoomSlider", canvasObj);
            // Whole steps from 0 to 10, so the default of RaiseScope, 5, is the middle of the
            // range.
            var sliderWidget = sliderObj.AddComponent<Slider>(sl => { sl.Min = 0; sl.Max = 10; sl.WholeNumbers = true; });
            sliderWidget.Rect.Place(Anchor.Right, new Vector2(80, 600));
            var slider = sliderObj.AddComponent<Slider_Interacted>(si => si.slider = sliderWidget);
            look.zoomSlider = slider;

            var bonus = rt.CreateObject("ShotBonus", canvasObj);
            bonus.SetActive(false);
            var ui = player.AddComponent<Player_UI>(u => { u.allManagers = managers; u.shotBonusPanel = bonus; });
            player.AddComponent<Player_Enemy_Stats>();
            var sway = player.AddComponent<Player_Scope_Movement>(m =>
            {
                m.theMP = look;
                m.thirdPersonCam = camObj;
                m.currentPlayerMovableTransform = gunHolder;
            });
            var reload = player.AddComponent<Reloading_Script>();

            var gunObj = rt.CreateObject("Gun_0", gunHolder);
            var scopePoint = rt.CreateObject("ScopePoint", gunObj);
            // Set in world space while the rig is still unturned. With the player at the origin
            // the scope point comes to (0, 1.6, 0.05) and the muzzle to (0.1, 1.5, 0.8), slightly
            // right of and below the eye.
            scopePoint.Position = camParent.Position + new Vector3(0, 0, 0.05f);
            var muzzle = rt.CreateObject("Muzzle", gunObj);
            muzzle.Position = camParent.Position + new Vector3(0.1f, -0.1f, 0.8f);
            gunObj.AddComponent<Upgradation_Info>(i =>
            {
                // All upgrade tables hold only zeros, which leaves the starting values from Setup
                // as the numbers a test has to reckon with.
                i.initialZoom = s.Zoom; i.zoomLevels = new() { 0, 0, 0, 0 };
                i.initialDamage = s.Damage; i.damageLevelsBody = new() { 0, 0, 0, 0 }; i.damageLevelsMuzzle = new() { 0, 0, 0, 0 };
                i.initialMag = s.Magazine; i.magLevels = new() { 0, 0, 0, 0 };
                i.initialStability = s.Stability; i.stabilityLevelsBody = new() { 0, 0, 0, 0 }; i.stabilityLevelsGrip = new() { 0, 0, 0, 0 };
                i.initialRT = s.ReloadTime; i.reloadTimeGrip = new() { 0, 0, 0, 0 }; i.reloadTimeMag = new() { 0, 0, 0, 0 };
                i.initialRange = 300; i.rangeLevelsBody = new() { 0, 0, 0, 0 }; i.rangeLevelsMuzzle = new() { 0, 0, 0, 0 };
            });
            gunObj.AddComponent<Upgradation_Current>(c =>
            {
                c.gripLevelPP = "T_Grip"; c.scopeLevelPP = "T_Scope"; c.bodyLevelPP = "T_Body"; c.muzzleLevelPP = "T_Muzzle"; c.clipLevelPP = "T_Clip";
            });
            var gun = gunObj.AddComponent<Gun_Script>(g =>
            {
                g.theRS = reload;
                g.gunScopePoint = scopePoint;
                g.gunSpawnPoint = muzzle;
                g.minZoom = 1;
                g.gunStats.timeBetweenShots = s.TimeBetweenShots;
                g.gunStats.muzzleVelocity = 400f;
            });
            var guns = player.AddComponent<Player_Guns>(pg =>
            {
                pg.allGuns = new Gun_Script?[] { gun };
                pg.allAbilities = BuffCatalogue();
                // Built from the same name list as the abilities, so both arrays have equal length
                // and order: entry 0 pairs with T_Buff0, entry 1 with T_Buff1.
                pg.correspondingPFNames = BuffUps.Names.Select((n, i) => "T_Buff" + i).ToArray();
            });
            var scope = player.AddComponent<Player_Scoping>(p =>
            {
                p.thirdPersonCam = camera;
                p.scopeUI = scopeUI;
                p.nonScopeUI = nonScopeUI;
                p.thirdCamPoint = thirdCamPoint;
                p.zoomMethod = zoomType.Slider;
                p.zoomSlider = slider;
                // The shot ray may meet every layer but the infrared one, hit zones included; the
                // mask below narrows to the hit zones alone, where lung and heart lie.
                p.shootDetectionLayer = LayerMask.AllExcept(AnimalLayers.Infrared);
                p.enemBodyPartLayer = LayerMask.GetMask(AnimalLayers.HitZone);
            });
            // the bullet camera: a follower carrying the camera, its rest pose, and the bullet
            var restPose = rt.CreateObject("BulletCamInit", player);
            restPose.LocalPosition = new Vector3(0.6f, Eye + 0.2f, -1.2f);
            var followerObj = rt.CreateObject("BulletCamFollower", player);
            var observer = rt.CreateObject("BulletCam", followerObj);
            var bulletCam = observer.AddComponent<Camera>();
            var trophy = observer.AddComponent<Kill_Screenshot>();
            var follower = followerObj.AddComponent<Simple_Follow>(f => f.observer = observer);
            var bullet = SceneObject.CreateTemplate("Bullet");
            bullet.Tag = "Bullet";
            bullet.Layer = ShootingLayers.Bullet;
            var model = Child(bullet, "BulletModel", "Bullet", ShootingLayers.Bullet);
            // A trigger reports a touch without pushing what it meets, and the kinematic body
            // below is not moved by forces or gravity, so the flight is left to the bullet's
            // script.
            bullet.AddComponent<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
            bullet.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            bullet.AddComponent<bulletScript>(b => b.bulletObj = model);

            var fire = player.AddComponent<Player_Fire>(f =>
            {
                f.bulletCam = bulletCam;
                f.iEs = bulletCam;
                f.theFollower = follower;
                f.bulletCamInit = restPose;
                f.bulletPrefab = bullet;
                f.screenshotCamera = trophy;
            });
            // Closes the loop between pads and scope: the scope needed the slider and views first,
            // so the pads get it only now.
            look.thePS = scope;
            scopePad.thePS = scope;
            nonPad.thePS = scope;
            s.Extra?.Invoke(rt, player);

            made = new ShootingRig
            {
                Host = host, Player = player, UI = ui, Fire = fire, Scope = scope, Sway = sway, Guns = guns, Gun = gun,
                Reload = reload, LookPad = look, ScopePad = scopePad, Slider = slider, Camera = camera,
                Population = population, Level = level,
            };
        });
        // Loading runs the builder, which sets the rig as its last act. The exclamation mark in
        // the return silences the compiler only and checks nothing at run time.
        host.Load("Rig");
        return made!;
    }

    /// <summary>Eleven maintenance items with the same boosts: +50 % zoom, +10 % damage, +20 % stability, −25 % reload.</summary>
    public static BuffUps?[] BuffCatalogue() => BuffUps.Names.Select(n => (BuffUps?)new BuffUps
    {
        // New objects for every name on every call, so a rig that alters a boost does not change
        // another rig's.
        name = n, maxZoomIncreament = 50, damageIncreament = 10, stabilityIncreament = 20, reloadTimeDecreament = 25, duration = 5,
    }).ToArray();

    /// <summary>
    /// Reads the current test mission and builds a new list each time. It is a snapshot: an animal
    /// killed later stays in a list taken earlier, so ask again after a shot.
    /// </summary>
    public List<Enemy_AI> Alive => TestMission.Current.Animals.All.Where(e => e.Exists() && !e.isDead).ToList();

    /// <summary>Places the cast, starts play and lets the camera settle back from the start view.</summary>
    public void Begin()
    {
        // The game may start only once the cast is placed, and the scope is usable only after the
        // start view ends. Each wait has a limit and fails the test with its own message, and a
        // further frame after each lets the components act on the new state.
        Assert.True(Host.RunUntil(() => Population.castPlaced, 10), "the cast was not placed");
        Host.Step();
        UI.StartGame();
        Assert.True(Host.RunUntil(() => Scope.isStartDone, 10), "the start view did not end");
        Host.Step();
    }

    /// <summary>Turns the view so that the camera looks at <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var parent = Camera.SceneObject.Parent!;
        // Turning the parent also carries the camera along when it rests off the pivot, so the
        // direction is measured again. With the camera 0.05 ahead of the pivot and a target 50
        // units to the side, the first pass is off by about 0.001 radians and the next all but
        // removes that. The point must not coincide with the camera, which would leave no
        // direction.
        for (int i = 0; i < 3; i++)
        {
            var dir = point - Camera.SceneObject.Position;
            parent.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        }
        // Comes after the last turn, so that the sway starts from the new aim and not from the old
        // one.
        Sway.Init();
    }

    /// <summary>Raises the scope by the slider and waits until the scope view has settled.</summary>
    public void RaiseScope(float sliderValue = 5f)
    {
        // Setting the slider is what raises the scope, since the rig's scoping uses the slider as
        // its zoom method.
        Slider.Value = sliderValue;
        Assert.True(Host.RunUntil(() => Scope.allowScopeMovement, 5), "the scope did not settle");
        Host.Step();
    }

    /// <summary>A world point on a zone of an animal ("Body", "Lung", "Heart", "Head").</summary>
    public static Vector3 ZonePoint(Enemy_AI animal, string zone) => animal.SceneObject.Find(zone)!.Position;

    /// <summary>Aims at a zone, holds the aim still (no sway) and fires.</summary>
    public void ShootAt(Enemy_AI animal, string zone)
    {
        // Stays off after the shot; a test that wants sway again must switch it back on itself.
        Sway.allowAimJizziness = false;
        // Aims at the middle of the zone. An animal placed at (0, 0, 60) and still standing there
        // has its Head at (1.25, 1.3, 60) and its Lung at (0.6, 1.2, 60), because its length runs
        // along world X.
        AimAt(ZonePoint(animal, zone));
        Fire.Shoot();
    }

    /// <summary>Runs until the shot in progress has ended.</summary>
    public void FinishShot(double max = 15) => Assert.True(Host.RunUntil(() => !Fire.takingShot, max), "the shot did not end");

    public void Dispose() => Host.Dispose();
}
