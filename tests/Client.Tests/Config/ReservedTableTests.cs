/*
 * Checks the tables that SerializerPlusSystem.CreatDeserialize builds from a path and a byte
 * array: HelperPath with its cell text, and the reserved Pre tables, whose rows read no bytes. The
 * loading tests write their input with MapStore, let the last part of the path pick the serializer
 * class, and inspect the returned table. Where errors matter, a LogCapture is opened before the
 * load so that its messages can be counted.
 */
using Client.Config;
using Client.Core;

namespace Client.Tests.Config;

public class ReservedTableTests
{
    /// <summary>
    /// Cut to GetLength() so that the unused tail of the 64-byte buffer is not taken for table
    /// data.
    /// </summary>
    private static byte[] Bytes(Action<MapStore> write)
    {
        var w = new MapStore(64);
        write(w);
        return w.GetData()![..w.GetLength()];
    }

    /// <summary>
    /// Six ints, then the cell text, in the order the row reads them. The offsets give each id
    /// column its own value, so swapped columns are noticed: id 4 yields 4, 104, 204, 304, 404.
    /// </summary>
    private static void Row(MapStore w, int id, int force, string cells)
    {
        foreach (int v in new[] { id, 100 + id, 200 + id, 300 + id, 400 + id, force }) w.WriteInt32(v);
        w.WriteString(cells);
    }

    /// <summary>
    /// A semicolon ends a cell and a comma parts x from y; empty cells are skipped. A cell with
    /// three parts becomes 0,0. A number is read from its leading signed digits, so "12x" gives 12,
    /// while "a" or a leading space gives 0.
    /// </summary>
    public static TheoryData<string, int[]> Cells => new()
    {
        { "5,6;;7,8", new[] { 5, 6, 7, 8 } },
        { "5,6;", new[] { 5, 6 } },
        { "1,2,3", new[] { 0, 0 } },
        { "a,b;-3,+4", new[] { 0, 0, -3, 4 } },
        { " 5,6", new[] { 0, 6 } },
        { "12x,7y", new[] { 12, 7 } },
        { "", Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Helper_path_cells(string text, int[] xy)
    {
        var table = (HelperPathSerializer)SerializerPlusSystem.CreatDeserialize("Map/HelperPath", 0, Bytes(w =>
        {
            w.WriteInt32(1);
            Row(w, 4, 1, text);
        }))!;
        var row = table.GetData(4)!;
        var flat = new List<int>();
        foreach (var c in row.lines) flat.AddRange(new[] { c.x, c.y });
        Assert.Equal(xy, flat);
        Assert.Equal((4, 104, 204, 304, 404, true), (row.GetKey(), row.MapID, row.FromAreaID, row.ToAreaID, row.LineID, row.Force));
    }

    /// <summary>
    /// Both rows have id 9 but differ in force and cell, so x = 1 and a false Force show that the
    /// first one stayed. The duplicate is dropped without an error.
    /// </summary>
    [Fact]
    public void Helper_path_keeps_the_first_row_of_an_id_and_reads_force_2_as_false()
    {
        using var log = new LogCapture();
        var table = (HelperPathSerializer)SerializerPlusSystem.CreatDeserialize("Maps/HelperPath", 0, Bytes(w =>
        {
            w.WriteInt32(2);
            Row(w, 9, 2, "1,1");
            Row(w, 9, 1, "2,2");
        }))!;
        Assert.Equal(1, table.Count);
        Assert.False(table.GetData(9)!.Force);
        Assert.Equal(1, table.GetData(9)!.lines[0].x);
        Assert.Null(table.GetData(1));
        Assert.Empty(log.Errors);
        table.Dispose();
        Assert.Equal(0, table.Count);
    }

    public static TheoryData<string> Reserved => new() { "Pre1", "Pre2", "Pre3", "Pre4", "Pre5", "Pre6", "Pre7", "Pre8", "Pre9" };

    [Theory]
    [MemberData(nameof(Reserved))]
    public void Reserved_table_without_rows_loads_quietly(string name)
    {
        using var log = new LogCapture();
        // Dynamic lets one body serve several classes; a missing member would then fail at run
        // time, not at compile time.
        dynamic table = SerializerPlusSystem.CreatDeserialize("Any/" + name, 0, Bytes(w => w.WriteInt32(0)))!;
        Assert.Equal(name + "Serializer", ((object)table).GetType().Name);
        Assert.Equal(0, (int)table.Count);
        Assert.Null(table.GetData("x"));
        // With zero rows the map is not even created, and GetData has to cope with that.
        Assert.Null(table.mDatas);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The count promises 3 rows, yet there are just two errors: the first row has no key, which
    /// ends the read, and the loader then reports the failure. The table is still handed over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reserved))]
    public void Reserved_table_with_rows_logs_the_absent_key_and_hands_over_an_empty_map(string name)
    {
        using var log = new LogCapture();
        dynamic table = SerializerPlusSystem.CreatDeserialize("Any/" + name, 0, Bytes(w => w.WriteInt32(3)))!;
        Assert.Equal(0, (int)table.Count);
        Assert.Null(table.GetData("x"));
        Assert.NotNull(table.mDatas);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("tkey is null ! check", log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("[SerializerSystem]Deserialize failed, strSerializerName", log.Errors[1], StringComparison.Ordinal);
        table.Dispose();
        // Dispose drops the map but leaves the list usable and empty.
        Assert.Null(table.mDatas);
        Assert.Empty(table.mDatasList);
    }

    /// <summary>
    /// Deserialize consumes neither of the 2 bytes and leaves a preset mID alone.
    /// </summary>
    [Fact]
    public void Reserved_rows_read_nothing_and_answer_their_key()
    {
        var row = new Pre5Info { mID = "k" };
        var reader = new MapLoad(new byte[] { 1, 2 }, 2);
        row.Deserialize(reader);
        Assert.Equal(2, reader.GetRemain());
        Assert.Equal("k", row.GetKey());
        Assert.Equal("k", row.GetID());
    }
}
