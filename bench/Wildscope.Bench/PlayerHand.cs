using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Bench;

/// <summary>
/// A player's hand on the bench's window: taps on widgets and key presses, given one at a time
/// between frames and read by the game's own input on the next frame, so the pointer routing and
/// the key bindings decide what they do. Taps go in as a second finger: the window feeds the
/// mouse as the first one every frame and would lift it at once.
/// </summary>
public sealed class PlayerHand
{
    /// <summary>One thing the player does; <see cref="Act"/> is called once a frame until it says it is done.</summary>
    public abstract class Step
    {
        public abstract bool Act(Runtime rt);
    }

    private const int Finger = 1;
    /// <summary>Frames left after a tap or key for the screen to answer before the next step.</summary>
    private const int Settle = 3;

    private readonly Step[] _steps;
    private int _at;

    public PlayerHand(params Step[] steps) => _steps = steps;

    /// <summary>Goes on with the steps; true once every one is done.</summary>
    public bool Done(Runtime rt)
    {
        while (_at < _steps.Length && _steps[_at].Act(rt)) _at++;
        return _at >= _steps.Length;
    }

    // ---------------------------------------------------------------- the steps

    /// <summary>A tap on the named widget once it is shown and takes input: the finger down for a frame, then up.</summary>
    public static Step Tap(string widget) => new TapStep(widget);

    /// <summary>A key pressed and let go between two frames.</summary>
    public static Step Press(Key key) => new PulseStep(input => input.FeedKeyTap(key));

    /// <summary>A click of the right mouse button (down and up between two frames).</summary>
    // the window feeds the button as up before the next frame: the press still counts
    public static Step RightClick() => new PulseStep(input => input.FeedSecondaryButton(true));

    /// <summary>Waits until the condition holds.</summary>
    public static Step Until(Func<Runtime, bool> condition) => new WhenStep(condition, null);

    /// <summary>Does <paramref name="then"/> (a tap, a key) while <paramref name="condition"/> holds, then goes on.</summary>
    public static Step While(Func<Runtime, bool> condition, Func<Runtime, Step?> then) => new WhileStep(condition, then);

    /// <summary>Something the bench does itself, once (what no control of the game does).</summary>
    public static Step Do(Action<Runtime> action) => new WhenStep(_ => true, action);

    /// <summary>The named object is shown and would be drawn (inside its clipping, not transparent).</summary>
    public static bool Shown(Runtime rt, string widget)
    {
        var o = rt.Find(widget);
        if (o == null || o.GetComponent<RectTransform>() == null) return false;
        return UiSystem.Of(rt).BuildFrame().NodeOf(o) is { Visible: true };
    }

    private sealed class TapStep : Step
    {
        private readonly string _widget;
        private int _phase, _wait;
        public TapStep(string widget) => _widget = widget;

        public override bool Act(Runtime rt)
        {
            switch (_phase)
            {
                case 0:
                    var o = rt.Find(_widget);
                    if (o?.GetComponent<RectTransform>() is not { } rect || !UiSystem.IsReadyForInput(o) || !Shown(rt, _widget)) return false;
                    rt.Input.FeedFinger(Finger, rect.ScreenRect.Center);
                    _phase = 1;
                    return false;
                case 1:
                    rt.Input.FeedFinger(Finger, null);
                    _phase = 2;
                    _wait = Settle;
                    return false;
                default:
                    return --_wait <= 0;
            }
        }
    }

    /// <summary>A press that goes down and up between two frames (a key, a mouse button), then a few frames to answer.</summary>
    private sealed class PulseStep : Step
    {
        private readonly Action<InputState> _press;
        private int _wait = -1;
        public PulseStep(Action<InputState> press) => _press = press;

        public override bool Act(Runtime rt)
        {
            if (_wait < 0)
            {
                _press(rt.Input);
                _wait = Settle;
                return false;
            }
            return --_wait <= 0;
        }
    }

    private sealed class WhenStep : Step
    {
        private readonly Func<Runtime, bool> _condition;
        private readonly Action<Runtime>? _then;
        public WhenStep(Func<Runtime, bool> condition, Action<Runtime>? then) { _condition = condition; _then = then; }

        public override bool Act(Runtime rt)
        {
            if (!_condition(rt)) return false;
            _then?.Invoke(rt);
            return true;
        }
    }

    private sealed class WhileStep : Step
    {
        private readonly Func<Runtime, bool> _condition;
        private readonly Func<Runtime, Step?> _next;
        private Step? _current;
        public WhileStep(Func<Runtime, bool> condition, Func<Runtime, Step?> next) { _condition = condition; _next = next; }

        public override bool Act(Runtime rt)
        {
            if (_current != null)
            {
                if (_current.Act(rt)) _current = null;
                return false;
            }
            if (!_condition(rt)) return true;
            _current = _next(rt);
            return false;
        }
    }
}
