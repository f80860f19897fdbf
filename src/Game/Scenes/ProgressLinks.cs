using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The links between areas, made once every area stands: the upgrades act on the floor, the floor's events count
/// for the missions, and every credit the shop earns (payments, the dustbin) goes to the income meter. Progression
/// also learns what it must know of the floor: the most the shop can earn in a minute, which bounds a stored income,
/// and how many shelves are left to buy, which retires missions that could no longer complete.
/// </summary>
public sealed record ProgressLinks(UpgradeEffects UpgradeEffects, MissionFeed MissionFeed)
{
    internal static ProgressLinks Build(Engine engine, RoomArea room, ShelvesArea shelves, CheckoutArea checkout, ShopkeeperArea shopkeeper, CameraArea camera, EconomyArea economy, ExpansionArea expansion, HudArea hud, UpgradesArea upgrades, MissionsArea missions)
    {
        room.Doors.player = shopkeeper.Object.Transform;
        foreach (var shelf in shelves.All)
            shelf.Object.GetComponent<ShelfManager>()!.customerManager = economy.Spawner;

        foreach (var spot in shelves.UnlockSpots)
        {
            spot.customerManager = economy.Spawner;
            spot.cameraControl = camera.Control;
        }

        var links = engine.Scene.CreateObject("Progress Links");
        var upgradeEffects = links.AddComponent(new UpgradeEffects { upgrades = upgrades.Manager, player = shopkeeper.Player, checkout = checkout.Cashier });
        var missionFeed = links.AddComponent(new MissionFeed
        {
            missionEvents = missions.Reporter,
            checkout = checkout.Cashier,
            player = shopkeeper.Player,
            // The expansion opens a display shelf too, so buying it counts as a shelf unlocked.
            unlockSpots = [.. shelves.UnlockSpots, expansion.Spot],
            missions = missions.Manager,
        });
        var meter = hud.Income;
        checkout.Cashier.CustomerBilled += bill => meter.RecordCredit(bill.Amount, engine.Time.Time);
        shopkeeper.Player.ItemDisposed += reward => meter.RecordCredit(reward, engine.Time.Time);
        BoundIncome(engine, meter, economy.Prices);
        return new ProgressLinks(upgradeEffects, missionFeed);
    }

    // Every till of the scene counts, so a till added later raises the bound without another line here.
    private static void BoundIncome(Engine engine, IncomeMeter meter, GameManager prices)
    {
        double customers = 0;
        foreach (var till in engine.Scene.FindObjectsOfType<CashierManager>(includeInactive: true))
            customers += 60.0 / (CashierManager.FixedBillingWait + Math.Max(till.customerwait, 0));
        meter.customersPerMinute = customers;
        meter.bestPrice = prices.itemPriceList.Count == 0 ? 0 : prices.itemPriceList.Max(p => p.price);
        meter.earningMultiplier = Math.Max(ShopEconomy.MaxEarning, ShopEconomy.BaseEarning);
    }
}
