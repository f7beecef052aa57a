/*
 * Tests the Scrollbar control: where its handle stands for a value, size, direction and step
 * count, and how drags, track presses and arrow keys change the value. The Bar helper builds a bar
 * with a handle and a list that records reported changes. Tests set properties directly or send
 * input through ControlFixture, stepping the host first so that the layout is in place. Handle
 * positions are read as anchors, fractions of the bar from 0 to 1.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ScrollbarTests
{
    // A 200 × 200 bar at the canvas centre (screen 300..500 by 200..400); its handle is exactly its anchors.
    private static (Scrollbar Bar, UiRect Handle, List<float> Changes) Bar(ControlFixture f, SliderDirection d = SliderDirection.LeftToRight)
    {
        Scrollbar bar = f.Add<Scrollbar>("bar", 200, 200);
        // A size of 0 by 0 adds nothing to the anchors, so the handle's rectangle is given by its
        // anchors alone.
        UiRect handle = ControlFixture.Part("handle", bar.Transform, 0, 0).Rect!;
        bar.HandleRect = handle;
        bar.Direction = d;
        var changes = new List<float>();
        // The list keeps values in the order they were reported, including those a test sets
        // itself, so a test counting input changes clears it first.
        bar.OnValueChanged.AddListener(changes.Add);
        return (bar, handle, changes);
    }

    /// <summary>Direction, size, value, steps; the handle's anchors after it.</summary>
    public static TheoryData<SliderDirection, float, float, int, Vector2, Vector2> Handles => new()
    {
        { SliderDirection.LeftToRight, 0.2f, 0f, 0, new(0, 0), new(0.2f, 1) },
        { SliderDirection.LeftToRight, 0.2f, 1f, 0, new(0.8f, 0), new(1, 1) },
        { SliderDirection.LeftToRight, 0.2f, 0.5f, 0, new(0.4f, 0), new(0.6f, 1) },
        { SliderDirection.RightToLeft, 0.2f, 0.25f, 0, new(0.6f, 0), new(0.8f, 1) },
        { SliderDirection.BottomToTop, 0.5f, 0.5f, 0, new(0, 0.25f), new(1, 0.75f) },
        { SliderDirection.TopToBottom, 0.5f, 1f, 0, new(0, 0), new(1, 0.5f) },
        { SliderDirection.LeftToRight, 1f, 0.7f, 0, new(0, 0), new(1, 1) },
        { SliderDirection.LeftToRight, 0.2f, 1.5f, 0, new(0.8f, 0), new(1, 1) },
        // Five steps: 0, 0.25, 0.5, 0.75, 1; 0.3 snaps to 0.25 and 0.375 (1.5 steps) to 0.5, the even step.
        { SliderDirection.LeftToRight, 0.2f, 0.3f, 5, new(0.2f, 0), new(0.4f, 1) },
        { SliderDirection.LeftToRight, 0.2f, 0.375f, 5, new(0.4f, 0), new(0.6f, 1) },
    };

    /// <summary>
    /// The handle starts at value · (1 − size) and is size long; RightToLeft and TopToBottom mirror
    /// it. For RightToLeft with size 0.2 and value 0.25 that is 0.2 to 0.4, mirrored to 0.6 to 0.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Handles))]
    public void TheHandleTakesItsSizeAlongTheBarPlacedByTheValue(SliderDirection d, float size, float value, int steps, Vector2 min, Vector2 max)
    {
        using var f = new ControlFixture();
        var (bar, handle, _) = Bar(f, d);
        bar.Size = size;
        bar.NumberOfSteps = steps;
        bar.Value = value;
        AssertClose(min, handle.AnchorMin);
        AssertClose(max, handle.AnchorMax);
        // The value is clamped before it is snapped. The test for more than one step keeps the
        // division by steps − 1 away from zero.
        float snapped = steps > 1 ? MathF.Round(Math.Clamp(value, 0, 1) * (steps - 1)) / (steps - 1) : Math.Clamp(value, 0, 1);
        Assert.Equal(snapped, bar.Value, 5);
    }

    [Fact]
    public void StepsSnapTheCurrentValueAndEachChangeIsReportedOnce()
    {
        using var f = new ControlFixture();
        var (bar, _, changes) = Bar(f);
        bar.Value = 0.3f;
        // Three steps allow 0, 0.5 and 1, so 0.3 snaps to 0.5 and is reported. The 0.6 below snaps
        // to 0.5 again, which is no change, and the silent 1 is not reported either, so two
        // entries remain.
        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value);
        bar.Value = 0.6f;
        bar.SetValueWithoutNotify(1f);
        Assert.Equal([0.3f, 0.5f], changes);
        Assert.Equal(1f, bar.Value);
    }

    /// <summary>Direction; the bar's start and the way its value grows on screen.</summary>
    public static TheoryData<SliderDirection, Vector2, Vector2, float> Drags => new()
    {
        { SliderDirection.LeftToRight, new(300, 300), Vector2.UnitX, 0.25f },
        { SliderDirection.TopToBottom, new(400, 400), -Vector2.UnitY, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DraggingTheHandleMovesItWithThePointer(SliderDirection d, Vector2 start, Vector2 growth, float handleMin)
    {
        using var f = new ControlFixture();
        var (bar, handle, _) = Bar(f, d);
        bar.Size = 0.2f;
        f.Host.Step();
        // Grabbed 10 pixels into its 40, moved 50: the handle's start moves 50 of the 160 left to travel.
        f.Gesture(start + growth * 10, start + growth * 30, start + growth * 60);
        Assert.Equal(50f / 160f, bar.Value, 4);
        // The value 0.3125 puts the handle's start at 0.3125 · 0.8 = 0.25. From top to bottom it
        // covers 0.25 to 0.45 from the top, so its lower anchor is 1 − 0.45 = 0.55.
        float along = d == SliderDirection.LeftToRight ? handle.AnchorMin.X : handle.AnchorMin.Y;
        Assert.Equal(handleMin, along, 4);
        f.Host.Step();
        // The handle now covers 50 to 90 pixels from the start, so 70 grabs it again; the pull far
        // past the end stops at 1.
        f.Gesture(start + growth * 70, start + growth * 400);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void APressOnTheTrackMovesOnePageTowardThePointerOncePerPress()
    {
        using var f = new ControlFixture();
        var (bar, _, changes) = Bar(f);
        bar.Size = 0.2f;
        bar.Value = 0.5f;
        changes.Clear();
        f.Host.Step();
        f.MoveTo(new Vector2(310, 300));
        f.Button(true);
        // Ten frames with the button held still give one page of 0.2, from 0.5 to 0.3. The two
        // presses at the other end add 0.2 each, which makes three changes.
        f.Host.Step(10);
        f.Button(false);
        Assert.Equal(0.3f, bar.Value, 4);
        f.Gesture(new Vector2(490, 300));
        f.Gesture(new Vector2(490, 300));
        Assert.Equal(0.7f, bar.Value, 4);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void ArrowsStepTheValueByAStepOrATenth()
    {
        using var f = new ControlFixture();
        var (bar, _, _) = Bar(f);
        f.Host.Step();
        bar.Select();
        f.Tap(Key.RightArrow);
        Assert.Equal(0.1f, bar.Value, 4);
        // Five steps snap the present 0.1 to 0, so the next arrow arrives at 0.25 and not at 0.35.
        bar.NumberOfSteps = 5;
        f.Tap(Key.RightArrow);
        Assert.Equal(0.25f, bar.Value, 4);
        bar.Interactable = false;
        f.Tap(Key.RightArrow);
        f.Gesture(new Vector2(320, 300), new Vector2(480, 300));
        Assert.Equal(0.25f, bar.Value, 4);
    }

    /// <summary>
    /// Compares by distance because the anchors come from float arithmetic, and names both vectors
    /// on failure.
    /// </summary>
    private static void AssertClose(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"{got} for {want}");
}
