namespace Client;

/// <summary>The property tests (types 0 to 3); left and right are scene objects found by id.</summary>
public static class ConditionFunProperty
{
    /// <summary>Type 0: left's property value 0 against value 1, both read as the property's kind.</summary>
    public static bool LeftObjCompareProperty(ulong left, ulong right, ConditionUnit unit)
    {
        var obj = GameHelper.FindObject(left);
        if (obj == null) return false;
        string name = unit.GetString(0);
        int kind = obj.GetPropertyType(name);
        if (!ConditionVars.IsCompared(kind)) return false;
        return ConditionVars.Compare(unit.mCompareSymbol, ConditionVars.Prop(obj, name, kind), ConditionVars.Value(unit, 1, kind));
    }

    /// <summary>Type 1: property value 0 of left against the same property of right, by left's kind.</summary>
    public static bool ObjCompareProperty(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0 || right == 0) return false;
        var a = GameHelper.FindObject(left);
        var b = GameHelper.FindObject(right);
        if (a == null || b == null) return false;
        string name = unit.GetString(0);
        int kind = a.GetPropertyType(name);
        if (!ConditionVars.IsCompared(kind)) return false;
        return ConditionVars.Compare(unit.mCompareSymbol, ConditionVars.Prop(a, name, kind), ConditionVars.Prop(b, name, kind));
    }

    /// <summary>Type 2: left's property value 0 against left's property value 1; true when either is absent, false
    /// when their kinds differ.</summary>
    public static bool CompareObjectDiffProperty(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0) return false;
        var obj = GameHelper.FindObject(left);
        if (obj == null) return false;
        string first = unit.GetString(0), second = unit.GetString(1);
        int kind = obj.GetPropertyType(first), other = obj.GetPropertyType(second);
        if (kind == VarType.VT_NONE || other == VarType.VT_NONE) return true;
        if (kind != other || !ConditionVars.IsCompared(kind)) return false;
        return ConditionVars.Compare(unit.mCompareSymbol, ConditionVars.Prop(obj, first, kind), ConditionVars.Prop(obj, second, kind));
    }

    /// <summary>Type 3: bit (value 1 AND 31) of left's int property value 0 is set.</summary>
    public static bool LeftObjTestFlag(ulong left, ulong right, ConditionUnit unit)
    {
        if (left == 0) return false;
        var obj = GameHelper.FindObject(left);
        if (obj == null) return false;
        int flags = obj.QueryPropInt(unit.GetString(0));
        int bit = unit.GetInt(1) & 31;
        return ((flags >> bit) & 1) != 0;
    }
}
