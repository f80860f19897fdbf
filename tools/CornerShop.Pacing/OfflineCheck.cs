using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Pacing;

/// <summary>What one claim of the offline reward paid, and took.</summary>
/// <param name="Shown">The offline screen was up when the game came back.</param>
internal readonly record struct OfflineClaim(string Choice, bool Shown, double Paid, double GemsTaken);

/// <summary>
/// The offline reward for a time away, measured by playing it: the save is left as the game leaves it (quit, save),
/// the clock moves on by the absence, the shop is started again on a copy of that save and one claim is made. Each
/// claim gets its own copy, so the three are measured from the same moment.
/// </summary>
/// <param name="RatePerMinute">The game's income a minute when it was left.</param>
internal sealed record OfflineCheck(double AwayMinutes, double RatePerMinute, IReadOnlyList<OfflineClaim> Claims, LineCounter Problems)
{
    public static readonly TimeSpan Absence = TimeSpan.FromHours(2);

    // Frames played before and after the claim: the first lets every component start, the second lets the wallet settle.
    private const int SettleFrames = 2;

    public static OfflineCheck Measure(MemorySettingsStore left, DateTime leftAt, int seed)
    {
        var rate = double.TryParse(left.GetString(CornerShop.Game.Progression.IncomeMeter.IncomePerMinuteKey, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 0;
        var problems = new LineCounter();
        var claims = new List<OfflineClaim>();
        foreach (var choice in new[] { "1x", "5x", "10x" })
            claims.Add(ClaimOnce(Copy(left), leftAt + Absence, seed, choice, problems));
        return new OfflineCheck(Absence.TotalMinutes, rate, claims, problems);
    }

    /// <summary>A new player who starts, sells nothing for a minute and leaves: what the time away pays them.</summary>
    public static OfflineCheck AfterQuietMinute(int seed)
    {
        var store = PacingRun.AnsweredStore();
        var clock = new ManualClock(PacingRun.StartMoment);
        var recorder = new LineCounter();
        using (var engine = new Engine(PacingRun.Services(recorder, store, clock, seed)))
        {
            ShopReadings.BuildShop(engine, autopilot: false);
            var frames = (int)Math.Round(70 / PacingRun.FrameTime);
            for (var i = 0; i < frames; i++)
            {
                engine.Step(PacingRun.FrameTime);
                clock.Advance(TimeSpan.FromSeconds(PacingRun.FrameTime));
            }

            engine.NotifyQuitting();
            store.Save();
        }

        var check = Measure(store, clock.UtcNow, seed);
        check.Problems.Add(recorder);
        return check;
    }

    private static OfflineClaim ClaimOnce(MemorySettingsStore store, DateTime now, int seed, string choice, LineCounter problems)
    {
        var recorder = new LineCounter();
        var clock = new ManualClock(now);
        using var engine = new Engine(PacingRun.Services(recorder, store, clock, seed));
        var shop = ShopReadings.BuildShop(engine, autopilot: false);
        var read = new ShopReadings(shop);
        engine.Run(SettleFrames, PacingRun.FrameTime);
        var shown = ShopReadings.OfflineScreenShown(shop);
        var (balance, gems) = (read.Balance, read.Gems);
        var (free, five, ten) = ShopReadings.OfflineClaims(shop);
        (choice switch { "1x" => free, "5x" => five, _ => ten })();
        engine.Run(SettleFrames, PacingRun.FrameTime);
        problems.Add(recorder);
        return new OfflineClaim(choice, shown, read.Balance - balance, gems - read.Gems);
    }

    private static MemorySettingsStore Copy(MemorySettingsStore from)
    {
        var copy = new MemorySettingsStore();
        foreach (var (key, value) in from.Values)
        {
            if (value is int i)
                copy.SetInt(key, i);
            else
                copy.SetString(key, value.ToString() ?? "");
        }

        return copy;
    }
}
