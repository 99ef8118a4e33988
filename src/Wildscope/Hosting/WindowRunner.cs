using System.Diagnostics;
using Raylib_cs;
using Wildscope.Cli;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;
using Wildscope.Gallery;
using Wildscope.Rendering;

namespace Wildscope.Hosting;

/// <summary>
/// The game in a window: a resizable window titled "Wildscope" that remembers its size and full
/// screen state (window.json in the data directory), F11 and Alt+Enter to switch full screen,
/// the frame loop on the real clock with the frame cap of the quality settings, the window's
/// focus passed to the game, and the automation flags (--frames, --screenshot, --input-script).
/// </summary>
public static class WindowRunner
{
    public const string Title = "Wildscope";

    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr) => Run(session, stdout, stderr, RunParts.ForCommandLine());

    /// <summary>Opens the window at once, before the configuration and the profile, which the
    /// caller reads meanwhile on other threads (the window and its GL context belong to this
    /// thread). True when it opened; false leaves the window to <see cref="Run"/>, which says why
    /// it cannot open when it cannot.</summary>
    public static bool OpenEarly(CommandLine o)
    {
        // a command line refused anyway, or a display that is not there, is reported before any window
        if (o.Has("windowed") && o.Has("fullscreen")) return false;
        if (FlagRules.Problem(o, o.Text("scene") ?? Game.Scenes.GameScenes.MainMenu) != null) return false;
        if (DisplayCheck.Problem() != null) return false;
        WindowSettings settings;
        // a problem with the saved settings is logged once the log exists, when they are read again
        try { settings = SettingsFor(o, DataDirectory.Resolve(o.Text("profile-dir")), new DebugLog()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
        RaylibLog.Hold();
        Open(settings, vsync: false);
        return Raylib.IsWindowReady();
    }

    /// <summary>The window's size and state for this run: the saved settings, then the flags.</summary>
    private static WindowSettings SettingsFor(CommandLine o, string dataDir, DebugLog log)
    {
        var settings = WindowSettings.Load(dataDir, log);
        if (o.Int("width") is { } w) settings.Width = w;
        if (o.Int("height") is { } h) settings.Height = h;
        if (o.Has("windowed")) settings.Fullscreen = false;
        if (o.Has("fullscreen")) settings.Fullscreen = true;
        settings.Clamp();
        return settings;
    }

    private static void Open(WindowSettings settings, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
    }

    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension> extensions) =>
        Run(session, stdout, stderr, extensions, windowOpen: false);

    /// <param name="windowOpen">the window was opened by <see cref="OpenEarly"/></param>
    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension> extensions, bool windowOpen)
    {
        var o = session.Options;
        var log = session.Log;
        if (o.Has("windowed") && o.Has("fullscreen"))
        {
            stderr.WriteLine("--windowed and --fullscreen cannot be used together");
            return 2;
        }
        InputScript? script = null;
        if (o.Text("input-script") is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (InputScriptException e) { stderr.WriteLine(e.Message); return 2; }
        }

        int seed = o.Int("seed") ?? unchecked((int)DateTime.Now.Ticks);
        IWallClock wallClock = session.StartTime is { } now ? new SetWallClock(now) : new SystemWallClock();
        session.StartUp.Mark("session open");
        var rt = session.CreateRuntime(seed, wallClock, headless: false);
        session.StartUp.Mark("runtime made");
        GalleryScene.Register(rt);
        var scene = o.Text("scene") ?? session.Config.Game.firstScene;
        if (!rt.Scenes.Exists(scene))
        {
            stderr.WriteLine($"bad value for --scene: '{scene}' (scenes: {string.Join(", ", rt.Scenes.SceneNames)})");
            return 2;
        }

        var settings = SettingsFor(o, session.DataDir, log);

        var quality = QualitySettings.Of(rt);
        quality.FrameCap = session.Config.Game.frameCap;
        quality.RenderScale = settings.RenderScale;

        if (windowOpen)
        {
            RaylibLog.Install(log);
            if (quality.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            if (DisplayCheck.Problem() is { } noDisplay)
            {
                stderr.WriteLine($"cannot open a window: {noDisplay}; use --headless");
                return 1;
            }
            RaylibLog.Install(log);
            Open(settings, quality.VSync);
            if (!Raylib.IsWindowReady())
            {
                stderr.WriteLine("cannot open a window: the window system refused it; use --headless");
                return 1;
            }
            session.StartUp.Mark("window open");
        }

        RaylibPresenter? presenter = null;
        Wildscope.Audio.RaylibAudioBackend? audio = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
            Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
            if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

            presenter = new RaylibPresenter(log) { ShowStats = false };
            rt.Presenter = presenter;
            var app = new DesktopAppServices(rt, session.Config.Game.version, window: settings, saveWindow: () => settings.Save(session.DataDir, log));
            rt.SetService<IAppServices>(app);
            rt.SetService(new ScreenCapture(available: true));
            rt.SetService(new TextureReleases());
            // only the landscapes the menu, the scene on screen and the picked mission stand on stay generated
            rt.SetService(new Game.Content.World.LandscapeKeeper(Game.Menus.MenuWorld.LandscapeName).Following(rt.Scenes));
            rt.SetService(presenter.Stats);
            rt.Input.VibrationRequested += () => presenter.Shake();
            RenderSettings.Of(rt);
            audio = new Wildscope.Audio.RaylibAudioBackend(log);
            rt.SetService<Wildscope.Engine.Audio.IAudioBackend>(audio);

            // after the keeper, which lets the last scene's landscape go first
            var collection = new SceneChangeCollection(presenter);
            rt.Scenes.SceneCleared += _ => collection.SceneCleared();
            rt.Scenes.SceneLoaded += _ => collection.SceneLoaded();

            rt.MakeCurrent();
            foreach (var e in extensions) e.BeforeLoad(rt, session);
            // after the run's parts, which may change the cap (the bench lifts it)
            Raylib.SetTargetFPS(quality.FrameCap);
            session.StartUp.Mark("services ready");
            rt.Scenes.LoadImmediately(scene);
            session.StartUp.Mark("scene loaded");
            log.Info($"Window open: {(settings.Fullscreen ? "full screen" : $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}")}, scene {scene}, seed {seed}");

            var loop = new FrameLoop(rt, session, settings, quality, presenter, app, script, collection);
            loop.Run(o.Int("frames"), o.Text("screenshot"), () => extensions.Any(e => e.ShouldStop(rt)));
            foreach (var e in extensions) e.AfterRun(rt, session, loop.FramesDone, stdout);

            if (!IsFullscreen()) { settings.Width = Raylib.GetScreenWidth(); settings.Height = Raylib.GetScreenHeight(); }
            settings.Fullscreen = IsFullscreen();
            settings.RenderScale = quality.RenderScale;
            settings.Save(session.DataDir, log);
            return loop.ScreenshotFailed ? 1 : 0;
        }
        finally
        {
            rt.Presenter = null;
            presenter?.Dispose();
            audio?.Dispose();
            ScreenSaver.Close();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// After a scene change the last scene's meshes and pictures go from the card once the new one
    /// has drawn a few frames. Its objects and the landscapes let go are collected as soon as it is
    /// cleared, before the new scene is built and its landscape made (so the two are never held at
    /// once), and again once the new scene has drawn its first frame: what the window still held of
    /// the last scene's frame, its interface, and what building the new one left behind, is gone by
    /// then. Full, compacting collections in frames that are long anyway, with the freed memory
    /// handed back to the system. The first scene lets nothing go: the start is not held up by a
    /// collection.
    /// </summary>
    private sealed class SceneChangeCollection(RaylibPresenter presenter)
    {
        private int _framesToGo = -1, _scenes;

        public void SceneCleared()
        {
            // the last scene's cameras and their draw lists go before the collection
            presenter.SceneChanged();
            if (++_scenes > 1) Collect();
        }

        public void SceneLoaded()
        {
            // the frame that built the scene ends now; the next one draws it
            if (_scenes > 1) _framesToGo = 1;
        }

        public void FrameEnded()
        {
            if (_framesToGo < 0 || _framesToGo-- > 0) return;
            Collect();
        }

        private static void Collect()
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>When the window first drew, and from when it answered at once: the end of the
    /// frame before the first run of frames that all took under 50 ms, counted from the
    /// process's start.</summary>
    private sealed class StartUpWatch
    {
        private const double SlowFrameSeconds = 0.05;
        private const int SteadyFrames = 30;
        private readonly double _launched = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        private const double WatchedSeconds = 5.0;
        private double _first = -1, _ready = -1, _runStart = -1;
        private int _run;
        private readonly List<double> _early = new();

        /// <param name="frameSeconds">how long the frame took</param>
        /// <param name="endedAt">when it ended, on the loop's clock</param>
        public void FrameEnded(double frameSeconds, double endedAt)
        {
            double at = _launched + endedAt;
            if (_first < 0) { _first = _runStart = at; return; }
            if (at - _first <= WatchedSeconds) _early.Add(frameSeconds);
            if (_ready >= 0) return;
            if (frameSeconds > SlowFrameSeconds) { _run = 0; _runStart = at; return; }
            if (++_run >= SteadyFrames) _ready = _runStart;
        }

        public string Summary()
        {
            long peak = Process.GetCurrentProcess().PeakWorkingSet64;
            string ready = _ready >= 0 ? FormattableString.Invariant($"{_ready * 1000:0} ms") : "not reached";
            return FormattableString.Invariant(
                $"Start-up: first frame {_first * 1000:0} ms after the process started, interactive from {ready}, peak resident memory {peak / (1024 * 1024)} MB; slowest frames in the {WatchedSeconds:0} s after the first: {string.Join(", ", _early.OrderByDescending(t => t).Take(3).Select(t => FormattableString.Invariant($"{t * 1000:0}")))} ms");
        }
    }

    internal static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The per-frame work around <see cref="Runtime.Frame"/>.</summary>
    private sealed class FrameLoop
    {
        private readonly Runtime _rt;
        private readonly GameSession _session;
        private readonly WindowSettings _settings;
        private readonly QualitySettings _quality;
        private readonly RaylibPresenter _presenter;
        private readonly DesktopAppServices _app;
        private readonly InputScript? _script;
        private readonly SceneChangeCollection _collection;
        private int _cap;
        private bool _vsync;
        private bool _focused = true;
        private double _nextStatsLine;

        public bool ScreenshotFailed { get; private set; }
        private readonly List<double> _frameTimes = new();

        /// <summary>Median and slowest frame of the run (the first frame, which loads, left out).</summary>
        public string FrameTimeSummary()
        {
            if (_frameTimes.Count == 0) return "no frame times";
            var sorted = _frameTimes.OrderBy(t => t).ToList();
            double median = sorted[sorted.Count / 2] * 1000.0, slowest = sorted[^1] * 1000.0;
            // the first second carries the loading (uploads, programs compiled); after it, the steady state
            var later = _frameTimes.Skip(60).ToList();
            string steady = later.Count > 0 ? $", slowest after the first second {later.Max() * 1000.0:0.0} ms" : "";
            return $"frame time median {median:0.0} ms ({1000.0 / median:0.0} fps), slowest {slowest:0.0} ms{steady}, over {sorted.Count} frames";
        }

        public FrameLoop(Runtime rt, GameSession session, WindowSettings settings, QualitySettings quality, RaylibPresenter presenter, DesktopAppServices app, InputScript? script, SceneChangeCollection collection)
        {
            _rt = rt; _session = session; _settings = settings; _quality = quality; _presenter = presenter; _app = app; _script = script; _collection = collection;
            _cap = quality.FrameCap;
            _vsync = quality.VSync;
        }

        public int FramesDone { get; private set; }

        public void Run(int? frames, string? screenshot, Func<bool>? shouldStop = null)
        {
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            var startUp = new StartUpWatch();
            var capture = _rt.GetService<ScreenCapture>()!;
            CaptureRequest? shot = null;
            int done = 0;
            while (!Raylib.WindowShouldClose() && !_rt.QuitRequested && (frames == null || done < frames))
            {
                HandleWindowKeys();
                HandleFocus();
                if (_script != null) _script.Apply(done + 1, _rt.Input);
                else RaylibInput.Feed(_rt.Input);

                if (screenshot != null && frames != null && done == frames - 1) shot = capture.SaveScreenshot(screenshot);
                double now = clock.Elapsed.TotalSeconds;
                double dt = Math.Max(0, now - last);
                last = now;
                _rt.Frame(dt);
                _collection.FrameEnded();
                done++;
                FramesDone = done;
                if (done > 1) _frameTimes.Add(dt);
                startUp.FrameEnded(clock.Elapsed.TotalSeconds - now, clock.Elapsed.TotalSeconds);
                if (done == 1) { _session.StartUp.Mark("first frame"); _rt.Log.Info(_session.StartUp.Summary()); }
                if (shouldStop != null && shouldStop()) break;

                ApplyQuality();
                _app.Tick(now, _focused && !Raylib.IsWindowMinimized());
                if (_session.Dev && now >= _nextStatsLine)
                {
                    _nextStatsLine = now + 5.0;
                    _rt.Log.Info($"Render: {_presenter.FramesPerSecond:0} fps, {_presenter.Stats}");
                }
            }
            if (screenshot != null && shot == null)
            {
                // the run ended another way (window closed, quit): draw one more frame to keep
                shot = capture.SaveScreenshot(screenshot);
                _rt.Frame(0);
            }
            if (shot != null)
            {
                if (shot.Error != null || !shot.IsDone) { _rt.Log.Error(shot.Error ?? "screenshot not taken"); Console.Error.WriteLine(shot.Error ?? "screenshot not taken"); ScreenshotFailed = true; }
                else _rt.Log.Info($"Screenshot saved: {shot.Path}");
            }
            _rt.Log.Info($"Window closed after {done} frames; {FrameTimeSummary()}");
            _rt.Log.Info(startUp.Summary());
        }

        private void HandleWindowKeys()
        {
            // read from the game's input (the frame before), so scripted keys switch it too
            var input = _rt.Input;
            bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
            if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
            {
                bool was = IsFullscreen();
                if (!was) { _settings.Width = Raylib.GetScreenWidth(); _settings.Height = Raylib.GetScreenHeight(); }
                Raylib.ToggleBorderlessWindowed();
                _settings.Fullscreen = IsFullscreen();
                _settings.Save(_session.DataDir, _rt.Log);
                _rt.Log.Info(_settings.Fullscreen ? "Full screen" : $"Windowed {_settings.Width}x{_settings.Height}");
            }
            if (_session.Dev && input.GetKeyDown(Key.F3)) _presenter.ShowStats = !_presenter.ShowStats;
            if (Raylib.IsWindowResized() && !IsFullscreen())
            {
                _settings.Width = Raylib.GetScreenWidth();
                _settings.Height = Raylib.GetScreenHeight();
            }
        }

        private void HandleFocus()
        {
            // automated runs (an input script) keep the focus: no window manager hands it out
            bool focused = _script != null || Raylib.IsWindowFocused();
            if (focused == _focused) return;
            _focused = focused;
            _rt.Log.Info(focused ? "Window focus regained" : "Window focus lost");
            _rt.SetFocus(focused);
        }

        private void ApplyQuality()
        {
            if (_quality.FrameCap != _cap) { _cap = _quality.FrameCap; Raylib.SetTargetFPS(_cap); }
            if (_quality.VSync != _vsync)
            {
                _vsync = _quality.VSync;
                if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
