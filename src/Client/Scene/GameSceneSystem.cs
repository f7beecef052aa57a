/*
 * Owns the scene containers in mSceneObjects and joins them to the update loop, the network and
 * the building tables. OnSystemLoad registers the callbacks and creates the building record;
 * OnSystemUnload takes the registrations back, so the two must be changed together. Between them
 * each frame updates the containers in turn, and each server message reaches its handler through
 * the table built by RecvHandlers. The load trigger starts the building table, whose rows
 * OnBuildingRecordChange passes to both map helpers when the record reports an added building.
 */
using Client.Protocol;
using Client.Terrain;

namespace Client.Scene;

/// <summary>
/// Turns the server's scene messages into client scenes: one container per scene id, entry, exit, reset and the
/// ready step, the routing of every object message to the container holding the object, the scene events, the
/// demon-god property object and the buildings of the current scene. Main thread.
/// </summary>
public partial class GameSceneSystem : ISystem
{
    public const int Priority = 4000;

    /// <summary>Raw scene ids from here on are instanced copies of a table scene ("ProtoSceneID").</summary>
    public const int InstancedSceneFloor = 1024;

    public const string LoadingPriorityTimer = "OnChangeBackgroundLoadingPriority";
    public const float LoadingPrioritySeconds = 3f;
    public const string BuildingTable = "Scene/Building";

    public GameObj? mMoShenGameObj;
    public bool bPlayAction;
    /// <summary>
    /// A slot may hold no container, so the loops here check each value for null before they use
    /// it.
    /// </summary>
    public readonly DictionaryEx<int, SceneObject> mSceneObjects = new();
    public SceneBuildingRecord? mBuildingRecord;
    /// <summary>
    /// Stays null until the load begun in onLoad_seri_event calls back.
    /// </summary>
    public BuildingSerializer? mBuildingSerializer;
    public int miCurrentExitSceneID;
    public int iCurrentSceneID = -1;
    /// <summary>
    /// The value -1 means that no scene is loading; CurrentSceneID relies on it.
    /// </summary>
    public int iLoadingSceneID = -1;
    public int iRealSceneID = -1;
    public int miExitSceneID;

    /// <summary>
    /// Built on the first load and then kept, so unload walks the same ids that load registered.
    /// </summary>
    private (int Id, OnNetSystemEvent Handler)[]? mRecvHandlers;
    private OnCustom? mOnServerTime;
    private OnTriggleEvent? mOnLoadSeri;
    private OnTimerEvent? mOnLoadingPriorityBack;
    private SerializerPlusCallback? mOnBuildingTable;

    /// <summary>
    /// A scene being loaded takes precedence over the one already entered. With current 5 and
    /// loading 7 this gives 7; once loading is back at -1 it gives 5, and with both at -1 it gives
    /// -1.
    /// </summary>
    public int CurrentSceneID => iLoadingSceneID != -1 ? iLoadingSceneID : iCurrentSceneID;

    public int RealSceneID => iRealSceneID;

