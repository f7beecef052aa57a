/*
 * Checks the table reader: typed cell reads, sorted and linear searches, and the refusal of
 * damaged tables when they are bound. Some tests load the tables "Npc", "Strings" and "Empty" from
 * the fixture archive through Table; others build bytes with TableBuilder and bind them with
 * LoadFile. A table stores a default row ahead of its data; it is not counted, so row 0 is the
 * first data row. Failure is reported by value: false, the caller's fallback, -1 for rows and
 * addresses, or 255 for an unknown column name.
 */
using Client.Config;
using SysUtils;

namespace Client.Tests.Archive;

public class FileReaderTests
{
    /// <summary>
    /// Static, so the archive is opened once for the whole class, while each call of Table binds a
    /// new reader.
    /// </summary>
    private static readonly FileSystem Archive = ArchiveFixture.Open();

    private static FileReader Table(string name)
    {
        var reader = new FileReader();
        Assert.True(Archive.LoadFile(reader, name, ReadMode.RM_Temporary));
        return reader;
    }

    [Fact]
    public void HeaderParse()
    {
        var r = Table("Npc");
        Assert.Equal(4, r.GetRows());
        Assert.Equal(5, r.GetCols());
        Assert.Equal(0, r.uPrimaryColumn);
        Assert.Equal([StorageType.ST_INT, StorageType.ST_STRING, StorageType.ST_BYTE, StorageType.ST_SHORT, StorageType.ST_FLOAT],
            Enumerable.Range(0, 5).Select(c => r.GetColumnType(c)));
        Assert.Equal(["Id", "Name", "Level", "Hp", "Speed"], Enumerable.Range(0, 5).Select(r.GetColumName));
        Assert.Equal(3, r.GetColumnIndex("Hp"));
        // Names are matched by case. Unknown, empty and null names all give 255.
        Assert.Equal(255, r.GetColumnIndex("hp"));
        Assert.Equal(255, r.GetColumnIndex(""));
        Assert.Equal(255, r.GetColumnIndex(null));
        // Column 5 is the first one past the end; type, name and address each have their own empty
        // answer for it.
        Assert.Equal(0, r.GetColumnType(5));
        Assert.Equal("", r.GetColumName(5));
        Assert.Equal(-1, r.GetColumnAddress(5));
        // Column offsets count from the end of the header, and the first column begins right
        // there.
        Assert.Equal(r.fileSeek + r.uHeaderLength, r.GetColumnAddress(0));
        var unbound = new FileReader();
        Assert.Equal(0, unbound.GetRows());
        Assert.Equal(0, unbound.GetCols());
        Assert.Equal(-1, unbound.GetColumnAddress(0));
    }

    [Fact]
    public void NumbersEqualToTheColumnDefaultReadAsAbsent()
    {
        var r = Table("Npc");
        // The zeros differ from the defaults 1, -1 and 1.5 in row 1, so the checks can tell that a
        // value was written.
        byte level = 0; short hp = 0; float speed = 0; int id = 0;
        Assert.True(r.ReadByte(0, 2, ref level));
        Assert.Equal(3, level);
        // Row 1 holds the column defaults. The ref overload answers false but still writes the
        // default, while the overload with a fallback returns the fallback: Level is 1 in the
        // first case and 7 in the second.
        Assert.False(r.ReadByte(1, 2, ref level));
        Assert.Equal(1, level); // set all the same
        Assert.Equal(7, r.ReadByte(1, 2, (byte)7));
        Assert.Equal(200, r.ReadByte(2, 2, (byte)7));
        Assert.False(r.ReadShort(1, 3, ref hp));
        Assert.Equal(-1, hp);
        Assert.Equal(-300, r.ReadShort(3, 3, (short)0));
        Assert.False(r.ReadFloat(1, 4, ref speed));
        Assert.Equal(1.5f, speed);
        Assert.Equal(2.25f, r.ReadFloat(0, 4, 0f));
        Assert.True(r.ReadInt(3, 0, ref id));
        Assert.Equal(109, id);
    }

    [Fact]
    public void Strings()
    {
        var r = Table("Npc");
        string s = "x";
        Assert.True(r.ReadString(0, 1, ref s));
        Assert.Equal("Wolf", s);
        Assert.False(r.ReadString(1, 1, ref s)); // offset 0: no string
        Assert.Equal("", s);
        Assert.Equal("dflt", r.ReadString(1, 1, "dflt"));
        // An empty string that is stored counts as present, unlike the missing one in row 1.
        Assert.True(r.ReadString(2, 1, ref s));
        Assert.Equal("", s);
        // The character takes three bytes in UTF-8, so 200 of them make 600.
        Assert.Equal(new string('长', 200), r.ReadString(3, 1, "dflt")); // over 511 bytes, in full
    }

