/*
 * Pins how ArchiveReader reads values from a byte buffer and compares stored values with keys.
 * Each test spells the buffer out in hex and loads it through Over. The Read methods move a
 * cursor, which GetLength reports, and a failed read leaves the caller's variable as it was. The
 * Equal methods take an explicit position instead; they answer with the order of the stored value
 * against the key, or -2 when the value is out of range.
 */
using Client.Config;

namespace Client.Tests.Config;

public class ArchiveReaderTests
{
    private static ArchiveReader Over(string hex)
    {
        var data = Hex.Bytes(hex);
        var r = new ArchiveReader();
        r.Load(data, data.Length);
        return r;
    }

    /// <summary>
    /// The two-byte count includes the terminating zero, so "ab" has a count of 3 and ends at
    /// cursor 5. A count of 0, or one past the data, fails with the cursor already behind the
    /// count; a count that can't be read leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData("01 00 00", true, "", 3)]
    [InlineData("03 00 61 62 00", true, "ab", 5)]
    [InlineData("00 00", false, "keep", 2)]
    [InlineData("05 00 61 62", false, "keep", 2)]
    [InlineData("05", false, "keep", 0)]
    public void Short_string(string hex, bool ok, string expected, int cursor)
    {
        var r = Over(hex);
        string v = "keep";
        Assert.Equal(ok, r.ReadString(ref v));
        Assert.Equal(expected, v);
        Assert.Equal(cursor, r.GetLength());
    }

    [Theory]
    [InlineData("03 00 00 00 61 62 00", true, "ab", 7)]
    [InlineData("00 00 00 00", false, "keep", 4)]
    [InlineData("FF FF FF FF 61", false, "keep", 4)]
    [InlineData("61 62 63", false, "keep", 0)]
    public void Long_string(string hex, bool ok, string expected, int cursor)
    {
        var r = Over(hex);
        string v = "keep";
        Assert.Equal(ok, r.ReadUTF8String(ref v));
        Assert.Equal(expected, v);
        Assert.Equal(cursor, r.GetLength());
    }

    [Fact]
    public void Fixed_width_and_raw_reads_report_success()
    {
        var r = Over("01 02 03");
        int i = 5;
        Assert.False(r.ReadInt32(ref i));
        Assert.Equal(5, i);
        Assert.Equal(0, r.GetLength());
        ushort u = 0;
        Assert.True(r.ReadUInt16(ref u));
        Assert.Equal(0x0201, u);
        var buf = new byte[4];
        // Two bytes are asked for with one left. The next read still gets that byte, so the
        // failure did not move the cursor.
        Assert.False(r.ReadBytes(buf, 0, 2));
        Assert.True(r.ReadBytes(buf, 3, 1));
        Assert.Equal(3, buf[3]);
        string s = "keep";
        // Without a length, the text needs a terminating zero inside the data; when found, the
        // cursor ends behind it.
        Assert.False(Over("61 62").ReadStringNoLen(ref s));
        var z = Over("61 00");
        Assert.True(z.ReadStringNoLen(ref s));
        Assert.Equal("a", s);
        Assert.Equal(2, z.GetLength());
        // A cursor moved outside the data by IncPosi never reads outside it.
        z.IncPosi(-10);
        Assert.False(z.ReadUInt16(ref u));
    }

    /// <summary>
    /// The stored text is "ab". The key "z" is greater by its byte but shorter, so the stored text
    /// still sorts after it and the result is 1.
    /// </summary>
    [Theory]
    [InlineData("61 63", -1)]
    [InlineData("7A", 1)]
    [InlineData("61 62", 0)]
    [InlineData("61 61", 1)]
    public void EqualString_orders_shorter_first_then_by_bytes(string key, int expected)
    {
        var r = Over("03 00 61 62 00");
        var k = Hex.Bytes(key);
        Assert.Equal(expected, r.EqualString(0, k, k.Length));
        Assert.Equal(0, r.GetLength());
    }

    [Fact]
    public void Comparisons_and_their_range_tests()
    {
        // The int 5 is at 0, FF FF at 4 and the float 1.5 at 6. The last byte makes the length 11,
        // so an int at 7 ends exactly there.
        var r = Over("05 00 00 00 FF FF 00 00 C0 3F 00");
        Assert.Equal(0, r.EqualInt(0, 5));
        Assert.Equal(1, r.EqualInt(0, 4));
        Assert.Equal(-1, r.EqualInt(0, 6));
        Assert.Equal(-1, r.EqualShort(4, 0));     // FF FF is -1
        Assert.Equal(1, r.EqualByte(4, 0x10));    // 0xFF unsigned
        Assert.Equal(0, r.EqualFloat(6, 1.5f));
        // NaN compares as equal, since it is neither less nor greater than the stored value.
        Assert.Equal(0, r.EqualFloat(6, float.NaN));
        Assert.Equal(-2, r.EqualInt(7, 0));       // ends exactly at the length: out of range
        Assert.Equal(-2, r.EqualString(0, null, 0));
        Assert.Equal(-2, Over("09 00 61").EqualString(0, new byte[8], 8)); // stored text runs past the data
        Assert.Equal(1, Over("00 00 00").EqualString(0, [], 0));           // a count of 0 is a length of 65535
    }
}
