/*
 * Tests InputFieldEditor directly, without a canvas or a field. Editor turns a marked string into
 * an editor with text, caret and anchor, the test sends key events or appended text, and State
 * turns the result back into a marked string to compare. Tables hold the key, Enter and
 * text-filter cases, while separate tests cover the clipboard, read-only and password modes, a
 * custom validator and word selection. Clipboard.Text is static, so the tests that depend on its
 * content set it first, directly or by copying.
 */
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>The editing core. States are written with '|' at the caret and '^' at the anchor when there is a
/// selection.</summary>
[Collection(HostCollection.Name)]
public class InputFieldEditorTests
{
    /// <summary>
    /// The state must contain '|', and the text itself can hold neither marker because both are
    /// stripped. Without a '^' the anchor is set equal to the caret, which means no selection.
    /// </summary>
    internal static InputFieldEditor Editor(string state, LineType lines = LineType.SingleLine)
    {
        int caret = state.IndexOf('|');
        string bare = state.Replace("|", "");
        int anchor = bare.IndexOf('^');
        string text = bare.Replace("^", "");
        // The caret was found while '^' was still in the string, so an anchor before it counts one
        // too many: in "a^bc|d" the caret goes from 4 to 3, its place in "abcd".
        if (anchor >= 0 && anchor < caret)
            caret--;
        else if (anchor > caret)
            anchor--;
        var e = new InputFieldEditor { LineType = lines };
        // The text goes in first, so that caret and anchor are set as positions within it.
        e.Set(text);
        e.Caret = caret;
        e.Anchor = anchor >= 0 ? anchor : caret;
        return e;
    }

    /// <summary>
    /// Inserts the marker with the higher position first, because an insertion shifts everything
    /// after it. With "abcd", caret 3 and anchor 1, it makes "abc|d" and then "a^bc|d".
    /// </summary>
    internal static string State(InputFieldEditor e)
    {
        string t = e.Text.ToString();
        if (!e.HasSelection)
            return t.Insert(e.Caret, "|");
        return e.Caret > e.Anchor ? t.Insert(e.Caret, "|").Insert(e.Anchor, "^") : t.Insert(e.Anchor, "^").Insert(e.Caret, "|");
    }

    private const KeyModifiers None = KeyModifiers.None, Shift = KeyModifiers.Shift, Ctrl = KeyModifiers.Control;

