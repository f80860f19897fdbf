using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Autopilot;

/// <summary>
/// The autopilot's shopping: between two carries it buys what it has saved for and claims finished missions.
/// Upgrades and claims go through the screens by pointer, one press at a player's pace (open the screen, press
/// the button, close it); a locked shelf is bought by walking onto its spot and standing there.
/// <para>
/// It saves for one thing at a time, taking turns: a level of income, a locked shelf (or another price spot), a
/// level of speed, a level of carrying, a level of the cheapest further track, and round again. Buying whatever is cheapest would spend every coin on the cheap tracks and never
/// reach the dear ones; a turn whose track is full or whose shelves are all bought is passed on.
/// </para>
/// </summary>
public sealed partial class AutopilotDriver
{
    /// <summary>Off, it only carries goods: for watching the floor's own takings add up.</summary>
    public bool shopping = true;

    /// <summary>The shopkeeper's own component, whose carrying limit the autopilot follows as upgrades raise it.</summary>
    public PlayerController? player;

    /// <summary>The HUD button that opens the upgrade screen, and that screen's close button.</summary>
    public Button? upgradesButton;

    public Button? upgradesClose;

    /// <summary>The upgrade panel, read for its levels; its buy buttons are pressed.</summary>
    public PlayerUpgradeManager? upgradePanel;

    public Button? speedBuy;

    public Button? capacityBuy;

    public Button? earningBuy;

    /// <summary>Further tracks of the upgrade screen, bought on a turn of their own, the cheapest first.</summary>
    public List<UpgradeTrack> tracks = new();

    /// <summary>The locked shelves' spots and the other price spots on the floor, and where to stand on each.</summary>
    public List<AutopilotUnlock> unlocks = new();

    /// <summary>The HUD button that opens the missions screen, and that screen's close button.</summary>
    public Button? missionsButton;

    public Button? missionsClose;

    /// <summary>The claim buttons of the mission cards, and the free choice of the reward the claim offers.</summary>
    public List<Button> claimButtons = new();

    public Button? claim1x;

    /// <summary>The mission widget's claim, shown on the HUD when its mission is done.</summary>
    public Button? miniClaim;

    /// <summary>Seconds between two looks at the missions screen; a mission done that the widget does not show is found this way.</summary>
    public float missionLookInterval = 60f;

    // Seconds it stands on an unlock spot before giving up for now: the spot wants a second at rest.
    private const float UnlockPatience = 3f;

    // Presses on the missions screen in one visit: three claims with their choices, and some to spare.
    private const int MaxMissionPresses = 10;

    private Errand errand;
    private int errandStep;
    private Button? errandBuy;
    private int wish;
    private float sinceMissionLook;
    private AutopilotUnlock? unlockTarget;

    private enum Errand
    {
        None,
        Upgrade,
        Missions,
    }

    // The turns of the saving, in order.
    private enum Wish
    {
        Earning,
        Unlock,
        Speed,
        Capacity,
        Tracks,
    }

    private const int WishCount = 5;

    /// <summary>Upgrade levels it has pressed a buy button for; the panel decides whether the press bought one.</summary>
    public int UpgradePresses { get; private set; }

    /// <summary>Rewards it has claimed by pressing the free choice.</summary>
    public int ClaimPresses { get; private set; }

    /// <summary>The unlock spot it is heading for or standing on; null otherwise.</summary>
    public AutopilotUnlock? UnlockTarget => unlockTarget;

    bool ICarrierErrands.TryStartErrand(CarryingBrain carrying, NavSurface surface)
    {
        unlockTarget = null;
        return StartShopping(surface);
    }

    bool ICarrierErrands.StandOnErrand(CarryingBrain carrying) => StandOnUnlockSpot();

    /// <summary>
    /// Starts an errand when one is due: claiming missions when one is done (or it is time to look), buying the
    /// thing saved for when the balance holds its price. True when it started one; the shelves wait meanwhile.
    /// </summary>
    private bool StartShopping(NavSurface surface)
    {
        if (!shopping)
            return false;
        if (missionsButton is not null && (miniClaim is { IsShown: true } || sinceMissionLook >= missionLookInterval))
        {
            sinceMissionLook = 0;
            Begin(Errand.Missions, null);
            return true;
        }

        for (var turns = 0; turns < WishCount; turns++)
        {
            var current = (Wish)(wish % WishCount);
            switch (current)
            {
                case Wish.Unlock:
                    if (NextUnlock() is not { } spot)
                        break;
                    if (!CanPay(spot.Price))
                        return false;
                    unlockTarget = spot;
                    brain.StartErrandWalk(surface, spot.standPoint!.Position);
                    return true;
                default:
                    var (button, left) = Track(current);
                    if (button is null || upgradesButton is null || !left)
                        break;
                    if (!button.interactable)
                        return false;
                    Begin(Errand.Upgrade, button);
                    wish++;
                    return true;
            }

            // Nothing left to buy on this turn: the next one.
            wish++;
        }

        return false;
    }

