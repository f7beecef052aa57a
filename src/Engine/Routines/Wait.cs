namespace Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>A wait tested in every routine pass until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomWait : WaitInstruction
{
    protected CustomWait() { }

    public abstract bool KeepWaiting { get; }
}

public sealed class FrameWait : WaitInstruction
{
    internal static readonly FrameWait Instance = new();
}

/// <summary>Scaled seconds, counted from the yield; an instance can be yielded again.</summary>
public sealed class SecondsWait : WaitInstruction
{
    public SecondsWait(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Unscaled seconds, counted from the yield; an instance can be yielded again.</summary>
public sealed class RealtimeWait : WaitInstruction
{
    public RealtimeWait(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

public sealed class EndOfFrameWait : WaitInstruction
{
    internal static readonly EndOfFrameWait Instance = new();
}

public sealed class FixedStepWait : WaitInstruction
{
    internal static readonly FixedStepWait Instance = new();
}

/// <summary>Waits while the condition has the given value.</summary>
public sealed class ConditionWait : WaitInstruction
{
    internal ConditionWait(Func<bool> condition, bool waitWhile)
    {
        Condition = condition;
        WaitWhile = waitWhile;
    }

    internal Func<bool> Condition { get; }
    internal bool WaitWhile { get; }
}

/// <summary>What routines yield.</summary>
public static class Wait
{
    /// <summary>Resume in the routine pass of the next frame (same as yielding null).</summary>
    public static WaitInstruction Frame => FrameWait.Instance;

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static WaitInstruction EndOfFrame => EndOfFrameWait.Instance;

    /// <summary>Resume after the next fixed step.</summary>
    public static WaitInstruction FixedStep => FixedStepWait.Instance;

    /// <summary>Scaled seconds. Allocates; hot callers keep their instance.</summary>
    public static SecondsWait Seconds(float seconds) => new(seconds);

    /// <summary>Unscaled seconds. Allocates; hot callers keep their instance.</summary>
    public static RealtimeWait Realtime(float seconds) => new(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, false);

    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, true);
}
