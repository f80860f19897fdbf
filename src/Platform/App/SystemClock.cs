using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>The machine's local clock in the current culture.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public string FormatDateTime(DateTime value) => value.ToString("G", Culture);

    public bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.AssumeLocal, out value);
}
