namespace Client.Scene;

/// <summary>What a function NPC does when triggered: the display column "DIS_FUNC_TYPE" holds one of these.</summary>
public enum SamepleActionType
{
    None = 0,
    Dialogue = 1,
    OpenPanel = 2,
    CollectHerbMedicine = 3,
    CollectCorpse = 4,
    ActivityOpen = 5,
    BeginFighting = 6,
    TransFer = 7,
    CollectGuildWarJewel = 8,
    CollectGuildWarBattleFlag = 9,
}

/// <summary>A script's trigger callback: the NPC's display id, its object id, the action parameters, true when
/// triggered and false when undone, and a free integer.</summary>
public delegate void SamepleTriggerEvent(string clientPackId, ulong uniqueID, string parmas, bool IsTrigger, int param);
