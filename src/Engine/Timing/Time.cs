namespace Engine;

/// <summary>Frame times of the running host.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    /// <summary>Scaled game time in seconds, fixed at frame start.</summary>
    public static float ScaledTime => (float)S.ScaledTimeD;

    /// <summary>Scaled frame step, clamped to <see cref="MaxDeltaTime"/>; the fixed step inside fixed updates.</summary>
    public static float DeltaTime
    {
        get
        {
            TimeState s = S;
            return s.InFixedStep ? s.FixedDeltaTime : s.DeltaTime;
        }
    }

    public static float UnscaledTime => (float)S.UnscaledTimeD;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Seconds since start-up, read live from the clock; keeps running while paused.</summary>
    public static double Realtime => S.Realtime;

    public static float RealtimeF => (float)S.Realtime;

    /// <summary>Monotonic clock, 100 ns per tick; for budgets and differences only.</summary>
    public static long Ticks => EngineContext.Current.Clock.Ticks;

    /// <summary>1 in the first frame.</summary>
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }

    public static float MaxDeltaTime
    {
        get => S.MaxDeltaTime;
        set => S.MaxDeltaTime = value;
    }

    public static bool InFixedStep => S.InFixedStep;
}
