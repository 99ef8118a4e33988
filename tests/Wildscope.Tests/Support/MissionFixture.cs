using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Support;

/// <summary>
/// A small level written by a test: the player's stand at the origin looking along +Z, the
/// targets, the animals (the game's own templates) standing on level ground, and forty movement
/// targets around the stand. It becomes a <see cref="LevelConfig"/> on a <see cref="FlatLandscape"/>.
/// </summary>
public sealed class SmallLevel
{
    public int Mode { get; }
    public LevelConfig Level { get; } = new() { name = "1", shortDescription = "Test hunt", levelDescription = "A small level written by a test.", stand = "stand" };
    public List<NamedPoint> Points { get; } = new();
    /// <summary>Where the player stands and which way the view faces at the start (degrees, 0 = +Z).</summary>
    public Vector3 Stand = Vector3.Zero;
    public float StandYaw;

    // the equipped gun's stats, written into its configuration before the first frame (null: as shipped)
    public int? Damage = 40;
    public int? Magazine = 5;
    public float? ReloadTime = 2.5f;
    public float? Stability = 50f;
    public int? Zoom = 8;
    public float? TimeBetweenShots = 0.8f;
    /// <summary>Eleven maintenance items with the same boosts (see <see cref="MissionFixture.BuffCatalogue"/>)
    /// stored under "T_Buff0".."T_Buff10", in place of the shipped ones.</summary>
    public bool TestBuffs;

    /// <summary>The health of the level's animals.</summary>
    public int EnemyHealth { get => Level.enemyHealth ?? 0; set => Level.enemyHealth = value; }

    /// <summary>Whether each animal of the cast may charge the player, by its position in the cast.</summary>
    public Dictionary<int, bool> CanAttack { get; } = new();

    public SmallLevel(int mode)
    {
        Mode = mode;
        Level.enemyHealth = 40;
        Level.headShotAmount = 50;
        Level.completionAmount = 100;
        if (mode != GameModes.Career) Level.levelCompletionTime = 300f;
        if (mode == GameModes.Career) Level.cast = new();
        if (mode == GameModes.Rampage) Level.waves = new();
        if (mode != GameModes.Career) Level.extraAnimals = new();
        for (int i = 0; i < MovementTargetCount; i++) Point(TargetName(i), MovementTarget(i, mode), IsBirdIndex(i, mode) ? PointKind.Flight : PointKind.Ground);
    }

    public const int MovementTargetCount = 40;
    /// <summary>Ground points are named "P…" as the landscapes name theirs (the Career layout picks its
    /// route points among them).</summary>
    public static string TargetName(int i) => "P" + i.ToString("00");

    /// <summary>Movement target i: a ring of points 150 units around the stand; the bird indices of the mode fly at 30 units.</summary>
    public static Vector3 MovementTarget(int i, int mode) =>
        new(MathF.Cos(i * 0.61f) * 150f, IsBirdIndex(i, mode) ? 30f : 0f, MathF.Sin(i * 0.61f) * 150f);

    private static bool IsBirdIndex(int i, int mode) => MovementLayout.BirdIndices(mode).Contains(i);

    public SmallLevel Target(AnimalTypes kind, int amount, TypeOfShot shot = TypeOfShot.BodyShot)
    {
        Level.targets.Add(new TargetConfig { animal = kind, amount = amount, shot = shot });
        // Rampage: one kind of the waves per target, in the order of the targets
        Level.waves?.Add(new WaveKindConfig { animal = kind, route = new List<string> { "running" } });
        return this;
    }

    /// <summary>A named point (flight points keep their height, the others lie on the ground).</summary>
    public string Point(string name, Vector3 at, PointKind kind = PointKind.Ground)
    {
        Points.RemoveAll(p => p.Name == name);
        Points.Add(new NamedPoint(name, kind, at, kind == PointKind.Flight ? at.Y : 0f, Vector3.Distance(at, Stand)));
        return name;
    }

    /// <summary>A Career animal standing at <paramref name="at"/> with its side to the stand (facing +X),
    /// idle unless a route is given; it flees 80 units further along +Z. It does not charge unless
    /// <paramref name="canAttack"/>; a protected animal ends the mission when it is shot.</summary>
    public CastConfig Animal(AnimalTypes kind, Vector3 at, bool canAttack = false, bool @protected = false, params string[] route)
    {
        var cast = Level.cast ?? throw new InvalidOperationException("only a Career level has a cast");
        int n = cast.Count;
        CanAttack[n] = canAttack;
        bool flies = Enemy_AI.IsFlying(kind);
        var c = new CastConfig
        {
            animal = kind,
            at = Point($"A{n}", at, flies ? PointKind.Flight : PointKind.Ground),
            facing = Point($"A{n}_Facing", at + new Vector3(10f, 0f, 0f), flies ? PointKind.Flight : PointKind.Ground),
            route = route.Length > 0 ? route.ToList() : new List<string> { "Idle" },
            escape = new List<string> { Point($"A{n}_Escape", at + new Vector3(0f, 0f, 80f), flies ? PointKind.Flight : PointKind.Ground) },
            @protected = @protected,
        };
        cast.Add(c);
        return c;
    }

