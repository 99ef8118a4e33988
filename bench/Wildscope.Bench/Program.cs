/*
 * Reads the command line, carries out one kind of measuring run and prints its figures as text.
 * The window runs share one pattern: a fresh profile directory, the game run inside this process
 * with an extension object that gathers the figures, the directory deleted in a finally block.
 * Start-up times and headless frame rates come from child processes instead, whose text is picked
 * apart with regular expressions. For the headless rate the program starts itself again with
 * --headless-animals, so the sentence HeadlessChild prints and the pattern Headless reads it with
 * have to change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;

namespace Wildscope.Bench;

/// <summary>
/// Frame times of the views a player sees, drawn in a real window (run it under a virtual display
/// for the software renderer), each beside a bare loop that draws the same draw list; with
/// --report also the start-up, the mission load, the headless frames a second with 300 animals and
/// the peak resident memory. Prints figures; asserts nothing.
/// </summary>
public static class Program
{
    /// <summary>
    /// Arguments for child processes and numbers read from text go through the invariant culture,
    /// so 16.7 is written and parsed the same under a locale with decimal commas. Plain
    /// interpolated Console.WriteLine calls still follow the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Gives 2 for an unknown option, otherwise the code of the run it chose. A missing value or
    /// one that is no number throws instead of giving 2.
    /// </summary>
    public static int Main(string[] args)
    {
        // Null means the option was not given. The view cases and the headless child have
        // different defaults (300 and 60 frames against 3000 and 2000), so the child has to know
        // whether a number came from the user.
        int? framesGiven = null, warmupGiven = null;
        // For headlessAnimals -1 means not asked for, because 0 is a valid request: the level's
        // own animals with none added. For trophies and startUps 0 means off.
        int frames = 300, warmup = 60, animals = 40, width = 1280, height = 720, headlessAnimals = -1, trophies = 0, startUps = 0;
        double soakMinutes = 0;
        bool all = false, report = false, breakdown = false, viewsOnly = false, walk = false;
        string? only = null, shots = null, pick = null;
        float? renderScale = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not take it for an
            // option: in "--frames 500" i goes from 0 to 1 here and the loop carries on at 2.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = (framesGiven = int.Parse(Value(), Inv)).Value; break;
                case "--warmup": warmup = (warmupGiven = int.Parse(Value(), Inv)).Value; break;
                case "--animals": animals = int.Parse(Value(), Inv); break;
                case "--width": width = int.Parse(Value(), Inv); break;
                case "--height": height = int.Parse(Value(), Inv); break;
                case "--landscape": only = Value(); break;
                case "--all": all = true; break;
                case "--report": report = true; break;
                case "--breakdown": breakdown = true; break;
                case "--cases": pick = Value(); break;
                case "--views-only": viewsOnly = true; break;
                case "--render-scale": renderScale = float.Parse(Value(), Inv); break;
                case "--screenshots": shots = Value(); break;
                case "--headless-animals": headlessAnimals = int.Parse(Value(), Inv); break;
                // Runs as soon as it is met: options after it are not read, and those before it
                // have no effect, since Headless takes no arguments. The same goes for --figures
                // below.
                case "--headless": Headless(); return 0;
                case "--soak-minutes": soakMinutes = double.Parse(Value(), Inv); break;
                case "--figures": return AimFigures.Run(Console.Out);
                case "--trophies": trophies = int.Parse(Value(), Inv); break;
                case "--memory-walk": walk = true; break;
                case "--start-up": startUps = int.Parse(Value(), Inv); break;
                default:
                    Console.Error.WriteLine("usage: Wildscope.Bench [--report] [--frames N] [--warmup N] [--animals N] [--width W] [--height H] [--landscape NAME] [--all] [--screenshots DIR] [--breakdown] [--cases WORD,WORD] [--views-only] [--render-scale S] | --headless | --headless-animals N [--frames N] [--warmup N] [--soak-minutes M] | --figures | --memory-walk [--soak-minutes M] | --trophies N [--width W --height H] | --start-up N [--width W --height H]");
                    return 2;
            }
        }
        // The order of these checks decides which mode wins when several are asked for. The soak
        // minutes belong to two modes: with --memory-walk they turn the walk into a window soak,
        // with --headless-animals they add a soak after the measurement.
        if (walk) return soakMinutes > 0 ? Soak(width, height, soakMinutes, shots) : Walk(width, height);
        if (headlessAnimals >= 0)
            return HeadlessChild(headlessAnimals, framesGiven ?? HeadlessBench.DefaultFrames, warmupGiven ?? HeadlessBench.DefaultWarmupFrames, soakMinutes);
        // Without the mission run, StartUp also prints the steps of each single start; the
        // report's call further down leaves them out.
        if (startUps > 0) { StartUp(width, height, startUps, mission: false); return 0; }
        if (trophies > 0) return TrophyRoom(trophies, width, height);

        var cases = new List<ViewCase>();
        if (report)
        {
            cases.AddRange(Landscapes.Names.Select(n => ViewBench.Landscape(n, animals)));
            cases.Add(ViewBench.Menu());
            cases.AddRange(ScreenCases.MenuScreens());
            // Views come in the order of their enum values, so reordering the enum reorders the
            // cases. Career follows the menu cases added above; Rampage comes after Career's
            // missions and so gets a menu case of its own, renamed to tell the two rows apart in
            // the table.
            foreach (int mode in new[] { GameModes.Career, GameModes.Rampage })
                foreach (var view in Enum.GetValues<ViewBench.MissionView>())
                {
                    // each mission case comes from the menu, as a player's would
                    if (view == ViewBench.MissionView.FlyThrough && mode != GameModes.Career) cases.Add(ViewBench.Menu() with { Name = "Main menu (again)" });
                    cases.Add(ViewBench.Mission(mode, view));
                    // the views that go on from this one in the same mission
                    cases.AddRange((mode, view) switch
                    {
                        (GameModes.Career, ViewBench.MissionView.Scope) => new[] { ScreenCases.Infrared(), ScreenCases.Pause() },
                        (GameModes.Career, ViewBench.MissionView.BulletCamera) => new[] { ScreenCases.Reward(), ScreenCases.Complete() },
                        (GameModes.Rampage, ViewBench.MissionView.BulletCamera) => new[] { ScreenCases.TimeUp(), ScreenCases.Fail() },
                        _ => Array.Empty<ViewCase>(),
                    });
                }
        }
        else
        {
            // Without --report one landscape is enough: the named one or else the densest. With
            // --report this branch is skipped, so --landscape has no effect there.
            var densest = only ?? LandscapeScenes.Densest();
            cases.Add(ViewBench.Landscape(densest, animals));
            // The same landscape again with no animals, so the difference between the two rows is
            // what the animals cost.
            cases.Add(ViewBench.Landscape(densest, 0));
            if (all) cases.AddRange(Landscapes.Names.Where(n => n != densest).Select(n => ViewBench.Landscape(n, animals)));
        }

        if (pick != null)
        {
            // A case stays if its name contains any one of the words, whatever the letter case:
            // "scope,menu" keeps "Main menu (again)". The order of the remaining cases does not
            // change.
            var words = pick.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            cases = cases.Where(c => words.Any(w => c.Name.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();
        }
        Console.WriteLine($"Window {width}x{height}; per case {warmup} frames of warm-up once the view stands, then {frames} measured frames; the bare loop replays the same draw lists.");
        if (shots != null) Directory.CreateDirectory(shots);
        // The bare loop gets half the measured frames but at least 60: 300 gives 150, while 100
        // gives 60 and not 50.
        var bench = new ViewBench { Cases = cases, WarmupFrames = warmup, MeasuredFrames = frames, BareFrames = Math.Max(60, frames / 2), ScreenshotDirectory = shots, Breakdown = breakdown, RenderScale = renderScale };
        var profile = TempDir("view");
        int code;
        try
        {
            // Blocks until the window's run is over; meanwhile the bench object fills its results,
            // which are read only after this call. The fixed seed is the same in the other window
            // runs of this class.
            code = Wildscope.Program.Run(new[]
            {
                "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv),
                "--profile-dir", profile, "--seed", "7",
            }, Console.Out, Console.Error, new Wildscope.Hosting.IHeadlessExtension[] { bench });
        }
        finally { DeleteDir(profile); }
        // Read before anything else runs, so the figure printed at the end of the report covers
        // the views alone. The start-up and headless runs are processes of their own and do not
        // count towards it.
        long viewPeak = Process.GetCurrentProcess().PeakWorkingSet64;

        Console.WriteLine();
        // The column widths have to match those of the rows below. The ratio's heading is 6 wide
        // because its rows use 5 for the number and one for the "x".
        Console.WriteLine($"{"case",-28} {"median ms",9} {"p99 ms",7} {"slowest",8} {"bare ms",8} {"ratio",6} {"triangles",10} {"draws",6}");
        foreach (var r in bench.Results)
            Console.WriteLine($"{r.Name,-28} {r.Median,9:0.0} {r.P99,7:0.0} {r.Slowest,8:0.0} {r.BareMedian,8:0.0} {r.Ratio,5:0.00}x {r.Triangles,10:N0} {r.DrawCalls,6}");
        foreach (var n in bench.Notes) Console.WriteLine("note: " + n);
        // The run can end before every case had its turn; this line keeps a short table from
        // passing for a complete one.
        if (bench.Results.Count < cases.Count) Console.WriteLine($"only {bench.Results.Count} of {cases.Count} cases ran (window exit code {code})");
        if (!report || viewsOnly) return code;

        Console.WriteLine();
        if (bench.MissionLoadMs.Count > 0)
            Console.WriteLine($"mission load (menu to the first mission frame): {string.Join(", ", bench.MissionLoadMs.Select(m => m.ToString("0", Inv)))} ms");
        StartUp(width, height);
        Headless();
        Console.WriteLine($"peak resident memory of this run (every case above in one process): {viewPeak / (1024 * 1024)} MB");
        return code;
    }

    /// <summary>Menu, mission, menu, another mission in one window: the resident memory after each step.</summary>
    private static int Walk(int width, int height)
    {
        var profile = TempDir("walk");
        try
        {
            // Unlike the soak, which is handed the console, the walk collects its lines and they
            // are printed once the window's run has ended.
            var walk = new MemoryWalk();
            int code = Wildscope.Program.Run(new[]
            {
                "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv), "--profile-dir", profile, "--seed", "7",
            }, Console.Out, Console.Error, new Wildscope.Hosting.IHeadlessExtension[] { walk });
            foreach (var l in walk.Lines) Console.WriteLine(l);
            Console.WriteLine($"peak resident memory of the walk: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
            return code;
        }
        finally { DeleteDir(profile); }
    }

    /// <summary>Round after round of menu and mission in one window for <paramref name="minutes"/> minutes: the memory every minute.</summary>
    private static int Soak(int width, int height, double minutes, string? shots)
    {
        var profile = TempDir("soak");
        try
        {
            // The growth window is five sixths of the run, capped at 25 minutes: a run of 12
            // minutes gives 10, one of 30 just reaches the cap, one of 60 stays at 25. The minutes
            // are a double, so the division loses nothing.
            var soak = new WindowSoak(Console.Out) { Minutes = minutes, GrowthMinutes = Math.Min(25, minutes * 5 / 6), ScreenshotDirectory = shots };
            if (shots != null) Directory.CreateDirectory(shots);
            Console.WriteLine($"Window {width}x{height}; {minutes:0.#} minutes of menu and missions in turn");
            return Wildscope.Program.Run(new[]
            {
                "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv), "--profile-dir", profile, "--seed", "7",
            }, Console.Out, Console.Error, new Wildscope.Hosting.IHeadlessExtension[] { soak });
        }
        finally { DeleteDir(profile); }
    }

    /// <summary>The trophy room with <paramref name="count"/> trophies of window-sized pictures, paged to the end and back.</summary>
    private static int TrophyRoom(int count, int width, int height)
    {
        var profile = TempDir("trophies");
        try
        {
            // The book has to be on disk before the game starts, as --menu-screen opens the trophy
            // room from this same profile directory.
            TrophyBench.WriteBook(Path.Combine(profile, Wildscope.Hosting.DataDirectory.TrophiesFolder), count, TrophyBench.Picture(width, height));
            var bench = new TrophyBench();
            int code = Wildscope.Program.Run(new[]
            {
                "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv),
                "--profile-dir", profile, "--seed", "7", "--menu-screen", Wildscope.Game.Trophies.TrophyRoom.ScreenName,
            }, Console.Out, Console.Error, new Wildscope.Hosting.IHeadlessExtension[] { bench });
            static string Ms(IEnumerable<double> xs) => string.Join(", ", xs.Select(x => x.ToString("0", Inv)));
            Console.WriteLine($"trophy room, {count} trophies of {width}x{height} pictures, window {width}x{height}, {bench.FramesPerPage} frames a page:");
            // Max throws on an empty list, so a run that gathered no frames prints NaN here and in
            // the lines below.
            Console.WriteLine($"  standing: median {Stats.Median(bench.Idle):0.0} ms, slowest {(bench.Idle.Count > 0 ? bench.Idle.Max() : double.NaN):0.0} ms");
            Console.WriteLine($"  slowest frame after each turn, first visits: {Ms(bench.FirstVisits)} ms; back again: {Ms(bench.Revisits)} ms");
            Console.WriteLine($"  while paging: median {Stats.Median(bench.AllPaging):0.0} ms, p99 {Stats.Percentile(bench.AllPaging, 0.99):0.0} ms, slowest {(bench.AllPaging.Count > 0 ? bench.AllPaging.Max() : double.NaN):0.0} ms, frames over 50 ms: {bench.AllPaging.Count(m => m > 50)}");
            // Each time keeps its index through the sorting, because PagingPauses is looked up by
            // it: if frame 12 is the slowest, its pause is PagingPauses[12]. Both lists therefore
            // need one entry for each paging frame, in the same order.
            var slowest = bench.AllPaging.Select((m, i) => (m, i)).OrderByDescending(x => x.m).Take(5).ToList();
            Console.WriteLine($"  slowest paging frames and the collector's pause in each: {string.Join(", ", slowest.Select(x => $"{x.m:0} ms ({bench.PagingPauses[x.i]:0} ms)"))}; pauses in all {bench.PagingPauses.Sum():0} ms");
            Console.WriteLine($"  the page turn's own work on the frame's thread: {string.Join(", ", bench.TurnMs.Select(x => x.ToString("0.0", Inv)))} ms");
            Console.WriteLine($"  the interface pass while paging (texture uploads fall in it): median {Stats.Median(bench.InterfaceMs):0.0} ms, slowest {(bench.InterfaceMs.Count > 0 ? bench.InterfaceMs.Max() : double.NaN):0.0} ms");
            Console.WriteLine($"  frames from a turn until every card shows its picture: {string.Join(", ", bench.FramesToPictures)}");
            if (bench.Note != null) Console.WriteLine("note: " + bench.Note);
            return code;
        }
        finally { DeleteDir(profile); }
    }

    /// <summary>The game started afresh a few times, to its menu: when it first drew, from when it
    /// answered at once, the slowest frames of the five seconds after the first and when each step
    /// of the start was done; then, unless asked not to, the peak memory of a Career mission.</summary>
    private static void StartUp(int width, int height, int runs = 3, bool mission = true)
    {
        // The game's assembly is looked for beside the bench's own and started through the dotnet
        // command.
        var game = Path.Combine(AppContext.BaseDirectory, "Wildscope.dll");
        var firsts = new List<double>();
        var readies = new List<double>();
        var peaks = new List<double>();
        var slowest = new List<double>();
        // Has to match the wording of the game's log. Group 3 is only the optional " ms", so the
        // peak is group 4 and the slowest frame group 5. "first frame 850 ms ..., interactive from
        // 1200 ms, peak resident memory 310 MB; ...: 45" gives 850, 1200, 310 and 45; "not
        // reached" leaves group 3 empty. Of several slowest frames only the first number is taken.
        var line = new Regex(@"Start-up: first frame (\d+) ms after the process started, interactive from (\d+|not reached)( ms)?, peak resident memory (\d+) MB; slowest frames in the 5 s after the first: (\d+)");
        var steps = new Regex(@"Start-up steps: (.*)");
        for (int run = 0; run < runs; run++)
        {
            // A new directory for each run, so no start finds files of the one before and the log
            // read below can only be this run's.
            var dir = TempDir("start");
            try
            {
                var started = Run("dotnet", new[] { game, "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv), "--frames", "400", "--profile-dir", dir });
                var log = Path.Combine(dir, "wildscope.log");
                var text = File.Exists(log) ? File.ReadAllText(log) : "";
                var m = line.Match(text);
                if (!m.Success)
                {
                    // The last line on the error stream that is not empty is the likeliest reason
                    // for the failure; lines from ALSA, the Linux sound library, are passed over.
                    // The run then drops out of the medians, and the finally block still deletes
                    // its directory despite the continue.
                    var said = started.Errors.Split('\n').LastOrDefault(l => l.Length > 0 && !l.StartsWith("ALSA", StringComparison.Ordinal)) ?? "";
                    Console.WriteLine($"start-up: no start-up line in the game's log (exit code {started.Code}{(said.Length > 0 ? ", last words: " + said : "")})");
                    continue;
                }
                firsts.Add(double.Parse(m.Groups[1].Value, Inv));
                // A start that never became interactive counts in the other lists but not here, so
                // this median may rest on fewer runs than the rest.
                if (m.Groups[2].Value != "not reached") readies.Add(double.Parse(m.Groups[2].Value, Inv));
                peaks.Add(double.Parse(m.Groups[4].Value, Inv));
                slowest.Add(double.Parse(m.Groups[5].Value, Inv));
                if (!mission && steps.Match(text) is { Success: true } s) Console.WriteLine($"  run {run + 1}: {s.Groups[1].Value}; slowest frame after the first {m.Groups[5].Value} ms");
            }
            finally { DeleteDir(dir); }
        }
        // If no start could be read, the mission run below is left out as well.
        if (firsts.Count == 0) return;
        Console.WriteLine($"start-up to the first menu frame: median {Stats.Median(firsts):0} ms; to the first interactive frame (the first of 30 frames in a row under 50 ms each): median {Stats.Median(readies):0} ms (runs: {string.Join(", ", readies.Select(r => r.ToString("0", Inv)))}); slowest frame in the 5 s after the first: median {Stats.Median(slowest):0} ms (runs: {string.Join(", ", slowest.Select(r => r.ToString("0", Inv)))})");
        Console.WriteLine($"peak resident memory, menu for 400 frames: median {Stats.Median(peaks):0} MB");
        if (!mission) return;

        var missionDir = TempDir("mission");
        try
        {
            Exec("dotnet", new[] { game, "--windowed", "--width", width.ToString(Inv), "--height", height.ToString(Inv), "--frames", "1800", "--scene", "SampleScene", "--mode", "0", "--mission", "0", "--profile-dir", missionDir });
            var log = Path.Combine(missionDir, "wildscope.log");
            // A missing log becomes Match.Empty, whose Success is false, so the line is simply not
            // printed.
            var m = File.Exists(log) ? line.Match(File.ReadAllText(log)) : Match.Empty;
            if (m.Success) Console.WriteLine($"peak resident memory, a Career mission for 1800 frames: {m.Groups[4].Value} MB");
        }
        finally { DeleteDir(missionDir); }
    }

    /// <summary>Headless Free missions with more and more animals, each in a process of its own
    /// with the runtime's default compilation: the steady frame rate after the warm-up.</summary>
    private static void Headless()
    {
        var parts = new List<string>();
        string measured = "";
        foreach (int n in new[] { 75, 150, 300 })
        {
            var args = new List<string>();
            // ProcessPath is the dotnet host when the bench was started as "dotnet
            // Wildscope.Bench.dll", and the host needs the assembly as its first argument. Started
            // from its own executable, the bench is that path already and the assembly must not be
            // passed. An unknown path falls back to the first way.
            var self = typeof(Program).Assembly.Location;
            string exe = Environment.ProcessPath ?? "dotnet";
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") args.Add(self);
            // Neither --frames nor --warmup is passed on, so each child uses HeadlessBench's
            // defaults. The children run one after another and do not compete for the machine.
            args.AddRange(new[] { "--headless-animals", n.ToString(Inv) });
            var output = Exec(exe, args);
            var m = HeadlessLine.Match(output);
            if (m.Success)
            {
                parts.Add($"{m.Groups["animals"].Value} animals ({m.Groups["live"].Value} live) {double.Parse(m.Groups["fps"].Value, Inv):0} fps ({m.Groups["median"].Value} ms, {m.Groups["alloc"].Value} bytes allocated a frame)");
                // Each child overwrites this text, which does no harm as all of them run with the
                // same defaults: 2000 frames of warm-up, then 3000 in 10 blocks.
                measured = $"{m.Groups["warmup"].Value} frames of warm-up, then {m.Groups["frames"].Value} frames in {HeadlessBench.Blocks} blocks; the median block";
            }
            else parts.Add($"{n} animals: no result");
        }
        Console.WriteLine($"headless Free mission, simulated frames a second ({measured}): {string.Join("; ", parts)}");
    }

    /// <summary>
    /// Matches the first line HeadlessChild prints. That line is formatted with the invariant
    /// culture, which is why digits and a point suffice for the decimals; the bytes are printed
    /// without decimals and so need digits only.
    /// </summary>
    private static readonly Regex HeadlessLine = new(
        @"headless: (?<animals>\d+) animals \((?<live>\d+) live at the end\), (?<warmup>\d+) frames of warm-up, (?<frames>\d+) measured: (?<fps>[\d.]+) frames a second \(median block (?<median>[\d.]+) ms a frame, mean (?<mean>[\d.]+) ms\), (?<alloc>\d+) bytes allocated a frame");

    /// <summary>
    /// The process behind --headless-animals: it measures once and prints three lines, the first of
    /// which the parent process reads.
    /// </summary>
    private static int HeadlessChild(int animals, int frames, int warmup, double soakMinutes)
    {
        var dir = TempDir("headless");
        try
        {
            // The soak runs inside HeadlessBench.Run, after the frame and physics figures are
            // taken but before the live animals are counted, so "live at the end" then means after
            // the soak. 4000 legs in place of the default 40 give the added animals a path long
            // enough to keep walking.
            var r = soakMinutes > 0
                ? HeadlessBench.Run(animals, frames, dir, (rt, step) => HeadlessBench.Soak(rt, step, soakMinutes, Console.Out), legs: 4000, warmup: warmup)
                : HeadlessBench.Run(animals, frames, dir, warmup: warmup);
            // The frame counts are those really run and may differ from the ones asked for:
            // measured frames are cut to a multiple of the 10 blocks (305 becomes 300) and the
            // warm-up is at least 60.
            Console.WriteLine(FormattableString.Invariant($"headless: {r.Animals} animals ({r.LiveAtEnd} live at the end), {r.WarmupFrames} frames of warm-up, {r.MeasuredFrames} measured: {r.FramesPerSecond:0.0} frames a second (median block {r.MedianFrameMs:0.000} ms a frame, mean {r.MeanFrameMs:0.000} ms), {r.AllocatedBytesPerFrame:0} bytes allocated a frame"));
            var p = r.Physics;
            // Taken after Run has returned and disposed of its session, so the current figures are
            // what remains then; the peak covers the whole process. No collection is forced, so
            // the managed heap may still hold garbage.
            var proc = Process.GetCurrentProcess();
            Console.WriteLine(FormattableString.Invariant($"memory: resident {proc.WorkingSet64 / (1024 * 1024)} MB (peak {proc.PeakWorkingSet64 / (1024 * 1024)} MB), managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB"));
            // The counts are those of the last measured frame, while the milliseconds are means
            // over all measured frames.
            Console.WriteLine(FormattableString.Invariant($"physics: {p.Bodies} bodies ({p.ActiveBodies} awake), {p.Shapes} shapes ({p.ActiveShapes} tracked), {p.CandidatePairs} candidate pairs; a step {p.StepMs:0.000} ms: contacts {p.ContactsMs:0.000}, solver {p.SolveMs:0.000}, tree {p.TreeMs:0.000}"));
            return 0;
        }
        finally { DeleteDir(dir); }
    }

    /// <summary>
    /// Drops the error stream and the exit code: callers notice a failed child only by the expected
    /// text not being there.
    /// </summary>
    private static string Exec(string exe, IEnumerable<string> args) => Run(exe, args).Output;

    /// <summary>Runs a process to its end: what it wrote on both streams and its exit code.</summary>
    private static (string Output, string Errors, int Code) Run(string exe, IEnumerable<string> args)
    {
        // Redirecting the streams requires UseShellExecute to be false. ArgumentList quotes each
        // argument itself, so paths with spaces arrive whole.
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The error stream is drained in the background while the output is read here. Read one
        // after the other, a child that fills the error pipe would wait for this process while
        // this process waits for the end of its output.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (output, err.Result, p.ExitCode);
    }

    /// <summary>
    /// The process id and the GUID keep the names apart, both between two benches running at once
    /// and between the several start-up runs of one bench.
    /// </summary>
    private static string TempDir(string what)
    {
        var d = Path.Combine(Path.GetTempPath(), $"wildscope-bench-{what}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Called from finally blocks, so a file still held open must not replace the run's result or
    /// hide the exception already on its way; the directory then stays behind. A directory already
    /// gone is covered too, as that exception is an IOException.
    /// </summary>
    private static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
