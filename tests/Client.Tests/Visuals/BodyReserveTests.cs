using Client.Visuals;

namespace Client.Tests.Visuals;

/// <summary>Bodies made ahead for the scene's objects: a crowd showing more of itself at once than ever before takes
/// them from the pool instead of making new ones in a running frame.</summary>
[Collection(PartCollection.Name)]
public sealed class BodyReserveTests
{
    [Fact]
    public void Reserved_bodies_are_taken_without_making_any_and_the_reserve_stays_within_the_pool_bound()
    {
        // What other tests left in the pool is taken first, so only the reserve can answer below.
        var held = new List<ClientPartBody>();
        while (ClientPartBody.mVarStore.Count > 0) held.Add(ClientPartBody.CreateVar());
        // Bodies made by earlier tests count toward the bound; room above them keeps the reserve's answer this test's.
        int bound = ClientPartBody.mVarStore.miMaxVarStores;
        int made = ClientPartBody.BodiesMade;
        if (made + 5 > bound) ClientPartBody.mVarStore.SetMaxSize(made + 5);
        try
        {
            ClientPartBody.ReserveBodies(made + 5);
            Assert.Equal(made + 5, ClientPartBody.BodiesMade);
            // Asked again for the same scene, nothing more is made.
            ClientPartBody.ReserveBodies(made + 5);
            Assert.Equal(made + 5, ClientPartBody.BodiesMade);

            var taken = new ClientPartBody[5];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < taken.Length; i++) taken[i] = ClientPartBody.CreateVar();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(made + 5, ClientPartBody.BodiesMade);
            held.AddRange(taken);

            ClientPartBody.ReserveBodies(int.MaxValue);
            Assert.True(ClientPartBody.BodiesMade <= Math.Max(made + 5, ClientPartBody.mVarStore.miMaxVarStores));
        }
        finally
        {
            ClientPartBody.mVarStore.SetMaxSize(bound);
            foreach (var body in held) ClientPartBody.mVarStore.CollectVar(body);
        }
    }
}
