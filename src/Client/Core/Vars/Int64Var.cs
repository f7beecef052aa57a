/*
 * Holds one signed 64-bit integer and converts it to and from the other types of IVar. Smaller
 * integers widen without loss on the way in, while narrower reads cut off the high bits without an
 * error. CreateVar draws instances from the static mVarStores, and Destroy zeroes them and hands
 * them back, so the same object can serve a new holder afterwards.
 */
using Engine;

namespace Client.Core;

/// <summary>A signed 64-bit value.</summary>
public class Int64Var : IVar
{
    public static readonly VarHelper mVarStores = new(100);

    public long mValue;

    public Int64Var() { }

    public Int64Var(long value) => mValue = value;

    public static Int64Var CreateVar() => mVarStores.AllocateVar(out Int64Var? var) ? var : new Int64Var();

    public static Int64Var CreateVar(long value)
    {
        var var = CreateVar();
        var.SetInt64(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_INT64;

    public override void Destroy()
    {
        // Must come before CollectVar, as the instance may be taken again once it is in the store.
        mValue = 0;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? 1L : 0L;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = sValue;

    public override void SetInt(int iValue) => mValue = iValue;

    public override void SetInt64(long lValue) => mValue = lValue;

    public override void SetFloat(float fValue) => mValue = VarConvert.ToInt64(fValue);

    public override void SetDouble(double dValue) => mValue = VarConvert.ToInt64(dValue);

    public override void SetString(string? strValue) => mValue = VarConvert.ParseInt64(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseInt64(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? 1L : 0L;

    /// <summary>
    /// A boxed number is not unpacked: a boxed 42 stores 1.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? 1L : 0L;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? 1L : 0L;

    /// <summary>
    /// Compares all 64 bits with 1, so 4294967297 (2^32 + 1) reads as false even though GetInt
    /// gives 1 for it.
    /// </summary>
    public override bool GetBool() => mValue == 1;

    public override byte GetByte() => VarConvert.LowByte(mValue);

    /// <summary>
    /// Keeps the low 16 bits as a signed number: 65537 reads as 1 and 40000 as -25536.
    /// </summary>
    public override short GetShort() => VarConvert.LowShort(mValue);

    public override int GetInt() => VarConvert.LowInt(mValue);

    public override long GetInt64() => mValue;

    public override float GetFloat() => mValue;

    /// <summary>
    /// Exact up to 2^53 in size and rounded beyond that; GetFloat already rounds beyond 2^24.
    /// </summary>
    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.IntText(mValue);

    public override string? GetWideStr() => VarConvert.IntText(mValue);
}
