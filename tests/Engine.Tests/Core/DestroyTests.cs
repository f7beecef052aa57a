/*
 * Checks how nodes and components leave the engine, by Destroy at the end of a frame, after a
 * delay, or by DestroyImmediate on the spot. The tests start their own headless host, build nodes,
 * and mostly attach Recorder behaviours that write their callbacks into a shared journal list.
 * Clearing the journal after the setup leaves just the calls caused by the removal under test.
 * Time moves only when the test calls host.Step, so a check placed before a step sees a node that
 * is marked but not yet removed.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// Scenes, Time and Node.Find are static, so two hosts at once would see each other's state; xUnit
/// runs the tests of one collection one after another.
/// </summary>
[Collection(HostCollection.Name)]
public class DestroyTests
{
    /// <summary>
    /// The killer was enabled first and so updates first. The victim still gets the FixedUpdate
    /// that came before the mark, but no Update or LateUpdate after it, and its OnDisable and
    /// OnDestroy wait until the killer's LateUpdate is done.
    /// </summary>
    [Fact]
    public void DestroyMarksAtOnceStopsCallbacksAndRemovesAtTheEndOfTheFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var killer = Recorder.Add(new Node("killer"), "K", journal);
        var victimNode = new Node("victim");
        var victim = Recorder.Add(victimNode, "V", journal);
        host.Step();
        journal.Clear();
        killer.OnUpdateOnce = _ =>
        {
            EngineObject.Destroy(victimNode);
            // Sampled inside the same callback, right after the mark: the node already counts as
            // dead, prints as "null" and cannot be found, yet its components can still be fetched
            // because nothing has been taken apart.
            journal.Add($"alive={victimNode.Alive()} str={victimNode} find={Node.Find("victim") is not null} get={victimNode.GetComponent<Recorder>() is not null}");
        };

        host.Step();

        Assert.Equal(new[]
        {
            "K.FixedUpdate", "V.FixedUpdate", "K.Update", "alive=False str=null find=False get=True",
            "K.LateUpdate", "V.OnDisable", "V.OnDestroy",
        }, journal);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(0, victimNode.Transform.ChildCount);
        Assert.DoesNotContain(victimNode, RootsOf(Scenes.Active));
    }

    /// <summary>
    /// A live node put under a doomed parent shares its fate: M has had its FixedUpdate when the
    /// move happens, then gets no further frame calls and is removed with the parent.
    /// </summary>
    [Fact]
    public void BehaviourAddedToADestroyedNodeOrMovedUnderOneGetsNoFrameCalls()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var killer = Recorder.Add(new Node("killer"), "K", journal);
        var victimNode = new Node("victim");
        var doomedParent = new Node("parent");
        var moved = new Node("moved");
        Recorder.Add(moved, "M", journal);
        host.Step();
        journal.Clear();
        killer.OnUpdateOnce = _ =>
        {
            EngineObject.Destroy(victimNode);
            Recorder.Add(victimNode, "Late", journal);
            EngineObject.Destroy(doomedParent);
            moved.Transform.SetParent(doomedParent.Transform);
        };

        host.Step();

        Assert.Contains("M.FixedUpdate", journal);
        Assert.DoesNotContain(journal, e => e is "M.Update" or "M.LateUpdate");
        Assert.DoesNotContain(journal, e => e is "Late.Start" or "Late.Update" or "Late.LateUpdate");
        // The journal serves as the failure message, to show which callbacks ran if the node
        // survived.
        Assert.True(victimNode.IsDestroyed, string.Join(" ", journal));
        Assert.True(moved.IsDestroyed);
    }

    [Fact]
    public void ChildMovedOutOfADestroyedNodeBeforeRemovalSurvives()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var parent = new Node("parent");
        var kept = new Node("kept");
        var lost = new Node("lost");
        kept.Transform.SetParent(parent.Transform);
        lost.Transform.SetParent(parent.Transform);
        var keptR = Recorder.Add(kept, "Kept", journal);
        Recorder.Add(lost, "Lost", journal);
        host.Step();
        journal.Clear();

        // Destroy is called between frames, so the parent is only marked here. The subtree is
        // taken at removal time, which is why moving "kept" out before the step saves it while
        // "lost" goes.
        EngineObject.Destroy(parent);
        kept.Transform.SetParent(null);
        host.Step();

        Assert.True(kept.Alive());
        Assert.True(keptR.IsActiveAndEnabled);
        Assert.True(lost.IsDestroyed);
        Assert.Contains("Kept.Update", journal);
        Assert.DoesNotContain("Lost.Update", journal);
        Assert.Contains("Lost.OnDestroy", journal);
        // Being under a marked parent for a while must not disable the child, so no OnDisable may
        // appear.
        Assert.DoesNotContain("Kept.OnDisable", journal);
        Assert.Same(kept, Node.Find("kept"));
    }

    /// <summary>
    /// Removal makes two sweeps over the subtree, parents before children: first OnDisable for what
    /// is enabled, then OnDestroy. R2 is disabled and gets only OnDestroy; S never woke, so it gets
    /// neither.
    /// </summary>
    [Fact]
    public void RemovalRunsEveryOnDisableTopDownThenEveryOnDestroy()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var root = new Node("root");
        var a = new Node("a");
        var b = new Node("b");
        var sleeping = new Node("sleeping");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        sleeping.Transform.SetParent(root.Transform);
        // Must come before the Recorder is added, because a component added to an active node
        // wakes at once and would then be owed an OnDestroy.
        sleeping.SetActive(false);
        Recorder.Add(root, "R1", journal);
        Recorder.Add(root, "R2", journal).Enabled = false;
        Recorder.Add(a, "A", journal);
        Recorder.Add(b, "B", journal);
        Recorder.Add(sleeping, "S", journal);
        journal.Clear();

        EngineObject.DestroyImmediate(root);

        Assert.Equal(new[]
        {
            "R1.OnDisable", "A.OnDisable", "B.OnDisable",
            "R1.OnDestroy", "R2.OnDestroy", "A.OnDestroy", "B.OnDestroy",
        }, journal);
        Assert.True(b.IsDestroyed && sleeping.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsNode()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var n = new Node("n");
        var r = Recorder.Add(n, "R", journal);
        host.Step();
        journal.Clear();

        EngineObject.Destroy(r);
        // Unlike the components of a destroyed node, a component destroyed by itself is hidden
        // from GetComponent at once, before its OnDestroy has run.
        Assert.Null(n.GetComponent<Recorder>());
        host.Step();

        Assert.Equal(new[] { "R.OnDisable", "R.OnDestroy" }, journal);
        Assert.True(n.Alive());
        // The one component left is the Transform.
        Assert.Equal(1, n.ComponentCount);
    }

    /// <summary>
    /// Shrinks the node's component list while activation is walking it.
    /// </summary>
    private sealed class GoneInAwake : Behaviour
    {
        protected override void Awake() => DestroyImmediate(this);
    }

    /// <summary>
    /// Does the same during the walk that deactivates the node.
    /// </summary>
    private sealed class GoneInOnDisable : Behaviour
    {
        protected override void OnDisable() => DestroyImmediate(this);
    }

    /// <summary>
    /// Removing the component at index i moves the next one down into i, so a plain index walk
    /// would step over it. R stands behind both self-removing components and must still get its
    /// callbacks.
    /// </summary>
    [Fact]
    public void AComponentRemovingItselfDuringActivationLeavesTheNextOneItsCallbacks()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var n = new Node("n");
        // Keeps Awake back until SetActive(true), so that GoneInAwake removes itself during the
        // activation walk and not inside AddComponent.
        n.SetActive(false);
        n.AddComponent<GoneInAwake>();
        n.AddComponent<GoneInOnDisable>();
        var r = Recorder.Add(n, "R", journal);

        n.SetActive(true);
        n.SetActive(false);
        host.Step();

        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable" }, journal);
        Assert.False(r.IsActiveAndEnabled);
        // What remains is the Transform and the Recorder.
        Assert.Equal(2, n.ComponentCount);
    }

    /// <summary>
    /// The delay counts scaled time. With frames of 0.02 seconds, for example, scale 1 passes 0.045
    /// on the third frame (0.06) and scale 0.5 on the fifth (0.05).
    /// </summary>
    [Theory]
    [InlineData(1f, 0.045f, 3)]
    [InlineData(0.5f, 0.045f, 5)]
    public void DelayedDestroyFollowsScaledTime(float scale, float delay, int removedInFrame)
    {
        using HeadlessHost host = TestHost.Create();
        Time.TimeScale = scale;
        var n = new Node("n");
        EngineObject.Destroy(n, delay);
        int frame = 0;
        // The limit of 100 turns a node that is never removed into a failed comparison instead of
        // an endless loop.
        while (!n.IsDestroyed && frame < 100)
        {
            host.Step();
            frame++;
        }
        Assert.Equal(removedInFrame, frame);
    }

    /// <summary>
    /// Refused calls return null or do nothing, and log a warning instead of throwing, so game code
    /// holding a dead node keeps running.
    /// </summary>
    [Fact]
    public void StructuralCallsOnADestroyedNodeAreRefusedWithAWarning()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("gone");
        var other = new Node("other");
        var kept = n.AddComponent<Plain>();
        EngineObject.Destroy(n);

        Assert.Null(n.AddComponent<Plain>());
        Assert.Null(n.AddComponent(typeof(Plain)));
        Assert.Null(EngineObject.Instantiate(n));
        n.Transform.SetParent(other.Transform);

        // The Transform and the first Plain: the refused calls added nothing.
        Assert.Equal(2, n.ComponentCount);
        Assert.Null(n.Transform.Parent);
        Assert.True(host.Log.Contains("AddComponent on destroyed node \"gone\" refused", LogType.Warning));
        Assert.True(host.Log.Contains("SetParent on destroyed node \"gone\" refused", LogType.Warning));
        Assert.True(host.Log.Contains("Instantiate of a destroyed object refused", LogType.Warning));
        Assert.Equal("gone", n.Name);

        // A component of the removed node still takes calls, which do nothing.
        host.Step();
        Assert.True(kept.IsDestroyed);
        Assert.Same(n, kept.Node);
        // Callers get a routine handle that is already done, and below an invalid invoke handle,
        // so neither needs a null check.
        Assert.True(kept.StartRoutine(Array.Empty<object>().GetEnumerator()).IsDone);
        kept.StopAllRoutines();
        kept.CancelAllInvokes();
        Assert.False(kept.InvokeLater(() => { }, 1f).IsValid);
    }

    /// <summary>
    /// Takes three ids per round, 300,000 in all, and alternates both ways of removal so that an id
    /// given back by either would turn up twice in the set.
    /// </summary>
    [Fact]
    public void InstanceIdsAreUniqueNonZeroAndNeverReused()
    {
        using HeadlessHost host = TestHost.Create();
        var seen = new HashSet<int>();
        for (int i = 0; i < 100_000; i++)
        {
            var n = new Node("n");
            var c = n.AddComponent<Plain>();
            Assert.True(seen.Add(n.InstanceId));
            Assert.True(seen.Add(c.InstanceId));
            Assert.True(seen.Add(n.Transform.InstanceId));
            if ((i & 1) == 0)
                EngineObject.DestroyImmediate(n);
            else
                EngineObject.Destroy(n);
            // Lets the deferred removals really happen during the run; without steps those nodes
            // would only be marked and their ids could not come free.
            if (i % 1000 == 0)
                host.Step();
        }
        Assert.DoesNotContain(0, seen);
        var probe = new Node("p");
        Assert.Equal(probe.InstanceId, probe.GetHashCode());
    }

    /// <summary>
    /// A node cannot exist without its Transform, so the request has no effect even after the frame
    /// has ended.
    /// </summary>
    [Fact]
    public void TransformCannotBeDestroyedAlone()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        EngineObject.Destroy(n.Transform);
        host.Step();
        Assert.True(n.Alive());
        Assert.True(n.Transform.Alive());
    }

    /// <summary>
    /// GetRootNodes fills a list owned by the caller; this wraps it so that an assertion can use
    /// the result directly.
    /// </summary>
    private static List<Node> RootsOf(Scene s)
    {
        var list = new List<Node>();
        s.GetRootNodes(list);
        return list;
    }
}
