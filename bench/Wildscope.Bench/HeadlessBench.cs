using System.Diagnostics;
using Wildscope.Cli;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;
using Wildscope.Game.Scenes;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>
/// Simulated frames a second of a Free mission without a window (the virtual clock, 1/60 s a
/// frame), with the level's own animals topped up to a given number of live animals walking in
/// front of the stand. Runs in a process of its own, so nothing of the window's run is shared.
/// </summary>
public static class HeadlessBench
{
    /// <summary>Frames run before the measurement by default: long enough for the runtime to have
    /// compiled the frame's code in its quick second tier (about a thousand frames with 300
    /// animals), so the figure is the steady frame rate and not the warming up.</summary>
    public const int DefaultWarmupFrames = 2000;
    /// <summary>Measured frames by default, timed in <see cref="Blocks"/> equal blocks.</summary>
    public const int DefaultFrames = 3000;
    /// <summary>The measured run is timed in this many blocks; the median block gives the frame rate
    /// (a block that other work on the machine slowed down does not count).</summary>
    public const int Blocks = 10;

    /// <summary>What one run measured: the frames a second of the median block, the mean over every
    /// measured frame, the managed memory allocated per frame, and the physics world as the run
    /// left it with the mean milliseconds of its steps (contacts, tree, whole step).</summary>
    public sealed record Result(int Animals, int LiveAtEnd, int WarmupFrames, int MeasuredFrames,
        double FramesPerSecond, double MedianFrameMs, double MeanFrameMs, double AllocatedBytesPerFrame, PhysicsStats Physics);

    /// <param name="warmup">Frames run after the herd starts and before the measurement.</param>
    /// <param name="legs">How many times each added animal crosses the view before it leaves (a
    /// soak asks for many more than a measurement).</param>
    public static Result Run(int animals, int frames, string profileDir, Action<Runtime, Action<int>>? afterMeasure = null, int legs = 40, int warmup = DefaultWarmupFrames)
    {
        frames = Math.Max(Blocks, frames);
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--profile-dir", profileDir, "--scene", GameScenes.Mission,
            "--mode", GameModes.Free.ToString(), "--mission", "0", "--start",
        });
        using var session = new GameSession(options);
        var clock = new ManualWallClock(DateTime.Now);
        var rt = session.CreateRuntime(7, clock, headless: true);
        MissionRun.Prepare(rt, session);
        rt.Scenes.LoadImmediately(GameScenes.Mission);
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(HeadlessRunner.FrameSeconds));
                rt.Frame(HeadlessRunner.FrameSeconds);
            }
        }
        Step(120);
        int live = Live(rt);
        if (live < animals)
        {
            var land = Landscapes.Get(session.Config.Levels[GameModes.Free].levels[0].landscape);
            var stand = land.MainVantage;
            var herd = LandscapeScenes.Herd(rt, land, stand.Eye, stand.Facing, animals - live);
            // a Free animal runs its escape path at once: back and forth across the view, long
            // enough to outlast the measurement; the birds fly to a point far out
            var far = rt.CreateObject("Bench_Far_Point");
            far.Position = stand.Eye + stand.Facing * 2000f + new System.Numerics.Vector3(0f, 40f, 0f);
            foreach (var ai in herd)
            {
                var there = ai.sequenceList![0].walkTarget!;
                var back = ai.sequenceList[1].walkTarget!;
                ai.escapePath = Enumerable.Range(0, legs).Select(i => i % 2 == 0 ? there : back).ToArray();
                if (ai.birdController != null) ai.birdController.target = far;
            }
            rt.CreateObject("Herd_Start").AddComponent<HerdStart>(h => h.Herd = herd);
        }
        Step(Math.Max(60, warmup));
        var physics = PhysicsWorld.Of(rt);
        double contacts = 0, tree = 0, step = 0, solve = 0;
        int perBlock = frames / Blocks;
        frames = perBlock * Blocks;
        var blocks = new double[Blocks];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var block = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Step(1);
            var st = physics.Stats;
            contacts += st.ContactsMs; tree += st.TreeMs; step += st.StepMs; solve += st.SolveMs;
            if ((i + 1) % perBlock == 0) { blocks[i / perBlock] = block.Elapsed.TotalMilliseconds / perBlock; block.Restart(); }
        }
        double s = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(blocks);
        double median = (blocks[(Blocks - 1) / 2] + blocks[Blocks / 2]) / 2.0;
        var end = physics.Stats with { ContactsMs = contacts / frames, TreeMs = tree / frames, StepMs = step / frames, SolveMs = solve / frames };
        afterMeasure?.Invoke(rt, Step);
        return new Result(animals, Live(rt), Math.Max(60, warmup), frames, 1000.0 / median, median, s * 1000.0 / frames, (double)allocated / frames, end);
    }

    /// <summary>
    /// Keeps the mission running for <paramref name="minutes"/> of the machine's time after the
    /// measurement and prints the resident memory once a minute, then the growth a minute over the
    /// second half (the first minutes hold the warm-up's growth).
    /// </summary>
    public static void Soak(Runtime rt, Action<int> step, double minutes, TextWriter output)
    {
        // a Free hunt ends when its clock runs out (the end screen stops the world): no limit, so
        // the animals walk on for the whole soak
        MissionModel.Of(rt)?.Clock.Restart(0f);
        var proc = Process.GetCurrentProcess();
        var samples = new List<(double min, double mb)>();
        var watch = Stopwatch.StartNew();
        long frames = 0;
        double next = 0;
        while (true)
        {
            double m = watch.Elapsed.TotalMinutes;
            if (m >= next)
            {
                proc.Refresh();
                double mb = proc.WorkingSet64 / (1024.0 * 1024.0);
                samples.Add((m, mb));
                output.WriteLine(FormattableString.Invariant($"soak: {m:0.0} min, {frames} frames, {Live(rt)} live, resident {mb:0.0} MB, peak {proc.PeakWorkingSet64 / (1024 * 1024)} MB"));
                output.Flush();
                next += 1;
                if (m >= minutes) break;
            }
            step(60);
            frames += 60;
        }
        var tail = samples.Where(s => s.min >= minutes / 2).ToList();
        if (tail.Count >= 2)
        {
            double slope = (tail[^1].mb - tail[0].mb) / Math.Max(1e-6, tail[^1].min - tail[0].min);
            output.WriteLine(FormattableString.Invariant($"soak: growth over the second half {slope:0.00} MB a minute; over the whole run {(samples[^1].mb - samples[0].mb) / Math.Max(1e-6, samples[^1].min):0.00} MB a minute"));
        }
    }

    private static int Live(Runtime rt) => rt.FindObjectsOfType<Enemy_AI>().Count(a => !a.isDead);
}
