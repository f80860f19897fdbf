using CornerShop.Platform;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The stock keys in use by the live shelves of one engine. Two shelves on one key overwrite each other's
/// stored count, which loses goods across restarts; the registry lets the second one say so.
/// </summary>
internal sealed class ShelfKeyRegistry
{
    private readonly Dictionary<string, ShelfManager> owners = new(StringComparer.Ordinal);

    public static ShelfKeyRegistry Of(Engine engine) => engine.GetOrAdd(static _ => new ShelfKeyRegistry());

    /// <summary>Takes <paramref name="key"/> for <paramref name="shelf"/>; false when another live shelf holds it.</summary>
    public bool Claim(string key, ShelfManager shelf, out ShelfManager? holder)
    {
        if (owners.TryGetValue(key, out holder) && holder != shelf)
            return false;
        owners[key] = shelf;
        holder = null;
        return true;
    }

    public void Release(string key, ShelfManager shelf)
    {
        if (owners.TryGetValue(key, out var holder) && holder == shelf)
            owners.Remove(key);
    }
}
