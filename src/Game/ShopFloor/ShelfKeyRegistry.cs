using System.Runtime.CompilerServices;
using CornerShop.Platform;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The stock keys in use by the live shelves of one engine. Two shelves on one key overwrite each other's
/// stored count, which loses goods across restarts; the registry lets the second one say so.
/// </summary>
internal sealed class ShelfKeyRegistry
{
    // One registry per engine, held beside it rather than in it: the engine knows nothing of shelves, and a registry
    // goes with its engine, so two shops in two tests never see each other's keys.
    private static readonly ConditionalWeakTable<Engine, ShelfKeyRegistry> ByEngine = new();

    private readonly Dictionary<string, ShelfManager> owners = new(StringComparer.Ordinal);

    /// <summary>The registry of the shelves of <paramref name="engine"/>.</summary>
    public static ShelfKeyRegistry For(Engine engine) => ByEngine.GetValue(engine, static _ => new ShelfKeyRegistry());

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
