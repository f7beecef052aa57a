namespace Client.Core;

// Forwarders to the frame driver and the event bus. Both are looked up in the registry at every call, so a
// reload that replaces them is picked up; without them the calls do nothing and return false.
public static partial class SystemHelper
{
    private static TimerSystem? FrameDriver => GetSystemByKey(hashcodeTimerSystem) as TimerSystem;

    private static TriggleSystem? EventBus => GetSystemByKey(hashcodeTriggleSystem) as TriggleSystem;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterFrameServices()
    {
        RegisterClass<TimerSystem>();
        RegisterClass<TriggleSystem>();
        RegisterClass<FrameSystem>();
        RegisterClass<ThreadSystem>();
    }

    public static bool ActiveUpdateSystem(ISystem? system, int priority) => FrameDriver is { } t && t.CreateUpdateTimer(system, priority);

    public static void SilentUpdateSystem(ISystem? system) => FrameDriver?.DestroyUpdateTimer(system);

    public static bool ActiveLateUpdateSystem(ISystem? system, int priority) => FrameDriver is { } t && t.CreateLateUpdateTimer(system, priority);

    public static void SilentLateUpdateSystem(ISystem? system)
    {
        var driver = FrameDriver;
        timerSystem1 = driver;
        driver?.DestroyLateUpdateTimer(system);
    }

    public static bool ActiveFixedUpdateSystem(ISystem? system, int priority) => FrameDriver is { } t && t.CreateFixedUpdateTimer(system, priority);

    public static void SilentFixedUpdateSystem(ISystem? system) => FrameDriver?.DestroyFixedUpdateTimer(system);

    /// <summary>A one-shot anonymous delay on the game clock.</summary>
    public static bool InvokeDelay(float seconds, OnTimerEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateInvokeDelay(TIMERMODE.TM_DEALY, seconds, callback, store);

    public static bool InvokeDelayQueue(object? target, OnTimerEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateInvokeDelayQueue(target, callback, store);

    public static bool RemoveDelayQueue(object? target) => FrameDriver is { } t && t.RemoveInvokeDelayQueue(target);

    public static bool CreateNormalTimer(string? timerName, float seconds, OnTimerEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateLogicTimer(timerName, TIMERMODE.TM_Normal, seconds, callback, store);

    /// <summary>Fires <paramref name="count"/> times a duration apart; a count of 1 or less fires once.</summary>
    public static bool CreateNormalTimer(string? timerName, float seconds, int count, OnTimerEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateLogicTimer(timerName, TIMERMODE.TM_Normal, seconds, count, callback, store);

    public static bool CreateRepeatTimer(string? timerName, float seconds, OnTimerEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateLogicTimer(timerName, TIMERMODE.TM_Repeat, seconds, callback, store);

    /// <summary>Counts down once per second over <paramref name="seconds"/>, calling back with the count left.</summary>
    public static bool CreateCountTimer(string? timerName, float seconds, OnTimerCountEvent? callback, VarStore? store) =>
        FrameDriver is { } t && t.CreateLogicTimer(timerName, TIMERMODE.TM_Count, seconds, callback, store);

    public static bool IsHaveTimer(string? timerName) => FrameDriver is { } t && t.IsHaveTimer(timerName);

    public static void DestroyTimer(string? timerName) => FrameDriver?.DestroyLogicTimer(timerName);

    public static void ClearTimers() => FrameDriver?.ClearTimers();

    public static void RegistTriggle(uint msgid, OnTriggleEvent? onEvent) => EventBus?.RegistTriggler(msgid, onEvent);

    public static void UnRegistTriggle(uint msgid, OnTriggleEvent? onEvent) => EventBus?.UnRegistTriggler(msgid, onEvent);

    /// <summary>Room on the event bus for listeners of this many scene objects (see <see cref="TriggleSystem.DeclarePerObject"/>).</summary>
    public static void RoomForObjectListeners(int objects) => EventBus?.RoomForObjects(objects);

    /// <summary>See <see cref="TriggleSystem.DeclarePerObject"/>.</summary>
    public static void DeclarePerObjectListener(uint msgid)
    {
        if (EventBus is { } bus) bus.DeclarePerObject(msgid);
        else TriggleSystem.Declare(msgid);
    }

    /// <summary>Synchronous broadcast; the store is released here after the call, also without a bus.</summary>
    public static void BroadcastTriggle(uint msgid, VarStore? store)
    {
        try
        {
            EventBus?.ExecuteTriggler(msgid, store);
        }
        finally
        {
            store?.Destroy();
        }
    }

    /// <summary>Queued broadcast; the bus releases the store when the broadcast ends.</summary>
    public static void AsyncBroadcastTriggle(uint msgid, VarStore? store) => EventBus?.AsyncExecuteTriggler(msgid, store);
}
