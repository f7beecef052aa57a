/*
 * Keeps the skill, cooldown and buffer tables in static dictionaries and answers queries on them.
 * Init requests the three tables, and each load callback fills its own dictionaries; until then
 * the lookups give null or default values. Skill rows are indexed both by row id and by skill
 * flag: the plain column readers go through QuertSkillMainConfig, which tries the id first, while
 * the ByFlag readers try the flag first. Built on those rows are the time factors of a cast, which
 * combine the caster's speed with the distance covered, and beside them tints read from the game
 * config on first use.
 */
using System.Numerics;

namespace Client.Skills;

/// <summary>The skill, cooldown and buffer tables with their lookups by skill id, skill flag, group, buffer id and
/// buffer effect kind. Main thread only; lists handed out are the stored ones and must not be changed.</summary>
public partial class SkillBufferStaticDataManager
{
    public const float NormalAttackFactory = 1.0f;

    /// <summary>
    /// Keyed by row id, and null until LoadCharMainData has run, which is why the lookups test it
    /// before use.
    /// </summary>
    public static DictionaryEx<int, CommonConfigData>? mSkillMainConfig;
    /// <summary>
    /// Holds the rows of a flag in the order the table yields them. That order matters: entry 0
    /// serves as the flag's default row, and NextRowColumn takes the following entry as the next
    /// step.
    /// </summary>
    public static DictionaryEx<int, List<CommonConfigData>>? mSkillFlagDic;
    /// <summary>
    /// Maps the SMD_SubCate value to ascending, distinct skill flags, for rows whose
    /// SMD_IsPersonOrGod is 1; godGroup does the same for 2.
    /// </summary>
    public static DictionaryEx<int, List<int>>? personGroup;
    public static DictionaryEx<int, List<int>>? godGroup;
    /// <summary>
    /// Holds the same flags as personGroup receives, but keyed by SMD_UIJobType. It is created up
    /// front, so its getter can promise a non-null result.
    /// </summary>
    public static DictionaryEx<int, List<int>> personUIGroup = new();
    public static DictionaryEx<int, List<int>> godUIGroup = new();
    /// <summary>
    /// This is the dictionary of the loaded cooldown table itself, not a copy, so a change made
    /// through it changes the table's own data.
    /// </summary>
    public static DictionaryEx<int, CooldownInfo>? coolDownDic;
    public static Dictionary<int, CommonConfigData>? m_mapBufferDisplayConfig;
    /// <summary>
    /// This map and effectTypToBufferMap mirror each other and are filled together by
    /// SaveBufferEffectBidirectionalDictionary; a pair added to one belongs in the other too.
    /// </summary>
    public static DictionaryEx<int, List<int>>? bufferIDToEffectMap;
    public static DictionaryEx<int, List<int>>? effectTypToBufferMap;
    /// <summary>
    /// A cache filled on demand by QueryBufferEffectTypes from the display text, separate from
    /// bufferIDToEffectMap, which is filled while the table loads.
    /// </summary>
    public static Dictionary<int, List<int>> mBufferEffectTypeMap = new();

    /// <summary>
    /// Vector3.Zero means "not read yet" for these five, and 0 means the same for sealthExtend.
    /// </summary>
    private static Vector3 poisonExtend, weakExtend, chongfenExtend, stoneExtend, slowExtend;
    private static int sealthExtend;

