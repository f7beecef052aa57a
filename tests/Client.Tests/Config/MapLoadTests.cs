/*
 * Checks MapLoad, a little-endian reader with a cursor over a byte array, by feeding it short hex
 * inputs and comparing both the value stored through ref and the cursor given by GetLength. A
 * fixed-width read that does not fit leaves its target and the cursor alone, so targets are preset
 * to a marker such as 42 or "keep". A count that was read stays consumed even when its body then
 * fails. Negative list counts and cursor moves past the end raise instead. Further tests cover who
 * owns the array and how IsOverrun tells short data from damaged data.
 */
using Client.Config;
using System.Globalization;

namespace Client.Tests.Config;

public class MapLoadTests
{
    /// <summary>
    /// The invariant culture keeps the expected texts, such as "1.5", independent of the machine's
    /// regional settings.
    /// </summary>
    private static string Inv(IFormattable v) => v.ToString(null, CultureInfo.InvariantCulture);

    // Each target starts at 42; a read that does not fit leaves 42 and the cursor.
    [Theory]
    [InlineData("FF", "u8", "255", 1)]
    [InlineData("FF", "u8b", "255", 1)]
    [InlineData("FF", "i8", "255", 1)]          // 32-bit target zero-extends
    [InlineData("FF", "i8s", "-1", 1)]
    [InlineData("", "i8", "42", 0)]
    [InlineData("FF FF", "i16", "65535", 2)]    // 32-bit target zero-extends
    [InlineData("FF FF", "i16s", "-1", 2)]
    [InlineData("34 12", "u16", "4660", 2)]
    [InlineData("34 12", "u16s", "4660", 2)]
    [InlineData("34", "u16", "42", 0)]
    [InlineData("78 56 34 12", "i32", "305419896", 4)]
    [InlineData("FF FF FF FF", "i32", "-1", 4)]
    [InlineData("FF FF FF FF", "u32", "4294967295", 4)]
    [InlineData("01 02 03", "i32", "42", 0)]
    [InlineData("01 00 00 00 00 00 00 00", "i64", "1", 8)]
    [InlineData("FF FF FF FF FF FF FF FF", "u64", "18446744073709551615", 8)]
    [InlineData("01 02 03 04 05 06 07", "i64", "42", 0)]
    [InlineData("01 02 03 04 05 06 07", "u64", "42", 0)]
    [InlineData("00 00 C0 3F", "f32", "1.5", 4)]
    [InlineData("00 00 C0", "f32", "42", 0)]
    [InlineData("00 00 00 00 00 00 F8 3F", "f64", "1.5", 8)]
    [InlineData("00 00 00 00 00 00 F8", "f64", "42", 0)]
    public void Fixed_width_reads_store_and_advance_only_when_the_value_fits(string hex, string kind, string expected, int cursor)
    {
        // The low byte comes first: 34 12 is 0x1234, which is 4660, and 78 56 34 12 is 0x12345678,
        // which is 305419896.
        var r = new MapLoad(Hex.Bytes(hex), Hex.Bytes(hex).Length);
        string got;
        // The type of the ref variable selects the overload, so the declared types matter. FF read
        // by ReadInt8 into an int gives 255, while the same call into an sbyte gives -1.
        switch (kind)
        {
            case "u8": { uint v = 42; r.ReadUInt8(ref v); got = Inv(v); break; }
            case "u8b": { byte v = 42; r.ReadUInt8(ref v); got = Inv(v); break; }
            case "i8": { int v = 42; r.ReadInt8(ref v); got = Inv(v); break; }
            case "i8s": { sbyte v = 42; r.ReadInt8(ref v); got = Inv(v); break; }
            case "u16": { uint v = 42; r.ReadUInt16(ref v); got = Inv(v); break; }
            case "u16s": { ushort v = 42; r.ReadUInt16(ref v); got = Inv(v); break; }
            case "i16": { int v = 42; r.ReadInt16(ref v); got = Inv(v); break; }
            case "i16s": { short v = 42; r.ReadInt16(ref v); got = Inv(v); break; }
            case "u32": { uint v = 42; r.ReadUInt32(ref v); got = Inv(v); break; }
            case "i32": { int v = 42; r.ReadInt32(ref v); got = Inv(v); break; }
            case "u64": { ulong v = 42; r.ReadUInt64(ref v); got = Inv(v); break; }
            case "i64": { long v = 42; r.ReadInt64(ref v); got = Inv(v); break; }
            case "f32": { float v = 42; r.ReadFloat(ref v); got = Inv(v); break; }
            case "f64": { double v = 42; r.ReadDouble(ref v); got = Inv(v); break; }
            // A mistyped kind in the data rows fails the test here instead of passing without a
            // read.
            default: throw new ArgumentException(kind);
        }
        Assert.Equal(expected, got);
        Assert.Equal(cursor, r.GetLength());
    }

