/*
 * Answers questions about learned skills and cooldowns from the three records the system owns, and
 * manages its listener lists. Most skill lookups turn an id into its flag with
 * SkillBufferStaticDataManager and then search the map of the player's or the Moshen record
 * through Entry. Cooldown checks come in three kinds that can disagree for a moment: server end
 * times against the clock, the mbEnd flag, and the client-predicted stamps. Before OnSystemCreate
 * and after OnSystemDestroy the records are null, and the queries then answer null, false or the
 * id they were given.
 */
namespace Client.Skills;

public partial class SkillDataSystem
{
    private Dictionary<int, SkillCDData2>? SkillMap => skillRecRecord?.GetSkillMap();

    private Dictionary<int, SkillCDData2>? GodMap => moshenSkillRecord?.GetSkillMap();

    private static SkillCDData2? Entry(Dictionary<int, SkillCDData2>? map, int flag) =>
        map != null && map.TryGetValue(flag, out var data) ? data : null;

    /// <summary>
    /// Builds a fresh common-attack entry on each call; it belongs to no record, so changing it
    /// leaves the learned skills alone.
    /// </summary>
    public SkillCDData2 CloneSkillData() => new() { skillID = SkillHelper.CommonAttack, iSkillFlag = SkillHelper.CommonAttack, speedRate = 1f };

    /// <summary>
    /// A flag without a table row counts as not passive.
    /// </summary>
    public bool BPassive(int skillFlag) =>
        SkillBufferStaticDataManager.QuertSkillConfigBySkillFlag(skillFlag) is { } row && row.GetInt((int)SkillMainData2RecCol.SMD_Category) == 1;

    public SkillCDData2? GetSkillCDData2(int configId)
    {
        if (skillRecRecord == null) return null;
        // Matches the exact config id by a linear search, whereas the map lookups go by flag and
        // so find the skill whatever id its entry holds.
        foreach (var data in skillRecRecord.SkillList)
            if (data.skillID == configId) return data;
        return null;
    }

    /// <summary>
    /// True while the role is flagged as playing a skill and its final skill id is this one; false
    /// without a role.
    /// </summary>
    public bool SkillPlayOver(int skillConfigID) =>
        RoleObject.Role is { } role && role.QueryCustomBool(CustomData_Define.Is_playing_skill)
        && role.QueryCustomInt(CustomData_Define.Final_skill_id) == skillConfigID;

    public SkillCDData2? BActiveSkill(int skillId) => Entry(SkillMap, SkillBufferStaticDataManager.GetSkillFlag(skillId));

    public SkillCDData2? BActiveSkill(CommonConfigData? skillData) =>
        skillData == null ? null : Entry(SkillMap, skillData.GetInt((int)SkillMainData2RecCol.SMD_SkillFlag));

    public bool IsActiveSkill(int skillFlag) => SkillMap is { } map && map.ContainsKey(SkillBufferStaticDataManager.GetSkillFlag(skillFlag));

    public bool GetSkillIsOpen(int SkillFlag) => IsActiveSkill(SkillFlag);

    /// <summary>
    /// Needs both tests: a single learned skill that is not the common attack gives false.
    /// </summary>
    public bool IsOnlyNormalActive() =>
        skillRecRecord is { } record && record.SkillList.Count == 1
        && record.GetSkillMap().ContainsKey(SkillBufferStaticDataManager.GetSkillFlag(SkillHelper.CommonAttack));

    /// <summary>
    /// Null means the skill has no row or no pre-skill text; an empty list means the text named no
    /// skill found in the table. With "101, x,102" the rows of 101 and 102 are returned, as far as
    /// they exist.
    /// </summary>
    public List<CommonConfigData>? BPreSkikll(int skillFlag)
    {
        string text = SkillBufferStaticDataManager.QuertSkillConfigBySkillFlag(skillFlag) is { } row
            ? row.GetString((int)SkillMainData2RecCol.SMD_PreSkill) ?? string.Empty : string.Empty;
        if (text.Length == 0) return null;
        var list = new List<CommonConfigData>();
        foreach (string part in text.Split(','))
        {
            // Only numbers name pre-skills; anything else in the text is passed over.
            if (!int.TryParse(part.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int flag)) continue;
            if (SkillBufferStaticDataManager.QuertSkillConfigBySkillFlag(flag) is { } pre) list.Add(pre);
        }
        return list;
    }

