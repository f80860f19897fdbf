using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The statistics screen in the real shop: opened by name as the command line does, closed with back, and told of purchases made on the other screens.</summary>
[Collection(SceneCollection.Name)]
public sealed class StatsScreenTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ShopScene shop;

    public StatsScreenTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void OpenByName_ShowsTheScreenWithItsTexts_AndBackClosesIt()
    {
        shop.Open(ShopScene.StatsScreenName);
        world.Step();

        Assert.True(shop.Stats.Screen.ActiveSelf);
        Assert.Contains(ShopScene.StatsScreenName, ShopScene.ScreenNames);
        Assert.Equal("Statistics", Label("Title"));
        Assert.Equal("Customers served this session: 0", Label("Served Session"));
        Assert.Equal("Nothing bought yet this session", Label("Last Purchase"));
        Assert.True(world.Scene.Find("Chart Empty")!.ActiveSelf);

        world.Engine.UI.Back();
        world.Step();

        Assert.False(shop.Stats.Screen.ActiveSelf);
    }

    [Fact]
    public void UpgradeBought_IsTheLastPurchase_AndOneThatCouldNotBePaidIsNot()
    {
        // An empty wallet cannot pay the first speed level: the track writes the level and takes it back.
        shop.Economy.Wallet.SpendCurrency(shop.Economy.Wallet.currentBalance.RealValue);
        shop.Upgrades.Manager.UpgradeSpeed();
        world.Step();
        Assert.Null(shop.Stats.Stats.LastPurchase);

        shop.Economy.Wallet.EarnCurrency(ShopEconomy.SpeedUpgradeStartPrice);
        shop.Upgrades.Manager.UpgradeSpeed();
        world.Step();
        shop.Open(ShopScene.StatsScreenName);
        world.Step();

        Assert.Equal(1, shop.Upgrades.Manager.speedLevel);
        Assert.StartsWith("Speed level 1: customers a minute 0, income a minute 0;", Label("Last Purchase"));
    }

    [Fact]
    public void EveryTill_CountsItsCustomers_TheSecondOneBeforeItIsBought()
    {
        // The tills' other listeners show the payment over the customer who paid.
        var customer = world.Scene.CreateObject("Shopper").AddComponent(new CornerShop.Game.ShopFloor.Customer());
        var bill = new CornerShop.Game.ShopFloor.CustomerBill(customer, default, 30);
        shop.Checkout.Cashier.ReportBilled(bill);
        shop.SecondTill.Cashier.ReportBilled(bill);

        Assert.Equal(2, shop.Stats.Stats.CustomersThisSession);
    }

    private string Label(string name) =>
        shop.Stats.Screen.GetComponentsInChildren<Text>().Single(t => t.Name == name).text;
}
