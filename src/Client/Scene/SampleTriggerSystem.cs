using System.Numerics;

namespace Client.Scene;

/// <summary>The local player's nearness to the NPCs it can use: every fifth frame it finds the function NPC in range
/// (nearest first), the gather NPC in function and collect range, the collectable corpses and the team-copy bosses,
/// keeps that in the NPCs' in-range flags and raises the enter and leave events the scripts listen to. Walking out of
/// the current function NPC's range undoes what it opened. Main thread.</summary>
public partial class SampleTriggerSystem : ISystem
{
    public const int Priority = 3000;
    public const string CollectCorpseRec = "collectioner_player_rec";
    public const int FrameCount = 5;
    public const string ScriptMotionFunctionNpc = "MotionFunctionNpc";

    /// <summary>The engine's frame counter; tests set a fake one.</summary>
    public static Func<int> FrameCountSource { get; set; } = static () => Engine.Time.FrameCount;

    public ulong mCurrentTrigger;
    public ulong mCurrentGatherTriggderIdent;
    public ObjectDataBase? mCurrentFuncTrigger;
    public ObjectDataBase? mCurrentGaherNpcFuncTrigger;
    public ObjectDataBase? mCurrentCopyTrigger;
    public ObjectDataBase? mCurrentGatherTrigger;
    public ObjectDataBase? mCurrentCorpseTrigger;
    public int mCurrentFrameCount;
    public Dictionary<SamepleActionType, SamepleTriggerEvent>? mTriggerList;
    /// <summary>Room for a crowded scene's NPCs of each kind: an NPC is linked at its first showing, often in running
    /// frames, and a list grown then would allocate there.</summary>
    public const int LinkCapacity = 256;

    public readonly List<ObjectDataBase> mFuncNpcList = new(LinkCapacity);
    public readonly List<ObjectDataBase> mGatherNpcList = new(LinkCapacity);
    public readonly List<ObjectDataBase> mNpcCorpseList = new(LinkCapacity);
    public readonly List<ObjectDataBase> mTeamCopyNpcList = new(LinkCapacity);
    public string CurrentRangeNpcID = string.Empty;
    public string LastPanelName = string.Empty;
    public string strClientPackID_Cur = string.Empty;
    public float HALF_SCREEN_WIDTH;

    /// <summary>The display id of the current function NPC, kept from the moment it became current: the undo reads the
    /// row of that NPC, not of whichever entry a pass looked at last.</summary>
    public string mCurrentTriggerClientPackID = string.Empty;

    // What the passes looked at last.
    public ClientNpcData? mTmpClientNpc;
    public VisTopSceneObject? mTmpRoleTopSceneObj;
    public VisTopSceneObject? mTmpNpcTopSceneObj;
    public bool mTmpInRange;
    public string mTmpClientPackID = string.Empty;
    public float mTmpRange;
    public bool mTmpNowInRange;
    public bool mTempUpdateFlag;
    public TileSimpleDB mTmpTileSimpleDB = new(0, 0);
    public TileSimpleDB mRoleTileSimpleDB = new(0, 0);

    // A listener of an event raised by a pass may link, unlink or leave the scene: the pass is not run again from
    // inside it, list changes wait until the pass ends, and a scene exit stops what is left of the pass.
    private bool mInPass;
    private bool mPassCleared;
    private readonly List<(ObjectDataBase Obj, bool Link)> mPendingLinks = new();

    // The corpse pass's dead entries at its last walk of the whole list, in list order. Only they can pass its
    // test while no "Dead" has been written on any object and the list holds what it held then.
    private readonly List<ObjectDataBase> mDeadCorpses = new(LinkCapacity);
    private int mLinkVersion;
    private int mDeadCorpsesLinks = -1;
    private int mDeadCorpsesCount = -1;
    private int mDeadCorpsesStamp;
    private Vector2 mRolePos;

    private OnTriggleEvent? mOnExitScene;
    private OnTriggleEvent? mOnRoleLocation;
    private OnTriggleEvent? mOnVisualPollHide;

    public override void OnSystemCreate()
    {
        mTriggerList = new Dictionary<SamepleActionType, SamepleTriggerEvent>();
        mCurrentTrigger = 0;
        mCurrentGatherTrigger = null;
        mCurrentCorpseTrigger = null;
        LastPanelName = string.Empty;
        HALF_SCREEN_WIDTH = Engine.Screen.Width * 0.5f;
    }

