/*
 * Polls Raylib's current device state and hands it to an InputState, with Feed as the entry point
 * and FeedPad as its first step. Two static tables, Keys and PadButtons, pair the game's names
 * with Raylib's and drive the loops, so a new binding is a new row rather than new code. Nothing
 * is remembered between calls: held states are read afresh, while presses, wheel movement and
 * typed characters come from what Raylib gathered at its last event poll. Feed therefore belongs
 * once after each poll, with the Raylib window open.
 */
using Raylib_cs;
using Wildscope.Engine.Core;

namespace Wildscope.Hosting;

/// <summary>
/// Feeds the window's mouse, keyboard and game controller into the runtime's input before each
/// frame: the left button held is finger 0 (the touch path every screen uses), the pointer
/// position, the wheel, keys (Escape is the back key), typed text, and the first controller
/// plugged in (looked for every frame, so one can be plugged in or pulled out while playing).
/// </summary>
internal static class RaylibInput
{
    public static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();

    /// <summary>
    /// Letters, digits and function keys are paired by offset, which holds only while both enums
    /// number each run consecutively and in the same order: i = 3 gives D on both sides. Keys
    /// outside those runs are paired by hand.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Face buttons are paired by position, so A is the bottom one whatever is printed on the pad.
    /// The triggers appear here as buttons and are also fed as axes in FeedPad.
    /// </summary>
    public static readonly (PadButton pad, GamepadButton raylib)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private const int MaxPads = 4;

    /// <summary>The first controller plugged in: its buttons, sticks and triggers (which the system
    /// reports from -1 at rest to 1 pulled; the game reads them from 0 to 1).</summary>
    private static void FeedPad(InputState input)
    {
        int pad = -1;
        // The lowest occupied slot wins: with pads in slots 1 and 3, slot 1 is read and the other
        // ignored.
        for (int i = 0; i < MaxPads && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) { input.FeedPadConnected(false); return; }
        input.FeedPadConnected(true, Raylib.GetGamepadName_(pad) ?? "");
        foreach (var (b, rb) in PadButtons)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, rb);
            input.FeedPadButton(b, down);
            // Catches a button pressed and let go between two polls, which the held state alone
            // would miss.
            if (!down && Raylib.IsGamepadButtonPressed(pad, rb)) input.FeedPadButtonTap(b);
        }
        input.FeedPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        input.FeedPadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.FeedPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        input.FeedPadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        // Axis indexes start at 0, so the count must exceed the right trigger's index for both
        // triggers to exist. On a pad with fewer axes no trigger value is fed.
        if (Raylib.GetGamepadAxisCount(pad) > (int)GamepadAxis.RightTrigger)
        {
            // Shifts and halves the range: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
            input.FeedPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            input.FeedPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }

    public static void Feed(InputState input)
    {
        FeedPad(input);
        var mouse = Raylib.GetMousePosition();
        input.FeedPointer(mouse);
        // A null position means the finger is up.
        input.FeedFinger(0, Raylib.IsMouseButtonDown(MouseButton.Left) ? mouse : null);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);
        input.FeedSecondaryButton(Raylib.IsMouseButtonDown(MouseButton.Right));

        foreach (var (key, rk) in Keys)
        {
            bool down = Raylib.IsKeyDown(rk);
            // Both Enter keys share one game key, which stays down until neither is held.
            if (rk == KeyboardKey.Enter) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            input.FeedKey(key, down);
            // a press and release between two frames still counts
            if (!down && Raylib.IsKeyPressed(rk)) input.FeedKeyTap(key);
        }

        int ch;
        System.Text.StringBuilder? typed = null;
        // Raylib queues typed characters and returns 0 once the queue is empty, so this drains all
        // that arrived, in order.
        while ((ch = Raylib.GetCharPressed()) > 0)
        {
            // Control characters are dropped. The rest are code points, and one above 0xFFFF
            // becomes two chars, hence ConvertFromUtf32 rather than a cast.
            if (ch < 32 || ch == 127) continue;
            (typed ??= new()).Append(char.ConvertFromUtf32(ch));
        }
        if (typed != null) input.FeedText(typed.ToString());
    }
}
