/*
 * Checks UITweener in two ways: the static Ease function on its own, and whole runs counted step
 * by step. Play starts a run, and Run then moves the host's clock and calls OnUpdate once per
 * frame, since a tweener is not driven by the host itself. Probe records what reaches SetVal, so
 * most tests read the style, delay and finish rules from the number and order of its samples. The
 * colour and position tweeners are checked through the object they change. The counts rest on
 * frames of 1/64 s, so another frame length would change them.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using static Client.Widgets.UITweener;

namespace Client.Tests.Widgets.Effects;

/// <summary>The interface tweener: its easing against an independent easing library and the float32 bounce, the
/// three styles with their cycle counts, the delay, bad durations, and the colour and position subclasses.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class UITweenerTests : IDisposable
{
    // A 64th of a second is exact in binary, so factor sums land exactly on the ends.
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / 64 });

    public UITweenerTests() => mHost.Step();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// SetVal is the hook a subclass applies its value in, and here it just records. Calls
    /// therefore counts sampled steps, not frames: steps inside the delay or after the end add
    /// nothing.
    /// </summary>
    private sealed class Probe : UITweener
    {
        public readonly List<(float Val, bool Finish)> Calls = new();

        public override void SetVal(float val, bool bFinish) => Calls.Add((val, bFinish));
    }

    /// <summary>
    /// The compiler fills self with the path of this source file, so fixtures are read from the
    /// source tree beside it and need no copy in the output folder. Callers must leave that
    /// argument out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string self = "") =>
        Path.Combine(Path.GetDirectoryName(self)!, "Fixtures", name);

    /// <summary>Steps the host and then the tweener, as an owner's per-frame callback does.</summary>
    private void Run(UITweener t, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock has to move before the tweener is updated, otherwise OnUpdate would work
            // with the previous frame's time.
            mHost.Step();
            t.OnUpdate();
        }
    }

    [Fact]
    public void Easing_agrees_with_an_independent_easing_library_at_interior_points()
    {
        var bad = new List<string>();
        // Columns are method, steep flag, factor and expected value, below one header row.
        // Mismatches are gathered instead of failing at the first, so one run shows which methods
        // are off. Invariant culture keeps the decimal point readable on machines that use a
        // comma.
        foreach (string line in File.ReadLines(Fixture("easing.csv")).Skip(1))
        {
            string[] c = line.Split(',');
            var method = Enum.Parse<Method>(c[0]);
            bool steep = bool.Parse(c[1]);
            float v = float.Parse(c[2], CultureInfo.InvariantCulture);
            double expected = double.Parse(c[3], CultureInfo.InvariantCulture);
            float got = Ease(method, steep, v);
            if (Math.Abs(got - expected) > 1e-4)
                bad.Add($"{line} got {got}");
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Bounce_uses_the_single_precision_constants_bit_for_bit()
    {
        var bad = new List<string>();
        foreach (string line in File.ReadLines(Fixture("bounce32.csv")).Skip(1))
        {
            string[] c = line.Split(',');
            // Input and result are stored as the hexadecimal bits of a float, so no decimal
            // rounding can hide a difference in the last bit. Computing the bounce in double and
            // narrowing at the end could fail here.
            float v = BitConverter.UInt32BitsToSingle(uint.Parse(c[0], NumberStyles.HexNumber));
            uint expected = uint.Parse(c[1], NumberStyles.HexNumber);
            uint got = BitConverter.SingleToUInt32Bits(Ease(Method.BounceIn, false, v));
            if (got != expected)
                bad.Add($"{v:R}: {got:x8} not {expected:x8}");
        }
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData(Method.EaseInOut, false, 0.5f, 0.5f)]
    [InlineData(Method.EaseInOut, true, 0.5f, 0.5f)]
    [InlineData(Method.BounceOut, false, 0f, 0f)]
    [InlineData(Method.BounceOut, false, 1f, 1f)]
    [InlineData(Method.BounceIn, false, 0f, 0f)]
    // Factors outside 0..1 are clamped before easing.
    [InlineData(Method.EaseOut, false, 1.5f, 1f)]
    [InlineData(Method.EaseIn, true, -0.5f, 0f)]
    public void Easing_hits_its_fixed_points(Method method, bool steep, float v, float expected) =>
        Assert.Equal(expected, Ease(method, steep, v), 6);

    [Fact]
    public void Once_with_duration_zero_finishes_at_the_first_step()
    {
        var t = new Probe { duration = 0f };
        t.Play();
        Run(t, 3);
        // A zero duration jumps to the end on the first update and stops, so the two further steps
        // add no samples.
        Assert.Equal(new[] { (1f, true) }, t.Calls);
        Assert.False(t.mbEnable);
    }

    [Fact]
    public void Once_with_duration_two_reaches_one_finished_on_the_step_past_two_seconds()
    {
        var t = new Probe { duration = 2f };
        t.Play();
        Run(t, 140);
        // 128 steps reach 1 exactly (not past it), the next passes 2 s: clamped, finished, stopped.
        Assert.Equal(129, t.Calls.Count);
        Assert.Equal((1f, false), t.Calls[127]);
        Assert.Equal((1f, true), t.Calls[128]);
        Assert.All(t.Calls.Take(128), c => Assert.False(c.Finish));
        Assert.False(t.mbEnable);
    }

    [Fact]
    public void PingPong_with_two_cycles_goes_up_down_twice_and_ends_finished_near_zero()
    {
        // Half a second is 32 steps each way. Step 64 lands on 0 exactly, step 65 falls below it
        // and closes the first cycle, and step 129 closes the second in the same way.
        var t = new Probe { duration = 0.5f, mStyle = Style.PingPong, loopCount = 2 };
        t.Play();
        Run(t, 200);
        Assert.False(t.mbEnable);
        (float last, bool finished) = t.Calls[^1];
        Assert.True(finished);
        // The run ends on the step that has just turned round, so the last value may lie one step
        // from 0, which is 1/32 or about 0.031.
        Assert.True(last < 0.05f, $"last {last}");
        Assert.Equal(1, t.Calls.Count(c => c.Finish));
        // Two there-and-back cycles of 32 + 32 steps; a cycle is counted on the step that turns below 0.
        Assert.Equal(129, t.Calls.Count);
        Assert.Equal(2, t.Calls.Count(c => c.Val == 1f));
    }

    [Theory]
    [InlineData(Style.Loop)]
    [InlineData(Style.PingPong)]
    public void Loop_and_PingPong_with_no_count_never_stop_by_themselves(Style style)
    {
        // A loopCount of 0 means no limit. A pass takes 16 steps, so 200 steps cover about 12
        // loops or 6 there-and-back cycles, enough for a wrongly counted end to show.
        var t = new Probe { duration = 0.25f, mStyle = style, loopCount = 0 };
        t.Play();
        Run(t, 200);
        Assert.True(t.mbEnable);
        Assert.Equal(200, t.Calls.Count);
        Assert.DoesNotContain(t.Calls, c => c.Finish);
    }

    [Fact]
    public void Loop_with_a_count_stops_after_that_many_cycles()
    {
        var t = new Probe { duration = 0.5f, mStyle = Style.Loop, loopCount = 3 };
        t.Play();
        Run(t, 120);
        Assert.False(t.mbEnable);
        Assert.True(t.Calls[^1].Finish);
        // Three cycles of 32 steps make 96, and one more is needed because a cycle counts when the
        // factor goes past 1, not when it reaches it.
        Assert.Equal(97, t.Calls.Count);
    }

    [Fact]
    public void A_delay_of_one_second_samples_nothing_in_the_first_second()
    {
        var t = new Probe { duration = 1f, delay = 1f };
        t.Play();
        // 64 steps add up to the one second of delay exactly, and that last step still samples
        // nothing; the first sample belongs to step 65.
        Run(t, 64);
        Assert.Empty(t.Calls);
        Run(t, 1);
        Assert.Single(t.Calls);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(0f, -2f)]
    public void A_bad_duration_or_delay_runs_as_zero_and_is_logged_once(float duration, float delay)
    {
        using var log = new LogCapture();
        var t = new Probe { duration = duration, delay = delay };
        t.Play();
        Run(t, 2);
        t.Play();
        Run(t, 2);
        // With the bad value taken as 0 each run consists of one finished sample, so two runs
        // leave two. The second Play meets the same bad value and must not log it again.
        Assert.Equal(new[] { (1f, true), (1f, true) }, t.Calls);
        Assert.Single(log.Errors, e => e.Contains("[UITweener]bad", StringComparison.Ordinal));
    }

    [Fact]
    public void The_curve_shapes_the_eased_value_and_none_leaves_it()
    {
        var t = new Probe { duration = 1f, animationCurve = Curve.Linear(0f, 1f, 1f, 0f) };
        t.Play();
        Run(t, 32);
        Assert.Equal(0.5f, t.Calls[^1].Val, 5);
        var plain = new Probe { duration = 1f, animationCurve = null, method = Method.EaseIn, steeperCurves = true };
        plain.Play();
        Run(plain, 32);
        // 32 of 64 steps bring the factor to 0.5, where the steep ease-in is expected to give
        // 0.25. No tolerance is needed, as these numbers are exact in binary.
        Assert.Equal(0.25f, plain.Calls[^1].Val);
    }

    [Fact]
    public void A_colour_stage_pulses_the_count_then_revert_leaves_the_end_colour()
    {
        Image image = new Node("cell", typeof(UiRect)).AddComponent<Image>();
        var t = new UIColorTweener { graphic = image, from = Color.Black, to = Color.Red };
        t.Stage(0.5f, 3);
        var reds = new List<float>();
        // The limit of 300 frames makes a stage that never stops fail on its count instead of
        // hanging the test run.
        for (int i = 0; i < 300 && t.mbEnable; i++)
        {
            Run(t, 1);
            reds.Add(image.Color.R);
        }
        // Three pulses of 0.5 s up and 0.5 s down: 3 s, three peaks at the end colour, back at the start colour.
        Assert.Equal(193, reds.Count);
        Assert.Equal(3, reds.Count(r => r == 1f));
        Assert.True(reds[^1] < 0.05f);
        t.Stage(0.5f, 3);
        // Two steps in, the colour is still close to the start, so finding red after Revert shows
        // that it jumps to the end colour, not back to the beginning. The later steps show that
        // the stopped tweener leaves it alone.
        Run(t, 2);
        t.Revert();
        Assert.False(t.mbEnable);
        Assert.Equal(Color.Red, image.Color);
        Run(t, 3);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void A_position_tween_without_a_rectangle_does_not_start_and_with_one_starts_at_from()
    {
        var none = new UIPositionTweener { duration = 1f };
        none.Play();
        Assert.False(none.mbEnable);
        UiRect rect = UiRect.Create("btn");
        // This position is neither end of the tween, so the next check proves that Play itself
        // applies from, before any update has run.
        rect.AnchoredPosition3D = new Vector3(9, 9, 0);
        var t = new UIPositionTweener { mTran = rect, from = new Vector3(-100, 0, 0), to = Vector3.Zero, duration = 0.5f };
        t.Play();
        Assert.Equal(new Vector3(-100, 0, 0), rect.AnchoredPosition3D);
        // 16 of 32 steps is half the way from -100 to 0. The next 17 go one step beyond the
        // duration, and that extra step is what finishes the run and stops it.
        Run(t, 16);
        Assert.Equal(-50f, rect.AnchoredPosition3D.X, 4);
        Run(t, 17);
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition3D);
        Assert.False(t.mbEnable);
    }
}
