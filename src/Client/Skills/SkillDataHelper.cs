/*
 * Gives static access to one shared SkillDataSystem, so that callers need not hold it or test
 * whether it exists. SetSkillDataSystem puts the system in place and Reset drops it; in between,
 * calls pass straight through and keep no state here. Without a system, queries answer false,
 * null, an empty string or their own argument, and commands do nothing, so a caller cannot tell
 * "no system" from a plain negative answer.
 */
namespace Client.Skills;

/// <summary>The facade of the player's skill data system: each operation forwards to the system, and answers the
/// neutral value of its kind while there is none.</summary>
public static class SkillDataHelper
{
    /// <summary>
    /// The only state of the facade. Replacing it carries nothing over from the old system,
    /// listeners included.
    /// </summary>
    public static SkillDataSystem? mSystem;

    /// <summary>
    /// Null is accepted and puts the facade back to its neutral answers.
    /// </summary>
    public static void SetSkillDataSystem(SkillDataSystem? skillDataSystem) => mSystem = skillDataSystem;

    public static SkillCDData2? CloneSkillData() => mSystem?.CloneSkillData();

    public static bool BPassive(int skillFlag) => mSystem != null && mSystem.BPassive(skillFlag);

    public static SkillCDData2? GetSkillCDData2(int configId) => mSystem?.GetSkillCDData2(configId);

    public static bool SkillPlayOver(int skillConfigID) => mSystem != null && mSystem.SkillPlayOver(skillConfigID);

    /// <summary>The player's record entry of the id's skill flag: takes the skill id and makes the flag itself.</summary>
    public static SkillCDData2? BActiveSkill(int skillId) => mSystem?.BActiveSkill(skillId);

    public static SkillCDData2? BActiveSkill(CommonConfigData? skillData) => mSystem?.BActiveSkill(skillData);

    public static bool IsActiveSkill(int skillFlag) => mSystem != null && mSystem.IsActiveSkill(skillFlag);

    public static bool IsOnlyNormalActive() => mSystem != null && mSystem.IsOnlyNormalActive();

    public static List<CommonConfigData>? BPreSkikll(int skillFlag) => mSystem?.BPreSkikll(skillFlag);

    /// <summary>
    /// Empty both without a system and when the system itself returns null, so the result can be
    /// shown without a null test.
    /// </summary>
    public static string SkillName(CommonConfigData? skillData) => mSystem?.SkillName(skillData) ?? string.Empty;

    public static SkillCDData2? GodSkillData(int skillFlag) => mSystem?.GodSkillData(skillFlag);

    public static SkillCDData2? BActiveGodSkikll(int skillFlag) => mSystem?.BActiveGodSkikll(skillFlag);

    public static SkillCDData2? BActiveGodSkikll(CommonConfigData? skillData) => mSystem?.BActiveGodSkikll(skillData);

    /// <summary>
    /// Without a system the id comes back unchanged, so the caller goes on with the id it already
    /// had.
    /// </summary>
    public static int GetRealSkillID(int skillID) => mSystem?.GetRealSkillID(skillID) ?? skillID;

    /// <summary>
    /// Without a system the flag itself is returned in place of an id: asking for flag 1200 gives
    /// 1200, which the caller must not take as proof that such a skill id exists.
    /// </summary>
    public static int GetSkillIDBySkillFlag(int SkillFlag) => mSystem?.GetSkillIDBySkillFlag(SkillFlag) ?? SkillFlag;

    public static int GetRealSkillByFlag(bool bPerson, int skillflag) => mSystem?.GetRealSkillByFlag(bPerson, skillflag) ?? skillflag;

    /// <summary>
    /// Null, not an empty list, when there is no system; test it before looping.
    /// </summary>
    public static List<SkillCDData2>? GetAllSkillRec() => mSystem?.GetAllSkillRec();

    public static List<SkillCDData2>? GetAllSkill() => mSystem?.GetAllSkill();

