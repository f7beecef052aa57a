/*
 * Checks the work items TimerSystem queues by target with CreateInvokeDelayQueue and runs from
 * OnLogicUpdate under a time budget. Targets are visited in the order they joined; the budget
 * limits how many items run, but each waiting target gets at least one a frame. The items move
 * mTicks, which BudgetClock.Source reads, so the cost of a frame is exact. DelayTargetCount shows
 * which targets still have work, since an emptied target is dropped.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class DelayQueueTests : IDisposable
{
    private readonly TimerSystem mDriver = new();
    private long mTicks;

    public DelayQueueTests()
    {
        // The game clock is held at 0, so only the budget clock moves in these tests.
        mDriver.GameClock = () => 0f;
        BudgetClock.Source = () => mTicks;
    }

    public void Dispose() => BudgetClock.Source = null;

    /// <summary>
    /// Builds an item that logs its label and then spends its ticks; the cost is therefore seen
    /// only after the item has run.
    /// </summary>
    private OnTimerEvent Work(List<string> log, string label, long ticks) => _ =>
    {
        log.Add(label);
        mTicks += ticks;
    };

    [Fact]
    public void The_first_target_spends_the_budget_and_every_later_target_still_runs_one()
    {
        var log = new List<string>();
        object a = new(), b = new(), c = new();
        for (int i = 0; i < 4; i++) mDriver.CreateInvokeDelayQueue(a, Work(log, "a" + i, 20000), null);
        for (int i = 0; i < 2; i++) mDriver.CreateInvokeDelayQueue(b, Work(log, "b" + i, 20000), null);
        mDriver.CreateInvokeDelayQueue(c, Work(log, "c0", 20000), null);

        mDriver.OnLogicUpdate();
        // a0 and a1 spend 40000 ticks, which uses up the budget, so a stops with two items left. b
        // and c come later with nothing left to spend and run one each; c is then empty, which
        // leaves two targets.
        Assert.Equal(["a0", "a1", "b0", "c0"], log);
        Assert.Equal(2, mDriver.DelayTargetCount);

        log.Clear();
        mDriver.OnLogicUpdate();
        // The budget is counted afresh from the start of the frame, so a gets two items again
        // although the clock already stands at 80000.
        Assert.Equal(["a2", "a3", "b1"], log);
        Assert.Equal(0, mDriver.DelayTargetCount);
    }

    [Fact]
    public void A_target_queueing_a_player_s_bindings_in_a_queue_another_target_gave_back_allocates_nothing()
    {
        var log = new List<string>();
        OnTimerEvent work = Work(log, "x", 0);
        object small = new(), player = new();
        // A target of one item makes the queue and gives it back; the next target queues all its bindings in it.
        mDriver.CreateInvokeDelayQueue(small, work, null);
        mDriver.OnLogicUpdate();
        // ToList makes all the items before the first is given back; otherwise a single pooled
        // item could serve every request and the pool would hold too few for the measured loop.
        var items = Enumerable.Range(0, TimerSystem.QueueRoom).Select(_ => DelayInfo.CreateVar(player, work, null)).ToList();
        items.ForEach(DelayInfo.CollectVar);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < TimerSystem.QueueRoom; i++) mDriver.CreateInvokeDelayQueue(player, work, null);
        // Only the queueing is measured. Running the items comes afterwards, because the log list
        // may grow then.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        mDriver.OnLogicUpdate();
        Assert.Equal(0, bytes);
        Assert.Equal(1 + TimerSystem.QueueRoom, log.Count);
    }

    [Fact]
    public void The_budget_can_be_changed()
    {
        var log = new List<string>();
        object a = new();
        for (int i = 0; i < 4; i++) mDriver.CreateInvokeDelayQueue(a, Work(log, "a" + i, 20000), null);
        long old = TimerSystem.lDelayQueueTime;
        try
        {
            // Before the fourth item 60000 ticks are spent, still under 70000, so all four run in
            // one frame. The budget is static, hence the finally.
            TimerSystem.SetMaxDelayQueueTime(70000);
            mDriver.OnLogicUpdate();
            Assert.Equal(4, log.Count);
        }
        finally
        {
            TimerSystem.SetMaxDelayQueueTime(old);
        }
    }

    [Fact]
    public void Removed_items_are_skipped_and_later_items_run()
    {
        var log = new List<string>();
        object a = new();
        mDriver.CreateInvokeDelayQueue(a, Work(log, "old", 0), null);
        // Removal drops what is queued for the target but does not bar it: the item queued next
        // under the same target runs.
        Assert.True(mDriver.RemoveInvokeDelayQueue(a));
        mDriver.CreateInvokeDelayQueue(a, Work(log, "new", 0), null);
        mDriver.OnLogicUpdate();
        Assert.Equal(["new"], log);
    }

    [Fact]
    public void An_emptied_target_is_dropped_and_joins_again_at_the_end()
    {
        var log = new List<string>();
        object a = new(), b = new();
        mDriver.CreateInvokeDelayQueue(a, Work(log, "a", 0), null);
        mDriver.CreateInvokeDelayQueue(b, Work(log, "b", 50000), null);
        mDriver.CreateInvokeDelayQueue(b, Work(log, "b", 50000), null);
        mDriver.OnLogicUpdate();
        // a was emptied and dropped in the first frame, while b still holds its second item.
        // Queued again, a stands behind b, and still gets its one item after b has spent 50000.
        mDriver.CreateInvokeDelayQueue(a, Work(log, "a", 0), null);
        log.Clear();
        mDriver.OnLogicUpdate();
        Assert.Equal(["b", "a"], log);
    }

    [Fact]
    public void A_failing_item_is_logged_and_the_queue_goes_on()
    {
        var log = new List<string>();
        object a = new();
        mDriver.CreateInvokeDelayQueue(a, _ => throw new InvalidOperationException("bad item"), null);
        mDriver.CreateInvokeDelayQueue(a, Work(log, "next", 0), null);
        using var capture = new ErrorLog();
        mDriver.OnLogicUpdate();
        Assert.Equal(["next"], log);
        string line = Assert.Single(capture.Errors);
        Assert.Contains("TimerSystem OnLogicUpdate1 error,system=", line);
        Assert.Contains("bad item", line);
    }

    [Fact]
    public void Equal_targets_share_one_queue()
    {
        var log = new List<string>();
        // Two separate string objects with equal text: targets are matched by equality and not by
        // reference, so removing by the second also removes the item queued under the first.
        string first = new('k', 2), second = new('k', 2);
        mDriver.CreateInvokeDelayQueue(first, Work(log, "one", 0), null);
        mDriver.CreateInvokeDelayQueue(second, Work(log, "two", 0), null);
        Assert.Equal(1, mDriver.DelayTargetCount);
        mDriver.RemoveInvokeDelayQueue(second);
        mDriver.OnLogicUpdate();
        Assert.Empty(log);
    }

    [Fact]
    public void Item_stores_are_released_after_the_call()
    {
        // The queue takes over the store with the item: it must be alive inside the callback and
        // destroyed once the callback has returned.
        var store = VarStore.CreateVarStore();
        bool aliveInCall = false;
        mDriver.CreateInvokeDelayQueue(new object(), s => aliveInCall = !s!.Destroyed, store);
        mDriver.OnLogicUpdate();
        Assert.True(aliveInCall);
        Assert.True(store.Destroyed);
    }

    [Fact]
    public void An_item_without_a_target_is_refused_and_logged()
    {
        var store = VarStore.CreateVarStore();
        using var log = new ErrorLog();
        // A refused item's store is destroyed as well, so the caller has nothing to release after
        // a false result.
        Assert.False(mDriver.CreateInvokeDelayQueue(null, _ => { }, store));
        Assert.True(store.Destroyed);
        Assert.Contains("TimerSystem CreateInvokeDelayQueue error,target=null", Assert.Single(log.Errors));
        Assert.Equal(0, mDriver.DelayTargetCount);
    }
}
