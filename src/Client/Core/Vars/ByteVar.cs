/*
 * Holds one unsigned byte and converts it to and from the other types of IVar. Integer setters cut
 * wider numbers down, floats and texts go through VarConvert, and objects or arrays leave only a 1
 * or 0 for presence. Instances circulate through the static mVarStores: CreateVar takes one or
 * makes a new one, Destroy resets it and hands it back, after which the holder must not use it.
 */
using Engine;

namespace Client.Core;

/// <summary>An unsigned 8-bit value; wider numbers keep their low 8 bits.</summary>
public class ByteVar : IVar
{
    public static readonly VarHelper mVarStores = new(100);

    public byte mValue;

    public ByteVar() { }

    public ByteVar(byte value) => mValue = value;

    public static ByteVar CreateVar() => mVarStores.AllocateVar(out ByteVar? var) ? var : new ByteVar();

    public static ByteVar CreateVar(byte value)
    {
        var var = CreateVar();
        var.SetByte(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_BYTE;

    public override void Destroy()
    {
        // Reset first, since a reused instance from the CreateVar without arguments would
        // otherwise still show the old number.
        mValue = 0;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue ? (byte)1 : (byte)0;

    public override void SetByte(byte bValue) => mValue = bValue;

    public override void SetShort(short sValue) => mValue = VarConvert.LowByte(sValue);

    /// <summary>
    /// No clamping takes place: 300 is stored as 44 (300 - 256) and -1 as 255.
    /// </summary>
    public override void SetInt(int iValue) => mValue = VarConvert.LowByte(iValue);

    public override void SetInt64(long lValue) => mValue = VarConvert.LowByte(lValue);

    public override void SetFloat(float fValue) => mValue = VarConvert.FloatToByte(fValue);

    public override void SetDouble(double dValue) => mValue = VarConvert.FloatToByte(dValue);

    public override void SetString(string? strValue) => mValue = VarConvert.ParseByte(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseByte(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue) ? (byte)1 : (byte)0;

    /// <summary>
    /// The object's content is not read, so a boxed 7 stores 1.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null ? (byte)1 : (byte)0;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue) ? (byte)1 : (byte)0;

    /// <summary>
    /// Tests the byte after the cut, so SetInt(257) reads as true (the low byte is 1) while
    /// SetInt(2) reads as false.
    /// </summary>
    public override bool GetBool() => mValue == 1;

    public override byte GetByte() => mValue;

    public override short GetShort() => mValue;

    public override int GetInt() => mValue;

    public override long GetInt64() => mValue;

    public override float GetFloat() => mValue;

    public override double GetDouble() => mValue;

    public override string? GetString() => VarConvert.IntText(mValue);

    public override string? GetWideStr() => VarConvert.IntText(mValue);
}
