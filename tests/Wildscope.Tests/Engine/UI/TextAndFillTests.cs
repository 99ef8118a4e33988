/*
 * Checks three parts of the UI engine: parsing rich text into styled runs, laying those runs out
 * as lines and glyphs, and computing the shapes of partly filled images. Nearly all tests call the
 * static functions directly with small inputs and compare the numbers that come back. Two tests
 * build a headless host through Host instead, because they read a label or an image back as a live
 * widget. The layout tests measure text with the same font they lay out with, so their widths hold
 * whatever the font's exact metrics are.
 */
using System.Numerics;
using Wildscope.Engine.UI;
using static Wildscope.Tests.Engine.UI.UiTestSupport;

namespace Wildscope.Tests.Engine.UI;

public class RichTextTests
{
    [Fact]
    public void Nested_tags_give_runs_with_the_innermost_style()
    {
        // Each tag, opening or closing, starts a new run, so six letters give six runs. Closing a
        // tag returns to the style around it: "e" loses the size 114 but is still cyan, and "f"
        // has neither. A null colour or size means that no tag sets it.
        var runs = RichText.Parse("a<color=#02E3FF>b<size=114>c<b>d</b></size>e</color>f");

        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, runs.Select(r => r.Text));
        var cyan = UiColor.Hex("#02E3FF");
        Assert.Equal(new UiColor?[] { null, cyan, cyan, cyan, cyan, null }, runs.Select(r => r.Color));
        Assert.Equal(new float?[] { null, null, 114, 114, null, null }, runs.Select(r => r.Size));
        Assert.Equal(new[] { false, false, false, true, false, false }, runs.Select(r => r.Bold));
    }

    [Fact]
    public void The_briefing_line_of_a_career_mission_reads_as_two_styled_parts()
    {
        var text = "<color=#02E3FF><size=114>Kill 3 Deer</size></color> <color=#FFFFFF><size=56>  In the forest</size></color>";
        var runs = RichText.Parse(text);

        // The three spaces are the one between the two parts plus the two that open the second
        // part, so stripping must not trim or merge spaces.
        Assert.Equal("Kill 3 Deer   In the forest", RichText.Strip(text));
        Assert.Equal(114f, runs[0].SizeFor(34));
        Assert.Equal(34f, runs[1].SizeFor(34));        // the space between the two parts
        Assert.Equal(56f, runs[2].SizeFor(34));
        Assert.Equal(UiColor.White, runs[2].Color);
    }

    [Theory]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=big>x</size>")]
    [InlineData("<size=-3>x")]
    [InlineData("a < b and c > d")]
    [InlineData("</b>closing with nothing open")]
    [InlineData("<i>unknown tag</i>")]
    [InlineData("<color=#FFFFFF")]
    [InlineData("<>")]
    public void Tags_that_cannot_be_read_stay_in_the_text_as_written(string text)
    {
        // Stripping removes only tags the parser understood, so an unchanged string proves that
        // the bad tag became plain text. In the first case the closing tag must stay too, since
        // its opening tag never took effect.
        Assert.Equal(text, RichText.Strip(text));
    }

    [Fact]
    public void Percent_sizes_scale_the_size_around_them_and_an_open_tag_lasts_to_the_end()
    {
        var runs = RichText.Parse("<size=40>big <size=50%>half</size></size><b>bold to the end");

        // The argument of SizeFor is the label's own size, used only where no tag sets one. The
        // first run is 40 whatever the label says, the nested 50% gives 40 * 0.5 = 20, and the
        // bold run after the closed size tags falls back to 30.
        Assert.Equal(40f, runs[0].SizeFor(30));
        Assert.Equal(20f, runs[1].SizeFor(30));
        Assert.Equal("bold to the end", runs[2].Text);
        Assert.True(runs[2].Bold);
        Assert.Equal(30f, runs[2].SizeFor(30));
    }

    [Fact]
    public void A_label_reads_back_its_plain_text_through_the_host()
    {
        using var host = Host((rt, canvas) =>
            Ui.Label(canvas, "Targets", "<color=#46D37E>2</color>/<b>5</b> deer", 40, Anchor.Center, new Vector2(400, 80)));
        Assert.Equal("2/5 deer", host.ReadLabel("Targets"));
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// One run with no colour or size of its own, so it takes the size passed to Layout.
    /// </summary>
    private static List<TextRun> Plain(string s) => new() { new TextRun(s, null, null, 1f, false) };

    [Fact]
    public void Text_wraps_at_spaces_within_the_width_and_long_words_break_between_letters()
    {
        var fonts = UiFonts.Default;
        // The extra unit is slack for rounding: the first two words just fit, and "opens" has to
        // go to the next line.
        float w = fonts.Regular.Measure("hunting season", 40) + 1;
        var r = TextLayout.Layout(Plain("hunting season opens at dawn"), 40, w, 0, TextAlignment.TopLeft, true, fonts);

        Assert.All(r.Lines, l => Assert.True(l.Width <= w + 0.01f));
        // The space at which the line breaks may still be counted among its glyphs, hence the
        // TrimEnd.
        Assert.Equal("hunting season", LineText(r, 0).TrimEnd());
        Assert.True(r.Lines.Count >= 2);

        // The width holds five letters plus half a unit, too little for a sixth, so twenty letters
        // make 20 / 5 = 4 lines.
        var narrow = TextLayout.Layout(Plain("aaaaaaaaaaaaaaaaaaaa"), 40, fonts.Regular.Measure("aaaaa", 40) + 0.5f, 0, TextAlignment.TopLeft, true, fonts);
        Assert.Equal(4, narrow.Lines.Count);
    }

    [Fact]
    public void Mixed_sizes_on_a_line_share_the_baseline()
    {
        var fonts = UiFonts.Default;
        var r = TextLayout.Layout(RichText.Parse("<size=100>Big</size>small"), 30, 0, 0, TextAlignment.TopLeft, false, fonts);
        // "Big" takes glyphs 0 to 2, so glyph 3 is the first letter of "small".
        var big = r.Glyphs[0];
        var small = r.Glyphs[3];

        Assert.Single(r.Lines);
        // A glyph's Y is its top; adding the ascent at its own size gives the baseline, which must
        // agree for sizes 100 and 30.
        Assert.Equal(big.Y + fonts.Regular.AscentAt(100), small.Y + fonts.Regular.AscentAt(30), 3);
    }

    [Fact]
    public void Auto_size_shrinks_the_text_until_it_fits_and_alignment_places_it()
    {
        var fonts = UiFonts.Default;
        var runs = Plain("A reward of twelve thousand gold");
        // Wrapping is off, so the text can meet the width of 300 only by getting smaller.
        var r = TextLayout.Layout(runs, 60, 300, 80, TextAlignment.Center, false, fonts, autoSize: true, minSize: 10);

        Assert.True(r.SizeScale < 1f);
        Assert.True(r.Width <= 300.5f);
        Assert.Equal((300 - r.Width) / 2, r.Lines[0].X, 2);

        var right = TextLayout.Layout(Plain("12"), 40, 300, 80, TextAlignment.BottomRight, false, fonts);
        Assert.Equal(300 - right.Width, right.Lines[0].X, 2);
        Assert.Equal(80 - right.Height, right.Top, 2);
    }

    [Fact]
    public void The_shipped_font_is_read_with_its_own_proportions()
    {
        var m = UiFonts.Default.Regular;
        // Asserted first, so that a missing font fails with this message and not with a puzzling
        // proportion below.
        Assert.True(m.IsReal, "assets/fonts should be found from the test run");
        Assert.True(m.Advance('W', 100) > m.Advance('i', 100) * 2);
        Assert.True(UiFonts.Default.Bold.Measure("Hunter", 50) > m.Measure("Hunter", 50));
        Assert.True(m.HasGlyph('é'));
    }

    private static string LineText(TextLayoutResult r, int line)
    {
        // A line holds no text itself, only the index of its first glyph and a count into the
        // shared glyph list.
        var l = r.Lines[line];
        return string.Concat(r.Glyphs.Skip(l.First).Take(l.Count).Select(g => char.ConvertFromUtf32(g.Codepoint)));
    }
}

