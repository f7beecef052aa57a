/*
 * Gives the skill rules one replaceable entry point for each script function they ask about
 * hang-up, nation, view, friend and horse matters. A call goes through a settable delegate
 * property, which by default points to the matching Script method; that method calls a private
 * ScriptFunction bound by class and function name, and passes the fallback answer where a result
 * is expected. HangUpHelper_OnHangUp is the exception and goes to the AI scripts' own method.
 * ScriptOnBeAtk and ShowText have no property, so they cannot be replaced here. The delegates are
 * static and shared, so a replacement stays in force until it is set again or Reset runs.
 */
namespace Client.Skills;

/// <summary>The hot-update script helpers the skill rules call, by script class and function, bound to the loaded
/// script library: while the library or a function is missing, or when it throws, they answer 0, false or do nothing.
/// Tests may set them.</summary>
public static class SkillScripts
{
    /// <summary>
    /// Taken from the AI scripts' constant, so both places look up the same script class.
    /// </summary>
    public const string HangUpHelper = FightLogic.AI.AIScripts.HangUpHelper;
    public const string NationHelper = "NationHelper";
    public const string CustomViewHelper = "CustomViewHelper";
    public const string NationWarHelper = "NationWarHelper";
    public const string FriendHelper = "FriendHelper";
    public const string HorseSystemHelper = "HorseSystemHelper";

    /// <summary>
    /// The delegate type states the arguments and result of the script function, and the two
    /// strings name it; all of these have to agree with the script library.
    /// </summary>
    private static readonly ScriptFunction<Func<ObjectDataBase, int>> sNationNpc = new(HangUpHelper, "IsNationOrAllianceNationNpc");
    private static readonly ScriptFunction<Func<int, int>> sRelation = new(NationHelper, "GetNationRelationShipByNationID");
    /// <summary>
    /// The bool is handed on to the script as its second argument.
    /// </summary>
    private static readonly ScriptFunction<Func<int, bool, int>> sDressLimit = new(CustomViewHelper, "GetDressLimitByPosIndex");
    private static readonly ScriptFunction<Action> sBreaking = new(HangUpHelper, "RealBreakingHangUp");
    private static readonly ScriptFunction<Action> sBegin = new(HangUpHelper, "BeginHangUp");
    private static readonly ScriptFunction<Func<bool>> sOnDefend = new(HangUpHelper, "IsOnDefend");
    private static readonly ScriptFunction<Action> sCancelDefend = new(HangUpHelper, "CancelDefend");
    private static readonly ScriptFunction<Func<bool>> sFollowTank = new(NationWarHelper, "GetRoleIsFollowNationWarTank");
    private static readonly ScriptFunction<Action> sStopTank = new(NationWarHelper, "StopFollowNationWarTank");
    private static readonly ScriptFunction<Func<string, bool>> sDefeater = new(FriendHelper, "JudgeDefeater");
    private static readonly ScriptFunction<Func<int>> sSkillFlag = new(HangUpHelper, "GetHangUpSkillFlag");
    /// <summary>
    /// The string is the lookup name, so its spelling must stay the same as the script's; another
    /// spelling would count as a missing function and answer false.
    /// </summary>
    private static readonly ScriptFunction<Func<bool>> sEmptyPos = new(CustomViewHelper, "EmptyPosRecrod");
    private static readonly ScriptFunction<Action> sNoticeSeat = new(CustomViewHelper, "NoticeSeatNormal");
    private static readonly ScriptFunction<Action> sBreakHorse = new(HorseSystemHelper, "BreakHorse");
    private static readonly ScriptFunction<Func<bool>> sExceptFind = new(HangUpHelper, "OnHangUpExceptFind");
    private static readonly ScriptFunction<Action<ulong>> sChangeTarget = new(HangUpHelper, "ChangeAttackTarget");
    /// <summary>
    /// Reached only through ScriptOnBeAtk, without a property in between.
    /// </summary>
    private static readonly ScriptFunction<Action<ulong>> sOnBeAtk = new(HangUpHelper, "OnBeAtk");

