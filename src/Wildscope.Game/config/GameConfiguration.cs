using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>
/// All configuration of the game, loaded once at start from config/ and validated as a whole
/// (each file on its own, then the key names across files).
/// </summary>
public sealed class GameConfiguration
{
    public GameConfig Game { get; private set; } = new();

    /// <summary>Later subsystems add their records here and register their key names in <see cref="Keys"/>.</summary>
    public ConfiguredKeys Keys { get; } = new();

    public static GameConfiguration Load(ConfigLoader loader)
    {
        var c = new GameConfiguration { Game = loader.Load<GameConfig>("game.json") };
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
