/*
 * Exercises engine routines, the IEnumerator methods a Behaviour runs over several frames, along
 * with delayed calls. Each test makes a headless host, adds a Runner to a node, starts routines on
 * it and steps the host frame by frame. The Runner's methods append to its Log, often with the
 * frame number, so comparing the whole list checks both the order and the frame of each resume.
 * The host's own log is a separate thing, searched for the warnings and errors the engine reports.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// Time, Scenes and MainThread are reached through static members, and xUnit runs the classes of
/// one collection one after another, so hosts of different classes do not overlap.
/// </summary>
[Collection(HostCollection.Name)]
public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add($"outer start {Time.FrameCount}");
            // Yielding an enumerator starts it as a nested routine, and Outer stays suspended
            // until Inner has run to its end.
            yield return Inner();
            Log.Add($"outer resumed {Time.FrameCount}");
        }

        public IEnumerator Inner()
        {
            Log.Add($"inner start {Time.FrameCount}");
            yield return null;
            Log.Add($"inner end {Time.FrameCount}");
        }

        public IEnumerator Immediate()
        {
            Log.Add("immediate");
            yield break;
        }

        public IEnumerator Counting(string name)
        {
            // The loop has no end condition, so this routine goes on until something outside stops
            // it, and the last number logged tells how often it resumed.
            for (int i = 0; ; i++)
            {
                Log.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator Throwing()
        {
            // The yield lets StartRoutine return normally, so the exception is raised inside a
            // later frame's routine pass.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        public IEnumerator EndOfFrames()
        {
            yield return Wait.EndOfFrame;
            Log.Add($"end {Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"end {Time.FrameCount}");
        }

        public IEnumerator WaitFor(Routine other)
        {
            yield return other;
            Log.Add($"waited {Time.FrameCount}");
        }
    }

    [Fact]
    public void NestedRoutineRunsAtOnceAndTheOuterResumesInThePassTheInnerEnds()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        Routine outer = r.StartRoutine(r.Outer());
        // Both lines carry frame 0 because StartRoutine runs the body up to its first real wait
        // before it returns.
        Assert.Equal(new[] { "outer start 0", "inner start 0" }, r.Log);
        host.Step();
        Assert.Equal(new[] { "outer start 0", "inner start 0", "inner end 1", "outer resumed 1" }, r.Log);
        Assert.True(outer.IsDone);

        r.Log.Clear();
        // The argument is evaluated first, so Inner logs in frame 1, before WaitFor begins.
        // WaitFor resumes in frame 2, the same frame in which Inner ends.
        r.StartRoutine(r.WaitFor(r.StartRoutine(r.Inner())));
        host.Step();
        Assert.Equal(new[] { "inner start 1", "inner end 2", "waited 2" }, r.Log);
    }

    [Fact]
    public void EndOfFrameYieldedAtTheEndOfAFrameWaitsForTheNextFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        r.StartRoutine(r.EndOfFrames());
        host.Step(3);
        // Three steps give two entries: the first wait ends with frame 1, the second, yielded at
        // that point, ends with frame 2, and the third step finds the routine finished.
        Assert.Equal(new[] { "end 1", "end 2" }, r.Log);
    }

    [Fact]
    public void StoppedRoutinesNeverResumeAndDisablingDoesNotStopButDeactivatingDoes()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        Routine a = r.StartRoutine(r.Counting("a"));
        r.StartRoutine(r.Counting("b"));
        // Stopped after a0, so a1 never appears. Routine b logs b1 in the first step and b2 while
        // the component is disabled, then nothing once its node is deactivated, even after
        // reactivation.
        r.StopRoutine(a);
        host.Step();
        r.Enabled = false;
        host.Step();
        r.Node.SetActive(false);
        host.Step();
        r.Node.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "a0", "b0", "b1", "b2" }, r.Log);
        Assert.True(a.IsDone);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndDroppedWhileOthersGoOn()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        Routine bad = r.StartRoutine(r.Throwing());
        r.StartRoutine(r.Counting("c"));
        host.Step(2);
        Assert.True(bad.IsDone);
        // c0 comes from the start and c1 and c2 from the two steps, so the exception in the first
        // step cost the other routine no frame.
        Assert.Equal(new[] { "c0", "c1", "c2" }, r.Log);
        Assert.True(host.Log.Contains("routine broke", LogType.Error));
    }

    [Fact]
    public void QuittingFromInsideARoutineEndsTheRunWithoutFailingTheFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        r.StartRoutine(r.Counting("a"));
        r.StartRoutine(QuitNext(host));
        r.StartRoutine(r.Counting("b"));

        Assert.False(host.Step());

        Assert.True(host.HasQuit);
        Assert.True(r.IsDestroyed);
        // Routines resume in the order they were started: a logs a1, QuitNext quits, and b is not
        // resumed, so there is no b1.
        Assert.Equal(new[] { "a0", "b0", "a1" }, r.Log);
    }

    private static IEnumerator QuitNext(HeadlessHost host)
    {
        yield return null;
        host.Quit();
    }

    [Fact]
    public void StartingOnAnInactiveNodeIsRefused()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        var r = n.AddComponent<Runner>();
        n.SetActive(false);
        Routine routine = r.StartRoutine(r.Immediate());
        // A refused start still returns a Routine, already done, so callers need no null check.
        // The empty log shows that the body never ran.
        Assert.True(routine.IsDone);
        Assert.Empty(r.Log);
        Assert.True(host.Log.Contains("StartRoutine on \"n\"", LogType.Warning));
    }

    [Fact]
    public void NullRoutinesAndCallsAreRefusedWithAnError()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("n").AddComponent<Runner>();
        Assert.True(r.StartRoutine(null!).IsDone);
        Assert.False(r.InvokeLater(null!, 1f).IsValid);
        MainThread.Post(null!);
        Scenes.Define(null!, _ => { });
        // The step shows that a frame still runs after the four refused calls.
        host.Step();
        Assert.True(host.Log.Contains("StartRoutine(null) on \"n\"", LogType.Error));
        Assert.True(host.Log.Contains("InvokeLater(null) on \"n\"", LogType.Error));
        Assert.True(host.Log.Contains("MainThread.Post(null)", LogType.Error));
        Assert.True(host.Log.Contains("scene definition", LogType.Error));
    }

    [Fact]
    public void InvokeLaterCanBeCancelled()
    {
        using HeadlessHost host = TestHost.Create();
        var r = new Node("r").AddComponent<Runner>();
        // The delay of 0.01 s is shorter than one frame, so a single step is enough for both calls
        // to fall due.
        Invocation keep = r.InvokeLater(() => r.Log.Add("kept"), 0.01f);
        Invocation drop = r.InvokeLater(() => r.Log.Add("dropped"), 0.01f);
        Assert.True(r.IsInvoking(drop));
        r.CancelInvoke(drop);
        Assert.False(r.IsInvoking(drop));
        host.Step();
        Assert.Equal(new[] { "kept" }, r.Log);
        Assert.False(r.IsInvoking(keep));
    }
}
