using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class CustomerTests
{
    private const double Frame = TestWorld.FrameTime;

    [Fact]
    public void Customer_IsSpawnedWalksPicksQueuesPaysAndLeaves()
    {
        // A short spawn pause, so that the spawner is idle again by the time the customer leaves its point.
        using var shop = new CustomerShopFixture(new() { SpawnDelay = 1f });
        shop.Step();
        var customer = Assert.Single(shop.Customers);
        var body = customer.SceneObject;
        Assert.Equal([Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint0"));

        Assert.True(shop.StepUntil(() => customer.isPicking, maxSeconds: 10));
        Assert.True(Flat(body.Transform.Position, shop.CustomerPoints[0].Position) <= 0.5f);
        Assert.Equal(9, shop.Shelf.stockCount);
        var item = customer.heldObjects["Condom"].Single();
        var hand = customer.stackPointDictionary["Condom"][0];

        // Follow the flight: it rises above the straight line at its middle and lands on the hand.
        var from = item.Transform.Position;
        var to = hand.Position;
        var pickedAt = shop.Time;
        var highest = 0f;
        while (customer.isPicking)
        {
            shop.Step();
            var straight = Vector3.Lerp(from, to, Math.Clamp((float)((shop.Time - pickedAt) / 0.5), 0, 1));
            highest = MathF.Max(highest, item.Transform.Position.Y - straight.Y);
        }

        Assert.InRange(highest, 1.45f, 1.5f);
        Assert.InRange(shop.Time - pickedAt, 0.5 - 1e-6, 0.5 + 3 * Frame);
        Assert.Same(hand, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);

        // Taking a place frees the shelf point, and the next customer is sent to it in the same frame.
        var placeTaken = shop.Timeline.TimesOf("Reserved cashier point: CashierPoint0 for Customer").Single();
        Assert.Equal([placeTaken], shop.Timeline.TimesOf("Customer Customer moving to cashier point: CashierPoint0"));
        Assert.Equal([Frame, placeTaken], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint0"));
        Assert.Null(customer.assignedPoint);
        Assert.Equal(2, shop.Customers.Count);

        var balance = (double)shop.Wallet.currentBalance;
        Assert.True(shop.StepUntil(() => shop.Log.Contains("Added 40 money from Customer Customer."), maxSeconds: 5));
        var billedAt = shop.Timeline.TimesOf("Added 40 money from Customer Customer.").Single();
        Assert.InRange(billedAt - placeTaken, 3.0 - 1e-6, 3.0 + 2 * Frame);
        Assert.Equal(balance + 40, (double)shop.Wallet.currentBalance);
        Assert.Equal([billedAt], shop.Timeline.TimesOf("Customer Customer is leaving after billing."));

        Assert.True(shop.StepUntil(() => body.IsRemoved, maxSeconds: 15));
        Assert.True(item.IsRemoved);
        Assert.True(Flat(shop.Exit.Position, body.Transform.Position) < 1.5f);
        Assert.Single(shop.Timeline.TimesOf("Added 40 money from Customer Customer."));
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
