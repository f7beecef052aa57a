/*
 * Checks how a slider turns pointer drags, arrow keys and assigned values into a clamped value,
 * and how that value drives the anchors of its fill and handle. The pointer, range and key tests
 * build a Rig on a ControlFixture, which records reported values in Changes, while the
 * filled-image and layout-turning tests make smaller trees of their own. Pointer positions come
 * from At, which maps a value to a screen point for a given direction, so one test body serves all
 * four directions. Where input or selection matters, the host is stepped once after setup and
 * before the gesture or key.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so these tests do not overlap
/// with others that carry this name.
/// </summary>
[Collection(HostCollection.Name)]
public class SliderTests
{
    // A 200 × 200 slider at the canvas centre (screen 300..500 by 200..400) with a fill area and a handle area
    // stretched over it; the handle is 20 × 20 beyond its anchors.
    private sealed class Rig
    {
        public readonly Slider Slider;
        public readonly UiRect Fill, Handle;
        public readonly List<float> Changes = new();

        /// <summary>
        /// The listener is attached last, so Changes holds only what happens after the rig is
        /// complete. The direction is assigned after both rects, and they must still end up laid
        /// out for it.
        /// </summary>
        public Rig(ControlFixture f, SliderDirection direction = SliderDirection.LeftToRight)
        {
            Slider = f.Add<Slider>("slider", 200, 200);
            UiRect fillArea = Stretched("fillArea", Slider.Transform);
            Fill = Stretched("fill", fillArea);
            UiRect handleArea = Stretched("handleArea", Slider.Transform);
            // Unlike the stretched parts, the handle has a size of its own, so with both anchors
            // at 0.25 on a horizontal slider it still covers x 340 to 360 and can be grabbed off
            // its centre.
            Handle = ControlFixture.Part("handle", handleArea, 20, 20).Rect!;
            Slider.FillRect = Fill;
            Slider.HandleRect = Handle;
            Slider.Direction = direction;
            Slider.OnValueChanged.AddListener(Changes.Add);
        }

        private static UiRect Stretched(string name, Transform parent)
        {
            UiRect r = ControlFixture.Part(name, parent, 0, 0).Rect!;
            r.Stretch();
            return r;
        }
    }

    /// <summary>
    /// Screen point where the value is 0, the middle of the edge the slider grows from. Screen y
    /// rises upwards, so BottomToTop starts at y 200 and TopToBottom, the default arm, at 400.
    /// </summary>
    private static Vector2 Start(SliderDirection d) => d switch
    {
        SliderDirection.LeftToRight => new(300, 300),
        SliderDirection.RightToLeft => new(500, 300),
        SliderDirection.BottomToTop => new(400, 200),
        _ => new(400, 400),
    };

    /// <summary>
    /// Unit step on the screen towards higher values. At multiplies it by the 200 pixel track
    /// length, so LeftToRight at 0.25 gives 300 + 50 = 350, and RightToLeft gives 500 - 50 = 450.
    /// </summary>
    private static Vector2 Growth(SliderDirection d) => d switch
    {
        SliderDirection.LeftToRight => Vector2.UnitX,
        SliderDirection.RightToLeft => -Vector2.UnitX,
        SliderDirection.BottomToTop => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>Where the value is <paramref name="v"/> along the slider, <paramref name="beyond"/> pixels further.</summary>
    private static Vector2 At(SliderDirection d, float v, float beyond = 0) => Start(d) + Growth(d) * (200 * v + beyond);

    /// <summary>Direction, then the fill's anchor min and max and the handle's anchor min and max at value 0.25.</summary>
    public static TheoryData<SliderDirection, Vector2, Vector2, Vector2, Vector2> Directions => new()
    {
        { SliderDirection.LeftToRight, new(0, 0), new(0.25f, 1), new(0.25f, 0), new(0.25f, 1) },
        { SliderDirection.RightToLeft, new(0.75f, 0), new(1, 1), new(0.75f, 0), new(0.75f, 1) },
        { SliderDirection.BottomToTop, new(0, 0), new(1, 0.25f), new(0, 0.25f), new(1, 0.25f) },
        { SliderDirection.TopToBottom, new(0, 0.75f), new(1, 1), new(0, 0.75f), new(1, 0.75f) },
    };

    /// <summary>
    /// The stages build on each other: the tap leaves the handle at 0.25, the grab starts from
    /// there, and the last drag starts from the 0.5 the grab ended on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Directions))]
    public void ATapOnTheTrackJumpsThereAndADragOnTheHandleKeepsTheGrabPoint(SliderDirection d, Vector2 fillMin, Vector2 fillMax, Vector2 handleMin, Vector2 handleMax)
    {
        using var f = new ControlFixture();
        var rig = new Rig(f, d);
        f.Host.Step();
        // Tap: the value jumps at the press; the release changes nothing.
        f.MoveTo(At(d, 0.25f));
        f.Button(true);
        Assert.Equal(0.25f, rig.Slider.Value, 4);
        // Comparing the lists is exact, so the reported values are rounded to four decimals first,
        // the same tolerance as the check on Value.
        Assert.Equal([0.25f], rig.Changes.Select(v => MathF.Round(v, 4)));
        f.Button(false);
        Assert.Single(rig.Changes);
        AssertClose(fillMin, rig.Fill.AnchorMin);
        AssertClose(fillMax, rig.Fill.AnchorMax);
        AssertClose(handleMin, rig.Handle.AnchorMin);
        AssertClose(handleMax, rig.Handle.AnchorMax);

        // Grabbed 5 pixels off its centre, the handle moves with the pointer without jumping.
        f.Host.Step();
        // For LeftToRight this presses at x 355. Treated as a tap on the track it would give 55 /
        // 200 = 0.275, so a value still at 0.25 shows that the handle was grabbed and the 5 pixel
        // offset kept.
        f.MoveTo(At(d, 0.25f, 5));
        f.Button(true);
        Assert.Equal(0.25f, rig.Slider.Value, 4);
        f.MoveTo(At(d, 0.4f, 5));
        Assert.Equal(0.4f, rig.Slider.Value, 4);
        // The move is followed straight by the release, so the value must take in the last pointer
        // position before the drag ends.
        f.MoveTo(At(d, 0.5f, 5));
        f.Button(false);
        Assert.Equal(0.5f, rig.Slider.Value, 4);
        // Past the end it stops at the end.
        f.Gesture(At(d, 0.5f), At(d, 1.4f));
        Assert.Equal(1f, rig.Slider.Value);
        bool reversed = d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool horizontal = d is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // The reversed directions measure from the far edge, so value 1 puts their handle at
        // anchor 0. Only the anchor along the slider's axis is looked at.
        Assert.Equal(reversed ? 0f : 1f, horizontal ? rig.Handle.AnchorMin.X : rig.Handle.AnchorMin.Y);
    }

    /// <summary>
    /// Compares by distance, since anchors such as 1 - 0.25 or 1 - 0.3 are computed in floating
    /// point and need not match exactly.
    /// </summary>
    private static void AssertClose(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"{got} for {want}");

    /// <summary>Range, whole numbers, the value set, the value kept.</summary>
    public static TheoryData<float, float, bool, float, float> Rounding => new()
    {
        { 0, 10, true, 2.5f, 2 },
        { 0, 10, true, 3.5f, 4 },
        { 0, 10, true, 2.4f, 2 },
        { 0, 10, true, 2.6f, 3 },
        { 0, 10, true, 0.5f, 0 },
        { 0, 10, true, 9.5f, 10 },
        { 0, 10, true, -3f, 0 },
        { 0, 10, true, 12f, 10 },
        { -5, 5, true, -2.5f, -2 },
        { -5, 5, true, -3.5f, -4 },
        { 0, 10, false, 2.5f, 2.5f },
        { 0, 10, false, float.NaN, 0 },
        { 2, 3, false, float.PositiveInfinity, 3 },
    };

    [Theory]
    [MemberData(nameof(Rounding))]
    public void SetClampsIntoTheRangeAndRoundsWholeNumbersHalvesToEven(float min, float max, bool whole, float input, float expected)
    {
        using var f = new ControlFixture();
        var rig = new Rig(f);
        rig.Slider.MinValue = min;
        rig.Slider.MaxValue = max;
        rig.Slider.WholeNumbers = whole;
        // Starting from 1, a row that expects 0 still counts as a change. In the 2 to 3 range this
        // start is itself clamped, and Clear then drops whatever the setup reported.
        rig.Slider.Value = 1.0f;
        rig.Changes.Clear();
        rig.Slider.Value = input;
        Assert.Equal(expected, rig.Slider.Value);
        // Assigning the same input again must report nothing, because the clamped and rounded
        // result equals the value already held. For input 12 in 0 to 10 that is 10 both times,
        // hence one change in all.
        rig.Slider.Value = input;
        Assert.Equal(expected == 1f ? 0 : 1, rig.Changes.Count);
    }

    [Fact]
    public void NormalizedValueIsTheShareOfTheRangeAndZeroForAnEmptyRange()
    {
        using var f = new ControlFixture();
        var rig = new Rig(f);
        Slider s = rig.Slider;
        // The maximum goes up before the minimum, so the range is never inverted. Raising the
        // minimum to 10 then pushes the value from 0 to 10, which is the first entry in Changes.
        s.MaxValue = 20;
        s.MinValue = 10;
        s.Value = 15;
        Assert.Equal(0.5f, s.NormalizedValue);
        // Writing the share sets the value through the range, 10 + 0.25 × 10 = 12.5, and moves the
        // fill with it.
        s.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, s.Value);
        AssertClose(new Vector2(0.25f, 1), rig.Fill.AnchorMax);
        s.SetValueWithoutNotify(20);
        // The 20 set without notice is missing from the list, while the 10 forced by the new
        // minimum is in it.
        Assert.Equal([10f, 15f, 12.5f], rig.Changes);
        // Both ends are now 20, so the share would be 0 / 0; it has to read 0 and not NaN.
        s.MinValue = 20;
        Assert.Equal(0f, s.NormalizedValue);
    }

    [Fact]
    public void AFilledImageFillsByItsAmountAndKeepsItsAnchorsFull()
    {
        using var f = new ControlFixture();
        Slider s = f.Add<Slider>("slider", 200, 40);
        UiRect fill = UiRect.Create("fill", s.Transform);
        fill.Stretch();
        Image image = fill.Node.AddComponent<Image>();
        // The image is made Filled before it becomes the fill rect. The value then goes to
        // FillAmount, and the anchors stay at 0 and 1 even for a vertical, reversed direction.
        image.Type = ImageType.Filled;
        s.FillRect = fill;
        s.Direction = SliderDirection.TopToBottom;
        s.Value = 0.3f;
        Assert.Equal(0.3f, image.FillAmount, 4);
        Assert.Equal(Vector2.Zero, fill.AnchorMin);
        Assert.Equal(Vector2.One, fill.AnchorMax);
    }

    /// <summary>Direction, whole numbers, the arrow, the value after it (from 5 in 0..10), or the node selected.</summary>
    public static TheoryData<SliderDirection, bool, Key, float, string> Arrows => new()
    {
        { SliderDirection.LeftToRight, false, Key.RightArrow, 6, "slider" },
        { SliderDirection.LeftToRight, false, Key.LeftArrow, 4, "slider" },
        { SliderDirection.RightToLeft, false, Key.RightArrow, 4, "slider" },
        { SliderDirection.BottomToTop, true, Key.UpArrow, 6, "slider" },
        { SliderDirection.TopToBottom, true, Key.UpArrow, 4, "slider" },
        // Across its axis an arrow moves the selection.
        { SliderDirection.LeftToRight, false, Key.UpArrow, 5, "above" },
        { SliderDirection.BottomToTop, false, Key.RightArrow, 5, "" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void ArrowsAlongItsAxisStepTheValue(SliderDirection d, bool whole, Key key, float expected, string selected)
    {
        using var f = new ControlFixture();
        var rig = new Rig(f, d);
        f.Add<Button>("above", 50, 50, new Vector2(0, 200));
        // The maximum must be raised before the value is set, or 5 would be clamped to the old
        // upper end. From 5 the arrows move by 1, with whole numbers on or off.
        rig.Slider.MaxValue = 10;
        rig.Slider.WholeNumbers = whole;
        rig.Slider.Value = 5;
        f.Host.Step();
        rig.Slider.Select();
        f.Tap(key);
        Assert.Equal(expected, rig.Slider.Value, 4);
        // An empty name in the table means the selection stays on the slider, as when the right
        // arrow finds no neighbour to move to.
        Assert.Equal(selected.Length > 0 ? selected : "slider", f.System.CurrentSelected?.Name);
    }

    [Fact]
    public void NoValueChangesWhileNotInteractable()
    {
        using var f = new ControlFixture();
        var rig = new Rig(f);
        rig.Slider.Interactable = false;
        f.Host.Step();
        f.Gesture(At(SliderDirection.LeftToRight, 0.3f), At(SliderDirection.LeftToRight, 0.6f));
        Assert.Equal(0f, rig.Slider.Value);
        Assert.Empty(rig.Changes);
    }

    [Fact]
    public void SetDirectionWithLayoutsTurnsOrFlipsTheRects()
    {
        using var f = new ControlFixture();
        Slider s = f.Add<Slider>("slider", 200, 40);
        UiRect part = UiRect.Create("part", s.Transform);
        // The part covers the left 30 percent, 10 units off its anchors and 4 units taller than
        // them, so a flip or a swap of axes shows in each of these numbers.
        part.SetLayout(new Vector2(0, 0), new Vector2(0.3f, 1), new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(0, 4));
        var r = (UiRect)s.Transform;
        // Reversing on the same axis mirrors the part: anchors 0 to 0.3 become 1 - 0.3 = 0.7 to 1,
        // and the offset 10 becomes -10. The slider keeps its own size.
        s.SetDirection(SliderDirection.RightToLeft, true);
        AssertClose(new Vector2(0.7f, 0), part.AnchorMin);
        AssertClose(new Vector2(1, 1), part.AnchorMax);
        AssertClose(new Vector2(-10, 0), part.AnchoredPosition);
        AssertClose(new Vector2(200, 40), r.SizeDelta);
        // Both directions are reversed ones, so this only swaps x and y: 200 × 40 becomes 40 ×
        // 200, anchor (0.7, 0) becomes (0, 0.7) and the extra size (0, 4) becomes (4, 0).
        s.SetDirection(SliderDirection.TopToBottom, true);
        AssertClose(new Vector2(40, 200), r.SizeDelta);
        AssertClose(new Vector2(0, 0.7f), part.AnchorMin);
        AssertClose(new Vector2(1, 1), part.AnchorMax);
        AssertClose(new Vector2(4, 0), part.SizeDelta);
        // Without layouts only the direction changes.
        s.SetDirection(SliderDirection.LeftToRight, false);
        AssertClose(new Vector2(40, 200), r.SizeDelta);
    }
}
