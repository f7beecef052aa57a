namespace Client;

/// <summary>The condition system's facade for the client and the scripts; neutral answers without a system.</summary>
public static class ConditionSystemHelper
{
    public static ConditionSystem? mSystem;

    // The system text panel's kind, batch and count for a failed requirement.
    private const int TextTypeEvent = 2;
    private const int TextBatch = -1;
    private const int TextCount = 3;

    public static void Set(ConditionSystem? system) => mSystem = system;

    public static void RegisterFun(eConditionType type, ConditionFun? fun) => mSystem?.RegisterFun(type, fun);

    public static bool Execute(int id, ulong left, ulong right) => mSystem != null && mSystem.ExecutePackage(id, left, right);

    /// <summary>The answer of <see cref="Execute"/>; a refusal shows the last failed unit's tips when asked.</summary>
    public static bool ExecuteEnough(int id, ulong left, ulong right, bool showTips)
    {
        var system = mSystem;
        if (system == null) return false;
        bool passed = system.ExecutePackage(id, left, right);
        if (!passed && showTips)
        {
            string key = system.GetLastError();
            if (key.Length > 0) ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetSysString(key), TextTypeEvent, TextBatch, TextCount);
        }
        return passed;
    }

    public static ConditionUnit? GetCondit(int id) => mSystem?.GetCondit(id);

    public static List<ConditionPackBase>? GetConditionList(int id) => mSystem?.GetConditionList(id);

    public static string GetLastError() => mSystem?.GetLastError() ?? string.Empty;

    public static string ConditClientString(int id) => mSystem?.ConditClientString(id) ?? string.Empty;
}
