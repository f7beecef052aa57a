/*
 * Holds a reference to a byte array and offers it as bytes, as an object or as UTF-8 text.
 * Numbers, bools and engine objects have no byte form here and clear the array, while the numeric
 * getters stay those of IVar and give 0. Instances are taken from mVarStores by CreateVar and
 * handed back by Destroy.
 */
using Engine;

namespace Client.Core;

/// <summary>A byte array, shared with the caller unless a copy is asked for with bdump.</summary>
public class BytesVar : IVar
{
    public static readonly VarHelper mVarStores = new(100);

    public byte[]? mValue;

    public BytesVar() { }

    public BytesVar(byte[]? value, bool bdump, int start, int count) => SetBytes(value, bdump, start, count);

    public static BytesVar CreateVar() => mVarStores.AllocateVar(out BytesVar? var) ? var : new BytesVar();

    public static BytesVar CreateVar(byte[]? value, bool bDump, int start, int count)
    {
        var var = CreateVar();
        var.SetBytes(value, bDump, start, count);
        return var;
    }

    public override byte GetVarType() => VarType.VT_BYTES;

    public override void Destroy()
    {
        // Drops only the reference. The array's content is untouched, so a caller that shares it
        // can go on using it.
        mValue = null;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = null;
    public override void SetByte(byte bValue) => mValue = null;
    public override void SetShort(short sValue) => mValue = null;
    public override void SetInt(int iValue) => mValue = null;
    public override void SetInt64(long lValue) => mValue = null;
    public override void SetFloat(float fValue) => mValue = null;
    public override void SetDouble(double dValue) => mValue = null;
    public override void SetString(string? strValue) => mValue = Encode(strValue);
    public override void SetWideStr(string? wstrValue) => mValue = Encode(wstrValue);

    /// <summary>The whole array is kept or copied; start and count are not used.</summary>
    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count)
    {
        // Without bdump the caller and this value see each other's changes: writing to the passed
        // array later alters what GetBytes returns. The clone cuts that tie.
        if (bsValue is null)
            mValue = null;
        else if (!bdump)
            mValue = bsValue;
        else
            mValue = (byte[])bsValue.Clone();
    }

    /// <summary>An object of another type than a byte array fails with an invalid-cast error and leaves the array.</summary>
    public override void SetObject(object? oValue) => mValue = oValue is null ? null : (byte[])oValue;

    public override void SetUObject(EngineObject? oValue) => mValue = null;

    /// <summary>
    /// Tests for null and not for length, so an empty array given to SetBytes reads as true, while
    /// an empty text, which Encode turns into null, reads as false.
    /// </summary>
    public override bool GetBool() => mValue is not null;
    public override string? GetString() => mValue is null ? string.Empty : VarConvert.Utf8.GetString(mValue);
    public override string? GetWideStr() => GetString();
    /// <summary>
    /// Hands out the held array itself, so a caller that writes to it changes this value.
    /// </summary>
    public override byte[]? GetBytes() => mValue;
    public override object? GetObject() => mValue;

    /// <summary>
    /// Null and empty text both become null, so a null text reads back through GetString as an
    /// empty one.
    /// </summary>
    private static byte[]? Encode(string? s) => string.IsNullOrEmpty(s) ? null : VarConvert.Utf8.GetBytes(s);
}
