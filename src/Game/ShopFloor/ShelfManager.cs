using CornerShop.Platform.Rendering;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// A shelf of one item type: a fixed number of slots, a stock count kept in the settings store under the
/// shelf's name, and the customer points where customers stand while they take goods. A stock shelf
/// (<see cref="isPickable"/>) fills itself one item per <see cref="autoRestockInterval"/>; a display shelf is
/// filled by the shopkeeper and, with <see cref="isCustomerPickable"/>, emptied by customers.
/// </summary>
public sealed class ShelfManager : Component
{
    public const string StockKeySuffix = "_StockCount";

    public string objectType = "";

    public int maxStackPoints;

    /// <summary>The item of each slot; null is a free slot.</summary>
    public List<SceneObject?> stackObjects = new();

    public List<Transform> stackPoints = new();

    public bool isPickable;

    public bool isCustomerPickable;

    public Template? itemPrefab;

    public List<Material> materials = new();

    /// <summary>
    /// Items the shelf counts as holding, an item flying into a claimed slot included; trusted as stored, never
    /// recounted from the slots.
    /// </summary>
    public int stockCount;

    public int currentMaterialIndex;

    public float autoRestockInterval = 15f;

    public string shelfKey = "";

    public List<Transform> customerPoints = new();

    public List<Transform> availableCustomerPoints = new();

    public CustomerManager? customerManager;

    private Dictionary<Transform, bool> reservedStatus = new();

    /// <summary>Slots in play: a miscounted slot list leaves the surplus of the longer list out.</summary>
    private int SlotCount => Math.Min(stackObjects.Count, stackPoints.Count);

    protected override void OnCreated()
    {
        InitializeStackObjects();

        customerPoints ??= new List<Transform>();
        availableCustomerPoints = new List<Transform>(customerPoints);
        reservedStatus = new Dictionary<Transform, bool>();
        foreach (var point in customerPoints)
            reservedStatus[point] = false;
        Log.Debug($"Shelf {Name} initialized with {availableCustomerPoints.Count} available points.");

        shelfKey = Name + StockKeySuffix;
        ClaimShelfKey();
        stockCount = Engine.Settings.GetInt(shelfKey, 0);
        if (stockCount < 0)
        {
            // Nothing takes a shelf below empty; a negative count is damage and would let customers take
            // goods that are not there.
            Log.Warning(FormattableString.Invariant($"Shelf {Name} had a stored stock count of {stockCount}; it starts from 0."));
            stockCount = 0;
        }

        RestockShelfToMatchCount();

        if (isPickable)
            StartRoutine(AutoRestock());
    }

    protected override void OnRemoved() => ShelfKeyRegistry.For(Engine).Release(shelfKey, this);

    /// <summary>
    /// Takes the item of the lowest filled slot for a customer or for the shopkeeper. The item is returned where
    /// it stands, still under its slot; the caller moves and re-parents it. Null when refused or empty.
    /// </summary>
    public SceneObject? TryPickupObject(bool isCustomer)
    {
        if (!HasItemFor(isCustomer))
        {
            LogNothingFor(isCustomer);
            return null;
        }

        var slot = FirstFilledSlot();
        var item = stackObjects[slot]!;
        stackObjects[slot] = null;
        stockCount -= 1;
        SaveStockCount();
        Log.Debug($"Picked up object from shelf: {item.Name} | New stock count: {stockCount}");
        return item;
    }

    /// <summary>Whether <see cref="TryPickupObject"/> would hand this side an item: the shelf serves it and a slot holds one.</summary>
    internal bool HasItemFor(bool isCustomer) => (isCustomer ? isCustomerPickable : isPickable) && FirstFilledSlot() >= 0;

    /// <summary>Writes why a take by this side finds nothing, as a refused <see cref="TryPickupObject"/> does.</summary>
    internal void LogNothingFor(bool isCustomer)
    {
        if (!(isCustomer ? isCustomerPickable : isPickable))
        {
            if (isCustomer)
                Log.Debug($"Shelf {Name} is not pickable by customers.");
            else
                Log.Debug($"Shelf {Name} is not pickable by the player.");
        }
        else
            Log.Debug($"No objects available to pick on shelf: {Name}");
    }

    /// <summary>Puts <paramref name="item"/> at once into the lowest free slot of a display shelf.</summary>
    public bool TryDropObject(SceneObject item)
    {
        if (isPickable)
        {
            Log.Debug($"Player cannot drop items on a pickable shelf: {Name}");
            return false;
        }

        var slot = FirstEmptySlot();
        if (slot < 0)
        {
            Log.Warning("No empty slot found on the shelf for dropping on: " + Name);
            return false;
        }

        stackObjects[slot] = item;
        var point = stackPoints[slot];
        item.Transform.Position = point.Position;
        item.Transform.SetParent(point, worldPositionStays: true);
        stockCount += 1;
        SaveStockCount();
        Log.Debug($"Dropped object in slot {slot} on shelf: {Name} | New stock count: {stockCount}");
        return true;
    }

