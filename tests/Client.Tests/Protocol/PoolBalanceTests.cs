/*
 * Runs one scene's life through GameReceiver and GameClient and checks that the pools behind the
 * values and stores end at the size they began with. Round does the work: it fills a scene,
 * objects, records and views, changes and removes some of them, then clears the rest. The test
 * runs Round once to warm up, tops up the pools with Fill, takes the counts, runs Round again and
 * compares. The pools are static, so their counts include what other tests have left in them.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

/// <summary>A scene's worth of adds, changes and removes gives every pooled row and value back.</summary>
public class PoolBalanceTests
{
    /// <summary>
    /// Counts follows this order, so the index of a mismatch in the final comparison names the pool
    /// that is out of balance.
    /// </summary>
    private static readonly VarHelper[] s_pools =
    [
        VarStore.mVarStores, IntVar.mVarStores, Int64Var.mVarStores, FloatVar.mVarStores, DoubleVar.mVarStores,
        StringVar.mVarStores, WideStrVar.mVarStores, UniqueIDVar.mVarStores, ByteVar.mVarStores, ShortVar.mVarStores,
        ObjectVar.mVarStores,
    ];

    private static void Fill()
    {
        // Stores grown first, so that tests which count allocations never meet a fresh, small store from here.
        Fill(VarStore.mVarStores, Grown, v => ((VarStore)v).Destroy());
        Fill(IntVar.mVarStores, () => IntVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(Int64Var.mVarStores, () => Int64Var.CreateVar(), v => ((IVar)v).Destroy());
        Fill(FloatVar.mVarStores, () => FloatVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(DoubleVar.mVarStores, () => DoubleVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(StringVar.mVarStores, () => StringVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(WideStrVar.mVarStores, () => WideStrVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(UniqueIDVar.mVarStores, () => UniqueIDVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(ByteVar.mVarStores, () => ByteVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(ShortVar.mVarStores, () => ShortVar.CreateVar(), v => ((IVar)v).Destroy());
        Fill(ObjectVar.mVarStores, () => ObjectVar.CreateVar(), v => ((IVar)v).Destroy());
    }

    /// <summary>
    /// Adding 32 entries makes the store grow before it is cleared and handed back.
    /// </summary>
    private static VarStore Grown()
    {
        var store = VarStore.CreateVarStore();
        for (int i = 0; i < 32; i++)
            store.AddVar(null);
        store.Clear();
        return store;
    }

    /// <summary>
    /// Takes n objects before releasing any; taking and releasing one at a time could hand out the
    /// same object again and again.
    /// </summary>
    private static void Fill(VarHelper pool, Func<CollectableObject> take, Action<CollectableObject> release)
    {
        // Everything waiting is taken too, so no object of the pool is left out of the growing.
        int n = Math.Min(pool.miMaxVarStores + 1, Math.Max(pool.Count, 400));
        var taken = new CollectableObject[n];
        for (int i = 0; i < n; i++)
            taken[i] = take();
        foreach (var o in taken)
            release(o);
    }

    private static int[] Counts() => s_pools.Select(p => p.Count).ToArray();

    /// <summary>
    /// Everything taken here has to be given back before the method returns, or the caller's
    /// comparison fails. A new kind of pooled object needs its use added here and its pool added to
    /// s_pools.
    /// </summary>
    private static void Round(GameReceiver receiver, GameClient client)
    {
        var scene = client.CreateScene(1);
        receiver.RecvSceneProperty(scene, ProtocolFixture.List("props_update.bin", out int count), count, true);
        receiver.AddRecord(scene, 0);
        for (ulong id = 1; id <= 10; id++)
        {
            var obj = scene.AddSceneObj(id)!;
            obj.SetGridDestination((int)id, 2, 0);
            receiver.RecvProperty(obj, ProtocolFixture.List("props_all.bin", out count), count, false);
            // The updates replace values the object already holds, so the old ones have to go back
            // to their pools.
            for (int i = 0; i < 3; i++)
                receiver.RecvProperty(obj, ProtocolFixture.List("props_update.bin", out count), count, true);
            Assert.True(receiver.AddRecord(obj, ProtocolFixture.RecordIndex), "record of " + id);
            var rec = obj.GetRecord("AllKinds")!;
            receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("rows.bin"), 0, 2);
            int row = 0;
            receiver.RecvRecordGrid(rec, 0, 0, (int)id, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("cells.bin"), 3, ref row);
            // Even ids lose a row by hand, and ids 3, 6 and 9 get the same record a second time,
            // so rows are given up by deletion and by replacement as well as by teardown.
            if (id % 2 == 0)
                rec.DeleteRow(0);
            if (id % 3 == 0)
                receiver.AddRecord(obj, ProtocolFixture.RecordIndex);
        }
        // A repeated add refills the held object.
        receiver.RecvProperty(scene.AddSceneObj(4), ProtocolFixture.List("props_all.bin", out count), count, true);
        // Ids 1 to 5 are removed one by one; 6 to 10 stay for DeleteScene to tear down.
        for (ulong id = 1; id <= 5; id++)
            scene.RemoveSceneObj(id);

        var view = client.CreateView(1, 8);
        for (int item = 1; item <= 4; item++)
            receiver.RecvViewProperty(1, view.AddViewObj(item), ProtocolFixture.List("props_update.bin", out count), count, true);
        // Goes through the ways a view gives up items: a repeated add, a swap, a removal, then a
        // second view created under id 1, before the whole client is cleared.
        view.AddViewObj(2);
        view.ChangeViewObj(1, 3);
        view.RemoveViewObj(4);
        client.CreateView(2, 4).AddViewObj(1);
        client.CreateView(1, 8);
        receiver.ClearClientAll();

        // This object belongs to no scene or view, so it has to be torn down by hand. The observer
        // list has no object at all.
        var moshen = new GameObj();
        receiver.RecvMoShenProperty(moshen, ProtocolFixture.List("props_all.bin", out count), true, count);
        receiver.RecvObserverProperty(ProtocolFixture.List("props_all.bin", out count), true, 1, count);
        moshen.onRemoveObject();
        client.DeleteScene();
    }

    [Fact]
    public void Pool_sizes_are_the_same_before_and_after_a_scene()
    {
        var receiver = ProtocolFixture.Receiver();
        int raised = 0;
        foreach (int id in new[] { 31, 38, 43, 59, 91, 92 })
            receiver.RegistCallBack(id, _ => raised++);
        var client = new GameClient();
        receiver.SetGameClient(client);
        // This round is not measured, so anything taken once and then kept is already out of the
        // pools when counting starts.
        Round(receiver, client);
        // Pools filled to their bound, so the round takes every object from them and makes none: a pool that grew
        // back with new objects would hide what the round failed to return.
        Fill();
        int[] before = Counts();
        Round(receiver, client);
        // A smaller count means something was not returned; a larger one means more came back than
        // was taken.
        Assert.Equal(before, Counts());
        // The events of both rounds are counted, which guards against a balance that holds because
        // nothing was parsed.
        Assert.True(raised > 100);
        Assert.All(before, n => Assert.InRange(n, 0, 2000));
    }
}
