using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Turns what happens in the shop into mission progress. The shop floor and the upgrade panel hold a reference
/// to this reporter and tell it what just happened; it reports each event to the mission manager under a general
/// identifier ("items_sold") and under one naming what it was about ("items_sold_EnergyPill"), so a definition
/// can count either. A definition counts an event when its <see cref="MissionData.missionID"/> is one of these.
/// </summary>
public sealed class MissionEvents : Component
{
    /// <summary>Items paid for at the checkout; the specific form ends in the item type.</summary>
    public const string ItemsSoldId = "items_sold";

    /// <summary>Items the shopkeeper put on display shelves; the specific form ends in the item type.</summary>
    public const string ItemsDisplayedId = "items_displayed";

    /// <summary>Upgrade levels bought; the specific form ends in the track ("speed", "capacity", "earning").</summary>
    public const string UpgradesBoughtId = "upgrades_bought";

    /// <summary>Display shelves unlocked; the specific form ends in the shelf's item type.</summary>
    public const string ShelvesUnlockedId = "shelves_unlocked";

    /// <summary>The mission manager the events count for.</summary>
    public MissionManager? missions;

    private readonly Dictionary<(string Id, string What), string> typedIds = new();

    protected override void OnFirstActive()
    {
        if (missions is null)
            Log.Warning($"MissionEvents on {Name} has no mission manager; shop events count for no mission");
    }

    /// <summary>A customer paid for <paramref name="count"/> items of <paramref name="itemType"/>.</summary>
    public void ItemsSold(string itemType, int count) => Report(ItemsSoldId, itemType, count);

    /// <summary>The shopkeeper put <paramref name="count"/> items of <paramref name="itemType"/> on a display shelf.</summary>
    public void ItemsDisplayed(string itemType, int count) => Report(ItemsDisplayedId, itemType, count);

    /// <summary>One level of the upgrade track <paramref name="track"/> was bought.</summary>
    public void UpgradeBought(string track) => Report(UpgradesBoughtId, track, 1);

    /// <summary>A display shelf for <paramref name="itemType"/> was unlocked.</summary>
    public void ShelfUnlocked(string itemType) => Report(ShelvesUnlockedId, itemType, 1);

    private void Report(string id, string what, int count)
    {
        // Nothing happened: a sale of no items must not complete a mission whose target is 0.
        if (count <= 0 || missions is null)
            return;
        missions.UpdateMissionProgress(id, count);
        if (!string.IsNullOrEmpty(what))
            missions.UpdateMissionProgress(TypedId(id, what), count);
    }

    // The id of a mission about one type ("items_sold_Milk"), made once per pair: the same few types are reported
    // on every sale and every item put on display.
    private string TypedId(string id, string what)
    {
        if (!typedIds.TryGetValue((id, what), out var typed))
        {
            typed = id + "_" + what;
            typedIds[(id, what)] = typed;
        }

        return typed;
    }
}
