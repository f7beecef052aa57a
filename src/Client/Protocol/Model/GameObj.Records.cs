/*
 * Answers questions about the object's named records: their size and column types, searches for
 * rows, and typed reads of single cells. Lookups go through mRecordSet, whose ordinal comparer
 * makes names case-sensitive. A cell read takes the record from CellRec, calls that record's own
 * typed getter and hands the outcome to Read, which logs a failure and passes the result on. Row
 * searches take the record from Rec and leave the searching to it. AddRecord2Set attaches a
 * record, which onRemoveObject later clears along with the object.
 */
namespace Client.Protocol;

public partial class GameObj
{
    private const string NoRecordForCell = "QueryRecord Error,mRecordSet not containsKey name:";
    private const string CellReadFailed = "QueryRecord Error,GameObject.QueryRecord GetValue Failed and recordname is";
    private const string CellReadException = "Error:GameObject.QueryRecordBool Exception :";

    /// <summary>
    /// A null name has to be caught before the lookup, because a dictionary throws on a null key.
    /// Nothing is logged for an unknown name, so this suits probing. The result is the attached
    /// record itself, so changes made through it are changes to this object.
    /// </summary>
    public IGameRecord? GetRecord(string? name) =>
        !string.IsNullOrEmpty(name) && mRecordSet.TryGetValue(name, out var r) ? r : null;

    public bool FindRecord(string? name) => !string.IsNullOrEmpty(name) && mRecordSet.ContainsKey(name);

    public int RecordCount => mRecordSet.Count;

