namespace Client;

/// <summary>The cast executor's facade (least form: whether it runs comes from a settable rule, never by default;
/// ending it is recorded).</summary>
public static class AIHelper
{
    public static Func<bool> HangUpRule { get; set; } = static () => false;

    public static bool HangUp() => HangUpRule();

    public static void EndAI(ObjectDataBase? obj) => StandInLog.Calls?.Add("AIHelper.EndAI " + StandInLog.Of(obj));
}