    /// <summary>
    /// Npc has rows 0 to 3 and columns 0 to 4, and column 1 holds strings. Each entry breaks one of
    /// these limits for an integer read.
    /// </summary>
    public static TheoryData<int, int, string> Refusals => new()
    {
        { 0, 5, "column past the last" },
        { 0, 1, "wrong type" },
        { 4, 0, "row past the last" },
        { -1, 0, "negative row" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void OutOfRangeAndWrongTypeReadsLeaveTheValue(int row, int column, string why)
    {
        var r = Table("Npc");
        int v = 42;
        Assert.False(r.ReadInt(row, column, ref v), why);
        // A refused read leaves the variable alone, whereas a cell equal to its default overwrites
        // it.
        Assert.Equal(42, v);
        Assert.Equal(-9, r.ReadInt(row, column, -9));
        string s = "keep";
        // For row 0 the string read may succeed, since column 1 does hold strings; only rows -1
        // and 4 have to fail.
        if (column != 1) Assert.False(r.ReadString(row, 1, ref s) && row is < 0 or > 3);
    }

    /// <summary>
    /// The column holds 5, 5, 7, 9, 11, so 5 must give row 0 and not row 1. The misses lie below,
    /// between and above the stored values.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(9, 3)]
    [InlineData(11, 4)]
    [InlineData(4, -1)]
    [InlineData(6, -1)]
    [InlineData(12, -1)]
    public void BinarySearchFindsTheFirstRow(int value, int row)
    {
        var r = Table("Strings");
        Assert.Equal(row, r.BinarySearchInt(1, value));
    }

    /// <summary>
    /// Length decides before content, which is why "zz" comes ahead of "abc". The length is that of
    /// the encoded bytes: "中文" has two characters but sorts after "abd".
    /// </summary>
    [Theory]
    [InlineData("ab", 0)]
    [InlineData("zz", 1)]
    [InlineData("abc", 2)]
    [InlineData("abd", 3)]
    [InlineData("中文", 4)]
    [InlineData("a", -1)]
    [InlineData("abe", -1)]
    [InlineData("", -1)]
    public void StringSearchesCompareShorterFirst(string value, int row)
    {
        var r = Table("Strings");
        Assert.Equal(row, r.BinarySearchString(0, value));
        Assert.Equal(row, r.LoopFindString(0, value, 0));
    }

    /// <summary>
    /// Row 4 is the first start past the end. The two near int.MaxValue would turn negative if an
    /// index wrapped round while counting up.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(4)]
    public void LinearSearchesFromAStartPastTheLastRowFindNothing(int start)
    {
        var npc = Table("Npc");
        Assert.Equal(-1, npc.LoopFindInt(0, 0, start));
        Assert.Equal(-1, npc.LoopFindString(1, "Wolf", start));
        Assert.Equal(-1, npc.LoopFindByte(2, 1, start));
        Assert.Equal(-1, npc.LoopFindShort(3, -1, start));
        Assert.Equal(-1, npc.LoopFindFloat(4, 1.5f, start));
        // The last row is still a valid start, and the search includes it.
        Assert.Equal(3, npc.LoopFindInt(0, 109, 3));
    }

    [Fact]
    public void LinearSearches()
    {
        var r = Table("Strings");
        // Rows 0 and 1 both hold 5. The start row itself is searched, so start 1 finds row 1 and
        // start 2 finds nothing.
        Assert.Equal(0, r.LoopFindInt(1, 5, 0));
        Assert.Equal(1, r.LoopFindInt(1, 5, 1));
        Assert.Equal(-1, r.LoopFindInt(1, 5, 2));
        Assert.Equal(-1, r.LoopFindInt(1, 5, -1));
        Assert.Equal(-1, r.LoopFindInt(0, 5, 0)); // a string column
        var npc = Table("Npc");
        Assert.Equal(2, npc.LoopFindByte(2, 200, 0));
        Assert.Equal(2, npc.LoopFindByte(2, 200 + 256, 0)); // low 8 bits
        Assert.Equal(3, npc.LoopFindShort(3, -300, 0));
        Assert.Equal(3, npc.LoopFindFloat(4, 3.0f, 0));
        Assert.Equal(2, npc.BinarySearchInt(0, 105));
    }

    [Fact]
    public void ATableWithOnlyTheDefaultRowFindsNothing()
    {
        // The stored default row must stay out of every search, even when a search asks for zero
        // or an empty string.
        var r = Table("Empty");
        Assert.Equal(0, r.GetRows());
        Assert.Equal(-1, r.BinarySearchInt(0, 0));
        Assert.Equal(-1, r.LoopFindInt(0, 0, 0));
        Assert.Equal(-1, r.BinarySearchString(1, ""));
        Assert.Equal(-1, r.LoopFindString(1, "", 0));
        Assert.Equal(-1, r.BinarySearchFloat(0, 0f));
    }

    /// <summary>Binary search gives the first row holding a value (bisect-left over the data cells).</summary>
    [Fact]
    public void BinarySearchAgreesWithAFirstIndexOracle()
    {
        // The fixed seed gives the same tables on each run.
        var rng = new Random(11);
        for (int round = 0; round < 50; round++)
        {
            // Up to 39 sorted values are drawn from the 20 numbers -5 to 14, so duplicates are
            // common, and an empty table can occur.
            var data = Enumerable.Range(0, rng.Next(0, 40)).Select(_ => rng.Next(-5, 15)).Order().ToArray();
            // The leading -100 is the default row. It lies below every searched value, and the
            // expected index is taken from the data without it.
            var cells = new object?[] { -100 }.Concat(data.Cast<object?>()).ToArray();
            var shorts = cells.Select(c => (object?)Convert.ToInt16(c)).ToArray();
            var bytes = new TableBuilder().Column("I", 4, cells).Column("S", 2, shorts).Build();
            var r = new FileReader();
            Assert.True(r.LoadFile(bytes, 0, bytes.Length));
            // Goes two steps beyond the data on both sides, so misses at either end are covered.
            for (int v = -7; v <= 16; v++)
            {
                int expected = Array.IndexOf(data, v);
                Assert.Equal(expected, r.BinarySearchInt(0, v));
                Assert.Equal(expected, r.BinarySearchShort(1, v));
            }
        }
    }

    public static TheoryData<string> Damages => new()
    {
        "truncated header", "no default row", "names past the end", "header length past the end",
        "column past the end", "string past the end", "negative column offset",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedTablesAreRefusedAtBindTime(string damage)
    {
        var good = new TableBuilder().Column("Id", 4, 0, 1, 2).Column("Name", 16, null, "ab", "cd").Build();
        var bad = (byte[])good.Clone();
        // The names start at byte 16, after 6 leading bytes and 5 bytes for each of the two
        // columns. Each name takes one byte more than its text, 3 and 5 here, which puts the
        // header length at byte 24.
        int names = 6 + 5 * 2;
        int header = names + 3 + 5;
        int length = bad.Length;
        switch (damage)
        {
            // Only the stated length shrinks, to less than the 6 leading bytes; the array stays
            // whole.
            case "truncated header": length = 5; break;
            case "no default row": BitConverter.GetBytes(0).CopyTo(bad, 0); break;
            case "names past the end": bad[names] = 250; break;
            case "header length past the end": BitConverter.GetBytes(9999).CopyTo(bad, header); break;
            case "column past the end": BitConverter.GetBytes(10).CopyTo(bad, 6 + 2 + 4); break;
            case "string past the end": BitConverter.GetBytes((ushort)60000).CopyTo(bad, bad.Length - 7 - 4); break;
            case "negative column offset": BitConverter.GetBytes(-4).CopyTo(bad, 6 + 2); break;
        }
        var r = new FileReader();
        // A good table is bound first, so the checks below also show that a refused load drops the
        // old table and does not leave it readable.
        Assert.True(r.LoadFile(good, 0, good.Length));
        Assert.False(r.LoadFile(bad, 0, length), damage);
        Assert.Equal(0, r.GetRows());
        Assert.Equal(-1, r.BinarySearchInt(0, 1));
        Assert.Equal(-3, r.ReadInt(0, 0, -3));
    }

    [Fact]
    public void ATableInsideALargerArrayIsReadFromItsStart()
    {
        var table = new TableBuilder().Column("Id", 4, 0, 7).Build();
        var host = new byte[table.Length + 20];
        table.CopyTo(host, 10);
        var r = new FileReader();
        Assert.True(r.LoadFile(host, 10, table.Length));
        Assert.Equal(7, r.ReadInt(0, 0, 0));
        // The stated length is the limit: one byte short is refused although the array goes on
        // behind the table.
        Assert.False(r.LoadFile(host, 10, table.Length - 1));
        // No length given: the table may reach the array's end.
        Assert.True(r.LoadFile(host, 10, 0));
        Assert.Equal(7, r.ReadInt(0, 0, 0));
        // A start beyond the array's end is refused and does not throw.
        Assert.False(r.LoadFile(host, host.Length + 1, 0));
    }

    [Fact]
    public void AHeaderLengthThatLeavesOutItsOwnFieldStillReads()
    {
        // Some writers count H up to its own field and start the column offsets four bytes later.
        var bytes = new TableBuilder().Column("Id", 4, 0, 7, 9).Column("Name", 16, null, "ab", "cd").Build();
        int hAt = 6 + 5 * 2 + 3 + 5;
        int h = BitConverter.ToInt32(bytes, hAt);
        // The header length drops by 4 and each column offset rises by 4, so their sums still
        // point at the same cells.
        BitConverter.GetBytes(h - 4).CopyTo(bytes, hAt);
        for (int c = 0; c < 2; c++)
        {
            int at = 6 + 2 + 4 * c;
            BitConverter.GetBytes(BitConverter.ToInt32(bytes, at) + 4).CopyTo(bytes, at);
        }
        var r = new FileReader();
        Assert.True(r.LoadFile(bytes, 0, bytes.Length));
        Assert.Equal(9, r.ReadInt(1, 0, 0));
        Assert.Equal("cd", r.ReadString(1, 1, "?"));
        Assert.Equal(1, r.BinarySearchString(1, "cd"));
    }
}
