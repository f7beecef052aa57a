/*
 * Holds one signed 16-bit integer and converts it to and from the other types of IVar. Wider
 * integers are cut down on the way in, reads to wider types are exact, and floats and texts pass
 * through VarConvert. CreateVar reuses an instance from mVarStores when AllocateVar supplies one
 * and makes a new one otherwise; Destroy puts either kind into the store, so the holder must
 * forget it then.
 */
using Engine;

namespace Client.Core;

/// <summary>A signed 16-bit value; wider numbers keep their low 16 bits.</summary>
public class ShortVar : IVar
{
    public static readonly VarHelper mVarStores = new(50);

    public short mValue;

    public ShortVar() { }

    public ShortVar(short value) => mValue = value;

    public static ShortVar CreateVar() => mVarStores.AllocateVar(out ShortVar? var) ? var : new ShortVar();

    public static ShortVar CreateVar(short value)
    {
        var var = CreateVar();
        var.SetShort(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_SHORT;

    public override void Destroy()
    {
        // Wipes the number before the instance becomes available to the next taker.
        mValue = 0;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? (short)1 : (short)0;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = sValue;

    /// <summary>
    /// The cut can flip the sign: 40000 is stored as -25536 (40000 - 65536), and 65536 as 0.
    /// </summary>
    public override void SetInt(int iValue) => mValue = VarConvert.LowShort(iValue);

    public override void SetInt64(long lValue) => mValue = VarConvert.LowShort(lValue);

    public override void SetFloat(float fValue) => mValue = VarConvert.FloatToShort(fValue);

    public override void SetDouble(double dValue) => mValue = VarConvert.FloatToShort(dValue);

    public override void SetString(string? strValue) => mValue = VarConvert.ParseShort(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseShort(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? (short)1 : (short)0;

    /// <summary>
    /// Presence only: a boxed 300 stores 1.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? (short)1 : (short)0;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? (short)1 : (short)0;

    /// <summary>
    /// Works on the number after the cut, so SetInt(65537) reads as true, while 2 reads as false.
    /// </summary>
    public override bool GetBool() => mValue == 1;

    /// <summary>
    /// A second cut down to 8 bits: 300 reads as 44 and -1 as 255.
    /// </summary>
    public override byte GetByte() => VarConvert.LowByte(mValue);

    public override short GetShort() => mValue;

    public override int GetInt() => mValue;

    public override long GetInt64() => mValue;

    public override float GetFloat() => mValue;

    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.IntText(mValue);

    public override string? GetWideStr() => VarConvert.IntText(mValue);
}
