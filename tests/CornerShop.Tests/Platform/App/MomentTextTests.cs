/*
 * Checks that a moment saved as text means the same instant whoever reads it back. MomentText
 * writes the local wall time with its UTC offset, and the tests write under one culture and zone
 * and parse under another. ManualClock supplies the time and zone, while InCulture switches the
 * thread's culture around each call, so a dependence on either would show.
 */
using System.Globalization;
using CornerShop.Platform.App;

namespace CornerShop.Tests.Platform.App;

public class MomentTextTests
{
    // Zones built here, so the tests read the same whether or not the machine has time-zone data.
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Test/Berlin", TimeSpan.FromHours(1), "Berlin", "CET",
        "CEST", [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    /// <summary>
    /// Has no daylight saving rule, so it stays at -05:00 in July too.
    /// </summary>
    private static readonly TimeZoneInfo NewYork = TimeZoneInfo.CreateCustomTimeZone("Test/NewYork", TimeSpan.FromHours(-5), "New York", "EST");

    /// <summary>
    /// The half hour catches code that keeps only whole hours of an offset.
    /// </summary>
    private static readonly TimeZoneInfo Kolkata = TimeZoneInfo.CreateCustomTimeZone("Test/Kolkata", new TimeSpan(5, 30, 0), "Kolkata", "IST");

    /// <summary>
    /// th-TH and ar-SA default to calendars other than the Gregorian, so a year formatted by
    /// culture would not read back.
    /// </summary>
    public static TheoryData<string, string, string, string> WriterAndReader => new()
    {
        // writer culture, writer zone, reader culture, reader zone
        { "de-DE", "Berlin", "en-US", "NewYork" },
        { "th-TH", "Kolkata", "ar-SA", "Berlin" },
        { "fr-FR", "NewYork", "", "Kolkata" },
    };

    [Theory]
    [MemberData(nameof(WriterAndReader))]
    public void Moment_WrittenUnderOneCultureAndZone_ReadsBackToTheSecondUnderAnother(
        string writerCulture, string writerZone, string readerCulture, string readerZone)
    {
        var instant = new DateTime(2026, 7, 14, 21, 5, 9, 750, DateTimeKind.Utc);
        var writer = new ManualClock(instant, CultureInfo.GetCultureInfo(writerCulture), Zone(writerZone));

        var text = InCulture(writerCulture, () => MomentText.Now(writer));

        var reader = new ManualClock(instant.AddHours(3), CultureInfo.GetCultureInfo(readerCulture), Zone(readerZone));
        // Tuple items are evaluated left to right, so m is already set by TryParse when it is
        // read.
        var read = InCulture(readerCulture, () => (MomentText.TryParse(text, out var m), m));
        Assert.True(read.Item1, text);
        Assert.Equal(new DateTime(2026, 7, 14, 21, 5, 9, DateTimeKind.Utc), read.Item2.UtcDateTime);
        // The reader's clock is three hours on. The further 750 ms are the fraction that the text
        // dropped.
        Assert.Equal(TimeSpan.FromHours(3).Add(TimeSpan.FromMilliseconds(750)), reader.UtcNow - read.Item2.UtcDateTime);
    }

    [Theory]
    [InlineData(2026, 1, 10, "2026-01-10T12:00:00+01:00")]
    [InlineData(2026, 7, 10, "2026-07-10T13:00:00+02:00")]
    public void Now_IsTheLocalWallTimeWithTheZonesOffsetOfThatDay(int year, int month, int day, string expected)
    {
        // 11:00 UTC is 12:00 in Berlin in January (+01:00) and 13:00 in July (+02:00).
        var clock = new ManualClock(new DateTime(year, month, day, 11, 0, 0, DateTimeKind.Utc), timeZone: Berlin);
        Assert.Equal(expected, MomentText.Now(clock));
    }

    [Theory]
    [InlineData("2026-12-24T10:55:09Z", "2026-12-24T10:55:09")]
    [InlineData("2026-12-24T10:55:09.1234567+00:00", "2026-12-24T10:55:09.1234567")]
    [InlineData(" 2026-12-24T11:55:09+01:00 ", "2026-12-24T10:55:09")]
    public void TryParse_TakesOtherIsoFormsWithAnOffset(string text, string utc)
    {
        Assert.True(MomentText.TryParse(text, out var moment));
        // The expected text has no offset and parses with an unspecified kind, which is fine
        // because DateTime equality compares ticks only.
        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture), moment.UtcDateTime);
    }

    /// <summary>
    /// The third case is well formed but lacks an offset, so its instant would depend on the
    /// reader's zone. The last two have a day and an offset that do not exist.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2026-12-24T10:55:09")]
    [InlineData("24.12.2026 10:55:09")]
    [InlineData("12/24/2026 10:55:09 AM")]
    [InlineData("2026-02-31T10:55:09+00:00")]
    [InlineData("2026-12-24T10:55:09+25:00")]
    public void TryParse_RefusesTextWithoutAnOffsetOrNoMoment(string? text)
    {
        Assert.False(MomentText.TryParse(text, out _));
    }

    [Fact]
    public void ManualClock_KeepsLocalAndUtcTogether_AcrossADaylightSavingChange()
    {
        // Berlin's clocks go forward at 02:00 on this day. 01:30 local is 00:30 UTC; an hour later
        // it is 01:30 UTC, which reads 03:30 local.
        var clock = new ManualClock(new DateTime(2026, 3, 29, 1, 30, 0), timeZone: Berlin);
        Assert.Equal(new DateTime(2026, 3, 29, 0, 30, 0), clock.UtcNow);

        clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(new DateTime(2026, 3, 29, 3, 30, 0), clock.Now);
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0), clock.UtcNow);
        // Needs its own check, since the equality above ignores the kind.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    /// <summary>
    /// Any name but the first two gives Kolkata, so a new zone in the data needs its own arm here.
    /// </summary>
    private static TimeZoneInfo Zone(string name) => name switch
    {
        "Berlin" => Berlin,
        "NewYork" => NewYork,
        _ => Kolkata,
    };

    private static T InCulture<T>(string culture, Func<T> action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            return action();
        }
        finally
        {
            // Restored even when the action throws, so the culture does not leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
