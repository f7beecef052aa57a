/*
 * Builds the data that head elements are drawn from: a row per head kind, a dictionary of named
 * animation curves and two lists of title anchors. The serializer event rebuilds the rows and then
 * asks for the curve set, whose callback fills the dictionary, raises mbCurvesArrived and makes
 * the rows look their curves up again. The anchors take a separate path: InitHeadPos reads them
 * from the game config during system load, and GetHeadPos later picks one by the caster's titles
 * and riding state. Rows, curves and anchors live in fields of the system, so a rebuild is seen by
 * the next lookup.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.Overhead;

// The kind table and the head curves.
public sealed partial class OverHeadSystem
{
    public void onLoad_seri_event(uint id, VarStore? args)
    {
        // The table is rebuilt before the curves are requested, because the rebuild lowers
        // mbCurvesArrived and the curve callback raises it. In the other order a callback that ran
        // at once would have its flag wiped.
        InitOverHeadInfoTable();
        SerializerSystemHelper.LoadAnimationCurve("Head", mOnCurves ??= OnHeadCurverSerializer);
        PrinceRebornHeadInfo.LastHourTexts();
        for (int i = 0; i < mapOverHeadObjects.Count; i++) mapOverHeadObjects[i].PrimeNumbers();
    }

    /// <summary>
    /// For kinds without a prefix or offset. Writing through the indexer means a second run
    /// replaces the row of a kind instead of throwing on a duplicate key.
    /// </summary>
    private void Row(byte kind, string path, bool unique, byte group, string root) =>
        mdicHeadInfoTables[kind] = new OverHeadInfoTable(path, unique, group, HeadPivot.Center, root);

    /// <summary>
    /// For kinds that also carry a prefix and a start offset. Only x and y are given and z is fixed
    /// at 0, so HT_MinusMP with -2 and 2 gets the offset (-2, 2, 0).
    /// </summary>
    private void Row(byte kind, string path, bool unique, byte group, string prefix, float x, float y, string root) =>
        mdicHeadInfoTables[kind] = new OverHeadInfoTable(path, unique, group, HeadPivot.Center, prefix, new Vector3(x, y, 0f), root);

    /// <summary>
    /// Each run makes new row objects, so a row fetched earlier through GetOverHeadInfoTable is no
    /// longer the one in the table afterwards. HT_Absorb_NorHurt and HT_Absorb_CritHurt get no row
    /// here, so a lookup of them gives null.
    /// </summary>
    public void InitOverHeadInfoTable()
    {
        // New rows look their curves up again: the set is delivered after the table.
        mbCurvesArrived = false;
        const string DT = OverHeadInfoTable.DYNAMIC_TEXT, DI = OverHeadInfoTable.DYNAMIC_IMAGE;
        Row(OverHeadType.HT_Name, "Root/Name", true, 1, DT);
        Row(OverHeadType.HT_Player_Name, "Root/PlayerName", true, 1, DT);
        Row(OverHeadType.HT_GuildName, "Root/Guild", true, 4, DT);
        Row(OverHeadType.HT_Symbol, "Root/Symbol", true, 5, DT);
        Row(OverHeadType.HT_FuryTitle, "Root/FuryTitle", true, 6, DT);
        Row(OverHeadType.HT_FUNC_NAME, "Root/FuncName", true, 2, DT);
        Row(OverHeadType.HT_HP, "Root/HP", true, 3, DI);
        Row(OverHeadType.HT_Speak, "Root/Speak", true, 99, DT);
        // The fight number kinds share a prototype path and differ by prefix and offset. They pass
        // false for unique and use group 99, the value of HeadGroup.Max.
        Row(OverHeadType.HT_NorHurt, "Root/FightNum", false, 99, "NorHurt", -1, 1, DI);
        Row(OverHeadType.HT_CritHurt, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_BNorHurt, "Root/FightNum", false, 99, "BNorHurt", 1, 1, DI);
        Row(OverHeadType.HT_BCritHurt, "Root/FightNum", false, 99, "BCritHurt", 1, 1, DI);
        Row(OverHeadType.HT_PlusHP, "Root/FightNum", false, 99, "PlusHP", 0, 0, DI);
        Row(OverHeadType.HT_PlusMP, "Root/FightNum", false, 99, "PlusMP", 0, 0, DI);
        Row(OverHeadType.HT_MinusMP, "Root/FightNum", false, 99, "MinusMP", -2, 2, DI);
        // Dodge, storm and several later kinds reuse the "CritHurt" prefix with the same offset,
        // so whatever is changed under that prefix reaches them too.
        Row(OverHeadType.HT_Dodge, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_Storm, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_BStorm, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_HPValue, "Root/HPValue", true, 3, DT);
        Row(OverHeadType.HT_ItemName, "Root/ItemName", true, 1, DT);
        Row(OverHeadType.HT_ItemIcon, "Root/ItemIcon", true, 1, OverHeadInfoTable.ITEM_IMAGE_ITEM);
        // Same prototype and group as HT_ItemIcon; only the root argument tells the two apart.
        Row(OverHeadType.HT_ItemIconEquip, "Root/ItemIcon", true, 1, OverHeadInfoTable.ITEM_IMAGE_EQUIP);
        Row(OverHeadType.HT_TeamCopyBossStateText, "Root/TeamCopyBossStateText", true, 1, DT);
        Row(OverHeadType.HT_TeamCopyBossStateEffect, "Root/TeamCopyBossStateEffect", true, 8, OverHeadInfoTable.STATIC_TEXT);
        Row(OverHeadType.HT_CritHurtEffect, "Root/BaojiEffect", false, 99, "BaoJiEffect", 0, 0, OverHeadInfoTable.BAOJI_EFFECT_ROOT);
        Row(OverHeadType.HT_ZhiMingEffect, "Root/ZhimingEffect", false, 99, "ZhimingEffect", 0, 0, OverHeadInfoTable.ZHIMING_EFFECT_ROOT);
        Row(OverHeadType.HT_PlayerCountry, "Root/PlayerNation", true, 1, DT);
        Row(OverHeadType.HT_FairyIconFly, "Root/ItemIcon", false, 1, OverHeadInfoTable.ITEM_IMAGE_ITEM);
        // This is the overload without a prefix, so "FairyBubbleRoot" is the root name and not a
        // prefix.
        Row(OverHeadType.HT_FairyBubble, "Root/BubbleClone", false, 1, "FairyBubbleRoot");
        Row(OverHeadType.HT_DescTitle, "Root/JueXingBossDescText", true, 1, DT);
        Row(OverHeadType.HT_TitleName, "Root/TitleName", true, 1, DT);
        Row(OverHeadType.HT_TaskStae, "Root/TaskState", true, 1, DT);
        Row(OverHeadType.HT_PlusExp, "Root/ExpNum", false, 99, "PlusExp", -1, 1, DI);
        Row(OverHeadType.HT_GuildWarBaoShi, "Root/GuildWarBaoShi", true, 99, "GuildWarBaoShi", 0, 0, DI);
        Row(OverHeadType.HT_TreasureMap, "Root/TreasureMap", true, 99, "TreasureMap", 0, 0, DI);
        Row(OverHeadType.HT_ThumbHurt, "Root/ThumbFightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_PrecisionHurt, "Root/PrecisionFightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_PoisonHurt, "Root/PoisonFightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_ThumbBHurt, "Root/ThumbFightNum", false, 99, "BCritHurt", 1, 1, DI);
        Row(OverHeadType.HT_PrecisionBHurt, "Root/PrecisionFightNum", false, 99, "BCritHurt", 1, 1, DI);
        Row(OverHeadType.HT_PoisonBHurt, "Root/PoisonFightNum", false, 99, "BCritHurt", 1, 1, DI);
        Row(OverHeadType.HT_Immune, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_BuffEffect, "Root/BuffEffect", true, 99, DI);
        Row(OverHeadType.HT_ReflectHurt, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_ReflectBHurt, "Root/FightNum", false, 99, "BCritHurt", 1, 1, DI);
        Row(OverHeadType.HT_NationPos, "Root/NationPos", true, 99, DT);
        Row(OverHeadType.HT_NationWar_Immunity, "Root/NationWarImunity", true, 99, DT);
        Row(OverHeadType.HT_RebornTime, "Root/RebornTime", true, 99, DT);
        Row(OverHeadType.HT_Shield_Immune, "Root/PoisonFightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_Shield_Clear, "Root/FightNum", false, 99, "CritHurt", 1, 1, DI);
        Row(OverHeadType.HT_Shield_HP, "Root/Shield", true, 3, DI);
    }

    /// <summary>Stores every named curve of the set "Head", replacing one of the same name; curves with keys that
    /// are not finite are skipped, so no number moves to NaN.</summary>
    public void OnHeadCurverSerializer(string groupName, Client.Config.AnimationCurveInfo[]? curves)
    {
        // A null set leaves mbCurvesArrived and the rows' curve marks as they were, so it does not
        // count as a delivery. An empty array does count.
        if (curves == null) return;
        foreach (Client.Config.AnimationCurveInfo? info in curves)
        {
            if (info?.animCurve is not { } curve) continue;
            // GetAnimationCurver answers null for an empty name, so a curve stored under one could
            // not be fetched.
            if (string.IsNullOrEmpty(info.strCurveName))
            {
                LogHelper.LogError("[OverHead] a head curve without a name is skipped");
                continue;
            }
            // One bad key rejects the whole curve. A curve stored earlier under the same name then
            // stays in use.
            if (!Finite(curve))
            {
                LogHelper.LogError("[OverHead] head curve ", info.strCurveName, " has keys that are not finite and is skipped");
                continue;
            }
            mdicAnimationCurves[info.strCurveName] = curve;
        }
        mbCurvesArrived = true;
        // Rows that looked before the set arrived look again.
        foreach (OverHeadInfoTable row in mdicHeadInfoTables.Values) row.ClearCurveMarks();
    }

    /// <summary>
    /// Checks time, value and both tangents of each key, since a NaN or infinity in one of them
    /// would spread into the evaluated position. A curve without keys passes.
    /// </summary>
    private static bool Finite(Curve curve)
    {
        for (int i = 0; i < curve.Length; i++)
        {
            Keyframe k = curve[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent)) return false;
        }
        return true;
    }

    // ---- title anchors ----

    public void InitHeadPos()
    {
        // Parse appends, so these lists must be empty on entry; OnSystemUnload clears them for the
        // next load.
        Parse(GameConfigManager.GetStringArray("TitlePosition"), mListHeadPos);
        Parse(GameConfigManager.GetStringArray("RoleMountTitlePosition"), mListMountHeadPos);
    }

    private static void Parse(string[]? entries, List<Vector2> into)
    {
        // Fewer than three entries leave the list empty, which matches GetHeadPos: it refuses a
        // list of two or fewer.
        if (entries == null || entries.Length < 3) return;
        foreach (string entry in entries)
        {
            // A skipped entry leaves no gap, so the anchors after it move down one index.
            if (string.IsNullOrEmpty(entry)) continue;
            int comma = entry.IndexOf(',');
            // Exactly one comma is accepted: "12" and "1,2,3" are both skipped. For "1.5,20" the
            // comma is at 3, which gives "1.5" and "20".
            if (comma < 0 || entry.IndexOf(',', comma + 1) >= 0) continue;
            float x = StringHelper.FloatParse(entry.Substring(0, comma), 0f);
            float y = StringHelper.FloatParse(entry.Substring(comma + 1), 0f);
            into.Add(new Vector2(x, y));
        }
    }

    /// <summary>
    /// Picks the anchor by counting which titles the caster already shows below the asked kind, so
    /// that elements stack without holes. The riding state chooses the list, and a missing caster
    /// or a short list logs an error and gives zero.
    /// </summary>
    public Vector2 GetHeadPos(ObjectDataBase? caster, byte kind)
    {
        if (caster == null)
        {
            LogHelper.LogError("GetHeadPos is Error! ObjectDataBase is null");
            return Vector2.Zero;
        }
        bool ride = caster.IsRide;
        List<Vector2> list = ride ? mListMountHeadPos : mListHeadPos;
        if (list.Count <= 2)
        {
            LogHelper.LogError(ride ? "GetHeadPos is Error! mListMountHeadPos is null" : "GetHeadPos is Error! mListHeadPos is null");
            return Vector2.Zero;
        }
        // Kinds not named in the switch take the first anchor.
        int index = 0;
        switch (kind)
        {
            case OverHeadType.HT_Symbol:
                index = Above(caster, "TopTitle");
                break;
            case OverHeadType.HT_GuildWarBaoShi:
                index = Above(caster, "TopTitle") + Above(caster, "CurSymbol");
                break;
            case OverHeadType.HT_TreasureMap:
                // With TopTitle 7, CurSymbol 0 and GuildWarBaoShiIndex 2 the sum is 1 + 0 + 1 = 2,
                // the third anchor. With all three set the index is 3, which needs a fourth
                // anchor.
                index = Above(caster, "TopTitle") + Above(caster, "CurSymbol") + Above(caster, "GuildWarBaoShiIndex");
                break;
        }
        // The length check above guarantees indexes 0 to 2 only, so index 3 on a list of three
        // falls back to zero here.
        return index < list.Count ? list[index] : Vector2.Zero;
    }

    /// <summary>
    /// Turns a property into one step of the stack: any positive value counts as 1, however large.
    /// The value starts at 0, so a query that writes nothing counts as no title.
    /// </summary>
    private static int Above(ObjectDataBase obj, string prop)
    {
        int value = 0;
        obj.QueryPropInt(prop, ref value);
        return value > 0 ? 1 : 0;
    }

    /// <summary>
    /// Reads the list for walking only and, unlike GetHeadPos, gives zero without logging when it
    /// is empty.
    /// </summary>
    public Vector2 GetHeadPosFirst() => mListHeadPos.Count > 0 ? mListHeadPos[0] : Vector2.Zero;

    /// <summary>
    /// The invariant culture keeps the sign and digits the same whatever the machine's regional
    /// settings.
    /// </summary>
    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
