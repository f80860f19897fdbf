/*
 * Starts the shop from settings that are already filled in and checks what it makes of them. Two
 * tests write the keys by hand before building the scene, since the values have to be in place
 * when the shop starts. The third plays a purchase in one world and opens a second world on the
 * same store. Each test owns its worlds, as no fixture is shared.
 */
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>
/// The real shop started from a store left by an earlier run: the stored income bounded by what this shop can
/// earn, a mission that can no longer complete retired, the offline manager hired and kept.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ShopProgressStartTests
{
    [Fact]
    public void StoredIncome_IsBoundedByWhatTheShopCanEarn_ItsBestPriceTimesTheTopEarningTimesTheCustomersItsTillsBill()
    {
        // The culture is fixed because the expected warning and reward are compared as text, and
        // number formatting depends on it.
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, "1e300");
            // Thirty minutes before the world's own clock, so the time away is the same on every
            // run.
            world.Settings.SetString(ProgressionFixture.LastQuitTimeKey, MomentText.Format(new DateTimeOffset(world.Clock.UtcNow - TimeSpan.FromMinutes(30))));
            var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
            world.Step();

            // 40 for a protein bar (the room beside the shop sells them), 5x at the top of the earning track, three
            // tills (the two the shop sells count from the start) each billing a customer every 3 seconds.
            double most = ShopEconomy.ProteinBarPrice * ShopEconomy.MaxEarning * 3 * 60 / (CashierManager.FixedBillingWait + shop.Checkout.Cashier.customerwait);
            // Worked out: 40 x 5 = 200 a customer, and three tills at one customer every 3 seconds
            // bill 60 a minute, which makes 12,000.
            Assert.Equal(most, shop.Hud.Income.MaxIncomePerMinute);
            Assert.True(world.Recorder.Contains(LogLevel.Warning, $"The stored IncomePerMinute \"1e300\" is more than the shop can earn in a minute; {most} is used"));
            Assert.True(shop.Offline.Screen.ActiveSelf);
            // A tenth of 12,000 is 1,200 a minute, and 30 minutes of that are 36,000.
            Assert.Equal(" 36K ", shop.Offline.Panel.rewardText!.text);
        });
    }

    [Fact]
    public void EveryShelfBought_RetiresTheUnlockMission_AndDrawsTheNext()
    {
        using var world = new TestWorld();
        var definitions = MissionCatalogue.CreateShipped();
        // The saved missions refer to a definition by its index in the catalogue, so the index is
        // looked up here and not written as a number.
        int unlock = definitions.FindIndex(m => m.missionID == MissionEvents.ShelvesUnlockedId);
        // Every shelf, and the room beside the shop that the last ones stand in.
        foreach (var name in ShopEconomy.ShelfUnlockPrices.Keys.Append(ShelfLayout.Expansion))
            world.Settings.SetInt(name + ShelfUnlockSpot.UnlockedKeySuffix, 1);
        // The saved state holds only the unlock mission, revealed and at zero progress, with next
        // pointing just past it. If it stood at index 4, this would store definition 4 and next 5.
        // With every spot already bought, nothing is left that could move its progress.
        world.Settings.SetString(MissionManager.ActiveMissionsKey,
            $"{{\"next\":{unlock + 1},\"missions\":[{{\"definition\":{unlock},\"id\":\"{MissionEvents.ShelvesUnlockedId}\",\"progress\":0,\"completed\":false,\"revealed\":true}}]}}");
        var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        world.Step();

        Assert.All(shop.Shelves.UnlockSpots, spot => Assert.True(spot.IsUnlocked));
        Assert.True(world.Recorder.Contains(LogLevel.Info, $"Mission {definitions[unlock].missionName} can no longer be completed; it is retired"));
        // Only one mission was stored and it is retired, so all three here were drawn at the
        // start.
        Assert.Equal(3, shop.Missions.Manager.activeMissions.Count);
        // Matched by prefix, so a definition whose id merely begins with the shelf unlock id must
        // not be drawn either.
        Assert.DoesNotContain(shop.Missions.Manager.activeMissions, m => m.data.missionID.StartsWith(MissionEvents.ShelvesUnlockedId, StringComparison.Ordinal));
    }

    [Fact]
    public void OfflineManager_IsHiredForGemsOnTheUpgradeScreen_AndARestartKeepsIt()
    {
        // The store is created outside both worlds, so it outlives the first one and carries the
        // hire into the second.
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
            shop.Autopilot.shopping = false;
            world.Step();
            var ui = world.Engine.UI;
            var button = shop.Offline.HireManager;

            Assert.Equal(50, shop.Economy.Wallet.GemCount);
            Assert.False(button.interactable, "A manager of 60 gems is for sale with 50.");
            // 50 + 15 = 65 gems cover the price of 60 and leave the 5 checked below.
            shop.Economy.Wallet.EarnGems(15);
            Click(world, ui, shop.Hud.UpgradesButton);
            // Click has stepped the world since the gems were added, so the button has had a frame
            // to follow the wallet.
            Assert.True(button.interactable);
            Click(world, ui, button);

            Assert.True(shop.Offline.Clock.IsOfflineManagerHired());
            Assert.Equal(5, shop.Economy.Wallet.GemCount);
            // Once hired, the manager cannot be bought a second time, and the caption says why the
            // button is off.
            Assert.False(button.interactable);
            Assert.Equal("Hired", button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);
        }

        // The first world is disposed at the end of its block before this one opens on the same
        // store.
        using var restarted = new TestWorld(settings: store);
        var again = ShopScene.Build(restarted.Engine, new ShopSceneOptions(StartScreens: false));
        restarted.Step();
        Assert.True(again.Offline.Clock.IsOfflineManagerHired());
        // Still 5, so the restart neither charges for the manager again nor hands out the starting
        // gems anew.
        Assert.Equal(5, again.Economy.Wallet.GemCount);
        Assert.False(again.Offline.HireManager.interactable);
    }

    /// <summary>
    /// Takes the world and UI as arguments because the tests here create their own. Pressing and
    /// releasing at the same point makes one click, with a frame on either side to refresh the
    /// screen and to apply the result.
    /// </summary>
    private static void Click(TestWorld world, UISystem ui, Button button)
    {
        world.Step();
        Assert.True(button.IsShown, $"{button.Name} is not shown.");
        ui.PointerDown(button.ScreenRect.Center);
        ui.PointerUp(button.ScreenRect.Center);
        world.Step();
    }
}
