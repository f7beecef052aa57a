using BenchmarkDotNet.Attributes;
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;

namespace Bench;

/// <summary>
/// One frame of the cast flow system with 200 flows running at once, each of its own caster with one target in
/// view: every flow's hit, delay-move and end countdowns, visited from the last started. The flows' times are long
/// enough that none hits or ends while measured. The baseline steps the same three countdowns of 200 plain records
/// in a plain loop. One operation is one frame; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class SkillFlowBench
{
    public const int Flows = 200;
    private const ulong Player = 0x0000000100000001;
    private const int Skill = 1001;
    private const float Frame = 1f / 60f;

    private readonly Dictionary<ulong, ObjectDataBase> mScene = new();
    private readonly SkillFlowSystem mSystem = new();
    private readonly float[] mBear = new float[Flows], mDelay = new float[Flows], mEnd = new float[Flows];
    private readonly bool[] mHit = new bool[Flows], mMoved = new bool[Flows];

    [GlobalSetup]
    public void Setup()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        SkillBufferStaticDataManager.mSkillMainConfig[Skill] = new CommonConfigData
        {
            intConfig = new() { [(int)SkillMainData2RecCol.SMD_SkillFlag] = Skill, [(int)SkillMainData2RecCol.SMD_BearDefer] = 2_000_000_000 },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = 4_000_000f },
        };
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        var roleNet = scene.AddSceneObj(Player)!;
        roleNet.SetGridDestination(50, 50, 0);
        var role = new RoleObject();
        role.on_add_object(roleNet, 1);
        mScene[Player] = role;
        for (int i = 0; i < Flows; i++)
        {
            ulong id = Player + 1 + (ulong)i;
            var net = scene.AddSceneObj(id)!;
            net.SetGridDestination(20 + i % 20, 20 + i / 20, 0);
            var caster = new ClientNpcData();
            caster.on_add_object(net, 1);
            caster.AttackSpeedFactor = 1f;
            mScene[id] = caster;
        }
        SkillScene.FindObject = id => mScene.TryGetValue(id, out var obj) ? obj : null;
        // Another caster's cast enters its machine's skill state before its flow starts: the casters stand still
        // in the NPC machine.
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        foreach (ObjectDataBase obj in mScene.Values) MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_STATIC_INDEX);
        mSystem.OnSystemLoad();
        mSystem.OnEnterScene();
        for (int i = 0; i < Flows; i++)
        {
            // 1405: a success of caster i at the local role.
            var args = VarStore.CreateVarStore();
            args.AddInt(8);
            args.AddInt(SkillFlowSystem.SERVER_CUSTOMMSG_SKILL);
            args.AddInt(1);
            args.AddInt(Skill);
            args.AddUniqueID(Player + 1 + (ulong)i);
            args.AddInt64(i + 1);
            args.AddInt(50);
            args.AddInt(50);
            args.AddUniqueID(Player);
            mSystem.ProcessMsg(args);
            args.Destroy();
            (mBear[i], mDelay[i], mEnd[i]) = (2_000_000f, 1f, 4_000_000f);
        }
        if (mSystem.mCalUpdateInstances.Count != Flows) throw new InvalidOperationException("flows not running");
        for (int i = 0; i < 100; i++) mSystem.OnSystemUpdate(Frame);
    }

    [Benchmark(Baseline = true)]
    public int PlainCountdowns()
    {
        int due = 0;
        for (int i = Flows - 1; i >= 0; i--)
        {
            if (!mHit[i] && (mBear[i] -= Frame) <= 0) mHit[i] = true;
            if (!mMoved[i] && (mDelay[i] -= Frame) <= 0) mMoved[i] = true;
            if ((mEnd[i] -= Frame) <= 0) due++;
        }
        return due;
    }

    [Benchmark]
    public int FlowSystemFrame()
    {
        mSystem.OnSystemUpdate(Frame);
        return mSystem.mCalUpdateInstances.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mSystem.OnSystemUnload();
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        SkillFlowSystem.roleExist = false;
        SkillScene.FindObject = static _ => null;
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        NetHelper.mGameClient = null;
    }
}
