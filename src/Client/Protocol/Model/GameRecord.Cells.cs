/*
 * Reads and writes single cells by row and column over rowSet, where each row is a VarStore that
 * may hold fewer cells than the column asked for. A typed write checks the range, lets PrepareCell
 * find the cell or pad the row, then either sets the value object already there or has Place store
 * a new one, and ends in Stored. Typed reads pass the cell through OfKind and answer only when its
 * own kind matches. Since writes convert and reads do not, the first value stored in a cell
 * decides which reader works on it afterwards.
 */
namespace Client.Protocol;

public partial class GameRecord
{
    private const string OutOfRange = "Error,GameRecord.GetValue row or col out of range:";

    // A cell keeps the kind of the value first stored in it; later sets convert into that kind.
    public bool SetByte(int row, byte col, byte value)
    {
        // Checked before rowSet is indexed, so a position out of range gives false and leaves the
        // record as it was.
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        // An existing cell is changed in place, so whoever holds its value object sees the new
        // value too. Only an absent cell gets a new ByteVar.
        if (PrepareCell(r, col) is { } cell) cell.SetByte(value); else Place(r, col, ByteVar.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetShort(int row, byte col, short value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetShort(value); else Place(r, col, ShortVar.CreateVar(value));
        return Stored(r, col);
    }

    /// <summary>
    /// Say SetByte created the cell: SetInt then writes into that ByteVar and the kind stays
    /// VT_BYTE. GetByte answers for the cell afterwards, while GetInt gives 0 and, in its reference
    /// form, false.
    /// </summary>
    public bool SetInt(int row, byte col, int value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetInt(value); else Place(r, col, IntVar.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetInt64(int row, byte col, long value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetInt64(value); else Place(r, col, Int64Var.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetFloat(int row, byte col, float value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetFloat(value); else Place(r, col, FloatVar.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetDouble(int row, byte col, double value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetDouble(value); else Place(r, col, DoubleVar.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetString(int row, byte col, string? value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetString(value); else Place(r, col, StringVar.CreateVar(value));
        return Stored(r, col);
    }

    /// <summary>
    /// Plain and wide strings are separate kinds. A cell first filled by SetString stays VT_STRING
    /// after this call, so GetString reads it back and GetWideStr does not.
    /// </summary>
    public bool SetWideStr(int row, byte col, string? value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetWideStr(value); else Place(r, col, WideStrVar.CreateVar(value));
        return Stored(r, col);
    }

    public bool SetUniqueID(int row, byte col, ulong value)
    {
        if (!InRange(row, col)) return false;
        var r = rowSet[row];
        if (PrepareCell(r, col) is { } cell) cell.SetUniqueID(value); else Place(r, col, UniqueIDVar.CreateVar(value));
        return Stored(r, col);
    }

    /// <summary>The cell's value object when the row holds one at the column. A shorter row is padded with absent
    /// cells up to the column, so the new value lands in its own column and not at the row's end.</summary>
    private static IVar? PrepareCell(VarStore r, byte col)
    {
        // Can itself be null, when the slot exists as padding but was never filled. The setters
        // treat that like a missing cell and call Place.
        if (r.GetCount() > col)
            return r.GetVar(col);
        // With 2 cells and col 4 this adds absent cells 2 and 3, so the count is 4 and Place
        // appends at index 4. A later write to column 3 finds 5 cells and an absent one at 3, and
        // Place fills that slot instead.
        while (r.GetCount() < col)
            r.AddVar(null);
        return null;
    }

    /// <summary>
    /// Relies on PrepareCell having run first: appending puts the value at col only when the row
    /// holds exactly col cells.
    /// </summary>
    private static void Place(VarStore r, byte col, IVar value)
    {
        if (r.GetCount() > col)
            r.SetVar(col, value);
        else
            r.AddVar(value);
    }

    /// <summary>
    /// Must run after the value is in the cell, so that IndexRow sees the new content of column 0;
    /// writes to other columns skip it. The result is true in every case, so a setter's false means
    /// only that the position was out of range.
    /// </summary>
    private bool Stored(VarStore r, byte col)
    {
        if (col == 0)
            IndexRow(r);
        return true;
    }

    /// <summary>
    /// True says only that the position is in range; result may still be null for an absent cell.
    /// The object handed out is the cell's own, and changing it directly skips the IndexRow call
    /// that Stored makes for column 0.
    /// </summary>
    public bool GetVar(int row, byte col, ref IVar? result)
    {
        if (!InRange(row, col))
            return false;
        result = rowSet[row].GetVar(col);
        return true;
    }

    /// <summary>
    /// A negative row is logged as an error, whereas a row or column past the end just gives null.
    /// </summary>
    public IVar? GetVar(int row, byte col)
    {
        if (row < 0)
        {
            NegativeRow(nameof(GetVar), row);
            return null;
        }
        return InRange(row, col) ? rowSet[row].GetVar(col) : null;
    }

    // Readers by reference: only a cell whose own kind is the reader's answers; the declared column type plays no part.
    public bool GetByte(int row, byte col, ref byte bValue)
    {
        // There are two kinds of false here: out of range returns at once and leaves bValue alone,
        // while an absent cell or one of another kind gets past this check, sets bValue to 0 and
        // then returns false.
        if (!RefCell(row, col, VarType.VT_BYTE, out var cell)) return false;
        bValue = cell?.GetByte() ?? 0;
        return cell is not null;
    }

    public bool GetShort(int row, byte col, ref short bValue)
    {
        if (!RefCell(row, col, VarType.VT_SHORT, out var cell)) return false;
        bValue = cell?.GetShort() ?? 0;
        return cell is not null;
    }

    public bool GetInt(int row, byte col, ref int iValue)
    {
        if (!RefCell(row, col, VarType.VT_INT, out var cell)) return false;
        iValue = cell?.GetInt() ?? 0;
        return cell is not null;
    }

    /// <summary>Unlike the other readers: no warning, and the value is zeroed for a row or column out of range.</summary>
    public bool GetInt64(int row, byte col, ref long lValue)
    {
        // Tested ahead of the assignment, so a negative row leaves lValue as the caller had it,
        // while a row past the end sets it to 0.
        if (row < 0)
        {
            NegativeRow(nameof(GetInt64), row);
            return false;
        }
        var cell = InRange(row, col) ? OfKind(rowSet[row].GetVar(col), VarType.VT_INT64) : null;
        lValue = cell?.GetInt64() ?? 0;
        return cell is not null;
    }

    public bool GetFloat(int row, byte col, ref float fValue)
    {
        if (!RefCell(row, col, VarType.VT_FLOAT, out var cell)) return false;
        fValue = cell?.GetFloat() ?? 0f;
        return cell is not null;
    }

    public bool GetDouble(int row, byte col, ref double dValue)
    {
        if (!RefCell(row, col, VarType.VT_DOUBLE, out var cell)) return false;
        dValue = cell?.GetDouble() ?? 0d;
        return cell is not null;
    }

    public bool GetString(int row, byte col, ref string? strValue)
    {
        if (!RefCell(row, col, VarType.VT_STRING, out var cell)) return false;
        // Without a matching cell the caller gets an empty string, which looks the same as a
        // stored empty text; only the return value tells them apart.
        strValue = cell is null ? string.Empty : cell.GetString();
        return cell is not null;
    }

    public bool GetWideStr(int row, byte col, ref string? strValue)
    {
        if (!RefCell(row, col, VarType.VT_WIDESTR, out var cell)) return false;
        strValue = cell is null ? string.Empty : cell.GetWideStr();
        return cell is not null;
    }

    public bool GetUniqueID(int row, byte col, ref ulong uValue)
    {
        if (!RefCell(row, col, VarType.VT_UNIQUEID, out var cell)) return false;
        uValue = cell?.GetUniqueID() ?? 0;
        return cell is not null;
    }

    // Readers by value: the neutral value for anything but a cell of the reader's own kind.
    public byte GetByte(int row, byte col) => ValueCell(row, col, VarType.VT_BYTE)?.GetByte() ?? 0;
    /// <summary>
    /// Out of range, absent, of another kind and a stored 0 all come back as 0. Where the
    /// difference matters, use the reader by reference.
    /// </summary>
    public short GetShort(int row, byte col) => ValueCell(row, col, VarType.VT_SHORT)?.GetShort() ?? 0;
    public int GetInt(int row, byte col) => ValueCell(row, col, VarType.VT_INT)?.GetInt() ?? 0;
    public long GetInt64(int row, byte col) => ValueCell(row, col, VarType.VT_INT64)?.GetInt64() ?? 0;
    public float GetFloat(int row, byte col) => ValueCell(row, col, VarType.VT_FLOAT)?.GetFloat() ?? 0f;
    public double GetDouble(int row, byte col) => ValueCell(row, col, VarType.VT_DOUBLE)?.GetDouble() ?? 0d;
    public string? GetString(int row, byte col) => ValueCell(row, col, VarType.VT_STRING) is { } c ? c.GetString() : string.Empty;
    public string? GetWideStr(int row, byte col) => ValueCell(row, col, VarType.VT_WIDESTR) is { } c ? c.GetWideStr() : string.Empty;
    public ulong GetUniqueID(int row, byte col) => ValueCell(row, col, VarType.VT_UNIQUEID)?.GetUniqueID() ?? 0;

    /// <summary>
    /// Kinds must be equal, not merely compatible: a VT_INT cell asked for as VT_INT64 gives null
    /// even though the number would fit.
    /// </summary>
    private static IVar? OfKind(IVar? cell, byte kind) => cell is not null && cell.GetVarType() == kind ? cell : null;

    /// <summary>False (with the warning) when out of range; otherwise true, and the cell when it is of the kind.</summary>
    private bool RefCell(int row, byte col, byte kind, out IVar? cell)
    {
        if (!InRange(row, col))
        {
            LogHelper.LogWarning(OutOfRange);
            cell = null;
            return false;
        }
        cell = OfKind(rowSet[row].GetVar(col), kind);
        return true;
    }

    /// <summary>
    /// Unlike RefCell, this folds a position past the end and a mismatched kind into the same null
    /// without a warning; only a negative row is logged.
    /// </summary>
    private IVar? ValueCell(int row, byte col, byte kind)
    {
        if (row < 0)
        {
            NegativeRow("GetValue", row);
            return null;
        }
        return InRange(row, col) ? OfKind(rowSet[row].GetVar(col), kind) : null;
    }

    /// <summary>
    /// The readers by value share the operation name "GetValue", so the log names the record and
    /// the row but not which typed reader was called.
    /// </summary>
    private void NegativeRow(string operation, int row) =>
        LogHelper.LogError("GameRecord." + operation + " negative row:", row, recName);
}
