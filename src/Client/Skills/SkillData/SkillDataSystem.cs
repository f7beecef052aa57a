/*
 * Connects the skill and cooldown records to the rest of the client. OnSystemCreate builds the
 * records and listener lists, OnSystemLoad hooks up the events and the frame update, and
 * OnSystemUnload and OnSystemDestroy undo these in turn. Record changes arrive through the
 * callbacks set in OnSystemCreate and are passed on to the lists, while OnSystemUpdate ends or
 * ticks each running cooldown. New skills also pass CheckSkillActiveFlag, which leaves their flags
 * in noticePanelCache until they are replayed, handed over or cleared.
 */
using System.Globalization;
using System.Text;

namespace Client.Skills;

/// <summary>What the local player has learned and what is cooling down: owns the records "SkillRec",
/// "MoshenSkillRec" and "cooldown_rec", ticks their cooldowns each frame once the server clock is known, passes
/// changes and ticks to the registered listeners, raises the new-skill notice once per skill and device, and shows
/// the server's skills-gained message.</summary>
public partial class SkillDataSystem : ISystem
{
    public const int GunSkillGroup = 113;
    public const string SkillFlagActiveFlag = "SkillFlagActiveFlag";

    /// <summary>
    /// The live dictionary of mCoolDownRecord, not a copy; OnSystemUpdate sets it again on each
    /// pass that gets that far.
    /// </summary>
    public DictionaryEx<int, CoolRecordData>? dicDate1;
    public CoolDownRecord? mCoolDownRecord;
    public SkillRecRecord? skillRecRecord;
    public MoshenSkillRecord? moshenSkillRecord;
    /// <summary>
    /// The four listener lists exist only between OnSystemCreate and OnSystemDestroy, hence the
    /// null checks wherever they are used.
    /// </summary>
    public List<SkillCDChangeEvent>? OnCoolDownCDCache;
    public List<CoolRecInnerChangeHandle>? OnCoolDownInnerCache;
    public List<SkillCDChangeHandle>? OnSkillRecCDHandle;
    public List<SkillCDChangeHandle>? OnGodRecChangeHandle;
    /// <summary>
    /// Skill flags, not config ids, in the order their notices were raised.
    /// </summary>
    public readonly List<int> noticePanelCache = new();

    /// <summary>
    /// Made once in the constructor and kept, so that registering and unregistering pass the same
    /// delegate.
    /// </summary>
    private readonly OnTriggleEvent mOnTimeCompare, mOnSetCanBoardcast, mOnRoleReady;
    private readonly OnCustom mOnServerMessage;

    public SkillDataSystem()
    {
        mOnTimeCompare = on_time_compare;
        mOnSetCanBoardcast = OnSetCanBoardcast;
        mOnRoleReady = OnRoleReady;
        mOnServerMessage = OnServerMessage;
    }

    /// <summary>
    /// Events that discard the waiting notices. Load and unload both loop over this array, so an
    /// event added here is registered and released alike.
    /// </summary>
    private static readonly uint[] sNoticeResets =
    [
        TriggleCodeDefine.on_entry_scene, TriggleCodeDefine.on_network_disconnect, TriggleCodeDefine.on_back_select_role,
        TriggleCodeDefine.on_exit_scene, TriggleCodeDefine.on_role_remove,
    ];

    public override void OnSystemCreate()
    {
        mCoolDownRecord = new CoolDownRecord();
        skillRecRecord = new SkillRecRecord();
        moshenSkillRecord = new MoshenSkillRecord();
        OnCoolDownCDCache = new List<SkillCDChangeEvent>();
        OnCoolDownInnerCache = new List<CoolRecInnerChangeHandle>();
        OnSkillRecCDHandle = new List<SkillCDChangeHandle>();
        OnGodRecChangeHandle = new List<SkillCDChangeHandle>();
        SkillDataHelper.SetSkillDataSystem(this);
        // Hooked up after the listener lists exist, so a change that comes through these callbacks
        // finds its list.
        skillRecRecord.OnSkillCDCallBack = OnSkillCDCallBackEvent;
        moshenSkillRecord.OnSkillCDCallBack = OnCallGodRecHandle;
        mCoolDownRecord.OnRecChangeHandle = OnCoolDownInnerEvent;
    }

