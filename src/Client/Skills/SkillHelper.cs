/*
 * Answers questions about a skill by reading columns of the skill table, with Column guarding the
 * look-ups by id. Distances and weapon lists of the three normal attacks are cached in static
 * fields until Reset. The equipment checks compare the limit values of dress positions 1 and 2
 * with the skill's weapon column; CheckSkllEquipDetail gives a code, and CheckSkillEquipOk turns
 * it into a yes or no with an optional tip. One method stands apart and sends the skill-locate
 * request.
 */
namespace Client.Skills;

/// <summary>Questions about a skill from the skill table, the normal attacks' distances and the equipment a skill
/// needs.</summary>
public static partial class SkillHelper
{
    public const int CLIENT_CUSTOMMSG_SKILL_LOCATE_OBJECT = 707;

    /// <summary>The skill-locate request 707: where a moving skill effect is, packed to tenths of a cell unit.</summary>
    public static bool QuerySkillEffectMotion(int mode, int effect, ulong target, float speed, float x, float z, int skillConfigId,
        string? tween, float limit, string? effectName)
    {
        VarStore args = VarStore.CreateVarStore();
        // The Add calls fix the message layout, so neither their order nor their types may change
        // alone. Null strings are sent as empty ones.
        args.AddInt(skillConfigId);
        args.AddInt(1);
        args.AddInt(1);
        args.AddInt(mode);
        args.AddInt(effect);
        args.AddUniqueID(target);
        args.AddFloat(speed);
        // Each coordinate is multiplied by ten, cut toward zero and packed as a 16-bit half: x
        // 12.34 becomes 123 and z -5.67 becomes -56. A short ends at 32767, so coordinates fit up
        // to about 3276.
        args.AddInt((int)MathHelper.SpellInt((short)(int)(x * 10), (short)(int)(z * 10)));
        args.AddFloat(limit);
        args.AddString(tween ?? string.Empty);
        args.AddString(effectName ?? string.Empty);
        if (Protocol.NetHelper.SendCustom(CLIENT_CUSTOMMSG_SKILL_LOCATE_OBJECT, args)) return true;
        // The store is still owned here when the send is refused, so it is destroyed here.
        args.Destroy();
        return false;
    }

    public const int CommonAttack = 100001;
    public const int ZcommonFlag = 100100;
    public const int FcommonFlag = 200100;
    public const int GcommonFlag = 300100;

    private static int zNormalDistance, fNormalDistance, gNormalDistance;
    private static List<int>? zNormalWeaponList, fNormalWeaponList, gNormalWeaponList;

    /// <summary>
    /// An id below 1 gives 0 without a table look-up, so questions that compare with 1 or 2 answer
    /// false for it.
    /// </summary>
    private static int Column(int id, SkillMainData2RecCol col) =>
        id < 1 ? 0 : SkillBufferStaticDataManager.QuerySkillInt(id, col);

    public static bool IsToGround(int id) => Column(id, SkillMainData2RecCol.SMD_ClientTargetSelect) is (int)ClientTargetSelect.ToGroundCanNone or (int)ClientTargetSelect.ToGroundMustTarget;

    public static bool IsToGroundSkillCanNone(int id) => Column(id, SkillMainData2RecCol.SMD_ClientTargetSelect) == (int)ClientTargetSelect.ToGroundCanNone;

    public static bool IsActiveFire(int id) => Column(id, SkillMainData2RecCol.SMD_IsActiveFire) == 1;

    public static bool IsPerpetualAttack(int id) => Column(id, SkillMainData2RecCol.SMD_IsPerpetualAttack) == 1;

    /// <summary>
    /// Any non-zero value counts here, while the neighbouring questions look for one exact value.
    /// </summary>
    public static bool IsNoActBufferSkill(int id) => id >= 1 && Column(id, SkillMainData2RecCol.SMD_Special) != 0;

    public static bool IsSeatCanSelect(int id) => Column(id, SkillMainData2RecCol.SMD_IsSeatCanSelect) == 1;

    public static bool IsPersonSkill(int id) => Column(id, SkillMainData2RecCol.SMD_IsPersonOrGod) == 1;

    public static bool IsGodSkill(int id) => Column(id, SkillMainData2RecCol.SMD_IsPersonOrGod) == 2;

    public static bool IsRealNormalAttack(int id) => id == CommonAttack;

    public static bool IsVisualNormal(int id) => id is ZcommonFlag or FcommonFlag or GcommonFlag;

