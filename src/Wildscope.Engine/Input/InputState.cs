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

    // ---------------------------------------------------------------- host side

    /// <summary>Where finger <paramref name="id"/> is now, or null when it is lifted.</summary>
    public void FeedFinger(int id, Vector2? position)
    {
        if (position is { } p) { _rawFingers[id] = p; PointerPosition = p; }
        else _rawFingers.Remove(id);
    }

    public void FeedPointer(Vector2 position) => PointerPosition = position;
    public void FeedKey(Key k, bool held) { if (held) { if (_rawKeys.Add(k)) _rawPressedThisFrame.Add(k); } else _rawKeys.Remove(k); }
    /// <summary>A key that went down and up within one frame still counts as pressed.</summary>
    public void FeedKeyTap(Key k) => _rawPressedThisFrame.Add(k);
    public void FeedWheel(float delta) => _rawWheel += delta;
    public void FeedSecondaryButton(bool held) { if (held && !_rawSecondary) _rawSecondaryPressed = true; _rawSecondary = held; }
    public void FeedText(string text) => _rawText.Append(text);

    /// <summary>Frame step 1: touch phases advance from the raw finger state.</summary>
    internal void Sample()
    {
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        var next = new List<Touch>();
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
            if (next.Any(t => t.FingerId == id)) continue;
            next.Add(new Touch { FingerId = id, Position = p, DeltaPosition = Vector2.Zero, Phase = TouchPhase.Began });
            _lastFingers[id] = p;
        }
        _touches.Clear();
        _touches.AddRange(next.OrderBy(t => t.FingerId));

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
    }
}
