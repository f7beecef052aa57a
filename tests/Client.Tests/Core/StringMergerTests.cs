/*
 * Checks the text StringMerger builds from numbers, characters and boxed values, plus its capacity
 * and its pooling. Most tests go through Write, which hands a new merger to a lambda and returns
 * what was appended. The last tests use mergers directly, because they depend on operator order,
 * on overfilling or on release and reuse.
 */
using Client.Core;

namespace Client.Tests.Services;

public class StringMergerTests
{
    private enum Mode { Idle = 1 }

    /// <summary>
    /// A new merger for each call keeps text from one check out of the next.
    /// </summary>
    private static string Write(Action<StringMerger> append)
    {
        var m = new StringMerger();
        append(m);
        return m.ToString();
    }

    /// <summary>
    /// Values are rounded to ten-thousandths, so 0.00005 becomes 0.0001 and 1.99999 carries over to
    /// 2. A zero fraction drops the point, and a negative value that rounds to zero loses its sign.
    /// Digits beyond the requested count are cut: 7.5 with none gives 7.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 4, "1.5")]
    [InlineData(2.0f, 4, "2")]
    [InlineData(-0.5f, 4, "-0.5")]
    [InlineData(1.0005f, 4, "1.0005")]
    [InlineData(0.00004f, 4, "0")]
    [InlineData(0.00005f, 4, "0.0001")]
    [InlineData(3.14159f, 4, "3.1416")]
    [InlineData(1.2345f, 2, "1.23")]
    [InlineData(1.0005f, 2, "1.00")]
    [InlineData(1.99999f, 4, "2")]
    [InlineData(-1.25f, 4, "-1.25")]
    [InlineData(-0.00004f, 4, "0")]
    [InlineData(0.0000009f, 4, "0")]
    [InlineData(12.0f, 4, "12")]
    [InlineData(7.5f, 0, "7")]
    public void Float_writer_examples(float value, int fractions, string expected)
    {
        Assert.Equal(expected, Write(m => m.FloatToChars(value, fractions)));
    }

    /// <summary>
    /// 3e9 is above int.MaxValue (2147483647), and 1e20 is above the 64-bit range too. The long
    /// digits are the exact value of the float nearest to 1e20.
    /// </summary>
    [Theory]
    [InlineData(3e9f, "3000000000")]
    [InlineData(-3e9f, "-3000000000")]
    [InlineData(1e20f, "100000002004087734272")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void Float_writer_prints_values_beyond_32_bit_integers(float value, string expected)
    {
        Assert.Equal(expected, Write(m => m.FloatToChars(value, 4)));
    }

    [Theory]
    [InlineData(2.5e10, "25000000000")]
    [InlineData(-1234567890123.25, "-1234567890123.25")]
    [InlineData(1e-16, "0")]
    [InlineData(double.NaN, "NaN")]
    public void Double_writer(double value, string expected)
    {
        Assert.Equal(expected, Write(m => m.DoubleToChars(value, 4)));
    }

    [Fact]
    public void Integer_writers_cover_every_width_and_extreme()
    {
        Assert.Equal("0", Write(m => m.IntToChars(0)));
        Assert.Equal("-7", Write(m => m.IntToChars(-7)));
        // The minimum has no positive counterpart in its own type, so a writer that simply negated
        // it would fail here.
        Assert.Equal("-2147483648", Write(m => m.IntToChars(int.MinValue)));
        Assert.Equal("-9223372036854775808", Write(m => m.LongToChars(long.MinValue)));
        Assert.Equal("18446744073709551615", Write(m => m.UlongToChars(ulong.MaxValue)));
        Assert.Equal("-128", Write(m => m.SbyteToChars(sbyte.MinValue)));
        Assert.Equal("65535", Write(m => m.UshortToChars(ushort.MaxValue)));
        Assert.Equal("4294967295", Write(m => m.UintToChars(uint.MaxValue)));
    }

    [Fact]
    public void Approximate_splits_integer_and_rounded_ten_thousandths()
    {
        // Both parts carry the sign. The fraction 0.00005 is half a ten-thousandth and rounds away
        // from zero to -1.
        StringMerger.Approximate(-2.00005f, out int integer, out int fractions);
        Assert.Equal((-2, -1), (integer, fractions));
        StringMerger.Approximate(1.25, out integer, out fractions);
        Assert.Equal((1, 2500), (integer, fractions));
        // A number that is not a single digit maps to '0'.
        Assert.Equal('0', StringMerger.NumberToChar(12));
    }

    /// <summary>
    /// An enum value with a name prints the name, and one without prints its number. Null writes
    /// nothing.
    /// </summary>
    public static TheoryData<object?, string> ObjectCases => new()
    {
        { true, "true" },
        { false, "false" },
        { 'c', "c" },
        { 5, "5" },
        { 1.5f, "1.5" },
        { 0.25, "0.25" },
        { (byte)200, "200" },
        { (ulong)7, "7" },
        { Mode.Idle, "Idle" },
        { (Mode)9, "9" },
        { 1.5m, "1.5" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(ObjectCases))]
    public void PushObject_writes_by_exact_type(object? value, string expected)
    {
        Assert.Equal(expected, Write(m => m.PushObject(value)));
        Assert.Equal(expected, Write(m => m.PushValue(value)));
    }

    [Fact]
    public void Plus_operator_appends_in_order()
    {
        var m = new StringMerger();
        // Evaluation runs left to right, so starting with m makes each plus an append to the
        // merger. The result can be discarded because m itself holds the text.
        _ = m + "hp=" + 12 + ',' + 0.5f + ',' + true + ',' + (short)-3 + ',' + 2.25;
        Assert.Equal("hp=12,0.5,true,-3,2.25", m.ToString());
    }

    [Fact]
    public void Characters_past_the_capacity_are_dropped()
    {
        // The first push fills all 2048 places and loses its remaining 952 characters; the later
        // 'b' is dropped silently.
        var m = new StringMerger();
        m.PushString(new string('a', 3000));
        m.PushChar('b');
        string text = m.ToString();
        Assert.Equal(2048, text.Length);
        Assert.DoesNotContain('b', text);
    }

    [Fact]
    public void A_pooled_merger_starts_empty()
    {
        // The first merger must be destroyed before the second is created, so that the pool has a
        // used one to hand out.
        var first = StringMerger.CreateMerger();
        first.PushString("left over");
        first.Destroy();
        var second = StringMerger.CreateMerger();
        Assert.Equal("", second.ToString());
        second.Destroy();
    }
}
