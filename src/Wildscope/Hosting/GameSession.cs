using Wildscope.Cli;
using Wildscope.Engine.Configuration;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Scenes;

namespace Wildscope.Hosting;

/// <summary>
/// What every run shares, with or without a window: the data directory, the debug log, the
/// configuration, the profile store and the runtime with the game's scenes registered.
/// </summary>
public sealed class GameSession : IDisposable
{
    public CommandLine Options { get; }
    public string DataDir { get; }
    public DebugLog Log { get; }
    public GameConfiguration Config { get; }
    public SqliteProfileStore Store { get; }
    public bool Dev { get; }

    /// <summary>Set when the old profile could not be opened and was moved aside: the game tells the player once.</summary>
    public string? ProfileRecoveryNotice { get; }

    public GameSession(CommandLine options)
    {
        Options = options;
        Dev = options.Has("dev");
        DataDir = DataDirectory.Resolve(options.Text("profile-dir"));
        Log = new DebugLog { EchoToStandardError = Dev };
        Log.OpenFile(DataDir);
        Config = GameConfiguration.Load(ConfigLoader.Default());
        // the levels' landscapes are generated in the background from here; a scene waits only
        // for the one it shows
        Game.Content.World.Landscapes.Prefetch(Config.Levels.LandscapeNames);
        Store = SqliteProfileStore.Open(Path.Combine(DataDir, DataDirectory.ProfileFile), Log);
        if (Store.RecoveredFrom != null)
            ProfileRecoveryNotice = $"Your saved profile could not be read. It was kept as {Path.GetFileName(Store.RecoveredFrom)} and a new profile was started.";
    }

    public Runtime CreateRuntime(int seed, IWallClock clock, bool headless)
    {
        var rt = new Runtime(Store, Log, seed, clock) { IsHeadless = headless };
        rt.Input.DeveloperMode = Dev;
        // the window runner replaces this with the desktop services
        rt.SetService<Wildscope.Engine.Rendering.IAppServices>(new Wildscope.Engine.Rendering.HeadlessAppServices(rt, Config.Game.version));
        rt.SetService(new SessionInfo(DataDir, Dev, Config.Game.version, ProfileRecoveryNotice));
        GameScenes.Register(rt, Config);
        return rt;
    }

    public void Dispose()
    {
        Store.Dispose();
        Log.Dispose();
    }
}

/// <summary>Facts of this run that components may read through the runtime's services.</summary>
public sealed record SessionInfo(string DataDir, bool Dev, string Version, string? ProfileRecoveryNotice);
