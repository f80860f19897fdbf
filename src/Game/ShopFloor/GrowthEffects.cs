using System.Globalization;
using CornerShop.Game.Progression;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Makes the shop's own tracks felt on the floor, every frame, each link only when the scene sets it: the restock
/// track sets how often the stock shelves gain an item (its value is items a minute a shelf), and the spawner's
/// delay between two customers shrinks with every open display shelf and with the advertising multiplier. The
/// spawner waits its delay after every customer however many shelves are open, so the delay is what sets customers
/// a minute; a shelf bought would otherwise add places and no customers.
/// </summary>
public sealed class GrowthEffects : Component
{
    /// <summary>Items a minute each stock shelf gains; unset, the shelves keep their own interval.</summary>
    public UpgradeTrack? restock;

    public List<ShelfManager> stockShelves = new();

    /// <summary>The spawner whose delay follows the open shelves and the advertising; unset, its delay stays as it is.</summary>
    public CustomerManager? spawner;

    /// <summary>Seconds between two customers with one open display shelf and no advertising.</summary>
    public float spawnSecondsPerShelf = 10f;

    /// <summary>Divides the delay further; unset, arrivals grow with the open shelves alone.</summary>
    public UpgradeTrack? advertising;

    private bool warnedRestock;

    private bool warnedAdvertising;

    protected override void OnFirstActive() => Apply();

    protected override void Tick() => Apply();

    /// <summary>Seconds between two items on a stock shelf at <paramref name="perMinute"/> items a minute.</summary>
    public static float RestockInterval(float perMinute) => 60f / perMinute;

    /// <summary>The spawner's delay with <paramref name="openShelves"/> open display shelves and <paramref name="multiplier"/> from advertising.</summary>
    public static float SpawnDelay(float secondsPerShelf, int openShelves, float multiplier) =>
        secondsPerShelf / Math.Max(openShelves, 1) / multiplier;

    private void Apply()
    {
        if (restock is not null)
            ApplyRestock(restock.Value);
        if (spawner is not null)
            spawner.spawnDelay = SpawnDelay(spawnSecondsPerShelf, OpenShelves(spawner), AdvertisingMultiplier());
    }

    // A rate that is not a positive number would stop the shelves or restock them every frame: they keep theirs.
    private void ApplyRestock(float perMinute)
    {
        if (!(perMinute > 0) || float.IsInfinity(perMinute))
        {
            if (!warnedRestock)
                Log.Warning(Invariant($"Restock rate {perMinute} a minute is not a positive number; the stock shelves keep their interval"));
            warnedRestock = true;
            return;
        }

        var interval = RestockInterval(perMinute);
        foreach (var shelf in stockShelves)
        {
            if (shelf is not null)
                shelf.autoRestockInterval = interval;
        }
    }

    private float AdvertisingMultiplier()
    {
        if (advertising is null)
            return 1f;
        var multiplier = advertising.Value;
        if (multiplier >= 1f && !float.IsInfinity(multiplier))
            return multiplier;
        // Below 1 advertising would send fewer customers than none; not a number would stop them all.
        if (!warnedAdvertising)
            Log.Warning(Invariant($"Advertising multiplier {multiplier} is not a number of 1 or more; customers come as without it"));
        warnedAdvertising = true;
        return 1f;
    }

    private static int OpenShelves(CustomerManager customers)
    {
        var open = 0;
        foreach (var entry in customers.shelves)
        {
            if (entry is { unlocked: true, shelfManager: not null })
                open++;
        }

        return open;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
