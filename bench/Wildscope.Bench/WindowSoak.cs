using System.Diagnostics;
using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>
/// Round after round in one window, as a player plays: the menu, the mission board (the mode's
/// tab, the mission picked), START, a few seconds of the fly-through, skipped, the hunt played by
/// the autoplay hunter (the scope raised, shots fired) to its end screen or a time limit, the end
/// screen read, home to the menu; the Career, Rampage and Free modes in turn, a later mission of
/// the mode each time round. Prints the memory once a minute and after each return to the menu;
/// at the end the growth a minute over the last minutes, the peak in a mission and the slow
/// frames in the hunts.
/// </summary>
public sealed class WindowSoak : IHeadlessExtension
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly int[] Modes = { GameModes.Career, GameModes.Rampage, GameModes.Free };

    public required double Minutes { get; init; }
    /// <summary>The minutes whose growth is reported: the last ones of the run.</summary>
    public double GrowthMinutes { get; init; } = 25;
    public double MenuSeconds { get; init; } = 6;
    public double BoardSeconds { get; init; } = 4;
    public double FlyThroughSeconds { get; init; } = 4;
    public double HuntSeconds { get; init; } = 120;
    public double EndScreenSeconds { get; init; } = 5;
    /// <summary>A frame slower than this in a hunt counts as slow (the first second of a hunt aside).</summary>
    public double SlowFrameMs { get; init; } = 50;

    private readonly TextWriter _out;
    public WindowSoak(TextWriter output) => _out = output;

    private enum Step { Menu, Board, Loading, FlyThrough, Hunt, EndScreen, Home }
    private Step _step = Step.Menu;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _stepStart, _lastFrame, _asked;
    private int _round, _frames;
    private GameConfiguration? _config;

    private readonly List<(double minute, long resident)> _perMinute = new();
    private readonly List<(double minute, long resident)> _menuAfterRound = new();
    private readonly List<double> _loads = new(), _returns = new();
    private readonly List<double> _slowFrames = new();
    private long _missionPeak, _menuPeak;
    private int _huntFrames, _shots, _ended, _nextMinute = 1;
    private string _what = "";

    public void BeforeLoad(Runtime rt, GameSession session) => _config = session.Config;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) => Summary();

    private double Now => _clock.Elapsed.TotalSeconds;
    private double InStep => Now - _stepStart;

    /// <summary>Where a picture of each step of the first rounds goes (none: no pictures).</summary>
    public string? ScreenshotDirectory { get; init; }

    private void Go(Step s)
    {
        _step = s;
        _stepStart = Now;
        _shotPending = ScreenshotDirectory != null && _round < Modes.Length;
    }

    private bool _shotPending, _collected;
    private double _hunted;

    public bool ShouldStop(Runtime rt)
    {
        double now = Now, frameMs = (now - _lastFrame) * 1000;
        _lastFrame = now;
        _frames++;
        string scene = rt.Scenes.ActiveSceneName;
        if (_shotPending && InStep > 1.5)
        {
            _shotPending = false;
            rt.GetService<Wildscope.Engine.Rendering.ScreenCapture>()?.SaveScreenshot(Path.Combine(ScreenshotDirectory!, FormattableString.Invariant($"round{_round + 1}-{_step}.png")));
        }
        if (_frames % 4 == 0)
        {
            long r = MemoryFigures.ResidentNow();
            if (scene == GameScenes.Mission) _missionPeak = Math.Max(_missionPeak, r);
            else if (scene == GameScenes.MainMenu) _menuPeak = Math.Max(_menuPeak, r);
        }
        if (now / 60 >= _nextMinute)
        {
            var m = MemoryFigures.Now();
            _perMinute.Add((now / 60, m.Resident));
            Print($"minute {_nextMinute,2}: {Figures(m)}; {scene}, round {_round + 1}");
            _nextMinute++;
        }
        if (now >= Minutes * 60 && _step is Step.Menu) return true;

        switch (_step)
        {
            case Step.Menu:
                if (scene != GameScenes.MainMenu || InStep < MenuSeconds) break;
                if (_round > 0)
                {
                    var m = MemoryFigures.Now();
                    _menuAfterRound.Add((now / 60, m.Resident));
                    Print($"menu after round {_round}: {Figures(m)}");
                }
                Pick(rt);
                Go(Step.Board);
                break;
            case Step.Board:
                if (InStep < BoardSeconds) break;
                Start(rt);
                _asked = now;
                Go(Step.Loading);
                break;
            case Step.Loading:
                if (scene != GameScenes.Mission) { if (InStep > 60) { Print("the mission did not load"); return true; } break; }
                var ui0 = rt.FindObjectOfType<Player_UI>();
                if (ui0?.theLS?.currentLevelResources is not { castPlaced: true }) break;
                _loads.Add((now - _asked) * 1000);
                Go(Step.FlyThrough);
                break;
            case Step.FlyThrough:
                if (InStep < FlyThroughSeconds) break;
                var ui = rt.FindObjectOfType<Player_UI>();
                // the skip control, then the briefing's start button
                rt.FindObjectOfType<Start_Cinematics>()?.DisableCinematicBehaviour();
                if (ui != null && !ui.playStarted) ui.StartGame();
                rt.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>();
                _collected = false;
                Go(Step.Hunt);
                break;
            case Step.Hunt:
                var hunt = rt.FindObjectOfType<Player_UI>();
                if (hunt == null) break;
                if (InStep > 1) { _huntFrames++; if (frameMs > SlowFrameMs) _slowFrames.Add(frameMs); }
                bool over = hunt.missionCompleted || hunt.isPlayerKilled;
                if (over || InStep >= HuntSeconds)
                {
                    if (over) _ended++;
                    _shots += rt.FindObjectOfType<Player_Fire>()?.shotsFired ?? 0;
                    _what += over ? (hunt.missionCompleted ? " complete" : " lost") : " (time limit)";
                    _hunted = InStep;
                    Go(Step.EndScreen);
                }
                break;
            case Step.EndScreen:
                var home = rt.FindObjectOfType<Player_UI>();
                // the reward screen's plain collect button, once it shows
                if (home is { missionCompleted: true, HasMissionEnded: false } && InStep >= EndScreenSeconds / 2 && !_collected) { home.CollectReward(); _collected = true; }
                if (InStep < EndScreenSeconds) break;
                Print($"round {_round + 1}: {_what}, hunted {_hunted:0} s");
                _asked = now;
                // the end screen's (or the pause screen's) home button
                if (home != null) home.Home(); else rt.Scenes.LoadScene(GameScenes.MainMenu);
                Go(Step.Home);
                break;
            case Step.Home:
                if (scene != GameScenes.MainMenu) break;
                _returns.Add((now - _asked) * 1000);
                _round++;
                Go(Step.Menu);
                break;
        }
        return false;
    }

    /// <summary>The mode of this round, and a later mission of it each time round (tapped on the board when open, else set and started directly, as --mode and --mission do).</summary>
    private void Pick(Runtime rt)
    {
        int mode = Modes[_round % Modes.Length];
        int missions = _config!.Levels[mode].levels.Count;
        int index = missions == 0 ? 0 : (_round / Modes.Length) % missions;
        var mm = rt.FindObjectOfType<Menu_Manager>();
        var msm = rt.FindObjectOfType<Mission_Selection_Manager>(true);
        mm?.ShowMissionsScreen();
        msm?.ChangeTab(mode);
        if (msm != null && msm.IsUnlocked(mode, index)) msm.SelectLevel(index);
        else
        {
            Info_Prompter.Ensure(rt, mode, index);
            rt.GetService<LandscapeKeeper>()?.Ahead(_config.Levels[mode].levels[index].landscape);
        }
        _what = $"{GameModes.ManagerNames[mode]} {index + 1} on {_config.Levels[mode].levels[index].landscape}";
    }

    private static void Start(Runtime rt)
    {
        var mm = rt.FindObjectOfType<Menu_Manager>();
        var msm = rt.FindObjectOfType<Mission_Selection_Manager>(true);
        var ip = Info_Prompter.Ensure(rt);
        if (mm != null && msm != null && msm.IsUnlocked(ip.currentlySelectedMode, ip.currentlySelectedMissionIndex))
        {
            // START, and past a recommended upgrade as the prompt's start button does
            mm.ConfirmStartMission();
            return;
        }
        var lm = rt.FindObjectOfType<Loading_Manager>(true);
        if (lm != null && lm.IsActiveAndEnabled) lm.StartLoadingScene(GameScenes.Mission);
        else rt.Scenes.LoadScene(GameScenes.Mission);
    }

    private static string Figures(MemoryFigures m) =>
        FormattableString.Invariant($"resident {m.Resident,4} MB, managed heap {m.Managed,4} MB ({m.Committed} committed; {m.AfterCollection} after the last collection, {m.FreeInHeap} of it free), native {m.Native,4} MB, files {m.Files} MB");

    private void Print(string line)
    {
        _out.WriteLine(FormattableString.Invariant($"[{Now / 60:00.0}] {line}"));
        _out.Flush();
    }

    private void Summary()
    {
        double from = Math.Max(0, Minutes - GrowthMinutes);
        var last = _perMinute.Where(p => p.minute >= from).Select(p => (p.minute, (double)p.resident)).ToList();
        var menus = _menuAfterRound.Where(p => p.minute >= from).Select(p => (p.minute, (double)p.resident)).ToList();
        static string Ms(IEnumerable<double> xs) => xs.Any() ? FormattableString.Invariant($"median {Stats.Median(xs.ToList()):0} ms, slowest {xs.Max():0} ms") : "none";
        _out.WriteLine();
        _out.WriteLine(FormattableString.Invariant($"soak in the window: {Now / 60:0.0} minutes, {_round} rounds ({_ended} hunts to their end screen), {_shots} shots"));
        _out.WriteLine(FormattableString.Invariant($"  growth over the last {GrowthMinutes:0} minutes: {MemoryFigures.Slope(last):0.00} MB a minute (the minute samples), {MemoryFigures.Slope(menus):0.00} MB a minute (the menu after each round, {menus.Count} rounds)"));
        _out.WriteLine(FormattableString.Invariant($"  peak resident memory in a mission: {_missionPeak} MB; in the menu: {_menuPeak} MB; of the process: {MemoryFigures.PeakResident()} MB"));
        _out.WriteLine(FormattableString.Invariant($"  mission load (START to the hunt's first frame): {Ms(_loads)}; home to the menu: {Ms(_returns)}"));
        _out.WriteLine(FormattableString.Invariant($"  hunt frames over {SlowFrameMs:0} ms: {_slowFrames.Count} of {_huntFrames}{(_slowFrames.Count > 0 ? ", slowest " + _slowFrames.Max().ToString("0", Inv) + " ms" : "")}"));
    }
}
