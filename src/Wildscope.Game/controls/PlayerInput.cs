using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Controls;

/// <summary>
/// The game's input by action (a service of the runtime): once a frame, right after the input is
/// sampled, it reads every action's bindings over the keyboard, the mouse and a controller, so the
/// game asks "was Fire pressed" instead of reading keys. The look comes from the sticks. It also
/// waits for the key or button the controls screen asks for (a capture) and keeps what that gave
/// as a line the screen shows. Nothing is read while a text field has the focus.
/// </summary>
public sealed class PlayerInput
{
    /// <summary>Seconds a repeating action is held before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.35f, RepeatSeconds = 0.12f;
    /// <summary>A capture ends by itself after this long.</summary>
    public const float CaptureSeconds = 6f;
    /// <summary>The left stick moves a menu's focus past this.</summary>
    public const float StickMenuThreshold = 0.5f;

    private readonly Runtime _rt;
    private readonly ControlsFile? _file;
    private readonly HashSet<GameAction> _pressed = new();
    private readonly HashSet<GameAction> _held = new();
    private readonly Dictionary<GameAction, float> _nextRepeat = new();
    private long _suppressFrame = -1;

    public ControlBindings Bindings { get; }

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public (GameAction Action, int Slot)? Capturing { get; private set; }
    private float _captureStarted;
    private long _captureFrame;

    /// <summary>What the last capture or reset did, for the controls screen ("" when nothing yet).</summary>
    public string Message { get; private set; } = "";
    /// <summary>The message warns: a key was refused because another action has it.</summary>
    public bool MessageWarns { get; private set; }

    /// <summary>Grows whenever the bindings, the device in use or the message change: prompts redraw when it moves.</summary>
    public int Version { get; private set; }

    private PlayerInput(Runtime rt)
    {
        _rt = rt;
        _file = rt.GetService<ControlsFile>();
        Bindings = _file?.Load(rt.Log) ?? ControlBindings.Defaults();
        Bindings.Changed += () => Version++;
    }

    public static PlayerInput Of(Runtime rt)
    {
        var p = rt.GetService<PlayerInput>();
        if (p != null) return p;
        p = new PlayerInput(rt);
        rt.SetService(p);
        rt.InputSampled += p.Sample;
        return p;
    }

    private InputState Input => _rt.Input;

    /// <summary>The device the player used last; prompts name its keys or buttons.</summary>
    public InputDevice Device => Input.LastDevice;

    /// <summary>The action went down this frame (or repeats while held, for zoom and menu moves).</summary>
    public bool Pressed(GameAction a) => _pressed.Contains(a);

    /// <summary>The action is held this frame.</summary>
    public bool Held(GameAction a) => _held.Contains(a);

    /// <summary>The look from the sticks, each axis -1..1 after the dead zone and a curve that makes small moves fine (y up).</summary>
    public Vector2 Look
    {
        get
        {
            if (Input.TextFieldFocused || !Input.PadConnected) return Vector2.Zero;
            var right = Curve(new Vector2(Input.GetPadAxis(PadAxis.RightX), -Input.GetPadAxis(PadAxis.RightY)));
            var left = Curve(new Vector2(Input.GetPadAxis(PadAxis.LeftX), -Input.GetPadAxis(PadAxis.LeftY)));
            var sum = right + left;
            return sum.Length() > 1f ? Vector2.Normalize(sum) : sum;
        }
    }

