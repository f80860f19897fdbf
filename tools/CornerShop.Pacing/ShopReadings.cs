using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;

namespace CornerShop.Pacing;

/// <summary>
/// Something the player buys: the settings-store key its state is kept under, its level now, and the price of its
/// next level (null when there is none left, or it is not for sale).
/// </summary>
internal sealed record Purchasable(string Name, string StoreKey, Func<int> Level, Func<double?> NextPrice);

/// <summary>
/// Everything the pacing report reads of the shop, and the only place that knows the shop scene's handles: when the
/// scene gains a track, a till, a helper or a room, or its handles move, this file is what changes. Components that
/// can come in numbers (shelves, tills, spawners) are found in the scene by type, so a second one counts without a
/// change here.
/// </summary>
internal sealed class ShopReadings
{
    /// <summary>The fixed wait at the till before a customer pays, seconds; the checkout adds its extra wait to it.</summary>
    private const double BillingSeconds = 3;

    // A customer this close (units) to its reserved point stands at its shelf.
    private const float AtShelfDistance = 0.6f;

    private readonly ShopScene shop;
    private readonly List<ShelfManager> shelves;
    private readonly List<CashierManager> checkouts;
    private readonly List<CustomerManager> spawners;
    private readonly HashSet<ShelfManager> waitedAt = new();

    public ShopReadings(ShopScene shop)
    {
        this.shop = shop;
        shelves = shop.Engine.Scene.FindObjectsOfType<ShelfManager>(includeInactive: true);
        checkouts = shop.Engine.Scene.FindObjectsOfType<CashierManager>(includeInactive: true);
        spawners = shop.Engine.Scene.FindObjectsOfType<CustomerManager>(includeInactive: true);
        Purchasables = ListPurchasables(shop);
    }

    public Engine Engine => shop.Engine;

    /// <summary>
    /// The tracked things, in the order the report lists them. Add a line here for each new thing to buy; one that is
    /// missing still shows in the report through its settings-store key, only without its price.
    /// </summary>
    public IReadOnlyList<Purchasable> Purchasables { get; }

    private static List<Purchasable> ListPurchasables(ShopScene shop)
    {
        var up = shop.Upgrades.Manager;
        var list = new List<Purchasable>
        {
            new("Speed", PlayerUpgradeManager.SpeedLevelKey, () => up.speedLevel, () => up.speedLevel < up.maxSpeedLevel ? Price(up.speedUpgradeCost) : null),
            new("Capacity", PlayerUpgradeManager.CapacityLevelKey, () => up.capacityLevel, () => up.capacityLevel < up.maxCapacityLevel ? Price(up.capacityUpgradeCost) : null),
            new("Earning", PlayerUpgradeManager.EarningLevelKey, () => up.earningLevel, () => up.earningLevel < up.maxEarningLevel ? Price(up.earningUpgradeCost) : null),
        };
        foreach (var track in shop.Upgrades.Tracks)
            list.Add(new(track.id, track.LevelKey, () => track.level, () => track.IsMaxed ? null : Price(track.Price)));
        foreach (var spot in shop.Shelves.UnlockSpots)
            list.Add(new(spot.shelfName, spot.UnlockedKey, () => spot.IsUnlocked ? 1 : 0, () => spot.IsUnlocked ? null : spot.price));
        var till = shop.SecondTill.Spot;
        list.Add(new("Second till", till.key, () => till.IsBought ? 1 : 0, () => till.IsBought ? null : till.price));
        var third = shop.ThirdTill.Spot;
        list.Add(new("Third till", third.key, () => third.IsBought ? 1 : 0, () => third.IsBought ? null : third.price));
        var hire = shop.Helper.Spot;
        list.Add(new("Helper", hire.key, () => hire.IsBought ? 1 : 0, () => hire.IsBought ? null : hire.price));
        var room = shop.Expansion.Spot;
        list.Add(new("Expansion", room.UnlockedKey, () => room.IsUnlocked ? 1 : 0, () => room.IsUnlocked ? null : room.price));
        return list;
    }

    // Every purchasable thing keeps its state in the settings store under a key with one of these endings: a level,
    // an unlock, a hire (the offline manager's key says "Purchased").
    private static readonly string[] LevelEndings = ["Level"];
    private static readonly string[] UnlockEndings = [ShelfUnlockSpot.UnlockedKeySuffix];
    private static readonly string[] HireEndings = ["Hired", "Purchased"];

