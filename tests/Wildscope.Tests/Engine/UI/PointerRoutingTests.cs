/*
 * Checks which widget receives a finger or the mouse when several overlap, and which events follow
 * from press to lift. Scenes are built in the Host callback, input is sent at fixed screen
 * positions on a 1920 by 1080 screen, and clicks are counted or events read from a PointerRecorder
 * as kind and finger number, such as "down:0". Sort order, hidden or disabled widgets and the
 * raycast settings decide who catches a press; movement, leaving the widget or hiding it decides
 * how the press ends. The last class covers when a newly shown control begins to take taps.
 */
using System.Numerics;
using Wildscope.Engine.UI;
using static Wildscope.Tests.Engine.UI.UiTestSupport;

namespace Wildscope.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The hidden and the disabled button behave differently: a hidden one is passed over and the
    /// tap reaches Below, while a disabled one still catches the tap and nobody gets a click.
    /// </summary>
    public enum Cover { None, BlockingPanel, PanelLettingThrough, ButtonAbove, HiddenButtonAbove, DisabledButtonAbove, LabelAbove, CanvasAboveNotBlocking }

    /// <summary>A button "Below" and, over the same spot, whatever the case puts on top of it.</summary>
    [Theory]
    [InlineData(Cover.None, 1, 0)]
    [InlineData(Cover.BlockingPanel, 0, 0)]
    [InlineData(Cover.PanelLettingThrough, 1, 0)]
    [InlineData(Cover.ButtonAbove, 0, 1)]
    [InlineData(Cover.HiddenButtonAbove, 1, 0)]
    [InlineData(Cover.DisabledButtonAbove, 0, 0)]
    [InlineData(Cover.LabelAbove, 1, 0)]
    [InlineData(Cover.CanvasAboveNotBlocking, 1, 0)]
    public void A_tap_goes_to_the_topmost_widget_that_catches_it(Cover cover, int belowClicks, int aboveClicks)
    {
        // Stays null in the cases that put no button on top.
        Button? above = null;
        Button below = null!;
        using var host = Host((rt, canvas) =>
        {
            below = Ui.Button(canvas, "Below", "Below", null, Anchor.Center, new Vector2(400, 200));
            switch (cover)
            {
                case Cover.BlockingPanel:
                    Ui.Panel(canvas, "Cover", Anchor.Center, new Vector2(600, 400));
                    break;
                case Cover.PanelLettingThrough:
                    // A panel catches taps by default; switching this off lets them through to the
                    // button behind.
                    Ui.Panel(canvas, "Cover", Anchor.Center, new Vector2(600, 400)).RaycastTarget = false;
                    break;
                case Cover.ButtonAbove:
                case Cover.HiddenButtonAbove:
                case Cover.DisabledButtonAbove:
                    above = Ui.Button(canvas, "Above", "Above", null, Anchor.Center, new Vector2(300, 150));
                    if (cover == Cover.HiddenButtonAbove) above.SceneObject.SetActive(false);
                    if (cover == Cover.DisabledButtonAbove) above.Interactable = false;
                    break;
                case Cover.LabelAbove:
                    // Larger than the button and drawn over it, yet a label does not catch taps
                    // unless told to.
                    Ui.Label(canvas, "Cover", "text over the button", 40, Anchor.Center, new Vector2(600, 400));
                    break;
                case Cover.CanvasAboveNotBlocking:
                    var top = Ui.Canvas(rt, "Overlay", sortOrder: 5);
                    // The panel on this canvas keeps its catching default, so it is the canvas
                    // setting that lets the tap through despite the higher sort order.
                    top.BlocksPointer = false;
                    Ui.Panel(top, "Cover", Anchor.Center, new Vector2(600, 400));
                    break;
            }
        });
        var belowClicks0 = CountClicks(below);
        // With no button on top there is nothing to count, so a constant 0 stands in and the final
        // comparison suits all cases.
        var aboveClicks0 = above != null ? CountClicks(above) : () => 0;

        // The screen centre, which each of the widgets and covers is anchored to.
        host.Tap(new Vector2(960, 540));

        Assert.Equal(belowClicks, belowClicks0());
        Assert.Equal(aboveClicks, aboveClicks0());
    }

    [Fact]
    public void A_later_canvas_with_a_higher_sort_order_is_on_top_even_when_made_first()
    {
        Button front = null!, back = null!;
        using var host = Host((rt, canvas) =>
        {
            var overlay = Ui.Canvas(rt, "Overlay", sortOrder: 10);
            // Made before Back, so going by the order in which the buttons were created would put
            // it underneath; the sort order of 10 has to win.
            front = Ui.Button(overlay, "Front", "", null, Anchor.Center, new Vector2(300, 300));
            back = Ui.Button(canvas, "Back", "", null, Anchor.Center, new Vector2(300, 300));
        });
        var f = CountClicks(front);
        var b = CountClicks(back);

        // Aims at Back's centre, which Front also covers, so the click must go to Front.
        host.TapWidget("Back");

        Assert.Equal((1, 0), (f(), b()));
    }

    [Fact]
    public void A_switched_off_canvas_takes_nothing_and_lets_the_one_below_have_it()
    {
        Button front = null!, back = null!;
        Canvas overlay = null!;
        using var host = Host((rt, canvas) =>
        {
            back = Ui.Button(canvas, "Back", "", null, Anchor.Center, new Vector2(300, 300));
            overlay = Ui.Canvas(rt, "Overlay", sortOrder: 10);
            front = Ui.Button(overlay, "Front", "", null, Anchor.Center, new Vector2(300, 300));
        });
        var f = CountClicks(front);
        var b = CountClicks(back);
        // Switched off after the scene is built, and the test runs no frame before the tap.
        overlay.Enabled = false;

        host.Tap(new Vector2(960, 540));

        Assert.Equal((0, 1), (f(), b()));
    }

    [Fact]
    public void A_press_on_a_child_without_handlers_reaches_the_nearest_handler_above_it()
    {
        PointerRecorder outer = null!;
        using var host = Host((rt, canvas) =>
        {
            var pad = Ui.TouchArea(canvas, "Pad", Anchor.Center, new Vector2(800, 600));
            outer = pad.SceneObject.AddComponent<PointerRecorder>();
            var icon = Ui.Image(pad, "Icon", Sprite.Of(IconKind.Star), Anchor.Center, new Vector2(100, 100));
            // Makes the icon itself the thing that is hit. Otherwise the press would land on the
            // pad directly and the climb from child to parent would go untested.
            icon.RaycastTarget = true;
        });

        host.TapWidget("Icon");

        Assert.Equal(new[] { "down:0", "up:0", "tap:0" }, outer.Events);
    }

    [Fact]
    public void A_finger_that_moves_past_the_threshold_drags_instead_of_tapping()
    {
        PointerRecorder pad = null!;
        using var host = Host((rt, canvas) => pad = Ui.TouchArea(canvas, "Pad").SceneObject.AddComponent<PointerRecorder>());

        host.Drag(new Vector2(500, 500), new Vector2(700, 520), steps: 5);

        // A drag ends before the up event and yields no tap. Folded shows the repeated drag moves
        // as one entry, so the list does not depend on the number of steps.
        Assert.Equal(new[] { "down:0", "begin:0", "drag:0", "end:0", "up:0" }, pad.Folded());
        Assert.Equal(new Vector2(700, 520), pad.LastDragPosition);

        // Clears the first gesture's events so that the next comparison sees just the second one,
        // a move of under four pixels.
        pad.Events.Clear();
        host.Drag(new Vector2(500, 500), new Vector2(503, 502), steps: 3); // a shaky tap stays a tap
        Assert.Equal(new[] { "down:0", "up:0", "tap:0" }, pad.Events);
    }

    [Fact]
    public void A_finger_lifted_off_the_widget_it_pressed_gets_up_but_no_tap()
    {
        Button b = null!;
        using var host = Host((rt, canvas) => b = Ui.Button(canvas, "B", "B", null, Anchor.Center, new Vector2(200, 100)));
        var clicks = CountClicks(b);

        host.FingerDown(0, new Vector2(960, 540)); host.Step();
        Assert.True(b.IsPressed);
        // The button covers x 860 to 1060 and y 490 to 590, so this position is well outside. The
        // pressed look must go at once, while the finger is still down.
        host.FingerMove(0, new Vector2(1400, 900)); host.Step();
        Assert.False(b.IsPressed);
        host.FingerUp(0); host.Step();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Two_fingers_on_two_widgets_are_routed_each_on_its_own()
    {
        PointerRecorder left = null!, right = null!;
        using var host = Host((rt, canvas) =>
        {
            // The two areas split the screen at x 960, and the stretch anchors supply the height
            // that is given as 0.
            left = Ui.TouchArea(canvas, "Left", Anchor.StretchLeft, new Vector2(960, 0)).SceneObject.AddComponent<PointerRecorder>();
            right = Ui.TouchArea(canvas, "Right", Anchor.StretchRight, new Vector2(960, 0)).SceneObject.AddComponent<PointerRecorder>();
        });

        host.FingerDown(0, new Vector2(300, 500));
        host.FingerDown(1, new Vector2(1600, 500));
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.FingerMove(0, new Vector2(300 + 30 * i, 500));   // finger 0 drags
            host.Step();
        }
        // Finger 1 lifts while finger 0 is in mid-drag. It never moved, so it must still count as
        // a tap, and the drag must carry on undisturbed.
        host.FingerUp(1); host.Step();                           // finger 1 taps
        host.FingerUp(0); host.Step();

        Assert.Equal(new[] { "down:0", "begin:0", "drag:0", "end:0", "up:0" }, left.Folded());
        Assert.Equal(new[] { "down:1", "up:1", "tap:1" }, right.Events);
    }

    [Fact]
    public void A_widget_hidden_while_pressed_gets_nothing_more()
    {
        PointerRecorder pad = null!;
        using var host = Host((rt, canvas) => pad = Ui.TouchArea(canvas, "Pad").SceneObject.AddComponent<PointerRecorder>());

        host.FingerDown(0, new Vector2(500, 500)); host.Step();
        // Hidden between press and lift. The recorder must not get the up or the tap, so code that
        // handles a down event cannot count on a matching up.
        pad.SceneObject.SetActive(false);
        host.FingerUp(0); host.Step();

        Assert.Equal(new[] { "down:0" }, pad.Events);
    }

    [Fact]
    public void Game_code_can_tell_which_fingers_went_down_on_the_interface()
    {
        // Covers x 0 to 400 and y 0 to 200, which holds the first finger's position and not the
        // second's.
        using var host = Host((rt, canvas) => Ui.Panel(canvas, "Hud", Anchor.TopLeft, new Vector2(400, 200)));
        var ui = UiSystem.Of(host.Runtime);

        host.FingerDown(0, new Vector2(100, 100));  // on the panel
        host.FingerDown(1, new Vector2(1500, 800)); // on the world
        host.Step();

        // IsFingerOnUi asks about a finger by its number, so it needs the frame stepped above;
        // IsPointerOverUi asks about any position.
        Assert.True(ui.IsFingerOnUi(0));
        Assert.False(ui.IsFingerOnUi(1));
        Assert.True(ui.IsPointerOverUi(new Vector2(100, 100)));
        Assert.False(ui.IsPointerOverUi(new Vector2(1500, 800)));
    }

    [Fact]
    public void Hover_follows_the_mouse_and_the_button_shows_it()
    {
        Button b = null!;
        using var host = Host((rt, canvas) => b = Ui.Button(canvas, "B", "B", null, Anchor.Center, new Vector2(200, 100)));

        host.Runtime.Input.FeedPointer(new Vector2(960, 540)); host.Step();
        Assert.Equal(SelectableState.Hover, b.State);
        host.Runtime.Input.FeedPointer(new Vector2(10, 10)); host.Step();
        Assert.Equal(SelectableState.Normal, b.State);
        b.Interactable = false;
        // The state follows Interactable straight away, without another frame.
        Assert.Equal(SelectableState.Disabled, b.State);
    }

    [Fact]
    public void Without_a_pointer_nothing_is_hovered_and_the_last_frame_is_laid_out_when_asked_for()
    {
        Button corner = null!;
        using var host = Host((rt, canvas) => corner = Ui.Button(canvas, "Corner", "C", null, Anchor.TopLeft, new Vector2(200, 100)));
        var ui = UiSystem.Of(host.Runtime);

        // a run without a mouse or a finger: no phantom pointer in the corner
        host.StepFrames(3);
        Assert.Equal(SelectableState.Normal, corner.State);
        Assert.Null(ui.HoveredObject);
        // Asking for the frame must produce a laid-out one that knows the button, and asking again
        // must return the same object instead of building a new one.
        var frame = ui.LastFrame;
        Assert.NotNull(frame);
        Assert.NotNull(frame!.NodeOf(corner.SceneObject));
        Assert.Same(frame, ui.LastFrame);

        // the first pointer position counts, the corner included
        host.Runtime.Input.FeedPointer(new Vector2(5, 5)); host.Step();
        Assert.Equal(SelectableState.Hover, corner.State);
        Assert.Same(corner.SceneObject, ui.HoveredObject);
    }
}

