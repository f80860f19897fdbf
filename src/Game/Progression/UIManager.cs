using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// The missions screen: draws the active missions of <see cref="MissionManager.Instance"/> on its cards (card i
/// shows active mission i), hides each new mission behind a countdown until it is revealed, and shows the
/// claims counter and the mini mission widget. It holds no mission state beyond the running countdowns and
/// the handlers it binds to the cards. Left as they come, the claim button only notes the request and Complete
/// Now and skip are free; the shop scene sets a reward choice and gem prices, and a purchase the gems cannot
/// pay is refused with a note on the screen.
/// </summary>
public sealed class UIManager : Component
{
    private const string NotEnoughGemsMessage = "Not enough gems";

    /// <summary>The missions screen itself.</summary>
    public SceneObject? missionsPanel;

    /// <summary>The mission cards; card i shows active mission i.</summary>
    public MissionUI?[] missionPanels = [];

    public Text? missionCounterText;

    /// <summary>Seconds a newly shown mission stays hidden.</summary>
    public float missionWaitTime = 120f;

    public MiniMissionUI? miniMissionUI;

    /// <summary>The reward choice a card's claim button opens, when set: 1x for free, 2x for gems.</summary>
    public SceneObject? rewardChoicePanel;

    public Button? claim1xButton;

    public Button? claim2xButton;

    /// <summary>The 2x claim's price, on its button.</summary>
    public Text? claim2xPriceText;

    /// <summary>What each claim of the reward choice pays, shown with the choice.</summary>
    public MissionRewardLine? claim1xReward;

    public MissionRewardLine? claim2xReward;

    /// <summary>Gems the 2x claim costs.</summary>
    public int doubleRewardGemPrice = 5;

    /// <summary>Gems Complete Now costs; 0 leaves it free.</summary>
    public int completeNowGemPrice;

    /// <summary>Gems skipping a reveal costs; 0 leaves it free.</summary>
    public int skipGemPrice;

    /// <summary>A short note to the player (a purchase refused for want of gems), hidden after <see cref="messageSeconds"/>.</summary>
    public Text? messageText;

    public float messageSeconds = 2f;

    // One countdown per mission: every redraw finds the running one instead of starting another, so the
    // reveal comes missionWaitTime after the mission was first shown however often the screen is drawn.
    private readonly Dictionary<MissionInstance, RevealCountdown> countdowns = new();

    // The mission each card shows since the last redraw. A claim drops a mission without a redraw and a
    // reload replaces them all, so a countdown writes into its card only while the card still shows its mission.
    private readonly Dictionary<MissionUI, MissionInstance> shownOnCard = new();

    // The mission whose handlers each card's buttons hold (claim and Complete Now; Skip apart, as a countdown binds it).
    private readonly Dictionary<MissionUI, MissionInstance> boundOnCard = new();

    private readonly Dictionary<MissionUI, MissionInstance> skipBoundOnCard = new();

    private const int MaxKeptWaitSeconds = 3600;

    private readonly Dictionary<int, string> waitTexts = new();

    private CultureInfo? waitTextsCulture;

    private RoutineHandle? messageRoutine;

    /// <summary>The first screen created in the scene; a later one does not replace it.</summary>
    public static UIManager? Instance => Registered.Current;

    private static readonly RegisteredInstance<UIManager> Registered = new();

    protected override void OnCreated() => Registered.Register(this, replaceRemoved: true);

    protected override void OnFirstActive() => messageText?.SceneObject.SetActive(false);

    protected override void OnRemoved() => Registered.Release(this);

    public void OpenMissionPanel() => missionsPanel?.SetActive(true);

    /// <summary>Redraws every card, the counter and the mini mission widget from the mission manager.</summary>
    public void UpdateMissionUI()
    {
        var manager = MissionManager.Instance;
        IReadOnlyList<MissionInstance> active = manager?.activeMissions ?? [];
        for (var i = 0; i < missionPanels.Length; i++)
        {
            if (missionPanels[i] is not { } card)
                continue;
            if (i < active.Count)
            {
                DrawCard(card, active[i]);
            }
            else
            {
                shownOnCard.Remove(card);
                card.SceneObject.SetActive(false);
            }
        }

        LabelWriter.WriteFraction(missionCounterText, manager?.GetCompletedMissionCount() ?? 0, manager?.GetTotalMissions() ?? 0, CultureInfo.CurrentCulture);
        miniMissionUI?.UpdateMiniMission(FirstRevealed(active));
    }

