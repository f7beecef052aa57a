/*
 * Decides whether the local role may cast a skill, picks its target and starts the cast.
 * FireSkill2 runs the checks, then the target goes into the role's Attack_object property, or the
 * ground cell through SetSV2Prop, before RealStartAISkill, which takes neither as an argument.
 * AgainFilterSelectTarget refreshes the same properties before further casts. A mounted role may
 * first walk to its selection, after which the callback re-enters FireSkill2. Select_object holds
 * the selection and Attack_object the cast's target; the two can differ. Skill ids and skill flags
 * are both plain ints, so check which one a call is given.
 */
namespace Client.Skills;

/// <summary>The cast entry of the local role: the checks in their fixed order, the target, the ground point, and the
/// hand-over to the cast executor.</summary>
public static partial class SkillToolHelper
{
    /// <summary>
    /// While set, FireSkill2 skips the NpcIsAttack check and ExecuteSearchTarget looks for a player
    /// before any other target.
    /// </summary>
    private static bool mDuelState;
    /// <summary>
    /// Scene id to the skill flags barred there. Only the presence of a flag is tested, so storing
    /// false would bar it just the same.
    /// </summary>
    public static readonly DictionaryEx<int, DictionaryEx<int, bool>> SceLimitSkillDic = new();

    public static bool DuelState
    {
        get => mDuelState;
        set => mDuelState = value;
    }

    private static int Col(int id, SkillMainData2RecCol col) => SkillBufferStaticDataManager.QuerySkillInt(id, col);

    /// <summary>
    /// Id 0 stands for no object and gives null without a scene lookup.
    /// </summary>
    private static ObjectDataBase? Find(ulong id) => id == 0 ? null : SkillScene.FindObject(id);

    /// <summary>
    /// Null when nothing is selected, and also when the selected id no longer resolves to an object
    /// in the scene.
    /// </summary>
    private static ObjectDataBase? Selected(RoleObject role) => Find(role.QueryCustomUniqueID(CustomData_Define.Select_object));

    /// <summary>
    /// Writes the cast target only; the visible selection stays as it is, and id 0 clears the
    /// target.
    /// </summary>
    private static void SetAttack(RoleObject role, ulong id) => role.SetCustomUniqueID(CustomData_Define.Attack_object, id);

    public static void FireSkill(int skillId, int source) => FireSkill2(skillId, source);

