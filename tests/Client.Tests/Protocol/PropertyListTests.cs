/*
 * Checks how GameReceiver turns a property list into stored values and change events. The receiver
 * looks up each entry's index in its property table, parses the value by type code, stores it
 * under the property's name and, if asked, raises an event. Object and scene lists also carry a
 * batch index, which moves on when a list has been read whole. The tests follow these steps for
 * full, failing and empty lists, and for the separate scene, view, observer and companion calls.
 * Input comes from ProtocolFixture, and EventLog records what is raised.
 */
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

public class PropertyListTests
{
    private static readonly int[] s_events =
    [
        NetEventCode.on_object_property_change, NetEventCode.on_scene_property_change,
        NetEventCode.on_view_object_property_change, NetEventCode.on_observer_property_change,
        NetEventCode.on_moshen_property_change,
    ];

    [Fact]
    public void Every_type_code_parses_into_its_value_kind_in_wire_order()
    {
        var receiver = ProtocolFixture.Receiver();
        var events = new EventLog(receiver, s_events);
        var obj = new GameSceneObj();
        // The id uses both 32-bit halves, so cutting it to 32 bits would leave 9 and fail the
        // checks below.
        obj.SetIdent(0x0000000700000009);
        // Read before the call, because the events carry the index as it stood when the list began
        // and the receiver raises it by one at the end.
        int batch = receiver.GetPropBatchIndex();
        var ar = ProtocolFixture.List("props_all.bin", out int count);
        Assert.True(receiver.RecvProperty(obj, ar, count, true));
        // Nothing may be left unread: a type read at the wrong width would shift the entries after
        // it.
        Assert.Equal(0, ar.GetRemain());

        string[] names = [];
        IVar?[] values = [];
        obj.GetPropList(ref names, ref values);
        Assert.Equal(new[] { "Name", "Level", "Mp", "HP", "Exp", "Speed", "Rate", "Title", "Master" }, names);
        Assert.Equal(
            new byte[] { VarType.VT_STRING, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT64, VarType.VT_FLOAT, VarType.VT_DOUBLE, VarType.VT_WIDESTR, VarType.VT_UNIQUEID },
            values.Select(v => v!.GetVarType()).ToArray());
        Assert.Equal("名字abc", values[0]!.GetString());
        Assert.Equal(255, values[1]!.GetInt());
        Assert.Equal(65535, values[2]!.GetInt());
        Assert.Equal(-5, values[3]!.GetInt());
        Assert.Equal((1L << 40) + 3, values[4]!.GetInt64());
        Assert.Equal(1.5f, values[5]!.GetFloat());
        Assert.Equal(-2.25, values[6]!.GetDouble());
        Assert.Equal("wide✓", values[7]!.GetWideStr());
        Assert.Equal(0x0000000700000009UL, values[8]!.GetUniqueID());

        Assert.Equal(9, events.Raised.Count);
        Assert.All(events.Raised, e => Assert.Equal(NetEventCode.on_object_property_change, e.Id));
        Assert.Equal(new object?[] { 0x0000000700000009UL, "Name", batch }, events.Raised[0].Args);
        Assert.All(events.Raised, e => Assert.Equal(batch, e.Args[2]));
        Assert.Equal(batch + 1, receiver.GetPropBatchIndex());
    }

    [Fact]
    public void Updates_keep_each_name_in_place_and_successive_lists_carry_successive_indexes()
    {
        var receiver = ProtocolFixture.Receiver();
        var events = new EventLog(receiver, s_events);
        var obj = new GameObj();
        var ar = ProtocolFixture.List("props_all.bin", out int count);
        receiver.RecvProperty(obj, ar, count, false);
        // The last argument was false, so the values are stored without any event.
        Assert.Empty(events.Raised);
        int k = receiver.GetPropBatchIndex();
        for (int i = 0; i < 10; i++)
        {
            ar = ProtocolFixture.List("props_update.bin", out count);
            Assert.True(receiver.RecvProperty(obj, ar, count, true));
        }
        // The update list holds two properties, so ten lists give k, k, k+1, k+1 and so on up to
        // k+9: 20 events, two to an index.
        Assert.Equal(Enumerable.Range(k, 10).SelectMany(b => new[] { b, b }), events.Raised.Select(e => (int)e.Args[2]!));
        string? name = null;
        int hp = 0;
        Assert.True(obj.QueryPropString("Name", ref name) && obj.QueryPropInt("HP", ref hp));
        Assert.Equal(("x", 100), (name, hp));
        string[] names = [];
        IVar?[] values = [];
        obj.GetPropList(ref names, ref values);
        // HP came fourth in the first list and keeps index 3 through ten updates.
        Assert.Equal("HP", names[3]);
    }

    public static TheoryData<string> FailingLists => new() { "props_bad_index.bin", "props_type0.bin", "props_truncated.bin" };