    /// <summary>
    /// Hands each table to its own callback. The callbacks share no dictionaries, so the three
    /// tables may arrive in any order.
    /// </summary>
    public static void Init()
    {
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + skillSerializer.TablePath, LoadCharMainData, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + cooldownSerializer.TablePath, HandleCoolDown, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + bufferSerializer.TablePath, LoadBufferDisplayData, null, AssetPriority.Lowest);
    }

    /// <summary>
    /// Rebuilds the skill indexes. Clearing comes before the type check, so a table that is null or
    /// of another type leaves them empty but not null, and lookups then miss instead of returning
    /// rows of the previous load.
    /// </summary>
    public static void LoadCharMainData(string path, IDeserializePlus? table, VarStore? store)
    {
        mSkillMainConfig ??= new DictionaryEx<int, CommonConfigData>();
        personGroup ??= new DictionaryEx<int, List<int>>();
        godGroup ??= new DictionaryEx<int, List<int>>();
        mSkillFlagDic ??= new DictionaryEx<int, List<CommonConfigData>>();
        mSkillMainConfig.Clear();
        personGroup.Clear();
        godGroup.Clear();
        mSkillFlagDic.Clear();
        if (table is not skillSerializer skills || skills.mDatas == null) return;
        foreach (var row in skills.mDatas.Values)
        {
            var data = row.mData;
            // Rows without data or with an id below 1 enter no index, so later code can rely on
            // stored rows being non-null.
            if (data == null || row.mID <= 0) continue;
            mSkillMainConfig[row.mID] = data;
            int flag = data.GetInt((int)SkillMainData2RecCol.SMD_SkillFlag);
            int category = data.GetInt((int)SkillMainData2RecCol.SMD_Category);
            int group = data.GetInt((int)SkillMainData2RecCol.SMD_SubCate);
            int kind = data.GetInt((int)SkillMainData2RecCol.SMD_IsPersonOrGod);
            int job = data.GetInt((int)SkillMainData2RecCol.SMD_UIJobType);
            // Only rows of category 0 with a non-zero group are listed. For example, kind 2, group
            // 5, job 3 and flag 700 puts 700 into godGroup[5] and godUIGroup[3].
            if ((kind == 1 || kind == 2) && category == 0 && group != 0)
            {
                AddSorted(kind == 2 ? godGroup : personGroup, group, flag);
                AddSorted(kind == 2 ? godUIGroup : personUIGroup, job, flag);
            }
            // A flag below 1 gets no flag index entry, yet the row stays reachable by its id.
            if (flag >= 1)
            {
                if (!mSkillFlagDic.TryGetValue(flag, out var rows))
                {
                    rows = new List<CommonConfigData>();
                    mSkillFlagDic.Add(flag, rows);
                }
                rows.Add(data);
            }
        }
    }

    /// <summary>
    /// Adds a flag once per key and sorts after each insertion, so the list is in ascending order
    /// whenever it is read. Adding 30, 10 and 30 again gives 10, 30. The duplicate test is needed
    /// because several rows can carry the same flag.
    /// </summary>
    private static void AddSorted(DictionaryEx<int, List<int>> groups, int key, int flag)
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = new List<int>();
            groups.Add(key, list);
        }
        if (list.Contains(flag)) return;
        list.Add(flag);
        list.Sort();
    }

    /// <summary>
    /// Replaces the cooldown table as a whole. Unlike the other two callbacks, it leaves the
    /// earlier table in place when given null or another type.
    /// </summary>
    public static void HandleCoolDown(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is cooldownSerializer cooldowns) coolDownDic = cooldowns.mDatas;
    }

    /// <summary>
    /// Rebuilds the display rows and both effect maps together. They are emptied first because
    /// Append does not look for duplicates, so loading over old entries would double them.
    /// </summary>
    public static void LoadBufferDisplayData(string path, IDeserializePlus? table, VarStore? store)
    {
        m_mapBufferDisplayConfig ??= new Dictionary<int, CommonConfigData>();
        bufferIDToEffectMap ??= new DictionaryEx<int, List<int>>();
        effectTypToBufferMap ??= new DictionaryEx<int, List<int>>();
        m_mapBufferDisplayConfig.Clear();
        bufferIDToEffectMap.Clear();
        effectTypToBufferMap.Clear();
        if (table is not bufferSerializer buffers || buffers.mDatas == null) return;
        foreach (var row in buffers.mDatas.Values)
        {
            // Ids start at 1 here, which matches the id > 0 test in QuertBuffDisplayConfig.
            if (row.mID < 1 || row.mData == null) continue;
            SaveBufferEffectBidirectionalDictionary(row.mID, row.mData.GetString((int)BufferDisplayDataRecCol.BDD_EffectTypes));
            m_mapBufferDisplayConfig[row.mID] = row.mData;
        }
    }

    /// <summary>
    /// Splits a colon-separated list of effect kinds and records each pair in both directions.
    /// Buffer 12 with "3:7" gives bufferIDToEffectMap[12] = 3, 7 and adds 12 under kinds 3 and 7. A
    /// second call with the same arguments adds the pairs again.
    /// </summary>
    public static void SaveBufferEffectBidirectionalDictionary(int bufferID, string? effectType)
    {
        if (string.IsNullOrEmpty(effectType)) return;
        bufferIDToEffectMap ??= new DictionaryEx<int, List<int>>();
        effectTypToBufferMap ??= new DictionaryEx<int, List<int>>();
        foreach (string part in effectType.Split(':'))
        {
            int kind = VarConvert.ParseInt(part);
            Append(bufferIDToEffectMap, bufferID, kind);
            Append(effectTypToBufferMap, kind, bufferID);
        }
    }

    private static void Append(DictionaryEx<int, List<int>> map, int key, int value)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<int>();
            map.Add(key, list);
        }
        list.Add(value);
    }

    // ---- skill rows by id

    // The rules read many columns with a skill flag as the row key, which holds in tables whose flags are the ids of
    // their first levels; in a table where a flag is no row id, the flag stands for its first row instead of for none.
    public static CommonConfigData? QuertSkillMainConfig(int id) =>
        mSkillMainConfig != null && mSkillMainConfig.TryGetValue(id, out var row) ? row : QuertSkillConfigBySkillFlag(id);

    public static CommonConfigData? GetSkillConfig(int id) => QuertSkillMainConfig(id);

    public static int QuerySkillInt(int id, SkillMainData2RecCol col) => QuerySkillInt(id, (int)col);

    /// <summary>
    /// A missing row, a missing int table and a missing column all give 0, so a caller can't tell
    /// them from a stored 0.
    /// </summary>
    public static int QuerySkillInt(int id, int col)
    {
        var row = QuertSkillMainConfig(id);
        return row?.intConfig != null && row.intConfig.TryGetValue(col, out int v) ? v : 0;
    }

    public static float QuerySkillFloat(int id, SkillMainData2RecCol col) => QuerySkillFloat(id, (int)col);

    /// <summary>
    /// Looks only in the row's float columns; a column held as an int or as text gives 0 here.
    /// </summary>
    public static float QuerySkillFloat(int id, int col)
    {
        var row = QuertSkillMainConfig(id);
        return row?.floatConfig != null && row.floatConfig.TryGetValue(col, out float v) ? v : 0f;
    }

    public static string QuerySkillString(int id, SkillMainData2RecCol col) => QuerySkillString(id, (int)col);

    /// <summary>
    /// Never returns null: a missing row, a missing column and a stored null all become empty text,
    /// so callers can test Length directly.
    /// </summary>
    public static string QuerySkillString(int id, int col)
    {
        var row = QuertSkillMainConfig(id);
        return row?.strConfig != null && row.strConfig.TryGetValue(col, out string? v) ? v ?? string.Empty : string.Empty;
    }

    public static int GetSkillFlag(int id) => QuerySkillInt(id, SkillMainData2RecCol.SMD_SkillFlag);

    public static int GetAttackDis(int id) => QuerySkillInt(id, SkillMainData2RecCol.SMD_AttackDis);

    public static float GetActionTime(int id) => QuerySkillFloat(id, SkillMainData2RecCol.SMD_ActionTime);

    public static string GetSkillName(int id) => QuerySkillString(id, SkillMainData2RecCol.SMD_Name);

    public static bool IsGain(int id) => QuerySkillInt(id, SkillMainData2RecCol.SMD_IsGain) == 1;

    /// <summary>
    /// Maps the id through SkillDataHelper.GetRealSkillID before reading the cooldown; the other
    /// readers here use the id as given.
    /// </summary>
    public static int GetSelfCoolTime(int id) => QuerySkillInt(SkillDataHelper.GetRealSkillID(id), SkillMainData2RecCol.SMD_CoolDown);

    public static DictionaryEx<int, CommonConfigData>? GetAllSkillDate() => mSkillMainConfig;

    // ---- skill rows by flag

    public static CommonConfigData? QuertSkillConfigBySkillFlag(int flag) =>
        mSkillFlagDic != null && mSkillFlagDic.TryGetValue(flag, out var rows) && rows.Count > 0 ? rows[0] : null;

    public static CommonConfigData? GetDefaultBySkillFlag(int flag) => QuertSkillConfigBySkillFlag(flag);

    /// <summary>
    /// Needs an exact level match, with no fallback to the flag's first row; the result is null
    /// when no row has that level.
    /// </summary>
    public static CommonConfigData? QuerySkillConfigBySkillFlag(int flag, int level) =>
        FirstOf(flag, SkillMainData2RecCol.SMD_Level, level);

    /// <summary>
    /// Returns true only with at least one row. On false the list is empty if the table has not
    /// been loaded, but null if the flag is unknown, so callers must check the result or test for
    /// null. On true it is the stored list.
    /// </summary>
    public static bool QuertSkillConfigListBySkillFlag(int flag, out List<CommonConfigData>? list)
    {
        if (mSkillFlagDic == null)
        {
            list = new List<CommonConfigData>();
            return false;
        }
        if (mSkillFlagDic.TryGetValue(flag, out list)) return list.Count > 0;
        list = null;
        return false;
    }

    /// <summary>
    /// Scans the flag's rows instead of taking the last one, because they are not sorted by level.
    /// Returns 0 for a flag without rows.
    /// </summary>
    public static int HighestLevel(int flag)
    {
        if (!QuertSkillConfigListBySkillFlag(flag, out var rows) || rows == null) return 0;
        int highest = int.MinValue;
        foreach (var row in rows) highest = Math.Max(highest, row.GetInt((int)SkillMainData2RecCol.SMD_Level));
        return highest;
    }

    /// <summary>
    /// False for an unknown flag, whatever the level. Without the row test, HighestLevel's 0 would
    /// make any level from 0 up count as the highest.
    /// </summary>
    public static bool IsHighestLevel(int flag, int level) =>
        QuertSkillConfigListBySkillFlag(flag, out var rows) && rows != null && level >= HighestLevel(flag);

    /// <summary>
    /// Compares the open level, not the skill level: level 4 finds the first row whose
    /// SMD_OpenLevel is exactly 5, and a row opening at 6 is not found.
    /// </summary>
    public static CommonConfigData? GetNextDataByLevel(int flag, int level) =>
        FirstOf(flag, SkillMainData2RecCol.SMD_OpenLevel, level + 1);

    public static int GetNextOpenLevel(int flag, int skillLevel, int skillId) =>
        NextRowColumn(flag, skillLevel, skillId, SkillMainData2RecCol.SMD_OpenLevel);

    public static int GetNextRebornOpenLevel(int flag, int skillLevel, int skillId) =>
        NextRowColumn(flag, skillLevel, skillId, SkillMainData2RecCol.SMD_OpenRebornLevel);

    /// <summary>
    /// Finds skillId among the flag's rows and reads the column from the entry after it. With ids
    /// 11, 12, 13 and skillId 11 it reads row 12. skillLevel serves only for the early exit at the
    /// highest level. The result is -1 when there is no next row, the id is not among the rows or
    /// the flag is unknown.
    /// </summary>
    private static int NextRowColumn(int flag, int skillLevel, int skillId, SkillMainData2RecCol col)
    {
        if (IsHighestLevel(flag, skillLevel)) return -1;
        if (!QuertSkillConfigListBySkillFlag(flag, out var rows) || rows == null) return -1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].GetInt((int)SkillMainData2RecCol.SMD_ID) != skillId) continue;
            return i + 1 < rows.Count ? rows[i + 1].GetInt((int)col) : -1;
        }
        return -1;
    }

    private static CommonConfigData? FirstOf(int flag, SkillMainData2RecCol col, int value)
    {
        if (mSkillFlagDic == null || !mSkillFlagDic.TryGetValue(flag, out var rows)) return null;
        foreach (var row in rows)
            if (row.GetInt((int)col) == value) return row;
        return null;
    }

    // ---- groups

    public static DictionaryEx<int, List<int>>? GetPersonSkillDic() => personGroup;

    public static DictionaryEx<int, List<int>>? GetGodSkillDic() => godGroup;

    public static DictionaryEx<int, List<int>> GetPersonUISkillDic() => personUIGroup;

    public static DictionaryEx<int, List<int>> GetGodUISkillDic() => godUIGroup;

    // ---- cooldowns and buffers

    public static CooldownInfo? GetCoolDownInfo(int coolDownID) =>
        coolDownDic != null && coolDownDic.TryGetValue(coolDownID, out var row) ? row : null;

    /// <summary>
    /// Sets row to null first, since the short-circuited test may never reach TryGetValue. A true
    /// result means a non-null row, because the loader skips rows without data; the callers' row!
    /// relies on that.
    /// </summary>
    public static bool QuertBuffDisplayConfig(int id, out CommonConfigData? row)
    {
        row = null;
        return id > 0 && m_mapBufferDisplayConfig != null && m_mapBufferDisplayConfig.TryGetValue(id, out row);
    }

    public static int QueryBufferDisplayInt(int id, BufferDisplayDataRecCol col) => QueryBufferDisplayInt(id, (int)col);

    public static int QueryBufferDisplayInt(int id, int col) =>
        QuertBuffDisplayConfig(id, out var row) && row!.intConfig != null && row.intConfig.TryGetValue(col, out int v) ? v : 0;

    public static string QueryBufferDisplayString(int id, BufferDisplayDataRecCol col) => QueryBufferDisplayString(id, (int)col);

    public static string QueryBufferDisplayString(int id, int col) =>
        QuertBuffDisplayConfig(id, out var row) && row!.strConfig != null && row.strConfig.TryGetValue(col, out string? v) ? v ?? string.Empty : string.Empty;

    /// <summary>
    /// Parses the kinds once per buffer and hands out the cached list afterwards. An empty text
    /// returns null and is not cached, so a buffer asked for before its table arrived is looked up
    /// again later.
    /// </summary>
    public static List<int>? QueryBufferEffectTypes(int id)
    {
        if (mBufferEffectTypeMap.TryGetValue(id, out var cached)) return cached;
        string text = QueryBufferDisplayString(id, BufferDisplayDataRecCol.BDD_EffectTypes);
        if (text.Length == 0) return null;
        var parts = text.Split(':');
        var kinds = new List<int>(parts.Length);
        foreach (string part in parts) kinds.Add(VarConvert.ParseInt(part));
        mBufferEffectTypeMap[id] = kinds;
        return kinds;
    }

    // ---- derived numbers

    public static float GetFinalAttackFactor(ObjectDataBase? caster, int skillId)
    {
        if (caster == null) return 1f;
        float f = caster.AttackSpeedFactor > 0 ? caster.AttackSpeedFactor : 1f;
        float r = QuerySkillInt(skillId, SkillMainData2RecCol.SMD_SpeedRate);
        return f * r > 0 ? 1f / (f * r) : 1f / f;
    }

    /// <summary>
    /// Gives the weighted length of the offset as a share of the skill's range. The root equals the
    /// length of (0.64 x, 0.32 y), so x counts double. For x = 3, y = 8 and range 10: s = 64 + 36 =
    /// 100, the root is 3.2, and 3.2 / 6.4 = 0.5. Range 0 gives infinity, or NaN for a zero offset,
    /// which the caller has to handle.
    /// </summary>
    public static float GetUniformSpeedTimeRatio(TileSimpleDB offset, int skillId)
    {
        // The pair -32768, -32768 marks an offset without a cell and counts as the whole range.
        if (offset.x == -32768 && offset.y == -32768) return 1f;
        int d = GetAttackDis(skillId);
        // Kept in 32-bit integers as the stored numbers expect; callers clamp the ratio.
        int s = unchecked((offset.y * offset.y) + (4 * offset.x * offset.x));
        return MathF.Sqrt(s * 0.1024f) / (d * 0.64f);
    }

    /// <summary>The time scale of a cast's uniform-speed part: the attack factor shortened by the share of the skill's
    /// range that the flight covers (to the movement skill's landing cell, the cast area or the first target in the
    /// scene). <paramref name="AttackFactory"/> receives the plain attack factor.</summary>
    public static float GetAFConsiderAverageSpeed2(SkillFireResult? result, out float AttackFactory)
    {
        // Set before the early return, so the out value is 1 when the result or its caster is
        // missing.
        AttackFactory = 1f;
        ObjectDataBase? caster = result == null ? null : SkillScene.FindObject(result.castUID);
        if (result == null || caster == null) return 1f;
        int uniform = QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_IsUniformSpeed);
        TileSimpleDB point = result.castArea;
        bool moving = FightHelper.IsDzxySkill(result.skillFlag);
        foreach (FireEffectCollection? hit in result.effectCollections)
        {
            if (hit == null) continue;
            // For a movement skill, the first move effect replaces the cast area; if there is
            // none, the cast area remains.
            if (moving)
            {
                if (!hit.IsMoveEffect) continue;
                point = new TileSimpleDB(hit.x, hit.y);
                break;
            }
            // A given cast area wins over targets. Otherwise the loop goes on until a hit object
            // is found in the scene, and point stays null if none is.
            if (!point.IsNull()) break;
            if (SkillScene.FindObject(hit.hurtUID) is not { } hurt) continue;
            point = hurt.GetDestTile();
            break;
        }
        float f = GetFinalAttackFactor(caster, result.skillID);
        AttackFactory = f;
        // Without a point the flight is taken as the whole range: the offset from the NULL cell would overflow.
        if (uniform >= 1 && !point.IsNull())
        {
            float r = GetUniformSpeedTimeRatio(point - caster.VisualTileSimple, result.skillID);
            // The clamp means the flight can shorten the factor but not lengthen it: factor 0.8
            // with ratio 0.5 gives 0.4, and a ratio of 3 leaves 0.8.
            f *= float.IsNaN(r) ? r : Math.Clamp(r, 0f, 1f);
        }
        // A product of 0 or NaN fails this comparison and becomes 1, so the caller always gets a
        // positive scale.
        return f > 0 ? f : 1f;
    }

    // ---- tints

    public static Vector3 PoisonExtend => Tint(ref poisonExtend, "BufferPoisonExtend");

    public static Vector3 WeakExtend => Tint(ref weakExtend, "BufferRedExtend");

    public static Vector3 ChongFenExtend => Tint(ref chongfenExtend, "BufferGodExtend");

    public static Vector3 StoneExtend => Tint(ref stoneExtend, "BufferStoneExtend");

    public static Vector3 SlowExtend => Tint(ref slowExtend, "BufferSlowExtend");

    public static int SealthExtend
    {
        get
        {
            if (sealthExtend == 0) sealthExtend = GameConfigManager.GetInt("BufferSealthExtend");
            return sealthExtend;
        }
    }

    /// <summary>
    /// Fills the caller's own cache field through the ref parameter. Only an array of exactly three
    /// values is accepted; otherwise Zero is returned and the config is asked again next time, as
    /// it also is for a tint configured as 0, 0, 0.
    /// </summary>
    private static Vector3 Tint(ref Vector3 cached, string key)
    {
        if (cached == Vector3.Zero)
        {
            int[]? values = GameConfigManager.GetIntArray(key);
            if (values is { Length: 3 }) cached = new Vector3(values[0], values[1], values[2]);
        }
        return cached;
    }

    /// <summary>Forgets every table, group and cached value (a new session of tests).</summary>
    internal static void Reset()
    {
        mSkillMainConfig = null;
        mSkillFlagDic = null;
        personGroup = null;
        godGroup = null;
        personUIGroup = new();
        godUIGroup = new();
        coolDownDic = null;
        m_mapBufferDisplayConfig = null;
        bufferIDToEffectMap = null;
        effectTypToBufferMap = null;
        mBufferEffectTypeMap = new();
        poisonExtend = weakExtend = chongfenExtend = stoneExtend = slowExtend = Vector3.Zero;
        sealthExtend = 0;
    }
}

