using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class CustomerSoakTests
{
    [Fact]
    public void HalfAnHourOfShopping_LosesNoPoint_KeepsNoCustomerForever_AndStaysBounded()
    {
        // Three shelf points feeding a line of two that bills one customer per five seconds, while the spawner
        // could send one a second: customers wait in the overflow queue most of the time.
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 3, CashierPlaces = 2, SpawnDelay = 1, CustomerWait = 2 });
        var firstSeen = new Dictionary<Customer, double>();
        var oldest = 0.0;
        var mostObjects = 0;
        var queued = 0;
        var paidAt = new List<double>();

        for (var minute = 0; minute < 30; minute++)
        {
            for (var second = 0; second < 60; second++)
            {
                shop.Step(50);
                shop.Restock(shop.Options.ShelfSlots);
                foreach (var customer in shop.Customers)
                {
                    firstSeen.TryAdd(customer, shop.Time);
                    oldest = Math.Max(oldest, shop.Time - firstSeen[customer]);
                }

                mostObjects = Math.Max(mostObjects, shop.World.Scene.Objects.Count);
                Assert.Equal(shop.Customers.Count(c => c.assignedPoint is not null), shop.ReservedPoints);
            }

            Assert.Empty(shop.Log.At(LogLevel.Error));
            queued += shop.Log.Messages.Count(m => m.Contains("added to the queue", StringComparison.Ordinal));
            paidAt.AddRange(shop.Timeline.TimesStartingWith("Added 40 money from Customer "));
            shop.Log.Clear();
            shop.Timeline.Clear();
        }

        Assert.InRange(oldest, 1, 120);
        Assert.InRange(mostObjects, 1, 100);
        // The checkout paces the shop: one customer per five seconds and a frame, the whole half hour.
        Assert.InRange(paidAt.Count, 350, 360);
        // Never two billings at once: each payment comes a full billing wait after the one before.
        for (var i = 1; i < paidAt.Count; i++)
            Assert.True(paidAt[i] - paidAt[i - 1] >= 5 - 1e-6, $"payments at {paidAt[i - 1]} and {paidAt[i]}");
        Assert.True(queued > 100, $"only {queued} customers waited in the overflow queue");
        foreach (var customer in firstSeen.Keys.Where(c => c.SceneObject.IsRemoved))
            Assert.DoesNotContain(customer.heldObjects["Condom"], item => !item.IsRemoved);
    }
}