    /// <summary>Reserves the first free customer point in list order; null when every point is taken.</summary>
    public Transform? ReserveCustomerPoint()
    {
        foreach (var point in customerPoints)
        {
            if (!reservedStatus.TryGetValue(point, out var reserved) || reserved)
                continue;
            reservedStatus[point] = true;
            availableCustomerPoints.Remove(point);
            Log.Debug($"Reserved customer point: {point.Name}. Remaining available: {availableCustomerPoints.Count}");
            return point;
        }

        Log.Warning($"No free points for shelf {Name}. Total available: {availableCustomerPoints.Count}");
        return null;
    }

    /// <summary>Gives a reserved customer point back and tells the spawner the shelf has room again.</summary>
    public void FreeCustomerPoint(Transform? point)
    {
        if (point is null || !reservedStatus.TryGetValue(point, out var reserved))
        {
            Log.Warning("Attempted to free a null or untracked customer point.");
            return;
        }

        if (!reserved)
        {
            Log.Warning("Attempted to free an already free customer point: " + point.Name);
            return;
        }

        reservedStatus[point] = false;
        availableCustomerPoints.Add(point);
        Log.Debug($"Freed customer point: {point.Name}. Total available: {availableCustomerPoints.Count}");
        customerManager?.OnCustomerPointFreed(this);
    }

    /// <summary>Stores <see cref="stockCount"/> under <see cref="shelfKey"/> and has the store write it at once.</summary>
    public void SaveStockCount()
    {
        Engine.Settings.SetInt(shelfKey, stockCount);
        Engine.Settings.Save();
        Log.Debug($"Stock count saved for {Name}: {stockCount}");
    }

    /// <summary>Creates the items the stock count calls for in the empty slots, lowest first, then saves the count.</summary>
    public void RestockShelfToMatchCount()
    {
        var slots = SlotCount;
        for (var i = 0; i < stockCount && i < slots; i++)
        {
            if (stackObjects[i] is null)
                CreateItem(i, i);
        }

        SaveStockCount();
    }

    private void InitializeStackObjects()
    {
        if (stackObjects is null || stackObjects.Count != maxStackPoints)
            stackObjects = new List<SceneObject?>(new SceneObject?[Math.Max(maxStackPoints, 0)]);
        if (stackPoints is null || stackPoints.Count != maxStackPoints)
        {
            stackPoints ??= new List<Transform>();
            Log.Warning("Shelf '" + Name + "' stackPoints count does not match maxStackPoints.");
        }
    }

    private void ClaimShelfKey()
    {
        if (!ShelfKeyRegistry.For(Engine).Claim(shelfKey, this, out var holder))
            Log.Error("Shelf " + Name + " stores its stock under " + shelfKey + ", which shelf " + holder!.Name + " already uses; their stored counts overwrite each other. Give every shelf a name of its own.");
    }

    private IEnumerator<Wait> AutoRestock()
    {
        // The routine lives as long as the shelf: a shelf emptied after it was once full refills again.
        while (true)
        {
            yield return Wait.ForSeconds(autoRestockInterval);
            if (stockCount < maxStackPoints)
            {
                AddStock();
                if (stockCount >= maxStackPoints)
                    Log.Debug($"Shelf {Name} has reached max stock count.");
            }
        }
    }

    private void AddStock()
    {
        var slot = FirstEmptySlot();
        if (slot < 0 || !CreateItem(slot, currentMaterialIndex))
            return;
        stockCount += 1;
        SaveStockCount();
        Log.Debug($"Auto-restocked 1 item on shelf: {Name} | New stock count: {stockCount}");
        currentMaterialIndex += 1;
        if (stockCount >= maxStackPoints)
            Log.Debug($"Shelf {Name} has reached max stock count.");
    }

    /// <summary>The lowest slot without an item, or -1.</summary>
    internal int FirstEmptySlot()
    {
        var slots = SlotCount;
        for (var i = 0; i < slots; i++)
        {
            if (stackObjects[i] is null)
                return i;
        }

        return -1;
    }

    /// <summary>The lowest slot that holds an item, the one a take empties, or -1.</summary>
    private int FirstFilledSlot()
    {
        var slots = SlotCount;
        for (var i = 0; i < slots; i++)
        {
            if (stackObjects[i] is not null)
                return i;
        }

        return -1;
    }

    private bool CreateItem(int slot, int materialIndex)
    {
        if (itemPrefab is null)
        {
            // Counting an item that was never made would sell goods the shelf does not show.
            Log.Error(FormattableString.Invariant($"Shelf {Name} has no item template; slot {slot} stays empty."));
            return false;
        }

        var point = stackPoints[slot];
        var item = Scene.Clone(itemPrefab, point.Position, itemPrefab.Root.Transform.LocalRotation);
        item.Transform.SetParent(point, worldPositionStays: true);
        item.Name = itemPrefab.Name;
        if (materials is { Count: > 0 } && item.GetComponentInChildren<MeshRenderer>() is { } renderer)
            renderer.material = materials[(int)((uint)materialIndex % (uint)materials.Count)];
        stackObjects[slot] = item;
        return true;
    }
}