public partial class SkillBufferStaticDataManager
{
    /// <summary>The row a skill flag stands for: the player's learned row of that flag, else the flag's first row.
    /// A flag is no row key: only where the flag has no rows is it read as an id, as older callers pass ids here.</summary>
    public static CommonConfigData? QuerySkillRowByFlag(int flag)
    {
        var learned = QuertSkillMainConfig(SkillDataHelper.GetSkillIDBySkillFlag(flag));
        // The flag is compared because QuertSkillMainConfig can fall back from an id to a flag,
        // and so may return a row that belongs to another skill.
        if (learned != null && learned.GetInt((int)SkillMainData2RecCol.SMD_SkillFlag) == flag) return learned;
        // The order decides when a number is both a flag and another skill's row id: here the
        // flag's first row wins, while QuertSkillMainConfig alone would pick the row with that id.
        return QuertSkillConfigBySkillFlag(flag) ?? QuertSkillMainConfig(flag);
    }

    /// <summary>An int column of the row a flag stands for; 0 without one.</summary>
    public static int QuerySkillIntByFlag(int flag, SkillMainData2RecCol col)
    {
        var row = QuerySkillRowByFlag(flag);
        return row?.intConfig != null && row.intConfig.TryGetValue((int)col, out int v) ? v : 0;
    }

    /// <summary>A text column of the row a flag stands for; empty without one.</summary>
    public static string QuerySkillStringByFlag(int flag, SkillMainData2RecCol col)
    {
        var row = QuerySkillRowByFlag(flag);
        return row?.strConfig != null && row.strConfig.TryGetValue((int)col, out string? v) ? v ?? string.Empty : string.Empty;
    }
}
