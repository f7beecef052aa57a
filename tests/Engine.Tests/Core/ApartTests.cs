/*
 * Runs worker threads beside or ahead of a headless host's frames, to check that nodes built in an
 * apart context stay out of the host's scene, that a rented removal list has one holder at a time,
 * and that destroys made on other threads are carried out by later frames. The stress tests go
 * through BesideFrames, which starts the workers, steps the host on the calling thread, then
 * raises a stop flag and joins. The scope test uses one plain thread and steps the host only after
 * it ends. Final assertions come after the joins, so they read the workers' results without locks.
 */
using System.Collections.Concurrent;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Work off the frame thread: a builder's own state beside a running host, and the host's destroy lists
/// reached from other threads while its frames run.</summary>
[Collection(HostCollection.Name)]
public class ApartTests
{
    /// <summary>
    /// The least number of steps BesideFrames takes when nothing fails; the first test relies on
    /// that when it checks FrameCount.
    /// </summary>
    private const int Frames = 200;

    // Runs work on threads of their own while the host steps frames (Frames of them, or with untilDone as long as
    // a worker works); the first failure of a worker is thrown.
    private static void BesideFrames(HeadlessHost host, int workers, Action<int, Func<bool>> work, Action? eachFrame = null,
        bool untilDone = false)
    {
        // Captured by the worker closures and so shared between threads, hence the volatile read
        // and write.
        int stop = 0;
        var errors = new ConcurrentQueue<Exception>();
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            // A copy for each pass: the closures would otherwise share w, and a thread that starts
            // late could read an index already moved on.
            int id = w;
            threads[w] = new Thread(() =>
            {
                // An exception leaving a thread's method would end the process, so it is queued; a
                // queue that is not empty also ends the frame loop.
                try { work(id, () => Volatile.Read(ref stop) != 0); }
                catch (Exception e) { errors.Enqueue(e); }
            });
            threads[w].Start();
        }
        try
        {
            // Without untilDone this stops at 200 frames even if workers are still busy; with it,
            // stepping goes on until the last thread has ended.
            for (int f = 0; errors.IsEmpty && (f < Frames || (untilDone && threads.Any(t => t.IsAlive))); f++)
            {
                Assert.True(host.Step());
                eachFrame?.Invoke();
            }
        }
        finally
        {
            // In the finally block so that a failed assertion in a frame still stops and joins the
            // workers before the caller disposes the host under them.
            Volatile.Write(ref stop, 1);
            foreach (Thread t in threads)
                t.Join();
        }
        if (errors.TryPeek(out Exception? first))
            throw new AggregateException(first);
    }

    [Fact]
    public void Nodes_made_apart_on_a_worker_never_join_the_running_hosts_scene()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        Recorder.Add(new Node("host's"), "H", journal);
        int made = 0;
        var seenContexts = new ConcurrentBag<bool>();

        BesideFrames(host, 2, (id, stopped) =>
        {
            using EngineContext.ApartScope scope = EngineContext.Apart();
            // Both halves matter: the thread's current context must be the scope's own, and that
            // context must not be the host's.
            seenContexts.Add(ReferenceEquals(EngineContext.Current, scope.Context) && !ReferenceEquals(scope.Context, host.Context));
            for (int round = 0; round < 20_000; round++)
            {
                var root = new Node("apart " + id);
                var child = new Node("child");
                child.Transform.SetParent(root.Transform);
                new Node("grandchild").Transform.SetParent(child.Transform);
                // The counter is shared by both workers, so half of all rounds remove the child,
                // with its grandchild, before the root is destroyed, and the other half destroy
                // the whole tree at once.
                if (Interlocked.Increment(ref made) % 2 == 0)
                    EngineObject.DestroyImmediate(child);
                EngineObject.Destroy(root);
            }
        }, () => Assert.All(host.Context.SceneState.Active.Roots, n => Assert.Same(host.Context, n.Context)), untilDone: true);

        // Two workers of 20,000 rounds each; a lower count would mean a worker ended early.
        Assert.Equal(40_000, made);
        Assert.All(seenContexts, Assert.True);
        Assert.True(host.FrameCount >= Frames, $"{host.FrameCount} frames");
        Assert.Contains("H.Update", journal);
        Assert.Single(host.Context.SceneState.Active.Roots);
    }

    [Fact]
    public void An_apart_scope_logs_to_the_host_and_gives_the_thread_back_on_dispose()
    {
        using HeadlessHost host = TestHost.Create(o => o.CaptureLog = true);
        EngineContext? outer = null, inside = null, after = null;
        var worker = new Thread(() =>
        {
            using (EngineContext.ApartScope scope = EngineContext.Apart())
            {
                outer = scope.Context;
                // The nested scope ends right after the warning, so the next read of Current shows
                // whether the outer context came back.
                using (EngineContext.Apart())
                    EngineLog.Warning("from the nested scope");
                inside = EngineContext.Current;
            }
            after = EngineContext.Current;
        });
        worker.Start();
        worker.Join();
        host.Step();

        Assert.NotSame(host.Context, outer);
        Assert.Same(outer, inside);
        Assert.Same(host.Context, after);
        Assert.True(host.Log.Contains("from the nested scope", LogType.Warning), host.Log.ToString());
    }

    [Fact]
    public void The_removal_list_pool_gives_each_list_to_one_renter_at_a_time()
    {
        using HeadlessHost host = TestHost.Create();
        Destroyer destroyer = host.Context.Destroyer;
        // A list is a key here only while a worker holds it, so a failed TryAdd means the pool
        // gave out a list that was still rented.
        var held = new ConcurrentDictionary<List<Node>, int>(ReferenceEqualityComparer.Instance);
        int doubles = 0;

        // Frames remove nested trees too, renting from the same pool on the frame thread.
        BesideFrames(host, 4, (id, stopped) =>
        {
            for (int round = 0; round < 50_000; round++)
            {
                List<Node> a = destroyer.RentList();
                List<Node> b = destroyer.RentList();
                foreach (List<Node> l in new[] { a, b })
                    if (!held.TryAdd(l, id))
                        Interlocked.Increment(ref doubles);
                // The entry goes before the list is returned. The other way round, another worker
                // could rent the list while its key still stood and be counted as a double.
                held.TryRemove(b, out _);
                destroyer.ReturnList(b);
                held.TryRemove(a, out _);
                destroyer.ReturnList(a);
            }
        }, () =>
        {
            var root = new Node("tree");
            new Node("leaf").Transform.SetParent(root.Transform);
            EngineObject.Destroy(root);
        }, untilDone: true);

        Assert.Equal(0, doubles);
    }

    [Fact]
    public void Destroys_from_other_threads_are_all_removed_by_the_frames()
    {
        using HeadlessHost host = TestHost.Create();
        const int PerWorker = 2000;
        const int Workers = 4;
        var nodes = new Node[Workers * PerWorker];
        for (int i = 0; i < nodes.Length; i++)
            nodes[i] = new Node("n" + i);
        host.Step();

        BesideFrames(host, Workers, (id, _) =>
        {
            for (int i = 0; i < PerWorker; i++)
            {
                // Each worker has its own slice, so no node is destroyed twice: worker 2 takes
                // indices 4000 to 5999. Even and odd indices cover the immediate and the delayed
                // call.
                Node n = nodes[id * PerWorker + i];
                if (i % 2 == 0)
                    EngineObject.Destroy(n);
                else
                    EngineObject.Destroy(n, 0.01f);
            }
        });
        // The frames above may stop before the workers do, so these steps take up the destroys
        // left over and let the 0.01 second delays run out.
        host.Step(5);

        Assert.All(nodes, n => Assert.True(n.IsRemoved, n.Name));
        Assert.Empty(host.Context.SceneState.Active.Roots);
    }
}
