using System.Globalization;
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Scene;
using Sample.Tests.Session;

namespace Sample.Tests.Skills;

// The state machines under the sample server's casts on loopback: the player's cast holds it in the client lock until
// the server answers, then in the skill's stand until the flow ends; a monster the server hatches is born, dies by the
// player's casts and is revived by the server's own timer, and its machine follows each change.
[Collection(NetCollection.Name)]
public sealed class MachineCastLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    SkillFlowSystem mFlows = null!;
    readonly VisualPollSystem mPoll = new();
    readonly List<string> mCalls = new();
    readonly List<long> mDisplayEnds = new();
    OnTriggleEvent mOnDisplayEnd = null!;

    static readonly ulong Slime = GameWorld.Id(3, 1);

    public Task InitializeAsync()
    {
        // A short wait keeps the test quick; the default run waits a few seconds.
        mWorld = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromSeconds(0.5) };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        mPoll.OnSystemCreate();
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(GameSession.AttackSkillId, GameSession.FlagAttack, mp: 0);
        Row(GameSession.CleaveSkillId, GameSession.FlagCleave, mp: 10);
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

    // One client frame: the network, the scene system, the visuals the poll would give to the NPCs that came into
    // view (the rig runs no poll), and the cast flows.
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        if (mRig.Current is { } scene)
            foreach (var obj in scene.mapObjects.Values)
                if (obj.GetVisTopObject() == null && obj is ClientNpcData) mPoll.CreateSceneObjectVisTop(obj);
        mFlows.OnSystemUpdate(0.02f);
        return done();
    }, what);

    static int State(ObjectDataBase obj) => obj.QueryCustomInt(CustomData_Define.State_index);

    // The states the machine wrote for one object, in order, a repeated write of the same index counted once.
    List<int> States(ulong id)
    {
        string prefix = "MachineHelper.SetMachineState " + id.ToString(CultureInfo.InvariantCulture) + " ";
        var states = new List<int>();
        foreach (string call in mCalls)
            if (call.StartsWith(prefix, StringComparison.Ordinal)
                && int.Parse(call.AsSpan(prefix.Length), CultureInfo.InvariantCulture) is var state
                && (states.Count == 0 || states[^1] != state))
                states.Add(state);
        return states;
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
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        StandInLog.Calls = mCalls;
    }

    // The flows are under test, not the cast entry and its executor: the cast is posted to the role's machine as the
    // executor posts it once the target is in range.
    bool Cast(ulong target, int skill)
    {
        var monster = GameHelper.FindObject(target)!;
        SkillScene.SetSelected(monster, SkillScene.SelectTypeManual);
        RoleObject.Role!.SetCustomUniqueID(CustomData_Define.Attack_object, target);
        return MachineHelper.SkillInput(RoleObject.Role, skill, (int)FireSource.Click);
    }

    [Fact]
    public void A_cast_holds_the_player_in_the_lock_until_the_server_answers_then_in_the_skills_stand_until_its_end()
    {
        Enter();
        RoleObject role = RoleObject.Role!;
        ulong id = role.GetIdent();
        Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(role));
        SkillFlowTool.RealSendSkillFlag = false;

        Assert.True(Cast(Slime, GameSession.AttackSkillId));
        // The request went out through the machine's cast input, and nothing has come back yet.
        Assert.Contains($"MachineHelper.InputEvent {id} {PlayerInput.PLAYER_INPUT_SKILL}", mCalls);
        Assert.True(SkillFlowTool.RealSendSkillFlag);
        Assert.Equal(GameSession.AttackSkillId, Assert.IsType<SkillInputEvent>(MachineHelper.GetStateMachine(role)!.GetEvent(PlayerInput.PLAYER_INPUT_SKILL)).mSkillID);
        Assert.Equal(ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, State(role));
        Assert.Equal(GameWorld.SlimeHp, GameHelper.FindObject(Slime)!.QueryPropInt64("HP"));

        // The clock stands still, so only the server's answer can end the lock.
        Await(() => State(role) != ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, "the server's answer");
        Assert.Equal(ObjStateIndex.STATE_SKILL_STATIC_INDEX, State(role));
        Assert.Equal(ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, role.QueryCustomInt(CustomData_Define.Old_state_index));
        Await(() => mDisplayEnds.Count == 1, "the flow's end");
        Await(() => State(role) == ObjStateIndex.STATE_STATIC_INDEX, "the player standing");
        Assert.Equal(GameWorld.SlimeHp - GameSession.AttackDamage, GameHelper.FindObject(Slime)!.QueryPropInt64("HP"));
        Assert.Equal(
            [ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, ObjStateIndex.STATE_SKILL_STATIC_INDEX, ObjStateIndex.STATE_STATIC_INDEX],
            States(id));
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void A_hatched_monster_is_born_dies_by_casts_and_the_server_revives_it_as_its_machine_follows()
    {
        Enter();
        Assert.True(NetHelper.SendGM("hatch"));
        Await(() => GameHelper.FindObject(GameSession.HatchlingId) is { } o && State(o) == ObjStateIndex.STATE_BORN_INDEX, "the hatchling being born");
        Await(() => GameHelper.FindObject(GameSession.HatchlingId) is { } o && State(o) == ObjStateIndex.STATE_STATIC_INDEX,
            "the hatchling's birth over");
        var monster = Assert.IsType<ClientNpcData>(GameHelper.FindObject(GameSession.HatchlingId));
        Assert.Equal([ObjStateIndex.STATE_BORN_INDEX, ObjStateIndex.STATE_STATIC_INDEX], States(monster.GetIdent()));

        // Two cleaves of 30 take its 40 hit points.
        for (int cast = 1; cast <= 2; cast++)
        {
            Assert.True(Cast(GameSession.HatchlingId, GameSession.CleaveSkillId));
            Await(() => mDisplayEnds.Count == cast, "cleave " + cast);
        }
        Await(() => State(monster) == ObjStateIndex.STATE_DEAD_INDEX, "the hatchling dead");
        Assert.Equal(0, monster.QueryPropInt64("HP"));
        Assert.Equal(1, monster.QueryPropInt(ObjPropDefine.Dead));

        // Nobody asks: the server brings it back on its own.
        Await(() => monster.QueryPropInt(ObjPropDefine.Dead) == 0, "the hatchling revived");
        Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(monster));
        Assert.Equal(40, monster.QueryPropInt64("HP"));
        Assert.Same(monster, GameHelper.FindObject(GameSession.HatchlingId));
        Assert.Equal(
            [ObjStateIndex.STATE_BORN_INDEX, ObjStateIndex.STATE_STATIC_INDEX, ObjStateIndex.STATE_DEAD_INDEX, ObjStateIndex.STATE_STATIC_INDEX],
            States(monster.GetIdent()));

        // Revived at full strength: it takes casts again.
        Assert.True(Cast(GameSession.HatchlingId, GameSession.AttackSkillId));
        Await(() => monster.QueryPropInt64("HP") == 30, "the revived hatchling hit");
        Assert.Empty(mClient.Errors);
    }
}
