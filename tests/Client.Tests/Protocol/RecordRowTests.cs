/*
 * Checks how the receiver turns record data from the wire into rows and cells of a record. Setup
 * builds a record from the table entry with one column of each type code; RecvRecordRow then
 * inserts whole rows from an archive, and RecvRecordGrid writes single cells and raises an event
 * chosen by owner kind. Both take the table index the record was made from, since the codes there
 * tell how to read each column. Refusals are told apart by their log text.
 */
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

public class RecordRowTests
{
    private static (GameReceiver, GameObj, IGameRecord) Setup()
    {
        var receiver = ProtocolFixture.Receiver();
        var obj = new GameObj();
        Assert.True(receiver.AddRecord(obj, ProtocolFixture.RecordIndex));
        return (receiver, obj, obj.GetRecord("AllKinds")!);
    }

    [Fact]
    public void A_record_takes_its_columns_from_the_table()
    {
        var (receiver, obj, rec) = Setup();
        Assert.Equal(9, rec.GetColcount());
        // Codes 1, 2 and 3 all become the int type 2; from code 4 on the type is the code minus
        // one, so 9 becomes 8.
        Assert.Equal(
            new byte[] { 2, 2, 2, 3, 4, 5, 6, 7, 8 },
            Enumerable.Range(0, 9).Select(c => rec.GetColType((byte)c)).ToArray());
        var odd = new RecData(2) { strName = "Odd" };
        // Code 12 is unknown: its column gets type 0 and a warning, and the record is still added.
        odd.AddRecColType(0, 12);
        odd.AddRecColType(1, 9);
        receiver.AddRecData(0, odd);
        using var log = new LogCapture();
        Assert.True(receiver.AddRecord(obj, 0));
        Assert.Equal(new byte[] { 0, 8 }, new[] { obj.GetRecordColType("Odd", 0), obj.GetRecordColType("Odd", 1) });
        Assert.False(receiver.AddRecord(obj, 2));
        Assert.False(receiver.AddRecord(null, 0));
        Assert.Equal(new[] { "unkown type", "index error", "obj is null" }, log.Warnings.Select(Text).ToArray());
    }

    /// <summary>
    /// Cuts a log line down to its fixed message: the part before the first '|', then what follows
    /// the last ']' in it, without leading blanks.
    /// </summary>
    private static string Text(string line) => line.Split('|')[0].Split(']').Last().TrimStart();

