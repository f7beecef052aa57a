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
        mVarStores.CollectVar(this);
    }

    // Numbers, bytes and references leave the id unchanged; other reads give the plain value's answers.

    public override void SetString(string? strValue) => mValue = UniqueID.FromString(strValue);

    // Parsed like SetString, so both text setters agree.
    public override void SetWideStr(string? wstrValue) => mValue = UniqueID.FromString(wstrValue);

    public override void SetUniqueID(ulong oValue) => mValue = oValue;

    public override string? GetString() => VarConvert.UIntText(mValue);
    public override string? GetWideStr() => VarConvert.UIntText(mValue);
    public override object? GetObject() => mValue;
    public override ulong GetUniqueID() => mValue;
}
