namespace Client.Objects;

/// <summary>The ordered subscribers of one property. While a walk runs, an unbound subscriber leaves a hole in its
/// place instead of shifting the others, so the walk neither skips the next one nor runs past the end; the holes go
/// when the last walk ends. A subscriber inserted before the running one moves it back, and the walk goes on after
/// it.</summary>
public sealed class SubscriberList
{
    public enum Walk
    {
        Object,
        Role,
        Scene,
        MoShen,
    }

    private static readonly BindObjCallBackDelelage sHole = Hole;

    private readonly List<BindObjCallBackDelelage?> mItems;
    private int mWalkers;
    private int mHoles;

    public SubscriberList(int capacity) => mItems = new List<BindObjCallBackDelelage?>(capacity);

    private static void Hole(IGameObj? obj, string prop, int index) { }

    /// <summary>Subscribers bound now.</summary>
    public int Count => mItems.Count - mHoles;

    /// <summary>The bound subscribers in order.</summary>
    public void CopyTo(List<BindObjCallBackDelelage?> into)
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            if (!ReferenceEquals(mItems[i], sHole)) into.Add(mItems[i]);
        }
    }

    public bool Contains(BindObjCallBackDelelage? callback) => IndexOf(callback, 0) >= 0;

    private int IndexOf(BindObjCallBackDelelage? callback, int from)
    {
        for (int i = from; i < mItems.Count; i++)
        {
            var item = mItems[i];
            if (ReferenceEquals(item, sHole)) continue;
            if (callback == null ? item == null : callback.Equals(item)) return i;
        }
        return -1;
    }

    /// <summary>-1 or an index at or past the end appends; 0 to Count - 1 inserts there. One already bound stays where it is.</summary>
    public void Insert(BindObjCallBackDelelage? callback, int index)
    {
        if (Contains(callback)) return;
        if (index < 0 || index >= Count)
        {
            mItems.Add(callback);
            return;
        }
        mItems.Insert(SlotOf(index), callback);
    }

    // The slot of the index-th bound subscriber, holes passed over.
    private int SlotOf(int index)
    {
        for (int i = 0; i < mItems.Count; i++)
        {
            if (ReferenceEquals(mItems[i], sHole)) continue;
            if (index-- == 0) return i;
        }
        return mItems.Count;
    }

    public bool Remove(BindObjCallBackDelelage? callback)
    {
        int at = IndexOf(callback, 0);
        if (at < 0) return false;
        if (mWalkers > 0)
        {
            mItems[at] = sHole;
            mHoles++;
        }
        else
        {
            mItems.RemoveAt(at);
        }
        return true;
    }

    /// <summary>Object, role and demon-god walks also reach subscribers appended during the walk; a scene walk covers
    /// the ones bound when it began.</summary>
    public void Run(IGameObj? obj, string prop, int batch, Walk walk)
    {
        mWalkers++;
        try
        {
            int end = mItems.Count;
            for (int i = 0; i < (walk == Walk.Scene ? end : mItems.Count); i++)
            {
                var callback = mItems[i];
                if (callback == null || ReferenceEquals(callback, sHole)) continue;
                var target = walk == Walk.MoShen ? GameHelper.GetVirtualMoShenGameObj() : obj;
                try
                {
                    callback(target, prop, batch);
                }
                catch (Exception e)
                {
                    LogFailure(walk, obj, prop, e);
                }
                if (i < mItems.Count && ReferenceEquals(mItems[i], callback)) continue;
                int moved = IndexOf(callback, i + 1);
                if (moved < 0) continue;
                end += moved - i;
                i = moved;
            }
        }
        finally
        {
            if (--mWalkers == 0 && mHoles > 0) Compact();
        }
    }

    private void Compact()
    {
        mItems.RemoveAll(static c => ReferenceEquals(c, sHole));
        mHoles = 0;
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