    /// <summary>Rampage: an extra kind of the waves; Free: a kind of the groups.</summary>
    public SmallLevel Extra(AnimalTypes kind)
    {
        (Level.extraAnimals ??= new()).Add(kind);
        return this;
    }

    /// <summary>The level's landscape: level ground with the stand and the points.</summary>
    public Landscape Landscape()
    {
        Level.landscape = "Test_Flat";
        return FlatLandscape.Create("Test_Flat", new Vantage("stand", Stand, StandYaw, 1.6f, 20f), Points,
            Enumerable.Range(0, MovementTargetCount).Select(TargetName).ToArray());
    }
}

/// <summary>
/// The real mission scene (<see cref="MissionScene.Build(Runtime, GameConfiguration, MissionScene.LevelOverride?)"/>:
/// rig, screens, tracker, in the game's build order) on a <see cref="SmallLevel"/> the test writes,
/// with a fresh headless host and profile per test. Helpers drive it as a player would: tap the
/// briefing's start, turn the view onto a point, raise the scope with the mouse wheel, fire with
/// a tap on the scope pad or the Space key.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Rt => Host.Runtime;
    public IProfileStore Store => Host.Store;
    public MissionScene.Parts Parts { get; }
    public Player_UI UI => Host.Get<Player_UI>();
    public Player_Enemy_Stats Tracker => Host.Get<Player_Enemy_Stats>();
    public Player_Fire Fire => Host.Get<Player_Fire>();
    public Player_Scoping Scope => Host.Get<Player_Scoping>();
    public Player_Scope_Movement Sway => Host.Get<Player_Scope_Movement>();
    public Reloading_Script Reload => Host.Get<Reloading_Script>();
    public Player_Guns Guns => Host.Get<Player_Guns>();
    public Gun_Script Gun => Guns.currentGun!;
    public Camera Camera => Scope.thirdPersonCam!;
    public Slider_Interacted Slider => Scope.zoomSlider!;
    public LevelResources Population => UI.theLS!.currentLevelResources!;
    public levelInfo Level => UI.theLS!.GetCurrentLevel();

    public Movement_Pad LookPad => Host.Get<Movement_Pad>();
    public Scope_Movement_Pad ScopePad => Host.Get<Scope_Movement_Pad>();
    public SmallLevel Written { get; }

    private MissionFixture(HeadlessHost host, MissionScene.Parts parts, SmallLevel written) { Host = host; Parts = parts; Written = written; }

    /// <summary>
    /// Builds the mission scene on the level <paramref name="write"/> describes and runs its first
    /// frame. <paramref name="profile"/> writes the profile before the scene loads;
    /// <paramref name="beforeFirstFrame"/> sees the built scene before anything has started.
    /// </summary>
    public static MissionFixture Open(int mode, Action<SmallLevel> write, Action<IProfileStore>? profile = null,
        Action<MissionFixture>? beforeFirstFrame = null, int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        profile?.Invoke(host.Store);
        var level = new SmallLevel(mode);
        write(level);
        var land = level.Landscape();
        var config = GameConfiguration.Shipped;
        GameScenes.Register(host.Runtime, config);
        MissionScene.Parts? parts = null;
        host.Runtime.Scenes.Register("Small_Mission", rt => parts = MissionScene.Build(rt, config, new MissionScene.LevelOverride(level.Level, land)));
        Info_Prompter.Ensure(host.Runtime, mode, 0);
        host.Load("Small_Mission");
        var fixture = new MissionFixture(host, parts!, level);
        fixture.SetGun(level);
        beforeFirstFrame?.Invoke(fixture);
        host.Step();
        return fixture;
    }

    /// <summary>The equipped gun's configuration, as the level asks for it (before its first frame).</summary>
    private void SetGun(SmallLevel l)
    {
        var gun = Host.Get<Player_Guns>().allGuns[Math.Clamp(Info_Prompter.instance?.currentlySelectedWeapon ?? 0, 0, Host.Get<Player_Guns>().allGuns.Length - 1)]!;
        var info = gun.GetComponent<Upgradation_Info>()!;
        if (l.Damage is { } d) { info.initialDamage = d; info.damageLevelsBody = Zeros(); info.damageLevelsMuzzle = Zeros(); }
        if (l.Magazine is { } m) { info.initialMag = m; info.magLevels = Zeros(); }
        if (l.Stability is { } s) { info.initialStability = s; info.stabilityLevelsBody = ZerosF(); info.stabilityLevelsGrip = ZerosF(); }
        if (l.ReloadTime is { } r) { info.initialRT = r; info.reloadTimeGrip = ZerosF(); info.reloadTimeMag = ZerosF(); }
        if (l.Zoom is { } z) { info.initialZoom = z; info.zoomLevels = Zeros(); }
        if (l.TimeBetweenShots is { } t) gun.gunStats.timeBetweenShots = t;
        gun.GetComponent<Upgradation_Current>()?.CalculateCurrentData();
        if (l.TestBuffs)
        {
            var guns = Host.Get<Player_Guns>();
            guns.allAbilities = BuffCatalogue();
            guns.correspondingPFNames = BuffUps.Names.Select((_, i) => "T_Buff" + i).ToArray();
        }
    }

    /// <summary>Eleven maintenance items with the same boosts: +50 % zoom, +10 % damage, +20 % stability, −25 % reload.</summary>
    public static BuffUps?[] BuffCatalogue() => BuffUps.Names.Select(n => (BuffUps?)new BuffUps
    {
        name = n, maxZoomIncreament = 50, damageIncreament = 10, stabilityIncreament = 20, reloadTimeDecreament = 25, duration = 5,
    }).ToArray();

    /// <summary>Runs until the Career cast stands in place and gives each animal its written ability to charge.</summary>
    public void PlaceCast()
    {
        Assert.True(Host.RunUntil(() => Population.castPlaced, 10), "the cast was not placed");
        foreach (var e in Registered)
            if (Written.CanAttack.TryGetValue(e.enemyNumber - 1, out bool can)) e.stats.canAttack = can;
    }

    private static List<int> Zeros() => new() { 0, 0, 0, 0 };
    private static List<float> ZerosF() => new() { 0f, 0f, 0f, 0f };

    /// <summary>The registered animals that are alive, in the tracker's order.</summary>
    public List<Enemy_AI> Alive => Registered.Where(e => e.Exists() && !e.isDead).ToList();

    /// <summary>The tracker's register of animals, in its order (the one place the tests read it).</summary>
    public List<Enemy_AI> Registered => Host.Mission().Animals.All.ToList();

    /// <summary>Skips the fly-through, waits for the cast, taps the briefing's start and lets the view
    /// come back from the start view.</summary>
    public MissionFixture Play()
    {
        if (Host.IsWidgetReady("Skip_Button") || Rt.Find("Skip_Button") != null) Host.TapWhenReady("Skip_Button");
        Host.Step();
        PlaceCast();
        Host.TapWhenReady("Start_Button");
        Assert.True(UI.playStarted, "play did not start");
        Assert.True(Host.RunUntil(() => Scope.isStartDone, 10), "the start view did not end");
        Host.Step();
        return this;
    }

    /// <summary>Turns the view (the camera's parent, as the look pad does) so that the camera looks at <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var cam = Camera.SceneObject;
        var parent = cam.Parent!;
        // the camera may sit turned in its parent (a shot's shake): the parent takes that out
        for (int i = 0; i < 4; i++)
            parent.Rotation = Quaternion.Concatenate(Quaternion.Inverse(cam.LocalRotation), EulerMath.LookRotation(point - cam.Position, Vector3.UnitY));
        Sway.Init();
    }

    /// <summary>Raises the scope with the mouse wheel to the slider step <paramref name="sliderValue"/>
    /// (one notch a step) and waits until the view has settled.</summary>
    public void RaiseScope(float sliderValue = 5f)
    {
        for (int i = (int)Slider.Value; i < (int)sliderValue; i++)
        {
            Rt.Input.FeedWheel(1f);
            Host.Step();
        }
        Assert.True(Host.RunUntil(() => Scope.allowScopeMovement, 5), "the scope did not settle");
        Host.Step();
    }

    /// <summary>A world point on the named zone of an animal ("Rump", "Lung", "Heart", "Head"...): the zone's centre as it stands now.</summary>
    public static Vector3 ZonePoint(Enemy_AI animal, string zone)
    {
        var o = animal.SceneObject.Children.FirstOrDefault(c => c.Name == zone && c.GetComponent<Wildscope.Engine.Physics.Collider>() != null)
            ?? throw new InvalidOperationException($"{animal.thisAnimalType} has no zone '{zone}'");
        return o.Position;
    }

    /// <summary>Holds the aim still (no sway), turns onto the zone and fires with the Space key.</summary>
    public void ShootAt(Enemy_AI animal, string zone) => ShootAt(ZonePoint(animal, zone));

    public void ShootAt(Vector3 point)
    {
        Sway.allowAimJizziness = false;
        AimAt(point);
        Host.PressKey(Key.Space);
    }

    /// <summary>A still tap on the middle of the scope pad (what fires on a phone).</summary>
    public void TapScopePad() => Host.TapWhenReady("Scope_Pad");

    /// <summary>Runs until the shot in progress has ended.</summary>
    public void FinishShot(double max = 15) => Assert.True(Host.RunUntil(() => !Fire.takingShot, max), "the shot did not end");

    public void Dispose() => Host.Dispose();
}
