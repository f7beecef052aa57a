namespace Client.Skills;

/// <summary>The hot-update script helpers the skill rules call, by script class and function. The script host binds
/// them; until then they answer 0, false and do nothing.</summary>
public static class SkillScripts
{
    /// <summary>HangUpHelper.IsNationOrAllianceNationNpc (NPC): 1 for a nation or allied nation's NPC.</summary>
    public static Func<ObjectDataBase, int> HangUpHelper_IsNationOrAllianceNationNpc { get; set; } = static _ => 0;

    /// <summary>NationHelper.GetNationRelationShipByNationID (nation): a <see cref="NATION_RELATION"/> value.</summary>
    public static Func<int, int> NationHelper_GetNationRelationShipByNationID { get; set; } = static _ => (int)NATION_RELATION.NATION_RELATION_ENIMY;

    /// <summary>CustomViewHelper.GetDressLimitByPosIndex (position, false): the class equipped at a position.</summary>
    public static Func<int, bool, int> CustomViewHelper_GetDressLimitByPosIndex { get; set; } = static (_, _) => 0;

    public static Func<bool> HangUpHelper_OnHangUp { get; set; } = FightLogic.AI.AIScripts.ScriptOnHangUp;

    public static Action HangUpHelper_RealBreakingHangUp { get; set; } = static () => { };

    public static Action HangUpHelper_BeginHangUp { get; set; } = static () => { };

    public static Func<bool> HangUpHelper_IsOnDefend { get; set; } = static () => false;

    public static Action HangUpHelper_CancelDefend { get; set; } = static () => { };

    public static Func<bool> NationWarHelper_GetRoleIsFollowNationWarTank { get; set; } = static () => false;

    public static Action NationWarHelper_StopFollowNationWarTank { get; set; } = static () => { };

    /// <summary>FriendHelper.JudgeDefeater (name): whether the named player is an enemy of the player.</summary>
    public static Func<string, bool> FriendHelper_JudgeDefeater { get; set; } = static _ => false;

    public static Func<int> HangUpHelper_GetHangUpSkillFlag { get; set; } = static () => 0;

    public static Func<bool> CustomViewHelper_EmptyPosRecrod { get; set; } = static () => false;

    public static Action CustomViewHelper_NoticeSeatNormal { get; set; } = static () => { };

    public static Action HorseSystemHelper_BreakHorse { get; set; } = static () => { };

    /// <summary>HangUpHelper.OnHangUpExceptFind: hang-up runs, and not only as a find walk.</summary>
    public static Func<bool> HangUpHelper_OnHangUpExceptFind { get; set; } = static () => false;

    /// <summary>HangUpHelper.ChangeAttackTarget (object id): the hang-up policy attacks this object next.</summary>
    public static Action<ulong> HangUpHelper_ChangeAttackTarget { get; set; } = static _ => { };

    /// <summary>A text for the player through the script text panel, as the skill rules show it.</summary>
    internal static void ShowText(string key) =>
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(key), 2, -1, 3);

    internal static void Reset()
    {
        HangUpHelper_IsNationOrAllianceNationNpc = static _ => 0;
        NationHelper_GetNationRelationShipByNationID = static _ => 0;
        CustomViewHelper_GetDressLimitByPosIndex = static (_, _) => 0;
        HangUpHelper_OnHangUp = FightLogic.AI.AIScripts.ScriptOnHangUp;
        HangUpHelper_RealBreakingHangUp = static () => { };
        HangUpHelper_BeginHangUp = static () => { };
        HangUpHelper_IsOnDefend = static () => false;
        HangUpHelper_CancelDefend = static () => { };
        NationWarHelper_GetRoleIsFollowNationWarTank = static () => false;
        NationWarHelper_StopFollowNationWarTank = static () => { };
        FriendHelper_JudgeDefeater = static _ => false;
        HangUpHelper_GetHangUpSkillFlag = static () => 0;
        CustomViewHelper_EmptyPosRecrod = static () => false;
        CustomViewHelper_NoticeSeatNormal = static () => { };
        HorseSystemHelper_BreakHorse = static () => { };
        HangUpHelper_OnHangUpExceptFind = static () => false;
        HangUpHelper_ChangeAttackTarget = static _ => { };
    }
}
