/*
 * Defines two parallel record listeners, each with its own data type and delegate, whose callbacks
 * all do nothing until a subclass overrides them. The constructor creates the dictionary and then
 * calls Init, so setup in a subclass belongs in Init and its teardown in Destroy.
 */
namespace Client.Skills;

public class Com1SkillData { }

public class Com2SkillData { }

public delegate void Com1SkillHandle(RecordMode mode, Com1SkillData? data);

public delegate void Com2SkillHandle(RecordMode mode, Com2SkillData? data);

/// <summary>An empty record shell the scripts may extend; it registers for no record.</summary>
public class Com1SkillRecord : IRecord
{
    public Com1SkillHandle? OnRecChangeHandle;
    /// <summary>
    /// Starts empty; the base class adds no entries, so filling it is up to a subclass.
    /// </summary>
    public DictionaryEx<int, Com1SkillData> coolDataDic;

    /// <summary>
    /// Init is virtual and runs inside this constructor, before the body of a subclass constructor.
    /// An override can use coolDataDic, but not fields that the subclass constructor assigns later.
    /// </summary>
    public Com1SkillRecord()
    {
        coolDataDic = new DictionaryEx<int, Com1SkillData>();
        Init();
    }

    public virtual void Init() { }

    public virtual void Destroy() { }

    /// <summary>
    /// The base body is empty, so an override loses nothing by not calling it; the same holds for
    /// the other callbacks.
    /// </summary>
    public virtual void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount) { }

    public virtual void on_record_remove_row(string strRecordName, IGameRecord record, int nRow) { }

    public virtual void on_record_grid(string strRecordName, IGameRecord record, int nRow) { }

    public virtual void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol) { }

    public virtual void on_record_clear(string strRecordName, bool isNormal) { }
}

/// <summary>An empty record shell the scripts may extend; it registers for no record.</summary>
public class Com2SkillRecord : IRecord
{
    public Com2SkillHandle? OnRecChangeHandle;
    public DictionaryEx<int, Com2SkillData> coolDataDic;

    /// <summary>
    /// The dictionary must exist before Init is called, because an override of Init may already
    /// fill it.
    /// </summary>
    public Com2SkillRecord()
    {
        coolDataDic = new DictionaryEx<int, Com2SkillData>();
        Init();
    }

    public virtual void Init() { }

    public virtual void Destroy() { }

    public virtual void on_record_add_row(string strRecordName, IGameRecord record, int nStartRow, int nRowCount) { }

    public virtual void on_record_remove_row(string strRecordName, IGameRecord record, int nRow) { }

    public virtual void on_record_grid(string strRecordName, IGameRecord record, int nRow) { }

    public virtual void on_record_single_grid(string strRecordName, IGameRecord record, int nRow, int nCol) { }

    public virtual void on_record_clear(string strRecordName, bool isNormal) { }
}
