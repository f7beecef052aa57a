/*
 * Checks how zero-terminated UTF-8 clipboard bytes are decoded, both at the byte limit and when
 * malformed.
 */
using System.Text;
using Engine.Raylib;

namespace Game.Tests;

public class BackendClipboardTests
{
    [Theory]
    [InlineData("", 16, "")]
    [InlineData("abc", 16, "abc")]
    [InlineData("中文", 6, "中文")]
    [InlineData("中文", 5, null)]
    [InlineData("abcdefgh", 7, null)]
    public unsafe void Clipboard_text_is_read_up_to_its_limit_and_refused_beyond(string text, int max, string? expected)
    {
        // 中文 takes 3 + 3 = 6 bytes: a limit of 6 accepts it and 5 gives null, not a shortened
        // text. The terminator does not count.
        byte[] bytes = [.. Encoding.UTF8.GetBytes(text), 0];
        fixed (byte* p = bytes)
            Assert.Equal(expected, ClipboardText.Decode(p, max));
    }

    [Fact]
    public unsafe void Broken_utf8_becomes_replacement_characters()
    {
        // 0xC3 needs a continuation byte, which 'b' is not, so it alone is replaced and 'b'
        // survives.
        byte[] bytes = [(byte)'a', 0xC3, (byte)'b', 0xFF, 0];
        fixed (byte* p = bytes)
            Assert.Equal("a\uFFFDb\uFFFD", ClipboardText.Decode(p, 16));
    }
}
