/*
 * Runs the local player's auto-walk against a game server on loopback, with a hand-stepped client
 * clock and the sample maps' walk grids. InitializeAsync builds the server, the client, the
 * systems and their tables, and DisposeAsync puts the shared static state back. A test calls Enter
 * first, which logs in and leaves the role at (10, 20), then asks PathFindingHelper for a walk and
 * steps frames through Await, AwaitWalk or Frames. These go through Frame, which takes the
 * server's answers before it moves the role, the walker and the portals. Results gather in the
 * lists mHeard, mOutcomes, mSteps and mTips, which the tests compare.
 */
using Client;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Scene;
using Sample.Tests.Session;
using StaticMap;

namespace Sample.Tests.Terrain;

// The auto-walk of the real local player against the sample game server on loopback, on the sample maps' walk grids:
// each step goes to the server, whose answers the role's moves wait for.
[Collection(NetCollection.Name)]
public sealed class AutoWalkLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    MapTransferSystem mPortals = null!;
    Terrain2DSystem mTerrain = null!;
    PathFindingSystem mWalker = null!;
    SampleScriptsLoaded mScripts = null!;
    /// <summary>
    /// The frame number the portal and walk systems read in place of the engine's. Frame raises it
    /// by one per step, so their notion of a frame follows the test and not the host.
    /// </summary>
    int mFrame;
    /// <summary>
    /// Real time in seconds as the walk system sees it. It stands still unless a test adds to it,
    /// so a paused walk cannot time out just because the machine is slow.
    /// </summary>
    float mClock = 1f;
    readonly List<string> mTips = new();
    /// <summary>
    /// Results given to the callback of one request, through Heard. They differ from mOutcomes,
    /// which the walker's registered callback fills for whichever walk is running: a walk asked for
    /// with another callback, or with none, shows up only there.
    /// </summary>
    readonly List<int> mHeard = new();
    readonly List<int> mOutcomes = new();
    readonly List<int> mSteps = new();
    /// <summary>
    /// Taken when the test object is built, before InitializeAsync replaces the static hook, so
    /// DisposeAsync can hand back what was there.
    /// </summary>
    readonly Action<string, int, int, int> mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;

    /// <summary>
    /// Settings written into the shared config dictionary for the test and removed by the same keys
    /// afterwards, so a row added here is cleaned up without further change. The pause test leans
    /// on the 3000 of the hang-up time-out: 2.9 seconds must pass quietly and 3.1 must not.
    /// </summary>
    static readonly (string Key, int[] Ints, string[] Texts)[] s_config =
    [
        (MapTransferSystem.StandTimeKey, [1000], []),
        (MapTransferSystem.ViewRangeKey, [1], []),
        (MapTransferSystem.NationIslandKey, [0, 1], ["1001,1003", "1002"]),
        (PathFindingSystem.HangUpTimeOutKey, [3000], []),
    ];

    /// <summary>
    /// The order matters: the scene rows, the config, the asset loader and the clock sources are in
    /// place before the systems that use them are created and loaded, and the tables go in once
    /// their systems exist.
    /// </summary>
    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The walks across maps ask the sample scripts' transfer helpers.
        mScripts = new SampleScriptsLoaded();
        // The first two scenes use their own id as map resource, while Hollow Vale borrows the
        // maze's. Its id and its walk grid's resource therefore differ, and code that mixes the
        // two up would miss the grid.
        Scene(SampleScenes.Greenfield, SampleScenes.Greenfield, 0);
        Scene(SampleScenes.RidgePass, SampleScenes.RidgePass, 1);
        Scene(SampleScenes.HollowVale, SampleMaps.MazeResource, 0);
        foreach (var (key, ints, texts) in s_config)
            GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints, strArgs = texts };
        // Tips go to a list in place of the panel, so a test can check which were shown and how
        // often.
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, _, _, _) => mTips.Add(text);
        AssetHelper.SetLoader(new WalkGrids());
        MapTransferSystem.FrameCountSource = () => mFrame;
        PathFindingSystem.FrameCountSource = () => mFrame;
        PathFindingSystem.RealTimeSource = () => mClock;
        // Clears out instances that may already exist, so the systems created below start without
        // paths, portals or callbacks from elsewhere.
        foreach (string name in new[] { nameof(MapTransferSystem), nameof(Terrain2DSystem), nameof(PathFindingSystem) })
            SystemHelper.DestroySystem(name);
        mPortals = SystemHelper.CreateSystem<MapTransferSystem>()!;
        SystemHelper.LoadSystem(nameof(MapTransferSystem));
        mTerrain = SystemHelper.CreateSystem<Terrain2DSystem>()!;
        SystemHelper.LoadSystem(nameof(Terrain2DSystem));
        // The role's state machine admits each walk (4113) and hears its end.
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        mWalker = SystemHelper.CreateSystem<PathFindingSystem>()!;
        SystemHelper.LoadSystem(nameof(PathFindingSystem));
        // Registered once for the whole test, so it hears the end of walks whose request carried
        // no callback, such as those started by a screen click.
        mWalker.RegisterPathCallBack(mOutcomes.Add);
        // The tables are handed straight to the load callbacks, already deserialised, so no asset
        // load has to finish before the first walk is asked for.
        mPortals.OnMapTransferLoad(SamplePackage.MapTransferPath, Table(SamplePackage.MapTransferPath), null);
        mPortals.OnMapNpcTransferLoad(SamplePackage.NpcTransferPath, Table(SamplePackage.NpcTransferPath), null);
        var conditions = new ConditionSystem();
        conditions.OnSystemCreate();
        ConditionSystemHelper.Set(conditions);
        conditions.OnLoadConditionListConfig(SamplePackage.ConditionPath,
            SerializerPlusSystem.CreatDeserialize(SamplePackage.ConditionPath, 0, SamplePackage.ModelTable(SamplePackage.ConditionPath)), null);
        MapDataManager.OnMapSceneLimitConfigLoaded(SamplePackage.MapSceneLimitPath, Table(SamplePackage.MapSceneLimitPath), null);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes down in roughly the reverse order of the set-up: systems first, then the static
    /// sources, loader and tables they read, and last the rig, the client and the server. The
    /// statics outlive this object, so one left replaced would reach into later tests.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (string name in new[] { nameof(PathFindingSystem), nameof(Terrain2DSystem), nameof(MapTransferSystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        // The replaced sources capture this test's counters. Left in place they would give later
        // tests a frozen clock and keep this object alive.
        MapTransferSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        PathFindingSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        PathFindingSystem.RealTimeSource = static () => GameTime.RealTime;
        mScripts.Dispose();
        AssetHelper.SetLoader(null);
        MapDataManager.mMapSceneLimitInfos.Clear();
        Client.Skills.SkillToolHelper.SceLimitSkillDic.Clear();
        foreach (var (key, _, _) in s_config) GameConfigManager.mGameConfigInfoDic.Remove(key);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        GameSceneData.mSceneDatas.Remove(SampleScenes.HollowVale);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Opens a packaged map table by its path. The condition table does not come through here,
    /// since it lies among the model tables.
    /// </summary>
    static IDeserializePlus? Table(string path) => SerializerPlusSystem.CreatDeserialize(path, 0, SamplePackage.MapTable(path));

    /// <summary>
    /// Stores a scene row under its id, replacing a row that is already there, so it can be called
    /// whether or not the rig has registered the scene.
    /// </summary>
    static void Scene(int id, int resource, int nation)
    {
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = id, resource = resource, nation = nation, minflyHeight = 1f });
        GameSceneData.mSceneDatas[id] = row;
    }

    // The walk grids of the sample maps, handed over at once as the bundle would.
    sealed class WalkGrids : IAssetLoader
    {
        /// <summary>
        /// Raised before use, so the first asset gets index 1 and no two loads share one.
        /// </summary>
        ulong mNext;

        /// <summary>
        /// Answers synchronously: the callback has run before the record is returned, so a caller's
        /// grid is in place when the call ends. A path that belongs to no sample map gives null,
        /// without a callback and with the store left untouched.
        /// </summary>
        public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
        {
            var map = SampleMaps.All.FirstOrDefault(m => SampleMaps.WalkPath(m.Resource) == path);
            if (map == null) return null;
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++mNext;
            // The cells are cloned because SampleMaps shares them across tests; a walk state
            // changed in a loaded zone must not reach the next load.
            callback?.Invoke(new StaticZone2D { MapWidth = map.Width, MapHeight = map.Height, WalkStates = (byte[])map.Cells.Clone() }, path, record.AssetIndex, store);
            // The store is released only after the callback has had its chance to read it. A
            // receiver that needs it later cannot keep the reference.
            store?.Destroy();
            return record;
        }

        public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

        public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) { }
    }

    /// <summary>
    /// Read afresh at each use, because a change of scene replaces the role object; a reference
    /// kept in a field would point at the old one.
    /// </summary>
    RoleObject Role => RoleObject.Role!;

    // Steps the test put in flight without sending them: the server never answers those.
    int mUnsent;

    // One client frame: the scene system, the role's motion, the walker's and the portals' late updates. A frame
    // stands for a quarter second of game time while loopback answers take well under that, so the frame first takes
    // the server's answers to the steps sent; else a loaded machine lets the role land before its answer is in.
    bool Frame(Func<bool> done)
    {
        // Has to come before the motion update: a step's answer must be in before the role can
        // land on its cell.
        AwaitAnswers();
        mRig.Frame();
        // Counted up before the walker and the portals run, so both see a new frame number in this
        // step.
        mFrame++;
        MotionHelper.Update(0.25f);
        mWalker.OnSystemLateUpdate();
        mPortals.OnSystemLateUpdate();
        // Tested after the frame's work, so a condition that already holds still costs one full
        // frame.
        return done();
    }

    /// <summary>
    /// Pumps the client until no more steps are open than the mUnsent ones the test planted. With
    /// four planted, four open steps count as none outstanding and a fifth is waited for.
    /// </summary>
    void AwaitAnswers()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Bounded: a step the server drops is left to the test's own checks, not waited for without end.
        while (RoleObject.UnansweredMoves() > mUnsent && watch.Elapsed < SessionClient.Timeout / 2)
        {
            mClient.Frame();
            // Sleeps only while an answer is still missing, so a frame with nothing open costs no
            // delay.
            if (RoleObject.UnansweredMoves() > mUnsent) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds. The frame runs inside the pump's condition, so
    /// network handling and game steps alternate. On a time-out the walker's state, the outcomes
    /// and the tips are added to the message, since the bare name of the wait would not tell where
    /// the walk got stuck.
    /// </summary>
    void Await(Func<bool> done, string what)
    {
        try
        {
            mClient.PumpUntil(() => Frame(done), what);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException(what + " scene=" + GameHelper.GetSceneID() + " cell=" + RoleObject.Role?.GetDestTile() + " walking=" + mWalker.mIsWholePathFinding
                + " real=" + mWalker.mIsRealExecuteFind + " role=" + (mWalker.mRole != null) + " target=" + mWalker.mTargetTile + " cross=" + mWalker.mCrossDestSceneID
                + " list=" + string.Join(",", mWalker.mCrossPathList?.Select(n => n.NodeID) ?? []) + " npc=" + mWalker.mCrossNpcTransferSceneID + " outcomes=" + string.Join(",", mOutcomes)
                + " tips=" + string.Join(";", mTips) + " ready=" + NetHelper.IsRoleReady + " grid=" + Terrain2DHelper.IsMapTRLoaded(GameHelper.GetSceneID()) + " vis=" + (RoleObject.Role?.GetVisTopObject() != null) + " client=" + NetHelper.IsRoleReadyClient);
        }
    }

    /// <summary>
    /// Takes the client from connecting to a role ready to walk. The login event is counted because
    /// it comes twice: first for the login, then with the role list once the hero is created. Ready
    /// is declared only after the role's visual and the walk grid are in. The closing checks pin
    /// what the tests build on: the walker holds this role, and it stands at (10, 20).
    /// </summary>
    void Enter()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role?.GetVisTopObject() != null && Terrain2DHelper.IsMapTRLoaded(SampleScenes.Greenfield), "Greenfield's walk grid");
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        Assert.Same(Role, mWalker.mRole);
        Assert.Equal(new TileSimpleDB(10, 20), Role.GetDestTile());
    }

    // Records each step the walker sends: its cell count.
    void WatchSteps()
    {
        // The first comparison is with the cell the role stands on now, so this must be called
        // after Enter and before the walk starts.
        var last = Role.GetDestTile();
        mStepWatch = () =>
        {
            var now = Role.GetDestTile();
            // The larger of the two axis distances, so a diagonal step counts its cells once: from
            // (10, 20) to (10, 18) is 2, and to (8, 18) is 2 as well. The cell is sampled once per
            // frame; two steps within one frame would be recorded as a single longer one.
            if (now != last) mSteps.Add(Math.Max(Math.Abs(now.x - last.x), Math.Abs(now.y - last.y)));
            last = now;
        };
    }

    /// <summary>
    /// Does nothing until WatchSteps replaces it, so AwaitWalk also works in tests that don't count
    /// steps.
    /// </summary>
    Action mStepWatch = static () => { };

    /// <summary>
    /// Like Await, but samples the role's cell after each frame and before the condition, so a
    /// condition on mSteps sees the step just taken.
    /// </summary>
    void AwaitWalk(Func<bool> done, string what) => Await(() =>
    {
        mStepWatch();
        return done();
    }, what);

    /// <summary>
    /// Ignores the store; tests that care which store comes back pass their own callback.
    /// </summary>
    void Heard(int result, VarStore? store) => mHeard.Add(result);

    /// <summary>
    /// Asks for a walk within Greenfield that reports to Heard. The return value says only whether
    /// the request was taken; how the walk ends arrives later through the callback.
    /// </summary>
    bool Walk(int x, int y, VarStore? store = null) =>
        PathFindingHelper.TryFindPath(SampleScenes.Greenfield, new TileSimpleDB(x, y), Heard, store, 0, false, true);

    public static TheoryData<bool, int, int[]> Straights => new()
    {
        // On foot five cells beyond the start: runs of 2, 2 and a walk of 1; riding seven: mount runs of 3, 3 and 1.
        { false, 5, [2, 2, 1] },
        { true, 7, [3, 3, 1] },
    };

    /// <summary>
    /// Walks straight along falling y. For the first row the target is (10, 15), and the recorded
    /// steps 2, 2 and 1 add up to the five cells asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Straights))]
    public void A_straight_walk_steps_in_runs_the_server_takes_and_ends_finished(bool ride, int cells, int[] steps)
    {
        Enter();
        Role.isRide = ride;
        WatchSteps();
        var store = VarStore.CreateVarStore();
        store.AddInt(77);
        Assert.True(Walk(10, 20 - cells, store));
        // The path is planned inside the request, so its source and target can be read before a
        // single frame has run.
        Assert.True(PathFindingHelper.FindingPath);
        Assert.Equal(new TileSimpleDB(10, 20 - cells), PathFindingHelper.TargetTile);
        Assert.Equal(new TileSimpleDB(10, 20), PathFindingHelper.SrcTile);
        AwaitWalk(() => mHeard.Count > 0, "the walk's end");
        Assert.Equal([(int)FindPathState.Finished], mHeard);
        Assert.Equal([(int)FindPathState.Finished], mOutcomes);
        Assert.Equal(steps, mSteps);
        // The callback can come while the last step is still unanswered. The final cell is
        // compared only after the server has had its say, since an answer may still move the role.
        Await(() => RoleObject.UnansweredMoves() == 0, "the server's answers");
        Assert.Equal(new TileSimpleDB(10, 20 - cells), Role.GetDestTile());
        Assert.False(PathFindingHelper.FindingPath);
        // A finished walk leaves no target behind; the null cell is how the helper says there is
        // none.
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.TargetTile);
    }

    /// <summary>
    /// Follows two walks with separate callbacks, to show which of them is told what. The first
    /// hears that it was broken as soon as the second is accepted; mOutcomes sees both ends in
    /// order.
    /// </summary>
    [Fact]
    public void A_new_request_breaks_the_running_walk_and_a_later_unreachable_one_fails_the_walk_held()
    {
        Enter();
        Assert.True(Walk(10, 12));
        // One frame gets the first walk going, so the second request meets a running walk and not
        // one merely planned.
        Frame(static () => true);
        var second = new List<int>();
        Assert.True(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, new TileSimpleDB(4, 20), (r, _) => second.Add(r), null, 0, false, true));
        Assert.Equal([(int)FindPathState.FindPathBreaked], mHeard);
        // The rock at (15, 20) is no goal: the walk held hears it failed, the new request's callback nothing.
        Assert.False(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, new TileSimpleDB(15, 20), Heard, null, 0, false, true));
        Assert.Equal([(int)FindPathState.PathFailed], second);
        Assert.Equal([(int)FindPathState.FindPathBreaked, (int)FindPathState.PathFailed], mOutcomes);
        Assert.False(PathFindingHelper.FindingPath);
    }

    /// <summary>
    /// The state machine keeps the walk as its breakable event, and it is through that event that a
    /// joystick start ends it. The input is sent by hand, without a joystick object.
    /// </summary>
    [Fact]
    public void The_role_s_machine_holds_a_running_walk_and_a_joystick_start_breaks_it()
    {
        Enter();
        WatchSteps();
        Assert.True(Walk(10, 12));
        var machine = MachineHelper.GetStateMachine(Role)!;
        Assert.IsType<FindPathEvent>(machine.breakableEvent);
        // Also stops when the walk has already ended, so an early failure shows in the checks
        // below and not as a time-out.
        AwaitWalk(() => mSteps.Count > 0 || mHeard.Count > 0, "the first step");
        try
        {
            MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
            var joy = VarStore.CreateVarStore();
            joy.AddInt(0);
            joy.AddInt((int)MoveInputState.JoyInputing);
            MachineHelper.InputEvent(Role, PlayerInput.PLAYER_INPUT_JOY, joy);
            joy.Destroy();
        }
        finally
        {
            // The input phase is static. Left at joystick it would outlast this test, so it is put
            // back even when the input event throws.
            MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        }
        // No frame runs after the input, so the break must have taken effect within the event
        // itself: one step taken, the callback called and the breakable event cleared.
        Assert.Single(mSteps);
        Assert.Equal([(int)FindPathState.Breaked], mHeard);
        Assert.Null(machine.breakableEvent);
        Assert.False(PathFindingHelper.FindingPath);
    }

    /// <summary>
    /// First pauses and resumes one walk to its end, then leaves a second one paused until it times
    /// out.
    /// </summary>
    [Fact]
    public void A_pause_keeps_the_store_resumes_from_the_role_s_cell_and_a_long_pause_times_out()
    {
        Enter();
        var store = VarStore.CreateVarStore();
        var stores = new List<VarStore?>();
        Assert.True(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, new TileSimpleDB(10, 10),
            (r, s) => { mHeard.Add(r); stores.Add(s); }, store, 0, false, true));
        // From y = 20 this means at least two cells walked, so the pause meets a walk in progress.
        AwaitWalk(() => Role.GetDestTile().y <= 18, "the first steps");
        Assert.True(PathFindingHelper.HangUpFindingPath());
        // A second pause is refused and calls nobody, which is why only one HangUp result is
        // expected below.
        Assert.False(PathFindingHelper.HangUpFindingPath());
        Assert.True(PathFindingHelper.OnHangUp);
        // A pause does not cut short the step already under way. The cell to hold is read only
        // once the role has landed and the server has answered.
        Await(() => !Role.bRealMoving && RoleObject.UnansweredMoves() == 0, "the step under way");
        var held = Role.GetDestTile();
        // Six frames are one and a half seconds of game time, enough for a walk that was not
        // really paused to move on. The real-time clock stays still, so the time-out cannot
        // interfere.
        Frames(6);
        Assert.Equal(held, Role.GetDestTile());
        Assert.True(PathFindingHelper.WakeUpFindingPath());
        Assert.False(PathFindingHelper.OnHangUp);
        // The pause and the resume have already been heard, so the third result is the walk's end.
        AwaitWalk(() => mHeard.Count > 2, "the walk's end");
        Assert.Equal([(int)FindPathState.HangUp, (int)FindPathState.WakeUp, (int)FindPathState.Finished], mHeard);
        Assert.All(stores, s => Assert.Same(store, s));
        Assert.Equal(new TileSimpleDB(10, 10), Role.GetDestTile());

        // Paused for the configured three seconds of real time: the walk ends with the time-out and its tip.
        mHeard.Clear();
        Assert.True(Walk(10, 16));
        Assert.True(PathFindingHelper.HangUpFindingPath());
        // The pause lasts 2.9 seconds, just under the limit, and nothing may happen yet; the 0.2
        // added next makes 3.1 and ends the walk.
        mClock += 2.9f;
        Frames(2);
        Assert.Equal([(int)FindPathState.HangUp], mHeard);
        mClock += 0.2f;
        Frames(1);
        Assert.Equal([(int)FindPathState.HangUp, (int)FindPathState.HangUpTimeOut], mHeard);
        Assert.Contains("UIFingdPathBreak", mTips);
        Assert.False(PathFindingHelper.FindingPath);
    }

    /// <summary>
    /// The cooldown turns away plain and cross-map requests alike, with one tip each and without
    /// calling the callback. The same plain walk is accepted once the flag is down, so the flag
    /// alone was the reason.
    /// </summary>
    [Fact]
    public void During_the_transfer_cooldown_every_request_is_refused_with_its_tip()
    {
        Enter();
        Role.IsTransferCD = true;
        Assert.False(Walk(10, 15));
        Assert.False(PathFindingHelper.CrossMapFindingPath(SampleScenes.RidgePass, new TileSimpleDB(4, 3), Heard, null, 0, false, true, false, FindPathFuncType.None));
        Assert.Equal(["UIHangUP007", "UIHangUP007"], mTips);
        Assert.False(PathFindingHelper.FindingPath);
        Assert.Empty(mHeard);
        Role.IsTransferCD = false;
        Assert.True(Walk(10, 15));
    }

    /// <summary>
    /// One request carries the role through three scenes, by a portal and then by the ferryman. The
    /// caller hears a single result, at the very end, with the store it passed in.
    /// </summary>
    [Fact]
    public void A_walk_to_Hollow_Vale_takes_Greenfield_s_portal_walks_to_the_ferryman_and_ends_at_the_target()
    {
        Enter();
        Assert.True(NetHelper.SendGM("nation 1"));
        Assert.True(NetHelper.SendGM("level 10"));
        // The commands only ask the server. The walk must wait until both properties have come
        // back, because planning checks them on the client.
        Await(() => Role.QueryPropInt("Nation") == 1 && Role.QueryPropInt("Level") == 10, "the nation and level");
        // Greenfield and Ridge Pass make one zone, left only through the ferryman's row, whose dialogue the scripts
        // speak once the role stands by him.
        Assert.Equal([1, 1, 0], new[] { SampleScenes.Greenfield, SampleScenes.RidgePass, SampleScenes.HollowVale }.Select(TerrainScripts.TransmitHelper_GetSpecialAstrideIDOut));
        var scenes = new List<int>();
        // Starts true because Enter has already declared the role ready in Greenfield; only a
        // change of scene calls for it again.
        bool readied = true;
        var store = VarStore.CreateVarStore();
        var stores = new List<VarStore?>();
        Assert.True(PathFindingHelper.CrossMapFindingPath(SampleScenes.HollowVale, new TileSimpleDB(1, 11),
            (r, s) => { mHeard.Add(r); stores.Add(s); }, store, 0, false, true, false, FindPathFuncType.Task));
        Assert.Equal(SampleScenes.HollowVale, PathFindingHelper.GetCrossDestSceneID());
        Assert.True(PathFindingHelper.GetCurFindTarData(out int sce, out int x, out int y));
        Assert.Equal((SampleScenes.HollowVale, 1, 11), (sce, x, y));
        // The first leg goes to the portal at (6, 24), and Ridge Pass is the next scene's nation.
        Assert.Equal(new TileSimpleDB(6, 24), PathFindingHelper.TargetTile);
        Assert.Equal(1, PathFindingHelper.GetCrossDestNation());
        Await(() =>
        {
            // May be no real scene while the role is between two; such values are recorded too and
            // filtered out by the check on the visited scenes.
            int now = GameHelper.GetSceneID();
            if (scenes.Count == 0 || scenes[^1] != now)
            {
                scenes.Add(now);
                // In a new scene the client declares its role ready again once the scene is in.
                readied = false;
            }
            // Between scenes the old role is gone before the new scene's role arrives, which may be frames later.
            if (!readied && now > 0 && RoleObject.Role?.GetVisTopObject() != null && Terrain2DHelper.IsMapTRLoaded(now)) readied = NetHelper.ClientReady();
            return mHeard.Count > 0;
        }, "the walk's end in Hollow Vale");
        // Distinct keeps the order of first appearance, so a scene noted twice around a gap
        // between scenes still counts as one visit.
        Assert.Equal([SampleScenes.Greenfield, SampleScenes.RidgePass, SampleScenes.HollowVale], scenes.Where(s => s > 0).Distinct());
        Assert.Equal([(int)FindPathState.Finished], mHeard);
        Assert.Same(store, Assert.Single(stores));
        Assert.Equal(new TileSimpleDB(1, 11), Role.GetDestTile());
        // With the walk over, the destination scene is back to 0 and the nation getter answers 4,
        // no longer the 1 it gave during the first leg.
        Assert.Equal(0, PathFindingHelper.GetCrossDestSceneID());
        Assert.Equal(4, PathFindingHelper.GetCrossDestNation());
        Assert.Empty(mTips);

        // Hollow Vale's zone has no way out, and back in Ridge Pass's zone the ferryman is the way out, not in: from a
        // scene of no nation that takes an old soldier, and there is none.
        mHeard.Clear();
        // Refused while planning, yet the callback is still called before the request returns,
        // unlike a refusal during the transfer cooldown, which calls nobody.
        Assert.False(PathFindingHelper.CrossMapFindingPath(SampleScenes.RidgePass, new TileSimpleDB(4, 3), Heard, null, 0, false, true, false, FindPathFuncType.None));
        Assert.Equal([(int)FindPathState.PathFailed], mHeard);
        Assert.Equal(0, PathFindingHelper.GetCrossDestSceneID());
        Assert.Null(mWalker.mCrossNpcTransferInfo);
        Assert.False(PathFindingHelper.FindingPath);
    }

    // A short press and release of the left button over a cell, through the role's screen input.
    static void Click(Client.Tests.Joysticks.ScreenRig input, System.Numerics.Vector3 screen)
    {
        // Press and release fall in separate frames, so the input code sees the button go down and
        // come up. The mouse is moved first, so the press already lands on the cell.
        input.Host.Input.MouseMove(new System.Numerics.Vector2(screen.X, screen.Y));
        input.Host.Input.MouseButton(0, true);
        input.Frame();
        input.Host.Input.MouseButton(0, false);
        input.Frame(0.1);
    }

    /// <summary>
    /// Drives the walk from real mouse input. A short click asks for a walk without changing the
    /// input phase; a press held longer becomes a touch, which breaks the running walk.
    /// </summary>
    [Fact]
    public void A_short_click_on_a_far_cell_walks_the_player_there_and_a_held_button_then_takes_over()
    {
        Enter();
        var eye = new Engine.Node("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var start = TileSimpleDB.Grid2World(Role.GetDestTile());
        // The camera stands over the role's starting cell and is not moved here while the role
        // walks, so ScreenOf gives the same screen point for a cell throughout the test.
        eye.Transform.Position = new System.Numerics.Vector3(start.X, start.Y, -10f);
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.OrthographicSize = 8f;
        System.Numerics.Vector3 ScreenOf(TileSimpleDB cell)
        {
            var w = TileSimpleDB.Grid2World(cell);
            return camera.WorldToScreenPoint(new System.Numerics.Vector3(w.X, w.Y, 0f));
        }
        var input = new Client.Tests.Joysticks.ScreenRig(mRig.Host);
        input.Attach(Role);
        try
        {
            Click(input, ScreenOf(new TileSimpleDB(10, 13)));
            Assert.Equal(new TileSimpleDB(10, 13), ScreenClickWalk.LastClickCell);
            Assert.True(PathFindingHelper.FindingPath);
            // The click posted no touch: nothing breaks the walk it asked for.
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            Await(() => !PathFindingHelper.FindingPath, "the clicked walk's end");
            Assert.Equal([(int)FindPathState.Finished], mOutcomes);
            Assert.Equal(new TileSimpleDB(10, 13), Role.GetDestTile());

            // A second walk, then a press held past the click time: the touch breaks the walk and steers the role.
            Click(input, ScreenOf(new TileSimpleDB(10, 20)));
            Assert.True(PathFindingHelper.FindingPath);
            var steer = ScreenOf(new TileSimpleDB(16, 13));
            input.Host.Input.MouseMove(new System.Numerics.Vector2(steer.X, steer.Y));
            input.Host.Input.MouseButton(0, true);
            // Thirty frames with the button down carry the press past the time that still counts
            // as a click.
            for (int i = 0; i < 30; i++) input.Frame();
            Assert.False(PathFindingHelper.FindingPath);
            Assert.Equal([(int)FindPathState.Finished, (int)FindPathState.Breaked], mOutcomes);
            Assert.Equal(MoveInputState.TouchInputing, MachineHelper.VisInputPhase);
            Assert.Equal(steer with { Z = 0f }, SrceenInputManager.Instance!.ActiveTouche);
            input.Host.Input.MouseButton(0, false);
            input.Frame();
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        }
        finally
        {
            input.Dispose();
            // The last clicked cell is static, and the test with the monster expects it to be the
            // null cell, so it must not be left set.
            ScreenClickWalk.LastClickCell = TileSimpleDB.NULL_SIMPLE;
            // Destroyed at once, so that no second node tagged as main camera is around when the
            // next test makes its own.
            Engine.EngineObject.DestroyImmediate(eye);
        }
    }

    /// <summary>
    /// A click that hits a monster must not also send the role walking, so the clicked cell is
    /// never recorded and the input phase stays at waiting.
    /// </summary>
    [Fact]
    public void A_short_click_on_a_monster_is_left_to_the_selection_and_walks_nowhere()
    {
        Enter();
        ObjectDataBase? monster = null;
        var objects = GameHelper.GetScene(0)!.mapObjects;
        // Takes the first monster in the scene's object list; the loop ends as soon as one is
        // found.
        for (int i = 0; i < objects.Count && monster == null; i++)
            if (objects.GetValue(i) is ClientNpcData npc) monster = npc;
        Assert.NotNull(monster);
        var eye = new Engine.Node("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var start = TileSimpleDB.Grid2World(Role.GetDestTile());
        eye.Transform.Position = new System.Numerics.Vector3(start.X, start.Y, -10f);
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.OrthographicSize = 8f;
        var selection = new PlayerSelectSystem();
        selection.selects.Add(new ManualSelectObject(Role));
        // The selection system is shared static state; the one in use is kept here and put back in
        // the finally block.
        PlayerSelectSystem? before = PlayerSelectHelper.mSystem;
        PlayerSelectHelper.SetSystem(selection);
        var input = new Client.Tests.Joysticks.ScreenRig(mRig.Host);
        input.Attach(Role);
        try
        {
            var at = TileSimpleDB.Grid2World(monster!.GetDestTile());
            Click(input, camera.WorldToScreenPoint(new System.Numerics.Vector3(at.X, at.Y, 0f)));
            Assert.False(PathFindingHelper.FindingPath);
            Assert.Equal(TileSimpleDB.NULL_SIMPLE, ScreenClickWalk.LastClickCell);
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            // One full frame, so that a walk started by mistake would have its chance to run
            // before the role's cell is checked.
            Await(() => true, "a frame");
            Assert.Equal(new TileSimpleDB(10, 20), Role.GetDestTile());
            Assert.Empty(mOutcomes);
        }
        finally
        {
            input.Dispose();
            PlayerSelectHelper.SetSystem(before);
            Engine.EngineObject.DestroyImmediate(eye);
        }
    }

    /// <summary>
    /// Fills the send window with steps the server never got, and shows that a refused step costs
    /// nothing: the path is kept, no failure is counted, and the walk finishes once the window is
    /// free.
    /// </summary>
    [Fact]
    public void A_step_the_full_send_window_refuses_is_not_taken_and_the_walk_goes_on_once_answers_catch_up()
    {
        Enter();
        // Four steps in flight that the server never heard of: the window is full.
        for (int i = 0; i < ClientPostionData.SendWindow; i++)
        {
            RoleObject.AddSendCache(RoleObject.SendMoveIndex, new TileSimpleDB(10, 20), 1, 0);
            // The index moves on just as for a real send, so each planted step gets its own place
            // in the cache.
            RoleObject.SendMoveIndex = RoleObject.NextMoveIndex(RoleObject.SendMoveIndex);
        }
        // Without this, AwaitAnswers would hold each frame up to its time limit, waiting for
        // answers that cannot come.
        mUnsent = ClientPostionData.SendWindow;
        RoleObject.SendMoveTicks = RoleObject.NowTicks();
        Assert.True(Walk(10, 15));
        // The first stand-still frame drops the role's own cell from the path; the next ones find the window full.
        Frames(1);
        // The path from (10, 20) to (10, 15) has six cells with the role's own; five remain once
        // that one is dropped.
        int left = mWalker.mPathQueue!.Count;
        Assert.Equal(5, left);
        Frames(6);
        // Nothing was shown nor planned again: the same path waits.
        Assert.Equal(0, mWalker.mTotalFailCount);
        Assert.Equal(new TileSimpleDB(10, 20), Role.VisualTileSimple);
        Assert.Equal(new TileSimpleDB(10, 20), Role.GetDestTile());
        Assert.False(Role.bRealMoving);
        Assert.Equal(left, mWalker.mPathQueue!.Count);
        Assert.True(PathFindingHelper.FindingPath);
        Assert.Empty(mOutcomes);
        // Clears the planted steps, so the window opens again. mUnsent goes back to 0 with it;
        // otherwise up to four real steps could stay unanswered without a frame waiting for them.
        RoleObject.ResynchroniseMoves();
        mUnsent = 0;
        Await(() => mOutcomes.Count > 0, "the walk's end");
        Assert.Equal([(int)FindPathState.Finished], mOutcomes);
        Assert.Equal(new TileSimpleDB(10, 15), Role.GetDestTile());
    }

    /// <summary>
    /// Uses the cross-map request for a goal in the same scene, so the walk is in its last leg from
    /// the start. Pause, resume and end must all hand back the caller's own store.
    /// </summary>
    [Fact]
    public void A_walk_across_maps_paused_and_resumed_in_its_last_leg_keeps_the_caller_s_store_alive_until_its_end()
    {
        Enter();
        var store = VarStore.CreateVarStore();
        store.AddInt(41);
        var seen = new List<(int Result, int Value)>();
        Assert.True(PathFindingHelper.CrossMapFindingPath(SampleScenes.Greenfield, new TileSimpleDB(10, 12),
            (r, s) => seen.Add((r, s == store ? s.GetInt(0) : -1)), store, 0, false, true, false, FindPathFuncType.MiniMap));
        Await(() => Role.GetDestTile().y <= 17, "the first steps");
        Assert.True(PathFindingHelper.HangUpFindingPath());
        Await(() => !Role.bRealMoving && RoleObject.UnansweredMoves() == 0, "the step under way");
        Assert.True(PathFindingHelper.WakeUpFindingPath());
        // The resumed walk still knows its cross-map destination; it is cleared only when the walk
        // ends.
        Assert.Equal(SampleScenes.Greenfield, PathFindingHelper.GetCrossDestSceneID());
        Await(() => seen.Count > 2, "the walk's end");
        Assert.Equal([((int)FindPathState.HangUp, 41), ((int)FindPathState.WakeUp, 41), ((int)FindPathState.Finished, 41)], seen);
        Assert.Equal(0, PathFindingHelper.GetCrossDestSceneID());
        Assert.Equal(new TileSimpleDB(10, 12), Role.GetDestTile());
    }

    /// <summary>
    /// The refusal comes during planning: the caller is told through its callback, the player
    /// through a tip naming level 10, and the destination scene, point and callback are all
    /// cleared, so nothing is left for a later walk to pick up.
    /// </summary>
    [Fact]
    public void A_walk_across_maps_to_a_scene_above_the_role_s_level_tells_its_caller_it_failed_and_leaves_nothing_behind()
    {
        Enter();
        // Ridge Pass lies in Greenfield's zone, so the walk would go on foot, but it takes level 10.
        Assert.False(PathFindingHelper.CrossMapFindingPath(SampleScenes.RidgePass, new TileSimpleDB(4, 3), Heard, null, 0, false, true, false, FindPathFuncType.None));
        Assert.Equal([(int)FindPathState.PathFailed], mHeard);
        Assert.Equal([TextManager.GetUIString("SceneLevelLimit01", 10)], mTips);
        Assert.Equal(0, PathFindingHelper.GetCrossDestSceneID());
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.GetCrossDestPoint());
        Assert.Null(mWalker.mCrossFinishCallback);
        Assert.False(PathFindingHelper.FindingPath);
    }

    [Fact]
    public void Held_short_of_mud_the_walk_plans_again_from_the_held_cell_and_ends_after_six_plans_from_it()
    {
        Enter();
        // The first cell of each planned path, which is the cell the role stood on when the walk
        // was planned.
        var plans = new List<TileSimpleDB>();
        PathFindingHelper.RegPathResultDelegate(cells => plans.Add(cells[0]));
        // The path runs east over the mud at (13, 20) and round the rock at (15, 20); the server stops every step
        // into the mud one cell short, at (12, 20), so the next path cell is beyond reach and the walk plans again.
        Assert.True(Walk(16, 20));
        Await(() => mOutcomes.Count > 0, "the walk's end");
        Assert.Equal([(int)FindPathState.AgainFindPathBreaked], mOutcomes);
        Assert.Equal([(int)FindPathState.AgainFindPathBreaked], mHeard);
        Assert.Equal(new TileSimpleDB(10, 20), plans[0]);
        // After the first plan, from (10, 20), the remaining ones start at (12, 20): the first new
        // plan there plus ReplanLimit more. The walk then gives up with its own result and a
        // single tip.
        Assert.Equal(Enumerable.Repeat(new TileSimpleDB(12, 20), PathFindingSystem.ReplanLimit + 1), plans.Skip(1));
        Assert.Equal(["UIFindPathFail"], mTips);
        Assert.Equal(new TileSimpleDB(12, 20), Role.GetDestTile());
        Assert.False(PathFindingHelper.FindingPath);
    }

    /// <summary>
    /// The goal lies just past the mud, so the step that is held short is the walk's last and no
    /// path cell follows it. The walk then ends as failed, where the longer walk to (16, 20) plans
    /// again.
    /// </summary>
    [Fact]
    public void Held_short_of_its_last_cell_the_walk_reports_it_failed()
    {
        Enter();
        Assert.True(Walk(14, 20));
        Await(() => mOutcomes.Count > 0, "the walk's end");
        Assert.Equal([(int)FindPathState.PathFailed], mHeard);
        Assert.Equal(new TileSimpleDB(12, 20), Role.GetDestTile());
    }

    /// <summary>
    /// Runs exactly n frames with no condition, for tests that check nothing happens meanwhile. The
    /// client is pumped here by hand because no PumpUntil surrounds these frames.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            mClient.Frame();
            Frame(static () => true);
        }
    }
}
