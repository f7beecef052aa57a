using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;

namespace Bench;

/// <summary>
/// N monsters in view coming into a scene and leaving it through the receiver and the scene frames, N = 100, 10,000
/// and 100,000: the server's N add messages, a scene frame (every object created, the waiting ones sorted, the first
/// few shown and linked to the visibility poll), the N removal messages while most still wait to be shown, a scene
/// frame. Beside each, the plain loop: the same ids put into a list and a hash set and taken out again. Times and
/// allocations are per object, so a container that walks its list shows as a figure growing with N. The steady frame
/// is the scene and poll frame with 100,000 monsters in the scene, all shown: it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SceneCrowdBench
{
    public const int Most = 100_000;
    private const int Small = 100, Middle = 10_000;

    private readonly CrowdScene mScene = new();
    private readonly List<ulong> mList = new(Most);
    private readonly HashSet<ulong> mSet = new(Most);
    private CrowdScene? mSteady;

    [GlobalSetup]
    public void Setup()
    {
        mScene.Enter(Most);
        // Pools and lists grown once, as a running client has them.
        mScene.AddAndRemove(Most);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mScene.Dispose();
        mSteady?.Dispose();
    }

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        mSteady = new CrowdScene();
        mSteady.Enter(Most, spread: true);
        mSteady.Show(Most);
    }

    private int Plain(int n)
    {
        var ids = mScene.Ids;
        for (int i = 0; i < n; i++)
        {
            mList.Add(ids[i]);
            mSet.Add(ids[i]);
        }
        int held = mList.Count;
        for (int i = 0; i < n; i++) mSet.Remove(mList[i]);
        mList.Clear();
        return held + mSet.Count;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Small), BenchmarkCategory("N=100")]
    public int PlainLoop100() => Plain(Small);

    [Benchmark(OperationsPerInvoke = Small), BenchmarkCategory("N=100")]
    public int Scene100() => mScene.AddAndRemove(Small);

    [Benchmark(Baseline = true, OperationsPerInvoke = Middle), BenchmarkCategory("N=10000")]
    public int PlainLoop10000() => Plain(Middle);

    [Benchmark(OperationsPerInvoke = Middle), BenchmarkCategory("N=10000")]
    public int Scene10000() => mScene.AddAndRemove(Middle);

    [Benchmark(Baseline = true, OperationsPerInvoke = Most), BenchmarkCategory("N=100000")]
    public int PlainLoop100000() => Plain(Most);

    [Benchmark(OperationsPerInvoke = Most), BenchmarkCategory("N=100000")]
    public int Scene100000() => mScene.AddAndRemove(Most);

    [Benchmark, BenchmarkCategory("steady")]
    public int SteadyFrame() => mSteady!.Frame();
}

/// <summary>A headless client in Greenfield with its player, fed the sample server's own messages: the systems the
/// scene frame runs (events, timers, scene system, visibility poll), the scene's table row and the monsters' NPC
/// row.</summary>
internal sealed class CrowdScene : IDisposable
{
    private static readonly ulong Player = GameWorld.PlayerId(0);

    private readonly GameWorld mWorld = new(new SrpVerifierStore());
    private readonly GameReceiver mReceiver = new();
    private readonly GameClient mClient = new();
    private GameSceneSystem mSystem = null!;
    private VisualPollSystem mPoll = null!;
    private byte[][] mAdds = [];
    private byte[][] mRemoves = [];

    public ulong[] Ids { get; private set; } = [];

