/*
 * Holds one timer's schedule, callback and argument store, and decides on each pass whether it
 * fires. CreateVar takes a pooled record and arms it through SetTimer, which resets the schedule
 * in Arm and then sets one of the two callbacks. TriggleEvent applies the mode's rule at the time
 * it is given, which must come from the clock that armed the timer. DestroyTimer ends the record
 * and releases its store, but leaves the return to the pool to the owner of the list.
 */
namespace Client.Core;

/// <summary>
/// A named or anonymous logic timer, measured on the game clock. Pooled (bound 20): ended timers wait in the
/// timer list until the timer phase sweeps them back to the pool, unless a named request re-arms them first.
/// </summary>
public sealed partial class Timer
{
    /// <summary>
    /// 0 for an anonymous timer, otherwise the hash of its name. DestroyTimer leaves it alone
    /// because the sweep needs it to find the map entry.
    /// </summary>
    public int miHashCode;
    public string? timeName;
    public byte meMode = TIMERMODE.TM_Normal;
    public float mfStartTime;
    public float mfDuration;
    public float mfLastTime;
    public float mfDeltaTime;
    /// <summary>
    /// Runs left in TM_Normal, the current number in TM_Count; the other modes ignore it.
    /// </summary>
    public int miRunTimes = 1;
    public OnTimerEvent? monTimerEvent;
    public OnTimerCountEvent? monTimerCountEvent;
    public VarStore? moVarStore;
    public TimerState meRunState = TimerState.TS_RUNNING;

    /// <summary>A timer from the pool (or new), armed now on the game clock.</summary>
    public static Timer CreateVar(int key, byte mode, float seconds, OnTimerEvent? callback, VarStore? store) =>
        CreateVar(key, mode, seconds, callback, store, GameTime.Time);

    public static Timer CreateVar(int key, byte mode, float seconds, int count, OnTimerEvent? callback, VarStore? store) =>
        CreateVar(key, mode, seconds, count, callback, store, GameTime.Time);

    public static Timer CreateVar(int key, byte mode, float seconds, OnTimerCountEvent? callback, VarStore? store) =>
        CreateVar(key, mode, seconds, callback, store, GameTime.Time);

    public static Timer CreateVar(int key, byte mode, float seconds, OnTimerEvent? callback, VarStore? store, float now)
    {
        var t = TakeFromPool();
        t.SetTimer(key, mode, seconds, callback, store, now);
        return t;
    }

    public static Timer CreateVar(int key, byte mode, float seconds, int count, OnTimerEvent? callback, VarStore? store, float now)
    {
        var t = TakeFromPool();
        t.SetTimer(key, mode, seconds, count, callback, store, now);
        return t;
    }

    public static Timer CreateVar(int key, byte mode, float seconds, OnTimerCountEvent? callback, VarStore? store, float now)
    {
        var t = TakeFromPool();
        t.SetTimer(key, mode, seconds, callback, store, now);
        return t;
    }

    /// <summary>Arms the timer now on the game clock (one run).</summary>
    public void SetTimer(int key, byte mode, float seconds, OnTimerEvent? callback, VarStore? store) =>
        SetTimer(key, mode, seconds, callback, store, GameTime.Time);

    public void SetTimer(int key, byte mode, float seconds, int count, OnTimerEvent? callback, VarStore? store) =>
        SetTimer(key, mode, seconds, count, callback, store, GameTime.Time);

    public void SetTimer(int key, byte mode, float seconds, OnTimerCountEvent? callback, VarStore? store) =>
        SetTimer(key, mode, seconds, callback, store, GameTime.Time);

    public void SetTimer(int key, byte mode, float seconds, OnTimerEvent? callback, VarStore? store, float now)
    {
        Arm(key, mode, seconds, store, now, 1);
        monTimerEvent = callback;
        monTimerCountEvent = null;
    }

    public void SetTimer(int key, byte mode, float seconds, int count, OnTimerEvent? callback, VarStore? store, float now)
    {
        Arm(key, mode, seconds, store, now, count);
        monTimerEvent = callback;
        monTimerCountEvent = null;
    }

    /// <summary>
    /// The whole seconds become the starting number: 3.7 starts at 3. Only TM_Count calls this kind
    /// of callback; the other modes call monTimerEvent.
    /// </summary>
    public void SetTimer(int key, byte mode, float seconds, OnTimerCountEvent? callback, VarStore? store, float now)
    {
        Arm(key, mode, seconds, store, now, (int)seconds);
        monTimerEvent = null;
        monTimerCountEvent = callback;
    }