    // Target preset "keep"; the count of a string stays consumed when its body does not fit.
    [Theory]
    [InlineData("01 00 00 00 00", "str", "", 5)]
    [InlineData("03 00 00 00 C3 A9 00", "str", "é", 7)]
    [InlineData("04 00 00 00 61 00 62 00", "str", "a\0b", 8)]        // inner zero kept, terminator not examined
    [InlineData("02 00 00 00 FF 00", "str", "\uFFFD", 6)]             // malformed UTF-8
    [InlineData("00 00 00 00 61", "str", "keep", 4)]                  // n = 0
    [InlineData("09 00 00 00 61 62", "str", "keep", 4)]               // n beyond the data
    [InlineData("FF FF FF FF 61 62", "str", "keep", 4)]               // n ≥ 2^31
    [InlineData("01 00 00", "str", "keep", 0)]                        // count itself does not fit
    [InlineData("61 62 00 63", "nolen", "ab", 3)]
    [InlineData("61 62 63", "nolen", "keep", 0)]                      // no terminator
    [InlineData("02 00 00 00 00 00", "wide", "", 6)]
    [InlineData("01 00 00 00", "wide", "keep", 4)]                    // n ≤ 1
    [InlineData("06 00 00 00 61 00 62 00 00 00", "wide", "ab", 10)]
    [InlineData("07 00 00 00 61 00 00 00 7A 7A 7A", "wide", "a", 11)] // the whole field is consumed, odd byte too
    [InlineData("08 00 00 00 61 00", "wide", "keep", 4)]              // field beyond the data
    [InlineData("61 00 62 00 00 00", "widenolen", "ab", 6)]
    [InlineData("61 00 62 00 00", "widenolen", "keep", 0)]            // half a zero unit does not count
    public void String_reads_follow_the_truncation_rules(string hex, string kind, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        string v = "keep";
        // The count is in bytes and includes the terminator. For "str", 03 00 00 00 C3 A9 00 has
        // count 3: the last byte is dropped, C3 A9 decodes to é, and the cursor ends at 4 + 3 = 7.
        // For "wide", count 6 covers two characters and a two-byte zero, so the cursor ends at 10.
        // The forms without a length search for the terminator and move nothing when there is
        // none.
        switch (kind)
        {
            case "str": r.ReadString(ref v); break;
            case "nolen": r.ReadStringNoLen(ref v); break;
            case "wide": r.ReadWideStr(ref v); break;
            case "widenolen": r.ReadWideStrNoLen(ref v); break;
            default: throw new ArgumentException(kind);
        }
        Assert.Equal(expected, v);
        Assert.Equal(cursor, r.GetLength());
    }

    /// <summary>
    /// The text ends at the zero byte, but the cursor moves by the field plus one: field 4 moves it
    /// by 5 although "ab" and its zero take 3. A field of 0 means no fixed size, so the cursor
    /// moves by the text and its terminator, 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData("61 62 00 7A 7A 7A", 4, "ab", 5)]   // a field of 4 bytes plus its terminator
    [InlineData("61 62 00 7A", 0, "ab", 3)]
    [InlineData("61 62 00 7A", -1, "ab", 0)]        // a move of L + 1 = 0
    public void Fixed_field_zero_terminated_string_moves_by_the_field(string hex, int field, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        string v = "keep";
        r.ReadUTF8StringNoLen(ref v, field);
        Assert.Equal(expected, v);
        Assert.Equal(cursor, r.GetLength());
    }