    [Fact]
    public void Rows_fill_every_column_with_its_code_s_setter()
    {
        var (receiver, _, rec) = Setup();
        Assert.True(receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("rows.bin"), 0, 2));
        Assert.Equal(2, rec.GetRowCount());
        // Byte and word cells go into int columns as byte and 16-bit values.
        Assert.Equal(255, rec.GetByte(0, 0));
        Assert.Equal(-1, rec.GetShort(0, 1));
        // The cell holds a byte, so the int reader finds no value of its kind and gives 0 instead
        // of 255.
        Assert.Equal(0, rec.GetInt(0, 0));
        Assert.Equal(-7, rec.GetInt(0, 2));
        Assert.Equal(-(1L << 33), rec.GetInt64(0, 3));
        Assert.Equal(0.5f, rec.GetFloat(0, 4));
        Assert.Equal(3.0, rec.GetDouble(0, 5));
        Assert.Equal("甲乙", rec.GetString(0, 6));
        Assert.Equal("丙", rec.GetWideStr(0, 7));
        Assert.Equal(0x0000000100000002UL, rec.GetUniqueID(0, 8));
        Assert.Equal(string.Empty, rec.GetString(1, 6));
        // Column 0 of the second row holds byte 1, so the column 0 index must already know rows
        // filled from the archive.
        Assert.Same(rec.GetRow(1), rec.FindByteRow(1));
        Assert.Same(rec.GetRow(0), rec.FindVarRow(5, new DoubleVar(3.0)));
    }

    /// <summary>
    /// Each case gives the insert position, the expected marks and the row count. Mark -1 is a
    /// received row, 10 to 12 are the held rows and 0 is an empty filler row. Inserting at 5 into
    /// three rows first adds fillers at 3 and 4, then the two rows, giving 7.
    /// </summary>
    public static TheoryData<int, int[], int> InsertCases => new()
    {
        // Rows already held keep their values and move down; nothing is overwritten.
        { 0, [-1, -1, 10, 11, 12], 5 },
        { 2, [10, 11, -1, -1, 12], 5 },
        { 3, [10, 11, 12, -1, -1], 5 },
        { 5, [10, 11, 12, 0, 0, -1, -1], 7 },
    };

    [Theory]
    [MemberData(nameof(InsertCases))]
    public void New_rows_are_inserted_at_their_row_and_never_overwrite(int at, int[] marks, int rows)
    {
        var (receiver, _, rec) = Setup();
        rec.AllocateRows(3);
        for (int r = 0; r < 3; r++)
            rec.SetByte(r, 0, (byte)(10 + r));
        Assert.True(receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("rows.bin"), at, 2));
        Assert.Equal(rows, rec.GetRowCount());
        // Received rows are recognised by their nine cells. Held rows have only the cell set
        // above, and a filler has none, so GetByte gives 0 for it.
        var got = Enumerable.Range(0, rows).Select(r => rec.GetRow(r)!.GetCount() == 9 ? -1 : rec.GetByte(r, 0)).ToArray();
        Assert.Equal(marks, got);
        Assert.Same(rec.GetRow(at + 1), rec.FindByteRow(1));
    }

    [Fact]
    public void A_short_row_read_fails_and_keeps_the_rows_it_made_room_for()
    {
        var (receiver, _, rec) = Setup();
        using var log = new LogCapture();
        // Long enough for two rows of the shortest cells, but the second row's text has no length.
        byte[] cut = [.. ProtocolFixture.Read("rows_truncated.bin"), .. new byte[40]];
        // 63 + 40 = 103 bytes pass the check for at least 92, so the failure comes while the
        // second row is read, after room for both was made.
        Assert.False(receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, new LoadArchive(cut, cut.Length), 0, 2));
        Assert.Equal(2, rec.GetRowCount());
        Assert.Equal(9, rec.GetRow(0)!.GetCount());
        Assert.Empty(log.Warnings);
        Assert.False(receiver.RecvRecordRow(rec, 7, ProtocolFixture.Reader("rows.bin"), 0, 1));
        Assert.False(receiver.RecvRecordRow(rec, 1, ProtocolFixture.Reader("rows.bin"), -1, 1));
        Assert.False(receiver.RecvRecordRow(null, 1, ProtocolFixture.Reader("rows.bin"), 0, 1));
        Assert.Equal(new[] { "record table doesn't contain index:", "row or count < 0", "rec or ar is null" }, log.Warnings.Select(Text).ToArray());
    }

    /// <summary>
    /// Three rows are held when a case runs, so two more make 5 and pass a cap of 4. One row at
    /// 65535 would make 65536 rows, fillers included.
    /// </summary>
    public static TheoryData<string, int, int, int, string> RefusedRowCases => new()
    {
        // Two rows of nine cells need at least 92 bytes; the message holds 63.
        { "rows_truncated.bin", 0, 2, 10000, "needs at least" },
        // A count far beyond what 102 bytes carry: refused before 65535 rows are made.
        { "rows.bin", 0, 65535, 100000, "needs at least" },
        // Rows the message carries, but the record would pass its cap, also when the row lies beyond the end.
        { "rows.bin", 0, 2, 4, "beyond the cap" },
        { "rows.bin", 3, 2, 4, "beyond the cap" },
        { "rows.bin", 65535, 1, 10000, "beyond the cap" },
    };

    [Theory]
    [MemberData(nameof(RefusedRowCases))]
    public void Rows_beyond_the_message_or_the_cap_are_refused_with_an_error_before_any_row_is_made(string file, int row, int count, int cap, string why)
    {
        var (receiver, _, rec) = Setup();
        rec.AllocateRows(3);
        ClientNet.NetLimits.SetRecordMaxRows(cap);
        try
        {
            using var log = new LogCapture();
            Assert.False(receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, ProtocolFixture.Reader(file), row, count));
            Assert.Equal(3, rec.GetRowCount());
            Assert.Contains(log.Errors, e => e.Contains("rows refused", StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));
        }
        finally
        {
            // The cap is static, so it is reset even when an assertion throws; otherwise it would
            // carry over into other tests.
            ClientNet.NetLimits.SetRecordMaxRows(null);
        }
    }

    [Fact]
    public void Rows_within_the_cap_are_taken_up_to_it()
    {
        var (receiver, _, rec) = Setup();
        rec.AllocateRows(3);
        // 3 held + 2 received = 5, which is exactly the cap and still allowed.
        ClientNet.NetLimits.SetRecordMaxRows(5);
        try
        {
            Assert.True(receiver.RecvRecordRow(rec, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("rows.bin"), 1, 2));
            Assert.Equal(5, rec.GetRowCount());
        }
        finally
        {
            ClientNet.NetLimits.SetRecordMaxRows(null);
        }
    }

    [Fact]
    public void Inserting_many_rows_at_the_front_keeps_every_row_in_order()
    {
        var rec = new GameRecord(1);
        rec.SetColType(0, VarType.VT_INT);
        rec.AllocateRows(3);
        for (int r = 0; r < 3; r++)
            rec.SetInt(r, 0, 100 + r);
        Assert.True(rec.InsertRows(1, 4000));
        // Unlike RecvRecordRow, InsertRows adds no fillers: 9999 is past the end of 4003 rows, so
        // the two rows simply become 4003 and 4004.
        Assert.True(rec.InsertRows(9999, 2));
        Assert.False(rec.InsertRows(-1, 1));
        Assert.Equal(4005, rec.GetRowCount());
        Assert.Equal(100, rec.GetInt(0, 0));
        Assert.Equal(101, rec.GetInt(4001, 0));
        Assert.Equal(102, rec.GetInt(4002, 0));
        Assert.Equal(0, rec.GetRow(1)!.GetCount());
        Assert.Equal(0, rec.GetRow(4004)!.GetCount());
        Assert.Equal(4005, Enumerable.Range(0, 4005).Select(rec.GetRow).Distinct().Count());
    }

    /// <summary>
    /// The arguments start with the owner's ids and end with record name, record, row and column.
    /// Kind 0 joins 5 and 6 into one 64-bit id, 5 &lt;&lt; 32 | 6; kind 1 passes both as text, kind
    /// 3 only the first and kind 2 none. The test swaps the record for "rec" before comparing,
    /// since the record exists only at run time.
    /// </summary>
    public static TheoryData<int, int, object?[]> CellEventCases => new()
    {
        { 0, NetEventCode.on_record_single_grid, [0x0000000500000006UL, "AllKinds", "rec", 1, 2] },
        { 1, NetEventCode.on_viewobj_record_single_grid, ["5", "6", "AllKinds", "rec", 1, 2] },
        { 2, NetEventCode.on_scene_record_single_grid, ["AllKinds", "rec", 1, 2] },
        { 3, NetEventCode.on_view_record_single_grid, ["5", "AllKinds", "rec", 1, 2] },
    };

    [Theory]
    [MemberData(nameof(CellEventCases))]
    public void Each_cell_raises_one_event_of_its_owner_kind(int owner, int eventId, object?[] first)
    {
        var (receiver, _, rec) = Setup();
        rec.AllocateRows(2);
        var events = new EventLog(receiver, eventId);
        int rowIndex = -1;
        Assert.True(receiver.RecvRecordGrid(rec, owner, 5, 6, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("cells.bin"), 3, ref rowIndex));
        Assert.Equal(1, rowIndex);
        Assert.Equal(3, events.Raised.Count);
        var args = events.Raised[0].Args.Select(a => a is IGameRecord ? "rec" : a).ToArray();
        Assert.Equal(first, args);
        Assert.Same(rec, events.Raised[0].Args[^3]);
        Assert.Equal(77, rec.GetInt(1, 2));
        Assert.Equal(0xFE, rec.GetByte(0, 0));
        Assert.Equal("cell", rec.GetString(1, 6));
    }

    [Fact]
    public void Cells_without_a_listener_or_owner_kind_are_stored_and_bad_cells_stop_the_list()
    {
        var (receiver, _, rec) = Setup();
        rec.AllocateRows(2);
        int rowIndex = -1;
        using var log = new LogCapture();
        // Owner kind 4 has no event, so the cells are stored without a warning about a missing
        // callback.
        Assert.True(receiver.RecvRecordGrid(rec, 4, 0, 0, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("cells.bin"), 3, ref rowIndex));
        Assert.Empty(log.Warnings);
        Assert.True(receiver.RecvRecordGrid(rec, 0, 0, 0, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("cells.bin"), 1, ref rowIndex));
        Assert.Equal("does not RegistCallBack on_record_single_grid", Text(log.Warnings[0]));
        Assert.True(receiver.RecvRecordGrid(rec, 0, 0, 0, ProtocolFixture.RecordIndex, ProtocolFixture.Reader("cells.bin"), 0, ref rowIndex));
        // The bytes are row 0 as a 16-bit number, column 9 and a value; valid columns are 0 to 8.
        byte[] badCol = [0, 0, 9, 1];
        Assert.False(receiver.RecvRecordGrid(rec, 4, 0, 0, ProtocolFixture.RecordIndex, LoadArchive.Load(badCol, badCol.Length), 1, ref rowIndex));
        Assert.Equal("col error", Text(log.Warnings[^1]));
        // Read low byte first this is row 9, but only two rows were allocated.
        byte[] badRow = [9, 0, 0, 1];
        Assert.False(receiver.RecvRecordGrid(rec, 4, 0, 0, ProtocolFixture.RecordIndex, LoadArchive.Load(badRow, badRow.Length), 1, ref rowIndex));
        Assert.Equal("set value error recname ", Text(log.Warnings[^1]));
        Assert.False(receiver.RecvRecordGrid(rec, 4, 0, 0, 9, ProtocolFixture.Reader("cells.bin"), 1, ref rowIndex));
        Assert.Single(log.Errors);
    }
}
