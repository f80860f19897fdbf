using CornerShop.Game.Progression;

namespace CornerShop.Tests.Game.Progression;

public sealed class MissionCatalogueTests
{
    [Fact]
    public void ShippedDefinitions_AreFiveWithDistinctIdsAndNames_AndReachableTargets()
    {
        var missions = MissionCatalogue.CreateShipped();

        Assert.Equal(5, missions.Count);
        // Progress is routed by identifier and the claim button finds its card by name: both must be unique.
        Assert.Equal(5, missions.Select(m => m.missionID).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(5, missions.Select(m => m.missionName).Distinct(StringComparer.Ordinal).Count());
        Assert.All(missions, m => Assert.True(m.targetValue >= 1 && m.rewardMoney > 0, m.missionID));
        Assert.NotSame(missions[0], MissionCatalogue.CreateShipped()[0]);
        // Only an unlock switches something new on; every other mission grows the shop as it stands.
        Assert.Equal(new[] { MissionEvents.ShelvesUnlockedId }, missions.Where(m => m.missionType == MissionType.ActivatedUpgrade).Select(m => m.missionID));
    }
}
