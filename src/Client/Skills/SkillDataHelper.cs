namespace Client.Skills;

/// <summary>The player's learned skills and cooldowns (least form: settable answers; no skill learned, nothing in
/// cooldown).</summary>
public static class SkillDataHelper
{
    /// <summary>The learned level's id of a skill id's flag, or the id itself.</summary>
    public static Func<int, int> RealSkillID { get; set; } = static id => id;

    /// <summary>The learned skill id of a flag; the flag itself while no skill data exists.</summary>
    public static Func<int, int> SkillIDBySkillFlag { get; set; } = static flag => flag;

    public static Func<int, bool> JobSkillInCD { get; set; } = static _ => false;

    public static Func<int, bool> SelfCDByFlag { get; set; } = static _ => false;

    public static int GetRealSkillID(int id) => RealSkillID(id);

    public static int GetSkillIDBySkillFlag(int flag) => SkillIDBySkillFlag(flag);

    public static bool JobSkillIsInCD(int skillId) => JobSkillInCD(skillId);

    public static bool IsInSelfCDByFlag(int flag) => SelfCDByFlag(flag);

    internal static void Reset()
    {
        RealSkillID = static id => id;
        SkillIDBySkillFlag = static flag => flag;
        JobSkillInCD = static _ => false;
        SelfCDByFlag = static _ => false;
    }
}
