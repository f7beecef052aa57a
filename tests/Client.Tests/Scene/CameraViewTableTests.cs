/*
 * Builds the table's bytes in memory, has CameraViewSerializer read them through a MapLoad, and
 * checks the rows that GetData returns. Table writes the row count and then runs one writer per
 * row, Row being the usual one; Read deserializes and hands back the table. The tests that expect
 * a throw call Deserialize themselves, because they still inspect the table afterwards. The last
 * test carries a row on into CameraViewBase.Start and follows each column to its field in the
 * view.
 */
using Client.Config;
using Client.Scene;

namespace Client.Tests.Scene;

/// <summary>The "CameraView" table read from bytes written here column by column: the order of the 28 columns (the
/// look-at point X, Z, Y; the one-byte flag in column 20), the flag's rule, the first row of a state winning, a cut
/// row keeping zeros, and what a view copies from its row.</summary>
public sealed class CameraViewTableTests
{
    /// <summary>A row whose float columns hold 2.5, 3.5, ... in file order, with the key and the flag byte given.</summary>
    private static void Row(BinaryWriter w, int state, byte flag, int floatsBefore = 18, int floatsAfter = 8)
    {
        // A full row is 4 + 18 * 4 + 1 + 8 * 4 = 109 bytes, with no padding around the flag byte.
        w.Write(state);
        // Each float differs, so two swapped columns show up: column 2 holds 2.5 and column 19
        // holds 19.5. Halves are exact in a float, which lets the tests compare without a
        // tolerance.
        for (int i = 0; i < floatsBefore; i++) w.Write(2.5f + i);
        w.Write(flag);
        // Continues from 19.5 at 20.5, so no value repeats across the flag and a reader one column
        // out is caught.
        for (int i = 0; i < floatsAfter; i++) w.Write(20.5f + i);
    }

    private static CameraViewSerializer Read(byte[] bytes)
    {
        var table = new CameraViewSerializer();
        table.Deserialize(new MapLoad(bytes, bytes.Length));
        return table;
    }

