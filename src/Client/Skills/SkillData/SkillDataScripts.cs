namespace Client.Skills;

/// <summary>The script helpers the player's skill data calls: the script record system and the per-device
/// preferences. The script host binds them; until then records are not routed and every preference reads false.</summary>
public static class SkillDataScripts
{
    /// <summary>RecordSystem.RegistRecordCallback (record name, handler): the local player's record changes go to it.</summary>
    public static Action<string, IRecord> RecordSystem_RegistRecordCallback { get; set; } = static (_, _) => { };

    /// <summary>RecordSystem.UnRegistRecordCallback (record name, handler).</summary>
    public static Action<string, IRecord> RecordSystem_UnRegistRecordCallback { get; set; } = static (_, _) => { };

    /// <summary>LocalPrefsHelper.GetLocalBooleanPrefsRecord (key, default).</summary>
    public static Func<string, bool, bool> LocalPrefsHelper_GetLocalBooleanPrefsRecord { get; set; } = static (_, fallback) => fallback;

    /// <summary>LocalPrefsHelper.SaveLocalBooleanPrefsRecord (key, value, default, reset at logout).</summary>
    public static Action<string, bool, bool, bool> LocalPrefsHelper_SaveLocalBooleanPrefsRecord { get; set; } = static (_, _, _, _) => { };

    internal static void Reset()
    {
        RecordSystem_RegistRecordCallback = static (_, _) => { };
        RecordSystem_UnRegistRecordCallback = static (_, _) => { };
        LocalPrefsHelper_GetLocalBooleanPrefsRecord = static (_, fallback) => fallback;
        LocalPrefsHelper_SaveLocalBooleanPrefsRecord = static (_, _, _, _) => { };
    }
}
