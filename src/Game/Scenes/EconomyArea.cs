using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>Money and the people who bring it.</summary>
/// <param name="Wallet">The balance and the gems, shown on the HUD's counters.</param>
/// <param name="Prices">What each goods type sells for.</param>
/// <param name="Payments">Shows and sounds a payment where the customer paid.</param>
/// <param name="Spawner">Sends customers to the open display shelves.</param>
public sealed record EconomyArea(EconomyManager Wallet, GameManager Prices, PaymentEffects Payments, CustomerManager Spawner)
{
    internal static EconomyArea Build(Scene scene, HudArea hud, ShelvesArea shelves, CheckoutArea checkout, CustomersArea customers, RoomArea room, EffectsArea effects)
    {
        var economy = Root(scene, "Economy", default);
        var wallet = economy.AddComponent(new EconomyManager { balanceText = hud.Balance, gemsText = hud.Gems });
        var prices = economy.AddComponent(new GameManager
        {
            Economy = wallet,
            itemPriceList =
            [
                new GameManager.ItemPrice { itemName = ShelfLayout.Condom, price = ShopEconomy.CondomPrice },
                new GameManager.ItemPrice { itemName = ShelfLayout.EnergyPill, price = ShopEconomy.EnergyPillPrice },
                new GameManager.ItemPrice { itemName = ShelfLayout.ProteinBar, price = ShopEconomy.ProteinBarPrice },
            ],
        });

        // Every display shelf is in the spawner's list; a locked one waits, hidden and marked locked, until its
        // unlock spot (or the purchase that opens it) hands it over.
        var entries = new List<CustomerManager.ShelfData>();
        foreach (var shelf in shelves.All)
        {
            if (!shelf.Plan.IsStock)
                entries.Add(new CustomerManager.ShelfData { shelfName = shelf.Plan.OpenedBy ?? shelf.Plan.Name, shelfManager = shelf.Object.GetComponent<ShelfManager>(), unlocked = shelf.Plan.Unlocked });
        }

        var payments = Root(scene, "Payment Effects", default).AddComponent(new PaymentEffects { wallet = wallet, checkout = checkout.Cashier, textTemplate = effects.RewardText });

        var spawner = Root(scene, "Customer Spawner", default).AddComponent(new CustomerManager
        {
            customerPrefabs = new List<Template>(customers.Templates),
            spawnPoint = room.SpawnPoint,
            shelves = entries,
            // A shelf unlocked while another keeps the run busy still gets its customers.
            takeTurns = true,
        });
        return new EconomyArea(wallet, prices, payments, spawner);
    }
}
