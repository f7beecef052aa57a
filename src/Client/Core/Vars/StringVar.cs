using Engine;

namespace Client.Core;

/// <summary>A text, sent to the server as 8-bit text. Numbers are parsed from it and written into it invariantly.</summary>
public class StringVar : IVar
{
    public static readonly VarHelper mVarStores = new(300);

    public string? mValue = string.Empty;

    public StringVar() { }

    public StringVar(string? value) => mValue = value;

    public static StringVar CreateVar() => mVarStores.AllocateVar(out StringVar? var) ? var : new StringVar();

    public static StringVar CreateVar(string? value)
    {
        var var = CreateVar();
        var.SetString(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_STRING;

    public override void Destroy()
    {
        mValue = string.Empty;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = VarConvert.BoolText(bValue);
    public override void SetByte(byte bValue) => mValue = VarConvert.IntText(bValue);
    public override void SetShort(short sValue) => mValue = VarConvert.IntText(sValue);
    public override void SetInt(int iValue) => mValue = VarConvert.IntText(iValue);
    public override void SetInt64(long lValue) => mValue = VarConvert.IntText(lValue);
    public override void SetFloat(float fValue) => mValue = VarConvert.FloatText(fValue);
    public override void SetDouble(double dValue) => mValue = VarConvert.DoubleText(dValue);
    public override void SetString(string? strValue) => mValue = strValue;
    public override void SetWideStr(string? wstrValue) => mValue = wstrValue;

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) =>
        mValue = bsValue is null || bsValue.Length == 0 ? string.Empty : VarConvert.Utf8.GetString(bsValue);

    public override void SetObject(object? oValue) => mValue = VarConvert.ObjectText(oValue);

    public override void SetUObject(EngineObject? oValue) =>
        mValue = VarConvert.IsPresent(oValue) ? oValue.ToString() : string.Empty;

    public override bool GetBool() => !string.IsNullOrEmpty(mValue);
    public override byte GetByte() => VarConvert.ParseByte(mValue);
    public override short GetShort() => VarConvert.ParseShort(mValue);
    public override int GetInt() => VarConvert.ParseInt(mValue);
    public override long GetInt64() => VarConvert.ParseInt64(mValue);
    public override float GetFloat() => VarConvert.ParseFloat(mValue);
    public override double GetDouble() => VarConvert.ParseDouble(mValue);
    public override string? GetString() => mValue;
    public override string? GetWideStr() => mValue;

    public override byte[]? GetBytes() => string.IsNullOrEmpty(mValue) ? null : VarConvert.Utf8.GetBytes(mValue);
}
