using System.Numerics;

namespace Wildscope.Engine.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen (the mouse is finger 0). Positions are in window pixels,
/// origin at the top left, y growing downwards.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and its developer tools read.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, KeypadAdd, KeypadSubtract,
}

/// <summary>The buttons of a game controller, named by where they sit: A, B, X, Y are the face buttons
/// (bottom, right, left, top), the shoulders above the triggers, the d-pad, the two middle buttons and
/// the sticks pressed in.</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Back,
    LeftStick, RightStick,
}

/// <summary>The analogue inputs of a game controller: the sticks (-1..1, y down) and the triggers (0..1).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>What the player used last: the keyboard and mouse, or a game controller.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>
/// What the player does this frame: touches with their phases, keys, the pointer and its wheel.
/// A host (window or headless) feeds raw state with the Feed* calls before each frame; the runtime
/// advances phases in the first step of the frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    private readonly Dictionary<int, Vector2> _rawFingers = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly HashSet<Key> _rawKeys = new();
    private readonly List<Key> _rawPressedThisFrame = new();
    private float _rawWheel;
    private readonly System.Text.StringBuilder _rawText = new();

    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padUp = new();
    private readonly HashSet<PadButton> _rawPad = new();
    private readonly List<PadButton> _rawPadPressed = new();
    private readonly float[] _padAxes = new float[6];
    private readonly float[] _rawPadAxes = new float[6];
    private bool _rawPadConnected;
    private string _rawPadName = "";
    private Vector2 _lastPointer;

    /// <summary>A stick pushed this far from the middle counts as used (and as a move in menus).</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>A stick out of its dead zone that moves this much in a frame counts as used again.</summary>
    public const float StickMoved = 0.05f;
    private readonly float[] _lastAxes = new float[4];
    /// <summary>A trigger pulled this far counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public float WheelDelta { get; private set; }
    /// <summary>The secondary (right) mouse button: held, and went down this frame. A touch screen has none.</summary>
    public bool SecondaryButton { get; private set; }
    public bool SecondaryButtonDown { get; private set; }
    private bool _rawSecondary, _rawSecondaryPressed;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";
    public Vector2 PointerPosition { get; private set; }
    /// <summary>A mouse pointer or a finger has given a position (a headless run without input has no pointer at all).</summary>
    public bool HasPointer { get; private set; }
    /// <summary>Device acceleration; a desktop has none, so it reads zero.</summary>
    public Vector3 Acceleration { get; set; }
    public int VibrationRequests { get; private set; }
    public event Action? VibrationRequested;

    /// <summary>When set (a text field has focus), keyboard shortcuts should not fire.</summary>
    public bool TextFieldFocused { get; set; }

    /// <summary>Developer mode (--dev): the developer hotkeys work only then.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>A developer hotkey went down this frame: only in developer mode and never while a text field has focus.</summary>
    public bool GetDevKeyDown(Key k) => DeveloperMode && !TextFieldFocused && _down.Contains(k);

    /// <summary>A developer chord (e.g. Left Shift + D): the last key went down this frame while the others are held.</summary>
    public bool GetDevChord(Key held, Key pressed) => DeveloperMode && !TextFieldFocused && _held.Contains(held) && _down.Contains(pressed);

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    /// <summary>The back key of a phone; Escape on the desktop.</summary>
    public bool BackPressed => _down.Contains(Key.Escape);

    public void Vibrate() { VibrationRequests++; VibrationRequested?.Invoke(); }

    // ---------------------------------------------------------------- game controller

    /// <summary>A game controller is plugged in.</summary>
    public bool PadConnected { get; private set; }
    /// <summary>The controller's name as the system reports it ("" when none).</summary>
    public string PadName { get; private set; } = "";
    /// <summary>The controller was plugged in (true) or pulled out (false) this frame.</summary>
    public bool? PadConnectionChanged { get; private set; }
    public bool GetPadButton(PadButton b) => _padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _padDown.Contains(b);
    public bool GetPadButtonUp(PadButton b) => _padUp.Contains(b);
    /// <summary>Sticks -1..1 (y grows downwards), triggers 0..1; 0 without a controller.</summary>
    public float GetPadAxis(PadAxis a) => _padAxes[(int)a];
    /// <summary>The buttons that went down this frame.</summary>
    public IReadOnlyCollection<PadButton> PadButtonsDown => _padDown;
    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>What the player used last; a controller's button or stick, or a key, click, wheel or mouse move, switch it.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;
    /// <summary>Raised in the frame <see cref="LastDevice"/> changes.</summary>
    public bool DeviceChanged { get; private set; }

    // ---------------------------------------------------------------- host side

    /// <summary>Where finger <paramref name="id"/> is now, or null when it is lifted.</summary>
    public void FeedFinger(int id, Vector2? position)
    {
        if (position is { } p) { _rawFingers[id] = p; PointerPosition = p; HasPointer = true; }
        else _rawFingers.Remove(id);
    }

    public void FeedPointer(Vector2 position) { PointerPosition = position; HasPointer = true; }
    public void FeedKey(Key k, bool held) { if (held) { if (_rawKeys.Add(k)) _rawPressedThisFrame.Add(k); } else _rawKeys.Remove(k); }
    /// <summary>A key that went down and up within one frame still counts as pressed.</summary>
    public void FeedKeyTap(Key k) => _rawPressedThisFrame.Add(k);
    public void FeedWheel(float delta) => _rawWheel += delta;
    public void FeedSecondaryButton(bool held) { if (held && !_rawSecondary) _rawSecondaryPressed = true; _rawSecondary = held; }
    public void FeedText(string text) => _rawText.Append(text);

    /// <summary>Whether a controller is plugged in now; pulling it out lets go of its buttons and sticks.</summary>
    public void FeedPadConnected(bool connected, string name = "")
    {
        _rawPadConnected = connected;
        _rawPadName = connected ? name : "";
        if (connected) return;
        _rawPad.Clear();
        Array.Clear(_rawPadAxes);
    }

    public void FeedPadButton(PadButton b, bool held)
    {
        if (b == PadButton.None) return;
        if (held) { if (_rawPad.Add(b)) _rawPadPressed.Add(b); }
        else _rawPad.Remove(b);
    }

    /// <summary>A button that went down and up within one frame still counts as pressed.</summary>
    public void FeedPadButtonTap(PadButton b) { if (b != PadButton.None) _rawPadPressed.Add(b); }

    /// <summary>A stick (-1..1) or trigger (0..1) position; values outside are held to the range.</summary>
    public void FeedPadAxis(PadAxis a, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        bool trigger = a is PadAxis.LeftTrigger or PadAxis.RightTrigger;
        _rawPadAxes[(int)a] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    /// <summary>Frame step 1: touch phases advance from the raw finger state.</summary>
    internal void Sample()
    {
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        var next = _nextTouches;
        next.Clear();
        foreach (var t in _touches)
        {
            if (_rawFingers.TryGetValue(t.FingerId, out var p))
            {
                var d = p - _lastFingers[t.FingerId];
                next.Add(new Touch { FingerId = t.FingerId, Position = p, DeltaPosition = d, Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
                _lastFingers[t.FingerId] = p;
            }
            else
            {
                next.Add(new Touch { FingerId = t.FingerId, Position = _lastFingers[t.FingerId], DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
                _lastFingers.Remove(t.FingerId);
            }
        }
        foreach (var (id, p) in _rawFingers)
        {
            if (HasFinger(next, id)) continue;
            next.Add(new Touch { FingerId = id, Position = p, DeltaPosition = Vector2.Zero, Phase = TouchPhase.Began });
            _lastFingers[id] = p;
        }
        // one touch per finger, so the order by finger is the only order
        next.Sort(ByFinger);
        _touches.Clear();
        _touches.AddRange(next);

        _down.Clear(); _up.Clear();
        foreach (var k in _rawPressedThisFrame) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_rawKeys.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _rawKeys) _held.Add(k);
        foreach (var k in _rawPressedThisFrame) if (!_rawKeys.Contains(k)) _up.Add(k);
        _rawPressedThisFrame.Clear();
        WheelDelta = _rawWheel; _rawWheel = 0;
        SecondaryButtonDown = _rawSecondaryPressed || (_rawSecondary && !SecondaryButton);
        SecondaryButton = _rawSecondary;
        _rawSecondaryPressed = false;
        TypedText = _rawText.ToString(); _rawText.Clear();
        SamplePad();
    }

    // the frame's working lists, kept from frame to frame
    private readonly List<Touch> _nextTouches = new();
    private readonly HashSet<PadButton> _rawPadNow = new();
    private static readonly Comparison<Touch> ByFinger = (a, b) => a.FingerId.CompareTo(b.FingerId);

    private static bool HasFinger(List<Touch> touches, int id)
    {
        foreach (var t in touches) if (t.FingerId == id) return true;
        return false;
    }

    private bool AnyTouchBeganOrMoved()
    {
        foreach (var t in _touches) if (t.Phase is TouchPhase.Began or TouchPhase.Moved) return true;
        return false;
    }

    private void SamplePad()
    {
        PadConnectionChanged = _rawPadConnected != PadConnected ? _rawPadConnected : null;
        PadConnected = _rawPadConnected;
        PadName = _rawPadName;
        for (int i = 0; i < _padAxes.Length; i++) _padAxes[i] = PadConnected ? _rawPadAxes[i] : 0f;
        // the triggers also count as buttons, from their travel
        var raw = _rawPadNow;
        raw.Clear();
        if (PadConnected) raw.UnionWith(_rawPad);
        if (_padAxes[(int)PadAxis.LeftTrigger] >= TriggerPressed) raw.Add(PadButton.LeftTrigger);
        if (_padAxes[(int)PadAxis.RightTrigger] >= TriggerPressed) raw.Add(PadButton.RightTrigger);
        _padDown.Clear(); _padUp.Clear();
        foreach (var b in raw) if (!_padHeld.Contains(b)) _padDown.Add(b);
        if (PadConnected) foreach (var b in _rawPadPressed) if (!_padHeld.Contains(b)) _padDown.Add(b);
        foreach (var b in _padHeld) if (!raw.Contains(b)) _padUp.Add(b);
        foreach (var b in _rawPadPressed) if (!raw.Contains(b) && _padDown.Contains(b)) _padUp.Add(b);
        _padHeld.Clear();
        foreach (var b in raw) _padHeld.Add(b);
        _rawPadPressed.Clear();

        var before = LastDevice;
        // a stick counts as used when it is pushed out of its dead zone or moved out there (a stick
        // that rests off centre, or is held still, leaves a key or the mouse the device in use)
        bool padUsed = _padDown.Count > 0;
        for (int i = 0; i < 4; i++)
        {
            float now = _padAxes[i], was = _lastAxes[i];
            if (MathF.Abs(now) > StickDeadZone && (MathF.Abs(was) <= StickDeadZone || MathF.Abs(now - was) > StickMoved)) padUsed = true;
            _lastAxes[i] = now;
        }
        bool pointerMoved = PointerPosition != _lastPointer;
        _lastPointer = PointerPosition;
        bool keyboardUsed = _down.Count > 0 || WheelDelta != 0f || SecondaryButtonDown || pointerMoved
            || AnyTouchBeganOrMoved();
        if (padUsed) LastDevice = InputDevice.Gamepad;
        else if (keyboardUsed) LastDevice = InputDevice.KeyboardMouse;
        DeviceChanged = LastDevice != before;
    }
}
