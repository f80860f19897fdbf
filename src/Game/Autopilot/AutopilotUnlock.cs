using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Autopilot;

/// <summary>A locked shelf or another one-off thing the autopilot can buy on the floor: its spot, and where on the spot to stand.</summary>
[Serializable]
public sealed class AutopilotUnlock
{
    public ShelfUnlockSpot? spot;

    /// <summary>A price spot for something other than a shelf (used when <see cref="spot"/> is unset).</summary>
    public PurchaseSpot? purchase;

    /// <summary>A walkable point inside the spot's volume: where the shopkeeper will stand to stock the shelf.</summary>
    public Transform? standPoint;

    /// <summary>The price on the spot.</summary>
    public double Price => spot?.price ?? purchase?.price ?? double.PositiveInfinity;

    /// <summary>The spot is on the floor and what it sells not bought yet.</summary>
    public bool ForSale => spot is not null ? spot.SceneObject.ActiveInHierarchy && !spot.IsUnlocked
        : purchase is not null && purchase.SceneObject.ActiveInHierarchy && !purchase.IsBought;
}
