namespace Client.Protocol;

/// <summary>Views or view objects by small int ident. The set owns what it holds and tears down what it drops.
/// Enumeration follows insertion, except that an entry added after a removal takes the removed one's place.</summary>
public class GameViewSet
{
    private readonly Dictionary<int, GameObj> mObjects = new();

    public bool Find(int ident) => mObjects.ContainsKey(ident);

    public bool Add(int ident, GameViewObj? obj)
    {
        if (obj is null)
            return false;
        obj.SetViewIdent(ident);
        return Store(ident, obj);
    }

    public bool Add(int ident, GameView? obj)
    {
        if (obj is null)
            return false;
        obj.SetViewIdent(ident);
        return Store(ident, obj);
    }

    /// <summary>Only views and view objects are held here.</summary>
    public bool Add(int ident, GameObj? obj) => false;

    public bool Add(ulong ident, GameSceneObj? obj) => false;

    private bool Store(int ident, GameObj obj)
    {
        try
        {
            if (mObjects.TryGetValue(ident, out var held) && !ReferenceEquals(held, obj))
                Remove(ident);
            mObjects[ident] = obj;
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("Error,GameObjectSet.Add Exception:", e.ToString());
            return false;
        }
    }

    /// <summary>Tears the object down and drops it. A failure during the teardown is logged and reported as false,
    /// with the entry left in place.</summary>
    public bool Remove(int ident)
    {
        if (!mObjects.TryGetValue(ident, out var obj))
            return false;
        try
        {
            obj.onRemoveObject();
        }
        catch (Exception e)
        {
            LogHelper.LogError("Error,GameObjectSet.Remove Exception:", e.ToString());
            return false;
        }
        mObjects.Remove(ident);
        return true;
    }

    /// <summary>Exchanges the two items: each object takes the other's ident and moves under it, so a lookup by ident
    /// always gives the object whose own ident it is. Objects of different kinds are left alone.</summary>
    public bool Change(int old_ident, int new_ident)
    {
        if (!mObjects.TryGetValue(old_ident, out var a) || !mObjects.TryGetValue(new_ident, out var b))
            return false;
        if (a is GameViewObj oa && b is GameViewObj ob)
        {
            oa.SetViewIdent(new_ident);
            ob.SetViewIdent(old_ident);
        }
        else if (a is GameView va && b is GameView vb)
        {
            va.SetViewIdent(new_ident);
            vb.SetViewIdent(old_ident);
        }
        else
        {
            return true;
        }
        mObjects[old_ident] = b;
        mObjects[new_ident] = a;
        return true;
    }

    public void Clear()
    {
        foreach (var obj in mObjects.Values)
            obj.onRemoveObject();
        mObjects.Clear();
    }

    public GameObj? GetObjectByIdent(int ident) => mObjects.TryGetValue(ident, out var obj) ? obj : null;

    public ulong GetObjectID(int ident) => mObjects.TryGetValue(ident, out var obj) ? obj.GetObjId() : 0;

    public int GetObjectCount() => mObjects.Count;

    /// <summary>Appends every ident as an int after what the list holds.</summary>
    public void GetObjectList(VarStore? result)
    {
        if (result is null)
            return;
        foreach (int ident in mObjects.Keys)
            result.AddInt(ident);
    }
}
