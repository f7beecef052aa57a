namespace Client.Objects;

/// <summary>Configuration values of task and escort NPCs, each read from "GameConfig" at its first use and kept. A
/// number is read again while it is 0 and a text while it is empty; a missing text key gives and keeps the key itself,
/// as the table's text lookup answers.</summary>
public static class TaskDefine
{
    private static int taskrange;
    private static string? gotoeffectname = string.Empty;
    private static int oncecollectiontime;
    private static string? escortTaskInRangeEffect;
    private static string? escortTaskOutRangeEffect;
    private static int escortouttime;
    private static string? escortTaskColor;

    /// <summary>Not read by the client.</summary>
    public static int TaskDataChange = 1;

    public static int TaskTargetRange => Number(ref taskrange, "TaskTargetRange");

    public static string GotoEffectName => Text(ref gotoeffectname, "GotoEffectName");

    public static int OnceCollectionTime => Number(ref oncecollectiontime, "OnceCollectionTime");

    public static string EscortTaskInRangeEffect => Text(ref escortTaskInRangeEffect, "InRange");

    public static string EscortTaskOutRangeEffect => Text(ref escortTaskOutRangeEffect, "OutRange");

    public static int EscortOutTime => Number(ref escortouttime, "EscortOutTime");

    /// <summary>The name colour of escort NPCs, an HTML colour text.</summary>
    public static string EscortTaskColor => Text(ref escortTaskColor, "EscortTaskColor");

    private static int Number(ref int kept, string key)
    {
        if (kept == 0) kept = GameConfigManager.GetInt(key);
        return kept;
    }

    private static string Text(ref string? kept, string key)
    {
        if (string.IsNullOrEmpty(kept)) kept = GameConfigManager.GetString(key);
        return kept;
    }
}
