using System.Globalization;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Measures what the shop earns: the wallet's side records each amount the shop earns with the game time it came
/// in, and the meter answers the income of the last minute. Only the shop's own takings belong here (customer
/// payments, the dustbin): an offline or mission reward recorded as income would raise the next offline reward,
/// which would raise the one after. Once it has watched a whole minute it keeps that rate
/// in the settings store (once a minute, and when the game is paused or quits), so the next start can pay the
/// time away at what the shop really earned.
/// </summary>
public sealed class IncomeMeter : Component
{
    /// <summary>Settings-store key of the last measured income per minute (text, invariant number).</summary>
    public const string IncomePerMinuteKey = "IncomePerMinute";

    private const double WindowSeconds = 60;

    /// <summary>Seconds of game time between two saves of the measured rate.</summary>
    public float saveIntervalSeconds = 60;

    /// <summary>
    /// The dearest price a customer pays for one item. With <see cref="earningMultiplier"/> and
    /// <see cref="customersPerMinute"/> it bounds a stored rate by what the shop can earn; while any of the three
    /// is 0 or less, a stored rate is not bounded.
    /// </summary>
    public double bestPrice;

    /// <summary>The highest multiplier the shop's earning can reach.</summary>
    public double earningMultiplier;

    /// <summary>The most customers a minute the shop's tills together can bill.</summary>
    public double customersPerMinute;

    // Credits of the last minute, oldest first, in non-decreasing time.
    private readonly Queue<(double Time, double Amount)> credits = new();

    private double lastCreditTime = double.NegativeInfinity;

    private bool started;

    private double startTime;

    private double nextSaveTime;

    private bool storedRateRead;

    private double? storedRate;

    protected override void OnFirstActive()
    {
        started = true;
        startTime = Engine.Time.Time;
        nextSaveTime = startTime + Math.Max(saveIntervalSeconds, WindowSeconds);
    }

    protected override void Tick()
    {
        if (Engine.Time.Time < nextSaveTime)
            return;
        nextSaveTime = Engine.Time.Time + Math.Max(saveIntervalSeconds, 0.1f);
        SaveRate();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
            SaveRate();
    }

    protected override void OnApplicationQuitting() => SaveRate();

    /// <summary>
    /// Records <paramref name="amount"/> credited at game time <paramref name="time"/> (seconds). Amounts that are
    /// not positive and finite count for nothing; a time before the last recorded one counts as that one, so the
    /// record stays in order; a time that is not a finite number counts as now.
    /// </summary>
    public void RecordCredit(double amount, double time)
    {
        if (!(amount > 0) || !double.IsFinite(amount))
            return;
        if (!double.IsFinite(time))
            time = Engine.Time.Time;
        time = Math.Max(time, lastCreditTime);
        lastCreditTime = time;
        credits.Enqueue((time, amount));
        Forget(time);
    }

    /// <summary>The sum credited in the minute up to now (credits of exactly one minute ago no longer count).</summary>
    public double GetIncomeLastMinute() => GetIncomeLastMinute(Engine.Time.Time);

    /// <summary>
    /// The sum credited in the minute up to game time <paramref name="now"/>. Asked with a time that goes back,
    /// it has forgotten what an earlier, later question no longer needed.
    /// </summary>
    public double GetIncomeLastMinute(double now)
    {
        Forget(now);
        double sum = 0;
        foreach (var (time, amount) in credits)
        {
            if (time <= now)
                sum += amount;
        }

        return sum;
    }

    /// <summary>True once a whole minute has been watched since the meter started, so the last minute is a full one.</summary>
    public bool HasMeasuredMinute => started && Engine.Time.Time - startTime >= WindowSeconds;

    /// <summary>
    /// The income per minute: the last minute's once a whole one has been watched, else the rate kept from an
    /// earlier run. False when there is neither.
    /// </summary>
    public bool TryGetRatePerMinute(out double rate)
    {
        if (HasMeasuredMinute)
        {
            rate = GetIncomeLastMinute();
            return true;
        }

        rate = ReadStoredRate() ?? 0;
        return storedRate is not null;
    }

    private void SaveRate()
    {
        if (!HasMeasuredMinute)
            return;
        var rate = GetIncomeLastMinute();
        storedRate = rate;
        storedRateRead = true;
        var store = Engine.Settings;
        store.SetString(IncomePerMinuteKey, rate.ToString("R", CultureInfo.InvariantCulture));
        store.Save();
    }

    private double? ReadStoredRate()
    {
        if (storedRateRead)
            return storedRate;
        storedRateRead = true;
        var store = Engine.Settings;
        if (!store.HasKey(IncomePerMinuteKey))
            return null;
        var text = store.GetString(IncomePerMinuteKey, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && double.IsFinite(rate) && rate >= 0)
            storedRate = Bounded(rate, text);
        else
            Log.Warning($"The stored {IncomePerMinuteKey} \"{text}\" is not an income; the offline reward pays its own rate");
        return storedRate;
    }

    /// <summary>The most the shop can take in a minute, or none while the shop's figures are not all given.</summary>
    public double? MaxIncomePerMinute =>
        bestPrice > 0 && earningMultiplier > 0 && customersPerMinute > 0 ? bestPrice * earningMultiplier * customersPerMinute : null;

    // An edited or damaged store must not pay more than the shop could ever have earned while away.
    private double Bounded(double rate, string text)
    {
        if (MaxIncomePerMinute is not { } most || rate <= most)
            return rate;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The stored {IncomePerMinuteKey} \"{text}\" is more than the shop can earn in a minute; {most} is used"));
        return most;
    }

    // Credits a minute or more before the latest moment seen can never count again.
    private void Forget(double now)
    {
        while (credits.Count > 0 && credits.Peek().Time <= now - WindowSeconds)
            credits.Dequeue();
    }
}
