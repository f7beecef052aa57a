namespace Client.Containers;

// Null keys never enter the index; the map's constraint is kept by that, not by the type.
#pragma warning disable CS8714

/// <summary>
/// The store under <see cref="IndexedList{T}"/> and <see cref="IndexedMap{TKey, TValue}"/>: entries in slots in
/// order of addition, and a hash index from key to slot. A removal only vacates its slot, so it costs the same at any
/// size; the vacated slots are squeezed out before the next read by position (or before the slots would grow), which
/// costs one pass over them and so stays constant per removal. Null keys (lists of references may hold them) take a
/// slot each and stay out of the index.
/// </summary>
internal sealed class OrderedSlots<TKey, TValue>
{
    private static readonly bool s_valueKey = typeof(TKey).IsValueType;

    private readonly Dictionary<TKey, int> mSlotOf;
    private TKey[] mKeys;
    private TValue[] mValues;
    private bool[] mUsed;
    private int mEnd;
    private int mHoles;
    private int mNulls;

    // No slot before it is in use: taking the first entry and walking from the front skip the vacated ones once.
    private int mHead;

    /// <summary>Changes whenever entries move to other slots; a walk over the slots stops on it.</summary>
    public int Version;

    public OrderedSlots(int capacity, IEqualityComparer<TKey>? comparer)
    {
        mSlotOf = new Dictionary<TKey, int>(capacity, comparer);
        mKeys = capacity > 0 ? new TKey[capacity] : [];
        mValues = capacity > 0 ? new TValue[capacity] : [];
        mUsed = capacity > 0 ? new bool[capacity] : [];
    }

    public int Count => mEnd - mHoles;

    public IEqualityComparer<TKey> Comparer => mSlotOf.Comparer;

    private static bool IsNull(TKey key) => !s_valueKey && key is null;

    /// <summary>The slot of the key, or -1; for null the first slot holding null.</summary>
    public int Find(TKey key)
    {
        if (!IsNull(key)) return mSlotOf.TryGetValue(key, out int slot) ? slot : -1;
        if (mNulls == 0) return -1;
        for (int i = mHead; i < mEnd; i++)
            if (mUsed[i] && mKeys[i] is null) return i;
        return -1;
    }

    public bool Contains(TKey key) => IsNull(key) ? mNulls > 0 : mSlotOf.ContainsKey(key);

    /// <summary>Appends an entry whose key the caller found absent (null keys may repeat).</summary>
    public void Append(TKey key, TValue value)
    {
        if (mEnd == mKeys.Length)
        {
            if (mHoles > 0 && mHoles >= mKeys.Length / 4) Compact();
            else Grow();
        }
        int slot = mEnd++;
        mKeys[slot] = key;
        mValues[slot] = value;
        mUsed[slot] = true;
        if (IsNull(key)) mNulls++;
        else mSlotOf.Add(key, slot);
    }

    public TKey KeyAt(int slot) => mKeys[slot];

    public ref TValue ValueAt(int slot) => ref mValues[slot];

    public bool InUse(int slot) => (uint)slot < (uint)mEnd && mUsed[slot];

    public int End => mEnd;

    public void Vacate(int slot)
    {
        TKey key = mKeys[slot];
        if (IsNull(key)) mNulls--;
        else mSlotOf.Remove(key);
        mKeys[slot] = default!;
        mValues[slot] = default!;
        mUsed[slot] = false;
        mHoles++;
        if (slot == mHead) AdvanceHead();
        // Nothing left: the slots start again from the front; no entry moved.
        if (mHoles == mEnd) Reset();
    }

    private void AdvanceHead()
    {
        while (mHead < mEnd && !mUsed[mHead]) mHead++;
    }

    /// <summary>The slot of the entry at this position, -1 outside 0 to Count - 1.</summary>
    public int SlotOfPosition(int index)
    {
        if ((uint)index >= (uint)Count) return -1;
        if (mHoles > 0) Compact();
        return index;
    }

    /// <summary>The slot of the first entry, or -1.</summary>
    public int First() => Count == 0 ? -1 : mHead;

    /// <summary>The slots in use move to the front in order; the index follows them.</summary>
    public void Compact()
    {
        if (mHoles == 0) return;
        int to = 0;
        for (int from = mHead; from < mEnd; from++)
        {
            if (!mUsed[from]) continue;
            if (to != from)
            {
                TKey key = mKeys[from];
                mKeys[to] = key;
                mValues[to] = mValues[from];
                mUsed[to] = true;
                if (!IsNull(key)) mSlotOf[key] = to;
            }
            to++;
        }
        Array.Clear(mKeys, to, mEnd - to);
        Array.Clear(mValues, to, mEnd - to);
        Array.Clear(mUsed, to, mEnd - to);
        mEnd = to;
        mHoles = 0;
        mHead = 0;
        Version++;
    }

    private void Grow()
    {
        int size = mKeys.Length == 0 ? 4 : mKeys.Length * 2;
        Array.Resize(ref mKeys, size);
        Array.Resize(ref mValues, size);
        Array.Resize(ref mUsed, size);
    }

    private void Reset()
    {
        Array.Clear(mUsed, 0, mEnd);
        mEnd = 0;
        mHoles = 0;
        mHead = 0;
    }

    public void Clear()
    {
        mSlotOf.Clear();
        Array.Clear(mKeys, 0, mEnd);
        Array.Clear(mValues, 0, mEnd);
        mNulls = 0;
        Reset();
        Version++;
    }

    /// <summary>Reorders the keys in place (values stay with their keys only when there are none to keep: the list
    /// sorts, the map does not).</summary>
    public void SortKeys(Comparison<TKey> comparison)
    {
        Compact();
        mKeys.AsSpan(0, mEnd).Sort(comparison);
        for (int i = 0; i < mEnd; i++)
            if (!IsNull(mKeys[i])) mSlotOf[mKeys[i]] = i;
        Version++;
    }
}
