/*
 * Turns skill messages from the server into cast flows and hit numbers. A 1405 success is read
 * into a result, the targets' destinations are set, the caster's previous flow is broken off and,
 * once the state machine accepts the skill, a pooled or new flow is started; a refusal goes to the
 * auto-fight and the state machine instead. OnSystemUpdate drives the running flows and recycles
 * ended ones. A 1406 makes no flow: its effect plays at once and its numbers follow on a timer.
 * Whoever drops a result calls CollectVar on it.
 */
using Client.Protocol;

namespace Client.Skills;

/// <summary>Receives the server's cast results (1405, 1406, 1455), turns each into a pooled result, and runs the cast
/// flows: made, pooled per kind, updated each frame, one findable per caster.</summary>
public sealed class SkillFlowSystem : ISystem
{
    public const int Priority = SystemPrior.PRIOR_MIDDLE;

    public const int SERVER_CUSTOMMSG_SKILL = 1405;
    public const int SERVER_CUSTOMMSG_SCENE_SKILL = 1406;
    public const int SERVER_CUSTOMMSG_TRIGGER_PASSIVE_SKILL = 1455;
    /// <summary>
    /// Highest hurt type ReadTargets accepts. A type added to the protocol needs this bound, the
    /// count table and the switch in ReadTargets to agree.
    /// </summary>
    private const int MaxHurtType = (int)E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_SHIELD_CLEAR;

    /// <summary>
    /// The flow whose Update is running; OnSystemUpdate sets it back to null after the pass.
    /// </summary>
    public SkillFlowInstance? calInstance;
    /// <summary>
    /// Running flows by ident. One caster may have more than one here, while mInstanceCacheDic
    /// holds only its latest.
    /// </summary>
    public readonly DictionaryEx<int, SkillFlowInstance> mCalUpdateInstances = new();
    public readonly DictionaryEx<ulong, SkillFlowInstance> mInstanceCacheDic = new();
    /// <summary>
    /// Ended flows by kind, reset and ready for CreateSkill.
    /// </summary>
    public readonly DictionaryEx<int, List<SkillFlowInstance>> mFreeDicInstances = new();
    private readonly List<SkillFlowInstance> mVisit = new(64);
    public int curStageSkill;
    /// <summary>
    /// Running number of scene hits; DelayHitName turns it into a timer name.
    /// </summary>
    public int selfAdd;
    /// <summary>
    /// Gate for OnSystemUpdate: opened by on_entry_scene, closed by on_role_remove. Flow countdowns
    /// stand still while it is false.
    /// </summary>
    public static bool roleExist;
    /// <summary>
    /// Skill flags per special movement kind, null when the setting is missing or empty;
    /// IsMoveSkill maps them to kind numbers.
    /// </summary>
    private List<int>? commonMoveFlag, ymczMoveFlag, sxydMoveFlag, ddswMoveFlag, dzxyMoveFlag, syMoveFlag;

    /// <summary>
    /// Kept in fields so that OnSystemUnload hands back the same delegates OnSystemLoad registered;
    /// a lambda written again there would not match.
    /// </summary>
    private readonly OnCustom mOnSkill, mOnScene, mOnPassive;
    private readonly OnTimerEvent mOnDelay;
    private readonly OnTriggleEvent mOnEnterScene, mOnRoleRemove, mOnStageDisplay;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<SkillFlowSystem>();

    /// <summary>The hit numbers of a scene cast shown after its delay; tests replace the timer.</summary>
    public Action<string, float, SkillFireResult> DelayHit { get; set; }

    public SkillFlowSystem()
    {
        mOnSkill = ProcessMsg;
        mOnScene = SceneProcessMsg;
        mOnPassive = PassiveSkillMsg;
        mOnDelay = OnDelayExecuteFlyDamage;
        mOnEnterScene = (_, _) => OnEnterScene();
        mOnRoleRemove = (_, _) => RoleRemove();
        mOnStageDisplay = OnStageDisplay;
        DelayHit = (name, delay, result) =>
        {
            VarStore store = VarStore.CreateVarStore();
            store.AddObject(result);
            // Without a timer the callback will not come, so the store and the result are released
            // here instead.
            if (!SystemHelper.CreateNormalTimer(name, delay, mOnDelay, store))
            {
                store.Destroy();
                result.CollectVar();
            }
        };
    }

