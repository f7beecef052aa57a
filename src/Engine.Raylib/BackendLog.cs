namespace Engine.Raylib;

/// <summary>The backend's log lines, through the engine log; each distinct failure is reported once.</summary>
internal static class BackendLog
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static void Info(string message) => EngineLog.Info(message);

    public static void Error(string message) => EngineLog.Error(message);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="key"/> is seen.</summary>
    public static void ErrorOnce(string key, string message)
    {
        lock (s_reported)
        {
            if (!s_reported.Add(key))
                return;
        }
        Error(message);
    }
}
