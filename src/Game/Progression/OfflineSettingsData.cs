namespace CornerShop.Game.Progression;

/// <summary>Settings of the offline reward queries, a data asset made with the game.</summary>
public sealed class OfflineSettingsData
{
    /// <summary>Minimum time away for a reward.</summary>
    public float minimumTimeForRewardCalculation = 2;

    /// <summary>Cap of the rewarded time in minutes, without the offline manager.</summary>
    public float maxRewardTimeWithoutManager = 240;

    /// <summary>Cap of the rewarded time in minutes, once the offline manager is hired.</summary>
    public float maxRewardTimeWithManager = 600;

    /// <summary>Multiplier applied by <see cref="OfflineRewardController.CalculateReward"/>.</summary>
    public int rewardMultiplierForAds = 4;

    public int rewardMultiplierForGems = 8;

    public int gemCostForReward = 10;
}
