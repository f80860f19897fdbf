using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>The carry points on a customer's body for one item type, filled in list order.</summary>
[Serializable]
public sealed class StackSystem
{
    public string objectType = "";

    public List<Transform> stackPoints = new();
}
