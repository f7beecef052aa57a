using System.Globalization;

namespace Client.Core;

/// <summary>Values of the platform configuration fetched at start-up. Until the update code fills them in,
/// every reading is neutral: level 0, no frame-rate display or log. Read from any thread.</summary>
public static class RemoteConfig
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, string> s_values = new(StringComparer.Ordinal);
    private static int? s_logLevel;
    private static int? s_fpsOpen;

    /// <summary>Sets the "Value" attribute of a resource; null removes it.</summary>
    public static void SetResourceValue(string resource, string? value)
    {
        lock (s_lock)
        {
            if (value is null)
                s_values.Remove(resource);
            else
                s_values[resource] = value;
            if (resource == "LogLevel")
                s_logLevel = null;
            else if (resource == "FPSOpen")
                s_fpsOpen = null;
        }
    }

    /// <summary>The remote log level; 0 while the value is missing (read again next time) or unreadable.</summary>
    public static int GetLogLevel() => Cached(ref s_logLevel, "LogLevel");

    public static bool IsDisplayFps() => (Cached(ref s_fpsOpen, "FPSOpen") & 1) != 0;

    public static bool IsWriteFps() => (Cached(ref s_fpsOpen, "FPSOpen") & 2) != 0;

    private static int Cached(ref int? cache, string resource)
    {
        lock (s_lock)
        {
            cache ??= Read(resource);
            return cache ?? 0;
        }
    }

    // Null while the value is missing or empty, so the next call reads again; an unreadable value counts as 0 for good.
    private static int? Read(string resource)
    {
        if (!s_values.TryGetValue(resource, out string? text) || string.IsNullOrEmpty(text))
            return null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
