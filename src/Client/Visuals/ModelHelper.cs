namespace Client.Visuals;

/// <summary>A weapon's effect row: the effect id as text.</summary>
public class WeaponeffectmodelInfo
{
    public string? mWeaponEffectID;

    public string? GetWeaponEffectID() => mWeaponEffectID;
}

/// <summary>A second weapon's effect row: the effect id as text.</summary>
public class SecondweaponeffectmodelInfo
{
    public string? mSecondWeaponEffectID;

    public string? GetSecondWeaponEffectID() => mSecondWeaponEffectID;
}

/// <summary>A body or mount row: pattern, body-effect and mount-head ids as text.</summary>
public class CorrespondingmodelInfo
{
    public string? mPatternID;
    public string? mBodyEffectID;
    public string? mMountHead;

    public string? GetPatternID() => mPatternID;

    public string? GetBodyEffectID() => mBodyEffectID;

    public string? GetMountHead() => mMountHead;
}

/// <summary>The model tables' lookups (least form: the two effect tables, filled by whoever loads them, keyed by
/// the weapon id text).</summary>
public static class ModelHelper
{
    public static readonly Dictionary<string, WeaponeffectmodelInfo> mWeaponEffects = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, SecondweaponeffectmodelInfo> mSecondWeaponEffects = new(StringComparer.Ordinal);

    public static readonly Dictionary<string, CorrespondingmodelInfo> mCorrespondingModels = new(StringComparer.Ordinal);

    public static CorrespondingmodelInfo? GetCorrespondingmodelInfo(string? id)
    {
        StandInLog.Calls?.Add("ModelHelper.GetCorrespondingmodelInfo " + id);
        return id != null && mCorrespondingModels.TryGetValue(id, out var row) ? row : null;
    }

    public static WeaponeffectmodelInfo? GetWeaponeffectmodelInfo(string? weaponId)
    {
        StandInLog.Calls?.Add("ModelHelper.GetWeaponeffectmodelInfo " + weaponId);
        return weaponId != null && mWeaponEffects.TryGetValue(weaponId, out var row) ? row : null;
    }

    public static SecondweaponeffectmodelInfo? GetSecondweaponeffectmodel(string? secondWeaponID)
    {
        StandInLog.Calls?.Add("ModelHelper.GetSecondweaponeffectmodel " + secondWeaponID);
        return secondWeaponID != null && mSecondWeaponEffects.TryGetValue(secondWeaponID, out var row) ? row : null;
    }
}
