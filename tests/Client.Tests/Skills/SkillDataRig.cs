using Client.Core;
using Client.Protocol;
using Client.Skills;
using Client.Tests.ServerTime;

namespace Client.Tests.Skills;

/// <summary>A created skill data system whose three records are real replicated records the test fills, routed to
/// their handlers the way the script record system routes them; a server clock the test moves; the preferences as
/// a map. The frame driver and event bus come from the world the test makes first.</summary>
internal sealed class SkillDataRig : IDisposable
{
    public readonly SkillDataSystem System = new();
    public readonly FakeServerClock Clock = new();
    public readonly Dictionary<string, IRecord> Handlers = new();
    public readonly Dictionary<string, bool> Prefs = new();
    public readonly List<string> PrefWrites = new();
    public readonly GameRecord SkillRec = Record(VarType.VT_INT, VarType.VT_INT64, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT64);
    public readonly GameRecord MoshenRec = Record(VarType.VT_INT, VarType.VT_INT64, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT);
    public readonly GameRecord CoolRec = Record(VarType.VT_INT, VarType.VT_INT64, VarType.VT_INT64);

    /// <summary>The server time the clock shows once synchronised.</summary>
    public const long Start = 1_800_000_000_000;

    public SkillDataRig()
    {
        GameDefine.Clocks = Clock;
        GameDefine.lServerRealTimeDiff = 0;
        GameDefine.SynTimer = false;
        SkillDataScripts.RecordSystem_RegistRecordCallback = (name, handler) => Handlers[name] = handler;
        SkillDataScripts.RecordSystem_UnRegistRecordCallback = (name, handler) => Handlers.Remove(name);
        SkillDataScripts.LocalPrefsHelper_GetLocalBooleanPrefsRecord = (key, fallback) => Prefs.TryGetValue(key, out bool v) ? v : fallback;
        SkillDataScripts.LocalPrefsHelper_SaveLocalBooleanPrefsRecord = (key, value, _, _) =>
        {
            Prefs[key] = value;
            PrefWrites.Add(key);
        };
        System.OnSystemCreate();
    }

    /// <summary>As the game's tables have it, the flag is also the id of the flag's first level: the learned-skill
    /// queries take a flag through the row of that id.</summary>
    public static void FlagIsFirstLevel(int flag) =>
        SkillBufferStaticDataManager.mSkillMainConfig![flag] = SkillBufferStaticDataManager.QuertSkillConfigBySkillFlag(flag)!;

    private static GameRecord Record(params byte[] kinds)
    {
        var record = new GameRecord((byte)kinds.Length);
        for (byte c = 0; c < kinds.Length; c++) record.SetColType(c, kinds[c]);
        return record;
    }

    /// <summary>The server clock is synchronised at <see cref="Start"/>, without the event.</summary>
    public void Sync()
    {
        GameDefine.lServerRealTimeDiff = Start - Clock.Ticks / TimeSpan.TicksPerMillisecond;
        GameDefine.SynTimer = true;
    }

    /// <summary>The synchronisation as the game clock announces it.</summary>
    public void SyncAndAnnounce()
    {
        Sync();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_time_compare, null);
    }

    public void Advance(long ms) => Clock.Advance(TimeSpan.FromMilliseconds(ms));

    private static void Fill(GameRecord record, int row, object[] cells)
    {
        record.InsertRow(row);
        var store = record.GetRow(row)!;
        foreach (object cell in cells)
        {
            if (cell is long l) store.AddInt64(l);
            else store.AddInt((int)cell);
        }
    }

    /// <summary>Rows inserted at a row index and announced as one add.</summary>
    public void Add(GameRecord record, string name, int at, params object[][] rows)
    {
        for (int i = 0; i < rows.Length; i++) Fill(record, at + i, rows[i]);
        Handlers[name].on_record_add_row(name, record, at, rows.Length);
    }

    public void AddSkill(int id, long start, int flag, int exp, long end) =>
        Add(SkillRec, SkillRecRecord.SkillRec, SkillRec.GetRowCount(), [id, start, flag, exp, end]);

    public void AddGroup(int group, long start, long end) =>
        Add(CoolRec, CoolDownRecord.CoolDownId, CoolRec.GetRowCount(), [group, start, end]);

    /// <summary>One cell changed in the record, then announced.</summary>
    public void SetCell(GameRecord record, string name, int row, byte col, object value)
    {
        if (value is long l) record.SetInt64(row, col, l);
        else record.SetInt(row, col, (int)value);
        Handlers[name].on_record_single_grid(name, record, row, col);
    }

    /// <summary>A row removed: the removal is announced while the row still exists, as the receiver does.</summary>
    public void Remove(GameRecord record, string name, int row)
    {
        Handlers[name].on_record_remove_row(name, record, row);
        record.DeleteRow(row);
    }

    public void Dispose()
    {
        System.OnSystemUnload();
        System.OnSystemDestroy();
        SkillDataScripts.Reset();
        SkillDataHelper.Reset();
        GameDefine.Clocks = ServerClockSource.Engine;
        GameDefine.lServerRealTimeDiff = 0;
        GameDefine.SynTimer = false;
    }
}
