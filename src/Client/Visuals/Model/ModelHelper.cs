namespace Client.Visuals;

/// <summary>The model tables' facade; every lookup is null without a system.</summary>
public static class ModelHelper
{
    public static ModelSystem? mSystem;

    public static void SetSystem(ModelSystem? system) => mSystem = system;

    /// <summary>Keys are model ids padded with "0" to four digits ("0007"), built by the callers.</summary>
    public static CorrespondingmodelInfo? GetCorrespondingmodelInfo(string? bodyID) => mSystem?.GetCorrespondingmodelInfo(bodyID);

    public static WeaponeffectmodelInfo? GetWeaponeffectmodelInfo(string? weaponId) => mSystem?.GetWeaponeffectmodelInfo(weaponId);

    public static SecondweaponeffectmodelInfo? GetSecondweaponeffectmodel(string? secondWeaponID) => mSystem?.GetSecondweaponeffectmodelInfo(secondWeaponID);

    public static NpcmodelextrastateInfo? GetNpcmodelextrastateInfo(int npcModelId) => mSystem?.GetNpcmodelextrastateInfo(npcModelId);

    public static ModelanimstateInfo? GetPlayerModelAnimState(VisualPart visualPart, int modelID) => mSystem?.GetPlayerModelStateInfo(visualPart, modelID);

    public static ModelcollidersizeInfo? GetModelcollidersizeInfoById(int id) => mSystem?.GetModelcollidersizeInfoById(id);
}
