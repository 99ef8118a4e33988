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

    /// <summary>The local time the wall clock starts at (--now), or null for the real clock.</summary>
    public DateTime? StartTime =>
        Options.Text("now") is { } text && DateTime.TryParseExact(text, DateTimeText.Format, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var t) ? t : null;
    public string DataDir { get; }
    public DebugLog Log { get; }
    public GameConfiguration Config { get; }
    public SqliteProfileStore Store { get; }
    public bool Dev { get; }

    /// <summary>When the steps of this start were done (logged with the first frame).</summary>
    public StartUpTimes StartUp { get; init; } = new();

    /// <summary>Set when the old profile could not be used as it was and was moved aside: the game tells the player once.</summary>
    public string? ProfileRecoveryNotice { get; }

    /// <summary>Set when progress cannot be saved from the start: the game says so and shows it on every screen.</summary>
    public string? NotSavedNotice { get; }

    private readonly DataDirectoryLock _lock;
    private string? _startNotice;

    /// <summary>The scenes a run may open with ("firstScene" of config/game.json, --scene).</summary>
    public static IReadOnlyList<string> SceneNames => new[] { GameScenes.MainMenu, GameScenes.Mission, Gallery.GalleryScene.Name };

    /// <summary>The game's configuration from <paramref name="configDir"/>, else the folder beside
    /// the executable; throws <see cref="ConfigException"/> naming the file and the JSON path.</summary>
    public static GameConfiguration LoadConfiguration(string? configDir)
    {
        var config = GameConfiguration.Load(configDir == null ? ConfigLoader.Default() : new ConfigLoader(Path.GetFullPath(configDir)));
        if (!SceneNames.Contains(config.Game.firstScene))
            throw new ConfigException("game.json", "$.firstScene", $"unknown scene \"{config.Game.firstScene}\" (scenes: {string.Join(", ", SceneNames)})");
        return config;
    }

    public GameSession(CommandLine options) : this(options, LoadConfiguration(options.Text("config-dir"))) { }

    /// <summary>Takes the data directory for this run and opens the profile. Throws
    /// <see cref="ProfileInUseException"/> when another copy of the game runs on the same data directory.</summary>
    public GameSession(CommandLine options, GameConfiguration config)
    {
        Options = options;
        Dev = options.Has("dev");
        Config = config;
        DataDir = DataDirectory.Resolve(options.Text("profile-dir"));
        // before anything in the folder is touched, so a second copy leaves the running one alone
        _lock = DataDirectoryLock.Acquire(DataDir);
        try { Store = Open(out var log); Log = log; }
        catch
        {
            _lock.Dispose();
            throw;
        }
        if (Store.Rescue is { } r)
            ProfileRecoveryNotice = r.Rescued == 0
                ? $"Your saved profile could not be read ({r.Reason}). It was kept as {Path.GetFileName(r.KeptAs)} and a new profile was started."
                : $"Your saved profile could not be read as it was ({r.Reason}). {r.Rescued} entries were rescued into a new profile{(r.Lost > 0 ? $", {r.Lost} were lost" : "")}; the old file was kept as {Path.GetFileName(r.KeptAs)}.";
        if (Store.SaveProblem is { } problem)
            NotSavedNotice = $"Progress is not saved: the profile {Store.FilePath} {problem}.";
        _startNotice = ProfileRecoveryNotice;
    }

    private SqliteProfileStore Open(out DebugLog log)
    {
        log = new DebugLog { EchoToStandardError = Dev };
        log.OpenFile(DataDir);
        if (_lock.Problem != null) log.Warning($"Data directory not locked for this run: {_lock.Problem}");
        return SqliteProfileStore.Open(Path.Combine(DataDir, DataDirectory.ProfileFile), log);
    }

    /// <summary>The lines the player reads on the console at start (recovery, saving).</summary>
    public IEnumerable<string> StartLines()
    {
        if (ProfileRecoveryNotice != null) yield return ProfileRecoveryNotice;
        if (NotSavedNotice != null) yield return NotSavedNotice;
    }

    public Runtime CreateRuntime(int seed, IWallClock clock, bool headless)
    {
        var rt = new Runtime(Store, Log, seed, clock) { IsHeadless = headless };
        rt.Input.DeveloperMode = Dev;
        // the window runner replaces this with the desktop services
        rt.SetService<Wildscope.Engine.Rendering.IAppServices>(new Wildscope.Engine.Rendering.HeadlessAppServices(rt, Config.Game.version));
        rt.SetService(new SessionInfo(DataDir, Dev, Config.Game.version, ProfileRecoveryNotice));
        // the player's keys and buttons live beside the profile
        rt.SetService(Wildscope.Game.Controls.ControlsFile.In(DataDir));
        if (ProfileRecoveryNotice != null) rt.SetService(new Wildscope.Game.Menus.ProfileRecoveryNotice(ProfileRecoveryNotice));
        // --menu-screen: the menu opens on that screen instead of the start screen
        if (Options.Text("menu-screen") is { } screen) rt.SetService(new Wildscope.Game.Menus.MenuStartRequest(screen));
        GameScenes.Register(rt, Config);
        // the profile's state shows over every scene; the rescue notice on the first one only
        rt.Scenes.SceneLoaded += _ =>
        {
            var notice = _startNotice;
            _startNotice = null;
            rt.CreateObject("Profile_Notice").AddComponent<ProfileNotice>(n => { n.Profile = Store; n.StartNotice = notice; });
        };
        return rt;
    }

    public void Dispose()
    {
        Store.Dispose();
        Log.Dispose();
        _lock.Dispose();
    }
}

/// <summary>Facts of this run that components may read through the runtime's services.</summary>
public sealed record SessionInfo(string DataDir, bool Dev, string Version, string? ProfileRecoveryNotice);
