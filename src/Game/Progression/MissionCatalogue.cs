namespace CornerShop.Game.Progression;

/// <summary>
/// The mission definitions the game ships, in the order they are offered; the scene builder hands them to the
/// mission manager. Only the first three are ever active at once.
/// </summary>
public static class MissionCatalogue
{
    /// <summary>Fresh records of the shipped definitions, so each scene owns its own data assets.</summary>
    public static List<MissionData> CreateShipped() =>
    [
        Define("upgrade_speed", "Quick Feet", "Buy 5 speed upgrades", 5, 250, 1, MissionType.ActivatedUpgrade),
        Define("upgrade_capacity", "Strong Arms", "Buy 5 capacity upgrades", 5, 400, 2, MissionType.ActivatedUpgrade),
        Define("upgrade_any", "Shop Improver", "Buy 10 upgrades of any kind", 10, 1000, 3, MissionType.OverallUpgrade),
        Define("upgrade_earning", "Sharp Pricing", "Buy 5 earning upgrades", 5, 750, 2, MissionType.ActivatedUpgrade),
        Define("upgrade_all", "Grand Opening", "Buy 25 upgrades of any kind", 25, 2500, 5, MissionType.OverallUpgrade),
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
