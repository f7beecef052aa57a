/*
 * Exercises an input field through mouse, keys, clipboard, composition text and direct property
 * sets. Each test builds its own fixture, feeds input through the host and then reads the field,
 * its label and the two lists that the fixture's listeners fill with changes and ended edits.
 * Focus empties the list of changes, so that list holds only what happens afterwards. Activation
 * takes effect on a later update, so a step has to come before typing.
 */
using Engine.Input;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because Clipboard
/// and Input hold static state that tests write.
/// </summary>
[Collection(HostCollection.Name)]
public class InputFieldTests
{
    [CjkFact]
    public void AClickStartsTheEditOnTheNextUpdateWithTheCaretUnderIt()
    {
        using var f = new InputFieldFixture();
        f.Field.Text = "abcd";
        // Lays out the new text, which PointAt reads to find a character's position.
        f.Host.Step();
        f.Changed.Clear();
        // The point is half a pixel into "c", so the caret goes before it, at 2. Press steps once,
        // and the edit has started before the button is released.
        f.Press(f.PointAt(2));
        Assert.Same(f.Field.Node, f.System.CurrentSelected);
        Assert.True(f.Field.IsFocused);
        Assert.Equal((2, 2), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        f.Release();
        // Both letters arrive in one frame, so they go in at 2 as one change and leave the caret
        // at 4.
        f.Type("xy");
        Assert.Equal("abxycd", f.Field.Text);
        Assert.Equal("abxycd", f.Label.Text);
        Assert.Equal(["abxycd"], f.Changed);
        Assert.Equal(4, f.Field.CaretPosition);
    }

    [CjkFact]
    public void ActivatingFromCodeWaitsForTheNextUpdateAndSelectsAll()
    {
        using var f = new InputFieldFixture();
        f.Field.Text = "abc";
        f.Field.ActivateInputField();
        Assert.False(f.Field.IsFocused);
        f.Host.Step();
        Assert.True(f.Field.IsFocused);
        Assert.Same(f.Field.Node, f.System.CurrentSelected);
        // Activation selects the whole text with the anchor at 0 and the caret at the end, so the
        // next typed letter replaces it all.
        Assert.Equal((3, 0), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        f.Type("z");
        Assert.Equal("z", f.Field.Text);
    }

    [CjkFact]
    public void KeysOfAFrameEditInOrderAndMakeOneChange()
    {
        using var f = new InputFieldFixture();
        f.Focus("one two");
        // The keys are queued straight on the host because the fixture's Key would step after
        // each. From the end, Control+Backspace removes "two" and leaves "one "; Left moves the
        // caret from 4 to 3; Backspace removes "e", giving "on " with the caret at 2.
        f.Host.Input.Key(Key.Backspace, true, KeyModifiers.Control);
        f.Host.Input.Key(Key.LeftArrow, true);
        f.Host.Input.Key(Key.Backspace, true);
        f.Host.Step();
        Assert.Equal("on ", f.Field.Text);
        Assert.Equal(["on "], f.Changed);
        Assert.Equal(2, f.Field.CaretPosition);
    }

    /// <summary>
    /// Each row is a key, its modifiers, the final text and the changes raised by ending. Escape
    /// raises one for the text it puts back; Enter raises none.
    /// </summary>
    public static TheoryData<Key, KeyModifiers, string, string[]> EndCases => new()
    {
        { Key.Enter, KeyModifiers.None, "abcX", [] },
        { Key.Escape, KeyModifiers.None, "abc", ["abc"] },
    };

    [CjkTheory]
    [MemberData(nameof(EndCases))]
    public void EnterSubmitsAndEscapePutsTheTextBack(Key key, KeyModifiers mods, string ended, string[] restoredChanges)
    {
        using var f = new InputFieldFixture();
        f.Focus("abc");
        f.Type("X");
        // Drops the change made by typing "X", so only changes raised by the ending key are
        // compared.
        f.Changed.Clear();
        f.Key(key, mods);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(key == Key.Escape, f.Field.WasCanceled);
        Assert.Equal(ended, f.Field.Text);
        Assert.Equal([ended], f.Ended);
        Assert.Equal(restoredChanges, f.Changed);
        // Still selected, the field does not start again off the Enter that ended it; the next Enter does.
        Assert.Same(f.Field.Node, f.System.CurrentSelected);
        f.Host.Step();
        Assert.False(f.Field.IsFocused);
        // Key's own step handles the press, which only requests activation; the step after it
        // starts the edit.
        f.Key(Key.Enter);
        f.Host.Step();
        Assert.True(f.Field.IsFocused);
    }

    [CjkFact]
    public void LosingTheSelectionEndsTheEditOnce()
    {
        using var f = new InputFieldFixture();
        f.Focus("abc");
        f.Type("d");
        f.System.SetSelected(null);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["abcd"], f.Ended);
        // The edit is already over, so neither deactivating nor disabling the field may report a
        // second end.
        f.Field.DeactivateInputField();
        f.Field.Enabled = false;
        Assert.Equal(["abcd"], f.Ended);
    }

    [CjkFact]
    public void DisablingAnEditingFieldEndsTheEdit()
    {
        using var f = new InputFieldFixture();
        f.Focus("abc");
        // The edit ends inside this call, without waiting for an update.
        f.Field.Node.SetActive(false);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["abc"], f.Ended);
    }

