/*
 * Typed writes to an object's client-only values, the counterpart of the queries. Each method
 * writes straight into mDatas, which exists from on_add_object until ClearCustomData takes it
 * away. A held IVar is changed in place, while a new key gets an IVar of the method's own type,
 * which the table then owns until it is cleared. The result only tells whether there was a table
 * to write to; it does not report how a conversion went.
 */
using System.Numerics;
using Engine;

namespace Client.Objects;

// Sets: false without a table; a held key converts the value into its own kind; a new key takes a pooled value.
public partial class ClientCustomData
{
    public bool SetCustomBool(int iPropName, bool value)
    {
        var table = mDatas;
        // Outside a scene the value is dropped, not kept for the next stay; false is the only sign
        // of it.
        if (table == null) return false;
        // The first write fixes the kind. State_index, for example, is created by on_add_object as
        // an IntVar, so a later SetCustomBool on it goes through that IntVar's SetBool and puts no
        // BoolVar in its place.
        if (table.TryGetValue(iPropName, out var held)) held.SetBool(value);
        else table[iPropName] = BoolVar.CreateVar(value);
        return true;
    }

    public bool SetCustomInt(int iPropName, int value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetInt(value);
        else table[iPropName] = IntVar.CreateVar(value);
        return true;
    }

    /// <summary>
    /// For a key that can exceed the int range this must be the first setter used, because a key
    /// begun with SetCustomInt stays an IntVar.
    /// </summary>
    public bool SetCustomInt64(int iPropName, long value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetInt64(value);
        else table[iPropName] = Int64Var.CreateVar(value);
        return true;
    }

    public bool SetCustomFloat(int iPropName, float value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetFloat(value);
        else table[iPropName] = FloatVar.CreateVar(value);
        return true;
    }

    public bool SetCustomDouble(int iPropName, double value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetDouble(value);
        else table[iPropName] = DoubleVar.CreateVar(value);
        return true;
    }

    /// <summary>
    /// Null is stored like any other value and does not remove the key: FindCustom still answers
    /// true afterwards.
    /// </summary>
    public bool SetCustomString(int iPropName, string? value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetString(value);
        else table[iPropName] = StringVar.CreateVar(value);
        return true;
    }

    public bool SetCustomWideStr(int iPropName, string? value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetWideStr(value);
        else table[iPropName] = WideStrVar.CreateVar(value);
        return true;
    }

    public bool SetCustomUniqueID(int iPropName, ulong value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetUniqueID(value);
        else table[iPropName] = UniqueIDVar.CreateVar(value);
        return true;
    }

    /// <summary>
    /// Passing null clears the reference but leaves the entry in the table, as with strings.
    /// </summary>
    public bool SetCustomUObject(int iPropName, EngineObject? value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetUObject(value);
        else table[iPropName] = UObjectVar.CreateVar(value);
        return true;
    }

    public bool SetCustomObject(int iPropName, object? value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetObject(value);
        else table[iPropName] = ObjectVar.CreateVar(value);
        return true;
    }

    public bool SetCustomVector3(int iPropName, Vector3 value)
    {
        var table = mDatas;
        if (table == null) return false;
        if (table.TryGetValue(iPropName, out var held)) held.SetVector3(value);
        else table[iPropName] = Vector3Var.CreateVar(value);
        return true;
    }
}
