using Client;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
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

namespace Sample.Tests.Skills;

// The walks that come before a use or a cast, of the real local player against the sample game server on loopback,
// on Greenfield's walk grid with the sample's NPC and skill tables: a click on the elder out of its range walks the
// role into it and then uses it; a cast from the saddle at a far monster walks to it and then strikes; a monster the
// server puts where no path leads gets no walk and no cast.
[Collection(NetCollection.Name)]
public sealed class WalkFirstLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    SkillFlowSystem mFlows = null!;
    PathFindingSystem mWalker = null!;
    SampleTriggerSystem mTriggers = null!;
    TimerSystem mTimers = null!;
    SampleScriptsLoaded mScripts = null!;
    readonly List<int> mOutcomes = new();
    readonly List<string> mUses = new();

    static readonly ulong Elder = GameWorld.Id(2, 1), Slime = GameWorld.Id(3, 1);

    // The elder's display row gives its use range and its function: it opens a panel.
    const string ElderDisplay = "P4";
    const int ElderRange = 3;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromMinutes(5) };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The player's skill record reaches the skill data through the sample scripts' record system.
        mScripts = new SampleScriptsLoaded();
        NPCDataManager.OnNpcConfigLoaded(SamplePackage.NpcPath, Table(SamplePackage.NpcPath), null);
        NPCDataManager.OnNpcDisplayConfigLoaded(SamplePackage.ClientPackIDPath, Table(SamplePackage.ClientPackIDPath), null);
        SkillBufferStaticDataManager.LoadCharMainData(SamplePackage.SkillPath, Table(SamplePackage.SkillPath), null);
        GameConfigManager.mGameConfigInfoDic[PathFindingSystem.HangUpTimeOutKey] = new GameconfigInfo { strID = PathFindingSystem.HangUpTimeOutKey, intArgs = [3000], strArgs = [] };
        AssetHelper.SetLoader(new WalkGrids());
        PathFindingSystem.FrameCountSource = () => mFrame;
        foreach (string name in new[] { nameof(Terrain2DSystem), nameof(PathFindingSystem), nameof(AISystem), nameof(SkillDataSystem), nameof(SampleTriggerSystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        SystemHelper.CreateSystem<SkillDataSystem>();
        SystemHelper.LoadSystem(nameof(SkillDataSystem));
        SystemHelper.CreateSystem<Terrain2DSystem>();
        SystemHelper.LoadSystem(nameof(Terrain2DSystem));
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        mWalker = SystemHelper.CreateSystem<PathFindingSystem>()!;
        SystemHelper.LoadSystem(nameof(PathFindingSystem));
        mWalker.RegisterPathCallBack(mOutcomes.Add);
        mTriggers = SystemHelper.CreateSystem<SampleTriggerSystem>()!;
        SystemHelper.LoadSystem(nameof(SampleTriggerSystem));
        // What the elder's use opens is the scripts' business; here it is only heard.
        mTriggers.RegisterEvent(SamepleActionType.OpenPanel, (pack, id, _, on, _) => mUses.Add(pack + " " + id + " " + on + " " + Role.GetDestTile()));
        SkillHelper.Reset();
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        mFlows = new SkillFlowSystem();
        mFlows.DelayHit = (_, _, result) =>
        {
            var store = VarStore.CreateVarStore();
            store.AddObject(result);
            mFlows.OnDelayExecuteFlyDamage(store);
            store.Destroy();
        };
        mFlows.OnSystemLoad();
        SystemHelper.CreateSystem<AISystem>();
        SystemHelper.LoadSystem(nameof(AISystem));
        mTimers = (TimerSystem)SystemHelper.GetSystem(nameof(TimerSystem))!;
        mTimers.GameClock = static () => GameTime.Time;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mWalker.UnRegisterPathCallBack(mOutcomes.Add);
        foreach (string name in new[] { nameof(AISystem), nameof(SkillDataSystem), nameof(SampleTriggerSystem), nameof(PathFindingSystem), nameof(Terrain2DSystem), nameof(StateMachineSystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        mScripts.Dispose();
        MachineHelper.SetMachineSystem(null);
        MachineHelper.InputSuspend = false;
        MachineHelper.SetVisMovePhase(MoveInputState.WaitingForInput);
        mFlows.OnSystemUnload();
        SkillFlowSystem.roleExist = false;
        SkillBufferStaticDataManager.Reset();
        SkillHelper.Reset();
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        MachineHelper.ResetSkillLock();
        AIHelper.Reset();
        PathFindingSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        AssetHelper.SetLoader(null);
        GameConfigManager.mGameConfigInfoDic.Remove(PathFindingSystem.HangUpTimeOutKey);
        NPCDataManager.mNpcDisplayDic = new(StringComparer.Ordinal);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    int mFrame;

    static IDeserializePlus? Table(string path) => SerializerPlusSystem.CreatDeserialize(path, 0, SamplePackage.DataTable(path));

    // The walk grids of the sample maps, handed over at once as the bundle would.
    sealed class WalkGrids : IAssetLoader
    {
        ulong mNext;

        public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
        {
            var map = SampleMaps.All.FirstOrDefault(m => SampleMaps.WalkPath(m.Resource) == path);
            if (map == null) return null;
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++mNext;
            callback?.Invoke(new StaticZone2D { MapWidth = map.Width, MapHeight = map.Height, WalkStates = (byte[])map.Cells.Clone() }, path, record.AssetIndex, store);
            store?.Destroy();
            return record;
        }

        public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

        public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) { }
    }

    static RoleObject Role => RoleObject.Role!;

    // One client frame: the scene system, the visual motion, the walker, the cast flows and the executor's hook
    // while the frame driver would run it.
    bool Frame(Func<bool> done)
    {
        mRig.Frame();
        mTimers.OnLogicUpdate();
        mFrame++;
        MotionHelper.Update(0.25f);
        mWalker.OnSystemLateUpdate();
        MachineHelper.mStateMachine?.RunTimedParts(0.25f);
        mFlows.OnSystemUpdate(0.1f);
        if (AIHelper.HangUp()) AIHelper.mAISytem!.OnSystemUpdate();
        return done();
    }

    void Await(Func<bool> done, string what)
    {
        try
        {
            mClient.PumpUntil(() => Frame(done), what);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException(what + " cell=" + Role.GetDestTile() + " state=" + MachineHelper.StateOf(Role) + " walking=" + PathFindingHelper.FindingPath
                + " target=" + mWalker.mTargetTile + " moving=" + Role.bRealMoving + " ride=" + Role.IsRide + " outcomes=" + string.Join(",", mOutcomes)
                + " uses=" + string.Join(";", mUses) + " stray=" + Hp(GameSession.StrayId));
        }
    }

    static long Hp(ulong id) => GameHelper.FindObject(id)?.QueryPropInt64("HP") ?? -1;

    bool Still() => !PathFindingHelper.FindingPath && !Role.bRealMoving;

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
        Await(() => NetHelper.IsRoleReady && GameHelper.FindObject(Elder) != null, "the server's ready and the elder");
    }

    // The role walks off on its own first, to a cell clear of the mud east of the start.
    void WalkTo(TileSimpleDB cell)
    {
        Assert.True(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, cell, null, null, 0, false, true));
        Await(() => Role.GetDestTile() == cell && Still(), "the walk to " + cell);
        mOutcomes.Clear();
    }

    static bool Within(TileSimpleDB a, TileSimpleDB b, int range) => Math.Abs(a.x - b.x) <= range && Math.Abs(a.y - b.y) <= range;

    [Fact]
    public void A_click_on_the_elder_out_of_its_range_walks_into_it_and_then_uses_it()
    {
        Enter();
        var elder = Assert.IsAssignableFrom<ClientNpcData>(GameHelper.FindObject(Elder));
        WalkTo(new TileSimpleDB(10, 14));
        Assert.False(Within(Role.GetDestTile(), elder.GetDestTile(), ElderRange));

        Assert.True(SkillToolHelper.ChangeSelectDataBase(elder));
        Assert.Empty(mUses);
        Assert.True(PathFindingHelper.FindingPath);
        Await(() => mUses.Count > 0, "the elder's use");
        Assert.Equal([(int)FindPathState.Finished], mOutcomes);
        Assert.True(Within(Role.GetDestTile(), elder.GetDestTile(), ElderRange));
        Assert.Equal([ElderDisplay + " " + Elder + " True " + Role.GetDestTile()], mUses);
        Assert.Equal(0UL, Role.QueryCustomUniqueID(CustomData_Define.Select_object));

        // Now within its range, a second click uses it at once, with no walk.
        Assert.True(SkillToolHelper.ChangeSelectDataBase(elder));
        Assert.Equal(2, mUses.Count);
        Assert.False(PathFindingHelper.FindingPath);
        Assert.Empty(mClient.Errors);
    }

    // The monster moves on while the role walks: the walk still ends on the cell it was asked for, and the cast then
    // walks into reach of where the monster went, a walk of its own that the end of the first one does not undo.
    [Fact]
    public void A_cast_from_the_saddle_at_a_far_monster_walks_to_it_first_and_then_strikes()
    {
        Enter();
        Assert.True(NetHelper.SendGM("mount self 1"));
        Assert.True(NetHelper.SendGM("fighters"));
        Await(() => Role.IsRide && GameHelper.FindObject(GameSession.StrayId) != null, "the mount and the sparring partners");
        var stray = GameHelper.FindObject(GameSession.StrayId)!;
        var start = Role.GetDestTile();
        var asked = stray.GetDestTile();
        SkillScene.SetSelected(stray, SkillScene.SelectTypeManual);

        Assert.False(SkillToolHelper.SelectTargetFire2(GameSession.AttackSkillId, (int)FireSource.Click));
        Assert.True(PathFindingHelper.FindingPath);
        Assert.False(AIHelper.HangUp());
        Assert.True(NetHelper.SendGM("stray"));
        Await(() => mOutcomes.Count > 0, "the walk's end");
        Assert.Equal([(int)FindPathState.Finished], mOutcomes);
        Assert.Equal(asked, Role.GetDestTile());
        Assert.NotEqual(start, Role.GetDestTile());
        Assert.NotEqual(asked, stray.GetDestTile());
        Assert.True(AIHelper.HangUp());
        Assert.True(PathFindingHelper.FindingPath);
        Await(() => Hp(GameSession.StrayId) < GameSession.FighterHp, "the strike after the walk");
        // The auto-fight ends its own walk once in reach; nothing broke it on the way.
        Assert.Equal(2, mOutcomes.Count);
        Assert.DoesNotContain((int)FindPathState.FindPathBreaked, mOutcomes);
        Assert.Empty(mClient.Errors);
    }

    // Where the server puts the slime: in the middle of the pond, or past the field's edge.
    [Theory]
    [InlineData(28, 9)]
    [InlineData(300, 9)]
    public void A_mounted_cast_at_a_monster_no_path_reaches_walks_nowhere_and_casts_nothing(int x, int y)
    {
        Enter();
        Assert.True(NetHelper.SendGM("mount self 1"));
        Assert.True(NetHelper.SendGM("move 1 " + x + " " + y + " 0"));
        var target = new TileSimpleDB(x, y);
        Await(() => Role.IsRide && GameHelper.FindObject(Slime)?.GetDestTile() == target, "the mount and the slime's move");
        var start = Role.GetDestTile();
        SkillScene.SetSelected(GameHelper.FindObject(Slime)!, SkillScene.SelectTypeManual);
        int free = VarStore.mVarStores.Count;

        Assert.False(SkillToolHelper.SelectTargetFire2(GameSession.AttackSkillId, (int)FireSource.Click));
        Assert.Equal(free, VarStore.mVarStores.Count);
        Assert.False(PathFindingHelper.FindingPath);
        Assert.Equal([(int)FindPathState.PathFailed], mOutcomes);
        for (int i = 0; i < 8; i++) Frame(static () => false);
        Assert.Equal(start, Role.GetDestTile());
        Assert.False(AIHelper.HangUp());
        Assert.Equal(GameWorld.SlimeHp, Hp(Slime));
    }
}
