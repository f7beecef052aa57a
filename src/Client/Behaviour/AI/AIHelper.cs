namespace Client;

/// <summary>
/// The cast executor's facade. Every operation asks the loaded <see cref="AISystem"/>; without one it answers
/// neutrally. The few answers that callers' tests fix without an executor (whether it runs, what it releases, how a
/// start is answered) are the fields and rules below, neutral unless set.
/// </summary>
public static class AIHelper
{
    public const AIErrorCode SUCCESS = AIErrorCode.SUCCESS;

    public static AISystem? mAISytem;

    /// <summary>Without an executor: whether a run is active (false unless set).</summary>
    public static Func<bool>? HangUpRule { get; set; }

    /// <summary>Without an executor: what it releases (the current and last skill ids) and the running source.</summary>
    public static bool Releasing;
    public static int CurSkill;
    public static int LastSkill;
    public static int CurFireSource = -1;

    /// <summary>Without an executor: the answer to a start, given the caster, skill id and source; none answers NONE.</summary>
    public static Func<ObjectDataBase?, int, int, AIErrorCode>? StartSkillRule { get; set; }

    /// <summary>Whether the caster may use the skill now; settable so the request judgements can be tested alone.</summary>
    public static Func<ObjectDataBase?, int, bool> TryUseSkillRule { get; set; } = CanUse;

    public static void SetSystem(AISystem? system) => mAISytem = system;

    public static bool HangUp() => mAISytem is { } s ? s.mAIState > 0 : HangUpRule is { } rule && rule();

    public static bool IsReleasingSkill(out int cur, out int last)
    {
        cur = last = 0;
        if (mAISytem is { } s) return s.mAIState > 0 && s.IsReleasingSkill(ref cur, ref last);
        if (!Releasing) return false;
        cur = CurSkill;
        last = LastSkill;
        return true;
    }

    public static FireSource GetCurFireSource()
    {
        if (mAISytem is { } s) return s.mAIState > 0 ? s.GetCurFireSource() : FireSource.None;
        return (FireSource)CurFireSource;
    }

    public static bool IsPerpetualAttack() => mAISytem is { mAIState: > 0 } s && s.IsPerpetualAttack();

    public static void UpdateNormalSpecialDist(int skillId) => mAISytem?.UpdateNormalSpecialDist(skillId);

    public static AIErrorCode StartSkillAI(ObjectDataBase? caster, int skillId, FireSource source)
    {
        StandInLog.Calls?.Add("AIHelper.StartSkillAI " + StandInLog.Of(caster) + " " + skillId + " " + (int)source);
        if (mAISytem is { } s) return s.StartSkillOne(caster, skillId, source);
        return StartSkillRule is { } rule ? rule(caster, skillId, (int)source) : AIErrorCode.NONE;
    }

    public static void EndAI(ObjectDataBase? caster)
    {
        StandInLog.Calls?.Add("AIHelper.EndAI " + StandInLog.Of(caster));
        mAISytem?.EndAI(caster);
    }

    /// <summary>Stops the role's run at once (a walk request that breaks the hang-up).</summary>
    public static void ForceBreakAI(ObjectDataBase? caster)
    {
        StandInLog.Calls?.Add("AIHelper.ForceBreakAI " + StandInLog.Of(caster));
        mAISytem?.ForceBreakAI(caster);
    }

    public static void ModifyHangUpPoint(ObjectDataBase? caster, TileSimpleDB tile) => mAISytem?.ModifyHangUpPoint(caster, tile);

    public static void ClearAIQueue(int skillId)
    {
        StandInLog.Calls?.Add("AIHelper.ClearAIQueue " + skillId);
        mAISytem?.ClearAIQueue(skillId);
    }

    /// <summary>Learned, alive, not cooling down and enough MP.</summary>
    public static bool TryUseSkill(ObjectDataBase? caster, int skillId) => TryUseSkillRule(caster, skillId);

    /// <summary>Learned and alive; cooldown and MP are not asked.</summary>
    public static bool TryUseSkillNotCDAndMP(ObjectDataBase? caster, int skillId) =>
        caster != null && skillId >= 1 && !caster.IsDead
        && SkillDataHelper.BActiveSkill(skillId) != null;

    private static bool CanUse(ObjectDataBase? caster, int skillId) =>
        TryUseSkillNotCDAndMP(caster, skillId) && !SkillDataHelper.JobSkillIsInCD(skillId) && SkillJudgeHelper.JobMPIsOK(skillId);

    public static void Reset()
    {
        HangUpRule = null;
        StartSkillRule = null;
        TryUseSkillRule = CanUse;
        Releasing = false;
        CurSkill = LastSkill = 0;
        CurFireSource = -1;
    }
}
