using CornerShop.Game.Progression;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Counts what happens on the shop floor for the missions: items paid for at the checkout, items the shopkeeper
/// puts on display shelves, and shelves bought on their unlock spots each go to the mission reporter, which
/// turns them into mission progress. When given the mission manager, it also tells it how many shelves are left to
/// buy, so a mission to unlock one is not offered once none is left. It listens to the events of the components it
/// is given and lets go of them when it is removed.
/// </summary>
public sealed class MissionFeed : Component
{
    public MissionEvents? missionEvents;

    public CashierManager? checkout;

    public PlayerController? player;

    public List<ShelfUnlockSpot> unlockSpots = new();

    /// <summary>Told how many shelves are left to buy, at start and after every purchase, when set.</summary>
    public MissionManager? missions;

    protected override void OnCreated()
    {
        if (checkout is not null)
            checkout.CustomerBilled += OnCustomerBilled;
        if (player is not null)
            player.ItemDisplayed += OnItemDisplayed;
        foreach (var spot in unlockSpots)
        {
            if (spot is not null)
                spot.ShelfUnlocked += OnShelfUnlocked;
        }
    }

    protected override void OnFirstActive()
    {
        if (missionEvents is null)
            Log.Warning($"MissionFeed on {Name} has no mission reporter; the shop floor counts for no mission");
        ReportShelvesLeft();
    }

    protected override void OnRemoved()
    {
        if (checkout is not null)
            checkout.CustomerBilled -= OnCustomerBilled;
        if (player is not null)
            player.ItemDisplayed -= OnItemDisplayed;
        foreach (var spot in unlockSpots)
        {
            if (spot is not null)
                spot.ShelfUnlocked -= OnShelfUnlocked;
        }
    }

    private void OnCustomerBilled(CustomerBill bill)
    {
        foreach (var sold in bill.Items)
            missionEvents?.ItemsSold(sold.ItemType, sold.Count);
    }

    private void OnItemDisplayed(ShelfManager shelf, SceneObject item) => missionEvents?.ItemsDisplayed(shelf.objectType, 1);

    private void OnShelfUnlocked(ShelfUnlockSpot spot)
    {
        missionEvents?.ShelfUnlocked(spot.shelf?.objectType ?? "");
        ReportShelvesLeft();
    }

    // Under the general identifier and the one of each item type, as the reporter counts the unlocks.
    private void ReportShelvesLeft()
    {
        if (missions is null)
            return;
        int left = 0;
        var byType = new Dictionary<string, int>();
        foreach (var spot in unlockSpots)
        {
            if (spot?.shelf is not { } shelf)
                continue;
            byType.TryAdd(shelf.objectType, 0);
            if (spot.IsUnlocked)
                continue;
            left++;
            byType[shelf.objectType]++;
        }

        missions.SetProgressLeft(MissionEvents.ShelvesUnlockedId, left);
        foreach (var (type, count) in byType)
            missions.SetProgressLeft(MissionEvents.ShelvesUnlockedId + "_" + type, count);
    }
}
