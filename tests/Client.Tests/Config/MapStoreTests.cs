/*
 * Checks the binary writer MapStore: the bytes each write produces, how its buffer grows, rewinds,
 * adopts an array and closes, and that MapLoad reads the same values back. Results are compared
 * over the first GetLength() bytes, because the array from GetData() can be longer than what was
 * written. The last two tests copy table files field by field from MapLoad into MapStore and
 * demand identical bytes, so a change in either class that shifts a single byte shows up here.
 */
using Client.Config;

namespace Client.Tests.Config;

public class MapStoreTests
{
    /// <summary>
    /// Capacity 1 is smaller than any expected result, so each case also passes through buffer
    /// growth.
    /// </summary>
    private static string Written(Action<MapStore> write)
    {
        var w = new MapStore(1);
        write(w);
        return Hex.Of(w.GetData()!, w.GetLength());
    }

    /// <summary>
    /// Expected bytes are little-endian hex. A string is a 4-byte length that counts the
    /// terminator, then UTF-8 and a zero byte: U+00E9 is C3 A9 plus 00, so the length is 3. The
    /// wide length counts bytes, not characters: "ab" takes 4 bytes plus a 2-byte terminator, so it
    /// is 6.
    /// </summary>
    public static TheoryData<string, string> Writes => new()
    {
        { "str-null", "0100000000" },
        { "str-empty", "0100000000" },
        { "str-e-acute", "03000000C3A900" },
        { "i16-minus1", "FFFF" },
        { "i64-1", "0100000000000000" },
        { "u32", "78563412" },
        { "f32", "0000C03F" },
        { "f64", "000000000000F83F" },
        { "nolen", "616200" },
        { "wide-empty", "020000000000" },
        { "wide-ab", "06000000610062000000" },
        { "widenolen-ab", "610062000000" },
        { "unicode-6", "610062000000" },
        { "unicode-5", "6100000000" },
        { "unicode-8", "6100620063000000" },
        { "userdata-empty", "00000000" },
        { "userdata", "020000000A0B" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_produce_the_encoding(string kind, string expected)
    {
        string got = Written(w =>
        {
            switch (kind)
            {
                // Null is accepted, reports success and gives the same five bytes as the empty
                // string, so a reader cannot tell the two apart.
                case "str-null": Assert.True(w.WriteString(null)); break;
                case "str-empty": w.WriteString(""); break;
                case "str-e-acute": w.WriteString("\u00E9"); break;
                case "i16-minus1": w.WriteInt16(-1); break;
                case "i64-1": w.WriteInt64(1); break;
                case "u32": w.WriteUInt32(0x12345678); break;
                case "f32": w.WriteFloat(1.5f); break;
                case "f64": w.WriteDouble(1.5); break;
                case "nolen": w.WriteStringNoLen("ab"); break;
                case "wide-empty": w.WriteWideStr(""); break;
                case "wide-ab": w.WriteWideStr("ab"); break;
                case "widenolen-ab": w.WriteWideStrNoLen("ab"); break;
                // The number is the size of the whole field in bytes, terminator included: 6 bytes
                // leave room for "ab" and a 2-byte zero, so "c" is cut off.
                case "unicode-6": w.WriteUnicodeLen("abc", 6); break;
                // An odd size still fills exactly 5 bytes: "a" takes two and the other three are
                // zero.
                case "unicode-5": w.WriteUnicodeLen("abc", 5); break;
                case "unicode-8": w.WriteUnicodeLen("abc", 8); break;
                // User data carries a byte count but no terminator, so empty data is just a zero
                // count.
                case "userdata-empty": w.WriteUserData([]); break;
                case "userdata": w.WriteUserData([0x0A, 0x0B]); break;
                // A data row without a matching case fails here instead of comparing an empty
                // result.
                default: throw new ArgumentException(kind);
            }
        });
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// From capacity 4 and cursor 3, an int needs 3 + 4 = 7, so doubling to 8 wins. "hello" needs 4
    /// + 5 + 1 = 10 more bytes, and 13 beats 8.
    /// </summary>
    [Theory]
    [InlineData("int", 8)]
    [InlineData("str5", 13)]   // 10 bytes needed from cursor 3
    [InlineData("byte", 4)]    // fits: no growth
    public void Growth_takes_the_larger_of_double_and_needed(string write, int capacity)
    {
        var w = new MapStore(4);
        w.WriteUInt8(1); w.WriteUInt8(2); w.WriteUInt8(3);
        // Kept so that the last assertion can tell a replaced array from one that was written in
        // place.
        var before = w.GetData();
        switch (write)
        {
            case "int": w.WriteInt32(0x0A0B0C0D); break;
            case "str5": w.WriteString("hello"); break;
            case "byte": w.WriteUInt8(4); break;
        }
        Assert.Equal(capacity, w.m_nLength);
        Assert.Equal(capacity, w.GetData()!.Length);
        Assert.Equal(new byte[] { 1, 2, 3 }, w.GetData()![..3]);
        // The array is replaced only when the capacity changes; a write that fills it exactly
        // keeps the same one.
        Assert.Equal(capacity != 4, !ReferenceEquals(before, w.GetData()));
    }

    [Fact]
    public void Rewind_keeps_stale_bytes_behind_the_cursor()
    {
        var w = new MapStore(16);
        for (byte i = 1; i <= 10; i++) w.WriteUInt8(i);
        // Seek moves the cursor and clears nothing. GetLength follows the cursor, not the furthest
        // write, so it drops from 10 to 4 once the int is written.
        Assert.True(w.Seek(0));
        w.WriteInt32(-1);
        Assert.Equal(4, w.GetLength());
        Assert.Equal(new byte[] { 5, 6, 7, 8, 9, 10 }, w.GetData()![4..10]);
        // Position 17 lies beyond the capacity of 16 and is refused; seeking does not grow the
        // buffer.
        Assert.False(w.Seek(17));
    }

    [Fact]
    public void Adopted_array_is_zero_filled_then_replaced_on_growth_and_close_clears()
    {
        var mine = new byte[] { 9, 9, 9, 9 };
        var w = new MapStore(mine, 2);
        // Only the first 2 bytes, the length passed in, are cleared; the rest of the caller's
        // array keeps its content.
        Assert.Equal(new byte[] { 0, 0, 9, 9 }, mine);
        w.WriteUInt16(0x0201);
        Assert.Same(mine, w.GetData());
        // One byte more than the given length moves the store to a new array, although the
        // caller's array has four elements. From then on the caller no longer sees the writes.
        w.WriteUInt8(3);
        Assert.NotSame(mine, w.GetData());
        w.Close();
        Assert.Equal(0, w.GetLength());
        Assert.Null(w.GetData());
        // A closed store rejects writes just like one built without a buffer.
        Assert.Throws<InvalidOperationException>(() => w.WriteUInt8(1));
        Assert.Throws<InvalidOperationException>(() => new MapStore().WriteInt32(1));
        // The expected argument is evaluated before Load runs, so this shows that Load returns the
        // shared instance that already exists.
        Assert.Same(MapStore.ar, MapStore.Load(new byte[8], 8));
    }

    /// <summary>
    /// A negative size is refused with false and leaves the cursor alone; not even a terminator is
    /// written.
    /// </summary>
    [Fact]
    public void Negative_unicode_field_writes_nothing()
    {
        var w = new MapStore(4);
        Assert.False(w.WriteUnicodeLen("ab", -3));
        Assert.Equal(0, w.GetLength());
    }

    // Built in code: an attribute argument cannot carry a lone surrogate. The long texts take the
    // paths that bypass the scratch buffers.
    public static TheoryData<string> RoundTripTexts() => new()
    {
        "",
        "Hello, 世界",
        "\uD800 lone surrogate",
        new string('x', 1023),
        new string('世', 1500),
    };

    /// <summary>
    /// The numbers follow the two strings, so a wrong string length would shift them and break
    /// their values too.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTripTexts))]
    public void Round_trip_through_the_reader(string text)
    {
        var w = new MapStore(2);
        w.WriteString(text);
        w.WriteWideStr(text);
        w.WriteInt32(-7);
        w.WriteDouble(-0.25);
        var r = new MapLoad(w.GetData()!, w.GetLength());
        // Start values differ from the empty text, so the empty case proves that the reader really
        // assigned them.
        string s = "x", wide = "x";
        int i = 0;
        double d = 0;
        r.ReadString(ref s);
        r.ReadWideStr(ref wide);
        r.ReadInt32(ref i);
        r.ReadDouble(ref d);
        Assert.Equal(text.Replace('\uD800', '\uFFFD'), s);   // UTF-8 cannot hold a lone surrogate
        Assert.Equal(text, wide);
        Assert.Equal(-7, i);
        Assert.Equal(-0.25, d);
        Assert.Equal(0, r.GetRemain());
    }

    // The fixture was written by a generator outside the project: reading it and writing the same
    // values again must give the very same bytes.
    [Theory]
    [InlineData("Config/China/Serializer/GameConfig")]
    [InlineData("Config/China/Serializer/Reload/GameConfig")]
    public void Rewriting_an_externally_written_table_gives_its_bytes(string fixture)
    {
        var file = FixturePaths.Read(fixture);
        var r = new MapLoad(file, file.Length);
        var w = new MapStore(16);
        int count = 0;
        r.ReadInt32(ref count);
        w.WriteInt32(count);
        for (int i = 0; i < count; i++)
        {
            string key = "", value = "";
            r.ReadString(ref key);
            r.ReadString(ref value);
            w.WriteString(key);
            w.WriteString(value);
        }
        // Bytes left over mean the pairs did not cover the file, which points to the reader or the
        // layout rather than to the writer.
        Assert.Equal(0, r.GetRemain());
        Assert.Equal(Convert.ToHexString(file), Hex.Of(w.GetData()!, w.GetLength()));
    }

    [Fact]
    public void Rewriting_an_externally_written_npc_table_gives_its_bytes()
    {
        var file = FixturePaths.Read("Config/China/Serializer/Npc_xml/NpcBasis");
        var r = new MapLoad(file, file.Length);
        var w = new MapStore(16);
        int count = 0;
        r.ReadInt32(ref count);
        w.WriteInt32(count);
        for (int i = 0; i < count; i++)
        {
            var row = new SerializerNpcBasis();
            row.Deserialize(r);
            // Must follow the column order of Deserialize exactly; both enums are stored as 4-byte
            // ints.
            w.WriteString(row.mID); w.WriteInt32((int)row.mNpcType); w.WriteString(row.mScript); w.WriteFloat(row.mCollideHeight);
            w.WriteString(row.mClientPackID); w.WriteString(row.mBody); w.WriteString(row.mDropID); w.WriteFloat(row.mWalkSpeed);
            w.WriteInt32((int)row.mNationType);
        }
        Assert.Equal(Convert.ToHexString(file), Hex.Of(w.GetData()!, w.GetLength()));
    }
}