    /// <summary>HangUpHelper.IsNationOrAllianceNationNpc (NPC): 1 for a nation or allied nation's NPC.</summary>
    public static Func<ObjectDataBase, int> HangUpHelper_IsNationOrAllianceNationNpc { get; set; } = ScriptIsNationOrAllianceNationNpc;

    /// <summary>NationHelper.GetNationRelationShipByNationID (nation): a <see cref="NATION_RELATION"/> value.</summary>
    public static Func<int, int> NationHelper_GetNationRelationShipByNationID { get; set; } = ScriptGetNationRelationShipByNationID;

    /// <summary>CustomViewHelper.GetDressLimitByPosIndex (position, false): the class equipped at a position.</summary>
    public static Func<int, bool, int> CustomViewHelper_GetDressLimitByPosIndex { get; set; } = ScriptGetDressLimitByPosIndex;

    /// <summary>
    /// Bound to the AI scripts' method instead of one in this class, so the skill rules and the AI
    /// scripts share one way to ask this.
    /// </summary>
    public static Func<bool> HangUpHelper_OnHangUp { get; set; } = FightLogic.AI.AIScripts.ScriptOnHangUp;

    /// <summary>
    /// Goes through ScriptRealBreakingHangUp; without the script nothing happens, and the caller
    /// gets no sign of that.
    /// </summary>
    public static Action HangUpHelper_RealBreakingHangUp { get; set; } = ScriptRealBreakingHangUp;

    public static Action HangUpHelper_BeginHangUp { get; set; } = ScriptBeginHangUp;

    /// <summary>
    /// Answers false without the script, so callers then go on as if no defence were running.
    /// </summary>
    public static Func<bool> HangUpHelper_IsOnDefend { get; set; } = ScriptIsOnDefend;

    public static Action HangUpHelper_CancelDefend { get; set; } = ScriptCancelDefend;

    /// <summary>
    /// False without the script, which reads as not following.
    /// </summary>
    public static Func<bool> NationWarHelper_GetRoleIsFollowNationWarTank { get; set; } = ScriptGetRoleIsFollowNationWarTank;

    public static Action NationWarHelper_StopFollowNationWarTank { get; set; } = ScriptStopFollowNationWarTank;

    /// <summary>FriendHelper.JudgeDefeater (name): whether the named player is an enemy of the player.</summary>
    public static Func<string, bool> FriendHelper_JudgeDefeater { get; set; } = ScriptJudgeDefeater;

    /// <summary>
    /// An answer of 0 can come from the script or from the fallback; callers cannot tell which.
    /// </summary>
    public static Func<int> HangUpHelper_GetHangUpSkillFlag { get; set; } = ScriptGetHangUpSkillFlag;

    public static Func<bool> CustomViewHelper_EmptyPosRecrod { get; set; } = ScriptEmptyPosRecrod;

    public static Action CustomViewHelper_NoticeSeatNormal { get; set; } = ScriptNoticeSeatNormal;

    public static Action HorseSystemHelper_BreakHorse { get; set; } = ScriptBreakHorse;

    /// <summary>HangUpHelper.OnHangUpExceptFind: hang-up runs, and not only as a find walk.</summary>
    public static Func<bool> HangUpHelper_OnHangUpExceptFind { get; set; } = ScriptOnHangUpExceptFind;

    /// <summary>HangUpHelper.ChangeAttackTarget (object id): the hang-up policy attacks this object next; 0 clears it.</summary>
    public static Action<ulong> HangUpHelper_ChangeAttackTarget { get; set; } = ScriptChangeAttackTarget;

    /// <summary>
    /// The fallback 0 differs from the 1 that marks such an NPC, so without the script no NPC
    /// counts as one.
    /// </summary>
    public static int ScriptIsNationOrAllianceNationNpc(ObjectDataBase npc) => sNationNpc.Call(npc, 0);

    /// <summary>
    /// The fallback is the enemy relation and not a plain 0: with no answer from the script, a
    /// nation is treated as hostile. Callers that test for enemies depend on this choice.
    /// </summary>
    public static int ScriptGetNationRelationShipByNationID(int nation) => sRelation.Call(nation, (int)NATION_RELATION.NATION_RELATION_ENIMY);