    /// <summary>The buy button of an upgrade turn, and whether the track has a level left.</summary>
    private (Button? Button, bool Left) Track(Wish turn)
    {
        var panel = upgradePanel;
        return turn switch
        {
            Wish.Earning => (earningBuy, panel is null || panel.earningLevel < panel.maxEarningLevel),
            Wish.Speed => (speedBuy, panel is null || panel.speedLevel < panel.maxSpeedLevel),
            Wish.Capacity => (capacityBuy, panel is null || panel.capacityLevel < panel.maxCapacityLevel),
            Wish.Tracks => CheapestTrack() is { } track ? (track.buyButton, true) : (null, false),
            _ => (null, false),
        };
    }

    private AutopilotUnlock? NextUnlock()
    {
        for (var i = 0; i < unlocks.Count; i++)
        {
            if (unlocks[i] is { standPoint: not null, ForSale: true } unlock)
                return unlock;
        }

        return null;
    }

    private UpgradeTrack? CheapestTrack()
    {
        UpgradeTrack? cheapest = null;
        foreach (var track in tracks)
        {
            if (track is null || track.IsMaxed || track.buyButton is null)
                continue;
            if (cheapest is null || IdleCurrency.Compare(track.Price, cheapest.Price) < 0)
                cheapest = track;
        }

        return cheapest;
    }

    /// <summary>The balance, as the HUD shows it, holds <paramref name="price"/>.</summary>
    private static bool CanPay(double price) =>
        EconomyManager.instance is { } wallet && IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price)) >= 0;

    /// <summary>On the spot: stands still until the shelf is bought, or gives up for now and comes back later; false once it is done there.</summary>
    private bool StandOnUnlockSpot()
    {
        if (unlockTarget is not { ForSale: true })
        {
            unlockTarget = null;
            wish++;
            return false;
        }

        if (brain.SinceChange >= UnlockPatience)
        {
            unlockTarget = null;
            return false;
        }

        return true;
    }

    private void Begin(Errand kind, Button? buy)
    {
        errand = kind;
        errandStep = 0;
        errandBuy = buy;
        untilNextPress = PressPause;
        brain.Steer(Vector2.Zero);
    }

    /// <summary>Goes on with the errand under way, one press per pause; true while there is one.</summary>
    private bool RunErrand()
    {
        if (errand == Errand.None)
            return false;
        if ((untilNextPress -= Engine.Time.DeltaTime) > 0)
            return true;
        untilNextPress = PressPause;

        var ui = Engine.UI;
        if (errand == Errand.Upgrade)
        {
            switch (errandStep++)
            {
                case 0:
                    Press(ui, upgradesButton);
                    break;
                case 1:
                    // The price may have gone meanwhile (a customer's payment is only ever added, but a shelf bought
                    // on the way is not): a button that no longer takes a press is left alone.
                    if (errandBuy is { IsShown: true, interactable: true })
                    {
                        Press(ui, errandBuy);
                        UpgradePresses++;
                    }

                    break;
                default:
                    Press(ui, upgradesClose);
                    errand = Errand.None;
                    break;
            }

            return true;
        }

        if (errandStep == 0)
        {
            errandStep = 1;
            Press(ui, missionsButton);
            return true;
        }

        // A claim that takes no press (a card still covered by its countdown) must not hold it here for good.
        if (errandStep++ > MaxMissionPresses)
        {
            Press(ui, missionsClose);
            errand = Errand.None;
            return true;
        }

        // The reward choice first when it is up; then every card's claim in turn; then close the screen.
        if (claim1x is { IsShown: true })
        {
            Press(ui, claim1x);
            ClaimPresses++;
            return true;
        }

        for (var i = 0; i < claimButtons.Count; i++)
        {
            if (claimButtons[i] is { IsShown: true, interactable: true } claim)
            {
                Press(ui, claim);
                return true;
            }
        }

        Press(ui, missionsClose);
        errand = Errand.None;
        return true;
    }

    private static void Press(UISystem ui, Button? button)
    {
        if (button is { IsShown: true })
            Click(ui, button.ScreenRect.Center);
    }
}
