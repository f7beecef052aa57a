namespace Client.Core;

/// <summary>Called by timers of modes 1, 2 and 4 and by delay-queue items, with the timer's or item's own store.</summary>
public delegate void OnTimerEvent(VarStore? varStore);

/// <summary>Called by count-down timers with the count left.</summary>
public delegate void OnTimerCountEvent(int count, VarStore? varStore);

/// <summary>Listener of the event bus.</summary>
public delegate void OnTriggleEvent(uint msgid, VarStore? varStore);

/// <summary>Named frame callback.</summary>
public delegate void OnFrameCallBack(VarStore? varStore);

public static class TIMERMODE
{
    /// <summary>Fires after each duration until its runs are used up.</summary>
    public const byte TM_Normal = 1;
    /// <summary>Fires after each duration until destroyed.</summary>
    public const byte TM_Repeat = 2;
    /// <summary>Counts down once per second of game time.</summary>
    public const byte TM_Count = 3;
    /// <summary>Anonymous delay: fires once after its duration.</summary>
    public const byte TM_DEALY = 4;
}

public enum TimerState
{
    TS_RUNNING = 0,
    TS_DELETE = 1,
    TS_MAX = 2,
}
