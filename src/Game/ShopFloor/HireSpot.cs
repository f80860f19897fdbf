using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// A price spot on the floor where the shopkeeper hires someone, by the rule of a locked shelf's spot: standing
/// still on it for <see cref="holdSeconds"/> pays <see cref="price"/> from the balance, and what was hired comes
/// onto the floor (<see cref="reveal"/> becomes active) while the spot goes. The hire is kept in the settings store
/// under <see cref="hiredKey"/>, so at the next start the hired one is there again without a second payment.
/// <para>
/// Only the shopkeeper (tagged "Player") hires: a helper walking across the spot is no customer of it. Without the
/// money the hire is refused with one log line a stand, and a shopkeeper that keeps standing hires once it can pay.
/// </para>
/// </summary>
public sealed class HireSpot : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    /// <summary>Ending every hire's settings-store key has.</summary>
    public const string HiredKeySuffix = "Hired";

    /// <summary>Who is hired here, as the log lines name them.</summary>
    public string who = "";

    /// <summary>Settings-store key of the hire: integer 1 once hired. It ends in <see cref="HiredKeySuffix"/>.</summary>
    public string hiredKey = "";

    /// <summary>Price of the hire, paid from the balance.</summary>
    public double price;

    /// <summary>The price on the floor.</summary>
    public WorldText? priceText;

    /// <summary>Seconds the shopkeeper stands still on the spot before the hire goes through.</summary>
    public float holdSeconds = 1f;

    /// <summary>What comes onto the floor (and the screens) once hired.</summary>
    public List<SceneObject> reveal = new();

    private bool forSale;

    private bool hired;

    // Game time at which the shopkeeper came to rest on the spot; null while it is away or moving.
    private double? restingSince;

    // A refusal is logged once per stand: until the shopkeeper moves or leaves, the hire goes through silently when affordable.
    private bool refusedThisStand;

    /// <summary>The hire went through on this spot (not raised when an earlier hire is brought back at start).</summary>
    public event Action<HireSpot>? HireMade;

    /// <summary>Hired, in this run or an earlier one.</summary>
    public bool IsHired => hired;

    protected override void OnFirstActive()
    {
        forSale = CheckForSale();
        if (priceText is not null)
            priceText.text = forSale ? PriceLabel() : "";
        if (forSale && Engine.Settings.GetInt(hiredKey, 0) == 1)
        {
            Open();
            Log.Debug($"The {who} was hired before; back at work.");
        }
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (hired || Shopkeeper(other) is not { } keeper)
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
            TryHire();
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (Shopkeeper(other) is null)
            return;
        restingSince = null;
        refusedThisStand = false;
    }

    private void TryHire()
    {
        var wallet = EconomyManager.instance;
        if (!forSale || wallet is null || IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price)) < 0)
        {
            if (!refusedThisStand)
            {
                Log.Warning(!forSale ? $"The {who} cannot be hired on {Name}; see the error logged at start."
                    : wallet is null ? $"No wallet to pay for the {who}."
                    : $"Not enough balance to hire the {who}: it costs {PriceLabel()}.");
            }

            refusedThisStand = true;
            return;
        }

        // The hire goes into the store before the wallet saves the payment, so both reach storage in the same
        // save: a crash right after paying cannot lose the one paid for.
        var store = Engine.Settings;
        store.SetInt(hiredKey, 1);
        if (!wallet.SpendCurrency(price))
        {
            store.DeleteKey(hiredKey);
            return;
        }

        store.Save();
        Log.Debug($"The {who} was hired for {PriceLabel()}.");
        Open();
        HireMade?.Invoke(this);
    }

    private void Open()
    {
        hired = true;
        foreach (var thing in reveal)
            thing?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>A spot is for sale only with a key to keep the hire under and a price that is an amount (a negative one would pay the player).</summary>
    private bool CheckForSale()
    {
        if (!hiredKey.EndsWith(HiredKeySuffix, StringComparison.Ordinal))
        {
            Log.Error($"Hire spot {Name}: the key '{hiredKey}' does not end in {HiredKeySuffix}; the {who} is not for hire.");
            return false;
        }

        if (!(price >= 0) || double.IsInfinity(price))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Hire spot {Name}: the price {price} is not an amount; the {who} is not for hire."));
            return false;
        }

        return true;
    }

    private string PriceLabel() => new IdleCurrency(price).ToShortString() + "$";

    private static PlayerController? Shopkeeper(Collider other) =>
        other.SceneObject.CompareTag(PlayerTag) ? other.SceneObject.GetComponent<PlayerController>() : null;
}