    /// <summary>Reveals <paramref name="mission"/> at once; the rest of the screen catches up at the next redraw.</summary>
    public void SkipMissionReveal(MissionInstance mission, MissionUI missionUI)
    {
        mission.isRevealed = true;
        missionUI.waitPanel?.SetActive(false);
        MissionManager.Instance?.SaveMissions();
    }

    /// <summary>The claim button's handler: notes the request and opens the reward choice for the mission, when there is one.</summary>
    public void ShowRewardOptions(MissionInstance mission)
    {
        Log.Debug($"Show reward options for: {mission.data.missionName}");
        if (rewardChoicePanel is null)
            return;
        if (claim1xButton is { } single)
        {
            single.onClick.RemoveAllListeners();
            single.onClick.AddListener(() => ClaimChosen(mission, 1f, 0, ""));
        }

        if (claim2xButton is { } twice)
        {
            twice.onClick.RemoveAllListeners();
            twice.onClick.AddListener(() => ClaimChosen(mission, 2f, doubleRewardGemPrice, "Not enough gems for 2x reward"));
        }

        WriteGemPrice(claim2xPriceText, doubleRewardGemPrice);
        claim1xReward?.Show(mission, 1f);
        claim2xReward?.Show(mission, 2f);
        rewardChoicePanel.SetActive(true);
    }

    /// <summary>Closes the reward choice without claiming; bind the choice's close control to it.</summary>
    public void CloseRewardOptions() => rewardChoicePanel?.SetActive(false);

