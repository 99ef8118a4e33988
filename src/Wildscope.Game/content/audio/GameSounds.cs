using System.Collections.Concurrent;
using Wildscope.Engine.Audio;

namespace Wildscope.Game.Content.Audio;

/// <summary>
/// The game's sound library. Every clip is synthesised in code, once, the first time it is asked
/// for by name, and then kept (<see cref="Get"/>). A clip's samples depend only on its name (each
/// recipe runs on its own <see cref="Synth"/> seeded from the name), so they are identical on every
/// run and whatever was generated before. <see cref="Names"/> lists the whole catalogue; a scene
/// only pays for the clips it actually fetches.
/// </summary>
public sealed class GameSounds
{
    // ----- names -----
    public const string ShotLightRifle = "shot_light_rifle";
    public const string ShotHuntingRifle = "shot_hunting_rifle";
    public const string ShotHeavyRifle = "shot_heavy_rifle";
    public const string ShotSemiAuto = "shot_semi_auto";
    public const string ScopeRaise = "scope_raise";
    public const string ScopeLower = "scope_lower";
    public const string ScopeClick = "scope_click";
    public const string ZoomTick = "zoom_tick";
    public const string ReloadBolt = "reload_bolt";
    public const string ReloadMagazine = "reload_magazine";
    public const string ImpactFlesh = "impact_flesh";
    public const string ImpactMetal = "impact_metal";
    public const string ImpactStone = "impact_stone";
    public const string ImpactGround = "impact_ground";
    public const string BulletFlybySlow = "bullet_flyby_slow";
    public const string BulletFlyby = "bullet_flyby";
    public const string BulletWhistle = "bullet_whistle";
    public const string Breathing = "breathing";
    public const string BreathSingle = "breath_single";
    public const string Heartbeat = "heartbeat";
    public const string BodyFall = "body_fall";
    public const string UiForward = "ui_forward";
    public const string UiBack = "ui_back";
    public const string UiSelect = "ui_select";
    public const string UiDenied = "ui_denied";
    public const string UiPurchase = "ui_purchase";
    public const string UiSwoosh = "ui_swoosh";
    public const string CoinTick = "coin_tick";
    public const string GunChange = "gun_change";
    public const string GunAssemble = "gun_assemble";
    public const string GunDisassemble = "gun_disassemble";
    public const string Upgrade1 = "upgrade_1";
    public const string Upgrade2 = "upgrade_2";
    public const string Upgrade3 = "upgrade_3";
    public const string TrickShot = "trick_shot";
    public const string LevelUp = "level_up";
    public const string LevelDone = "level_done";
    public const string MissionComplete = "mission_complete";
    public const string MissionFailed = "mission_failed";
    public const string AmbienceTemperateForest = "ambience_temperate_forest";
    public const string AmbienceSnowfield = "ambience_snowfield";
    public const string AmbienceFarmland = "ambience_farmland";
    public const string AmbienceSavanna = "ambience_savanna";
    public const string AmbienceMountainValley = "ambience_mountain_valley";
    public const string MusicMenu = "music_menu";
    public const string MusicMission = "music_mission";
    public const string MusicRampage = "music_rampage";
    public const string MusicCareerAlert = "music_career_alert";

    /// <summary>The 21 animal kinds, as the game names them.</summary>
    public static IReadOnlyList<string> AnimalKinds { get; } = AnimalSounds.Kinds;

    /// <summary>The five landscapes that have an ambience bed.</summary>
    public static IReadOnlyList<string> Landscapes { get; } = new[] { "temperate_forest", "snowfield", "farmland", "savanna", "mountain_valley" };

    /// <summary>Clip name of an animal's utterance, e.g. ("GrizzlyBear", Death) -> "animal_grizzly_bear_death".</summary>
    public static string Animal(string kind, CallVariant variant = CallVariant.Call)
    {
        if (!AnimalSounds.Kinds.Contains(kind)) throw new ArgumentException($"unknown animal kind '{kind}'", nameof(kind));
        return $"animal_{Snake(kind)}_{VariantSuffix(variant)}";
    }

    public static string AnimalCall(string kind) => Animal(kind, CallVariant.Call);
    public static string AnimalDeath(string kind) => Animal(kind, CallVariant.Death);
    public static string AnimalAttack(string kind) => Animal(kind, CallVariant.Attack);

