/*
 * Checks what ObjectDataBase answers when the data or the visual behind it is missing, and that
 * present values come through unchanged. The neutral answers stand in one table, and Ask maps each
 * query name in it to a call, so one theory covers them all. Further tests cover a single missing
 * property, present values and positions, and an object that was never shown. ObjectsWorld
 * supplies the replicated objects, and its call log shows whether a visual was reached.
 */
using Client.Core;
using Client.Objects;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class ObjectQueryTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    // Name, then what the query gives.
    public static TheoryData<string, object> Neutral => new()
    {
        { "QueryPropInt", -1 }, { "QueryPropInt64", -1L }, { "QueryPropFloat", -0.01f },
        { "QueryPropDouble", -0.009999999776482582 }, { "QueryPropString", "" }, { "QueryPropWideStr", "" },
        { "QueryPropObject", 0UL }, { "QueryPropBool", false }, { "GetPropertyType", -1 }, { "FindProp", false },
        { "GetDestTile", new TileSimpleDB(-32768, -32768) }, { "GetLastTile", new TileSimpleDB(-32768, -32768) },
        { "GetTile2Int", -1 }, { "GetIdent", 0UL }, { "UID", "" }, { "GetDestWorld", NullVector.NULL_VECTOR2 },
        { "GetToward", 0 }, { "RoleToSelfSquare", 0 }, { "GetRecordRows", 0 }, { "HeadName", "" },
    };

    /// <summary>
    /// The last arm catches all other names and answers HeadName, so a query added to the table
    /// needs an arm of its own here.
    /// </summary>
    private static object Ask(ObjectDataBase obj, string query, string name = "Level") => query switch
    {
        "QueryPropInt" => obj.QueryPropInt(name),
        "QueryPropInt64" => obj.QueryPropInt64(name),
        "QueryPropFloat" => obj.QueryPropFloat(name),
        "QueryPropDouble" => obj.QueryPropDouble(name),
        "QueryPropString" => obj.QueryPropString(name),
        "QueryPropWideStr" => obj.QueryPropWideStr(name),
        "QueryPropObject" => obj.QueryPropObject(name),
        "QueryPropBool" => obj.QueryPropBool(name),
        "GetPropertyType" => obj.GetPropertyType(name),
        "FindProp" => obj.FindProp(name),
        "GetDestTile" => obj.GetDestTile(),
        "GetLastTile" => obj.GetLastTile(),
        "GetTile2Int" => obj.GetTile2Int(),
        "GetIdent" => obj.GetIdent(),
        "UID" => obj.UID(),
        "GetDestWorld" => obj.GetDestWorld(),
        "GetToward" => obj.GetToward(),
        "RoleToSelfSquare" => obj.RoleToSelfSquare(),
        "GetRecordRows" => obj.GetRecordRows(name),
        _ => obj.HeadName,
    };

    [Theory]
    [MemberData(nameof(Neutral))]
    public void Without_a_replicated_object_every_query_is_neutral(string query, object expected)
    {
        // Asked twice: before the object was ever added, and after it was added with real values
        // and removed. The second answer shows that nothing such as Level 5 or the name is
        // remembered after removal.
        var obj = new TestObject();
        Assert.Equal(expected, Ask(obj, query));
        obj.on_add_object(mWorld.Add(42, ("Level", 5), ("Uid", "u1"), ("Name", new WideText("n"))), 1);
        obj.on_remove_object();
        Assert.True(obj.Null);
        Assert.Equal(expected, Ask(obj, query));
    }

    /// <summary>
    /// The double is the float -0.01 widened, which gives -0.009999999776482582 and not -0.01.
    /// </summary>
    [Theory]
    [InlineData("QueryPropInt", -1)]
    [InlineData("QueryPropFloat", -0.01f)]
    [InlineData("QueryPropDouble", -0.009999999776482582)]
    [InlineData("QueryPropString", "")]
    public void A_property_the_object_lacks_gives_the_neutral_value(string query, object expected)
    {
        var obj = new TestObject();
        obj.on_add_object(mWorld.Add(42, ("Speed", 60)), 1);
        Assert.Equal(expected, Ask(obj, query, "Absent"));
        Assert.Equal(-1, obj.QueryPropInt("speed"));   // names are compared with their case
        // Both constants read the object's single "Speed" value.
        Assert.Equal(60, obj.QueryPropInt(ObjPropDefine.MoveSpeed));
        Assert.Equal(60, obj.QueryPropInt(ObjPropDefine.SwimSpeed));
        // The flags are false when their property is missing, although the neutral int is -1 and
        // not 0.
        Assert.False(obj.IsDead);
        Assert.False(obj.CantMove);
        Assert.False(obj.IsPlayerNpc());
        // The ref overload reports absence by its result and leaves the caller's value alone: 9
        // stays and is not replaced by -1.
        int held = 9;
        Assert.False(obj.QueryPropInt("Absent", ref held));
        Assert.Equal(9, held);
    }

    [Fact]
    public void Present_values_and_positions_pass_through()
    {
        // CantMove is 2 here and must still read as true, so the flag is not limited to 1.
        var net = mWorld.Add(42, ("Dead", 1), ("CantMove", 2), ("IsPlayerNpc", 1), ("Uid", "u1"), ("Name", new WideText("Li")));
        net.SetGridDestination(10, 20, 3);
        var obj = new TestObject();
        obj.on_add_object(net, 7);
        Assert.True(obj.IsDead);
        Assert.True(obj.CantMove);
        Assert.True(obj.IsPlayerNpc());
        Assert.Equal("u1", obj.UID());
        Assert.Equal("Li", obj.HeadName);
        Assert.Equal(42UL, obj.GetIdent());
        Assert.Equal(7, obj.SceneID);
        // The tile is packed with x above the low 16 bits: 10 * 65536 + 20 = 655380.
        Assert.Equal(655380, obj.GetTile2Int());
        Assert.Equal(new TileSimpleDB(10, 20), obj.GetDestTile());
        Assert.Equal(3, obj.GetToward());
    }

    [Fact]
    public void Without_a_visual_the_pass_throughs_answer_their_defaults_and_the_scale_is_kept()
    {
        // Never shown, so there is no visual to ask: the state name falls back to "Default", while
        // VisCurState gives an empty string.
        var obj = new TestObject();
        Assert.Equal("Default", obj.GetCurStateName());
        Assert.Equal("", obj.VisCurState());
        Assert.False(obj.IsPlaying(Client.Visuals.VisualPart.Body, "Idle"));
        Assert.False(obj.FixedFrame("Idle", 2));
        // The scale must be stored in mScale even though there is no visual to apply it to yet.
        obj.SetVisualScale(2.5f);
        Assert.Equal(2.5f, obj.mScale);
        Assert.Empty(mWorld.Calls);
    }
}
