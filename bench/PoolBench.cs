/*
 * Times rounds that take stores or values from their pools, read them and hand them back with
 * Destroy. Each round returns a number made from its reads, so the work can't be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;

namespace Bench;

/// <summary>Argument stores and value objects come from their pools: a warm round allocates nothing.</summary>
[MemoryDiagnoser]
public class PoolBench
{
    private readonly VarStore _copy = new();

    [Benchmark]
    public int StoreRound()
    {
        var s = VarStore.CreateVarStore();
        s = s + 1 + 2f + true + 3L + 4UL + "const" + Vector3.One;
        int r = s.GetInt(0) + s.GetCount();
        s.Destroy();
        return r;
    }

    [Benchmark]
    public int CopyRound()
    {
        var s = VarStore.CreateVarStore();
        s.AddInt(1);
        s.AddString("a");
        s.AddDouble(2.5);
        // The copy is made before s goes back to its pool; clearing _copy afterwards starts the
        // next round empty.
        _copy.Copy(s);
        s.Destroy();
        int n = _copy.GetCount();
        _copy.Clear();
        return n;
    }

    [Benchmark]
    public int ValueRound()
    {
        var v = IntVar.CreateVar(5);
        int r = v.GetInt();
        v.Destroy();
        var f = FloatVar.CreateVar(1.5f);
        r += f.GetInt();
        f.Destroy();
        return r;
    }
}