    /// <summary>The idle calls of a kind (two phrasings), for an "idle sounds" array.</summary>
    public static IReadOnlyList<string> AnimalIdleCalls(string kind) => new[] { Animal(kind, CallVariant.Call), Animal(kind, CallVariant.Call2) };

    /// <summary>Clip name of a landscape's ambience ("snowfield" -> "ambience_snowfield").</summary>
    public static string Ambience(string landscape)
    {
        var key = Snake(landscape);
        if (!Landscapes.Contains(key)) throw new ArgumentException($"unknown landscape '{landscape}'", nameof(landscape));
        return "ambience_" + key;
    }

    /// <summary>The upgrade clip for a part's level before the upgrade (0..2 -> upgrade_1..3).</summary>
    public static string Upgrade(int levelBefore) => $"upgrade_{Math.Clamp(levelBefore + 1, 1, 3)}";

    // ----- catalogue -----

    private static readonly Dictionary<string, (Func<Synth, float[]> make, bool loop)> Recipes = BuildRecipes();

    /// <summary>Every clip name in the catalogue, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Keys.ToArray();

    /// <summary>Whether the name is in the catalogue.</summary>
    public static bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>Whether the named clip loops (ambience, music, breathing, heartbeat).</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.loop;

    /// <summary>The library most of the game shares (clips uploaded once stay uploaded).</summary>
    public static GameSounds Shared { get; } = new();

    private readonly ConcurrentDictionary<string, Lazy<SoundClip>> _cache = new();

    public int SampleRate { get; }

    public GameSounds(int sampleRate = Synth.DefaultSampleRate) => SampleRate = sampleRate;

    /// <summary>The clip, generated on first use and then kept. Throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public SoundClip Get(string name)
    {
        if (!Recipes.ContainsKey(name)) throw new KeyNotFoundException($"no sound named '{name}'");
        return _cache.GetOrAdd(name, n => new Lazy<SoundClip>(() => Generate(n, SampleRate))).Value;
    }

    public bool TryGet(string name, out SoundClip? clip)
    {
        clip = Recipes.ContainsKey(name) ? Get(name) : null;
        return clip != null;
    }

    /// <summary>Whether the clip has been generated already.</summary>
    public bool IsGenerated(string name) => _cache.TryGetValue(name, out var l) && l.IsValueCreated;

    /// <summary>Whether the clip is being generated now (asked for, not ready yet).</summary>
    public bool IsBeingMade(string name) => _cache.TryGetValue(name, out var l) && !l.IsValueCreated;

    /// <summary>Starts generating the named clips in the background on up to
    /// <paramref name="workers"/> threads, in that order. A <see cref="Get"/> meanwhile takes a
    /// clip that is ready, waits for one being made, or makes it at once.</summary>
    public void Prefetch(IEnumerable<string> names, int workers)
    {
        var queue = new ConcurrentQueue<string>(names.Where(Recipes.ContainsKey).Distinct());
        for (int i = 0; i < Math.Max(1, workers); i++)
            ThreadPool.QueueUserWorkItem<object?>(_ =>
            {
                while (queue.TryDequeue(out var name)) Get(name);
            }, null, preferLocal: false);
    }

    /// <summary>Generates every clip in the catalogue (a loading screen may call this; normally clips come lazily).</summary>
    public void GenerateAll()
    {
        foreach (var n in Names) Get(n);
    }

    /// <summary>Synthesises a fresh, uncached copy of the named clip.</summary>
    public static SoundClip Generate(string name, int sampleRate = Synth.DefaultSampleRate)
    {
        if (!Recipes.TryGetValue(name, out var r)) throw new KeyNotFoundException($"no sound named '{name}'");
        var s = new Synth(Seeds.Of(name), sampleRate);
        // stored as 16-bit samples, clipped to -1..1, NaN and infinities made silent
        return new SoundClip(name, r.make(s), sampleRate) { Loop = r.loop };
    }

