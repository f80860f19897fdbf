using System.Numerics;
using CornerShop.Game.ShopFloor;

namespace CornerShop.Game.Autopilot;

/// <summary>
/// The autopilot's eye on the shop: every frame it looks at what a player sees on the floor (goods on the display and
/// stock shelves, customers standing at empty shelves, the checkout lines) and keeps the bottleneck it points at, which
/// the shopping reads to choose what to save for.
/// </summary>
public sealed partial class AutopilotDriver
{
    /// <summary>The tills whose lines it watches; a till not on the floor yet is skipped.</summary>
    public List<CashierManager> tills = new();

    // A customer this close (units) to a shelf's customer point stands at the shelf.
    private const float AtShelfDistance = 0.6f;

    private readonly BottleneckWatch watch = new();
    private readonly HashSet<string> starvedKinds = new();

    /// <summary>What holds the shop back, as the floor has shown it lately.</summary>
    public ShopBottleneck Bottleneck => watch.Current;

    private void WatchFloor(float seconds)
    {
        int displays = 0, starved = 0;
        var placesFull = true;
        starvedKinds.Clear();
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.isStock || !OnFloor(station))
                continue;
            // An empty shelf nobody stands at costs nothing: a customer waiting there takes the next item the moment it lands.
            displays++;
            placesFull = placesFull && EveryPointHeld(station);
            if (GoodsOn(station) == 0 && CustomerStandsAt(station))
            {
                starved++;
                starvedKinds.Add(station.objectType);
            }
        }

        // One kind can run dry in stock while another piles up: what counts is the stock of the kind customers wait for.
        int stockShelves = 0, stock = 0;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (!station.isStock || !OnFloor(station) || (starvedKinds.Count > 0 && !starvedKinds.Contains(station.objectType)))
                continue;
            stockShelves++;
            stock += GoodsOn(station);
        }

        watch.Add(seconds, displays > 0 ? (double)starved / displays : 0, starved > 0, stockShelves > 0 ? (double)stock / stockShelves : 0, LinesFull(), displays > 0 && placesFull);
    }

    /// <summary>True when every customer point of the shelf is held by a customer there or on the way.</summary>
    private static bool EveryPointHeld(AutopilotStation station) => station.manager is { } shelf && shelf.availableCustomerPoints.Count == 0;

    private bool CustomerStandsAt(AutopilotStation station)
    {
        var agents = Engine.Navigation.Agents;
        for (var a = 0; a < agents.Count; a++)
        {
            var at = agents[a].Transform.Position;
            for (var p = 0; p < station.customerPoints.Count; p++)
            {
                var point = station.customerPoints[p].Position;
                if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(point.X, point.Z)) <= AtShelfDistance)
                    return true;
            }
        }

        return false;
    }

    private static bool OnFloor(AutopilotStation station) => station.shelf is { ActiveInHierarchy: true, IsRemoved: false };

    private static int GoodsOn(AutopilotStation station)
    {
        var goods = 0;
        for (var i = 0; i < station.slots.Count; i++)
        {
            if (station.slots[i].ChildCount > 0)
                goods++;
        }

        return goods;
    }

    /// <summary>True while every place of every open till's line is held.</summary>
    private bool LinesFull()
    {
        var any = false;
        for (var i = 0; i < tills.Count; i++)
        {
            var till = tills[i];
            if (!till.SceneObject.ActiveInHierarchy || till.cashierPoints.Count == 0)
                continue;
            any = true;
            foreach (var place in till.cashierPoints)
            {
                if (!place.isOccupied)
                    return false;
            }
        }

        return any;
    }
}
