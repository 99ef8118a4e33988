using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>
/// All configuration of the game, loaded once at start from config/ and validated as a whole
/// (each file on its own, then the key names across files).
/// </summary>
public sealed class GameConfiguration
{
    public GameConfig Game { get; private set; } = new();
    /// <summary>The levels of Career, Rampage and Free (config/levels/).</summary>
    public LevelsConfig Levels { get; private set; } = null!;
    public MissionSettings Mission { get; private set; } = new();
    /// <summary>Resources, energy, experience and ranks; the guns; the Career's balance table (economy.json, guns.json, career_balance.json).</summary>
    public EconomyConfig Economy { get; internal set; } = new();
    public GunsConfig Guns { get; internal set; } = new();
    public CareerBalance Career { get; internal set; } = new();
    /// <summary>The maintenance items and their stored counts (shooting.json).</summary>
    public ShootingConfig Shooting { get; private set; } = new();
    /// <summary>Mode tabs, recommendations of Rampage and Free, the menus' keys and addresses (menus.json).</summary>
    public MenusConfig Menus { get; private set; } = new();
    /// <summary>The tutor's lines, the daily rewards and the tasks (engagement.json).</summary>
    public EngagementConfig Engagement { get; private set; } = new();

    /// <summary>Later subsystems add their records here and register their key names in <see cref="Keys"/>.</summary>
    public ConfiguredKeys Keys { get; } = new();

    public static GameConfiguration Load(ConfigLoader loader)
    {
        loader = loader.With(ConfigJson.Options);
        // the files are read side by side (most of the reading is making each record's reader on
        // its first use), then taken in a fixed order: the first bad file in that order is the
        // one reported, and the key names are registered as they always were
        var game = Read<GameConfig>(loader, "game.json");
        var levels = Task.Run(() => LevelsConfig.Load(loader));
        var mission = Read<MissionSettings>(loader, MissionSettings.File);
        var economy = Read<EconomyConfig>(loader, EconomyConfig.FileName);
        var guns = Read<GunsConfig>(loader, GunsConfig.FileName);
        var career = Read<CareerBalance>(loader, CareerBalance.FileName);
        var shooting = Read<ShootingConfig>(loader, ShootingConfig.FileName);
        var menus = Read<MenusConfig>(loader, MenusConfig.FileName);
        var engagement = Read<EngagementConfig>(loader, EngagementConfig.FileName);

        // every reading ends before any is taken: a bad file stops the load only once no other
        // file is still open (a caller may replace the folder's files the moment it returns)
        WaitForAll(game, levels, mission, economy, guns, career, shooting, menus, engagement);

        var c = new GameConfiguration { Game = Taken(game) };
        c.Levels = Taken(levels);
        c.Mission = Taken(mission);
        EconomyFiles.Take(c, Taken(economy), Taken(guns), Taken(career));
        c.Shooting = Taken(shooting);
        c.Shooting.RegisterKeys(c.Keys);
        c.Menus = Taken(menus);
        c.Menus.RegisterKeys(c.Keys);
        c.Engagement = Taken(engagement);
        c.Engagement.RegisterKeys(c.Keys);
        c.Levels.ValidatePlaces(name => Content.World.Landscapes.Places(name));
        return c;
    }

    private static Task<T> Read<T>(ConfigLoader loader, string file) where T : class => Task.Run(() => loader.Load<T>(file));

    /// <summary>Waits until every reading has ended, well or not; their outcomes are taken one by one after.</summary>
    internal static void WaitForAll(params Task[] readings)
    {
        try { Task.WaitAll(readings); }
        catch (AggregateException) { }
    }

    /// <summary>The record read, or the reading's own exception (a <see cref="ConfigException"/> naming the file).</summary>
    private static T Taken<T>(Task<T> reading) => reading.GetAwaiter().GetResult();

    private static GameConfiguration? _cached;
    private static readonly object _gate = new();

    /// <summary>The configuration shipped with the game, loaded on first use.</summary>
    public static GameConfiguration Shipped
    {
        get
        {
            lock (_gate) return _cached ??= Load(ConfigLoader.Default());
        }
    }
}
