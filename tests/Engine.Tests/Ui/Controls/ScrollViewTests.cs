/*
 * Tests how a ScrollView moves its content by drags, wheel turns, inertia, spring-back and
 * normalised positions, and that scrolling frames allocate nothing. ScrollFixture builds the scene
 * and steps it once; a test then either calls the view's handlers directly through Drag and Wheel,
 * or asks for a pointer and feeds the host's input. Direct calls move the content at once, while
 * spring-back, inertia and change events need a host step. Expected values are mostly anchored
 * positions of the content, whose free room is 200 units. The test classes share the host
 * collection, and a fixture is disposed at the end of its test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>A 100 × 100 view at the centre of an 800 × 600 overlay canvas (screen (400, 300) is its local origin)
/// over a 100 × 300 content hanging from the view's top edge: the content spans y 50 … −250 in the view.</summary>
internal sealed class ScrollFixture : IDisposable
{
    /// <summary>
    /// Without a pointer there is no raycaster and no event system, so handlers run only when a
    /// test calls them. Tests that feed Host.Input must pass pointer: true.
    /// </summary>
    public ScrollFixture(double frameSeconds = 1.0 / 60.0, bool pointer = false)
    {
        Ui = new UiFixture(o => o.FrameSeconds = frameSeconds);
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        if (pointer)
        {
            canvas.Node.AddComponent<GraphicRaycaster>();
            new Node("events").AddComponent<EventSystem>();
        }
        UiRect view = UiRect.Create("view", canvas.Transform);
        view.SizeDelta = new Vector2(100, 100);
        // A hit target over the view, so the pointer reaches it.
        view.Node.AddComponent<Box>();
        Content = UiRect.Create("content", view);
        // With anchors and pivot at the top centre, the anchored y is how far the content has
        // moved up: 0 shows its top, 300 − 100 = 200 its bottom, and a negative value leaves a gap
        // above it.
        Content.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(100, 300));
        View = view.Node.AddComponent<ScrollView>();
        View.Content = Content;
        // Counts from before the first step, so an event raised while the scene settles would show
        // up in the tests that expect exact counts.
        View.OnValueChanged.AddListener(_ => Changes++);
        // One frame settles the layout, so that tests start at rest with the content at 0.
        Ui.Host.Step();
    }

    public UiFixture Ui { get; }
    public HeadlessHost Host => Ui.Host;
    public ScrollView View { get; }
    public UiRect Content { get; }
    public int Changes;

    /// <summary>
    /// The canvas centre in screen pixels, where the view's middle lies; direct drags start here.
    /// </summary>
    public static readonly Vector2 Centre = new(400, 300);

    /// <summary>A whole drag by <paramref name="by"/> screen pixels, as the event system would send it.</summary>
    public void Drag(Vector2 by, bool end = true)
    {
        // One event object serves the whole gesture: PressPosition stays at the centre while
        // Position moves, so the drag has a fixed start to measure from.
        var e = new PointerEvent { Button = PointerButton.Left, PressPosition = Centre, Position = Centre };
        View.OnInitializePotentialDrag(e);
        View.OnBeginDrag(e);
        e.Position = Centre + by;
        View.OnDrag(e);
        // With end false the view is left dragging, which lets a test step frames or disable the
        // view in the middle of a drag.
        if (end)
            View.OnEndDrag(e);
    }

    /// <summary>
    /// Calls the handler directly, so the pointer need not be over the view and no frame passes.
    /// </summary>
    public void Wheel(Vector2 delta) => View.OnScroll(new PointerEvent { ScrollDelta = delta });

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
            Host.Step();
    }

    public void Dispose() => Ui.Dispose();
}

[Collection(HostCollection.Name)]
public class ScrollViewTests
{
    /// <summary>
    /// The time step is 0.1 s in each row. A top speed of 100 with a smooth time of 0.1 limits the
    /// pull to 10 units, so the third row gives a tenth of the first. In the fourth, a speed of
    /// 1000 would overshoot, so the result stops on the target with speed 0. A smooth time of 0
    /// still gives finite numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, float.PositiveInfinity, 0.1f, 55.882355f, 588.2353f)]
    [InlineData(100f, 0f, 0f, float.PositiveInfinity, 0.1f, 44.117645f, -588.2353f)]
    [InlineData(0f, 100f, 0f, 100f, 0.1f, 5.5882354f, 58.82353f)]
    [InlineData(0f, 1f, 1000f, float.PositiveInfinity, 0.1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, 0f, 1f, 0.021f)]
    public void SmoothDampMovesTowardTheTargetWithoutOvershooting(float current, float target, float speed, float maxSpeed,
        float smoothTime, float expected, float expectedSpeed)
    {
        // SmoothDamp takes the speed by reference and writes the new one back, so the row's value
        // is copied into a local first.
        float v = speed;
        float output = MathX.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, 0.1f);
        Assert.Equal(expected, output, 3);
        Assert.Equal(expectedSpeed, v, 2);
    }

    /// <summary>
    /// The numbers fit view · (1 − 1 / (0.55 · |over| / view + 1)) with the sign of the pull. For
    /// 100 over a view of 100 that is 100 · (1 − 1 / 1.55) = 35.484; for 1000 it is only 84.615, so
    /// the result stays below the view's size.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 100f, 35.48387f)]
    [InlineData(-100f, 100f, -35.48387f)]
    [InlineData(1000f, 100f, 84.61539f)]
    [InlineData(50f, 200f, 24.17582f)]
    public void TheRubberBandGivesLessTheFartherItIsPulled(float over, float view, float expected) =>
        Assert.Equal(expected, ScrollView.RubberDelta(over, view), 3);

    /// <summary>
    /// The free room runs from y 0 to 200. A drag of 250 is 50 past the bottom, and the rubber band
    /// turns 50 into 21.5686, hence 221.5686. Sideways there is no room at all, so the whole 30 is
    /// overshoot and becomes 14.1631.
    /// </summary>
    public static TheoryData<string, ScrollMovement, Vector2, Vector2> DragCases() => new()
    {
        // case, movement, drag (screen pixels) → content anchored position
        { "within the content every kind follows", ScrollMovement.Elastic, new(0, 40), new(0, 40) },
        { "clamped stops at the top edge", ScrollMovement.Clamped, new(0, -40), new(0, 0) },
        { "elastic pulls past the top edge by the rubber band", ScrollMovement.Elastic, new(0, -40), new(0, -18.0328f) },
        { "unrestricted follows past the edge", ScrollMovement.Unrestricted, new(0, -40), new(0, -40) },
        { "clamped stops at the bottom edge", ScrollMovement.Clamped, new(0, 250), new(0, 200) },
        { "elastic past the bottom edge", ScrollMovement.Elastic, new(0, 250), new(0, 221.5686f) },
        { "a content as wide as the view is held sideways when clamped", ScrollMovement.Clamped, new(30, 40), new(0, 40) },
        { "and stretched sideways when elastic", ScrollMovement.Elastic, new(30, 40), new(14.1631f, 40) },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void ADragMovesTheContentAsTheMovementAllows(string name, ScrollMovement movement, Vector2 drag, Vector2 expected)
    {
        using var f = new ScrollFixture();
        f.View.Movement = movement;
        f.Drag(drag);
        // Read before any frame runs, because a step would let an elastic content start to spring
        // back.
        Assert.True(Vector2.Distance(expected, f.Content.AnchoredPosition) < 1e-3f, $"{name}: {f.Content.AnchoredPosition}");
    }

    [Fact]
    public void ADragOnANonScrollingAxisLeavesItAndOnlyTheLeftButtonDrags()
    {
        using var f = new ScrollFixture();
        // Unrestricted keeps the edges out of it, so a sideways move of 30 would show in full if
        // the switched-off axis let it through.
        f.View.Movement = ScrollMovement.Unrestricted;
        f.View.Horizontal = false;
        f.Drag(new Vector2(30, 40));
        Assert.Equal(new Vector2(0, 40), f.Content.AnchoredPosition);

        // The content stands at 40 from the first drag and is not reset; a right-button drag that
        // was taken would move it further.
        var right = new PointerEvent { Button = PointerButton.Right, PressPosition = ScrollFixture.Centre, Position = ScrollFixture.Centre };
        f.View.OnBeginDrag(right);
        right.Position += new Vector2(0, 50);
        f.View.OnDrag(right);
        Assert.False(f.View.IsDragging);
        Assert.Equal(new Vector2(0, 40), f.Content.AnchoredPosition);
    }

    [Fact]
    public void AnElasticPullSpringsBackWithTheSmoothDampOfItsElasticity()
    {
        using var f = new ScrollFixture();
        f.Drag(new Vector2(0, -40));
        float y = f.Content.AnchoredPosition.Y;
        // No frame ran during the pull, so the reference motion starts from rest. Its smooth time
        // of 0.1 has to match the view's Elasticity, which the test leaves unset, and its 1/60 s
        // the fixture's frame length.
        float speed = 0f;
        float expected = MathX.SmoothDamp(y, 0f, ref speed, 0.1f, float.PositiveInfinity, 1f / 60f);
        f.Host.Step();
        Assert.Equal(expected, f.Content.AnchoredPosition.Y, 3);
        Assert.Equal(speed, f.View.Velocity.Y, 2);
        // The last stretch moves from rest each frame, so the whole way back takes a few seconds.
        f.Steps(300);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);
        // The speed must be exactly zero, not just small: the spring has to finish, or the view
        // would keep moving for ever.
        Assert.Equal(Vector2.Zero, f.View.Velocity);
    }

    [Fact]
    public void AWheelPastTheEdgeSpringsBackThreeTimesSlowerThatFrameOnly()
    {
        using var f = new ScrollFixture(pointer: true);
        f.View.ScrollSensitivity = 30;
        // The pointer must rest over the view for a frame first, since here the wheel reaches it
        // through the event system and not by a direct call.
        f.Host.Input.MouseMove(ScrollFixture.Centre);
        f.Host.Step();
        // One notch toward the user past the top edge: the content drops by 30, and springs back in the same frame.
        f.Host.Input.Wheel(1f);
        f.Host.Step();
        // The same variable goes through both calls below, so the second frame continues with the
        // speed the first one left. Only the smooth time changes, from 0.3 in the wheel's frame to
        // 0.1 in the next.
        float speed = 0f;
        float afterWheel = MathX.SmoothDamp(-30f, 0f, ref speed, 0.3f, float.PositiveInfinity, 1f / 60f);
        Assert.Equal(afterWheel, f.Content.AnchoredPosition.Y, 3);
        float next = MathX.SmoothDamp(afterWheel, 0f, ref speed, 0.1f, float.PositiveInfinity, 1f / 60f);
        f.Host.Step();
        Assert.Equal(next, f.Content.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 120)]
    public void InertiaDecaysByTheDecelerationRatePerSecondAtAnyFrameRate(double frameSeconds)
    {
        using var f = new ScrollFixture(frameSeconds);
        // In a second the content travels about 216 units, more than its 200 of free room, so any
        // edge would spoil the measurement.
        f.View.Movement = ScrollMovement.Unrestricted;
        f.View.Velocity = new Vector2(0, 500);
        // Rounded before the cast, because 1 / frameSeconds may come out just under a whole number
        // and the cast alone would drop a frame.
        int frames = (int)Math.Round(1.0 / frameSeconds);
        f.Steps(frames);
        // One second leaves 0.135 of the speed, 67.5, whether it was reached in 30, 60 or 120
        // steps. A decay by a fixed factor per frame would fail here.
        Assert.Equal(500f * 0.135f, f.View.Velocity.Y, 1);
        // Each frame moves by its decayed speed: near the integral of 500 · 0.135^t over the second.
        float integral = 500f * (0.135f - 1f) / MathF.Log(0.135f);
        // A frame moves by the speed after its decay, so the sum falls short of the integral: by
        // about 3 % at 30 frames a second and less at shorter frames. The range is therefore wider
        // below than above.
        Assert.InRange(f.Content.AnchoredPosition.Y, integral * 0.95f, integral * 1.01f);
    }

    [Fact]
    public void ASpeedBelowOneUnitASecondStopsAndNoInertiaStopsAtOnce()
    {
        using var f = new ScrollFixture();
        f.View.Movement = ScrollMovement.Unrestricted;
        // A frame of 1/60 s multiplies the speed by 0.135^(1/60), about 0.967, so 1.02 becomes
        // 0.987, below the limit of one unit a second, and is set to zero.
        f.View.Velocity = new Vector2(0, 1.02f);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.View.Velocity);

        f.View.Inertia = false;
        f.View.Velocity = new Vector2(0, 500);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        // With inertia on, this one frame would have moved the content by about 8 units, so 0
        // shows that the speed was dropped before it was used.
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ADraggedFlingCoastsAfterTheReleaseThroughThePointer()
    {
        using var f = new ScrollFixture(pointer: true);
        f.View.Movement = ScrollMovement.Unrestricted;
        Vector2 p = ScrollFixture.Centre;
        f.Host.Input.MouseMove(p);
        f.Host.Step();
        // The press gets a frame of its own, so the drag starts from the centre and not from a
        // point already moved.
        f.Host.Input.MouseButton(0, true);
        f.Host.Step();
        // Ten frames of 6 pixels make 60 pixels in all, at 6 · 60 = 360 units a second.
        for (int i = 0; i < 10; i++)
        {
            p += new Vector2(0, 6);
            f.Host.Input.MouseMove(p);
            f.Host.Step();
        }
        Assert.True(f.View.IsDragging);
        // Dragged up at 360 units a second: the content follows the pointer from the press, then keeps going up.
        Assert.Equal(60f, f.Content.AnchoredPosition.Y, 3);
        f.Host.Input.MouseButton(0, false);
        f.Host.Step();
        Assert.False(f.View.IsDragging);
        float released = f.Content.AnchoredPosition.Y;
        // A loose bound on purpose: the speed left after the release frame is below the pointer's
        // 360, and only a clear upward fling matters here.
        Assert.True(f.View.Velocity.Y > 100f, $"velocity {f.View.Velocity}");
        f.Steps(30);
        Assert.True(f.Content.AnchoredPosition.Y > released + 10f, $"coasted to {f.Content.AnchoredPosition.Y}");
        Assert.Equal(0f, f.View.Velocity.X);
    }

    /// <summary>
    /// The vertical turn changes sign and the horizontal one does not. That holds after a swap: a
    /// sideways 1 on a vertical-only view gives +10, a vertical 1 on a horizontal-only view gives
    /// −10. The larger turn replaces the smaller and is not added to it.
    /// </summary>
    public static TheoryData<string, bool, bool, Vector2, Vector2> WheelCases() => new()
    {
        // case, horizontal, vertical, wheel notches → content move (sensitivity 10)
        { "toward the user moves the content down, showing its top", true, true, new(0, 1), new(0, -10) },
        { "both axes keep both", true, true, new(2, -1), new(20, 10) },
        { "vertical only takes a larger sideways turn", false, true, new(1, 0.5f), new(0, 10) },
        { "vertical only keeps its own axis when larger", false, true, new(0.5f, 1), new(0, -10) },
        { "horizontal only takes a larger vertical turn", true, false, new(0.5f, 1), new(-10, 0) },
        { "horizontal only keeps its own axis when larger", true, false, new(2, 1), new(20, 0) },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void TheWheelMovesTheContentAndSwapsOntoTheOnlyAxis(string name, bool horizontal, bool vertical, Vector2 wheel, Vector2 moved)
    {
        using var f = new ScrollFixture();
        // The content starts at its top edge and has no room sideways, so other movements would
        // cut or bend most of these moves.
        f.View.Movement = ScrollMovement.Unrestricted;
        f.View.Horizontal = horizontal;
        f.View.Vertical = vertical;
        f.View.ScrollSensitivity = 10;
        f.Wheel(wheel);
        Assert.True(Vector2.Distance(moved, f.Content.AnchoredPosition) < 1e-4f, $"{name}: {f.Content.AnchoredPosition}");
    }

    [Fact]
    public void AClampedWheelStopsAtTheEdge()
    {
        using var f = new ScrollFixture();
        f.View.Movement = ScrollMovement.Clamped;
        f.View.ScrollSensitivity = 30;
        f.Wheel(new Vector2(0, 1));
        Assert.Equal(Vector2.Zero, f.Content.AnchoredPosition);
        // Ten notches of 30 ask for 300, and the content stops at 300 − 100 = 200, its bottom
        // edge.
        f.Wheel(new Vector2(0, -10));
        Assert.Equal(new Vector2(0, 200), f.Content.AnchoredPosition);
    }

    /// <summary>
    /// With room to scroll the value is 1 − y / 200, so y −50 gives 1.25: it is not held to 0..1. A
    /// content shorter than the view has no room to divide by, and the value is then only 0 or 1.
    /// </summary>
    public static TheoryData<string, float, float, float> NormalisedCases() => new()
    {
        // case, content height, content anchored y → vertical normalised position
        { "at the top", 300, 0, 1 },
        { "at the bottom", 300, 200, 0 },
        { "half way", 300, 100, 0.5f },
        { "pulled past the top", 300, -50, 1.25f },
        { "a short content fills the view and stands at 0", 50, 0, 0 },
        { "a short content moved down stands at 1", 50, -10, 1 },
    };

    [Theory]
    [MemberData(nameof(NormalisedCases))]
    public void TheNormalisedPositionIsWhereTheContentStandsInItsFreeRoom(string name, float height, float y, float expected)
    {
        using var f = new ScrollFixture();
        // Size and position change with no frame before the read, so the getter has to measure the
        // content afresh.
        f.Content.SizeDelta = new Vector2(100, height);
        f.Content.AnchoredPosition = new Vector2(0, y);
        Assert.True(MathF.Abs(expected - f.View.VerticalNormalizedPosition) < 1e-4f, $"{name}: {f.View.VerticalNormalizedPosition}");
        // As wide as the view: nothing to the left of it.
        Assert.Equal(0f, f.View.HorizontalNormalizedPosition);
    }

    [Fact]
    public void SettingTheNormalisedPositionMovesTheContentAndStopsThatAxis()
    {
        using var f = new ScrollFixture();
        f.View.Movement = ScrollMovement.Unrestricted;
        f.View.Velocity = new Vector2(40, 40);
        f.View.VerticalNormalizedPosition = 0.25f;
        // The position a value stands for is (1 − 0.25) · 200 = 150. Only the axis that was set
        // loses its speed; x keeps its 40.
        Assert.Equal(150f, f.Content.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(40, 0), f.View.Velocity);
        // Within a hundredth of a unit it stays, and so does the speed.
        f.View.Velocity = new Vector2(40, 40);
        // Moves the target by 0.004 units, under the hundredth that counts as a move.
        f.View.VerticalNormalizedPosition = 0.25f + 0.004f / 200f;
        Assert.Equal(150f, f.Content.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(40, 40), f.View.Velocity);
        f.View.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(Vector2.Zero, f.Content.AnchoredPosition);
    }

    [Fact]
    public void TheValueChangesOncePerFrameInWhichTheContentMoved()
    {
        using var f = new ScrollFixture();
        f.View.Movement = ScrollMovement.Unrestricted;
        f.Steps(3);
        Assert.Equal(0, f.Changes);
        Vector2? heard = null;
        f.View.OnValueChanged.AddListener(v => heard = v);
        f.Drag(new Vector2(0, 20), end: false);
        // Both drags fall in one frame and measure from the same press, so the content ends at
        // 100, not 120. That is half of 200, hence the single event with 0.5.
        var e = new PointerEvent { Button = PointerButton.Left, PressPosition = ScrollFixture.Centre, Position = ScrollFixture.Centre + new Vector2(0, 100) };
        f.View.OnDrag(e);
        f.Host.Step();
        Assert.Equal(1, f.Changes);
        Assert.Equal(new Vector2(0, 0.5f), heard);
        f.View.OnEndDrag(e);
        // Let go without inertia: still frames raise nothing.
        f.View.StopMovement();
        f.View.Inertia = false;
        f.Steps(3);
        Assert.Equal(1, f.Changes);
        // The content stands at 100 and goes to 200. The second of the two steps shows that one
        // move is reported once.
        f.View.VerticalNormalizedPosition = 0;
        f.Steps(2);
        Assert.Equal(2, f.Changes);
        // The content growing moves nothing but changes the bounds.
        f.Content.SizeDelta = new Vector2(100, 400);
        f.Host.Step();
        Assert.Equal(3, f.Changes);
    }

    [Fact]
    public void DisablingStopsTheMotionAndTheDrag()
    {
        using var f = new ScrollFixture();
        f.Drag(new Vector2(0, 20), end: false);
        // The drag above is left open and a speed is set on top, so disabling has both to clear,
        // and must do so at once, before a frame runs.
        f.View.Velocity = new Vector2(0, 300);
        f.View.Enabled = false;
        Assert.False(f.View.IsDragging);
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        float y = f.Content.AnchoredPosition.Y;
        f.Steps(5);
        Assert.Equal(y, f.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ACopyKeepsItsSettingsAndScrollsItsOwnContentFromWhereItStood()
    {
        using var f = new ScrollFixture();
        f.View.Movement = ScrollMovement.Clamped;
        f.View.Elasticity = 0.3f;
        f.View.Horizontal = false;
        f.View.VerticalNormalizedPosition = 0.5f;
        // Set after the position, because setting the position clears the speed of its axis.
        f.View.Velocity = new Vector2(0, 300);
        ScrollView copy = EngineObject.Instantiate(f.View.Node)!.GetComponent<ScrollView>()!;
        f.Host.Step();
        Assert.Equal((ScrollMovement.Clamped, 0.3f, false), (copy.Movement, copy.Elasticity, copy.Horizontal));
        // The content is a child of the view's node, so it is copied too, and the copy's reference
        // must point at its own child. Otherwise both views would move one content.
        Assert.NotSame(f.Content, copy.Content);
        Assert.Same(copy.Node.Transform, copy.Content!.Parent);
        // The content came along where it stood; speeds are not kept.
        Assert.Equal(100f, copy.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, copy.Velocity);
        copy.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, copy.Content.AnchoredPosition.Y, 3);
        Assert.NotEqual(0f, f.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ItTakesNoPartInItsParentsLayout()
    {
        using var f = new ScrollFixture();
        // Read through the interface, which is how a layout sees the view. All seven values, the
        // priority included, are −1.
        ILayoutElement e = f.View;
        Assert.Equal([-1f, -1f, -1f, -1f, -1f, -1f, -1f],
            [e.MinWidth, e.PreferredWidth, e.FlexibleWidth, e.MinHeight, e.PreferredHeight, e.FlexibleHeight, e.LayoutPriority]);
    }
}

[Collection(HostCollection.Name)]
public class ScrollViewAllocationTests
{
    [Fact]
    public void DraggedAndCoastingFramesAllocateNothing()
    {
        using var f = new ScrollFixture(pointer: true);
        f.View.Movement = ScrollMovement.Elastic;
        // Forty rows in the content, a stencil mask on the view, so the walk and the draw take their part.
        for (int i = 0; i < 40; i++)
            UiFixture.AddBox("row" + i, f.Content, 90, 6, new Vector2(0, -4 - i * 7));
        // Added after the rows, so the measured frames include masked drawing and a hierarchy walk
        // as well as the scrolling.
        f.View.Node.AddComponent<Mask>();
        Vector2 p = ScrollFixture.Centre;
        int frame = 0;
        // A local function, so the warm-up and the measured runs do exactly the same work on the
        // same scene.
        void Gesture()
        {
            // Down, a drag up and back, a release, then coasting and springing back.
            f.Host.Input.MouseMove(p);
            f.Host.Input.MouseButton(0, true);
            f.Host.Step();
            for (int i = 0; i < 20; i++)
            {
                // The offset climbs from 0 to 80 in steps of 8 and comes back to 8. The frame % 2
                // term shifts every other gesture by one pixel, so consecutive runs do not repeat
                // the same positions.
                f.Host.Input.MouseMove(p + new Vector2(0, (i < 10 ? i : 20 - i) * 8 + frame % 2));
                f.Host.Step();
            }
            f.Host.Input.MouseButton(0, false);
            f.Host.Step();
            for (int i = 0; i < 40; i++)
                f.Host.Step();
            f.Host.Input.Wheel(-1f);
            f.Host.Step();
            frame++;
        }
        // Two runs before the measurement let first-use allocations happen and cover both values
        // of frame % 2.
        Gesture();
        Gesture();
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(Gesture));
        // Guards the zero above: a view that never scrolled would allocate nothing either.
        Assert.True(f.Changes > 20, $"{f.Changes} value changes");
    }
}
