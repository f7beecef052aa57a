using Client;

namespace FightLogic.AI;

/// <summary>The hang-up script functions the cast executor and its queue ask, by script class and function, bound to
/// the loaded script library (<see cref="ScriptFunction{T}"/>): false or nothing while the library or the function is
/// missing or when it throws. Tests may set them.</summary>
public static class AIScripts
{
    public const string HangUpHelper = "HangUpHelper";

    private static readonly ScriptFunction<Func<bool>> sOnHangUp = new(HangUpHelper, "OnHangUp");
    private static readonly ScriptFunction<Func<bool>> sOnFindBranch = new(HangUpHelper, "OnFindBranch");
    private static readonly ScriptFunction<Func<bool>> sFixedPoint = new(HangUpHelper, "HangUpAndFixedPoint");
    private static readonly ScriptFunction<Action> sSuspend = new(HangUpHelper, "ForceSuspendPathFind");
    private static readonly ScriptFunction<Func<int, TileSimpleDB, bool>> sNeedBack = new(HangUpHelper, "CheckFixPointIsNeedBack");

    /// <summary>"HangUpHelper"."HangUpAndFixedPoint": the hang-up fights from a fixed point.</summary>
    public static Func<bool> HangUpHelper_HangUpAndFixedPoint { get; set; } = ScriptHangUpAndFixedPoint;

    /// <summary>"HangUpHelper"."ForceSuspendPathFind": a clicked skill waits, so the hang-up's walk pauses.</summary>
    public static Action HangUpHelper_ForceSuspendPathFind { get; set; } = ScriptForceSuspendPathFind;

    /// <summary>"HangUpHelper"."CheckFixPointIsNeedBack" (skill flag, tile): the role goes back to its fixed point
    /// instead of walking to the tile.</summary>
    public static Func<int, TileSimpleDB, bool> HangUpHelper_CheckFixPointIsNeedBack { get; set; } = ScriptCheckFixPointIsNeedBack;

    /// <summary>"HangUpHelper"."OnHangUp": the hang-up runs.</summary>
    public static bool ScriptOnHangUp() => sOnHangUp.Call(false);

    /// <summary>"HangUpHelper"."OnFindBranch": the hang-up is walking to its next target.</summary>
    public static bool ScriptOnFindBranch() => sOnFindBranch.Call(false);

    public static bool ScriptHangUpAndFixedPoint() => sFixedPoint.Call(false);

    public static void ScriptForceSuspendPathFind() => sSuspend.Call();

    public static bool ScriptCheckFixPointIsNeedBack(int skillFlag, TileSimpleDB tile) => sNeedBack.Call(skillFlag, tile, false);

    public static void Reset()
    {
        HangUpHelper_HangUpAndFixedPoint = ScriptHangUpAndFixedPoint;
        HangUpHelper_ForceSuspendPathFind = ScriptForceSuspendPathFind;
        HangUpHelper_CheckFixPointIsNeedBack = ScriptCheckFixPointIsNeedBack;
    }
}
