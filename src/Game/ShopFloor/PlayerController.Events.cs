using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

public sealed partial class PlayerController
{
    /// <summary>An item the shopkeeper dropped has landed on a display shelf and is counted in its stock.</summary>
    public event Action<ShelfManager, SceneObject>? ItemDisplayed;

    /// <summary>An item was thrown into the dustbin and its reward credited; the argument is the reward.</summary>
    public event Action<int>? ItemDisposed;
}
