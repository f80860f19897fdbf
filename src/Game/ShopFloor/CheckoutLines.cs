using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The shop's checkout lines when it has more than one: a customer done shopping asks here which to join and takes
/// the shorter one (the customers holding a place or waiting for one), the earlier line on a tie. A line counts only
/// while it is open (its object active and its component enabled). Every line bills at the first line's income
/// multiplier, the one the upgrades raise.
/// </summary>
public sealed class CheckoutLines : Component
{
    /// <summary>The lines, the shop's first line first.</summary>
    public List<CashierManager> lines = new();

    protected override void Tick()
    {
        if (lines.Count < 2 || lines[0] is not { } first)
            return;
        for (var i = 1; i < lines.Count; i++)
            lines[i]?.earningMultiplier = first.earningMultiplier;
    }

    /// <summary>The open line with the fewest customers; <paramref name="fallback"/> when none is open.</summary>
    public CashierManager? Shortest(CashierManager? fallback)
    {
        CashierManager? best = null;
        var fewest = int.MaxValue;
        foreach (var line in lines)
        {
            if (line is null || !line.Enabled || !line.SceneObject.ActiveInHierarchy || line.SceneObject.IsRemoved)
                continue;
            var waiting = Waiting(line);
            if (waiting >= fewest)
                continue;
            best = line;
            fewest = waiting;
        }

        return best ?? fallback;
    }

    /// <summary>Customers in <paramref name="line"/>: those holding a place and those queued for one.</summary>
    public static int Waiting(CashierManager line)
    {
        var count = line.customerQueue.Count;
        foreach (var place in line.cashierPoints)
        {
            if (place.isOccupied)
                count++;
        }

        return count;
    }
}
