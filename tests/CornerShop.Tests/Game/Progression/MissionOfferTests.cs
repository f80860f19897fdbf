/*
 * Checks how a rotating MissionManager picks and scales its offers, in a scene that
 * ProgressionFixture builds inside a TestWorld. Definitions and growth are set before the first
 * Step, because that step loads the first three missions. Later draws follow a claim and 30.1 s of
 * stepped time, just over the 30 s wait for a reload. The restart test runs two worlds one after
 * the other over the same MemorySettingsStore, so the second world's offers come from what the
 * first one saved.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// Which missions are offered: one that can no longer complete gives its place to the next, and every round of
/// offers asks and pays more than the one before.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class MissionOfferTests
{
    /// <summary>
    /// An uncompleted mission is retired when its progress plus what is left stays below its
    /// target, here 3. With 2 done and 1 left the sum just reaches 3 and m2 stays; with 2 done and
    /// 0 left it goes and m4 is appended behind m3. The completed row stays although nothing is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 2, false, false)]
    [InlineData(0, 2, false, true)]
    [InlineData(0, 3, true, false)]
    [InlineData(5, 0, false, false)]
    public void ProgressLeft_RetiresAnActiveMissionThatCanNoLongerComplete_AndDrawsTheNext(int left, int progress, bool completed, bool retired)
    {
        using var world = new TestWorld();
        var definitions = ProgressionFixture.Missions(4);
        definitions[1].targetValue = 3;
        definitions[1].missionName = "Unlock";
        var missions = ProgressionFixture.AddMissions(world, definitions, rotate: true);
        world.Step();
        var unlock = missions.ActiveById("m2");
        // Written straight into the instance, so SetProgressLeft is the call that must notice the
        // state, draw m4 and redraw the card, with no step in between.
        unlock.currentProgress = progress;
        unlock.isCompleted = completed;

        missions.Manager.SetProgressLeft("m2", left);

        Assert.Equal(retired ? new[] { "m1", "m3", "m4" } : new[] { "m1", "m2", "m3" }, missions.Active.Select(m => m.data.missionID));
        Assert.Equal(retired, world.Recorder.Contains(LogLevel.Info, "Mission Unlock can no longer be completed; it is retired"));
        Assert.Equal(retired ? "m4" : "m3", missions.Cards[2].missionText!.text);
    }

    /// <summary>
    /// m1 needs 10, so with 0 left the first load skips it and takes m2 to m4. With 10 left it fits
    /// again but waits for its turn: the claim of m2 frees a place, and the rotation wraps from m4
    /// round to m1.
    /// </summary>
    [Fact]
    public void ProgressLeft_GivenBeforeTheFirstLoad_PassesTheDefinitionOver_UntilItCanCompleteAgain()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(4), rotate: true);
        missions.Manager.SetProgressLeft("m1", 0);
        world.Step();

        Assert.Equal(new[] { "m2", "m3", "m4" }, missions.Active.Select(m => m.data.missionID));

        missions.Manager.SetProgressLeft("m1", 10);
        missions.Manager.ClaimMission(missions.ActiveById("m2"), 1f);
        world.StepSeconds(30.1);
        Assert.Equal(new[] { "m3", "m4", "m1" }, missions.Active.Select(m => m.data.missionID));
    }

    [Fact]
    public void EveryRound_AsksAndPaysMore_AndARestartKeepsTheRound()
    {
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            ProgressionFixture.AddWallet(world, 0, 0);
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), rotate: true, save: true);
            missions.Manager.growthPerRound = 0.5f;
            world.Step();
            Assert.Equal(new[] { (10, 100, 1), (10, 100, 1), (10, 100, 1) }, Offers(missions));

            // Each claim draws the next definition: the second round of m1, then of m2.
            for (var round = 0; round < 2; round++)
            {
                var first = missions.Active[0];
                missions.Manager.UpdateMissionProgress(first.data.missionID, first.targetValue);
                missions.Manager.ClaimMission(first, 1f);
                world.StepSeconds(30.1);
            }

            Assert.Equal(new[] { "m3", "m1", "m2" }, missions.Active.Select(m => m.data.missionID));
            // The second round is 10 × 1.5 = 15 and 100 × 1.5 = 150; one gem becomes 1.5 and is
            // rounded to 2.
            Assert.Equal(new[] { (10, 100, 1), (15, 150, 2), (15, 150, 2) }, Offers(missions));
            Assert.EndsWith("150", missions.Cards[1].rewardText!.text, StringComparison.Ordinal);
            Assert.Equal("0/15", missions.Cards[1].progressText!.text);
        }

        using var restarted = new TestWorld(settings: store);
        ProgressionFixture.AddWalletAsStored(restarted);
        var again = ProgressionFixture.AddMissions(restarted, ProgressionFixture.Missions(3), rotate: true, save: true);
        again.Manager.growthPerRound = 0.5f;
        restarted.Step();
        Assert.Equal(new[] { (10, 100, 1), (15, 150, 2), (15, 150, 2) }, Offers(again));

        // The third definition's next offer is of the second round too, and the one after it of the third.
        for (var claim = 0; claim < 2; claim++)
        {
            var first = again.Active[0];
            again.Manager.UpdateMissionProgress(first.data.missionID, first.targetValue);
            again.Manager.ClaimMission(first, 1f);
            restarted.StepSeconds(30.1);
        }

        Assert.Equal(new[] { "m2", "m3", "m1" }, again.Active.Select(m => m.data.missionID));
        // Growth compounds: the factor of m1's third round is 1.5 × 1.5 = 2.25, not 2. Its target
        // of 22.5 becomes 23, the money is 225, and 2.25 gems become 2.
        Assert.Equal(new[] { (15, 150, 2), (15, 150, 2), (23, 225, 2) }, Offers(again));
    }

    private static (int Target, int Money, int Gems)[] Offers(ProgressionFixture.MissionScene missions) =>
        missions.Active.Select(m => (m.targetValue, m.rewardMoney, m.rewardGems)).ToArray();
}
