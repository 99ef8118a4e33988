/*
 * Drives sliders, text fields, toggles, buttons and a counting label through a headless host, then
 * checks their state, the events their listeners heard and the lines they logged. The Make helpers
 * build a canvas holding the widget under test and return the host, which the calling test
 * disposes. Raw input such as FingerMove or FeedKeyTap is queued and takes effect when the host
 * runs a frame, so a Step or RunFor has to come between the input and the check. Several tests set
 * the time scale to zero to show that an animation runs on real time.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using static Wildscope.Tests.Engine.UI.UiTestSupport;

namespace Wildscope.Tests.Engine.UI;

public class SliderTests
{
    /// <summary>
    /// Builds a slider from 1 to 9 that starts at 1, so the whole travel is worth 8. The recording
    /// listener is added after construction and hears later changes.
    /// </summary>
    private static (Wildscope.Engine.Hosting.HeadlessHost host, Slider slider, List<float> heard) Make(bool whole = false, SliderDirection dir = SliderDirection.LeftToRight)
    {
        // Assigned inside the callback, which Host has run by the time it returns; the listener
        // below depends on that.
        Slider s = null!;
        var host = Host((rt, canvas) =>
        {
            // The long side has to lie along the direction of travel, so vertical sliders swap
            // width and height.
            var size = dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? new Vector2(656, 56) : new Vector2(56, 656);
            s = Ui.Slider(canvas, "Zoom", 1, 9, 1, null, Anchor.Center, size, wholeNumbers: whole, direction: dir);
        });
        var heard = new List<float>();
        s.OnValueChanged.AddListener(heard.Add);
        return (host, s, heard);
    }

    [Fact]
    public void Dragging_the_handle_follows_the_finger_and_clamps_at_the_ends()
    {
        var (host, s, heard) = Make();
        // The host comes out of a tuple, so this extra variable is what gets it disposed at the
        // end of the test.
        using var _ = host;
        var (from, to) = s.ScreenTravel();
        Assert.Equal(from, s.HandleScreenPosition);

        // Halfway along is 1 + 0.5 × 8 = 5. With lift false, finger 0 stays down, which the
        // dragging checks and the moves below need.
        host.Drag(from, Vector2.Lerp(from, to, 0.5f), steps: 6, lift: false);
        Assert.Equal(5f, s.Value, 3);
        Assert.True(s.IsDragging);
        Assert.Equal(0, s.HoldingFinger);

        host.FingerMove(0, to + new Vector2(400, 30)); host.Step();   // far past the end, off the track
        Assert.Equal(9f, s.Value);
        host.FingerMove(0, from - new Vector2(400, 0)); host.Step();
        Assert.Equal(1f, s.Value);
        host.FingerUp(0); host.Step();

        Assert.False(s.IsDragging);
        Assert.Equal(-1, s.HoldingFinger);
        // Overshooting must not leak to the listeners either: they hear clamped values, not the
        // raw position.
        Assert.All(heard, v => Assert.InRange(v, 1f, 9f));
        Assert.Contains(host.Log.Lines, l => l.Text == "Slider Zoom value=1.00");
    }

    [Fact]
    public void Whole_numbers_round_the_value_and_the_listeners_hear_each_step_once()
    {
        var (host, s, heard) = Make(whole: true);
        using var _ = host;
        var (from, to) = s.ScreenTravel();

        // Each of the 20 steps moves about 0.22, so several steps in a row round to the same whole
        // number and must be reported once. The starting value 1 is not heard because it is no
        // change.
        host.Drag(from, Vector2.Lerp(from, to, 0.56f), steps: 20); // 1 + 0.56 × 8 = 5.48

        Assert.Equal(5f, s.Value);
        Assert.All(heard, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(heard.Distinct().Count(), heard.Count);
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, heard);
    }

    [Fact]
    public void Pressing_the_track_moves_the_handle_there_but_grabbing_the_handle_does_not_jump()
    {
        var (host, s, _) = Make();
        using var __ = host;
        var (from, to) = s.ScreenTravel();

        // Three quarters along is 1 + 0.75 × 8 = 7.
        host.Tap(Vector2.Lerp(from, to, 0.75f));
        Assert.Equal(7f, s.Value, 3);

        // grab the handle a little off its centre and move a quarter: the grip is kept
        var grip = s.HandleScreenPosition + new Vector2(10, 0);
        // A quarter back is worth 2, so 7 becomes 5. Were the handle to jump to the finger, the
        // ten-pixel offset would add at least 0.12, as the travel is shorter than the 656-wide
        // track, and the check would fail.
        host.Drag(grip, grip - (to - from) * 0.25f, steps: 5);
        Assert.Equal(5f, s.Value, 2);
    }

    /// <summary>
    /// The tap lands a quarter of the way from the left or top end. Where that end is the maximum,
    /// the value is 1 + 0.75 × 8 = 7; where it is the minimum, 1 + 0.25 × 8 = 3.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 7f)]
    [InlineData(SliderDirection.BottomToTop, 0.25f, 7f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f, 3f)]
    public void The_direction_decides_which_end_is_the_minimum(SliderDirection dir, float alongScreen, float expected)
    {
        var (host, s, _) = Make(dir: dir);
        using var __ = host;
        var r = s.ScreenRect;
        // The handle's centre stops half a handle short of each end of the track. HandleSize is in
        // canvas units, and PixelScale turns it into screen pixels.
        float inset = s.HandleSize * 0.5f * s.PixelScale;
        // a point a quarter of the way from the top left end of the travel
        bool vertical = dir is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var a = vertical ? new Vector2(r.Center.X, r.Top + inset) : new Vector2(r.Left + inset, r.Center.Y);
        var b = vertical ? new Vector2(r.Center.X, r.Bottom - inset) : new Vector2(r.Right - inset, r.Center.Y);

        host.Tap(Vector2.Lerp(a, b, alongScreen));

        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void Setting_the_value_from_code_clamps_and_can_stay_quiet()
    {
        var (host, s, heard) = Make(whole: true);
        using var _ = host;
        // The three settings differ in what is heard: this one is silent, 40 is clamped to 9 and
        // reported, and NaN falls back to the minimum 1 and is reported.
        s.SetValue(4.6f, notify: false);
        s.Value = 40f;
        s.Value = float.NaN;

        Assert.Equal(1f, s.Value);
        Assert.Equal(new[] { 9f, 1f }, heard);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 leaves the length open. The second button gives tests something to tap outside
    /// the field.
    /// </summary>
    private static (Wildscope.Engine.Hosting.HeadlessHost, InputField) Make(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        InputField f = null!;
        var host = Host((rt, canvas) =>
        {
            f = Ui.InputField(canvas, "Name", "Your name", Anchor.Center, new Vector2(600, 80), characterLimit: limit);
            f.ContentType = type;
            Ui.Button(canvas, "Elsewhere", "OK", null, Anchor.Bottom, new Vector2(200, 80));
        });
        return (host, f);
    }

    /// <summary>
    /// Presses a key in separate frames by recursion: times = 3 runs three frames, fed with three,
    /// two and one taps, and each frame counts as one press.
    /// </summary>
    private static void Press(Wildscope.Engine.Hosting.HeadlessHost host, Key k, int times = 1)
    {
        for (int i = 0; i < times; i++) host.Runtime.Input.FeedKeyTap(k);
        // taps of the same key within one frame count once: one frame per press
        if (times > 1) { host.Step(); Press(host, k, times - 1); return; }
        host.Step();
    }

    [Fact]
    public void Typing_and_the_editing_keys_change_the_text_at_the_caret()
    {
        var (host, f) = Make();
        using var _ = host;
        host.TapWidget("Name");
        Assert.True(f.IsFocused);
        Assert.True(host.Runtime.Input.TextFieldFocused);

        host.TypeText("hello");
        Assert.Equal(("hello", 5), (f.Text, f.CaretIndex));
        // Two steps left move the caret from 5 to 3, so the X lands between "hel" and "lo" and
        // leaves the caret at 4.
        Press(host, Key.Left); Press(host, Key.Left);
        host.TypeText("X");
        Assert.Equal(("helXlo", 4), (f.Text, f.CaretIndex));
        Press(host, Key.Home);
        // Delete takes the character after the caret, so the caret stays at 0; Backspace takes the
        // one before it.
        Press(host, Key.Delete);
        Assert.Equal(("elXlo", 0), (f.Text, f.CaretIndex));
        Press(host, Key.Backspace);                 // nothing before the caret
        Assert.Equal("elXlo", f.Text);
        Press(host, Key.End);
        Press(host, Key.Backspace);
        Assert.Equal(("elXl", 4), (f.Text, f.CaretIndex));
        Press(host, Key.Right);                     // already at the end
        Assert.Equal(4, f.CaretIndex);
    }

    [Fact]
    public void Enter_ends_the_editing_and_reports_the_text_once()
    {
        var (host, f) = Make();
        using var _ = host;
        // Collecting into lists means a second report of the same text would fail the comparison
        // too.
        var ended = new List<string>();
        var changed = new List<string>();
        f.OnEndEdit.AddListener(ended.Add);
        f.OnValueChanged.AddListener(changed.Add);

        host.TapWidget("Name");
        host.TypeText("hi");
        Press(host, Key.Enter);

        Assert.False(f.IsFocused);
        Assert.False(host.Runtime.Input.TextFieldFocused);
        Assert.Equal(new[] { "hi" }, ended);
        Assert.Equal(new[] { "hi" }, changed);   // one frame's typing is one change
        Assert.Contains(host.Log.Lines, l => l.Text == "Input Name text=hi");

        host.TypeText("more");                      // no focus: nothing changes
        Assert.Equal("hi", f.Text);
    }

    [Fact]
    public void A_tap_elsewhere_ends_the_editing_and_hotkeys_are_quiet_only_while_focused()
    {
        var (host, f) = Make();
        using var _ = host;
        // With developer mode on, the silence in the first check comes from the focus: the same
        // key gets through once the field has lost it.
        host.Runtime.Input.DeveloperMode = true;
        host.TapWidget("Name");
        host.Runtime.Input.FeedKeyTap(Key.D); host.Step();
        Assert.False(host.Runtime.Input.GetDevKeyDown(Key.D));

        host.TapWidget("Elsewhere");
        Assert.False(f.IsFocused);
        host.Runtime.Input.FeedKeyTap(Key.D); host.Step();
        Assert.True(host.Runtime.Input.GetDevKeyDown(Key.D));
    }

    [Fact]
    public void The_limit_and_the_content_type_filter_what_goes_in()
    {
        var (host, f) = Make(limit: 5, type: InputContentType.Integer);
        using var _ = host;
        host.TapWidget("Name");
        // The letter and the line break are dropped, and the minus sign counts towards the limit
        // of five, which leaves "-1234".
        host.TypeText("-12a3\n45678");
        Assert.Equal("-1234", f.Text);
        // Text set from code is cut to the limit as well, not just typed text.
        f.Text = "9876543";
        Assert.Equal("98765", f.Text);
    }

    [Fact]
    public void A_tap_puts_the_caret_at_the_nearest_gap_and_it_blinks_on_real_time()
    {
        var (host, f) = Make();
        using var _ = host;
        f.Text = "abcdef";
        var r = f.ScreenRect;
        float k = f.PixelScale;
        float before = f.TextStart;
        float third = UiFonts.Default.Regular.Measure("abc", f.FontSize);
        // TextStart and the measured width are in canvas units, so their sum is scaled to pixels.
        // One pixel past the end of "abc" is still far nearer to gap 3 than to gap 4.
        host.Tap(new Vector2(r.Left + (before + third) * k + 1, r.Center.Y));
        Assert.Equal(3, f.CaretIndex);

        // Game time stands still from here on, so seeing both caret states within 90 frames proves
        // that the blink does not depend on it.
        host.Runtime.Time.TimeScale = 0f;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++) { host.Step(); seen.Add(f.CaretVisible); }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Holding_an_editing_key_repeats_it()
    {
        var (host, f) = Make();
        using var _ = host;
        host.TapWidget("Name");
        host.TypeText("abcdefghij");
        host.KeyDown(Key.Backspace);
        host.RunFor(0.3);
        Assert.Equal("abcdefghi", f.Text);          // one delete before the repeat starts
        host.RunFor(0.4);
        host.KeyUp(Key.Backspace); host.Step();
        // Ten characters minus at least five: the first delete plus the repeats during the
        // remaining 0.4 seconds. The text is passed as the failure message.
        Assert.True(f.Text.Length <= 5, f.Text);
    }
}

public class ToggleAndButtonTests
{
    [Fact]
    public void A_tap_flips_the_toggle_and_its_knob_slides_while_the_game_is_paused()
    {
        Toggle t = null!;
        using var host = Host((rt, canvas) => t = Ui.Toggle(canvas, "Music", false, null, Anchor.Center));
        var heard = new List<bool>();
        t.OnValueChanged.AddListener(heard.Add);
        host.Runtime.Time.TimeScale = 0f;

        host.TapWidget("Music");
        Assert.True(t.IsOn);
        // Has to be read straight after the tap, while the knob is still between its ends at 0 and
        // 1.
        float mid = t.KnobPosition;
        host.RunFor(0.5);

        Assert.InRange(mid, 0.01f, 0.99f);
        Assert.Equal(1f, t.KnobPosition);
        Assert.Equal(new[] { true }, heard);
        Assert.Contains(host.Log.Lines, l => l.Text == "Toggle Music on=true");
    }

    [Fact]
    public void A_button_sinks_while_pressed_springs_back_and_logs_its_click()
    {
        Button b = null!;
        using var host = Host((rt, canvas) => b = Ui.Button(canvas, "Play", "PLAY", null, Anchor.Center, new Vector2(300, 100), style: ButtonStyle.Primary));
        host.FingerDown(0, new Vector2(960, 540));
        host.RunFor(0.2);
        Assert.Equal(b.PressScale, b.Rect.EffectScale, 3);
        // Taken while the finger is still down, since the width check below needs the sunken size.
        var pressed = b.ScreenRect;
        host.FingerUp(0);
        host.RunFor(0.6);

        // Sets a lower bound on the effect: the 300-wide button must shrink to less than 285
        // pixels.
        Assert.True(pressed.Width < 300 * 0.95f);
        Assert.Equal(1f, b.Rect.EffectScale, 3);
        Assert.Contains(host.Log.Lines, l => l.Text == "Button clicked: Play");
        Assert.Equal("PLAY", host.ReadLabel("Play"));
    }

    [Fact]
    public void Count_up_reaches_its_number_on_real_time_at_time_scale_zero()
    {
        Label l = null!;
        using var host = Host((rt, canvas) => l = Ui.Label(canvas, "Reward", "0", 64, Anchor.Center, new Vector2(400, 100)));
        host.Runtime.Time.TimeScale = 0f;
        var seq = UiTween.CountUp(l, 0, 2500, 1f);
        host.RunFor(0.5);
        // The label shows thousands separators, which are removed before parsing. Any value
        // strictly between the ends shows that the count is under way.
        long half = long.Parse(l.Text.Replace(",", ""));
        // Brings the total to 1.1 seconds, just past the one-second count.
        host.RunFor(0.6);

        Assert.InRange(half, 1, 2499);
        Assert.Equal("2,500", host.ReadLabel("Reward"));
        Assert.True(seq.IsDone);
    }
}