    // A cached 0 counts as not read, so a normal attack of distance 0 is read again.
    private static int Distance(ref int cached, int flag)
    {
        if (cached == 0) cached = SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_AttackDis);
        return cached;
    }

    /// <summary>
    /// A missing row gives null and is not cached, so the next call looks again. An empty weapon
    /// text is cached as an empty list. Callers receive the cached list itself, so changing it
    /// changes later answers.
    /// </summary>
    private static List<int>? Weapons(ref List<int>? cached, int flag)
    {
        if (cached != null) return cached;
        var row = SkillBufferStaticDataManager.QuerySkillRowByFlag(flag);
        if (row == null) return null;
        cached = ParseWeapons(row.GetString((int)SkillMainData2RecCol.SMD_Weapon));
        return cached;
    }

    /// <summary>
    /// The text "1,3" gives a list of 1 and 3; null or empty text gives an empty list.
    /// </summary>
    private static List<int> ParseWeapons(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (string part in text.Split(',')) list.Add(VarConvert.ParseInt(part));
        return list;
    }

    public static int ZNormalDistance => Distance(ref zNormalDistance, ZcommonFlag);

    public static int FNormalDistance => Distance(ref fNormalDistance, FcommonFlag);

    public static int GNormalDistance => Distance(ref gNormalDistance, GcommonFlag);

    public static List<int>? ZNormalWeaponList => Weapons(ref zNormalWeaponList, ZcommonFlag);

    public static List<int>? FNormalWeaponList => Weapons(ref fNormalWeaponList, FcommonFlag);

    public static List<int>? GNormalWeaponList => Weapons(ref gNormalWeaponList, GcommonFlag);

    private static int EquipA() => SkillScripts.CustomViewHelper_GetDressLimitByPosIndex(1, false);

    private static int EquipB() => SkillScripts.CustomViewHelper_GetDressLimitByPosIndex(2, false);

    /// <summary>
    /// Position 2 alone decides: the value 3 gives the G distance, anything else the Z distance.
    /// </summary>
    public static int GetRealNormalDistance()
    {
        EquipA();
        return EquipB() == 3 ? GNormalDistance : ZNormalDistance;
    }

    /// <summary>
    /// Position 2 is tested first, so values 2 and 3 in positions 1 and 2 give the G distance. With
    /// 2 in position 1 and no 3 in position 2 the F distance applies, otherwise Z.
    /// </summary>
    public static int GetNormalEquipAttackDis()
    {
        int a = EquipA(), b = EquipB();
        if (b == 3) return GNormalDistance;
        return a == 2 ? FNormalDistance : ZNormalDistance;
    }

    /// <summary>
    /// The common attack 100001 takes its distance from the worn equipment; other flags take theirs
    /// from the table.
    /// </summary>
    public static int GetSkillAtkDisContainEquipCheck(int flag) =>
        IsRealNormalAttack(flag) ? GetNormalEquipAttackDis() : SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_AttackDis);

    /// <summary>
    /// Returns 1 when nothing is required, 2 to 6 for the requirement that was met and 32 to 36 for
    /// a failure. With weapon text "1,3", position values 2 and 3 fail kind 1 but meet kind 3 and
    /// give 6; values 2 and 0 meet neither and give 33.
    /// </summary>
    public static int CheckSkllEquipDetail(int id)
    {
        int a = EquipA(), b = EquipB();
        if (IsRealNormalAttack(id)) return b == 3 ? 6 : 1;
        string text = SkillBufferStaticDataManager.QuerySkillString(id, SkillMainData2RecCol.SMD_Weapon);
        if (text.Length == 0) return 1;
        var kinds = text.Split(',');
        // A 0 anywhere in the list lifts the requirement, so the whole list is scanned before any
        // kind is matched: "1,0" gives 1 whatever is worn.
        foreach (string part in kinds)
            if (VarConvert.ParseInt(part) == 0) return 1;
        foreach (string part in kinds)
        {
            int kind = VarConvert.ParseInt(part);
            // Kinds 1 and 2 look at position 1, kinds 3 and 4 at position 2, and kind 4 wants the
            // value 1 there. Other kinds need both positions below 1.
            bool met = kind switch
            {
                1 => a == 1,
                2 => a == 2,
                3 => b == 3,
                4 => b == 1,
                _ => a < 1 && b < 1,
            };
            if (met) return SuccessCode(kind);
        }
        // When several kinds are listed, the failure code comes from the first one, so the list
        // order decides which tip is shown.
        return FailureCode(VarConvert.ParseInt(kinds[0]));
    }

    /// <summary>
    /// Success codes must stay below 30 and failure codes at 30 or above, because CheckSkillEquipOk
    /// tells them apart by that limit alone.
    /// </summary>
    private static int SuccessCode(int kind) => kind switch
    {
        1 => 3,
        2 => 5,
        3 => 6,
        4 => 4,
        _ => 2,
    };

    private static int FailureCode(int kind) => kind switch
    {
        1 => 33,
        2 => 35,
        3 => 32,
        4 => 34,
        _ => 36,
    };

    public static bool CheckSkillEquipOk(int id, bool tip)
    {
        int code = CheckSkllEquipDetail(id);
        if (code < 30) return true;
        // The code completes the text key, so 33 shows "SkillEquipConditionFail_33". A new failure
        // code needs a text under its own key.
        if (tip) SkillScripts.ShowText("SkillEquipConditionFail_" + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    internal static void Reset()
    {
        zNormalDistance = fNormalDistance = gNormalDistance = 0;
        zNormalWeaponList = fNormalWeaponList = gNormalWeaponList = null;
    }
}
