namespace Client;

/// <summary>The cast executor's facade (least form: whether it runs and what it releases come from settable fields;
/// starting and ending it are recorded; a started cast is posted to the role at once, without a walk into range).</summary>
public static class AIHelper
{
    public const int SUCCESS = 1;

    public static Func<bool> HangUpRule { get; set; } = static () => false;

    /// <summary>Whether a skill is being released, with the current and last skill ids (0 for none).</summary>
    public static bool Releasing;
    public static int CurSkill;
    public static int LastSkill;

    /// <summary>The fire source of the running request; -1 when idle.</summary>
    public static int CurFireSource = -1;

    /// <summary>The executor's answer to a new cast: an <c>AIErrorCode</c>.</summary>
    public static Func<ObjectDataBase?, int, int, int> StartSkillRule { get; set; } = CastAtOnce;

    // The skill input [0, 0, skill id, source] to the role, whose skill event sends the request.
    private static int CastAtOnce(ObjectDataBase? role, int skillId, int source)
    {
        if (role == null) return SUCCESS;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        args.AddInt(0);
        args.AddInt(skillId);
        args.AddInt(source);
        MachineHelper.InputEvent(role, MachineHelper.PLAYER_INPUT_SKILL, args);
        args.Destroy();
        return SUCCESS;
    }

    public static bool HangUp() => HangUpRule();

    public static bool IsReleasingSkill(out int cur, out int last)
    {
        cur = Releasing ? CurSkill : 0;
        last = Releasing ? LastSkill : 0;
        return Releasing;
    }

    public static int GetCurFireSource() => CurFireSource;

    /// <summary>Stops the role's auto-fight at once (a walk request that breaks the hang-up).</summary>
    public static void ForceBreakAI(ObjectDataBase? role) => StandInLog.Calls?.Add("AIHelper.ForceBreakAI " + StandInLog.Of(role));

    public static int StartSkillAI(ObjectDataBase? role, int skillId, int source)
    {
        StandInLog.Calls?.Add("AIHelper.StartSkillAI " + StandInLog.Of(role) + " " + skillId + " " + source);
        return StartSkillRule(role, skillId, source);
    }

    /// <summary>Whether the caster may use the skill now: learned, not cooling down, enough MP.</summary>
    public static Func<ObjectDataBase?, int, bool> TryUseSkillRule { get; set; } = CanUse;

    private static bool CanUse(ObjectDataBase? caster, int skillId) =>
        caster != null && skillId >= 1 && !caster.IsDead
        && SkillDataHelper.BActiveSkill(SkillBufferStaticDataManager.GetSkillFlag(skillId)) != null
        && !SkillDataHelper.JobSkillIsInCD(skillId) && SkillJudgeHelper.JobMPIsOK(skillId);

    public static bool TryUseSkill(ObjectDataBase? caster, int skillId) => TryUseSkillRule(caster, skillId);

    public static void ClearAIQueue(int skillId) => StandInLog.Calls?.Add("AIHelper.ClearAIQueue " + skillId);

    public static void EndAI(ObjectDataBase? obj) => StandInLog.Calls?.Add("AIHelper.EndAI " + StandInLog.Of(obj));

    public static void Reset()
    {
        HangUpRule = static () => false;
        StartSkillRule = CastAtOnce;
        TryUseSkillRule = CanUse;
        Releasing = false;
        CurSkill = LastSkill = 0;
        CurFireSource = -1;
    }
}
