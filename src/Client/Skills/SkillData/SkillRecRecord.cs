/*
 * Keeps client copies of two server skill records, one for the local player and one for the
 * companion. Each handler registers itself with the record system when constructed and stays
 * registered until Destroy; the record callbacks then add, refresh and remove entries. An entry
 * sits in a list at its row's index and in a map under its skill flag, and both hold the same
 * object, so a change made through one is seen through the other. Listeners hear of changes
 * through OnSkillCDCallBack, while mbCacheCoolDownData marks changes that came in while
 * GameDefine.SynTimer was false.
 */
using System.Globalization;

namespace Client.Skills;

/// <summary>Handler of the local player's record "SkillRec" (level id, cooldown start, flag, experience, cooldown
/// end): one entry per row at the row's index, and the same entries by skill flag.</summary>
public class SkillRecRecord : IRecord
{
    public static readonly string SkillRec = "SkillRec";

    /// <summary>
    /// Raised when a row is added or changed while GameDefine.SynTimer is false. Nothing in this
    /// class lowers it again; that is left to whoever reads it through mCoolDown.
    /// </summary>
    public bool mbCacheCoolDownData;
    /// <summary>
    /// The entry passed along is null for CLEAR, so a listener must look at the mode before it
    /// touches the entry.
    /// </summary>
    public SkillRecInnerChangeHandle? OnSkillCDCallBack;
    /// <summary>
    /// The position equals the row index in the server record, so a row without a skill must still
    /// take a place here, or later rows would be looked up at the wrong index.
    /// </summary>
    public readonly List<SkillCDData2> skillCDData = new();
    public readonly Dictionary<int, SkillCDData2> skillCDDataMap = new();

    public SkillRecRecord() => SkillDataScripts.RecordSystem_RegistRecordCallback(SkillRec, this);

    public void Destroy() => SkillDataScripts.RecordSystem_UnRegistRecordCallback(SkillRec, this);

    public void Register(bool state) { }

    public bool mCoolDown
    {
        get => mbCacheCoolDownData;
        set => mbCacheCoolDownData = value;
    }

    public List<SkillCDData2> SkillList => skillCDData;

    public Dictionary<int, SkillCDData2> GetSkillMap() => skillCDDataMap;

    /// <summary>The entry of the flag of the row with this id.</summary>
    public SkillCDData2? GetSkillData(int skillID) =>
        skillCDDataMap.TryGetValue(SkillBufferStaticDataManager.GetSkillFlag(skillID), out var data) ? data : null;

    /// <summary>
    /// False for a flag that is not in the map, as well as for an entry whose ClientIsEnd holds.
    /// </summary>
    public bool ClientIsCD(int skillFlag) => skillCDDataMap.TryGetValue(skillFlag, out var data) && !data.ClientIsEnd();

    /// <summary>Starts a client-predicted cooldown of the learned skill until the server's row comes.</summary>
    public bool SyncClientTimeStamp(int skillID)
    {
        if (!GameDefine.SynTimer) return false;
        if (!skillCDDataMap.TryGetValue(SkillBufferStaticDataManager.GetSkillFlag(skillID), out var data)) return false;
        data.speedRate = SkillBufferStaticDataManager.QuerySkillFloat(data.skillID, SkillMainData2RecCol.SMD_SpeedRate);
        data.configSpan = SkillBufferStaticDataManager.QuerySkillInt(data.skillID, SkillMainData2RecCol.SMD_CoolDown);
        // Prediction leaves mlStartTime and mlEndTime as the server gave them. With a server time
        // of 50000 and a cooldown of 3000 the client end becomes 53000, until SetSkillRecordData
        // overwrites both client stamps from the row.
        data.clientStartStamp = GameDefine.ServerNowTime;
        data.clientEndStamp = data.clientStartStamp + data.configSpan;
        return true;
    }

