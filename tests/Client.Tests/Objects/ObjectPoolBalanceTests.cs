/*
 * Runs client objects through a whole life and compares pool sizes before and after. Round does
 * this for 20 objects one after another, touching properties, custom values, subscriptions and
 * visuals so that many kinds of pooled value are in use. The test runs one Round to warm up, calls
 * Fill to stock the value pools, takes the counts, and runs a second Round that must leave them
 * unchanged. Both kinds of callback add to mHandled, which proves that the round did some work.
 */
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>A scene's worth of client objects (added, shown, changed, subscribed, out of view, re-created, removed)
/// gives every pooled value, store and delay item back.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ObjectPoolBalanceTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();
    private int mHandled;

    public void Dispose() => mWorld.Dispose();

    private static readonly (VarHelper Pool, Func<CollectableObject> Take, Action<CollectableObject> Give)[] s_pools =
    [
        (VarStore.mVarStores, () => VarStore.CreateVarStore(), o => ((VarStore)o).Destroy()),
        (BoolVar.mVarStores, () => BoolVar.CreateVar(), o => ((IVar)o).Destroy()),
        (IntVar.mVarStores, () => IntVar.CreateVar(), o => ((IVar)o).Destroy()),
        (Int64Var.mVarStores, () => Int64Var.CreateVar(), o => ((IVar)o).Destroy()),
        (FloatVar.mVarStores, () => FloatVar.CreateVar(), o => ((IVar)o).Destroy()),
        (StringVar.mVarStores, () => StringVar.CreateVar(), o => ((IVar)o).Destroy()),
        (WideStrVar.mVarStores, () => WideStrVar.CreateVar(), o => ((IVar)o).Destroy()),
        (UniqueIDVar.mVarStores, () => UniqueIDVar.CreateVar(), o => ((IVar)o).Destroy()),
        (ObjectVar.mVarStores, () => ObjectVar.CreateVar(), o => ((IVar)o).Destroy()),
        (DelegateVar.mVarStores, () => DelegateVar.CreateVar(), o => ((IVar)o).Destroy()),
    ];

    // Every pool filled to its bound, so the round takes from the pools and makes nothing new: a pool that grew back
    // with new objects would hide what the round failed to return.
    private static void Fill()
    {
        // A pool with a bound of 100 gets 101 objects, one with a bound of 1000 and 30 in stock
        // gets 400. All are taken before the first is given back; giving each back at once would
        // pass the same object round and add nothing.
        foreach (var (pool, take, give) in s_pools)
        {
            int n = Math.Min(pool.miMaxVarStores + 1, Math.Max(pool.Count, 400));
            var taken = new CollectableObject[n];
            for (int i = 0; i < n; i++) taken[i] = take();
            foreach (var o in taken) give(o);
        }
    }

    /// <summary>
    /// The delay item pool is counted last but is not in s_pools, so Fill leaves it alone and only
    /// the first Round stocks it.
    /// </summary>
    private static int[] Counts() => s_pools.Select(p => p.Pool.Count).Append(DelayInfo.mVarStore.Count).ToArray();

    private void Handler(string name) => mHandled++;

    private void Subscriber(IGameObj? obj, string prop, int index) => mHandled++;

    private void Round()
    {
        string[] buffers = ["Frozen", "ShowState"];
        for (ulong id = 1; id <= 20; id++)
        {
            var net = mWorld.Add(id, ("HP", 10L), ("Speed", 60), ("ShowState", "Glow"), ("Name", new WideText("n")), ("Uid", "u"));
            net.SetGridDestination((int)id, 3, 1);
            var obj = new TestObject();
            obj.on_add_object(net, 1);
            // One custom value of each type the object offers here, so that int, float, 64-bit, id
            // and string values must all be returned on removal.
            obj.SetCustomInt(CustomData_Define.State_index, 8);
            obj.SetCustomFloat(CustomData_Define.CurBeSkillTime, 0.5f);
            obj.SetCustomInt64(CustomData_Define.CUSTOM_HP, 10);
            obj.SetCustomUniqueID(CustomData_Define.Select_object, id);
            obj.SetCustomString(CustomData_Define.OzmarNameColor, "red");
            obj.on_show_object(new VisTopSceneObject());
            obj.RegistPropEvent(ObjPropDefine.HP, Handler, BindType.ASYNC);
            obj.RegistPropEvent(ObjPropDefine.ShowState, obj.OnShowStateChange, BindType.SYNC);
            mWorld.Frame();
            BindObjPropManager.BindPropList(net, buffers, Subscriber);
            for (int change = 1; change <= 3; change++)
            {
                ObjectsWorld.Set(net, "HP", (long)change);
                obj.on_object_property_change("HP");
                BindObjPropManager.CallBackProp(net, "HP", change);
                BindObjPropManager.CallBackProp(net, "ShowState", change);
            }
            obj.DestroyVisTop();
            obj.ReCreateVisTop(new VisTopSceneObject());
            if (id % 2 == 0) obj.RegistPropEvent(ObjPropDefine.MoveSpeed, Handler, BindType.ASYNC);   // dropped by the removal
            // Unbinding needs the same object, names and delegate as BindPropList above; a binding
            // left over would show in callBackTable at the end.
            BindObjPropManager.UnBindPropList(net, buffers, Subscriber);
            obj.on_before_remove_object();
            obj.on_remove_object();
            obj.RecycleObject();
            mWorld.Scene.RemoveSceneObj(id);
            // Runs the delay queue once more after the removal, so that pending items are dealt
            // with before the next object and before the counts.
            mWorld.Frame();
        }
    }

    [Fact]
    public void Pool_sizes_are_the_same_before_and_after_a_scene()
    {
        Round();
        Fill();
        int[] before = Counts();
        // Drops the calls of the warm-up, so the check below counts the measured round only.
        mHandled = 0;
        Round();
        Assert.Equal(before, Counts());
        // Pools would balance in a round where nothing was called, too. The floor is four calls
        // for each of the 20 objects, 80 in all.
        Assert.True(mHandled >= 20 * 4, "handled " + mHandled);
        Assert.Empty(BindObjPropManager.callBackTable);
        Assert.Equal(0, mWorld.Driver.DelayTargetCount);
    }
}