    public override void OnSystemLoad()
    {
        mTriggerList ??= new Dictionary<SamepleActionType, SamepleTriggerEvent>();
        mOnExitScene ??= OnExitScene;
        mOnRoleLocation ??= on_role_location;
        mOnVisualPollHide ??= on_visualpoll_hide;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_back_select_role, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_location, mOnRoleLocation);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mOnVisualPollHide);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        SampleTriggerHelper.SetSampleTriggerSystem(this);
    }

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        if (ReferenceEquals(SampleTriggerHelper.triggerSystem, this)) SampleTriggerHelper.SetSampleTriggerSystem(null);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_back_select_role, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_location, mOnRoleLocation);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mOnVisualPollHide);
        ClearData();
    }

    public override void OnSystemDestroy()
    {
        mTriggerList?.Clear();
        mTriggerList = null;
        LastPanelName = string.Empty;
        strClientPackID_Cur = string.Empty;
    }

    /// <summary>Sorts an NPC into the lists it belongs to; an NPC already listed is not listed twice.</summary>
    public void LinkSampleTrigger(ObjectDataBase? obj)
    {
        if (obj == null) return;
        if (mInPass)
        {
            mPendingLinks.Add((obj, true));
            return;
        }
        int type = obj.GetNpcType();
        string script = obj.GetNpcScript();
        if (type == (int)eNpcType.NPC_TYPE_GATHER_NPC) AddOnce(mGatherNpcList, obj);
        else if (type == (int)eNpcType.NPC_TYPE_FUNCTION && script != ScriptMotionFunctionNpc) AddOnce(mFuncNpcList, obj);
        else if (type == (int)eNpcType.NPC_TYPE_ELITE && GameHelper.GetSceneMode() == SceneMode.Copy
            && script is "FirstBossNpc" or "SecondBossNpc" or "ThirdBossNpc")
            AddOnce(mTeamCopyNpcList, obj);
        if (obj.IsCanCollectCorpse) AddOnce(mNpcCorpseList, obj);
    }

    /// <summary>Takes the NPC out of every list, so no pass meets it after its object is recycled.</summary>
    public void UnLinkSampleTrigger(ObjectDataBase? obj)
    {
        if (obj == null) return;
        if (mInPass)
        {
            mPendingLinks.Add((obj, false));
            return;
        }
        RemoveAll(mFuncNpcList, obj);
        RemoveAll(mGatherNpcList, obj);
        RemoveAll(mNpcCorpseList, obj);
        RemoveAll(mTeamCopyNpcList, obj);
    }

    private void AddOnce(List<ObjectDataBase> list, ObjectDataBase obj)
    {
        if (list.Contains(obj)) return;
        list.Add(obj);
        mLinkVersion++;
    }

    private void RemoveAll(List<ObjectDataBase> list, ObjectDataBase obj)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], obj)) continue;
            list.RemoveAt(i);
            mLinkVersion++;
        }
    }

    public void RegisterEvent(SamepleActionType actionType, SamepleTriggerEvent? callback)
    {
        if (mTriggerList == null || callback == null) return;
        if (!mTriggerList.TryAdd(actionType, callback))
            LogHelper.LogError("[SampleTriggerSystem] a callback is already registered for ", actionType);
    }

    /// <summary>Removes the type's callback, whichever callback is passed.</summary>
    public void UnRegisterEvent(SamepleActionType actionType, SamepleTriggerEvent? callback) => mTriggerList?.Remove(actionType);

    private SamepleTriggerEvent? Callback(SamepleActionType type) =>
        mTriggerList != null && mTriggerList.TryGetValue(type, out var callback) ? callback : null;

    /// <summary>[action type, object id, parameters, icon, display id]: the type's callback runs when the object is the
    /// current function NPC. Always false; the store is released.</summary>
    public bool TriggerCurrent(VarStore? varStore)
    {
        if (varStore == null) return false;
        var type = (SamepleActionType)varStore.GetInt(0);
        ulong id = varStore.GetUniqueID(1);
        string parmas = varStore.GetString(2) ?? string.Empty;
        string clientPackId = varStore.GetString(4) ?? string.Empty;
        varStore.Destroy();
        if (id == mCurrentTrigger && Callback(type) is { } callback) callback(clientPackId, id, parmas, true, 0);
        return false;
    }

    /// <summary>The same with the free int at index 5, for whichever NPC; its display id is remembered, so that leaving
    /// the current NPC while still near this one closes nothing.</summary>
    public bool ForceTrigger(VarStore? varStore)
    {
        if (varStore == null) return false;
        var type = (SamepleActionType)varStore.GetInt(0);
        ulong id = varStore.GetUniqueID(1);
        string parmas = varStore.GetString(2) ?? string.Empty;
        string clientPackId = varStore.GetString(4) ?? string.Empty;
        int param = varStore.GetCount() > 5 ? varStore.GetInt(5) : 0;
        varStore.Destroy();
        strClientPackID_Cur = clientPackId;
        if (Callback(type) is { } callback) callback(clientPackId, id, parmas, true, param);
        return false;
    }

    /// <summary>Undoes what the NPC's action opened: a dialogue is told it ended, a panel is closed. Nothing while the
    /// NPC of the last forced trigger is still in its range. Always false.</summary>
    public bool UnTrigger(string clientPackId, ulong uniqueId)
    {
        string parmas = NPCDataManager.QueryNpcDisplayString(clientPackId, NpcDisplayCol.DIS_FUNC_PRAMAS);
        int funcType = NPCDataManager.QueryNpcDisplayInt(clientPackId, NpcDisplayCol.DIS_FUNC_TYPE);
        if (strClientPackID_Cur.Length > 0)
        {
            string name = NPCDataManager.QueryNpcDisplayString(strClientPackID_Cur, NpcDisplayCol.DIS_Func_Name);
            if (GameHelper.FindObjectByName(name, GameHelper.GetSceneID()) is ClientNpcData forced)
            {
                int range = NPCDataManager.QueryNpcDisplayInt(strClientPackID_Cur, NpcDisplayCol.DIS_FUNC_RANGE);
                strClientPackID_Cur = string.Empty;
                if (CellDistance(mRoleTileSimpleDB, forced.GetDestTile()) <= range) return false;
            }
        }
        strClientPackID_Cur = string.Empty;
        switch ((SamepleActionType)funcType)
        {
            case SamepleActionType.Dialogue:
                if (uniqueId == mCurrentTrigger && Callback(SamepleActionType.Dialogue) is { } callback)
                    callback(clientPackId, uniqueId, parmas, false, 0);
                break;
            case SamepleActionType.OpenPanel:
            case SamepleActionType.ActivityOpen:
                ClosePanel();
                break;
        }
        return false;
    }

    public void ClosePanel()
    {
        if (LastPanelName.Length > 0 && SampleTriggerScripts.GuiHelper_HasPanel(LastPanelName))
            SampleTriggerScripts.GuiHelper_DestroyPanel(LastPanelName);
        LastPanelName = string.Empty;
    }

    /// <summary>The local player was placed by force: the current function and gather NPCs are left; the next pass
    /// enters the nearest again.</summary>
    public void on_role_location(uint msgid, VarStore? args)
    {
        if (mCurrentTrigger != 0)
        {
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_funcnpc_range, null);
            SendLeaveNpcMsg(CurrentRangeNpcID);
            mCurrentTrigger = 0;
            CurrentRangeNpcID = string.Empty;
        }
        if (mCurrentGatherTriggderIdent != 0)
        {
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_gather_func_range, null);
            mCurrentGatherTriggderIdent = 0;
        }
    }

    /// <summary>[object id, object]: a hidden NPC is one the player is no longer at.</summary>
    public void on_visualpoll_hide(uint msgid, VarStore? args)
    {
        if (args?.GetObject(1) is ClientNpcData npc) SendLeaveNpcMsg(NpcId(npc));
    }

    public void OnExitScene(uint msgid, VarStore? args)
    {
        ClearData();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_funcnpc_range, null);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_gather_func_range, null);
    }

    /// <summary>Forgets the function NPCs and every current NPC; the NPCs' own flags stay.</summary>
    public void ClearData()
    {
        mFuncNpcList.Clear();
        mTmpClientNpc = null;
        mTmpRoleTopSceneObj = null;
        mTmpNpcTopSceneObj = null;
        mCurrentFuncTrigger = null;
        mCurrentGaherNpcFuncTrigger = null;
        mCurrentCopyTrigger = null;
        mCurrentGatherTrigger = null;
        mCurrentCorpseTrigger = null;
        mTmpInRange = false;
        mTmpNowInRange = false;
        mTmpRange = 0;
        mCurrentFrameCount = 0;
        mTmpClientPackID = string.Empty;
        mCurrentTriggerClientPackID = string.Empty;
        CurrentRangeNpcID = string.Empty;
        mCurrentTrigger = 0;
        mCurrentGatherTriggderIdent = 0;
        if (mInPass)
        {
            mPassCleared = true;
            // Links asked for before the exit belong to the scene that is gone.
            mPendingLinks.Clear();
        }
    }

    /// <summary>Raises the distance event for a non-empty NPC id.</summary>
    public static void SendLeaveNpcMsg(string? npcId)
    {
        if (string.IsNullOrEmpty(npcId)) return;
        VarStore store = VarStore.CreateVarStore();
        store.AddString(npcId);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_functionNpc_distance, store);
    }

    /// <summary>The larger of the two axis distances between the cells.</summary>
    public static long CellDistance(TileSimpleDB a, TileSimpleDB b) =>
        Math.Max(Math.Abs((long)a.x - b.x), Math.Abs((long)a.y - b.y));

    // The display id and NPC id of the NPC's row, none without one.
    private static string DisplayId(ClientNpcData npc) => npc.mNpcInfo?.GetClientPackID() ?? string.Empty;

    private static string NpcId(ClientNpcData npc) => npc.mNpcInfo?.GetID() ?? string.Empty;
}
