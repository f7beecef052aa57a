using Engine;
using Client.Overhead;
using Client.Terrain;

namespace Client.Scene;

// Object messages, removal, teardown, queries and node operations of a scene container.
public partial class SceneObject
{
    private const double AsyncCallSeconds = 0.002;

    public virtual void OnObjectPropertyChange(ulong objectID, string? strPropName, int propBatchIndex)
    {
        if (!mapObjects.TryGetValue(objectID, out var obj)) return;
        obj.on_object_property_change(strPropName);
        BindObjPropManager.CallBackProp(obj.GetDataObject(), strPropName, propBatchIndex);
    }

    public virtual void OnVerifyMoveResult(ulong objectID, int result)
    {
        if (mapObjects.TryGetValue(objectID, out var obj)) OnMoveReply(obj, result);
    }

    /// <summary>A reply in grid mode 5 only places the player, yet it still answers its step: the step is freed and
    /// the counter advanced, or every later reply would be checked against the wrong step.</summary>
    public static void OnMoveReply(ObjectDataBase? obj, int result)
    {
        if (obj == null) return;
        if (obj.GetGridMode() == (int)VisMoveState.Direct)
        {
            obj.OnForceLocation(obj.GetDestWorld(), obj.GetToward(), 0);
            ObjectDataBase.FinishMoveReply();
            return;
        }
        obj.OnVerifyMoveResult(result);
    }

    public virtual void OnMovingGrid(ulong objectID) => Moved(objectID, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);

    public virtual void OnMoving(ulong objectID) => Moved(objectID, PlayerInput.PLAYER_INPUT_BE_MOVING);

    public virtual void OnLocation(ulong objectID) => Moved(objectID, PlayerInput.PLAYER_INPUT_LOCATION);

    private void Moved(ulong objectID, int code)
    {
        if (!mapObjects.TryGetValue(objectID, out var obj)) return;
        obj.SyncDynamicTile();
        MachineHelper.InputEvent(obj, code, null);
    }

    public virtual void OnAllDest(ulong objectID) { }

    public void OnResetScene(ulong objectID) { }

    public virtual void OnBeforeRemoveObject(ulong objectID, IGameSceneObj? sceneObj)
    {
        if (mapObjects.TryGetValue(objectID, out var obj)) obj.on_before_remove_object();
    }

    public virtual void OnRemoveObject(ulong objectID, IGameSceneObj? sceneObj)
    {
        waitingShowObjectMap.Remove(objectID);
        mCreateWaitQueue.Remove(objectID);
        if (!mapObjects.TryGetValue(objectID, out var obj)) return;
        if (obj.GetDataObject() is { } data) mWaitingShowSortedList.Remove(data);
        if (sceneObj != null) mWaitingShowSortedList.Remove(sceneObj);
        RemoveMapObject(objectID, obj);
        obj.on_remove_object();
        obj.RecycleObject();
    }

    public void RemoveAllObject()
    {
        if (mapObjects.Count > 0)
        {
            for (int i = 0; i < mapObjects.Count; i++)
            {
                var obj = mapObjects.GetValueUnsafe(i);
                if (obj == null) continue;
                try
                {
                    obj.on_before_remove_object();
                    obj.on_remove_object();
                    obj.RecycleObject();
                }
                catch (Exception e)
                {
                    LogHelper.LogError(e.ToString());
                }
            }
        }
        mapObjects.Clear();
        mapNpcObjects.Clear();
        mapTypeObjects.Clear();
        // Ids or records still waiting would otherwise be offered by the next scene held in this container.
        waitingShowObjectMap.Clear();
        mWaitingShowSortedList.Clear();
        ReleaseAsyncCalls();
    }

    // The replicated scene is shared: by the time the next scene's entry tears this one down it names the next
    // scene, so the teardown goes by the id this container was entered with.
    private int mEnteredSceneID = -1;

    public virtual void Destroy()
    {
        int id = mEnteredSceneID >= 0 ? mEnteredSceneID : SceneID;
        mEnteredSceneID = -1;
        EffectGroupHelper.DestroyEffect(id);
        RemoveAllObject();
        GameObjectSystem.OnExitScene(id);
        OverHeadHelper.SetOverHeadObject(id, false);
        Terrain2DHelper.DestroyTerrainData(iWorldID);
        iState = 0;
        iWorldID = -1;
        mDataScene = null;
        mCreateWaitQueue.Clear();
        waitingShowObjectMap.Clear();
        mWaitingShowSortedList.Clear();
    }

    public virtual void Clear()
    {
        mDataScene = null;
        iWorldID = -1;
        RemoveAllObject();
        iState = 0;
    }

    public ObjectDataBase? FindObject(ulong objectID) =>
        objectID != 0 && mapObjects.TryGetValue(objectID, out var obj) ? obj : null;

