/*
 * Pins the byte format shared by LoadArchive, which reads, and StoreArchive, which writes. One
 * table sends hex bytes through ReadOne and compares success, value and cursor; another runs a
 * single write and compares the bytes produced. The other tests cover the limits of the length and
 * the cursor, the growth of the writer's array, and a round trip through both classes. In both
 * classes GetLength returns the cursor position and not the size of the array. A refused read
 * returns false and leaves its target alone, yet it may already have consumed a count or a first
 * part.
 */
using System.Globalization;
using Client.Tests.Config;
using SysUtils;

namespace Client.Tests.Net;

public class FieldCodecTests
{
    private const string Keep = "keep";

    /// <summary>
    /// The invariant culture keeps the expected texts, such as 1.5 and -1, the same on a machine
    /// with other regional settings.
    /// </summary>
    private static string Inv(IFormattable v) => v.ToString(null, CultureInfo.InvariantCulture);

    // One read of the named kind; the target starts as 42 (numbers) or "keep" (texts), so a failed read shows it.
    private static (bool Ok, string Value) ReadOne(LoadArchive r, string kind, int arg)
    {
        bool ok;
        string text = Keep;
        switch (kind)
        {
            case "u8": { uint v = 42; ok = r.ReadUInt8(ref v); return (ok, Inv(v)); }
            case "i8": { int v = 42; ok = r.ReadInt8(ref v); return (ok, Inv(v)); }
            case "u16": { uint v = 42; ok = r.ReadUInt16(ref v); return (ok, Inv(v)); }
            case "i16": { int v = 42; ok = r.ReadInt16(ref v); return (ok, Inv(v)); }
            case "u32": { uint v = 42; ok = r.ReadUInt32(ref v); return (ok, Inv(v)); }
            case "i32": { int v = 42; ok = r.ReadInt32(ref v); return (ok, Inv(v)); }
            case "u64": { ulong v = 42; ok = r.ReadUInt64(ref v); return (ok, Inv(v)); }
            case "i64": { long v = 42; ok = r.ReadInt64(ref v); return (ok, Inv(v)); }
            case "f32": { float v = 42; ok = r.ReadFloat(ref v); return (ok, Inv(v)); }
            case "f64": { double v = 42; ok = r.ReadDouble(ref v); return (ok, Inv(v)); }
            case "obj":
                {
                    // All three targets start at 42 so that a half-read object id shows: when the
                    // serial is missing, the ident's four bytes are consumed but none of the three
                    // targets changes.
                    ulong id = 42;
                    uint ident = 42, serial = 42;
                    ok = r.ReadObject(ref id, ref ident, ref serial);
                    return (ok, Inv(id) + "/" + Inv(ident) + "/" + Inv(serial));
                }
            case "str": ok = r.ReadString(ref text); break;
            case "utf8": ok = r.ReadUTF8String(ref text); break;
            case "strz": ok = r.ReadStringNoLen(ref text); break;
            // A non-zero arg moves the cursor arg + 1 bytes from the start of the field, wherever
            // the zero was found: arg 8 ends at 9. With arg 0 the cursor stops just after the
            // zero, so "hi" ends at 3.
            case "utf8z": ok = r.ReadUTF8StringNoLen(ref text, arg); break;
            case "wide": ok = r.ReadWideStr(ref text); break;
            case "wfix": ok = r.ReadUnicodeLen(ref text, arg); break;
            case "widez": ok = r.ReadWideStrNoLen(ref text); break;
            case "data":
            case "dataN":
                {
                    // This is the byte 0x42, which prints as the hex text "42", so a failed read
                    // of bytes looks like a failed read of a number in the table.
                    byte[] data = [0x42];
                    ok = kind == "data" ? r.ReadUserData(ref data) : r.ReadUserDataNoLen(ref data, arg);
                    return (ok, Convert.ToHexString(data));
                }
            // A mistyped kind in the table stops the case here instead of passing as a failed
            // read.
            default: throw new ArgumentException(kind);
        }
        return (ok, text);
    }

