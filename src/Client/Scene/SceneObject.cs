using System.Diagnostics;
using Client.Overhead;
using Client.Terrain;
using PathFinder;

namespace Client.Scene;

/// <summary>
/// The client's container for one scene: turns each replicated scene object into a client object of its kind, keeps
/// them by id, by class and by NPC type, and brings them on screen a few per frame within a time budget (the local
/// player at once, then function NPCs, each group nearest first). Object messages of the scene system end here.
/// Main thread.
/// </summary>
public partial class SceneObject : CollectableObject
{
    public const int DefaultShowCount = 5;

    /// <summary>Objects left waiting are offered again every this many frames even when nothing is created, so an
    /// NPC refused once (its condition failing) is shown once its condition holds.</summary>
    public const int ReofferFrames = 15;

    private int iWorldID = -1;
    private int iSceneLayer = -1;
    private IGameScene? mDataScene;
    private int iState;
    private readonly bool isInNationWar = false;
    private readonly E_NATION_TYPE mAtkNation = E_NATION_TYPE.Nation_Max;
    private readonly E_NATION_TYPE mDefNation = E_NATION_TYPE.Nation_Max;

    // Each container keeps its order and has an index beside it: a scene of 100,000 objects adds, removes and finds
    // one as fast as a scene of 100 (a plain list walked for each would make a burst of adds quadratic).
    public readonly IndexedMap<ulong, ObjectDataBase> mapObjects = new();
    public readonly DictionaryEx<OBJECT_TYPES_ENUM, IndexedMap<ulong, ObjectDataBase>> mapTypeObjects = new();
    public readonly DictionaryEx<eNpcType, IndexedList<ObjectDataBase>> mapNpcObjects = new();
    public readonly IndexedList<ulong> mCreateWaitQueue = new();
    public readonly IndexedList<IGameSceneObj> mWaitingShowSortedList = new();
    public readonly IndexedMap<ulong, ObjectDataBase> waitingShowObjectMap = new();
    public int mCreateObjectMaxCount = DefaultShowCount;

    /// <summary>Start of this frame's show phase on the monotonic clock (<see cref="Stopwatch"/> ticks): a float of
    /// seconds since start-up loses the millisecond after a few days of running.</summary>
    public long mTimeLimitTick;

    /// <summary>Show budget per frame, seconds; shared by all containers.</summary>
    public static float mTimeMaxLimit = 0.005f;

    public readonly List<ObjectPropCallBack> mAsyncCallsQueue = new(64);
    public readonly List<IGameSceneObj> mTmpNPCSortedList = new();

    // The other waiting objects while sorting, before they go to the sorted list.
    private readonly List<IGameSceneObj> mTmpSortedList = new();

    // Frames since waiting objects were last put back on offer.
    private int mFramesSinceSort;

    public virtual string Script
    {
        get
        {
            string? s = null;
            return mDataScene != null && mDataScene.QueryPropString("Script", ref s) && s != null ? s : string.Empty;
        }
    }

    public virtual int SceneID => SceneIdOf(mDataScene);

    /// <summary>The table id of a replicated scene: "ID" below 1024, else its "ProtoSceneID"; -1 when missing.</summary>
    public static int SceneIdOf(IGameScene? scene)
    {
        if (scene == null) return -1;
        int id = 0;
        if (!scene.QueryPropInt("ID", ref id)) return -1;
        if (id < GameSceneSystem.InstancedSceneFloor) return id;
        int proto = 0;
        return scene.QueryPropInt("ProtoSceneID", ref proto) ? proto : -1;
    }

    public int WorldID => iWorldID;

    public int SceneLayer => iSceneLayer >= 0 ? iSceneLayer : iSceneLayer = LayerHelper.GetLayer("Default");

    public IGameScene? SceneData => mDataScene;

    public int State => iState;

    public IndexedMap<ulong, ObjectDataBase> SceneObjects => mapObjects;

    public bool IsInNationWar => isInNationWar;

    public E_NATION_TYPE AtkNation => mAtkNation;

    public E_NATION_TYPE DefNation => mDefNation;

    /// <summary>Called once right after construction: the per-frame show count from the remote settings.</summary>
    public void InitScene()
    {
        int count = RemoteConfig.GetMaxLoadSceneObjectCount();
        mCreateObjectMaxCount = count < 1 ? DefaultShowCount : count;
        LogHelper.LogWarning("Init SceneObject,mCreateObjectMaxCount=", mCreateObjectMaxCount);
    }

