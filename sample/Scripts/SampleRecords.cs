using Client;
using Client.Skills;
using Engine;

/// <summary>The record system the client's skill data registers with: the local player's records reach the handler
/// of their name through the client's router, whose listeners are the client's own, so a reload of the scripts leaves
/// nothing of theirs behind. The sample server keeps no scene records.</summary>
public static class RecordSystem
{
    public static void RegistRecordCallback(string name, IRecord handler) => PlayerRecordRouter.Regist(name, handler);

    public static void UnRegistRecordCallback(string name, IRecord handler) => PlayerRecordRouter.UnRegist(name, handler);

    public static void RegistSceneRecordCallback(string name, IRecord handler) { }

    public static void UnRegistSceneRecordCallback(string name, IRecord handler) { }
}

/// <summary>Per-device yes-or-no settings (a skill's first notice given), in the client's key/value store.</summary>
public static class LocalPrefsHelper
{
    public static bool GetLocalBooleanPrefsRecord(string key, bool fallback) => Prefs.HasKey(key) ? Prefs.GetInt(key) != 0 : fallback;

    /// <summary>Stores the value; the sample has no logout, so none is reset at one.</summary>
    public static void SaveLocalBooleanPrefsRecord(string key, bool value, bool fallback, bool resetAtLogout) => Prefs.SetInt(key, value ? 1 : 0);
}
