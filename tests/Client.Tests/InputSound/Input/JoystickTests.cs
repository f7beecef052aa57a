/*
 * Drives joysticks through JoyWorld and checks what they report: axes, angle, taps, finger
 * capture, arrows, ring choice and registration. A case builds a joystick with Analog or Double,
 * queues finger events with Touch, then calls Frame, which advances the clock and the host before
 * it runs the joystick's PerformUpdate. The joystick registry and the table of fingers in use are
 * static, so JoyWorld clears both when it is made and again when it is disposed. Expected axes
 * follow from a drag radius of 50 px unless the case sets another.
 */
using System.Numerics;
using Client.InputSound;
using Engine;
using Engine.Input;

namespace Client.Tests.Joysticks;

/// <summary>The single and double joysticks against fingers put on a headless screen.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a case starts with its own host,
    /// canvas and clock.
    /// </summary>
    private readonly JoyWorld mWorld = new();

    /// <summary>
    /// Needed after each case because JoyWorld replaces the static clock source; disposing puts the
    /// engine's own clock back.
    /// </summary>
    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The pixel most joysticks here are centred on. A finger that lands here starts with the knob
    /// centred, so later offsets can be read straight as drag distances.
    /// </summary>
    private static readonly Vector2 Rest = new(200f, 200f);

    /// <summary>A finger down on the knob, then moved by (dx, dy): the frame after the move.</summary>
    private void Drag(VUIJoystickBase joy, float dx, float dy = 0f)
    {
        // Landing and moving get a frame each: the first lets the joystick capture the finger with
        // no offset, the second gives it a drag to measure.
        mWorld.Touch(1, TouchPhase.Began, Rest.X, Rest.Y);
        Assert.True(mWorld.Frame(joy));
        mWorld.Touch(1, TouchPhase.Moved, Rest.X + dx, Rest.Y + dy);
        Assert.True(mWorld.Frame(joy));
    }

    /// <summary>
    /// With a radius of 50, a drag of 30 px is 0.6 of it, and beyond a dead zone of 0.2 that reads
    /// (0.6 - 0.2) / (1 - 0.2) = 0.5. A drag of 5 px is 0.1, inside the dead zone, so it reads 0. A
    /// null image skips the image check.
    /// </summary>
    public static TheoryData<float, float, float, string?> Drags => new()
    {
        // dx, rangeMin, AxisX, the knob image shown
        { 80f, 0f, 1f, "Run" },
        { 25f, 0f, 0.5f, "Walk" },
        { 5f, 0.2f, 0f, null },
        { 30f, 0.2f, 0.5f, null },
        { -80f, 0f, -1f, "Run" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_reads_as_its_share_of_the_radius_beyond_the_dead_zone(float dx, float min, float axis, string? shown)
    {
        // The minimum is set through the configure callback, which runs before the frame in which
        // the joystick starts.
        var joy = mWorld.Analog(Rest, j => j.rangeMin = new Vector2(min, min));
        Drag(joy, dx);
        Assert.Equal(axis, joy.AxisX, 4);
        Assert.Equal(0f, joy.AxisY);
        // The raw axis is clamped to the radius but ignores the dead zone: 5 px with a minimum of
        // 0.2 still gives 0.1 raw, although AxisX is 0.
        Assert.Equal(MathF.Min(MathF.Abs(dx), 50f) * MathF.Sign(dx), joy.AxisXRaw * 50f, 3);
        // A push to the right reads as 180°, not 0°; the arrow ranges below rest on the same
        // convention.
        if (axis > 0f) Assert.Equal(180f, joy.AngleDegrees, 3);
        if (shown != null)
        {
            // Exactly one of the two images may be active: at 80 px Run is on and Walk off, at 25
            // px the reverse.
            Assert.Equal(shown == "Run", joy.runImg!.ActiveSelf);
            Assert.Equal(shown == "Walk", joy.walkImg!.ActiveSelf);
        }
        // The knob follows the clamped drag.
        Assert.Equal(MathF.Min(MathF.Abs(dx), 50f) * MathF.Sign(dx), joy.movingPart!.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The dead zone is cut from the magnitude and the sign put back: -0.6 gives -(0.6 - 0.2) / 0.8
    /// = -0.5. Clamping is left to the caller, so 1.5 gives 1.3 / 0.8 = 1.625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1.5f, 0.2f, 1.625f)]
    [InlineData(-0.1f, 0.2f, 0f)]
    [InlineData(-0.6f, 0.2f, -0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void RangeAdjust_keeps_the_sign_and_is_not_clamped_above_one(float value, float min, float expected) =>
        Assert.Equal(expected, VUIJoystickBase.RangeAdjust(value, min, 1f), 4);

    [Fact]
    public void A_tap_on_the_knob_raises_the_click_once_on_the_frame_after_the_release()
    {
        var joy = mWorld.Analog(Rest);
        int clicks = 0;
        joy.AddJoyStickClickCallBack(() => clicks++);
        mWorld.Touch(1, TouchPhase.Began, Rest.X + 5f, Rest.Y);
        mWorld.Frame(joy);
        // From the landing point this moves by (1, 1), so offset² is 2 and it still counts as a
        // tap. From the joystick's centre it would be 36 + 1 = 37, which shows that the landing
        // point is the reference.
        mWorld.Touch(1, TouchPhase.Moved, Rest.X + 6f, Rest.Y + 1f);
        mWorld.Frame(joy);
        mWorld.Touch(1, TouchPhase.Ended, Rest.X + 6f, Rest.Y + 1f);
        // The frame the finger ends is the first without an active touch: click and release there.
        Assert.False(mWorld.Frame(joy));
        Assert.Equal(1, clicks);
        // A further frame without a finger must not raise the click again.
        mWorld.Frame(joy);
        Assert.Equal(1, clicks);

        // Beyond the tap limit (offset² ≥ 10) it is a drag, not a tap.
        mWorld.Touch(2, TouchPhase.Began, Rest.X, Rest.Y);
        mWorld.Frame(joy);
        // Four pixels give offset² = 16, over the limit, so the count stays at 1 after the
        // release.
        mWorld.Touch(2, TouchPhase.Moved, Rest.X + 4f, Rest.Y);
        mWorld.Frame(joy);
        mWorld.Touch(2, TouchPhase.Ended, Rest.X + 4f, Rest.Y);
        mWorld.Frame(joy);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Taps_in_one_series_raise_the_double_tap_on_every_even_tap_and_a_late_tap_starts_a_new_series()
    {
        var joy = mWorld.Analog(Rest);
        int doubles = 0;
        joy.OnDoubleTap = _ => doubles++;
        void Tap()
        {
            // Press and release take a frame of 0.01 s each, so four taps in a row last only 0.08
            // s and stay in one series.
            mWorld.Touch(1, TouchPhase.Began, Rest.X, Rest.Y);
            mWorld.Frame(joy, 0.01);
            mWorld.Touch(1, TouchPhase.Ended, Rest.X, Rest.Y);
            mWorld.Frame(joy, 0.01);
        }
        Tap();
        Tap();
        // TapCount runs on through the series instead of restarting after a pair, so the double
        // tap comes at counts 2 and 4.
        Assert.Equal((1, 2), (doubles, joy.TapCount));
        Tap();
        Tap();
        Assert.Equal((2, 4), (doubles, joy.TapCount));

        // An idle gap of 0.3 s ends the series: the next tap counts as 1 and raises no double tap.
        mWorld.Frame(joy, 0.3);
        Tap();
        Assert.Equal((2, 1), (doubles, joy.TapCount));
    }

    [Fact]
    public void An_exclusive_joystick_refuses_a_finger_another_holds()
    {
        // Without a touch area a joystick takes a finger from anywhere on the screen, so this one
        // captures the touch at Rest although it stands 500 px away.
        var other = mWorld.Analog(new Vector2(700f, 200f));
        other.vcName = "other";
        var joy = mWorld.Analog(Rest, j => j.requireExclusiveTouch = true);
        mWorld.Touch(1, TouchPhase.Began, Rest.X, Rest.Y);
        mWorld.Frame(other);
        Assert.True(other.Dragging);
        // PerformUpdate is called directly, without Frame, so the second joystick sees the same
        // touch in the same frame, after the first has claimed it.
        Assert.False(joy.PerformUpdate());
        Assert.Null(joy.TouchWrapper);

        // Without exclusivity both take it.
        joy.requireExclusiveTouch = false;
        // The finger is lifted and both joysticks are updated before it lands again, so neither
        // still holds it and both see a fresh touch.
        mWorld.Touch(1, TouchPhase.Ended, Rest.X, Rest.Y);
        mWorld.Frame(other);
        joy.PerformUpdate();
        mWorld.Touch(1, TouchPhase.Began, Rest.X, Rest.Y);
        mWorld.Frame(other);
        Assert.True(joy.PerformUpdate());
    }

    public static TheoryData<float, float, bool> AreaTouches => new()
    {
        // 250 × 200 px is the lower-left quarter's corner: bounds inclusive.
        { 100f, 100f, true },
        { 250f, 200f, true },
        { 251f, 100f, false },
        { 600f, 600f, false },
        { -5f, 100f, false },
        { float.NaN, 100f, false },
        { float.PositiveInfinity, 100f, false },
    };

    /// <summary>
    /// The touch at (-5, 100) moves on to (5, 100), inside the area, and is still refused: only the
    /// point where it began counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(AreaTouches))]
    public void With_a_touch_area_only_touches_beginning_in_it_are_taken(float x, float y, bool taken)
    {
        var joy = mWorld.Analog(Rest, j =>
        {
            // An area maximum of 0.25 on both axes is a share of the screen: 0.25 × 1000 = 250 px
            // by 0.25 × 800 = 200 px.
            j.positionAtTouchLocation = true;
            j.positionAtTouchLocationAreaMax = new Vector2(0.25f, 0.25f);
        });
        mWorld.Touch(1, TouchPhase.Began, x, y);
        Assert.Equal(taken, mWorld.Frame(joy));
        mWorld.Touch(1, TouchPhase.Moved, x + 10f, y);
        mWorld.Frame(joy);
        // A finger at NaN or infinity is moved as well, and must not leak into the axis, which
        // stays at 0.
        Assert.False(float.IsNaN(joy.AxisX) || float.IsInfinity(joy.AxisX));
        // The 10 px move is measured from the landing point: 10 / 50 = 0.2.
        Assert.Equal(taken ? 0.2f : 0f, joy.AxisX, 4);
        if (taken)
        {
            // Ring and knob went to where the finger landed.
            Assert.Equal(new Vector2(x, y), ScreenOf(joy.basePart!));
        }
    }

    private static Vector2 ScreenOf(Node node) => new(node.Transform.Position.X, node.Transform.Position.Y);

    /// <summary>
    /// Once captured, the finger is followed wherever it goes; 800 px to the left is clamped to a
    /// full -1.
    /// </summary>
    [Fact]
    public void Without_a_touch_area_and_a_hit_filter_that_passes_everything_a_touch_anywhere_is_captured_and_kept()
    {
        var joy = mWorld.Analog(Rest);
        mWorld.Touch(1, TouchPhase.Began, 900f, 700f);
        Assert.True(mWorld.Frame(joy));
        mWorld.Touch(1, TouchPhase.Moved, 100f, 700f);
        Assert.True(mWorld.Frame(joy));
        Assert.True(joy.Dragging);
        Assert.Equal(-1f, joy.AxisX, 4);
    }

    [Fact]
    public void Arrows_are_hidden_at_rest_and_for_a_centred_knob_and_turn_toward_the_drag()
    {
        var joy = mWorld.Analog(Rest);
        // The arrow starts inactive, so it is looked up by its path below the joystick.
        Node arrow = joy.Transform.Find("back/Center/Arrow")!.Node;
        mWorld.Frame(joy);
        Assert.False(arrow.ActiveSelf);
        mWorld.Touch(1, TouchPhase.Began, Rest.X, Rest.Y);
        mWorld.Frame(joy);
        // A held finger with no offset has no direction to show, so the arrow stays hidden even
        // while the joystick is dragged.
        mWorld.Touch(1, TouchPhase.Stationary, Rest.X, Rest.Y);
        mWorld.Frame(joy);
        Assert.False(arrow.ActiveSelf);
        mWorld.Touch(1, TouchPhase.Moved, Rest.X + 80f, Rest.Y);
        mWorld.Frame(joy);
        Assert.True(arrow.ActiveSelf);
        // 180° lies in the fourth range: 135 + 45 × 3.
        Assert.Equal(270f, Normal(arrow.Transform.LocalEulerAngles.Z), 2);
        mWorld.Touch(1, TouchPhase.Ended, Rest.X + 80f, Rest.Y);
        mWorld.Frame(joy);
        Assert.False(arrow.ActiveSelf);
    }

    /// <summary>
    /// Brings an angle into 0 to 360, with 360 left out, because % keeps the sign in C#: -90
    /// becomes -90 + 360 = 270, so equal directions compare equal.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>
    /// Ranges are 45° wide, start at 22.5° and include their lower bound: 180 gives (180 - 22.5) /
    /// 45 = 3.5, so range 3. The last one wraps through 0 up to 22.5, and NaN has no range, shown
    /// as -1.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 0)]
    [InlineData(67.4f, 0)]
    [InlineData(67.5f, 1)]
    [InlineData(180f, 3)]
    [InlineData(337.4f, 6)]
    [InlineData(337.5f, 7)]
    [InlineData(360f, 7)]
    [InlineData(0f, 7)]
    [InlineData(22.4f, 7)]
    [InlineData(float.NaN, -1)]
    public void An_angle_falls_in_one_arrow_range(float degrees, int range) =>
        Assert.Equal(range, VUIJoystickBase.ArrowRange(degrees));

    [Fact]
    public void Re_centring_for_the_camera_moves_the_origin_below_the_held_finger_and_nothing_without_one()
    {
        var joy = mWorld.Analog(Rest);
        Vector3 before = joy.basePart!.Transform.Position;
        // With no finger held there is nothing to centre on, so the ring must stay where it was.
        joy.SetCameraOffect();
        Assert.Equal(before, joy.basePart.Transform.Position);

        Drag(joy, 30f, 0f);
        joy.SetCameraOffect();
        mWorld.Frame(joy);
        // Now the finger reads as pushed straight up to the rim.
        Assert.Equal(0f, joy.AxisX, 3);
        // The finger at (230, 200) gets its origin one radius below, at (230, 150), so it reads as
        // 50 / 50 = 1 upward and 0 sideways.
        Assert.Equal(1f, joy.AxisY, 3);
        Assert.Equal(new Vector2(Rest.X + 30f, Rest.Y - 50f), ScreenOf(joy.basePart));
    }

    public static TheoryData<string> Refusals => new() { "range", "knob" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_joystick_it_cannot_work_with_destroys_itself_and_is_not_found(string fault)
    {
        var joy = mWorld.Analog(Rest, j =>
        {
            // Only the y minimum reaches 1, so a fault on one axis is enough for the joystick to
            // refuse.
            if (fault == "range") j.rangeMin = new Vector2(0.5f, 1f);
            else j.movingPart = null;
        });
        // One more frame passes before the check, so that a destruction put off to the end of a
        // frame has taken place.
        mWorld.Host.Step();
        Assert.False(joy.Alive());
        Assert.Null(VUIJoystickBase.GetInstance("stick"));
        Assert.True(mWorld.Host.Log.Contains(fault == "range" ? VUIJoystickBase.RangeError : VUIJoystickBase.MovingPartError));
    }

    [Fact]
    public void The_registry_answers_a_destroyed_joystick_as_missing_and_an_empty_name_registers_nothing()
    {
        Assert.Null(VUIJoystickBase.GetInstance("stick"));
        var joy = mWorld.Analog(Rest);
        Assert.Same(joy, VUIJoystickBase.GetInstance("stick"));
        // Destroying needs the host step that follows before the registry is asked again.
        EngineObject.Destroy(joy);
        mWorld.Host.Step();
        Assert.Null(VUIJoystickBase.GetInstance("stick"));

        // The name is emptied before the joystick starts: it must live on, but stay out of the
        // registry.
        var unnamed = mWorld.Analog(Rest, j => j.vcName = "");
        Assert.True(unnamed.Alive());
        Assert.DoesNotContain(unnamed, VUIJoystickBase.GetAllInstance()!.Values);
    }

    [Fact]
    public void A_zero_radius_reads_zero_not_infinity_and_is_logged_once()
    {
        var joy = mWorld.Analog(Rest, j => j.dragDeltaMagnitudeMaxPixels = 0f);
        Drag(joy, 30f);
        Assert.Equal((0f, 0f, 0f), (joy.AxisX, joy.AxisXRaw, joy.AxisY));
        // The angle comes from the direction of the drag alone, so it is still 180° where the axes
        // cannot be divided by a radius.
        Assert.Equal(180f, joy.AngleDegrees);
        // Reads the axis once more to show that repeated reads do not repeat the log entry.
        _ = joy.AxisX;
        Assert.Single(mWorld.Host.Log.Entries, e => e.Message.Contains("drag radius is 0"));
    }

    // The double joystick.

    public static TheoryData<float, float, int, float> Rings => new()
    {
        // landing as fractions of the screen, the ring, its radius
        { 0.3f, 0.2f, 0, 40f },
        { 0.6f, 0.2f, 1, 80f },
        { 0.2f, 0.6f, 1, 80f },
    };

    /// <summary>
    /// Landing at (300, 160) takes the small ring, while (600, 160) and (200, 480) take the big
    /// one: going too far on either axis is enough. Area 0 is the small ring, 1 the big one, and -1
    /// means none is held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rings))]
    public void The_double_joystick_takes_the_ring_of_the_landing_point(float fx, float fy, int area, float radius)
    {
        var joy = mWorld.Double(Rest, j =>
        {
            j.positionAtTouchLocation = true;
            j.dragDeltaMagnitudeMaxPixels = 40f;
            j.SecondDragDeltaMagnitudeMaxPixels = 80f;
        });
        Assert.Equal(-1, joy.GetJoyArea);
        float x = fx * 1000f, y = fy * 800f;
        mWorld.Touch(1, TouchPhase.Began, x, y);
        mWorld.Frame(joy);
        Assert.Equal(area, joy.GetJoyArea);
        // A move of 200 px is beyond both radii, so the axis is full for either ring and the knob
        // stands exactly its own ring's radius, 40 or 80 px, from the centre.
        mWorld.Touch(1, TouchPhase.Moved, x + 200f, y);
        mWorld.Frame(joy);
        Assert.Equal(1f, joy.AxisX, 4);
        Assert.Equal(radius, joy.AxisXRaw * radius, 3);
        Node knob = area == 0 ? joy.movingPart! : joy.secMovingPart!;
        Node ring = area == 0 ? joy.basePart! : joy.secBasePart!;
        Assert.Equal(radius, knob.Transform.Position.X - ring.Transform.Position.X, 3);

        // Re-centring puts the origin the ring's radius below the finger.
        joy.SetCameraOffect();
        mWorld.Frame(joy);
        Assert.Equal(1f, joy.AxisY, 3);

        // Lifting the finger gives the ring up again, so the next touch can choose anew.
        mWorld.Touch(1, TouchPhase.Ended, x + 200f, y);
        mWorld.Frame(joy);
        Assert.Equal(-1, joy.GetJoyArea);
    }

    [Fact]
    public void At_rest_the_big_ring_is_shown_and_without_visibility_at_rest_each_drag_shows_its_own_ring()
    {
        // No radii are set here because only the images' Enabled flags are checked; the rings'
        // nodes stay active throughout.
        var joy = mWorld.Double(Rest, j => j.positionAtTouchLocation = true);
        mWorld.Frame(joy);
        var small = joy.Transform.Find("Small/back")!.Node.GetComponent<Client.Widgets.CImage>()!;
        var big = joy.Transform.Find("Big/back2")!.Node.GetComponent<Client.Widgets.CImage>()!;
        Assert.Equal((false, true), (small.Enabled, big.Enabled));

        // The flag may change while the joystick runs, and the next update applies it.
        joy.visibleWhenNotActive = false;
        mWorld.Frame(joy);
        Assert.Equal((false, false), (small.Enabled, big.Enabled));
        // The point (100, 100) is 0.1 of the width and 0.125 of the height, so it lands in the
        // small ring and only that image shows.
        mWorld.Touch(1, TouchPhase.Began, 100f, 100f);
        mWorld.Frame(joy);
        Assert.Equal((true, false), (small.Enabled, big.Enabled));
        mWorld.Touch(1, TouchPhase.Ended, 100f, 100f);
        mWorld.Frame(joy);
        Assert.Equal((false, false), (small.Enabled, big.Enabled));
    }
}
