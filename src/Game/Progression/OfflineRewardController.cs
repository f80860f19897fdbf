using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Queries about the last absence: how long it was, and how many minutes of it a reward would count, with a
/// longer cap once the offline manager is hired, who is hired here for gems. It also records the quit time, as
/// the paying panel does.
/// </summary>
public sealed class OfflineRewardController : Component
{
    public OfflineSettingsData? settings;

    public string lastQuitTimeKey = "LastQuitTime";

    public string managerPurchasedKey = "OfflineManagerPurchased";

    /// <summary>Gems the offline manager costs.</summary>
    public int managerGemPrice = 60;

    // In UTC; the earliest moment until a stored quit time is read.
    private DateTime quitTime = DateTime.MinValue;

    private readonly OfflineSettingsData defaultSettings = new();

    private OfflineSettingsData Settings => settings ?? defaultSettings;

    protected override void OnFirstActive()
    {
        if (settings is null)
            Log.Warning($"OfflineRewardController on {Name} has no settings; the defaults are used");
        switch (QuitTimeRecord.ReadAtStart(Engine, lastQuitTimeKey, out var utc))
        {
            case QuitTimeReading.Read:
                quitTime = utc;
                break;
            case QuitTimeReading.Unreadable:
                // A damaged time must not count as an absence since the start of the calendar.
                quitTime = Engine.Clock.UtcNow;
                break;
        }
    }

    protected override void OnApplicationQuitting() => QuitTimeRecord.Write(Engine.Settings, Engine.Clock, lastQuitTimeKey);

    public bool IsOfflineManagerHired() => Engine.Settings.GetInt(managerPurchasedKey, 0) == 1;

    /// <summary>
    /// Hires the offline manager for <see cref="managerGemPrice"/> gems: false, changing nothing, when hired already
    /// or the gems cannot pay. The hire is written before the wallet saves the payment, so both reach storage in one
    /// save.
    /// </summary>
    public bool HireOfflineManager()
    {
        if (IsOfflineManagerHired())
        {
            Log.Debug("The offline manager is hired already");
            return false;
        }

        if (EconomyManager.instance is not { } wallet)
        {
            Log.Warning("No wallet to pay the offline manager from");
            return false;
        }

        var store = Engine.Settings;
        int? before = store.HasKey(managerPurchasedKey) ? store.GetInt(managerPurchasedKey, 0) : null;
        store.SetInt(managerPurchasedKey, 1);
        if (!wallet.SpendGems(Math.Max(managerGemPrice, 0)))
        {
            if (before is { } value)
                store.SetInt(managerPurchasedKey, value);
            else
                store.DeleteKey(managerPurchasedKey);
            Log.Warning("Not enough gems to hire the offline manager");
            return false;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Offline manager hired: time away now pays for up to {GetMaxRewardTime()} minutes"));
        return true;
    }

    /// <summary>The time since the stored quit time; negative when the clock was set back.</summary>
    public TimeSpan GetOfflineTime() => Engine.Clock.UtcNow - quitTime;

    /// <summary>The cap of the rewarded time, in minutes.</summary>
    public float GetMaxRewardTime() => IsOfflineManagerHired() ? Settings.maxRewardTimeWithManager : Settings.maxRewardTimeWithoutManager;

    /// <summary>
    /// The minutes away, capped, times the ads multiplier. A clock set back counts as no time away rather than
    /// a negative reward.
    /// </summary>
    public float CalculateReward() =>
        MathF.Min(MathF.Max(0f, (float)GetOfflineTime().TotalMinutes), GetMaxRewardTime()) * Settings.rewardMultiplierForAds;
}
