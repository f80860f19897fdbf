namespace CornerShop.Game.Progression;

/// <summary>
/// The mission definitions the game ships, in the order they are offered; the scene builder hands them to the
/// mission manager. Each counts one kind of event reported through <see cref="MissionEvents"/>. Shelf unlocks are
/// the one <see cref="MissionType.ActivatedUpgrade"/>: something new switched on in the shop; everything that
/// grows the shop as it stands is an <see cref="MissionType.OverallUpgrade"/>.
/// </summary>
public static class MissionCatalogue
{
    /// <summary>Fresh records of the shipped definitions, so each scene owns its own data assets.</summary>
    public static List<MissionData> CreateShipped() =>
    [
        Define(MissionEvents.ItemsSoldId, "First Sales", "Sell 10 items", 10, 250, 1, MissionType.OverallUpgrade),
        Define(MissionEvents.ItemsDisplayedId, "Full Shelves", "Put 20 items on display shelves", 20, 200, 1, MissionType.OverallUpgrade),
        Define(MissionEvents.UpgradesBoughtId, "Shop Improver", "Buy 3 upgrades", 3, 500, 2, MissionType.OverallUpgrade),
        Define(MissionEvents.ShelvesUnlockedId, "Room to Grow", "Unlock a new display shelf", 1, 1000, 3, MissionType.ActivatedUpgrade),
        Define(MissionEvents.ItemsSoldId + "_EnergyPill", "Energy Rush", "Sell 25 energy pills", 25, 1500, 5, MissionType.OverallUpgrade),
    ];

    private static MissionData Define(string id, string name, string description, int target, int money, int gems, MissionType type) => new()
    {
        missionID = id,
        missionName = name,
        description = description,
        targetValue = target,
        rewardMoney = money,
        rewardGems = gems,
        missionType = type,
    };
}
