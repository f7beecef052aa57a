using System.Collections;

namespace Client.Containers;

/// <summary>
/// A list of distinct entries in order of addition with a hash index beside it: adding, removing, looking up and
/// taking the first entry cost the same at any size, where a plain list walks its entries. Read by position and walked
/// with foreach like a list; removing entries during a foreach is allowed. Null entries may be added more than once
/// (they stay out of the index; removing one looks for it). Main thread, like the lists it stands for.
/// </summary>
public sealed class IndexedList<T> : IReadOnlyList<T>
{
    private readonly OrderedSlots<T, byte> mSlots;

    public IndexedList() : this(0, null) { }

    public IndexedList(int capacity, IEqualityComparer<T>? comparer = null) => mSlots = new OrderedSlots<T, byte>(capacity, comparer);

    public int Count => mSlots.Count;

    /// <summary>Appends the entry unless it is held already; true when it was appended.</summary>
    public bool Add(T item)
    {
        if (item is not null && mSlots.Contains(item)) return false;
        mSlots.Append(item, 0);
        return true;
    }

    public bool Contains(T item) => mSlots.Contains(item);

    public bool Remove(T item)
    {
        int slot = mSlots.Find(item);
        if (slot < 0) return false;
        mSlots.Vacate(slot);
        return true;
    }

    /// <summary>The entry at a position, 0 to Count - 1, as a list gives it.</summary>
    public T this[int index]
    {
        get
        {
            int slot = mSlots.SlotOfPosition(index);
            if (slot < 0) throw new ArgumentOutOfRangeException(nameof(index));
            return mSlots.KeyAt(slot);
        }
    }

    /// <summary>The position of the entry, or -1.</summary>
    public int IndexOf(T item)
    {
        if (mSlots.Find(item) < 0) return -1;
        mSlots.Compact();
        return mSlots.Find(item);
    }

    /// <summary>Takes the first entry out of the list.</summary>
    public bool TryTakeFirst(out T item)
    {
        int slot = mSlots.First();
        if (slot < 0)
        {
            item = default!;
            return false;
        }
        item = mSlots.KeyAt(slot);
        mSlots.Vacate(slot);
        return true;
    }

    public void Clear() => mSlots.Clear();

    /// <summary>Sorts in place, as <see cref="List{T}.Sort(Comparison{T})"/> does (not stable).</summary>
    public void Sort(Comparison<T> comparison) => mSlots.SortKeys(comparison);

    public Enumerator GetEnumerator() => new(mSlots);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the entries in order; fails when entries moved during the walk (a read by position, a sort).</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly OrderedSlots<T, byte> mSlots;
        private readonly int mVersion;
        private int mSlot;

        internal Enumerator(OrderedSlots<T, byte> slots)
        {
            mSlots = slots;
            mVersion = slots.Version;
            mSlot = Math.Max(slots.First(), 0) - 1;
            Current = default!;
        }

        public T Current { get; private set; }

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (mVersion != mSlots.Version) throw new InvalidOperationException("the list was reordered during the walk");
            while (++mSlot < mSlots.End)
            {
                if (!mSlots.InUse(mSlot)) continue;
                Current = mSlots.KeyAt(mSlot);
                return true;
            }
            Current = default!;
            return false;
        }

        public void Reset()
        {
            mSlot = Math.Max(mSlots.First(), 0) - 1;
            Current = default!;
        }

        public readonly void Dispose() { }
    }
}
