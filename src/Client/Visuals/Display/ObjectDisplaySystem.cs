namespace Client.Visuals;

/// <summary>Attaches displays to client objects and routes display events about an object to the displays
/// attached to it. It makes the animator and the buffer displays; each frame every display steps.</summary>
public class ObjectDisplaySystem : ISystem
{
    public const int UpdatePriority = SystemPrior.PRIOR_MIDDLE;

    /// <summary>The display being stepped.</summary>
    public ObjectDisplay? display1;

    /// <summary>Client object to the displays attached to it, objects in order of attachment.</summary>
    public DictionaryEx<ObjectDataBase, List<ObjectDisplay>>? m_mapGameObjLogic;

    /// <summary>The system's displays in creation order.</summary>
    public List<ObjectDisplay>? mObjectDisplays;

    // Objects come into view and leave it in steady frames: their display lists are reused, not made anew. A list
    // emptied while a dispatch runs waits for its end, so no walk ever sees it given to another object.
    private readonly Stack<List<ObjectDisplay>> mFreeLists = new();
    // Room made ahead: the first object ever to leave the view does so in a running frame.
    private readonly List<List<ObjectDisplay>> mPendingFree = new(8);
    private int mDispatchDepth;
    private const int MaxFreeLists = 512;

    // Room made at load for this many objects in view at once, in the map and in the property bindings.
    private const int ReservedObjects = 64;

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        MakeStores();
    }

    private void MakeStores()
    {
        // Client objects keep reference identity (no equality of their own), so the map's default comparer fits.
        m_mapGameObjLogic ??= new DictionaryEx<ObjectDataBase, List<ObjectDisplay>>(ReservedObjects);
        mObjectDisplays ??= new List<ObjectDisplay>(2);
    }

    private int mRoomFor = ReservedObjects;

    /// <summary>Room for this many objects shown at once (the scene's count as objects join it): in the map, the
    /// display lists, the buffer display's list and the property bindings its 48 seats take per object.</summary>
    public void RoomForObjects(int objects)
    {
        if (objects <= mRoomFor || m_mapGameObjLogic == null || mObjectDisplays == null) return;
        mRoomFor = objects;
        m_mapGameObjLogic.EnsureCapacity(objects);
        int lists = Math.Min(objects, MaxFreeLists);
        while (mFreeLists.Count + m_mapGameObjLogic.Count + mPendingFree.Count < lists) mFreeLists.Push(new List<ObjectDisplay>(4));
        for (int i = 0; i < mObjectDisplays.Count; i++)
        {
            if (mObjectDisplays[i] is ObjectBufferDisplay buffers) buffers.mObjectList.EnsureCapacity(objects);
            else if (mObjectDisplays[i] is ObjectAnimatorDisplay animators) animators.mObjectList.EnsureCapacity(objects);
        }
        BindObjPropManager.RoomForObjects(objects, ObjectBufferDisplay.Prefix.Length + ObjectBufferDisplay.SelfPrefix.Length);
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        // A load after a destruction finds no stores.
        MakeStores();
        mRoomFor = ReservedObjects;
        ObjectDisplayHelper.SetSystem(this);
        mObjectDisplays!.Add(new ObjectAnimatorDisplay());
        mObjectDisplays.Add(new ObjectBufferDisplay());
        PrecompileDispatch();
        BindObjPropManager.Reserve(ReservedObjects, ObjectBufferDisplay.Prefix.Length + ObjectBufferDisplay.SelfPrefix.Length);
        while (mFreeLists.Count < ReservedObjects) mFreeLists.Push(new List<ObjectDisplay>(4));
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
    }

    private static bool sPrecompiled;

    // Events arrive in whatever frame an object is shown, moved or taken away; compiled now, those frames allocate
    // nothing in the compiler.
    private static void PrecompileDispatch()
    {
        if (sPrecompiled) return;
        sPrecompiled = true;
        Type[] types =
        [
            typeof(ObjectDisplaySystem), typeof(ObjectDisplay), typeof(ObjectDisplayHelper), typeof(ObjectAnimatorDisplay),
            typeof(ObjectBufferDisplay), typeof(DictionaryEx<ObjectDataBase, List<ObjectDisplay>>),
        ];
        foreach (Type type in types)
        {
            var names = new List<string>();
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                names.Add(m.Name);
            Precompile.Methods(type, [.. names]);
        }
        Precompile.Methods(typeof(BindObjPropManager), nameof(BindObjPropManager.BindPropList), nameof(BindObjPropManager.UnBindPropList),
            nameof(BindObjPropManager.BindProp), nameof(BindObjPropManager.UnBindProp), nameof(BindObjPropManager.OnRemoveObject), "Recycle");
        Precompile.Methods(typeof(SubscriberList), nameof(SubscriberList.Insert), nameof(SubscriberList.Remove), nameof(SubscriberList.TryReset),
            "Contains", "IndexOf");
        Precompile.Methods(typeof(GameObj), "QueryPropString", "QueryPropInt", "TryHolder", "GetIdent");
        Precompile.Methods(typeof(ActionHelper), nameof(ActionHelper.GetNormalState), nameof(ActionHelper.GetMountState));
        // What the handlers ask of every kind of object and visual root, first asked when a monster first moves.
        foreach (Type type in typeof(ObjectDisplaySystem).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            if (typeof(ObjectDataBase).IsAssignableFrom(type))
                Precompile.Methods(type, "Play", "SetAnimatorParams", "VisCurState", "get_IsRide", "BodyIsHorseWar", "QueryPropInt",
                    "QueryPropString", "get_bRealMoving", "GetObjectClass", "GetObjectType", "SetCustomFloat", "GetDataObject");
            else if (typeof(VisTopSceneObject).IsAssignableFrom(type))
                Precompile.Methods(type, "Play", "PrePlay", "SetAnimatorParams", "VisCurState");
        }
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        var displays = mObjectDisplays;
        if (displays == null) return;
        float delta = GameTime.deltaTime;
        for (int i = 0; i < displays.Count; i++)
        {
            display1 = displays[i];
            try
            {
                display1.Update(delta);
            }
            catch (Exception e)
            {
                LogHelper.LogError("ObjectDisplaySystem Update error,display=", display1, e.ToString());
            }
        }
        display1 = null;
    }

    /// <summary>Detaches every attached object first, so that no object keeps property callbacks or buffers bound
    /// by displays that are going away; a later load starts from an empty map.</summary>
    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        if (ReferenceEquals(ObjectDisplayHelper.mDisplaySystem, this)) ObjectDisplayHelper.SetSystem(null);
        DetachAll();
        if (mObjectDisplays != null)
        {
            foreach (var display in mObjectDisplays)
            {
                try
                {
                    display.Clear();
                }
                catch (Exception e)
                {
                    LogHelper.LogError("ObjectDisplaySystem Clear error,display=", display, e.ToString());
                }
            }
            mObjectDisplays.Clear();
        }
        SystemHelper.SilentUpdateSystem(this);
    }

    public override void OnSystemDestroy()
    {
        base.OnSystemDestroy();
        m_mapGameObjLogic = null;
        mObjectDisplays = null;
        mFreeLists.Clear();
        mPendingFree.Clear();
    }

    /// <summary>Attaches on AddObject, detaches on RemoveObject (both true) and routes every other code to the
    /// object's displays (false when it has none). The store belongs to the call and goes back to its pool afterwards.</summary>
    public virtual bool InPutEvent(ObjectDataBase? visCaster, ObjectDisplayType inPutType, VarStore? varStore)
    {
        bool result;
        mDispatchDepth++;
        try
        {
            // Adding and removing answer true whatever there was to do; only routed codes say whether the object
            // has displays.
            result = true;
            if (inPutType == ObjectDisplayType.RemoveObject) Detach(visCaster);
            else if (inPutType == ObjectDisplayType.AddObject) Attach(visCaster);
            else result = Route(visCaster, inPutType, varStore);
        }
        finally
        {
            if (--mDispatchDepth == 0) ReleasePending();
        }
        varStore?.Destroy();
        return result;
    }

    /// <summary>Delivers one code with one store to every attached display of every object, objects in order of
    /// attachment; the store stays the caller's.</summary>
    public void BroadcastInPutEvent(ObjectDisplayType inPutType, VarStore? varStore)
    {
        var map = m_mapGameObjLogic;
        if (map == null) return;
        mDispatchDepth++;
        try
        {
            for (int i = 0; i < map.Count; i++)
            {
                if (map.GetTryKey(i, out var obj) && map.GetTryValue(i, out var list)) Deliver(obj, list, (int)inPutType, varStore);
            }
        }
        finally
        {
            if (--mDispatchDepth == 0) ReleasePending();
        }
    }

    /// <summary>Takes one display off one object's list (its first entry); the display hears nothing of it.</summary>
    public bool RemoveObjectDisplay(ObjectDataBase? obj, ObjectDisplay? display)
    {
        if (obj == null || display == null || m_mapGameObjLogic == null || !m_mapGameObjLogic.TryGetValue(obj, out var list)) return false;
        return list.Remove(display);
    }

    /// <summary>The displays attached to the object, or none.</summary>
    public List<ObjectDisplay>? GetObjectDisplays(ObjectDataBase? obj) =>
        obj != null && m_mapGameObjLogic != null && m_mapGameObjLogic.TryGetValue(obj, out var list) ? list : null;

    private bool Attach(ObjectDataBase? obj)
    {
        var map = m_mapGameObjLogic;
        var displays = mObjectDisplays;
        if (obj == null || map == null || displays == null) return false;
        for (int i = 0; i < displays.Count; i++)
        {
            var display = displays[i];
            if (!Takes(display, obj)) continue;
            if (!map.TryGetValue(obj, out var list))
            {
                list = mFreeLists.Count > 0 ? mFreeLists.Pop() : new List<ObjectDisplay>(4);
                map.Add(obj, list);
            }
            list.Add(display);
            Deliver(display, obj, (int)ObjectDisplayType.AddObject, null);
        }
        return true;
    }

    private bool Detach(ObjectDataBase? obj)
    {
        var map = m_mapGameObjLogic;
        if (obj == null || map == null || !map.TryGetValue(obj, out var list)) return false;
        map.Remove(obj);
        for (int i = 0; i < list.Count; i++) Deliver(list[i], obj, (int)ObjectDisplayType.RemoveObject, null);
        list.Clear();
        mPendingFree.Add(list);
        return true;
    }

    private void DetachAll()
    {
        var map = m_mapGameObjLogic;
        if (map == null) return;
        mDispatchDepth++;
        try
        {
            // Each detach takes its object off the map, so the first key is always the next one.
            int guard = map.Count;
            while (map.Count > 0 && guard-- >= 0)
            {
                if (!map.GetTryKey(0, out var obj) || !Detach(obj)) break;
            }
            map.Clear();
        }
        finally
        {
            if (--mDispatchDepth == 0) ReleasePending();
        }
    }

    private bool Route(ObjectDataBase? obj, ObjectDisplayType inPutType, VarStore? varStore)
    {
        if (obj == null || m_mapGameObjLogic == null || !m_mapGameObjLogic.TryGetValue(obj, out var list)) return false;
        Deliver(obj, list, (int)inPutType, varStore);
        return true;
    }

    private static void Deliver(ObjectDataBase obj, List<ObjectDisplay> list, int code, VarStore? varStore)
    {
        for (int i = 0; i < list.Count; i++) Deliver(list[i], obj, code, varStore);
    }

    // A failing display (script code) is logged; the sender and the other displays go on.
    private static void Deliver(ObjectDisplay display, ObjectDataBase obj, int code, VarStore? varStore)
    {
        try
        {
            display.InPutEvent(obj, code, varStore);
        }
        catch (Exception e)
        {
            LogHelper.LogError("ObjectDisplaySystem InPutEvent error,display=", display, ",code=", code, e.ToString());
        }
    }

    private static bool Takes(ObjectDisplay display, ObjectDataBase obj)
    {
        try
        {
            return display.bCanAppendEffect(obj);
        }
        catch (Exception e)
        {
            LogHelper.LogError("ObjectDisplaySystem bCanAppendEffect error,display=", display, e.ToString());
            return false;
        }
    }

    private void ReleasePending()
    {
        for (int i = 0; i < mPendingFree.Count; i++)
        {
            var list = mPendingFree[i];
            list.Clear();
            if (mFreeLists.Count < MaxFreeLists) mFreeLists.Push(list);
        }
        mPendingFree.Clear();
    }

    public override string ToString() => nameof(ObjectDisplaySystem);
}
