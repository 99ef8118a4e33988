using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Hosting;

/// <summary>
/// --autoplay: the mission plays itself (headless or in the window); it implies --start.
/// --until-end: the run stops as soon as the mission's outcome is final; --frames, or else half an
/// hour of game time, is the cap, and a run that reaches it reports the outcome "undecided".
/// With --summary the JSON line adds the shots fired, the animals killed by the player's shots and
/// the killing head, lung and heart shots.
/// </summary>
public sealed class AutoplayRun : IHeadlessExtension, ISummaryFields
{
    private bool _untilEnd;

    public void BeforeLoad(Runtime rt, GameSession session)
    {
        _untilEnd = session.Options.Has("until-end");
        Prepare(rt, session);
    }

    /// <summary>Arranges the autoplay for the mission scene; any loop (headless or window) calls it before its first scene.</summary>
    public static void Prepare(Runtime rt, GameSession session)
    {
        var o = session.Options;
        if (!o.Has("autoplay")) return;
        rt.Scenes.SceneLoaded += name =>
        {
            if (name != GameScenes.Mission) return;
            if (!o.Has("start")) rt.CreateObject("Quick_Start").AddComponent<QuickStart>();
            rt.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>();
        };
    }

    public bool ShouldStop(Runtime rt) => _untilEnd && OutcomeFinal(rt);

    /// <summary>The outcome is final: the complete screen has opened and paid, or the fail screen shows.</summary>
    public static bool OutcomeFinal(Runtime rt)
    {
        var ui = rt.FindObjectOfType<Player_UI>(true);
        return ui != null && ui.HasMissionEnded;
    }

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    public void WriteSummary(Runtime rt, Utf8JsonWriter w)
    {
        var fire = rt.FindObjectOfType<Player_Fire>(true);
        w.WriteNumber("shots", fire?.shotsFired ?? 0);
        w.WriteNumber("kills", fire?.killsThisRound ?? 0);
        w.WriteNumber("headShots", fire?.headShotsThisRound ?? 0);
        w.WriteNumber("lungShots", fire?.lungShotsThisRound ?? 0);
        w.WriteNumber("heartShots", fire?.heartShotsThisRound ?? 0);
    }
}

/// <summary>Names the folder of the kill pictures: "trophies" in the player's data directory.</summary>
public sealed class TrophyRun : IHeadlessExtension
{
    public void BeforeLoad(Runtime rt, GameSession session) =>
        rt.SetService(new TrophyFolder(Path.Combine(session.DataDir, DataDirectory.TrophiesFolder)));

    public bool ShouldStop(Runtime rt) => false;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }
}