    /// <summary>
    /// Reads the column as text, because it need not hold a number: empty, non-numeric or too large
    /// text gives 0, which the caller takes as "not set".
    /// </summary>
    private static int ParamInt(int id, SkillMainData2RecCol col) =>
        int.TryParse(SkillBufferStaticDataManager.QuerySkillString(id, col).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static void SetSkillRecordData(SkillCDData2 data, VarStore row)
    {
        int id = row.GetInt(0);
        // An id of 0 marks a row without a skill: the entry keeps what it held before, and no
        // table is asked.
        if (id == 0) return;
        data.skillID = id;
        data.iSkillFlag = row.GetInt(2);
        data.iSkillExp = row.GetInt(3);
        data.mlEndTime = data.mIconEndTime = row.GetInt64(4);
        long s = data.mlStartTime = row.GetInt64(1);
        data.speedRate = SkillBufferStaticDataManager.QuerySkillFloat(id, SkillMainData2RecCol.SMD_SpeedRate);
        data.coolTime = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_CoolDown);
        int lengthened = GameConfigManager.GetInt("Longwanghushen");
        // The config value is itself a skill flag; just the skill with that flag gets its end time
        // moved.
        if (data.iSkillFlag == lengthened)
        {
            int p1 = ParamInt(id, SkillMainData2RecCol.SMD_Param1), p2 = ParamInt(id, SkillMainData2RecCol.SMD_Param2);
            // The row's end time rests on the table cooldown, so only the difference to p1 * p2 is
            // added. With a start of 100000, an end of 110000, a cooldown of 10000 and parameters
            // 3 and 5000, 5000 is added: the end becomes 115000 and the icon's span 15000.
            if (p1 > 0 && p2 > 0) data.mlEndTime = data.mIconEndTime + unchecked(p1 * p2 - data.coolTime);
        }
        int d = unchecked((int)(data.mlEndTime - s));
        // The icon's span follows the real end, lengthened or not. A difference below 1, as when
        // start and end are both 0, falls back to the table cooldown, so the span is not 0 unless
        // the table says so.
        data.mIconCoolTime = d >= 1 ? d : data.coolTime;
        data.coolDownID = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_ExtraCoolDown);
        // The server's times replace the client stamps here, which ends a prediction made by
        // SyncClientTimeStamp.
        data.clientStartStamp = s;
        data.clientEndStamp = data.mlEndTime;
        // Only a cooldown that never started or has no length is marked as over; an end time
        // already in the past is not looked at here.
        data.mbEnd = s == 0 || data.coolTime == 0;
    }

    public void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount)
    {
        if (record == null) return;
        for (int i = nStartRow; i < nStartRow + nRowCount; i++)
        {
            VarStore? row = record.GetRow(i);
            if (row == null || i < 0) continue;
            var data = new SkillCDData2();
            // The entry takes its place before it is filled: a row in the middle shifts the later
            // ones up, and a row past the end is appended.
            if (i < skillCDData.Count) skillCDData.Insert(i, data);
            else skillCDData.Add(data);
            SetSkillRecordData(data, row);
            // A later row with the same flag takes over the map's place, while the list keeps both
            // entries.
            skillCDDataMap[data.iSkillFlag] = data;
            if (!GameDefine.SynTimer) mbCacheCoolDownData = true;
            OnSkillCDCallBack?.Invoke(eDataSkillMode.ADD, data);
        }
    }

    public void on_record_remove_row(string strRecordName, IGameRecord record, int nRow)
    {
        // The unsigned comparison turns a negative index into a huge one, so a single test covers
        // both ends of the range.
        if ((uint)nRow >= (uint)skillCDData.Count) return;
        SkillCDData2 data = skillCDData[nRow];
        // Whoever still holds the entry sees it as ended after it has left the collections.
        data.mbEnd = true;
        skillCDData.RemoveAt(nRow);
        skillCDDataMap.Remove(data.iSkillFlag);
        // Told after the removal: a listener that asks the list or the map no longer finds the
        // entry there and must use the one passed in.
        OnSkillCDCallBack?.Invoke(eDataSkillMode.REMOVE, data);
    }

    public void on_record_grid(string strRecordName, IGameRecord record, int nRow) { }

    public void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol)
    {
        if (record == null || (uint)nRow >= (uint)skillCDData.Count) return;
        SkillCDData2? data = skillCDData[nRow];
        if (data == null)
        {
            LogHelper.LogWarning("技能表更新on_record_single_grid，无法找到数据，需要检查数据");
            return;
        }
        if (record.GetRow(nRow) is { } row) SetSkillRecordData(data, row);
        // The whole row is read again whatever column changed, but only the id (0) and the
        // experience (3) are told; a new start or end time refreshes the entry without a notice.
        if (nCol == 0) OnSkillCDCallBack?.Invoke(eDataSkillMode.UPDATE_ConfigID, data);
        else if (nCol == 3) OnSkillCDCallBack?.Invoke(eDataSkillMode.UPDATE_Skill_Exp, data);
        if (!GameDefine.SynTimer) mbCacheCoolDownData = true;
    }

    public void on_record_clear(string strRecordName, bool isNormal)
    {
        skillCDData.Clear();
        skillCDDataMap.Clear();
        // A clear that is not normal empties both collections silently, and no REMOVE is raised
        // for single entries in either case.
        if (isNormal) OnSkillCDCallBack?.Invoke(eDataSkillMode.CLEAR, null);
    }
}

/// <summary>Handler of "MoshenSkillRec", the companion's learned skills (level id, start, flag, experience,
/// auto-use). Nothing is told before the server clock is known: the owed notices are only flagged.</summary>
public class MoshenSkillRecord : IRecord
{
    public static readonly string SkillRec = "MoshenSkillRec";