    /// <summary>
    /// Columns are start state, key, modifiers, expected state and outcome. Erasing with nothing to
    /// erase is Ignored, but an arrow at the end of the text still counts as Moved. Without Shift,
    /// an arrow collapses a selection to its edge on that side. A surrogate pair is passed or
    /// erased as one character, and on a single line Up and Down go to the start and the end. A
    /// plain A is Ignored as a key, since characters arrive as typed text.
    /// </summary>
    public static TheoryData<string, Key, KeyModifiers, string, KeyOutcome> KeyCases => new()
    {
        { "ab|c", Key.Backspace, None, "a|c", KeyOutcome.Edited },
        { "|abc", Key.Backspace, None, "|abc", KeyOutcome.Ignored },
        { "a^bc|d", Key.Backspace, None, "a|d", KeyOutcome.Edited },
        { "one two|", Key.Backspace, Ctrl, "one |", KeyOutcome.Edited },
        { "one two  |", Key.Backspace, Ctrl, "one |", KeyOutcome.Edited },
        { "a\ud83d\ude00|b", Key.Backspace, None, "a|b", KeyOutcome.Edited },
        { "a|bc", Key.Delete, None, "a|c", KeyOutcome.Edited },
        { "abc|", Key.Delete, None, "abc|", KeyOutcome.Ignored },
        { "|one two", Key.Delete, Ctrl, "|two", KeyOutcome.Edited },
        { "a|\ud83d\ude00b", Key.Delete, None, "a|b", KeyOutcome.Edited },
        { "ab|c", Key.LeftArrow, None, "a|bc", KeyOutcome.Moved },
        { "|abc", Key.LeftArrow, None, "|abc", KeyOutcome.Moved },
        { "a^bc|d", Key.LeftArrow, None, "a|bcd", KeyOutcome.Moved },
        { "ab|c", Key.LeftArrow, Shift, "a|b^c", KeyOutcome.Moved },
        { "one two|", Key.LeftArrow, Ctrl, "one |two", KeyOutcome.Moved },
        { "one two|", Key.LeftArrow, Ctrl | Shift, "one |two^", KeyOutcome.Moved },
        { "a\ud83d\ude00|", Key.LeftArrow, None, "a|\ud83d\ude00", KeyOutcome.Moved },
        { "a|bc", Key.RightArrow, None, "ab|c", KeyOutcome.Moved },
        { "a^bc|d", Key.RightArrow, None, "abc|d", KeyOutcome.Moved },
        { "abc|", Key.RightArrow, None, "abc|", KeyOutcome.Moved },
        { "|one two", Key.RightArrow, Ctrl, "one |two", KeyOutcome.Moved },
        { "a|bc", Key.RightArrow, Shift, "a^b|c", KeyOutcome.Moved },
        { "ab|c", Key.Home, None, "|abc", KeyOutcome.Moved },
        { "ab|c", Key.Home, Shift, "|ab^c", KeyOutcome.Moved },
        { "a|bc", Key.End, None, "abc|", KeyOutcome.Moved },
        { "a|bc", Key.End, Shift, "a^bc|", KeyOutcome.Moved },
        { "ab|c", Key.UpArrow, None, "|abc", KeyOutcome.Moved },
        { "a|bc", Key.DownArrow, None, "abc|", KeyOutcome.Moved },
        { "a|bc", Key.A, Ctrl, "^abc|", KeyOutcome.Moved },
        { "a|bc", Key.A, None, "a|bc", KeyOutcome.Ignored },
        { "ab|c", Key.Enter, None, "ab|c", KeyOutcome.Submit },
        { "ab|c", Key.KeypadEnter, None, "ab|c", KeyOutcome.Submit },
        { "ab|c", Key.Escape, None, "ab|c", KeyOutcome.Cancel },
        { "ab|c", Key.Tab, None, "ab|c", KeyOutcome.Ignored },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void EachKeyEditsOrMovesAsItShould(string start, Key key, KeyModifiers mods, string expected, KeyOutcome outcome)
    {
        using var host = TestHost.Create();
        InputFieldEditor e = Editor(start);
        Assert.Equal(outcome, e.ProcessKey(new KeyEvent(key, true, '\0', mods)));
        Assert.Equal(expected, State(e));
        // Changed must be set for edits and stay clear for moves, submits, cancels and ignored
        // keys.
        Assert.Equal(outcome == KeyOutcome.Edited, e.Changed);
    }

    /// <summary>
    /// Enter adds a line break for MultiLineNewline only; MultiLineSubmit submits just as a single
    /// line does.
    /// </summary>
    public static TheoryData<LineType, string, KeyOutcome> EnterCases => new()
    {
        { LineType.SingleLine, "ab|", KeyOutcome.Submit },
        { LineType.MultiLineSubmit, "ab|", KeyOutcome.Submit },
        { LineType.MultiLineNewline, "ab\n|", KeyOutcome.Edited },
    };

    [Theory]
    [MemberData(nameof(EnterCases))]
    public void EnterSubmitsOrStartsALineByLineType(LineType lines, string expected, KeyOutcome outcome)
    {
        using var host = TestHost.Create();
        InputFieldEditor e = Editor("ab|", lines);
        Assert.Equal(outcome, e.ProcessKey(new KeyEvent(Key.Enter, true)));
        Assert.Equal(expected, State(e));
    }

    [Fact]
    public void ReleasesAndReadOnlyEditsChangeNothing()
    {
        using var host = TestHost.Create();
        InputFieldEditor e = Editor("ab|c");
        Assert.Equal(KeyOutcome.Ignored, e.ProcessKey(new KeyEvent(Key.Backspace, false)));
        e.ReadOnly = true;
        // Gives the paste something to insert, so that ignoring it is a real refusal and not the
        // effect of an empty clipboard.
        Clipboard.Text = "zz";
        foreach (KeyEvent k in new KeyEvent[] { new(Key.Backspace, true), new(Key.Delete, true), new(Key.V, true, '\0', Ctrl) })
            Assert.Equal(KeyOutcome.Ignored, e.ProcessKey(k));
        Assert.Equal("ab|c", State(e));
        Assert.False(e.Changed);
        // Moving and copying still work.
        Assert.Equal(KeyOutcome.Moved, e.ProcessKey(new KeyEvent(Key.LeftArrow, true, '\0', Shift)));
        // Shift+Left above has selected the b, so copying replaces the "zz" on the clipboard.
        e.ProcessKey(new KeyEvent(Key.C, true, '\0', Ctrl));
        Assert.Equal("b", Clipboard.Text);
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboard()
    {
        using var host = TestHost.Create();
        InputFieldEditor e = Editor("a^bc|d");
        e.ProcessKey(new KeyEvent(Key.C, true, '\0', Ctrl));
        Assert.Equal("bc", Clipboard.Text);
        Assert.Equal("a^bc|d", State(e));
        e.ProcessKey(new KeyEvent(Key.X, true, '\0', Ctrl));
        Assert.Equal("a|d", State(e));
        Assert.Equal(KeyOutcome.Edited, e.ProcessKey(new KeyEvent(Key.V, true, '\0', Ctrl)));
        // The second paste shows that the clipboard keeps its text and that the caret ends up
        // behind what was inserted.
        Assert.Equal(KeyOutcome.Edited, e.ProcessKey(new KeyEvent(Key.V, true, '\0', Ctrl)));
        Assert.Equal("abcbc|d", State(e));
    }

    [Fact]
    public void APasswordIsNeverCopiedNorCut()
    {
        using var host = TestHost.Create();
        InputFieldEditor e = Editor("^secret|");
        e.Password = true;
        // A known value, to show that the refused copy and cut leave the clipboard as it was.
        Clipboard.Text = "before";
        Assert.Equal(KeyOutcome.Ignored, e.ProcessKey(new KeyEvent(Key.C, true, '\0', Ctrl)));
        Assert.Equal(KeyOutcome.Ignored, e.ProcessKey(new KeyEvent(Key.X, true, '\0', Ctrl)));
        Assert.Equal("before", Clipboard.Text);
        Assert.Equal("^secret|", State(e));
        // Pasting into one is fine.
        Assert.Equal(KeyOutcome.Edited, e.ProcessKey(new KeyEvent(Key.V, true, '\0', Ctrl)));
        Assert.Equal("before|", State(e));
    }

    // Start, pasted or typed text, validation, limit, line type, result.
    public static TheoryData<string, string, CharacterValidation, int, LineType, string> AppendCases => new()
    {
        { "|", "12a3", CharacterValidation.Integer, 0, LineType.SingleLine, "123|" },
        { "|", "-1-2", CharacterValidation.Integer, 0, LineType.SingleLine, "-12|" },
        { "|", "abcdef", CharacterValidation.None, 4, LineType.SingleLine, "abcd|" },
        { "a^bc|", "xyz", CharacterValidation.None, 3, LineType.SingleLine, "axy|" },
        { "|", "a\u0001b\tc\u007fd\u001be", CharacterValidation.None, 0, LineType.SingleLine, "abcde|" },
        { "|", "a\nb\r\nc\rd", CharacterValidation.None, 0, LineType.SingleLine, "abcd|" },
        { "|", "a\nb\r\nc\rd", CharacterValidation.None, 0, LineType.MultiLineSubmit, "abcd|" },
        { "|", "a\nb\r\nc\rd\te", CharacterValidation.None, 0, LineType.MultiLineNewline, "a\nb\nc\nd" + "e|" },
        { "|", "x\ud83d\ude00y", CharacterValidation.None, 0, LineType.SingleLine, "x\ud83d\ude00y|" },
        { "|", "x\ud83d\ude00y", CharacterValidation.None, 2, LineType.SingleLine, "xy|" },
        { "|", "x\ud83d\ude00y", CharacterValidation.Alphanumeric, 0, LineType.SingleLine, "xy|" },
        // Replacing a selected minus: validated against the text without it.
        { "^-|5", "-", CharacterValidation.Integer, 0, LineType.SingleLine, "-|5" },
        { "|", "john o'neil", CharacterValidation.Name, 0, LineType.SingleLine, "John O'neil|" },
    };

    [Theory]
    [MemberData(nameof(AppendCases))]
    public void TypedAndPastedTextIsFilteredValidatedAndLimited(string start, string input, CharacterValidation rule, int limit, LineType lines, string expected)
    {
        InputFieldEditor e = Editor(start, lines);
        e.Validation = rule;
        e.CharacterLimit = limit;
        e.Append(input);
        Assert.Equal(expected, State(e));
    }

    [Fact]
    public void LoneSurrogateHalvesAreDropped()
    {
        InputFieldEditor e = Editor("|");
        // Covers a high half before an ordinary character, a low half with nothing to pair with,
        // and a high half at the end of the input.
        e.Append("x\ud83dy\ude00z\ud83d");
        Assert.Equal("xyz|", State(e));
    }

    [Fact]
    public void AValidatorReplacesTheRulesAndSeesTheTextWithoutTheSelection()
    {
        InputFieldEditor e = Editor("ab^cd|");
        // This rule would refuse all the letters below, so their getting through shows that the
        // validator takes its place.
        e.Validation = CharacterValidation.Integer;
        var seen = new List<string>();
        e.Validator = (text, index, c) =>
        {
            seen.Add($"{text}@{index}:{c}");
            // Returning '\0' rejects a character; anything else is inserted in place of the one
            // typed.
            return c == 'x' ? '\0' : char.ToUpperInvariant(c);
        };
        Assert.True(e.Append("yxz"));
        Assert.Equal("abYZ|", State(e));
        // The selected "cd" is gone before the first call. Later calls see the text as converted
        // so far, and the index stays at 3 after the rejected x.
        Assert.Equal(["ab@2:y", "abY@3:x", "abY@3:z"], seen);
        // Append reports whether anything changed, and the lone x is rejected.
        Assert.False(e.Append("x"));
    }

    [Fact]
    public void ADoubleClickWordIsTheRunUnderThePosition()
    {
        InputFieldEditor e = Editor("|one two, three");
        e.SelectWordAt(5);
        Assert.Equal("one ^two|, three", State(e));
        // Position 7 is the comma, so the run taken is the comma and the space after it, up to 9.
        e.SelectWordAt(7);
        Assert.Equal("one two^, |three", State(e));
        // The text has 14 characters, so 15 is past its end; the last word is selected.
        e.SelectWordAt(15);
        Assert.Equal("one two, ^three|", State(e));
    }
}
