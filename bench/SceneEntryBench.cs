using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;

namespace Bench;

/// <summary>
/// 500 NPCs entering a scene container: announced, created the next frame and shown five per frame, then removed;
/// times are per frame over the 101 frames that takes. The baseline is a plain loop making, adding and recycling the
/// same 500 client objects with no queue, sorting or show phase. The steady frame is the container's update once all
/// are shown: it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneEntryBench
{
    private const int Objects = 500;
    private const int Frames = Objects / SceneObject.DefaultShowCount + 1;
    private const ulong Player = 0x0000000100000001;
    private const string Config = "3001";

    private readonly SceneObject mEntering = new();
    private readonly SceneObject mSteady = new();
    private readonly List<IGameSceneObj> mNet = new();
    private readonly Dictionary<ulong, ObjectDataBase> mPlain = new();
    private SerializerNpcBasis mRow = null!;

    [GlobalSetup]
    public void Setup()
    {
        mRow = new NpcInfo { mID = Config, mNpcType = eNpcType.NPC_TYPE_NORMAL, mScript = "Monster" };
        NPCDataManager.mNPCDataDic[Config] = mRow;
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        for (int i = 0; i < Objects; i++)
        {
            var obj = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            obj.SetGridDestination(100 + i % 40, 100 + i / 40, 0);
            obj.UpdateProperty("Type", IntVar.CreateVar((int)OBJECT_TYPES_ENUM.TYPE_NPC));
            obj.UpdateProperty("Config", StringVar.CreateVar(Config));
            obj.UpdateProperty("Script", StringVar.CreateVar("Monster"));
            mNet.Add(obj);
        }
        mEntering.InitScene();
        mSteady.InitScene();
        // Warm the pools, then fill the steady container.
        Enter();
        for (int i = 0; i < Objects; i++) mSteady.OnAddObject(mNet[i].GetIdent());
        for (int i = 0; i < Frames; i++) mSteady.Update();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int PlainLoop()
    {
        for (int i = 0; i < Objects; i++)
        {
            var obj = ClientNpcData.CreateVar(mRow);
            obj.on_add_object(mNet[i], 1001);
            mPlain[mNet[i].GetIdent()] = obj;
        }
        int n = mPlain.Count;
        foreach (var obj in mPlain.Values)
        {
            obj.on_remove_object();
            obj.RecycleObject();
        }
        mPlain.Clear();
        return n;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Enter()
    {
        for (int i = 0; i < Objects; i++) mEntering.OnAddObject(mNet[i].GetIdent());
        for (int i = 0; i < Frames; i++) mEntering.Update();
        int n = mEntering.mapObjects.Count;
        mEntering.RemoveAllObject();
        return n;
    }

    [Benchmark]
    public int SteadyFrame()
    {
        mSteady.Update();
        return mSteady.mapObjects.Count;
    }
}
