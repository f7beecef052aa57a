/*
 * Checks the messages that change records and views. The table compares events and warnings, often
 * for the same message with and without the object, record or view it needs. The other tests read
 * the model itself: row counts around an insert, a delete and a refused huge add, a record created
 * by a clear, and view objects that are moved and removed. Most start from one of the named setups
 * below.
 */
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

[Collection(LogCollection.Name)]
public class RecordViewHandlerTests
{
    private static readonly string[] E0 = ["entry0"];
    private static readonly string[] Other = ["entry0", "add_other"];
    /// <summary>
    /// Leaves object 2 with a record Narrow of two rows, the starting point for the row counts in
    /// the tests below.
    /// </summary>
    private static readonly string[] Rows = ["entry0", "add_other", "addrow0"];
    private static readonly string[] View = ["createview"];

    /// <summary>
    /// In 34(2,Narrow,rec,0,2) the values are the object, the record name, the record, the first
    /// row and the number of rows. Scene records have their own events without an object id, such
    /// as 44. Bad rows differ by target: addrow_bad0 raises nothing, while addrow_bad2 logs its
    /// warning and still raises 44.
    /// </summary>
    public static TheoryData<HandlerCase> Cases() => new()
    {
        HandlerCase.Of("addrow0", Other, ["34(2,Narrow,rec,0,2)"]),
        HandlerCase.Of("addrow_more", Rows, ["34(2,Narrow,rec,1,1)"]),
        HandlerCase.Of("addrow_absent", E0, []),
        HandlerCase.Of("addrow_view_absent", [], [], "obj 1 view obj is null "),
        HandlerCase.Of("addrow_bad0", Other, [], "RecvRecordRow failed"),
        HandlerCase.Of("addrow_bad2", E0, ["44(Narrow,rec,0,2)"], "obj 2 RecvRecordRow failed"),
        HandlerCase.Of("addrow_scene", E0, ["44(Narrow,rec,0,1)"]),
        HandlerCase.Of("addrow_scene", [], [], "obj 2 scene is null"),
        HandlerCase.Of("addrow_kind4", Other, []),
        HandlerCase.Of("delrow0", Rows, ["37(2,Narrow,rec,0)"]),
        HandlerCase.Of("delrow0", Other, [], "no record record name ="),
        HandlerCase.Of("delrow_zero", E0, [], "viewObj is 0 ident is null "),
        HandlerCase.Of("grid0", Rows, ["38(2,Narrow,rec,1,0)", "36(2,Narrow,rec,1)"]),
        HandlerCase.Of("grid0_none", Rows, ["36(2,Narrow,rec,0)"]),
        HandlerCase.Of("grid_norec0", Other, [], "no record record name "),
        HandlerCase.Of("grid_norec2", E0, ["46(AllKinds,null,0)"], "no reocrd record name "),
        HandlerCase.Of("clear0", Other, ["35(2,AllKinds)"]),
        HandlerCase.Of("clear0", E0, []),
        HandlerCase.Of("createview", [], ["13(3,10,1)"]),
        HandlerCase.Of("createview", View, ["13(3,10,1)"]),
        HandlerCase.Of("deleteview", View, ["15(3)"]),
        HandlerCase.Of("deleteview_absent", [], ["15(8)"], "delete failed view id = "),
        // The view's list is an object list: a change event per value (batch 2 after the create's list), then 60.
        HandlerCase.Of("viewprop", View, ["31(0,HP,2)", "60(3,1)"]),
        HandlerCase.Of("viewprop", [], ["60(3,1)"], "no view"),
        HandlerCase.Of("viewadd", View, ["56(3,1,1)"]),
        HandlerCase.Of("viewadd_absent", [], ["56(8,1,0)"], "no view "),
        HandlerCase.Of("viewremove", ["createview", "viewadd"], ["66(3,1)"]),
        HandlerCase.Of("viewremove_absent", View, ["66(3,7)"], "remove failed"),
        HandlerCase.Of("viewchange", ["createview", "viewadd", "viewadd2"], ["57(3,1,2)"]),
        HandlerCase.Of("viewchange", [], ["57(3,1,2)"], "no view"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_raises_its_events_in_order(HandlerCase c) => c.Run();

    // Row 0, count 65535 and not one cell, plain and through its compressed alias 41.
    public static TheoryData<bool> HugeAddRowForms => new() { false, true };

    [Theory]
    [MemberData(nameof(HugeAddRowForms))]
    public void A_huge_add_row_without_its_cells_is_refused_with_an_error_and_makes_no_row(bool compressed)
    {
        var h = new Harness().Given(Rows);
        var rec = h.Obj(2)!.GetRecord("Narrow")!;
        // The first 12 bytes of a valid message are kept. Then come row 0 and the count FF FF,
        // 65535, each in two bytes, and the message ends at 16 bytes without any cell.
        byte[] header = Messages.Get("addrow0")[..12];
        byte[] plain = [.. header, 0x00, 0x00, 0xFF, 0xFF];
        Assert.Equal(16, plain.Length);
        // The alias id 41 takes the place of byte 0, so only the bytes after the id are
        // compressed.
        byte[] message = compressed ? [41, .. QlzWriter.Literals(plain[1..], 3)] : plain;
        // Opened after the setup, so the error found at the end can only come from the huge
        // messages.
        using var log = new LogCapture();
        h.SendBytes(message);
        Assert.Equal(2, rec.GetRowCount());
        // Each one is refused before a row is made, so the next costs no more than the first.
        for (int i = 0; i < 200; i++)
            h.SendBytes(message);
        Assert.Equal(2, rec.GetRowCount());
        Assert.Empty(h.Events);
        Assert.Contains(log.Errors, e => e.Contains("rows refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_are_created_from_the_table_inserted_and_deleted_after_the_event()
    {
        var h = new Harness().Given(Rows);
        var rec = h.Obj(2)!.GetRecord("Narrow")!;
        Assert.Equal(2, rec.GetRowCount());
        h.Send("addrow_more");
        Assert.Equal(3, rec.GetRowCount());
        int v = 0;
        // Row 1 is where addrow_more inserts its row, so the 9 in column 0 shows that the new row
        // went between the old ones and was filled.
        Assert.True(rec.GetInt(1, 0, ref v));
        Assert.Equal(9, v);

        // A value no row count can have, so a callback that never runs makes the test fail.
        int rowsDuringEvent = -1;
        h.Receiver.RegistCallBack(NetEventCode.on_record_remove_row, _ => rowsDuringEvent = rec.GetRowCount());
        h.Send("delrow0");
        // The listener still sees all 3 rows, and the row is gone only once the message has been
        // handled. A listener can therefore read the row that is about to go.
        Assert.Equal(3, rowsDuringEvent);
        Assert.Equal(2, rec.GetRowCount());
    }

    [Fact]
    public void A_clear_of_a_missing_record_creates_it_empty()
    {
        var h = new Harness().Given(Other);
        // The setup adds rows only to Narrow, so AllKinds does not exist yet when the clear
        // arrives.
        h.Send("clear0");
        var rec = h.Obj(2)!.GetRecord("AllKinds");
        Assert.NotNull(rec);
        Assert.Equal(0, rec!.GetRowCount());
    }

    [Fact]
    public void Views_and_their_objects_follow_the_messages()
    {
        // No entry message is sent: views belong to the client and work without a scene.
        var h = new Harness().Given("createview", "viewadd", "viewadd2");
        var view = h.Client.GetViewByIdent(3)!;
        Assert.Equal(10, view.GetCapacity());
        Assert.Equal(2, view.GetViewObjCount());
        var first = view.GetViewObjByIdent(1)!;
        h.Send("viewchange");
        // The same instance must now answer to ident 2, so the change moves the object and does
        // not build a new one.
        Assert.Same(first, view.GetViewObjByIdent(2));
        h.Send("viewremove");
        // viewremove takes ident 1. One object is left, so the change before it must have swapped
        // the two; otherwise ident 1 would have been empty and the count would not have dropped.
        Assert.Equal(1, view.GetViewObjCount());
        h.Send("deleteview");
        Assert.Null(h.Client.GetViewByIdent(3));
    }
}
