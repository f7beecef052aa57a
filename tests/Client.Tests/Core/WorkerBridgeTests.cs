/*
 * Checks how work passes between worker threads and the main pass: ThreadHelper starts jobs and
 * queues hand-backs, and OnSystemUpdate of the ThreadSystem runs the queue. The static
 * ThreadHelper reaches the system through its mSystem field, so the constructor must create the
 * system before a test queues anything, and Dispose takes it down again. Because that field is
 * shared, the class sits in a collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class WorkerBridgeTests : IDisposable
{
    private readonly ThreadSystem mSystem = new();

    public WorkerBridgeTests() => mSystem.OnSystemCreate();

    public void Dispose() => mSystem.OnSystemDestroy();

    [Fact]
    public void A_worker_hand_back_runs_once_in_the_next_pass()
    {
        int runs = 0;
        using var done = new ManualResetEventSlim();
        ThreadHelper.StartThread(_ =>
        {
            ThreadHelper.ExecuteInMainThread(_ => runs++, null);
            done.Set();
        }, null, false);
        // Waits until the hand-back is queued; without this the updates below could find an empty
        // queue. The zero that follows shows that it did not run on the worker.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, runs);
        mSystem.OnSystemUpdate();
        // The second pass would count again if the first had left the entry in the queue.
        mSystem.OnSystemUpdate();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_hand_back_queued_from_a_hand_back_runs_in_the_same_pass()
    {
        var order = new List<string>();
        ThreadHelper.ExecuteInMainThread(_ =>
        {
            order.Add("first");
            ThreadHelper.ExecuteInMainThread(_ => order.Add("second"), null);
        }, null);
        // One update has to run both, so the queue is worked through until it is empty, not just
        // up to its length at the start.
        mSystem.OnSystemUpdate();
        Assert.Equal(["first", "second"], order);
        Assert.Empty(mSystem.mMainThreadCallbackList);
    }

    [Fact]
    public void A_failing_hand_back_is_logged_and_the_others_run()
    {
        bool after = false;
        ThreadHelper.ExecuteInMainThread(_ => throw new InvalidOperationException("hand-back broke"), null);
        ThreadHelper.ExecuteInMainThread(_ => after = true, null);
        using var log = new ErrorLog();
        mSystem.OnSystemUpdate();
        // The exception of the first hand-back must not end the loop before the second.
        Assert.True(after);
        string line = Assert.Single(log.Errors);
        Assert.Contains("[ThreadSystem]OnSystemUpdate error,info=", line);
        Assert.Contains("className=", line);
        Assert.Contains(";methodName=", line);
        Assert.Empty(mSystem.mMainThreadCallbackList);
    }

    [Fact]
    public void A_failing_job_is_logged_and_the_process_lives_on()
    {
        var store = VarStore.CreateVarStore();
        using var log = new ErrorLog();
        ThreadHelper.StartThread(_ => throw new InvalidOperationException("job broke"), store, false);
        // The job's store is released even though the job threw. Release and log entry happen on
        // the worker, so each is polled for separately and no order between them is assumed.
        Assert.True(SpinWait.SpinUntil(() => store.Destroyed, TimeSpan.FromSeconds(30)));
        Assert.True(SpinWait.SpinUntil(() => log.Errors.Count > 0, TimeSpan.FromSeconds(30)));
        Assert.Contains("job broke", log.Errors[0]);
        Assert.Contains("[ThreadSystem]", log.Errors[0]);
    }

    [Fact]
    public void A_removed_record_is_skipped_but_released()
    {
        var store = VarStore.CreateVarStore();
        bool ran = false;
        var info = ThreadInfo.CreateVar(_ => ran = true, store);
        // The mark makes Execute skip the action, but Destroy still has to release the store the
        // record owns.
        info.MarkRemoved();
        info.Execute();
        info.Destroy();
        Assert.False(ran);
        Assert.True(store.Destroyed);
    }

    [Fact]
    public void Destroying_the_system_drops_waiting_hand_backs()
    {
        bool ran = false;
        ThreadHelper.ExecuteInMainThread(_ => ran = true, null);
        mSystem.OnSystemDestroy();
        mSystem.OnSystemUpdate();
        Assert.False(ran);
        // With no system registered, both calls must return without throwing.
        ThreadHelper.ExecuteInMainThread(_ => ran = true, null);
        ThreadHelper.StartThread(_ => ran = true, null, false);
        Assert.Null(ThreadHelper.mSystem);
        // Brings the system back because Dispose destroys it once more after the test.
        mSystem.OnSystemCreate();
    }
}