    /// <summary>A stick's position past the dead zone, rescaled to 0..1 and squared (the direction kept).</summary>
    public static Vector2 Curve(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= InputState.StickDeadZone) return Vector2.Zero;
        float t = Math.Min(1f, (m - InputState.StickDeadZone) / (1f - InputState.StickDeadZone));
        return stick / m * (t * t);
    }

    /// <summary>The name of the first key or button of the action on the device in use ("-" when none).</summary>
    public string Prompt(GameAction a) => Prompt(a, Device);

    public string Prompt(GameAction a, InputDevice device)
    {
        if (device == InputDevice.Gamepad) return Bindings.Get(a, ControlBindings.PadSlot).Name;
        for (int i = 0; i < ControlBindings.KeySlots; i++)
            if (!Bindings.Get(a, i).IsNone) return Bindings.Get(a, i).Name;
        return "-";
    }

    // ---------------------------------------------------------------- each frame

    private void Sample()
    {
        _pressed.Clear();
        _held.Clear();
        var input = Input;
        if (input.DeviceChanged) Version++;
        if (input.PadConnectionChanged is { } plugged)
        {
            _rt.Log.Info(plugged ? $"Controller connected: {(input.PadName.Length > 0 ? input.PadName : "unnamed")}" : "Controller disconnected");
            Version++;
        }
        if (Capturing != null) { Capture(); return; }
        if (_suppressFrame == _rt.Time.FrameCount || input.TextFieldFocused) { _nextRepeat.Clear(); return; }
        float now = _rt.Time.UnscaledTime;
        var stick = new Vector2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY));
        var lastStick = _lastStick;
        _lastStick = stick;
        foreach (var a in GameActions.All)
        {
            bool down = false, held = false;
            foreach (var b in Bindings.Of(a))
            {
                var (d, h) = Read(b);
                down |= d; held |= h;
            }
            if (a is GameAction.MenuUp or GameAction.MenuDown or GameAction.MenuLeft or GameAction.MenuRight)
            {
                var (d, h) = StickDirection(a, lastStick, stick);
                down |= d; held |= h;
            }
            if (held || down) _held.Add(a);
            if (down) _pressed.Add(a);
            if (!GameActions.Repeats(a)) continue;
            if (!held) { _nextRepeat.Remove(a); continue; }
            if (down) { _nextRepeat[a] = now + RepeatDelay; continue; }
            if (_nextRepeat.TryGetValue(a, out var next) && now >= next)
            {
                _pressed.Add(a);
                _nextRepeat[a] = now + RepeatSeconds;
            }
            else if (!_nextRepeat.ContainsKey(a)) _nextRepeat[a] = now + RepeatDelay;
        }
    }

    private Vector2 _lastStick;

    /// <summary>The left stick as a menu direction: held past the threshold, and down when it just got there.</summary>
    private (bool down, bool held) StickDirection(GameAction a, Vector2 before, Vector2 now)
    {
        static bool Past(GameAction a, Vector2 s) => a switch
        {
            GameAction.MenuUp => s.Y <= -StickMenuThreshold,
            GameAction.MenuDown => s.Y >= StickMenuThreshold,
            GameAction.MenuLeft => s.X <= -StickMenuThreshold,
            _ => s.X >= StickMenuThreshold,
        };
        bool held = Past(a, now);
        return (held && !Past(a, before), held);
    }

    private (bool down, bool held) Read(Binding b)
    {
        var input = Input;
        switch (b.Kind)
        {
            case BindingKind.Key:
            {
                var twin = Binding.Twin(b.Key);
                bool held = input.GetKey(b.Key) || (twin != Key.None && input.GetKey(twin));
                bool down = input.GetKeyDown(b.Key) || (twin != Key.None && input.GetKeyDown(twin));
                return (down, held);
            }
            case BindingKind.Mouse:
                return b.Mouse switch
                {
                    MouseInput.RightButton => (input.SecondaryButtonDown, input.SecondaryButton),
                    MouseInput.WheelUp => (input.WheelDelta > 0f, input.WheelDelta > 0f),
                    _ => (input.WheelDelta < 0f, input.WheelDelta < 0f),
                };
            case BindingKind.Pad:
                return (input.GetPadButtonDown(b.Pad), input.GetPadButton(b.Pad));
        }
        return (false, false);
    }

    // ---------------------------------------------------------------- capture

    /// <summary>Waits for the next key (slots 0 and 1) or controller button (slot 2) for the action.
    /// Escape cancels (B too, for a key slot), Backspace empties the slot, a left click or
    /// <see cref="CaptureSeconds"/> cancel too.</summary>
    public void BeginCapture(GameAction a, int slot)
    {
        Capturing = (a, slot);
        _captureStarted = _rt.Time.UnscaledTime;
        _captureFrame = _rt.Time.FrameCount;
        bool pad = slot == ControlBindings.PadSlot;
        Say(pad ? $"Press a controller button for {GameActions.Title(a)} (Esc cancels, Backspace clears)"
                : $"Press a key or mouse button for {GameActions.Title(a)} (Esc cancels, Backspace clears)", false);
    }

    public void CancelCapture()
    {
        if (Capturing == null) return;
        Capturing = null;
        Say("", false);
    }

    private void Capture()
    {
        var (action, slot) = Capturing!.Value;
        var input = Input;
        // the press that opened the capture is not its answer
        if (_rt.Time.FrameCount == _captureFrame) return;
        bool pad = slot == ControlBindings.PadSlot;
        Binding? got = null;
        // Escape cancels; so does B while a key is awaited (a controller's button cannot fill a key slot)
        if (input.GetKeyDown(Key.Escape) || (!pad && input.GetPadButtonDown(PadButton.B))) { End(); Say("", false); return; }
        if (input.GetKeyDown(Key.Backspace))
        {
            End();
            Bindings.Clear(action, slot);
            Save();
            Say($"{GameActions.Title(action)}: slot emptied", false);
            return;
        }
        if (pad)
        {
            foreach (var b in input.PadButtonsDown) { got = Binding.Of(b); break; }
        }
        else
        {
            foreach (var k in input.KeysDown) { got = Binding.Of(k); break; }
            if (got == null && input.SecondaryButtonDown) got = Binding.Of(MouseInput.RightButton);
            if (got == null && input.WheelDelta != 0f) got = Binding.Of(input.WheelDelta > 0f ? MouseInput.WheelUp : MouseInput.WheelDown);
        }
        if (got is { } binding)
        {
            End();
            Offer(action, slot, binding);
            return;
        }
        bool clicked = input.Touches.Any(t => t.Phase == TouchPhase.Began);
        if (clicked || _rt.Time.UnscaledTime - _captureStarted > CaptureSeconds) { End(); Say("", false); }
    }

    private void End()
    {
        Capturing = null;
        // what answered the capture does nothing else this frame
        _suppressFrame = _rt.Time.FrameCount;
        _nextRepeat.Clear();
    }

    /// <summary>Binds as the controls screen does and says what came of it.</summary>
    public BindResult Offer(GameAction action, int slot, Binding binding)
    {
        var result = Bindings.Bind(action, slot, binding, out var holder);
        string title = GameActions.Title(action);
        switch (result)
        {
            case BindResult.Bound:
            {
                Save();
                // an action of the other group may keep the same key: said, since it is allowed
                var other = GameActions.Group(action) == ActionGroup.Hunt ? ActionGroup.Menus : ActionGroup.Hunt;
                var shared = Bindings.Holder(binding, other, action, slot);
                Say(shared == null ? $"{title}: {binding.Name}"
                    : $"{title}: {binding.Name} (it also does {GameActions.Title(shared.Value)} {(other == ActionGroup.Menus ? "on the menus" : "in the hunt")})", false);
                break;
            }
            case BindResult.AlreadyThere:
                Say($"{binding.Name} already does {title}", false);
                break;
            case BindResult.TakenByAnother:
                Say($"{binding.Name} is already bound to {GameActions.Title(holder!.Value)}: choose another, or change {GameActions.Title(holder.Value)} first", true);
                break;
            case BindResult.Reserved:
                Say($"{binding.Name} switches full screen and cannot be bound", true);
                break;
            default:
                Say($"{binding.Name} cannot go in that slot", true);
                break;
        }
        return result;
    }

    /// <summary>Every action back to the game's own keys and buttons.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        Bindings.ResetToDefaults();
        Save();
        Say("The default controls are back", false);
    }

    private void Save() => _file?.Save(Bindings, _rt.Log);

    private void Say(string text, bool warns)
    {
        Message = text;
        MessageWarns = warns;
        Version++;
    }
}
