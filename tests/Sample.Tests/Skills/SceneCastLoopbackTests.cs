using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Scene;
using Sample.Tests.Session;

namespace Sample.Tests.Skills;

// The whole road of a cast on loopback: the local player in the scene system selects a monster and casts through the
// cast entry; the request goes out, the server's accepted cast starts the player's flow, its hits arrive and show as
// numbers (a cleave's two hits on its target as one merged number, every other monster in reach hit too), the
// monsters' hit points fall until they die, and the flow ends with its display-end event.
[Collection(NetCollection.Name)]
public sealed class SceneCastLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    SkillFlowSystem mFlows = null!;
    readonly List<string> mCalls = new();
    readonly List<string> mTimers = new();
    readonly List<long> mDisplayEnds = new();
    OnTriggleEvent mOnDisplayEnd = null!;

    static readonly ulong Slime = GameWorld.Id(3, 1), WolfA = GameWorld.Id(3, 11), WolfB = GameWorld.Id(3, 12);

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The cast request, its lock and the cast start go through the role's and the NPCs' machines, as in the game.
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        // The content's normal attack and cleave, as the skill table has them.
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(GameSession.AttackSkillId, GameSession.FlagAttack, mp: 0);
        Row(GameSession.CleaveSkillId, GameSession.FlagCleave, mp: 10);
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        mFlows = new SkillFlowSystem();
        mFlows.DelayHit = (name, _, result) =>
        {
            mTimers.Add(name);
            var store = VarStore.CreateVarStore();
            store.AddObject(result);
            mFlows.OnDelayExecuteFlyDamage(store);
            store.Destroy();
        };
        mFlows.OnSystemLoad();
        mOnDisplayEnd = (_, args) => mDisplayEnds.Add(args!.GetInt64(1));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnDisplayEnd);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        StandInLog.Calls = null;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnDisplayEnd);
        mFlows.OnSystemUnload();
        SkillFlowSystem.roleExist = false;
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        MachineHelper.ResetSkillLock();
        AIHelper.Reset();
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    static void Row(int id, int flag, int mp) =>
        SkillBufferStaticDataManager.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = flag,
                [(int)SkillMainData2RecCol.SMD_IsActiveFire] = 1,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = 3,
                [(int)SkillMainData2RecCol.SMD_AttackDis] = 2,
                [(int)SkillMainData2RecCol.SMD_NeedMP] = mp,
                [(int)SkillMainData2RecCol.SMD_BearDefer] = 300,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = 0.8f },
            strConfig = new() { [(int)SkillMainData2RecCol.SMD_CastAction] = "attack" },
        };

    // One client frame: the network, the scene system and the cast flows.
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        mFlows.OnSystemUpdate(0.02f);
        return done();
    }, what);

    long Hp(ulong id) => GameHelper.FindObject(id)?.QueryPropInt64("HP") ?? -1;

    bool Dead(ulong id) => GameHelper.FindObject(id)?.QueryPropInt(ObjPropDefine.Dead) == 1;

    List<string> Heads(ulong id) => mCalls.FindAll(c => c.StartsWith("OverHeadHelper.OnCreateOrFreshOverHead " + id, StringComparison.Ordinal)
        && !c.EndsWith("''", StringComparison.Ordinal));

    // The flows are under test, not the cast entry and its executor: the cast is posted to the role's machine as the
    // executor posts it once the target is in range.
    void Cast(ulong target, int skill)
    {
        SkillScene.SetSelected(GameHelper.FindObject(target)!, SkillScene.SelectTypeManual);
        RoleObject.Role!.SetCustomUniqueID(CustomData_Define.Attack_object, target);
        Assert.True(MachineHelper.SkillInput(RoleObject.Role, skill, (int)FireSource.Click));
    }

    void Enter()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => GameHelper.FindObject(Slime) != null && RoleObject.Role != null, "Greenfield's slime");
        Assert.True(SkillFlowSystem.roleExist);
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        StandInLog.Calls = mCalls;
    }

    [Fact]
    public void The_player_casts_at_the_slime_its_hits_show_and_the_slime_dies()
    {
        Enter();
        ulong player = RoleObject.Role!.GetIdent();
        Cast(Slime, GameSession.AttackSkillId);
        Await(() => Hp(Slime) == GameWorld.SlimeHp - GameSession.AttackDamage, "the attack's hit");
        Assert.Equal(GameSession.FlagAttack, mFlows.GetCasterInstance(player)?.skillFlag);
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {Slime} 9 '10'"], Heads(Slime));
        Await(() => mDisplayEnds.Count == 1, "the attack's end");
        Assert.Empty(mFlows.mCalUpdateInstances);

        // The cleave strikes twice: one merged number, 30 hit points.
        mCalls.Clear();
        Cast(Slime, GameSession.CleaveSkillId);
        Await(() => Hp(Slime) == 60, "the cleave's hits");
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {Slime} 9 '12:2,30'"], Heads(Slime));
        Await(() => mDisplayEnds.Count == 2, "the cleave's end");

        Cast(Slime, GameSession.CleaveSkillId);
        Await(() => mDisplayEnds.Count == 3, "the second cleave");
        Cast(Slime, GameSession.CleaveSkillId);
        Await(() => Dead(Slime), "the slime's death");
        Assert.Equal(0, Hp(Slime));
        Assert.Equal(["DelayExecuteFlyDamage_0", "DelayExecuteFlyDamage_1", "DelayExecuteFlyDamage_2", "DelayExecuteFlyDamage_3"], mTimers);
        Assert.Equal([1L, 2L, 3L], mDisplayEnds.Take(3));    // the last cast's flow may still run
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void A_cleave_at_one_wolf_reaches_the_other_within_four_cells()
    {
        Enter();
        Assert.True(NetHelper.SendGM("scene " + SampleScenes.RidgePass));
        Await(() => GameHelper.GetSceneID() == SampleScenes.RidgePass && GameHelper.FindObject(WolfB) != null, "Ridge Pass's wolves");
        mCalls.Clear();
        Cast(WolfA, GameSession.CleaveSkillId);
        Await(() => Hp(WolfA) == 90 && Hp(WolfB) == 108, "both wolves' hits");
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {WolfA} 9 '12:2,30'"], Heads(WolfA));
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {WolfB} 9 '12'"], Heads(WolfB));
    }
}
