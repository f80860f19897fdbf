using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The links that let the shop grow, made once every area stands: the restock track refills the stock shelves
/// faster, and open display shelves and advertising bring customers more often. A level of either track counts
/// as an upgrade bought for the missions, as the panel's levels do.
/// </summary>
/// <param name="Effects">Applies the restock and the arrivals every frame.</param>
public sealed record GrowthLinks(GrowthEffects Effects)
{
    internal static GrowthLinks Build(Scene scene, ShelvesArea shelves, EconomyArea economy, UpgradesArea upgrades, MissionsArea missions)
    {
        foreach (var track in upgrades.Tracks)
            track.missionEvents = missions.Reporter;

        var stock = new List<ShelfManager>();
        foreach (var shelf in shelves.All)
        {
            if (shelf.Plan.IsStock)
                stock.Add(shelf.Object.GetComponent<ShelfManager>()!);
        }

        var effects = scene.CreateObject("Growth Links").AddComponent(new GrowthEffects
        {
            restock = upgrades.Restock,
            stockShelves = stock,
            spawner = economy.Spawner,
            spawnSecondsPerShelf = ShopEconomy.SpawnSecondsPerShelf,
            advertising = upgrades.Advertising,
        });
        return new GrowthLinks(effects);
    }
}
