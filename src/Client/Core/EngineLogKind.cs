namespace Client.Core;

/// <summary>Kinds of the engine's log messages, as the log hook receives them.</summary>
public enum EngineLogKind
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
