using System.Numerics;
using Client.Core;

namespace Client.Tests.Core;

/// <summary>Runs alone so that no other test drains the shared pools between the rounds.</summary>
[Collection(LogCollection.Name)]
public class SteadyStateAllocationTests
{
    private static readonly VarStore s_copy = new();

    private static void Round()
    {
        var s = VarStore.CreateVarStore();
        s = s + 1 + 2f + true + 3L + 4UL + "const" + Vector3.One + 1.5 + (byte)2 + (short)3;
        s.SetInt(0, 7);
        _ = s.GetInt(0) + s.GetFloat(1) + s.GetInt64(3);
        s_copy.Copy(s);
        s_copy.Clear();
        s.Destroy();
        var v = IntVar.CreateVar(5);
        v.Destroy();
        var manual = VarStore.CreateManualVarStore();
        manual.AddString("x");
        manual.ManualDestroy();
    }

    [Fact]
    public void Taking_and_releasing_values_and_stores_allocates_nothing_once_warm()
    {
        // Every store waiting in the pool is taken once (two per round, first in, first out), so one that another
        // test made and never grew cannot come up during the count.
        int warm = 200 + VarStore.mVarStores.Count;
        for (int i = 0; i < warm; i++)
            Round();
        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++)
                Round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
