using System.Buffers;

namespace Client.Objects;

/// <summary>The ordered subscribers of one property. While a walk runs, an unbound subscriber leaves a hole in its
/// place instead of shifting the others, so the walk neither skips the next one nor runs past the end; the holes go
/// when the last walk ends. Each running walk keeps its place: a subscriber inserted at or before it moves the walk
/// back with the list, so the walk goes on with the subscriber that followed. A walk calls each subscriber once, so
/// one that unbinds and binds itself again is not called again at the end, and such a walk still ends.</summary>
public sealed class SubscriberList : IReadOnlyList<BindObjCallBackDelelage?>
{
    public enum Walk
    {
        Object,
        Role,
        Scene,
        MoShen,
    }

    // A hole keeps its callback and the stamp of the last walk that called it, so that walk knows it was called.
    private struct Entry
    {
        public BindObjCallBackDelelage? Callback;
        public bool Hole;
        public int Stamp;
    }

    private static int sLastStamp;

    private readonly List<Entry> mItems;
    private readonly List<int> mCursors = new(2);
    private int mHoles;
    private int mChanges;

    public SubscriberList(int capacity) => mItems = new List<Entry>(capacity);

    /// <summary>Empties the list for another property, unless a walk runs on it.</summary>
    public bool TryReset()
    {
        if (mCursors.Count > 0) return false;
        mItems.Clear();
        mHoles = 0;
        return true;
    }

    /// <summary>Subscribers bound now.</summary>
    public int Count => mItems.Count - mHoles;

    /// <summary>The index-th bound subscriber.</summary>
    public BindObjCallBackDelelage? this[int index] =>
        index >= 0 && index < Count ? mItems[SlotOf(index)].Callback : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The bound subscribers in order (not for the per-change path: the walk is <see cref="Run"/>).</summary>
    public IEnumerator<BindObjCallBackDelelage?> GetEnumerator()
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            if (!mItems[i].Hole) yield return mItems[i].Callback;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The bound subscribers in order.</summary>
    public void CopyTo(List<BindObjCallBackDelelage?> into)
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            if (!mItems[i].Hole) into.Add(mItems[i].Callback);
        }
    }

    public bool Contains(BindObjCallBackDelelage? callback) => IndexOf(callback) >= 0;

    private int IndexOf(BindObjCallBackDelelage? callback)
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            var item = mItems[i];
            if (!item.Hole && Same(callback, item.Callback)) return i;
        }
        return -1;
    }

    private static bool Same(BindObjCallBackDelelage? a, BindObjCallBackDelelage? b) => a == null ? b == null : a.Equals(b);

    /// <summary>-1 or an index at or past the end appends; 0 to Count - 1 inserts there. One already bound stays where it is.</summary>
    public void Insert(BindObjCallBackDelelage? callback, int index)
    {
        if (Contains(callback)) return;
        mChanges++;
        var entry = new Entry { Callback = callback };
        if (index < 0 || index >= Count)
        {
            mItems.Add(entry);
            return;
        }
        int slot = SlotOf(index);
        mItems.Insert(slot, entry);
        for (int w = 0; w < mCursors.Count; w++)
        {
            if (slot <= mCursors[w]) mCursors[w]++;
        }
    }

    // The slot of the index-th bound subscriber, holes passed over.
    private int SlotOf(int index)
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            if (mItems[i].Hole) continue;
            if (index-- == 0) return i;
        }
        return mItems.Count;
    }

    public bool Remove(BindObjCallBackDelelage? callback)
    {
        int at = IndexOf(callback);
        if (at < 0) return false;
        mChanges++;
        if (mCursors.Count > 0)
        {
            var hole = mItems[at];
            hole.Hole = true;
            mItems[at] = hole;
            mHoles++;
        }
        else
        {
            mItems.RemoveAt(at);
        }
        return true;
    }

    /// <summary>Object, role and demon-god walks also reach subscribers added after their place during the walk; a
    /// scene walk covers only the ones bound when it began.</summary>
    public void Run(IGameObj? obj, string prop, int batch, Walk walk)
    {
        if (walk == Walk.Scene)
        {
            RunBound(obj, prop, batch);
            return;
        }
        int stamp = ++sLastStamp;
        int changes = mChanges;
        int depth = mCursors.Count;
        mCursors.Add(0);
        try
        {
            for (; mCursors[depth] < mItems.Count; mCursors[depth]++)
            {
                int at = mCursors[depth];
                var entry = mItems[at];
                if (entry.Hole || entry.Callback == null) continue;
                // Only a list changed during this walk can hold a subscriber the walk has called already.
                if (changes != mChanges && CalledBefore(entry.Callback, at, stamp)) continue;
                entry.Stamp = stamp;
                mItems[at] = entry;
                Call(entry.Callback, walk == Walk.MoShen ? GameHelper.GetVirtualMoShenGameObj() : obj, obj, prop, batch, walk);
            }
        }
        finally
        {
            mCursors.RemoveAt(depth);
            if (mCursors.Count == 0 && mHoles > 0)
            {
                mItems.RemoveAll(static e => e.Hole);
                mHoles = 0;
            }
        }
    }

    private bool CalledBefore(BindObjCallBackDelelage callback, int at, int stamp)
    {
        for (int i = 0; i < at; i++)
        {
            var entry = mItems[i];
            if (entry.Stamp == stamp && callback.Equals(entry.Callback)) return true;
        }
        return false;
    }

    // The subscribers bound at the start, in order, each only while it is still bound. The walk holds its own copy,
    // so the list may shift under it.
    private void RunBound(IGameObj? obj, string prop, int batch)
    {
        int n = mItems.Count;
        var bound = ArrayPool<BindObjCallBackDelelage?>.Shared.Rent(Math.Max(n, 1));
        try
        {
            for (int i = 0; i < n; i++) bound[i] = mItems[i].Hole ? null : mItems[i].Callback;
            for (int i = 0; i < n; i++)
            {
                var callback = bound[i];
                if (callback == null || !Contains(callback)) continue;
                Call(callback, obj, obj, prop, batch, Walk.Scene);
            }
        }
        finally
        {
            Array.Clear(bound, 0, n);
            ArrayPool<BindObjCallBackDelelage?>.Shared.Return(bound);
        }
    }

    private static void Call(BindObjCallBackDelelage callback, IGameObj? target, IGameObj? obj, string prop, int batch, Walk walk)
    {
        try
        {
            callback(target, prop, batch);
        }
        catch (Exception e)
        {
            LogFailure(walk, obj, prop, e);
        }
    }

    private static void LogFailure(Walk walk, IGameObj? obj, string prop, Exception e)
    {
        switch (walk)
        {
            case Walk.Object:
                LogHelper.LogError("BindObjPropManager CallBackProp error,cObj=", obj + ",prop=", prop, ",exception=", e.ToString());
                break;
            case Walk.Role:
                LogHelper.LogError("BindObjPropManager CallBackProp2 error,cObj=", obj + ",prop=", prop, ",exception=", e.ToString());
                break;
            case Walk.Scene:
                LogHelper.LogError("BindObjPropManager CallBackSceneProp error,cObj=", obj + ",prop=", prop, ",exception=", e.ToString());
                break;
            default:
                LogHelper.LogError("BindObjPropManager CallBackMoShenProp error,exception=", e.ToString());
                break;
        }
    }
}
