using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

// Money and the people who bring it: the wallet and price list, the spawner that sends customers to the
// open display shelves, and the floating text that shows a reward.
public sealed partial class ShopScene
{
    private void BuildEffects()
    {
        RewardTextTemplate = new Template("Reward Text");
        RewardTextTemplate.Root.AddComponent(new WorldText { fontSize = 0.55f, color = Color.FromHex("FFD54F") });
        RewardTextTemplate.Root.AddComponent(new FloatingText());
    }

    private void BuildEconomy()
    {
        var economy = Root(Engine.Scene, "Economy", default);
        Wallet = economy.AddComponent(new EconomyManager { balanceText = BalanceText, gemsText = GemsText });
        Prices = economy.AddComponent(new GameManager
        {
            Economy = Wallet,
            itemPriceList =
            [
                new GameManager.ItemPrice { itemName = ShelfLayout.Condom, price = ShopEconomy.CondomPrice },
                new GameManager.ItemPrice { itemName = ShelfLayout.EnergyPill, price = ShopEconomy.EnergyPillPrice },
            ],
        });
    }

    private void BuildSpawner()
    {
        // Every display shelf is in the spawner's list; a locked one waits, hidden and marked locked, until its
        // unlock spot hands it over.
        var entries = new List<CustomerManager.ShelfData>();
        foreach (var shelf in shelves)
        {
            if (!shelf.Plan.IsStock)
                entries.Add(new CustomerManager.ShelfData { shelfName = shelf.Plan.Name, shelfManager = shelf.Object.GetComponent<ShelfManager>(), unlocked = shelf.Plan.Unlocked });
        }

        Root(Engine.Scene, "Payment Effects", default).AddComponent(new PaymentEffects { wallet = Wallet, checkout = Checkout, textTemplate = RewardTextTemplate });

        Spawner = Root(Engine.Scene, "Customer Spawner", default).AddComponent(new CustomerManager
        {
            customerPrefabs = new List<Template>(customerTemplates),
            spawnPoint = SpawnPoint,
            shelves = entries,
            // A shelf unlocked while another keeps the run busy still gets its customers.
            takeTurns = true,
        });
    }
}
