/*
 * Pins down the text form of a VarStore: one line of tokens parted by spaces, where a leading $
 * marks a string, # a wide string and * base64 bytes, while other tokens are judged by their text
 * alone. Store builds a list from plain values, TextProtocal turns it into a line or reads a line
 * back, and Describe flattens a list to "kind:value" parts so that one string comparison checks
 * kinds, values and order together. Kinds are not preserved in full: a whole float comes back as
 * an int, and wide text as an ordinary string.
 */
using Client.Core;
using SysUtils;

namespace Client.Tests.Net;

public class TextProtocalTests
{
    /// <summary>
    /// The runtime type of each boxed value picks the Add call, so 7, 7L and 7UL give three
    /// different kinds. A type without a case throws, which stops a new table row from being
    /// dropped silently.
    /// </summary>
    static VarStore Store(params object[] values)
    {
        var s = VarStore.CreateManualVarStore();
        foreach (object v in values)
        {
            switch (v)
            {
                case int i: s.AddInt(i); break;
                case long l: s.AddInt64(l); break;
                case float f: s.AddFloat(f); break;
                case double d: s.AddDouble(d); break;
                case string t: s.AddString(t); break;
                case byte[] b: s.AddBytes(b, true, 0, b.Length); break;
                case bool b: s.AddBool(b); break;
                case ulong u: s.AddUniqueID(u); break;
                default: throw new ArgumentException(v.ToString());
            }
        }
        return s;
    }

    static string Describe(VarStore s)
    {
        var parts = new List<string>();
        for (int i = 0; i < s.GetCount(); i++)
        {
            // A kind outside the five listed is spelled out as "kind" plus its enum name, so an
            // unexpected one fails the comparison visibly.
            string kind = s.GetVarType(i) switch
            {
                VarType.VT_INT => "int",
                VarType.VT_INT64 => "int64",
                VarType.VT_DOUBLE => "double",
                VarType.VT_STRING => "string",
                VarType.VT_BYTES => "bytes",
                _ => "kind" + s.GetVarType(i),
            };
            string value = s.GetVarType(i) == VarType.VT_BYTES ? Convert.ToHexString(s.GetBytes(i)!) : s.GetString(i) ?? "";
            parts.Add(kind + ":" + value);
        }
        return string.Join("|", parts);
    }

    [Fact]
    public void A_mixed_list_makes_one_line_and_comes_back()
    {
        // The space inside "a b" must be escaped as \x20, because a bare space ends a token.
        var s = Store(5, "a b");
        s.AddWideStr("中");
        s.AddBytes([1, 2, 0xFF], true, 0, 3);
        Assert.True(TextProtocal.EncodeMessage(s, out string line));
        Assert.Equal("5 $a\\x20b #\\u4E2D *AQL/", line);

        var back = VarStore.CreateManualVarStore();
        Assert.True(TextProtocal.DeocdeMessage(line, back));
        Assert.Equal("int:5|string:a b|string:中|bytes:0102FF", Describe(back));
    }