    [CjkFact]
    public void MultiLineNewlineFieldsTakeEnterAsANewLineAndMoveByLines()
    {
        using var f = new InputFieldFixture(height: 120f, lines: LineType.MultiLineNewline);
        f.Focus("abc");
        f.Key(Key.Enter);
        // The bell and tab characters are dropped, so only "def" goes in after the new line.
        f.Type("de\u0007\tf");
        Assert.True(f.Field.IsFocused);
        Assert.Equal("abc\ndef", f.Field.Text);
        // Lays out the second line, which moving up and down depends on.
        f.Host.Step();
        // The caret goes from 7, the end of "def", to 3, the end of "abc" and just before the new
        // line.
        f.Key(Key.UpArrow);
        Assert.Equal(3, f.Field.CaretPosition);
        // Home goes to 0, and Down then lands at 4, the first character after the new line at
        // index 3. Down on the last line goes to the end of the text, 7.
        f.Key(Key.Home);
        f.Key(Key.DownArrow);
        Assert.Equal(4, f.Field.CaretPosition);
        f.Key(Key.DownArrow);
        Assert.Equal(7, f.Field.CaretPosition);
    }

    [CjkFact]
    public void PasteIsValidatedAndLimited()
    {
        using var f = new InputFieldFixture();
        f.Field.ContentType = ContentType.IntegerNumber;
        f.Field.CharacterLimit = 5;
        f.Focus("1");
        // Pasted after "1", the letter, the inner minus and the line break are dropped, and the
        // limit of 5 stops the digits after "12345". The whole paste is one change.
        Clipboard.Text = "2a3-4\r\n5678";
        f.Key(Key.V, KeyModifiers.Control);
        Assert.Equal("12345", f.Field.Text);
        Assert.Equal(["12345"], f.Changed);
        f.Type("9");
        Assert.Equal("12345", f.Field.Text);
    }

    [CjkFact]
    public void APasswordShowsAsterisksStaysOffTheClipboardAndOutOfTheLog()
    {
        using var f = new InputFieldFixture();
        f.Field.ContentType = ContentType.Password;
        // A throwing listener must not stop the edit. Its exception is logged, which lets the test
        // check that the log carries the message but not the password.
        f.Field.OnValueChanged.AddListener(_ => throw new InvalidOperationException("listener failed"));
        f.Focus("");
        f.Type("hunter2");
        Assert.Equal("hunter2", f.Field.Text);
        Assert.Equal("*******", f.Label.Text);
        // A known value on the clipboard shows that neither copy nor cut overwrote it; cut must
        // leave the text alone as well.
        Clipboard.Text = "kept";
        f.Key(Key.A, KeyModifiers.Control);
        f.Key(Key.C, KeyModifiers.Control);
        f.Key(Key.X, KeyModifiers.Control);
        Assert.Equal("kept", Clipboard.Text);
        Assert.Equal("hunter2", f.Field.Text);
        // The label is redrawn with the new character at once, without a step.
        f.Field.AsteriskChar = '#';
        Assert.Equal("#######", f.Label.Text);
        f.System.SetSelected(null);
        Assert.True(f.Host.Log.Contains("listener failed"));
        Assert.False(f.Host.Log.Contains("hunter2"));
        Assert.DoesNotContain("hunter2", f.Field.ToString());
    }

