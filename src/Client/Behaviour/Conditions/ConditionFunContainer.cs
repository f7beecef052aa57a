namespace Client;

/// <summary>The container tests (types 21 and 22) over the items of a container view.</summary>
public static class ConditionFunContainer
{
    /// <summary>Type 21: item value 1 exists in view value 0.</summary>
    public static bool LeftObjCompareItemExist(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0 || GameHelper.FindObject(left) == null) return false;
        return NetHelper.GetViewObj(unit.GetInt(0), unit.GetInt(1)) != null;
    }

    /// <summary>Type 22: property value 2 of item value 1 in view value 0 against value 3, read as value 3's kind; a
    /// missing item reads 0 or the empty text.</summary>
    public static bool LeftObjCompareItemProp(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0 || GameHelper.FindObject(left) == null) return false;
        var item = NetHelper.GetViewObj(unit.GetInt(0), unit.GetInt(1));
        string name = unit.GetString(2);
        int kind = unit.GetType(3);
        IVar? value;
        switch (kind)
        {
            case VarType.VT_INT:
                int i = 0;
                item?.QueryPropInt(name, ref i);
                value = IntVar.CreateVar(i);
                break;
            case VarType.VT_INT64:
                long l = 0;
                item?.QueryPropInt64(name, ref l);
                value = Int64Var.CreateVar(l);
                break;
            case VarType.VT_FLOAT:
                float f = 0;
                item?.QueryPropFloat(name, ref f);
                value = FloatVar.CreateVar(f);
                break;
            case VarType.VT_DOUBLE:
                double d = 0;
                item?.QueryPropDouble(name, ref d);
                value = DoubleVar.CreateVar(d);
                break;
            case VarType.VT_STRING:
                string? s = string.Empty;
                item?.QueryPropString(name, ref s);
                value = StringVar.CreateVar(s ?? string.Empty);
                break;
            default:
                return false;
        }
        return ConditionVars.Compare(unit.mCompareSymbol, value, ConditionVars.Value(unit, 3, kind));
    }
}
