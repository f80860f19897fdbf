using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>The customer spawner: shelves report here when one of their customer points becomes free.</summary>
public sealed class CustomerManager : Component
{
    /// <summary>A customer point of <paramref name="shelfManager"/> has become free again.</summary>
    public void OnCustomerPointFreed(ShelfManager shelfManager) => Log.Debug($"Customer point freed on shelf: {shelfManager.Name}. Adding to pending spawns.");
}