    [Fact]
    public void Fixed_field_move_past_the_end_raises_after_storing_the_text()
    {
        var data = Hex.Bytes("61 00 7A");
        var r = new MapLoad(data, data.Length);
        string v = "keep";
        // The text is stored before the move of 8 + 1 = 9 is checked against the 3 bytes of data,
        // so a caller that catches the exception already has "a".
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => r.ReadUTF8StringNoLen(ref v, 8));
        Assert.Equal("a", v);
        int after = 7;
        r.ReadInt32(ref after);
        Assert.Equal(7, after); // nothing is read past the end
    }

    [Theory]
    [InlineData("03 00 00 00 07 00 00 00 09 00 00 00", "7,9", 12)]          // short list stops at the first failed item
    [InlineData("02 00 00 00 07 00 00 00 09 00 00 00", "7,9", 12)]
    [InlineData("00 00 00 00", "", 4)]
    [InlineData("01 00", "", 0)]                                             // failed count reads 0
    [InlineData("FF FF FF 7F 01 00 00 00", "1", 8)]                          // a huge count is bounded by the data
    public void Int32_list_reads_at_most_what_the_data_holds(string hex, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        // The seeded 99 must be gone afterwards, even when the count itself cannot be read.
        var list = new List<int> { 99 };
        r.ReadInt32List(ref list);
        Assert.Equal(expected, string.Join(",", list));
        Assert.Equal(cursor, r.GetLength());
        // The capacity shows that space is reserved by what the data can hold and not by the
        // count: 7FFFFFFF with 4 bytes left has room for one integer. Trusting the count would ask
        // for a huge allocation.
        Assert.True(list.Capacity <= 2);
    }

    [Fact]
    public void Narrow_lists_use_the_narrow_element_forms()
    {
        // The three lists lie back to back, so a wrong element width in one would make the next
        // count wrong. FF FF is -1 as a short, FF is -1 as an sbyte, and the list of doubles takes
        // 8 bytes for 1.5.
        var data = Hex.Bytes("02 00 00 00 FF FF 01 00" + "02 00 00 00 FF 7F" + "01 00 00 00 00 00 00 00 00 00 F8 3F");
        var r = new MapLoad(data, data.Length);
        var shorts = new List<short>();
        var sbytes = new List<sbyte>();
        var doubles = new List<double>();
        r.ReadInt16List(ref shorts);
        r.ReadInt8List(ref sbytes);
        r.ReadFloatList(ref doubles);
        Assert.Equal(new short[] { -1, 1 }, shorts);
        Assert.Equal(new sbyte[] { -1, 127 }, sbytes);
        Assert.Equal(new[] { 1.5 }, doubles);
    }

    [Fact]
    public void Negative_list_count_raises_with_the_count_consumed()
    {
        var data = Hex.Bytes("FF FF FF FF 01 00 00 00");
        var r = new MapLoad(data, data.Length);
        var list = new List<int> { 5 };
        // FF FF FF FF is -1 as a count. The exception comes after the 4 count bytes are consumed
        // but before the list is touched, so the 5 stays, unlike a count that could not be read,
        // which empties the list.
        Assert.Throws<InvalidDataException>(() => r.ReadInt32List(ref list));
        Assert.Equal(new[] { 5 }, list);
        Assert.Equal(4, r.GetLength());
    }

    [Theory]
    [InlineData("02 00 00 00 02 00 00 00 61 00 02 00 00 00 62 00", "a|b")]
    [InlineData("02 00 00 00 09 00 00 00 61 00", "")]   // first string truncated: nothing more is read
    [InlineData("02 00 00 00 02 00 00 00 61 00 00 00 00 00", "a")]
    public void String_list_stops_at_the_first_string_that_fails(string hex, string expected)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        var list = new List<string>();
        // Each string has its own count, terminator included, so 02 00 00 00 61 00 is "a". A count
        // beyond the data, or a count of zero, fails that string and ends the list with the items
        // read so far.
        r.ReadStringList(ref list);
        Assert.Equal(expected, string.Join("|", list));
    }

    [Theory]
    [InlineData("03 00 00 00 0A 0B 0C", "0A0B0C", 7)]
    [InlineData("00 00 00 00", "", 4)]
    [InlineData("05 00", "", 0)]               // failed count: an empty array, cursor unchanged
    [InlineData("05 00 00 00 0A", "keep", 4)]  // body does not fit
    public void User_data_copies_the_block(string hex, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        // The single byte 6B marks an untouched target. This matters because a failed count stores
        // an empty array, while a body that does not fit leaves the target alone.
        byte[] v = [0x6B];
        r.ReadUserData(ref v);
        // The marker is recognised by its content, so a data row whose block is just 6B would be
        // taken for "keep".
        Assert.Equal(expected, v.Length == 1 && v[0] == 0x6B ? "keep" : Convert.ToHexString(v));
        Assert.Equal(cursor, r.GetLength());
    }

    [Fact]
    public void Cursor_operations()
    {
        var data = Hex.Bytes("01 00 00 00 02 00 03 04 05 06");
        var r = new MapLoad(data, data.Length);
        int a = 0, b = 0;
        r.ReadInt32(ref a);
        r.ReadInt16(ref b);
        Assert.Equal(6, r.GetLength());
        Assert.Equal(4, r.GetRemain());
        // Position 10 is the end of the data and still valid. 11 and -1 are refused with false and
        // leave the cursor where it was.
        Assert.True(r.Seek(10));
        Assert.False(r.Seek(11));
        Assert.False(r.Seek(-1));
        Assert.Equal(10, r.GetLength());
        // Unlike Seek, IncPosi moves the cursor before it raises, so it stands at 11, one past the
        // end, and the read below stores nothing.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => r.IncPosi(1));
        Assert.Equal(11, r.GetLength());
        byte x = 7;
        r.ReadUInt8(ref x);
        Assert.Equal(7, x);
    }

    [Fact]
    public void Wrapping_reader_sees_later_changes_and_close_zero_fills_the_callers_array()
    {
        var data = Hex.Bytes("01 02 03 04 05");
        // This constructor wraps the array without copying it and limits the reader to the first 4
        // of its 5 bytes.
        var r = new MapLoad(data, 4);
        data[0] = 9;
        byte v = 0;
        r.ReadUInt8(ref v);
        Assert.Equal(9, v);
        // Close overwrites the caller's own array, but only the 4 bytes the reader covers, so the
        // 05 survives. Close a wrapping reader only when its array is no longer needed.
        r.Close();
        Assert.Equal(Hex.Bytes("00 00 00 00 05"), data);
        Assert.Null(r.GetData());
        Assert.Equal(0, r.GetRemain());
    }

    [Fact]
    public void Copying_reader_and_shared_reader()
    {
        var data = Hex.Bytes("AA 01 00 00 00 BB");
        // The form with an offset takes its own copy of the 4 bytes from position 1, so the change
        // to data[1] below is not seen and the value is still 1.
        var copy = new MapLoad(data, 1, 4);
        data[1] = 7;
        int v = 0;
        copy.ReadInt32(ref v);
        Assert.Equal(1, v);
        var shared = MapLoad.Load(data, data.Length);
        // Load hands out the reader held in the static ar field, not a private one, so other code
        // can reach the same cursor.
        Assert.Same(MapLoad.ar, shared);
        Assert.Equal(0, shared.GetLength());
        // A length beyond the array is kept inside it.
        var wide = new MapLoad(new byte[2], 100);
        Assert.Equal(2, wide.GetRemain());
    }

    [Theory]
    [InlineData("61 00 62 00", 4, "ab", 4)]
    [InlineData("61 00 00 00 62 00", 6, "a", 6)]       // the text ends at the first zero unit
    [InlineData("61 00 62", 3, "a", 3)]                // odd byte count: whole units only
    [InlineData("61", 1, "", 1)]                        // below 2 bytes: the empty text
    [InlineData("61 00", 4, "keep", 0)]                 // more than the data
    [InlineData("61 00", -1, "keep", 0)]
    public void Unicode_field_of_a_given_byte_count(string hex, int count, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        string v = "keep";
        // The count is in bytes and the cursor moves by all of it, wherever the text ends: 61 00
        // 00 00 62 00 with count 6 gives "a" and cursor 6. With count 3 the odd byte is consumed
        // but not decoded. No terminator is needed, and a count that is negative or beyond the
        // data changes nothing.
        r.ReadUnicodeLen(ref v, count);
        Assert.Equal(expected, v);
        Assert.Equal(cursor, r.GetLength());
    }

    [Theory]
    [InlineData("0A 0B 0C", 2, "0A0B", 2)]
    [InlineData("0A 0B 0C", 0, "", 0)]
    [InlineData("0A 0B 0C", 4, "keep", 0)]
    [InlineData("0A 0B 0C", -1, "keep", 0)]
    public void Raw_block_of_a_given_count(string hex, int count, string expected, int cursor)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        byte[] v = [0x6B];
        // There is no count in the data, so a refused read leaves the cursor at 0. A count of 0
        // succeeds and replaces the target with an empty array.
        r.ReadUserDataNoLen(ref v, count);
        Assert.Equal(expected, v.Length == 1 && v[0] == 0x6B ? "keep" : Convert.ToHexString(v));
        Assert.Equal(cursor, r.GetLength());
    }

    [Fact]
    public void Every_list_kind_reads_its_element_width()
    {
        var w = new MapStore(8);
        // Five lists follow one another, each a 32-bit count and its elements, 6 + 6 + 12 + 20 +
        // 12 = 56 bytes in all. A reader with the wrong element width would take the next count
        // from the wrong place.
        w.WriteInt32(2); w.WriteUInt8(1); w.WriteUInt8(255);
        w.WriteInt32(1); w.WriteUInt16(65535);
        w.WriteInt32(1); w.WriteUInt64(ulong.MaxValue);
        w.WriteInt32(2); w.WriteInt64(-2); w.WriteInt64(3);
        w.WriteInt32(2); w.WriteFloat(0.5f); w.WriteFloat(-1);
        // The written length is passed along with the buffer, so the reader ends where the writer
        // stopped and the check for nothing remaining holds.
        var r = new MapLoad(w.GetData()!, w.GetLength());
        var bytes = new List<byte>();
        var ushorts = new List<ushort>();
        var ulongs = new List<ulong>();
        var longs = new List<long>();
        var floats = new List<float>();
        r.ReadUInt8List(ref bytes);
        r.ReadUInt16List(ref ushorts);
        r.ReadUInt64List(ref ulongs);
        r.ReadInt64List(ref longs);
        r.ReadFloatList(ref floats);
        Assert.Equal(new byte[] { 1, 255 }, bytes);
        Assert.Equal(new ushort[] { 65535 }, ushorts);
        Assert.Equal(new[] { ulong.MaxValue }, ulongs);
        Assert.Equal(new long[] { -2, 3 }, longs);
        Assert.Equal(new[] { 0.5f, -1f }, floats);
        Assert.Equal(0, r.GetRemain());
        Assert.False(r.IsOverrun);
    }

    /// <summary>
    /// IsOverrun is set when a read needs more bytes than are left. A string with count 0 also
    /// stores nothing, but the data did not run out, so the flag stays false and a caller can tell
    /// the two apart.
    /// </summary>
    [Theory]
    [InlineData("01 02 03", false)]        // 32-bit read with 3 bytes left
    [InlineData("05 00 00 00 61", false)]  // string body beyond the data
    [InlineData("00 00 00 00", true)]      // a zero count is damaged, not short
    public void Overrun_marks_a_read_that_ran_out_of_data(string hex, bool whole)
    {
        var data = Hex.Bytes(hex);
        var r = new MapLoad(data, data.Length);
        // The input's length picks the read: the 3-byte row tests a 32-bit integer and the longer
        // rows test a string.
        if (data.Length == 3)
        {
            int v = 0;
            r.ReadInt32(ref v);
        }
        else
        {
            string v = "";
            r.ReadString(ref v);
        }
        Assert.Equal(!whole, r.IsOverrun);
    }
}
