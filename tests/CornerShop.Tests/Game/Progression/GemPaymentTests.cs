/*
 * Clicks the mission buttons and the offline 10x claim on a settings store that counts its saves,
 * and compares the count before and after the click. The mission purchase cases build a second
 * world on the first one's store, so its wallet and missions come from what the first left there.
 * The refusal cases stay in one world and compare the stored missions text instead. In each case
 * the world is stepped once after setup, before a button is used.
 */
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// A purchase paid in gems must reach storage in the same save as what it buys: a game killed between two saves
/// would otherwise keep the payment and lose the purchase. Each case restarts from the store as the one save left
/// it and finds both the gems taken and the purchase there.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GemPaymentTests
{
    /// <summary>
    /// Gems start at 50: completing now costs 10 and leaves 40, a skip costs 3 and leaves 47. The
    /// doubled claim costs 5 but also pays the mission's 1 gem twice, so 50 - 5 + 2 = 47.
    /// </summary>
    public static TheoryData<string, double> Purchases => new()
    {
        { "complete now", 40 },
        { "skip", 47 },
        { "claim 2x", 47 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void MissionPurchase_IsSavedWithItsPayment_InOneSave(string purchase, double gemsAfter)
    {
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            ProgressionFixture.AddWallet(world, 1000, 50);
            var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: 100, gems: 1)], save: true);
            var choice = ProgressionFixture.AddRewardChoice(missions, doublePrice: 5, completeNowPrice: 10, skipPrice: 3);
            world.Step();
            // The doubled claim is offered only after the claim button of a finished mission. That
            // preparation runs before the save count is read, so its own saves are not counted.
            if (purchase == "claim 2x")
            {
                missions.Manager.UpdateMissionProgress("sell", 10);
                missions.Cards[0].claimButton!.onClick.Invoke();
            }

            int saves = store.SaveCount;
            switch (purchase)
            {
                case "complete now": missions.Cards[0].completeNowButton!.onClick.Invoke(); break;
                case "skip": missions.Cards[0].skipButton!.onClick.Invoke(); break;
                default: choice.Double.onClick.Invoke(); break;
            }

            // Checked while the first world is still alive, so nothing its disposal does can add
            // to the count.
            Assert.Equal(saves + 1, store.SaveCount);
        }

        using var restarted = new TestWorld(settings: store);
        var wallet = ProgressionFixture.AddWalletAsStored(restarted);
        var again = ProgressionFixture.AddMissions(restarted, [ProgressionFixture.Mission("sell", money: 100, gems: 1)], save: true);
        restarted.Step();

        Assert.Equal(gemsAfter, wallet.GemCount);
        switch (purchase)
        {
            case "complete now": Assert.True(again.ActiveById("sell").isCompleted); break;
            case "skip": Assert.True(again.ActiveById("sell").isRevealed); break;
            default:
                // The claim itself survives the restart: the mission is not offered again on the
                // first step, and 1000 + 2 x 100 gives the balance of 1200.
                Assert.Empty(again.Active);
                Assert.Equal(1200, wallet.currentBalance.RealValue, 1e-9);
                Assert.Equal(1, again.Manager.GetCompletedMissionCount());
                break;
        }
    }

    [Theory]
    [InlineData("complete now")]
    [InlineData("skip")]
    [InlineData("claim 2x")]
    public void MissionPurchase_TheGemsCannotPay_LeavesTheStoreAsItWas(string purchase)
    {
        using var world = new TestWorld();
        // Two gems are fewer than the cheapest price, the skip at 3, so each of the three
        // purchases is refused.
        ProgressionFixture.AddWallet(world, 1000, 2);
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: 100, gems: 1)], save: true);
        var choice = ProgressionFixture.AddRewardChoice(missions, doublePrice: 5, completeNowPrice: 10, skipPrice: 3);
        world.Step();
        if (purchase == "claim 2x")
        {
            missions.Manager.UpdateMissionProgress("sell", 10);
            missions.Cards[0].claimButton!.onClick.Invoke();
        }

        var stored = world.Settings.GetString(MissionManager.ActiveMissionsKey);
        switch (purchase)
        {
            case "complete now": missions.Cards[0].completeNowButton!.onClick.Invoke(); break;
            case "skip": missions.Cards[0].skipButton!.onClick.Invoke(); break;
            default: choice.Double.onClick.Invoke(); break;
        }

        Assert.Equal(stored, world.Settings.GetString(MissionManager.ActiveMissionsKey));
        Assert.Single(missions.Active);
        // Only the doubled claim finished its mission during setup. A refused payment leaves that
        // mission completed but still active and unclaimed, so the claim can be made again.
        Assert.Equal(purchase == "claim 2x", missions.Active[0].isCompleted);
        Assert.False(missions.Active[0].isRevealed);
        Assert.Equal(0, missions.Manager.GetCompletedMissionCount());
    }

    [Fact]
    public void OfflineClaim10x_IsSavedWithItsGems_InOneSave()
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(10), balance: 0, gems: 30);
        world.Step();
        int saves = world.Settings.SaveCount;

        offline.Panel.OnClaim10xRewardButton();

        Assert.Equal(saves + 1, world.Settings.SaveCount);
        Assert.Equal("0.1,4", world.Settings.GetString(EconomyManager.BalanceKey));
        Assert.Equal("0.2,2", world.Settings.GetString(EconomyManager.GemsKey));
    }
}
