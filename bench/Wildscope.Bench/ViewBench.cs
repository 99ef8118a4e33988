using System.Diagnostics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Hosting;
using Wildscope.Rendering;

namespace Wildscope.Bench;

/// <summary>One view a player sees: how to get there, and when it stands (the warm-up counts from then).</summary>
public sealed record ViewCase(string Name, Action<Runtime> Enter, Func<Runtime, bool> Ready)
{
    /// <summary>The view stops counting when this no longer holds (the bullet camera's flight ends).</summary>
    public Func<Runtime, bool>? Holds { get; init; }
    /// <summary>Frames the view may take to stand, when it takes longer than the bench's own limit.</summary>
    public int? ReadyTimeoutFrames { get; init; }
    /// <summary>Frames of warm-up once the view stands, when the view is too short for the bench's own.</summary>
    public int? Warmup { get; init; }
    public override string ToString() => Name;
}

/// <summary>What one view measured: whole frames of the game, the bare loop over the frame's whole
/// draw list (world, screen pass, interface) and the bare loop over the world's draws alone.</summary>
public sealed record ViewResult(string Name, double[] FrameMs, double[] BareMs, int Triangles, int DrawCalls, long BareTriangles, int BareDrawCalls)
{
    public double[] WorldBareMs { get; init; } = Array.Empty<double>();
    /// <summary>The screen's draw calls in the recorded lists (screen pass, blend, vignette, interface).</summary>
    public int BareScreenDrawCalls { get; init; }
    public double Median => Stats.Median(FrameMs);
    public double P99 => Stats.Percentile(FrameMs, 0.99);
    public double Slowest => FrameMs.Length == 0 ? double.NaN : FrameMs.Max();
    public double BareMedian => Stats.Median(BareMs);
    public double Ratio => Median / BareMedian;
    public double WorldBareMedian => Stats.Median(WorldBareMs);
    public double WorldRatio => Median / WorldBareMedian;
}

public static class Stats
{
    public static double Median(IEnumerable<double> xs) => Percentile(xs, 0.5);

    /// <summary>Linear interpolation between the closest ranks.</summary>
    public static double Percentile(IEnumerable<double> xs, double q)
    {
        var s = xs.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        double at = q * (s.Length - 1);
        int lo = (int)Math.Floor(at), hi = Math.Min(s.Length - 1, lo + 1);
        return s[lo] + (s[hi] - s[lo]) * (at - lo);
    }
}

/// <summary>
/// Walks the window through the cases one after another: enter the view, wait until it stands,
/// warm up, time whole frames (end of one frame to the end of the next) and read the renderer's
/// figures, record the world's draw list a few times along the way, then replay those lists as a
/// bare loop (the same meshes, matrices and shaders, nothing else) in the same window.
/// </summary>
public sealed class ViewBench : IHeadlessExtension
{
    public required IReadOnlyList<ViewCase> Cases { get; init; }
    public int WarmupFrames { get; init; } = 60;
    public int MeasuredFrames { get; init; } = 300;
    public int BareFrames { get; init; } = 120;
    /// <summary>Frames a view may take to stand before it is given up.</summary>
    public int ReadyTimeoutFrames { get; init; } = 900;
    public string? ScreenshotDirectory { get; init; }
    /// <summary>Draw lists recorded per case (spread over the measured frames).</summary>
    public int Recordings { get; init; } = 6;

    /// <summary>Adds, per case, where its triangles come from (by render layer and mesh).</summary>
    public bool Breakdown { get; init; }

    public List<ViewResult> Results { get; } = new();
    public List<string> Notes { get; } = new();
    /// <summary>From asking for the mission scene to the end of its first drawn frame, per mission case entered from another scene.</summary>
    public List<double> MissionLoadMs { get; } = new();

    private enum Phase { Enter, Ready, Warmup, Measure, Done }
    private Phase _phase = Phase.Enter;
    private int _index, _frames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private readonly List<double> _frameMs = new();
    private readonly List<int> _tris = new(), _calls = new();
    private readonly List<double> _worldMs = new(), _screenMs = new(), _uiMs = new();
    private readonly List<BareDrawList> _lists = new();
    private bool _recordedThisFrame;
    private double _loadAsked = -1;
    private int _loadFrames;

