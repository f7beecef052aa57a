/*
 * Drives an input field through a fake touch keyboard. Open installs the fake before the click
 * that starts the edit, then hands back both the fixture and the fake; the test owns the fixture
 * and disposes it. A test changes the fake's text, selection or status and steps the host, because
 * the field reads the keyboard during an update. Checks cover both sides: what the field keeps and
 * what it writes back to the keyboard.
 */
using Engine.Input;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>A field edited on a faked phone keyboard.</summary>
[Collection(HostCollection.Name)]
public class InputFieldKeyboardTests
{
    private static (InputFieldFixture, TouchKeyboardFake) Open(string text, Action<InputField>? setup = null)
    {
        var f = new InputFieldFixture();
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(f.Host.Context);
        // Setup runs before the text is set, so its rules already filter the starting text: "ab"
        // under Pin is stored as "".
        setup?.Invoke(f.Field);
        f.Field.Text = text;
        f.Host.Step();
        // Setting the text counts as a change, so the list is emptied to hold only what the
        // keyboard causes.
        f.Changed.Clear();
        f.Click(new System.Numerics.Vector2(InputFieldFixture.Left + 5f, f.Top - 10f));
        return (f, fake);
    }

    [CjkFact]
    public void AClickOpensTheKeyboardOverTheTextWithTheCaretAtTheEnd()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("ab", field => field.ContentType = ContentType.Pin);
        using var _ = f;
        TouchKeyboard k = Assert.IsType<TouchKeyboard>(fake.Current);
        Assert.Same(k, f.Field.Keyboard);
        Assert.Equal(1, fake.Opened);
        Assert.Equal(("", TouchKeyboardType.NumberPad, true, false), (k.Text, k.Type, k.Secure, k.Multiline));
        Assert.True(f.Field.IsFocused);
    }

    [CjkFact]
    public void WhileVisibleItsTextIsMergedUnderTheRulesAndTheKeyboardCorrected()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("1", field =>
        {
            field.ContentType = ContentType.IntegerNumber;
            field.CharacterLimit = 4;
        });
        using var _ = f;
        // Type replaces the keyboard's whole text. The letter is dropped, leaving "123456", and
        // the limit of 4 cuts that to "1234", which is also written back to the keyboard.
        fake.Type("1a23456");
        f.Host.Step();
        Assert.Equal("1234", f.Field.Text);
        Assert.Equal("1234", fake.Current!.Text);
        Assert.Equal(["1234"], f.Changed);
        // The arguments are a start and a length, so the anchor lands at 1 and the caret at 1 + 2
        // = 3. Moving the selection raises no change.
        fake.Select(1, 2);
        f.Host.Step();
        Assert.Equal((1, 3), (f.Field.SelectionAnchorPosition, f.Field.CaretPosition));
        Assert.Single(f.Changed);
        Assert.True(f.Field.IsFocused);
    }

    [CjkFact]
    public void ANewLineFromTheKeyboardEndsAMultiLineSubmitEdit()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("", field => field.LineType = LineType.MultiLineSubmit);
        using var _ = f;
        // The return ends the edit where it stands: "ab" is kept, and "cd" after it is dropped
        // from the field and the keyboard.
        fake.Type("ab\rcd");
        f.Host.Step();
        Assert.Equal("ab", f.Field.Text);
        Assert.Equal("ab", fake.Current!.Text);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["ab"], f.Ended);
    }

    [CjkFact]
    public void ANewLineKeyboardTurnsReturnsIntoNewLines()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("", field => field.LineType = LineType.MultiLineNewline);
        using var _ = f;
        // A lone return, U+0003 and the pair \r\n each become a single \n, so the pair does not
        // make an empty line.
        fake.Type("a\rb\u0003c\r\nd");
        f.Host.Step();
        Assert.Equal("a\nb\nc\nd", f.Field.Text);
        Assert.True(f.Field.IsFocused);
    }

    /// <summary>
    /// Each row is a status, the text left in the field and whether the edit counts as canceled.
    /// Losing focus keeps the old text too, but is no cancel.
    /// </summary>
    public static TheoryData<TouchKeyboardStatus, string, bool> StatusCases => new()
    {
        { TouchKeyboardStatus.Done, "typed", false },
        { TouchKeyboardStatus.Canceled, "old", true },
        { TouchKeyboardStatus.LostFocus, "old", false },
    };

    // The keyboard's text changes in the same frame as its status, so only done takes it.
    [CjkTheory]
    [MemberData(nameof(StatusCases))]
    public void EachEndingStatusEndsTheEdit(TouchKeyboardStatus status, string kept, bool canceled)
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("old");
        using var _ = f;
        fake.Type("typed");
        fake.SetStatus(status);
        f.Host.Step();
        Assert.False(f.Field.IsFocused);
        Assert.Equal(kept, f.Field.Text);
        Assert.Equal(canceled, f.Field.WasCanceled);
        Assert.Equal([kept], f.Ended);
        Assert.Null(f.Field.Keyboard);
    }

    [CjkFact]
    public void CancellingAfterMergingPutsTheTextBack()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("old");
        using var _ = f;
        fake.Type("new");
        // This step merges "new" into the field first, so the cancel has to restore the text from
        // the start of the edit, not merely ignore the keyboard's.
        f.Host.Step();
        Assert.Equal("new", f.Field.Text);
        fake.SetStatus(TouchKeyboardStatus.Canceled);
        f.Host.Step();
        Assert.Equal("old", f.Field.Text);
        Assert.Equal(["old"], f.Ended);
    }

    [CjkFact]
    public void AReadOnlyFieldPutsItsTextBackIntoTheKeyboard()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("fixed", field => field.ReadOnly = true);
        using var _ = f;
        fake.Type("changed");
        f.Host.Step();
        Assert.Equal("fixed", f.Field.Text);
        Assert.Equal("fixed", fake.Current!.Text);
        // The keyboard was already set back to "fixed", so Done has no changed text left to take.
        fake.SetStatus(TouchKeyboardStatus.Done);
        f.Host.Step();
        Assert.Equal("fixed", f.Field.Text);
        Assert.False(f.Field.IsFocused);
    }

    [CjkFact]
    public void DeselectingClosesTheKeyboard()
    {
        (InputFieldFixture f, TouchKeyboardFake fake) = Open("abc");
        using var _ = f;
        TouchKeyboard k = fake.Current!;
        // No step follows: closing the keyboard and ending the edit both happen inside this call.
        f.System.SetSelected(null);
        Assert.False(k.Active);
        Assert.Equal(["abc"], f.Ended);
    }
}
