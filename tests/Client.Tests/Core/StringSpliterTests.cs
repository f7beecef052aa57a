/*
 * Pins the cursor rules of the delimited-text readers. StringSpliter is loaded from a text and a
 * start index, read field by field with the separator passed to each call, and given back with
 * Destroy; SpanSpliter is built straight from the text and has to yield the same fields. The tests
 * turn on one contrast: a malformed integer stays under the cursor for another read, while a
 * malformed float is passed over.
 */
using Client.Core;

namespace Client.Tests.Services;

public class StringSpliterTests
{
    [Fact]
    public void Empty_fields_read_as_empty_text()
    {
        var s = StringSpliter.LoadString("a,,b", 0);
        Assert.Equal("a", s.ReadString(','));
        Assert.Equal("", s.ReadString(','));
        Assert.Equal("b", s.ReadString(','));
        // The text has three fields, so this fourth read is past the end and gives empty text
        // instead of throwing.
        Assert.Equal("", s.ReadString(','));
        s.Destroy();
    }

    [Theory]
    [InlineData("a,,b")]
    [InlineData(",x,")]
    [InlineData("12,6-1,3600000")]
    [InlineData("")]
    public void Fields_read_in_place_are_the_texts_read_and_make_none(string content)
    {
        // Read once first, so the counted reads are not the first compile's.
        var warm = StringSpliter.LoadString("a,b", 0);
        _ = warm.ReadSpan(',');
        warm.Destroy();
        var texts = StringSpliter.LoadString(content, 0);
        var spans = StringSpliter.LoadString(content, 0);
        // Five rounds outrun the fields of each text, so reads past the end are compared too.
        for (int i = 0; i < 5; i++)
        {
            string text = texts.ReadString(',');
            // Only ReadSpan may stand between the two counter readings: span.ToString() allocates,
            // so it waits until the difference is taken.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ReadOnlySpan<char> span = spans.ReadSpan(',');
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(text, span.ToString());
            Assert.Equal(0, spent);
        }
        texts.Destroy();
        spans.Destroy();
    }

    [Fact]
    public void A_malformed_number_leaves_the_cursor_for_a_second_read()
    {
        var s = StringSpliter.LoadString("12,x,5", 0);
        Assert.Equal(12, s.ReadInt(','));
        // "x" is no integer, so ReadInt gives 0 and stays put; ReadString then takes the same
        // field and moves on to 5.
        Assert.Equal(0, s.ReadInt(','));
        Assert.Equal(0, s.ReadInt(','));
        Assert.Equal("x", s.ReadString(','));
        Assert.Equal(5, s.ReadInt(','));
        s.Destroy();
    }

    // The buffer seat reads its fields where they lie: every field and cursor step as the pooled reader's.
    [Theory]
    [InlineData("12,6-1,1,1700000000000,1700003600000,9")]
    [InlineData("12,x,5")]
    [InlineData("x1,6-1,-,--3,-9223372036854775808,99999999999")]
    [InlineData(",,3,")]
    [InlineData("")]
    public void Reading_in_place_gives_the_pooled_readers_fields(string content)
    {
        var pooled = StringSpliter.LoadString(content, 0);
        var inPlace = new SpanSpliter(content);
        // Nine reads of mixed types: a reader that moved differently after a bad number would be
        // out of step from there on.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(pooled.ReadInt(','), inPlace.ReadInt(','));
            Assert.Equal(pooled.ReadSpan(',').ToString(), inPlace.ReadSpan(',').ToString());
            Assert.Equal(pooled.ReadLong(','), inPlace.ReadLong(','));
        }
        pooled.Destroy();
    }

    [Fact]
    public void A_malformed_float_is_skipped()
    {
        var s = StringSpliter.LoadString("1.5,oops,7,1.5f9,-2.25,1x,3", 0);
        Assert.Equal(1.5f, s.ReadFloat(','));
        Assert.Equal(0f, s.ReadFloat(','));
        Assert.Equal(7f, s.ReadFloat(','));
        // What follows the number decides: "1.5f9" still reads as 1.5, while "1x" further on reads
        // as 0. Both are passed.
        Assert.Equal(1.5f, s.ReadFloat(','));
        Assert.Equal(-2.25f, s.ReadFloat(','));
        Assert.Equal(0f, s.ReadFloat(','));
        Assert.Equal(3f, s.ReadFloat(','));
        s.Destroy();
    }

    [Fact]
    public void Longs_and_signs()
    {
        var s = StringSpliter.LoadString("-9000000000;+1; ;", 0);
        Assert.Equal(-9000000000L, s.ReadLong(';'));
        // A leading plus is not accepted, so "+1" gives 0 and remains for the text read.
        Assert.Equal(0L, s.ReadLong(';'));
        Assert.Equal("+1", s.ReadString(';'));
        Assert.Equal(0, s.ReadInt(';'));
        Assert.Equal(" ", s.ReadString(';'));
        s.Destroy();
    }

    [Fact]
    public void Empty_text_reads_nothing()
    {
        var s = StringSpliter.LoadString("", 0);
        Assert.Equal("", s.ReadString(','));
        Assert.Equal(0, s.ReadInt(','));
        Assert.Equal(0L, s.ReadLong(','));
        Assert.Equal(0f, s.ReadFloat(','));
        s.Destroy();
        var fromNull = StringSpliter.LoadString(null, 3);
        Assert.Equal(0, fromNull.len);
        fromNull.Destroy();
    }

    [Fact]
    public void Destroyed_tokenizer_comes_back_empty()
    {
        var s = StringSpliter.LoadString("abc", 1);
        // Loading began at index 1, so the zero cursor below shows a reset and not the starting
        // value.
        s.Destroy();
        Assert.Equal("", s.strContent);
        Assert.Equal(0, s.miCurrPos);
    }
}