    public override void OnSystemLoad()
    {
        GameHelper.SetGameSceneSystem(this);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        // The delegate is created once and kept in a field, because unload has to hand the same
        // callback back to take it off.
        mOnServerTime ??= on_Server_Time;
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME, mOnServerTime);
        mRecvHandlers ??= RecvHandlers();
        foreach (var (id, handler) in mRecvHandlers) NetHelper.RegistRecvCallBack(id, handler);
        mOnLoadSeri ??= onLoad_seri_event;
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        // Made anew on each load, since unload destroys the record and clears the field. Its
        // changes arrive in OnBuildingRecordChange.
        mBuildingRecord = new SceneBuildingRecord(OnBuildingRecordChange);
        PrepareTimedPaths();
    }

    // Seconds after entry, in steady frames, the loading priority falls back and the time request goes out and its
    // reply comes in; their code runs there for the first time, so it is compiled now.
    private void PrepareTimedPaths()
    {
        mOnLoadingPriorityBack ??= static _ => Engine.App.BackgroundLoadingPriority = Engine.LoadPriority.Normal;
        Precompile.Delegate(mOnLoadingPriorityBack);
        // The getter is given as text because nameof yields a property's name and not its
        // accessor's. Renaming RequestTicks would therefore raise no compile error here.
        Precompile.Methods(typeof(GameDefine), nameof(GameDefine.GetServerTime), nameof(GameDefine.CorrectLocalTime), "get_RequestTicks");
        Precompile.Methods(typeof(Client.Core.Timer), nameof(Client.Core.Timer.DestroyTimer));
        Precompile.Methods(typeof(VarStore), nameof(VarStore.AddInt64), nameof(VarStore.GetInt64));
        Precompile.Methods(typeof(Int64Var), nameof(Int64Var.CreateVar), nameof(Int64Var.Destroy));
    }

    /// <summary>Everything load registered is taken back, so a later load does not double a handler and a message
    /// after unload reaches no system that is gone.</summary>
    public override void OnSystemUnload()
    {
        GameHelper.SetGameSceneSystem(null);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.SilentUpdateSystem(this);
        // The table is null if load never ran. Removal passes the id alone, so the handler half of
        // each pair is ignored.
        if (mRecvHandlers != null)
            foreach (var (id, _) in mRecvHandlers) NetHelper.UnRegistRecvCallBack(id);
        if (mOnServerTime != null) CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME, mOnServerTime);
        mBuildingRecord?.Destroy();
        mBuildingRecord = null;
        // The removal call runs before the reference is dropped, and the null check lets a
        // repeated unload pass through.
        if (mMoShenGameObj != null)
        {
            mMoShenGameObj.onRemoveObject();
            mMoShenGameObj = null;
        }
    }

    public override void OnSystemUpdate()
    {
        // Count is read again on each pass, so the bound follows a container that is added or
        // taken out during an Update.
        for (int i = 0; i < mSceneObjects.Count; i++) mSceneObjects.GetValueUnsafe(i)?.Update();
    }

    /// <summary>
    /// Pairs each message id with its handler. Load and unload both walk this table, so a new
    /// message needs just one entry here to be registered and removed.
    /// </summary>
    private (int, OnNetSystemEvent)[] RecvHandlers() =>
    [
        (NetEventCode.on_entry_scene, on_entry_scene),
        (NetEventCode.on_exit_scene, on_exit_scene),
        (NetEventCode.on_scene_property, on_scene_property),
        (NetEventCode.on_scene_property_change, on_scene_property_change),
        (NetEventCode.on_property_table, on_property_table),
        (NetEventCode.on_add_object, on_add_object),
        (NetEventCode.on_object_property, on_object_property),
        (NetEventCode.on_all_prop, on_all_prop),
        (NetEventCode.on_object_property_change, on_object_property_change),
        (NetEventCode.on_moshen_property_change, on_moshen_property_change),
        (NetEventCode.on_remove_object, on_remove_object),
        (NetEventCode.on_before_remove_object, on_before_remove_object),
        (NetEventCode.on_moving, on_moving),
        (NetEventCode.on_location, on_location),
        (NetEventCode.on_all_dest, on_all_dest),
        (NetEventCode.on_reset_scene, on_reset_scene),
        (NetEventCode.on_entry_line_finish, on_entry_line_finish),
        (NetEventCode.on_server_player_move_reply, on_player_move_reply),
        (NetEventCode.on_moving_grid, on_moving_grid),
        (NetEventCode.on_server_sure_ready, on_server_sure_ready),
    ];

    /// <summary>The reply's two 64-bit values follow the argument count and the command id.</summary>
    public void on_Server_Time(VarStore store)
    {
        // Indexes 2 and 3 are read below, so at least four values are needed; a store of three
        // ends at index 2. A short or null reply is logged and the local time stays as it was.
        if (store == null || store.GetCount() < 4)
        {
            LogHelper.LogError("[GameSceneSystem] server time reply without its values");
            return;
        }
        GameDefine.CorrectLocalTime(store.GetInt64(2), store.GetInt64(3));
    }

    public void onLoad_seri_event(uint msgid, VarStore? args)
    {
        GameSceneData.Init();
        AnimatorStaticDefine.Init();
        NPCDataManager.Init();
        mOnBuildingTable ??= OnBuildingSerializerCallback;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + BuildingTable, mOnBuildingTable, null, AssetPriority.Lowest);
    }

    /// <summary>
    /// The cast gives null for a missing table or one of another type, and that null replaces
    /// whatever table was held before.
    /// </summary>
    public void OnBuildingSerializerCallback(string path, IDeserializePlus? table, VarStore? store) =>
        mBuildingSerializer = table as BuildingSerializer;

    /// <summary>
    /// Keeps the tiled map and the 2D terrain in step: each change goes to both, with the same
    /// building id. CLEAR ignores the id and the grid position, REMOVE ignores the position.
    /// </summary>
    public void OnBuildingRecordChange(RecordMode mode, int buildingId, int gridX, int gridY)
    {
        switch (mode)
        {
            case RecordMode.CLEAR:
                TiledMapHelper.ClearSceneBuilding();
                Terrain2DHelper.ClearSceneBuilding();
                break;
            case RecordMode.REMOVE:
                TiledMapHelper.RemoveSceneBuilding(buildingId);
                Terrain2DHelper.RemoveSceneBuilding(buildingId);
                break;
            case RecordMode.ADD:
                // Adding alone needs the config row, since both helpers take the building's config
                // from it. Without a row neither helper is called, so the two stay equal.
                if (GetBuildingConfig(buildingId) is { } row)
                {
                    TiledMapHelper.AddSceneBuilding(buildingId, row.mBuildingConfig, gridX, gridY);
                    Terrain2DHelper.AddSceneBuilding(buildingId, row.mBuildingConfig, gridX, gridY);
                }
                else LogHelper.LogError("[GameSceneSystem]Modify building failed, no config,buildingId=", buildingId);
                break;
        }
    }

    public void OnLowMemoryCallback()
    {
        FreeMemory();
        // Logged after the collection, so the figure is what remained in use; false means the call
        // does not wait for a further collection.
        LogHelper.LogError("[GC] low memory, gc execute.totalMemory=", GC.GetTotalMemory(false));
    }

    private static void FreeMemory()
    {
        Engine.Assets.BuiltIn.UnloadUnused();
        // Collects all generations and blocks until done, so expect a pause wherever this is
        // called.
        GC.Collect();
    }

    /// <summary>The diagnostic dump: per container its id and counts, then its objects.</summary>
    public override string Print()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < mSceneObjects.Count; i++)
        {
            var scene = mSceneObjects.GetValueUnsafe(i);
            if (scene == null) continue;
            var objects = scene.mapObjects;
            int shown = 0;
            // Counts the entries that have an object, while objects.Count includes the empty ones.
            // Ten entries with three empty print 10 and 7, followed by seven object lines.
            for (int j = 0; j < objects.Count; j++) if (objects.GetValueUnsafe(j) != null) shown++;
            sb.Append("场景号： ").Append(scene.SceneID).Append(" 总对象个数： ").Append(objects.Count).Append(" 显示个数 ： ").Append(shown).Append('\n');
            for (int j = 0; j < objects.Count; j++)
            {
                if (objects.GetValueUnsafe(j) is not { } obj) continue;
                sb.Append("--对象ID： ").Append(objects.GetKey(j)).Append(" 对象类型：").Append(obj.GetType().Name).Append('\n');
            }
        }
        return sb.ToString();
    }
}
