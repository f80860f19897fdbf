using CornerShop.Game.Autopilot;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Autopilot;

/// <summary>The autopilot running the shop in the real scene: buying on the screens and the floor, claiming missions.</summary>
[Collection(SceneCollection.Name)]
public sealed class AutopilotShoppingTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ShopScene shop;

    public AutopilotShoppingTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(Autopilot: true, StartScreens: false));
        // Each test gives the money it means to be spent; the starting balance would buy the cheapest things at once.
        shop.Autopilot.shopping = false;
        world.Step();
        shop.Economy.Wallet.SpendCurrency(shop.Economy.Wallet.currentBalance.RealValue);
        shop.Autopilot.shopping = true;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryThingForSale_IsBoughtWithTheMoney_OnTheUpgradeScreenOrOnItsSpot()
    {
        var all = shop.Autopilot.purchases.ToList();
        // Bought at once even when it would not ease what holds the shop back: how it is bought, not whether it is chosen.
        shop.Autopilot.nothingWorthPatience = 0;
        Assert.Contains(all, p => p.buyButton is not null);
        Assert.Contains(all, p => p.standPoint is not null);
        // Some things come on sale only once others are bought (the helper's tracks with the hire, the room's shelves with the room).
        var bought = new List<AutopilotPurchase>();
        while (all.FirstOrDefault(p => !bought.Contains(p) && p.Price is not null) is { } thing)
        {
            bought.Add(thing);
            // Only this one is for sale, so the test sees how it is bought, not what is chosen.
            shop.Autopilot.purchases = [thing];
            var prices = all.Select(p => p.Price).ToList();
            var price = Assert.IsType<double>(thing.Price);
            var before = shop.Economy.Wallet.currentBalance.RealValue;
            shop.Economy.Wallet.EarnCurrency(price);

            RunUntil(() => thing.Price != price, seconds: 40, thing.name);
            RunUntil(() => !shop.Upgrades.Screen.ActiveSelf && shop.Autopilot.SpotTarget is null, seconds: 5);
            for (var i = 0; i < all.Count; i++)
            {
                // Coming on sale is what the room and the hire bring; a price that moved or went is a purchase.
                if (all[i] != thing && prices[i] is not null && all[i].Price != prices[i])
                    Assert.Fail($"Buying {thing.name} also changed {all[i].name}.");
            }
        }

        Assert.All(all, p => Assert.Contains(p, bought));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void ADoneMission_IsClaimedWithTheFreeChoice_AndTheScreensAreClosedAfter()
    {
        var mission = shop.Missions.Manager.activeMissions[0];
        mission.isRevealed = true;
        shop.Missions.Manager.UpdateMissionProgress(mission.data.missionID, mission.data.targetValue);
        var gems = (double)shop.Economy.Wallet.currentGems;

        RunUntil(() => shop.Missions.Manager.GetCompletedMissionCount() == 1, seconds: 10);
        RunUntil(() => !shop.Missions.Screen.missionsPanel!.ActiveSelf, seconds: 5);

        Assert.False(shop.Missions.RewardChoice.ActiveSelf);
        Assert.Equal(gems + mission.data.rewardGems, (double)shop.Economy.Wallet.currentGems);
        Assert.Equal(1, shop.Autopilot.ClaimPresses);
    }

    [Fact]
    public void ACoveredMission_DoesNotHoldItOnTheMissionsScreen()
    {
        // Done but still behind its countdown: the claim takes no press.
        var mission = shop.Missions.Manager.activeMissions[0];
        shop.Missions.Manager.UpdateMissionProgress(mission.data.missionID, mission.data.targetValue);
        RunUntil(() => shop.Missions.Screen.missionsPanel!.ActiveSelf, seconds: shop.Autopilot.missionLookInterval + 15);
        RunUntil(() => !shop.Missions.Screen.missionsPanel!.ActiveSelf, seconds: 6);
        Assert.Equal(0, shop.Missions.Manager.GetCompletedMissionCount());
    }

    private void RunUntil(Func<bool> done, double seconds, string what = "It")
    {
        for (var t = 0.0; t < seconds; t += TestWorld.FrameTime)
        {
            if (done())
                return;
            world.Step();
        }

        Assert.True(done(), $"{what}: not done within {seconds} s. Saving for {shop.Autopilot.SavingFor?.name ?? "nothing"}, balance {shop.Economy.Wallet.currentBalance}.");
    }
}
