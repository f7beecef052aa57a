using Client;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.InputSound;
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

// The cast executor of the real local player against the sample game server on loopback: a click attack walks into
// range on Greenfield's walk grid and repeats until the monster dies, a one-shot skill goes in between, the server's
// refusal of it leaves the attack going, a monster on the role's cell makes it step back, and a key move ends it;
// the no-action battle cry goes out on its own; the sample scripts' auto-fight strikes both monsters near its point.
[Collection(NetCollection.Name)]
public sealed class ExecutorLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    SkillFlowSystem mFlows = null!;
    PathFindingSystem mWalker = null!;
    int mFrame;
    TimerSystem mTimers = null!;
    readonly List<int> mEnds = new();
    readonly List<string> mTexts = new();
    readonly Action<string, int, int, int> mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;
    OnTriggleEvent mOnEnd = null!;
    SampleScriptsLoaded mScripts = null!;

    const int Attack = GameSession.AttackSkillId, Cleave = GameSession.CleaveSkillId;

    public Task InitializeAsync()
    {
        // Nothing revives within a test.
        mWorld = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromMinutes(5) };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = SampleScenes.Greenfield, resource = SampleScenes.Greenfield, minflyHeight = 1f });
        GameSceneData.mSceneDatas[SampleScenes.Greenfield] = row;
        GameConfigManager.mGameConfigInfoDic[PathFindingSystem.HangUpTimeOutKey] = new GameconfigInfo { strID = PathFindingSystem.HangUpTimeOutKey, intArgs = [3000], strArgs = [] };
        GameConfigManager.mGameConfigInfoDic["SkillSearchRange"] = new GameconfigInfo { strID = "SkillSearchRange", intArgs = [7], strArgs = [] };
        AssetHelper.SetLoader(new WalkGrids());
        PathFindingSystem.FrameCountSource = () => mFrame;
        foreach (string name in new[] { nameof(Terrain2DSystem), nameof(PathFindingSystem), nameof(AISystem), nameof(SkillDataSystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        // The player's skill record, which the sample scripts' record system fills: the requests take the learned skill
        // of each flag from it.
        mScripts = new SampleScriptsLoaded();
        SystemHelper.CreateSystem<SkillDataSystem>();
        SystemHelper.LoadSystem(nameof(SkillDataSystem));
        SystemHelper.CreateSystem<Terrain2DSystem>();
        SystemHelper.LoadSystem(nameof(Terrain2DSystem));
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        mWalker = SystemHelper.CreateSystem<PathFindingSystem>()!;
        SystemHelper.LoadSystem(nameof(PathFindingSystem));

        // The sample's skill table: the normal attack repeats, the cleave is a one-shot with a cooldown and an MP cost,
        // and the normal attack's range is the worn blade's normal skill's, one cell.
        SkillBufferStaticDataManager.LoadCharMainData(SamplePackage.SkillPath, Table(SamplePackage.SkillPath), null);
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
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, _, _, _) => mTexts.Add(text);
        // The logic timers run on the game clock: a walk asked for during a swing is polled until the swing ends.
        mTimers = (TimerSystem)SystemHelper.GetSystem(nameof(TimerSystem))!;
        mTimers.GameClock = static () => GameTime.Time;
        mOnEnd = (_, _) => mEnds.Add(mFrame);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_End_AI_System, mOnEnd);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_End_AI_System, mOnEnd);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        foreach (string name in new[] { nameof(AISystem), nameof(SkillDataSystem), nameof(PathFindingSystem), nameof(Terrain2DSystem), nameof(StateMachineSystem) })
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
        GameConfigManager.mGameConfigInfoDic.Remove("SkillSearchRange");
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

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
            throw new TimeoutException(what + " cell=" + Role.GetDestTile() + " state=" + MachineHelper.StateOf(Role) + " running=" + AIHelper.HangUp()
                + " walking=" + PathFindingHelper.FindingPath + " moving=" + Role.bRealMoving + " stray=" + Hp(GameSession.StrayId) + " nuzzler=" + Hp(GameSession.NuzzlerId));
        }
    }

    static long Hp(ulong id) => GameHelper.FindObject(id)?.QueryPropInt64("HP") ?? -1;

    static bool Dead(ulong id) => GameHelper.FindObject(id)?.QueryPropInt(ObjPropDefine.Dead) == 1;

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
        Assert.True(NetHelper.SendGM("fighters"));
        Await(() => GameHelper.FindObject(GameSession.StrayId) != null && GameHelper.FindObject(GameSession.NuzzlerId) != null, "the sparring partners");
    }

    // What the sample scripts do on a click on a monster and on the skill key.
    bool Click(ulong monster) => (bool)mScripts.Domain.Invoke("SampleFight", "Attack", GameHelper.FindObject(monster))!;

    bool KeyOne() => (bool)mScripts.Domain.Invoke("SampleFight", "CastSkill")!;

    [Fact]
    public void A_click_attack_walks_into_range_a_cleave_goes_in_between_its_refusal_leaves_the_attack_and_the_monster_dies()
    {
        Enter();
        var start = Role.GetDestTile();
        Assert.True(Click(GameSession.StrayId));
        Await(() => Hp(GameSession.StrayId) < GameSession.FighterHp, "the first hit after the walk");
        Assert.NotEqual(start, Role.GetDestTile());
        Assert.True(AIHelper.IsPerpetualAttack());

        // The monster wanders off out of reach: the role walks after it and the attack goes on.
        var near = Role.GetDestTile();
        long wandered = Hp(GameSession.StrayId);
        Assert.True(NetHelper.SendGM("stray"));
        Await(() => Hp(GameSession.StrayId) < wandered && Role.GetDestTile() != near, "a hit after the walk after it");

        // The cleave in between: its two hits land, and the attack goes on.
        long before = Hp(GameSession.StrayId);
        Assert.True(KeyOne());
        Await(() => Hp(GameSession.StrayId) <= before - GameSession.CleaveDamage - GameSession.CleaveCritical, "the cleave's hits");
        Assert.True(AIHelper.HangUp());

        // Not enough MP, says the server: the cleave is dropped and the attack resumes, down to the monster's death.
        Assert.True(NetHelper.SendGM("refuse 3 " + GameSession.FlagCleave));
        Assert.True(KeyOne());
        Await(() => mTexts.Contains("SkillError3"), "the refusal");
        Assert.True(AIHelper.IsReleasingSkill(out int cur, out int last));
        Assert.Equal((Attack, 0), (cur, last));
        Await(() => Dead(GameSession.StrayId), "the stray's death");
        Await(() => !AIHelper.HangUp(), "the end of the attack");
        Assert.NotEmpty(mEnds);
    }

    // The battle cry goes out at once from the cast entry, with no executor and no skill lock, through the same use
    // check as every other skill; the server's answer is the buffer on the role.
    [Fact]
    public void The_no_action_battle_cry_is_cast_on_the_role_at_once_and_its_buffer_lands()
    {
        Enter();
        Assert.True(SkillHelper.IsNoActBufferSkill(GameSession.WarCrySkillId));
        Assert.True(SkillToolHelper.FireSkill2(GameSession.WarCrySkillId, (int)FireSource.Click));
        Assert.False(AIHelper.HangUp());
        Assert.False(MachineHelper.IsSkillLock(Role));
        Await(() => Role.QueryPropString(GameSession.BufferSeat).StartsWith(GameSession.BufferWarCry + ",", StringComparison.Ordinal), "the battle cry's buffer");
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void A_monster_on_the_roles_cell_makes_it_step_back_and_a_key_move_ends_the_attack()
    {
        Enter();
        Assert.True(Click(GameSession.NuzzlerId));
        Await(() => Hp(GameSession.NuzzlerId) < GameSession.FighterHp, "the first hit");
        var at = Role.GetDestTile();

        Assert.True(NetHelper.SendGM("nuzzle"));
        Await(() => Role.GetDestTile() != at && GameHelper.FindObject(GameSession.NuzzlerId)!.GetDestTile() == at, "the step back");
        long hp = Hp(GameSession.NuzzlerId);
        Await(() => Hp(GameSession.NuzzlerId) < hp, "a hit after the step back");

        using (var input = new Client.Tests.Joysticks.ScreenRig(mRig.Host, ownClock: false))
        {
            input.Attach(Role);
            input.Keys(Engine.Input.Key.A);
            input.Frame();
            Assert.False(AIHelper.HangUp());
        }
        Assert.False(Dead(GameSession.NuzzlerId));
    }

    [Fact]
    public void The_sample_scripts_hang_up_fights_both_monsters_near_its_point_and_walks_back_to_it()
    {
        // The executor reaches "HangUpHelper" by name in the scripts' library.
        var domain = mScripts.Domain;
        Enter();
        // The point is two cells up the field, clear of the mud that would hold the way back; the search range
        // (7 cells) takes in both partners, not the slime eight cells off.
        var home = new TileSimpleDB(12, 18);
        Assert.True(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, home, null, null, 0, false, true));
        Await(() => Role.GetDestTile() == home && !PathFindingHelper.FindingPath && !Role.bRealMoving, "the hang-up point");
        domain.Invoke("HangUpHelper", "Begin");
        Assert.True(FightLogic.AI.AIScripts.ScriptOnHangUp());
        Await(() =>
        {
            domain.Invoke("HangUpHelper", "Tick");
            return Dead(GameSession.StrayId) && Dead(GameSession.NuzzlerId);
        }, "both monsters' deaths");
        Assert.NotEqual(home, Role.GetDestTile());
        Await(() =>
        {
            domain.Invoke("HangUpHelper", "Tick");
            return Role.GetDestTile() == home && !PathFindingHelper.FindingPath && !Role.bRealMoving;
        }, "the way home");
        domain.Invoke("HangUpHelper", "Stop");
        Assert.False(FightLogic.AI.AIScripts.ScriptOnHangUp());
        Assert.False(AIHelper.HangUp());
    }
}
