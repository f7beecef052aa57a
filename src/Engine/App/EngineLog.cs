namespace Engine;

/// <summary>The engine's log. Safe from any thread; other threads' messages reach listeners at the start of the
/// next frame.</summary>
public static class EngineLog
{
    public static void Info(string message) => EngineContext.Current.Log.Write(LogType.Log, message);

    public static void Warning(string message) => EngineContext.Current.Log.Write(LogType.Warning, message);

    public static void Error(string message) => EngineContext.Current.Log.Write(LogType.Error, message);

    public static void Assert(string message) => EngineContext.Current.Log.Write(LogType.Assert, message);

    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        EngineContext.Current.Log.Write(LogType.Exception, text, exception.StackTrace ?? "");
    }
}