public class FillGeometryTests
{
    [Fact]
    public void A_radial_fill_of_nothing_draws_nothing()
    {
        Assert.Empty(FillGeometry.Radial360(0f));
        Assert.Empty(FillGeometry.Radial360(-1f));
    }

    [Fact]
    public void A_quarter_from_the_top_clockwise_is_the_top_right_quarter()
    {
        var fan = FillGeometry.Radial360(0.25f);

        // The fan lies in a unit square with Y pointing down: the centre first, then the start
        // point on the edge, the corners passed, and the end point. Here that is a square of 0.5
        // by 0.5, so the area is 0.25.
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f) }, fan);
        Assert.Equal(0.25f, FillGeometry.FanArea(fan), 5);
    }

    [Theory]
    [InlineData(FillOrigin.Top, false, 0f, 0f)]    // from the top, counter-clockwise: top-left
    [InlineData(FillOrigin.Right, true, 1f, 1f)]   // from the right, clockwise: bottom-right
    [InlineData(FillOrigin.Bottom, false, 1f, 1f)] // from the bottom, counter-clockwise: bottom-right
    [InlineData(FillOrigin.Left, true, 0f, 0f)]    // from the left, clockwise: top-left
    public void The_origin_and_the_direction_decide_which_corner_comes_first(FillOrigin origin, bool clockwise, float x, float y)
    {
        var fan = FillGeometry.Radial360(0.25f, origin, clockwise);
        // Index 0 is the centre and 1 the start point on the edge, so index 2 is the first corner
        // the sweep reaches.
        Assert.Equal(new Vector2(x, y), fan[2]);
        Assert.Equal(0.25f, FillGeometry.FanArea(fan), 5);
    }

    /// <summary>
    /// Only at the eighths does the edge of the sweep meet a corner or the middle of a side, where
    /// area and fraction agree: 0.125 is one triangle of 0.5 * 0.5 / 2. In between they differ, so
    /// the next test asks only for growth.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void The_filled_area_matches_the_fraction_at_the_eighths(float amount, float area)
    {
        var fan = FillGeometry.Radial360(amount);
        Assert.Equal(area, FillGeometry.FanArea(fan), 4);
        if (amount >= 1f)
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }) Assert.Contains(corner, fan);
    }

    [Fact]
    public void Between_the_eighths_the_area_grows_with_the_fraction()
    {
        float last = 0f;
        for (int i = 1; i <= 40; i++)
        {
            float a = FillGeometry.FanArea(FillGeometry.Radial360(i / 40f));
            Assert.True(a > last);
            last = a;
        }
    }

    /// <summary>
    /// The last four numbers are x, y, width and height in the unit square. A fill of 0.3 from the
    /// right starts at 1 - 0.3 = 0.7; a vertical fill starts at the bottom unless told otherwise,
    /// hence y = 0.7. An amount of 7 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.3f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 7f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_keep_the_part_next_to_the_origin(FillMethod m, FillOrigin o, float amount, float x, float y, float w, float h)
    {
        var r = FillGeometry.Linear(m, o, amount);
        Assert.Equal(new UiRect(x, y, w, h), r);
    }

    [Fact]
    public void An_image_keeps_its_fill_between_zero_and_one()
    {
        using var host = Host((rt, canvas) => Ui.Image(canvas, "Bar", Sprite.Solid, Anchor.Center, new Vector2(100, 10)));
        var img = host.FindWidget<Image>("Bar");
        img.FillAmount = 1.7f; Assert.Equal(1f, img.FillAmount);
        // NaN fails every comparison and would pass through an ordinary clamp, so it needs its own
        // answer, an empty fill.
        img.FillAmount = float.NaN; Assert.Equal(0f, img.FillAmount);
    }
}
