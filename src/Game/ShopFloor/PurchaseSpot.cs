using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// A price spot on the floor for a one-off thing the shop buys (a second till, a helper): the shopkeeper buys it by
/// standing still on the spot for <see cref="holdSeconds"/>, as at a locked shelf's spot. The price is paid from
/// the balance, <see cref="revealRoot"/> becomes active and the spot leaves the floor. The purchase is kept in the
/// settings store under <see cref="key"/>, so at the next start the thing is there again without paying twice.
/// <para>
/// Without the money the purchase is refused with a log line, once per stand, and nothing changes; a shopkeeper
/// that keeps standing there buys it once the balance holds the price. The spot's trigger volume needs no rigid
/// body (the shopkeeper has one).
/// </para>
/// </summary>
public sealed class PurchaseSpot : Component, ITriggerHandler
{
    /// <summary>Settings-store key of the purchase, integer 1 once bought; it ends in "_Unlocked" or "Hired".</summary>
    public string key = "";

    /// <summary>What is bought, as the log lines name it.</summary>
    public string thing = "";

    /// <summary>Price, paid from the balance.</summary>
    public double price;

    /// <summary>The price on the floor.</summary>
    public WorldText? priceText;

    /// <summary>Becomes active when bought (or found bought at start).</summary>
    public SceneObject? revealRoot;

    /// <summary>Turned to <see cref="focusTarget"/> for a moment when bought; the camera stays put when unset.</summary>
    public CameraControl? cameraControl;

    public Transform? focusTarget;

    /// <summary>Seconds the shopkeeper stands still on the spot before the purchase.</summary>
    public float holdSeconds = 1f;

    private bool forSale;

    private bool bought;

    private double? restingSince;

    private bool refusedThisStand;

    /// <summary>Bought on this spot now (not raised when a purchase of an earlier run is found at start).</summary>
    public event Action<PurchaseSpot>? Purchased;

    /// <summary>Found bought at start, or bought now: the thing is there.</summary>
    public event Action<PurchaseSpot>? Opened;

    /// <summary>Bought, in this run or an earlier one.</summary>
    public bool IsBought => bought;

    protected override void OnFirstActive()
    {
        forSale = CheckForSale();
        if (priceText is not null)
            priceText.text = forSale ? PriceLabel() : "";
        if (forSale && Engine.Settings.GetInt(key, 0) == 1)
        {
            Open(focus: false);
            Log.Debug($"{thing} was bought before; it is there again.");
        }
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (bought || ShelfUnlockSpot.Shopkeeper(other) is not { } keeper)
            return;
        if (!ShelfUnlockSpot.IsAtRest(keeper))
        {
            restingSince = null;
            refusedThisStand = false;
            return;
        }

        var now = Engine.Time.Time;
        restingSince ??= now;
        if (now - restingSince.Value >= holdSeconds)
            TryBuy();
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (ShelfUnlockSpot.Shopkeeper(other) is null)
            return;
        restingSince = null;
        refusedThisStand = false;
    }

    /// <summary>Buys the thing when the balance holds its price; false, with a warning once per stand, otherwise.</summary>
    public bool TryBuy()
    {
        if (bought)
            return false;
        var wallet = EconomyManager.instance;
        if (!forSale || wallet is null || IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price)) < 0)
        {
            if (!refusedThisStand)
            {
                Log.Warning(!forSale ? $"{thing} cannot be bought on {Name}; see the error logged at start."
                    : wallet is null ? $"No wallet to pay for {thing}."
                    : $"Not enough balance to buy {thing}: it costs {PriceLabel()}.");
            }

            refusedThisStand = true;
            return false;
        }

        // The purchase goes into the store before the wallet saves the payment, so both reach storage in the
        // same save: a crash right after paying cannot lose what was paid for.
        var store = Engine.Settings;
        store.SetInt(key, 1);
        if (!wallet.SpendCurrency(price))
        {
            store.DeleteKey(key);
            return false;
        }

        store.Save();
        Log.Debug($"{thing} bought for {PriceLabel()}.");
        Open(focus: true);
        Purchased?.Invoke(this);
        return true;
    }

    private void Open(bool focus)
    {
        bought = true;
        revealRoot?.SetActive(true);
        if (focus && focusTarget is not null)
            cameraControl?.onFocus(focusTarget);
        Opened?.Invoke(this);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// For sale only with a key the store keeps purchases under and a price that is a number of zero or more (a
    /// negative one would pay the player).
    /// </summary>
    private bool CheckForSale()
    {
        if (!key.EndsWith("_Unlocked", StringComparison.Ordinal) && !key.EndsWith("Hired", StringComparison.Ordinal))
        {
            Log.Error($"Purchase spot {Name}: the key \"{key}\" does not end in _Unlocked or Hired; {thing} is not for sale.");
            return false;
        }

        if (!(price >= 0) || double.IsInfinity(price))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Purchase spot {Name}: the price {price} of {thing} is not an amount; it is not for sale."));
            return false;
        }

        return true;
    }

    private string PriceLabel() => new IdleCurrency(price).ToShortString() + "$";
}
