using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>
/// A clock for tests: time moves only when told, in a fixed culture and time zone. It keeps one UTC moment;
/// <see cref="Now"/> is that moment's wall time in <see cref="TimeZone"/>, so the two never drift apart.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime utcNow;

    /// <param name="now">The start time: a UTC moment when its kind is <see cref="DateTimeKind.Utc"/>, else the wall time in <paramref name="timeZone"/>.</param>
    /// <param name="culture">The culture of date-and-time texts; the invariant culture when null.</param>
    /// <param name="timeZone">The time zone of <see cref="Now"/>; UTC when null, so a test reads the same on every machine.</param>
    public ManualClock(DateTime now, CultureInfo? culture = null, TimeZoneInfo? timeZone = null)
    {
        Culture = culture ?? CultureInfo.InvariantCulture;
        TimeZone = timeZone ?? TimeZoneInfo.Utc;
        if (now.Kind == DateTimeKind.Utc)
            UtcNow = now;
        else
            Now = now;
    }

    /// <summary>The wall time in <see cref="TimeZone"/>; setting it moves the UTC moment to match.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(utcNow + TimeZone.GetUtcOffset(utcNow), DateTimeKind.Local);
        set
        {
            // The offset of a wall time that falls into a daylight-saving gap or overlap is taken as the
            // zone's answer for that wall time: a test clock never throws over it.
            var wall = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            utcNow = DateTime.SpecifyKind(wall - TimeZone.GetUtcOffset(wall), DateTimeKind.Utc);
        }
    }

    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeZoneInfo TimeZone { get; set; }

    public CultureInfo Culture { get; set; }

    public void Advance(TimeSpan span) => utcNow += span;

    public string FormatDateTime(DateTime value) => value.ToString("G", Culture);

    public bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.AssumeLocal, out value);
}