    /// <summary>Sets the scene up; true when its map resource is the one already in place.</summary>
    public virtual bool Init(int iSceneID, IGameScene? data)
    {
        mDataScene = data;
        mEnteredSceneID = SceneID;
        GameSceneData.SetSceneData(SceneID);
        iState = 0;
        int resource;
        if (GameSceneData.current is { } row) resource = row.Resource;
        else
        {
            string? text = null;
            resource = data != null && data.QueryPropString("Resource", ref text) && int.TryParse(text, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int r) ? r : 0;
        }
        bool same;
        if (resource == iWorldID)
        {
            iState = 2;
            same = true;
        }
        else
        {
            iWorldID = resource;
            OverHeadHelper.SetOverHeadObject(SceneID, true)?.LoadOverHeadPanel();
            iState = 1;
            GameObjectSystem.OnEnterScene(SceneID, iWorldID, SceneLayer);
            var args = VarStore.CreateVarStore();
            args.AddInt(iWorldID);
            args.AddBool(false);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_will_build_walkdata, args);
            same = false;
        }
        PathFindingManager.Instance.LoadSceneLine(iSceneID);
        return same;
    }

    /// <summary>The server announced an object: it is created in the next frame.</summary>
    public virtual void OnAddObject(ulong objectID) => mCreateWaitQueue.Add(objectID);

    public virtual void Update()
    {
        if (iState >= 1) CreateLocalPlayerFirst();
        if (mCreateWaitQueue.Count > 0)
        {
            for (int i = 0; i < mCreateWaitQueue.Count; i++) CreateSceneObject(mCreateWaitQueue[i]);
            mCreateWaitQueue.Clear();
            SortSceneObjectList();
        }
        if (waitingShowObjectMap.Count == 0) return;
        if (mWaitingShowSortedList.Count == 0 && ++mFramesSinceSort >= ReofferFrames) SortSceneObjectList();
        ShowPhase(Stopwatch.GetTimestamp());
    }

    // The local player is created and shown by its own id wherever it sits in the queue: its visual is its
    // container's (the visibility poll never takes it), and without it the role never becomes ready.
    private void CreateLocalPlayerFirst()
    {
        ulong id = GameObj.PlayerUID;
        if (id == 0 || !NetHelper.IsPlayer(id) || !mCreateWaitQueue.Remove(id)) return;
        CreateSceneObject(id);
        if (waitingShowObjectMap.TryGetValue(id, out var role))
        {
            waitingShowObjectMap.Remove(id);
            ShowSceneObject(role);
        }
    }

    private void ShowPhase(long start)
    {
        mTimeLimitTick = start;
        int n = Math.Min(mCreateObjectMaxCount, waitingShowObjectMap.Count);
        for (int offer = 0; offer < n; offer++)
        {
            if (!mWaitingShowSortedList.TryTakeFirst(out IGameSceneObj data)) return;
            ObjectDataBase? obj = FindObject(data.GetIdent());
            if (obj == null) continue;
            if (CouldShowNpcObject(obj, out _, out _))
            {
                waitingShowObjectMap.Remove(obj.GetIdent());
                VisualPollHelper.LinkVisual(obj);
                BroadcastAdded(obj);
                ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
            }
            if (Stopwatch.GetElapsedTime(mTimeLimitTick).TotalSeconds >= mTimeMaxLimit) return;
        }
    }

    private static void BroadcastAdded(ObjectDataBase obj)
    {
        var args = VarStore.CreateVarStore();
        args.AddObject(obj);
        args.AddBool(true);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_add_object, args);
    }

    /// <summary>Whether a waiting object may be shown now. An NPC whose row carries a condition package is shown
    /// while the condition holds for the local player.</summary>
    public bool CouldShowNpcObject(ObjectDataBase? obj, out bool isNpc, out bool containCondition)
    {
        isNpc = false;
        containCondition = false;
        if (obj == null) return true;
        string? config = null;
        if (!obj.QueryPropString("Config", ref config) || config == null) return true;
        if (NPCDataManager.GetNpcInfo(config) is not NpcInfo info) return true;
        isNpc = true;
        int p = info.GetCondition();
        if (p <= 0) return true;
        containCondition = true;
        return ConditionSystemHelper.Execute(p, RoleObject.Role?.GetIdent() ?? 0, 0);
    }

    /// <summary>Function NPCs first, each group by increasing distance to the local player.</summary>
    public void SortSceneObjectList()
    {
        mWaitingShowSortedList.Clear();
        mTmpNPCSortedList.Clear();
        mTmpSortedList.Clear();
        foreach (var obj in waitingShowObjectMap.Values)
        {
            var data = obj?.GetDataObject();
            if (data == null) continue;
            if (obj!.GetNpcType() == (int)eNpcType.NPC_TYPE_FUNCTION) mTmpNPCSortedList.Add(data);
            else mTmpSortedList.Add(data);
        }
        SortHelper.UpdateDistanceToObject(mTmpSortedList);
        SortHelper.UpdateDistanceToObject(mTmpNPCSortedList);
        for (int i = 0; i < mTmpNPCSortedList.Count; i++) mWaitingShowSortedList.Add(mTmpNPCSortedList[i]);
        for (int i = 0; i < mTmpSortedList.Count; i++) mWaitingShowSortedList.Add(mTmpSortedList[i]);
        mTmpNPCSortedList.Clear();
        mTmpSortedList.Clear();
        mFramesSinceSort = 0;
    }

    /// <summary>Creates the client object of a replicated scene object; true when it exists afterwards.</summary>
    public virtual bool CreateSceneObject(ulong objectID)
    {
        if (mapObjects.ContainsKey(objectID))
        {
            LogHelper.LogError("[GameSceneSystem]CreateSceneObject same object,ObjectID:", UniqueID.ToString(objectID));
            return true;
        }
        if (waitingShowObjectMap.ContainsKey(objectID)) return true;
        IGameSceneObj? data = NetHelper.GetSceneObj(objectID);
        if (data == null) return false;
        int type = 0;
        if (!data.QueryPropInt("Type", ref type)) return false;
        ObjectDataBase? obj = type switch
        {
            (int)OBJECT_TYPES_ENUM.TYPE_PLAYER => NetHelper.IsPlayer(objectID) ? new RoleObject(iState) : ClientPlayerData.CreateVar(),
            (int)OBJECT_TYPES_ENUM.TYPE_ITEM => ScriptCalls.PickUpSystemHelper_CreateItemObject(data, objectID),
            _ => CreateNpcObject(data, objectID),
        };
        if (obj == null) return false;
        obj.on_add_object(data, SceneID);
        AddMapObject(obj);
        waitingShowObjectMap[objectID] = obj;
        return true;
    }

    /// <summary>The config hidden while the client is under review.</summary>
    public const string ReviewHiddenConfig = "410151";

    public static ObjectDataBase? CreateNpcObject(IGameSceneObj data, ulong objectID)
    {
        string? config = null;
        if (!data.QueryPropString("Config", ref config) || config == null) return null;
        if (CustomInfoConfig.IsCopyRight() && config == ReviewHiddenConfig) return null;
        string? script = null;
        if (!data.QueryPropString("Script", ref script) || script == null) return null;
        if (script is "RobotNpc" or "ArenaNpc" or "AssemableNpc") return ClientPlayerData.CreateVar();
        int isPlayerNpc = 0;
        data.QueryPropInt("IsPlayerNpc", ref isPlayerNpc);
        if (isPlayerNpc >= 1) return ClientPlayerData.CreateVar();
        SerializerNpcBasis? row = NPCDataManager.GetNpcInfo(config);
        if (row == null)
        {
            LogHelper.LogError("could not get Config: ", config);
            return null;
        }
        return script switch
        {
            "MarkerNpc" => PrinceNpc.CreatePrinceNpc(row),
            "TaskWalkNpc" => TaskWalkNpc.CreateTaskWalkVar(row),
            "ZhanQiGatherNpc" => GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(row),
            "MoShenNpc" => ClientHuanManMonsterData.CreateHuanmanVar(row),
            "GatherNpc" or "BaoShiGatherNpc" => GatherNpc.CreateGatherVar(row),
            "NationWarTankNpc" => NationWarTankNpc.CreateNationWarTankVar(row),
            "FunctionNpc" => FuncNpc.CreateFuncVar(row),
            _ => ClientNpcData.CreateVar(row),
        };
    }

    private Func<Engine.Node, bool>? mParkRoot;

    private bool ParkRoot(Engine.Node node) => SetParent(node, VisTopSceneObject.SceneObjectRootKind, -1);

    /// <summary>Colliders besides the objects' the view holds room for.</summary>
    public const int SceneColliders = 64;

    public void AddMapObject(ObjectDataBase? obj)
    {
        if (obj == null) return;
        ulong id = obj.GetIdent();
        var cls = (OBJECT_TYPES_ENUM)obj.GetObjectClass();
        mapObjects[id] = obj;
        VarPools.RoomForObjects(mapObjects.Count);
        SystemHelper.RoomForObjectListeners(mapObjects.Count);
        OverHeadHelper.RoomForObjects(SceneID, mapObjects.Count);
        // A collider on each object's model (a player's parts may bring more), and the scene's own.
        Engine.Physics2D.Physics2D.ReserveColliders(2 * mapObjects.Count + SceneColliders);
        Terrain2DHelper.ReserveDynamic(mapObjects.Count);
        VisTopSceneObject.ReserveSceneRoots(mapObjects.Count, mParkRoot ??= ParkRoot);
        ClientPartBody.ReserveBodies(mapObjects.Count);
        ObjectDisplayHelper.RoomForObjects(mapObjects.Count);
        // Its root's node name, made now rather than at its first showing.
        VisTopSceneObject.NodeName(id);
        if (!mapTypeObjects.TryGetValue(cls, out var byClass)) mapTypeObjects[cls] = byClass = new IndexedMap<ulong, ObjectDataBase>();
        byClass[id] = obj;
        if (cls == OBJECT_TYPES_ENUM.TYPE_PLAYER) VisTopPlayerObject.ReservePlayerRoots(byClass.Count, mParkRoot ??= ParkRoot);
        var npcType = (eNpcType)obj.GetNpcType();
        if (!mapNpcObjects.TryGetValue(npcType, out var list)) mapNpcObjects[npcType] = list = new IndexedList<ObjectDataBase>();
        list.Add(obj);
        if (cls == OBJECT_TYPES_ENUM.TYPE_PLAYER || npcType == eNpcType.NPC_TYPE_Human_Monster) VisTopPlayerObject.ReservePlayerParts(PlayerLooks);
    }

    /// <summary>The objects dressed in a player's parts: the players and the human monsters.</summary>
    public int PlayerLooks
    {
        get
        {
            int players = mapTypeObjects.TryGetValue(OBJECT_TYPES_ENUM.TYPE_PLAYER, out var byClass) ? byClass.Count : 0;
            int humans = mapNpcObjects.TryGetValue(eNpcType.NPC_TYPE_Human_Monster, out var list) ? list.Count : 0;
            return players + humans;
        }
    }

    public void RemoveMapObject(ulong id, ObjectDataBase? obj)
    {
        if (obj == null) return;
        mapObjects.Remove(id);
        if (mapTypeObjects.TryGetValue((OBJECT_TYPES_ENUM)obj.GetObjectClass(), out var byClass)) byClass.Remove(id);
        if (mapNpcObjects.TryGetValue((eNpcType)obj.GetNpcType(), out var list)) list.Remove(obj);
    }

    /// <summary>Gives the object its visual at once (the local player's path).</summary>
    public static void ShowSceneObject(ObjectDataBase obj)
    {
        int cls = obj.GetObjectClass();
        VisTopSceneObject? visual = cls switch
        {
            (int)OBJECT_TYPES_ENUM.TYPE_ITEM => ScriptCalls.PickUpSystemHelper_create_visual_item(obj),
            (int)OBJECT_TYPES_ENUM.TYPE_PLAYER => VisTopPlayerObject.create_visual_player(obj),
            _ => obj.IsHumanMonster() ? VisTopHumanMonsterObject.create_visual_player_monster(obj) : VisTopSceneObject.create_visual_object(obj),
        };
        obj.on_show_object(visual);
        if (cls == (int)OBJECT_TYPES_ENUM.TYPE_ITEM) visual?.SetOutVisualState(true, true);
        else visual?.InitCheckVisualState();
        BroadcastAdded(obj);
        ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
    }
}
