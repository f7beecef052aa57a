/*
 * Creates, fires and sweeps the logic timers. The list holds every timer and sets the firing
 * order; the map finds the named ones by the hash of their name. An ended timer stays in both
 * until RunTimerPhase reaches it, and until then a request for its name re-arms it in place.
 * RunTimerPhase runs once per logic pass, after the delay queues, and returns swept timers to the
 * pool.
 */
namespace Client.Core;

// Named and anonymous logic timers, measured on the game clock and walked by position.
public sealed partial class TimerSystem
{
    public readonly List<Timer> mLogicUpdateTimers = new();
    public readonly Dictionary<int, Timer> mLogicTimerMaps = new();
    public Timer? timer;
    /// <summary>
    /// The state of the visited timer as read before it fires; it is not refreshed afterwards.
    /// </summary>
    public TimerState eState;

    // The timer whose firing rule is running. ClearTimers from inside its callback must not hand it to the pool
    // yet: a timer created next would reuse it and be killed by the rest of the rule.
    private Timer? mFiringTimer;
    /// <summary>
    /// Set when ClearTimers has dropped the firing timer; RunTimerPhase then pools it once its rule
    /// has finished.
    /// </summary>
    private bool mReleaseFiringTimer;

    /// <summary>
    /// Key 0 and no map entry: such a delay cannot be found, refused or ended by name, and equal
    /// requests simply add up.
    /// </summary>
    public bool CreateInvokeDelay(byte mode, float seconds, OnTimerEvent? callback, VarStore? store)
    {
        mLogicUpdateTimers.Add(Timer.CreateVar(0, mode, seconds, callback, store, GameNow));
        return true;
    }

    public bool CreateLogicTimer(string? name, byte mode, float seconds, OnTimerEvent? callback, VarStore? store)
    {
        if (string.IsNullOrEmpty(name)) return false;
        int key = StringHelper.GetHashCode(name);
        if (!mLogicTimerMaps.TryGetValue(key, out var t))
        {
            Register(name, key, Timer.CreateVar(key, mode, seconds, callback, store, GameNow));
            return true;
        }
        // Ended but not yet swept, so it is still in the list and the map. Only its settings are
        // renewed; registering it again would make each pass visit it twice.
        if (t.meRunState == TimerState.TS_DELETE)
        {
            t.SetTimer(key, mode, seconds, callback, store, GameNow);
            return true;
        }
        // The running timer keeps its settings. No timer takes over the refused request's store,
        // so it is released here.
        store?.Destroy();
        return false;
    }

    public bool CreateLogicTimer(string? name, byte mode, float seconds, int count, OnTimerEvent? callback, VarStore? store)
    {
        if (string.IsNullOrEmpty(name)) return false;
        int key = StringHelper.GetHashCode(name);
        if (!mLogicTimerMaps.TryGetValue(key, out var t))
        {
            Register(name, key, Timer.CreateVar(key, mode, seconds, count, callback, store, GameNow));
            return true;
        }
        // The same re-arm in place as in the overload without a count; a name that is still
        // running is refused.
        if (t.meRunState == TimerState.TS_DELETE)
        {
            t.SetTimer(key, mode, seconds, count, callback, store, GameNow);
            return true;
        }
        return false;
    }

    public bool CreateLogicTimer(string? name, byte mode, float seconds, OnTimerCountEvent? callback, VarStore? store)
    {
        if (string.IsNullOrEmpty(name)) return false;
        int key = StringHelper.GetHashCode(name);
        if (!mLogicTimerMaps.TryGetValue(key, out var t))
        {
            Register(name, key, Timer.CreateVar(key, mode, seconds, callback, store, GameNow));
            return true;
        }
        if (t.meRunState == TimerState.TS_DELETE)
        {
            t.SetTimer(key, mode, seconds, callback, store, GameNow);
            return true;
        }
        return false;
    }

    private void Register(string name, int key, Timer t)
    {
        t.timeName = name;
        mLogicTimerMaps[key] = t;
        mLogicUpdateTimers.Add(t);
    }

    /// <summary>Ends the named timer now; the timer phase sweeps it later.</summary>
    public void DestroyLogicTimer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (mLogicTimerMaps.TryGetValue(StringHelper.GetHashCode(name), out var t)) t.DestroyTimer();
    }

    /// <summary>
    /// An ended timer counts as absent even before the sweep, matching CreateLogicTimer, which
    /// would accept its name again.
    /// </summary>
    public bool IsHaveTimer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        return mLogicTimerMaps.TryGetValue(StringHelper.GetHashCode(name), out var t) && t.meRunState != TimerState.TS_DELETE;
    }

    /// <summary>Ends and removes every timer, anonymous delays included.</summary>
    public void ClearTimers()
    {
        for (int i = 0; i < mLogicUpdateTimers.Count; i++)
        {
            var t = mLogicUpdateTimers[i];
            t.DestroyTimer();
            if (ReferenceEquals(t, mFiringTimer)) mReleaseFiringTimer = true;
            else Timer.CollectVar(t);
        }
        mLogicUpdateTimers.Clear();
        mLogicTimerMaps.Clear();
    }

    private void RunTimerPhase()
    {
        // Read once, so that one pass measures all its timers against the same moment. A timer
        // added by a callback goes to the end of the list and is still reached in this pass.
        float now = GameNow;
        for (int i = 0; i < mLogicUpdateTimers.Count; i++)
        {
            var t = timer = mLogicUpdateTimers[i];
            eState = t.meRunState;
            if (eState == TimerState.TS_DELETE)
            {
                // The reference check protects a named timer whose key is also 0 when an anonymous
                // one is swept.
                if (mLogicTimerMaps.TryGetValue(t.miHashCode, out var named) && ReferenceEquals(named, t)) mLogicTimerMaps.Remove(t.miHashCode);
                mLogicUpdateTimers.RemoveAt(i);
                Timer.CollectVar(t);
                // The next timer has moved into this position and must not be skipped.
                i--;
                continue;
            }
            mFiringTimer = t;
            try
            {
                t.TriggleEvent(now);
            }
            catch (Exception e)
            {
                LogHelper.LogError("TimerSystem OnLogicUpdate2 error,system=", t, ",actualType=" + ActualType(t) + ",exception=", e.ToString());
            }
            finally
            {
                // Runs after a failing callback too, so a later ClearTimers does not mistake this
                // timer for one still firing.
                mFiringTimer = null;
                if (mReleaseFiringTimer)
                {
                    mReleaseFiringTimer = false;
                    Timer.CollectVar(t);
                }
            }
        }
    }

    /// <summary>
    /// Used on unload. Nothing goes back to the pool here, so a timer whose callback unloads the
    /// system can finish its rule without the deferral ClearTimers needs; the emptied list then
    /// ends the pass.
    /// </summary>
    private void DiscardTimers()
    {
        mLogicUpdateTimers.Clear();
        mLogicTimerMaps.Clear();
    }
}
