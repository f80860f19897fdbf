namespace CornerShop.Pacing;

/// <summary>The stretches without a purchase within one window of play, in seconds.</summary>
/// <param name="Purchases">Purchases made inside the window.</param>
/// <param name="Median">Median of the waits that ended in a purchase inside the window; null when there was none.</param>
/// <param name="Largest">The longest wait felt inside the window, the open one at its end included; null when the window lies past the run.</param>
internal readonly record struct GapSummary(int Purchases, double? Median, double? Largest);

/// <summary>
/// How long a player waits for the next purchase. A wait runs from the previous purchase (or the start of play) to
/// the next one; it belongs to the window it ends in, whole, so a long wait across an hour's end is not cut in two.
/// A wait still open at the window's end (or at the end of the run) counts up to there, as the player has felt it.
/// </summary>
internal static class PurchaseGaps
{
    /// <param name="purchaseTimes">Game times of the purchases, seconds, in order.</param>
    /// <param name="from">Start of the window, seconds.</param>
    /// <param name="to">End of the window, seconds.</param>
    /// <param name="runEnd">Game time at which the run stopped, seconds.</param>
    public static GapSummary Within(IReadOnlyList<double> purchaseTimes, double from, double to, double runEnd)
    {
        if (from >= runEnd)
            return new GapSummary(0, null, null);
        var end = Math.Min(to, runEnd);
        var closed = new List<double>();
        var previous = 0.0;
        var count = 0;
        foreach (var time in purchaseTimes)
        {
            if (time >= end)
                break;
            if (time >= from)
            {
                closed.Add(time - previous);
                count++;
            }

            previous = time;
        }

        var open = end - previous;
        var largest = Math.Max(open, closed.Count > 0 ? closed.Max() : 0);
        return new GapSummary(count, Median(closed), largest);
    }

    public static double? Median(List<double> values)
    {
        if (values.Count == 0)
            return null;
        var sorted = values.OrderBy(v => v).ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
