/*
 * Checks how posts and log messages reach the main thread, and how log listeners are shielded from
 * each other and from themselves. Each test makes a headless host, feeds MainThread.Post or
 * EngineLog, then reads what listeners or a shared journal collected. Posts, and messages logged
 * on another thread, wait for host.Step; messages logged on the main thread reach App.LogMessage
 * listeners without a step.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// MainThread, App and EngineLog are used through static members, so the classes that start hosts
/// share one collection, and xUnit does not run them in parallel.
/// </summary>
[Collection(HostCollection.Name)]
public class MainThreadTests
{
    [Fact]
    public void PostsAndForeignLogMessagesArriveAtStepFourOnTheMainThread()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        Recorder.Add(new Node("n"), "R", journal);
        // Adding the Recorder has already journalled Awake and OnEnable; clearing them leaves
        // R.Start as the first callback the step can add.
        journal.Clear();
        int main = Environment.CurrentManagedThreadId;
        App.LogMessage += (message, _, type) =>
        {
            if (message == "from worker")
                journal.Add($"log on main={Environment.CurrentManagedThreadId == main}");
        };
        bool workerSawMain = true;
        var worker = new Thread(() =>
        {
            workerSawMain = MainThread.IsCurrent;
            MainThread.Post(() => journal.Add($"posted 1 on main={MainThread.IsCurrent}"));
            EngineLog.Info("from worker");
            MainThread.Post(() => journal.Add("posted 2"));
        });
        worker.Start();
        worker.Join();
        // Join guarantees that the worker has finished, so an empty journal proves that its posts
        // and its log message were queued and not run on the worker.
        Assert.Empty(journal);
        Assert.False(workerSawMain);

        host.Step();

        // Both posts run before the log message although it was logged between them, and all three
        // come before Start. Take(4) ignores the callbacks that follow.
        Assert.Equal(new[] { "posted 1 on main=True", "posted 2", "log on main=True", "R.Start" }, journal.Take(4));
        Assert.True(MainThread.IsCurrent);
    }

    [Fact]
    public void AFailingPostIsLoggedAndTheNextStillRuns()
    {
        using HeadlessHost host = TestHost.Create();
        bool ran = false;
        MainThread.Post(() => throw new InvalidOperationException("bad post"));
        MainThread.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.True(host.Log.Contains("bad post", LogType.Error));
    }

    [Fact]
    public void AFailingLogListenerDoesNotSilenceTheNextOne()
    {
        using HeadlessHost host = TestHost.Create();
        var seen = new List<string>();
        App.LogMessage += (_, _, _) => throw new InvalidOperationException("listener");
        App.LogMessage += (message, _, _) => seen.Add(message);
        EngineLog.Warning("first");
        EngineLog.Warning("second");
        Assert.Equal(new[] { "first", "second" }, seen);
    }

    [Fact]
    public void AListenerThatLogsGetsItsOwnMessageAfterReturningAndCannotLoopForEver()
    {
        using HeadlessHost host = TestHost.Create();
        var seen = new List<string>();
        int depth = 0;
        App.LogMessage += (message, _, _) =>
        {
            // A nested call would find depth at 1 and throw before seen.Add, so its message would
            // be missing from the list compared below.
            Assert.Equal(0, depth);
            depth++;
            seen.Add(message);
            if (message == "outer")
                EngineLog.Error("echo");
            // Logging on every message is bounded, not an endless loop.
            EngineLog.Info("again");
            depth--;
        };
        EngineLog.Error("outer");
        // "outer" queues "echo" and "again"; "echo" then queues another "again" behind them, so
        // the first three arrive in this order.
        Assert.Equal(new[] { "outer", "echo", "again" }, seen.Take(3));
        Assert.InRange(seen.Count, 3, 70);
    }
}
