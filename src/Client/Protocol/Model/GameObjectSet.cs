namespace Client.Protocol;

/// <summary>Objects by 64-bit id; 0 is never a key. The set owns its objects and tears down what it drops or
/// replaces.</summary>
public class GameObjectSet
{
    private readonly Dictionary<ulong, GameObj> mObjects = new();

    public bool Find(ulong id) => id != 0 && mObjects.ContainsKey(id);

    public bool Add(ulong id, GameObj? obj) => Replace(id, obj);

    public bool Add(ulong id, GameView? obj) => Replace(id, obj);

    /// <summary>Scene objects are refused for an id already held: the set keeps its entry.</summary>
    public bool Add(ulong id, GameSceneObj? obj)
    {
        if (id == 0)
            return false;
        if (obj is null)
        {
            LogHelper.LogError("Error,GameObjectSet.Add Exception:", "no object");
            return false;
        }
        obj.SetIdent(id);
        if (mObjects.ContainsKey(id))
            return false;
        mObjects.Add(id, obj);
        return true;
    }

    public bool Add(ulong id, GameViewObj? obj) => obj is not null && Replace(id, obj);

    private bool Replace(ulong id, GameObj? obj)
    {
        if (id == 0)
            return false;
        if (obj is null)
        {
            LogHelper.LogError("Error,GameObjectSet.Add Exception:", "no object");
            return false;
        }
        try
        {
            obj.SetIdent(id);
            if (mObjects.TryGetValue(id, out var held) && !ReferenceEquals(held, obj))
                held.onRemoveObject();
            mObjects[id] = obj;
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("Error,GameObjectSet.Add Exception:", e.ToString());
            return false;
        }
    }

    /// <summary>Tears the object down, then drops the entry; a failed teardown leaves the entry in place.</summary>
    public bool Remove(ulong id)
    {
        if (id == 0 || !mObjects.TryGetValue(id, out var obj) || obj is null)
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
        mObjects.Remove(id);
        return true;
    }

    /// <summary>A failure while tearing down stops the loop and reaches the caller; every entry then stays.</summary>
    public void Clear()
    {
        foreach (var obj in mObjects.Values)
            obj.onRemoveObject();
        mObjects.Clear();
    }

    public GameObj? GetObjectByIdent(ulong id) => id != 0 && mObjects.TryGetValue(id, out var obj) ? obj : null;

    public ulong GetObjectID(ulong id) => id != 0 && mObjects.TryGetValue(id, out var obj) ? obj.GetObjId() : 0;

    public int GetObjectCount() => mObjects.Count;

    /// <summary>Appends every id after what the list holds.</summary>
    public void GetObjectList(VarStore? result)
    {
        if (result is null)
            return;
        foreach (ulong id in mObjects.Keys)
            result.AddUniqueID(id);
    }

    public void RoleMoveTriggleCalSquare()
    {
        if (mObjects.Count == 0)
            return;
        ulong player = GameObj.PlayerUID;
        foreach (var entry in mObjects)
        {
            if (entry.Key != player && entry.Value is GameSceneObj sceneObj)
                sceneObj.CalRoleToSelfSquare();
        }
    }

    /// <summary>Exchanges two objects' ids and moves each under its new id, so that key and id stay equal.</summary>
    public bool Change(ulong oldId, ulong newId)
    {
        if (oldId == 0 || newId == 0)
            return false;
        if (!mObjects.TryGetValue(oldId, out var a) || !mObjects.TryGetValue(newId, out var b))
            return false;
        a.SetIdent(newId);
        b.SetIdent(oldId);
        mObjects[oldId] = b;
        mObjects[newId] = a;
        return true;
    }
}
