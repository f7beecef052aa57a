/*
 * Holds a single object reference and does no conversion: what a setter stores is what GetObject
 * returns. Numbers and texts can be written but not read back by type, since those getters are
 * still IVar's neutral ones. CreateVar takes instances from mVarStores, and Destroy clears them
 * and hands them back.
 */
using Engine;

namespace Client.Core;

/// <summary>Any object, numbers boxed with their type. It answers only through the object, byte and engine
/// object reads; reading bytes or an engine object of another type raises an invalid-cast error.</summary>
public class ObjectVar : IVar
{
    public static readonly VarHelper mVarStores = new(50);

    public object? mValue;

    public ObjectVar() { }

    public ObjectVar(object? value) => mValue = value;

    public static ObjectVar CreateVar() => mVarStores.AllocateVar(out ObjectVar? var) ? var : new ObjectVar();

    public static ObjectVar CreateVar(object? oValue)
    {
        var var = CreateVar();
        var.SetObject(oValue);
        return var;
    }

    public override byte GetVarType() => VarType.VT_OBJECT;

    public override void Destroy()
    {
        // Releases the object, which the stored instance would otherwise keep alive.
        mValue = null;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue;
    public override void SetByte(byte bValue) => mValue = bValue;
    public override void SetShort(short sValue) => mValue = sValue;
    /// <summary>
    /// The int is boxed as an int: after SetInt(5), GetObject gives a boxed 5 but GetInt gives 0.
    /// Unboxing it needs the exact type, so casting the result straight to long fails.
    /// </summary>
    public override void SetInt(int iValue) => mValue = iValue;
    public override void SetInt64(long lValue) => mValue = lValue;
    public override void SetFloat(float fValue) => mValue = fValue;
    public override void SetDouble(double dValue) => mValue = dValue;
    public override void SetString(string? strValue) => mValue = strValue;
    public override void SetWideStr(string? wstrValue) => mValue = wstrValue;
    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = bsValue;
    public override void SetObject(object? oValue) => mValue = oValue;
    public override void SetUObject(EngineObject? oValue) => mValue = oValue;

    public override byte[]? GetBytes() => mValue is null ? null : (byte[])mValue;
    public override object? GetObject() => mValue;
    /// <summary>
    /// Tests only the reference, not whether the engine still has the object, so a destroyed one is
    /// returned as well.
    /// </summary>
    public override EngineObject? GetUObject() => mValue is null ? null : (EngineObject)mValue;
}
