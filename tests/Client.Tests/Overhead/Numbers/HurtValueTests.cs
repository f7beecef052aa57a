/*
 * Checks how the value text of a floating number is read and how a hurt type picks its sprite
 * prefix. Parse turns the text into numbers and flags; PrefixOf maps the type to a prefix, given
 * the normal one of the number's kind. The last test holds Parse to no allocation.
 */
using Client.Overhead;

namespace Client.Tests.Overhead.Numbers;

/// <summary>The value text of a floating number: "A" or "A:K,B", read in place.</summary>
public sealed class HurtValueTests
{
    // text → main, whether a ':' part exists, whether K and B are meant, K, B
    [Theory]
    [InlineData("1234", 1234, false, false, 0, 0)]
    [InlineData("500:13,200", 500, true, true, 13, 200)]
    [InlineData("500:13", 500, true, false, 0, 0)]
    [InlineData("500:99,200", 500, true, true, 99, 200)]
    [InlineData("500:", 500, true, false, 0, 0)]
    [InlineData(" 42 : 2 , 7 ", 42, true, true, 2, 7)]
    [InlineData("500:2,7,9:8,1", 500, true, true, 2, 7)]
    [InlineData("500::2,7", 500, true, false, 0, 0)]
    [InlineData("abc", 0, false, false, 0, 0)]
    [InlineData("", 0, false, false, 0, 0)]
    [InlineData(null, 0, false, false, 0, 0)]
    [InlineData("x:y,z", 0, true, true, 0, 0)]
    [InlineData("99999999999:2,-5", 0, true, true, 2, -5)]
    [InlineData("-30", -30, false, false, 0, 0)]
    public void Value_texts_read_as_main_and_additional(string? text, int main, bool parts, bool additional, int type, int amount)
    {
        // Whatever can't be read as an int becomes 0, including the overflowing 99999999999. The
        // part after the first ':' needs a comma to count as additional: "500:13" leaves the type
        // at 0, and "500::2,7" fails because that part is empty.
        HurtValue v = HurtValue.Parse(text);
        Assert.Equal((main, parts, additional, type, amount), (v.Main, v.HasParts, v.HasAdditional, v.HurtType, v.Additional));
    }

    /// <summary>
    /// Type 0 returns the normal prefix it was given. Null means the type has no prefix of its own,
    /// and the caller keeps the one in use.
    /// </summary>
    [Theory]
    [InlineData(0, "ghit_no_", "ghit_no_")]
    [InlineData(0, "hit-NO_", "hit-NO_")]
    [InlineData(2, "ghit_no_", "crit-NO_")]
    [InlineData(10, "ghit_no_", "crit-NO_")]
    [InlineData(13, "ghit_no_", "Thump-NO_")]
    [InlineData(14, "ghit_no_", "Precision-NO_")]
    [InlineData(15, "ghit_no_", "Poison-NO_")]
    [InlineData(17, "ghit_no_", "Hudun-NO_")]
    [InlineData(1, "ghit_no_", null)]
    [InlineData(16, "ghit_no_", null)]
    [InlineData(99, "ghit_no_", null)]
    [InlineData(-1, "ghit_no_", null)]
    public void Hurt_types_choose_the_prefix_or_leave_it(int hurtType, string normal, string? expected) =>
        Assert.Equal(expected, HurtValue.PrefixOf(hurtType, normal));

    [Fact]
    public void Reading_a_value_makes_no_text()
    {
        string text = "500:13,200";
        // A first call outside the count keeps one-time start-up costs out of it.
        HurtValue.Parse(text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            HurtValue.Parse(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
