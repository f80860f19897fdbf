namespace CornerShop.Game.Autopilot;

/// <summary>What holds the shop's sales back, as the floor shows it.</summary>
public enum ShopBottleneck
{
    /// <summary>Display shelves run dry and so do the stock shelves: goods come in too slowly.</summary>
    Supply,

    /// <summary>Display shelves run dry while the stock shelves hold goods: they are not brought out fast enough.</summary>
    Carrying,

    /// <summary>Shelves stocked, but the checkout line stays full: the tills bill too slowly.</summary>
    Checkout,

    /// <summary>Shelves stocked and the line moving: more customers would buy more.</summary>
    Arrivals,
}
