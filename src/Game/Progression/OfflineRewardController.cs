using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Queries about the last absence: how long it was, and how many minutes of it a reward would count, with a
/// longer cap once the offline manager is hired. It also records the quit time, as the paying panel does.
/// </summary>
public sealed class OfflineRewardController : Component
{
    public OfflineSettingsData? settings;

    public string lastQuitTimeKey = "LastQuitTime";

    public string managerPurchasedKey = "OfflineManagerPurchased";

    // In UTC; the earliest moment until a stored quit time is read.
    private DateTime quitTime = DateTime.MinValue;

    private readonly OfflineSettingsData defaultSettings = new();

    private OfflineSettingsData Settings => settings ?? defaultSettings;

    protected override void OnFirstActive()
    {
        if (settings is null)
            Log.Warning($"OfflineRewardController on {Name} has no settings; the defaults are used");
        switch (QuitTimeRecord.Read(Engine.Settings, Engine.Clock, Log, lastQuitTimeKey, out var utc))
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
