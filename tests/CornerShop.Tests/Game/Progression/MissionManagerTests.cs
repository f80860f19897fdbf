/*
 * Exercises the mission manager from start to claim and reload. The first step makes up to three
 * definitions active; progress is then routed by identifier, and a claim pays the wallet, removes
 * the mission, raises the completed count and starts a thirty second wait. What follows the wait
 * depends on the rotate flag: without it the first three definitions are loaded afresh, with it
 * only the claimed place is filled, by the next definition in turn. Time moves only when a case
 * steps the world, so the waits are exact.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// The manager is reached through the static MissionManager.Instance, and xUnit does not run the
/// classes of one collection in parallel, so scenes in this collection cannot overwrite each
/// other's instance.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class MissionManagerTests
{
    [Fact]
    public void Start_FiveDefinitions_MakesTheFirstThreeActive_HiddenWithZeroProgress()
    {
        using var world = new TestWorld();
        var definitions = ProgressionFixture.Missions(5);
        var missions = ProgressionFixture.AddMissions(world, definitions, cards: -1);

        world.Step();

        // Compares the definitions themselves, in list order, so both the choice and the order of
        // the first three are fixed.
        Assert.Equal(definitions.Take(3), missions.Active.Select(m => m.data));
        Assert.All(missions.Active, m => Assert.Equal((0, false, false), (m.currentProgress, m.isCompleted, m.isRevealed)));
        Assert.Equal(0, missions.Manager.GetCompletedMissionCount());
        Assert.Equal(5, missions.Manager.GetTotalMissions());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Start_FewerThanThreeDefinitions_MakesThatMany(int definitions, int expected)
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(definitions), cards: -1);

        world.Step();

        Assert.Equal(expected, missions.Active.Count);
    }

    [Fact]
    public void Claim_ReloadsTheFirstThreeDefinitions_ThirtySecondsLater()
    {
        using var world = new TestWorld();
        var definitions = ProgressionFixture.Missions(5);
        var missions = ProgressionFixture.AddMissions(world, definitions, cards: -1);
        world.Step();
        var second = missions.Active[1];
        missions.Manager.UpdateMissionProgress("m2", 10);

        missions.Manager.ClaimMission(second, 1f);

        Assert.Equal(new[] { "m1", "m3" }, missions.Active.Select(m => m.data.missionID));
        Assert.Equal(1, missions.Manager.GetCompletedMissionCount());
        // The two steps enclose the thirty second mark: still two missions at 29.9 s, three again
        // at 30.1 s.
        world.StepSeconds(29.9);
        Assert.Equal(2, missions.Active.Count);
        world.StepSeconds(0.2);
        Assert.Equal(definitions.Take(3), missions.Active.Select(m => m.data));
        // The second definition is back, but as a new mission object. The old one, with its
        // progress and completed state, is not reused.
        Assert.DoesNotContain(second, missions.Active);
        Assert.All(missions.Active, m => Assert.Equal((0, false, false), (m.currentProgress, m.isCompleted, m.isRevealed)));
    }

    [Theory]
    [InlineData(10, 0, 3, 3, false)]
    [InlineData(10, 8, 4, 12, true)]
    [InlineData(10, 0, 10, 10, true)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(10, 5, -2, 3, false)]
    public void Progress_AddsToTheMission_AndCompletesItAtTheTarget(int target, int before, int added, int after, bool completed)
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", target)], cards: -1);
        world.Step();
        // A report of 0 is not neutral: it completes a mission whose target is 0. It is left out
        // here so that the report under test is the one that does it.
        if (before != 0)
            missions.Manager.UpdateMissionProgress("sell", before);

        missions.Manager.UpdateMissionProgress("sell", added);

        // Progress is not capped at the target, so 8 + 4 gives 12 of 10, and a negative report
        // lowers it, 5 - 2 = 3.
        Assert.Equal((after, completed), (missions.Active[0].currentProgress, missions.Active[0].isCompleted));
    }

    [Fact]
    public void Progress_CompletedMissionStaysCompleted_AndSaturatesInsteadOfWrapping()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", 10)], cards: -1);
        world.Step();
        missions.Manager.UpdateMissionProgress("sell", 10);

        // Plain int addition of 10 and int.MaxValue would wrap to a negative number; the progress
        // must stop at the maximum instead.
        missions.Manager.UpdateMissionProgress("sell", int.MaxValue);

        Assert.Equal(int.MaxValue, missions.Active[0].currentProgress);
        Assert.True(missions.Active[0].isCompleted);
        missions.Manager.UpdateMissionProgress("sell", -20);
        Assert.True(missions.Active[0].isCompleted);
    }

    [Fact]
    public void Progress_SameIdTwice_GoesToTheFirstOnly_AndUnknownOrDifferentCaseIsIgnoredSilently()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world,
            [ProgressionFixture.Mission("sell", name: "First"), ProgressionFixture.Mission("sell", name: "Second")], cards: -1);
        world.Step();
        // Clears what the start logged, so the empty log at the end speaks only for the three
        // reports.
        world.Recorder.Clear();

        missions.Manager.UpdateMissionProgress("sell", 4);
        missions.Manager.UpdateMissionProgress("Sell", 4);
        missions.Manager.UpdateMissionProgress("nothing", 4);

        // Identifiers match by exact case, and the search stops at the first match: "First" gets
        // the 4 and "Second" nothing.
        Assert.Equal(new[] { 4, 0 }, missions.Active.Select(m => m.currentProgress));
        Assert.Empty(world.Recorder.Entries);
    }

    [Theory]
    [InlineData(150, 3, 1.5f, 225, 4)]
    [InlineData(5, 3, 0.5f, 2, 2)]
    [InlineData(7, 1, 0.5f, 4, 0)]
    [InlineData(100, 2, 2f, 200, 4)]
    [InlineData(100, 2, 0f, 0, 0)]
    public void Claim_ReportsTheRewardTimesTheMultiplier_RoundedHalfToEven(int money, int gems, float multiplier, int finalMoney, int finalGems)
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: money, gems: gems, name: "Seller")]);
        world.Step();

        // Claims through the screen, so its way of passing on the mission and multiplier is
        // covered too. Money and gems are rounded separately, a half going to the even neighbour:
        // 4.5 becomes 4, 2.5 becomes 2, 3.5 becomes 4 and 0.5 becomes 0.
        missions.Screen!.ClaimReward(missions.Active[0], multiplier);

        Assert.True(world.Recorder.Contains(LogLevel.Debug, $"Mission Completed: Seller - Reward: {finalMoney}$ & {finalGems} Gems"));
    }

    [Fact]
    public void Claim_Twice_IsRefusedTheSecondTime_AndReloadsOnce()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1);
        world.Step();
        var first = missions.Active[0];

        // No progress was made on this mission: a claim is accepted because the mission is active,
        // not because it is completed.
        missions.Manager.ClaimMission(first, 1f);
        world.StepSeconds(10);
        missions.Manager.ClaimMission(first, 1f);

        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Mission is not active and cannot be claimed: m1"));
        Assert.Equal(1, missions.Manager.GetCompletedMissionCount());
        world.StepSeconds(20.1);
        var reloaded = missions.Active.ToList();
        Assert.Equal(3, reloaded.Count);
        // A reload started by the refused claim at 10 s would come at 40 s. This runs on to about
        // 45 s, and the missions must still be the very objects loaded at 30 s.
        world.StepSeconds(15);
        Assert.Equal(reloaded, missions.Active);
    }

    [Fact]
    public void Claim_OfAMissionFromBeforeAReload_IsRefused()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1);
        world.Step();
        var stale = missions.Active[2];
        missions.Manager.ClaimMission(missions.Active[0], 1f);
        world.StepSeconds(30.1);
        var reloaded = missions.Active.ToList();

        // After the reload a new mission with the same identifier m3 is active, yet the old object
        // is refused. The manager looks for the mission object and not for its identifier, so a
        // stale reference can neither be paid nor remove its successor.
        missions.Manager.ClaimMission(stale, 1f);

        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Mission is not active and cannot be claimed: m3"));
        Assert.Equal(1, missions.Manager.GetCompletedMissionCount());
        Assert.Equal(reloaded, missions.Active);
    }

    [Fact]
    public void Claims_TenSecondsApart_ReloadThirtySecondsAfterEach()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1);
        world.Step();
        missions.Manager.ClaimMission(missions.Active[0], 1f);
        world.StepSeconds(10);
        // The first claim removed m1, so this claims m2, ten seconds later. Each claim runs its
        // own wait, giving reloads at 30 s and 40 s.
        missions.Manager.ClaimMission(missions.Active[0], 1f);

        world.StepSeconds(20.1);
        var afterFirstReload = missions.Active.ToList();
        world.StepSeconds(10);

        Assert.Equal(3, missions.Active.Count);
        // At about 40 s the missions loaded at 30 s have been replaced again, which shows that the
        // second claim's wait was neither dropped nor merged with the first.
        Assert.DoesNotContain(afterFirstReload[0], missions.Active);
        Assert.Equal(2, missions.Manager.GetCompletedMissionCount());
    }

    [Fact]
    public void Start_EmptySlotInTheList_IsSkippedWithAWarning()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("a"), null!, ProgressionFixture.Mission("c")]);

        world.Step();

        Assert.Equal(new[] { "a", "c" }, missions.Active.Select(m => m.data.missionID));
        // The slot number in the warning counts from zero, so the middle entry is 1.
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Mission definition 1 is empty and is not offered"));
    }

    [Fact]
    public void SecondManager_DoesNotReplaceTheFirst()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(1), cards: -1);
        world.Scene.CreateObject("Other Missions").AddComponent<MissionManager>();

        world.Step();

        // Both managers start in the same step. The static instance must stay with the first, or
        // callers that use it would reach a manager without these missions.
        Assert.Same(missions.Manager, MissionManager.Instance);
    }

    [Theory]
    [InlineData(150, 3, 1.5f, 225, 4)]
    [InlineData(100, 2, 2f, 200, 4)]
    [InlineData(5, 0, 0.5f, 2, 0)]
    [InlineData(100, 2, 0f, 0, 0)]
    public void Claim_PaysTheRoundedMoneyAndGemsIntoTheWallet_OnlyOnce(int money, int gems, float multiplier, int paidMoney, int paidGems)
    {
        using var world = new TestWorld();
        var wallet = ProgressionFixture.AddWallet(world, 1000, 50);
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: money, gems: gems)], cards: -1);
        world.Step();
        var mission = missions.Active[0];

        missions.Manager.ClaimMission(mission, multiplier);
        // The first claim has already removed the mission from the active list, so this one is
        // refused and pays nothing. With 150 money, 3 gems and 1.5 the wallet ends at 1225 and 54,
        // not 1450 and 58.
        missions.Manager.ClaimMission(mission, multiplier);

        Assert.Equal(1000.0 + paidMoney, wallet.currentBalance.RealValue, 1e-9);
        Assert.Equal(50.0 + paidGems, wallet.currentGems.RealValue, 1e-9);
    }

    [Fact]
    public void Claim_WithoutAWallet_WarnsAndStillClaims()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", name: "Seller")], cards: -1);
        world.Step();

        // No wallet exists in this world. The reward is lost with a warning, but the claim still
        // goes through and counts.
        missions.Manager.ClaimMission(missions.Active[0], 1f);

        Assert.True(world.Recorder.Contains(LogLevel.Warning, "No wallet to pay the reward of Seller into"));
        Assert.Equal(1, missions.Manager.GetCompletedMissionCount());
    }

    [Fact]
    public void Rotation_ReplacesEachClaimedMissionWithTheNextDefinition_KeepsOpenProgress_AndGoesRound()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(5), cards: -1, rotate: true);
        world.Step();
        Assert.Equal(new[] { "m1", "m2", "m3" }, Ids(missions));
        missions.Manager.UpdateMissionProgress("m2", 4);

        var seen = new List<string[]>();
        for (var claim = 0; claim < 3; claim++)
        {
            // The claimed mission is the first in the list each time, so the others move up and
            // the newcomer takes the last place.
            missions.Manager.ClaimMission(missions.Active[0], 1f);
            world.StepSeconds(30.1);
            seen.Add(Ids(missions));
        }

        // The third claim follows m5, the last definition, so the turn goes back to m1, which
        // returns with no progress.
        Assert.Equal(new[] { new[] { "m2", "m3", "m4" }, ["m3", "m4", "m5"], ["m4", "m5", "m1"] }, seen);
        Assert.Equal((0, false), (missions.Active[2].currentProgress, missions.Active[2].isCompleted));
        Assert.Equal(5, missions.Manager.GetTotalMissions());
    }

    [Fact]
    public void Rotation_WithThreeDefinitions_BringsTheClaimedOneBackFresh_AndSkipsAnEmptySlot()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world,
            [ProgressionFixture.Mission("a"), null!, ProgressionFixture.Mission("c"), ProgressionFixture.Mission("d")], cards: -1, rotate: true);
        world.Step();
        Assert.Equal(new[] { "a", "c", "d" }, Ids(missions));
        missions.Manager.UpdateMissionProgress("c", 10);

        missions.Manager.ClaimMission(missions.ActiveById("c"), 1f);
        world.StepSeconds(30.1);

        // After d the turn goes round past a, which is still active, and past the empty slot to c,
        // the mission just claimed. It comes back at the end of the list as a fresh mission.
        Assert.Equal(new[] { "a", "d", "c" }, Ids(missions));
        Assert.Equal((0, false), (missions.ActiveById("c").currentProgress, missions.ActiveById("c").isCompleted));
        // The empty slot is warned about each time it is passed: once at the start and once when
        // the turn goes round.
        Assert.Equal(2, world.Recorder.Count("Mission definition 1 is empty and is not offered"));
    }

    /// <summary>
    /// Copies the identifiers into an array, so a list noted before a later claim or reload does
    /// not change with the active missions.
    /// </summary>
    private static string[] Ids(ProgressionFixture.MissionScene missions) => missions.Active.Select(m => m.data.missionID).ToArray();
}
