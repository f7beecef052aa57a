/*
 * Pins the order in which one host step runs behaviour callbacks, routines, engine systems and
 * window events. Recorder behaviours write what they receive into a journal shared within a test,
 * and the whole sequence is compared, so a callback that is missing, extra or out of place fails.
 * Other tests change the set of behaviours in the middle of a pass, or throw from a callback, to
 * show that the rest still get their turn.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class FrameOrderTests
{
    /// <summary>
    /// Follows one routine through its waits. It begins within Start, resumes after Update of the
    /// next frame, then after LateUpdate at the end of that frame, and last after FixedUpdate of
    /// the third.
    /// </summary>
    [Fact]
    public void OneFrameRunsCallbacksInFrameOrder()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var a = new Node("a").AddComponent<Recorder>();
        a.Id = "A";
        a.Journal = journal;
        a.RoutineOnStart = true;
        // Awake/OnEnable happened inside AddComponent, before the journal was set.
        host.Step();
        host.Step();

        Assert.Equal(new[]
        {
            // frame 1
            "A.Start", "A.Routine.Begin", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            // frame 2
            "A.FixedUpdate", "A.Update", "A.Routine.Frame", "A.LateUpdate", "A.Routine.EndOfFrame",
        }, journal);
        host.Step();
        // The first two frames wrote five entries each, so skipping ten leaves the third frame
        // alone.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Routine.FixedStep", "A.Update", "A.LateUpdate" }, journal.Skip(10));
    }

    /// <summary>
    /// B joins during A's Update. Its Start runs later in the same frame, after A's callback has
    /// returned, so it gets LateUpdate at once but its first Update only in the next frame.
    /// </summary>
    [Fact]
    public void BehaviourCreatedDuringUpdateStartsBeforeLateUpdateAndUpdatesNextFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var a = new Node("a").AddComponent<Recorder>();
        a.Id = "A";
        a.Journal = journal;
        host.Step();
        journal.Clear();
        a.OnUpdateOnce = _ =>
        {
            var b = new Node("b").AddComponent<Recorder>();
            b.Id = "B";
            b.Journal = journal;
            journal.Add("B.created");
        };
        host.Step();
        host.Step();

        Assert.Equal(new[]
        {
            "A.FixedUpdate", "A.Update", "B.created", "B.Start", "A.LateUpdate", "B.LateUpdate",
            "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, journal);
    }

    [Fact]
    public void AwakeAndOnEnableRunInsideAddComponentAndPreOrderOnActivation()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var root = new Node("root");
        // While the root is inactive, adding components wakes nothing; the empty journal below
        // confirms it.
        root.SetActive(false);
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        Recorder Add(Node n, string id) => Recorder.Add(n, id, journal);
        Add(root, "R1");
        Add(root, "R2").Enabled = false;
        Add(child, "C");
        Assert.Empty(journal);

        root.SetActive(true);
        // Activation goes through a node's components, then its children, with Awake and OnEnable
        // paired per component. R2 is disabled, so it wakes without OnEnable and later gets no
        // OnDisable.
        Assert.Equal(new[] { "R1.Awake", "R1.OnEnable", "R2.Awake", "C.Awake", "C.OnEnable" }, journal);

        journal.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "R1.OnDisable", "C.OnDisable" }, journal);

        journal.Clear();
        var live = new Node("live");
        Add(live, "L");
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, journal);
    }

    /// <summary>
    /// Takes its node out from under the parent while the parent is still walking its children; the
    /// flags choose whether that happens on waking or on being disabled.
    /// </summary>
    private sealed class LeavesParent : Behaviour
    {
        public bool OnWake, OnSleep;

        protected override void Awake()
        {
            if (OnWake)
                Transform.SetParent(null);
        }

        protected override void OnDisable()
        {
            if (OnSleep)
                Transform.SetParent(null);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChildLeavingItsParentInsideActivationCallbacksLeavesTheNextChildItsTurn(bool onActivation)
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var root = new Node("root");
        // Starts in the state opposite to the one tested. For activation this also holds Awake
        // back until the flags have been set.
        root.SetActive(!onActivation);
        var leaver = new Node("leaver");
        var stayer = new Node("stayer");
        // The leaver must be the first child: when it goes, the stayer moves from index 1 to 0,
        // where a plain index walk would miss it.
        leaver.Transform.SetParent(root.Transform);
        stayer.Transform.SetParent(root.Transform);
        var l = leaver.AddComponent<LeavesParent>();
        (l.OnWake, l.OnSleep) = (onActivation, !onActivation);
        Recorder.Add(stayer, "S", journal);

        root.SetActive(onActivation);

        Assert.Null(leaver.Transform.Parent);
        Assert.Equal(onActivation, stayer.ActiveInHierarchy);
        // In the deactivation case the stayer was added to an active node, so its Awake and
        // OnEnable are already in the journal.
        Assert.Equal(onActivation ? new[] { "S.Awake", "S.OnEnable" } : new[] { "S.Awake", "S.OnEnable", "S.OnDisable" }, journal);
    }

    /// <summary>
    /// The early recorder is created last but comes first in every pass. The other two keep the
    /// order in which they were first enabled, and a pass ends for all three before the next
    /// begins.
    /// </summary>
    [Fact]
    public void OrderAttributeRunsEarlierWithinEveryPassAndFirstEnableOrderBreaksTies()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var first = new Node("1").AddComponent<Recorder>();
        var second = new Node("2").AddComponent<Recorder>();
        var early = new Node("e").AddComponent<EarlyRecorder>();
        (first.Id, second.Id, early.Id) = ("First", "Second", "Early");
        first.Journal = second.Journal = early.Journal = journal;

        // Re-enabling keeps the place of the first enable.
        first.Enabled = false;
        first.Enabled = true;
        journal.Clear();
        host.Step();

        Assert.Equal(new[]
        {
            "Early.Start", "First.Start", "Second.Start",
            "Early.FixedUpdate", "First.FixedUpdate", "Second.FixedUpdate",
            "Early.Update", "First.Update", "Second.Update",
            "Early.LateUpdate", "First.LateUpdate", "Second.LateUpdate",
        }, journal);
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCallbacksAndStartWaitsUntilEnabled()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var r = new Node("n").AddComponent<Recorder>();
        r.Journal = journal;
        r.Id = "R";
        r.Enabled = false;
        host.Step(2);
        // Disabled before its first frame, so two steps bring neither Start nor any frame
        // callback.
        Assert.Equal(new[] { "R.OnDisable" }, journal);

        journal.Clear();
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate" }, journal);
    }

    /// <summary>
    /// Bad updates before Good, so Good's entry shows that the exception ended only the one
    /// callback and not the pass.
    /// </summary>
    [Fact]
    public void FailingCallbackIsLoggedAndThePassGoesOn()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var bad = new Node("bad").AddComponent<Recorder>();
        var good = new Node("good").AddComponent<Recorder>();
        (bad.Id, good.Id) = ("Bad", "Good");
        bad.Journal = good.Journal = journal;
        host.Step();
        journal.Clear();
        bad.OnUpdateOnce = _ => throw new InvalidOperationException("boom");

        host.Step();

        Assert.Contains("Good.Update", journal);
        Assert.True(host.Log.Contains("[Engine] Recorder on \"bad\": System.InvalidOperationException: boom", LogType.Error));
    }

    [Fact]
    public void WindowEventsReachBehavioursAndAppEventsAtStepTwo()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var r = new Node("n").AddComponent<Recorder>();
        r.Journal = journal;
        r.Id = "R";
        host.Step();
        journal.Clear();
        // A failing listener is logged and the next one still hears the event.
        App.FocusChanged += _ => throw new InvalidOperationException("focus listener");
        App.Paused += _ => throw new InvalidOperationException("pause listener");
        App.Quitting += () => throw new InvalidOperationException("quit listener");
        App.FocusChanged += f => journal.Add($"App.Focus({f})");
        App.Paused += p => journal.Add($"App.Paused({p})");
        App.Quitting += () => journal.Add("App.Quitting");

        // Window events wait for the next step. Behaviours hear each one before the App listeners
        // do.
        host.Window.Focus(false);
        host.Window.Minimise(true);
        host.Window.Resize(800, 600);
        host.Step();
        // Only four entries are taken because the ordinary frame callbacks of this step follow
        // them.
        Assert.Equal(new[] { "R.OnAppFocus(False)", "App.Focus(False)", "R.OnAppPause(True)", "App.Paused(True)" }, journal.Take(4));
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));

        journal.Clear();
        host.Window.RequestQuit();
        // Step returns false once the host has quit. The quit step runs no frame callbacks, but it
        // removes the nodes, so OnDisable and OnDestroy come after the Quitting listeners, and
        // later steps return false as well.
        Assert.False(host.Step());
        Assert.Equal(new[] { "R.OnAppQuit", "App.Quitting", "R.OnDisable", "R.OnDestroy" }, journal);
        Assert.True(r.IsDestroyed);
        Assert.False(host.Step());
        Assert.True(host.Log.Contains("a Quitting listener failed", LogType.Error));
    }

    /// <summary>
    /// Writes its stage's name when the engine runs that stage.
    /// </summary>
    private sealed class StageProbe : IFrameSystem
    {
        public required List<string> Journal;
        public required FrameStage Stage;
        public void Step(EngineContext ctx) => Journal.Add(Stage.ToString());
    }

    [Fact]
    public void EngineSystemsRunAtTheirStagesBetweenThePasses()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        // Registers a probe for all values of the enum, so a newly added stage that runs will
        // break the expected list until its place is stated there.
        foreach (FrameStage stage in Enum.GetValues<FrameStage>())
            host.Context.Systems.Add(stage, new StageProbe { Journal = journal, Stage = stage });
        Recorder.Add(new Node("a"), "A", journal);
        // Posted work runs after the Publish stage and before Start.
        MainThread.Post(() => journal.Add("posted"));
        journal.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "Publish", "posted", "A.Start", "A.FixedUpdate", "Events", "A.Update", "Animation", "A.LateUpdate",
            "Effects", "Interface", "Audio",
        }, journal);
    }

    [Fact]
    public void BehavioursLeavingBeforeTheirTurnAreSkippedAndOnesJoiningWaitForTheNextPass()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var a = Recorder.Add(new Node("a"), "A", journal);
        var bNode = new Node("b");
        Recorder.Add(bNode, "B", journal);
        var c = Recorder.Add(new Node("c"), "C", journal);
        var d = Recorder.Add(new Node("d"), "D", journal);
        host.Step();
        // D sits out the start of the frame, then is enabled during A's Update. It may not join
        // the pass under way, but takes part in LateUpdate.
        d.Enabled = false;
        journal.Clear();
        a.OnUpdateOnce = _ =>
        {
            // Takes effect at once, so B's OnDisable and OnDestroy appear in the middle of the
            // Update pass. B and C lose the Update they were still waiting for.
            EngineObject.DestroyImmediate(bNode);
            c.Enabled = false;
            d.Enabled = true;
        };

        host.Step();

        Assert.Equal(new[]
        {
            "A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate",
            "A.Update", "B.OnDisable", "B.OnDestroy", "C.OnDisable", "D.OnEnable",
            "A.LateUpdate", "D.LateUpdate",
        }, journal);
    }
}
