namespace Client.Core;

/// <summary>The client's log facade. Values are written as a list, never through format strings.</summary>
public static partial class LogHelper
{
    public static void Log(params object?[] values) { }

    public static void LogWarning(params object?[] values) => Console.WriteLine("[Warn] " + string.Join("|", values));

    public static void LogError(params object?[] values) => Console.Error.WriteLine("[Error] " + string.Join("|", values));
}
