/*
 * Holds one 64-bit float and converts it to and from the other types of IVar. Plain widening is
 * done by the language, while narrowing to integers, parsing and text output go through
 * VarConvert. CreateVar takes an instance from mVarStores or makes one, and Destroy zeroes it and
 * hands it back, so a reference kept past Destroy may later show someone else's number.
 */
using Engine;

namespace Client.Core;

/// <summary>A 64-bit float. Read as a 32-bit float it gives the nearest float, fraction kept.</summary>
public class DoubleVar : IVar
{
    public static readonly VarHelper mVarStores = new(50);

    public double mValue;

    public DoubleVar() { }

    public DoubleVar(double value) => mValue = value;

    public static DoubleVar CreateVar() => mVarStores.AllocateVar(out DoubleVar? var) ? var : new DoubleVar();

    public static DoubleVar CreateVar(double value)
    {
        var var = CreateVar();
        var.SetDouble(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_DOUBLE;

    public override void Destroy()
    {
        mValue = 0d;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? 1d : 0d;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = sValue;

    public override void SetInt(int iValue) => mValue = iValue;

    /// <summary>
    /// Exact only up to 2^53 in size: 9007199254740993 is stored as 9007199254740992.
    /// </summary>
    public override void SetInt64(long lValue) => mValue = lValue;

    /// <summary>
    /// Widening keeps the float's rounding, so 0.1f is stored as about 0.100000001 and does not
    /// equal 0.1d.
    /// </summary>
    public override void SetFloat(float fValue) => mValue = fValue;

    public override void SetDouble(double dValue) => mValue = dValue;

    public override void SetString(string? strValue) => mValue = VarConvert.ParseDouble(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseDouble(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? 1d : 0d;

    /// <summary>
    /// Records presence alone: a boxed 2.5 stores 1, and null stores 0.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? 1d : 0d;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? 1d : 0d;

    /// <summary>
    /// A value must lie strictly above the threshold, so NaN reads as false, and 2 reads as true
    /// although IntVar takes only 1 as true.
    /// </summary>
    public override bool GetBool() => mValue > VarConvert.DoubleTrueThreshold;

    public override byte GetByte() => VarConvert.FloatToByte(mValue);

    public override short GetShort() => VarConvert.FloatToShort(mValue);

    public override int GetInt() => VarConvert.ToInt32(mValue);

    public override long GetInt64() => VarConvert.ToInt64(mValue);

    /// <summary>
    /// Numbers beyond the range of a float become infinity, such as 1e300.
    /// </summary>
    public override float GetFloat() => (float)mValue;

    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.DoubleText(mValue);

    public override string? GetWideStr() => VarConvert.DoubleText(mValue);
}
