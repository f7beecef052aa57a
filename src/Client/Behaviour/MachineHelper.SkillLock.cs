using Client.Skills;

namespace Client;

/// <summary>The client skill lock around a cast request (least form of the role's skill input event): a request
/// handed to the connection holds the lock state until the server answers or half a second passes.</summary>
public static partial class MachineHelper
{
    public const float SkillLockTime = 0.5f;

    /// <summary>When the running lock ends by itself, in game time; negative without a lock.</summary>
    public static double SkillLockEnd = -1;

    /// <summary>The game clock the lock's half second runs on.</summary>
    public static Func<double> LockClock { get; set; } = static () => GameTime.Time;

    /// <summary>The skill flag of the last automatic cast, to resume a hung-up walk.</summary>
    public static int AutoSkillFlag;

    /// <summary>Input 4098: [0, 0, id, source] a local cast, [0, 1, id] the server starts a cast, [1, 1, id, code] the
    /// server refuses it, [1, 0, id, reason] a cast flow ended.</summary>
    private static bool SkillInputEvent(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null || args == null || args.GetCount() < 3) return false;
        int a = args.GetInt(0), b = args.GetInt(1), skillId = args.GetInt(2);
        switch (a, b)
        {
            case (0, 0):
                return SkillInput(obj as RoleObject, skillId, args.GetInt(3));
            case (0, 1):
                if (IsInSkill(obj)) SkillFlowTool.CheckAndBreakOtherFlow(obj);
                if (SkillLockEnd >= 0 && obj is RoleObject) SkillAnswer(obj, true);
                else SetMachineState(obj, ObjStateIndex.STATE_SKILL_STATIC_INDEX);
                return true;
            case (1, 1):
                StandInLog.Calls?.Add("MachineHelper.SkillRefused " + StandInLog.Of(obj) + " " + skillId + " " + args.GetInt(3));
                SkillAnswer(obj, false);
                return true;
            default:
                StandInLog.Calls?.Add("MachineHelper.SkillEnd " + StandInLog.Of(obj) + " " + skillId + " " + args.GetInt(3));
                if (IsInSkill(obj)) SetMachineState(obj, ObjStateIndex.STATE_STATIC_INDEX);
                return true;
        }
    }

    /// <summary>The skill input event of input code 4098 [0, 0, skill id, source]: true when the request was sent
    /// and the lock entered.</summary>
    public static bool SkillInput(RoleObject? role, int skillId, int source)
    {
        if (role == null || role.SkillLockFlag || role.CantUseSkill() || IsSkillLock(role)) return false;
        if (!SkillFlowTool.RealFireSkill(skillId)) return false;
        if (source == (int)FireSource.Auto) AutoSkillFlag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        SetMachineState(role, ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX);
        SkillLockEnd = LockClock() + SkillLockTime;
        return true;
    }

    /// <summary>The server's answer: accepted enters the skill-static state, refused releases the lock.</summary>
    public static void SkillAnswer(ObjectDataBase? role, bool accepted)
    {
        if (role == null || SkillLockEnd < 0) return;
        SkillLockEnd = -1;
        if (accepted) SetMachineState(role, ObjStateIndex.STATE_SKILL_STATIC_INDEX);
        else ReleaseSkillLock(role);
    }

    /// <summary>Per frame: the lock's half second.</summary>
    public static void TickSkillLock(ObjectDataBase? role)
    {
        if (SkillLockEnd < 0 || LockClock() < SkillLockEnd) return;
        SkillLockEnd = -1;
        ReleaseSkillLock(role);
    }

    private static void ReleaseSkillLock(ObjectDataBase? role)
    {
        if (role == null) return;
        if (IsSkillLock(role) && !role.CantUseSkill()) SetMachineState(role, ObjStateIndex.STATE_STATIC_INDEX);
        else SetMachineState(role, IsInMotion(role) ? ObjStateIndex.STATE_NORMAL_MOTION_INDEX : ObjStateIndex.STATE_STATIC_INDEX);
    }

    internal static void ResetSkillLock()
    {
        SkillLockEnd = -1;
        AutoSkillFlag = 0;
        MachineScripts.Reset();
        LockClock = static () => GameTime.Time;
    }
}
