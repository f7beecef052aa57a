namespace Client;

// Pooled variants of object properties, unit values and record cells by kind; null for a kind the functions do not
// compare. The comparison gives them back to their pools.
internal static class ConditionVars
{
    public static bool IsCompared(int kind) =>
        kind is VarType.VT_INT or VarType.VT_INT64 or VarType.VT_FLOAT or VarType.VT_STRING or VarType.VT_WIDESTR;

    public static IVar? Prop(ObjectDataBase obj, string name, int kind) => kind switch
    {
        VarType.VT_INT => IntVar.CreateVar(obj.QueryPropInt(name)),
        VarType.VT_INT64 => Int64Var.CreateVar(obj.QueryPropInt64(name)),
        VarType.VT_FLOAT => FloatVar.CreateVar(obj.QueryPropFloat(name)),
        VarType.VT_STRING => StringVar.CreateVar(obj.QueryPropString(name)),
        VarType.VT_WIDESTR => WideStrVar.CreateVar(obj.QueryPropWideStr(name)),
        _ => null,
    };

    public static IVar? Value(ConditionUnit unit, int index, int kind) => kind switch
    {
        VarType.VT_INT => IntVar.CreateVar(unit.GetInt(index)),
        VarType.VT_INT64 => Int64Var.CreateVar(unit.GetInt64(index)),
        VarType.VT_FLOAT => FloatVar.CreateVar(unit.GetFloat(index)),
        VarType.VT_DOUBLE => DoubleVar.CreateVar(unit.GetDouble(index)),
        VarType.VT_STRING => StringVar.CreateVar(unit.GetString(index)),
        VarType.VT_WIDESTR => WideStrVar.CreateVar(unit.GetString(index)),
        _ => null,
    };

    public static IVar? Cell(GameRecord record, int row, byte col, int kind) => kind switch
    {
        VarType.VT_INT => IntVar.CreateVar(record.GetInt(row, col)),
        VarType.VT_INT64 => Int64Var.CreateVar(record.GetInt64(row, col)),
        VarType.VT_FLOAT => FloatVar.CreateVar(record.GetFloat(row, col)),
        VarType.VT_STRING => StringVar.CreateVar(record.GetString(row, col)),
        _ => null,
    };

    /// <summary>Both variants made, compared and released; false when either kind has none.</summary>
    public static bool Compare(eCompareSymbol symbol, IVar? left, IVar? right)
    {
        if (left == null || right == null)
        {
            left?.Destroy();
            right?.Destroy();
            return false;
        }
        return ConditonPublicMethod.AnyCommpare(symbol, left, right);
    }

    /// <summary>The column as a one-byte index, when the number names one.</summary>
    public static bool Column(int value, out byte col)
    {
        col = (byte)value;
        return value is >= 0 and <= byte.MaxValue;
    }
}
