using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Autopilot;

/// <summary>A locked shelf the autopilot can buy: its unlock spot, and where on the spot to stand.</summary>
[Serializable]
public sealed class AutopilotUnlock
{
    public ShelfUnlockSpot? spot;

    /// <summary>A walkable point inside the spot's volume: where the shopkeeper will stand to stock the shelf.</summary>
    public Transform? standPoint;

    /// <summary>The price on the spot.</summary>
    public double Price => spot?.price ?? double.PositiveInfinity;
}
