namespace CornerShop.Platform.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of cell indices keyed by estimated total cost,
/// with each cell's heap slot kept so a cheaper route can lower its key in place. Sized once for the
/// whole grid, so a search allocates nothing.
/// </summary>
internal sealed class NavOpenList
{
    private readonly int[] heap;
    private readonly float[] keys;
    private readonly int[] slotOf;

    public NavOpenList(int cellCount)
    {
        heap = new int[cellCount];
        keys = new float[cellCount];
        slotOf = new int[cellCount];
        Array.Fill(slotOf, -1);
    }

    public int Count { get; private set; }

    public bool Contains(int cell) => slotOf[cell] >= 0;

    /// <summary>Adds <paramref name="cell"/>, or lowers its key when it is already in the list.</summary>
    public void PushOrDecrease(int cell, float key)
    {
        var slot = slotOf[cell];
        if (slot < 0)
        {
            slot = Count++;
            heap[slot] = cell;
            slotOf[cell] = slot;
        }
        else if (key >= keys[cell])
        {
            return;
        }

        keys[cell] = key;
        SiftUp(slot);
    }

    public int Pop()
    {
        var top = heap[0];
        slotOf[top] = -1;
        Count--;
        if (Count > 0)
        {
            var last = heap[Count];
            heap[0] = last;
            slotOf[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>Empties the list, leaving every cell out of it for the next search.</summary>
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
            slotOf[heap[i]] = -1;
        Count = 0;
    }

    private void SiftUp(int slot)
    {
        var cell = heap[slot];
        var key = keys[cell];
        while (slot > 0)
        {
            var parentSlot = (slot - 1) >> 1;
            var parent = heap[parentSlot];
            if (keys[parent] <= key)
                break;
            heap[slot] = parent;
            slotOf[parent] = slot;
            slot = parentSlot;
        }

        heap[slot] = cell;
        slotOf[cell] = slot;
    }

    private void SiftDown(int slot)
    {
        var cell = heap[slot];
        var key = keys[cell];
        while (true)
        {
            var child = 2 * slot + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && keys[heap[child + 1]] < keys[heap[child]])
                child++;
            var childCell = heap[child];
            if (keys[childCell] >= key)
                break;
            heap[slot] = childCell;
            slotOf[childCell] = slot;
            slot = child;
        }

        heap[slot] = cell;
        slotOf[cell] = slot;
    }
}