    /// <summary>
    /// Each row is a content type and the four settings expected after choosing it. Standard and
    /// Autocorrected leave the line type alone, so the test's own MultiLineNewline remains; Custom
    /// leaves all four as they were.
    /// </summary>
    public static TheoryData<ContentType, LineType, InputType, CharacterValidation, TouchKeyboardType> ContentCases => new()
    {
        { ContentType.Standard, LineType.MultiLineNewline, InputType.Standard, CharacterValidation.None, TouchKeyboardType.Default },
        { ContentType.Autocorrected, LineType.MultiLineNewline, InputType.AutoCorrect, CharacterValidation.None, TouchKeyboardType.Default },
        { ContentType.IntegerNumber, LineType.SingleLine, InputType.Standard, CharacterValidation.Integer, TouchKeyboardType.NumberPad },
        { ContentType.DecimalNumber, LineType.SingleLine, InputType.Standard, CharacterValidation.Decimal, TouchKeyboardType.NumbersAndPunctuation },
        { ContentType.Alphanumeric, LineType.SingleLine, InputType.Standard, CharacterValidation.Alphanumeric, TouchKeyboardType.AsciiCapable },
        { ContentType.Name, LineType.SingleLine, InputType.Standard, CharacterValidation.Name, TouchKeyboardType.NamePhonePad },
        { ContentType.EmailAddress, LineType.SingleLine, InputType.Standard, CharacterValidation.EmailAddress, TouchKeyboardType.EmailAddress },
        { ContentType.Password, LineType.SingleLine, InputType.Password, CharacterValidation.None, TouchKeyboardType.Default },
        { ContentType.Pin, LineType.SingleLine, InputType.Password, CharacterValidation.Integer, TouchKeyboardType.NumberPad },
        { ContentType.Custom, LineType.MultiLineNewline, InputType.AutoCorrect, CharacterValidation.Decimal, TouchKeyboardType.Url },
    };

    [CjkTheory]
    [MemberData(nameof(ContentCases))]
    public void AContentTypeSetsTheOtherSettings(ContentType type, LineType lines, InputType input, CharacterValidation rule, TouchKeyboardType keyboard)
    {
        using var f = new InputFieldFixture();
        // Gives the four settings known starting values, so the result shows which of them the
        // type under test overrides and which it leaves.
        f.Field.ContentType = ContentType.Custom;
        f.Field.LineType = LineType.MultiLineNewline;
        f.Field.InputType = InputType.AutoCorrect;
        f.Field.CharacterValidation = CharacterValidation.Decimal;
        f.Field.KeyboardType = TouchKeyboardType.Url;
        f.Field.ContentType = type;
        Assert.Equal((type, lines, input, rule, keyboard),
            (f.Field.ContentType, f.Field.LineType, f.Field.InputType, f.Field.CharacterValidation, f.Field.KeyboardType));
    }

    [CjkFact]
    public void SettingOneRuleMakesTheContentTypeCustom()
    {
        using var f = new InputFieldFixture();
        f.Field.ContentType = ContentType.IntegerNumber;
        f.Field.CharacterValidation = CharacterValidation.Alphanumeric;
        Assert.Equal(ContentType.Custom, f.Field.ContentType);
        f.Field.ContentType = ContentType.Standard;
        // Standard does not fix a line type, so changing it does not turn the type into Custom,
        // unlike the validation change above.
        f.Field.LineType = LineType.MultiLineSubmit;
        Assert.Equal(ContentType.Standard, f.Field.ContentType);
    }