    [Theory]
    [MemberData(nameof(FailingLists))]
    public void A_failing_entry_ends_the_list_keeps_what_came_before_and_does_not_advance(string fixture)
    {
        var receiver = ProtocolFixture.Receiver();
        var events = new EventLog(receiver, s_events);
        var obj = new GameObj();
        int batch = receiver.GetPropBatchIndex();
        // Puts spare ints in the pool first. With an empty pool the parser would make new ones,
        // and releasing them would leave the count higher than it began.
        Warm();
        int ints = IntVar.mVarStores.Count;
        var ar = ProtocolFixture.List(fixture, out int count);
        Assert.False(receiver.RecvProperty(obj, ar, count, true));
        int hp = 0;
        Assert.True(obj.QueryPropInt("HP", ref hp));
        // One check serves all three fixtures, hence a range instead of a single value.
        Assert.InRange(hp, 11, 13);
        Assert.Single(events.Raised);
        // The entry before the failure is stored and has raised its event, but the index stays, so
        // the next list will carry the same one.
        Assert.Equal(batch, receiver.GetPropBatchIndex());
        obj.onRemoveObject();
        // After teardown the int count is back where it was, so the failed parse has not kept a
        // pooled int.
        Assert.Equal(ints, IntVar.mVarStores.Count);
    }

    /// <summary>
    /// Takes four ints before releasing them, so that four separate objects go back to the pool.
    /// </summary>
    private static void Warm()
    {
        var values = new IVar[4];
        for (int i = 0; i < values.Length; i++)
            values[i] = IntVar.CreateVar(i);
        foreach (var v in values)
            v.Destroy();
    }

    [Fact]
    public void The_batch_index_advances_on_an_empty_list_and_wraps_after_2147483646()
    {
        var receiver = ProtocolFixture.Receiver();
        var scene = new GameScene();
        // Two steps below the largest int: the first list moves it to 2147483646, and the next
        // wraps it to 1, not to 0 or 2147483647.
        receiver.SetPropBatchIndex(2147483645);
        Assert.True(receiver.RecvSceneProperty(scene, ProtocolFixture.List("props_empty.bin", out int count), count, true));
        Assert.Equal(2147483646, receiver.GetPropBatchIndex());
        // A negative count is treated like an empty list: it succeeds and moves the index on.
        Assert.True(receiver.RecvProperty(new GameObj(), ProtocolFixture.List("props_empty.bin", out count), -3, true));
        Assert.Equal(1, receiver.GetPropBatchIndex());
        // A null object fails and leaves the index alone. The cast picks the overload.
        Assert.False(receiver.RecvProperty((GameObj?)null, ProtocolFixture.List("props_empty.bin", out count), count, true));
        Assert.Equal(1, receiver.GetPropBatchIndex());
    }

    [Fact]
    public void Scene_view_observer_and_companion_lists_raise_their_own_events()
    {
        var receiver = ProtocolFixture.Receiver();
        var events = new EventLog(receiver, s_events);
        // The scene list carries 40 and moves the index to 41. The view, observer and companion
        // calls leave it there, and the companion's events carry 41.
        receiver.SetPropBatchIndex(40);
        receiver.RecvSceneProperty(new GameScene(), ProtocolFixture.List("props_update.bin", out int count), count, true);
        var view = new GameView();
        var item = view.AddViewObj(6);
        receiver.RecvViewProperty(3, item, ProtocolFixture.List("props_update.bin", out count), count, true);
        Warm();
        int ints = IntVar.mVarStores.Count;
        receiver.RecvObserverProperty(ProtocolFixture.List("props_update.bin", out count), true, 2, count);
        // Observer values belong to no object, so the receiver has to return them itself once the
        // events have been raised.
        Assert.Equal(ints, IntVar.mVarStores.Count);
        var moshen = new GameObj();
        receiver.RecvMoShenProperty(moshen, ProtocolFixture.List("props_update.bin", out count), true, count);
        Assert.Equal(41, receiver.GetPropBatchIndex());
        // Each list raises two events, HP then Name: the scene's are 0 and 1, the view's 2 and 3,
        // the observer's 4 and 5, the companion's 6 and 7.
        Assert.Equal(new object?[] { "HP", 40 }, events.Raised[0].Args);
        Assert.Equal(NetEventCode.on_view_object_property_change, events.Raised[2].Id);
        Assert.Equal(new object?[] { 3, 6, "HP" }, events.Raised[2].Args);
        Assert.Equal(NetEventCode.on_observer_property_change, events.Raised[4].Id);
        Assert.Equal(2, events.Raised[4].Args[0]);
        Assert.Equal("HP", events.Raised[4].Args[1]);
        // The type alone is checked: the value is back in the pool by now, and its number may
        // belong to a later user.
        Assert.IsType<IntVar>(events.Raised[4].Args[2]);
        Assert.Equal(new object?[] { "Name", 41 }, events.Raised[7].Args);
        Assert.Equal(NetEventCode.on_moshen_property_change, events.Raised[7].Id);
        Assert.True(item.FindProp("HP") && moshen.FindProp("Name"));
    }
}