    /// <summary>
    /// The columns are the bytes, the kind, its argument, the expected result, the expected value
    /// and the cursor afterwards. Numbers are little-endian: 78 56 34 12 is 0x12345678, or
    /// 305419896. An object id holds the ident in its upper 32 bits, so ident 5 and serial 7 give 5
    /// * 2^32 + 7 = 21474836487. The count of a wide text is in bytes and includes the two-byte
    /// zero. A count of 6 over "A", zero, "B" therefore yields "A", because the text stops at the
    /// first zero unit, while the cursor still passes all six bytes and ends at 10.
    /// </summary>
    [Theory]
    // fixed-size fields: a short read fails and leaves the cursor; a full one ends at the length
    [InlineData("01 02 03", "i32", 0, false, "42", 0)]
    [InlineData("78 56 34 12", "i32", 0, true, "305419896", 4)]
    [InlineData("FF FF FF FF", "i32", 0, true, "-1", 4)]
    [InlineData("FF FF FF FF", "u32", 0, true, "4294967295", 4)]
    // 8- and 16-bit reads are zero-extended, signed or not
    [InlineData("80", "i8", 0, true, "128", 1)]
    [InlineData("FF", "i8", 0, true, "255", 1)]
    [InlineData("FF", "u8", 0, true, "255", 1)]
    [InlineData("", "i8", 0, false, "42", 0)]
    [InlineData("FF FF", "i16", 0, true, "65535", 2)]
    [InlineData("34 12", "u16", 0, true, "4660", 2)]
    [InlineData("34", "i16", 0, false, "42", 0)]
    [InlineData("FF FF FF FF FF FF FF FF", "i64", 0, true, "-1", 8)]
    [InlineData("FF FF FF FF FF FF FF FF", "u64", 0, true, "18446744073709551615", 8)]
    [InlineData("01 02 03 04 05 06 07", "u64", 0, false, "42", 0)]
    [InlineData("00 00 C0 3F", "f32", 0, true, "1.5", 4)]
    [InlineData("00 00 00 00 00 00 F8 3F", "f64", 0, true, "1.5", 8)]
    [InlineData("00 00 00 00 00 00 F8", "f64", 0, false, "42", 0)]
    // object id: ident first; a missing serial fails after the ident was read
    [InlineData("05 00 00 00 07 00 00 00", "obj", 0, true, "21474836487/5/7", 8)]
    [InlineData("05 00 00 00 07 00 00", "obj", 0, false, "42/42/42", 4)]
    // counted texts: n includes the zero; a count of 0 or past the end fails with the count consumed
    [InlineData("01 00 00 00 00", "str", 0, true, "", 5)]
    [InlineData("04 00 00 00 61 62 63 00", "str", 0, true, "abc", 8)]
    [InlineData("04 00 00 00 E4 B8 AD 00", "utf8", 0, true, "中", 8)]
    [InlineData("00 00 00 00", "str", 0, false, Keep, 4)]
    [InlineData("06 00 00 00 61 62 63", "str", 0, false, Keep, 4)]
    [InlineData("FF FF FF FF 61", "utf8", 0, false, Keep, 4)]
    [InlineData("04 00 00", "str", 0, false, Keep, 0)]
    // zero-ended texts
    [InlineData("61 62 00 63 64", "strz", 0, true, "ab", 3)]
    [InlineData("61 62 63 64", "strz", 0, false, Keep, 0)]
    [InlineData("00", "strz", 0, true, "", 1)]
    [InlineData("68 69 00 01 02 03 04 05 06", "utf8z", 8, true, "hi", 9)]
    [InlineData("68 69 00 01 02", "utf8z", 0, true, "hi", 3)]
    // counted wide texts: n ≥ 2, the field is moved past whole
    [InlineData("02 00 00 00 00 00", "wide", 0, true, "", 6)]
    [InlineData("01 00 00 00 00", "wide", 0, false, Keep, 4)]
    [InlineData("06 00 00 00 41 00 00 00 42 00", "wide", 0, true, "A", 10)]
    [InlineData("08 00 00 00 41 00 00 00", "wide", 0, false, Keep, 4)]
    [InlineData("FF FF FF FF 41 00", "wide", 0, false, Keep, 4)]
    // fixed wide fields
    [InlineData("41 00 42 00 43 00", "wfix", 6, true, "ABC", 6)]
    [InlineData("41 00 42 00 43", "wfix", 5, true, "AB", 5)]
    [InlineData("41 00", "wfix", 1, true, "", 1)]
    [InlineData("41 00", "wfix", 4, false, Keep, 0)]
    [InlineData("41 00", "wfix", -1, false, Keep, 0)]
    // zero-ended wide texts: the terminator must lie wholly inside the length
    [InlineData("48 00 69 00 00 00", "widez", 0, true, "Hi", 6)]
    [InlineData("48 00 69 00 00", "widez", 0, false, Keep, 0)]
    [InlineData("", "widez", 0, false, Keep, 0)]
    // counted and raw bytes
    [InlineData("03 00 00 00 0A 0B 0C FF", "data", 0, true, "0A0B0C", 7)]
    [InlineData("00 00 00 00", "data", 0, true, "", 4)]
    [InlineData("04 00 00 00 0A 0B 0C", "data", 0, false, "42", 4)]
    [InlineData("0A 0B 0C", "dataN", 2, true, "0A0B", 2)]
    [InlineData("0A 0B 0C", "dataN", 4, false, "42", 0)]
    [InlineData("0A 0B 0C", "dataN", -1, false, "42", 0)]
    public void Each_field_kind_reads_its_bytes_or_fails_where_the_format_says(
        string hex, string kind, int arg, bool ok, string value, int position)
    {
        byte[] bytes = Hex.Bytes(hex);
        var r = LoadArchive.Load(bytes, bytes.Length);
        var (gotOk, got) = ReadOne(r, kind, arg);
        // Comparing the three together also catches a read that returns the right value but leaves
        // the cursor in the wrong place for the next field.
        Assert.Equal((ok, value, position), (gotOk, got, r.GetLength()));
    }