    public string SkillName(CommonConfigData? skillData) => skillData?.GetString((int)SkillMainData2RecCol.SMD_Name) ?? string.Empty;

    public SkillCDData2? GodSkillData(int skillFlag) => Entry(GodMap, skillFlag);

    public SkillCDData2? BActiveGodSkikll(int skillFlag) => GodSkillData(skillFlag);

    public SkillCDData2? BActiveGodSkikll(CommonConfigData? skillData) =>
        skillData == null ? null : Entry(GodMap, skillData.GetInt((int)SkillMainData2RecCol.SMD_SkillFlag));

    /// <summary>
    /// Translates any id of a skill to the one actually learned: if 2001 has flag 2000 and the
    /// entry under 2000 holds skillID 2003, the result is 2003. An unlearned skill returns the
    /// argument unchanged, so the result does not prove that it is learned.
    /// </summary>
    public int GetRealSkillID(int skillID) => Entry(SkillMap, SkillBufferStaticDataManager.GetSkillFlag(skillID))?.skillID ?? skillID;

    public int GetSkillIDBySkillFlag(int SkillFlag) => GetRealSkillID(SkillFlag);

    public int GetMoshenSkillIDByFlag(int skillflag) => Entry(GodMap, SkillBufferStaticDataManager.GetSkillFlag(skillflag))?.skillID ?? skillflag;

    /// <summary>
    /// bPerson picks the player's own record; false picks the Moshen record.
    /// </summary>
    public int GetRealSkillByFlag(bool bPerson, int skillflag) => bPerson ? GetSkillIDBySkillFlag(skillflag) : GetMoshenSkillIDByFlag(skillflag);

    /// <summary>
    /// Hands out the record's own SkillList, so callers should only read it; GetAllSkill gives a
    /// new list that may be reordered or cut, though its entries are still the shared objects.
    /// </summary>
    public List<SkillCDData2>? GetAllSkillRec() => skillRecRecord?.SkillList;

    public List<SkillCDData2>? GetAllSkill() => skillRecRecord == null ? null : new List<SkillCDData2>(skillRecRecord.SkillList);

    private static void Add<T>(List<T>? list, T? item) where T : class
    {
        // Refuses duplicates, so a listener registered twice is called once per change and one
        // removal is enough. Delegates compare by target and method, so an equal delegate built
        // anew also matches. While the list is null, the registration is dropped without notice.
        if (list != null && item != null && !list.Contains(item)) list.Add(item);
    }

    public void RegistCoolDownCDEvent(SkillCDChangeEvent? CDEvent) => Add(OnCoolDownCDCache, CDEvent);

    public void UnRegistCoolDownCDEvent(SkillCDChangeEvent? CDEvent)
    {
        if (CDEvent != null) OnCoolDownCDCache?.Remove(CDEvent);
    }

    public void RegistSkillRecCDEvent(SkillCDChangeHandle? CDEvent) => Add(OnSkillRecCDHandle, CDEvent);

    public void UnRegistSkillRecCDEvent(SkillCDChangeHandle? CDEvent)
    {
        if (CDEvent != null) OnSkillRecCDHandle?.Remove(CDEvent);
    }

    public void RegistCoolInnerHandle(CoolRecInnerChangeHandle? CDEvent) => Add(OnCoolDownInnerCache, CDEvent);

    public void UnRegistCoolInnerHandle(CoolRecInnerChangeHandle? CDEvent)
    {
        if (CDEvent != null) OnCoolDownInnerCache?.Remove(CDEvent);
    }

    public void AddGodRecListener(SkillCDChangeHandle? handle) => Add(OnGodRecChangeHandle, handle);

    public void RemoveGodRecListener(SkillCDChangeHandle? handle)
    {
        if (handle != null) OnGodRecChangeHandle?.Remove(handle);
    }

