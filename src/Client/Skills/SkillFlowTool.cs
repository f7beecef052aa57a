/*
 * Casts a skill for the player's own role. RealFireSkill derives a target id and a cell from the
 * skill's target-select kind, turns the role toward that cell and passes both to
 * SendServerUseSkill, which packs and sends the request. The OnlyTurnToTarget overloads come down
 * to RealTurnLogic, which reports a changed facing and starts the local turn. The flow methods
 * look up an object's other flow by its id and break it. State is static, and Reset puts the
 * request flag and the cached skill list back to their starting values.
 */
using Client.Protocol;

namespace Client.Skills;

/// <summary>Turns a decided cast into the cast request (custom message 701) and turns the role toward its cell.</summary>
public static class SkillFlowTool
{
    public const int CLIENT_CUSTOMMSG_USE_SKILL = 701;
    public const int CLIENT_CUSTOMMSG_SKILL_LOCATE_OBJECT = 707;
    public const ulong DefaultIdent = 0;
    public const int DefaultPos = -1;
    private const string SelfTargetLog = "检查释放伤害技能，发给服务器为主角自己，此数据错误";

    /// <summary>A request was sent and its answer has not arrived yet.</summary>
    public static bool RealSendSkillFlag;

    /// <summary>
    /// Null until IsOnlyPlayerMoshenSkill first reads a non-empty config array. It holds skill
    /// flags, not skill ids.
    /// </summary>
    public static List<int>? OnlyPlayerMoshenSkill;

    public static string sendSkillServerTimestep = string.Empty;

    /// <summary>
    /// The order of the Add calls is the message layout, so it must stay flag, target, x, y. The
    /// skill travels as its flag, not its id.
    /// </summary>
    public static bool SendServerUseSkill(int flag, ulong target, int x, int y)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(flag);
        args.AddUniqueID(target);
        args.AddInt(x);
        args.AddInt(y);
        RealSendSkillFlag = true;
        if (NetHelper.SendCustom(CLIENT_CUSTOMMSG_USE_SKILL, args)) return true;
        // Refused before sending: the store stays with us.
        args.Destroy();
        return false;
    }

    /// <summary>
    /// The refusing checks come before the turn, so a refused cast neither turns the role nor sends
    /// anything.
    /// </summary>
    public static bool RealFireSkill(int skillId)
    {
        RoleObject? role = RoleObject.Role;
        if (role == null || role.IsDead) return false;
        int flag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        ulong attackId = role.QueryCustomUniqueID(CustomData_Define.Attack_object);
        ObjectDataBase? attack = attackId == 0 ? null : SkillScene.FindObject(attackId);
        // A listed skill is refused when the attack object is neither a player nor a "MoShenNpc".
        // Without an attack object this test passes and the target-select kind decides below.
        if (IsOnlyPlayerMoshenSkill(skillId) && attack != null
            && attack.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && attack.GetNpcScript() != "MoShenNpc")
            return false;
        int select = SkillBufferStaticDataManager.QuerySkillInt(skillId, SkillMainData2RecCol.SMD_ClientTargetSelect);
        ulong target;
        TileSimpleDB cell;
        if (SkillHelper.IsToGround(skillId))
        {
            // A ground skill aims at the cell stored on the role and normally carries id 0. A
            // living attack object's id is added just for skills that IsDzxySkill accepts. A 0 in
            // either coordinate is refused like a null cell.
            cell = SkillConstDefine.GetSV2Prop(role, out _);
            target = DefaultIdent;
            if (FightHelper.IsDzxySkill(flag) && attack != null && !attack.IsDead) target = attack.GetIdent();
            if (cell.IsNull() || cell.x == 0 || cell.y == 0) return false;
        }
        else
        {
            switch ((ClientTargetSelect)select)
            {
                case ClientTargetSelect.SelfTarget:
                    target = role.GetIdent();
                    cell = role.GetDestTile();
                    break;
                case ClientTargetSelect.OtherTarget:
                case ClientTargetSelect.SelfOrOther:
                case ClientTargetSelect.LineSkill:
                    // These kinds need a living attack object. If the role's Attack_object is 0,
                    // attack is null and the cast ends here.
                    if (attack == null || attack.IsDead) return false;
                    target = attack.GetIdent();
                    cell = attack.GetDestTile();
                    if (select != (int)ClientTargetSelect.SelfOrOther && ReferenceEquals(attack, role))
                        LogHelper.LogError(SelfTargetLog);
                    break;
                default:
                    target = DefaultIdent;
                    cell = new TileSimpleDB(DefaultPos, DefaultPos);
                    break;
            }
        }
        // Turning first puts the SendGrid call ahead of the cast request.
        OnlyTurnToTarget(role, cell.x, cell.y);
        return SendServerUseSkill(flag, target, cell.x, cell.y);
    }

    public static bool IsOnlyPlayerMoshenSkill(int skillId)
    {
        if (OnlyPlayerMoshenSkill == null)
        {
            int[]? values = GameConfigManager.GetIntArray("OnlyAttackPlayerAndMoshen");
            // A missing or empty array is not cached, so the config is asked again on the next
            // call.
            if (values == null || values.Length == 0) return false;
            OnlyPlayerMoshenSkill = new List<int>(values);
        }
        return OnlyPlayerMoshenSkill.Contains(SkillBufferStaticDataManager.GetSkillFlag(skillId));
    }

    public static void OnlyTurnToTarget(ObjectDataBase? caster, int x, int y)
    {
        if (caster != null) RealTurnLogic(caster, x, y);
    }

    public static void OnlyTurnToTarget(ObjectDataBase? caster, TileSimpleDB cell)
    {
        // A null cell causes no turn here, whereas the overload with two ints accepts any
        // coordinates.
        if (caster != null && !cell.IsNull()) RealTurnLogic(caster, cell.x, cell.y);
    }

    public static void OnlyTurnToTarget(ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB cell)
    {
        // A target takes precedence over the cell, which is used just when there is no target.
        if (target != null) OnlyTurnToTarget(caster, target.GetDestTile());
        else OnlyTurnToTarget(caster, cell);
    }

    public static void RealTurnLogic(ObjectDataBase? caster, int x, int y)
    {
        if (caster == null) return;
        TileSimpleDB at = caster.GetDestTile();
        int facing = caster.GetToward();
        // The offset runs from the caster's destination tile to the cell: from (10, 10) to (13,
        // 10) it is (3, 0). If the result equals the present facing, nothing is sent or started.
        int d = TowardUtility.GetTowardByOffest(x - at.x, y - at.y, facing);
        if (d == facing || caster.GetObjectType() != (int)ObjectType.ROLE) return;
        ClientPostionData.SendGrid(3, at, d);
        caster.StarOnlyTurn(d, 3);
    }

    public static bool IsOtherFlowInstance(ulong id) => FightHelper.GetOtherFlowStage(id) != SkillFlowStage2.NULL;

    public static bool BreakOtherSkill(ObjectDataBase? caster, int reason) =>
        caster != null && FightHelper.GetOtherFlowInstance(caster.GetIdent()) is { } flow && flow.BreakOtherFlow(reason);

    /// <summary>
    /// True needs both an existing other flow and a BreakOtherFlow that reports success. The reason
    /// passed is that of a new skill.
    /// </summary>
    public static bool CheckAndBreakOtherFlow(ObjectDataBase? caster) =>
        caster != null && IsOtherFlowInstance(caster.GetIdent())
        && BreakOtherSkill(caster, (int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_NEW_SKILL);

    internal static void Reset()
    {
        RealSendSkillFlag = false;
        OnlyPlayerMoshenSkill = null;
    }
}
