/*
 * Checks that DateTimeText writes a date and time as one fixed text and reads it back alike in
 * every listed culture, and that TryParse answers false instead of throwing on bad text.
 */
using Wildscope.Engine.Core;

namespace Wildscope.Tests.Engine.Core;

public class DateTimeTextTests
{
    [Fact]
    public void A_date_time_reads_back_to_the_second_in_any_culture()
    {
        // The 640 ms are there to be dropped: the text ends at :09, so the value read back has
        // none.
        var t = new DateTime(2026, 3, 7, 23, 5, 9, 640);
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { "en-US", "de-DE", "ar-SA", "th-TH" })
            {
                // Thai culture counts Buddhist years, so culture-bound formatting would write 2569
                // for 2026.
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
                var text = DateTimeText.ToText(t);
                Assert.Equal("2026-03-07T23:05:09", text);
                Assert.True(DateTimeText.TryParse(text, out var back));
                Assert.Equal(new DateTime(2026, 3, 7, 23, 5, 9), back);
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12/22/2026 6:00 PM")]
    [InlineData("2026-13-40T99:00:00")]
    public void Texts_that_do_not_parse_are_reported(string text) => Assert.False(DateTimeText.TryParse(text, out _));
}
