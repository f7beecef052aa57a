namespace Client.Protocol;

public partial class GameRecord
{
    public VarStore? FindVarRow(byte col, IVar? key) => FindVarRow(col, key, out _);

    /// <summary>The first row whose cell in the column equals the key, both read through the column's declared type.
    /// Rows without values are passed over, so a gap left by a row allocation does not hide the rows after it.</summary>
    public VarStore? FindVarRow(byte col, IVar? key, out int row)
    {
        row = -1;
        if (key is null || col >= mColCount)
            return null;
        byte type = colTypes[col];
        if (type == VarType.VT_NONE)
            return null;
        for (int i = 0; i < rowSet.Count; i++)
        {
            var r = rowSet[i];
            if (r.GetCount() == 0)
                continue;
            if (CellEquals(r, col, type, key))
            {
                row = i;
                return r;
            }
        }
        return null;
    }

    private static bool CellEquals(VarStore r, byte col, byte type, IVar key) => type switch
    {
        VarType.VT_INT => r.GetInt(col) == key.GetInt(),
        VarType.VT_INT64 => r.GetInt64(col) == key.GetInt64(),
        VarType.VT_UNIQUEID => r.GetUniqueID(col) == key.GetUniqueID(),
        VarType.VT_BYTE => r.GetByte(col) == key.GetByte(),
        VarType.VT_SHORT => r.GetShort(col) == key.GetShort(),
        VarType.VT_STRING => string.Equals(r.GetString(col), key.GetString(), StringComparison.Ordinal),
        VarType.VT_WIDESTR => string.Equals(r.GetWideStr(col), key.GetWideStr(), StringComparison.Ordinal),
        VarType.VT_FLOAT => Tools.FloatEqual(r.GetFloat(col), key.GetFloat()),
        VarType.VT_DOUBLE => Tools.DoubleEqual(r.GetDouble(col), key.GetDouble()),
        _ => false,
    };
}
