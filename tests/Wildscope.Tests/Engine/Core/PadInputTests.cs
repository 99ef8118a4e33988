using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;

namespace Wildscope.Tests.Engine.Core;

/// <summary>A game controller in the input state: its buttons go down and up like keys, its triggers
/// count as buttons past half way, and the device used last follows whatever the player touched.</summary>
public sealed class PadInputTests
{
    [Fact]
    public void A_trigger_pulled_past_half_way_is_pressed_once_and_released_when_let_go()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        input.FeedPadConnected(true, "pad");
        var seen = new List<string>();
        foreach (var v in new[] { 0.2f, 0.6f, 0.9f, 0.4f, 0f })
        {
            input.FeedPadAxis(PadAxis.RightTrigger, v);
            host.Step();
            seen.Add((input.GetPadButtonDown(PadButton.RightTrigger) ? "down" : input.GetPadButtonUp(PadButton.RightTrigger) ? "up" : input.GetPadButton(PadButton.RightTrigger) ? "held" : "-"));
        }
        Assert.Equal(new[] { "-", "down", "held", "up", "-" }, seen);
        // a value out of range is held to it; a stick reads -1..1 and a trigger 0..1
        input.FeedPadAxis(PadAxis.LeftX, -3f);
        input.FeedPadAxis(PadAxis.LeftTrigger, -1f);
        input.FeedPadAxis(PadAxis.RightY, float.NaN);
        host.Step();
        Assert.Equal(-1f, input.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.LeftTrigger));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.RightY));
    }

    [Fact]
    public void The_device_used_last_follows_the_player_and_a_tap_between_frames_counts()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.FeedPadConnected(true, "pad");
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);   // plugged in is not used
        input.FeedPadAxis(PadAxis.RightX, 0.1f);                      // a stick resting inside its dead zone
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.FeedPadButtonTap(PadButton.X);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(input.DeviceChanged);
        Assert.True(input.GetPadButtonDown(PadButton.X) && input.GetPadButtonUp(PadButton.X));
        host.Step();
        Assert.False(input.DeviceChanged);
        input.FeedPointer(new Vector2(300, 200));
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.FeedPadAxis(PadAxis.LeftY, -0.8f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // the stick held there: a key takes over, and the stick moved again takes it back
        host.PressKey(Key.Q);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.FeedPadAxis(PadAxis.LeftY, -0.95f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }
}
