/*
 * Checks the property and record storage that GameObj offers to the rest of the client. Properties
 * are IVar values stored by name through UpdateProperty and read back by typed queries, which
 * return a success flag and write through a ref argument. Records are GameRecord tables attached
 * by name and read through the object. The tests also fix what is logged on a miss, who releases a
 * replaced value, what teardown leaves behind and when the player mark is worked out.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class ObjectTests
{
    /// <summary>
    /// The value, 1L &lt;&lt; 40, is 1,099,511,627,776. A conversion to float would give a number
    /// far from 0, so the expected 0f shows that none takes place.
    /// </summary>
    private static GameObj WithInt64()
    {
        var o = new GameObj();
        o.UpdateProperty("Exp", Int64Var.CreateVar(1L << 40));
        return o;
    }

    /// <summary>
    /// Each default differs from its type's zero value, which tells two outcomes apart. A property
    /// of another kind returns true and overwrites v with zero or an empty text, while a missing or
    /// unnamed one returns false and leaves v alone. The tuple is built left to right, so v is read
    /// after the query has written it.
    /// </summary>
    public static TheoryData<string, Func<GameObj, (bool, object?)>, bool, object?> QueryCases => new()
    {
        { "int64 as int64", o => { long v = -1; return (o.QueryPropInt64("Exp", ref v), v); }, true, 1L << 40 },
        { "int64 as int", o => { int v = -1; return (o.QueryPropInt("Exp", ref v), v); }, true, 0 },
        { "int64 as float", o => { float v = -1; return (o.QueryPropFloat("Exp", ref v), v); }, true, 0f },
        { "int64 as string", o => { string? v = "d"; return (o.QueryPropString("Exp", ref v), v); }, true, "" },
        { "int64 as id", o => { ulong v = 9; return (o.QueryPropUniqueID("Exp", ref v), v); }, true, 0UL },
        { "missing int", o => { int v = -1; return (o.QueryPropInt("HP", ref v), v); }, false, -1 },
        { "missing bool", o => { bool v = true; return (o.QueryPropBool("HP", ref v), v); }, false, true },
        { "missing wide", o => { string? v = "d"; return (o.QueryPropStringW("HP", ref v), v); }, false, "d" },
        { "empty name", o => { double v = 2; return (o.QueryPropDouble("", ref v), v); }, false, 2.0 },
        { "null name", o => { long v = 3; return (o.QueryPropInt64(null, ref v), v); }, false, 3L },
    };

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void Typed_queries_never_convert_and_a_miss_leaves_the_default(string name, Func<GameObj, (bool, object?)> query, bool ok, object? value)
    {
        using var log = new LogCapture();
        var (got, v) = query(WithInt64());
        Assert.Equal(ok, got);
        Assert.Equal(value, v);
        Assert.Empty(log.Warnings);
        // The name just labels the case in the test run; this line gives the parameter a use.
        Assert.NotNull(name);
    }

    [Fact]
    public void FindProp_and_GetPropType_warn_on_every_miss()
    {
        var o = WithInt64();
        using var log = new LogCapture();
        Assert.True(o.FindProp("Exp"));
        Assert.Equal(VarType.VT_INT64, o.GetPropType("Exp"));
        Assert.False(o.FindProp("HP"));
        Assert.False(o.FindProp(""));
        Assert.Equal(0, o.GetPropType("HP"));
        // The text kept from a warning is what stands before the first '|' and after the last ']'
        // in that part, trimmed. The order matches the three misses above: "HP", the empty name,
        // then GetPropType.
        Assert.Equal(
            new[] { "Error:GameObject.FindProp does not exist record:", "Error:GameObject.FindProp name para is emtpy", "Error:GameObject.GetPropType does not exist property:" },
            log.Warnings.Select(w => w.Split('|')[0].Split(']').Last().Trim()).ToArray());
    }

    [Fact]
    public void Properties_keep_the_order_of_their_first_store_and_updates_release_the_old_value()
    {
        var o = new GameObj();
        var first = IntVar.CreateVar(1);
        o.UpdateProperty("B", first);
        o.UpdateProperty("A", StringVar.CreateVar("a"));
        o.UpdateProperty("C", FloatVar.CreateVar(1f));
        var second = IntVar.CreateVar(2);
        Assert.True(o.UpdateProperty("B", second));
        Assert.True(first.Destroyed);
        // Storing the value that is already held must not release it, or the object would keep a
        // destroyed value.
        Assert.True(o.UpdateProperty("B", second));
        Assert.False(second.Destroyed);
        string[] names = [];
        IVar?[] values = [];
        Assert.True(o.GetPropList(ref names, ref values));
        // B was stored twice more after A and C came in, yet it keeps its first place.
        Assert.Equal(new[] { "B", "A", "C" }, names);
        Assert.Same(second, values[0]);
    }

    [Fact]
    public void Teardown_empties_the_object_but_keeps_its_id()
    {
        var o = new GameObj();
        o.SetIdent(42);
        o.UpdateProperty("HP", IntVar.CreateVar(5));
        var rec = new GameRecord(1);
        rec.AllocateRows(2);
        o.AddRecord2Set("Skills", rec);
        o.onRemoveObject();
        // The arrays start with one entry, so the empty results show that GetPropList replaces
        // what the caller passed in.
        string[] names = ["x"];
        IVar?[] values = [null];
        Assert.True(o.GetPropList(ref names, ref values));
        Assert.Empty(names);
        Assert.Empty(values);
        Assert.False(o.FindRecord("Skills"));
        // The test still holds the record, and its two rows are gone: teardown clears a record as
        // well as dropping it.
        Assert.Equal(0, rec.GetRowCount());
        Assert.Equal(42UL, o.GetIdent());
    }

    [Fact]
    public void A_second_record_under_a_name_replaces_and_clears_the_first()
    {
        var o = new GameObj();
        var a = new GameRecord(2);
        a.AllocateRows(3);
        var b = new GameRecord(3);
        Assert.True(o.AddRecord2Set("R", a));
        Assert.True(o.AddRecord2Set("R", b));
        Assert.Same(b, o.GetRecord("R"));
        Assert.Equal(0, a.GetRowCount());
        using var log = new LogCapture();
        // An empty name and a null record are both refused, with one warning apiece.
        Assert.False(o.AddRecord2Set("", b));
        Assert.False(o.AddRecord2Set("R", null));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void Record_queries_answer_through_the_object()
    {
        var o = new GameObj();
        var r = new GameRecord(3);
        r.SetColType(0, VarType.VT_INT);
        r.SetColType(2, VarType.VT_STRING);
        r.AllocateRows(1);
        r.SetInt(0, 0, 7);
        o.AddRecord2Set("R", r);
        using var log = new LogCapture();
        Assert.Equal(VarType.VT_STRING, o.GetRecordColType("R", 2));
        // Three columns give indexes 0 to 2, so 3 is out of range and answers 0 with a warning.
        Assert.Equal(0, o.GetRecordColType("R", 3));
        Assert.Single(log.Warnings);
        Assert.Equal(3, o.GetRecordCols("R"));
        Assert.Equal(1, o.GetRecordRows("R"));
        Assert.Same(r.GetRow(0), o.FindRecordIntRow("R", 7));
        Assert.Null(o.FindRecordIntRow("S", 7));
        int v = -1;
        Assert.True(o.QueryRecordInt("R", 0, 0, ref v));
        Assert.Equal(7, v);
        Assert.False(o.QueryRecordInt("S", 0, 0, ref v));
        Assert.False(o.QueryRecordInt(null, 0, 0, ref v));
        Assert.Single(log.Errors);
        // One warning came from the column check. The failed lookups since then, two on "S" and
        // one on a null name, add one warning and one error between them.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Equal(0, o.GetRecordCols("S"));
    }

    [Fact]
    public void The_player_mark_is_set_with_the_id_only()
    {
        // PlayerUID is static and shared with other tests, so it is put back in the finally block.
        ulong saved = GameObj.PlayerUID;
        try
        {
            GameObj.PlayerUID = 77;
            var o = new GameObj();
            o.SetIdent(77);
            Assert.True(o.IsPlayer);
            GameObj.PlayerUID = 78;
            // The mark was set when the id 77 was given, and a later change of PlayerUID does not
            // touch it. Giving a new id, 5 against 78, clears it.
            Assert.True(o.IsPlayer);
            o.SetObjId(5);
            Assert.False(o.IsPlayer);
        }
        finally
        {
            GameObj.PlayerUID = saved;
        }
    }
}
