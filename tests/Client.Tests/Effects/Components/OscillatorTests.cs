/*
 * Runs the animation components in a SelfRunWorld with a fixed frame length and compares what each
 * frame writes with values computed here. A test makes a node, calls a component's static start
 * method, steps the world and reads the node's transform or image colour. The first frame after a
 * start writes the value for t = 0, so frame k shows t = (k - 1) times the frame length. Tests
 * that need another frame length call Frames before they make any node, since it replaces the
 * world.
 */
using System.Numerics;
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Effects.Components;

/// <summary>The oscillating and moving components run by real frames, against the formulas worked out here in double
/// precision.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class OscillatorTests : IDisposable
{
    /// <summary>
    /// 0.15 s is a quarter of the 0.6 s period used below, so successive frames land on the middle,
    /// top, middle and bottom of the wave.
    /// </summary>
    private SelfRunWorld mWorld = new(0.15);

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The old world is disposed before the next one is built, so two never exist at once.
    /// </summary>
    private void Frames(double frame)
    {
        mWorld.Dispose();
        mWorld = new SelfRunWorld(frame);
    }

    // offset + scale * (sin(t * 2 pi / T) + 1) / 2, worked out independently of the components.
    private static float Wave(double t, double period, double max, double min) =>
        (float)(Math.Min(max, min) + Math.Abs(max - min) * (Math.Sin(t * 2 * Math.PI / period) + 1) / 2);

    [Fact]
    public void A_scale_pulse_starts_at_the_middle_reaches_the_top_at_a_quarter_and_the_bottom_at_three_quarters()
    {
        Node n = SelfRunWorld.Node();
        AutoScaleMono.StartScaleAnimation(n, 0.6f, 1.06f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            mWorld.Step();
            seen.Add(n.Transform.LocalScale.X);
        }
        // The sine at these four frames is 0, 1, 0 and -1, which maps to 1.03, 1.06, 1.03 and 1
        // between the limits 1 and 1.06.
        float[] expected = [1.03f, 1.06f, 1.03f, 1f];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], seen[i], 4);
            Assert.Equal(Wave(0.15 * i, 0.6, 1.06, 1), seen[i], 5);
        }
        // The pulse writes the same factor to all three axes.
        Assert.Equal(new Vector3(seen[3]), n.Transform.LocalScale);
    }

    public static TheoryData<AutoScaleMono.ContinueTime, int, float> ScaleEndings => new()
    {
        // mode, frames of 0.1 s until it stops, the scale it snaps to
        { AutoScaleMono.ContinueTime.QUARTER, 2, 1.06f },
        { AutoScaleMono.ContinueTime.HALF, 4, 1f },
    };

    /// <summary>
    /// The end is judged by the count after a frame has been added. With a 0.6 s period a quarter
    /// is 0.15 s, passed after two frames (0.2); a half is 0.3 s, which three frames only reach and
    /// four pass (0.4). The snap is needed because the wave is not at its limit then: the fourth
    /// frame, at t = 0.3, would otherwise leave the middle value 1.03 instead of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaleEndings))]
    public void A_quarter_or_half_scale_run_stops_after_the_frame_passing_its_share_and_snaps(AutoScaleMono.ContinueTime mode, int frames, float end)
    {
        Frames(0.1);
        Node n = SelfRunWorld.Node();
        AutoScaleMono.StartScaleAnimation(n, mode, 0.6f, 1.06f, 1f);
        AutoScaleMono c = n.GetComponent<AutoScaleMono>()!;
        mWorld.Step(frames - 1);
        Assert.True(c.Running);
        mWorld.Step();
        Assert.Equal((false, new Vector3(end)), (c.Running, n.Transform.LocalScale));
        // Further frames show that a stopped run writes nothing more.
        mWorld.Step(3);
        Assert.Equal(new Vector3(end), n.Transform.LocalScale);
        // An enable starts it again from the middle.
        n.SetActive(false);
        n.SetActive(true);
        mWorld.Step();
        Assert.Equal((true, 1.03f), (c.Running, n.Transform.LocalScale.X));
    }

    [Fact]
    public void A_half_alpha_run_ends_on_its_minimum_in_the_colour_its_graphic_started_with()
    {
        Frames(0.25);
        Node n = SelfRunWorld.Node();
        Image image = n.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // With limits 0.9 and 0.3 the first frame gives the middle, 0.6, and the second, a quarter
        // later, gives 0.9.
        AutoAlphaMono.StartScaleAnimation(n, AutoAlphaMono.ContinueTime.HALF, 1f, 0.9f, 0.3f);
        var alphas = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            mWorld.Step();
            alphas.Add(image.Color.A);
        }
        Assert.Equal(Wave(0, 1, 0.9, 0.3), alphas[0], 5);
        Assert.Equal(Wave(0.25, 1, 0.9, 0.3), alphas[1], 5);
        // 2 * 0.75 > 1: stopped on the minimum.
        Assert.Equal(0.3f, alphas[2], 5);
        Assert.False(n.GetComponent<AutoAlphaMono>()!.Running);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        // These fields are static, so the check holds only while no other alpha component has
        // written its colour to them.
        Assert.Equal((0.2f, 0.4f, 0.6f), (AutoAlphaMono.R, AutoAlphaMono.G, AutoAlphaMono.B));
        // Stopping with true sets the alpha to 1 even though the run had already ended at 0.3.
        AutoAlphaMono.StopAlphaAnimation(n, true);
        Assert.Equal(1f, image.Color.A);
    }

    /// <summary>
    /// Closeness to zero is what counts, not the sign: -0.0009 is refused here, while -0.6 is
    /// accepted in a later test.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.0009f)]
    [InlineData(-0.0009f)]
    public void A_start_with_a_period_within_a_thousandth_of_0_is_refused_by_every_kind(float period)
    {
        Node n = SelfRunWorld.Node();
        AutoAlphaMono.StartScaleAnimation(n, period, 1, 0);
        AutoAlphaMono.StartScaleAnimation(n, AutoAlphaMono.ContinueTime.HALF, period, 1, 0);
        AutoScaleMono.StartScaleAnimation(n, period, 1, 0);
        AutoRotateMono.StartRotateAnimation(n, period, 1, 0, AutoRotateMono.RotateLine.Z);
        AutoPositionMono.StartPosAnimation(n, period, Vector3.One, Vector3.Zero);
        AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, Vector3.One, period, AutoMoveMono.ContinueTime.LOOP, 0, 0);
        LoopRotateMono.StartLoopRotAnimation(n, period, 0);
        // This one is given only periods at or below 0, so the row with 0.0009 passes -1 instead.
        ScaleAnimationMono.Instance.AddAnimation(n, period <= 0 ? period : -1f, 1, 0);
        // A fresh node already has one component, so a count of 1 means that nothing was added.
        Assert.Equal(1, n.ComponentCount);
        // The shared instance keeps its animations in a list rather than on the node, so the
        // component count would not reveal an entry.
        Assert.DoesNotContain(ScaleAnimationMono.Instance.mList, d => d.obj == n);
    }

    /// <summary>
    /// Each refused start breaks a single rule and keeps its other arguments valid, so a failure
    /// points to that rule.
    /// </summary>
    public static TheoryData<string, Action<Node>> Refusals => new()
    {
        { "move with equal ends", n => AutoMoveMono.StartMoveAnimation(n, Vector3.One, Vector3.One, 1, AutoMoveMono.ContinueTime.LOOP, 0, 0) },
        { "move with a negative start wait", n => AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, Vector3.One, 1, AutoMoveMono.ContinueTime.LOOP, -0.01f, 0) },
        { "move with a negative end wait", n => AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, Vector3.One, 1, AutoMoveMono.ContinueTime.LOOP, 0, -0.01f) },
        { "half turns with a negative wait", n => LoopRotateMono.StartLoopRotAnimation(n, 1, -0.01f) },
        { "stops of kinds the node lacks", n =>
            {
                AutoAlphaMono.StopAlphaAnimation(n, true);
                AutoScaleMono.StopScaleAnimation(n, true);
                AutoRotateMono.StopRotateAnimation(n, true);
                AutoMoveMono.StopMoveAnimation(n);
                LoopRotateMono.StopLoopRotAnimation(n, true);
            } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_starts_and_stops_add_nothing_and_leave_the_node(string what, Action<Node> call)
    {
        Node n = SelfRunWorld.Node();
        // A scale other than the default 1 makes it visible if a refused call resets the node.
        n.Transform.LocalScale = new Vector3(2, 2, 2);
        call(n);
        // A null node has to be ignored without an exception, by starts and stops alike.
        call(null!);
        Assert.True(n.ComponentCount == 1, what);
        Assert.Equal(new Vector3(2, 2, 2), n.Transform.LocalScale);
    }

    [Fact]
    public void A_negative_period_runs_in_reverse_phase_and_a_quarter_run_with_it_ends_after_its_first_frame()
    {
        Node n = SelfRunWorld.Node();
        AutoScaleMono.StartScaleAnimation(n, -0.6f, 1.06f, 1f);
        // The second frame is at t = 0.15, where sin(-pi / 2) is -1, so the scale is at its
        // minimum; a positive period would put it at the maximum.
        mWorld.Step(2);
        Assert.Equal(1f, n.transformScale(), 4);
        Node q = SelfRunWorld.Node("q");
        AutoScaleMono.StartScaleAnimation(q, AutoScaleMono.ContinueTime.QUARTER, -0.6f, 1.06f, 1f);
        mWorld.Step();
        // A quarter of -0.6 is -0.15, which the count has passed as soon as one frame is added, so
        // the run snaps to its maximum at once.
        Assert.False(q.GetComponent<AutoScaleMono>()!.Running);
        Assert.Equal(1.06f, q.transformScale());
    }

    public static TheoryData<string, Action<Node, float>, Func<Node, float>, bool> SecondStarts => new()
    {
        // kind, start with a period, what it writes, whether a second start while running restarts it
        { "alpha without a mode", (n, t) => AutoAlphaMono.StartScaleAnimation(n, t, 1f, 0f), n => n.GetComponent<Image>()!.Color.A, false },
        { "alpha with a mode", (n, t) => AutoAlphaMono.StartScaleAnimation(n, AutoAlphaMono.ContinueTime.FOREVER, t, 1f, 0f), n => n.GetComponent<Image>()!.Color.A, true },
        { "scale", (n, t) => AutoScaleMono.StartScaleAnimation(n, t, 1f, 0f), n => n.transformScale(), true },
        { "rotation", (n, t) => AutoRotateMono.StartRotateAnimation(n, t, 40f, 0f, AutoRotateMono.RotateLine.Z), n => n.Transform.LocalEulerAngles.Z, false },
        { "position", (n, t) => AutoPositionMono.StartPosAnimation(n, t, Vector3.UnitX, Vector3.Zero), n => n.Transform.LocalPosition.X, true },
        { "move", (n, t) => AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, Vector3.UnitX, t, AutoMoveMono.ContinueTime.LOOP, 0f, 0f), n => n.Transform.LocalPosition.X, true },
        { "half turns", (n, t) => LoopRotateMono.StartLoopRotAnimation(n, t, 0f), n => n.Transform.LocalEulerAngles.Z, false },
    };

    /// <summary>
    /// After three frames of 0.1 s the next one writes either t = 0, if the second start restarted
    /// the run, or t = 0.3. For the scale row that is 0.5 against 1. The expected value comes from
    /// a fresh node of the same kind, stepped once or four times.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondStarts))]
    public void A_second_start_while_running_restarts_some_kinds_and_leaves_the_others(string kind, Action<Node, float> start, Func<Node, float> value, bool restarts)
    {
        Frames(0.1);
        Node n = SelfRunWorld.Node(kind);
        // Only the alpha rows read the image; every kind gets one so that a single test body
        // serves them all.
        n.AddComponent<Image>();
        start(n, 1.2f);
        mWorld.Step(3);
        float before = value(n);
        start(n, 1.2f);
        mWorld.Step();
        // Read before the fresh node is stepped, because that step also moves this node on.
        float next = value(n);
        // A restarted one writes its first-frame value again; a left one goes on to its fourth.
        Node fresh = SelfRunWorld.Node(kind + " fresh");
        fresh.AddComponent<Image>();
        start(fresh, 1.2f);
        mWorld.Step(restarts ? 1 : 4);
        Assert.NotEqual(before, next);
        Assert.Equal(value(fresh), next, 3);
    }

    public static TheoryData<AutoMoveMono.ContinueTime, float[]> Moves => new()
    {
        // start (0,0,0), end (10,0,0), move 1 s, waits 0.5 s each, frames of 0.25 s: x written by each frame
        { AutoMoveMono.ContinueTime.LOOP, [0, 0, 0, 2.5f, 5, 7.5f, 10, 10, 0, 0, 0, 2.5f] },
        { AutoMoveMono.ContinueTime.ONCE, [0, 0, 0, 2.5f, 5, 7.5f, 10, 10, 10, 10, 10, 10] },
    };

    /// <summary>
    /// One loop is 0.5 + 1 + 0.5 = 2 s, or eight frames. The ninth frame falls on t = 2 and already
    /// shows the start of the next cycle, so x jumps from 10 to 0 without moving back. In the ONCE
    /// row it stays at 10 and the component stops running.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_waits_moves_waits_and_jumps_back_in_a_loop_or_stops_once(AutoMoveMono.ContinueTime mode, float[] xs)
    {
        Frames(0.25);
        Node n = SelfRunWorld.Node();
        AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, new Vector3(10, 0, 0), 1f, mode, 0.5f, 0.5f);
        var seen = new List<float>();
        for (int i = 0; i < xs.Length; i++)
        {
            mWorld.Step();
            seen.Add(n.Transform.LocalPosition.X);
        }
        // Rounding to three digits removes float noise, so the sequences can be compared exactly.
        Assert.Equal(xs, seen.Select(x => MathF.Round(x, 3)));
        Assert.Equal(mode == AutoMoveMono.ContinueTime.LOOP, n.GetComponent<AutoMoveMono>()!.Running);
    }

    [Fact]
    public void Half_turns_wait_turn_wait_and_turn_on_in_a_cycle_of_3_seconds()
    {
        Frames(0.25);
        Node n = SelfRunWorld.Node();
        LoopRotateMono.StartLoopRotAnimation(n, 1f, 0.5f);
        var zs = new List<double>();
        // The cycle of 0.5 + 1 + 0.5 + 1 s takes twelve frames; fourteen show it closing at 360
        // and starting over.
        for (int i = 0; i < 14; i++)
        {
            mWorld.Step();
            zs.Add(n.Transform.LocalEulerAngles.Z);
        }
        // The angle each frame writes, by the piecewise rule at t = 0.25 k, as the rotation it gives.
        double[] expected = [0, 0, 0, 45, 90, 135, 180, 180, 180, 225, 270, 315, 360, 0];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(0, AngleGap(expected[i], zs[i]), 2);
    }

    /// <summary>
    /// Angles that differ by full turns count as equal. The first line brings the difference into 0
    /// to 360, even when a - b is negative, and the second takes the shorter way round: 359 against
    /// 0 gives 1, not 359.
    /// </summary>
    private static double AngleGap(double a, double b)
    {
        double d = ((a - b) % 360 + 360) % 360;
        return Math.Min(d, 360 - d);
    }

    [Fact]
    public void A_rotation_swings_one_axis_with_the_others_at_0_and_an_inactive_node_holds_its_count()
    {
        Frames(0.04);
        Node n = SelfRunWorld.Node();
        // The start angles are not zero, so the test can see that the swing sets the two other
        // axes to 0.
        n.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        AutoRotateMono.StartRotateAnimation(n, 0.16f, 32f, 16f, AutoRotateMono.RotateLine.Y);
        mWorld.Step(2);
        Assert.Equal(new Vector3(0, Wave(0.04, 0.16, 32, 16), 0), Round(n.Transform.LocalEulerAngles));
        n.SetActive(false);
        // Had these five frames counted, the next would be at t = 0.28 and show 16 instead of the
        // 24 expected at 0.08.
        mWorld.Step(5);
        n.SetActive(true);
        mWorld.Step();
        // No restart on enable and no count while inactive: the third frame's value.
        Assert.Equal(Wave(0.08, 0.16, 32, 16), n.Transform.LocalEulerAngles.Y, 3);
        // The reset goes to zero rotation, not back to the angles the node had before the start.
        AutoRotateMono.StopRotateAnimation(n, true);
        Assert.Equal(Vector3.Zero, n.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// On X the maximum, -2, lies below the minimum, 2. The bob must still reach the first vector
    /// at a quarter and the second at three quarters, so each axis keeps the sign of max - min,
    /// unlike Wave, which sorts its limits.
    /// </summary>
    [Fact]
    public void A_position_bob_is_signed_per_axis_reaching_its_max_at_a_quarter()
    {
        Node n = SelfRunWorld.Node();
        AutoPositionMono.StartPosAnimation(n, 0.6f, new Vector3(-2, 4, 0), new Vector3(2, 0, 1));
        mWorld.Step(2);
        Assert.Equal(new Vector3(-2, 4, 0), Round(n.Transform.LocalPosition));
        mWorld.Step(2);
        Assert.Equal(new Vector3(2, 0, 1), Round(n.Transform.LocalPosition));
    }

    /// <summary>
    /// Rounding a tiny negative number gives -0; adding 0f turns it into +0, so the sign of a zero
    /// plays no part in the comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}

/// <summary>
/// Reads X alone, so it stands for the whole scale only where all axes are scaled alike, as the
/// pulse does.
/// </summary>
internal static class NodeScale
{
    public static float transformScale(this Node n) => n.Transform.LocalScale.X;
}
