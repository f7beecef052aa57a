/*
 * Checks StringHelper's scanning functions: seeking symbols in a range, copying ranges with
 * escapes resolved, keyword search and character tests. Range ends are inclusive, so the last
 * index is usually the length minus one. Keyword search is pinned three ways: by examples, by the
 * failure table from KmpNext, and by random comparison with an ordinary substring search over
 * folded text.
 */
using Client.Core;

namespace Client.Tests.Services;

public class StringScanTests
{
    private static readonly char[] Blanks = [' ', '\t'];

    [Fact]
    public void Seeking_symbols_within_an_included_range()
    {
        Assert.Equal(2, StringHelper.SeekSymbol("ab=cd=", 0, 5, '='));
        // The match at index 5 is found because the end index belongs to the range.
        Assert.Equal(5, StringHelper.SeekSymbol("ab=cd=", 3, 5, '='));
        Assert.Equal(-1, StringHelper.SeekSymbol("ab=cd", 0, 1, '='));
        Assert.Equal(2, StringHelper.SeekSymbol2("ab\r\n", 0, 3, '\r', '\n'));
        // Both characters must lie inside the range; here the line feed at index 3 is just
        // outside.
        Assert.Equal(-1, StringHelper.SeekSymbol2("ab\r\n", 0, 2, '\r', '\n'));
    }

    [Fact]
    public void Seeking_past_a_set_of_symbols()
    {
        Assert.Equal(2, StringHelper.SeekNotSymbols("  key", 0, 4, Blanks));
        // When only blanks are found, the forward search returns its start and not -1, so the
        // result alone does not prove a match. The backward search returns -1 in that case.
        Assert.Equal(0, StringHelper.SeekNotSymbols("   ", 0, 2, Blanks));
        Assert.Equal(4, StringHelper.SeekNotSymbols("ab", 4, 1, Blanks));
        Assert.Equal(1, StringHelper.SeekNotSymbols("ab", 1, 1, []));
        Assert.Equal(2, StringHelper.RSeekNotSymbols("key  ", 4, 0, Blanks));
        Assert.Equal(-1, StringHelper.RSeekNotSymbols("   ", 2, 0, Blanks));
        Assert.Equal(-1, StringHelper.RSeekNotSymbols("abc", 0, 2, Blanks));
        Assert.Equal(2, StringHelper.RSeekNotSymbols("abc", 2, 0, []));
    }

    [Fact]
    public void Range_readers_resolve_escapes_and_drop_the_byte_order_mark()
    {
        // Indexes 2 to 6 cover the mark, "a", the two-character escape and "b". The mark is
        // dropped and the escape becomes one line break.
        StringHelper.ReadStringNoBreak("k=\uFEFFa\\nb", out string s, 2, 6);
        Assert.Equal("a\nb", s);
        // A backslash with nothing after it is kept as it is.
        StringHelper.ReadStringNoBreak("a\\", out s, 0, 1);
        Assert.Equal("a\\", s);
        // ReadString drops the mark too but leaves the escape unresolved.
        StringHelper.ReadString("\uFEFFa\\nb", out s, 0, 4);
        Assert.Equal("a\\nb", s);
    }

    [Fact]
    public void Long_ranges_keep_the_byte_order_mark()
    {
        // The text has 1 + 1100 + 2 = 1103 characters, and resolving the escape removes one. The
        // mark therefore still counts in the expected 1102.
        string text = "\uFEFF" + new string('x', 1100) + "\\n";
        StringHelper.ReadStringNoBreak(text, out string s, 0, text.Length - 1);
        Assert.Equal(1102, s.Length);
        Assert.Equal('\uFEFF', s[0]);
        Assert.Equal('\n', s[^1]);
    }

    /// <summary>
    /// Folding ignores case and treats both slashes alike. "aaab" with "aab" needs the search to
    /// fall back after a partial match: restarting beyond the mismatch would miss the keyword at
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData("Hello World", "WORLD", true)]
    [InlineData("a\\b", "A/B", true)]
    [InlineData("abcabd", "abd", true)]
    [InlineData("aaab", "aab", true)]
    [InlineData("abc", "abcd", false)]
    [InlineData("abc", "x", false)]
    [InlineData("", "a", false)]
    [InlineData("aB\\/\\AbBAb/", "/\\ab", true)]
    public void Keyword_match_compares_folded_characters(string source, string keyword, bool expected)
    {
        Assert.Equal(expected, StringHelper.MpMatchStr(source, keyword));
    }

    [Fact]
    public void Keyword_match_refuses_an_empty_keyword()
    {
        Assert.Throws<ArgumentException>(() => StringHelper.MpMatchStr("abc", ""));
        Assert.Throws<ArgumentException>(() => StringHelper.KmpNext(""));
    }

    [Fact]
    public void Failure_table()
    {
        // The table has one entry more than the keyword. -1 means no prefix is worth retrying, so
        // the source moves on. In "ababc", a mismatch at index 4 resumes at 2 because "ab" still
        // matches; index 2 holds -1 because its 'a' equals the first character, which has just
        // failed.
        Assert.Equal([-1, 0], StringHelper.KmpNext("a"));
        Assert.Equal([-1, 0, -1, 0, 2, 0], StringHelper.KmpNext("ababc"));
    }

    /// <summary>
    /// Empty text counts as a number, while exponent notation does not.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("-1.5", true)]
    [InlineData("1e3", false)]
    public void IsNum(string text, bool expected) => Assert.Equal(expected, StringHelper.IsNum(text));

    [Fact]
    public void Classifiers()
    {
        // One Chinese character anywhere in the text is enough.
        Assert.True(StringHelper.IsChina("ab\u4E2D"));
        Assert.False(StringHelper.IsChina("abc"));
        Assert.True(StringHelper.StartsWith("abc", ""));
        Assert.False(StringHelper.StartsWith("ab", "abc"));
        Assert.True(StringHelper.EndsWith("abc", "bc"));
        Assert.False(StringHelper.EndsWith("abc", "Bc"));
        // ToUpper also turns a backslash into a slash, and it leaves the accented letter
        // unchanged.
        Assert.Equal('/', StringHelper.ToUpper('\\'));
        Assert.Equal('\u00E9', StringHelper.ToUpper('\u00E9'));
    }

    [Fact]
    public void Keyword_match_agrees_with_a_plain_search_over_folded_text()
    {
        // Six characters that fold to three make repeats and partial matches common, which
        // exercises the fallback steps. Lengths start at 1 because an empty keyword throws.
        var random = new Random(1234);
        const string alphabet = "abAB\\/";
        for (int n = 0; n < 2000; n++)
        {
            string source = Make(random, alphabet, random.Next(1, 12));
            string keyword = Make(random, alphabet, random.Next(1, 5));
            bool expected = Fold(source).Contains(Fold(keyword), StringComparison.Ordinal);
            Assert.True(expected == StringHelper.MpMatchStr(source, keyword), source + " / " + keyword);
        }
    }

    private static string Make(Random random, string alphabet, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
        return new string(chars);
    }

    /// <summary>
    /// Folding both texts first lets an ordinal search serve as the reference; ToUpper's own
    /// mapping is pinned in Classifiers.
    /// </summary>
    private static string Fold(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = StringHelper.ToUpper(chars[i]);
        return new string(chars);
    }
}
