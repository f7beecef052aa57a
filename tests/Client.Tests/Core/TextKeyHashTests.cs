/*
 * Fixes the values of StringHelper's text-key hash and the behaviour of two string comparers. The
 * hash has three forms, over a whole text, a suffix continued from an earlier hash, and an index
 * range, and the tests tie them together by requiring equal results for equal text. Zero-width
 * characters at the start are skipped, but count once another character has been hashed. The
 * comparers follow rules of their own, treating both slashes as one character.
 */
using Client.Core;

namespace Client.Tests.Services;

public class TextKeyHashTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 12707)]
    [InlineData("ab", 218077665)]
    [InlineData("\u4E2D", 5973)]
    [InlineData("\u200Bab", 218077665)]
    [InlineData("\uFEFFab", 218077665)]
    [InlineData("a\u200Bb", 1319272322)]
    [InlineData("\u200B", 0)]
    [InlineData("\uFEFF", 0)]
    [InlineData("\u200C\u200D\uFEFF", 0)]
    public void Whole_text_hash_matches_the_stored_keys(string text, int expected)
    {
        // The values fit two steps of h * 131 + byte per UTF-16 unit, low byte first, wrapping at
        // 32 bits. "a" gives 97 * 131 + 0 = 12707, and U+4E2D gives 45 * 131 + 78 = 5973.
        Assert.Equal(expected, StringHelper.GetHashCode(text));
    }

    [Fact]
    public void Missing_text_hashes_to_zero() => Assert.Equal(0, StringHelper.GetHashCode((string?)null));

    [Theory]
    [InlineData("Sword", "Desc")]
    [InlineData("UIText", "_01")]
    [InlineData("\u200Bkey", "\u4E2D\u6587")]
    public void Suffix_continuation_equals_hash_of_joined_text(string key, string suffix)
    {
        // The key's hash serves as the start value for the suffix, so the joined string need not
        // be built.
        Assert.Equal(StringHelper.GetHashCode(key + suffix), StringHelper.GetHashCode(suffix, StringHelper.GetHashCode(key)));
    }

    [Fact]
    public void Suffix_form_keeps_start_value_for_empty_text_and_counts_leading_zero_width()
    {
        Assert.Equal(42, StringHelper.GetHashCode("", 42));
        // After a counted key, a zero-width character in the suffix counts, just as in the joined text.
        Assert.Equal(StringHelper.GetHashCode("a\u200Bb"), StringHelper.GetHashCode("\u200Bb", StringHelper.GetHashCode("a")));
    }

    /// <summary>
    /// Both ends are included, yet 3 to 3 gives 0: a range of one character is not hashed.
    /// </summary>
    [Theory]
    [InlineData("anything", 3, 3, 0)]
    [InlineData("anything", 5, 2, 0)]
    public void Range_form_is_zero_unless_offset_is_below_end(string text, int offset, int end, int expected)
    {
        Assert.Equal(expected, StringHelper.GetHashCode(text, offset, end));
    }

    [Fact]
    public void Range_form_hashes_both_ends_included()
    {
        Assert.Equal(StringHelper.GetHashCode("ab"), StringHelper.GetHashCode("xaby", 1, 2));
        // The range starts on the zero-width character at index 1, which is skipped as at the
        // start of a whole text.
        Assert.Equal(StringHelper.GetHashCode("ab"), StringHelper.GetHashCode("x\u200Baby", 1, 3));
    }

    [Fact]
    public void Default_comparer_treats_slashes_alike_and_empty_texts_as_unequal()
    {
        var c = StringDefaultComparer.defaultComparer;
        Assert.True(c.Equals("a/b", "a\\b"));
        Assert.Equal(c.GetHashCode("a/b"), c.GetHashCode("a\\b"));
        Assert.False(c.Equals("A/b", "a/b"));
        // Two empty texts are unequal even though their hash is 0, so an empty string stored as a
        // key could not be found again by these rules.
        Assert.False(c.Equals("", ""));
        Assert.False(c.Equals("ab", "abc"));
        Assert.Equal(0, c.GetHashCode(""));
    }

    [Fact]
    public void Ignore_case_comparer_folds_ascii_letters_and_slashes()
    {
        var c = StringIngoreCaseComparer.defaultComparer;
        Assert.True(c.Equals("A/b", "a\\B"));
        Assert.Equal(c.GetHashCode("A/b"), c.GetHashCode("a\\B"));
        Assert.False(c.Equals("", ""));
        // Comparers count every unit, so U+FEFF changes their hash while the text-key hash skips it.
        Assert.NotEqual(c.GetHashCode("\uFEFFA"), c.GetHashCode("A"));
    }

    [Fact]
    public void Comparers_serve_as_dictionary_key_comparers()
    {
        var map = new Dictionary<string, int>(StringIngoreCaseComparer.defaultComparer) { ["Assets/UI\\Main"] = 1 };
        // The lookup differs from the stored key in case and in both slashes, so it needs the hash
        // and Equals to fold alike.
        Assert.True(map.ContainsKey("assets\\ui/main"));
    }
}
