/*
 * Holds one 32-bit float and converts it to and from the other types of IVar. Setters squeeze
 * wider numbers into float precision, so what is read back may differ from what was set, and
 * integer reads and texts go through VarConvert. Instances are shared out by the static
 * mVarStores: CreateVar takes one, Destroy zeroes it and hands it back, and the holder must then
 * let go of it.
 */
using Engine;

namespace Client.Core;

/// <summary>A 32-bit float; reads as true above 1e-5.</summary>
public class FloatVar : IVar
{
    public static readonly VarHelper mVarStores = new(100);

    public float mValue;

    public FloatVar() { }

    public FloatVar(float value) => mValue = value;

    public static FloatVar CreateVar() => mVarStores.AllocateVar(out FloatVar? var) ? var : new FloatVar();

    public static FloatVar CreateVar(float value)
    {
        var var = CreateVar();
        var.SetFloat(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_FLOAT;

    public override void Destroy()
    {
        mValue = 0f;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? 1f : 0f;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = sValue;

    /// <summary>
    /// A float has 24 significant bits, so larger integers are rounded: 16777217 is stored as
    /// 16777216.
    /// </summary>
    public override void SetInt(int iValue) => mValue = iValue;

    public override void SetInt64(long lValue) => mValue = lValue;

    public override void SetFloat(float fValue) => mValue = fValue;

    /// <summary>
    /// Rounds to the nearest float, and a size beyond the float range turns into infinity.
    /// </summary>
    public override void SetDouble(double dValue) => mValue = (float)dValue;

    public override void SetString(string? strValue) => mValue = VarConvert.ParseFloat(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseFloat(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? 1f : 0f;

    /// <summary>
    /// Only presence is kept, so a boxed 2.5f stores 1.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? 1f : 0f;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? 1f : 0f;

    /// <summary>
    /// The bar is lower than the one BoolVar uses when set from a float: 0.001 reads as true here
    /// but stores false there. Negative numbers read as false.
    /// </summary>
    public override bool GetBool() => mValue > VarConvert.FloatTrueThreshold;

    public override byte GetByte() => VarConvert.FloatToByte(mValue);

    public override short GetShort() => VarConvert.FloatToShort(mValue);

    public override int GetInt() => VarConvert.ToInt32(mValue);

    public override long GetInt64() => VarConvert.ToInt64(mValue);

    public override float GetFloat() => mValue;

    /// <summary>
    /// Shows the float's rounding: a stored 0.1f reads as about 0.100000001.
    /// </summary>
    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.FloatText(mValue);

    public override string? GetWideStr() => VarConvert.FloatText(mValue);
}
