namespace CornerShop.Game.Progression;

/// <summary>
/// The mission definitions the game ships, in the order they are offered; the scene builder hands them to the
/// mission manager. Each counts one kind of event reported through <see cref="MissionEvents"/>. Shelf unlocks are
/// the one <see cref="MissionType.ActivatedUpgrade"/>: something new switched on in the shop; everything that
/// grows the shop as it stands is an <see cref="MissionType.OverallUpgrade"/>.
/// </summary>
public static class MissionCatalogue
{
    /// <summary>
    /// How much more each round of offers asks and pays: every definition comes back half as big again once all have
    /// been offered, so the missions keep pace with a growing shop while paying the same for each sale they ask.
    /// </summary>
    public const float GrowthPerRound = 0.5f;

    // Mission money is a bonus beside the takings: a first round pays about as much as three minutes of sales of a
    // new shop, and later rounds ask for more before they pay more.
    /// <summary>Fresh records of the shipped definitions, so each scene owns its own data assets.</summary>
    public static List<MissionData> CreateShipped() =>
    [
        Define(MissionEvents.ItemsSoldId, "First Sales", "Sell 10 items", 10, 60, 1, MissionType.OverallUpgrade),
        Define(MissionEvents.ItemsDisplayedId, "Full Shelves", "Put 20 items on display shelves", 20, 50, 1, MissionType.OverallUpgrade),
        Define(MissionEvents.UpgradesBoughtId, "Shop Improver", "Buy 3 upgrades", 3, 150, 2, MissionType.OverallUpgrade),
        Define(MissionEvents.ShelvesUnlockedId, "Room to Grow", "Unlock a new display shelf", 1, 250, 3, MissionType.ActivatedUpgrade),
        Define(MissionEvents.ItemsSoldId + "_EnergyPill", "Energy Rush", "Sell 25 energy pills", 25, 300, 5, MissionType.OverallUpgrade),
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
