using BenchmarkDotNet.Attributes;
using Client;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;

namespace Bench;

/// <summary>
/// A pack of 20 property units ("Level" >= 1 to 20, all passing, so every unit runs) executed for a client object,
/// 1,000 times per operation. The baseline looks the same 20 ids up in a plain map and compares each value. Times and
/// allocations are per execution.
/// </summary>
[MemoryDiagnoser]
public class ConditionBench
{
    private const int Runs = 1000;
    private const int Units = 20;
    private const int Pack = 100;
    private const ulong Player = 0x0000000100000001;

    private readonly Dictionary<int, int> mPlain = new();

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var net = client.CreateScene(Player).AddSceneObj(Player)!;
        net.UpdateProperty("Level", Client.Core.IntVar.CreateVar(30));
        var obj = new ObjectDataBase();
        obj.on_add_object(net, 1);
        // The units find the object as the game does: in the current scene's container, over the network's model.
        NetHelper.mGameClient = client;
        var scenes = new GameSceneSystem { iCurrentSceneID = 1, iLoadingSceneID = 1 };
        var container = new SceneObject();
        container.mapObjects[Player] = obj;
        scenes.mSceneObjects[1] = container;
        GameHelper.SetGameSceneSystem(scenes);
        var system = new ConditionSystem();
        system.OnSystemCreate();
        ConditionSystemHelper.Set(system);
        var table = new ConditionSerializer { mDatas = new() };
        for (int id = 1; id <= Units; id++)
        {
            table.mDatas.Add(id, new ConditionUnit(id, 0, ">=", "Level," + id, "string,int"));
            mPlain[id] = id;
        }
        table.mDatas.Add(Pack, new ConditionUnit(Pack, -1, string.Join("&", Enumerable.Range(1, Units)), null, null));
        system.OnLoadConditionListConfig("bench", table, null);
        if (!ConditionSystemHelper.Execute(Pack, Player, 0)) throw new InvalidOperationException("the pack should pass");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Runs)]
    public bool PlainLookups()
    {
        bool all = true;
        for (int r = 0; r < Runs; r++)
        {
            for (int id = 1; id <= Units; id++) all &= mPlain.TryGetValue(id, out int need) && 30 >= need;
        }
        return all;
    }

    [Benchmark(OperationsPerInvoke = Runs)]
    public bool ExecutePack()
    {
        bool all = true;
        for (int r = 0; r < Runs; r++) all &= ConditionSystemHelper.Execute(Pack, Player, 0);
        return all;
    }
}

/// <summary>
/// The facing table's offset lookup for "Walk" across the eight facings, its cell parsed once, 8,000 lookups per
/// operation. The baseline looks the same state name up in a plain map of entry arrays. Times and allocations are per
/// lookup.
/// </summary>
[MemoryDiagnoser]
public class FacingBench
{
    private const int Lookups = 8000;

    private readonly Dictionary<string, int[]> mPlain = new(StringComparer.Ordinal);
    private readonly ModeldirectionInfo mRow = new() { mID = 1, mWalk = "1,1,-1,-1,-1,-1,1,1", mDefault = "1,1,1,1,1,1,1,1" };

    [GlobalSetup]
    public void Setup()
    {
        var system = new ModelDirectionSystem { list = new() { [1] = mRow } };
        ModelDirectionHelper.SetModelDirectionSystem(system);
        mPlain["Walk"] = [9, 9, -9, -9, -9, -9, 9, 9];
        ModelDirectionHelper.GetSortIndexByStateName("Walk", 0, mRow, 0);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups)]
    public int PlainLookup()
    {
        int sum = 0;
        for (int i = 0; i < Lookups; i++) sum += mPlain.TryGetValue("Walk", out var e) ? e[i & 7] : 0;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups)]
    public int GetSortIndexByStateName()
    {
        int sum = 0;
        for (int i = 0; i < Lookups; i++) sum += ModelDirectionHelper.GetSortIndexByStateName("Walk", i & 7, mRow, 0);
        return sum;
    }
}
