namespace CornerShop.Game.Layout;

/// <summary>
/// What goods sell for and how the shop starts. A customer buys one item, so a price is also what one
/// customer pays; with the shop's pace (a customer about every five seconds per display shelf once the
/// shelves are kept full) the first upgrade is a few minutes of play away.
/// </summary>
public static class ShopEconomy
{
    public const int CondomPrice = 12;
    public const int EnergyPillPrice = 18;

    /// <summary>The expansion's goods sell dearest: the room is bought for them in the second hour.</summary>
    public const int ProteinBarPrice = 40;

    /// <summary>The room beside the shop with its stock shelf and its first display shelf of the third kind.</summary>
    public const double ExpansionPrice = 10_000;

    /// <summary>A stock shelf seen for the first time starts full, so a new player has goods to carry at once.</summary>
    public const int FirstRunStock = ShelfLayout.SlotsPerShelf;

    /// <summary>Extra seconds the checkout takes over its fixed wait before a customer pays.</summary>
    public const int CheckoutExtraWait = 0;

    // The upgrade panel. A new shop holds 1,000 and earns about 140 a minute with the shelves kept full, so
    // the cheapest track is two minutes of play away and the dearest about seven. The tracks start where the
    // shop starts: the shopkeeper's walking speed, its stack limit, no bonus; and end at twice the speed and a
    // stack as tall as its stack points. Each track has few enough levels that every level is felt: a capacity
    // level carries one more item, a speed level walks a fifth of a unit a second faster, an income level adds
    // a fifth of the price to every payment (a 12 item then pays 14).
    public const double SpeedUpgradeStartPrice = 500;
    public const double CapacityUpgradeStartPrice = 600;
    public const double EarningUpgradeStartPrice = 600;
    public const double BaseSpeed = CharacterLooks.ShopkeeperSpeed;
    public const double MaxSpeed = 2 * CharacterLooks.ShopkeeperSpeed;
    public const int SpeedLevels = 20;
    public const int BaseCapacity = 10;
    public const int MaxCapacity = CharacterLooks.StackPoints;
    public const int CapacityLevels = MaxCapacity - BaseCapacity;
    public const double BaseEarning = 1;
    public const double MaxEarning = 5;
    public const int EarningLevels = 20;

    // The restock track. Supply is what the shop runs short of first: two stock shelves at one item every 15 s
    // bring 8 items a minute while customers want about 12. The track's value is the items a minute each stock
    // shelf gains, so every level adds the same supply (one item a minute a shelf), from 4 (every 15 s) up to 20
    // (every 3 s). Its first level costs about what the first speed level costs, and it pays itself back in a few
    // minutes while the shelves are short.
    public const double RestockStartPrice = 250;
    public const float RestockPriceFactor = 1.15f;
    public const double BaseRestockPerMinute = 60 / ShelfLayout.StockRestockInterval;
    public const double MaxRestockPerMinute = 36;
    public const int RestockLevels = 16;

    // Arrivals. The spawner waits its delay after every customer whatever the number of shelves, so the delay is
    // what sets customers a minute: it is this many seconds divided by the open display shelves and by the
    // advertising multiplier. The two shelves of a new shop give the five seconds the shop always had; every
    // shelf bought brings half as many customers again, and full advertising three times as many.
    public const float SpawnSecondsPerShelf = 10f;
    public const double BaseAdvertising = 1;
    public const double MaxAdvertising = 3;
    public const int AdvertisingLevels = 20;
    public const double AdvertisingStartPrice = 400;
    public const float AdvertisingPriceFactor = 1.15f;

    /// <summary>
    /// The second till: one checkout bills a customer every three seconds, twenty a minute, which more shelves
    /// and advertising reach in the second half hour; the second line doubles that. Priced above both shelves,
    /// as the thing that is needed after them.
    /// </summary>
    public const double SecondTillPrice = 1800;

    /// <summary>
    /// The third till in the room beside the shop: by the time the room is open and its shelves bought, both lines
    /// bill as fast as they can and the speed, capacity and helper levels bought then go unfelt. Priced to come
    /// after the room's own shelves, when the shop has stood at the two tills' limit for a while.
    /// </summary>
    public const double ThirdTillPrice = 11_000;

    /// <summary>
    /// What each locked shelf costs on its unlock spot, by shelf name. After the expansion come a second display
    /// shelf of its goods (more customers for them) and then a second stock shelf (twice the supply).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> ShelfUnlockPrices = new Dictionary<string, double>
    {
        ["Condom Display Shelf 2"] = 600,
        ["EnergyPill Display Shelf 2"] = 1500,
        ["ProteinBar Display Shelf 2"] = 10_000,
        ["ProteinBar Stock Shelf 2"] = 12_000,
    };

    // The helper: hired once on its floor spot, then two tracks of its own. It starts slower and carries less than
    // the shopkeeper (it is a help, not a second player), and its tracks end a little short of the shopkeeper's top,
    // so the player's own upgrades stay worth having.
    public const double HelperHirePrice = 5000;
    public const double HelperBaseSpeed = 3;
    public const double HelperMaxSpeed = 6;
    public const int HelperSpeedLevels = 10;
    public const double HelperSpeedStartPrice = 1500;
    public const float HelperSpeedPriceFactor = 1.25f;
    public const int HelperBaseCapacity = 6;
    public const int HelperMaxCapacity = 16;
    public const int HelperCapacityLevels = HelperMaxCapacity - HelperBaseCapacity;
    public const double HelperCapacityStartPrice = 1800;
    public const float HelperCapacityPriceFactor = 1.25f;

    // Gems come only from mission rewards (1 to 5 a mission), so a gem price is a few missions' worth.
    public const int DoubleRewardGemPrice = 5;
    public const int CompleteNowGemPrice = 10;
    public const int SkipWaitGemPrice = 3;
}
