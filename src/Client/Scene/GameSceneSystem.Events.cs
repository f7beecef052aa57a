using System.Globalization;
using Client.Terrain;
using PathFinder;

namespace Client.Scene;

// Entry, exit, reset, ready and the routing of object messages.
public partial class GameSceneSystem
{
    /// <summary>Whether a scene the server names may be entered: one whose "ID" is below 0, an instanced copy
    /// without its "ProtoSceneID" (or with one below 0), or a scene the loaded scene table lacks is refused with one
    /// error naming it. A scene without an "ID" is not judged here: its entry stops without changing anything.</summary>
    public const string EntryRefused = "[GameSceneSystem] scene entry refused: scene id ";

    public static bool CheckEntry(IGameScene? scene)
    {
        int raw = 0;
        if (scene == null || !scene.QueryPropInt("ID", ref raw)) return true;
        int s = SceneObject.SceneIdOf(scene);
        string? why = raw < 0 ? " is below 0"
            : s < 0 ? " names no table scene (ProtoSceneID)"
            : !GameSceneData.mTableLoaded || GameSceneData.GetSceneData(s) != null ? null
            : s == raw ? " is not in the scene table"
            : string.Create(CultureInfo.InvariantCulture, $" names table scene {s}, which is not in the scene table");
        if (why == null) return true;
        LogHelper.LogError(string.Create(CultureInfo.InvariantCulture, $"{EntryRefused}{raw}{why}"));
        return false;
    }

