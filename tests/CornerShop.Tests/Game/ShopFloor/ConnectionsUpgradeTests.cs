/*
 * Checks that bought upgrades reach the shopkeeper's speed, its carrying limit and the checkout's
 * multiplier, through the component that Effects connects to the upgrade panel. The tests buy on
 * the panel, step the world so the change is carried over, then measure behaviour: ground speed,
 * items carried, money paid. Other tests cover rounding and unusable multipliers, warnings about
 * mismatched base values, the state of the buy buttons, and restoring levels from saved settings.
 * PlayARound plays one fixed round with or without upgrades, to show that level 0 changes nothing.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;
using static CornerShop.Tests.Game.ShopFloor.ConnectionsFixture;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class ConnectionsUpgradeTests
{
    private const string Pill = PlayerController.EnergyPillType;

    [Fact]
    public void SpeedPurchase_MakesTheShopkeeperWalkFaster_ByTheDerivedSpeed()
    {
        using var world = new TestWorld();
        world.Floor();
        var shop = ProgressionFixture.AddUpgrades(world, balance: 1000, configure: Standard);
        var keeper = world.Shopkeeper(speed: BaseSpeed);
        world.Effects(shop.Upgrades, keeper);
        world.Stick(1, 0);
        // Measures the speed before the purchase too, with the stick held throughout, so the later
        // change can come from the upgrade alone.
        world.Step(5);
        Assert.Equal(BaseSpeed, keeper.GroundSpeed(), 4);

        shop.Upgrades.UpgradeSpeed();
        // The purchase changes the panel's level; the shopkeeper gets the new speed when the world
        // steps, so measuring straight after the purchase would be too early.
        world.Step(2);

        Assert.Equal(SpeedAtLevel1, shop.Upgrades.GetCurrentSpeed());
        Assert.Equal(SpeedAtLevel1, keeper.GroundSpeed(), 4);
        Assert.Equal(1000 - UpgradePrice, shop.Balance);
    }

    [Fact]
    public void CapacityPurchase_LetsTheShopkeeperTakeMore_WhereItStands()
    {
        using var world = new TestWorld();
        world.Floor();
        var shop = ProgressionFixture.AddUpgrades(world, balance: 1000, configure: Standard);
        var stock = world.Shelf("Pill Stock", Pill, slots: 15, pickable: true, at: new Vector3(0, 0, 3), storedCount: 15);
        // The 20 stack points for each item type leave room above the base limit, so that the
        // carrying limit and not a lack of points stops the shopkeeper.
        var keeper = world.Shopkeeper(feet: new Vector3(0, 0, 3), condomPoints: 20, pillPoints: 20);
        world.Effects(shop.Upgrades, keeper);
        world.StepSeconds(5);
        Assert.Equal(BaseCapacity, keeper.stackedObjects.Count);
        Assert.True(world.Recorder.Contains("Player stack is full."));

        shop.Upgrades.UpgradeCapacity();
        // The shopkeeper is not moved: it must go on taking from the shelf it already stands at,
        // without leaving and coming back. What it carries and what is left in stock must still
        // add up to 15.
        world.StepSeconds(1);

        Assert.Equal(CapacityAtLevel1, keeper.stackedObjects.Count);
        Assert.Equal(15 - CapacityAtLevel1, stock.stockCount);
    }

    [Fact]
    public void EarningPurchase_MultipliesACustomerPayment_PaidInOneCredit()
    {
        using var shop = new CustomerShopFixture();
        var panel = shop.World.UpgradePanel();
        shop.World.Effects(panel, checkout: shop.Checkout);
        var bills = new List<CustomerBill>();
        shop.Checkout!.CustomerBilled += bills.Add;
        shop.Step();
        panel.UpgradeEarning();
        // Read after the purchase, so the price of the upgrade does not enter the comparison with
        // the payment.
        var before = (double)shop.Wallet.currentBalance;

        Assert.True(shop.StepUntil(() => bills.Count == 1, maxSeconds: 15));

        Assert.Equal(44, bills[0].Amount);
        Assert.Equal([new SoldItems(CustomerShopFixture.ItemType, 1)], bills[0].Items);
        Assert.Equal(before + 44, (double)shop.Wallet.currentBalance);
        Assert.Equal(1, shop.Log.Count("Added 44 money from Customer Customer."));
        // A single balance message shows that the 44 came as one credit, and not as 40 with a
        // bonus of 4 added afterwards.
        Assert.Single(shop.Log.Messages, m => m.StartsWith("Player Balance: ", StringComparison.Ordinal));
    }

    // 7.5 and 2.5 are exact halves and go to the even number, as the game's other rewards do.
    [Theory]
    [InlineData(40, 1f, 40)]
    [InlineData(40, 1.1f, 44)]
    [InlineData(5, 1.5f, 8)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(40, 0f, 0)]
    [InlineData(int.MaxValue, 2f, int.MaxValue)]
    public void Payment_IsThePriceTimesTheCheckoutMultiplier_InWholeMoney(int price, float multiplier, int paid)
    {
        // The row with int.MaxValue doubles a price that then no longer fits an int: the payment
        // must stop at int.MaxValue instead of wrapping round to a negative sum.
        using var shop = new CustomerShopFixture(new() { Price = price });
        shop.Checkout!.earningMultiplier = multiplier;
        shop.Step();
        var before = (double)shop.Wallet.currentBalance;

        Assert.True(shop.StepUntil(() => shop.Log.Contains($"Added {paid} money from Customer Customer."), maxSeconds: 15));

        Assert.Equal(before + paid, (double)shop.Wallet.currentBalance);
        // Zero is a valid multiplier: the customer pays 0, the credit is still logged, and no
        // warning may appear.
        Assert.DoesNotContain(shop.Log.At(LogLevel.Warning), m => m.StartsWith("Earning multiplier", StringComparison.Ordinal));
    }

    /// <summary>
    /// A multiplier that is not a number, is negative or is infinite must not reach the wallet. The
    /// customer pays the plain 40, as with a multiplier of 1, and a warning names the value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(-1f, "-1")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void Payment_WithAMultiplierThatIsNoAmount_IsThePlainSum_AndSaysSo(float multiplier, string shown)
    {
        using var shop = new CustomerShopFixture();
        shop.Checkout!.earningMultiplier = multiplier;
        shop.Step();
        var before = (double)shop.Wallet.currentBalance;

        Assert.True(shop.StepUntil(() => shop.Log.Contains("Added 40 money from Customer Customer."), maxSeconds: 15));

        Assert.Equal(before + 40, (double)shop.Wallet.currentBalance);
        Assert.True(shop.Log.Contains(LogLevel.Warning, $"Earning multiplier {shown} is not a number of zero or more; Customer Customer pays the plain sum."));
    }

    [Fact]
    public void LevelZero_PlaysExactlyAsTheShopWithoutUpgrades()
    {
        var plain = PlayARound(withUpgrades: false);
        var upgraded = PlayARound(withUpgrades: true);

        // The round did what it is for: a full carry, drops onto the display shelf, customers paying.
        Assert.Contains("Player stack is full.", plain.Log);
        Assert.Contains(plain.Log, m => m.StartsWith("Dropped object: Condom at slot", StringComparison.Ordinal));
        Assert.Contains("Added 40 money from Customer Customer.", plain.Log);

        // The logs are compared message by message and in order, so connecting the upgrades at
        // level 0 may neither log anything itself nor shift any event of the round.
        Assert.Equal(plain.Log, upgraded.Log);
        Assert.Equal(plain.Balance, upgraded.Balance);
        Assert.Equal(plain.Position, upgraded.Position);
        Assert.Equal(plain.Carried, upgraded.Carried);
    }

    [Fact]
    public void Effects_ReportBaseValuesThatWouldChangeLevelZero_AndTooFewStackPointsForTheTop()
    {
        using var world = new TestWorld();
        world.Floor();
        var shop = ProgressionFixture.AddUpgrades(world);
        shop.Upgrades.baseEarning = 1.5;
        // The 50 points for condoms just match the top capacity and give no warning; the 12 for
        // pills fall short and do.
        var keeper = world.Shopkeeper(speed: BaseSpeed, condomPoints: 50, pillPoints: 12);
        world.Effects(shop.Upgrades, keeper, world.Checkout());

        world.Step();

        Assert.Equal(
            [
                "The upgrade base speed 2 differs from the shopkeeper's walking speed 4; before any upgrade it walks at 2",
                "The upgrade base capacity 1 differs from the shopkeeper's carrying limit 10; before any upgrade it carries 1",
                "The shopkeeper has 12 stack points for EnergyPill, fewer than the top capacity 50; it carries at most 12 of them",
                "The base income multiplier 1.5 is not 1; before any upgrade customers pay 1.5 times their prices",
            ],
            world.Recorder.At(LogLevel.Warning));
        // Where the values differ, the panel's win: speed 4 becomes 2 and the carrying limit 10
        // becomes 1, already at level 0. The warnings report this but do not prevent it.
        Assert.Equal((2f, 1), (keeper._moveSpeed, keeper.maxStackSize));
    }

    [Fact]
    public void BuyButtons_FollowTheBalance_AndCloseAtTheTopLevel()
    {
        using var world = new TestWorld();
        var shop = ProgressionFixture.AddUpgrades(world, balance: 150, configure: p =>
        {
            Standard(p);
            p.maxEarningLevel = 1;
            p.earningUpgradeCost = new IdleCurrency(10);
        });
        // The buttons are brought up to date when the world steps, so each check of States needs a
        // step after the last change to wallet or levels.
        var buttons = world.Scene.CreateObject("Upgrade Buttons").AddComponent(new UpgradeButtons
        {
            upgrades = shop.Upgrades,
            speedButton = world.Scene.CreateObject("Speed Buy").AddComponent<Button>(),
            capacityButton = world.Scene.CreateObject("Capacity Buy").AddComponent<Button>(),
            earningButton = world.Scene.CreateObject("Earning Buy").AddComponent<Button>(),
        });
        (bool, bool, bool) States() => (buttons.speedButton!.interactable, buttons.capacityButton!.interactable, buttons.earningButton!.interactable);
        world.Step();
        Assert.Equal((true, true, true), States());

        // The purchase takes 100 of the 150. The 50 left are too little for speed or capacity but
        // enough for the earning upgrade at 10.
        shop.Upgrades.UpgradeSpeed();
        world.Step();
        Assert.Equal((false, false, true), States());

        shop.Upgrades.UpgradeEarning();
        world.Step();
        Assert.Equal((false, false, false), States());

        // The next speed level costs 114.999998: 115 in the wallet is enough, as the purchase itself finds.
        shop.Wallet.EarnCurrency(75);
        world.Step();
        Assert.Equal((true, true, false), States());
        shop.Upgrades.UpgradeSpeed();
        Assert.Equal(2, shop.Upgrades.speedLevel);

        // With a million more, price can no longer close a button. The earning button stays closed
        // because its level has reached the maximum of 1, while speed and capacity can still rise.
        shop.Wallet.EarnCurrency(1_000_000);
        world.Step();
        Assert.Equal((true, true, false), States());
    }

    /// <summary>
    /// Two worlds share one settings store, and the first is disposed before the second is built.
    /// The second buys nothing, so its speed, capacity and multiplier can come from the stored
    /// levels alone, and its wallet must show the three prices paid once.
    /// </summary>
    [Fact]
    public void Restart_RestoresTheUpgradeEffects_WithoutBuyingAgain()
    {
        var store = new MemorySettingsStore();
        using (var first = new TestWorld(settings: store))
        {
            first.Floor();
            var shop = ProgressionFixture.AddUpgrades(first, balance: 1000, configure: Standard);
            first.Effects(shop.Upgrades, first.Shopkeeper(speed: BaseSpeed), first.Checkout());
            first.Step();
            shop.Upgrades.UpgradeSpeed();
            shop.Upgrades.UpgradeCapacity();
            shop.Upgrades.UpgradeEarning();
            first.Step();
        }

        using var second = new TestWorld(settings: store);
        second.Floor();
        var (wallet, _) = second.Wallet();
        var panel = second.UpgradePanel();
        var keeper = second.Shopkeeper(speed: BaseSpeed);
        var checkout = second.Checkout();
        second.Effects(panel, keeper, checkout);
        second.Stick(1, 0);
        second.Step(5);

        Assert.Equal(SpeedAtLevel1, keeper.GroundSpeed(), 4);
        Assert.Equal(CapacityAtLevel1, keeper.maxStackSize);
        Assert.Equal(EarningAtLevel1, checkout.earningMultiplier);
        Assert.Equal(1000 - 3 * UpgradePrice, wallet.currentBalance.RealValue, 6);
    }

    /// <summary>
    /// Compare two rounds field by field: a record's own equality compares the Log lists by
    /// reference, so two rounds with equal messages would still count as different.
    /// </summary>
    private sealed record Round(List<string> Log, double Balance, Vector3 Position, int Carried);

    /// <summary>
    /// The small customer shop with a stock shelf and a shopkeeper that fills up there, carries the goods to the
    /// display shelf and waits while customers buy; with or without the upgrade panel at level 0 connected.
    /// </summary>
    private static Round PlayARound(bool withUpgrades)
    {
        using var shop = new CustomerShopFixture(new() { Stock = 2 });
        var world = shop.World;
        // The small shop's display shelf is solid only; the shopkeeper needs a volume around it to fill it.
        shop.Shelf.SceneObject.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(4, 2, 5), center = new Vector3(0, 1, 0) });
        var stockAt = new Vector3(6, 0, -5);
        // The shelf must hold enough to fill the shopkeeper to its base limit, because the test
        // expects the message that the stack is full.
        world.Shelf("Condom Stock", CustomerShopFixture.ItemType, slots: 12, pickable: true, at: stockAt, storedCount: 12);
        var keeper = world.Shopkeeper(feet: new Vector3(6, 0, -2), speed: BaseSpeed, condomPoints: 2 * BaseCapacity, pillPoints: 2 * BaseCapacity);
        // This is the one difference between the two rounds. Anything else that depended on
        // withUpgrades would make the comparison worthless.
        if (withUpgrades)
            world.Effects(world.UpgradePanel(), keeper, shop.Checkout);

        world.Step();
        world.WalkTo(keeper, stockAt);
        world.StepSeconds(5);
        world.WalkTo(keeper, new Vector3(-3.6f, 0, 1.5f));
        // The long wait lets the carried items land on the display shelf and gives customers time
        // to come, take them and pay.
        world.StepSeconds(12);

        // ToList copies the messages into a list of the round's own, since the shop is disposed as
        // the method returns.
        return new Round(shop.Log.Messages.ToList(), (double)shop.Wallet.currentBalance, keeper.Transform.Position, keeper.stackedObjects.Count);
    }
}
