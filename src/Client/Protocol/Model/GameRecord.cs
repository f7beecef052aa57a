namespace Client.Protocol;

/// <summary>The client's copy of one replicated record. Rows come from the argument-store pool and go back to it
/// when they are deleted or the record is cleared; values inside a row go back to their kinds' pools with it.</summary>
public partial class GameRecord : IGameRecord
{
    // Column numbers are one byte on the wire and in every operation.
    private const int MaxColumns = 256;

    private string? recName;
    private readonly byte[] colTypes = new byte[MaxColumns];
    private int mColCount;
    private readonly List<VarStore> rowSet = new();

    public GameRecord() { }

    public GameRecord(byte nCount) => SetColCount(nCount);

    public void SetName(string? name) => recName = name;

    public string? GetName() => recName;

    public void SetColCount(int nCount)
    {
        Array.Clear(colTypes);
        mColCount = 0;
        while (mColCount < nCount && mColCount < MaxColumns)
            mColCount++;
        if (nCount >= MaxColumns)
            LogHelper.LogError("GameRecord.SetColCount column count beyond one byte:", nCount, recName);
    }

    public int GetColcount() => mColCount;

    public bool SetColType(byte index, byte type)
    {
        if (index >= mColCount)
            return false;
        colTypes[index] = type;
        return true;
    }

    public byte GetColType(byte col) => col < mColCount ? colTypes[col] : VarType.VT_NONE;

    public int GetRowCount() => rowSet.Count;

    public List<VarStore> GetRowSet() => rowSet;

    public VarStore? GetRow(int iRow) => (uint)iRow < (uint)rowSet.Count ? rowSet[iRow] : null;

    public void AllocateRows(int iRows)
    {
        while (rowSet.Count < iRows)
            rowSet.Add(VarStore.CreateVarStore());
    }

    /// <summary>Beyond the end the row is appended: its index is the old row count, not <paramref name="row"/>.</summary>
    public bool InsertRow(int row)
    {
        if (row < 0)
        {
            LogHelper.LogError("GameRecord.InsertRow negative row:", row, recName);
            return false;
        }
        var store = VarStore.CreateVarStore();
        if (row >= rowSet.Count)
            rowSet.Add(store);
        else
            rowSet.Insert(row, store);
        return true;
    }

    /// <summary>Inserts <paramref name="count"/> empty rows at <paramref name="row"/> (appended beyond the end),
    /// moving the rows behind them once, however many are inserted.</summary>
    public bool InsertRows(int row, int count)
    {
        if (row < 0 || count < 0)
        {
            LogHelper.LogError("GameRecord.InsertRows negative row or count:", row, count, recName);
            return false;
        }
        int old = rowSet.Count;
        int at = Math.Min(row, old);
        rowSet.EnsureCapacity(old + count);
        for (int i = 0; i < count; i++)
            rowSet.Add(null!);
        Span<VarStore> rows = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rowSet);
        rows[at..old].CopyTo(rows[(at + count)..]);
        for (int i = at; i < at + count; i++)
            rows[i] = VarStore.CreateVarStore();
        return true;
    }

    public bool DeleteRow(int row)
    {
        if (row < 0)
        {
            LogHelper.LogError("GameRecord.DeleteRow negative row:", row, recName);
            return false;
        }
        if (row >= rowSet.Count)
            return false;
        var store = rowSet[row];
        rowSet.RemoveAt(row);
        UnindexRow(store);
        store.Destroy();
        return true;
    }

    public void ClearRow()
    {
        for (int i = 0; i < rowSet.Count; i++)
            rowSet[i].Destroy();
        rowSet.Clear();
        ClearIndex();
    }

    private bool InRange(int row, byte col) => row >= 0 && row < rowSet.Count && col < mColCount;
}
