using System.Globalization;
using Wildscope.Game.Content.World;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>
/// Frames per second of the game's heaviest views in a window (run it under a virtual display for
/// the software renderer): the densest landscape seen from its main stand with 40 animals in
/// front of it, the same view without them, and with --all every other landscape with the herd.
/// Prints the median and slowest frame and the renderer's triangles and draw calls; asserts nothing.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 300, warmup = 60, animals = 40, width = 1280, height = 720;
        bool all = false;
        string? only = null, shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--animals": animals = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--width": width = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--landscape": only = Value(); break;
                case "--all": all = true; break;
                case "--screenshots": shots = Value(); break;
                case "--figures": return AimFigures.Run(Console.Out);
                default:
                    Console.Error.WriteLine("usage: Wildscope.Bench [--frames N] [--warmup N] [--animals N] [--width W] [--height H] [--landscape NAME] [--all] [--screenshots DIR] | --figures");
                    return 2;
            }
        }

        var densest = only ?? WorldBench.Densest();
        var cases = new List<BenchCase> { new(densest, animals), new(densest, 0) };
        if (all) cases.AddRange(Landscapes.Names.Where(n => n != densest).Select(n => new BenchCase(n, animals)));

        Console.WriteLine($"Landscape triangles (all meshes at full detail): {string.Join(", ", Landscapes.Names.Select(n => $"{n} {Landscapes.Get(n).TotalTriangles:N0}"))}");
        Console.WriteLine($"Densest: {densest}. Window {width}x{height}, {warmup} frames of warm-up, then {frames} measured frames per case.");

        if (shots != null) Directory.CreateDirectory(shots);
        var bench = new WorldBench { Cases = cases, WarmupFrames = warmup, MeasuredFrames = frames, ScreenshotDirectory = shots };
        var profile = Path.Combine(Path.GetTempPath(), "wildscope-bench-" + Environment.ProcessId);
        int code;
        try
        {
            code = Wildscope.Program.Run(new[]
            {
                "--windowed", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                "--profile-dir", profile, "--seed", "7",
            }, Console.Out, Console.Error, new IHeadlessExtension[] { bench });
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        Console.WriteLine();
        Console.WriteLine($"{"case",-28} {"in view",8} {"median ms",10} {"fps",7} {"p95 ms",8} {"slowest ms",11} {"triangles",11} {"draw calls",11} {"draw cpu ms",12} {"build ms",9}");
        foreach (var r in bench.Results)
        {
            double med = r.MedianMs;
            Console.WriteLine($"{r.Case,-28} {r.InView,4}/{r.Case.Animals,-3} {med,10:0.0} {1000.0 / med,7:0.0} {r.P95Ms,8:0.0} {r.SlowestMs,11:0.0} {BenchResult.Median(r.Triangles.Select(t => (double)t)),11:N0} {BenchResult.Median(r.DrawCalls.Select(t => (double)t)),11:0} {BenchResult.Median(r.DrawMs),12:0.0} {r.BuildMs,9:0}");
        }
        if (bench.Results.Count < cases.Count) Console.WriteLine($"only {bench.Results.Count} of {cases.Count} cases ran (window exit code {code})");
        return code;
    }
}
