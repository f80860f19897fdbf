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
}
