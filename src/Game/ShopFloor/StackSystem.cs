using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>The carry points on a body for one item type, filled in list order: a customer's, or the shopkeeper's for goods beyond its first two kinds.</summary>
[Serializable]
public sealed class StackSystem
{
    public string objectType = "";

    public List<Transform> stackPoints = new();
}
