/*
 * Holds one bool behind the typed reads and writes of IVar. Setters boil their argument down to
 * true or false, so the original number or object is lost, and the numeric getters can only give
 * back 1 or 0. CreateVar takes instances from the static mVarStores and Destroy hands them back,
 * so a holder must drop its reference after calling Destroy.
 */
using Engine;

namespace Client.Core;

/// <summary>A bool. Numbers read as true only when they equal 1; floats above 0.01.</summary>
public class BoolVar : IVar
{
    public static readonly VarHelper mVarStores = new(100);

    public bool mValue;

    public BoolVar() { }

    public BoolVar(bool value) => mValue = value;

    public static BoolVar CreateVar() => mVarStores.AllocateVar(out BoolVar? var) ? var : new BoolVar();

    public static BoolVar CreateVar(bool value)
    {
        var var = CreateVar();
        var.SetBool(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_BOOL;

    public override void Destroy()
    {
        // Cleared before the instance is handed back, because the CreateVar without arguments sets
        // no value of its own.
        mValue = false;
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => mValue = bValue;

    public override void SetByte(byte bValue) => mValue = bValue == 1;

    public override void SetShort(short sValue) => mValue = sValue == 1;

    /// <summary>
    /// Only exactly 1 counts: 2 and -1 both store false.
    /// </summary>
    public override void SetInt(int iValue) => mValue = iValue == 1;

    public override void SetInt64(long lValue) => mValue = lValue == 1;

    /// <summary>
    /// A strict "greater than" test, unlike the integer setters: 2f stores true where SetInt(2)
    /// stores false, and NaN stores false.
    /// </summary>
    public override void SetFloat(float fValue) => mValue = fValue > VarConvert.FloatSetTrueThreshold;

    public override void SetDouble(double dValue) => mValue = dValue > VarConvert.DoubleSetTrueThreshold;

    public override void SetString(string? strValue) => mValue = VarConvert.ParseBool(strValue);

    public override void SetWideStr(string? wstrValue) => mValue = VarConvert.ParseBool(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = VarConvert.IsPresent(bsValue);

    /// <summary>
    /// Looks only at the reference, so a boxed false or a boxed 0 stores true.
    /// </summary>
    public override void SetObject(object? oValue) => mValue = oValue is not null;

    public override void SetUObject(EngineObject? oValue) => mValue = VarConvert.IsPresent(oValue);

    public override bool GetBool() => mValue;

    public override byte GetByte() => mValue ? (byte)1 : (byte)0;

    public override short GetShort() => mValue ? (short)1 : (short)0;

    public override int GetInt() => mValue ? 1 : 0;

    public override long GetInt64() => mValue ? 1L : 0L;

    public override float GetFloat() => mValue ? 1f : 0f;

    public override double GetDouble() => mValue ? 1d : 0d;

    public override string? GetString() => VarConvert.BoolText(mValue);

    public override string? GetWideStr() => VarConvert.BoolText(mValue);
}
