/*
 * Checks that a clock writes date and time in its culture's general form and reads that form back.
 */
using System.Globalization;
using CornerShop.Platform.App;

namespace CornerShop.Tests.Platform.App;

public class ClockTests
{
    [Theory]
    [InlineData("de-DE", "22.12.2026 21:05:09")]
    [InlineData("en-US", "12/22/2026 9:05:09 PM")]
    [InlineData("", "12/22/2026 21:05:09")]
    public void DateTimeText_IsTheCulturesGeneralForm_AndReadsBackToTheSecond(string culture, string expected)
    {
        // The 750 ms are there to be lost: the general form ends at the second.
        var clock = new ManualClock(new DateTime(2026, 12, 22, 21, 5, 9, 750, DateTimeKind.Local), CultureInfo.GetCultureInfo(culture));

        var text = clock.FormatDateTime(clock.Now);

        // Some culture data puts a narrow no-break space before PM. Only the comparison evens it
        // out; the parse below gets the text unchanged.
        Assert.Equal(expected, text.Replace('\u202f', ' '));
        Assert.True(clock.TryParseDateTime(text, out var back));
        Assert.Equal(new DateTime(2026, 12, 22, 21, 5, 9), back);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("31.02.2026 10:00:00")]
    public void TryParseDateTime_RefusesTextThatIsNoDate(string text)
    {
        // Under de-DE the last case has the right form but names a day that does not exist.
        var clock = new ManualClock(DateTime.Now, CultureInfo.GetCultureInfo("de-DE"));
        Assert.False(clock.TryParseDateTime(text, out _));
    }
}
