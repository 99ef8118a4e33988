using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Game.Scenes;

namespace Wildscope.Hosting;

/// <summary>--headless: the game on a virtual clock, no window, for automation and tests.</summary>
public static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const int DefaultFrames = 600;
    /// <summary>Cap of a run that goes until the mission is decided (--until-end without --frames):
    /// half an hour of game time, several times the longest mission with its end screens.</summary>
    public const int UntilEndFrames = 30 * 60 * 60;

    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr) =>
        Run(session, stdout, stderr, RunParts.ForCommandLine());

    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr, IReadOnlyList<IHeadlessExtension> extensions)
    {
        var o = session.Options;
        var clock = new ManualWallClock(session.StartTime ?? DateTime.Now);
        var rt = session.CreateRuntime(o.Int("seed") ?? 1, clock, headless: true);
        // the levels' landscapes are generated in the background from here (a scene waits only
        // for the one it shows) and kept: memory is no concern without a window
        Game.Content.World.Landscapes.Prefetch(session.Config.Levels.LandscapeNames);
        Gallery.GalleryScene.Register(rt);
        var scene = o.Text("scene") ?? session.Config.Game.firstScene;
        if (!rt.Scenes.Exists(scene))
        {
            stderr.WriteLine($"bad value for --scene: '{scene}' (scenes: {string.Join(", ", rt.Scenes.SceneNames)})");
            return 2;
        }
        // --input-script drives a headless run too: the same taps, drags, keys and wheel, frame by frame
        InputScript? script = null;
        if (o.Text("input-script") is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (InputScriptException e) { stderr.WriteLine(e.Message); return 2; }
        }
        foreach (var e in extensions) e.BeforeLoad(rt, session);
        rt.Scenes.LoadImmediately(scene);
        int frames = o.Int("frames") ?? (o.Has("until-end") ? UntilEndFrames : DefaultFrames);
        int done = 0;
        while (done < frames && !rt.QuitRequested)
        {
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            script?.Apply(done + 1, rt.Input);
            rt.Frame(FrameSeconds);
            done++;
            if (extensions.Any(e => e.ShouldStop(rt))) break;
        }
        foreach (var e in extensions) e.AfterRun(rt, session, done, stdout);
        return 0;
    }
}

/// <summary>A piece of the game that takes part in runs from the command line (headless or in the window).</summary>
public interface IHeadlessExtension
{
    void BeforeLoad(Runtime rt, GameSession session);
    bool ShouldStop(Runtime rt);
    void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout);
}

/// <summary>An extension that adds members to the --summary line.</summary>
public interface ISummaryFields
{
    void WriteSummary(Runtime rt, Utf8JsonWriter w);
}

/// <summary>
/// Every part that takes part in a run from the command line, in the order it acts: the mission
/// flags (--mode, --mission, --start, --summary), the autoplay (--autoplay, --until-end), the kill
/// pictures' folder, the mission screens' answers (--ads), the gallery's page (--gallery-page).
/// </summary>
public static class RunParts
{
    public static IReadOnlyList<IHeadlessExtension> ForCommandLine()
    {
        var autoplay = new AutoplayRun();
        var screens = new MissionScreensRun();
        return new IHeadlessExtension[]
        {
            new MissionRun(new ISummaryFields[] { autoplay, screens }),
            autoplay,
            new TrophyRun(),
            screens,
            new Gallery.GalleryOptions(),
        };
    }
}
