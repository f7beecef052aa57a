using Client.Core;
using Client.Tests.Objects;

namespace Client.Tests.Core;

// Run alone: the argument pools are the whole process's, and a test running beside this one takes from them.
[Collection(ObjectsCollection.Name)]
public sealed class ArgumentPoolWarmUpTests
{
    [Fact]
    public void After_the_warm_up_a_player_s_queued_bindings_take_their_handlers_values_without_making_any()
    {
        VarPools.WarmUp();
        var held = new List<DelegateVar>(VarPools.DelegateHeadroom);
        Action<string> handler = static _ => { };
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < VarPools.DelegateHeadroom; i++) held.Add(DelegateVar.CreateVar(handler));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (DelegateVar v in held) v.Destroy();
        Assert.Equal(0, bytes);
        // Given back, all of them wait again for the next player.
        Assert.True(DelegateVar.mVarStores.Count >= VarPools.DelegateHeadroom);
    }
}