    /// <summary>
    /// The last argument is the fallback and is not passed to the script; only position and flag
    /// are.
    /// </summary>
    public static int ScriptGetDressLimitByPosIndex(int position, bool flag) => sDressLimit.Call(position, flag, 0);

    public static void ScriptRealBreakingHangUp() => sBreaking.Call();

    public static void ScriptBeginHangUp() => sBegin.Call();

    public static bool ScriptIsOnDefend() => sOnDefend.Call(false);

    public static void ScriptCancelDefend() => sCancelDefend.Call();

    public static bool ScriptGetRoleIsFollowNationWarTank() => sFollowTank.Call(false);

    public static void ScriptStopFollowNationWarTank() => sStopTank.Call();

    /// <summary>
    /// Without the script a named player is not an enemy, the opposite of the fallback for nations
    /// above.
    /// </summary>
    public static bool ScriptJudgeDefeater(string name) => sDefeater.Call(name, false);

    public static int ScriptGetHangUpSkillFlag() => sSkillFlag.Call(0);

    public static bool ScriptEmptyPosRecrod() => sEmptyPos.Call(false);

    public static void ScriptNoticeSeatNormal() => sNoticeSeat.Call();

    public static void ScriptBreakHorse() => sBreakHorse.Call();

    /// <summary>
    /// The fallback false means that hang-up is taken as not running, or as only a find walk.
    /// </summary>
    public static bool ScriptOnHangUpExceptFind() => sExceptFind.Call(false);

    /// <summary>
    /// The id goes to the script unchanged, 0 included, since 0 is the request to clear the target.
    /// </summary>
    public static void ScriptChangeAttackTarget(ulong id) => sChangeTarget.Call(id);

    /// <summary>HangUpHelper.OnBeAtk (attacker id): the hang-up is told the player's side was hit.</summary>
    public static void ScriptOnBeAtk(ulong casterId) => sOnBeAtk.Call(casterId);

    /// <summary>A text for the player through the script text panel, as the skill rules show it.</summary>
    internal static void ShowText(string key) =>
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(key), 2, -1, 3);

    /// <summary>
    /// Puts the default back into each settable property, undoing what a test has set. A new
    /// property needs a line here too, or its replacement would leak into later tests. The
    /// ScriptFunction fields are readonly and are left alone.
    /// </summary>
    internal static void Reset()
    {
        HangUpHelper_IsNationOrAllianceNationNpc = ScriptIsNationOrAllianceNationNpc;
        NationHelper_GetNationRelationShipByNationID = ScriptGetNationRelationShipByNationID;
        CustomViewHelper_GetDressLimitByPosIndex = ScriptGetDressLimitByPosIndex;
        // Must name the same AI scripts method as the property's initial value, since this class
        // has no Script method for it.
        HangUpHelper_OnHangUp = FightLogic.AI.AIScripts.ScriptOnHangUp;
        HangUpHelper_RealBreakingHangUp = ScriptRealBreakingHangUp;
        HangUpHelper_BeginHangUp = ScriptBeginHangUp;
        HangUpHelper_IsOnDefend = ScriptIsOnDefend;
        HangUpHelper_CancelDefend = ScriptCancelDefend;
        NationWarHelper_GetRoleIsFollowNationWarTank = ScriptGetRoleIsFollowNationWarTank;
        NationWarHelper_StopFollowNationWarTank = ScriptStopFollowNationWarTank;
        FriendHelper_JudgeDefeater = ScriptJudgeDefeater;
        HangUpHelper_GetHangUpSkillFlag = ScriptGetHangUpSkillFlag;
        CustomViewHelper_EmptyPosRecrod = ScriptEmptyPosRecrod;
        CustomViewHelper_NoticeSeatNormal = ScriptNoticeSeatNormal;
        HorseSystemHelper_BreakHorse = ScriptBreakHorse;
        HangUpHelper_OnHangUpExceptFind = ScriptOnHangUpExceptFind;
        HangUpHelper_ChangeAttackTarget = ScriptChangeAttackTarget;
    }
}
