/*
 * Checks where layout puts widgets in screen pixels and that visibility and taps agree with those
 * places. Expected rectangles are worked out by hand as x, y, width and height, with y growing
 * downwards, on a 1920 by 1080 screen unless a test sets another size. The tests go from canvas
 * scaling through stretching, pivots and stacking to scroll views and rows copied from a template.
 * In the scroll tests a child's screen position is its place in the content minus the scroll
 * offset, and what falls outside the viewport can be neither seen nor tapped.
 */
using System.Numerics;
using Wildscope.Engine.UI;
using static Wildscope.Tests.Engine.UI.UiTestSupport;

namespace Wildscope.Tests.Engine.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// MatchHeight divides the screen height by 1080 and ignores the width, so 2560 × 1080 still
    /// gives 1. MinScale takes the smaller ratio: for 1280 × 1024 that is 1280 / 1920 = 2/3 and not
    /// 1024 / 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchHeight, 2f / 3f)]
    [InlineData(2560, 1080, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(1280, 1024, CanvasScaleMode.MinScale, 2f / 3f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchHeight, 1024f / 1080f)]
    public void A_widget_anchored_to_the_top_right_keeps_its_margin_in_scaled_units(int w, int h, CanvasScaleMode mode, float scale)
    {
        using var host = Host((rt, canvas) =>
        {
            canvas.ScaleMode = mode;
            // The offset is added in screen directions, so -20 moves left from the right edge and
            // +20 moves down from the top.
            Ui.Button(canvas, "Close", "X", null, Anchor.TopRight, new Vector2(200, 100), new Vector2(-20, 20));
        }, w, h);

        var r = host.WidgetRect("Close");

        Assert.Equal(w - 20 * scale, r.Right, 2);
        Assert.Equal(20 * scale, r.Top, 2);
        Assert.Equal(200 * scale, r.Width, 2);
        Assert.Equal(100 * scale, r.Height, 2);
    }

    [Fact]
    public void Resizing_the_window_moves_the_widget_and_taps_still_find_it()
    {
        Button b = null!;
        using var host = Host((rt, canvas) => b = Ui.Button(canvas, "Next", "Next", null, Anchor.BottomRight, new Vector2(300, 120), new Vector2(-40, -40)));
        var clicks = CountClicks(b);
        var big = host.WidgetRect("Next");
        host.TapWidget("Next");
        host.RunFor(0.5);   // the press animation settles

        host.SetScreenSize(1280, 720);
        var small = host.WidgetRect("Next");
        host.TapWidget("Next");
        // The old centre is (1730, 980), outside the 1280 × 720 window, so the expected click
        // count stays at two.
        host.Tap(big.Center);   // where it used to be: nothing there now

        Assert.Equal(new UiRect(1920 - 340, 1080 - 160, 300, 120), big);
        // The 300 width and 40 margin shrink together: 1280 - 226.67 = 1053.33.
        Assert.Equal(1280 - 340 * 2f / 3f, small.X, 2);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_the_parent_scale_turns_about_the_pivot()
    {
        RectTransform panel = null!;
        using var host = Host((rt, canvas) =>
        {
            panel = Ui.Panel(canvas, "Panel", Anchor.Center, new Vector2(800, 400)).Rect;
            Ui.Fill(panel, "Inner", 20);
            Ui.Object(panel, "Corner", Anchor.BottomLeft, new Vector2(100, 50));
        });

        // The panel covers x 560 to 1360 and y 340 to 740. A margin of 20 on each side gives
        // Inner, and Corner sits on the bottom edge at 740 - 50 = 690.
        Assert.Equal(new UiRect(580, 360, 760, 360), host.WidgetRect("Inner"));
        Assert.Equal(new UiRect(560, 690, 100, 50), host.WidgetRect("Corner"));

        // Halving brings the panel's left edge from 400 to 200 pixels off the centre, so x becomes
        // 760. Inner's margin shrinks with it, from 20 to 10.
        panel.Scale = new Vector2(0.5f, 0.5f);   // about the centre (960, 540)
        Assert.Equal(new UiRect(760, 440, 400, 200), host.WidgetRect("Panel"));
        Assert.Equal(new UiRect(770, 450, 380, 180), host.WidgetRect("Inner"));
    }

    [Fact]
    public void A_vertical_layout_stacks_the_shown_children_and_fits_its_height()
    {
        RectTransform list = null!;
        using var host = Host((rt, canvas) =>
        {
            // The height starts at 0 and must come from the layout, which the last assertion
            // checks.
            list = Ui.Object(canvas, "List", Anchor.TopLeft, new Vector2(500, 0), new Vector2(100, 100));
            list.SceneObject.AddComponent<VerticalLayout>(l => { l.Spacing = 10; l.Padding = new Padding(5); });
            for (int i = 0; i < 3; i++) Ui.Object(list, "Row" + i, Anchor.TopLeft, new Vector2(50, 40 + i * 10));
        });
        host.Get("Row1").SetActive(false);

        // Rows are stretched to the list's width less the padding, 500 - 10 = 490, whatever width
        // they were made with.
        Assert.Equal(new UiRect(105, 105, 490, 40), host.WidgetRect("Row0"));
        // 105 + 40 + 10 = 155: the hidden row gives up its gap as well as its height.
        Assert.Equal(new UiRect(105, 155, 490, 60), host.WidgetRect("Row2"));
        Assert.Equal(5 + 40 + 10 + 60 + 5, list.Size.Y);
    }
}

public class ScrollViewTests
{
    /// <summary>
    /// Twenty rows of 100 make 2000 pixels of content in a 400-pixel viewport, so the scroll offset
    /// can run from 0 to 1600.
    /// </summary>
    private static (Wildscope.Engine.Hosting.HeadlessHost, ScrollView, List<Button>) Make()
    {
        ScrollView sv = null!;
        var rows = new List<Button>();
        var host = Host((rt, canvas) =>
        {
            sv = Ui.ScrollView(canvas, "List", Anchor.Center, new Vector2(600, 400), spacing: 0, padding: 0);
            for (int i = 0; i < 20; i++)
                rows.Add(Ui.Button(sv.Content!, "Row" + i, "Row " + i, null, Anchor.TopLeft, new Vector2(0, 100)));
        });
        return (host, sv, rows);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_hidden_from_taps_and_drawing()
    {
        var (host, sv, rows) = Make();
        using var _ = host;
        var clicks = rows.Select(CountClicks).ToList();
        // the viewport spans y 340..740: row 3 (640..740) shows, row 5 (840..940) does not
        Assert.True(host.IsWidgetVisible("Row3"));
        Assert.False(host.IsWidgetVisible("Row5"));

        // Row5's centre lies at y 890, below the viewport. The tap is sent there anyway and must
        // reach no row.
        host.TapWidget("Row5");
        host.TapWidget("Row3");

        Assert.Equal(0, clicks[5]());
        Assert.Equal(1, clicks[3]());
        Assert.Null(UiSystem.Of(host.Runtime).HitTest(host.WidgetCenter("Row5")));
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_without_tapping_the_row_under_the_finger()
    {
        var (host, sv, rows) = Make();
        using var _ = host;
        var clicks = rows.Select(CountClicks).ToList();

        host.Drag(new Vector2(960, 700), new Vector2(960, 400), steps: 10);
        host.RunFor(1.0);   // let any glide settle

        // The finger moved 300 pixels and gliding may add more, so this is a lower bound with a
        // little slack.
        Assert.True(sv.ScrollOffset.Y >= 300 - 0.5f, $"scrolled {sv.ScrollOffset.Y}");
        Assert.All(clicks, c => Assert.Equal(0, c()));
        // At an offset of 300 this picks row 4, whose top is 400 - 300 = 100 pixels below the
        // viewport's top. Rounding down and adding one skips a row cut off at the top.
        int shown = (int)(sv.ScrollOffset.Y / 100) + 1;   // a row wholly inside the viewport now
        Assert.True(host.IsWidgetVisible("Row" + shown));
        host.TapWidget("Row" + shown);
        Assert.Equal(1, clicks[shown]());
    }

    [Fact]
    public void The_scroll_stays_within_the_content_and_the_wheel_moves_it()
    {
        var (host, sv, _) = Make();
        using var __ = host;
        host.Drag(new Vector2(960, 400), new Vector2(960, 700), steps: 5);   // pull down at the top
        Assert.Equal(0f, sv.ScrollOffset.Y);

        // The pointer is put over the list first, so that the wheel has a target.
        host.Runtime.Input.FeedPointer(new Vector2(960, 540));
        host.Runtime.Input.FeedWheel(-2f);   // two notches towards the player: down the list
        host.Step();
        Assert.Equal(2 * sv.WheelStep, sv.ScrollOffset.Y, 2);

        // 1 stands for the end of the content, 2000 - 400 = 1600. The further wheel turn must not
        // go past it.
        sv.VerticalPosition = 1f;
        Assert.Equal(20 * 100 - 400, sv.ScrollOffset.Y, 2);
        host.Runtime.Input.FeedWheel(-5f); host.Step();
        Assert.Equal(20 * 100 - 400, sv.ScrollOffset.Y, 2);
    }

    [Fact]
    public void A_flick_keeps_the_list_gliding_after_the_finger_lifts()
    {
        var (host, sv, _) = Make();
        using var __ = host;
        // Fifty pixels a frame up to the release leave the list with speed to glide on.
        host.Drag(new Vector2(960, 700), new Vector2(960, 500), steps: 4);
        float atRelease = sv.ScrollOffset.Y;
        host.RunFor(4.0);

        Assert.True(sv.ScrollOffset.Y > atRelease + 20, $"{atRelease} -> {sv.ScrollOffset.Y}");
        // The glide has to come to a full stop within the four seconds, not just slow down towards
        // zero.
        Assert.Equal(Vector2.Zero, sv.Velocity);
    }
}

public class UiTemplateTests
{
    [Fact]
    public void Rows_copied_from_a_template_are_laid_out_and_answer_on_their_own()
    {
        ScrollView list = null!;
        // The template is built before any host exists and belongs to no canvas; the rows are
        // copies of it made inside the scene.
        var template = Ui.Template("Row", Anchor.TopLeft, new Vector2(0, 90));
        var button = template.SceneObject.AddComponent<Button>(b => Ui.StyleButton(b, ButtonStyle.Secondary));
        Ui.FillLabel(button, "Name", "?", 30);
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);

        var picked = new List<int>();
        using var host = Host((rt, canvas) =>
        {
            list = Ui.ScrollView(canvas, "List", Anchor.Center, new Vector2(600, 400), spacing: 10, padding: 0);
            for (int i = 0; i < 3; i++)
            {
                var row = rt.Instantiate(template.SceneObject, parent: list.Content!.SceneObject);
                row.Name = "Row" + i;
                // The loop shares a single i among its closures, so capturing it directly would
                // make each row report 3.
                int n = i;
                row.GetComponent<Button>()!.OnClick.AddListener(() => picked.Add(n));
                row.Find("Name")!.GetComponent<Label>()!.Text = "Animal " + i;
            }
        });

        host.TapWidget("Row1");

        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal(1, templateClicks);                  // the template's own listener came along in the copy
        Assert.Equal(1, button.OnClick.ListenerCount);    // and the copies' listeners did not go into the template
        Assert.Equal("Animal 2", host.ReadLabel("Row2"));
        // Two rows of 90 with a gap of 10 after each put the third row 200 below the list's top.
        Assert.Equal(host.WidgetRect("List").Top + 200, host.WidgetRect("Row2").Top, 2);
    }
}

public class HorizontalScrollTests
{
    [Fact]
    public void A_horizontal_list_scrolls_sideways_and_its_cards_take_the_viewport_height()
    {
        ScrollView sv = null!;
        using var host = Host((rt, canvas) =>
        {
            sv = Ui.ScrollView(canvas, "Guns", Anchor.Center, new Vector2(600, 300), vertical: false, spacing: 0, padding: 0);
            // Without inertia the offset equals the distance the finger moved, which allows the
            // exact check below.
            sv.Inertia = false;
            for (int i = 0; i < 10; i++) Ui.Button(sv.Content!, "Gun" + i, "Gun " + i, null, Anchor.TopLeft, new Vector2(200, 0));
        });

        // The cards are made with height 0 and take the viewport's 300.
        Assert.Equal(new UiRect(660, 390, 200, 300), host.WidgetRect("Gun0"));
        Assert.False(host.IsWidgetVisible("Gun4"));
        // Moves 400 pixels left and 20 down; the downward part must have no effect. Gun4 goes from
        // x 1460, beyond the viewport's right edge at 1260, to 1060, while Gun0 ends at 460, left
        // of the viewport's start at 660.
        host.Drag(new Vector2(1200, 540), new Vector2(800, 560), steps: 8);

        Assert.Equal(400f, sv.ScrollOffset.X, 1);
        Assert.Equal(0f, sv.ScrollOffset.Y);
        Assert.True(host.IsWidgetVisible("Gun4"));
        Assert.False(host.IsWidgetVisible("Gun0"));
    }
}
