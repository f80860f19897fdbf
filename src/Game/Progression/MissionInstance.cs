namespace CornerShop.Game.Progression;

/// <summary>One active mission: its definition and what has happened to it since it was loaded.</summary>
public sealed class MissionInstance
{
    public MissionData data;

    public int currentProgress;

    /// <summary>The target was reached, or the mission was completed at once on the screen; never set back.</summary>
    public bool isCompleted;

    /// <summary>The mission has been revealed on the screen.</summary>
    public bool isRevealed;

    /// <summary>How many times the offers had gone round every definition when this one was drawn; later rounds ask and pay more.</summary>
    public int round;

    /// <summary>Progress needed, as offered: the definition's, grown for later rounds.</summary>
    public int targetValue;

    /// <summary>Money reward before the claim's multiplier, as offered.</summary>
    public int rewardMoney;

    /// <summary>Gem reward before the claim's multiplier, as offered.</summary>
    public int rewardGems;

    /// <exception cref="ArgumentNullException"><paramref name="missionData"/> is null.</exception>
    public MissionInstance(MissionData missionData)
    {
        ArgumentNullException.ThrowIfNull(missionData);
        data = missionData;
        targetValue = missionData.targetValue;
        rewardMoney = missionData.rewardMoney;
        rewardGems = missionData.rewardGems;
    }

    /// <summary>
    /// Progress over target for the bars, within 0..1. A target of 0 or below is met by any progress, so
    /// its bar shows full rather than the not-a-number of a division by zero.
    /// </summary>
    internal float ProgressFraction =>
        targetValue <= 0 ? 1f : Math.Clamp((float)currentProgress / targetValue, 0f, 1f);
}
