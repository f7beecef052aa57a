/*
 * Drives one object through repeated property changes and measures the bytes this thread
 * allocates. Change runs the object's own handler and then the bound subscribers, in that order,
 * for AttackSpeed and HP, and the handler alone for NoBlock. A warm-up comes first, then three
 * measured runs, and mCalls proves that the subscribers really ran.
 */
using Client.Core;
using Client.Objects;
using Client.Protocol;

namespace Client.Tests.Objects;

/// <summary>A property change through the object's own handler and then its subscribers, as the scene object runs
/// it, allocates nothing in steady state; nor does binding the handlers again on a re-show.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ChangeAllocationTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();
    private int mCalls;

    public void Dispose() => mWorld.Dispose();

    private void Subscriber(IGameObj? obj, string prop, int index) => mCalls++;

    [Fact]
    public void Handling_and_dispatching_changes_allocates_nothing()
    {
        var net = mWorld.Add(ObjectsWorld.PlayerId, ("AttackSpeed", 15), ("NoBlock", 1), ("HP", 5L));
        var obj = new TestObject();
        obj.on_add_object(net, 1);
        obj.on_show_object(new Client.Visuals.VisTopSceneObject());
        obj.RegistPropEvent(ObjPropDefine.HP, obj.OnHPChange, BindType.NONE);
        BindObjCallBackDelelage subscriber = Subscriber;
        BindObjPropManager.BindProp(net, ObjPropDefine.AttackSpeed, subscriber, false, -1);
        BindObjPropManager.BindRoleProp(ObjPropDefine.AttackSpeed, subscriber, false, -1);
        StandInLog.Calls = null;
        // Called directly and never turned into a delegate, so capturing net and obj puts no
        // closure on the heap.
        void Change(int batch)
        {
            obj.on_object_property_change(ObjPropDefine.AttackSpeed);
            BindObjPropManager.CallBackProp(net, ObjPropDefine.AttackSpeed, batch);
            obj.on_object_property_change(ObjPropDefine.NoBlock);
            obj.on_object_property_change(ObjPropDefine.HP);
            BindObjPropManager.CallBackProp(net, ObjPropDefine.HP, batch);
        }
        for (int i = 0; i < 200; i++) Change(i);
        obj.on_re_show_object();
        // A one-time allocation can spoil a single run, but a cost per change shows in all three,
        // so the smallest run is the one judged.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) Change(i);
            obj.on_re_show_object();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The subscriber is bound twice to AttackSpeed, so each of the 200 + 3 * 2000 changes
        // calls it twice: 12,400 calls.
        Assert.Equal((200 + 6000) * 2, mCalls);
        Assert.Equal(1.5f, obj.AttackSpeedFactor);
    }
}
