namespace FightLogic.AI;

/// <summary>The hang-up script functions the request queue asks, by script class and function. The script host binds
/// them when it loads the scripts; until then they answer false.</summary>
public static class AIScripts
{
    /// <summary>"HangUpHelper"."HangUpAndFixedPoint": the hang-up fights from a fixed point.</summary>
    public static Func<bool> HangUpHelper_HangUpAndFixedPoint { get; set; } = static () => false;

    public static void Reset() => HangUpHelper_HangUpAndFixedPoint = static () => false;
}
