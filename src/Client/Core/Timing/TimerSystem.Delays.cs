namespace Client.Core;

// Per-target delay queues. Targets keep the order in which they first got an item; each target's queue
// stops for the pass once the budget since the phase began is spent, but every target still runs one item.
public sealed partial class TimerSystem
{
    /// <summary>The delay phase's budget in 100-ns ticks (3 ms).</summary>
    public static long lDelayQueueTime = 30000;

    private readonly List<object> mDelayTargets = new();
    // Targets are dictionary keys under their own equality: two equal targets share one queue.
    public readonly Dictionary<object, Queue<DelayInfo>> mDelayQueueTimers = new();
    private readonly Stack<Queue<DelayInfo>> mFreeQueues = new();

    /// <summary>Items a target's queue holds without growing: a player shown again queues some thirty property
    /// bindings at once, and a queue given back by a target of a few items grew through every size to hold them,
    /// in that running frame.</summary>
    public const int QueueRoom = 64;

    public static void SetMaxDelayQueueTime(long ticks) => lDelayQueueTime = ticks;

    public int DelayTargetCount => mDelayTargets.Count;

    public bool CreateInvokeDelayQueue(object? target, OnTimerEvent? callback, VarStore? store)
    {
        if (target is null)
        {
            // Items are keyed by their target: without one the item has no queue to join.
            LogHelper.LogError("TimerSystem CreateInvokeDelayQueue error,target=null,callback=", CallbackText.Describe(callback));
            store?.Destroy();
            return false;
        }
        if (!mDelayQueueTimers.TryGetValue(target, out var queue))
        {
            queue = mFreeQueues.Count > 0 ? mFreeQueues.Pop() : new Queue<DelayInfo>(QueueRoom);
            mDelayQueueTimers.Add(target, queue);
            mDelayTargets.Add(target);
        }
        queue.Enqueue(DelayInfo.CreateVar(target, callback, store));
        return true;
    }

    /// <summary>Marks the items now queued for the target; items queued later are not affected.</summary>
    public bool RemoveInvokeDelayQueue(object? target)
    {
        if (target is not null && mDelayQueueTimers.TryGetValue(target, out var queue))
        {
            foreach (var item in queue) item.IsRemoved = true;
        }
        return true;
    }

    private void RunDelayPhase()
    {
        if (mDelayTargets.Count == 0) return;
        long start = BudgetClock.Ticks;
        for (int i = 0; i < mDelayTargets.Count; i++)
        {
            object target = mDelayTargets[i];
            if (!mDelayQueueTimers.TryGetValue(target, out var queue)) continue;
            while (queue.Count > 0)
            {
                var item = queue.Dequeue();
                if (item.IsRemoved)
                {
                    item.Destroy();
                    continue;
                }
                try
                {
                    item.TriggleEvent();
                }
                catch (Exception e)
                {
                    LogHelper.LogError("TimerSystem OnLogicUpdate1 error,system=", item, ",actualType=" + ActualType(target) + ",exception=", e.ToString());
                    continue;
                }
                item.Destroy();
                if (BudgetClock.Ticks - start > lDelayQueueTime) break;
            }
            // A callback may have unloaded the system; only drop the target when it is still ours.
            if (queue.Count == 0 && i < mDelayTargets.Count && ReferenceEquals(mDelayTargets[i], target))
            {
                mDelayTargets.RemoveAt(i);
                mDelayQueueTimers.Remove(target);
                mFreeQueues.Push(queue);
                i--;
            }
        }
    }

    private void DiscardDelays()
    {
        mDelayTargets.Clear();
        foreach (var queue in mDelayQueueTimers.Values)
        {
            queue.Clear();
            mFreeQueues.Push(queue);
        }
        mDelayQueueTimers.Clear();
    }
}
