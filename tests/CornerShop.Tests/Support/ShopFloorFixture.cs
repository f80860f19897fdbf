using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Support;

/// <summary>
/// Builders for small shop scenes on a <see cref="TestWorld"/>: the wallet with its labels, the price list,
/// shelves with their slots and customer points, the shopkeeper with a joystick, the dustbin and the camera.
/// Every object that becomes a settings-store key gets a name of its own.
/// </summary>
internal static class ShopFloorFixture
{
    /// <summary>A wallet with its two labels, and a price list crediting it.</summary>
    public static (EconomyManager Wallet, GameManager Prices) Wallet(this TestWorld w, params (string Name, int Price)[] prices)
    {
        var walletObject = w.Scene.CreateObject("Wallet");
        var balance = w.Scene.CreateObject("Balance Label").AddComponent<Text>();
        var gems = w.Scene.CreateObject("Gems Label").AddComponent<Text>();
        var wallet = walletObject.AddComponent(new EconomyManager { balanceText = balance, gemsText = gems });
        var list = prices.Select(p => new GameManager.ItemPrice { itemName = p.Name, price = p.Price }).ToList();
        var priceList = w.Scene.CreateObject("Price List").AddComponent(new GameManager { itemPriceList = list, Economy = wallet });
        return (wallet, priceList);
    }
}
