using System.Diagnostics.CodeAnalysis;

namespace Client.Containers;

/// <summary>
/// The key-sorted twin of <see cref="DictionaryEx{TKey, TValue}"/>: a hash map whose keys are also kept in a
/// <see cref="BinaryList{T}"/>, so callers read entries by position in key order and find a key's position by
/// binary search. Every change goes through the members declared here. The equality comparer and the key
/// comparer must agree.
/// </summary>
public class DictionaryBinary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public BinaryList<TKey> mList;

    public DictionaryBinary(IEqualityComparer<TKey>? equality, IComparer<TKey>? comparer) : this(4, equality, comparer) { }

    public DictionaryBinary(int capacity, IEqualityComparer<TKey>? equality, IComparer<TKey>? comparer)
        : base(capacity, equality) => mList = new BinaryList<TKey>(capacity, comparer);

    /// <summary>A copy of the source's entries; an empty source gives a key list of capacity 0, which still grows.</summary>
    public DictionaryBinary(IDictionary<TKey, TValue> source, IEqualityComparer<TKey>? equality, IComparer<TKey>? comparer)
        : base(source, equality)
    {
        mList = new BinaryList<TKey>(source.Count, comparer);
        foreach (var pair in source) mList.Add(pair.Key);
    }

    /// <summary>A key the map refuses (present, or null) raises the map's error and changes nothing.</summary>
    public new void Add(TKey key, TValue value)
    {
        base.Add(key, value);
        mList.Add(key);
    }

    public new bool Remove(TKey key)
    {
        if (!base.Remove(key)) return false;
        mList.Remove(key);
        return true;
    }

    public new TValue this[TKey key]
    {
        get => base[key];
        set
        {
            if (base.ContainsKey(key)) base[key] = value;
            else Add(key, value);
        }
    }

    public bool GetTryKey(int index, [MaybeNullWhen(false)] out TKey key)
    {
        if ((uint)index >= (uint)mList.Count)
        {
            key = default;
            return false;
        }
        key = mList.array[index];
        return true;
    }

    public TKey? GetKey(int index) => mList[index];

    public bool GetTryValue(int index, [MaybeNullWhen(false)] out TValue value)
    {
        if ((uint)index >= (uint)mList.Count || !KeyPresence<TKey>.IsPresent(mList.array[index]))
        {
            value = default;
            return false;
        }
        value = base.TryGetValue(mList.array[index], out TValue? v) ? v : default!;
        return true;
    }

    public TValue? GetValue(int index) => GetTryValue(index, out TValue? v) ? v : default;

    public bool GetTryValueUnSafe(int index, [MaybeNullWhen(false)] out TValue value)
    {
        if ((uint)index >= (uint)mList.Count)
        {
            value = default;
            return false;
        }
        return base.TryGetValue(mList.array[index], out value);
    }

    public TValue? GetValueUnsafe(int index) => GetTryValueUnSafe(index, out TValue? v) ? v : default;

    public new bool ContainsKey(TKey key) => base.ContainsKey(key);

    /// <summary>Logarithmic: the key's position in key order, or -1.</summary>
    public int Indexof(TKey key) => mList.BinarySearch(key);

    public new void Clear()
    {
        mList.Clear();
        base.Clear();
    }
}
