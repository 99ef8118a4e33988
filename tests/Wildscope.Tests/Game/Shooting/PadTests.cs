/*
 * Puts fingers on the touch pads of the mission rig and checks which pad tracks which finger and
 * when a touch becomes a shot. Most tests start from ScopedRig, with the scope raised and the sway
 * off, and feed down, move and up events with a stepped frame after them. Finger ids matter: a pad
 * stores the id it follows, so the tests choose finger 0 or 1 on purpose.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;

using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Shooting;

public class PadTests
{
    /// <summary>
    /// The sway is turned off so that the aim moves through the fingers alone. The caller disposes
    /// the fixture.
    /// </summary>
    private static MissionFixture ScopedRig()
    {
        var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
        });
        r.Play();
        r.RaiseScope();
        r.Sway.allowAimJizziness = false;
        return r;
    }

    /// <summary>
    /// A screen point, in pixels, that lies on the pads and clear of the zoom slider's handle.
    /// </summary>
    private static readonly Vector2 Spot = new(700, 500);

    [Fact]
    public void A_still_tap_on_the_scope_pad_fires()
    {
        using var r = ScopedRig();
        r.Host.Tap(Spot);
        Assert.Equal(1, r.Fire.shotsFired);
    }

    [Fact]
    public void A_tap_that_moves_one_pixel_does_not_fire()
    {
        // a finger of the touch screen (finger 0 is also the mouse, whose click allows four pixels)
        using var r = ScopedRig();
        r.Host.FingerDown(1, Spot);
        r.Host.Step();
        r.Host.FingerMove(1, Spot + new Vector2(1, 0));
        r.Host.Step();
        r.Host.FingerUp(1);
        r.Host.Step();
        // Lifted one pixel from where it went down, the finger counts as a drag and no shot falls.
        Assert.Equal(0, r.Fire.shotsFired);
        // moving back to the touch-down point before lifting makes it still again
        r.Host.FingerDown(1, Spot);
        r.Host.Step();
        r.Host.FingerMove(1, Spot + new Vector2(0, 3));
        r.Host.Step();
        r.Host.FingerMove(1, Spot);
        r.Host.Step();
        r.Host.FingerUp(1);
        r.Host.Step();
        // Stillness is judged by where the finger lifts, not by the path: 3 pixels away and back
        // again still fires.
        Assert.Equal(1, r.Fire.shotsFired);
    }

    [Fact]
    public void A_second_finger_fires_while_the_first_rests_still()
    {
        using var r = ScopedRig();
        r.Host.FingerDown(0, Spot);
        r.Host.StepFrames(3);
        r.Host.FingerDown(1, Spot + new Vector2(300, 0));
        r.Host.Step();
        // The shot falls when the second finger goes down. Neither finger has been lifted by this
        // point.
        Assert.Equal(1, r.Fire.shotsFired);
    }

    [Fact]
    public void A_finger_held_still_on_the_look_pad_reports_no_movement_and_hiding_it_zeroes_it()
    {
        using var r = ScopedRig();
        r.Host.FingerDown(0, Spot);
        r.Host.Step();
        for (int i = 0; i < 5; i++)
        {
            r.Host.Step();
            Assert.Equal((0f, 0f), (r.LookPad.xVal, r.LookPad.yVal));
        }
        r.Host.FingerMove(0, Spot + new Vector2(6, 0));
        r.Host.Step();
        // The pad reports the movement of the last frame in pixels, so a move of 6 reads as 6 and
        // a resting finger as 0.
        Assert.Equal(6f, r.LookPad.xVal);
        r.LookPad.SceneObject.SetActive(false);
        // No frame is stepped after hiding the pad, so the values must be cleared by the disabling
        // itself, or the view could keep turning on an old movement.
        Assert.Equal((0f, 0f), (r.LookPad.xVal, r.LookPad.yVal));
        Assert.False(r.LookPad.dragStarted);
        Assert.True(r.Host.Log.Contains("Movement Pad Disabled"));
    }

    [Fact]
    public void With_the_zoom_slider_held_by_finger_1_the_look_pad_tracks_the_first_touch()
    {
        using var r = ScopedRig();
        // finger 1 holds the slider, finger 0 goes down on the pad a frame later
        var handle = r.Slider.slider!.HandleScreenPosition;
        r.Host.FingerDown(1, handle);
        r.Host.Step();
        // The slider has to own finger 1 first, otherwise the pad's choice of finger 0 would prove
        // nothing.
        Assert.Equal(1, r.Slider.lastTouchID);
        r.Host.FingerDown(0, Spot);
        r.Host.Step();
        Assert.Equal(0, r.LookPad.startTouchID);
    }

    [Fact]
    public void A_finger_resting_when_the_scope_is_raised_is_taken_over_by_the_scope_pad()
    {
        using var r = MissionFixture.Open(GameModes.Career, s => { s.Target(AnimalTypes.Wolf, 1); s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60)); });
        r.Play();
        r.Host.FingerDown(0, Spot);
        r.Host.Step();
        var non = r.Rt.FindObjectOfType<Wildscope.Game.Shooting.Non_Scope_Pad>()!;
        // The pad of the unscoped view must be following the finger before the scope goes up,
        // because that touch is what the scope pad takes over, with its id 0.
        Assert.True(non.continueTouch);
        r.RaiseScope();
        Assert.True(r.ScopePad.continuedTouchFromBefore);
        Assert.Equal(0, r.ScopePad.lastTouchID);
        // the taken-over finger ends the tracking when it lifts
        r.Host.FingerUp(0);
        r.Host.Step();
        Assert.False(r.ScopePad.dragStarted);
    }
}