    /// <summary>
    /// Each row is a type, a line type, a limit (0 means none), the text set and the text kept. A
    /// single line drops the line break and tab; a multi-line field turns \r\n into \n and still
    /// drops the tab.
    /// </summary>
    public static TheoryData<ContentType, LineType, int, string, string> SetTextCases => new()
    {
        { ContentType.Standard, LineType.SingleLine, 0, "a\nb\tc", "abc" },
        { ContentType.Standard, LineType.MultiLineNewline, 0, "a\r\nb\tc", "a\nbc" },
        { ContentType.IntegerNumber, LineType.SingleLine, 0, "1-2x3", "123" },
        { ContentType.Standard, LineType.SingleLine, 3, "abcdef", "abc" },
        { ContentType.Standard, LineType.SingleLine, 0, "plain", "plain" },
    };

    [CjkTheory]
    [MemberData(nameof(SetTextCases))]
    public void TextSetFromCodeKeepsTheRules(ContentType type, LineType lines, int limit, string set, string kept)
    {
        using var f = new InputFieldFixture();
        f.Field.ContentType = type;
        // IntegerNumber brings its own line type, so the row's value is applied only for Standard.
        if (type == ContentType.Standard)
            f.Field.LineType = lines;
        f.Field.CharacterLimit = limit;
        f.Field.Text = set;
        Assert.Equal(kept, f.Field.Text);
        // Text that needs no filtering is kept as the same string object, not a copy.
        if (set == kept)
            Assert.Same(set, f.Field.Text);
    }

    [CjkFact]
    public void ALowerLimitCutsTheText()
    {
        using var f = new InputFieldFixture();
        f.Field.Text = "abcdef";
        f.Changed.Clear();
        // Lowering the limit cuts the existing text at once and reports that as a change.
        f.Field.CharacterLimit = 2;
        Assert.Equal("ab", f.Field.Text);
        Assert.Equal(["ab"], f.Changed);
    }

    [CjkFact]
    public void ReadOnlyFieldsMoveAndSelectButDoNotChange()
    {
        using var f = new InputFieldFixture();
        f.Field.ReadOnly = true;
        // Read-only stops the user's edits but not text set from code, so "abc" still goes in.
        f.Focus("abc");
        f.Type("x");
        f.Key(Key.Backspace);
        // Shift+Left still selects: the anchor stays at 3 while the caret moves to 2.
        f.Key(Key.LeftArrow, KeyModifiers.Shift);
        Assert.Equal("abc", f.Field.Text);
        Assert.Equal((2, 3), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        Assert.Empty(f.Changed);
    }

    [CjkFact]
    public void AValidateHookReplacesTheRules()
    {
        using var f = new InputFieldFixture();
        f.Field.ContentType = ContentType.IntegerNumber;
        // Returning '\0' refuses a character; any other result goes in instead of it. The integer
        // rule would refuse letters, so "AB" shows that the hook is used in its place.
        f.Field.OnValidateInput = (text, index, c) => c == 'q' ? '\0' : char.ToUpperInvariant(c);
        f.Focus("");
        f.Type("aqb");
        Assert.Equal("AB", f.Field.Text);
    }

    [CjkFact]
    public void TheCompositionIsShownAtTheCaretWithoutGoingIn()
    {
        using var f = new InputFieldFixture();
        f.Focus("ab");
        f.Field.CaretPosition = 1;
        // The caret is at 1, so the label shows "a" + "ni" + "b" while the field's text stays "ab"
        // and no change is raised.
        Input.Input.CompositionString = "ni";
        f.Host.Step();
        Assert.Equal("anib", f.Label.Text);
        Assert.Equal("ab", f.Field.Text);
        Assert.Empty(f.Changed);
        // Clears the static composition text before the finished character is typed, so the label
        // shows only that character at the caret.
        Input.Input.CompositionString = "";
        f.Type("你");
        Assert.Equal("a你b", f.Label.Text);
        // The window goes under the caret, in window pixels from the top.
        f.Host.Step(2);
        // Screen y grows upward and the composition position downward, so it is flipped over the
        // height of 600: a caret at the field's top, 320, gives 280.
        Assert.Equal(600f - f.Field.CaretScreenPosition.Y, Input.Input.CompositionCursorPos.Y, 3);
        Assert.True(f.Field.CaretScreenPosition.X > InputFieldFixture.Left);
        Assert.Equal(f.Top, f.Field.CaretScreenPosition.Y, 1);
    }
}
