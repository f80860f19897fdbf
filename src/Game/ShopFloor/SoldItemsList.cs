using System.Collections;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// What one bill paid for, type by type, in the order the customer carried them. A customer shops at one shelf, so
/// a bill nearly always holds one type: that one is kept in place and the bill makes no garbage. A bill of several
/// types keeps them in an array of its own, so a listener that keeps a bill keeps what it said.
/// </summary>
public readonly struct SoldItemsList : IReadOnlyList<SoldItems>
{
    private readonly SoldItems single;
    private readonly SoldItems[]? several;

    internal SoldItemsList(SoldItems only)
    {
        single = only;
        Count = 1;
    }

    internal SoldItemsList(SoldItems[] items)
    {
        several = items;
        Count = items.Length;
    }

    public int Count { get; }

    public SoldItems this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A bill of {Count} item types.");
            return several is null ? single : several[index];
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<SoldItems> IEnumerable<SoldItems>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the types of a bill without making an enumerator object.</summary>
    public struct Enumerator : IEnumerator<SoldItems>
    {
        private readonly SoldItemsList list;
        private int index;

        internal Enumerator(SoldItemsList items)
        {
            list = items;
            index = -1;
        }

        public readonly SoldItems Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
