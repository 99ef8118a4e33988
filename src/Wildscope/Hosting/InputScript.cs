using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Hosting;

/// <summary>A line of an input script that cannot be read.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Synthetic input for automated window runs (--input-script FILE), one action per line:
/// <code>
/// at 30 click 640 360          finger 0 down at frame 30, up at frame 31
/// at 40 drag 100 200 400 200 10  down at (100,200), moved over 10 frames to (400,200), then up
/// at 50 type hello             text typed at frame 50
/// at 60 key Enter              key down at frame 60, up at frame 61
/// at 70 move 300 300           the pointer moves (no button)
/// at 80 down 10 10 / at 90 up  the finger alone
/// at 95 wheel 3                the mouse wheel turned 3 notches up (negative: down)
/// at 99 hold LeftShift 120     key down at frame 99, up 120 frames later
/// at 30 pad button A           a controller's button down at frame 30, up at frame 31
/// at 40 pad hold RightTrigger 20  held for 20 frames
/// at 50 pad axis RightX 0.5    a stick (-1..1) or trigger (0..1) stays there until changed
/// at 60 pad disconnect         the controller pulled out (a pad line plugs it in again)
/// </code>
/// Frames count from 1 (the first frame of the run). Lines starting with # are comments. While a
/// script runs, the real mouse and keyboard are ignored, so the run does the same every time.
/// </summary>
public sealed class InputScript
{
    private abstract record Act(int Frame);
    private sealed record FingerAct(int Frame, Vector2? Position) : Act(Frame);
    private sealed record PointerAct(int Frame, Vector2 Position) : Act(Frame);
    private sealed record TextAct(int Frame, string Text) : Act(Frame);
    private sealed record KeyAct(int Frame, Key Key, bool Down) : Act(Frame);
    private sealed record WheelAct(int Frame, float Notches) : Act(Frame);
    private sealed record PadButtonAct(int Frame, PadButton Button, bool Down) : Act(Frame);
    private sealed record PadAxisAct(int Frame, PadAxis Axis, float Value) : Act(Frame);
    private sealed record PadConnectAct(int Frame, bool Connected) : Act(Frame);

    /// <summary>The name a scripted controller reports.</summary>
    public const string PadName = "Scripted controller";

    private readonly List<Act> _acts = new();