    public void on_entry_scene(VarStore? args)
    {
        IGameScene? scene = NetHelper.GetCurrentScene();
        // Checked before anything is reset: a refused entry leaves the scene it would have replaced as it was.
        if (!CheckEntry(scene)) return;
        RoleObject.ResetMoveStatic();
        NetHelper.ClearAll();
        ChangeBackgroundLoadingPriority();
        if (scene == null) return;
        int raw = 0;
        if (!scene.QueryPropInt("ID", ref raw)) return;
        iRealSceneID = raw;
        int s = raw;
        if (s >= InstancedSceneFloor && !scene.QueryPropInt("ProtoSceneID", ref s)) return;
        iLoadingSceneID = s;
        RemoveScene(iCurrentSceneID);
        RemoveRealScene(GameDefine.CREATE_ROLE_ID);
        RemoveRealScene(GameDefine.LOGIN_SCENE_ID);
        if (RemoteConfig.IsOpenGC()) FreeMemory();
        if (!mSceneObjects.TryGetValue(s, out var container))
        {
            container = new SceneObject();
            container.InitScene();
            mSceneObjects[s] = container;
        }
        iCurrentSceneID = s;
        bool same = container.Init(s, scene);
        if (!same || s == miExitSceneID)
        {
            try
            {
                BroadcastEntryScene(s, false);
            }
            catch (Exception e)
            {
                LogHelper.LogError("[GameSceneSystem] enter scene error,", e.ToString());
            }
        }
        miExitSceneID = 0;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_scene_plane, null);
    }

    private void RemoveScene(int id)
    {
        if (!mSceneObjects.TryGetValue(id, out var container)) return;
        container.Destroy();
        mSceneObjects.Remove(id);
    }

    private void RemoveRealScene(int id)
    {
        if (id != iCurrentSceneID) RemoveScene(id);
    }

    /// <summary>Asset records made ahead at each entry (small objects, some tens per animated part).</summary>
    public const int SceneRecords = 8192;

    public void BroadcastEntryScene(int id, bool result)
    {
        NetHelper.IsInScene = true;
        miCurrentExitSceneID = -1;
        // The scene's objects came before the end of the entry and hold their values now: the argument pools
        // are filled again for the calls of the frames to come. Every clip of every animated part shown holds a
        // record: the first showing takes some thousands at once, and the view's edge trades more back and forth
        // after it, so the records are made here for all of them and some to spare.
        VarPools.WarmUp();
        Client.Assets.AssetRecordInfo.WarmUp(SceneRecords);
        var args = VarStore.CreateVarStore();
        args.AddBool(result);
        args.AddInt(id);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_entry_scene, args);
    }

    public void BroadcastExitScene(int id, bool result)
    {
        if (id < 1 || id == miCurrentExitSceneID) return;
        miCurrentExitSceneID = id;
        var args = VarStore.CreateVarStore();
        args.AddBool(result);
        args.AddInt(id);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, args);
    }

    public void on_entry_line_finish(VarStore? args) => BroadcastEntryScene(CurrentSceneID, true);

    public void on_exit_scene(VarStore? args)
    {
        GameFPS.mInstance?.Pause();
        miExitSceneID = CurrentSceneID;
        if (!mSceneObjects.ContainsKey(CurrentSceneID)) return;
        NetHelper.IsRoleReadyClient = false;
        NetHelper.IsRoleReady = false;
        NetHelper.IsInScene = false;
        BroadcastExitScene(iCurrentSceneID, false);
        PathFindingManager.Instance.UnloadSceneLine(CurrentSceneID);
    }

    public void on_reset_scene(VarStore? args)
    {
        if (NetHelper.GetCurrentScene() == null || !mSceneObjects.TryGetValue(CurrentSceneID, out var container)) return;
        BroadcastExitScene(CurrentSceneID, true);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_reset_scene, null);
        container.OnResetScene(RoleObject.Role?.GetIdent() ?? 0);
    }

    public void on_server_sure_ready(VarStore? args)
    {
        LogHelper.LogWarning("[Network]Receive ClientReady msg suc.time=", Engine.Time.RealtimeF);
        if (RoleObject.Role is not { } role)
        {
            LogHelper.LogWarning("[Network]Receive ClientReady msg suc.");
            return;
        }
        NetHelper.IsRoleReady = true;
        // The scene's objects hold the pooled 64-bit values; the messages after ready (the time reply, the players'
        // values) read a few, taken from the pool rather than made in a steady frame.
        while (Int64Var.mVarStores.Count < ReadyInt64Values) new Int64Var().Destroy();
        var store = VarStore.CreateVarStore();
        store.AddObject(role.GetVisTopObject()?.GetVellumTrans());
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready, store);
    }

    private const int ReadyInt64Values = 8;

    private static readonly OnTimerEvent s_noTimer = static _ => { };

    private void ChangeBackgroundLoadingPriority()
    {
        Engine.App.BackgroundLoadingPriority = Engine.LoadPriority.High;
        if (SystemHelper.IsHaveTimer(LoadingPriorityTimer)) SystemHelper.DestroyTimer(LoadingPriorityTimer);
        SystemHelper.CreateNormalTimer(LoadingPriorityTimer, LoadingPrioritySeconds, mOnLoadingPriorityBack ?? s_noTimer, null);
    }

    public void on_scene_property(VarStore? args) { }

    public void on_property_table(VarStore? args) { }

    public void on_object_property(VarStore? args) { }

    public void on_all_prop(VarStore? args) { }

    public void on_scene_property_change(VarStore? args)
    {
        if (args == null) return;
        BindObjPropManager.CallBackSceneProp(NetHelper.GetCurrentScene(), args.GetString(0), args.GetInt(1));
    }

    public void on_moshen_property_change(VarStore? args)
    {
        if (args == null) return;
        string name = args.GetString(0) ?? string.Empty;
        BindObjPropManager.CallBackMoShenProp(name, args.GetInt(1));
        var store = VarStore.CreateVarStore();
        store.AddString(name);
        SystemHelper.BroadcastTriggle((uint)TriggleCodeDefine.on_moshen_self_prop_chane, store);
    }

    // The container of an object message's object: its "CurSceneID" when it has one (even 0), else the current
    // scene's; none when the model does not hold the object.
    private SceneObject? Route(ulong id, out int target)
    {
        target = 0;
        if (id == 0) return null;
        IGameSceneObj? obj = NetHelper.GetSceneObj(id);
        if (obj == null) return null;
        if (!obj.QueryPropInt("CurSceneID", ref target)) target = CurrentSceneID;
        return mSceneObjects.TryGetValue(target, out var container) ? container : null;
    }

    private static ulong IdOf(VarStore? args) => args != null && args.GetCount() > 0 ? args.GetUniqueID(0) : 0;

    public void on_add_object(VarStore? args)
    {
        ulong id = IdOf(args);
        if (id == 0 || NetHelper.GetSceneObj(id) is not { } obj) return;
        var container = Route(id, out int target);
        if (container == null)
        {
            int prop = 0;
            obj.QueryPropInt("CurSceneID", ref prop);
            LogHelper.LogError("on_add_object error objectID = ", id, " CurSceneID = ", prop);
            return;
        }
        container.OnAddObject(id);
    }

    public void on_object_property_change(VarStore? args)
    {
        ulong id = IdOf(args);
        if (Route(id, out _) is not { } container) return;
        container.OnObjectPropertyChange(id, args!.GetString(1), args.GetInt(2));
        if (NetHelper.IsPlayer(id)) SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_prop_change, null);
    }

    public void on_player_move_reply(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnVerifyMoveResult(id, args!.GetInt(1));
    }

    public void on_moving_grid(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnMovingGrid(id);
    }

    public void on_remove_object(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnRemoveObject(id, NetHelper.GetSceneObj(id));
    }

    public void on_before_remove_object(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnBeforeRemoveObject(id, NetHelper.GetSceneObj(id));
    }

    public void on_moving(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnMoving(id);
    }

    public void on_location(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnLocation(id);
    }

    public void on_all_dest(VarStore? args)
    {
        ulong id = IdOf(args);
        Route(id, out _)?.OnAllDest(id);
    }
}