    /// <summary>
    /// Whole numbers are sized by their text, not by the kind that was written: -99999999 reads
    /// back as an int, but -100000000 and 1000000000 come back as int64 though they went in as
    /// ints. 12345678f is written with seven significant digits, so it returns as 12345680.
    /// </summary>
    public static TheoryData<object, string, string> Tokens() => new()
    {
        // value, its token, what the token reads back as
        { "50%", "$50\\x25", "string:50%" },
        { "a\\b", "$a\\\\b", "string:a\\b" },
        { "\u00e4", "$\\xC3\\xA4", "string:\u00e4" },
        { "", "$", "string:" },
        { 2.0f, "2", "int:2" },
        { 0.5, "0.5", "double:0.5" },
        { -100_000_000, "-100000000", "int64:-100000000" },
        { -99_999_999, "-99999999", "int:-99999999" },
        { 1_000_000_000, "1000000000", "int64:1000000000" },
        { 123L, "123", "int:123" },
        { 12345678f, "1.234568E+07", "double:12345680" },
        { float.NaN, "NaN", "string:NaN" },
        { "\U0001F600", "$\\xF0\\x9F\\x98\\x80", "string:\U0001F600" },
        { new byte[0], "*", "bytes:" },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void Values_encode_to_their_token_and_read_back_by_its_text(object value, string token, string back)
    {
        Assert.True(TextProtocal.EncodeMessage(Store(value), out string line));
        Assert.Equal(token, line);
        var decoded = VarStore.CreateManualVarStore();
        Assert.True(TextProtocal.DeocdeMessage(line, decoded));
        Assert.Equal(back, Describe(decoded));
    }

    public static TheoryData<string, string> ByteTokens() => new()
    {
        // bytes in hex, their token: lengths 0 and 3 need no padding, the others one or two "="
        { "", "*" },
        { "01", "*AQ==" },
        { "E30B", "*4ws=" },
        { "000000", "*AAAA" },
        { "FBFFBF00", "*+/+/AA==" },
        { "0102FF7E00", "*AQL/fgA=" },
    };

    /// <summary>
    /// Starts from the token so that both directions meet fixed text. FB FF BF encodes to "+/+/"
    /// and the left-over 00 to "AA==", which covers the two base64 symbols that are neither letters
    /// nor digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(ByteTokens))]
    public void Bytes_tokens_read_back_as_exactly_their_bytes_and_write_the_same_token(string hex, string token)
    {
        var decoded = VarStore.CreateManualVarStore();
        Assert.True(TextProtocal.DeocdeMessage(token, decoded));
        Assert.Equal(VarType.VT_BYTES, decoded.GetVarType(0));
        Assert.Equal(hex, Convert.ToHexString(decoded.GetBytes(0)!));
        Assert.True(TextProtocal.EncodeMessage(decoded, out string line));
        Assert.Equal(token, line);
    }

    [Fact]
    public void Wide_text_outside_the_basic_plane_is_two_escaped_units()
    {
        var s = VarStore.CreateManualVarStore();
        s.AddWideStr("\U0001F600é");
        Assert.True(TextProtocal.EncodeMessage(s, out string line));
        Assert.Equal("#\\uD83D\\uDE00\\xE9", line);
        var back = VarStore.CreateManualVarStore();
        Assert.True(TextProtocal.DeocdeMessage(line, back));
        Assert.Equal("\U0001F600é", back.GetString(0));
    }

    /// <summary>
    /// The last column is what the list holds afterwards, also on failure: "3 $ab% 4" keeps the 3,
    /// fails at the bare % and does not reach the 4. Twenty nines overflow an int64 and fail rather
    /// than turning into a double.
    /// </summary>
    public static TheoryData<string, bool, string> Lines() => new()
    {
        // line, decodes, values kept
        { "", true, "" },
        { "  7   8 ", true, "int:7|int:8" },
        { "hello", true, "string:hello" },
        { "+5", true, "string:+5" },
        { "#\\x41", true, "string:A" },
        { "$\\xzz", true, "string:\0" },
        { "#\\u4e2d", true, "string:中" },
        { "1.5E+07", true, "double:15000000" },
        { "-", false, "" },
        { ".", false, "" },
        { "12ab", false, "" },
        { "1E+20", false, "" },
        { "1E-05", false, "" },
        { "99999999999999999999", false, "" },
        { "3 $ab% 4", false, "int:3" },
        { "$ab\\q", false, "" },
        { "$\\x4", false, "" },
        { "$ab\\", false, "" },
        { "#\\u12", false, "" },
        { "*not-base64", false, "" },
        { "*AQ\tL/", false, "" },
        { "*AQ", false, "" },
        { "*====", false, "" },
        { "*AQ=A", false, "" },
        { "7 \u00e9", false, "int:7" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_decode_until_the_first_bad_token(string line, bool ok, string values)
    {
        // The 42 appears in no expected result, so each row also proves that decoding empties the
        // target list first, even when the line is empty or bad.
        var s = Store(42);
        Assert.Equal(ok, TextProtocal.DeocdeMessage(line, s));
        Assert.Equal(values, Describe(s));
    }

    [Fact]
    public void Kinds_without_a_token_form_fail_the_encode_and_keep_what_came_before()
    {
        // The 1 is already written when the bool fails, and no trailing space follows it.
        Assert.False(TextProtocal.EncodeMessage(Store(1, true), out string line));
        Assert.Equal("1", line);
        Assert.False(TextProtocal.EncodeMessage(Store(7UL), out line));
        Assert.Equal("", line);
        // An empty list and a failure at the first value both leave an empty line, so only the
        // return value tells them apart.
        Assert.True(TextProtocal.EncodeMessage(Store(), out line));
        Assert.Equal("", line);
    }
}
