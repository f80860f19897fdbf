namespace CornerShop.Platform.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of cell indices keyed by estimated total cost,
/// with each cell's heap slot kept so a cheaper route can lower its key in place. Keys sit beside the
/// cells in slot order, so sifting reads neighbouring memory. Sized once for the whole grid, so a
/// search allocates nothing.
/// </summary>
internal sealed class NavOpenList
{
    private readonly int[] cells;
    private readonly float[] keys;
    private readonly int[] slotOf;

    public NavOpenList(int cellCount)
    {
        cells = new int[cellCount];
        keys = new float[cellCount];
        slotOf = new int[cellCount];
        Array.Fill(slotOf, -1);
    }

    public int Count { get; private set; }

    /// <summary>Adds <paramref name="cell"/>, or lowers its key when it is already in the list with a higher one.</summary>
    public void PushOrDecrease(int cell, float key)
    {
        var slot = slotOf[cell];
        if (slot < 0)
            slot = Count++;
        else if (key >= keys[slot])
            return;
        SiftUp(slot, cell, key);
    }

    public int Pop()
    {
        var top = cells[0];
        slotOf[top] = -1;
        Count--;
        if (Count > 0)
            SiftDown(cells[Count], keys[Count]);
        return top;
    }

    /// <summary>Empties the list, leaving every cell out of it for the next search.</summary>
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
            slotOf[cells[i]] = -1;
        Count = 0;
    }

    private void SiftUp(int slot, int cell, float key)
    {
        while (slot > 0)
        {
            var parent = (slot - 1) >> 1;
            if (keys[parent] <= key)
                break;
            Place(slot, cells[parent], keys[parent]);
            slot = parent;
        }

        Place(slot, cell, key);
    }

    /// <summary>Settles <paramref name="cell"/> down from the root.</summary>
    private void SiftDown(int cell, float key)
    {
        var slot = 0;
        while (true)
        {
            var child = 2 * slot + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && keys[child + 1] < keys[child])
                child++;
            if (keys[child] >= key)
                break;
            Place(slot, cells[child], keys[child]);
            slot = child;
        }

        Place(slot, cell, key);
    }

    private void Place(int slot, int cell, float key)
    {
        cells[slot] = cell;
        keys[slot] = key;
        slotOf[cell] = slot;
    }
}
