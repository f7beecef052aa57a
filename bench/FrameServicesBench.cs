/*
 * Loads the timer, event, delay-queue and behaviour-timer services together and times one host
 * frame that drives them all. Every callback adds to one shared counter, which lets Setup prove
 * that the whole load runs before anything is measured. Setup must create the host and load both
 * systems before it registers work with them, and Cleanup takes the systems down before the host.
 */
using BenchmarkDotNet.Attributes;
using Client.Core;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One frame of the client's frame services under load: 200 timers, 100 delay targets, 500 event listeners and
/// 1,000 behaviour-timer callbacks. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameServicesBench
{
    private sealed class Part : Behaviour { }

    private HeadlessHost mHost = null!;
    private TimerSystem mTimers = null!;
    private TriggleSystem mEvents = null!;
    private readonly object[] mTargets = new object[100];
    private OnTimerEvent mDelayItem = null!;
    private int mCounter;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        mTimers = SystemHelper.CreateSystem<TimerSystem>()!;
        SystemHelper.LoadSystem(nameof(TimerSystem));
        mEvents = SystemHelper.CreateSystem<TriggleSystem>()!;
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();

        OnTimerEvent tick = _ => mCounter++;
        for (int i = 0; i < 200; i++) SystemHelper.CreateRepeatTimer("bench" + i, 0f, tick, null);

        // Kept in a field because a lambda that captures this would allocate a new delegate each
        // time Frame evaluated it.
        mDelayItem = _ => mCounter++;
        for (int i = 0; i < mTargets.Length; i++) mTargets[i] = new object();

        for (int i = 0; i < 500; i++)
        {
            // The copy gives each listener its own number; capturing i itself would leave them all
            // reading its final value, 500. Odd numbers add 1 and even ones 0, hence 250 per
            // broadcast.
            int n = i;
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_pos_change, (_, _) => mCounter += n & 1);
        }

        var holder = new Node("parts");
        Action step = () => mCounter++;
        for (int i = 0; i < 1000; i++) BehaviourTimer.RegisterUpdate(holder.AddComponent<Part>(), step);

        // Warm-up frames let first-use allocations happen before the check and the measurement.
        for (int i = 0; i < 100; i++) Frame();

        // Every part of the load must really run each frame: 200 timers, 100 items, 250 odd listeners, 1,000 parts.
        int before = mCounter;
        Frame();
        if (mCounter - before != 200 + 100 + 250 + 1000) throw new InvalidOperationException("frame load did not run: " + (mCounter - before));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        mHost.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        // Delay items are queued again each frame, unlike the timers, listeners and part
        // callbacks, which Setup registers once. Queuing and broadcasting come before the step, so
        // a single call accounts for the full 1,550 counts that Setup checks.
        for (int i = 0; i < mTargets.Length; i++) SystemHelper.InvokeDelayQueue(mTargets[i], mDelayItem, null);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_pos_change, null);
        mHost.Step();
        return mCounter;
    }
}
