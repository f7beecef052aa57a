using BenchmarkDotNet.Attributes;
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;

namespace Bench;

/// <summary>
/// The cast executor's repeating attack: 10,000 steps of the role's normal attack at a monster in reach, each step a
/// frame after its wait with the retarget, the search, the judgement, the fire through the role's machine (a fake
/// that takes it) and the server's answer. The skill record, cooldown and MP answers are fakes. The baseline does the
/// same range test and bookkeeping on plain fields. One operation is the 10,000 steps; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ExecutorBench
{
    public const int Steps = 10_000;
    private const ulong Player = 0x0000000100000001, Wolf = 0x0000000300000001;
    private const int Normal = 100001;

    private RoleObject mRole = null!;
    private ObjectDataBase mWolf = null!;
    private AISystem mSystem = null!;
    private double mNow;
    private int mPlainFires;
    private float mPlainWait;

    private sealed class Monster : ClientNpcData
    {
        public override int GetObjectType() => (int)ObjectType.MONSTER;
    }

    // The role's cast input: taken at once, as the machine does for a standing role.
    private sealed class TakeCast : StateEvent
    {
        public int Taken;

        public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
        {
            Taken++;
            return true;
        }
    }

    private readonly TakeCast mCast = new();

    [GlobalSetup]
    public void Setup()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        var machines = SystemHelper.CreateSystem<StateMachineSystem>()!;
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        machines.m_mapStateMachine![(int)ObjectType.ROLE]!.mInputEventMap[PlayerInput.PLAYER_INPUT_SKILL] = mCast;

        SkillBufferStaticDataManager.mSkillMainConfig = new()
        {
            [Normal] = Row(Normal, 1, perpetual: true),
            [SkillHelper.ZcommonFlag] = Row(SkillHelper.ZcommonFlag, 2, perpetual: false),
        };
        AIHelper.TryUseSkillRule = static (caster, _) => caster is { IsDead: false };

        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        var roleNet = scene.AddSceneObj(Player)!;
        roleNet.SetGridDestination(50, 50, 0);
        roleNet.UpdateProperty("Uid", StringVar.CreateVar("role"));
        mRole = new RoleObject();
        mRole.on_add_object(roleNet, 1);
        var wolfNet = scene.AddSceneObj(Wolf)!;
        wolfNet.SetGridDestination(51, 50, 0);
        wolfNet.UpdateProperty("Uid", StringVar.CreateVar("wolf"));
        wolfNet.UpdateProperty("Dead", IntVar.CreateVar(0));
        mWolf = new Monster();
        mWolf.on_add_object(wolfNet, 1);
        SkillScene.FindObject = id => id == Wolf ? mWolf : id == Player ? mRole : null;
        mRole.SetCustomUniqueID(CustomData_Define.Select_object, Wolf);
        mRole.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        MachineHelper.SetMachineState(mRole, ObjStateIndex.STATE_STATIC_INDEX);
        GameSceneData.current = new GameSceneData();

        mSystem = SystemHelper.CreateSystem<AISystem>()!;
        SystemHelper.LoadSystem(nameof(AISystem));
        mSystem.StartSkillOne(mRole, Normal, FireSource.Click);
        // Warm: every road of a step has run once.
        RunSteps(100);
    }

    private static CommonConfigData Row(int id, int dist, bool perpetual) => new()
    {
        intConfig = new()
        {
            [(int)SkillMainData2RecCol.SMD_SkillFlag] = id,
            [(int)SkillMainData2RecCol.SMD_AttackDis] = dist,
            [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = (int)ClientTargetSelect.OtherTarget,
            [(int)SkillMainData2RecCol.SMD_IsPerpetualAttack] = perpetual ? 1 : 0,
        },
        floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = 0.8f },
        strConfig = new(),
    };

    /// <summary>Steps of the running attack: each frame comes after the step's wait, and the server answers the fire.</summary>
    public int RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            mNow += 0.25;
            GameTime.Step();
            mSystem.OnSystemUpdate();
            VarStore back = VarStore.CreateVarStore();
            back.AddInt(Normal);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.roleSkillServerBack, back);
        }
        return mCast.Taken;
    }

    [Benchmark(Baseline = true)]
    public int PlainSteps()
    {
        for (int i = 0; i < Steps; i++)
        {
            mPlainWait = Math.Abs(51 - 50) <= 1 && Math.Abs(50 - 50) <= 1 ? 0.2f : 0.1f;
            mPlainFires++;
        }
        return mPlainFires + (int)mPlainWait;
    }

    [Benchmark]
    public int ExecutorSteps() => RunSteps(Steps);

    /// <summary>Whether every step fired (the run stayed active throughout).</summary>
    public bool Running => AIHelper.HangUp() && AIHelper.IsPerpetualAttack();

    [GlobalCleanup]
    public void Cleanup()
    {
        SystemHelper.UnLoadSystem(nameof(AISystem));
        SystemHelper.DestroySystem(nameof(AISystem));
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        AIHelper.Reset();
        SkillScene.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        GameSceneData.current = null;
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
