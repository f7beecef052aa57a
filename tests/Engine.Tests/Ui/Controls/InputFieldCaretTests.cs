/*
 * Checks the caret and selection of an InputField from outside: what is drawn, where the mouse
 * puts the caret, what a frame allocates, and what copying or saving the field keeps. The tests
 * work through InputFieldFixture, which focuses the field, sends keys and clicks, and turns
 * character positions into screen points. Drawing is judged mostly by vertex count, four to a
 * quad, so 0 means no caret and 4 means one quad. The second class covers instantiated and prefab
 * fields, where the caret and label must belong to the new field.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class InputFieldCaretTests
{
    // Rate 1: a period of 1 s, shown for the first half. Frames are 0.02 s.
    [CjkFact]
    public void TheCaretBlinksByItsRateAndEveryMoveRestartsIt()
    {
        using var f = new InputFieldFixture();
        f.Field.CaretBlinkRate = 1f;
        f.Focus("abc");
        var seen = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            seen.Add(f.CaretVertices == 4);
            // Ties the public flag to what is really drawn, in every one of the 60 frames.
            Assert.Equal(f.Field.CaretVisibleNow, seen[^1]);
        }
        // The lit half lasts 0.5 s, or 25 frames. The range allows for frames that focusing has
        // already used up.
        int firstOff = seen.IndexOf(false);
        Assert.InRange(firstOff, 23, 25);
        // Covers the frames from the first dark one through index 48, one short of the full period
        // of 50. With firstOff at 24 that is 25 frames.
        Assert.DoesNotContain(true, seen.GetRange(firstOff, 50 - firstOff - 1));
        Assert.True(seen[^1]);
        // Off now; a move shows it at once and starts a new period.
        f.Host.Step(10);
        // Steps to the start of a dark half, wherever in the period the ten frames above ended.
        while (f.Field.CaretVisibleNow)
            f.Host.Step();
        f.Key(Key.LeftArrow);
        Assert.Equal(4, f.CaretVertices);
        // Twenty frames are 0.4 s, inside the new lit half. Had the old period gone on, the caret
        // would still be dark here.
        f.Host.Step(20);
        Assert.Equal(4, f.CaretVertices);
    }

    [CjkFact]
    public void ARateOfZeroKeepsItOnAndNoEditShowsNone()
    {
        using var f = new InputFieldFixture();
        f.Field.Text = "abc";
        f.Host.Step();
        // Having text is not enough: the field has not been focused, so no caret is drawn.
        Assert.Equal(0, f.CaretVertices);
        f.Field.CaretBlinkRate = 0f;
        f.Focus("abc");
        // Two seconds, in which a caret with a rate of 1 would have gone dark twice.
        f.Host.Step(100);
        Assert.Equal(4, f.CaretVertices);
        f.System.SetSelected(null);
        f.Host.Step();
        Assert.Equal(0, f.CaretVertices);
    }

    [CjkFact]
    public void TheSelectionIsOneQuadPerLineItCovers()
    {
        using var f = new InputFieldFixture(height: 120f, lines: LineType.MultiLineNewline);
        f.Focus("ab\ncd\nef");
        // Positions count the line breaks: a is 0, b is 1, the first break 2 and f is 7. From 1 to
        // 2 covers just the b, so one quad is drawn, and none is added for the caret.
        f.Field.SelectionAnchorPosition = 1;
        f.Field.SelectionFocusPosition = 2;
        f.Host.Step();
        Assert.Equal(4, f.CaretVertices);
        // From 1 to 7 touches all three lines, hence 3 × 4 vertices.
        f.Field.SelectionFocusPosition = 7;
        f.Host.Step();
        Assert.Equal(12, f.CaretVertices);
        f.Key(Key.A, KeyModifiers.Control);
        Assert.Equal(12, f.CaretVertices);
    }

    [CjkFact]
    public void TheCaretIsDrawnUnderTheTextInItsColourAtTheCaret()
    {
        using var f = new InputFieldFixture();
        f.Field.CaretBlinkRate = 0f;
        f.Field.CaretColor = new Color(1f, 0f, 0f, 1f);
        f.Field.CaretWidth = 2;
        f.Focus("abc");
        f.Host.Step();
        // Items are drawn in order, so a caret under the text must sit in an earlier item. The
        // text is recognised by its Alpha8 texture and the caret by its pure red vertices, so
        // nothing else in the scene may use that colour.
        Engine.Rendering.FrameDrawList frame = f.Host.LastFrame;
        int caretItem = -1, textItem = -1;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < frame.Items.Length; i++)
        {
            Engine.Rendering.DrawItem item = frame.Items[i];
            if (item.Texture.Format == Engine.Rendering.TextureFormat.Alpha8 && textItem < 0)
                textItem = i;
            foreach (Engine.Rendering.DrawVertex v in frame.Vertices.Slice(item.VertexStart, item.VertexCount))
            {
                if (v.Color.Equals(new Color32(255, 0, 0, 255)))
                {
                    caretItem = caretItem < 0 ? i : caretItem;
                    minX = MathF.Min(minX, v.Position.X);
                    maxX = MathF.Max(maxX, v.Position.X);
                }
            }
        }
        Assert.True(caretItem >= 0 && textItem > caretItem, $"caret item {caretItem}, text item {textItem}");
        // The caret's left edge is expected half a pixel to the left of the point the fixture
        // gives for position 3, and its width is the 2 set above.
        Assert.Equal(f.PointAt(3).X - 0.5f, minX, 2);
        Assert.Equal(2f, maxX - minX, 2);
    }

    [CjkFact]
    public void AnEmptyFieldShowsItsCaretAtTheLineStartAndItsPlaceholder()
    {
        using var f = new InputFieldFixture();
        UiRect pr = UiRect.Create("placeholder", f.Field.Transform);
        Label placeholder = pr.Node.AddComponent<Label>();
        f.Field.Placeholder = placeholder;
        f.Field.CaretBlinkRate = 0f;
        f.Focus("");
        // Focus alone does not hide the placeholder; it depends on whether there is text, as the
        // typing and erasing below show.
        Assert.True(placeholder.Enabled);
        Assert.Equal(4, f.CaretVertices);
        Assert.Equal(InputFieldFixture.Left, f.Field.CaretScreenPosition.X, 1);
        Assert.Equal(f.Top, f.Field.CaretScreenPosition.Y, 1);
        f.Type("a");
        Assert.False(placeholder.Enabled);
        f.Key(Key.Backspace);
        Assert.True(placeholder.Enabled);
    }

    [CjkFact]
    public void ClickingMovesTheCaretShiftExtendsAndADoubleClickTakesAWord()
    {
        using var f = new InputFieldFixture();
        f.Focus("one two three");
        f.Host.Step();
        f.Click(f.PointAt(5));
        Assert.Equal((5, 5), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        // Waits 0.6 s so that the next click is not joined to this one as a double click.
        f.Host.Step(30);
        f.Host.Input.Key(Key.LeftShift, true);
        f.Click(f.PointAt(9));
        f.Host.Input.Key(Key.LeftShift, false);
        // Shift moves the caret to 9 and leaves the anchor at 5, where the plain click put it.
        Assert.Equal((9, 5), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        f.Host.Step(30);
        f.Click(f.PointAt(10));
        f.Click(f.PointAt(10));
        // Position 10 lies in "three", which runs from 8 to 13. The anchor goes to the word's
        // start and the caret to its end.
        Assert.Equal((13, 8), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
    }

    [CjkFact]
    public void DraggingSelectsFromWhereThePressWent()
    {
        using var f = new InputFieldFixture();
        f.Focus("one two three");
        f.Host.Step();
        f.Press(f.PointAt(1));
        Vector2 to = f.PointAt(6);
        for (int i = 1; i <= 4; i++)
        {
            // Dividing by 4f keeps the fraction; with integers the mouse would stay at the start
            // until the last step.
            f.Host.Input.MouseMove(Vector2.Lerp(f.PointAt(1), to, i / 4f));
            f.Host.Step();
        }
        Assert.Equal((6, 1), (f.Field.CaretPosition, f.Field.SelectionAnchorPosition));
        // Well past the end of the text, where the caret must stop at 13, the text's length, while
        // the anchor stays at the press.
        f.Host.Input.MouseMove(new Vector2(to.X + 250f, to.Y));
        f.Host.Step();
        f.Release();
        Assert.Equal(1, f.Field.SelectionAnchorPosition);
        Assert.Equal(13, f.Field.CaretPosition);
    }

    [CjkFact]
    public void DestroyingTheFieldTakesItsCaretFromBesideALabelElsewhere()
    {
        using var f = new InputFieldFixture();
        // With the label moved out to the canvas, the caret is placed beside it and is no longer
        // below the field, so destroying the field's node would not remove it by itself.
        f.Label.Transform.SetParent(f.Canvas.Transform, false);
        f.Field.CaretBlinkRate = 0f;
        f.Focus("abc");
        f.Host.Step();
        Assert.Equal(4, f.CaretVertices);
        Engine.EngineObject.Destroy(f.Field.Node);
        f.Host.Step();
        // The label alone remains: both the field and its caret are gone from the canvas.
        Assert.Equal(1, f.Canvas.Transform.ChildCount);
        Assert.Same(f.Label.Transform, f.Canvas.Transform.GetChild(0));
    }

    [CjkFact]
    public void AFocusedFieldWithABlinkingCaretAllocatesNothing()
    {
        using var f = new InputFieldFixture();
        f.Focus("some text");
        f.Host.Step(200);
        // The smallest of three rounds counts, so a one-time allocation in one round does not fail
        // the test. The counter covers the current thread only.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    // 64-bit: a header and method table word, the length, the characters and a terminating zero, to 8 bytes.
    private static long StringBytes(int length) => (8 + 8 + 4 + 2 * (length + 1) + 7) / 8 * 8;

    [CjkFact]
    public void AKeystrokeAllocatesOnlyTheFieldsNewText()
    {
        using var f = new InputFieldFixture();
        // A listener's own allocations would otherwise be counted with those of the field.
        f.Field.OnValueChanged.RemoveAllListeners();
        f.Field.CaretBlinkRate = 0f;
        f.Focus("");
        // Typing 40 characters and erasing them lets any buffers grow well beyond the 11
        // characters measured later.
        for (int i = 0; i < 40; i++)
            f.Type("a");
        for (int i = 0; i < 40; i++)
            f.Key(Key.Backspace);
        f.Focus("aaaaaaaaaa");
        f.Host.Step(5);
        long typing = long.MaxValue, erasing = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // Input is queued before the counter is read, so the difference covers the frame
            // alone. Each round goes from 10 characters to 11 and back, which keeps the rounds
            // comparable.
            f.Host.Input.Type("a");
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            typing = Math.Min(typing, GC.GetAllocatedBytesForCurrentThread() - before);
            f.Host.Input.Key(Key.Backspace, true);
            before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            erasing = Math.Min(erasing, GC.GetAllocatedBytesForCurrentThread() - before);
            f.Host.Input.Key(Key.Backspace, false);
            f.Host.Step();
        }
        Assert.Equal("aaaaaaaaaa", f.Field.Text);
        // One new string per keystroke and nothing more: 11 characters after typing, 10 after
        // erasing.
        Assert.Equal(StringBytes(11), typing);
        Assert.Equal(StringBytes(10), erasing);
    }
}

[Collection(HostCollection.Name)]
public class InputFieldCopyTests
{
    [CjkFact]
    public void ACopyOfAnEditingFieldTakesOverTheCaretItBroughtAlong()
    {
        using var f = new InputFieldFixture();
        f.Field.CaretBlinkRate = 0f;
        f.Focus("abc");
        f.Host.Step();
        // Copied in the middle of an edit, so the caret object is duplicated with the rest of the
        // field.
        var copy = (UiRect)Engine.EngineObject.Instantiate(f.Field.Transform, f.Canvas.Transform)!;
        InputField field = copy.Node.GetComponent<InputField>()!;
        Assert.Same(copy.Find("text")!.Node.GetComponent<Label>(), field.TextComponent);
        Assert.False(field.IsFocused);
        Assert.Equal("abc", field.Text);
        field.ActivateInputField();
        f.Host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("abc", field.TextComponent!.Text);
        // Moves the caret behind "abc" first, so that the d is appended wherever activation had
        // put the caret.
        f.Host.Input.Key(Engine.Input.Key.End, true);
        f.Type("d");
        Assert.Equal("abcd", field.Text);
        var carets = new List<Graphic>();
        copy.Node.GetComponentsInChildren(true, carets);
        // Activating the copy must adopt the duplicated caret; creating another would leave two
        // here.
        Assert.Single(carets, g => g.GetType().Name == "InputCaret");
    }

    [Fact]
    public void AFieldSurvivesAPrefabWithItsSettingsAndLabel()
    {
        string path;
        using (TestHost.Create())
        {
            Node root = Engine.Assets.Prefab.CreateTemplateRoot("field", uiRect: true);
            InputField field = root.AddComponent<InputField>();
            Label label = Engine.Assets.Prefab.CreateTemplateChild("text", root, uiRect: true).AddComponent<Label>();
            field.TextComponent = label;
            field.ContentType = ContentType.Pin;
            field.CharacterLimit = 6;
            // The Pin type accepts digits only, so the a is dropped and "1234" is what comes back.
            field.Text = "12a34";
            field.AsteriskChar = '#';
            field.CaretBlinkRate = 2f;
            field.CaretColor = new Engine.Color(1, 0, 0, 1);
            path = Assets.Bundles.Write(Assets.Bundles.TempDir(),
                new Engine.Content.BundleWriter("field.quorb").Add("field", Engine.Assets.AssetKind.Prefab, Engine.Content.PrefabWriter.Write(root)));
        }
        using var host = TestHost.Create();
        Node template = Engine.Assets.Bundle.LoadFromFile(path)!.LoadAsset<Node>("field")!;
        InputField made = Engine.EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<InputField>()!;
        Assert.Same(made.Transform.Find("text")!.Node.GetComponent<Label>(), made.TextComponent);
        // InputType and CharacterValidation were not set above; they follow from the Pin content
        // type.
        Assert.Equal((ContentType.Pin, InputType.Password, CharacterValidation.Integer, 6, "1234", '#', 2f),
            (made.ContentType, made.InputType, made.CharacterValidation, made.CharacterLimit, made.Text, made.AsteriskChar, made.CaretBlinkRate));
        Assert.Equal(new Engine.Color(1, 0, 0, 1), made.CaretColor);
        // The label shows one mask character for each of the four digits, while Text keeps the
        // real ones.
        Assert.Equal("####", made.TextComponent!.Text);
        Assert.False(made.TextComponent.RichText);
    }
}
