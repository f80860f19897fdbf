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
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void WithTheMoney_BuysAnIncomeLevelOnTheUpgradeScreen_ThenTheLockedShelfOnItsSpot()
    {
        shop.Wallet.EarnCurrency(ShopEconomy.EarningUpgradeStartPrice);
        RunUntil(() => shop.Upgrades.earningLevel == 1, seconds: 10);
        RunUntil(() => !shop.UpgradeScreen.ActiveSelf, seconds: 2);
        Assert.Equal((0, 0), (shop.Upgrades.speedLevel, shop.Upgrades.capacityLevel));

        // Next it saves for a shelf; the cheaper upgrades wait their turn.
        var spot = shop.UnlockSpots[0];
        shop.Wallet.EarnCurrency(ShopEconomy.ShelfUnlockPrices[spot.shelfName]);
        RunUntil(() => spot.IsUnlocked, seconds: 30);
        Assert.Null(shop.Autopilot.UnlockTarget);
        Assert.Equal((0, 0, 1), (shop.Upgrades.speedLevel, shop.Upgrades.capacityLevel, shop.Upgrades.earningLevel));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void ADoneMission_IsClaimedWithTheFreeChoice_AndTheScreensAreClosedAfter()
    {
        var mission = shop.Missions.activeMissions[0];
        mission.isRevealed = true;
        shop.Missions.UpdateMissionProgress(mission.data.missionID, mission.data.targetValue);
        var gems = (double)shop.Wallet.currentGems;

        RunUntil(() => shop.Missions.GetCompletedMissionCount() == 1, seconds: 10);
        RunUntil(() => !shop.MissionScreen.missionsPanel!.ActiveSelf, seconds: 5);

        Assert.False(shop.RewardChoiceScreen.ActiveSelf);
        Assert.Equal(gems + mission.data.rewardGems, (double)shop.Wallet.currentGems);
        Assert.Equal(1, shop.Autopilot.ClaimPresses);
    }

    [Fact]
    public void ACoveredMission_DoesNotHoldItOnTheMissionsScreen()
    {
        // Done but still behind its countdown: the claim takes no press.
        var mission = shop.Missions.activeMissions[0];
        shop.Missions.UpdateMissionProgress(mission.data.missionID, mission.data.targetValue);
        RunUntil(() => shop.MissionScreen.missionsPanel!.ActiveSelf, seconds: shop.Autopilot.missionLookInterval + 15);
        RunUntil(() => !shop.MissionScreen.missionsPanel!.ActiveSelf, seconds: 6);
        Assert.Equal(0, shop.Missions.GetCompletedMissionCount());
    }

    private void RunUntil(Func<bool> done, double seconds)
    {
        for (var t = 0.0; t < seconds; t += TestWorld.FrameTime)
        {
            if (done())
                return;
            world.Step();
        }

        Assert.True(done(), $"Not done within {seconds} s.");
    }
}
