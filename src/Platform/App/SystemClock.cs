/*
 * Answers each call from the system's current time, zone and culture, and holds no state of its
 * own.
 */
using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>The machine's clock, in its time zone and current culture.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public string FormatDateTime(DateTime value) => value.ToString("G", Culture);

    /// <summary>
    /// Text without an offset counts as local time; unreadable text gives false and
    /// DateTime.MinValue.
    /// </summary>
    public bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.AssumeLocal, out value);
}