    /// <summary>The last frame the script acts on.</summary>
    public int LastFrame => _acts.Count == 0 ? 0 : _acts.Max(a => a.Frame);

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"input script {path} not read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "input script")
    {
        var s = new InputScript();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { s.ParseLine(line); }
            catch (InputScriptException e) { throw new InputScriptException($"{source} line {n + 1}: {e.Message}: '{line}'"); }
        }
        return s;
    }

    private void ParseLine(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != "at") throw new InputScriptException("expected 'at FRAME ACTION ...'");
        int frame = Int(parts[1]);
        if (frame < 1) throw new InputScriptException("frames count from 1");
        var args = parts.AsSpan(3);
        switch (parts[2])
        {
            case "click":
                Need(args, 2);
                _acts.Add(new FingerAct(frame, new Vector2(Num(args[0]), Num(args[1]))));
                _acts.Add(new FingerAct(frame + 1, null));
                break;
            case "drag":
                Need(args, 5);
                var a = new Vector2(Num(args[0]), Num(args[1]));
                var b = new Vector2(Num(args[2]), Num(args[3]));
                int steps = Int(args[4]);
                if (steps < 1) throw new InputScriptException("a drag takes at least 1 frame");
                _acts.Add(new FingerAct(frame, a));
                for (int i = 1; i <= steps; i++) _acts.Add(new FingerAct(frame + i, Vector2.Lerp(a, b, i / (float)steps)));
                _acts.Add(new FingerAct(frame + steps + 1, null));
                break;
            case "down":
                Need(args, 2);
                _acts.Add(new FingerAct(frame, new Vector2(Num(args[0]), Num(args[1]))));
                break;
            case "up":
                _acts.Add(new FingerAct(frame, null));
                break;
            case "move":
                Need(args, 2);
                _acts.Add(new PointerAct(frame, new Vector2(Num(args[0]), Num(args[1]))));
                break;
            case "type":
            {
                int at = line.IndexOf(" type ", StringComparison.Ordinal);
                var typed = at < 0 ? "" : line[(at + 6)..];
                if (typed.Length == 0) throw new InputScriptException("nothing to type");
                _acts.Add(new TextAct(frame, typed));
                break;
            }
            case "key":
                Need(args, 1);
                var key = KeyOf(args[0]);
                _acts.Add(new KeyAct(frame, key, true));
                _acts.Add(new KeyAct(frame + 1, key, false));
                break;
            case "hold":
            {
                Need(args, 2);
                var held = KeyOf(args[0]);
                int frames = Int(args[1]);
                if (frames < 1) throw new InputScriptException("a key is held at least 1 frame");
                _acts.Add(new KeyAct(frame, held, true));
                _acts.Add(new KeyAct(frame + frames, held, false));
                break;
            }
            case "wheel":
                Need(args, 1);
                _acts.Add(new WheelAct(frame, Num(args[0])));
                break;
            case "pad":
                ParsePad(frame, args);
                break;
            default:
                throw new InputScriptException($"unknown action '{parts[2]}'");
        }
    }

    private void ParsePad(int frame, ReadOnlySpan<string> args)
    {
        if (args.Length == 0) throw new InputScriptException("expected 'pad button|hold|axis|disconnect ...'");
        var rest = args[1..];
        switch (args[0])
        {
            case "button" or "hold":
            {
                // a press lasts one frame; a hold as many as it says
                bool hold = args[0] == "hold";
                Need(rest, hold ? 2 : 1);
                var b = PadButtonOf(rest[0]);
                int frames = hold ? Int(rest[1]) : 1;
                if (frames < 1) throw new InputScriptException("a button is held at least 1 frame");
                _acts.Add(new PadButtonAct(frame, b, true));
                _acts.Add(new PadButtonAct(frame + frames, b, false));
                break;
            }
            case "axis":
            {
                Need(rest, 2);
                if (!Enum.TryParse<PadAxis>(rest[0], false, out var a) || !Enum.IsDefined(a) || char.IsDigit(rest[0][0]))
                    throw new InputScriptException($"unknown axis '{rest[0]}' (axes: {string.Join(", ", Enum.GetNames<PadAxis>())})");
                float v = Num(rest[1]);
                bool trigger = a is PadAxis.LeftTrigger or PadAxis.RightTrigger;
                if (v < (trigger ? 0f : -1f) || v > 1f) throw new InputScriptException(trigger ? "a trigger goes from 0 to 1" : "a stick goes from -1 to 1");
                _acts.Add(new PadAxisAct(frame, a, v));
                break;
            }
            case "disconnect":
                Need(rest, 0);
                _acts.Add(new PadConnectAct(frame, false));
                break;
            case "connect":
                Need(rest, 0);
                _acts.Add(new PadConnectAct(frame, true));
                break;
            default:
                throw new InputScriptException($"unknown pad action '{args[0]}'");
        }
    }

    private static PadButton PadButtonOf(string name) =>
        Enum.TryParse<PadButton>(name, ignoreCase: false, out var b) && b != PadButton.None && Enum.IsDefined(b) && !char.IsDigit(name[0])
            ? b : throw new InputScriptException($"unknown pad button '{name}' (buttons: {string.Join(", ", Enum.GetNames<PadButton>().Skip(1))})");

    private static Key KeyOf(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key != Key.None ? key : throw new InputScriptException($"unknown key '{name}'");

    private static void Need(ReadOnlySpan<string> args, int n)
    {
        if (args.Length != n) throw new InputScriptException($"expected {n} values, got {args.Length}");
    }

    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new InputScriptException($"'{s}' is not a whole number");

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new InputScriptException($"'{s}' is not a number");

    /// <summary>Feeds what the script does at <paramref name="frame"/> (1 = the first frame).</summary>
    public void Apply(int frame, InputState input)
    {
        foreach (var act in _acts)
        {
            if (act.Frame != frame) continue;
            switch (act)
            {
                case FingerAct f: input.FeedFinger(0, f.Position); break;
                case PointerAct p: input.FeedPointer(p.Position); break;
                case TextAct t: input.FeedText(t.Text); break;
                case KeyAct k: input.FeedKey(k.Key, k.Down); break;
                case WheelAct w: input.FeedWheel(w.Notches); break;
                case PadConnectAct c: input.FeedPadConnected(c.Connected, PadName); break;
                case PadButtonAct b:
                    if (!input.PadConnected) input.FeedPadConnected(true, PadName);
                    input.FeedPadButton(b.Button, b.Down);
                    break;
                case PadAxisAct a:
                    if (!input.PadConnected) input.FeedPadConnected(true, PadName);
                    input.FeedPadAxis(a.Axis, a.Value);
                    break;
            }
        }
    }
}
