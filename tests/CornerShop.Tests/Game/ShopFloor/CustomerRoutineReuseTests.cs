using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

/// <summary>
/// A customer's pickup, its billing and the rising payment text run again and again, one after another: each run
/// must start from its own customer, item and text, never from what the run before left behind.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class CustomerRoutineReuseTests
{
    [Fact]
    public void TwoBillsInARow_EachPaysForItsOwnCustomer_AndTheTillIsFreeAfterEach()
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, WithSpawner = false });
        var bills = new List<CustomerBill>();
        shop.Checkout!.CustomerBilled += bills.Add;
        shop.Step();
        var first = shop.SendCustomer();
        var second = shop.SendCustomer();
        var balance = (double)shop.Wallet.currentBalance;

        Assert.True(shop.StepUntil(() => bills.Count == 2, maxSeconds: 30));
        shop.Step();

        Assert.Equal([first, second], bills.Select(b => b.Customer));
        foreach (var bill in bills)
        {
            Assert.Equal([new SoldItems(CustomerShopFixture.ItemType, 1)], bill.Items.ToArray());
            Assert.Equal(40, bill.Amount);
        }

        Assert.Equal(balance + 80, (double)shop.Wallet.currentBalance);
        Assert.Equal(
            [$"Customer {first.Name} is leaving after billing.", $"Customer {second.Name} is leaving after billing."],
            shop.Log.Messages.Where(m => m.EndsWith("is leaving after billing.", StringComparison.Ordinal)));
        Assert.False(shop.Checkout.isBilling);
        Assert.All(shop.Checkout.cashierPoints, p => Assert.False(p.isOccupied));
    }

    [Fact]
    public void CustomerRemovedMidFlight_TheNextPickupFliesItsOwnItemToItsOwnHand()
    {
        using var shop = new CustomerShopFixture(new() { WithSpawner = false });
        shop.Step();
        var gone = shop.SendCustomer();
        Assert.True(shop.StepUntil(() => gone.isPicking, maxSeconds: 10));
        var lost = gone.heldObjects[CustomerShopFixture.ItemType].Single();
        shop.Step(5);
        gone.SceneObject.Remove();
        shop.Step();
        // Gone with its customer, the item is flown no further by anyone.
        var lostAt = lost.Transform.Position;

        var next = shop.SendCustomer();
        Assert.True(shop.StepUntil(() => next.isPicking, maxSeconds: 10));
        var item = next.heldObjects[CustomerShopFixture.ItemType].Single();
        var hand = next.stackPointDictionary[CustomerShopFixture.ItemType][0];
        var from = item.Transform.Position;
        shop.Step();
        // The first frame of the new flight places its own item at its own start, not the old flight's item.
        Assert.True(Vector3.Distance(from, item.Transform.Position) < 0.2f);
        Assert.True(shop.StepUntil(() => !next.isPicking, maxSeconds: 2));

        Assert.Same(hand, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.True(lost.IsRemoved);
        Assert.Equal(lostAt, lost.Transform.Position);
        Assert.Equal([$"Customer {next.Name} picked up {CustomerShopFixture.ItemType}"], shop.Log.Messages.Where(m => m.Contains(" picked up ", StringComparison.Ordinal)));
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    [Fact]
    public void TwoFloatingTextsInARow_EachRisesFromItsOwnPlaceAndFadesFromFull()
    {
        const float dt = 0.125f;
        using var world = new TestWorld();
        world.Step();
        var template = ShopFloorFixture.RewardText(1f, 1f, 1f);
        var firstText = world.Scene.Clone(template, new Vector3(2, 1, 3), Quaternion.Identity);
        world.Step(6, dt);
        var secondStart = new Vector3(-4, 5, 0);
        var secondText = world.Scene.Clone(template, secondStart, Quaternion.Identity);
        world.Step(4, dt);
        Assert.True(firstText.IsRemoved);

        // The second text started while the first was still rising; once the first is gone, its routine may be
        // the one the third text gets, and it must rise from the third text's own place.
        var thirdStart = new Vector3(7, 2, -1);
        var thirdText = world.Scene.Clone(template, thirdStart, Quaternion.Identity);
        world.Step(1, dt);
        Assert.Equal(thirdStart, thirdText.Transform.Position);
        Assert.Equal(1f, thirdText.GetComponent<WorldText>()!.color.A);
        world.Step(4, dt);

        Assert.Equal(thirdStart.Y + 0.5f, thirdText.Transform.Position.Y, 5);
        Assert.Equal(0.5f, thirdText.GetComponent<WorldText>()!.color.A, 5);
        Assert.True(secondText.IsRemoved);
        world.Step(5, dt);
        Assert.True(thirdText.IsRemoved);
    }
}