    /// <summary>
    /// Runs the checks from skill to role to source to target, and true means the cast was started
    /// or, for a no-action buffer skill, its request was sent. That kind leaves early because it
    /// needs neither the lock checks nor the executor used below.
    /// </summary>
    public static bool FireSkill2(int skillId, int source)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null || !SkillHelper.IsActiveFire(skillId)) return false;
        if (SkillHelper.IsNoActBufferSkill(skillId)) return FireNoActBufferSkill(skillId, source);
        if (!SkillHelper.CheckSkillEquipOk(skillId, true)) return false;
        int flag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        if (MachineHelper.IsSkillLock(role)) return false;
        if (source == (int)FireSource.Auto && MachineHelper.IsCantMoveFireSkill()) return false;
        if (!FilterSourceSort(skillId, source)) return false;
        int gain = Col(skillId, SkillMainData2RecCol.SMD_IsGain);
        int select = Col(skillId, SkillMainData2RecCol.SMD_ClientTargetSelect);
        // A self-targeted skill does not care what is selected, so a selected function NPC must
        // not block it.
        if (select != (int)ClientTargetSelect.SelfTarget && !mDuelState && !NpcIsAttack()) return false;
        if (SkillHelper.IsToGround(flag))
        {
            // The search must come first: it writes the Attack_object that FireAreaBranch2 reads
            // back for the cell.
            if (ExecuteSearchTarget(flag, true, true)) return FireAreaBranch2(skillId, true, source);
            // Without a target, just the flags accepted by IsDzxySkill go on, aimed at the
            // farthest tile ahead within the skill's attack distance. Passing touch as true marks
            // the cell as chosen rather than taken from an object.
            if (!FightHelper.IsDzxySkill(flag) || role.IsShiMing()) return false;
            TileSimpleDB cell = Terrain.Terrain2DHelper.FindMaxDistanceTile(role.GetDestTile(), role.GetToward(),
                SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_AttackDis));
            return CheckIsFireArea(skillId, cell, true, source);
        }
        // Ground skills have returned above, so their select kinds do not need a case here.
        // SelfOrOther returns by itself because each of its branches sets the target and starts
        // the cast.
        switch ((ClientTargetSelect)select)
        {
            case ClientTargetSelect.SelfTarget:
                SetAttack(role, role.GetIdent());
                break;
            case ClientTargetSelect.OtherTarget:
            case ClientTargetSelect.LineSkill:
                if (!ExecuteSearchTarget(flag, true, true)) return false;
                break;
            case ClientTargetSelect.SelfOrOther:
                return gain == 1 ? UseGainSkill2(skillId, source) : UseSkillByTarget2(skillId, source);
            default:
                return false;
        }
        return RealStartAISkill(skillId, source);
    }

    /// <summary>
    /// Decides whether a new request may take over from the skill being cast, by where each came
    /// from. Manual sources are settled by rank; HangUp and Auto also depend on the cast in
    /// progress and on the role standing still.
    /// </summary>
    public static bool FilterSourceSort(int skillId, int source)
    {
        RoleObject? role = RoleObject.Role;
        bool releasing = AIHelper.IsReleasingSkill(out int cur, out _);
        int running = (int)AIHelper.GetCurFireSource();
        bool same = SkillBufferStaticDataManager.GetSkillFlag(cur) == SkillBufferStaticDataManager.GetSkillFlag(skillId);
        if (same)
        {
            // A repeat of the current skill's flag is refused unless it comes from HangUp, which
            // still has to pass the tests at the end.
            if (source != (int)FireSource.HangUp) return false;
        }
        else if (source == (int)FireSource.Auto && !releasing && PathFindingHelper.FindingPath && !PathFindingHelper.OnHangUp)
        {
            // An automatic cast during an ordinary walk suspends the walk and goes ahead, without
            // waiting for the role to be static.
            PathFindingHelper.HangUpFindingPath();
            return true;
        }
        else if (source != (int)FireSource.HangUp && source != (int)FireSource.Auto)
        {
            // The numeric order of FireSource is the priority: an equal or higher source replaces
            // the running one, a lower one is refused.
            return running <= source;
        }
        // Only a perpetual attack may be interrupted by HangUp or Auto; another skill has to
        // finish first.
        if (releasing && !SkillHelper.IsPerpetualAttack(cur)) return false;
        if (releasing && source == (int)FireSource.HangUp) return MachineHelper.IsInSkill(role) || MachineHelper.IsStatic(role);
        return MachineHelper.IsStatic(role);
    }

    /// <summary>
    /// No selection counts as attackable, so that the target search can still choose one. A dead
    /// role, or a selected function, effect or gather NPC, gives false.
    /// </summary>
    public static bool NpcIsAttack()
    {
        RoleObject? role = RoleObject.Role;
        if (role == null || role.IsDead) return false;
        ObjectDataBase? sel = Selected(role);
        if (sel == null) return true;
        return sel.GetNpcType() is not ((int)eNpcType.NPC_TYPE_FUNCTION or (int)eNpcType.NPC_TYPE_EFFECT or (int)eNpcType.NPC_TYPE_GATHER_NPC);
    }

    /// <summary>
    /// Settles the cast's target. An attackable selection is kept; otherwise, with reselect, a new
    /// target may be searched for. On success Select_object and Attack_object name the same object.
    /// While IsShiMing holds, no target is accepted at all.
    /// </summary>
    public static bool ExecuteSearchTarget(int skill, bool tip, bool reselect)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null) return false;
        if (!role.IsShiMing())
        {
            ulong sel = role.QueryCustomUniqueID(CustomData_Define.Select_object);
            ulong atk = role.QueryCustomUniqueID(CustomData_Define.Attack_object);
            ObjectDataBase? candidate = Find(sel);
            bool ok = RelaHelper.CheckCanAttack(role, candidate);
            if (!ok && reselect)
            {
                // A selection that cannot be attacked is not silently replaced unless the current
                // attack target is a player. This exit shows no tip.
                if (candidate != null && !Protocol.NetHelper.IsPlayer(atk)) return false;
                if (mDuelState) candidate = SkillJudgeHelper.SearchPlayerRemoveRepeat(role, false);
                candidate ??= SkillJudgeHelper.SearchSkillTarget(role, GameConfigManager.GetInt("SkillSearchRange"));
                ok = candidate != null;
            }
            if (candidate != null)
            {
                if (!ok) return false;
                ulong id = candidate.GetIdent();
                // Both writes are skipped when the id is already in place, so repeated casts on
                // one target do not select it again.
                if (sel != id) SkillScene.SetSelected(candidate, SkillScene.SelectTypeManual);
                if (atk != id) SetAttack(role, id);
                return true;
            }
        }
        // The tip is held back during hang-up, where failed searches would otherwise keep putting
        // it on screen.
        if (tip && !SkillScripts.HangUpHelper_OnHangUp())
            ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetSysString("sys_skill_error_no_target"), 2, -1, 3);
        return false;
    }

    /// <summary>
    /// Goes to the selection if the role can heal it, else to the role itself, so a missing or
    /// hostile selection does not stop the cast.
    /// </summary>
    public static bool UseGainSkill2(int skillId, int source)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null) return false;
        ObjectDataBase? sel = Selected(role);
        SetAttack(role, RelaHelper.CheckCanHeal(role, sel) ? role.QueryCustomUniqueID(CustomData_Define.Select_object) : role.GetIdent());
        return RealStartAISkill(skillId, source);
    }

    public static bool UseSkillByTarget2(int skillId, int source) =>
        ExecuteSearchTarget(skillId, true, true) && RealStartAISkill(skillId, source);

    /// <summary>
    /// The last step shared by the cast paths. The target or ground cell must already be stored on
    /// the role, and true means that the executor accepted the skill.
    /// </summary>
    public static bool RealStartAISkill(int skillId, int source)
    {
        // A perpetual attack already running, as the current or the last skill, is not started
        // again on top of itself.
        if (AIHelper.IsReleasingSkill(out int cur, out int last) && SkillHelper.IsPerpetualAttack(skillId) && (skillId == cur || skillId == last))
            return false;
        if (!SkillJudgeHelper.SimpleCanFireSkill(skillId, true, true)) return false;
        return AIHelper.StartSkillAI(RoleObject.Role, skillId, (FireSource)source) == AIHelper.SUCCESS;
    }

    /// <summary>
    /// Needs Attack_object to be set by ExecuteSearchTarget. The target is selected and its tile
    /// becomes the ground cell, stored as AreaObject.
    /// </summary>
    public static bool FireAreaBranch2(int skillId, bool gain, int source)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null) return false;
        ObjectDataBase? target = Find(role.QueryCustomUniqueID(CustomData_Define.Attack_object));
        if (target == null || role.IsShiMing()) return false;
        SkillScene.SetSelected(target, SkillScene.SelectTypeManual);
        return CheckIsFireArea(skillId, target.GetDestTile(), false, source);
    }

    /// <summary>
    /// Stores the cell together with how it was chosen. AgainFilterSelectTarget later keeps an
    /// AreaTouch cell for a skill that needs no target, while an AreaObject cell is moved to the
    /// target's tile again.
    /// </summary>
    public static bool CheckIsFireArea(int skillId, TileSimpleDB cell, bool touch, int source)
    {
        if (!SkillHelper.IsToGround(skillId)) return false;
        SkillConstDefine.SetSV2Prop(RoleObject.Role, cell, touch ? (int)SVBranch.AreaTouch : (int)SVBranch.AreaObject);
        return RealStartAISkill(skillId, source);
    }

    /// <summary>
    /// For a path-find line skill the attack target is taken from the selection, or cleared when
    /// that cannot be attacked, so no old target is carried into the cast. Other skills keep the
    /// stored target.
    /// </summary>
    public static bool FireLineBranch2(int skillId, int source)
    {
        RoleObject? role = RoleObject.Role;
        if (role != null && SkillConstDefine.IsPathFindLineSkill(Col(skillId, SkillMainData2RecCol.SMD_SkillFlag)))
        {
            ObjectDataBase? sel = Selected(role);
            SetAttack(role, RelaHelper.CheckCanAttack(role, sel) ? sel!.GetIdent() : 0);
        }
        return RealStartAISkill(skillId, source);
    }

    /// <summary>Before each further cast of a running request: whether it may go on, with its target refreshed.</summary>
    public static bool AgainFilterSelectTarget(int flag, int source)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null || role.IsDead) return false;
        // The flag's row (the learned level's, else the first of the flag): a flag need not be a skill id itself.
        int gain = SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_IsGain);
        int select = SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_ClientTargetSelect);
        // All cases in this block return, so the code after it handles the two ground kinds alone.
        if (select is not ((int)ClientTargetSelect.ToGroundCanNone or (int)ClientTargetSelect.ToGroundMustTarget))
        {
            switch (select)
            {
                case (int)ClientTargetSelect.OtherTarget:
                case (int)ClientTargetSelect.LineSkill:
                    // With tip and reselect off, a lost or unattackable selection ends the request
                    // quietly instead of moving it to another target.
                    return ExecuteSearchTarget(flag, false, false);
                case (int)ClientTargetSelect.SelfOrOther:
                    if (gain != 1) return ExecuteSearchTarget(flag, false, false);
                    SetAttack(role, RelaHelper.CheckCanHeal(role, Selected(role))
                        ? role.QueryCustomUniqueID(CustomData_Define.Select_object) : role.GetIdent());
                    return true;
                case (int)ClientTargetSelect.SelfTarget:
                    SetAttack(role, role.GetIdent());
                    return true;
                default:
                    return false;
            }
        }
        // A ground skill that needs no target keeps the cell it was touched or aimed at.
        if (select == (int)ClientTargetSelect.ToGroundCanNone && !SkillConstDefine.GetSV2Prop(role, out int branch).IsNull()
            && branch == (int)SVBranch.AreaTouch)
            return true;
        ObjectDataBase? sel = Selected(role);
        ObjectDataBase? atk = Find(role.QueryCustomUniqueID(CustomData_Define.Attack_object));
        // A newly selected target that can be attacked takes over from the old one between two
        // casts.
        if (sel != null && !ReferenceEquals(sel, atk) && RelaHelper.CheckCanAttack(role, sel))
        {
            SetAttack(role, sel.GetIdent());
            atk = sel;
        }
        if (atk == null || atk.IsDead || !RelaHelper.CheckCanAttack(role, atk)) return false;
        // Written again for each cast because the target may have moved since the last one.
        SkillConstDefine.SetSV2Prop(role, atk.GetDestTile(), (int)SVBranch.AreaObject);
        return true;
    }

    /// <summary>A no-action buffer skill sends its own request: no lock, no executor.</summary>
    public static bool FireNoActBufferSkill(int skillId, int source)
    {
        int flag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        RoleObject? role = RoleObject.Role;
        // This path bypasses the checks in FireSkill2, so the role's state is tested here. A
        // riding role is refused unless BodyIsHorseWar holds.
        if (role == null || role.IsDead || role.SkillLockFlag || role.CantUseSkill() || (role.IsRide && !role.BodyIsHorseWar()))
            return false;
        int select = Col(skillId, SkillMainData2RecCol.SMD_ClientTargetSelect);
        int gain = Col(skillId, SkillMainData2RecCol.SMD_IsGain);
        ObjectDataBase? sel = Selected(role);
        ObjectDataBase? target;
        // Just the present selection is considered; unlike ExecuteSearchTarget, nothing is
        // searched for or newly selected.
        if (SkillHelper.IsToGround(flag) || select is (int)ClientTargetSelect.OtherTarget or (int)ClientTargetSelect.LineSkill)
            target = RelaHelper.CheckCanAttack(role, sel) ? sel : null;
        else if (select == (int)ClientTargetSelect.SelfOrOther)
        {
            if (gain != 1) return false;
            // An automatic cast goes to the role itself even when a healable ally is selected.
            target = source != (int)FireSource.Auto && RelaHelper.CheckCanHeal(role, sel) ? sel : role;
        }
        else if (select == (int)ClientTargetSelect.SelfTarget) target = role;
        else return false;
        if (target == null || !SkillHelper.CheckSkillEquipOk(skillId, source != (int)FireSource.Auto)) return false;
        if (!AIHelper.TryUseSkill(role, skillId)) return false;
        TileSimpleDB cell = target.GetDestTile();
        // The role is always in range of itself, so the distance is tested for other targets only.
        if (!ReferenceEquals(target, role)
            && !SkillJudgeHelper.IsInsideAttackRang(role.GetDestTile(), cell, Col(skillId, SkillMainData2RecCol.SMD_AttackDis)))
            return false;
        // The request carries the skill's flag, not the id the method was called with.
        return SkillFlowTool.SendServerUseSkill(flag, target.GetIdent(), cell.x, cell.y);
    }

    /// <summary>
    /// The one result on which the walk callbacks act; for any other they return at once.
    /// </summary>
    private const int PathFinished = 1;

    /// <summary>The walk before a mounted cast or to a function NPC: scene id, target cell, range, completion and its
    /// store, which the walk owns from here on. A unit test may stand in for it; the default is the real walk.</summary>
    public static Func<int, TileSimpleDB, int, OnFindPathCallBack, VarStore, bool> WalkTo { get; set; } = Walk;

    // Stops the auto-fight, and a failed request also ends the walk under way.
    private static bool Walk(int sceneId, TileSimpleDB cell, int range, OnFindPathCallBack done, VarStore store) =>
        PathFindingHelper.TryFindPath(sceneId, cell, done, store, range, true, true, FindPathFuncType.None);

    /// <summary>Only the normal attack is active (the skill data system's answer).</summary>
    public static Func<bool> IsOnlyNormalActive { get; set; } = SkillDataHelper.IsOnlyNormalActive;

    private static readonly OnFindPathCallBack sOnTargetFire2 = OnTargetFire2PathFindCallBack;

    /// <summary>
    /// Casts on the selection, at once unless the role rides without BodyIsHorseWar. In that case
    /// it walks there first and returns false, as nothing has been cast yet; the callback casts on
    /// arrival.
    /// </summary>
    public static bool SelectTargetFire2(int skillId, int source)
    {
        RoleObject? role = RoleObject.Role;
        ObjectDataBase? sel = role == null ? null : Selected(role);
        if (role == null || sel == null) return false;
        if (!role.IsRide || role.BodyIsHorseWar()) return FireSkill2(skillId, source);
        VarStore store = VarStore.CreateVarStore();
        // The order matters: OnTargetFire2PathFindCallBack reads the skill id from slot 0 and the
        // source from slot 1. The store is not destroyed here because the walk owns it.
        store.AddInt(skillId);
        store.AddInt(source);
        WalkTo(GameHelper.GetSceneID(), sel.GetDestTile(), 0, sOnTargetFire2, store);
        return false;
    }

    /// <summary>The walk for a mounted cast arrived: dismount and cast. A paused, resumed, failed or cancelled walk
    /// casts nothing.</summary>
    public static void OnTargetFire2PathFindCallBack(int result, VarStore? store)
    {
        if (result != PathFinished || store == null) return;
        // Dismounting comes before the cast, since a no-action buffer skill is refused while
        // riding. FireSkill2 then repeats its checks, as the target or the role may have changed
        // during the walk.
        SkillScripts.HorseSystemHelper_BreakHorse();
        FireSkill2(store.GetInt(0), store.GetInt(1));
    }

    /// <summary>
    /// Attacks the selection with the hang-up skill, as on a second tap. If only the normal attack
    /// is active and EmptyPosRecrod is true, a notice is raised instead of a cast; a flag of 0 or
    /// less does nothing.
    /// </summary>
    public static void FireHangSkillAttack()
    {
        if (RoleObject.Role == null) return;
        if (IsOnlyNormalActive() && SkillScripts.CustomViewHelper_EmptyPosRecrod())
        {
            SkillScripts.CustomViewHelper_NoticeSeatNormal();
            return;
        }
        int flag = SkillScripts.HangUpHelper_GetHangUpSkillFlag();
        if (flag > 0) SelectTargetFire2(flag, (int)FireSource.Click);
    }

    /// <summary>
    /// ChangeSelectDataBase uses this to take a tap on such an NPC without selecting or attacking
    /// it. A null script gives false.
    /// </summary>
    public static bool IsGatherNPCByNpcScript(string? script) => script is "GatherNpc" or "BaoShiGatherNpc" or "ZhanQiGatherNpc";

    /// <summary>
    /// Drops the attack target, but only while it is also the selection. The false in the broadcast
    /// sets it apart from the true sent when an object is selected by hand, and Select_object is
    /// not changed here.
    /// </summary>
    public static void InitiativeLoseFocus(ObjectDataBase? obj)
    {
        RoleObject? role = RoleObject.Role;
        if (obj == null || role == null) return;
        ulong atk = role.QueryCustomUniqueID(CustomData_Define.Attack_object);
        ulong sel = role.QueryCustomUniqueID(CustomData_Define.Select_object);
        if (atk == 0 || atk != sel) return;
        SetAttack(role, 0);
        VarStore args = VarStore.CreateVarStore();
        // Uses the id read before the clear, as Attack_object is already 0 by now.
        args.AddUniqueID(atk);
        args.AddBool(false);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_manual_select_object, args);
        args.Destroy();
    }

    /// <summary>
    /// Adds to the scene's barred flags and never removes any: "101,205" and then "205,300" for one
    /// scene leave 101, 205 and 300. Empty or null text changes nothing.
    /// </summary>
    public static void SetSceLimitSkill(int sceneId, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        string[] parts = text.Split(',');
        if (parts.Length == 0) return;
        if (!SceLimitSkillDic.TryGetValue(sceneId, out var set) || set == null)
        {
            set = new DictionaryEx<int, bool>();
            SceLimitSkillDic[sceneId] = set;
        }
        foreach (string part in parts) set[VarConvert.ParseInt(part)] = true;
    }

    public static bool IsCurSceCanUseSkill(int skillId, bool tip)
    {
        if (RoleObject.Role == null) return true;
        // The skill id is turned into its SMD_SkillFlag first, because the set holds flags;
        // barring one flag thus bars each skill id that shares it.
        bool ok = !(SceLimitSkillDic.TryGetValue(GameHelper.GetSceneID(), out var set) && set != null
                    && set.ContainsKey(Col(skillId, SkillMainData2RecCol.SMD_SkillFlag)));
        if (tip && !ok)
            ScriptCalls.SystemTextPanel_ShowSystemTextOld(
                TextManager.GetUIString("CantSkillFlags01", SkillBufferStaticDataManager.GetSkillName(skillId)), 2, -1, 3);
        return ok;
    }

    /// <summary>
    /// Returns the static state and the replaceable delegates to their defaults. The group map is
    /// cleared without recycling its lists, and those already in mGroupLists stay, being empty and
    /// ready for use.
    /// </summary>
    internal static void Reset()
    {
        mDuelState = false;
        SceLimitSkillDic.Clear();
        mHitGroups.Clear();
        WalkTo = Walk;
        IsOnlyNormalActive = SkillDataHelper.IsOnlyNormalActive;
        CameraNode = DefaultCameraNode;
    }
}
