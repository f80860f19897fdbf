using System.Runtime.CompilerServices;
using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Game.Progression;

/// <summary>
/// The one writer and reader of the moment the player left. It is stored in UTC as round-trip moment text,
/// so a change of regional format or time zone, or a daylight-saving change, neither breaks it nor pays a
/// false hour. Texts in the culture's general date form, written by older builds in local time, still read.
/// </summary>
internal static class QuitTimeRecord
{
    // The reading each start took of each key. The reward panel rewrites the moment as soon as it has worked out
    // the reward, so whoever asks later in the same start must be given the moment as it was, not as rewritten.
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, (QuitTimeReading Reading, DateTime Utc)>> StartReadings = new();

    /// <summary>
    /// The moment under <paramref name="key"/> as it stood when this start first asked for it: the first call reads
    /// the store (<see cref="Read"/>), every later call in the same <paramref name="engine"/> gets the same reading,
    /// whatever was written in between.
    /// </summary>
    public static QuitTimeReading ReadAtStart(Engine engine, string key, out DateTime utc)
    {
        var readings = StartReadings.GetOrCreateValue(engine);
        if (!readings.TryGetValue(key, out var first))
        {
            first.Reading = Read(engine.Settings, engine.Clock, engine.Log, key, out first.Utc);
            readings[key] = first;
        }

        utc = first.Utc;
        return first.Reading;
    }

    /// <summary>Writes the clock's current moment under <paramref name="key"/> and saves the store at once.</summary>
    public static void Write(ISettingsStore store, IClock clock, string key)
    {
        var utc = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
        store.SetString(key, MomentText.Format(new DateTimeOffset(utc)));
        store.Save();
    }

    /// <summary>
    /// Reads the moment under <paramref name="key"/> as UTC. A text that reads neither as moment text nor in
    /// the clock's culture as local time is <see cref="QuitTimeReading.Unreadable"/>, with a warning.
    /// </summary>
    public static QuitTimeReading Read(ISettingsStore store, IClock clock, Log log, string key, out DateTime utc)
    {
        utc = default;
        if (!store.HasKey(key))
            return QuitTimeReading.Missing;
        var text = store.GetString(key);
        if (MomentText.TryParse(text, out var moment))
        {
            utc = moment.UtcDateTime;
            return QuitTimeReading.Read;
        }

        if (clock.TryParseDateTime(text, out var local) && TryLocalToUtc(clock.TimeZone, local, out utc))
            return QuitTimeReading.Read;

        log.Warning($"The stored {key} \"{text}\" is not a date and time; no time away is counted");
        return QuitTimeReading.Unreadable;
    }

    // A wall time in a daylight-saving gap or overlap takes the zone's offset for it rather than throwing;
    // a wall time so close to the ends of the calendar that the offset leaves it counts as unreadable.
    private static bool TryLocalToUtc(TimeZoneInfo zone, DateTime local, out DateTime utc)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        long ticks = wall.Ticks - zone.GetUtcOffset(wall).Ticks;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            utc = default;
            return false;
        }

        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }
}
