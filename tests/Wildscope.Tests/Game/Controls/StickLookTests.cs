using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Shooting;

namespace Wildscope.Tests.Game.Controls;

/// <summary>The sticks look with the mouse's scaling: a stick pushed all the way for a time turns the
/// view as far as the mouse dragged the same distance, a share of the field of view, so the scope
/// (a narrower field) turns as finely.</summary>
public sealed class StickLookTests
{
    private const int Frames = 30;

    private static float Yaw(HeadlessHost host) => host.Get<Player_Scoping>().thirdPersonCam!.SceneObject.Parent!.LocalEulerAngles.Y;

    private static float Turned(HeadlessHost host, Action<int> frame)
    {
        float before = Yaw(host);
        for (int i = 0; i < Frames; i++) { frame(i); host.Step(); }
        host.Runtime.Input.FeedPadAxis(PadAxis.RightX, 0f);
        host.Step();
        float d = Yaw(host) - before;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stick_pushed_for_half_a_second_turns_the_view_as_far_as_the_same_mouse_travel(bool scoped)
    {
        using var host = PadKit.Hunt(null, scopeUp: scoped);
        host.Get<Player_Scope_Movement>().allowAimJizziness = false;
        float fov = host.Get<Player_Scoping>().thirdPersonCam!.FieldOfView;
        float pixels = Movement_Pad.StickScreensPerSecond * UiScreen.Height(host.Runtime) * Frames / 60f;

        host.Runtime.Input.FeedPadConnected(true, PadKit.Name);
        float stick = Turned(host, _ => host.Runtime.Input.FeedPadAxis(PadAxis.RightX, 1f));

        // the same distance by the mouse, dragged over the look pad at the same pace
        var at = new Vector2(700, 600);
        host.FingerDown(0, at);
        host.Step();
        float mouse = Turned(host, i => host.FingerMove(0, at + new Vector2(pixels * (i + 1) / Frames, 0)));
        host.FingerUp(0);
        host.Step();

        float expected = pixels * fov / UiScreen.Height(host.Runtime);
        Assert.InRange(stick, expected * 0.9f, expected * 1.1f);
        Assert.InRange(mouse, stick * 0.9f, stick * 1.1f);
        Assert.Equal(0, host.Get<Player_Fire>().shotsFired);
    }
}
