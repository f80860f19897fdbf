using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Autopilot;

/// <summary>
/// One thing the autopilot can buy, and how a player buys it: a buy button on the upgrade screen (a level of a track)
/// or a price spot on the floor to stand on (a shelf, a till, a hire, a room). The shop lists one of these for each
/// thing it sells; the autopilot knows nothing else about what it buys.
/// </summary>
[Serializable]
public sealed class AutopilotPurchase
{
    /// <summary>What the thing is called in the shop, for the log and for tests.</summary>
    public string name = "";

    /// <summary>The upgrade screen's button that buys the next level; null for a thing bought on the floor.</summary>
    public Button? buyButton;

    /// <summary>A walkable point inside the price spot's volume; null for a thing bought on the upgrade screen.</summary>
    public Transform? standPoint;

    /// <summary>The price of the next level or of the thing; null while there is nothing to buy (a full track, a thing bought, a spot not on the floor).</summary>
    public Func<double?> nextPrice = () => null;

    /// <summary>The bottlenecks it eases: it is worth buying while one of them holds the shop back.</summary>
    public ShopBottleneck[] relieves = [];

    /// <summary>It raises what every customer pays, so it is worth buying whatever holds the shop back.</summary>
    public bool raisesEveryPayment;

    /// <summary>
    /// How much more the shop would sell with it, as a share of what it sells now when what it eases is what holds the
    /// shop back (a tenth for a stack one item taller than ten, a whole one for a second till at a full line).
    /// </summary>
    public Func<double> gain = () => 0;

    /// <summary>The price now, or null when there is nothing to buy.</summary>
    public double? Price => nextPrice();

    /// <summary>True when, with <paramref name="bottleneck"/> holding the shop back, buying it would raise the takings.</summary>
    public bool WorthNow(ShopBottleneck bottleneck) => raisesEveryPayment || Array.IndexOf(relieves, bottleneck) >= 0;
}