    /// <summary>
    /// The tables are emptied before callbacks are registered. The move lists are read last; on a
    /// fresh system IsMoveSkill answers 0 until then.
    /// </summary>
    public override void OnSystemLoad()
    {
        mCalUpdateInstances.Clear();
        mInstanceCacheDic.Clear();
        mFreeDicInstances.Clear();
        FightHelper.SetSkillFlowSystem(this);
        SkillFireResult.Reserve();
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEnterScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleRemove);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        CustomSystem.RegistCustomCallback(SERVER_CUSTOMMSG_SKILL, mOnSkill);
        CustomSystem.RegistCustomCallback(SERVER_CUSTOMMSG_TRIGGER_PASSIVE_SKILL, mOnPassive);
        CustomSystem.RegistCustomCallback(SERVER_CUSTOMMSG_SCENE_SKILL, mOnScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_stage_display, mOnStageDisplay);
        ReadSpecialMove();
    }

    /// <summary>
    /// Undoes the registrations of OnSystemLoad. A callback added there needs its removal here, or
    /// it would keep calling a system that is no longer loaded.
    /// </summary>
    public override void OnSystemUnload()
    {
        mCalUpdateInstances.Clear();
        mInstanceCacheDic.Clear();
        mFreeDicInstances.Clear();
        FightHelper.SetSkillFlowSystem(null);
        SystemHelper.SilentUpdateSystem(this);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEnterScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleRemove);
        CustomSystem.UnRegistCustomCallback(SERVER_CUSTOMMSG_SKILL, mOnSkill);
        CustomSystem.UnRegistCustomCallback(SERVER_CUSTOMMSG_TRIGGER_PASSIVE_SKILL, mOnPassive);
        CustomSystem.UnRegistCustomCallback(SERVER_CUSTOMMSG_SCENE_SKILL, mOnScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_stage_display, mOnStageDisplay);
    }

    public override void OnSystemDestroy()
    {
        mCalUpdateInstances.Clear();
        mInstanceCacheDic.Clear();
        mFreeDicInstances.Clear();
    }

    // [shown, _, skill]: the skill whose stage the interface shows.
    private void OnStageDisplay(uint code, VarStore? args)
    {
        // Fewer than three entries, or a false first one, leave the last shown skill in place.
        if (args != null && args.GetCount() >= 3 && args.GetBool(0)) curStageSkill = args.GetInt(2);
    }

    public void OnEnterScene() => roleExist = true;

    /// <summary>
    /// Flows go straight to the pool without StartEnd, so hits not yet shown are dropped with the
    /// role. The walk uses a copy because DisposeAddFree removes from the table being listed.
    /// </summary>
    public void RoleRemove()
    {
        roleExist = false;
        SkillToolHelper.ForceRemoveShakeTween();
        Snapshot();
        for (int i = mVisit.Count - 1; i >= 0; i--) DisposeAddFree(mVisit[i]);
        mVisit.Clear();
    }

    private void ReadSpecialMove()
    {
        commonMoveFlag = Read("CommonMoveSkill");
        ymczMoveFlag = Read("YmczMoveSkill");
        sxydMoveFlag = Read("SxydSkillFlag");
        ddswMoveFlag = Read("DdswSkillFlag");
        dzxyMoveFlag = Read("DzxyMoveSkill");
        syMoveFlag = Read("SyMoveSkill");
    }

    private static List<int>? Read(string key)
    {
        int[]? values = GameConfigManager.GetIntArray(key);
        return values == null || values.Length == 0 ? null : new List<int>(values);
    }

    // The running flows in insertion order, copied into a reused list so a flow may end others while visited.
    private void Snapshot()
    {
        mVisit.Clear();
        foreach (var pair in mCalUpdateInstances) mVisit.Add(pair.Value);
    }

    public override void OnSystemUpdate() => OnSystemUpdate(GameTime.deltaTime);

    /// <summary>One frame of every running flow, the last started first; ended flows are recycled.</summary>
    public void OnSystemUpdate(float dt)
    {
        if (!roleExist) return;
        Snapshot();
        for (int i = mVisit.Count - 1; i >= 0; i--)
        {
            calInstance = mVisit[i];
            // A flow recycled earlier in this pass is still in the copy; Reset left it in stage
            // NULL, so the base Update returns at once.
            calInstance.Update(dt);
            // Reset does not clear m_bNeedDelete, so the table is asked too: a flow already
            // recycled would otherwise enter the free list twice and be given to two casts.
            if (calInstance.IsNeedDelete() && mCalUpdateInstances.ContainsKey(calInstance.GetIdent())) DisposeAddFree(calInstance);
        }
        calInstance = null;
        mVisit.Clear();
    }

    // ---- 1405

    /// <summary>The count a message declares is the count it carries after it.</summary>
    private static bool CountHolds(VarStore args, int command)
    {
        // Entry 0 counts what follows it: a message of 9 entries must declare 8.
        if (args.GetVarType(0) == VarType.VT_INT && args.GetInt(0) == args.GetCount() - 1) return true;
        LogHelper.LogError(FormattableString.Invariant(
            $"SkillFlowSystem {command} declares {args.GetInt(0)} entries but carries {args.GetCount() - 1}"));
        return false;
    }

    public void ProcessMsg(VarStore args)
    {
        if (!CountHolds(args, SERVER_CUSTOMMSG_SKILL)) return;
        if (args.GetCount() < 3 || args.GetVarType(2) != VarType.VT_INT)
        {
            LogHelper.LogError("SkillFlowSystem 1405 without a result, entries:", args.GetCount());
            return;
        }
        ServerMsgProcess(args.GetInt(2), args);
    }

    public void ServerMsgProcess(int result, VarStore args)
    {
        RoleObject? role = RoleObject.Role;
        role?.SetCustomFloat(CustomData_Define.RoleReceiveSkillTimeStep, GameTime.RealTime);
        if (result == (int)E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_SUCCESS)
        {
            SkillStageBegin(args);
            return;
        }
        int skillId = args.GetInt(3);
        // The request is answered, so the flag is lowered here for refusals, as EnterRoleFlow
        // lowers it for successes.
        SkillFlowTool.RealSendSkillFlag = false;
        Broadcast(TriggleCodeDefine.roleSkillServerBack, skillId);
        // No-action buffer skills do not go through the state machine on success either, so their
        // refusal ends here.
        if (SkillHelper.IsNoActBufferSkill(skillId)) return;
        if (SkillScripts.HangUpHelper_OnHangUp())
            LogHelper.LogWarning("主角释放技能失败=====" + ((E_SKILL_RELEASE_RESULT_TYPE)result) + "===技能名字===="
                + SkillBufferStaticDataManager.GetSkillName(skillId) + "==Time.frameCount==" + GameTime.Frams);
        // A role able to cast forgets the failed request, and its queued skill is cleared unless
        // the result calls for an end. A role that cannot cast now ends the auto-fight outright. A
        // missing role takes the first way.
        if (role == null || !role.CantUseSkill())
        {
            ClearFailClientData(skillId);
            // A target or skill the server does not know stays unknown: the attack ends instead of sending the same
            // cast again after every refusal.
            if (AIHelper.HangUp() && result is (int)E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_INVALID_OBJECT
                    or (int)E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_WITHOUT_SKILL)
                AIHelper.EndAI(role);
            else if (AIHelper.HangUp()) AIHelper.ClearAIQueue(skillId);
        }
        else if (AIHelper.HangUp()) AIHelper.EndAI(role);
        // The leading 1 is shared with the end sent by StartEnd, while EnterOtherFlow sends 0 to
        // begin. The second 1 sets a refusal apart from an ordinary end, which has 0 there.
        VarStore input = VarStore.CreateVarStore();
        input.AddInt(1);
        input.AddInt(1);
        input.AddInt(skillId);
        input.AddInt(result);
        MachineHelper.InputEvent(role, MachineHelper.PLAYER_INPUT_SKILL, input);
        input.Destroy();
    }

    /// <summary>A refusal right after the auto-fight's request: the request is forgotten so it may be made again.</summary>
    public static void ClearFailClientData(int skillId)
    {
        int flag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        // Only the same skill within a quarter second counts: asked at 10.00 and refused at 10.20
        // it is forgotten, refused at 10.30 it stays.
        if (AISystem.lastFireSkillFlag <= 0 || AISystem.lastFireSkillFlag != flag
            || GameTime.Time - AISystem.lastFireSkillTime >= 0.25f)
            return;
        AISystem.lastFireSkillFlag = -1;
        AISystem.lastFireSkillTime = AISystem.lastFireIntervalTime = 0;
    }

    private static void Broadcast(uint code, int value)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(value);
        SystemHelper.BroadcastTriggle(code, args);
        args.Destroy();
    }

    /// <summary>Reads a 1405 success into a result; null, with a logged error, for a malformed message.</summary>
    public static SkillFireResult? ReadSkill(VarStore args)
    {
        if (!CountHolds(args, SERVER_CUSTOMMSG_SKILL)) return null;
        // count, command, result, skill, caster, uid, x, y
        if (args.GetCount() < 8 || args.GetVarType(3) != VarType.VT_INT || args.GetVarType(4) != VarType.VT_UNIQUEID
            || args.GetVarType(6) != VarType.VT_INT || args.GetVarType(7) != VarType.VT_INT)
        {
            LogHelper.LogError("SkillFlowSystem 1405 malformed, entries:", args.GetCount());
            return null;
        }
        SkillFireResult r = SkillFireResult.CreateVar();
        r.receiveTime = GameTime.Time;
        r.skillID = args.GetInt(3);
        r.skillFlag = SkillBufferStaticDataManager.GetSkillFlag(r.skillID);
        r.castUID = r.casterLong = args.GetUniqueID(4);
        r.SkillUID = args.GetInt64(5);
        r.castArea = new TileSimpleDB(args.GetInt(6), args.GetInt(7));
        // Targets start at entry 8. On failure the half-filled result is released rather than
        // returned.
        if (ReadTargets(r, args, 8, true)) return r;
        r.CollectVar();
        return null;
    }

    /// <summary>Reads a 1406 into a result; null, with a logged error, for a malformed message.</summary>
    public static SkillFireResult? ReadScene(VarStore args, out int x, out int y)
    {
        x = args.GetInt(4);
        y = args.GetInt(5);
        if (!CountHolds(args, SERVER_CUSTOMMSG_SCENE_SKILL)) return null;
        if (args.GetCount() < 7 || args.GetVarType(2) != VarType.VT_UNIQUEID || args.GetVarType(3) != VarType.VT_INT)
        {
            LogHelper.LogError("SkillFlowSystem 1406 malformed, entries:", args.GetCount());
            return null;
        }
        SkillFireResult r = SkillFireResult.CreateVar();
        r.receiveTime = GameTime.Time;
        r.castUID = args.GetUniqueID(2);
        r.skillID = args.GetInt(3);
        r.SkillUID = args.GetInt64(6);
        if (ReadTargets(r, args, 7, false)) return r;
        r.CollectVar();
        return null;
    }

    // Unknown hurt types and entries of the wrong kind make the whole message untrustworthy.
    private static bool ReadTargets(SkillFireResult r, VarStore args, int at, bool runOfIds)
    {
        // An id opens a group, and the hurt types after it fill that group until the next id. With
        // runOfIds, ids may follow each other directly, and types then belong to the last of them.
        // A group without types is kept as a target.
        FireEffectCollection? group = null;
        int n = args.GetCount();
        int i = at;
        while (i < n)
        {
            byte kind = args.GetVarType(i);
            if (kind == VarType.VT_UNIQUEID)
            {
                group = FireEffectCollection.CreateVar();
                group.hurtUID = args.GetUniqueID(i);
                r.effectCollections.Add(group);
                if (runOfIds) SkillScene.FindObject(group.hurtUID)?.SetCustomBool(CustomData_Define.CurBeHurted, true);
                i++;
                // For a 1405 the next entry is judged afresh, as it may be another id; for a 1406
                // it is taken as a hurt type at once. An id at the very end leaves an empty group.
                if (runOfIds || i >= n) continue;
                kind = VarType.VT_INT;
            }
            if (kind != VarType.VT_INT)
            {
                LogHelper.LogError("SkillFlowSystem cast result entry of kind", kind, "at", i);
                return false;
            }
            int type = args.GetInt(i++);
            if (type < 0 || type > MaxHurtType)
            {
                LogHelper.LogError("SkillFlowSystem unknown hurt type", type, "at", i - 1);
                return false;
            }
            // How many values follow the type; it must match what the switch reads. With 20
            // entries and type 4 at entry 18, i is 19 and 19 + 2 = 21 is past the end, so the
            // message is refused before a value is read.
            int need = type switch { 1 or 7 or 8 or 18 => 0, 4 => 2, _ => 1 };
            if (i + need > n)
            {
                LogHelper.LogError("SkillFlowSystem hurt type", type, "cut short at", i - 1);
                return false;
            }
            switch ((E_EFFECT_RESULT_TYPE)type)
            {
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_MISS:
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_IMMUNE_HURT:
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_SHIELD_CLEAR:
                    List(group, type, 0);
                    break;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_POS:
                    if (group == null) break;     // alone before any group: skipped
                    group.x = args.GetInt(i++);
                    group.y = args.GetInt(i++);
                    break;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_DIRECTION:
                    if (group == null) break;
                    group.toward = args.GetInt(i++);
                    break;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_CAN_RELEASE_TWICE:
                    // Belongs to the whole cast, so it goes on the result and needs no open group.
                    r.doubleFire = true;
                    r.nextSkillID = args.GetInt(i++);
                    break;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_COLLISION_FIRST:
                    // A 1405 notes the collision once for the cast; a 1406 lists it on the target
                    // with value 0.
                    if (runOfIds) r.FirstYmcz = true;
                    else List(group, type, 0);
                    break;
                default:
                    List(group, type, args.GetInt(i++));
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// Types and values grow together, so one index fits both lists; types that carry no value get
    /// 0.
    /// </summary>
    private static void List(FireEffectCollection? group, int type, int value)
    {
        if (group == null) return;
        group.hurtTypeList.Add(type);
        group.hurtValueList.Add(value);
    }

    public void SkillStageBegin(VarStore args)
    {
        SkillFireResult? result = ReadSkill(args);
        if (result == null) return;
        RoleObject? role = RoleObject.Role;
        // Steering is blocked as soon as the server moves the role, before its destination
        // changes, so that input does not work against the move.
        if (role != null)
            foreach (var g in result.effectCollections)
                if (g.hurtUID == role.GetIdent() && g.IsMoveEffect)
                {
                    InputSound.JoyHelper.DisableJoyStick(true);
                    break;
                }
        // Destinations come before playback because MoveEffect takes its goal from the object's
        // destination.
        SkillImmediatelySyncTile(result);
        CacheOrImmediatelyPlay(result);
    }

    public static void SkillImmediatelySyncTile(SkillFireResult result)
    {
        foreach (var g in result.effectCollections)
        {
            ObjectDataBase? obj = SkillScene.FindObject(g.hurtUID);
            if (obj == null) continue;
            // A move without a direction keeps the present facing; a turn without a move keeps the
            // present destination tile.
            if (g.IsMoveEffect) obj.SpecialSetDest(g.x, g.y, g.IsTowardEffect ? g.toward : obj.GetToward());
            else if (g.IsTowardEffect) obj.SpecialSetDest(obj.GetDestTile().x, obj.GetDestTile().y, g.toward);
        }
    }

    /// <summary>
    /// Takes charge of the result: each way out either releases it or passes it on towards a flow.
    /// Without a role nothing is shown.
    /// </summary>
    public void CacheOrImmediatelyPlay(SkillFireResult result)
    {
        if (RoleObject.Role == null)
        {
            result.CollectVar();
            return;
        }
        if (SkillHelper.IsNoActBufferSkill(result.skillFlag))
        {
            PlayNoActBufferSkill(result);
            result.CollectVar();
            return;
        }
        ObjectDataBase? caster = SkillScene.FindObject(result.castUID);
        if (caster == null)
        {
            result.CollectVar();
            return;
        }
        // Must come before EnterRoleFlow: ending the player's old flow runs SkillPlayOver, which
        // zeroes the AISystem fields of the current skill and would wipe the values EnterRoleFlow
        // sets.
        EnterCommonFlow(result, caster);
        if (caster.GetIdent() == RoleObject.Role.GetIdent()) EnterRoleFlow(result, caster);
        else EnterOtherFlow(result, caster);
    }

    /// <summary>A no-action buffer skill shows at once: its numbers, its sound and its cast effect.</summary>
    public static void PlayNoActBufferSkill(SkillFireResult result)
    {
        if (FightHelper.IsPlayer(result.castUID)) Broadcast(TriggleCodeDefine.roleSkillServerBack, result.skillID);
        foreach (var g in result.effectCollections)
            if (SkillScene.FindObject(g.hurtUID) != null)
            {
                // Takes the whole result, so one target in the scene is enough, and the break
                // keeps the numbers from showing once per target.
                SkillToolHelper.TryExecuteFlyDamage(result);
                break;
            }
        PlaySound(result);
        string effect = SkillBufferStaticDataManager.QuerySkillString(result.skillID, SkillMainData2RecCol.SMD_CastEffect);
        if (effect.Length > 0) PlayAttackEffectBranch(effect, result);
    }

    public static void PlaySound(SkillFireResult result)
    {
        ObjectDataBase? caster = SkillScene.FindObject(result.castUID);
        // Needs the caster in the scene with a top visual object; otherwise the cast is silent.
        if (caster?.GetVisTopObject() == null) return;
        SkillFlowInstance.PlayCastSound(caster,
            SkillBufferStaticDataManager.QuerySkillStringByFlag(result.skillFlag, SkillMainData2RecCol.SMD_CastSound), result.skillFlag);
    }

    public static void PlayAttackEffectBranch(string? effect, SkillFireResult result)
    {
        ObjectDataBase? caster = SkillScene.FindObject(result.castUID);
        if (string.IsNullOrEmpty(effect) || caster == null) return;
        int gain = SkillBufferStaticDataManager.QuerySkillIntByFlag(result.skillFlag, SkillMainData2RecCol.SMD_IsGain);
        int select = SkillBufferStaticDataManager.QuerySkillIntByFlag(result.skillFlag, SkillMainData2RecCol.SMD_ClientTargetSelect);
        // Ground comes first, then the caster itself, then the caster's tile. Select 4 is split by
        // gain: with 1 it stops at the second branch, else it reaches the third. Other select
        // values play nothing.
        if (SkillHelper.IsToGround(result.skillFlag)) Effects.EffectGroupHelper.PlayEffect(effect, caster, null, result.castArea, null);
        else if (select == 2 || (select == 4 && gain == 1)) Effects.EffectGroupHelper.PlayEffect(effect, caster, caster, TileSimpleDB.Zero_Simple, null);
        else if (select is 3 or 4 or 6) Effects.EffectGroupHelper.PlayEffect(effect, caster, null, caster.VisualTileSimple, null);
    }

    /// <summary>The cast's action time, scaled like its hit time.</summary>
    public static float CalActionTime2(SkillFireResult? result)
    {
        if (result == null) return 0;
        float average = SkillBufferStaticDataManager.GetAFConsiderAverageSpeed2(result, out float factor);
        return SkillToolHelper.CalTotalByAverageAndAttackFactory(result, SkillBufferStaticDataManager.GetActionTime(result.skillID), average, factor);
    }

    public void EnterCommonFlow(SkillFireResult result, ObjectDataBase caster)
    {
        // With none of the new cast's targets in the scene the old flow is left to run out by
        // itself, even if the caster's table entry then moves on to the new flow.
        bool any = false;
        foreach (var g in result.effectCollections)
            if (SkillScene.FindObject(g.hurtUID) != null) { any = true; break; }
        if (!any || !mInstanceCacheDic.TryGetValue(result.casterLong, out var old) || old == null) return;
        // The hit owed by the old cast is shown first, and the flag keeps StartEnd from showing it
        // again.
        if (!old.BearIsTrigger())
        {
            old.ExecuteTrigger();
            old.triggerState = true;
        }
        old.BreakOldInstance((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_NEW_SKILL);
        DisposeAddFree(old);
    }

    /// <summary>
    /// The player's cast also records in AISystem which skill is running, since when and for how
    /// long; SkillPlayOver clears these when the cast ends.
    /// </summary>
    public void EnterRoleFlow(SkillFireResult result, ObjectDataBase caster)
    {
        SkillFlowTool.RealSendSkillFlag = false;
        AISystem.curFireSkillFlag = result.skillFlag;
        AISystem.curFireTimeStamp = GameTime.Time;
        AISystem.curActionTime = CalActionTime2(result);
        Broadcast(TriggleCodeDefine.roleSkillServerBack, result.skillID);
        EnterOtherFlow(result, caster);
    }

    /// <summary>
    /// Asks the caster's state machine with a leading 0, a begin. When it declines, no flow is made
    /// and the result is released.
    /// </summary>
    public void EnterOtherFlow(SkillFireResult result, ObjectDataBase caster)
    {
        VarStore input = VarStore.CreateVarStore();
        input.AddInt(0);
        input.AddInt(1);
        input.AddInt(result.skillID);
        bool accepted = MachineHelper.InputEvent(caster, MachineHelper.PLAYER_INPUT_SKILL, input);
        input.Destroy();
        if (accepted) PlayOtherSkillFlow(caster, result);
        else result.CollectVar();
    }

    public void PlayOtherSkillFlow(ObjectDataBase caster, SkillFireResult result)
    {
        SkillFlowInstance? created = CreateSkill(result.skillID, result.skillFlag);
        if (created is not { } flow)
        {
            result.CollectVar();
            return;
        }
        SetFlowInstance(result, ref created);
        caster.SetCustomBool(CustomData_Define.Is_playing_skill, true);
        // Listed after the data is set and before StartSkill, so a lookup by caster made while it
        // starts already finds the flow.
        AddRunSkillInstances(result, flow);
        flow.StartSkill();
    }

    /// <summary>The flow takes the result's data, when both exist.</summary>
    public static void SetFlowInstance(SkillFireResult? result, ref SkillFlowInstance? flow)
    {
        if (result != null && flow != null) flow.SetDynamicDataByResult(result);
    }

    public void AddRunSkillInstances(SkillFireResult result, SkillFlowInstance flow)
    {
        mInstanceCacheDic[result.casterLong] = flow;
        mCalUpdateInstances[flow.GetIdent()] = flow;
    }

    public void DisposeAddFree(SkillFlowInstance flow)
    {
        // The flow leaves the tables before Reset and joins the free list after it, so CreateSkill
        // does not pick up a flow still holding a cast.
        mCalUpdateInstances.Remove(flow.GetIdent());
        // Only its own entry: a newer flow of the caster stays findable.
        if (mInstanceCacheDic.TryGetValue(flow.casterLong, out var held) && ReferenceEquals(held, flow))
            mInstanceCacheDic.Remove(flow.casterLong);
        flow.Reset();
        if (!mFreeDicInstances.TryGetValue(flow.instanceType, out var list) || list == null)
            mFreeDicInstances[flow.instanceType] = list = new List<SkillFlowInstance>(8);
        list.Add(flow);
    }

    public SkillFlowInstance? CreateSkill(int skillId, int flag)
    {
        if (flag < 1) return null;
        int kind = IsMoveSkill(flag);
        if (!mFreeDicInstances.TryGetValue(kind, out var list) || list == null)
            mFreeDicInstances[kind] = list = new List<SkillFlowInstance>(8);
        SkillFlowInstance flow;
        if (list.Count > 0)
        {
            // Takes the flow at the front, the one that has been free longest. Its skill numbers
            // are still those of its last cast, so they are overwritten below.
            flow = list[0];
            list.RemoveAt(0);
        }
        else flow = CreatSkillByFlag(flag, kind);
        flow.skillConfigID = skillId;
        flow.skillFlag = flag;
        flow.instanceType = kind;
        return flow;
    }

    public static SkillFlowInstance CreatSkillByFlag(int flag, int kind)
    {
        SkillFlowInstance flow = SkillFlowKinds.Create(kind);
        flow.instanceType = kind;
        return flow;
    }

    /// <summary>
    /// The kind number chooses both the class and the free list. The lists are asked in order and
    /// the first match wins: a flag in both the first and the last list gives 1. A flag in none
    /// gives 0.
    /// </summary>
    public int IsMoveSkill(int flag)
    {
        if (commonMoveFlag?.Contains(flag) == true) return 1;
        if (ymczMoveFlag?.Contains(flag) == true) return 2;
        if (sxydMoveFlag?.Contains(flag) == true) return 3;
        if (ddswMoveFlag?.Contains(flag) == true) return 4;
        if (dzxyMoveFlag?.Contains(flag) == true) return 6;
        if (syMoveFlag?.Contains(flag) == true) return 7;
        return 0;
    }

    /// <summary>
    /// Asks its list directly, so it can be true although IsMoveSkill gave the kind of an earlier
    /// list.
    /// </summary>
    public bool IsDzxySkill(int flag) => dzxyMoveFlag?.Contains(flag) == true;

    public SkillFlowInstance? GetCasterInstance(ulong caster) =>
        mInstanceCacheDic.TryGetValue(caster, out var flow) ? flow : null;

    /// <summary>
    /// Finds the flow only while it still plays that very cast; after a newer cast the uid differs
    /// and null comes back. Uid 0 matches nothing.
    /// </summary>
    public SkillFlowInstance? GetCasterInstance(ulong caster, long skillUid) =>
        skillUid != 0 && GetCasterInstance(caster) is { } flow && flow.resultCache?.SkillUID == skillUid ? flow : null;

    /// <summary>
    /// NULL covers a caster without a flow as well as a flow that has ended.
    /// </summary>
    public SkillFlowStage2 GetOtherFlowStage(ulong caster) => GetCasterInstance(caster)?.GetStage() ?? SkillFlowStage2.NULL;

    // ---- 1406 and 1455

    // A name per pending hit timer from a ring made at start (about 70 KB), so a hit in play makes no string. Far
    // more than can wait at once: two live timers never share a name.
    internal const int DelayHitNames = 1024;
    private static readonly string[] sDelayHitNames = MakeDelayHitNames();

    private static string[] MakeDelayHitNames()
    {
        var names = new string[DelayHitNames];
        for (int i = 0; i < names.Length; i++)
            names[i] = "DelayExecuteFlyDamage_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>
    /// Wraps round the ring: 1023 gives the last name, 1024 the first again. The cast to uint keeps
    /// the index from being negative.
    /// </summary>
    internal static string DelayHitName(int index) => sDelayHitNames[(int)((uint)index % DelayHitNames)];

    public void SceneProcessMsg(VarStore args)
    {
        SkillFireResult? result = ReadScene(args, out int x, out int y);
        if (result == null) return;
        string effect = SkillBufferStaticDataManager.QuerySkillString(result.skillID, SkillMainData2RecCol.SMD_SceneEffect);
        if (effect.Length > 0)
            Effects.EffectGroupHelper.PlayEffect(effect, SkillScene.FindObject(result.castUID), null, new TileSimpleDB(x, y), null);
        float delay = SkillToolHelper.ConvertSpeedFactor2(result);
        if (selfAdd == int.MaxValue) selfAdd = 0;
        string name = DelayHitName(selfAdd);
        selfAdd++;
        // The result now belongs to the timer; OnDelayExecuteFlyDamage releases it.
        DelayHit(name, delay, result);
    }

    public void OnDelayExecuteFlyDamage(VarStore? store)
    {
        // A store without a result is passed over. Otherwise the numbers are shown before the
        // release, since CollectVar takes the result back.
        if (store?.GetVar(0)?.GetObject() is SkillFireResult result)
        {
            SkillToolHelper.TryExecuteFlyDamage(result);
            result.CollectVar();
        }
    }

    public void PassiveSkillMsg(VarStore args) { }
}
