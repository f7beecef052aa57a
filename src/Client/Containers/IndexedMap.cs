using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Client.Containers;

/// <summary>
/// A hash map that keeps its keys in order of addition and is read by position like <see cref="DictionaryEx{TKey,
/// TValue}"/> (the same position operations), but whose removal costs the same at any size: the removed key's place
/// is squeezed out before the next read by position, not by a walk of the key list at once. Storing a new value under
/// a present key keeps its place. Keys, values and foreach follow the order; removing entries during a foreach is
/// allowed. Main thread.
/// </summary>
public sealed class IndexedMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    private readonly OrderedSlots<TKey, TValue> mSlots;

    public IndexedMap() : this(0) { }

    public IndexedMap(int capacity) => mSlots = new OrderedSlots<TKey, TValue>(capacity, null);

    public int Count => mSlots.Count;

    /// <summary>A key already present fails with the argument error and changes nothing.</summary>
    public void Add(TKey key, TValue value)
    {
        if (mSlots.Contains(key)) throw new ArgumentException("the key is present already", nameof(key));
        mSlots.Append(key, value);
    }

    public TValue this[TKey key]
    {
        get
        {
            int slot = mSlots.Find(key);
            if (slot < 0) throw new KeyNotFoundException();
            return mSlots.ValueAt(slot);
        }
        set
        {
            int slot = mSlots.Find(key);
            if (slot >= 0) mSlots.ValueAt(slot) = value;
            else mSlots.Append(key, value);
        }
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        int slot = mSlots.Find(key);
        if (slot < 0)
        {
            value = default;
            return false;
        }
        value = mSlots.ValueAt(slot);
        return true;
    }

    public bool ContainsKey(TKey key) => mSlots.Contains(key);

    public bool Remove(TKey key)
    {
        int slot = mSlots.Find(key);
        if (slot < 0) return false;
        mSlots.Vacate(slot);
        return true;
    }

    public void Clear() => mSlots.Clear();

    /// <summary>Position of the key, or -1.</summary>
    public int Indexof(TKey key)
    {
        if (mSlots.Find(key) < 0) return -1;
        mSlots.Compact();
        return mSlots.Find(key);
    }

    public bool GetTryKey(int index, [MaybeNullWhen(false)] out TKey key)
    {
        int slot = mSlots.SlotOfPosition(index);
        if (slot < 0)
        {
            key = default;
            return false;
        }
        key = mSlots.KeyAt(slot);
        return true;
    }

    public bool GetTryValue(int index, [MaybeNullWhen(false)] out TValue value)
    {
        int slot = mSlots.SlotOfPosition(index);
        if (slot < 0)
        {
            value = default;
            return false;
        }
        value = mSlots.ValueAt(slot);
        return true;
    }

    public TKey? GetKey(int index) => GetTryKey(index, out TKey? key) ? key : default;

    public TValue? GetValue(int index) => GetTryValue(index, out TValue? value) ? value : default;

    /// <summary>As <see cref="GetValue"/>: the keys here are never missing.</summary>
    public TValue? GetValueUnsafe(int index) => GetValue(index);

    public KeyCollection Keys => new(this);

    public ValueCollection Values => new(this);

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    public Enumerator GetEnumerator() => new(mSlots);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the entries in order; fails when entries moved during the walk (a read by position).</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly OrderedSlots<TKey, TValue> mSlots;
        private readonly int mVersion;
        private int mSlot;

        internal Enumerator(OrderedSlots<TKey, TValue> slots)
        {
            mSlots = slots;
            mVersion = slots.Version;
            mSlot = Math.Max(slots.First(), 0) - 1;
        }

        public readonly KeyValuePair<TKey, TValue> Current => new(mSlots.KeyAt(mSlot), mSlots.ValueAt(mSlot));

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (mVersion != mSlots.Version) throw new InvalidOperationException("the map was reordered during the walk");
            while (++mSlot < mSlots.End)
                if (mSlots.InUse(mSlot)) return true;
            return false;
        }

        public void Reset() => mSlot = Math.Max(mSlots.First(), 0) - 1;

        public readonly void Dispose() { }
    }

    public readonly struct KeyCollection(IndexedMap<TKey, TValue> map) : IEnumerable<TKey>
    {
        public KeyEnumerator GetEnumerator() => new(map.GetEnumerator());

        IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct KeyEnumerator(Enumerator inner) : IEnumerator<TKey>
    {
        private Enumerator mInner = inner;

        public readonly TKey Current => mInner.Current.Key;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => mInner.MoveNext();

        public void Reset() => mInner.Reset();

        public readonly void Dispose() { }
    }

    public readonly struct ValueCollection(IndexedMap<TKey, TValue> map) : IEnumerable<TValue>
    {
        public ValueEnumerator GetEnumerator() => new(map.GetEnumerator());

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct ValueEnumerator(Enumerator inner) : IEnumerator<TValue>
    {
        private Enumerator mInner = inner;

        public readonly TValue Current => mInner.Current.Value;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => mInner.MoveNext();

        public void Reset() => mInner.Reset();

        public readonly void Dispose() { }
    }
}
