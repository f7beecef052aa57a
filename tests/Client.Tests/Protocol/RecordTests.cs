/*
 * Exercises GameRecord directly, without a receiver: row inserts and deletes, typed cell access,
 * and the two ways to find a row. FindIntRow and its siblings search column 0 through an index
 * that writes, deletes and clears must keep current; FindVarRow takes a column number and compares
 * values read through that column's type. Rows start empty and gain cells when a setter reaches
 * them. Rows and values come from static pools, so the record must hand them back when rows go.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class RecordTests
{
    private static GameRecord Record(int cols, int rows, params byte[] types)
    {
        var r = new GameRecord((byte)cols);
        for (int i = 0; i < types.Length; i++)
            r.SetColType((byte)i, types[i]);
        r.AllocateRows(rows);
        return r;
    }

    private static GameRecord Marked(int rows)
    {
        var r = Record(1, rows, VarType.VT_INT);
        for (int i = 0; i < rows; i++)
            r.SetInt(i, 0, 100 + i);
        return r;
    }

    /// <summary>
    /// An empty row reads as -1, which tells a newly inserted row from the marked ones, 100 and up.
    /// </summary>
    private static int[] Marks(GameRecord r)
    {
        var m = new int[r.GetRowCount()];
        for (int i = 0; i < m.Length; i++)
            m[i] = r.GetRow(i)!.GetCount() == 0 ? -1 : r.GetInt(i, 0);
        return m;
    }

    /// <summary>
    /// A position past the end appends just one row: 5 gives the same result as 3, with no fillers
    /// between. A negative one is refused.
    /// </summary>
    public static TheoryData<int, bool, int[]> InsertCases => new()
    {
        { 5, true, [100, 101, 102, -1] },
        { 3, true, [100, 101, 102, -1] },
        { 0, true, [-1, 100, 101, 102] },
        { 1, true, [100, -1, 101, 102] },
        { -1, false, [100, 101, 102] },
    };

    [Theory]
    [MemberData(nameof(InsertCases))]
    public void Insert_appends_beyond_the_end_and_shifts_rows_from_the_index(int at, bool ok, int[] expected)
    {
        var r = Marked(3);
        Assert.Equal(ok, r.InsertRow(at));
        Assert.Equal(expected, Marks(r));
    }

    /// <summary>
    /// Index 3 equals the row count: DeleteRow refuses it, though InsertRow accepts the same index
    /// as an append.
    /// </summary>
    public static TheoryData<int, bool, int[]> DeleteCases => new()
    {
        { 3, false, [100, 101, 102] },
        { 0, true, [101, 102] },
        { 2, true, [100, 101] },
        { -1, false, [100, 101, 102] },
    };

    [Theory]
    [MemberData(nameof(DeleteCases))]
    public void Delete_removes_one_row_and_moves_the_rest_up(int at, bool ok, int[] expected)
    {
        var r = Marked(3);
        Assert.Equal(ok, r.DeleteRow(at));
        Assert.Equal(expected, Marks(r));
    }

    [Fact]
    public void Column_count_and_types_are_bounded_by_the_columns()
    {
        var r = Record(5, 0, 2, 3, 4, 5, 6);
        // Changing the column count resets the types, so the old 2, 3 and 4 read as 0; index 3 is
        // now out of range and reads as 0 too.
        r.SetColCount(3);
        Assert.Equal(3, r.GetColcount());
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, new[] { r.GetColType(0), r.GetColType(1), r.GetColType(2), r.GetColType(3) });
        Assert.False(r.SetColType(3, VarType.VT_INT));
        Assert.True(r.SetColType(2, VarType.VT_INT));
        Assert.Equal(VarType.VT_INT, r.GetColType(2));
        using var log = new LogCapture();
        r.SetColCount(255);
        Assert.Empty(log.Errors);
        r.SetColCount(300);
        Assert.Equal(256, r.GetColcount());
        Assert.Single(log.Errors);
        // Counting up to 256 already wraps the one-byte column number: reported the same way.
        r.SetColCount(256);
        Assert.Equal(256, r.GetColcount());
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_cell_keeps_the_kind_first_stored_and_readers_want_that_kind()
    {
        var r = Record(3, 1, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT);
        Assert.True(r.SetInt(0, 1, 9));
        // The cell was made as an int, so the byte is stored as the int 5. The byte and string
        // readers then fail, and they overwrite their ref argument with 0 or an empty string.
        Assert.True(r.SetByte(0, 1, 5));
        byte b = 7;
        Assert.False(r.GetByte(0, 1, ref b));
        Assert.Equal(0, b);
        Assert.Equal(5, r.GetInt(0, 1));
        string? s = "keep";
        Assert.False(r.GetString(0, 1, ref s));
        Assert.Equal(string.Empty, s);
        // A byte cell in an int column answers the byte reader only.
        Assert.True(r.SetByte(0, 2, 200));
        Assert.Equal(200, r.GetByte(0, 2));
        Assert.Equal(0, r.GetInt(0, 2));
    }

    [Fact]
    public void A_cell_set_on_a_short_row_lands_in_its_own_column()
    {
        var r = Record(3, 1, VarType.VT_INT, VarType.VT_INT, VarType.VT_INT);
        // Writing column 2 of an empty row pads columns 0 and 1 first; otherwise the value would
        // land in column 0. Padded cells count as cells but hold nothing, so GetVar gives null.
        Assert.True(r.SetInt(0, 2, 9));
        Assert.Equal(9, r.GetInt(0, 2));
        int v = -1;
        Assert.False(r.GetInt(0, 0, ref v));
        Assert.Equal(0, v);
        Assert.Null(r.GetVar(0, 0));
        // The padded cell takes a value of its setter's kind later.
        Assert.True(r.SetInt(0, 0, 4));
        Assert.Equal(4, r.GetInt(0, 0));
        Assert.Equal(3, r.GetRow(0)!.GetCount());
    }

    [Fact]
    public void Out_of_range_reads_and_writes_give_false_or_neutral_values()
    {
        var r = Record(3, 3, VarType.VT_INT64);
        using var log = new LogCapture();
        Assert.False(r.SetInt(3, 0, 1));
        Assert.False(r.SetInt(0, 3, 1));
        Assert.False(r.SetInt(-1, 0, 1));
        Assert.Empty(log.Warnings);
        int i = 5;
        // Failed readers treat their argument differently: for row 99 GetInt warns and leaves it
        // at 5, while GetInt64 sets it to 0 without a warning. For row -1 GetInt64 leaves it
        // alone.
        Assert.False(r.GetInt(99, 0, ref i));
        Assert.Equal(5, i);
        Assert.Single(log.Warnings);
        long l = 5;
        Assert.False(r.GetInt64(99, 0, ref l));
        Assert.Equal(0, l);
        Assert.Single(log.Warnings);
        l = 5;
        Assert.False(r.GetInt64(-1, 0, ref l));
        Assert.Equal(5, l);
        Assert.Equal(0, r.GetInt(-1, 0));
        Assert.Null(r.GetVar(-1, 0));
        Assert.Equal(3, log.Errors.Count);
        IVar? v = null;
        // Row 3 does not exist and gives false; row 0 exists without a cell, which counts as
        // success with a null value.
        Assert.False(r.GetVar(3, 0, ref v));
        Assert.True(r.GetVar(0, 0, ref v));
        Assert.Null(v);
    }

    /// <summary>
    /// Each case writes a value to row 1 and finds it, then searches for one that must miss. The
    /// short case misses because FindIntRow wants an int cell. In the int64 case 0 shares the key
    /// of (5 &lt;&lt; 32) | 5, since 5 ^ 5 = 0, so the finder must compare the stored value as
    /// well.
    /// </summary>
    public static TheoryData<string, Func<GameRecord, VarStore?>, Func<GameRecord, VarStore?>> IndexCases => new()
    {
        { "byte", r => { r.SetByte(1, 0, 7); return r.FindByteRow(7); }, r => r.FindByteRow(8) },
        { "short", r => { r.SetShort(1, 0, -2); return r.FindShortRow(-2); }, r => r.FindIntRow(-2) },
        { "int", r => { r.SetInt(1, 0, 7); return r.FindIntRow(7); }, r => r.FindIntRow(8) },
        { "int64", r => { r.SetInt64(1, 0, (5L << 32) | 5); return r.FindInt64Row((5L << 32) | 5); }, r => r.FindInt64Row(0) },
        { "float", r => { r.SetFloat(1, 0, -0f); return r.FindFloatRow(0f); }, r => r.FindFloatRow(1f) },
        { "double", r => { r.SetDouble(1, 0, 2.5); return r.FindDoubleRow(2.5); }, r => r.FindDoubleRow(-0.0) },
        { "string", r => { r.SetString(1, 0, "abc"); return r.FindStringRow("abc"); }, r => r.FindStringRow("abd") },
        { "wide", r => { r.SetWideStr(1, 0, "名"); return r.FindWideStrRow("名"); }, r => r.FindWideStrRow("名字") },
        { "id", r => { r.SetUniqueID(1, 0, 0x100000002); return r.FindUniqueIDRow(0x100000002); }, r => r.FindUniqueIDRow(0x200000001) },
    };

    [Theory]
    [MemberData(nameof(IndexCases))]
    public void The_column_0_index_finds_the_row_by_its_value_and_kind(string kind, Func<GameRecord, VarStore?> hit, Func<GameRecord, VarStore?> miss)
    {
        var r = Record(1, 3);
        // The hit has to run first, since it also writes the value.
        Assert.Same(r.GetRow(1), hit(r));
        Assert.Null(miss(r));
        Assert.NotNull(kind);
    }

    [Fact]
    public void The_index_drops_stale_keys_and_tells_apart_values_that_share_a_key()
    {
        var r = Record(1, 3, VarType.VT_INT64);
        r.SetInt(0, 0, 10);
        // Overwriting 10 with 11 must take the key of 10 out of the index.
        r.SetInt(0, 0, 11);
        Assert.Null(r.FindIntRow(10));
        Assert.Same(r.GetRow(0), r.FindIntRow(11));
        // (1 << 32 | 1) and (2 << 32 | 2) both fold to the key 0.
        r.SetInt64(1, 0, (1L << 32) | 1);
        r.SetInt64(2, 0, (2L << 32) | 2);
        Assert.Same(r.GetRow(1), r.FindInt64Row((1L << 32) | 1));
        Assert.Same(r.GetRow(2), r.FindInt64Row((2L << 32) | 2));
        Assert.Null(r.FindInt64Row(0));
        var second = r.GetRow(2);
        // The row at 2 moves up to 1 but stays the same store, and the index must still lead to it
        // although the deleted row shared its key.
        Assert.True(r.DeleteRow(1));
        Assert.Same(second, r.FindInt64Row((2L << 32) | 2));
        Assert.Null(r.FindInt64Row((1L << 32) | 1));
        r.SetInt(0, 0, 7);
        Assert.True(r.DeleteRow(0));
        Assert.Null(r.FindIntRow(7));
        r.ClearRow();
        Assert.Null(r.FindInt64Row((2L << 32) | 2));
        Assert.Equal(0, r.GetRowCount());
    }

    /// <summary>
    /// The last number is 0 when the key must be found and -1 when not. Floats match within a small
    /// distance: at 0.5 a gap of 2^-24 matches and 2^-23 does not; at 2 the next float up, 2^-22
    /// away, is too far. An int column reads the text "7" as 7, so it equals the byte cell. Bool
    /// and untyped columns give no match even on equal values.
    /// </summary>
    public static TheoryData<byte, Action<GameRecord, int>, IVar, int> FindVarCases => new()
    {
        { VarType.VT_FLOAT, (r, i) => r.SetFloat(i, 0, 0.5f + MathF.Pow(2, -24)), new FloatVar(0.5f), 0 },
        { VarType.VT_FLOAT, (r, i) => r.SetFloat(i, 0, 0.5f + MathF.Pow(2, -23)), new FloatVar(0.5f), -1 },
        { VarType.VT_FLOAT, (r, i) => r.SetFloat(i, 0, 3f), new FloatVar(3f), 0 },
        { VarType.VT_FLOAT, (r, i) => r.SetFloat(i, 0, 100f), new FloatVar(100f), 0 },
        { VarType.VT_FLOAT, (r, i) => r.SetFloat(i, 0, 2f), new FloatVar(2.0000002f), -1 },
        { VarType.VT_DOUBLE, (r, i) => r.SetDouble(i, 0, 4.0), new DoubleVar(4.0), 0 },
        { VarType.VT_DOUBLE, (r, i) => r.SetDouble(i, 0, 0.5 + Math.Pow(2, -54)), new DoubleVar(0.5), 0 },
        { VarType.VT_INT, (r, i) => r.SetByte(i, 0, 7), new StringVar("7"), 0 },
        { VarType.VT_STRING, (r, i) => r.SetString(i, 0, "a"), new StringVar("a"), 0 },
        { VarType.VT_STRING, (r, i) => r.SetString(i, 0, "a"), new StringVar("A"), -1 },
        { VarType.VT_BOOL, (r, i) => r.SetInt(i, 0, 1), new BoolVar(true), -1 },
        { VarType.VT_NONE, (r, i) => r.SetInt(i, 0, 1), new IntVar(1), -1 },
    };

    [Theory]
    [MemberData(nameof(FindVarCases))]
    public void Row_matching_reads_both_sides_through_the_column_type(byte type, Action<GameRecord, int> fill, IVar key, int expected)
    {
        var r = Record(1, 3, type);
        // Row 0 gets a value that matches no key and row 1 stays empty, so a hit at row 2 shows
        // that both were passed over.
        r.SetInt(0, 0, -1000);
        fill(r, 2);
        int expectedRow = expected < 0 ? -1 : 2;
        var found = r.FindVarRow(0, key, out int row);
        Assert.Equal(expectedRow, row);
        Assert.Equal(expectedRow < 0 ? null : r.GetRow(2), found);
    }

    [Fact]
    public void Row_matching_passes_over_empty_rows_and_refuses_a_missing_key_or_column()
    {
        var r = Record(2, 3, VarType.VT_INT, VarType.VT_INT);
        r.SetInt(0, 0, 1);
        r.SetInt(2, 0, 5);
        Assert.Same(r.GetRow(2), r.FindVarRow(0, new IntVar(5)));
        // A missing key gives null and row -1; column 2 is refused because the record has only
        // columns 0 and 1.
        Assert.Null(r.FindVarRow(0, null, out int row));
        Assert.Equal(-1, row);
        Assert.Null(r.FindVarRow(2, new IntVar(5)));
    }

    [Fact]
    public void Deleting_and_clearing_rows_returns_rows_and_values_to_their_pools()
    {
        var r = Record(2, 0, VarType.VT_INT, VarType.VT_STRING);
        for (int i = 0; i < 4; i++)
        {
            r.InsertRow(i);
            r.SetInt(i, 0, i);
            r.SetString(i, 1, "v");
        }
        r.ClearRow();
        // The first round has filled the pools, since ClearRow gives the objects back. The second
        // round draws the same number and returns it through both DeleteRow and ClearRow, so equal
        // counts mean that none was lost or returned twice.
        int stores = VarStore.mVarStores.Count, ints = IntVar.mVarStores.Count, texts = StringVar.mVarStores.Count;
        for (int i = 0; i < 4; i++)
        {
            r.InsertRow(i);
            r.SetInt(i, 0, i);
            r.SetString(i, 1, "v");
        }
        r.DeleteRow(3);
        r.ClearRow();
        Assert.Equal(stores, VarStore.mVarStores.Count);
        Assert.Equal(ints, IntVar.mVarStores.Count);
        Assert.Equal(texts, StringVar.mVarStores.Count);
    }
}
