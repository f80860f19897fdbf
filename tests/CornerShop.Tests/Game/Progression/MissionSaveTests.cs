/*
 * Checks that missions survive a restart and that bad stored data is put right or dropped with a
 * warning. A restart is played by disposing one TestWorld and building another over the same
 * MemorySettingsStore; the tests of damaged data write the settings keys directly instead. Stored
 * values have to be in place before the first Step, which is when the manager reads them. Saving
 * is switched on per scene with save: true, and the last test shows what its absence means.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

[Collection(SceneCollection.Name)]
public sealed class MissionSaveTests
{
    /// <summary>
    /// Claiming m1 and waiting brings in m4, so the saved list differs from a fresh one and the
    /// rotation has moved on. The 30 s that pass are well short of the 120 s reveal, which is why
    /// m3, whose wait is skipped, is the one revealed.
    /// </summary>
    [Fact]
    public void Restart_RestoresActiveMissions_TheirProgressAndFlags_TheCounter_AndTheRotation()
    {
        var store = new MemorySettingsStore();
        (string, int, bool, bool)[] before;
        using (var world = new TestWorld(settings: store))
        {
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(5), rotate: true, save: true);
            world.Step();
            missions.Manager.ClaimMission(missions.Active[0], 1f);
            world.StepSeconds(30.1);
            missions.Manager.UpdateMissionProgress("m2", 4);
            missions.Manager.UpdateMissionProgress("m3", 12);
            missions.Cards[1].skipButton!.onClick.Invoke();
            // Taken before the world is disposed; the tuples hold plain values, so they can be
            // compared with the next world's.
            before = States(missions);
        }

        using var restarted = new TestWorld(settings: store);
        var again = ProgressionFixture.AddMissions(restarted, ProgressionFixture.Missions(5), rotate: true, save: true);
        restarted.Step();

        Assert.Equal(new[] { ("m2", 4, false, false), ("m3", 12, true, true), ("m4", 0, false, false) }, before);
        Assert.Equal(before, States(again));
        Assert.Equal(1, again.Manager.GetCompletedMissionCount());
        Assert.Equal("1/5", again.Counter!.text);
        Assert.True(again.Cards[1].claimButton!.SceneObject.ActiveSelf);
        Assert.False(again.Cards[1].waitPanel!.ActiveSelf);
        again.Manager.ClaimMission(again.ActiveById("m3"), 1f);
        restarted.StepSeconds(30.1);
        // m5 shows that the place in the rotation was restored: a rotation starting over would
        // have drawn m1.
        Assert.Equal(new[] { "m2", "m4", "m5" }, again.Active.Select(m => m.data.missionID));
    }

    /// <summary>
    /// Each word picks one way of changing a mission. The first world ends right after the change,
    /// with no further step that could save it later.
    /// </summary>
    [Theory]
    [InlineData("progress")]
    [InlineData("skip")]
    [InlineData("complete now")]
    [InlineData("reveal")]
    [InlineData("claim")]
    public void EveryChange_IsSavedAtOnce_AndReadsBackAfterARestart(string change)
    {
        var store = new MemorySettingsStore();
        (string, int, bool, bool)[] after;
        int completed;
        using (var world = new TestWorld(settings: store))
        {
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), save: true);
            world.Step();
            // Counted after the first step, so that saves made while starting are not mistaken for
            // the one under test.
            int saves = store.SaveCount;
            switch (change)
            {
                case "progress": missions.Manager.UpdateMissionProgress("m2", 3); break;
                case "skip": missions.Cards[0].skipButton!.onClick.Invoke(); break;
                case "complete now": missions.Cards[2].completeNowButton!.onClick.Invoke(); break;
                case "reveal": world.StepSeconds(120.1); break;
                case "claim": missions.Manager.ClaimMission(missions.Active[1], 1f); break;
            }

            // Asks for more saves, not for exactly one, since a single change may save several
            // times: 120.1 s reveal three missions. A word without a case in the switch changes
            // nothing and fails here.
            Assert.True(store.SaveCount > saves);
            after = States(missions);
            completed = missions.Manager.GetCompletedMissionCount();
        }

        using var restarted = new TestWorld(settings: store);
        var again = ProgressionFixture.AddMissions(restarted, ProgressionFixture.Missions(3), save: true);
        restarted.Step();

        Assert.Equal(after, States(again));
        Assert.Equal(completed, again.Manager.GetCompletedMissionCount());
    }

    /// <summary>
    /// The claim of m1 leaves two missions and a reload pending, and the world ends 10 s into that
    /// wait. The next world must notice the gap and start a wait of its own, or the list would stay
    /// at two. Without rotation the reload brings back the first three definitions, m1 included.
    /// </summary>
    [Fact]
    public void Restart_WhileAReloadWasDue_StillReloadsThirtySecondsAfterTheStart()
    {
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(5), cards: -1, save: true);
            world.Step();
            missions.Manager.ClaimMission(missions.Active[0], 1f);
            world.StepSeconds(10);
        }

        using var restarted = new TestWorld(settings: store);
        var again = ProgressionFixture.AddMissions(restarted, ProgressionFixture.Missions(5), cards: -1, save: true);
        restarted.Step();
        Assert.Equal(new[] { "m2", "m3" }, again.Active.Select(m => m.data.missionID));

        restarted.StepSeconds(30.1);

        Assert.Equal(new[] { "m1", "m2", "m3" }, again.Active.Select(m => m.data.missionID));
    }

    /// <summary>
    /// The stored entry holds both a position and an id. The inserted definition moves m3 from
    /// position 2 to 3, so trusting the position would give its progress of 7 to m2; the id has to
    /// win. The new definition is not offered, because the stored missions already fill the list.
    /// </summary>
    [Fact]
    public void Restart_FindsAMissionByItsIdentifier_WhenALaterBuildMovedItsDefinition()
    {
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1, save: true);
            world.Step();
            missions.Manager.UpdateMissionProgress("m3", 7);
        }

        using var restarted = new TestWorld(settings: store);
        var moved = ProgressionFixture.Missions(3);
        moved.Insert(0, ProgressionFixture.Mission("new"));
        var again = ProgressionFixture.AddMissions(restarted, moved, cards: -1, save: true);
        restarted.Step();

        Assert.Equal(new[] { ("m1", 0), ("m2", 0), ("m3", 7) }, again.Active.Select(m => (m.data.missionID, m.currentProgress)));
        Assert.Same(moved[3], again.ActiveById("m3").data);
        Assert.DoesNotContain(restarted.Recorder.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// A stored completed flag counts when the stored progress reaches the target of 10: 9 with the
    /// flag set loses it, 10 and 14 keep it. Negative progress is raised to 0. Each correction
    /// keeps the mission and logs a warning, unlike the damaged records below, which are dropped
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, false, "The stored ActiveMissions marks mission \"m1\" completed at 0/10; it is not completed")]
    [InlineData(9, true, 9, false, "The stored ActiveMissions marks mission \"m1\" completed at 9/10; it is not completed")]
    [InlineData(-4, false, 0, false, "The stored ActiveMissions gives mission \"m1\" progress -4; 0 is used")]
    [InlineData(10, true, 10, true, null)]
    [InlineData(14, true, 14, true, null)]
    public void Restart_ChecksAStoredMissionsFlagsAgainstItsProgress_AndPaysOnlyAReachedTarget(
        int storedProgress, bool storedCompleted, int progress, bool completed, string? warning)
    {
        using var world = new TestWorld();
        // Written before the missions are added, with the fields next, definition, id, progress,
        // completed and revealed. The rows without a warning show that these are enough for a
        // record to be read.
        world.Settings.SetString(MissionManager.ActiveMissionsKey,
            $"{{\"next\":1,\"missions\":[{{\"definition\":0,\"id\":\"m1\",\"progress\":{storedProgress},\"completed\":{(storedCompleted ? "true" : "false")},\"revealed\":true}}]}}");
        var wallet = ProgressionFixture.AddWallet(world, 0, 0);
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(1), save: true);
        world.Step();

        var mission = missions.ActiveById("m1");
        Assert.Equal((progress, completed), (mission.currentProgress, mission.isCompleted));
        Assert.Equal(completed, missions.Cards[0].claimButton!.SceneObject.ActiveSelf);
        if (warning is not null)
            Assert.True(world.Recorder.Contains(LogLevel.Warning, warning));
        else
            Assert.Empty(world.Recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// Four ways to fail: text that is not JSON, a record without its missions, an id that no
    /// definition has, and the same mission twice. In the third, position 0 does exist, so the
    /// unknown id alone is what rules the entry out. In the fourth, m2 is a valid id, but the
    /// second entry finds its definition already taken.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "not a record", "The stored ActiveMissions \"not a record\" cannot be read; the missions start afresh" },
        { "{\"next\":0}", "The stored ActiveMissions \"{\"next\":0}\" cannot be read; the missions start afresh" },
        {
            "{\"next\":0,\"missions\":[{\"definition\":0,\"id\":\"gone\",\"progress\":3,\"completed\":false,\"revealed\":true}]}",
            "The stored ActiveMissions holds mission \"gone\" that is not offered any more; the missions start afresh"
        },
        {
            "{\"next\":0,\"missions\":[{\"definition\":1,\"id\":\"m2\",\"progress\":3,\"completed\":false,\"revealed\":true},{\"definition\":1,\"id\":\"m2\",\"progress\":5,\"completed\":false,\"revealed\":true}]}",
            "The stored ActiveMissions holds mission \"m2\" that is not offered any more; the missions start afresh"
        },
    };

    /// <summary>
    /// One bad entry discards the whole record: in the row with m2 twice, neither 3 nor 5 survives
    /// and the missions start at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Start_WithADamagedOrOutdatedRecord_WarnsAndLoadsTheFirstThreeFresh(string stored, string warning)
    {
        using var world = new TestWorld();
        world.Settings.SetString(MissionManager.ActiveMissionsKey, stored);
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(5), cards: -1, save: true);

        world.Step();

        // The recorded messages are passed along so that a failure shows what was logged instead.
        Assert.True(world.Recorder.Contains(LogLevel.Warning, warning), string.Join("\n", world.Recorder.Messages));
        Assert.Equal(new[] { ("m1", 0), ("m2", 0), ("m3", 0) }, missions.Active.Select(m => (m.data.missionID, m.currentProgress)));
    }

    /// <summary>
    /// The counter is stored either as a number or as text; a null number selects the text. In both
    /// rows the text is also what the warning must quote.
    /// </summary>
    [Theory]
    [InlineData(-4, "-4")]
    [InlineData(null, "seven")]
    public void Start_WithAnUnreadableCounter_WarnsAndCountsFromZero(int? number, string text)
    {
        using var world = new TestWorld();
        if (number is { } n)
            world.Settings.SetInt(MissionManager.CompletedMissionsKey, n);
        else
            world.Settings.SetString(MissionManager.CompletedMissionsKey, text);
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1, save: true);

        world.Step();

        Assert.True(world.Recorder.Contains(LogLevel.Warning, $"The stored CompletedMissions \"{text}\" is not a count of claims; counting starts again from 0"));
        Assert.Equal(0, missions.Manager.GetCompletedMissionCount());
    }

    /// <summary>
    /// The first world leaves progress and a claim in the store. The second, with saving off, must
    /// neither read them nor overwrite them, even after a change that would otherwise be saved.
    /// </summary>
    [Fact]
    public void WithoutSaving_NothingIsWritten_AndAStoredRecordIsIgnored()
    {
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: -1, save: true);
            world.Step();
            missions.Manager.UpdateMissionProgress("m1", 5);
            missions.Manager.ClaimMission(missions.Active[1], 1f);
        }

        // Read once the saving world is gone, so it is the final record to compare with at the
        // end.
        var stored = store.GetString(MissionManager.ActiveMissionsKey);
        using var restarted = new TestWorld(settings: store);
        var again = ProgressionFixture.AddMissions(restarted, ProgressionFixture.Missions(3), cards: -1);
        restarted.Step();
        again.Manager.UpdateMissionProgress("m2", 1);

        Assert.Equal(new[] { ("m1", 0), ("m2", 1), ("m3", 0) }, again.Active.Select(m => (m.data.missionID, m.currentProgress)));
        Assert.Equal(0, again.Manager.GetCompletedMissionCount());
        Assert.Equal(stored, store.GetString(MissionManager.ActiveMissionsKey));
    }

    /// <summary>
    /// Reduces the active missions, in order, to the values a restart must bring back.
    /// </summary>
    private static (string, int, bool, bool)[] States(ProgressionFixture.MissionScene missions) =>
        missions.Active.Select(m => (m.data.missionID, m.currentProgress, m.isCompleted, m.isRevealed)).ToArray();
}
