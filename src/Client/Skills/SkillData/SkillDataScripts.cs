namespace Client.Skills;

/// <summary>The script helpers the player's skill data calls: the script record system and the per-device
/// preferences, bound to the loaded script library. While the library or a helper is missing, or when it throws, no
/// record is routed, every preference reads as its default and nothing is stored. Tests may set them.</summary>
public static class SkillDataScripts
{
    public const string RecordSystem = "RecordSystem";
    public const string LocalPrefsHelper = "LocalPrefsHelper";

    private static readonly ScriptFunction<Action<string, IRecord>> sRegist = new(RecordSystem, "RegistRecordCallback");
    private static readonly ScriptFunction<Action<string, IRecord>> sUnRegist = new(RecordSystem, "UnRegistRecordCallback");
    private static readonly ScriptFunction<Func<string, bool, bool>> sGetPref = new(LocalPrefsHelper, "GetLocalBooleanPrefsRecord");
    private static readonly ScriptFunction<Action<string, bool, bool, bool>> sSavePref = new(LocalPrefsHelper, "SaveLocalBooleanPrefsRecord");

    /// <summary>RecordSystem.RegistRecordCallback (record name, handler): the local player's record changes go to it.</summary>
    public static Action<string, IRecord> RecordSystem_RegistRecordCallback { get; set; } = ScriptRegistRecordCallback;

    /// <summary>RecordSystem.UnRegistRecordCallback (record name, handler).</summary>
    public static Action<string, IRecord> RecordSystem_UnRegistRecordCallback { get; set; } = ScriptUnRegistRecordCallback;

    /// <summary>LocalPrefsHelper.GetLocalBooleanPrefsRecord (key, default).</summary>
    public static Func<string, bool, bool> LocalPrefsHelper_GetLocalBooleanPrefsRecord { get; set; } = ScriptGetLocalBooleanPrefsRecord;

    /// <summary>LocalPrefsHelper.SaveLocalBooleanPrefsRecord (key, value, default, reset at logout).</summary>
    public static Action<string, bool, bool, bool> LocalPrefsHelper_SaveLocalBooleanPrefsRecord { get; set; } = ScriptSaveLocalBooleanPrefsRecord;

    public static void ScriptRegistRecordCallback(string name, IRecord handler) => sRegist.Call(name, handler);

    public static void ScriptUnRegistRecordCallback(string name, IRecord handler) => sUnRegist.Call(name, handler);

    public static bool ScriptGetLocalBooleanPrefsRecord(string key, bool fallback) => sGetPref.Call(key, fallback, fallback);

    public static void ScriptSaveLocalBooleanPrefsRecord(string key, bool value, bool fallback, bool resetAtLogout) =>
        sSavePref.Call(key, value, fallback, resetAtLogout);

    public static void Reset()
    {
        RecordSystem_RegistRecordCallback = ScriptRegistRecordCallback;
        RecordSystem_UnRegistRecordCallback = ScriptUnRegistRecordCallback;
        LocalPrefsHelper_GetLocalBooleanPrefsRecord = ScriptGetLocalBooleanPrefsRecord;
        LocalPrefsHelper_SaveLocalBooleanPrefsRecord = ScriptSaveLocalBooleanPrefsRecord;
    }
}