    public override void OnSystemLoad()
    {
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_time_compare, mOnTimeCompare);
        foreach (uint id in sNoticeResets) SystemHelper.RegistTriggle(id, mOnSetCanBoardcast);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_NORMAL);
        // The clock's first sync and the first ticks come in steady frames: compiled now, they allocate nothing there.
        Precompile.Methods(typeof(SkillDataSystem), nameof(on_time_compare), nameof(OnSystemUpdate), nameof(Tell), nameof(OnSetCanBoardcast),
            nameof(OnRoleReady));
        // Accessors are given as text because nameof yields only the property's name; renaming one
        // of these properties means changing the text too.
        Precompile.Methods(typeof(SkillRecRecord), "get_mCoolDown", "set_mCoolDown", "get_SkillList");
        Precompile.Methods(typeof(CoolDownRecord), "get_CoolDataDic");
        Precompile.Methods(typeof(SkillCDData2), nameof(SkillCDData2.Update), nameof(SkillCDData2.GetCurSkillCd));
        Precompile.Methods(typeof(CoolRecordData), nameof(CoolRecordData.Update), nameof(CoolRecordData.GetCurSkillCd));
    }

    public override void OnSystemUnload()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_time_compare, mOnTimeCompare);
        foreach (uint id in sNoticeResets) SystemHelper.UnRegistTriggle(id, mOnSetCanBoardcast);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        // Registered in OnRoleReady, not in OnSystemLoad, but released here with the rest.
        CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_GET_SKILL, mOnServerMessage);
        SystemHelper.SilentUpdateSystem(this);
    }

    public override void OnSystemDestroy()
    {
        // Emptied before being dropped: a Tell loop still running over the same list then stops at
        // its next count check.
        OnCoolDownCDCache?.Clear();
        OnCoolDownInnerCache?.Clear();
        OnSkillRecCDHandle?.Clear();
        OnGodRecChangeHandle?.Clear();
        OnCoolDownCDCache = null;
        OnCoolDownInnerCache = null;
        OnSkillRecCDHandle = null;
        OnGodRecChangeHandle = null;
        mCoolDownRecord?.Register(false);
        mCoolDownRecord?.Destroy();
        mCoolDownRecord = null;
        skillRecRecord?.Register(false);
        skillRecRecord?.Destroy();
        skillRecRecord = null;
        moshenSkillRecord?.Register(false);
        moshenSkillRecord?.Destroy();
        moshenSkillRecord = null;
        // Cleared only if the helper still points here, so that destroying this system cannot
        // detach another one set since.
        if (ReferenceEquals(SkillDataHelper.mSystem, this)) SkillDataHelper.SetSkillDataSystem(null);
    }

    public void OnRoleReady(uint id, VarStore? args) => CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_GET_SKILL, mOnServerMessage);

    /// <summary>
    /// Drops only the waiting flags; the stored preferences stay, so a skill already marked is not
    /// announced again.
    /// </summary>
    public void OnSetCanBoardcast(uint id, VarStore? args) => noticePanelCache.Clear();

    /// <summary>The server clock is known: the cooldown notices held back are sent, one per learned skill.</summary>
    public void on_time_compare(uint id, VarStore? args)
    {
        if (skillRecRecord is not { mCoolDown: true } record) return;
        // Reset before the listeners run, so a further clock event does not send the same notices
        // again.
        record.mCoolDown = false;
        if (OnSkillRecCDHandle == null) return;
        List<SkillCDData2> list = record.SkillList;
        int count = list.Count;
        // The first bound leaves out skills added by a listener during the loop, the second guards
        // against removals: with 5 skills at the start and 2 removed on the way, the loop stops at
        // index 3.
        for (int i = 0; i < count && i < list.Count; i++) Tell(OnSkillRecCDHandle, eDataSkillMode.UPDATE_CD, list[i]);
    }

    // Optimized at once: a tiered method's hot loop would be recompiled on the frame thread, in steady frames.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public override void OnSystemUpdate()
    {
        // Without the server clock no remaining time can be worked out, so nothing is ticked or
        // ended.
        if (!GameDefine.SynTimer) return;
        if (skillRecRecord != null && OnSkillRecCDHandle != null)
        {
            List<SkillCDData2> list = skillRecRecord.SkillList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                // A listener may have shortened the list. If it drops from 5 to 2 while index 4 is
                // handled, indexes 3 and 2 are passed over and the pass goes on at 1.
                if (i >= list.Count) continue;
                SkillCDData2 data = list[i];
                // Update returns true only when it has just ended the cooldown and raised the end
                // event, so UPDATE_CD goes out only for skills with time left.
                if (data.mbEnd || data.Update()) continue;
                Tell(OnSkillRecCDHandle, eDataSkillMode.UPDATE_CD, data);
            }
        }
        if (mCoolDownRecord == null) return;
        dicDate1 = mCoolDownRecord.CoolDataDic;
        int count = dicDate1.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            // Runs by position over the count taken before the loop; a position that no longer
            // yields a group is skipped. As with skills, a group that ends in this frame raises
            // its end event and gets no tick.
            if (!dicDate1.GetTryValue(i, out var group) || group.mbEnd || group.Update()) continue;
            if (OnCoolDownCDCache == null) continue;
            for (int j = 0; j < OnCoolDownCDCache.Count; j++) OnCoolDownCDCache[j](group);
        }
    }

    // Listener loops read the count before each call: a listener added meanwhile is called in the same pass.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Tell(List<SkillCDChangeHandle> listeners, eDataSkillMode mode, SkillCDData2? data)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](mode, data);
    }

    public void OnSkillCDCallBackEvent(eDataSkillMode mode, SkillCDData2? data)
    {
        // Runs before the listeners, so the new-skill notice goes out ahead of the ADD itself.
        // Other modes, ADDALL included, raise no notice.
        if (mode == eDataSkillMode.ADD && data != null) CheckSkillActiveFlag(data);
        if (OnSkillRecCDHandle != null) Tell(OnSkillRecCDHandle, mode, data);
    }

    public void OnCallGodRecHandle(eDataSkillMode mode, SkillCDData2? data)
    {
        // Changes of the Moshen record are only passed on; they never raise the new-skill notice.
        if (OnGodRecChangeHandle != null) Tell(OnGodRecChangeHandle, mode, data);
    }

    public void OnCoolDownInnerEvent(RecordMode mode, CoolRecordData? data)
    {
        if (OnCoolDownInnerCache == null) return;
        for (int i = 0; i < OnCoolDownInnerCache.Count; i++) OnCoolDownInnerCache[i](mode, data);
    }

    /// <summary>
    /// Flag 205 gives "SkillFlagActiveFlag205". The invariant culture keeps the key the same under
    /// any device language; a changed format would lose the stored marks and announce known skills
    /// again.
    /// </summary>
    private static string PrefKey(int flag) => SkillFlagActiveFlag + flag.ToString(CultureInfo.InvariantCulture);

    /// <summary>The new-skill notice, once per device and skill flag.</summary>
    public void CheckSkillActiveFlag(SkillCDData2 data)
    {
        string key = PrefKey(data.iSkillFlag);
        // When the preference helper is unavailable this reads the default, false, so the notice
        // is raised on each ADD.
        if (SkillDataScripts.LocalPrefsHelper_GetLocalBooleanPrefsRecord(key, false)) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddObject(data);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.skillrecord_realaddskill, args);
        SkillDataScripts.LocalPrefsHelper_SaveLocalBooleanPrefsRecord(key, true, true, false);
        // Kept although the notice has just gone out, so that ExecuteNoticePanelCache can raise it
        // again or GetNoticeCache can hand it over.
        noticePanelCache.Add(data.iSkillFlag);
    }

    public void ExecuteNoticePanelCache()
    {
        // The count is read on each step, so flags added by a receiver of the broadcast are
        // handled in the same pass, before the list is cleared.
        for (int i = 0; i < noticePanelCache.Count; i++)
        {
            int flag = noticePanelCache[i];
            if (skillRecRecord == null) continue;
            VarStore args = VarStore.CreateVarStore();
            args.AddObject(skillRecRecord.GetSkillData(flag));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.skillrecord_realaddskill, args);
            SkillDataScripts.LocalPrefsHelper_SaveLocalBooleanPrefsRecord(PrefKey(flag), true, true, false);
        }
        noticePanelCache.Clear();
    }

    public List<int> GetNoticeCache()
    {
        // Copied before clearing: the caller owns the result, and each waiting flag is handed out
        // once. A later ExecuteNoticePanelCache finds nothing left of them.
        var list = new List<int>(noticePanelCache);
        noticePanelCache.Clear();
        return list;
    }

    /// <summary>Message 1401: the names of the skills gained, joined by the separator text, in one system text.</summary>
    public void OnServerMessage(VarStore? args)
    {
        if (args == null) return;
        var names = new StringBuilder();
        int n = args.GetCount();
        // Skill ids start at index 2. With 4 arguments the names of 2 and 3 are joined by one
        // separator, as the last name gets none.
        for (int i = 2; i < n; i++)
        {
            names.Append(SkillBufferStaticDataManager.GetSkillName(args.GetInt(i)));
            if (i < n - 1) names.Append(TextManager.GetUIString("UISkill_0061"));
        }
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString("UISkill_007", names.ToString()), 2, -1, 3);
    }
}
