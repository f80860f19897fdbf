using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>
/// The clock: the local time and the culture its player-facing texts are written in, beside the UTC time
/// that measures spans (a span between two UTC readings is not bent by a daylight-saving change or a move
/// to another time zone). A moment that must be read back later, on this machine or another, is stored as
/// <see cref="MomentText"/>, not in the culture's form.
/// </summary>
public interface IClock
{
    /// <summary>The current local date and time (wall time of <see cref="TimeZone"/>).</summary>
    DateTime Now { get; }

    /// <summary>The current date and time in UTC (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>The time zone <see cref="Now"/> is read in.</summary>
    TimeZoneInfo TimeZone { get; }

    /// <summary>The culture of date-and-time texts and of displayed numbers.</summary>
    CultureInfo Culture { get; }

    /// <summary>The general date-and-time form of the culture, to the second ("G"): for texts shown to the player.</summary>
    string FormatDateTime(DateTime value);

    /// <summary>Reads a text written by <see cref="FormatDateTime"/> back; false when it is not a date and time.</summary>
    bool TryParseDateTime(string text, out DateTime value);
}
