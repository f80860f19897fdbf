/*
 * Sends shop events through the reporter and reads the progress they leave on the manager's active
 * missions. The reporter turns an event into mission identifiers, one general and, where the event
 * names an item or upgrade, one specific, and the manager adds the amount to the missions that
 * carry them. The last case starts one stage earlier, at the upgrade purchases that call the
 * reporter.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

[Collection(SceneCollection.Name)]
public sealed class MissionEventsTests
{
    /// <summary>
    /// Lets a data row name the reporter method to call; the switch in the case below maps each
    /// value to its method.
    /// </summary>
    public enum ShopEvent
    {
        Sold,
        Displayed,
        UpgradeBought,
        ShelfUnlocked,
    }

    // Each shipped definition, fed events of one kind until its target: only the events it names complete it.
    [Theory]
    [InlineData(0, ShopEvent.Sold, "Condom", true)]
    [InlineData(0, ShopEvent.Displayed, "Condom", false)]
    [InlineData(1, ShopEvent.Displayed, "EnergyPill", true)]
    [InlineData(1, ShopEvent.Sold, "EnergyPill", false)]
    [InlineData(2, ShopEvent.UpgradeBought, "capacity", true)]
    [InlineData(3, ShopEvent.ShelfUnlocked, "Condom", true)]
    [InlineData(3, ShopEvent.UpgradeBought, "speed", false)]
    [InlineData(4, ShopEvent.Sold, "EnergyPill", true)]
    [InlineData(4, ShopEvent.Sold, "Condom", false)]
    public void ShippedDefinition_IsCompletedByTheEventsItCounts_AndNoOthers(int definition, ShopEvent shopEvent, string what, bool completes)
    {
        using var world = new TestWorld();
        var mission = MissionCatalogue.CreateShipped()[definition];
        var missions = ProgressionFixture.AddMissions(world, [mission], cards: -1);
        var events = ProgressionFixture.AddMissionEvents(world, missions.Manager);
        world.Step();

        // Reports one unit at a time, exactly as many as the target asks for, so a mission that
        // counts the event ends completed and one that does not stays open.
        for (var i = 0; i < mission.targetValue; i++)
        {
            switch (shopEvent)
            {
                case ShopEvent.Sold: events.ItemsSold(what, 1); break;
                case ShopEvent.Displayed: events.ItemsDisplayed(what, 1); break;
                case ShopEvent.UpgradeBought: events.UpgradeBought(what); break;
                case ShopEvent.ShelfUnlocked: events.ShelfUnlocked(what); break;
            }
        }

        Assert.Equal(completes, missions.Active[0].isCompleted);
    }

    [Fact]
    public void Report_CountsTheGeneralAndTheSpecificMission_AndIgnoresNothingHappening()
    {
        using var world = new TestWorld();
        // The third mission has a target of 0, which any report completes, even one of 0. Its
        // staying open therefore shows that the amounts 0 and -2 were never passed on. The general
        // mission tells the same: it stays at 3 and does not fall to 1.
        var missions = ProgressionFixture.AddMissions(world,
            [ProgressionFixture.Mission("items_sold"), ProgressionFixture.Mission("items_sold_Condom"), ProgressionFixture.Mission("items_sold_EnergyPill", target: 0)],
            cards: -1);
        var events = ProgressionFixture.AddMissionEvents(world, missions.Manager);
        world.Step();

        events.ItemsSold("Condom", 3);
        events.ItemsSold("EnergyPill", 0);
        events.ItemsSold("EnergyPill", -2);

        Assert.Equal(new[] { (3, false), (3, false), (0, false) }, missions.Active.Select(m => (m.currentProgress, m.isCompleted)));
    }

    [Fact]
    public void Reporter_WithoutAManager_WarnsOnce_AndCountsNothing()
    {
        using var world = new TestWorld();
        var events = world.Scene.CreateObject("Loose Events").AddComponent<MissionEvents>();
        world.Step();

        events.ItemsSold("Condom", 1);

        // Comparing the whole list of warnings, and not searching it, is what proves there is just
        // one across the start and the sale.
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, "MissionEvents on Loose Events has no mission manager; shop events count for no mission") },
            world.Recorder.Entries.Where(e => e.Level >= LogLevel.Warning));
    }

    [Fact]
    public void UpgradePurchase_ReportsUpgradeProgress_ARefusedOneDoesNot()
    {
        using var world = new TestWorld();
        var upgrades = ProgressionFixture.AddUpgrades(world, balance: 0, configure: u =>
        {
            u.maxSpeedLevel = 1;
            u.earningUpgradeCost = new(50.0);
        });
        var shipped = MissionCatalogue.CreateShipped()[2];
        var missions = ProgressionFixture.AddMissions(world, [shipped, ProgressionFixture.Mission("upgrades_bought_capacity")], cards: -1);
        upgrades.Upgrades.missionEvents = ProgressionFixture.AddMissionEvents(world, missions.Manager);
        world.Step();

        // The first speed purchase reaches the maximum level of 1, so the second is refused, and
        // earning costs 50 against a balance of 0. Speed and capacity go through: the general
        // mission counts 2 and the capacity mission 1.
        upgrades.Upgrades.UpgradeSpeed();
        upgrades.Upgrades.UpgradeSpeed();
        upgrades.Upgrades.UpgradeEarning();
        upgrades.Upgrades.UpgradeCapacity();

        Assert.Equal(MissionType.OverallUpgrade, shipped.missionType);
        Assert.Equal(new[] { 2, 1 }, missions.Active.Select(m => m.currentProgress));
    }
}