    public void Enter(int most, bool spread = false)
    {
        SystemHelper.CreateSystem<TimerSystem>()!.GameClock = () => 0f;
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        var motion = new MotionSystem();
        motion.OnSystemCreate();
        MotionHelper.SetMotionSystem(motion);
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = SampleScenes.Greenfield, resource = SampleScenes.Greenfield, minflyHeight = 1f });
        GameSceneData.mSceneDatas[SampleScenes.Greenfield] = row;
        NPCDataManager.mNPCDataDic[SampleScenes.SlimeConfig] =
            new NpcInfo { mID = SampleScenes.SlimeConfig, mNpcType = eNpcType.NPC_TYPE_NORMAL, mScript = "Monster" };
        GameConfigManager.mGameConfigInfoDic["ClientViewCullRang"] =
            new GameconfigInfo { strID = "ClientViewCullRang", intArgs = [10, 20], floatArgs = [], strArgs = [] };
        VisTopSceneObject.ResetCullRange();
        mReceiver.SetGameClient(mClient);
        NetHelper.OnInitNetWork(null, mClient, null, mReceiver, null);
        Feed(ServerMessages.Properties(mWorld.PropertyTable));
        mSystem = SystemHelper.CreateSystem<GameSceneSystem>()!;
        SystemHelper.LoadSystem(nameof(GameSceneSystem));
        mPoll = SystemHelper.CreateSystem<VisualPollSystem>()!;
        SystemHelper.LoadSystem(nameof(VisualPollSystem));
        Feed(ServerMessages.Scene(SampleScenes.Greenfield, Player, mWorld, SampleScenes.Props(SampleScenes.Greenfield)));
        Feed(ServerMessages.Add(mWorld, new SampleObject(Player, GameWorld.StartX, GameWorld.StartY, 0, ("Name", "Hero"),
            ("Type", SampleScenes.TypePlayer))));
        mSystem.OnSystemUpdate();
        mPoll.mRole = RoleObject.Role ?? throw new InvalidOperationException("no player");
        Ids = new ulong[most];
        mAdds = new byte[most][];
        mRemoves = new byte[most][];
        for (int i = 0; i < most; i++)
        {
            ulong id = GameWorld.Id(3, 1000 + (uint)i);
            Ids[i] = id;
            // Within the view box around the player, a few to a cell; spread, most far outside it.
            (int x, int y) = spread ? (i % 400, i / 400) : (GameWorld.StartX - 8 + i % 17, GameWorld.StartY - 8 + i / 17 % 17);
            var monster = new SampleObject(id, x, y, i % 8,
                ("Name", "Slime"), ("Type", SampleScenes.TypeNpc), ("Config", SampleScenes.SlimeConfig), ("Script", "Monster"),
                ("HP", 60L), ("MaxHP", 60L), ("Speed", 80), ("Dead", 0), ("Body", 3002));
            mAdds[i] = ServerMessages.Add(mWorld, monster);
            mRemoves[i] = ServerMessages.Remove(id);
        }
    }

    private void Feed(byte[] message) => mReceiver.ProcessMsg(message, message.Length);

    /// <summary>One client frame of the scene: the scene system, then the visibility poll.</summary>
    public int Frame()
    {
        mSystem.OnSystemUpdate();
        mPoll.OnSystemUpdate();
        return GameHelper.GetScene(0)!.mapObjects.Count;
    }

    /// <summary>The first n monsters come, a frame, they go, a frame; the scene holds the player alone again.</summary>
    public int AddAndRemove(int n)
    {
        for (int i = 0; i < n; i++) Feed(mAdds[i]);
        int held = Frame();
        for (int i = 0; i < n; i++) Feed(mRemoves[i]);
        Frame();
        return held;
    }

    public double[] Timed(int n)
    {
        var w = System.Diagnostics.Stopwatch.StartNew();
        var t = new double[4];
        for (int i = 0; i < n; i++) Feed(mAdds[i]);
        t[0] = w.Elapsed.TotalMilliseconds; w.Restart();
        Frame();
        t[1] = w.Elapsed.TotalMilliseconds; w.Restart();
        for (int i = 0; i < n; i++) Feed(mRemoves[i]);
        t[2] = w.Elapsed.TotalMilliseconds; w.Restart();
        Frame();
        t[3] = w.Elapsed.TotalMilliseconds;
        return t;
    }

    /// <summary>The first n monsters come and are all shown.</summary>
    public void Show(int n)
    {
        var scene = GameHelper.GetScene(0)!;
        int cap = scene.mCreateObjectMaxCount;
        scene.mCreateObjectMaxCount = n;
        float budget = SceneObject.mTimeMaxLimit;
        SceneObject.mTimeMaxLimit = 1e6f;
        for (int i = 0; i < n; i++) Feed(mAdds[i]);
        Frame();
        scene.mCreateObjectMaxCount = cap;
        SceneObject.mTimeMaxLimit = budget;
        for (int i = 0; i < 16; i++) Frame();
        if (scene.waitingShowObjectMap.Count != 0) throw new InvalidOperationException("not all shown");
    }

    public void Dispose()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.UnLoadSystem(nameof(VisualPollSystem));
        SystemHelper.DestroySystem(nameof(VisualPollSystem));
        SystemHelper.UnLoadSystem(nameof(GameSceneSystem));
        SystemHelper.DestroySystem(nameof(GameSceneSystem));
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        MotionHelper.SetMotionSystem(null);
        NetHelper.OnInitNetWork(null, null, null, null, null);
    }
}