    public bool mbCacheCoolDownData;
    public SkillRecInnerChangeHandle? OnSkillCDCallBack;
    public readonly List<SkillCDData2> skillCDData = new();
    public readonly Dictionary<int, SkillCDData2> skillCDDataMap = new();

    public MoshenSkillRecord() => SkillDataScripts.RecordSystem_RegistRecordCallback(SkillRec, this);

    public void Destroy() => SkillDataScripts.RecordSystem_UnRegistRecordCallback(SkillRec, this);

    public void Register(bool state) { }

    public bool mCoolDown
    {
        get => mbCacheCoolDownData;
        set => mbCacheCoolDownData = value;
    }

    public List<SkillCDData2> SkillList => skillCDData;

    public Dictionary<int, SkillCDData2> GetSkillMap() => skillCDDataMap;

    /// <summary>The entry of this flag (the argument is taken as a flag as it stands).</summary>
    public SkillCDData2? GetSkillData(int skillID) => skillCDDataMap.TryGetValue(skillID, out var data) ? data : null;

    /// <summary>
    /// Column 4 holds the auto-use value here, not an end time, so the icon's span is the plain
    /// table cooldown and no end time is set.
    /// </summary>
    private static void SetRow(SkillCDData2 data, VarStore row)
    {
        data.skillID = row.GetInt(0);
        long s = row.GetInt64(1);
        data.iSkillFlag = row.GetInt(2);
        data.iSkillExp = row.GetInt(3);
        data.iAutoUse = row.GetInt(4);
        data.coolTime = SkillBufferStaticDataManager.QuerySkillInt(data.skillID, SkillMainData2RecCol.SMD_CoolDown);
        data.mIconCoolTime = data.coolTime;
        data.coolDownID = SkillBufferStaticDataManager.QuerySkillInt(data.skillID, SkillMainData2RecCol.SMD_ExtraCoolDown);
        data.mlStartTime = s;
        data.mbEnd = s == 0 || data.coolTime == 0;
    }

    public void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount)
    {
        if (record == null) return;
        for (int i = nStartRow; i < nStartRow + nRowCount; i++)
        {
            VarStore? row = record.GetRow(i);
            if (row == null || i < 0) continue;
            var data = new SkillCDData2();
            if (i < skillCDData.Count) skillCDData.Insert(i, data);
            else skillCDData.Add(data);
            // An empty row stays in the list as a placeholder, which keeps the row indexes right,
            // but gets no map entry and no notice.
            if (row.GetInt(0) == 0) continue;
            SetRow(data, row);
            skillCDDataMap[data.iSkillFlag] = data;
            if (GameDefine.SynTimer) OnSkillCDCallBack?.Invoke(eDataSkillMode.ADD, data);
            else mbCacheCoolDownData = true;
        }
    }

    public void on_record_remove_row(string strRecordName, IGameRecord record, int nRow)
    {
        if ((uint)nRow >= (uint)skillCDData.Count) return;
        SkillCDData2 data = skillCDData[nRow];
        data.mbEnd = true;
        // Told before the removal, so a listener still finds the entry in the list and the map,
        // already marked as ended.
        OnSkillCDCallBack?.Invoke(eDataSkillMode.REMOVE, data);
        skillCDData.RemoveAt(nRow);
        skillCDDataMap.Remove(data.iSkillFlag);
    }

    public void on_record_grid(string strRecordName, IGameRecord record, int nRow) { }

    public void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol)
    {
        if (record == null || (uint)nRow >= (uint)skillCDData.Count) return;
        if (record.GetRow(nRow) is { } row) SetRow(skillCDData[nRow], row);
        if (!GameDefine.SynTimer)
        {
            mbCacheCoolDownData = true;
            return;
        }
        // Reached only once the clock is known. A changed start (1) or flag (2) maps to NONE: the
        // entry is refreshed, yet nobody is told.
        eDataSkillMode mode = nCol switch
        {
            0 => eDataSkillMode.UPDATE_ConfigID,
            3 => eDataSkillMode.UPDATE_Skill_Exp,
            4 => eDataSkillMode.UPDATE_GodAutoUse,
            _ => eDataSkillMode.NONE,
        };
        if (mode != eDataSkillMode.NONE) OnSkillCDCallBack?.Invoke(mode, skillCDData[nRow]);
    }

    public void on_record_clear(string strRecordName, bool isNormal)
    {
        skillCDData.Clear();
        skillCDDataMap.Clear();
        if (isNormal) OnSkillCDCallBack?.Invoke(eDataSkillMode.CLEAR, null);
    }
}
