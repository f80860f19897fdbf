using System.Globalization;
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The spot on the floor in front of a locked shelf, showing its price. The shopkeeper buys the shelf by
/// standing still on the spot for <see cref="holdSeconds"/>: the price is paid from the balance, the shelf is
/// revealed with the camera on it, and, for a display shelf, the spawner starts sending customers to it. The
/// purchase is kept in the settings store, so at the next start the shelf is open again without paying twice.
/// <para>
/// The scene builds the locked shelf inactive, and its spawner entry locked; the spot's own trigger volume
/// needs no rigid body (the shopkeeper has one). Without the money the purchase is refused with a log line and
/// nothing changes; a shopkeeper that keeps standing there buys it once the balance holds the price.
/// </para>
/// </summary>
public sealed class ShelfUnlockSpot : Component, ITriggerHandler
{
    /// <summary>Ending of the settings-store key under which a bought shelf is kept: <see cref="shelfName"/> + this.</summary>
    public const string UnlockedKeySuffix = "_Unlocked";

    /// <summary>Fastest horizontal speed, in units per second, at which the shopkeeper still counts as at rest.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>The shelf's entry name in the spawner's list, and the start of its settings-store key.</summary>
    public string shelfName = "";

    /// <summary>The locked display shelf.</summary>
    public ShelfManager? shelf;

    /// <summary>What becomes active when the shelf is unlocked; the shelf's own object when unset.</summary>
    public SceneObject? revealRoot;

    /// <summary>What goes out of the way when the shelf is unlocked, such as the wall in front of a room it opens; nothing when unset.</summary>
    public SceneObject? hideOnUnlock;

    public CustomerManager? customerManager;

    /// <summary>Turned to the shelf for a moment when it is bought; the camera stays put when unset.</summary>
    public CameraControl? cameraControl;

    /// <summary>Price of the shelf, paid from the balance.</summary>
    public double price;

    /// <summary>The price on the floor.</summary>
    public WorldText? priceText;

    /// <summary>Seconds the shopkeeper stands still on the spot before the shelf is bought.</summary>
    public float holdSeconds = 1f;

    /// <summary>
    /// Width (x) and depth (z) of the shelf's footprint around the spot's centre. A shopkeeper who bought the shelf
    /// standing where it appears is set down just outside it; zero leaves the shopkeeper where it is.
    /// </summary>
    public Vector2 footprint;

    /// <summary>Room kept between the shopkeeper's body and the revealed shelf, units.</summary>
    public float clearance = 0.05f;

    private bool forSale;

    private bool unlocked;

    // Game time at which the shopkeeper came to rest on the spot; null while it is away or moving.
    private double? restingSince;

    // A refusal is logged once per stand: until the shopkeeper moves or leaves, it is bought silently when affordable.
    private bool refusedThisStand;

    /// <summary>The shelf was bought on this spot (not raised when a bought shelf is reopened at start).</summary>
    public event Action<ShelfUnlockSpot>? ShelfUnlocked;

    /// <summary>The shelf has been bought, in this run or an earlier one.</summary>
    public bool IsUnlocked => unlocked;

    /// <summary>Settings-store key of the purchase: integer 1 once bought.</summary>
    public string UnlockedKey => shelfName + UnlockedKeySuffix;

    protected override void OnFirstActive()
    {
        forSale = CheckForSale();
        if (priceText is not null)
            priceText.text = forSale ? PriceLabel() : "";
        if (forSale && Engine.Settings.GetInt(UnlockedKey, 0) == 1)
        {
            Open(focus: false);
            Log.Debug($"Shelf {shelfName} was bought before; it is open again.");
        }
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (unlocked || Shopkeeper(other) is not { } keeper)
            return;
        if (!IsAtRest(keeper))
        {
            restingSince = null;
            refusedThisStand = false;
            return;
        }

        var now = Engine.Time.Time;
        restingSince ??= now;
        if (now - restingSince.Value >= holdSeconds)
            TryBuy(keeper);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (Shopkeeper(other) is null)
            return;
        restingSince = null;
        refusedThisStand = false;
    }

