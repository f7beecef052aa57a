/*
 * Checks broadcasts queued with AsyncExecuteTriggler, which OnSystemUpdate delivers over one or
 * more frames under a time budget. Time is the mTicks field, read through BudgetClock.Source and
 * moved on by the listeners themselves, so the cost of each call is exact. A test registers
 * listeners, queues a broadcast, then calls Frame once a frame with the labels it expects. The
 * clock source and the budget are static, so Dispose has to put them back.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class AsyncEventBusTests : IDisposable
{
    private const uint Id = TriggleCodeDefine.on_role_ready;
    private readonly TriggleSystem mBus = new();
    private readonly List<string> mCalls = new();
    private long mTicks;

    public AsyncEventBusTests()
    {
        mBus.OnSystemLoad();
        BudgetClock.Source = () => mTicks;
    }

    public void Dispose()
    {
        BudgetClock.Source = null;
        TriggleSystem.SetMaxTime(10000);
    }

    /// <summary>
    /// Records the label, then spends the ticks, then runs the extra action; with 0 ticks the
    /// budget clock stands still.
    /// </summary>
    private OnTriggleEvent Listener(string label, long ticks = 0, Action? then = null) => (_, _) =>
    {
        mCalls.Add(label);
        mTicks += ticks;
        then?.Invoke();
    };

    /// <summary>
    /// The record is cleared first, so a call compares one frame alone; no arguments means nobody
    /// may be called.
    /// </summary>
    private void Frame(params string[] expected)
    {
        mCalls.Clear();
        mBus.OnSystemUpdate();
        Assert.Equal(expected, mCalls);
    }

    [Fact]
    public void Delivery_runs_at_least_one_listener_a_frame_within_the_budget()
    {
        mBus.RegistTriggler(Id, Listener("a", 6000));
        mBus.RegistTriggler(Id, Listener("b", 6000));
        mBus.RegistTriggler(Id, Listener("c", 20000));
        mBus.RegistTriggler(Id, Listener("d", 0));
        var store = VarStore.CreateVarStore();
        mBus.AsyncExecuteTriggler(Id, store);

        // After a, 6000 ticks are spent and budget is left; b brings the frame to 12000 and ends
        // it. c costs 20000 by itself but still runs, as a frame's first listener, and d has to
        // wait.
        Frame("a", "b");
        Frame("c");
        Frame("d");
        Assert.True(store.Destroyed);
        Assert.Empty(mBus.mAsyncTriggleTable);
    }

    /// <summary>
    /// The listeners cost no time, so it is not the budget that spreads these three broadcasts over
    /// three frames.
    /// </summary>
    [Fact]
    public void Each_broadcast_starts_in_the_frame_after_the_previous_one_ends()
    {
        mBus.RegistTriggler(Id, Listener("x"));
        mBus.AsyncExecuteTriggler(Id, null);
        mBus.AsyncExecuteTriggler(Id, null);
        mBus.AsyncExecuteTriggler(Id, null);
        Frame("x");
        Frame("x");
        Frame("x");
        Frame();
    }

    [Fact]
    public void A_negative_budget_delivers_one_listener_a_frame()
    {
        // Even zero elapsed ticks are over a budget of -1, so delivery stops after each listener.
        TriggleSystem.SetMaxTime(-1);
        mBus.RegistTriggler(Id, Listener("a"));
        mBus.RegistTriggler(Id, Listener("b"));
        mBus.AsyncExecuteTriggler(Id, null);
        Frame("a");
        Frame("b");
    }

    [Fact]
    public void A_listener_added_while_queued_is_reached()
    {
        mBus.RegistTriggler(Id, Listener("a"));
        mBus.AsyncExecuteTriggler(Id, null);
        mBus.RegistTriggler(Id, Listener("b"));
        Frame("a", "b");
    }

    [Fact]
    public void Removing_an_already_called_listener_does_not_skip_the_next_one()
    {
        TriggleSystem.SetMaxTime(-1);
        var a = Listener("a");
        mBus.RegistTriggler(Id, a);
        mBus.RegistTriggler(Id, Listener("b"));
        mBus.RegistTriggler(Id, Listener("c"));
        mBus.AsyncExecuteTriggler(Id, null);
        Frame("a");
        // Removing a moves b from index 1 to index 0; the broadcast's saved position has to move
        // back too, or b is missed.
        mBus.UnRegistTriggler(Id, a);
        Frame("b");
        Frame("c");
    }

    [Fact]
    public void A_listener_removing_itself_during_delivery_does_not_skip_the_next_one()
    {
        OnTriggleEvent a = null!;
        a = Listener("a", 0, () => mBus.UnRegistTriggler(Id, a));
        mBus.RegistTriggler(Id, a);
        mBus.RegistTriggler(Id, Listener("b"));
        mBus.AsyncExecuteTriggler(Id, null);
        Frame("a", "b");
    }

    [Fact]
    public void An_id_without_listeners_queues_nothing()
    {
        var store = VarStore.CreateVarStore();
        mBus.AsyncExecuteTriggler(Id, store);
        Assert.Empty(mBus.mAsyncTriggleTable);
    }

    [Fact]
    public void After_the_last_listener_leaves_the_queued_broadcast_ends_quietly()
    {
        var a = Listener("a");
        mBus.RegistTriggler(Id, a);
        mBus.AsyncExecuteTriggler(Id, null);
        mBus.UnRegistTriggler(Id, a);
        // A listener registered after the id has emptied does not join the broadcast queued before
        // that.
        mBus.RegistTriggler(Id, Listener("new"));
        Frame();
        Assert.Empty(mBus.mAsyncTriggleTable);
    }

    [Fact]
    public void Unloading_the_bus_lets_queued_broadcasts_finish()
    {
        mBus.RegistTriggler(Id, Listener("a"));
        var store = VarStore.CreateVarStore();
        mBus.AsyncExecuteTriggler(Id, store);
        mBus.OnSystemUnload();
        Frame("a");
        Assert.True(store.Destroyed);
    }

    [Fact]
    public void A_failing_listener_escapes_to_the_frame_walk_and_delivery_resumes_after_it()
    {
        mBus.RegistTriggler(Id, (_, _) => throw new InvalidOperationException());
        mBus.RegistTriggler(Id, Listener("b"));
        mBus.AsyncExecuteTriggler(Id, null);
        Assert.Throws<InvalidOperationException>(() => mBus.OnSystemUpdate());
        // Only b is called, so the saved position had already passed the failing listener when its
        // exception left OnSystemUpdate.
        Frame("b");
        Assert.Empty(mBus.mAsyncTriggleTable);
    }
}