    [Fact]
    public void No_read_touches_bytes_beyond_the_given_length_of_a_longer_array()
    {
        // The array holds eight bytes but the reader is told three. The zero that would end the
        // text sits at index 3, just outside, so the text read must fail.
        byte[] bytes = Hex.Bytes("61 62 63 00 04 00 00 00");
        var r = LoadArchive.Load(bytes, 3);
        string text = Keep;
        Assert.False(r.ReadStringNoLen(ref text));
        int v = 42;
        // One byte is left after this seek. The array has more behind it, yet a two-byte read must
        // still be refused and leave the remainder at 1.
        Assert.True(r.Seek(2));
        Assert.False(r.ReadInt16(ref v));
        Assert.Equal((Keep, 42, 1), (text, v, r.GetRemain()));
    }

    [Fact]
    public void A_fixed_text_field_longer_than_what_remains_raises_the_codec_error_with_the_cursor_moved()
    {
        byte[] bytes = Hex.Bytes("68 69 00 01");
        var r = LoadArchive.Load(bytes, bytes.Length);
        string text = Keep;
        // The zero is found after "hi", but the field is then passed as a whole: the cursor goes
        // to 1024 + 1 = 1025, beyond the four bytes, and only then is the error raised. Other
        // kinds of field report a short input by returning false, so a caller has to handle both
        // ways.
        Assert.Throws<ArchiveException>(() => r.ReadUTF8StringNoLen(ref text, 1024));
        Assert.Equal(1025, r.GetLength());
    }

