/*
 * Checks how a single-line field 300 units wide scrolls longer text sideways to follow the caret.
 * Tests fill the field, move the caret by keys and compare the scroll offset with the caret's
 * screen position and the label's mesh. Mesh positions are local to the label, from -150 to 150,
 * while screen positions run from 250 to 550.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>A single-line field's text wider than the field.</summary>
[Collection(HostCollection.Name)]
public class InputFieldScrollTests
{
    /// <summary>
    /// Scans the label's vertices for their smallest and largest local x. An empty mesh gives Min
    /// above Max, so callers need drawn text.
    /// </summary>
    private static (float Min, float Max) LabelXs(InputFieldFixture f)
    {
        float min = float.MaxValue, max = float.MinValue;
        UiVertex v = default;
        for (int i = 0; i < f.Label.Mesh.CurrentVertCount; i++)
        {
            f.Label.Mesh.GetVert(ref v, i);
            min = MathF.Min(min, v.Position.X);
            max = MathF.Max(max, v.Position.X);
        }
        return (min, max);
    }

    [CjkFact]
    public void TheTextMovesToKeepTheCaretInViewAndIsCutAtTheEdges()
    {
        using var f = new InputFieldFixture();
        f.Field.CaretBlinkRate = 0f;
        string text = string.Concat(Enumerable.Repeat("wide text ", 8));
        f.Focus("");
        f.Type(text);
        f.Host.Step();
        Assert.Equal(1, f.Label.Layout.Lines.Length);
        Assert.True(f.Field.ScrollOffset > 0f);
        Assert.InRange(f.Field.CaretScreenPosition.X, InputFieldFixture.Left, InputFieldFixture.Left + 300f);
        (float min, float max) = LabelXs(f);
        // The text overflows the field, yet no vertex may pass the half width of 150; the 0.001
        // allows for float rounding.
        Assert.True(min >= -150.001f && max <= 150.001f, $"label spans {min}..{max}");
        Assert.True(max > 120f, "the text's end is near the right edge");

        f.Key(Key.Home);
        f.Host.Step();
        Assert.Equal(0f, f.Field.ScrollOffset);
        Assert.Equal(InputFieldFixture.Left, f.Field.CaretScreenPosition.X, 1);
        (min, max) = LabelXs(f);
        Assert.True(max <= 150.001f);

        // Moving right within the view does not move the text; past the edge it follows by as little as it can.
        f.Key(Key.RightArrow);
        f.Host.Step();
        Assert.Equal(0f, f.Field.ScrollOffset);
        f.Key(Key.End);
        f.Host.Step();
        float atEnd = f.Field.ScrollOffset;
        // One character left of the end is still in view, so the offset must stay exactly as it
        // was.
        f.Key(Key.LeftArrow);
        f.Host.Step();
        Assert.Equal(atEnd, f.Field.ScrollOffset);
    }

    [CjkFact]
    public void AClickOnMovedTextFindsTheCharacterUnderIt()
    {
        using var f = new InputFieldFixture();
        string text = string.Concat(Enumerable.Repeat("0123456789", 8));
        f.Focus(text);
        f.Key(Key.End);
        f.Host.Step();
        float scroll = f.Field.ScrollOffset;
        Assert.True(scroll > 0f);
        // A character's screen x is its layout x less the scroll.
        int target = text.Length - 5;
        float x = 400f + f.Label.Layout.Chars[target].CursorX - scroll + 0.5f;
        // Lets 0.6 s pass (30 frames of 0.02 s). The x above uses the scroll read before this, so
        // the text must stand still while idle.
        f.Host.Step(30);
        f.Click(new Vector2(x, f.Top - 10f));
        Assert.Equal(target, f.Field.CaretPosition);
    }

    [CjkFact]
    public void ATextThatFitsAgainIsNotMoved()
    {
        using var f = new InputFieldFixture();
        f.Focus(new string('x', 60));
        f.Key(Key.End);
        f.Host.Step();
        Assert.True(f.Field.ScrollOffset > 0f);
        // Selecting everything makes the typed word replace the 60 characters instead of joining
        // them.
        f.Key(Key.A, KeyModifiers.Control);
        f.Type("short");
        f.Host.Step();
        Assert.Equal(0f, f.Field.ScrollOffset);
        // Comparing at zero decimals leaves room for a small gap before the first letter at the
        // left edge, -150.
        Assert.Equal(-150f, LabelXs(f).Min, 0);
    }

    [CjkFact]
    public void AFocusedScrolledFieldAllocatesNothing()
    {
        using var f = new InputFieldFixture();
        f.Focus(new string('x', 60));
        f.Key(Key.End);
        // A warm-up, so one-time work such as JIT compiling and growing buffers is done before
        // counting starts.
        f.Host.Step(100);
        // This counter only grows and covers the current thread, so a garbage collection in
        // between cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