    public static bool IsPurchaseKey(string key) => EndsWithAny(key, LevelEndings) || IsUnlockKey(key) || IsHireKey(key);

    public static bool IsUnlockKey(string key) => EndsWithAny(key, UnlockEndings);

    public static bool IsHireKey(string key) => EndsWithAny(key, HireEndings);

    private static bool EndsWithAny(string key, string[] endings)
    {
        foreach (var ending in endings)
        {
            if (key.EndsWith(ending, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    public double Balance => EconomyManager.instance is { } wallet ? Amount(wallet.currentBalance) : 0;

    public double Gems => EconomyManager.instance is { } wallet ? Amount(wallet.currentGems) : 0;

    /// <summary>The game's own figure: what the income meter says the shop took in the last minute.</summary>
    public double IncomePerMinute => shop.Hud.Income.GetIncomeLastMinute();

    public int MissionsClaimed => shop.Missions.Manager.GetCompletedMissionCount();

    /// <summary>Calls <paramref name="billed"/> with each customer's payment, at every till; <paramref name="disposed"/> with each dustbin credit.</summary>
    public void ListenToTakings(Action<double> billed, Action<double> disposed)
    {
        foreach (var checkout in checkouts)
            checkout.CustomerBilled += bill => billed(bill.Amount);
        shop.Shopkeeper.Player.ItemDisposed += reward => disposed(reward);
    }

    /// <summary>
    /// Open display shelves, how many of them hold nothing, and how many hold nothing while a customer stands at them
    /// waiting. A shelf the shopkeeper keeps up with often reads empty too: a customer waiting at it takes a dropped item
    /// in the frame it lands, so only an empty shelf that keeps a customer waiting is short of goods.
    /// </summary>
    public (int Open, int Empty, int Starved) DisplayShelves()
    {
        int open = 0, empty = 0;
        waitedAt.Clear();
        foreach (var shelf in shelves)
        {
            if (shelf.isPickable || !shelf.isCustomerPickable || !IsOpen(shelf))
                continue;
            open++;
            if (shelf.stockCount <= 0)
                empty++;
        }

        if (empty == 0)
            return (open, 0, 0);
        foreach (var customer in Engine.Scene.FindObjectsOfType<Customer>())
        {
            if (WaitsAtEmptyShelf(customer) && IsOpen(customer.shelfManager!))
                waitedAt.Add(customer.shelfManager!);
        }

        return (open, empty, waitedAt.Count);
    }

    /// <summary>True while every customer point of every open display shelf is held: the next customer has nowhere to go.</summary>
    public bool CustomerPlacesFull()
    {
        var any = false;
        foreach (var shelf in shelves)
        {
            if (shelf.isPickable || !shelf.isCustomerPickable || !IsOpen(shelf))
                continue;
            any = true;
            if (shelf.availableCustomerPoints.Count > 0)
                return false;
        }

        return any;
    }

    /// <summary>Goods on the open display shelves, all kinds together.</summary>
    public int GoodsOnDisplay()
    {
        var goods = 0;
        foreach (var shelf in shelves)
        {
            if (!shelf.isPickable && shelf.isCustomerPickable && IsOpen(shelf))
                goods += Math.Max(0, shelf.stockCount);
        }

        return goods;
    }

    /// <summary>
    /// Open stock shelves, and the goods they hold together: of the goods customers wait for at the shelves the last
    /// <see cref="DisplayShelves"/> found them waiting at, or of all goods when nobody waits. One kind can run dry
    /// while another piles up in stock: the shortage is of the kind customers wait for.
    /// </summary>
    public (int Open, int Goods) StockShelves()
    {
        int open = 0, goods = 0;
        foreach (var shelf in shelves)
        {
            if (!shelf.isPickable || !IsOpen(shelf) || (waitedAt.Count > 0 && !IsWaitedFor(shelf.objectType)))
                continue;
            open++;
            goods += Math.Max(0, shelf.stockCount);
        }

        return (open, goods);
    }

    /// <summary>True while every place of every open till's line is held: customers with goods wait for a place.</summary>
    public bool CheckoutLinesFull()
    {
        var any = false;
        foreach (var checkout in checkouts)
        {
            if (!checkout.SceneObject.ActiveInHierarchy || checkout.cashierPoints.Count == 0)
                continue;
            any = true;
            foreach (var place in checkout.cashierPoints)
            {
                if (!place.isOccupied)
                    return false;
            }
        }

        return any;
    }

    /// <summary>Customers standing at their shelf point with nothing taken, while that shelf has nothing to take.</summary>
    public int CustomersWaitingAtEmptyShelves()
    {
        var waiting = 0;
        foreach (var customer in Engine.Scene.FindObjectsOfType<Customer>())
        {
            if (WaitsAtEmptyShelf(customer))
                waiting++;
        }

        return waiting;
    }

    private bool IsWaitedFor(string objectType)
    {
        foreach (var shelf in waitedAt)
        {
            if (shelf.objectType == objectType)
                return true;
        }

        return false;
    }

    private static bool WaitsAtEmptyShelf(Customer customer) =>
        customer.shelfManager is { stockCount: <= 0 } && customer.assignedPoint is { } point
        && Vector3.Distance(Flat(customer.Transform.Position), Flat(point.Position)) <= AtShelfDistance && !Carries(customer);

    /// <summary>What the stock shelves give a minute, all together: one item per restock interval each.</summary>
    public double SupplyPerMinute()
    {
        double rate = 0;
        foreach (var shelf in shelves)
        {
            if (shelf.isPickable && IsOpen(shelf) && shelf.autoRestockInterval > 0)
                rate += 60 / shelf.autoRestockInterval;
        }

        return rate;
    }

    /// <summary>Customers a minute the spawners can send: a spawn run sends one per spawn delay, whatever the number of shelves.</summary>
    public double ArrivalsPerMinute()
    {
        double rate = 0;
        foreach (var spawner in spawners)
        {
            if (spawner.SceneObject.ActiveInHierarchy && spawner.spawnDelay > 0)
                rate += 60 / spawner.spawnDelay;
        }

        return rate;
    }

    /// <summary>Customers a minute the open tills can bill, one at a time each.</summary>
    public double CheckoutPerMinute()
    {
        double rate = 0;
        foreach (var checkout in checkouts)
        {
            if (checkout.SceneObject.ActiveInHierarchy && checkout.cashierPoints.Count > 0)
                rate += 60 / (BillingSeconds + Math.Max(0, checkout.customerwait));
        }

        return rate;
    }

    /// <summary>The shopkeeper's carrying limit and walking speed (units a second).</summary>
    public (int Capacity, double Speed) Shopkeeper => (shop.Shopkeeper.Player.maxStackSize, shop.Shopkeeper.Player._moveSpeed);

    /// <summary>True while the autopilot waits beside a stock shelf for goods to come.</summary>
    public bool KeeperWaitsForStock => shop.Autopilot is { Waiting: true, Target.isStock: true };

    /// <summary>The shop as built for a pacing run: the autopilot plays and the start-up screens come first, as in the game.</summary>
    public static ShopScene BuildShop(Engine engine, bool autopilot) => ShopScene.Build(engine, new ShopSceneOptions(Autopilot: autopilot));

    /// <summary>The offline reward's three claims, for the report's check of the time away.</summary>
    public static (Action Free, Action Five, Action Ten) OfflineClaims(ShopScene shop) =>
        (shop.Offline.Panel.OnClaimRewardButton, shop.Offline.Panel.OnClaim5xRewardButton, shop.Offline.Panel.OnClaim10xRewardButton);

    /// <summary>True while the offline screen offers a reward.</summary>
    public static bool OfflineScreenShown(ShopScene shop) => shop.Offline.Screen.ActiveInHierarchy;

    private static bool Carries(Customer customer)
    {
        foreach (var system in customer.stackSystems)
        {
            foreach (var point in system.stackPoints)
            {
                if (point.ChildCount > 0)
                    return true;
            }
        }

        return false;
    }

    private static bool IsOpen(ShelfManager shelf) => shelf.SceneObject.ActiveInHierarchy && !shelf.SceneObject.IsRemoved;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // Read through a copy: the price's own field keeps the exact form the panel left it in.
    private static double Price(IdleCurrency price) => price.RealValue;

    private static double Amount(IdleCurrency amount) => amount.RealValue;
}