    public int GetRecordCols(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("Error:GameObject.GetRecordCols name para is emtpy ");
            return 0;
        }
        if (mRecordSet.TryGetValue(name, out var r))
            return r.GetColcount();
        LogHelper.LogWarning("Error:GameObject.GetRecordCols does not exist record:", name);
        return 0;
    }

    /// <summary>
    /// A 0 with a warning means the name was empty or unknown; a 0 without one means the record is
    /// there and has no rows.
    /// </summary>
    public int GetRecordRows(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("Error:GameObject.GetRecordRows name para is emtpy");
            return 0;
        }
        if (mRecordSet.TryGetValue(name, out var r))
            return r.GetRowCount();
        LogHelper.LogWarning("Error:GetRecordRows does not exist record:", name);
        return 0;
    }

    public byte GetRecordColType(string? name, byte col)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("Error:GameObject.GetRecordColType name para is emtpy");
            return 0;
        }
        if (!mRecordSet.TryGetValue(name, out var r))
        {
            LogHelper.LogWarning("Error:GameObject.GetRecordColType does not have rercord :", name);
            return 0;
        }
        // Columns count from 0: with 3 columns, col 2 is the last one accepted and col 3 is
        // refused here, before GetColType is asked.
        if (col >= r.GetColcount())
        {
            LogHelper.LogWarning("Error:GameObject.GetRecordColType GameRecord col para is too larger");
            return 0;
        }
        return r.GetColType(col);
    }

    /// <summary>Attaches the record under the name. A different record already attached there is cleared, so its
    /// rows and values go back to their pools instead of being dropped with them.</summary>
    public bool AddRecord2Set(string? name, IGameRecord? record)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogWarning("name is null");
            return false;
        }
        if (record is null)
        {
            LogHelper.LogWarning("record is null");
            return false;
        }
        // Attaching the same record again must not clear it, or its rows would be emptied just
        // before it is stored. A different record has to be cleared before the assignment
        // overwrites the set's reference to it.
        if (mRecordSet.TryGetValue(name, out var old) && !ReferenceEquals(old, record))
            old.ClearRow();
        mRecordSet[name] = record;
        return true;
    }

    // Row searches: none without the record, no log.
    public VarStore? FindRecordRow(string? name, byte col, IVar? key) => Rec(name)?.FindVarRow(col, key);
    public VarStore? FindRecordByteRow(string? name, byte key) => Rec(name)?.FindByteRow(key);
    public VarStore? FindRecordShortRow(string? name, short key) => Rec(name)?.FindShortRow(key);
    public VarStore? FindRecordIntRow(string? name, int key) => Rec(name)?.FindIntRow(key);
    public VarStore? FindRecordInt64Row(string? name, long key) => Rec(name)?.FindInt64Row(key);
    public VarStore? FindRecordFloatRow(string? name, float key) => Rec(name)?.FindFloatRow(key);
    public VarStore? FindRecordDoubleRow(string? name, double key) => Rec(name)?.FindDoubleRow(key);
    public VarStore? FindRecordStringRow(string? name, string? key) => Rec(name)?.FindStringRow(key);
    public VarStore? FindRecordWideStrRow(string? name, string? key) => Rec(name)?.FindWideStrRow(key);
    public VarStore? FindRecordUniqueIDRow(string? name, ulong key) => Rec(name)?.FindUniqueIDRow(key);

    /// <summary>
    /// The getter fills value before Read runs, so with GameRecord a false result comes in two
    /// forms: a missing record or an out-of-range position leaves value alone, while a cell of
    /// another kind has already set it to 0.
    /// </summary>
    public bool QueryRecordByte(string? name, int row, byte col, ref byte value) =>
        CellRec(name, row, col) is { } r && Read(r.GetByte(row, col, ref value), name, row, col);

    public bool QueryRecordShort(string? name, int row, byte col, ref short value) =>
        CellRec(name, row, col) is { } r && Read(r.GetShort(row, col, ref value), name, row, col);

    public bool QueryRecordInt(string? name, int row, byte col, ref int value) =>
        CellRec(name, row, col) is { } r && Read(r.GetInt(row, col, ref value), name, row, col);

    /// <summary>
    /// GameRecord's 64-bit getter differs from its siblings: a position past the end also sets
    /// value to 0, so the caller's default does not survive it.
    /// </summary>
    public bool QueryRecordInt64(string? name, int row, byte col, ref long value) =>
        CellRec(name, row, col) is { } r && Read(r.GetInt64(row, col, ref value), name, row, col);

    public bool QueryRecordFloat(string? name, int row, byte col, ref float value) =>
        CellRec(name, row, col) is { } r && Read(r.GetFloat(row, col, ref value), name, row, col);

    public bool QueryRecordDouble(string? name, int row, byte col, ref double value) =>
        CellRec(name, row, col) is { } r && Read(r.GetDouble(row, col, ref value), name, row, col);

    /// <summary>
    /// Answers only for cells of the plain string kind. GameRecord does not convert on reading, so
    /// wide text has to be asked for through QueryRecordStringW.
    /// </summary>
    public bool QueryRecordString(string? name, int row, byte col, ref string? value) =>
        CellRec(name, row, col) is { } r && Read(r.GetString(row, col, ref value), name, row, col);

    public bool QueryRecordStringW(string? name, int row, byte col, ref string? value) =>
        CellRec(name, row, col) is { } r && Read(r.GetWideStr(row, col, ref value), name, row, col);

    public bool QueryRecordUniqueID(string? name, int row, byte col, ref ulong value) =>
        CellRec(name, row, col) is { } r && Read(r.GetUniqueID(row, col, ref value), name, row, col);

    /// <summary>
    /// A null name is logged as an error, while an empty or unknown one is looked up and gives null
    /// silently. The row searches turn both into a null result through the conditional call.
    /// </summary>
    private IGameRecord? Rec(string? name)
    {
        if (name is null)
        {
            LogHelper.LogError("Error:GameObject.FindRecordRow Exception :", "no record name");
            return null;
        }
        return mRecordSet.TryGetValue(name, out var r) ? r : null;
    }

    /// <summary>
    /// Row and col are not checked here; they only go into the warning for an unknown record. The
    /// range check is left to the record's getter.
    /// </summary>
    private IGameRecord? CellRec(string? name, int row, byte col)
    {
        if (name is null)
        {
            LogHelper.LogError(CellReadException, "no record name");
            return null;
        }
        if (mRecordSet.TryGetValue(name, out var r))
            return r;
        LogHelper.LogWarning(NoRecordForCell, name, ",row is ", row, ",col is", col);
        return null;
    }

    /// <summary>
    /// Returns ok unchanged, so that each query can log and return in one expression. GameRecord's
    /// own range warning carries no record name or position, so this entry is the one that tells
    /// which cell was asked for.
    /// </summary>
    private static bool Read(bool ok, string? name, int row, byte col)
    {
        if (!ok)
            LogHelper.LogWarning(CellReadFailed, name, ",row is ", row, ",col is", col);
        return ok;
    }
}
