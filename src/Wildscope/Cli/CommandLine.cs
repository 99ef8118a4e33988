/*
 * Turns the program's arguments into a checked set of flags that the rest of the game queries by
 * name. One table, Flags, drives both Parse and HelpText, so an entry added there is accepted and
 * listed without further code here. Parse stops at the first problem with a CommandLineException
 * whose message quotes the offending argument or flag. Values are kept as text once they pass
 * their checks, and Has, Text and Int read them back. Rules that join several flags, such as one
 * implying another, are not applied here.
 */
using System.Globalization;

namespace Wildscope.Cli;

/// <summary>
/// Decides how Parse treats what follows the flag. Switch takes nothing, Int must be a whole
/// number, and Text and Path must not be empty. Path is otherwise handled like Text: whether the
/// file or folder exists is not looked at here.
/// </summary>
public enum FlagKind { Switch, Text, Int, Path }

/// <summary>One command-line flag: its name (without the dashes), what value it takes and a line of help.</summary>
public sealed record FlagSpec(string Name, FlagKind Kind, string Help, string? ValueName = null, Func<string, string?>? Check = null);

/// <summary>A command line that could not be read: the message names the flag.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>
/// The game's command line. Flags are "--name value" (switches take no value). Every flag the
/// game knows is in <see cref="Flags"/>; anything else is refused.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Given flags by name without dashes. A switch is stored with a null value, so the presence of
    /// the key, not its value, says that it was given.
    /// </summary>
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// The order here is the order of the help text. A Check returns null for a good value, else
    /// the reason, which Parse puts in brackets after the value. Checks run only for flags that
    /// take a value. Ranges appear both in the help text and in the Check, so change them together.
    /// </summary>
    public static readonly IReadOnlyList<FlagSpec> Flags = new FlagSpec[]
    {
        new("help", FlagKind.Switch, "list every flag and exit"),
        new("headless", FlagKind.Switch, "run without a window on a virtual clock (1/60 s a frame)"),
        new("scene", FlagKind.Text, "open this scene (Main_Menu, SampleScene, Gallery)", "NAME"),
        new("frames", FlagKind.Int, "quit after N frames", "N", v => PositiveInt(v)),
        new("seed", FlagKind.Int, "seed of the random numbers (headless runs use 1, the window the clock)", "N", v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "expected a whole number"),
        new("profile-dir", FlagKind.Path, "keep the profile, log, trophies and window settings in DIR", "DIR"),
        new("dev", FlagKind.Switch, "developer mode: hotkeys on, the debug log also on standard error"),
        new("export-profile", FlagKind.Path, "write the whole profile as JSON to FILE and exit", "FILE"),
        new("import-profile", FlagKind.Path, "replace the profile with the JSON in FILE (checked first) and exit", "FILE"),
        new("windowed", FlagKind.Switch, "open in a window (the last size unless --width/--height say otherwise)"),
        new("fullscreen", FlagKind.Switch, "open full screen (F11 or Alt+Enter switch while playing)"),
        new("width", FlagKind.Int, "window width in pixels (640 to 16384)", "N", v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 640 and <= 16384 ? null : "expected a whole number from 640 to 16384"),
        new("height", FlagKind.Int, "window height in pixels (360 to 16384)", "N", v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 360 and <= 16384 ? null : "expected a whole number from 360 to 16384"),
        new("screenshot", FlagKind.Path, "save the last frame as a PNG file before quitting", "FILE"),
        new("input-script", FlagKind.Path, "play synthetic input from FILE (lines like 'at 30 click 640 360', 'at 30 pad button A', 'at 30 pad axis LeftX 0.5') instead of the mouse, keyboard and controller", "FILE"),
        new("mode", FlagKind.Int, "play this mode: 0 Career, 1 Rampage, 2 Free (with --scene SampleScene)", "M", v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m is >= 0 and <= 2 ? null : "expected 0, 1 or 2"),
        new("mission", FlagKind.Int, "play this mission, counted from 0 (Career mission 1 is --mission 0)", "I", v => NonNegativeInt(v)),
        new("start", FlagKind.Switch, "skip the briefing and the fly-through: play starts at once"),
        new("autoplay", FlagKind.Switch, "the mission plays itself: aims, zooms, fires and reloads (implies --start)"),
        new("until-end", FlagKind.Switch, "stop once the mission is complete or lost (at most --frames, else 30 minutes of game time: then the outcome is \"undecided\")"),
        new("summary", FlagKind.Switch, "end standard output with one JSON line: scene, mode, mission, frames, game time, animals, targets, outcome"),
        new("gallery-page", FlagKind.Text, "open the gallery (--scene Gallery) on a page: widgets, world, animals[:STATE], zones[:STATE] (the animals with their hit zones) or landscapes[:NAME]", "PAGE", FlagRules.GalleryPageProblem),
        new("config-dir", FlagKind.Path, "read the game's configuration from DIR instead of the config folder beside the program", "DIR"),
        new("menu-screen", FlagKind.Text, "open the main menu on this screen or panel (WeaponsScreen also as WeaponsScreen/rifles, /gun/N, /upgrade/PART, /skins/N): " + string.Join(", ", Wildscope.Game.Menus.MenuScreenNames.Openable), "NAME",
            v => Wildscope.Game.Menus.MenuScreenNames.IsOpenable(v) ? null : "expected one of " + string.Join(", ", Wildscope.Game.Menus.MenuScreenNames.Openable)),
        new("now", FlagKind.Text, "set the local wall clock the game reads (energy, daily rewards, the offer) to this time at start", "YYYY-MM-DDTHH:MM:SS",
            v => DateTime.TryParseExact(v, Wildscope.Engine.Core.DateTimeText.Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? null : "expected a local time like 2026-12-26T08:30:00"),
        new("ads", FlagKind.Text, "what the rewarded videos answer: ready (a sponsor card to watch, the default), unready (no video) or fail", "ANSWER",
            v => v is "ready" or "unready" or "fail" ? null : "expected ready, unready or fail"),
    };

    /// <summary>
    /// Follows the Check contract: null means accepted. "1" passes, while "0", "1.5" and
    /// "3000000000", which does not fit an int, get the message.
    /// </summary>
    public static string? PositiveInt(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 ? null : "expected a whole number of at least 1";

    /// <summary>
    /// Like PositiveInt but lets 0 through, for values counted from 0.
    /// </summary>
    public static string? NonNegativeInt(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? null : "expected a whole number of at least 0";

    /// <summary>
    /// Reads from left to right, with a value flag consuming two arguments. "--headless --frames
    /// 60" stores headless with null and frames with "60". Nothing is returned unless the whole
    /// line is good.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // A bare "--" is refused too, since it would leave an empty name.
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                throw new CommandLineException($"unexpected argument '{a}' (flags are --name value; see --help)");
            var name = a[2..];
            // The match is exact and case-sensitive. "--width=800" is looked up as the name
            // "width=800" and so is unknown; the value has to be its own argument.
            var flag = Flags.FirstOrDefault(f => f.Name == name) ?? throw new CommandLineException($"unknown flag --{name} (see --help)");
            // Tests for the key, so a repeated switch is caught although its stored value is null.
            if (cl._values.ContainsKey(name)) throw new CommandLineException($"flag --{name} given twice");
            if (flag.Kind == FlagKind.Switch) { cl._values[name] = null; continue; }
            // An argument starting with two dashes counts as the next flag, not as a value, so
            // "--frames --dev" reports that frames needs a value. One dash is fine: "--seed -5" is
            // read as -5.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"flag --{name} needs a value ({flag.ValueName ?? "VALUE"})");
            // Steps past the value so that the loop goes on with the next flag.
            var value = args[++i];
            // Covers Int flags without a Check of their own. A Check on an Int flag must itself
            // refuse text that is not a number, because Int later parses the stored value without
            // a guard.
            if (flag.Kind == FlagKind.Int && flag.Check == null && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new CommandLineException($"bad value for --{name}: '{value}' (expected a whole number)");
            if (flag.Kind is FlagKind.Path or FlagKind.Text && value.Length == 0)
                throw new CommandLineException($"bad value for --{name}: empty");
            // Runs last, so a Text or Path check never sees an empty value. "--width 600" fails
            // here with "expected a whole number from 640 to 16384".
            var problem = flag.Check?.Invoke(value);
            if (problem != null) throw new CommandLineException($"bad value for --{name}: '{value}' ({problem})");
            cl._values[name] = value;
        }
        return cl;
    }

    /// <summary>
    /// The way to ask for a switch: Text gives null for it whether or not it was given.
    /// </summary>
    public bool Has(string name) => _values.ContainsKey(name);
    /// <summary>The flags given, without their dashes, in no particular order.</summary>
    public IEnumerable<string> Names => _values.Keys;
    /// <summary>
    /// Null when the flag is absent and also when it is a switch.
    /// </summary>
    public string? Text(string name) => _values.TryGetValue(name, out var v) ? v : null;
    /// <summary>
    /// Meant for flags of kind Int, whose text Parse has already checked. On a given Text or Path
    /// flag it throws unless the value happens to be a number.
    /// </summary>
    public int? Int(string name) => _values.TryGetValue(name, out var v) && v != null ? int.Parse(v, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// One line per flag under a usage line, joined without a trailing line break.
    /// </summary>
    public static string HelpText()
    {
        var lines = new List<string> { "Usage: Wildscope [--flag value]...", "" };
        foreach (var f in Flags)
        {
            var left = f.Kind == FlagKind.Switch ? $"--{f.Name}" : $"--{f.Name} {f.ValueName ?? "VALUE"}";
            // Pads the flag and its value name to 26 characters so that the help column lines up:
            // "--frames N" is 10 long and gets 16 spaces. A longer left side is not cut; it just
            // pushes its help text to the right.
            lines.Add($"  {left,-26} {f.Help}");
        }
        return string.Join(Environment.NewLine, lines);
    }
}
