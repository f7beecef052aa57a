namespace Engine;

public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>Receives every engine log message on the main thread.</summary>
public delegate void LogHandler(string message, string stack, LogType type);

/// <summary>One delivered log message.</summary>
public readonly record struct LogEntry(LogType Type, string Message)
{
    public override string ToString() => $"{Type}: {Message}";
}