    private void Arm(int key, byte mode, float seconds, VarStore? store, float now, int runs)
    {
        miHashCode = key;
        meMode = mode;
        mfDuration = seconds;
        // A re-arm releases the store of the earlier run, unless the same object is passed again
        // and is still needed.
        if (moVarStore is not null && !ReferenceEquals(moVarStore, store)) moVarStore.Destroy();
        moVarStore = store;
        mfStartTime = now;
        mfLastTime = now;
        mfDeltaTime = 0f;
        meRunState = TimerState.TS_RUNNING;
        miRunTimes = runs;
    }

    /// <summary>Applies the firing rule of the timer's mode at game time <paramref name="now"/>.</summary>
    public void TriggleEvent(float now)
    {
        if (meRunState != TimerState.TS_RUNNING) return;
        if (meMode == TIMERMODE.TM_Count)
        {
            CountDown(now);
            return;
        }
        if (now - mfLastTime < mfDuration) return;
        // The next wait counts from this pass, not from the due time: a 1 s timer that fires at
        // 1.25 is next due at 2.25. Set before the callback, so that a re-arm inside it keeps its
        // own start time.
        mfLastTime = now;
        switch (meMode)
        {
            case TIMERMODE.TM_Normal:
                // The state changes before the call, so a callback on its last run finds its own
                // name free and can re-arm this record. A count of 3 fires three times; 0 or less
                // still fires once.
                if (--miRunTimes <= 0) meRunState = TimerState.TS_DELETE;
                try
                {
                    monTimerEvent?.Invoke(moVarStore);
                }
                finally
                {
                    // Ends on its last run even when the callback throws; a re-arm inside the call keeps it alive.
                    if (meRunState == TimerState.TS_DELETE) DestroyTimer();
                }
                break;
            case TIMERMODE.TM_DEALY:
                // The state stays running during the call, so a named request for this same timer
                // from its callback is refused.
                try
                {
                    monTimerEvent?.Invoke(moVarStore);
                }
                finally
                {
                    // A one-shot delay that throws would otherwise fire forever: it ends in every case.
                    DestroyTimer();
                }
                break;
            default:
                // Repeats until DestroyTimer is called, whatever the run count; an exception
                // leaves it armed.
                monTimerEvent?.Invoke(moVarStore);
                break;
        }
    }

    /// <summary>
    /// Steps once per second and ignores mfDuration. Started at 3, it reports 2, 1 and 0, then ends
    /// one second later without a call.
    /// </summary>
    private void CountDown(float now)
    {
        mfDeltaTime += now - mfLastTime;
        mfLastTime = now;
        if (mfDeltaTime < 1f) return;
        // The surplus is kept so that the seconds do not drift: 1.25 leaves 0.25. A pass takes one
        // step at most, so after a 2.5 s gap the remaining 1.5 gives the next step on the
        // following pass.
        mfDeltaTime -= 1f;
        if (miRunTimes == 0)
        {
            DestroyTimer();
            return;
        }
        // A negative start is reported once as 0. The number is stored before the call, so a
        // re-arm in the callback is not overwritten.
        miRunTimes = miRunTimes < 0 ? 0 : miRunTimes - 1;
        monTimerCountEvent?.Invoke(miRunTimes, moVarStore);
    }

    /// <summary>Ends the timer: it fires no more and its store is released. Ending twice does nothing more.</summary>
    public void DestroyTimer()
    {
        mfStartTime = 0f;
        mfDuration = 0f;
        mfLastTime = 0f;
        mfDeltaTime = 0f;
        monTimerEvent = null;
        monTimerCountEvent = null;
        meMode = TIMERMODE.TM_Normal;
        miRunTimes = 1;
        meRunState = TimerState.TS_DELETE;
        // Detached before its release, so a repeated or nested call finds no store left to
        // release.
        var store = moVarStore;
        moVarStore = null;
        store?.Destroy();
    }

    public override int GetHashCode() => miHashCode;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public byte GetMode() => meMode;

    public float GetStartTime() => mfStartTime;

    public float GetDurationTime() => mfDuration;

    public TimerState GetRunState() => meRunState;

    public float GetElapseTime() => GameTime.Time - mfStartTime;

    /// <summary>
    /// Counts from arming, not from the last firing.
    /// </summary>
    public float GetElapseTime(float now) => now - mfStartTime;

    public override string ToString() => timeName ?? (miHashCode == 0 ? "delay" : miHashCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
