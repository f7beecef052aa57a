/*
 * Holds two tables that lead from a weapon id, or a second weapon id, to the id of its effect
 * model. Each table class gives only the row type and a minimum row size; the row reads its own
 * two strings and offers the first as the table key.
 */
namespace Client.Visuals;

/// <summary>"Model/WeaponEffectModel": the effect model of a weapon.</summary>
public sealed class WeaponEffectModelSerializer : ModelTable<string, WeaponeffectmodelInfo>
{
    protected override int MinRowBytes => 2 * 4;
}

public sealed class WeaponeffectmodelInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mWeaponID = string.Empty;
    public string mWeaponEffectID = string.Empty;

    public string GetKey() => mWeaponID;

    public void Deserialize(MapLoad reader)
    {
        // Both fields are strings, so swapping these reads would still compile but would key the
        // rows by effect id.
        reader.ReadString(ref mWeaponID);
        reader.ReadString(ref mWeaponEffectID);
    }

    public string GetWeaponID() => mWeaponID;

    public string GetWeaponEffectID() => mWeaponEffectID;

    public void Dispose()
    {
        // Empty text instead of null keeps the getters non-null, but GetKey no longer returns the
        // id the row was read with.
        mWeaponID = string.Empty;
        mWeaponEffectID = string.Empty;
    }
}

/// <summary>"Model/SecondWeaponEffectModel": the effect model of a second weapon.</summary>
public sealed class SecondWeaponEffectModelSerializer : ModelTable<string, SecondweaponeffectmodelInfo>
{
    protected override int MinRowBytes => 2 * 4;
}

public sealed class SecondweaponeffectmodelInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mSecondWeaponID = string.Empty;
    public string mSecondWeaponEffectID = string.Empty;

    public string GetKey() => mSecondWeaponID;

    public void Deserialize(MapLoad reader)
    {
        reader.ReadString(ref mSecondWeaponID);
        reader.ReadString(ref mSecondWeaponEffectID);
    }

    public string GetSecondWeaponID() => mSecondWeaponID;

    public string GetSecondWeaponEffectID() => mSecondWeaponEffectID;

    public void Dispose()
    {
        mSecondWeaponID = string.Empty;
        mSecondWeaponEffectID = string.Empty;
    }
}
