using Engine;

namespace Client.Core;

/// <summary>
/// Drives every other system: the update, late and fixed walks of the systems in its frame lists, and the logic
/// pass (per-target delay queues within a budget, then the logic timers). Its engine callbacks come from the
/// two behaviours on the node "TimeDriver"; a loaded TimerSystem is never driven by its own frame lists.
/// </summary>
public sealed partial class TimerSystem : ISystem
{
    public const string DriverNodeName = "TimeDriver";

    public Node? mTimer;
    public TimerSystemDriver? mSystemTimerProxy;
    public TimerDriver? mLogicTimerProxy;

    private readonly TimerSystemDriver.OnTimerUpdate mUpdateSlot;
    private readonly TimerSystemDriver.OnTimerUpdate mLateSlot;
    private readonly TimerSystemDriver.OnTimerUpdate mFixedSlot;
    private readonly TimerDriver.OnTimerUpdate mLogicSlot;

    public TimerSystem()
    {
        mUpdateSlot = OnSystemUpdate;
        mLateSlot = OnSystemLateUpdate;
        mFixedSlot = OnFixedUpdate;
        mLogicSlot = OnLogicUpdate;
    }

    /// <summary>Replaces the game clock that timers are measured against (tests).</summary>
    public Func<float>? GameClock { get; set; }

    private float GameNow => GameClock is { } clock ? clock() : GameTime.Time;

    public override void OnSystemCreate()
    {
        mTimer = new Node(DriverNodeName);
        mSystemTimerProxy = mTimer.AddComponent<TimerSystemDriver>();
        mLogicTimerProxy = mTimer.AddComponent<TimerDriver>();
    }

    public override void OnSystemLoad()
    {
        if (SafeHelper.IsObjectNotNull(mSystemTimerProxy))
        {
            mSystemTimerProxy!.RegistTimerUpdate(mUpdateSlot);
            mSystemTimerProxy.RegistTimerLateUpdate(mLateSlot);
            mSystemTimerProxy.RegistTimerFixedUpdate(mFixedSlot);
        }
        if (SafeHelper.IsObjectNotNull(mLogicTimerProxy)) mLogicTimerProxy!.RegistTimerUpdate(mLogicSlot);
    }

    public override void OnSystemUnload()
    {
        if (SafeHelper.IsObjectNotNull(mSystemTimerProxy)) mSystemTimerProxy!.UnRegistTimerUpdate();
        if (SafeHelper.IsObjectNotNull(mLogicTimerProxy)) mLogicTimerProxy!.UnRegistTimerUpdate();
        DiscardDelays();
        DiscardTimers();
        mSystemUpdateTimers.Clear();
        mSystemLateUpdateTimers.Clear();
        mSystemFixedUpdateTimers.Clear();
    }

    public override void OnSystemDestroy()
    {
        if (SafeHelper.IsObjectNotNull(mTimer)) EngineObject.DestroyImmediate(mTimer);
        mTimer = null;
        mSystemTimerProxy = null;
        mLogicTimerProxy = null;
    }

    /// <summary>The logic pass: delay queues first, then the timers.</summary>
    public void OnLogicUpdate()
    {
        RunDelayPhase();
        RunTimerPhase();
    }

    public override string Print() => string.Empty;

    public override string ToString() => nameof(TimerSystem);
}
