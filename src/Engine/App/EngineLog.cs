namespace Engine;

/// <summary>The engine's log. Safe from any thread; other threads' messages reach listeners at the start of the
/// next frame.</summary>
public static class EngineLog
{
    /// <summary>Set while a script library is entered: the script frames on the stack, or null when there are none.
    /// A message written from script code then ends with a newline and that stack.</summary>
    public static Func<string?>? ScriptStackTrace { get; set; }

    public static void Info(string message) => EngineContext.Current.Log.Write(LogType.Log, WithScriptTrace(message));

    public static void Warning(string message) => EngineContext.Current.Log.Write(LogType.Warning, WithScriptTrace(message));

    public static void Error(string message) => EngineContext.Current.Log.Write(LogType.Error, WithScriptTrace(message));

    public static void Assert(string message) => EngineContext.Current.Log.Write(LogType.Assert, message);

    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        EngineContext.Current.Log.Write(LogType.Exception, text, exception.StackTrace ?? "");
    }

    private static string WithScriptTrace(string message)
    {
        string? stack = ScriptStackTrace?.Invoke();
        return stack is null ? message : message + "\n" + stack;
    }
}
