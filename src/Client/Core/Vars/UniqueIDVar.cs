using Engine;

namespace Client.Core;

/// <summary>An object id. It reads text in the "ident-serial" form but writes the whole id in decimal.</summary>
public class UniqueIDVar : IVar
{
    public static readonly VarHelper mVarStores = new(300);

    public ulong mValue;

    public UniqueIDVar() { }

    public UniqueIDVar(ulong value) => mValue = value;

    public static UniqueIDVar CreateVar() => mVarStores.AllocateVar(out UniqueIDVar? var) ? var : new UniqueIDVar();

    public static UniqueIDVar CreateVar(ulong oValue)
    {
        var var = CreateVar();
        var.SetUniqueID(oValue);
        return var;
    }

    public override byte GetVarType() => VarType.VT_UNIQUEID;

    public override void Destroy()
    {
        mValue = 0;
        CollectVar(this);
    }

    private static void CollectVar(IVar var) => mVarStores.CollectVar(var);

    // Numbers, bytes and references leave the id unchanged.
    public override void SetBool(bool bValue) { }
    public override void SetByte(byte bValue) { }
    public override void SetShort(short sValue) { }
    public override void SetInt(int iValue) { }
    public override void SetInt64(long lValue) { }
    public override void SetFloat(float fValue) { }
    public override void SetDouble(double dValue) { }
    public override void SetString(string? strValue) => mValue = UniqueID.FromString(strValue);

    // Parsed like SetString, so both text setters agree.
    public override void SetWideStr(string? wstrValue) => mValue = UniqueID.FromString(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) { }
    public override void SetObject(object? oValue) { }
    public override void SetUObject(EngineObject? oValue) { }
    public override void SetUniqueID(ulong oValue) => mValue = oValue;

    public override bool GetBool() => false;
    public override byte GetByte() => 0;
    public override short GetShort() => 0;
    public override int GetInt() => 0;
    public override long GetInt64() => 0;
    public override float GetFloat() => 0f;
    public override double GetDouble() => 0d;
    public override string? GetString() => VarConvert.UIntText(mValue);
    public override string? GetWideStr() => VarConvert.UIntText(mValue);
    public override byte[]? GetBytes() => null;
    public override object? GetObject() => mValue;
    public override EngineObject? GetUObject() => null;
    public override ulong GetUniqueID() => mValue;
}