    /// <summary>
    /// A registration made while there is no system is dropped, not queued, so SetSkillDataSystem
    /// has to run first. The same holds for the other register and listener methods below.
    /// </summary>
    public static void RegistCoolDownCDEvent(SkillCDChangeEvent? CDEvent) => mSystem?.RegistCoolDownCDEvent(CDEvent);

    /// <summary>
    /// Goes to the system in place now; a handler registered with an earlier system is not reached
    /// through here.
    /// </summary>
    public static void UnRegistCoolDownCDEvent(SkillCDChangeEvent? CDEvent) => mSystem?.UnRegistCoolDownCDEvent(CDEvent);

    public static void RegistSkillRecCDEvent(SkillCDChangeHandle? CDEvent) => mSystem?.RegistSkillRecCDEvent(CDEvent);

    public static void UnRegistSkillRecCDEvent(SkillCDChangeHandle? CDEvent) => mSystem?.UnRegistSkillRecCDEvent(CDEvent);

    public static void RegistCoolInnerHandle(CoolRecInnerChangeHandle? CDEvent) => mSystem?.RegistCoolInnerHandle(CDEvent);

    public static void UnRegistCoolInnerHandle(CoolRecInnerChangeHandle? CDEvent) => mSystem?.UnRegistCoolInnerHandle(CDEvent);

    public static void AddGodRecListener(SkillCDChangeHandle? handle) => mSystem?.AddGodRecListener(handle);

    public static void RemoveGodRecListener(SkillCDChangeHandle? handle) => mSystem?.RemoveGodRecListener(handle);

    public static bool JobSkillIsInCD(int szSkillConfigID) => mSystem != null && mSystem.JobSkillIsInCD(szSkillConfigID);

    public static bool JobIsInCDByFlag(int skillFlag) => mSystem != null && mSystem.JobIsInCDByFlag(skillFlag);

    public static bool IsInSelfCDByFlag(int skillFlag) => mSystem != null && mSystem.IsInSelfCDByFlag(skillFlag);

    /// <summary>
    /// A cooldown type of 0 or less means the item has none, and the system is not asked.
    /// </summary>
    public static bool UseItemIsInCD(int coolType) => coolType > 0 && mSystem != null && mSystem.UseItemIsInCD(coolType);

    public static bool IsCD(int iCooldownType) => false;

    public static CoolRecordData? GetCollRecordData(int cooldownType) => mSystem?.GetCollRecordData(cooldownType);

    public static bool GetCDFirstSelfAndCommon(SkillCDData2? data, int extraCoolDown, out long RemainCD, out long TotalCD)
    {
        if (mSystem != null) return mSystem.GetCDFirstSelfAndCommon(data, extraCoolDown, out RemainCD, out TotalCD);
        // A remainder of 0 and a total of 1 read as "finished", and a caller that divides one by
        // the other gets 0 instead of dividing by zero.
        RemainCD = 0;
        TotalCD = 1;
        return false;
    }

    /// <summary>
    /// False means that no prediction was started, be it for want of a system or because the system
    /// refused.
    /// </summary>
    public static bool SyncClientTimeStamp(int coolDownID) => mSystem != null && mSystem.SyncClientTimeStamp(coolDownID);

    public static bool ClientIsCD(int coolDownID) => mSystem != null && mSystem.ClientIsCD(coolDownID);

    public static bool SkillSelfClientIsCD(int skillFlag) => mSystem != null && mSystem.SkillSelfClientIsCD(skillFlag);

    public static void ExecuteNoticePanelCache() => mSystem?.ExecuteNoticePanelCache();

    public static List<int>? GetNoticeCache() => mSystem?.GetNoticeCache();

    /// <summary>
    /// Drops the reference only: the system is not told, so its own cleanup has to be done
    /// elsewhere.
    /// </summary>
    internal static void Reset() => mSystem = null;
}