    /// <summary>
    /// Buys the shelf when the balance holds its price. Tried at every physics step once the shopkeeper has stood
    /// long enough, so a shopkeeper waiting on the spot buys as soon as a sale brings the money; a refusal is
    /// logged once per stand.
    /// </summary>
    private void TryBuy(PlayerController keeper)
    {
        var wallet = EconomyManager.instance;
        if (!forSale || wallet is null || !CanAfford(wallet))
        {
            if (!refusedThisStand)
            {
                Log.Warning(!forSale ? $"Shelf {shelfName} cannot be bought on {Name}; see the error logged at start."
                    : wallet is null ? $"No wallet to pay for shelf {shelfName}."
                    : $"Not enough balance to unlock shelf {shelfName}: it costs {PriceLabel()}.");
            }

            refusedThisStand = true;
            return;
        }

        // The purchase goes into the store before the wallet saves the payment, so both reach storage in the
        // same save: a crash right after paying cannot lose the shelf that was paid for.
        var store = Engine.Settings;
        store.SetInt(UnlockedKey, 1);
        if (!wallet.SpendCurrency(price))
        {
            store.DeleteKey(UnlockedKey);
            return;
        }

        store.Save();
        Log.Debug($"Shelf {shelfName} bought for {PriceLabel()}.");
        Open(focus: true);
        StepAside(keeper);
        ShelfUnlocked?.Invoke(this);
    }

    /// <summary>
    /// Sets the shopkeeper down beside the shelf that just appeared around it, across the nearest edge of its
    /// footprint: left inside, it would stand in the shelf, and the physics would shove it out at random.
    /// </summary>
    private void StepAside(PlayerController keeper)
    {
        if (footprint.X <= 0 || footprint.Y <= 0)
            return;
        var radius = keeper.GetComponent<CapsuleCollider>()?.radius ?? 0f;
        var centre = Transform.Position;
        var at = keeper.Transform.Position;
        var local = Quaternion.Inverse(Transform.Rotation);
        var offset = Vector3.Transform(at - centre, local);
        var half = new Vector2(footprint.X / 2 + radius + clearance, footprint.Y / 2 + radius + clearance);
        if (MathF.Abs(offset.X) >= half.X || MathF.Abs(offset.Z) >= half.Y)
            return;
        // Out across whichever edge is nearest, keeping the other coordinate: the smallest step that clears it.
        var toSide = half.X - MathF.Abs(offset.X);
        var toEnd = half.Y - MathF.Abs(offset.Z);
        if (toSide < toEnd)
            offset.X = offset.X < 0 ? -half.X : half.X;
        else
            offset.Z = offset.Z < 0 ? -half.Y : half.Y;
        var moved = centre + Vector3.Transform(offset, Transform.Rotation);
        moved.Y = at.Y;
        keeper.Transform.Position = moved;
        if (keeper.rb is { } body)
            body.velocity = Vector3.Zero;
    }

    /// <summary>The wallet's own test of a spend, so that a purchase found affordable here is paid.</summary>
    private bool CanAfford(EconomyManager wallet) => IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price)) >= 0;

    /// <summary>Reveals the shelf, hands a display shelf to the spawner, and takes the spot off the floor.</summary>
    private void Open(bool focus)
    {
        unlocked = true;
        hideOnUnlock?.SetActive(false);
        (revealRoot ?? shelf!.SceneObject).SetActive(true);
        if (!shelf!.isPickable)
            customerManager!.UnlockShelf(shelfName);
        if (focus)
            cameraControl?.onFocus(shelf!.Transform);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// A spot is for sale only when buying it can deliver: a shelf; for a display shelf a spawner that knows the
    /// shelf's name (or the money would buy a shelf no customer ever visits; customers never come to a stock
    /// shelf); and a price that is a number of zero or more (a negative one would pay the player for the shelf).
    /// </summary>
    private bool CheckForSale()
    {
        if (shelf is null || (customerManager is null && !shelf.isPickable))
        {
            Log.Error($"Unlock spot {Name} needs a shelf and a customer spawner; shelf {shelfName} is not for sale.");
            return false;
        }

        if (!shelf.isPickable && !customerManager!.shelves.Exists(s => s is not null && s.shelfName == shelfName))
        {
            Log.Error($"Unlock spot {Name}: the customer spawner has no shelf named {shelfName}; it is not for sale.");
            return false;
        }

        if (!(price >= 0) || double.IsInfinity(price))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Unlock spot {Name}: the price {price} of shelf {shelfName} is not an amount; it is not for sale."));
            return false;
        }

        return true;
    }

    private string PriceLabel() => new IdleCurrency(price).ToShortString() + "$";

    internal static PlayerController? Shopkeeper(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
            return null;
        for (var t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<PlayerController>() is { } keeper)
                return keeper;
        }

        return null;
    }

    /// <summary>The stick is released and the body has stopped: walking across the spot buys nothing.</summary>
    internal static bool IsAtRest(PlayerController keeper)
    {
        if (keeper._moveVector.Length() >= PlayerController.StickThreshold)
            return false;
        if (keeper.rb is not { } body)
            return true;
        var v = body.velocity;
        return MathF.Sqrt(v.X * v.X + v.Z * v.Z) < RestSpeed;
    }
}
