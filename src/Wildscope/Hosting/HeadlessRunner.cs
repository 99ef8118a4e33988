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

    /// <summary>Hooks that later parts of the game add to a headless run (summary line, autoplay...).</summary>
    public static readonly List<IHeadlessExtension> Extensions = new() { new MissionRun() };

    public static int Run(GameSession session, TextWriter stdout, TextWriter stderr)
    {
        var o = session.Options;
        var clock = new ManualWallClock(DateTime.Now);
        var rt = session.CreateRuntime(o.Int("seed") ?? 1, clock, headless: true);
        Gallery.GalleryScene.Register(rt);
        var scene = o.Text("scene") ?? session.Config.Game.firstScene;
        if (!rt.Scenes.Exists(scene))
        {
            stderr.WriteLine($"bad value for --scene: '{scene}' (scenes: {string.Join(", ", rt.Scenes.SceneNames)})");
            return 2;
        }
        foreach (var e in Extensions) e.BeforeLoad(rt, session);
        rt.Scenes.LoadImmediately(scene);
        int frames = o.Int("frames") ?? (o.Has("until-end") ? UntilEndFrames : DefaultFrames);
        int done = 0;
        while (done < frames && !rt.QuitRequested)
        {
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            rt.Frame(FrameSeconds);
            done++;
            if (Extensions.Any(e => e.ShouldStop(rt))) break;
        }
        foreach (var e in Extensions) e.AfterRun(rt, session, done, stdout);
        return 0;
    }
}

/// <summary>A piece of the game that takes part in headless runs.</summary>
public interface IHeadlessExtension
{
    void BeforeLoad(Runtime rt, GameSession session);
    bool ShouldStop(Runtime rt);
    void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout);
}
