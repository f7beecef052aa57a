using System.Collections;

namespace Engine;

internal enum WaitKind
{
    None,
    Frame,
    Seconds,
    Realtime,
    EndOfFrame,
    FixedStep,
    Condition,
    Custom,
    Routine,
}

/// <summary>A running routine of a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator enumerator)
    {
        Owner = owner;
        Enumerator = enumerator;
    }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator Enumerator;
    internal WaitKind Kind;
    internal double Until;
    internal long Stamp;
    internal object? WaitObject;

    /// <summary>The routine that yielded this one and resumes when it ends.</summary>
    internal Routine? Waiter;

    /// <summary>Started by a yield of an enumerator: stops with its parent.</summary>
    internal bool Nested;
    internal bool Stepping;

    /// <summary>Ended, stopped or failed; never resumes.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;
}

/// <summary>Handle of a timed call made by <see cref="Behaviour.InvokeLater"/>.</summary>
public readonly record struct Invocation(long Id)
{
    public bool IsValid => Id != 0;
}
