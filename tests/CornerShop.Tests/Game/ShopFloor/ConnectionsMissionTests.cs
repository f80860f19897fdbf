/*
 * Checks that missions advance from what the checkout and the shopkeeper signal, through the feed
 * that MissionsFedBy connects. Each test builds a shop or a bare world, lets sales or drops happen
 * by stepping time, and reads the progress of the active missions in the order they were declared.
 * Missions of other kinds stand beside the one expected to move, and a removed feed must leave
 * progress as it was.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;
using static CornerShop.Tests.Support.ProgressionFixture;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class ConnectionsMissionTests
{
    private const string Pill = PlayerController.EnergyPillType;

    private static (int, bool)[] Progress(MissionScene missions) => missions.Active.Select(m => (m.currentProgress, m.isCompleted)).ToArray();

    [Fact]
    public void Sales_DriveTheSalesMissionsToTheirTarget_AndNoOthers()
    {
        using var shop = new CustomerShopFixture();
        var (missions, _) = shop.World.MissionsFedBy(
            [Mission("items_sold", target: 2), Mission("items_sold_Condom", target: 5), Mission("items_displayed", target: 1)],
            checkout: shop.Checkout);

        // Two sales complete the first mission (2 of 2) but leave the one for this item at 2 of 5.
        // No shopkeeper is connected, so the display mission must stay at 0.
        Assert.True(shop.StepUntil(() => shop.Log.Count("Added 40 money from Customer Customer.") == 2, maxSeconds: 30));

        Assert.Equal([(2, true), (2, false), (0, false)], Progress(missions));
    }

    [Fact]
    public void Drops_CountForTheDisplayMissions_OneForEveryItemThatHasLanded()
    {
        using var world = new TestWorld();
        world.Floor();
        var stockAt = new Vector3(0, 0, 3);
        var displayAt = new Vector3(6, 0, 3);
        world.Shelf("Pill Stock", Pill, slots: 5, pickable: true, at: stockAt, storedCount: 5);
        var display = world.Shelf("Pill Display", Pill, slots: 3, at: displayAt);
        var keeper = world.Shopkeeper(feet: stockAt);
        var (missions, _) = world.MissionsFedBy([Mission("items_displayed", target: 3), Mission("items_displayed_EnergyPill", target: 10)], keeper: keeper);
        var landed = new List<(ShelfManager, SceneObject)>();
        keeper.ItemDisplayed += (shelf, item) => landed.Add((shelf, item));
        world.StepSeconds(3);
        Assert.Equal(5, keeper.stackedObjects.Count);

        world.WalkTo(keeper, displayAt);
        // Progress is compared after each of 100 steps, not just at the end, so counting an item
        // when it leaves the shopkeeper's hands would fail on the steps of its flight.
        for (var i = 0; i < 100; i++)
        {
            // An item in flight has claimed its slot (and is counted in the shelf's stock) but is not on display
            // yet: it hangs under its slot only once it has landed.
            var onDisplay = display.stackObjects.Count(item => item is not null && item.Transform.Parent is not null);
            Assert.Equal(onDisplay, missions.Active[0].currentProgress);
            world.Step();
        }

        Assert.Equal([(3, true), (3, false)], Progress(missions));
        Assert.Equal(display.stackObjects.Select(item => (display, item!)), landed);
        // The display has three slots and the shopkeeper carried five items, so two stay in the
        // stack.
        Assert.Equal(2, keeper.stackedObjects.Count);
    }

    [Fact]
    public void RemovedFeed_CountsNoMore_WhileTheCheckoutGoesOnSignalling()
    {
        using var shop = new CustomerShopFixture();
        var (missions, feed) = shop.World.MissionsFedBy([Mission("items_sold", target: 10)], checkout: shop.Checkout);
        var bills = 0;
        shop.Checkout!.CustomerBilled += _ => bills++;
        Assert.True(shop.StepUntil(() => bills == 1, maxSeconds: 15));
        Assert.Equal(1, missions.Active[0].currentProgress);

        // Removing the feed's object must end its listening. The second bill proves that a sale
        // really was signalled afterwards, so the unchanged progress of 1 is not just a lack of
        // sales.
        feed.SceneObject.Remove();
        Assert.True(shop.StepUntil(() => bills == 2, maxSeconds: 15));

        Assert.Equal(1, missions.Active[0].currentProgress);
    }
}