    /// <summary>The render scale to measure with (null: the game's own).</summary>
    public float? RenderScale { get; init; }

    public void BeforeLoad(Runtime rt, GameSession session)
    {
        Uncapped(rt);
        if (RenderScale is { } scale) QualitySettings.Of(rt).RenderScale = scale;
        if (AntiAliasing is { } aa) QualitySettings.Of(rt).AntiAliasing = aa;
    }

    /// <summary>The anti-aliasing to measure with (null: the game's own); 2 or 4 send every frame through the screen pass.</summary>
    public int? AntiAliasing { get; init; }

    /// <summary>Frames as fast as they come: the cap would hide what a frame costs.</summary>
    public static void Uncapped(Runtime rt)
    {
        QualitySettings.Of(rt).FrameCap = 1000;
        QualitySettings.Of(rt).VSync = false;
    }

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    /// <summary>Called by the window after every frame: the bench's whole work happens here, between frames.</summary>
    public bool ShouldStop(Runtime rt)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        double ms = now - _last;
        _last = now;
        if (_index >= Cases.Count) return true;
        var c = Cases[_index];
        var presenter = rt.Presenter as RaylibPresenter;
        WatchMissionLoad(rt, now);
        switch (_phase)
        {
            case Phase.Enter:
                if (presenter != null) presenter.TimingParts = Breakdown;
                _frames = 0;
                _frameMs.Clear(); _tris.Clear(); _calls.Clear(); _lists.Clear();
                _worldMs.Clear(); _screenMs.Clear(); _uiMs.Clear();
                if (rt.Scenes.ActiveSceneName != GameScenes.Mission) { _loadAsked = now; _loadFrames = 0; }
                c.Enter(rt);
                _phase = Phase.Ready;
                break;
            case Phase.Ready:
                int timeout = c.ReadyTimeoutFrames ?? ReadyTimeoutFrames;
                if (++_frames > timeout) { Notes.Add($"{c.Name}: the view did not stand within {timeout} frames"); Next(); break; }
                if (c.Ready(rt)) { _phase = Phase.Warmup; _frames = 0; }
                break;
            case Phase.Warmup:
                _frames++;
                int warmup = c.Warmup ?? WarmupFrames;
                if (_frames == Math.Max(1, warmup - 10) && ScreenshotDirectory != null)
                    rt.GetService<ScreenCapture>()?.SaveScreenshot(Path.Combine(ScreenshotDirectory, FileName(c.Name) + ".png"));
                if (_frames >= warmup) { _phase = Phase.Measure; _frames = 0; }
                break;
            case Phase.Measure:
                if (c.Holds != null && !c.Holds(rt)) { Finish(rt, c, presenter); break; }
                if (_recordedThisFrame && presenter?.Recording is { } list)
                {
                    // the frame that recorded carries the recording's own cost: not counted
                    _lists.Add(list);
                    presenter.Recording = null;
                    _recordedThisFrame = false;
                }
                else if (_frames > 0)
                {
                    _frameMs.Add(ms);
                    if (rt.GetService<RenderStats>() is { } stats)
                    {
                        _tris.Add(stats.Triangles); _calls.Add(stats.DrawCalls);
                        _worldMs.Add(stats.WorldMilliseconds); _screenMs.Add(stats.ScreenMilliseconds); _uiMs.Add(stats.InterfaceMilliseconds);
                    }
                }
                _frames++;
                if (_frameMs.Count >= MeasuredFrames) { Finish(rt, c, presenter); break; }
                int every = Math.Max(1, MeasuredFrames / Math.Max(1, Recordings));
                if (presenter != null && _frameMs.Count % every == every / 2 && _lists.Count < Recordings)
                {
                    presenter.HoldingMeshes = true;
                    presenter.Recording = new BareDrawList();
                    _recordedThisFrame = true;
                    // the first recorded frame as it was drawn, to set beside its replays
                    if (_lists.Count == 0 && ScreenshotDirectory != null)
                        rt.GetService<ScreenCapture>()?.SaveScreenshot(Path.Combine(ScreenshotDirectory, FileName(c.Name) + ".frame.png"));
                }
                break;
        }
        return _index >= Cases.Count;
    }

    private void WatchMissionLoad(Runtime rt, double now)
    {
        if (_loadAsked < 0) return;
        if (rt.Scenes.ActiveSceneName != GameScenes.Mission) return;
        // the scene is swapped in at the end of a frame: the frame after draws it
        if (++_loadFrames < 2) return;
        MissionLoadMs.Add(now - _loadAsked);
        _loadAsked = -1;
    }

    private void Finish(Runtime rt, ViewCase c, RaylibPresenter? presenter)
    {
        if (presenter?.Recording is { } pending && !_lists.Contains(pending)) pending.Dispose();
        if (presenter != null) presenter.Recording = null;
        _recordedThisFrame = false;
        if (Breakdown)
            Notes.Add($"{c.Name}: presenter's time (median ms) world {Stats.Median(_worldMs):0.0}, screen pass {Stats.Median(_screenMs):0.0}, interface {Stats.Median(_uiMs):0.0} in {presenter?.InterfaceDrawCalls ?? 0} draw calls; {TriangleBreakdown(rt)}");
        var bare = new List<double>();
        var worldBare = new List<double>();
        if (_lists.Count > 0)
        {
            if (ScreenshotDirectory != null) SaveReplays(c, _lists[0]);
            int each = Math.Max(1, BareFrames / _lists.Count);
            // the whole list and the world alone in turn, so both meet the machine's same minutes
            foreach (var list in _lists)
                for (int i = 0; i < each + 2; i++)
                {
                    double whole = list.Replay(), world = list.Replay(worldOnly: true);
                    if (i < 2) continue; // the first replays settle the driver's caches
                    bare.Add(whole);
                    worldBare.Add(world);
                }
        }
        else Notes.Add($"{c.Name}: no draw list recorded (no window presenter)");
        long bareTris = _lists.Count == 0 ? 0 : (long)Stats.Median(_lists.Select(l => (double)l.Triangles));
        int bareCalls = _lists.Count == 0 ? 0 : (int)Stats.Median(_lists.Select(l => (double)l.DrawCalls));
        int screenCalls = _lists.Count == 0 ? 0 : (int)Stats.Median(_lists.Select(l => (double)l.ScreenDrawCalls));
        foreach (var list in _lists) list.Dispose();
        if (presenter != null) presenter.HoldingMeshes = false;
        if (_frameMs.Count < MeasuredFrames) Notes.Add($"{c.Name}: {_frameMs.Count} frames measured (the view ended)");
        Results.Add(new ViewResult(c.Name, _frameMs.ToArray(), bare.ToArray(),
            (int)Stats.Median(_tris.Select(t => (double)t)), (int)Stats.Median(_calls.Select(t => (double)t)), bareTris, bareCalls)
        { WorldBareMs = worldBare.ToArray(), BareScreenDrawCalls = screenCalls });
        _last = _clock.Elapsed.TotalMilliseconds;
        Next();
    }

    /// <summary>The frame that recorded <paramref name="list"/> (NAME.frame.png, taken as it was drawn),
    /// the replay of its whole list (NAME.bare.png) and of its world alone (NAME.world.png).</summary>
    private void SaveReplays(ViewCase c, BareDrawList list)
    {
        string at = Path.Combine(ScreenshotDirectory!, FileName(c.Name));
        list.Picture().SavePng(at + ".bare.png");
        list.Picture(worldOnly: true).SavePng(at + ".world.png");
    }

    /// <summary>The largest sources of triangles of the enabled cameras now: layer, mesh, instances.</summary>
    private static string TriangleBreakdown(Runtime rt)
    {
        var sums = new Dictionary<string, (long tris, int draws)>();
        void Add(int layer, string mesh, long tris)
        {
            string key = $"L{layer} {mesh.Split(" (")[0]}";
            var (t, d) = sums.GetValueOrDefault(key);
            sums[key] = (t + tris, d + 1);
        }
        foreach (var cam in Camera.InDrawingOrder(rt))
        {
            var ui = Wildscope.Engine.UI.UiSystem.Of(rt);
            var view = RenderCollector.Collect(rt, cam, cam.AspectFor(ui.ScreenWidth, ui.ScreenHeight));
            foreach (var d in view.Opaque.Concat(view.Transparent).Concat(view.Sky)) Add(d.Layer, d.Mesh.Name, d.Mesh.TriangleCount);
            foreach (var g in view.Instanced) Add(g.Layer, g.Mesh.Name + (g.Far ? " card" : ""), (long)g.Mesh.TriangleCount * g.Count);
        }
        return string.Join(", ", sums.OrderByDescending(kv => kv.Value.tris).Take(12).Select(kv => $"{kv.Key} {kv.Value.tris / 1000.0:0.0}k/{kv.Value.draws}"));
    }

    private void Next()
    {
        _index++;
        _phase = Phase.Enter;
    }

    private static string FileName(string name) => string.Concat(name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_'));

    // ---------------------------------------------------------------- the cases

    /// <summary>A landscape from its main stand with a herd in view.</summary>
    public static ViewCase Landscape(string landscape, int animals) => new(
        $"{landscape}, {animals} animals",
        rt => rt.Scenes.LoadScene(LandscapeScenes.Register(rt, landscape, animals)),
        rt => rt.Scenes.ActiveSceneName == LandscapeScenes.SceneName(landscape, animals));

    public static ViewCase Menu() => new(
        "Main menu",
        rt => rt.Scenes.LoadScene(GameScenes.MainMenu),
        rt => rt.Scenes.ActiveSceneName == GameScenes.MainMenu);

    public enum MissionView { FlyThrough, Hip, Scope, BulletCamera }

    /// <summary>A real mission of the mode (0 Career, 1 Rampage), first level, in one of its views.</summary>
    public static ViewCase Mission(int mode, MissionView view)
    {
        string modeName = mode == GameModes.Career ? "Career" : mode == GameModes.Rampage ? "Rampage" : "Free";
        string viewName = view switch { MissionView.FlyThrough => "fly-through", MissionView.Hip => "hip", MissionView.Scope => "scope", _ => "bullet camera" };
        bool started = false, scoped = false, hunting = false;
        return new ViewCase(
            $"{modeName} {viewName}",
            rt =>
            {
                started = scoped = hunting = false;
                Info_Prompter.Ensure(rt, mode, 0);
                rt.Scenes.LoadScene(GameScenes.Mission);
            },
            rt =>
            {
                if (rt.Scenes.ActiveSceneName != GameScenes.Mission) return false;
                var ui = rt.FindObjectOfType<Player_UI>();
                if (ui?.theLS?.currentLevelResources is not { castPlaced: true }) return false;
                var cine = rt.FindObjectOfType<Start_Cinematics>();
                if (view == MissionView.FlyThrough) return cine is { showingCinematics: true };
                if (!started)
                {
                    // as the skip control and the briefing's start button do
                    cine?.DisableCinematicBehaviour();
                    ui.StartGame();
                    started = true;
                    return false;
                }
                if (view == MissionView.Hip) return true;
                if (view == MissionView.BulletCamera)
                {
                    // the autoplay hunts down to the boss, whose killing shot the bullet camera films
                    if (!hunting) { rt.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>(); hunting = true; }
                    return BulletCameraFlying(rt);
                }
                var scope = rt.FindObjectOfType<Player_Scoping>();
                if (scope == null) return false;
                // as a right click does: the zoom slider up, which raises the scope
                if (!scoped) { rt.FindObjectOfType<Desktop_Controls>()?.ToggleScopeBySlider(); scoped = true; }
                return scope.allowScopeMovement;
            })
        {
            Holds = view switch
            {
                MissionView.FlyThrough => KeepFlying,
                MissionView.BulletCamera => BulletCameraFlying,
                _ => null,
            },
            // the flight lasts a couple of seconds: most of it is measured
            Warmup = view == MissionView.BulletCamera ? 5 : null,
            ReadyTimeoutFrames = view == MissionView.BulletCamera ? 20_000 : null,
        };
    }

    /// <summary>The bullet camera has the view and its bullet is in flight.</summary>
    private static bool BulletCameraFlying(Runtime rt) =>
        rt.FindObjectOfType<Player_Fire>() is { bulletReleased: true, bulletCam.Enabled: true };

    /// <summary>The fly-through is measured over its whole course, the viewpoints and the approach
    /// alike: when it reaches the player it starts again from the first viewpoint, as the next
    /// level of the scene does.</summary>
    private static bool KeepFlying(Runtime rt)
    {
        var cine = rt.FindObjectOfType<Start_Cinematics>();
        if (cine == null) return false;
        if (!cine.showingCinematics) cine.RestartCinematics();
        return cine.showingCinematics;
    }
}
