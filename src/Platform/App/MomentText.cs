using System.Globalization;

namespace CornerShop.Platform.App;

/// <summary>
/// The stored text of a moment in time: ISO 8601 to the second with the UTC offset it was written in
/// ("2026-12-24T10:55:09+01:00"). It is written and read without regard to the machine's culture or time
/// zone, so a moment stored under one regional format reads back as the same instant under any other.
/// Use <see cref="IClock.FormatDateTime"/> for texts shown to the player.
/// </summary>
public static class MomentText
{
    private const string Pattern = "yyyy'-'MM'-'dd'T'HH':'mm':'sszzz";

    // Read back: the written form, a "Z" for UTC and fractions of a second (from other writers of the
    // same standard); a text without an offset is refused, since its instant depends on the reader's zone.
    private static readonly string[] ReadPatterns =
    [
        Pattern,
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss'Z'",
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz",
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF'Z'",
    ];

    /// <summary>The text of <paramref name="moment"/> in its own offset, fractions of a second dropped.</summary>
    public static string Format(DateTimeOffset moment) => moment.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>The text of the clock's current moment, in the clock's local offset.</summary>
    public static string Now(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return Format(LocalMoment(clock));
    }

    /// <summary>The clock's current moment with the offset of its time zone at that instant.</summary>
    public static DateTimeOffset LocalMoment(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var utc = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
        return new DateTimeOffset(utc).ToOffset(clock.TimeZone.GetUtcOffset(utc));
    }

    /// <summary>
    /// Reads a text written by <see cref="Format"/> (or another ISO 8601 text with an offset or "Z");
    /// false for anything else, null and empty included. Surrounding white space is allowed.
    /// </summary>
    public static bool TryParse(string? text, out DateTimeOffset moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        return DateTimeOffset.TryParseExact(text.Trim(), ReadPatterns, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal, out moment);
    }
}
