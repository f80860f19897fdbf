using CornerShop.Game.Autopilot;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;

namespace CornerShop.Game.Scenes;

/// <summary>
/// What the shop sells, as the autopilot sees it: one entry for each track of the upgrade screen and each price spot on
/// the floor, saying how it is bought, what it costs, which bottleneck it eases and by how much. A new thing for sale
/// is one more entry here.
/// </summary>
internal static class AutopilotShoppingList
{
    public static List<AutopilotPurchase> Build(ShelvesArea shelves, UpgradesArea upgrades)
    {
        var panel = upgrades.Manager;
        var list = new List<AutopilotPurchase>
        {
            // A level of income adds the same to every payment: its worth is that step against what a payment brings now.
            new()
            {
                name = "Earning",
                buyButton = upgrades.EarningBuy,
                nextPrice = () => panel.earningLevel < panel.maxEarningLevel ? panel.earningUpgradeCost.RealValue : null,
                raisesEveryPayment = true,
                gain = () => Step(panel.baseEarning, panel.maxEarning, panel.maxEarningLevel) / panel.GetCurrentEarningMultiplier(),
            },
            // Faster walking and a taller stack each bring goods out faster by the share they add to a trip.
            new()
            {
                name = "Speed",
                buyButton = upgrades.SpeedBuy,
                nextPrice = () => panel.speedLevel < panel.maxSpeedLevel ? panel.speedUpgradeCost.RealValue : null,
                relieves = [ShopBottleneck.Carrying],
                gain = () => Step(panel.baseSpeed, panel.maxSpeed, panel.maxSpeedLevel) / panel.GetCurrentSpeed(),
            },
            new()
            {
                name = "Capacity",
                buyButton = upgrades.CapacityBuy,
                nextPrice = () => panel.capacityLevel < panel.maxCapacityLevel ? panel.capacityUpgradeCost.RealValue : null,
                relieves = [ShopBottleneck.Carrying],
                gain = () => Step(panel.baseCapacity, panel.maxCapacity, panel.maxCapacityLevel) / Math.Max(1, panel.GetCurrentCapacity()),
            },
        };

        foreach (var spot in shelves.UnlockSpots)
        {
            // Customers come for every open display shelf: one more brings a share as large as one of the open ones.
            list.Add(new()
            {
                name = spot.shelfName,
                standPoint = shelves.Named(spot.shelfName).KeeperPoint,
                nextPrice = () => spot.SceneObject.ActiveInHierarchy && !spot.IsUnlocked ? spot.price : null,
                relieves = [ShopBottleneck.Arrivals],
                gain = () => 1.0 / Math.Max(1, OpenDisplayShelves(shelves)),
            });
        }

        return list;
    }

    /// <summary>What one level of a linear track adds.</summary>
    private static double Step(double from, double to, int levels) => levels > 0 ? (to - from) / levels : 0;

    private static int OpenDisplayShelves(ShelvesArea shelves)
    {
        var open = 0;
        foreach (var shelf in shelves.All)
        {
            if (!shelf.Plan.IsStock && shelf.Object.ActiveInHierarchy)
                open++;
        }

        return open;
    }
}
