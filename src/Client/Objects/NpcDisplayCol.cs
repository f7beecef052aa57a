/*
 * Names the integer keys that NPCDataManager's typed queries look up in a display row's int, float
 * or text map, so each number must match the loaded table.
 */
namespace Client.Objects;

/// <summary>The columns of a client pack (NPC display) row.</summary>
public enum NpcDisplayCol
{
    DIS_ShowEffect = 0,
    DIS_BossEffect = 1,
    DIS_DeathEffect = 2,
    DIS_SelectEffect = 3,
    DIS_HeadPointY = 4,
    DIS_CameraDistance = 5,
    DIS_HideRole = 6,
    DIS_DefaultRotationX = 7,
    DIS_AutoAngle = 8,
    DIS_PlaneRes = 9,
    DIS_ClientTrigger = 10,
    DIS_ToBossLineEffect = 11,
    /// <summary>
    /// JudgeNPCSelectMode reads this as an int and tests it against NpcSelectMode bits; a missing
    /// row or column counts as 0, so no mode applies.
    /// </summary>
    DIS_SelectMode = 12,
    DIS_CollisionLevel = 13,
    DIS_CameraPos = 14,
    DIS_TriggerEffect = 15,
    DIS_ChangeShapeEffect = 16,
    DIS_RealBornEffect = 17,
    DIS_EnableLockView = 18,
    DIS_LV_TriggerDistance = 19,
    DIS_LV_DistanceRatio = 20,
    DIS_LV_DefaltDistance = 21,
    DIS_LV_DefaltRotationX = 22,
    DIS_Photo = 23,
    DIS_MiniMapNoShow = 24,
    DIS_Func_Name = 25,
    DIS_BG_Music = 26,
    DIS_CollisionEffect = 27,
    DIS_NPC_ShaderLod = 28,
    DIS_FUNC_ICON = 29,
    DIS_FUNC_TYPE = 30,
    DIS_FUNC_PRAMAS = 31,
    DIS_FUNC_RANGE = 32,
    DIS_FUNC_COLLECTRANGE = 33,
    DIS_FUNC_CONDITION = 34,
}

/// <summary>The bits of a client pack row's select-mode column.</summary>
[Flags]
public enum NpcSelectMode
{
    /// <summary>
    /// Bits combine by addition: a column value of 5 is 1 + 4, so NSM_HideName and NSM_CantSelect
    /// both test true and NSM_HideHP tests false.
    /// </summary>
    NSM_HideName = 1,
    NSM_HideHP = 2,
    NSM_CantSelect = 4,
    NSM_CantDisplayIcon = 8,
    NSM_FightShowName = 16,
}
