namespace Client;

/// <summary>The record tests (types 10 to 17) over left's record named by value 0.</summary>
public static class ConditionFunRecord
{
    private static GameRecord? Record(ObjectDataBase obj, ConditionUnit unit) => obj.GetRecord(unit.GetString(0)) as GameRecord;

    /// <summary>Type 10: the record's row count against value 1.</summary>
    public static bool LeftObjCompareRows(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        var record = obj?.GetRecord(unit.GetString(0));
        if (record == null) return false;
        return ConditonPublicMethod.AnyCommpare(unit.mCompareSymbol, IntVar.CreateVar(record.GetRowCount()), IntVar.CreateVar(unit.GetInt(1)));
    }

    /// <summary>Type 11: left's row count against right's; true when either object lacks the record.</summary>
    public static bool ObjCompareRows(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0 || right == 0) return false;
        var a = GameHelper.FindObject(left);
        var b = GameHelper.FindObject(right);
        if (a == null || b == null) return false;
        string name = unit.GetString(0);
        var ra = a.GetRecord(name);
        var rb = b.GetRecord(name);
        if (ra == null || rb == null) return true;
        return ConditonPublicMethod.AnyCommpare(unit.mCompareSymbol, IntVar.CreateVar(ra.GetRowCount()), IntVar.CreateVar(rb.GetRowCount()));
    }

    // The row of the first cell in column value 1 that equals value 2, read by the column's kind; -1 when none, null
    // when the kind is not one the test reads.
    private static int? FindRow(GameRecord record, ConditionUnit unit, bool doubles)
    {
        if (!ConditionVars.Column(unit.GetInt(1), out byte col)) return null;
        int kind = record.GetColType(col);
        bool read = kind is VarType.VT_INT or VarType.VT_INT64 or VarType.VT_FLOAT or VarType.VT_STRING || (doubles && kind == VarType.VT_DOUBLE);
        if (!read) return null;
        var key = ConditionVars.Value(unit, 2, kind)!;
        record.FindVarRow(col, key, out int row);
        key.Destroy();
        return row;
    }

    /// <summary>Type 12: a row whose column value 1 equals value 2 exists.</summary>
    public static bool LeftObjFindRow(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        var record = obj == null ? null : Record(obj, unit);
        if (record == null) return false;
        return FindRow(record, unit, false) is >= 0;
    }

    /// <summary>Type 17: no row's column value 1 equals value 2; true when the record is missing.</summary>
    public static bool LeftObjNotFindRow(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        if (obj == null) return false;
        var record = Record(obj, unit);
        if (record == null) return true;
        int? row = FindRow(record, unit, false);
        return row is < 0;
    }

    /// <summary>Type 13: in the first row found as for type 12, column value 3 against value 4.</summary>
    public static bool LeftObjCompareFindValue(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        var record = obj == null ? null : Record(obj, unit);
        if (record == null) return false;
        int? row = FindRow(record, unit, true);
        if (row is not >= 0) return false;
        if (!ConditionVars.Column(unit.GetInt(3), out byte col)) return false;
        int kind = record.GetColType(col);
        var cell = ConditionVars.Cell(record, row.Value, col, kind);
        if (cell == null) return false;
        return ConditionVars.Compare(unit.mCompareSymbol, cell, ConditionVars.Value(unit, 4, kind));
    }

    /// <summary>Type 14: the largest cell of column value 1 over all rows, from 0 up, against value 2.</summary>
    public static bool LeftObjCompareFindValueMax(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        var record = obj == null ? null : Record(obj, unit);
        if (record == null || !ConditionVars.Column(unit.GetInt(1), out byte col)) return false;
        int rows = record.GetRowCount();
        switch (record.GetColType(col))
        {
            case VarType.VT_FLOAT:
                float fMax = 0f;
                for (int i = 0; i < rows; i++) fMax = Math.Max(fMax, record.GetFloat(i, col));
                return ConditonPublicMethod.AnyCommpare(unit.mCompareSymbol, FloatVar.CreateVar(fMax), FloatVar.CreateVar(unit.GetFloat(2)));
            case VarType.VT_INT64:
                long lMax = 0;
                for (int i = 0; i < rows; i++) lMax = Math.Max(lMax, record.GetInt64(i, col));
                return ConditonPublicMethod.AnyCommpare(unit.mCompareSymbol, Int64Var.CreateVar(lMax), Int64Var.CreateVar(unit.GetInt64(2)));
            case VarType.VT_INT:
                int iMax = 0;
                for (int i = 0; i < rows; i++) iMax = Math.Max(iMax, record.GetInt(i, col));
                return ConditonPublicMethod.AnyCommpare(unit.mCompareSymbol, IntVar.CreateVar(iMax), IntVar.CreateVar(unit.GetInt(2)));
            default:
                return false;
        }
    }

    /// <summary>Type 15: bit value 1 of the bit set kept 32 bits a row in column 0.</summary>
    public static bool LeftObjTestFlag(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        var record = obj == null ? null : Record(obj, unit);
        if (record == null) return false;
        int bit = unit.GetInt(1);
        if (bit < 0) return false;
        int row = bit / 32;
        int flags = row < record.GetRowCount() ? record.GetInt(row, 0) : 0;
        return ((flags >> (bit & 31)) & 1) != 0;
    }

    /// <summary>Type 16: the cell at row value 1, column value 2 against value 3; true when the record is missing.</summary>
    public static bool LeftObjCompareRowValue(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        if (obj == null) return false;
        var record = Record(obj, unit);
        if (record == null) return true;
        if (!ConditionVars.Column(unit.GetInt(2), out byte col)) return false;
        int kind = record.GetColType(col);
        var cell = ConditionVars.Cell(record, unit.GetInt(1), col, kind);
        if (cell == null) return false;
        return ConditionVars.Compare(unit.mCompareSymbol, cell, ConditionVars.Value(unit, 3, kind));
    }
}
