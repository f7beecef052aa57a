/*
 * Answers whether a skill flag belongs to one of several configured sets, and packs the ground
 * point of an area cast into one custom int on the caster. The sets and the single CS flag are
 * read from the game config on first use and then kept in static fields until Reset. SetSV2Prop
 * and GetSV2Prop share one bit layout and must be changed together.
 */
namespace Client.Skills;

/// <summary>Skill constants, the skill-flag sets configured in "GameConfig", and the remembered ground point of the
/// last area cast.</summary>
public static class SkillConstDefine
{
    public const int TsKLID = 300701;
    public const int TsSSID = 301101;
    public const int WrCBID = 120101;
    public const int MgCBID = 220101;
    public const int TsCBID = 320101;
    public const float BaseAttackSpeed = 10.0f;
    public const float BaseAddCDMulti = 10000.0f;

    private static HashSet<int>? lineSpecial;
    private static int csSkillFlag;
    private static HashSet<int>? ignoreFixedList;
    private static HashSet<int>? iconSelectList;
    private static HashSet<int>? specialAutoSelect;
    private static HashSet<int>? touchSpecialSkill;

    /// <summary>
    /// Jobs other than 1 and 2 all get TsCBID, including 0 and unknown values.
    /// </summary>
    public static int GetCBID(int job) => job switch
    {
        1 => WrCBID,
        2 => MgCBID,
        _ => TsCBID,
    };

    public static bool IsPathFindLineSkill(int flag) => InSet(ref lineSpecial, "LineSkillPathFindFlag", flag);

    public static bool IsCotainIgnoreFixed(int flag) => InSet(ref ignoreFixedList, "IgnoreFixedSkillFlag", flag);

    public static bool IsCotainIconSelect(int flag) => InSet(ref iconSelectList, "IconSelectSkillFlag", flag);

    public static bool IsCotainAutoSelect(int flag) => InSet(ref specialAutoSelect, "SpecialAutoSelcetFlag", flag);

    public static bool IsTouchLineSkill(int flag) => InSet(ref touchSpecialSkill, "TouchTriggerLineSkillFlag", flag);

    /// <summary>
    /// Only a positive value counts as cached; 0 or less is returned but read again on the next
    /// call.
    /// </summary>
    public static int GetCSFlag()
    {
        if (csSkillFlag > 0) return csSkillFlag;
        csSkillFlag = GameConfigManager.GetInt("ZhanCiShaFlag");
        return csSkillFlag;
    }

    // A present key, even an empty one, builds the set once; a missing key is asked again next time.
    private static bool InSet(ref HashSet<int>? set, string key, int flag)
    {
        if (set == null)
        {
            int[]? values = GameConfigManager.GetIntArray(key);
            if (values != null) set = new HashSet<int>(values);
        }
        return set != null && set.Contains(flag);
    }

    /// <summary>
    /// Packs branch into bits 28 to 31, x into 16 to 27 and y into 0 to 15. Branch 1, x 100, y 200
    /// gives 274989256. The parts read back unchanged only for branch 0 to 15, x 0 to 4095 and y 0
    /// to 65535. A null caster is ignored.
    /// </summary>
    public static void SetSV2Prop(ObjectDataBase? caster, TileSimpleDB cell, int branch)
    {
        caster?.SetCustomInt(CustomData_Define.RecordGroundPoint, (branch << 28) | (cell.x << 16) | cell.y);
    }

    public static TileSimpleDB GetSV2Prop(ObjectDataBase? caster, out int branch)
    {
        // Without a caster the value is -1, all bits set, so branch comes out as 15.
        int value = caster?.QueryCustomInt(CustomData_Define.RecordGroundPoint) ?? -1;
        // The mask removes the sign bits that the right shift copies in when branch is 8 or more.
        branch = (value >> 28) & 15;
        return new TileSimpleDB((value >> 16) & 4095, value & 65535);
    }

    /// <summary>
    /// Makes the next query read the config again.
    /// </summary>
    internal static void Reset()
    {
        lineSpecial = ignoreFixedList = iconSelectList = specialAutoSelect = touchSpecialSkill = null;
        csSkillFlag = 0;
    }
}

/// <summary>Which way the ground point of an area cast was chosen.</summary>
public enum SVBranch
{
    None = -1,
    AreaTouch = 0,
    AreaObject = 1,
    SpeLineTouch = 2,
}