    // The id's own flag and group, read once from its row: the by-flag queries read the flag's row as an id, which only
    // a table whose flags are also the ids of their first levels has, and would miss the cooldown of any other skill.
    public bool JobSkillIsInCD(int szSkillConfigID)
    {
        // Compares times and ignores mbEnd, so the answer turns false at the end time itself and
        // does not wait for the frame pass.
        if (Entry(SkillMap, SkillBufferStaticDataManager.GetSkillFlag(szSkillConfigID)) is { } data && GameDefine.ServerNowTime < data.mlEndTime)
            return true;
        int group = SkillBufferStaticDataManager.QuerySkillInt(szSkillConfigID, SkillMainData2RecCol.SMD_ExtraCoolDown);
        // Group values below 1 mean the skill shares no cooldown group.
        return group >= 1 && mCoolDownRecord?.GetDataByCoolType(group) is { } cool && GameDefine.ServerNowTime < cool.lEndTime;
    }

    public bool JobIsInCDByFlag(int skillFlag) => IsInSelfCDByFlag(skillFlag) || IsInCoolCDByFlag(skillFlag);

    public bool IsInSelfCDByFlag(int skillFlag) =>
        skillRecRecord?.GetSkillData(SkillBufferStaticDataManager.GetSkillFlag(skillFlag)) is { } data && GameDefine.ServerNowTime < data.mlEndTime;

    /// <summary>The skill's shared group is cooling down (judged on the record's server times).</summary>
    public bool IsInCoolCDByFlag(int skillFlag)
    {
        int group = SkillBufferStaticDataManager.QuerySkillInt(skillFlag, SkillMainData2RecCol.SMD_ExtraCoolDown);
        if (group < 1) return false;
        return mCoolDownRecord?.GetDataByCoolType(group) is { } data && GameDefine.ServerNowTime < data.lEndTime;
    }

    /// <summary>
    /// Goes by mbEnd, unlike IsInCoolCDByFlag: the group counts as cooling until the frame pass has
    /// ended it.
    /// </summary>
    public bool UseItemIsInCD(int coolType) => coolType > 0 && mCoolDownRecord != null && mCoolDownRecord.IsInCD(coolType);

    public bool IsCD(int iCooldownType) => false;

    public CoolRecordData? GetCollRecordData(int cooldownType) => mCoolDownRecord?.GetDataByCoolType(cooldownType);

    /// <summary>The numbers of a skill button's cooldown sweep (ms): the skill's own first, else its group's.</summary>
    public bool GetCDFirstSelfAndCommon(SkillCDData2? data, int ExtraCoolDown, out long RemainCD, out long TotalCD)
    {
        RemainCD = 0;
        // The total starts at 1, not 0, so that a caller dividing by it stays defined even when
        // the result is false.
        TotalCD = 1;
        if (data == null) return false;
        long r = data.GetCurSkillIconCD();
        if (r > 0)
        {
            RemainCD = r;
            TotalCD = data.GetTotalIconSkillCd();
            return true;
        }
        // Reached only when the button's own time is used up. For a group from 1000 to 6000 at
        // clock 4000, RemainCD is 2000 and TotalCD 5000.
        if (GetCollRecordData(ExtraCoolDown) is not { } group) return false;
        long c = group.GetCurSkillCd();
        if (c <= 0) return false;
        RemainCD = c;
        TotalCD = group.GetTotalSkillCd();
        return true;
    }

    public bool SyncClientTimeStamp(int coolDownID) => mCoolDownRecord != null && mCoolDownRecord.SyncClientTimeStamp(coolDownID);

    public bool SyncSkillRecClientTimeStamp(int skillFlag) => skillRecRecord != null && skillRecRecord.SyncClientTimeStamp(skillFlag);

    /// <summary>
    /// Judges the client stamps, so a cooldown started by SyncClientTimeStamp counts before the
    /// server's row arrives.
    /// </summary>
    public bool ClientIsCD(int coolDownID) => mCoolDownRecord != null && mCoolDownRecord.ClientIsCD(coolDownID);

    public bool SkillSelfClientIsCD(int skillFlag) => skillRecRecord != null && skillRecRecord.ClientIsCD(SkillBufferStaticDataManager.GetSkillFlag(skillFlag));
}
