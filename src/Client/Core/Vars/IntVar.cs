/*
 * Holds one signed 32-bit integer and converts it to and from the other types of IVar. Bytes and
 * shorts fit unchanged, a long loses its high half, and floats and texts are turned into integers
 * by VarConvert. Instances come from mVarStores through CreateVar and return to it through
 * Destroy, which ends the holder's right to use them.
 */
using Engine;

namespace Client.Core;

/// <summary>A signed 32-bit value.</summary>
public class IntVar : IVar
{
    public static readonly VarHelper mVarStores = new(300);

    public int mValue;

    public IntVar() { }

    public IntVar(int value) => mValue = value;

    public static IntVar CreateVar() => mVarStores.AllocateVar(out IntVar? var) ? var : new IntVar();

    public static IntVar CreateVar(int value)
    {
        var var = CreateVar();
        var.SetInt(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_INT;

    public override void Destroy()
    {
        // Zeroed here because taking an instance with the CreateVar without arguments does not
        // reset it.
        mValue = 0;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? 1 : 0;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = sValue;

    public override void SetInt(int iValue) => mValue = iValue;

    /// <summary>
    /// Keeps the low 32 bits, so 4294967296 (2^32) is stored as 0 and 4294967297 as 1.
    /// </summary>
    public override void SetInt64(long lValue) => mValue = VarConvert.LowInt(lValue);

    public override void SetFloat(float fValue) => mValue = VarConvert.ToInt32(fValue);

    public override void SetDouble(double dValue) => mValue = VarConvert.ToInt32(dValue);

    public override void SetString(string? strValue) => mValue = VarConvert.ParseInt(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseInt(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? 1 : 0;

    /// <summary>
    /// Stores whether an object was given, not its number: a boxed 42 gives 1, null gives 0.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? 1 : 0;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? 1 : 0;

    /// <summary>
    /// Not a test for non-zero: 2 and -1 read as false.
    /// </summary>
    public override bool GetBool() => mValue == 1;

    /// <summary>
    /// Cuts without clamping: 511 and -1 both read as 255.
    /// </summary>
    public override byte GetByte() => VarConvert.LowByte(mValue);

    public override short GetShort() => VarConvert.LowShort(mValue);

    public override int GetInt() => mValue;

    public override long GetInt64() => mValue;

    /// <summary>
    /// Rounded above 2^24 (16777217 reads as 16777216), whereas GetDouble is exact for every int.
    /// </summary>
    public override float GetFloat() => mValue;

    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.IntText(mValue);

    public override string? GetWideStr() => VarConvert.IntText(mValue);
}
