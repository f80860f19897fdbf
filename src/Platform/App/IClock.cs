using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>The local clock and the culture its texts are written in.</summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The culture of date-and-time texts and of displayed numbers.</summary>
    CultureInfo Culture { get; }

    /// <summary>The general date-and-time form of the culture, to the second ("G").</summary>
    string FormatDateTime(DateTime value);

    /// <summary>Reads a text written by <see cref="FormatDateTime"/> back; false when it is not a date and time.</summary>
    bool TryParseDateTime(string text, out DateTime value);
}
