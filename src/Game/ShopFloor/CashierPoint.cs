using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>One place of the checkout line, and who holds it (also while still walking to it).</summary>
[Serializable]
public sealed class CashierPoint
{
    public Transform? point;

    public bool isOccupied;

    public SceneObject? assignedCustomer;
}
