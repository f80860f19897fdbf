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
    public const double ExpansionPrice = 20_000;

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
    public const double SpeedUpgradeStartPrice = 1250;
    public const double CapacityUpgradeStartPrice = 1500;
    public const double EarningUpgradeStartPrice = 2000;
    public const double BaseSpeed = CharacterLooks.ShopkeeperSpeed;
    public const double MaxSpeed = 2 * CharacterLooks.ShopkeeperSpeed;
    public const int SpeedLevels = 20;
    public const int BaseCapacity = 10;
    public const int MaxCapacity = CharacterLooks.StackPoints;
    public const int CapacityLevels = MaxCapacity - BaseCapacity;
    public const double BaseEarning = 1;
    public const double MaxEarning = 5;
    public const int EarningLevels = 20;

    /// <summary>
    /// What each locked shelf costs on its unlock spot, by shelf name. After the expansion come a second display
    /// shelf of its goods (more customers for them) and then a second stock shelf (twice the supply).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> ShelfUnlockPrices = new Dictionary<string, double>
    {
        ["Condom Display Shelf 2"] = 1500,
        ["EnergyPill Display Shelf 2"] = 3000,
        ["ProteinBar Display Shelf 2"] = 30_000,
        ["ProteinBar Stock Shelf 2"] = 45_000,
    };

    // Gems come only from mission rewards (1 to 5 a mission), so a gem price is a few missions' worth.
    public const int DoubleRewardGemPrice = 5;
    public const int CompleteNowGemPrice = 10;
    public const int SkipWaitGemPrice = 3;
}
