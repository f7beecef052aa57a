using System.Numerics;

namespace Client.Scene;

/// <summary>Decides which registered scene objects have a visual: every eighth call it gives one to each inside the
/// view box around the local player and takes it from each outside; other players may be capped, nearest first;
/// scene-effect NPCs are polled one per map cell. The local player is never registered: its visual is its
/// container's.</summary>
public partial class VisualPollSystem : ISystem
{
    public const int Priority = 4004;

    // Lists with an index: linking and unlinking cost the same with 100,000 objects registered as with 100.
    public IndexedList<ObjectDataBase?>? YAixsSortList;
    public IndexedList<ObjectDataBase?>? YAixsPlayerSortList;
    public DictionaryEx<int, ObjectDataBase>? mNpcEffectList;

    // The cell each registered effect NPC was linked under: the entry is removed under that key, and only while it
    // still holds that object, so an NPC that moved, or a monster on its cell, cannot drop the wrong entry.
    private Dictionary<ObjectDataBase, int>? mNpcEffectKeys;

    public RoleObject? mRole;
    public Vector3 mRoleCur;
    public int calculateframe;
    public int frameLimit = 7;
    public int mShowPlayerDataCount;
    public bool mPlayerNumOnSameScreenLimitIsOn;
    public int mPlayerNumOnSameScreenMaxCount;

    private OnTriggleEvent? mOnRoleReady;
    private OnTriggleEvent? mOnSettingInit;
    private OnTriggleEvent? mOnSettingChange;
    private Comparison<ObjectDataBase?>? mCompareDistance;

    public override void OnSystemCreate()
    {
        YAixsSortList = new IndexedList<ObjectDataBase?>();
        YAixsPlayerSortList = new IndexedList<ObjectDataBase?>();
        mNpcEffectList = new DictionaryEx<int, ObjectDataBase>();
        mNpcEffectKeys = new Dictionary<ObjectDataBase, int>(ReferenceEqualityComparer.Instance);
    }

    public override void OnSystemLoad()
    {
        if (YAixsSortList == null) OnSystemCreate();
        Empty();
        VisualPollHelper.SetVisualPollSystem(this);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        SystemHelper.ActiveLateUpdateSystem(this, Priority);
        mOnRoleReady ??= OnRoleReadyClient;
        mOnSettingInit ??= OnSettingInitComplete;
        mOnSettingChange ??= OnSettingCommonChange;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_init_complete, mOnSettingInit);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
    }

    /// <summary>Leaves the frame lists and the events and forgets every registered object; no visual is taken.</summary>
    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        SystemHelper.SilentLateUpdateSystem(this);
        if (mOnRoleReady != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        if (mOnSettingInit != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_init_complete, mOnSettingInit);
        if (mOnSettingChange != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
        Empty();
    }

    public override void OnSystemDestroy()
    {
        YAixsSortList = null;
        YAixsPlayerSortList = null;
        mNpcEffectList = null;
        mNpcEffectKeys = null;
    }

    private void Empty()
    {
        YAixsSortList?.Clear();
        YAixsPlayerSortList?.Clear();
        mNpcEffectList?.Clear();
        mNpcEffectKeys?.Clear();
    }

    /// <summary>The registered objects that are neither other players nor scene-effect NPCs, the list itself.</summary>
    public IndexedList<ObjectDataBase?>? GetVisTopSceneObjectList() => YAixsSortList;

    /// <summary>Registers an object for the next pass; nothing for none, the local player, an object already
    /// registered, or a scene-effect NPC whose cell already holds one.</summary>
    public void LinkVisual(ObjectDataBase? obj)
    {
        if (obj == null || IsLocalPlayer(obj) || YAixsSortList == null || YAixsPlayerSortList == null) return;
        int objectClass = obj.GetObjectClass();
        if (objectClass == (int)OBJECT_TYPES_ENUM.TYPE_NPC && obj.GetNpcType() == (int)eNpcType.NPC_TYPE_EFFECT)
        {
            if (mNpcEffectList == null || mNpcEffectKeys == null || mNpcEffectKeys.ContainsKey(obj)) return;
            int cell = obj.GetTile2Int();
            if (mNpcEffectList.ContainsKey(cell)) return;
            mNpcEffectList.Add(cell, obj);
            mNpcEffectKeys.Add(obj, cell);
            return;
        }
        var list = objectClass == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER ? YAixsPlayerSortList : YAixsSortList;
        list.Add(obj);
        // Its root's name is made now, as it joins the poll: its first showing, often a walk into view in a
        // running frame, then names the root without a new text.
        _ = VisTopSceneObject.NodeName(obj.GetIdent());
    }

    public void UnLinkVisual(ObjectDataBase? obj)
    {
        if (obj == null) return;
        if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER)
        {
            YAixsPlayerSortList?.Remove(obj);
            return;
        }
        YAixsSortList?.Remove(obj);
        if (mNpcEffectKeys != null && mNpcEffectKeys.Remove(obj, out int cell)
            && mNpcEffectList != null && mNpcEffectList.TryGetValue(cell, out var held) && ReferenceEquals(held, obj))
            mNpcEffectList.Remove(cell);
    }

    // The local player by its kind or by its id, wherever it comes from: its visual never waits for the poll.
    private static bool IsLocalPlayer(ObjectDataBase obj) =>
        obj is RoleObject || ReferenceEquals(obj, RoleObject.Role) || NetHelper.IsPlayer(obj.GetIdent());

    private void OnRoleReadyClient(uint id, VarStore? args) => mRole = RoleObject.Role;

    private void OnSettingInitComplete(uint id, VarStore? args)
    {
        mPlayerNumOnSameScreenLimitIsOn = GameSettingDataBase.GetSetingData(SettingType_Bit.PepleNumOnSameScreenLimit);
        mPlayerNumOnSameScreenMaxCount = GameSettingDataBase.GetSetingData(SettingType_Int.PepleNumOnSameScreen);
    }

    /// <summary>[store kind, setting id, value]: the cap (int setting 21) and its switch (bit setting 57, on only at 1).</summary>
    private void OnSettingCommonChange(uint id, VarStore? args)
    {
        if (args == null || args.GetCount() < 3) return;
        int kind = args.GetInt(0), setting = args.GetInt(1), value = args.GetInt(2);
        if (kind == (int)ClientStoreType.Int && setting == (int)SettingType_Int.PepleNumOnSameScreen) mPlayerNumOnSameScreenMaxCount = value;
        else if (kind == (int)ClientStoreType.Bit && setting == (int)SettingType_Bit.PepleNumOnSameScreenLimit) mPlayerNumOnSameScreenLimitIsOn = value == 1;
    }
}
