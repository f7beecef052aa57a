/*
 * Checks the tween arithmetic at two levels. Channel tests step a TweenValue by hand with
 * OnUpdate, which takes the total play time and not a delta, and read its value, raw factor, rate
 * and status. Tests of TweenFloatValue and TweenFloat go through TweenWorld, whose frames take a
 * delta and advance the tweens begun with TweenHelper. Channels and tweens come from pools, so a
 * test that takes a channel hands it back with Destroy, and two tests take objects until a used
 * one returns to see that nothing is left on it.
 */
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Effects.Tweens;

/// <summary>Channels stepped against the owner's play time, and the float and value tweens over them.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ChannelTests : IDisposable
{
    private readonly TweenWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Gives a configured channel that has no direction yet: call PlayForward or PlayReverse before
    /// stepping it, and Destroy when done.
    /// </summary>
    private static TweenValue Channel(float from, float to, float duration, float delay = 0f, TweenStyle style = TweenStyle.Once,
        TweenMethod method = TweenMethod.Linear)
    {
        TweenValue v = TweenValue.CreateVar();
        v.SetRange(from, to);
        v.SetDuration(duration);
        v.SetDelayTime(delay);
        v.SetTweenMethod(method, style);
        return v;
    }

    /// <summary>
    /// With a delay of 1 and a duration of 2, play time 1.5 gives (1.5 - 1) / 2 = 0.25 and so 12.5.
    /// Time 3 lands exactly on the end and shows 20 without being finished; the finish comes with
    /// the step after it.
    /// </summary>
    [Fact]
    public void A_delayed_channel_holds_its_start_then_leaves_the_delay_out_of_its_progress()
    {
        TweenValue v = Channel(10f, 20f, 2f, 1f);
        v.PlayForward();
        var seen = new List<(float, bool)>();
        // Steps of 0.5 are exact in a float, so the loop runs seven times; the extra 0.01 only
        // keeps 3.5 inside.
        for (float t = 0.5f; t <= 3.51f; t += 0.5f)
        {
            v.OnUpdate(t);
            seen.Add((v.Value, v.IsTweenFinish()));
        }
        Assert.Equal([(10f, false), (10f, false), (12.5f, false), (15f, false), (17.5f, false), (20f, false), (20f, true)], seen);
        v.Destroy();
    }

    /// <summary>
    /// The first case has no step within the delay, so the delay is not taken out: 1.2 / 2 = 0.6
    /// and the value is 16, where leaving it out would give 0.1 and 11. In the second, 0.0004 s at
    /// the rate of 1000 used for no duration would reach only 0.4, yet the channel ends at once.
    /// </summary>
    public static TheoryData<string, float[], float, float, TweenStatus> Steps => new()
    {
        // case, play times stepped, value, raw factor afterwards, status
        { "first step past the delay counts the whole play time", [1.2f], 16f, 0.6f, TweenStatus.TS_Playing },
        { "no duration ends on its end at once, however short the step", [0.0004f], 20f, 1f, TweenStatus.TS_Played },
        { "no duration after a delay", [0.5f, 1.0004f], 20f, 1f, TweenStatus.TS_Played },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_from_the_start(string name, float[] times, float value, float factor, TweenStatus status)
    {
        // The case's name chooses its setup here and on the next line, so renaming a case in Steps
        // changes what it tests.
        TweenValue v = Channel(10f, 20f, name.StartsWith("no duration") ? 0f : 2f, 1f);
        if (name == "no duration ends on its end at once, however short the step") v.SetDelayTime(0f);
        v.PlayForward();
        foreach (float t in times) v.OnUpdate(t);
        Assert.Equal((value, factor, status), (v.Value, v.mFactor, v.eTweenStatus));
        v.Destroy();
    }

    /// <summary>
    /// The end of a reversed run is the range's start, so with no duration the first step lands on
    /// 10 and not on 20.
    /// </summary>
    [Fact]
    public void Without_a_duration_a_reversed_channel_ends_on_its_start()
    {
        TweenValue v = Channel(10f, 20f, 0f);
        v.PlayReverse(true);
        v.OnUpdate(0.0001f);
        Assert.Equal((10f, true), (v.Value, v.IsTweenFinish()));
        v.Destroy();
    }

    /// <summary>
    /// At 1.25 the factor has run 0.25 past 1 and is reflected to 0.75, with the rate turned to -1.
    /// The next 0.85 s take it to -0.1, which is reflected to 0.1 with the rate back at 1. The
    /// comparer allows for float rounding in these sums.
    /// </summary>
    [Fact]
    public void Ping_pong_reflects_at_both_ends_and_turns_its_rate()
    {
        TweenValue v = Channel(0f, 1f, 1f, style: TweenStyle.PingPong);
        v.PlayForward();
        v.OnUpdate(1.25f);
        Assert.Equal((0.75f, -1f), (v.mFactor, v.amountPerDelta), new FloatPairComparer());
        v.OnUpdate(2.1f);
        Assert.Equal((0.1f, 1f), (v.mFactor, v.amountPerDelta), new FloatPairComparer());
        Assert.False(v.IsTweenFinish());
        v.Destroy();
    }

    [Fact]
    public void Loop_wraps_and_a_reversed_loop_runs_below_zero_unwrapped()
    {
        TweenValue v = Channel(0f, 1f, 1f, style: TweenStyle.Loop);
        v.PlayForward();
        v.OnUpdate(1.25f);
        Assert.Equal(0.25f, v.mFactor, 5);
        // The true restarts the run from factor 1, so the next step gives 1 - 1.5 = -0.5. The
        // value is still 0 because the factor is clamped before it is mapped onto the range.
        v.PlayReverse(true);
        v.OnUpdate(1.5f);
        // Kept as it always was: a reversed loop never wraps and never finishes, showing its start.
        Assert.Equal((-0.5f, 0f, false), (v.mFactor, v.Value, v.IsTweenFinish()));
        v.Destroy();
    }

    [Fact]
    public void Once_in_reverse_starts_at_the_end_and_finishes_on_the_start()
    {
        TweenValue v = Channel(10f, 20f, 1f);
        v.PlayReverse(true);
        Assert.Equal(1f, v.mFactor);
        v.OnUpdate(0.5f);
        Assert.Equal((15f, false), (v.Value, v.IsTweenFinish()));
        // This step goes 0.1 past the end, so it finishes at once, unlike a step that lands
        // exactly on the end.
        v.OnUpdate(1.1f);
        Assert.Equal((10f, true), (v.Value, v.IsTweenFinish()));
        v.Destroy();
    }

    /// <summary>
    /// The curve gives 1.6 at the middle and -0.4 at the end, which unclamped would be 26 and 6.
    /// The result is held between 0 and 1 before it is mapped onto 10 to 20.
    /// </summary>
    [Fact]
    public void An_overshooting_curve_stays_inside_the_range()
    {
        TweenValue v = Channel(10f, 20f, 1f);
        v.SetTweenCurve(new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, -0.4f)));
        v.PlayForward();
        v.OnUpdate(0.5f);
        Assert.Equal(20f, v.Value);
        v.OnUpdate(1f);
        Assert.Equal(10f, v.Value);
        v.Destroy();
    }

    // The eased fraction for each method at interior points, from the formulas written out in double precision.
    private static double Eased(TweenMethod m, bool steeper, double v)
    {
        // Four parabolas, each taking over at its bound since the comparisons are strict. The
        // bounds and centres are cut-off decimals and not exact elevenths, and must stay equal to
        // those the channel uses.
        double Bounce(double x) => x < 0.363636 ? 7.5625 * x * x
            : x < 0.727272 ? 7.5625 * Math.Pow(x - 0.545454, 2) + 0.75
            : x < 0.90909 ? 7.5625 * Math.Pow(x - 0.818181, 2) + 0.9375
            : 7.5625 * Math.Pow(x - 0.9545454, 2) + 0.984375;
        // BounceOut is BounceIn turned about the centre, 1 - Bounce(1 - v). A method without an
        // arm here is treated as linear.
        double e = m switch
        {
            TweenMethod.EaseIn => 1 - Math.Sin((1 - v) * Math.PI / 2),
            TweenMethod.EaseOut => Math.Sin(v * Math.PI / 2),
            TweenMethod.EaseInOut => v - Math.Sin(2 * Math.PI * v) / (2 * Math.PI),
            TweenMethod.BounceIn => Bounce(v),
            TweenMethod.BounceOut => 1 - Bounce(1 - v),
            _ => v,
        };
        if (!steeper) return e;
        // Steeper applies easing a second time to the three sine methods only. An e of 0.5 becomes
        // 0.25 for EaseIn and 0.75 for EaseOut. EaseInOut does it outwards from the middle: 0.75
        // is 0.5 of the way from centre to end, which becomes 0.75 of the way, so 0.875. The inner
        // conditional only picks a sign at the exact middle, where the product is 0 anyway.
        return m switch
        {
            TweenMethod.EaseIn => e * e,
            TweenMethod.EaseOut => 1 - (1 - e) * (1 - e),
            TweenMethod.EaseInOut => Math.Sign(2 * e - 1 == 0 ? 1 : 2 * e - 1) * (1 - Math.Pow(1 - Math.Abs(2 * e - 1), 2)) * 0.5 + 0.5,
            _ => e,
        };
    }

    /// <summary>
    /// Built from the enum, so a new method is tested without touching this list, and fails against
    /// the linear fallback in Eased until it gets an arm there.
    /// </summary>
    public static TheoryData<TweenMethod, bool> Methods()
    {
        var data = new TheoryData<TweenMethod, bool>();
        foreach (TweenMethod m in Enum.GetValues<TweenMethod>())
        {
            data.Add(m, false);
            data.Add(m, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Methods))]
    public void Methods_follow_their_formulas_and_map_the_ends_onto_the_ends(TweenMethod method, bool steeper)
    {
        // Sample needs neither a range nor a direction: it maps a factor straight to the eased
        // fraction.
        TweenValue v = TweenValue.CreateVar();
        v.SetTweenMethod(method, TweenStyle.Once);
        v.SetSteeperCurves(steeper);
        Assert.Equal(0f, v.Sample(0f), 6);
        Assert.Equal(1f, v.Sample(1f), 6);
        // Only these two are symmetric about the middle, steeper or not, so only they must pass
        // through 0.5 there.
        if (method is TweenMethod.EaseInOut or TweenMethod.Linear) Assert.Equal(0.5f, v.Sample(0.5f), 6);
        // For BounceIn, 0.1 and 0.3 fall on the first arc, 0.6 on the second and 0.85 on the
        // third; the last arc is met at the end point 1.
        foreach (float t in new[] { 0.1f, 0.3f, 0.6f, 0.85f })
            Assert.Equal(Eased(method, steeper, t), v.Sample(t), 5);
        // Outside the range the factor is clamped first.
        Assert.Equal(v.Sample(1f), v.Sample(1.7f));
        v.Destroy();
    }

    [Fact]
    public void Bounce_breaks_at_its_truncated_bounds()
    {
        // Just past each truncated bound the next arc takes over, which 4/11, 8/11 and 10/11 would not give.
        Assert.Equal(7.5625 * Math.Pow(0.363636 - 0.545454, 2) + 0.75, TweenValue.Bounce(0.363636f), 5);
        Assert.Equal(7.5625 * Math.Pow(0.727272 - 0.818181, 2) + 0.9375, TweenValue.Bounce(0.727272f), 5);
        Assert.Equal(7.5625 * Math.Pow(0.90909 - 0.9545454, 2) + 0.984375, TweenValue.Bounce(0.90909f), 5);
        // The last arc gives about 0.015625 + 0.984375 here, which is 1 only up to rounding, so
        // four places are compared.
        Assert.Equal(1f, TweenValue.Bounce(1f), 4);
    }

    [Fact]
    public void A_recycled_channel_equals_a_new_one()
    {
        // Settings, curve, direction and progress are all moved off their defaults before the
        // channel goes back, so that a field the reset forgets would differ from the new one.
        TweenValue used = Channel(3f, 4f, 2.5f, 1f, TweenStyle.PingPong, TweenMethod.EaseIn);
        used.SetSteeperCurves(true);
        used.SetTweenCurve(new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)));
        used.PlayReverse(true);
        used.OnUpdate(2f);
        used.Destroy();
        TweenValue fresh = new();
        // The pool is first in, first out: take until the used one comes back.
        var taken = new List<TweenValue>();
        TweenValue again;
        // The count limit ends the loop if the pool never returns the used channel, so the test
        // fails on the next check instead of hanging.
        do taken.Add(again = TweenValue.CreateVar());
        while (!ReferenceEquals(again, used) && taken.Count <= TweenValue.mVarStores.miMaxVarStores + 1);
        Assert.Same(used, again);
        // A field added to the channel has to be added to both tuples, or its reset goes untested.
        Assert.Equal(
            (fresh.method, fresh.style, fresh.oCurve, fresh.steeperCurves, fresh.ffrom, fresh.fto, fresh.duration, fresh.delayTime, fresh.amountPerDelta, fresh.mFactor, fresh.eTweenStatus),
            (again.method, again.style, again.oCurve, again.steeperCurves, again.ffrom, again.fto, again.duration, again.delayTime, again.amountPerDelta, again.mFactor, again.eTweenStatus));
        taken.ForEach(v => v.Destroy());
    }

    /// <summary>
    /// The rate is 1 / duration, so 2 gives 0.5. Zero, a negative and NaN have no usable inverse
    /// and get 1000 instead.
    /// </summary>
    public static TheoryData<string, float, float, bool> Infos => new()
    {
        // case, duration given, rate expected, curve of one key offered (kept out)
        { "duration 2", 2f, 0.5f, false },
        { "duration 0", 0f, 1000f, false },
        { "negative duration", -4f, 1000f, false },
        { "duration not a number", float.NaN, 1000f, false },
        { "a one-key curve is not taken", 1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Infos))]
    public void Infos_set_the_channel_forward(string name, float duration, float rate, bool oneKey)
    {
        TweenValue v = TweenValue.CreateVar();
        Curve kept = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // The channel starts with a curve and a reversed run, so the positive rate afterwards
        // shows that an info turns it forward. The curve survives both a one-key curve and a null
        // one.
        v.SetTweenCurve(kept);
        v.PlayReverse(true);
        v.SetTweenInfo(new TweenInfo { duration = duration, ffrom = 1f, fto = 2f, oCurve = oneKey ? new Curve(new Keyframe(0f, 5f)) : null });
        Assert.Equal((rate, 1f, 2f), (v.amountPerDelta, v.ffrom, v.fto));
        Assert.Same(kept, v.oCurve);
        Assert.True(float.IsFinite(v.duration), name);
        // A null info is ignored and leaves the range as it was.
        v.SetTweenInfo(null);
        Assert.Equal(2f, v.fto);
        v.Destroy();
    }

    [Fact]
    public void A_value_tween_reports_every_step_and_its_finish_one_update_after_the_end()
    {
        var seen = new List<float>();
        int finishes = 0, finishedBeforeLastValue = -1;
        TweenFloatValue t = TweenHelper.BeginTweenFloatValue(10f, 20f, 2f, 1f, TweenMethod.Linear, (v, _) => seen.Add(v), TweenStyle.Once, false, null)!;
        t.SetTweenFinish(_ => { finishes++; finishedBeforeLastValue = seen.Count; }, null);
        // Seven frames reach 3.5 s. The channel arrives on 20 at 3 s and finishes at 3.5 s, but
        // the tween reports that only on the eighth frame.
        mWorld.Frames(7, 0.5f);
        Assert.Equal([10f, 10f, 12.5f, 15f, 17.5f, 20f, 20f], seen);
        Assert.Equal(0, finishes);
        mWorld.Frame(0.5f);
        // The finish callback ran with seven values seen, so it comes before the value of its own
        // frame, which is the eighth. Level goes to 1, and the frame after that reports nothing
        // more.
        Assert.Equal((1, 7, 8, 1), (finishes, finishedBeforeLastValue, seen.Count, t.Level));
        mWorld.Frame(0.5f);
        Assert.Equal((1, 8), (finishes, seen.Count));
    }

    [Fact]
    public void A_reversed_value_tween_ends_on_the_end_it_ran_to()
    {
        var seen = new List<float>();
        TweenFloatValue t = TweenHelper.BeginTweenFloatValue(1f, 0f, 1f, 0f, TweenMethod.Linear, (v, _) => seen.Add(v), TweenStyle.Once, false, null)!;
        // Turned before the first frame, the run starts at factor 1: 0.5 s gives 0.5, 1 s gives
        // the start value 1, the third frame finishes the channel and the fourth reports it.
        t.PlayReverse();
        mWorld.Frames(4, 0.5f);
        // The last value is the finishing update's: the start it ran back to, not the forward end 0.
        Assert.Equal([0.5f, 1f, 1f, 1f], seen);
        Assert.Equal(1, t.Level);
    }

    [Fact]
    public void Paused_tweens_hold_still_and_resume_without_a_jump()
    {
        var seen = new List<float>();
        TweenFloatValue t = TweenHelper.BeginTweenFloatValue(0f, 1f, 1f, 0f, TweenMethod.Linear, (v, _) => seen.Add(v), TweenStyle.Once, false, null)!;
        mWorld.Frame(0.25f);
        t.Pause();
        // These 0.75 s would finish the tween if they counted. Instead nothing is reported while
        // paused, and the next frame goes on from 0.25 to 0.5.
        mWorld.Frames(3, 0.25f);
        t.Resume();
        mWorld.Frame(0.25f);
        Assert.Equal([0.25f, 0.5f], seen);
    }

    [Fact]
    public void Play_keeps_the_last_direction_and_play_forward_turns_it()
    {
        TweenFloat t = TweenHelper.BeginTweenFloat(null, 0f, 1f, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
        t.PlayReverse();
        t.Play();
        mWorld.Frame(0.25f);
        Assert.Equal(0.75f, t.Value);
        // Turning forward starts the run over from 0, so a quarter second gives 0.25; going on
        // from 0.75 would have given 1.
        t.PlayForward();
        mWorld.Frame(0.25f);
        Assert.Equal(0.25f, t.Value);
    }

    [Fact]
    public void A_float_tween_writes_an_image_fill_only_past_its_tolerance_and_a_recycled_one_has_no_image()
    {
        var node = new Node("bar");
        var image = node.AddComponent<Image>();
        image.FillAmount = 0.995f;
        // The start value 1 is only 0.005 away from the fill, which stays at 0.995; the 0.5 set
        // below is far enough to be written.
        TweenFloat t = TweenFloat.CreateTween(image, 1f, 0f, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null);
        Assert.Equal(0.995f, image.FillAmount);
        t.Value = 0.5f;
        Assert.Equal(0.5f, image.FillAmount);
        t.Destroy();
        TweenFloat again;
        var taken = new List<TweenFloat>();
        do taken.Add(again = TweenFloat.CreateTween(null, 0.2f, 0f, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null));
        while (!ReferenceEquals(again, t) && taken.Count < 10);
        Assert.Same(t, again);
        Assert.Null(again.mImage);
        // A leftover link to the image would show as a fill of 0.1.
        again.Value = 0.1f;
        Assert.Equal(0.5f, image.FillAmount);
        taken.ForEach(x => x.Destroy());
        EngineObject.DestroyImmediate(node);
    }

    [Fact]
    public void A_float_tween_of_a_mode_without_a_channel_never_finishes()
    {
        using var log = new LogCapture();
        // TweenFloat has no channel for a colour mode: it logs a warning but still returns a
        // tween, whereas missing infos give null.
        TweenFloat t = TweenFloat.CreateTween(TweenMode.TM_ColorA, null, [new TweenInfo { fto = 1f, duration = 0.1f }])!;
        Assert.Null(t.tweenValue);
        Assert.Contains(log.Warnings, w => w.Contains("not support TweenMode") && w.Contains(nameof(TweenFloat)));
        Assert.Null(TweenFloat.CreateTween(TweenMode.TM_Float, null, null));
        t.Play();
        // Five seconds are far beyond the 0.1 s of the info, so Level 0 means the tween cannot end
        // by itself.
        mWorld.Frames(5, 1f);
        Assert.Equal(0, t.Level);
    }

    [Fact]
    public void A_throwing_finish_is_logged_and_the_tween_parks_all_the_same()
    {
        using var log = new LogCapture();
        TweenFloatValue t = TweenHelper.BeginTweenFloatValue(0f, 1f, 0.1f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null)!;
        t.SetTweenFinish(_ => throw new InvalidOperationException("finish broke"), null);
        // The first frame runs past the 0.1 s and the second calls the finish. The exception is
        // logged, and the tween still reaches Level 1 and stays in the system's list.
        mWorld.Frames(2, 0.2f);
        Assert.Contains(log.Errors, e => e.Contains("finish broke"));
        Assert.Equal(1, t.Level);
        Assert.Contains(t, mWorld.Listed);
    }

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;

        /// <summary>
        /// Pairs that are equal within the tolerance must share a hash code, and with a tolerance
        /// only a constant can ensure that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
