namespace Client.Objects;

/// <summary>A subscriber to property changes: (object, property name, property batch index; -1 for a first call at
/// binding time).</summary>
public delegate void BindObjCallBackDelelage(IGameObj? obj, string prop, int index);

/// <summary>How other systems, and above all the scripts, follow property changes: any number of subscribers per
/// property of one object, of the local player, of the current scene or of the demon-god property object, each list
/// in the order its subscribers chose. Two callbacks are the same subscriber when they call the same method on the
/// same target. Main thread only.</summary>
public static partial class BindObjPropManager
{
    public static readonly Dictionary<ulong, Dictionary<string, SubscriberList>> callBackTable = new();
    public static readonly Dictionary<string, SubscriberList> sdicRoleCallBackTable = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, SubscriberList> sdicSceneCallBackTable = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, SubscriberList> sdicMoShenCallBackTable = new(StringComparer.Ordinal);

    private const int InitialCapacity = 16;

    // Objects are bound as they come into view and unbound as they leave it, in steady frames: emptied tables and
    // subscriber lists are kept for the next binding instead of being made anew. A list a walk still runs on is
    // left to the collector.
    private static readonly Stack<Dictionary<string, SubscriberList>> sFreeTables = new();
    private static readonly Stack<SubscriberList> sFreeLists = new();
    private const int MaxFreeTables = 256;
    private const int MaxFreeLists = 4096;
    // Made so far, in use or free: room asked for a scene counts what is already out.
    private static int sTablesMade, sListsMade;
    // Properties a table is made with room for, once a scene asked for room.
    private static int sTableRoom = InitialCapacity;

    public static void BindProp(IGameObj? obj, string? prop, BindObjCallBackDelelage? callback, bool firstCall, int index)
    {
        if (obj == null || prop == null) return;
        ulong id = obj.GetIdent();
        if (!callBackTable.TryGetValue(id, out var props))
        {
            props = sFreeTables.Count > 0 ? sFreeTables.Pop() : MakeTable(sTableRoom);
            callBackTable.Add(id, props);
        }
        if (!props.TryGetValue(prop, out var list))
        {
            list = sFreeLists.Count > 0 ? sFreeLists.Pop() : MakeList();
            props.Add(prop, list);
        }
        list.Insert(callback, index);
        if (callback == null || !firstCall) return;
        try
        {
            callback(obj, prop, -1);
        }
        catch (Exception e)
        {
            LogHelper.LogError("BindProp error,prop=", prop, "obj=", obj, callback, e.ToString());
        }
    }

    /// <summary>Not built: nothing calls this form.</summary>
    public static void BindProp(string? prop, IGameObj? obj, bool firstCall) => throw new NotImplementedException();

    public static bool UnBindProp(IGameObj? obj, string? prop, BindObjCallBackDelelage? callback)
    {
        if (obj == null)
        {
            LogHelper.LogError("[BindObjPropManager]UnBindProp failed, obj is null,prop=", prop);
            return false;
        }
        ulong id = obj.GetIdent();
        if (prop == null || !callBackTable.TryGetValue(id, out var props) || !props.TryGetValue(prop, out var list)) return false;
        if (!list.Remove(callback)) return false;
        if (list.Count > 0) return true;
        props.Remove(prop);
        Recycle(list);
        if (props.Count == 0)
        {
            callBackTable.Remove(id);
            Recycle(props);
        }
        return true;
    }

    /// <summary>Keeps tables and lists ready for this many objects of this many properties each, so the first
    /// objects to come into view in a steady frame find them made.</summary>
    public static void Reserve(int objects, int propsPerObject)
    {
        int tables = Math.Min(objects, MaxFreeTables), lists = Math.Min(objects * propsPerObject, MaxFreeLists);
        while (sFreeTables.Count < tables) sFreeTables.Push(MakeTable(propsPerObject));
        while (sFreeLists.Count < lists) sFreeLists.Push(MakeList());
    }

    /// <summary>Tables and lists made in all, in use or free, for this many bound objects of this many properties
    /// each (within the free stacks' bounds, so none made is dropped when given back): a scene holding more objects
    /// than the load's reserve shows them bound at once when a traveller crosses the view beside the crowd, and the
    /// bindings past the reserve were made in that running frame.</summary>
    public static void RoomForObjects(int objects, int propsPerObject)
    {
        int tables = Math.Min(objects, MaxFreeTables), lists = Math.Min(objects * propsPerObject, MaxFreeLists);
        if (callBackTable.Count < objects) callBackTable.EnsureCapacity(objects);
        if (sTableRoom < propsPerObject)
        {
            // Tables made smaller before, free now, would grow when reused for a shown object's seats.
            sTableRoom = propsPerObject;
            foreach (var free in sFreeTables) free.EnsureCapacity(propsPerObject);
        }
        while (sTablesMade < tables) sFreeTables.Push(MakeTable(propsPerObject));
        while (sListsMade < lists) sFreeLists.Push(MakeList());
    }

    private static Dictionary<string, SubscriberList> MakeTable(int capacity)
    {
        sTablesMade++;
        return new Dictionary<string, SubscriberList>(capacity, StringComparer.Ordinal);
    }

    private static SubscriberList MakeList()
    {
        sListsMade++;
        return new SubscriberList(InitialCapacity);
    }

    private static void Recycle(SubscriberList list)
    {
        if (sFreeLists.Count < MaxFreeLists && list.TryReset()) sFreeLists.Push(list);
        else sListsMade--;
    }

    private static void Recycle(Dictionary<string, SubscriberList> props)
    {
        foreach (var pair in props) Recycle(pair.Value);
        props.Clear();
        if (sFreeTables.Count < MaxFreeTables) sFreeTables.Push(props);
        else sTablesMade--;
    }

    /// <summary>Each name gets a first call only when the object holds a non-empty text under it.</summary>
    public static void BindPropList(IGameSceneObj? obj, string[]? names, BindObjCallBackDelelage? callback)
    {
        if (names == null) return;
        for (int i = 0; i < names.Length; i++)
        {
            // A fresh value per name: a name the object lacks must not inherit the previous name's text.
            string? v = string.Empty;
            obj?.QueryPropString(names[i], ref v);
            BindProp(obj, names[i], callback, !string.IsNullOrEmpty(v), -1);
        }
    }

    public static void UnBindPropList(IGameSceneObj? obj, string[]? names, BindObjCallBackDelelage? callback)
    {
        if (obj == null || names == null || !callBackTable.ContainsKey(obj.GetIdent())) return;
        for (int i = 0; i < names.Length; i++) UnBindProp(obj, names[i], callback);
    }

    /// <summary>Drops every subscription held for the object.</summary>
    public static void OnRemoveObject(ulong id)
    {
        if (callBackTable.Remove(id, out var props)) Recycle(props);
    }

    public static void Clear()
    {
        callBackTable.Clear();
        // The tables and lists in use go with the map: only the free ones are still held.
        sTablesMade = sFreeTables.Count;
        sListsMade = sFreeLists.Count;
        sdicRoleCallBackTable.Clear();
        sdicSceneCallBackTable.Clear();
        sdicMoShenCallBackTable.Clear();
    }
}
