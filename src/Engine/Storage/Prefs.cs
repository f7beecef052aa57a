/*
 * Forwards static preference calls to the `PrefStore` objects held by `EngineContext.Current`, so
 * callers need no reference to the context. Neither class keeps state of its own; both expose the
 * same calls and differ only in the store they reach. The setters and deletes here do not call
 * `Save`, so a caller that needs the write to happen at a given point calls it afterwards.
 */
namespace Engine;

/// <summary>The persistent key/value store of the running host.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each call, not cached, so a change of `Current` takes effect at the next call.
    /// </summary>
    private static PrefStore S => EngineContext.Current.Prefs;

    /// <summary>
    /// An omitted default is compiled into the caller: changing the 0 here needs callers rebuilt.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the store; false when the write failed (logged).</summary>
    public static bool Save() => S.Save();
}

/// <summary>A separate store for secrets: its file is readable by the owner only and values are never logged.</summary>
public static class SecurePrefs
{
    /// <summary>
    /// Must stay on `SecurePrefs`: pointing it at `Prefs` would compile unnoticed, since both are
    /// `PrefStore`, and mix secrets into the ordinary store.
    /// </summary>
    private static PrefStore S => EngineContext.Current.SecurePrefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// `Prefs.Save` does not reach this store, so changes to both need both calls.
    /// </summary>
    public static bool Save() => S.Save();
}
