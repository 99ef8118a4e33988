using System.Diagnostics;
using Wildscope.Engine.Core;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>
/// The resident memory along a player's way in one window: the menu, a mission picked (its
/// landscape the next one, made once the menu has gone) and played, back to the menu, another mission
/// on another landscape. After each step it notes the resident memory and the managed heap, and
/// the time from asking for each mission to its first drawn frame; the peak at the end.
/// </summary>
public sealed class MemoryWalk : IHeadlessExtension
{
    private readonly (int mode, int mission)[] _missions = { (GameModes.Career, 0), (GameModes.Career, 1) };
    public int StepFrames { get; init; } = 600;
    public int PickFrames { get; init; } = 120;
    public List<string> Lines { get; } = new();

    private int _step, _frames, _missionIndex;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _asked = -1;
    private int _drawn;

    private GameConfiguration? _config;

    public void BeforeLoad(Runtime rt, GameSession session)
    {
        ViewBench.Uncapped(rt);
        _config = session.Config;
    }

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    private long _stepHighest;

    private void Note(string what)
    {
        if (_stepHighest > 0) Lines.Add(FormattableString.Invariant($"  highest resident memory sampled on the way: {_stepHighest} MB"));
        _stepHighest = 0;
        var m = MemoryFigures.Now();
        Lines.Add(FormattableString.Invariant($"{what,-24} resident {m.Resident,4} MB ({m.Anonymous} anonymous, {m.Files} files), peak so far {MemoryFigures.PeakResident(),4} MB, managed heap {m.Managed,4} MB ({m.Committed} MB committed)"));
    }

    public bool ShouldStop(Runtime rt)
    {
        _frames++;
        if (_frames % 4 == 0) _stepHighest = Math.Max(_stepHighest, MemoryFigures.ResidentNow());
        if (_asked >= 0 && rt.Scenes.ActiveSceneName == GameScenes.Mission && ++_drawn >= 2)
        {
            Lines.Add(FormattableString.Invariant($"  load: {(_clock.Elapsed.TotalMilliseconds - _asked):0} ms from asking to the first mission frame"));
            _asked = -1;
        }
        switch (_step)
        {
            case 0: // the menu stands
                if (rt.Scenes.ActiveSceneName != GameScenes.MainMenu || _frames < StepFrames) return false;
                Note("menu");
                Pick(rt);
                return false;
            case 1: // the board shows the picked mission
                if (_frames < PickFrames) return false;
                var (mode, mission) = _missions[_missionIndex];
                Info_Prompter.Ensure(rt, mode, mission);
                _asked = _clock.Elapsed.TotalMilliseconds; _drawn = 0;
                rt.Scenes.LoadScene(GameScenes.Mission);
                Next();
                return false;
            case 2: // the mission, started as the briefing's button does
                if (rt.Scenes.ActiveSceneName != GameScenes.Mission) return false;
                if (_frames == 60) rt.FindObjectOfType<Player_UI>()?.StartGame();
                if (_frames < StepFrames) return false;
                var (m, i) = _missions[_missionIndex];
                Note($"mission {GameModes.ManagerNames[m]} {i + 1}");
                _missionIndex++;
                if (_missionIndex >= _missions.Length) return true;
                rt.Scenes.LoadScene(GameScenes.MainMenu);
                _step = 0; _frames = 0;
                return false;
        }
        return true;
    }

    private void Pick(Runtime rt)
    {
        var (mode, mission) = _missions[_missionIndex];
        // as picking it on the board does
        rt.GetService<LandscapeKeeper>()?.Ahead(_config!.Levels[mode].levels[mission].landscape);
        Next();
    }

    private void Next() { _step++; _frames = 0; }
}
