using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// Pays for the time the game was away: at start it works out a fixed amount per minute away, capped at
/// <see cref="maxOfflineHours"/>, and shows it on the offline screen to be taken once as 1x (free), 5x or 10x (for
/// gems, the 10x dearer). The shop scene lets it pay a share of the shop's measured income and the offline
/// manager's longer cap (<see cref="incomeMeter"/>, <see cref="offlineController"/>). Being away must pay less than
/// playing: the free claim pays a tenth of the measured rate, and the 10x claim what the shop would have taken. It records the moment the player left under
/// "LastQuitTime" when the game is paused or quits, right after the reward is worked out, and once a minute while
/// playing, so an absence is paid once even when the game ends without a pause or quit. Place it outside its
/// screen: hiding the screen must not stop it.
/// </summary>
public sealed class OfflineRewardPanel : Component
{
    private const string LastQuitTimeKey = "LastQuitTime";

    private const double QuitTimeRefreshSeconds = 60;

    public Text? offlineTimeText;

    public Text? rewardText;

    public Text? reward5xText;

    public Text? reward10xText;

    public SceneObject? offlineScreen;

    public float rewardPerMinute = 10;

    /// <summary>Cap of the rewarded time, in hours.</summary>
    public float maxOfflineHours = 2;

    public float minimumOfflineMinutes = 2;

    /// <summary>Gems the 5x claim costs.</summary>
    public int gemsFor5x = 5;

    /// <summary>Gems the 10x claim costs.</summary>
    public int gemsFor10x = 10;

    /// <summary>
    /// Share of the measured income a rewarded minute pays with the free claim; never less than
    /// <see cref="rewardPerMinute"/>, so a player who sold nothing in the last minute still gets something.
    /// </summary>
    public float measuredRateShare = 0.1f;

    /// <summary>
    /// When set and it knows a rate, a rewarded minute pays <see cref="measuredRateShare"/> of what the shop really
    /// earned per minute (the income multiplier included, since the measured credits carry it), or
    /// <see cref="rewardPerMinute"/> where that is more.
    /// </summary>
    public IncomeMeter? incomeMeter;

    /// <summary>
    /// When set and the offline manager is hired, the cap is the controller's (<see cref="OfflineRewardController.GetMaxRewardTime"/>)
    /// where that is longer than <see cref="maxOfflineHours"/>: hiring the manager never shortens it.
    /// </summary>
    public OfflineRewardController? offlineController;

    private IdleCurrency totalReward;

    // Set when a reward is worked out, cleared by the claim that pays it: two clicks in one frame pay once.
    private bool rewardDue;

    // Whole minutes away, for the line each claim writes.
    private long minutesAway;

    protected override void OnCreated()
    {
        if (offlineScreen is not null && IsWithin(SceneObject, offlineScreen))
            Log.Warning($"OfflineRewardPanel on {Name} sits inside its offline screen; hiding the screen stops it recording the quit time");
    }

    protected override void OnFirstActive()
    {
        DisplayOfflineReward();
        StartRoutine(RefreshQuitTime());
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
            SaveQuitTime();
    }

    protected override void OnApplicationQuitting() => SaveQuitTime();

