/*
 * Exercises CameraViewBase and CameraViewCommon directly, without a camera rig: each test sets the
 * transforms and angles it needs on a view, calls one operation and compares rotationY (heading),
 * rotationX (pitch) or the root's position. A view that was not started begins at heading 0 and
 * pitch 20, which many expected values build on. The touch switch and the clock source are static,
 * so Dispose puts them back, and the shared collection keeps these tests from running in parallel
 * with others in it. FrameOf gives the rotation tests a frame of known length.
 */
using System.Numerics;
using Client.Core;
using Client.Scene;
using Client.Tests.Objects;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Scene;

/// <summary>The views' angle arithmetic: the two clamps, the mouse and finger rotation factors, the automatic rotation's
/// rate and the short way round, the root written only on a change, and what a common view takes from the view before.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CameraViewTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly bool mTouch = GameDefine.mbTouchInput;
    /// <summary>
    /// The hand-driven clock in seconds; the starting value is arbitrary, as just the difference
    /// between two readings matters.
    /// </summary>
    private double mNow = 100;

    public void Dispose()
    {
        GameDefine.mbTouchInput = mTouch;
        // The source set by FrameOf reads this instance's mNow, which stops moving once the test
        // ends, so the clock goes back to the engine's time.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    /// <summary>
    /// One turn at most is taken off: 370 becomes 10, but 800 becomes 440 and is then cut to 360.
    /// Exactly 360 is within the limit and does not wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(800f, 360f)]
    [InlineData(-800f, -360f)]
    [InlineData(45f, 45f)]
    [InlineData(360f, 360f)]
    public void ClampAngleY_wraps_by_the_maximum_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, new CameraViewBase().ClampAngleY(angle, -360f, 360f));

    [Theory]
    [InlineData(10f, 15f)]
    [InlineData(90f, 80f)]
    [InlineData(15f, 15f)]
    [InlineData(47.5f, 47.5f)]
    public void ClampAngleX_clamps_to_the_limits(float angle, float expected) =>
        Assert.Equal(expected, new CameraViewBase().ClampAngleX(angle, 15f, 80f));

    [Fact]
    public void Crossed_limits_from_a_bad_row_clamp_without_failing()
    {
        // With a minimum of 50 above a maximum of 20, a low angle gives the minimum and a high one
        // the maximum. Math.Clamp would throw on such limits, so it cannot simply replace this
        // method.
        var view = new CameraViewBase();
        Assert.Equal(50f, view.ClampAngleX(10f, 50f, 20f));
        Assert.Equal(20f, view.ClampAngleX(90f, 50f, 20f));
    }

    /// <summary>
    /// Pitch starts at 20 and falls as the pointer moves up: 20 - 2 * 1 = 18 for the mouse, 20 -
    /// 0.15 * 10 = 18.5 for a finger. The large drags reach 220 and 5 and stop at the limits 80 and
    /// 15, which hold here without any row.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Rotations => new()
    {
        // Desktop: 2 per unit of mouse axis across, 2 against the vertical movement.
        { false, 1f, 0f, 2f, 20f },
        { false, 0f, 1f, 0f, 18f },
        { false, 0f, -100f, 0f, 80f },
        // A finger: 0.3 per pixel across, half that upwards.
        { true, 10f, 10f, 3f, 18.5f },
        { true, -10f, 0f, -3f, 20f },
        { true, 0f, 100f, 0f, 15f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Drags_turn_the_common_view_by_the_pointers_factors(bool touch, float dx, float dy, float rotationY, float rotationX)
    {
        GameDefine.mbTouchInput = touch;
        var view = new CameraViewCommon();
        view.RotateCamera(dx, dy);
        Assert.Equal(rotationY, view.rotationY, 4);
        Assert.Equal(rotationX, view.rotationX, 4);
    }

    [Fact]
    public void The_base_view_does_not_turn()
    {
        var view = new CameraViewBase();
        view.RotateCamera(10f, 10f);
        Assert.Equal((0f, 20f), (view.rotationY, view.rotationX));
    }

    /// <summary>
    /// From 350 to 10 the difference of -340 is taken as +20, and half of it gives 360. The result
    /// is not brought back into 0 to 360, hence 360 here and -90 in the last case.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(0f, 270f, 1f, -90f)]
    public void The_angle_interpolation_takes_the_short_way_round_with_its_rate_clamped(float from, float to, float t, float expected) =>
        Assert.Equal(expected, CameraViewBase.LerpAngle(from, to, t), 4);

    private void FrameOf(double seconds)
    {
        // The order makes the frame: Wake runs at the old reading and Step at the new one, so the
        // frame time equals the seconds passed in.
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        mNow += seconds;
        GameTime.Step();
    }

    // A target at the origin seen by a camera at (0, 0, -10), turned to a heading; the rate is
    // (dot(its forward, the way from the camera) + 1) x 1.5 x frame time.
    [Theory]
    [InlineData(180f, 0f, 20f)] // faces the camera: rate 0
    [InlineData(90f, 13.5f, 27.5f)] // side on: rate 0.15
    [InlineData(0f, 0f, 35f)] // faces away: rate 0.3
    public void Automatic_rotation_turns_toward_the_targets_heading_faster_the_more_it_faces_away(float heading, float rotationY, float rotationX)
    {
        // Heading moves toward the target's and pitch toward 70, both by the same rate. Side on: 0
        // + 0.15 * 90 = 13.5 and 20 + 0.15 * 50 = 27.5. Facing away, the heading already matches
        // and pitch alone moves, to 20 + 0.3 * 50 = 35.
        var target = new Node("target");
        target.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var camera = new Node("camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = new CameraViewCommon { mTargetTrans = target.Transform, mainCameraTrans = camera.Transform };
        FrameOf(0.1);

        // Automatic rotation is off until asked for, so this first call must leave both angles
        // alone.
        view.LookAtTarget();
        Assert.Equal((0f, 20f), (view.rotationY, view.rotationX));

        view.SetAutoRotation(true);
        view.LookAtTarget();
        Assert.Equal(rotationY, view.rotationY, 3);
        Assert.Equal(rotationX, view.rotationX, 3);
    }

    [Fact]
    public void The_table_flag_alone_switches_automatic_rotation_on()
    {
        var target = new Node("target");
        var camera = new Node("camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The target keeps heading 0 and so faces away from the camera, which gives rate 0.3 and
        // pitch 35. SetAutoRotation is not called: the configured flag is enough by itself.
        var view = new CameraViewCommon { mTargetTrans = target.Transform, mainCameraTrans = camera.Transform, mbAutoRotationConfig = true };
        FrameOf(0.1);
        view.LookAtTarget();
        Assert.Equal(35f, view.rotationX, 3);
    }

    [Fact]
    public void Placing_the_root_where_it_already_is_writes_nothing()
    {
        var root = new Node("root");
        var view = new CameraViewBase { handleTrans = root.Transform };
        view.Position = new Vector3(1f, 2f, 0f);
        Assert.Equal(new Vector3(1f, 2f, 0f), root.Transform.Position);

        // Moves the root without the view knowing. Assigning the old position again then changes
        // nothing, because the view compares with the position it was last given and not with
        // where the root is now.
        root.Transform.Position = new Vector3(5f, 5f, 0f);
        view.Position = new Vector3(1f, 2f, 0f);
        Assert.Equal(new Vector3(5f, 5f, 0f), root.Transform.Position);

        view.Position = new Vector3(1f, 3f, 0f);
        Assert.Equal(new Vector3(1f, 3f, 0f), root.Transform.Position);
    }

    [Fact]
    public void The_force_operations_turn_and_place_the_root_on_the_target_node_or_only_turn_without_one()
    {
        var root = new Node("root");
        var target = new Node("target");
        target.Transform.Position = new Vector3(4f, -3f, 0f);
        var view = new CameraViewBase { handleTrans = root.Transform, rotationY = 30f };

        // The argument is subtracted from the heading, 30 - 10 = 20. With no target set, the root
        // stays where it was.
        view.ForceLocateCamera(10f);
        Assert.Equal(20f, view.rotationY);
        Assert.Equal(Vector3.Zero, root.Transform.Position);

        view.mTargetTrans = target.Transform;
        view.mfLookAtDeltaPoint = new Vector3(0f, 1f, 0f);
        // Here the argument is the new heading itself. The root goes to the target plus the
        // look-at offset: (4, -3, 0) + (0, 1, 0) = (4, -2, 0).
        view.ForceLocateLookAtCamera(90f);
        Assert.Equal(90f, view.rotationY);
        Assert.Equal(new Vector3(4f, -2f, 0f), root.Transform.Position);

        // Pitch comes first, then heading. The last argument is added on top of the look-at
        // offset, which moves x from 4 to 5.
        view.SetCameraAngleXY(33f, 44f, true, new Vector3(1f, 0f, 0f));
        Assert.Equal((33f, 44f), (view.rotationX, view.rotationY));
        Assert.Equal(new Vector3(5f, -2f, 0f), root.Transform.Position);
    }

    [Theory]
    [InlineData(true, 123f, 45f)]
    [InlineData(false, 0f, 20f)]
    public void A_common_view_takes_the_angles_of_the_view_before_only_when_that_one_lets_it(bool inherit, float rotationY, float rotationX)
    {
        // The flag is read from the earlier view, passed as Start's fourth argument; when it is
        // false the new view stays at 0 and 20.
        var before = new CameraViewCommon { rotationY = 123f, rotationX = 45f, ShouldInheritData = inherit };
        var view = new CameraViewCommon();
        view.Start(null, null, null, before, null, null);
        Assert.Equal((rotationY, rotationX), (view.rotationY, view.rotationX));
        Assert.Equal(ViewCommonStep.FARAWAY, view.mStep);
    }

    [Fact]
    public void Leaving_the_view_clears_its_default_heading()
    {
        var target = new Node("target");
        target.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        // The default heading comes from the target's own (60) and the default pitch from
        // ROTATIONX (70).
        var view = new CameraViewCommon { mTargetTrans = target.Transform, ROTATIONX = 70f };
        view.SetDefaultRotationY(true);
        Assert.True(view.isDefaultRotation);
        Assert.Equal((60f, 70f), (view.rotationY, view.rotationX), new AngleComparer());
        view.Exit();
        Assert.False(view.isDefaultRotation);
    }

    /// <summary>
    /// Allows a difference below 0.001 per angle, for rounding when a heading is read back from a
    /// transform.
    /// </summary>
    private sealed class AngleComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Pairs that count as equal must share a hash, and nearly equal floats hash differently,
        /// so one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
