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
/// the button, close it); a thing sold on the floor is bought by walking onto its spot and standing there.
/// <para>
/// It saves for one thing at a time, chosen afresh at every look from the shop's list of things for sale: the one
/// that brings the most per coin of those that ease what holds the shop back now (see <see cref="PurchaseChoice"/>).
/// Buying whatever is cheapest would spend every coin on the cheap tracks and never reach the dear ones, and a fixed
/// round of turns buys things the shop cannot use yet.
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

    /// <summary>Everything the shop sells, on the upgrade screen and on the floor: one entry a track or price spot.</summary>
    public List<AutopilotPurchase> purchases = new();

    /// <summary>The HUD button that opens the missions screen, and that screen's close button.</summary>
    public Button? missionsButton;

    public Button? missionsClose;

    /// <summary>The claim buttons of the mission cards, and the free choice of the reward the claim offers.</summary>
    public List<Button> claimButtons = new();

    public Button? claim1x;

    /// <summary>The mission widget's claim, shown on the HUD when its mission is done.</summary>
    public Button? miniClaim;

    /// <summary>Seconds it goes on saving while nothing for sale would raise the takings, before it buys the cheapest thing anyway.</summary>
    public float nothingWorthPatience = 240f;

    /// <summary>Seconds between two looks at the missions screen; a mission done that the widget does not show is found this way.</summary>
    public float missionLookInterval = 60f;

    // Seconds it stands on a price spot before giving up for now: the spot wants a second at rest.
    private const float SpotPatience = 3f;

    // Presses on the missions screen in one visit: three claims with their choices, and some to spare.
    private const int MaxMissionPresses = 10;

    private Errand errand;
    private int errandStep;
    private Button? errandBuy;
    private float sinceMissionLook;
    private float sinceWorthBuying;
    private AutopilotPurchase? spotTarget;

    private enum Errand
    {
        None,
        Upgrade,
        Missions,
    }

    /// <summary>Upgrade levels it has pressed a buy button for; the panel decides whether the press bought one.</summary>
    public int UpgradePresses { get; private set; }

    /// <summary>Rewards it has claimed by pressing the free choice.</summary>
    public int ClaimPresses { get; private set; }

    /// <summary>The price spot it is heading for or standing on; null otherwise.</summary>
    public AutopilotPurchase? SpotTarget => spotTarget;

    /// <summary>The thing it saved for at its last look at the shop; null when nothing was for sale.</summary>
    public AutopilotPurchase? SavingFor { get; private set; }

    bool ICarrierErrands.TryStartErrand(CarryingBrain carrying, NavSurface surface)
    {
        spotTarget = null;
        return StartShopping(surface);
    }

    bool ICarrierErrands.StandOnErrand(CarryingBrain carrying) => StandOnSpot();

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

        // Nothing worth buying now may change soon (the next bottleneck); only after a while is the money spent anyway.
        var wanted = SavingFor = PurchaseChoice.Choose(purchases, Bottleneck, orCheapest: sinceWorthBuying >= nothingWorthPatience);
        if (wanted is not null && wanted.WorthNow(Bottleneck))
            sinceWorthBuying = 0;
        if (wanted?.Price is not { } price || !CanPay(price))
            return false;
        if (wanted.standPoint is { } stand)
        {
            spotTarget = wanted;
            brain.StartErrandWalk(surface, stand.Position);
            return true;
        }

        // The button takes a press only while the balance holds the price, which the look above has just seen.
        if (wanted.buyButton is not { interactable: true } button || upgradesButton is null)
            return false;
        Begin(Errand.Upgrade, button);
        return true;
    }

    /// <summary>The balance, as the HUD shows it, holds <paramref name="price"/>.</summary>
    private static bool CanPay(double price) =>
        EconomyManager.instance is { } wallet && IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price)) >= 0;

    /// <summary>On the spot: stands still until the thing is bought, or gives up for now and comes back later; false once it is done there.</summary>
    private bool StandOnSpot()
    {
        if (spotTarget?.Price is null || brain.SinceChange >= SpotPatience)
        {
            spotTarget = null;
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
