using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Visuals;

namespace Bench;

/// <summary>
/// The object displays: one frame's move and facing events for 450 attached objects, as the objects send them (a
/// pooled store per event), against the same Play and facing calls made straight from a plain loop, with and without
/// the same stores; and 50 objects
/// coming into view and leaving it (attach with its 48 seat bindings, detach with their unbinding), against adding
/// and removing 48 entries per object in a plain dictionary. 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class DisplayBench
{
    private const ulong Player = 0x0000000100000001;
    private const int Objects = 500, Churn = 50;

    private readonly ObjectDisplaySystem mSystem = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly Dictionary<ulong, Dictionary<string, int>> mPlainTable = new();

    private sealed class Monster : ClientNpcData
    {
        public override int GetObjectType() => (int)ObjectType.MONSTER;
    }

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        mSystem.OnSystemCreate();
        mSystem.OnSystemLoad();
        for (int i = 0; i < Objects; i++)
        {
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.SetGridDestination(20 + i % 40, 20 + i / 40, 0);
            var obj = new Monster();
            obj.on_add_object(net, 1);
            mObjects.Add(obj);
            if (i >= Churn) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
        }
        for (int i = 0; i < 4; i++) ViewChurn();
    }

    [GlobalCleanup]
    public void Cleanup() => mSystem.OnSystemUnload();

    [Benchmark(Baseline = true)]
    public int PlainLoopMoves()
    {
        int n = 0;
        for (int i = Churn; i < mObjects.Count; i++)
        {
            var obj = mObjects[i];
            obj.Play(ActionHelper.Walk, 1f);
            obj.SetAnimatorParams(ActionHelper.TowardX, 1, ActionHelper.TowardY, -1);
            n++;
        }
        return n;
    }

    /// <summary>The same stores made, read and released by a plain loop: what the senders' stores cost by themselves.</summary>
    [Benchmark]
    public int PlainLoopMovesWithStores()
    {
        int n = 0;
        for (int i = Churn; i < mObjects.Count; i++)
        {
            var obj = mObjects[i];
            VarStore move = VarStore.CreateVarStore();
            move.AddInt(1);
            move.AddFloat(1f);
            move.AddBool(false);
            obj.Play(move.GetInt(0) == 1 ? ActionHelper.Walk : ActionHelper.Default, move.GetFloat(1));
            move.Destroy();
            VarStore toward = VarStore.CreateVarStore();
            toward.AddInt(1);
            toward.AddInt(-1);
            obj.SetAnimatorParams(ActionHelper.TowardX, toward.GetInt(0), ActionHelper.TowardY, toward.GetInt(1));
            toward.Destroy();
            n++;
        }
        return n;
    }

    [Benchmark]
    public int DisplayMoves()
    {
        int n = 0;
        for (int i = Churn; i < mObjects.Count; i++)
        {
            var obj = mObjects[i];
            VarStore move = VarStore.CreateVarStore();
            move.AddInt(1);
            move.AddFloat(1f);
            move.AddBool(false);
            if (ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.ObjectMoveState, move)) n++;
            VarStore toward = VarStore.CreateVarStore();
            toward.AddInt(1);
            toward.AddInt(-1);
            ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.ObjectTowardState, toward);
        }
        return n;
    }

    [Benchmark]
    public int PlainDictionaryChurn()
    {
        int n = 0;
        for (int i = 0; i < Churn; i++)
        {
            ulong id = mObjects[i].GetIdent();
            if (!mPlainTable.TryGetValue(id, out var props)) mPlainTable[id] = props = new Dictionary<string, int>(48, StringComparer.Ordinal);
            for (int k = 0; k < ObjectBufferDisplay.Prefix.Length; k++)
            {
                props[ObjectBufferDisplay.Prefix[k]] = k;
                props[ObjectBufferDisplay.SelfPrefix[k]] = k;
            }
            n += props.Count;
            props.Clear();
        }
        return n;
    }

    [Benchmark]
    public int ViewChurn()
    {
        int n = 0;
        for (int i = 0; i < Churn; i++) if (ObjectDisplayHelper.InPutEvent(mObjects[i], ObjectDisplayType.AddObject, null)) n++;
        for (int i = 0; i < Churn; i++) ObjectDisplayHelper.InPutEvent(mObjects[i], ObjectDisplayType.RemoveObject, null);
        return n;
    }
}
