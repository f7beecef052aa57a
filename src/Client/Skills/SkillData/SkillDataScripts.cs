namespace Client.Skills;

/// <summary>The script helpers the player's skill data calls: the script record system and the per-device
/// preferences. The script host binds them; until then the player's records are routed by <see cref="PlayerRecordRouter"/>
/// and the preferences live for the run.</summary>
public static class SkillDataScripts
{
    private static readonly Dictionary<string, bool> sPrefs = new(StringComparer.Ordinal);

    /// <summary>RecordSystem.RegistRecordCallback (record name, handler): the local player's record changes go to it.</summary>
    public static Action<string, IRecord> RecordSystem_RegistRecordCallback { get; set; } = PlayerRecordRouter.Regist;

    /// <summary>RecordSystem.UnRegistRecordCallback (record name, handler).</summary>
    public static Action<string, IRecord> RecordSystem_UnRegistRecordCallback { get; set; } = PlayerRecordRouter.UnRegist;

    /// <summary>LocalPrefsHelper.GetLocalBooleanPrefsRecord (key, default).</summary>
    public static Func<string, bool, bool> LocalPrefsHelper_GetLocalBooleanPrefsRecord { get; set; } = GetPref;

    /// <summary>LocalPrefsHelper.SaveLocalBooleanPrefsRecord (key, value, default, reset at logout).</summary>
    public static Action<string, bool, bool, bool> LocalPrefsHelper_SaveLocalBooleanPrefsRecord { get; set; } = SavePref;

    private static bool GetPref(string key, bool fallback) => sPrefs.TryGetValue(key, out bool v) ? v : fallback;

    private static void SavePref(string key, bool value, bool fallback, bool resetAtLogout) => sPrefs[key] = value;

    public static void Reset()
    {
        RecordSystem_RegistRecordCallback = PlayerRecordRouter.Regist;
        RecordSystem_UnRegistRecordCallback = PlayerRecordRouter.UnRegist;
        LocalPrefsHelper_GetLocalBooleanPrefsRecord = GetPref;
        LocalPrefsHelper_SaveLocalBooleanPrefsRecord = SavePref;
        sPrefs.Clear();
    }
}