    /// <summary>Works out the reward for the time since the stored quit time and shows it, or hides the screen when none is due.</summary>
    public void DisplayOfflineReward()
    {
        offlineScreen?.SetActive(true);
        var away = TimeAway();
        // From here on the absence is accounted for: a session that ends without a pause or quit is not paid again.
        SaveQuitTime();

        if (away.TotalMinutes < minimumOfflineMinutes)
        {
            offlineTimeText?.text = "You've been away for less than 2 minutes. No reward available.";
            offlineScreen?.SetActive(false);
            return;
        }

        float capHours = CapHours();
        // A cap set below zero counts as none: the reward must never take money away.
        var rewarded = away.TotalHours > capHours ? TimeSpan.FromHours(Math.Max(0f, capHours)) : away;
        var culture = CultureInfo.CurrentCulture;
        offlineTimeText?.text = rewarded.TotalMinutes < 60
            ? string.Format(culture, "{0}m", rewarded.Minutes)
            : string.Format(culture, "You've been away for: {0}h {1}m, but your factories only operated for {2}h",
                (long)away.TotalHours, away.Minutes, capHours);

        // Whole coins, so what the screen and the log show is what is paid.
        totalReward = new IdleCurrency(MathF.Round(RatePerMinute() * (float)rewarded.TotalMinutes, MidpointRounding.AwayFromZero));
        if (totalReward.Sign <= 0)
        {
            // Nothing due (a cap of none): a screen offering 0 would only take gems for nothing.
            offlineScreen?.SetActive(false);
            return;
        }

        rewardDue = true;
        minutesAway = (long)away.TotalMinutes;
        rewardText?.text = " " + totalReward.ToShortString() + " ";
        reward5xText?.text = " " + (totalReward * 5).ToShortString() + " ";
        reward10xText?.text = " " + (totalReward * 10).ToShortString() + " ";
    }

    /// <summary>Writes the current moment under "LastQuitTime" and saves the store.</summary>
    public void SaveQuitTime() => QuitTimeRecord.Write(Engine.Settings, Engine.Clock, LastQuitTimeKey);

    public void OnClaimRewardButton() => Claim(1, 0);

    /// <summary>Pays five times the reward for <see cref="gemsFor5x"/> gems; without them it pays nothing and the screen stays.</summary>
    public void OnClaim5xRewardButton() => Claim(5, gemsFor5x);

    /// <summary>Pays ten times the reward for <see cref="gemsFor10x"/> gems; without them it pays nothing and the screen stays.</summary>
    public void OnClaim10xRewardButton() => Claim(10, gemsFor10x);

    private void Claim(int multiplier, int gemPrice)
    {
        if (!CanClaim(out var wallet))
            return;
        var amount = Math.Round((multiplier == 1 ? totalReward : totalReward * multiplier).RealValue);
        // The gems and the reward they buy go to storage in one save.
        if (!wallet.SpendGemsAndEarn(Math.Max(gemPrice, 0), amount, 0))
        {
            Log.Warning($"Not enough gems for {multiplier}x reward");
            return;
        }

        rewardDue = false;
        offlineScreen?.SetActive(false);
        rewardText?.text = "Reward: 0 coins";
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Offline reward paid: {amount:0} ({multiplier}x, {minutesAway} minutes away)"));
    }

    private bool CanClaim([NotNullWhen(true)] out EconomyManager? wallet)
    {
        wallet = EconomyManager.instance;
        if (!rewardDue)
        {
            Log.Debug("No offline reward to claim");
            return false;
        }

        if (wallet is null)
        {
            Log.Warning("No wallet to pay the offline reward into");
            return false;
        }

        return true;
    }

    private float RatePerMinute() =>
        incomeMeter is not null && incomeMeter.TryGetRatePerMinute(out var measured)
            ? MathF.Max(rewardPerMinute, measuredRateShare * (float)measured)
            : rewardPerMinute;

    private float CapHours() =>
        offlineController is not null && offlineController.IsOfflineManagerHired()
            ? MathF.Max(maxOfflineHours, offlineController.GetMaxRewardTime() / 60f)
            : maxOfflineHours;

    /// <summary>
    /// The time since the quit time stored when this start began: none when nothing is stored or the text cannot
    /// be read. The controller is given the same reading, though the moment is rewritten here.
    /// </summary>
    private TimeSpan TimeAway() =>
        QuitTimeRecord.ReadAtStart(Engine, LastQuitTimeKey, out var left) == QuitTimeReading.Read
            ? Engine.Clock.UtcNow - left
            : TimeSpan.Zero;

    private IEnumerator<Wait> RefreshQuitTime()
    {
        while (true)
        {
            yield return Wait.ForSeconds(QuitTimeRefreshSeconds);
            SaveQuitTime();
        }
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor)
                return true;
        }

        return false;
    }
}