    private static byte[] Table(params Action<BinaryWriter>[] rows)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        // The count is a four-byte integer at offset 0; the test of an oversized count overwrites
        // just these bytes.
        w.Write(rows.Length);
        foreach (var row in rows) row(w);
        w.Flush();
        return s.ToArray();
    }

    [Fact]
    public void Every_column_lands_in_its_field_in_file_order()
    {
        CameraviewInfo row = Read(Table(w => Row(w, 1, 1))).GetData(1)!;

        Assert.Equal(ViewState.COMMON, row.GetViewState());
        float[] got =
        [
            row.GetRotationYAdjust(), row.GetRotationXAdjust(), row.GetMinimumY(), row.GetMaximumY(), row.GetMinimumX(),
            row.GetFingersRotateSpeed(), row.GetMinidistance(), row.GetDistanceAdjust(), row.GetFingersLashenSpeed(),
            row.GetBlockSpeed(), row.GetDefaultRotationX(), row.GetMaxidistance(), row.GetAutoAngle(), row.GetFollowParam(),
            row.GetFollowStartDis(), row.GetLookAtPointX(), row.GetLookAtPointZ(), row.GetLookAtPointY(),
        ];
        // MaximumX is absent from this first run although MinimumX is in it: its column comes
        // after the flag.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => 2.5f + i), got);
        Assert.True(row.GetBAutoRotation());
        float[] after =
        [
            row.GetMaximumX(), row.GetViewFollowSpeed(), row.GetViewRotationSpeed(), row.GetDefaultDistance(),
            row.GetAutoDefaultTime(), row.GetTriggerFieldViewDistance(), row.GetMaxFieldView(), row.GetMinFieldView(),
        ];
        Assert.Equal(Enumerable.Range(0, 8).Select(i => 20.5f + i), after);
    }

    /// <summary>
    /// 2 and 255 tell "equal to 1" apart from "not zero", and 255 also from a test of the lowest
    /// bit.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(255, false)]
    public void The_automatic_rotation_byte_is_true_only_at_1(byte flag, bool expected) =>
        Assert.Equal(expected, Read(Table(w => Row(w, 1, flag))).GetData(1)!.GetBAutoRotation());

    [Fact]
    public void The_first_row_of_a_state_stays_and_the_second_is_dropped()
    {
        // The third row repeats key 1 with 99 in its floats and the flag set, so an overwrite
        // would show in both kinds of column. It is written by hand because Row always produces
        // the same floats.
        var table = Read(Table(w => Row(w, 1, 0), w => Row(w, 5, 0), w => { w.Write(1); for (int i = 0; i < 18; i++) w.Write(99f); w.Write((byte)1); for (int i = 0; i < 8; i++) w.Write(99f); }));

        Assert.Equal(2, table.Count);
        Assert.Equal(2.5f, table.GetData(1)!.GetRotationYAdjust());
        Assert.False(table.GetData(1)!.GetBAutoRotation());
        Assert.Null(table.GetData(3));
        // A table that was never deserialized answers a lookup with null and a count of 0 instead
        // of failing.
        Assert.Null(new CameraViewSerializer().GetData(1));
        Assert.Equal(0, new CameraViewSerializer().Count);
    }

    [Fact]
    public void A_row_cut_short_keeps_zeros_in_the_columns_it_lacks()
    {
        // The key, the first five floats and half of the sixth.
        byte[] bytes = Table(w => Row(w, 1, 1));
        // Keeps 30 bytes: the count (4), the key (4), five floats (20) and two bytes of the sixth.
        bytes = bytes[..(4 + 4 + 5 * 4 + 2)];
        var table = new CameraViewSerializer();

        Assert.Throws<InvalidDataException>(() => table.Deserialize(new MapLoad(bytes, bytes.Length)));

        // The partly read row can still be looked up after the exception, so a caller that catches
        // it sees a mixture of read columns and zeros.
        CameraviewInfo row = table.GetData(1)!;
        // The fifth float is 2.5 + 4 = 6.5. The sixth would have been 7.5, but half a value is not
        // stored and it stays 0.
        Assert.Equal(6.5f, row.GetMinimumX());
        Assert.Equal(0f, row.GetFingersRotateSpeed());
        Assert.False(row.GetBAutoRotation());
        Assert.Equal(0f, row.GetMinFieldView());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_count_below_one_leaves_the_table_without_rows(int count)
    {
        // The input is the four count bytes alone, so an attempt to read even one row would run
        // out of data and throw.
        var table = Read(BitConverter.GetBytes(count));
        Assert.Null(table.mDatas);
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void A_count_beyond_the_data_ends_the_read_instead_of_making_rows_of_nothing()
    {
        byte[] bytes = Table(w => Row(w, 1, 0));
        // Claims int.MaxValue rows over the data of one. The first is read whole and kept, and the
        // read throws when it looks for the second.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 0);
        var table = new CameraViewSerializer();

        Assert.Throws<InvalidDataException>(() => table.Deserialize(new MapLoad(bytes, bytes.Length)));
        Assert.Equal(1, table.Count);
    }

    [Fact]
    public void Dispose_resets_the_rows_and_drops_the_map()
    {
        var table = Read(Table(w => Row(w, 1, 1)));
        // Taken before Dispose, since the table no longer leads to it afterwards. The asserts show
        // that the row object itself is zeroed, so anyone still holding a row loses its values.
        CameraviewInfo row = table.GetData(1)!;
        table.Dispose();

        Assert.Null(table.mDatas);
        Assert.Equal(0, row.mViewState);
        Assert.Equal(0f, row.GetLookAtPointY());
        Assert.False(row.GetBAutoRotation());
    }

    [Fact]
    public void A_start_with_the_row_copies_its_columns_into_the_view_and_one_without_keeps_them()
    {
        CameraviewInfo row = Read(Table(w => Row(w, 1, 1))).GetData(1)!;
        var view = new CameraViewBase();
        // The fifth argument is the row; the base view accepts null for the others.
        view.Start(null, null, null, null, row, null);

        // File columns 2..19 hold 2.5.. and 21..28 hold 20.5..: each field from its named column.
        (float Got, float Column)[] copied =
        [
            (view.rotationYAdjust, 2), (view.rotationXAdjust, 3), (view.minimumY, 4), (view.maximumY, 5), (view.minimumX, 6),
            (view.mfFingersRotateSpeed, 7), (view.minidistance, 8), (view.distanceAdjust, 9), (view.mfFingersLashenSpeed, 10),
            (view.f_Speed, 11), (view.ROTATIONX, 12), (view.maxidistance, 13), (view.mfAddAgnle, 14), (view.mfFollowParam, 15),
            (view.mfFollowStartDis, 16), (view.maximumX, 21), (view.fViewMoveSpeed, 22), (view.fViewRotation, 23),
            (view.defaultDistance, 24), (view.AutoDefaultTime, 25),
        ];
        // Up to column 19 the value is the column number plus a half (13 gives 13.5); from 21 on
        // it is the number minus a half (25 gives 24.5). Column 20 is the flag, checked on its own
        // below.
        foreach (var (got, column) in copied)
            Assert.Equal(column < 20 ? 2.5f + (column - 2) : 20.5f + (column - 21), got);
        Assert.True(view.mbAutoRotationConfig);
        // The view keeps a reference to the table's row beside its copied numbers, so a later
        // reset of the row shows through cameraViewInfo but not in the copies.
        Assert.Same(row, view.cameraViewInfo);
        // The look-at columns and the field-of-view columns are not a view's.
        Assert.Equal(System.Numerics.Vector3.Zero, view.mfLookAtDeltaPoint);

        // A null row skips the copy altogether: neither the numbers nor the row reference are
        // cleared.
        view.Start(null, null, null, null, null, null);
        Assert.Equal(2.5f, view.rotationYAdjust);
        Assert.Same(row, view.cameraViewInfo);
    }
}