    private static Dictionary<string, (Func<Synth, float[]>, bool)> BuildRecipes()
    {
        var r = new Dictionary<string, (Func<Synth, float[]>, bool)>();
        void Add(string n, Func<Synth, float[]> f, bool loop = false) => r.Add(n, (f, loop));

        Add(ShotLightRifle, s => WeaponSounds.Shot(s, WeaponSounds.LightRifle));
        Add(ShotHuntingRifle, s => WeaponSounds.Shot(s, WeaponSounds.HuntingRifle));
        Add(ShotHeavyRifle, s => WeaponSounds.Shot(s, WeaponSounds.HeavyRifle));
        Add(ShotSemiAuto, s => WeaponSounds.Shot(s, WeaponSounds.SemiAuto));
        Add(ScopeRaise, WeaponSounds.ScopeRaise);
        Add(ScopeLower, WeaponSounds.ScopeLower);
        Add(ScopeClick, WeaponSounds.ScopeClick);
        Add(ZoomTick, WeaponSounds.ZoomTick);
        Add(ReloadBolt, WeaponSounds.ReloadBolt);
        Add(ReloadMagazine, WeaponSounds.ReloadMagazine);
        Add(ImpactFlesh, WeaponSounds.ImpactFlesh);
        Add(ImpactMetal, WeaponSounds.ImpactMetal);
        Add(ImpactStone, WeaponSounds.ImpactStone);
        Add(ImpactGround, WeaponSounds.ImpactGround);
        Add(BulletFlybySlow, WeaponSounds.FlybySlow);
        Add(BulletFlyby, WeaponSounds.Flyby);
        Add(BulletWhistle, WeaponSounds.Whistle, loop: true);

        Add(Breathing, BodySounds.BreathingLoop, loop: true);
        Add(BreathSingle, BodySounds.BreathSingle);
        Add(Heartbeat, BodySounds.Heartbeat, loop: true);
        Add(BodyFall, BodySounds.BodyFall);

        foreach (var kind in AnimalSounds.Kinds)
            foreach (var v in Enum.GetValues<CallVariant>())
                Add(Animal(kind, v), s => AnimalSounds.Render(s, kind, v));

        Add(UiForward, InterfaceSounds.Forward);
        Add(UiBack, InterfaceSounds.Back);
        Add(UiSelect, InterfaceSounds.Select);
        Add(UiDenied, InterfaceSounds.Denied);
        Add(UiPurchase, InterfaceSounds.Purchase);
        Add(UiSwoosh, InterfaceSounds.Swoosh);
        Add(CoinTick, InterfaceSounds.CoinTick);
        Add(GunChange, InterfaceSounds.GunChange);
        Add(GunAssemble, InterfaceSounds.GunAssemble);
        Add(GunDisassemble, InterfaceSounds.GunDisassemble);
        Add(Upgrade1, s => InterfaceSounds.Upgrade(s, 1));
        Add(Upgrade2, s => InterfaceSounds.Upgrade(s, 2));
        Add(Upgrade3, s => InterfaceSounds.Upgrade(s, 3));
        Add(TrickShot, InterfaceSounds.TrickShot);
        Add(LevelUp, InterfaceSounds.LevelUp);
        Add(LevelDone, InterfaceSounds.LevelDone);
        Add(MissionComplete, InterfaceSounds.MissionComplete);
        Add(MissionFailed, InterfaceSounds.MissionFailed);

        Add(AmbienceTemperateForest, AmbienceSounds.TemperateForest, loop: true);
        Add(AmbienceSnowfield, AmbienceSounds.Snowfield, loop: true);
        Add(AmbienceFarmland, AmbienceSounds.Farmland, loop: true);
        Add(AmbienceSavanna, AmbienceSounds.Savanna, loop: true);
        Add(AmbienceMountainValley, AmbienceSounds.MountainValley, loop: true);

        Add(MusicMenu, MusicSounds.Menu, loop: true);
        Add(MusicMission, MusicSounds.Mission, loop: true);
        Add(MusicRampage, MusicSounds.Rampage, loop: true);
        Add(MusicCareerAlert, MusicSounds.CareerAlert, loop: true);
        return r;
    }

    private static string VariantSuffix(CallVariant v) => v switch
    {
        CallVariant.Call => "call",
        CallVariant.Call2 => "call2",
        CallVariant.Death => "death",
        _ => "attack",
    };

    /// <summary>"GrizzlyBear" -> "grizzly_bear"; "temperate forest" -> "temperate_forest".</summary>
    internal static string Snake(string s)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == ' ' || c == '-') { if (sb.Length > 0 && sb[^1] != '_') sb.Append('_'); continue; }
            if (char.IsUpper(c) && i > 0 && sb.Length > 0 && sb[^1] != '_' && !char.IsUpper(s[i - 1])) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