/// <summary>Whether a widget takes taps yet: a control shown during a frame takes them from the next one.</summary>
public class InputReadinessTests
{
    [Fact]
    public void A_control_is_ready_for_input_once_it_has_started_and_only_while_shown_and_interactable()
    {
        Button b = null!;
        Label inside = null!, loose = null!;
        using var host = UiTestSupport.Host((rt, canvas) =>
        {
            b = Ui.Button(canvas, "Late", "LATE", null, Anchor.Center, new Vector2(300, 120));
            inside = Ui.Label(b, "Late_Text", "text", 30, Anchor.Center, new Vector2(200, 60));
            loose = Ui.Label(canvas, "Loose", "text", 30, Anchor.TopLeft, new Vector2(200, 60));
            // Hidden while the scene is built, so the button has not started by the time the test
            // shows it.
            b.SceneObject.SetActive(false);
        });
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Assert.False(host.IsWidgetReady("Late"));

        // shown now: it has not had its first frame, and a tap in this frame passes it by
        b.SceneObject.SetActive(true);
        // Being active is not enough: the control must also have started, which takes a frame.
        Assert.False(UiSystem.IsReadyForInput(b.SceneObject));
        // This tap misses the button, but the frames it runs let the button start, which is why it
        // is ready two lines further on.
        host.Tap(host.WidgetCenter("Late"));
        Assert.Equal(0, clicks);
        Assert.True(host.IsWidgetReady("Late"));
        // a label on the button takes its taps; a label on its own takes none
        Assert.True(UiSystem.IsReadyForInput(inside.SceneObject));
        Assert.False(UiSystem.IsReadyForInput(loose.SceneObject));
        // Now that the button is ready the tap counts, and the total of 1 confirms that the
        // earlier tap was not delivered late.
        host.TapWhenReady("Late");
        Assert.Equal(1, clicks);

        b.Interactable = false;
        Assert.False(host.IsWidgetReady("Late"));
        b.Interactable = true;
        b.SceneObject.SetActive(false);
        // Hiding takes the readiness away at once, with no frame in between.
        Assert.False(UiSystem.IsReadyForInput(b.SceneObject));
        // The wait is bounded: a control that stays hidden ends in an exception after the given
        // number of frames, not in an endless loop.
        Assert.Throws<InvalidOperationException>(() => host.TapWhenReady("Late", maxFrames: 3));
    }
}
