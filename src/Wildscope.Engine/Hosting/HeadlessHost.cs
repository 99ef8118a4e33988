using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Hosting;

/// <summary>
/// Runs the game without a window on a virtual clock: a frame lasts <see cref="FrameSeconds"/>
/// (1/60 s unless a test says otherwise), the wall clock is set by hand, touches and keys are
/// injected, and the debug log is kept in memory.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public ManualWallClock WallClock { get; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public DebugLog Log => Runtime.Log;
    public IProfileStore Store => Runtime.Store;

    public HeadlessHost(IProfileStore? store = null, int seed = 1, DateTime? wallClock = null, DebugLog? log = null)
    {
        WallClock = new ManualWallClock(wallClock ?? new DateTime(2026, 6, 1, 12, 0, 0));
        Runtime = new Runtime(store ?? new MemoryProfileStore(), log ?? new DebugLog(), seed, WallClock) { IsHeadless = true };
    }

    /// <summary>Builds the named scene now (without waiting for a frame).</summary>
    public HeadlessHost Load(string scene)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadImmediately(scene);
        return this;
    }

    /// <summary>One frame of <paramref name="seconds"/> (default one frame length). The wall clock moves with it.</summary>
    public void Step(double? seconds = null)
    {
        double dt = seconds ?? FrameSeconds;
        WallClock.Advance(TimeSpan.FromSeconds(dt));
        Runtime.Frame(dt);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames for this much real (unscaled) time.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        StepFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds || Runtime.QuitRequested) return false;
            Step();
            t += FrameSeconds;
        }
        return true;
    }

    // ---------------------------------------------------------------- input

    public void FingerDown(int finger, Vector2 position) => Runtime.Input.FeedFinger(finger, position);
    public void FingerMove(int finger, Vector2 position) => Runtime.Input.FeedFinger(finger, position);
    public void FingerUp(int finger) => Runtime.Input.FeedFinger(finger, null);
    public void KeyDown(Key k) => Runtime.Input.FeedKey(k, true);
    public void KeyUp(Key k) => Runtime.Input.FeedKey(k, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key k)
    {
        KeyDown(k); Step();
        KeyUp(k); Step();
    }

    /// <summary>A tap: finger down for one frame, then up.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        FingerDown(finger, position); Step();
        FingerUp(finger); Step();
    }

    // ---------------------------------------------------------------- lookup

    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath) ?? Runtime.FindIncludingInactive(nameOrPath);

    public SceneObject Get(string nameOrPath) => Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}'");

    public T Get<T>() where T : class => Runtime.FindObjectOfType<T>(true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Dispose() => (Runtime.Store as IDisposable)?.Dispose();
}
