namespace CornerShop.Game.Scenes;

/// <summary>
/// What goods sell for and how the shop starts. A customer buys one item, so a price is also what one
/// customer pays; with the shop's pace (a customer about every five seconds per display shelf once the
/// shelves are kept full) the first upgrade is a few minutes of play away.
/// </summary>
public static class ShopEconomy
{
    public const int CondomPrice = 12;
    public const int EnergyPillPrice = 18;

    /// <summary>A stock shelf seen for the first time starts full, so a new player has goods to carry at once.</summary>
    public const int FirstRunStock = ShelfLayout.SlotsPerShelf;

    /// <summary>Extra seconds the checkout takes over its fixed wait before a customer pays.</summary>
    public const int CheckoutExtraWait = 0;

    // The upgrade panel. A new shop holds 1,000 and earns about 140 a minute with the shelves kept full, so
    // the cheapest track is two minutes of play away and the dearest about seven. The tracks start where the
    // shop starts: the shopkeeper's walking speed, its stack limit, no bonus; and end at twice the speed and a
    // stack as tall as its stack points.
    public const double SpeedUpgradeStartPrice = 1250;
    public const double CapacityUpgradeStartPrice = 1500;
    public const double EarningUpgradeStartPrice = 2000;
    public const double BaseSpeed = CharacterLooks.ShopkeeperSpeed;
    public const double MaxSpeed = 2 * CharacterLooks.ShopkeeperSpeed;
    public const int BaseCapacity = 10;
    public const int MaxCapacity = CharacterLooks.StackPoints;
    public const double BaseEarning = 1;
    public const double MaxEarning = 10;
}
