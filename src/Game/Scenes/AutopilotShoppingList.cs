using CornerShop.Game.Autopilot;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>
/// What the shop sells, as the autopilot sees it: one entry for each track of the upgrade screen and each price spot on
/// the floor, saying how it is bought, what it costs, which bottleneck it eases and by how much. A new thing for sale
/// is one more entry here.
/// </summary>
internal static class AutopilotShoppingList
{
    public static List<AutopilotPurchase> Build(ShelvesArea shelves, UpgradesArea upgrades, SecondTillArea secondTill, ThirdTillArea thirdTill, HelperArea helper, ExpansionArea expansion, GameManager prices)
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
            // Customers come for every open display shelf: one more brings as many again as one of the open ones,
            // each paying its goods' price. A stock shelf brings in as much of its kind again as the ones there are.
            var plan = shelves.Named(spot.shelfName).Plan;
            list.Add(plan.IsStock
                ? Unlock(spot, shelves.Named(spot.shelfName).KeeperPoint, () => KindShare(shelves, prices, plan.ObjectType) / Math.Max(1, OpenStock(shelves, plan.ObjectType)), ShopBottleneck.Supply)
                : Unlock(spot, shelves.Named(spot.shelfName).KeeperPoint, () => prices.GetItemPrice(plan.ObjectType) / DisplayTakings(shelves, prices), DearerThanTheRest(shelves, prices, plan.ObjectType)
                    ? [ShopBottleneck.Arrivals, ShopBottleneck.Checkout] : [ShopBottleneck.Arrivals]));
        }

        // The room opens a kind of goods with a display shelf and a stock shelf of its own, dearer than the goods the shop
        // had: more customers, more goods coming in, and customers at the tills who pay more each.
        list.Add(Unlock(expansion.Spot, expansion.StandPoint, () => RoomTakings(shelves, prices) / DisplayTakings(shelves, prices), ShopBottleneck.Arrivals, ShopBottleneck.Supply, ShopBottleneck.Checkout));

        // Faster restocking brings in more goods by the share its level adds; advertising more customers the same way.
        list.Add(Track(upgrades.Restock, () => true, 1, ShopBottleneck.Supply));
        list.Add(Track(upgrades.Advertising, () => true, 1, ShopBottleneck.Arrivals));
        // A second line bills as many again as the first.
        list.Add(Spot(secondTill.Spot, secondTill.Spot.Transform, () => 1, ShopBottleneck.Checkout));
        // A third line adds half again to what the two bill.
        list.Add(Spot(thirdTill.Spot, thirdTill.Spot.Transform, () => 0.5, ShopBottleneck.Checkout));
        // A helper carries about as much again as the shopkeeper does; its own levels then add to its half of the carrying.
        list.Add(Spot(helper.Spot, helper.Spot.Transform, () => 1, ShopBottleneck.Carrying));
        list.Add(Track(helper.Speed, () => helper.Spot.IsBought, HelperShare, ShopBottleneck.Carrying));
        list.Add(Track(helper.Capacity, () => helper.Spot.IsBought, HelperShare, ShopBottleneck.Carrying));
        return list;
    }

    // The helper's share of the carrying, once hired, which its own levels raise.
    private const double HelperShare = 0.5;

    /// <summary>
    /// A level track of the upgrade screen, for sale while <paramref name="shown"/> (its row is on the screen); its worth
    /// is the share its next level adds to its value, times the <paramref name="share"/> of the bottleneck that value moves.
    /// </summary>
    private static AutopilotPurchase Track(UpgradeTrack track, Func<bool> shown, double share, params ShopBottleneck[] relieves) => new()
    {
        name = track.id,
        buyButton = track.buyButton,
        nextPrice = () => track.IsMaxed || !shown() ? null : track.Price.RealValue,
        relieves = relieves,
        gain = () => track.Value > 0 ? share * (track.Derived(track.level + 1) - track.Value) / track.Value : 0,
    };

    /// <summary>A thing bought once on a floor spot, for sale while the spot is on the floor and the thing not bought.</summary>
    private static AutopilotPurchase Spot(PurchaseSpot spot, Transform standPoint, Func<double> gain, params ShopBottleneck[] relieves) => new()
    {
        name = spot.thing,
        standPoint = standPoint,
        nextPrice = () => spot.SceneObject.ActiveInHierarchy && !spot.IsBought ? spot.price : null,
        relieves = relieves,
        gain = gain,
    };

    /// <summary>What one level of a linear track adds.</summary>
    private static double Step(double from, double to, int levels) => levels > 0 ? (to - from) / levels : 0;

    /// <summary>What the open display shelves bring a round of customers: one customer each, at its goods' price.</summary>
    private static double DisplayTakings(ShelvesArea shelves, GameManager prices)
    {
        double takings = 0;
        foreach (var shelf in shelves.All)
        {
            if (!shelf.Plan.IsStock && shelf.Object.ActiveInHierarchy)
                takings += prices.GetItemPrice(shelf.Plan.ObjectType);
        }

        return Math.Max(1, takings);
    }

    /// <summary>What the display shelves the room opens with would bring a round of customers.</summary>
    private static double RoomTakings(ShelvesArea shelves, GameManager prices)
    {
        double takings = 0;
        foreach (var shelf in shelves.All)
        {
            if (!shelf.Plan.IsStock && shelf.Plan.OpenedBy == ShelfLayout.Expansion)
                takings += prices.GetItemPrice(shelf.Plan.ObjectType);
        }

        return takings;
    }

    /// <summary>
    /// True when goods of <paramref name="objectType"/> sell for more than the shop's other goods on average: a shelf of
    /// them raises what a customer pays on average, which is worth having even while the tills are the limit.
    /// </summary>
    private static bool DearerThanTheRest(ShelvesArea shelves, GameManager prices, string objectType)
    {
        var others = shelves.All.Where(s => !s.Plan.IsStock && s.Plan.ObjectType != objectType).Select(s => prices.GetItemPrice(s.Plan.ObjectType)).ToList();
        return others.Count > 0 && prices.GetItemPrice(objectType) > others.Average();
    }

    /// <summary>The share of the takings that goods of <paramref name="objectType"/> bring.</summary>
    private static double KindShare(ShelvesArea shelves, GameManager prices, string objectType)
    {
        double kind = 0;
        foreach (var shelf in shelves.All)
        {
            if (!shelf.Plan.IsStock && shelf.Object.ActiveInHierarchy && shelf.Plan.ObjectType == objectType)
                kind += prices.GetItemPrice(objectType);
        }

        return kind / DisplayTakings(shelves, prices);
    }

    private static int OpenStock(ShelvesArea shelves, string objectType)
    {
        var open = 0;
        foreach (var shelf in shelves.All)
        {
            if (shelf.Plan.IsStock && shelf.Object.ActiveInHierarchy && shelf.Plan.ObjectType == objectType)
                open++;
        }

        return open;
    }

    /// <summary>A shelf (or room) bought on its unlock spot, for sale while the spot is on the floor and not bought.</summary>
    private static AutopilotPurchase Unlock(ShelfUnlockSpot spot, Transform standPoint, Func<double> gain, params ShopBottleneck[] relieves) => new()
    {
        name = spot.shelfName,
        standPoint = standPoint,
        nextPrice = () => spot.SceneObject.ActiveInHierarchy && !spot.IsUnlocked ? spot.price : null,
        relieves = relieves,
        gain = gain,
    };
}
