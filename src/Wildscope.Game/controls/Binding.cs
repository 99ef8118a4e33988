using Wildscope.Engine.Core;

namespace Wildscope.Game.Controls;

public enum BindingKind { None, Key, Mouse, Pad }

/// <summary>The mouse inputs an action can take besides the left button (which the screens' pads own).</summary>
public enum MouseInput { RightButton, WheelUp, WheelDown }

/// <summary>
/// One key, mouse input or controller button. Keys that come in pairs are one binding: Shift is
/// either Shift, + is = or the keypad's +, - is - or the keypad's -, and the same for Ctrl and Alt.
/// Stored as text: "key:Space", "mouse:WheelUp", "pad:RightTrigger".
/// </summary>
public readonly record struct Binding(BindingKind Kind, int Code)
{
    public static readonly Binding None = new(BindingKind.None, 0);

    public static Binding Of(Key k) => new(BindingKind.Key, (int)Canonical(k));
    public static Binding Of(MouseInput m) => new(BindingKind.Mouse, (int)m);
    public static Binding Of(PadButton b) => new(BindingKind.Pad, (int)b);

    public bool IsNone => Kind == BindingKind.None;
    public bool IsPad => Kind == BindingKind.Pad;
    public Key Key => Kind == BindingKind.Key ? (Key)Code : Key.None;
    public MouseInput Mouse => (MouseInput)Code;
    public PadButton Pad => Kind == BindingKind.Pad ? (PadButton)Code : PadButton.None;

    /// <summary>The key a pair of keys is stored as.</summary>
    public static Key Canonical(Key k) => k switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        Key.KeypadAdd => Key.Equal,
        Key.KeypadSubtract => Key.Minus,
        _ => k,
    };

    /// <summary>The other key of a pair (None for a key that stands alone).</summary>
    public static Key Twin(Key k) => k switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        Key.Equal => Key.KeypadAdd,
        Key.Minus => Key.KeypadSubtract,
        _ => Key.None,
    };

    /// <summary>The stored text.</summary>
    public string Text => Kind switch
    {
        BindingKind.Key => "key:" + Key,
        BindingKind.Mouse => "mouse:" + Mouse,
        BindingKind.Pad => "pad:" + Pad,
        _ => "",
    };

    public static bool TryParse(string? text, out Binding b)
    {
        b = None;
        if (string.IsNullOrEmpty(text) || text.Length > 40) return false;
        int colon = text.IndexOf(':');
        if (colon < 0) return false;
        string kind = text[..colon], name = text[(colon + 1)..];
        switch (kind)
        {
            case "key" when Enum.TryParse<Key>(name, false, out var k) && k != Key.None && Enum.IsDefined(k) && !char.IsDigit(name[0]):
                b = Of(k); return true;
            case "mouse" when Enum.TryParse<MouseInput>(name, false, out var m) && Enum.IsDefined(m) && !char.IsDigit(name[0]):
                b = Of(m); return true;
            case "pad" when Enum.TryParse<PadButton>(name, false, out var p) && p != PadButton.None && Enum.IsDefined(p) && !char.IsDigit(name[0]):
                b = Of(p); return true;
        }
        return false;
    }

    /// <summary>The name a player reads: "Space", "Shift", "Wheel up", "RT", "D-pad up".</summary>
    public string Name => Kind switch
    {
        BindingKind.Key => KeyName(Key),
        BindingKind.Mouse => Mouse switch { MouseInput.RightButton => "Right click", MouseInput.WheelUp => "Wheel up", _ => "Wheel down" },
        BindingKind.Pad => PadName(Pad),
        _ => "-",
    };

    public static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Equal or Key.KeypadAdd => "+",
        Key.Minus or Key.KeypadSubtract => "-",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.LeftStick => "L stick",
        PadButton.RightStick => "R stick",
        _ => b.ToString(),
    };
}
