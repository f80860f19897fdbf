/*
 * Checks what missions pay into the wallet and what the paid shortcuts take out of it: the doubled
 * reward, completing at once and skipping the wait. The tests click the buttons of the cards and
 * of the reward choice, then compare the balance, the gems, the mission's state and the log.
 * AddRewardChoice sets the prices, so it has to run before the first Step draws them on the cards.
 * A purchase that is refused must leave both wallet and mission as they were.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so the scene
/// tests that carry this attribute take turns.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class MissionPurchaseTests
{
    /// <summary>
    /// The single reward adds 100 and 1 gem. The double adds 200 and 2 gems but takes 5 first: 50 -
    /// 5 + 2 = 47. With 4 gems it is refused although the 2 gems it pays would cover the gap, so
    /// the price must be in the wallet beforehand.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 1100, 51, false)]
    [InlineData(true, 50, 1200, 47, false)]
    [InlineData(true, 5, 1200, 2, false)]
    [InlineData(true, 4, 1000, 4, true)]
    public void RewardChoice_1xIsFree_2xCostsItsGems_WithoutThemIsRefused(bool twice, double gems, double balance, double gemsAfter, bool refused)
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var wallet = ProgressionFixture.AddWallet(world, 1000, gems);
            var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: 100, gems: 1, name: "Seller")]);
            var choice = ProgressionFixture.AddRewardChoice(missions, doublePrice: 5);
            world.Step();
            missions.Manager.UpdateMissionProgress("sell", 10);

            missions.Cards[0].claimButton!.onClick.Invoke();
            Assert.True(choice.Panel.ActiveSelf);
            Assert.Equal("5 Gems", choice.DoublePrice.text);
            (twice ? choice.Double : choice.Single).onClick.Invoke();

            Assert.Equal(balance, wallet.currentBalance.RealValue, 1e-9);
            Assert.Equal(gemsAfter, wallet.currentGems.RealValue, 1e-9);
            Assert.Equal(refused, choice.Panel.ActiveSelf);
            Assert.Equal(refused, world.Recorder.Contains(LogLevel.Warning, "Not enough gems for 2x reward"));
            Assert.Equal(refused, choice.Message.SceneObject.ActiveSelf);
            // After a refusal the mission stays active and the panel stays open, so the player can
            // still take the single reward.
            Assert.Equal(refused ? 1 : 0, missions.Active.Count);
            if (refused)
            {
                Assert.Equal("Not enough gems", choice.Message.text);
                // Steps past the time the message stays up; by 2.1 s it must have hidden itself.
                world.StepSeconds(2.1);
                Assert.False(choice.Message.SceneObject.ActiveSelf);
            }
            else
            {
                Assert.True(world.Recorder.Contains(LogLevel.Debug, $"Mission Completed: Seller - Reward: {balance - 1000}$ & {(twice ? 2 : 1)} Gems"));
                Assert.False(missions.Cards[0].SceneObject.ActiveSelf);
            }
        });
    }

    /// <summary>
    /// Invoke runs the handlers even after the first click has closed the choice, as a second click
    /// in the same frame would. The first click gives 1000 + 200 and 50 - 5 + 2; the other two find
    /// the mission no longer active and log one refusal each, before any gems are taken.
    /// </summary>
    [Fact]
    public void RewardChoice_TwoClicksInOneFrame_PayAndChargeOnce()
    {
        using var world = new TestWorld();
        var wallet = ProgressionFixture.AddWallet(world, 1000, 50);
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: 100, gems: 1, name: "Seller")]);
        var choice = ProgressionFixture.AddRewardChoice(missions, doublePrice: 5);
        world.Step();
        missions.Manager.UpdateMissionProgress("sell", 10);
        missions.Cards[0].claimButton!.onClick.Invoke();

        choice.Double.onClick.Invoke();
        choice.Double.onClick.Invoke();
        choice.Single.onClick.Invoke();

        Assert.Equal((1200.0, 47.0), (wallet.currentBalance.RealValue, wallet.currentGems.RealValue));
        Assert.Equal(2, world.Recorder.Count("Mission is not active and cannot be claimed: Seller"));
        Assert.Equal(1, missions.Manager.GetCompletedMissionCount());
    }

    /// <summary>
    /// Covers a wallet holding exactly the price, one that is a gem short, and a price of 0, which
    /// reads "Free" and works with an empty wallet.
    /// </summary>
    [Theory]
    [InlineData(3, 3.0, true)]
    [InlineData(3, 2.0, false)]
    [InlineData(0, 0.0, true)]
    public void CompleteNow_CostsItsGems_AndWithoutThemChangesNothing(int price, double gems, bool completes)
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var wallet = ProgressionFixture.AddWallet(world, 1000, gems);
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
            var choice = ProgressionFixture.AddRewardChoice(missions, completeNowPrice: price);
            world.Step();
            var card = missions.Cards[0];
            Assert.Equal(price == 0 ? "Free" : "3 Gems", card.completeNowPriceText!.text);
            missions.Manager.UpdateMissionProgress("m1", 3);

            card.completeNowButton!.onClick.Invoke();

            var mission = missions.Active[0];
            Assert.Equal(completes ? (10, true) : (3, false), (mission.currentProgress, mission.isCompleted));
            Assert.Equal(completes, card.claimButton!.SceneObject.ActiveSelf);
            // Holds because the rows that complete start with exactly the price; a row with gems
            // to spare would need its own expected remainder.
            Assert.Equal(completes ? 0.0 : gems, wallet.currentGems.RealValue, 1e-9);
            Assert.Equal(completes, world.Recorder.Contains(LogLevel.Debug, "Complete Now used – spend gems!"));
            Assert.Equal(!completes, world.Recorder.Contains(LogLevel.Warning, "Not enough gems to complete the mission now"));
            Assert.Equal(!completes, choice.Message.SceneObject.ActiveSelf);
        });
    }

    /// <summary>
    /// m1 is already completed at 12 of 10, so its click is free of charge. m2 is claimed through
    /// the manager without a redraw, so the second card still points at it and its click must be
    /// refused. The gems end at 50 plus the 1 paid for m2; a charge of 3 for either click would
    /// show.
    /// </summary>
    [Fact]
    public void CompleteNow_OnACompletedMission_OrOneClaimedSinceItsCardWasDrawn_TakesNoGems()
    {
        using var world = new TestWorld();
        var wallet = ProgressionFixture.AddWallet(world, 1000, 50);
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        ProgressionFixture.AddRewardChoice(missions, completeNowPrice: 3);
        world.Step();
        missions.Manager.UpdateMissionProgress("m1", 12);
        missions.Cards[0].completeNowButton!.onClick.Invoke();
        missions.Manager.ClaimMission(missions.Active[1], 1f);

        missions.Cards[1].completeNowButton!.onClick.Invoke();

        Assert.Equal(51, wallet.currentGems.RealValue, 1e-9);
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Mission is not active and cannot be completed: m2"));
    }

    /// <summary>
    /// The second click covers both outcomes: once the mission is revealed it neither charges nor
    /// warns, while a refused skip can be tried again and warns each time, hence the count of 2.
    /// </summary>
    [Theory]
    [InlineData(2.0, true)]
    [InlineData(1.0, false)]
    public void Skip_CostsItsGems_AndWithoutThemLeavesTheMissionHidden(double gems, bool reveals)
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var wallet = ProgressionFixture.AddWallet(world, 1000, gems);
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
            ProgressionFixture.AddRewardChoice(missions, skipPrice: 2);
            world.Step();
            var card = missions.Cards[1];
            Assert.Equal("2 Gems", card.skipPriceText!.text);

            card.skipButton!.onClick.Invoke();
            card.skipButton.onClick.Invoke();

            Assert.Equal(reveals, missions.Active[1].isRevealed);
            Assert.Equal(!reveals, card.waitPanel!.ActiveSelf);
            Assert.Equal(reveals ? 0.0 : gems, wallet.currentGems.RealValue, 1e-9);
            Assert.Equal(reveals ? 0 : 2, world.Recorder.Count("Not enough gems to skip the wait"));
        });
    }
}
