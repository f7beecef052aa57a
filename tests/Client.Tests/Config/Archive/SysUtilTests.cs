/*
 * Pins the results of small helpers: MD5 digests and their two text forms, number parsers, bit
 * fields packed into 16-bit values, conversions between bytes, floats and shorts, and a file that
 * writes lines. The tests share no state and compare with fixed values or with the base library.
 * Those that need a file make one under a unique temporary name and delete it in a finally block.
 * Several cases fix what happens on bad input, where the parsers give zero and the bit setter
 * returns false.
 */
using System.Security.Cryptography;
using System.Text;
using SysUtils;

namespace Client.Tests.Archive;

public class SysUtilTests
{
    // RFC 1321 test suite.
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    public void Md5OfTextsInTwoDigitForm(string text, string expected)
    {
        Assert.Equal(expected, SysUtil.GetMD5String(text));
        // The byte overload returns the raw digest, so it needs BytesToString to be comparable
        // with the text from the string overload.
        Assert.Equal(expected, SysUtil.BytesToString(SysUtil.GetMD5String(Encoding.UTF8.GetBytes(text))));
    }

    /// <summary>
    /// A byte below 0x10 is written as one digit here: the digest of "abc" starts 90 01 50 and
    /// gives "90150". The digest of "message digest" has no such byte, so both forms agree.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F0B24E980998ECF8427E")]
    [InlineData("abc", "90150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    public void Md5InTheUnpaddedForm(string text, string expected) =>
        Assert.Equal(expected, SysUtil.BytesToUnpaddedString(SysUtil.GetMD5String(Encoding.UTF8.GetBytes(text))));

    [Fact]
    public void UnpaddedFormDropsLeadingZerosAndIsNotOneToOne()
    {
        // 0A 1B becomes "A" and "1B", while A1 0B becomes "A1" and "B"; the two texts are equal,
        // so the bytes cannot be recovered from this form.
        Assert.Equal("A1B", SysUtil.BytesToUnpaddedString([0x0A, 0x1B]));
        Assert.Equal("A1B", SysUtil.BytesToUnpaddedString([0xA1, 0x0B]));
        Assert.Equal("0FF", SysUtil.BytesToUnpaddedString([0x00, 0xFF]));
        Assert.Equal("", SysUtil.BytesToUnpaddedString([]));
    }

    [Fact]
    public void TwoDigitFormPadsEveryByte()
    {
        Assert.Equal("0AFF00", SysUtil.BytesToString([0x0A, 0xFF, 0x00]));
        Assert.Equal("", SysUtil.BytesToString([]));
        Assert.Throws<ArgumentNullException>(() => SysUtil.BytesToString(null!));
    }

    [Fact]
    public void FileDigestAndItsFailure()
    {
        string path = Path.Combine(Path.GetTempPath(), "c6-md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "abc");
        try
        {
            Assert.Equal("900150983CD24FB0D6963F7D28E17F72", SysUtil.GetMD5File(path));
        }
        finally { File.Delete(path); }
        // The file is gone by now, and a file that cannot be read gives an empty text instead of
        // an exception.
        Assert.Equal("", SysUtil.GetMD5File(path));
    }

    /// <summary>
    /// Spaces around the number are accepted, but "12x" gives 0, not 12. The last row is one more
    /// than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -7 ", -7)]
    [InlineData("12x", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("2147483648", 0)]
    public void IntParserGivesZeroOnFailure(string? text, int expected)
    {
        Assert.Equal(expected, SysUtil.StringToInt(text));
        // The long parser takes the value that overflows an int and gives zero only past its own
        // limit, as on the next line.
        Assert.Equal(text == "2147483648" ? 2147483648L : expected, SysUtil.StringToLong(text));
        Assert.Equal(0, SysUtil.StringToLong("9223372036854775808"));
    }

    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("1e39", 0)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void FloatParsersGiveZeroOnFailure(string? text, double expectedFloat)
    {
        Assert.Equal((float)expectedFloat, SysUtil.StringToFloat(text));
        // 1e39 is beyond the float range of about 3.4e38, where the float parser gives 0 and not
        // infinity; a double still holds it.
        Assert.Equal(text == "1e39" ? 1e39 : expectedFloat, SysUtil.StringToDouble(text));
    }

    /// <summary>
    /// Columns are value, field, first bit, last bit, check, result and value after. 3 in bits 14
    /// to 15 is 0xC000, which joined with 0x0001 gives 0xC001. With check on, a field too wide (4
    /// in two bits) or bits already set (0x4000) is refused and nothing changes. With check off, 4
    /// loses its high bit and adds nothing, and 2 is merged into 0x4000 as 0xC000, not put in its
    /// place. Reversed bits or a last bit of 16 fail either way.
    /// </summary>
    public static TheoryData<ushort, int, int, int, bool, bool, ushort> MakeCases => new()
    {
        { 0x0001, 3, 14, 15, true, true, 0xC001 },
        { 0x0001, 4, 14, 15, true, false, 0x0001 },
        { 0x0001, 4, 14, 15, false, true, 0x0001 },
        { 0x4000, 1, 14, 15, true, false, 0x4000 },
        { 0x4000, 2, 14, 15, false, true, 0xC000 },
        { 0x0000, 1, 15, 14, false, false, 0x0000 },
        { 0x0000, 1, 15, 16, false, false, 0x0000 },
        { 0x0000, 0xFFFF, 0, 15, true, true, 0xFFFF },
    };

    [Theory]
    [MemberData(nameof(MakeCases))]
    public void MakeValueTable(ushort value, int field, int begin, int end, bool check, bool ok, ushort after)
    {
        // The signed form shares the bits: 0xC001 is a negative 16-bit value.
        short signed = unchecked((short)value);
        // The signed copy was made before this call changes value in place, so both overloads
        // start from the same bits.
        Assert.Equal(ok, BitUtils.MakeValue_16(ref value, field, begin, end, check));
        Assert.Equal(after, value);
        Assert.Equal(ok, BitUtils.MakeValue_16(ref signed, field, begin, end, check));
        Assert.Equal(unchecked((short)after), signed);
    }

    /// <summary>
    /// Reading a field also clears it: bits 14 to 15 of 0xC123 hold 3, and 0x0123 is left.
    /// </summary>
    [Theory]
    [InlineData(0xC123, 14, 15, 3, 0x0123)]
    [InlineData(0xC123, 0, 3, 3, 0xC120)]
    [InlineData(0xC123, 0, 15, 0xC123, 0)]
    public void GetValueTakesTheFieldOut(int value, int begin, int end, int field, int after)
    {
        ushort v = (ushort)value;
        Assert.Equal(field, BitUtils.GetValue(ref v, begin, end));
        Assert.Equal(after, v);
        short signed = unchecked((short)value);
        Assert.Equal(unchecked((short)field), BitUtils.GetValue(ref signed, begin, end));
        Assert.Equal(unchecked((short)after), signed);
    }

    /// <summary>
    /// The value is multiplied by 100 and cut toward zero, so -1.239 gives -123, not -124. 400
    /// would be 40000 and stops at the largest short.
    /// </summary>
    [Theory]
    [InlineData(1.234f, 123)]
    [InlineData(-1.239f, -123)]
    [InlineData(400f, 32767)]
    [InlineData(-400f, -32768)]
    [InlineData(float.NaN, 0)]
    public void FloatToShortClampsAndTruncates(float value, short expected) =>
        Assert.Equal(expected, ByteHelper.floatConverShort(value));

    [Fact]
    public void SmallConversions()
    {
        Assert.Equal(-1.5f, ByteHelper.shortConverFloat(-150));
        Assert.Equal(0, ByteHelper.intConverByte(-5));
        Assert.Equal(255, ByteHelper.intConverByte(300));
        byte[] utf8 = Encoding.UTF8.GetBytes("xé中");
        Assert.Equal("xé中", ByteHelper.byteConverString(utf8));
        // In UTF-8 x takes byte 0, é bytes 1 and 2, and 中 bytes 3 to 5. The arguments are a start
        // and a byte count, so 4 and 9 run past the six bytes and give an empty text.
        Assert.Equal("é", ByteHelper.byteConverString(utf8, 1, 2));
        Assert.Equal("", ByteHelper.byteConverString(utf8, 4, 9));
    }

    [Fact]
    public void StreamFileStartsEmptyAndWritesLines()
    {
        string path = Path.Combine(Path.GetTempPath(), "c6-stream-" + Guid.NewGuid().ToString("N"));
        // The old content is longer than what is written, so any of it left behind would show in
        // the comparison.
        File.WriteAllText(path, "old content that is longer");
        try
        {
            var f = new StreamFile(path);
            f.WriteLine("a");
            f.WriteLine("中");
            f.Close();
            // Comparing bytes also fixes that lines end in a bare line feed on every platform and
            // that no byte order mark is written.
            Assert.Equal(Encoding.UTF8.GetBytes("a\n中\n"), File.ReadAllBytes(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Md5MatchesTheBaseLibraryOnBinaryData()
    {
        var data = new byte[1000];
        // The fixed seed gives the same bytes on each run, including values that are not valid
        // text.
        new Random(3).NextBytes(data);
        Assert.Equal(MD5.HashData(data), SysUtil.GetMD5String(data));
    }
}
