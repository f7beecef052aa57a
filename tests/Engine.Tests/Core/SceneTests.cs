/*
 * Covers scenes defined in code: single, additive and asynchronous loads, the persistent scene,
 * moving nodes between scenes, and quitting. A load call only requests the change, which takes
 * effect late in the next host step, so the tests call Load, check that nothing has changed yet,
 * step, and then look at the result. Journals filled by callbacks record the order of events
 * within a frame. The small behaviours declared between the tests act from Awake or OnDestroy, to
 * reach moments that a test body cannot.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class SceneTests
{
    [Fact]
    public void PersistentNodesSurviveSingleLoadsAndOthersAreDestroyedAtStepFifteen()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        Scenes.Define("A", _ => Recorder.Add(new Node("inA"), "InA", journal));
        Scenes.Define("B", _ => Recorder.Add(new Node("inB"), "InB", journal));
        var loaded = new List<string>();
        // A failing listener does not keep the next one from hearing of the load.
        Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener");
        // Subscribed after the throwing listener, so it would miss the loads if one exception
        // ended the notification.
        Scenes.SceneLoaded += (s, mode) => loaded.Add($"{s.Name}:{mode}");

        Assert.True(Scenes.Load("A"));
        host.Step();
        var keeper = new Node("keeper");
        var keeperR = Recorder.Add(keeper, "Keeper", journal);
        var child = new Node("child");
        child.Transform.SetParent(keeper.Transform);
        // Persisting a child moves its whole tree: keeper, its root, is later found in the
        // persistent scene too.
        child.Persist();
        Node inA = Node.Find("inA")!;
        // This extra step lets the pending Start calls run, so that once the journal is cleared it
        // holds only the frame of the second load.
        host.Step();
        journal.Clear();

        Scenes.Load("B");
        // Load has only been requested, so the old scene's node is still alive here.
        Assert.True(inA.Alive());
        host.Step();

        Assert.True(inA.IsDestroyed);
        Assert.True(keeper.Alive() && child.Alive());
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.Equal(new[] { "A:Single", "B:Single" }, loaded);
        Assert.Same(keeper, Node.Find("keeper"));
        // The new scene's node woke during the load; its Start waits for the next drain.
        Assert.Equal(new[] { "InA.FixedUpdate", "Keeper.FixedUpdate", "InA.Update", "Keeper.Update", "InA.LateUpdate", "Keeper.LateUpdate", "InB.Awake", "InB.OnEnable", "InA.OnDisable", "InA.OnDestroy" }, journal);
        host.Step();
        Assert.Contains("InB.Start", journal);
        Assert.True(keeperR.IsActiveAndEnabled);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndFindSearchesInLoadOrderThenPersistent()
    {
        using HeadlessHost host = TestHost.Create();
        Scenes.Define("Extra", _ => new Node("dup").Tag = "Effect");
        // Shares its name with the node that Extra will build, so the lookup by name has to
        // choose. The scene loaded earlier wins, while the tag, which only the second node has,
        // finds the one in Extra.
        var first = new Node("dup");
        Scene active = Scenes.Active;
        var persistent = new Node("p");
        persistent.Persist();

        Scenes.Load("Extra", LoadMode.Additive);
        host.Step();

        Assert.Same(active, Scenes.Active);
        Assert.Equal(2, Scenes.Loaded.Count);
        Assert.Same(first, Node.Find("dup"));
        Assert.Equal("Extra", Node.FindWithTag("Effect")!.Scene!.Name);
        Assert.Same(persistent, Node.Find("p"));
    }

    [Fact]
    public void MovingANodeToASceneMovesItsRootAndAnUnloadedSceneIsRefused()
    {
        using HeadlessHost host = TestHost.Create();
        Scenes.Define("Side", _ => { });
        Scenes.Define("Next", _ => { });
        Scene first = Scenes.Active;
        Scenes.Load("Side", LoadMode.Additive);
        host.Step();
        Scene side = Scenes.Loaded[1];
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        // An inactive child is still moved along with its root, but Find passes over it unless
        // includeInactive is set.
        child.SetActive(false);
        var roots = new List<Node>();

        Scenes.MoveToScene(child, side);

        Assert.Same(side, root.Scene);
        Assert.Same(side, child.Scene);
        side.GetRootNodes(roots);
        Assert.Equal(new[] { root }, roots);
        // The list still holds root from the call above, so the next check also relies on
        // GetRootNodes replacing the list's content.
        first.GetRootNodes(roots);
        Assert.DoesNotContain(root, roots);
        Assert.Same(child, side.Find("child", includeInactive: true));
        Assert.Null(side.Find("child"));

        // Moving root to the persistent scene takes it out of reach of the single load, which
        // unloads side.
        Scenes.MoveToScene(root, Scenes.Persistent);
        Scenes.Load("Next");
        host.Step();
        Assert.False(side.IsLoaded);
        Assert.True(root.Alive());
        // The scene object outlives its unloading and can still be passed in; the move is refused
        // with a warning and root stays where it was.
        Scenes.MoveToScene(root, side);
        Assert.Same(Scenes.Persistent, root.Scene);
        Assert.True(host.Log.Contains("MoveToScene of \"root\" into unloaded scene \"Side\" refused", LogType.Warning));
    }

    [Fact]
    public void LoadingAnUnknownSceneIsReportedAndChangesNothing()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        Assert.False(Scenes.Load("nowhere"));
        host.Step();
        Assert.True(n.Alive());
        Assert.True(host.Log.Contains("scene \"nowhere\" is not defined", LogType.Error));
    }

    [Fact]
    public void AnAsyncLoadTakesEffectAtStepFifteenAndIsPublishedAtStepFourOfTheNextFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        Scenes.Define("Next", _ => journal.Add($"built in frame {Time.FrameCount}"));
        var old = new Node("old");
        host.Step();

        SceneLoadOp op = Scenes.LoadAsync("Next");
        // The handler logs the frame in which it is called, which separates the build in frame 2
        // from the publication in frame 3.
        op.Completed += o => journal.Add($"published in frame {Time.FrameCount}, scene {((SceneLoadOp)o).Scene?.Name}");
        SceneLoadOp unknown = Scenes.LoadAsync("nowhere");
        Assert.False(op.IsDone);
        // An unknown name does not fail at once either: the operation completes later, with a null
        // Scene.
        Assert.False(unknown.IsDone);
        host.Step();
        Assert.False(op.IsDone);
        // The load has already replaced the old scene, although the operation does not report
        // itself done until the next frame.
        Assert.True(old.IsDestroyed);
        host.Step();

        Assert.True(op.IsDone && unknown.IsDone);
        Assert.Same(Scenes.Active, op.Scene);
        Assert.Null(unknown.Scene);
        Assert.Equal(new[] { "built in frame 2", "published in frame 3, scene Next" }, journal);
        Assert.True(host.Log.Contains("scene \"nowhere\" is not defined", LogType.Error));
    }

    [Fact]
    public void FirstSceneIsBuiltBeforeTheFirstFrame()
    {
        using HeadlessHost host = TestHost.Create(o =>
        {
            o.FirstScene = "Launch";
            // Defined through the options because the first scene is built before the test could
            // call Scenes.Define on the running host.
            o.SceneDefinitions["Launch"] = _ => new Node("Launch");
        });
        host.Step();
        Assert.Equal("Launch", Scenes.Active.Name);
        Assert.NotNull(Node.Find("Launch"));
    }

    private sealed class DontDestroy : Behaviour
    {
        /// <summary>
        /// Runs while the scene is still being built, so the node leaves that scene before the load
        /// has finished.
        /// </summary>
        protected override void Awake() => Node.Persist();
    }

    [Fact]
    public void ANodePersistedFromAwakeInsideASceneBuildSurvivesTheNextLoad()
    {
        using HeadlessHost host = TestHost.Create();
        Scenes.Define("Launch", _ => new Node("GameTime").AddComponent<DontDestroy>());
        Scenes.Define("Main", _ => new Node("main"));
        Scenes.Load("Launch");
        host.Step();
        Node keeper = Node.Find("GameTime")!;
        Scenes.Load("Main");
        host.Step();
        Assert.True(keeper.Alive());
        Assert.True(keeper.Scene!.IsPersistent);
        Assert.DoesNotContain(Scenes.Loaded, s => s.Name == "Launch");
    }

    private sealed class Respawner : Behaviour
    {
        /// <summary>
        /// Static because each destruction is counted on a different instance.
        /// </summary>
        public static int Destroyed;

        protected override void OnDestroy()
        {
            Destroyed++;
            // Each destroyed node leaves a successor with the same behaviour, so destroying until
            // nothing is left would never end.
            new Node("again").AddComponent<Respawner>();
        }
    }

    [Fact]
    public void QuitDestroysNodesMadeByRemovalCallbacksAndEndsWhenTheyNeverStop()
    {
        using HeadlessHost host = TestHost.Create();
        Respawner.Destroyed = 0;
        new Node("first").AddComponent<Respawner>();
        host.Window.RequestQuit();

        Assert.False(host.Step());

        Assert.True(host.HasQuit);
        // More than one shows that successors were destroyed too, before the host gave up and
        // logged the error.
        Assert.True(Respawner.Destroyed > 1);
        Assert.True(host.Log.Contains("nodes kept being made", LogType.Error));
    }

    private sealed class SpawnsOnce : Behaviour
    {
        /// <summary>
        /// Keeps the node within the test's reach, since it is created only during the quit.
        /// </summary>
        public static Node? Spawned;

        protected override void OnDestroy() => Spawned = new Node("late");
    }

    [Fact]
    public void ANodeMadeWhileThePersistentSceneIsDestroyedIsDestroyedToo()
    {
        using HeadlessHost host = TestHost.Create();
        var keeper = new Node("keeper");
        keeper.AddComponent<SpawnsOnce>();
        // Persisting puts the OnDestroy call, and with it the creation of the late node, into the
        // destruction of the persistent scene.
        keeper.Persist();

        host.Quit();

        Assert.True(SpawnsOnce.Spawned!.IsDestroyed);
        Assert.Equal(0, Scenes.Active.RootCount);
    }
}
