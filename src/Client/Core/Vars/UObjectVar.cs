/*
 * Holds a reference to an engine object and answers bool, number and text reads from whether that
 * object is present at that moment. Nothing about presence is stored, so two reads may differ with
 * no setter called in between. CreateVar takes instances from mVarStores, and Destroy drops the
 * reference and hands the instance back.
 */
using Engine;

namespace Client.Core;

/// <summary>An engine object. Presence is tested at every read, so an object the engine destroys later reads
/// as absent, while <see cref="GetUObject"/> still returns the reference.</summary>
public class UObjectVar : IVar
{
    public static readonly VarHelper mVarStores = new(50);

    public EngineObject? mValue;

    public UObjectVar() { }

    public UObjectVar(EngineObject? value) => mValue = value;

    public static UObjectVar CreateVar() => mVarStores.AllocateVar(out UObjectVar? var) ? var : new UObjectVar();

    public static UObjectVar CreateVar(EngineObject? oValue)
    {
        var var = CreateVar();
        var.SetUObject(oValue);
        return var;
    }

    public override byte GetVarType() => VarType.VT_UOBJECT;

    public override void Destroy()
    {
        // Only the reference is let go; the engine object itself is not destroyed by this call.
        mValue = null;
        mVarStores.CollectVar(this);
    }

    /// <summary>
    /// The setters from here to SetObject clear the reference whatever they are given, so
    /// SetBool(true) also makes the value read as absent.
    /// </summary>
    public override void SetBool(bool bValue) => mValue = null;
    public override void SetByte(byte bValue) => mValue = null;
    public override void SetShort(short sValue) => mValue = null;
    public override void SetInt(int iValue) => mValue = null;
    public override void SetInt64(long lValue) => mValue = null;
    public override void SetFloat(float fValue) => mValue = null;
    public override void SetDouble(double dValue) => mValue = null;
    public override void SetString(string? strValue) => mValue = null;
    public override void SetWideStr(string? wstrValue) => mValue = null;
    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = null;
    public override void SetObject(object? oValue) => mValue = null;
    public override void SetUObject(EngineObject? oValue) => mValue = oValue;

    /// <summary>
    /// IsPresent is used instead of a plain null test because the reference can outlive the
    /// engine's object.
    /// </summary>
    public override bool GetBool() => VarConvert.IsPresent(mValue);
    public override byte GetByte() => VarConvert.IsPresent(mValue) ? (byte)1 : (byte)0;
    public override short GetShort() => VarConvert.IsPresent(mValue) ? (short)1 : (short)0;
    public override int GetInt() => VarConvert.IsPresent(mValue) ? 1 : 0;
    public override long GetInt64() => VarConvert.IsPresent(mValue) ? 1L : 0L;
    public override float GetFloat() => VarConvert.IsPresent(mValue) ? 1f : 0f;
    public override double GetDouble() => VarConvert.IsPresent(mValue) ? 1d : 0d;
    /// <summary>
    /// Name is read only after the presence test, so a null or destroyed object gives an empty
    /// text. The name is the one at the time of the read.
    /// </summary>
    public override string? GetString() => VarConvert.IsPresent(mValue) ? mValue.Name : string.Empty;
    public override string? GetWideStr() => VarConvert.IsPresent(mValue) ? mValue.Name : string.Empty;
    /// <summary>
    /// Returned without a presence test, so call GetBool first when the object has to be alive.
    /// </summary>
    public override EngineObject? GetUObject() => mValue;
}
