using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Client.Containers;

/// <summary>A hash map that also keeps its keys in order of addition, so callers walk it by position and may
/// remove entries during such a walk (remove the key at i, then step i back). Every change goes through the
/// members declared here, which keep <see cref="mList"/> in step with the map.</summary>
public partial class DictionaryEx<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    private static readonly bool s_valueKey = typeof(TKey).IsValueType;

    /// <summary>The keys in order of addition; may be reordered in place or replaced by a list of the same keys.</summary>
    public List<TKey> mList;

    public DictionaryEx() => mList = new List<TKey>();

    public DictionaryEx(IEqualityComparer<TKey>? comparer) : base(comparer) => mList = new List<TKey>();

    /// <summary>A copy with the key kind's own equality; keys in the order in which the source enumerates them.</summary>
    public DictionaryEx(IDictionary<TKey, TValue> value) : base(value)
    {
        mList = new List<TKey>(base.Count);
        foreach (var pair in value)
            mList.Add(pair.Key);
    }

    public DictionaryEx(int capacity) : base(capacity) => mList = new List<TKey>(capacity);

    /// <summary>Room for <paramref name="capacity"/> entries in the map and in the key order; the map's room.</summary>
    public new int EnsureCapacity(int capacity)
    {
        mList.EnsureCapacity(capacity);
        return base.EnsureCapacity(capacity);
    }

    public new void Add(TKey tkey, TValue tvalue)
    {
        base.Add(tkey, tvalue);
        mList.Add(tkey);
    }

    public new bool Remove(TKey tkey)
    {
        if (!base.Remove(tkey))
            return false;
        int i = Indexof(tkey);
        if (i >= 0)
            mList.RemoveAt(i);
        return true;
    }

    public new TValue this[TKey tkey]
    {
        get => base[tkey];
        set
        {
            if (base.ContainsKey(tkey))
                base[tkey] = value;
            else
                Add(tkey, value);
        }
    }

    public bool GetTryValue(int index, [MaybeNullWhen(false)] out TValue value)
    {
        if ((uint)index >= (uint)mList.Count || !IsKeyPresent(mList[index]))
        {
            value = default;
            return false;
        }
        // By the invariant the key is in the map; a map changed past this class still reads as the default.
        value = base.TryGetValue(mList[index], out TValue? v) ? v : default!;
        return true;
    }

    public bool GetTryValueUnSafe(int index, [MaybeNullWhen(false)] out TValue value)
    {
        if ((uint)index >= (uint)mList.Count)
        {
            value = default;
            return false;
        }
        return base.TryGetValue(mList[index], out value);
    }

    public bool GetTryKey(int index, [MaybeNullWhen(false)] out TKey value)
    {
        if ((uint)index >= (uint)mList.Count)
        {
            value = default;
            return false;
        }
        value = mList[index];
        return true;
    }

    public TValue? GetValue(int index) => GetTryValue(index, out TValue? v) ? v : default;

    public TValue? GetValueUnsafe(int index) => GetTryValueUnSafe(index, out TValue? v) ? v : default;

    public TKey? GetKey(int index) => (uint)index < (uint)mList.Count ? mList[index] : default;

    /// <summary>A null reference key is logged, then refused by the map with its argument error.</summary>
    public new bool ContainsKey(TKey tkey)
    {
        if (!s_valueKey && tkey is null)
            LogHelper.LogError("tkey is null ! check");
        return base.ContainsKey(tkey!);
    }

    /// <summary>Position of the key in the key list by the map's key equality, or -1.</summary>
    public int Indexof(TKey tkey)
    {
        if (!s_valueKey && tkey is null)
            return -1;
        var list = mList;
        var cmp = Comparer;
        for (int i = 0; i < list.Count; i++)
        {
            if (cmp.Equals(list[i], tkey))
                return i;
        }
        return -1;
    }

    public new void Clear()
    {
        mList.Clear();
        base.Clear();
    }

    private static bool IsKeyPresent(TKey key) => KeyPresence<TKey>.IsPresent(key);
}