    public ObjectDataBase? FindObject(string? szConfigID) => FindByProp("Config", szConfigID);

    public ObjectDataBase? FindObjectByUserId(string? userId) => FindByProp("Uid", userId);

    public ObjectDataBase? FindObjectByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (int i = 0; i < mapObjects.Count; i++)
            if (mapObjects.GetValueUnsafe(i) is { } obj && obj.HeadName == name) return obj;
        return null;
    }

    private ObjectDataBase? FindByProp(string prop, string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        for (int i = 0; i < mapObjects.Count; i++)
        {
            if (mapObjects.GetValueUnsafe(i) is not { } obj) continue;
            string? v = null;
            if (obj.QueryPropString(prop, ref v) && v == value) return obj;
        }
        return null;
    }

    public bool FindObjects(string? configID, List<ObjectDataBase> objects)
    {
        if (string.IsNullOrEmpty(configID)) return false;
        for (int i = 0; i < mapObjects.Count; i++)
        {
            if (mapObjects.GetValueUnsafe(i) is not { } obj) continue;
            string? v = null;
            if (obj.QueryPropString("Config", ref v) && v == configID) objects.Add(obj);
        }
        return true;
    }

    public bool ContainObject(ulong objectID) => objectID != 0 && mapObjects.ContainsKey(objectID);

    /// <summary>A new list of the objects of a class (all below 1); only shown ones unless <paramref name="invisible"/>;
    /// null when the scene holds no objects at all.</summary>
    // Its first call (a skill's or a script's search of the scene, late into play) loops over the whole crowd:
    // compiled optimised ahead, it is not replaced on the stack mid-loop, a compile on the frame thread.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public List<ObjectDataBase>? GetAllObject(int iInternelClassType, bool invisible)
    {
        if (mapObjects.Count == 0) return null;
        var list = new List<ObjectDataBase>();
        IndexedMap<ulong, ObjectDataBase>? source = mapObjects;
        if (iInternelClassType >= 1 && !mapTypeObjects.TryGetValue((OBJECT_TYPES_ENUM)iInternelClassType, out source)) return list;
        for (int i = 0; i < source!.Count; i++)
            if (source.GetValueUnsafe(i) is { } obj && (invisible || VisualTopState(obj))) list.Add(obj);
        return list;
    }

    /// <summary>The container's own list for that NPC type, or null.</summary>
    public IndexedList<ObjectDataBase>? GetAllObject(eNpcType npcType) => mapNpcObjects.TryGetValue(npcType, out var list) ? list : null;

    /// <summary>The object's visual exists and is shown.</summary>
    public static bool VisualTopState(ObjectDataBase obj) => obj.GetVisTopObject() is { } v && v.IsOutVisualState();

    public bool SetParent(Node? go, byte bType, int layer)
    {
        Node? root = GameObjectSystem.GetRoot(bType, SceneID);
        if (root == null || go == null) return false;
        if (layer < 0) layer = GameHelper.SceneLayer(0);
        LayerHelper.SetLayer(go, layer);
        go.Transform.SetParent(root.Transform);
        return true;
    }

    public void SetLayer(Node? go, byte bType, int layer)
    {
        if (layer < 0) layer = GameHelper.SceneLayer(0);
        LayerHelper.SetLayer(go, layer);
    }

    public bool GetParent(out Transform? transParent, byte bType, int layer)
    {
        transParent = GameObjectSystem.GetRoot(bType, SceneID)?.Transform;
        return transParent != null;
    }

    public bool MoveGameObjectToScene(Node? go)
    {
        if (go == null) return false;
        Engine.Scenes.MoveToScene(go, Engine.Scenes.Active);
        return true;
    }

    public void EnqueueAsyncPropCall(string? strPropName, Action<string>? onPropChanged, ObjectDataBase? basisObject)
    {
        var call = ObjectPropCallBack.CreateVar();
        call.strPropName = strPropName ?? string.Empty;
        call.onPropChanged = onPropChanged;
        call.basisObject = basisObject;
        mAsyncCallsQueue.Add(call);
    }

    public void ProcessAsyncEvent()
    {
        if (mAsyncCallsQueue.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (mAsyncCallsQueue.Count > 0)
        {
            var call = mAsyncCallsQueue[0];
            mAsyncCallsQueue.RemoveAt(0);
            if (call == null) continue;
            string name = call.strPropName;
            var callback = call.onPropChanged;
            var obj = call.basisObject;
            call.Release();
            if (obj == null || !mapObjects.ContainsKey(obj.GetIdent())) continue;
            callback?.Invoke(name);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds > AsyncCallSeconds) return;
        }
    }

    private void ReleaseAsyncCalls()
    {
        for (int i = 0; i < mAsyncCallsQueue.Count; i++) mAsyncCallsQueue[i]?.Release();
        mAsyncCallsQueue.Clear();
    }
}
