/*
 * Mirrors the server's rows in coolDataDic and keeps a second, client-predicted pair of stamps on
 * each entry. The constructor registers the handler; from then on add and grid events run through
 * Take, which fills the entry by SetCoolRecordData and then calls OnRecChangeHandle. IsInCD judges
 * by the mbEnd flag, ClientIsCD by the client stamps, so a prediction from SyncClientTimeStamp
 * shows only in the latter. Destroy must be called to end the routing.
 */
namespace Client.Skills;

/// <summary>Handler of the local player's record "cooldown_rec" (group id, start, end): one entry per cooldown
/// group, kept in the order groups first arrived.</summary>
public class CoolDownRecord : IRecord
{
    public static readonly string CoolDownId = "cooldown_rec";

    public CoolRecInnerChangeHandle? OnRecChangeHandle;
    public readonly DictionaryEx<int, CoolRecordData> coolDataDic;

    public CoolDownRecord()
    {
        coolDataDic = new DictionaryEx<int, CoolRecordData>();
        SkillDataScripts.RecordSystem_RegistRecordCallback(CoolDownId, this);
    }

    public void Destroy() => SkillDataScripts.RecordSystem_UnRegistRecordCallback(CoolDownId, this);

    public void Register(bool state) { }

    public DictionaryEx<int, CoolRecordData> CoolDataDic => coolDataDic;

    public CoolRecordData? GetDataByCoolType(int iCoolType) => coolDataDic.TryGetValue(iCoolType, out var data) ? data : null;

    /// <summary>
    /// A group past its end still counts until CoolRecordData.Update sets mbEnd.
    /// </summary>
    public bool IsInCD(int coolType) => GetDataByCoolType(coolType) is { mbEnd: false };

    public bool ClientIsCD(int coolDownID) => GetDataByCoolType(coolDownID) is { } data && !data.ClientIsEnd();

    /// <summary>Starts a client-predicted group cooldown until the server's row comes; false before the server clock
    /// is known or for a group without a table row.</summary>
    public bool SyncClientTimeStamp(int coolDownID)
    {
        if (!GameDefine.SynTimer || SkillBufferStaticDataManager.GetCoolDownInfo(coolDownID) is not { } info) return false;
        int t = info.GetCoolDownTime();
        if (!coolDataDic.TryGetValue(coolDownID, out var data))
        {
            // Made ended: the server has started nothing yet, so the frame pass owes no end event for it.
            data = new CoolRecordData(coolDownID, t) { mbEnd = true };
            coolDataDic.Add(coolDownID, data);
        }
        // Only the client side is written: lStartTime, lEndTime and mbEnd stay as the server left
        // them, and no listener is told.
        data.configSpan = t;
        data.clientStartStamp = GameDefine.ServerNowTime;
        data.clientEndStamp = data.clientStartStamp + data.configSpan;
        return true;
    }

    public static void SetCoolRecordData(CoolRecordData data, VarStore row)
    {
        data.iCoolType = row.GetInt(0);
        data.lStartTime = row.GetInt64(1);
        data.lEndTime = row.GetInt64(2);
        data.coolTime = data.lEndTime - data.lStartTime;
        // The server's times replace any prediction. With start 5000 and end 8000, coolTime is
        // 3000 and clientEndStamp 8000.
        data.clientStartStamp = data.lStartTime;
        data.clientEndStamp = data.lEndTime;
        // A row without a start or with a span below 1 ms counts as ended from the outset, so
        // Update raises no end event for it.
        data.mbEnd = data.lStartTime == 0 || data.coolTime < 1;
    }

    private void Take(IGameRecord record, int row, RecordMode mode)
    {
        VarStore? values = record.GetRow(row);
        if (values == null) return;
        int group = values.GetInt(0);
        // A known group is refilled in place, so holders of its entry see the new times.
        if (!coolDataDic.TryGetValue(group, out var data))
        {
            data = new CoolRecordData();
            coolDataDic.Add(group, data);
        }
        SetCoolRecordData(data, values);
        OnRecChangeHandle?.Invoke(mode, data);
    }

    public void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount)
    {
        if (record == null) return;
        // Summed as long so that a huge row count cannot overflow, then cut to the rows present:
        // start 2, count 5 and 4 rows give rows 2 and 3.
        long end = Math.Min((long)record.GetRowCount(), (long)nStartRow + nRowCount);
        for (int row = nStartRow; row < end; row++) Take(record, row, RecordMode.ADD);
    }

    public void on_record_remove_row(string strRecordName, IGameRecord record, int nRow)
    {
        // The group id comes from the row itself, so its values must still be readable when the
        // event arrives; otherwise the entry stays.
        VarStore? values = record?.GetRow(nRow);
        if (values == null) return;
        int group = values.GetInt(0);
        if (!coolDataDic.TryGetValue(group, out var data)) return;
        coolDataDic.Remove(group);
        OnRecChangeHandle?.Invoke(RecordMode.REMOVE, data);
    }

    public void on_record_grid(string strRecordName, IGameRecord record, int nRow)
    {
        if (record == null) return;
        Take(record, nRow, RecordMode.UPDATE);
    }

    /// <summary>A one-cell change of "cooldown_rec" is not taken over.</summary>
    public void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol) { }

    public void on_record_clear(string strRecordName, bool isNormal)
    {
        coolDataDic.Clear();
        // Listeners get null as data here, and nothing at all when isNormal is false.
        if (isNormal) OnRecChangeHandle?.Invoke(RecordMode.CLEAR, null);
    }
}