    [Fact]
    public void Long_texts_past_the_scratch_space_read_whole()
    {
        string word = new('x', 2000);
        // Starting at 16 bytes makes the writer grow several times while the long texts are
        // written, so the copying of earlier content is tested as well.
        var w = new StoreArchive(16);
        w.WriteWideStrNoLen(word);
        w.WriteString(word + "é");
        // The field is 4100 bytes and the text fills 4000 of them. The rest is zero, so the reader
        // ends the text at 2000 characters but must still pass the whole field for the remainder
        // to be 0.
        w.WriteUnicodeLen(word, 4100);
        var r = new LoadArchive(w.GetData(), w.GetLength());
        string wide = "", counted = "", fixedField = "";
        Assert.True(r.ReadWideStrNoLen(ref wide) && r.ReadString(ref counted) && r.ReadUnicodeLen(ref fixedField, 4100));
        Assert.Equal((word, word + "é", word, 0), (wide, counted, fixedField, r.GetRemain()));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Seek_stays_within_the_length(int position, bool ok)
    {
        // The length is 4 in an array of 8, so position 4, the very end, is allowed and 5 is
        // refused although the array has such an index.
        var r = LoadArchive.Load(new byte[8], 4);
        // Starting from 2 makes a refused seek visible, since the cursor has to stay there.
        Assert.True(r.Seek(2));
        Assert.Equal(ok, r.Seek(position));
        Assert.Equal(ok ? position : 2, r.GetLength());
        var w = StoreArchive.Load(new byte[8], 4);
        Assert.True(w.Seek(2));
        Assert.Equal(ok, w.Seek(position));
        Assert.Equal(ok ? position : 2, w.GetLength());
    }

    /// <summary>
    /// Each row holds a name for the failure message, one write and the expected bytes. Counts
    /// include the terminator: "abc" is written with 4, and wide "A" with 4 because its count is in
    /// bytes. A missing text is written like an empty one, with count 1 and a zero. A fixed wide
    /// field keeps room for a zero unit, so "ABC" in 4 bytes leaves only "A", and "AB" in 5 bytes
    /// also loses its second letter because it would need 6.
    /// </summary>
    public static TheoryData<string, Action<StoreArchive>, string> Writes => new()
    {
        { "u8 keeps the low bits", w => w.WriteUInt8(0x1FF), "FF" },
        { "i8", w => w.WriteInt8(-1), "FF" },
        { "u16 keeps the low bits", w => w.WriteUInt16(0x12345), "4523" },
        { "i16", w => w.WriteInt16(-2), "FEFF" },
        { "i32", w => w.WriteInt32(-1), "FFFFFFFF" },
        { "u64", w => w.WriteUInt64(0x0102030405060708), "0807060504030201" },
        { "f32", w => w.WriteFloat(1.5f), "0000C03F" },
        { "f64", w => w.WriteDouble(1.5), "000000000000F83F" },
        { "object id", w => w.WriteObject((5UL << 32) | 7), "0500000007000000" },
        { "counted text", w => w.WriteString("abc"), "0400000061626300" },
        { "counted UTF-8", w => w.WriteUTF8String("中"), "04000000E4B8AD00" },
        { "missing text", w => w.WriteString(null), "0100000000" },
        { "zero-ended text", w => w.WriteUtf8Str("hi"), "686900" },
        { "zero-ended default text", w => w.WriteStringNoLen(""), "00" },
        { "empty wide text", w => w.WriteWideStr(""), "020000000000" },
        { "wide text", w => w.WriteWideStr("A"), "0400000041000000" },
        { "zero-ended wide", w => w.WriteWideStrNoLen("Hi"), "480069000000" },
        { "fixed wide cut to keep a zero unit", w => w.WriteUnicodeLen("ABC", 4), "41000000" },
        { "fixed wide odd length", w => w.WriteUnicodeLen("AB", 5), "4100000000" },
        { "fixed wide below 2", w => w.WriteUnicodeLen("AB", 1), "00" },
        { "counted bytes", w => w.WriteUserData([1, 2]), "020000000102" },
        { "raw bytes", w => w.WriteUserDataNoLen([1, 2]), "0102" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_field_kind_writes_its_wire_bytes(string name, Action<StoreArchive> write, string hex)
    {
        // Four bytes are too few for many of the rows, which makes those writes grow the array.
        // GetData must therefore be read after the write, as it may return a different array by
        // then.
        var w = StoreArchive.Load(new byte[4], 4);
        write(w);
        Assert.True(hex == Hex.Of(w.GetData(), w.GetLength()), name + ": " + Hex.Of(w.GetData(), w.GetLength()));
    }

    [Fact]
    public void A_fixed_wide_field_of_66_bytes_keeps_32_units_of_a_longer_name()
    {
        // The writer starts with no capacity at all, where doubling alone would stay at zero. The
        // 66 bytes are 33 units: 32 letters and the closing zero unit.
        var w = new StoreArchive(0);
        w.WriteUnicodeLen(new string('n', 40), 66);
        Assert.Equal(66, w.GetLength());
        Assert.Equal(string.Concat(Enumerable.Repeat("6E00", 32)) + "0000", Hex.Of(w.GetData(), 66));
    }

    [Fact]
    public void A_write_that_outgrows_the_callers_buffer_moves_to_a_doubled_copy()
    {
        byte[] buffer = new byte[1024];
        buffer[5] = 0x77; // zero-filled by the load
        var w = StoreArchive.Load(buffer, buffer.Length);
        Assert.Equal(0, buffer[5]);
        Assert.True(w.Seek(1020));
        w.WriteUInt8(0xAB);
        // Going back one byte makes the next write start on the 0xAB. The caller's array keeps
        // that 0xAB afterwards, which proves that the eight bytes went only into the new copy.
        w.Seek(1020);
        Assert.Same(buffer, w.GetData());
        // Eight bytes from 1020 end at 1028, past the capacity of 1024, so the capacity doubles to
        // 2048.
        w.WriteInt64(-1);
        Assert.NotSame(buffer, w.GetData());
        Assert.Equal((2048, 1028, 0xAB, 0xFF, 0), (w.GetData().Length, w.GetLength(), (int)buffer[1020], (int)w.GetData()[1027], (int)w.GetData()[1028]));
        // The requirement counts from the cursor: 1028 + 5000 = 6028. Doubling 2048 would give
        // only 4096, so the array takes the exact size needed.
        w.RequireLength(5000);
        Assert.Equal(1028 + 5000, w.GetData().Length);
    }

    [Fact]
    public void Writer_cursor_moves_raise_past_the_capacity()
    {
        var w = StoreArchive.Load(new byte[8], 8);
        // Moving exactly to the end is allowed. One step more raises the error instead of growing
        // the array as a write does, and the cursor has already moved to 9 by then, whereas a
        // refused Seek leaves it in place.
        w.IncPosi(8);
        Assert.Throws<ArchiveException>(() => w.IncPosi(1));
        Assert.Equal(9, w.GetLength());
    }

    [Fact]
    public void A_message_round_trips_through_the_shared_writer_and_reader()
    {
        // An ident with all bits set shows any sign extension or mixing between the two halves of
        // the id.
        ulong id = ((ulong)uint.MaxValue << 32) | 3;
        var w = StoreArchive.Load(new byte[16], 16);
        w.WriteUInt8(42);
        w.WriteObject(id);
        w.WriteWideStr("名字");
        w.WriteString("é");
        w.WriteUserData([9, 8, 7]);
        var r = LoadArchive.Load(w.GetData(), w.GetLength());
        // Skips the single byte written first, so reading begins at the object id. The fields must
        // then be read in the order they were written, as nothing in the bytes names them.
        Assert.True(r.Seek(1));
        ulong gotId = 0;
        string wide = "", text = "";
        byte[] data = [];
        Assert.True(r.ReadObject(ref gotId) && r.ReadWideStr(ref wide) && r.ReadString(ref text) && r.ReadUserData(ref data));
        Assert.Equal((id, "名字", "é", "090807", 0), (gotId, wide, text, Convert.ToHexString(data), r.GetRemain()));
    }
}
