using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>A clock for tests: time moves only when told, in a fixed culture.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now, CultureInfo? culture = null)
    {
        Now = now;
        Culture = culture ?? CultureInfo.InvariantCulture;
    }

    public DateTime Now { get; set; }

    public CultureInfo Culture { get; set; }

    public void Advance(TimeSpan span) => Now += span;

    public string FormatDateTime(DateTime value) => value.ToString("G", Culture);

    public bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.AssumeLocal, out value);
}
