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
        var c = new GameConfiguration { Game = loader.Load<GameConfig>("game.json") };
        c.Levels = LevelsConfig.Load(loader);
        c.Mission = loader.Load<MissionSettings>(MissionSettings.File);
        EconomyFiles.Load(c, loader);
        c.Shooting = ShootingConfig.Load(loader, c.Keys);
        c.Menus = loader.Load<MenusConfig>(MenusConfig.FileName);
        c.Menus.RegisterKeys(c.Keys);
        c.Engagement = loader.Load<EngagementConfig>(EngagementConfig.FileName);
        c.Engagement.RegisterKeys(c.Keys);
        c.Levels.ValidatePlaces(name => Content.World.Landscapes.Places(name));
        return c;
    }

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
