/*
 * Checks the translation of window input into engine input: key codes, typed code points and touch
 * points. The tests call the static conversion functions directly, so no window is opened.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Raylib;
using Raylib_cs;

namespace Game.Tests;

public class BackendInputTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_window_key()
    {
        // Two sets make the check work both ways: a key listed twice on either side fails its Add.
        // The two arrays are parallel, with index i pairing an engine key with its window key.
        var seen = new HashSet<Key>();
        var windowSeen = new HashSet<KeyboardKey>();
        for (int i = 0; i < KeyMap.EngineKeys.Length; i++)
        {
            Assert.True(seen.Add(KeyMap.EngineKeys[i]), $"{KeyMap.EngineKeys[i]} mapped twice");
            Assert.True(windowSeen.Add(KeyMap.WindowKeys[i]), $"{KeyMap.WindowKeys[i]} used twice");
            Assert.Equal(KeyMap.EngineKeys[i], KeyMap.ToEngine(KeyMap.WindowKeys[i]));
        }
        foreach (Key k in Enum.GetValues<Key>())
        {
            // None stands for no key, so it is exempt; a newly added engine key without a mapping
            // fails here.
            if (k != Key.None)
                Assert.Contains(k, seen);
        }
    }

    /// <summary>
    /// Codes outside the table, whether too large or negative, must give None and not an index
    /// error.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Kp9, Key.Keypad9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Grave, Key.BackQuote)]
    [InlineData(KeyboardKey.Null, Key.None)]
    [InlineData((KeyboardKey)5000, Key.None)]
    [InlineData((KeyboardKey)(-3), Key.None)]
    public void Window_key_codes_translate(KeyboardKey window, Key expected) =>
        Assert.Equal(expected, KeyMap.ToEngine(window));

    /// <summary>
    /// Code points above 0xFFFF become a surrogate pair. Lone surrogates (0xD800 to 0xDFFF), values
    /// past 0x10FFFF and negative ones append nothing.
    /// </summary>
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x4E2D, "中")]
    [InlineData(0x1F600, "\U0001F600")]
    [InlineData(0xD800, "")]
    [InlineData(0xDFFF, "")]
    [InlineData(0x110000, "")]
    [InlineData(-1, "")]
    public void Typed_code_points_become_utf16(int codePoint, string expected)
    {
        // The leading x shows that text already in the builder is kept.
        var sb = new StringBuilder("x");
        RaylibBackend.AppendCodePoint(sb, codePoint);
        Assert.Equal("x" + expected, sb.ToString());
    }

    [Fact]
    public void Touch_points_flip_to_bottom_up_pixels_and_unusable_ones_are_dropped()
    {
        // With height 600, y 20 becomes 580 and y 600 becomes 0. A negative id, a NaN position and
        // the second point with id 4 are dropped, so the first of a duplicate wins.
        TouchPoint[] raw =
        [
            new() { FingerId = 4, Position = new Vector2(10, 20) },
            new() { FingerId = -1, Position = new Vector2(1, 1) },
            new() { FingerId = 2, Position = new Vector2(float.NaN, 5) },
            new() { FingerId = 4, Position = new Vector2(99, 99) },
            new() { FingerId = 0, Position = new Vector2(300, 600) },
        ];
        // Starts with a stale point to show that Copy replaces the list's content; the empty copy
        // at the end shows the same.
        var into = new List<TouchPoint> { new() { FingerId = 9, Position = new Vector2(5, 5) } };

        TouchInput.Copy(raw, 600f, into);

        Assert.Equal([(4, new Vector2(10, 580)), (0, new Vector2(300, 0))], into.Select(p => (p.FingerId, p.Position)));
        TouchInput.Copy([], 600f, into);
        Assert.Empty(into);
    }
}