    /// <summary>Shows the claim button on every card titled with the mission's name.</summary>
    public void ShowClaimButton(MissionInstance mission)
    {
        foreach (var card in missionPanels)
        {
            if (card?.missionText is { } title && title.text == mission.data.missionName)
                card.claimButton?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Claims <paramref name="mission"/> with <paramref name="multiplier"/>; the entry for a reward choice.</summary>
    public void ClaimReward(MissionInstance mission, float multiplier) => MissionManager.Instance?.ClaimMission(mission, multiplier);

    public void ShowRewardPopup(MissionInstance mission, int finalMoney, int finalGems) =>
        Log.Debug($"Mission Completed: {mission.data.missionName} - Reward: {finalMoney}$ & {finalGems} Gems");

    private void DrawCard(MissionUI card, MissionInstance mission)
    {
        var data = mission.data;
        var culture = CultureInfo.CurrentCulture;
        card.SceneObject.SetActive(true);
        shownOnCard[card] = mission;
        card.missionIcon?.sprite = data.icon;
        card.missionText?.text = data.missionName;
        card.descriptionText?.text = data.description;
        card.UpdateProgress(mission.ProgressFraction);
        LabelWriter.WriteFraction(card.progressText, mission.currentProgress, mission.targetValue, culture);
        LabelWriter.WriteNumber(card.rewardText, "+$", mission.rewardMoney, "N0", "", culture);
        LabelWriter.WriteNumber(card.rewardGemsText, "+", mission.rewardGems, "N0", "", culture);
        // The card's buttons act on the mission it shows; they are bound again only when that mission changes,
        // as every sale redraws the cards.
        var rebind = !boundOnCard.TryGetValue(card, out var bound) || bound != mission;
        boundOnCard[card] = mission;
        if (card.claimButton is { } claim)
        {
            claim.SceneObject.SetActive(mission.isCompleted);
            if (rebind)
            {
                claim.onClick.RemoveAllListeners();
                claim.onClick.AddListener(() => ShowRewardOptions(mission));
            }
        }

        if (card.completeNowButton is { } completeNow && rebind)
        {
            completeNow.onClick.RemoveAllListeners();
            completeNow.onClick.AddListener(() => CompleteNow(mission));
        }

        WriteGemPrice(card.completeNowPriceText, completeNowGemPrice);
        WriteGemPrice(card.skipPriceText, skipGemPrice);

        card.waitPanel?.SetActive(!mission.isRevealed);
        if (mission.isRevealed)
            return;
        if (countdowns.TryGetValue(mission, out var running))
        {
            // The mission may have moved to another card since its countdown began.
            running.card = card;
            BindSkip(mission, card);
            WriteWaitLabel(running);
        }
        else
        {
            StartRoutine(StartMissionReveal(mission, card));
        }
    }

    private void CompleteNow(MissionInstance mission)
    {
        // A mission done already costs nothing more; one claimed or replaced since its card was drawn is not
        // charged for at all.
        if (completeNowGemPrice > 0 && !mission.isCompleted)
        {
            if (!IsActive(mission))
            {
                Log.Warning($"Mission is not active and cannot be completed: {mission.data.missionName}");
                return;
            }

            var (progress, completed) = (mission.currentProgress, mission.isCompleted);
            if (!PayInGems(completeNowGemPrice, "Not enough gems to complete the mission now",
                    () => Complete(mission), () => (mission.currentProgress, mission.isCompleted) = (progress, completed)))
                return;
        }
        else
        {
            Complete(mission);
            MissionManager.Instance?.SaveMissions();
        }

        Log.Debug("Complete Now used – spend gems!");
        UpdateMissionUI();
    }

    private static void Complete(MissionInstance mission)
    {
        mission.isCompleted = true;
        mission.currentProgress = mission.targetValue;
    }

    private void Skip(MissionInstance mission, MissionUI card)
    {
        if (skipGemPrice > 0 && !mission.isRevealed)
        {
            if (!IsActive(mission))
            {
                Log.Warning($"Mission is not active and cannot be revealed: {mission.data.missionName}");
                return;
            }

            if (!PayInGems(skipGemPrice, "Not enough gems to skip the wait", () => mission.isRevealed = true, () => mission.isRevealed = false))
                return;
            card.waitPanel?.SetActive(false);
            return;
        }

        SkipMissionReveal(mission, card);
    }

    private void ClaimChosen(MissionInstance mission, float multiplier, int gemPrice, string refusal)
    {
        // A second click on the choice, or a mission replaced meanwhile: the claim refuses it, and no gems go.
        bool claimed = IsActive(mission);
        if (gemPrice > 0 && claimed)
        {
            if (!HasWallet())
                return;
            // The price is taken in the claim's own save, with the reward it buys.
            if (MissionManager.Instance is { } manager && !manager.ClaimMission(mission, multiplier, gemPrice))
            {
                Refuse(refusal);
                return;
            }
        }
        else
        {
            ClaimReward(mission, multiplier);
        }

        rewardChoicePanel?.SetActive(false);
        // The claimed mission's card is dropped now rather than offering its claim button until the reload.
        if (claimed)
            UpdateMissionUI();
    }

    /// <summary>
    /// Buys what <paramref name="apply"/> does for <paramref name="price"/> gems: the change is written with the missions
    /// before the wallet saves the payment, so both reach storage in one save, and <paramref name="undo"/> takes it
    /// back when the gems cannot pay. Without them it writes <paramref name="refusal"/> and tells the player.
    /// </summary>
    private bool PayInGems(int price, string refusal, Action apply, Action undo)
    {
        if (!HasWallet())
            return false;
        var manager = MissionManager.Instance;
        apply();
        manager?.WriteMissions();
        if (EconomyManager.instance!.SpendGems(price))
            return true;
        undo();
        manager?.WriteMissions();
        Refuse(refusal);
        return false;
    }

    private bool HasWallet()
    {
        if (EconomyManager.instance is not null)
            return true;
        Log.Warning("No wallet to pay the gems from");
        return false;
    }

    private void Refuse(string refusal)
    {
        Log.Warning(refusal);
        ShowMessage(NotEnoughGemsMessage);
    }

    private void ShowMessage(string message)
    {
        if (messageText is null)
            return;
        messageText.text = message;
        messageText.SceneObject.SetActive(true);
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(HideMessage());
    }

    private IEnumerator<Wait> HideMessage()
    {
        yield return Wait.ForSeconds(messageSeconds);
        messageText?.SceneObject.SetActive(false);
        messageRoutine = null;
    }

    private static void WriteGemPrice(Text? label, int price)
    {
        if (price > 0)
            LabelWriter.WriteNumber(label, "", price, "N0", " Gems", CultureInfo.CurrentCulture);
        else
            label?.text = "Free";
    }

    private IEnumerator<Wait> StartMissionReveal(MissionInstance mission, MissionUI missionUI)
    {
        var countdown = new RevealCountdown(mission, missionUI, missionWaitTime);
        countdowns[mission] = countdown;
        BindSkip(mission, missionUI);
        try
        {
            while (countdown.remaining > 0)
            {
                // A mission claimed or replaced by a reload has no card any more: stop without touching one.
                if (!IsActive(mission))
                    yield break;
                countdown.remaining -= Engine.Time.DeltaTime;
                WriteWaitLabel(countdown);
                yield return Wait.NextFrame;
            }

            if (!IsActive(mission))
                yield break;
            countdowns.Remove(mission);
            mission.isRevealed = true;
            MissionManager.Instance?.SaveMissions();
            if (ShowsMission(countdown.card, mission))
                countdown.card.waitPanel?.SetActive(false);
            UpdateMissionUI();
        }
        finally
        {
            if (countdowns.TryGetValue(mission, out var current) && current == countdown)
                countdowns.Remove(mission);
        }
    }

    private void BindSkip(MissionInstance mission, MissionUI card)
    {
        if (card.skipButton is not { } skip)
            return;
        if (skipBoundOnCard.TryGetValue(card, out var bound) && bound == mission)
            return;
        skipBoundOnCard[card] = mission;
        skip.onClick.RemoveAllListeners();
        skip.onClick.AddListener(() => Skip(mission, card));
    }

    private void WriteWaitLabel(RevealCountdown countdown)
    {
        if (!ShowsMission(countdown.card, countdown.mission))
            return;
        if (countdown.card.waitText is not { } label)
            return;
        // Whole seconds rounded up (119.3 left reads 120s), never below 0s on the last frame. The text changes once
        // a second but is written every frame: it is made again only when the seconds or the culture changed, or
        // another countdown wrote the label in between.
        var seconds = Math.Max(0f, MathF.Ceiling(countdown.remaining));
        var culture = CultureInfo.CurrentCulture;
        if (countdown.written is null || seconds != countdown.writtenSeconds || culture != countdown.writtenCulture
            || !ReferenceEquals(label.text, countdown.written))
        {
            countdown.written = WaitText(seconds, culture);
            countdown.writtenSeconds = seconds;
            countdown.writtenCulture = culture;
        }

        label.text = countdown.written;
    }

    // Every new mission counts the same seconds down again: the texts of whole seconds are kept, for one culture at a time.
    private string WaitText(float seconds, CultureInfo culture)
    {
        if (seconds > MaxKeptWaitSeconds)
            return string.Format(culture, "{0:0}s", seconds);
        if (waitTextsCulture != culture)
        {
            waitTexts.Clear();
            waitTextsCulture = culture;
        }

        var whole = (int)seconds;
        if (!waitTexts.TryGetValue(whole, out var text))
        {
            text = string.Format(culture, "{0:0}s", seconds);
            waitTexts[whole] = text;
        }

        return text;
    }

    private bool ShowsMission(MissionUI card, MissionInstance mission) =>
        shownOnCard.TryGetValue(card, out var shown) && shown == mission;

    private static bool IsActive(MissionInstance mission) => MissionManager.Instance?.activeMissions.Contains(mission) ?? false;

    private static MissionInstance? FirstRevealed(IReadOnlyList<MissionInstance> active)
    {
        foreach (var mission in active)
        {
            if (mission.isRevealed)
                return mission;
        }

        return null;
    }

    /// <summary>A running reveal: its mission, the card showing it, and the seconds left.</summary>
    private sealed class RevealCountdown(MissionInstance mission, MissionUI card, float remaining)
    {
        public readonly MissionInstance mission = mission;

        public MissionUI card = card;

        public float remaining = remaining;

        // The last wait text this countdown made, and what it was made from.
        public string? written;

        public float writtenSeconds;

        public CultureInfo? writtenCulture;
    }
}
