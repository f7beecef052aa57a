/*
 * Checks TweenEaseCurves in two ways, by equation and by fixed value. Ref gives each curve's
 * progress in double precision, with BounceOut and SpringRef for the two longer ones, and the
 * first theory scales that progress to a start and an end and compares it with TweenEase at
 * interior points. Ends, times outside 0 to 1, types without a curve and clerp are pinned one by
 * one in Vectors. The curve punch takes an amplitude instead of a start and an end, so it stays
 * out of Ref and is compared with its formula in a test of its own.
 */
using Client.Effects;

namespace Client.Tests.Effects.Tweens;

/// <summary>The easing library against its published equations written out again here in double precision, and the
/// values the scripts rely on at the ends.</summary>
public sealed class EaseCurveTests
{
    // Normalised curves f(t) with f(0) = 0 and f(1) = 1 (the expo forms keep their 2^-10 offsets), in other
    // algebraic forms than the library's so a slip in either shows.
    private static double Ref(EaseType type, double t)
    {
        // The back curves swing past their range by an amount that s sets; the in-out form uses
        // the larger s2, about 2.595, in both halves.
        const double s = 1.70158, s2 = 1.70158 * 1.525;
        // Builds a symmetric curve from its ease-in: the first half runs inner at double speed and
        // half height, the second is that half turned about (0.5, 0.5). With x * x, t = 0.25 gives
        // 0.25 / 2 = 0.125 and t = 0.75 gives 1 - 0.125 = 0.875.
        double InOut(Func<double, double> inner) => t < 0.5 ? inner(2 * t) / 2 : 1 - inner(2 - 2 * t) / 2;
        return type switch
        {
            EaseType.easeInQuad => t * t,
            EaseType.easeOutQuad => 1 - (1 - t) * (1 - t),
            EaseType.easeInOutQuad => InOut(x => x * x),
            EaseType.easeInCubic => Math.Pow(t, 3),
            EaseType.easeOutCubic => 1 - Math.Pow(1 - t, 3),
            EaseType.easeInOutCubic => InOut(x => Math.Pow(x, 3)),
            EaseType.easeInQuart => Math.Pow(t, 4),
            EaseType.easeOutQuart => 1 - Math.Pow(1 - t, 4),
            EaseType.easeInOutQuart => InOut(x => Math.Pow(x, 4)),
            EaseType.easeInQuint => Math.Pow(t, 5),
            EaseType.easeOutQuint => 1 - Math.Pow(1 - t, 5),
            EaseType.easeInOutQuint => InOut(x => Math.Pow(x, 5)),
            EaseType.easeInSine => 1 - Math.Cos(t * Math.PI / 2),
            EaseType.easeOutSine => Math.Sin(t * Math.PI / 2),
            EaseType.easeInOutSine => (1 - Math.Cos(Math.PI * t)) / 2,
            EaseType.easeInExpo => Math.Pow(2, 10 * t - 10),
            EaseType.easeOutExpo => 1 - Math.Pow(2, -10 * t),
            EaseType.easeInOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : 1 - Math.Pow(2, 10 - 20 * t) / 2,
            EaseType.easeInCirc => 1 - Math.Sqrt(1 - t * t),
            EaseType.easeOutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
            EaseType.easeInOutCirc => InOut(x => 1 - Math.Sqrt(1 - x * x)),
            EaseType.linear => Math.Clamp(t, 0, 1),
            EaseType.bounce => BounceOut(t),
            EaseType.easeInBack => t * t * ((s + 1) * t - s),
            EaseType.easeOutBack => 1 + (s + 1) * Math.Pow(t - 1, 3) + s * Math.Pow(t - 1, 2),
            EaseType.easeInOutBack => InOut(x => x * x * ((s2 + 1) * x - s2)),
            EaseType.elastic => 1 + Math.Pow(2, -10 * t) * Math.Sin((t - 0.075) * 2 * Math.PI / 0.3),
            EaseType.spring => SpringRef(t),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
    }

    /// <summary>
    /// Four parabolas of the same steepness that meet at height 1. As n is d squared, the first
    /// reaches 1 at t = 1 / d; each later one is centred between its bounds and lifted so that it
    /// touches 1 at both. The second spans 0.5 / d either side of its centre, which adds 0.25 to
    /// its floor of 0.75.
    /// </summary>
    private static double BounceOut(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) return n * (t - 1.5 / d) * (t - 1.5 / d) + 0.75;
        if (t < 2.5 / d) return n * (t - 2.25 / d) * (t - 2.25 / d) + 0.9375;
        return n * (t - 2.625 / d) * (t - 2.625 / d) + 0.984375;
    }

    /// <summary>
    /// The clamp makes times past the end give the end value. At v = 1 the sine term is multiplied
    /// by 0 and the last factor is 1, so the result is exactly 1.
    /// </summary>
    private static double SpringRef(double t)
    {
        double v = Math.Clamp(t, 0, 1);
        return (Math.Sin(v * Math.PI * (0.2 + 2.5 * v * v * v)) * Math.Pow(1 - v, 2.2) + v) * (1 + 1.2 * (1 - v));
    }

    /// <summary>
    /// Casts 0 to 27, as many numbers as Ref has arms. A number in that range without an arm makes
    /// Ref throw, so a curve can't go unchecked.
    /// </summary>
    public static TheoryData<EaseType> AllNumbered()
    {
        var data = new TheoryData<EaseType>();
        for (int i = 0; i < 28; i++) data.Add((EaseType)i);
        return data;
    }

    /// <summary>
    /// The range runs downwards and does not start at 0, so a curve that mixes up start, end and
    /// their difference shows. For easeInQuad at 0.3 the expected value is 3 - 10 * 0.09 = 2.1. The
    /// float t is widened for Ref, so both sides work from the same time, and the tolerance never
    /// falls below 1e-5, a millionth of the range.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllNumbered))]
    public void Every_numbered_curve_follows_its_equation_at_interior_points(EaseType type)
    {
        // Points away from the bounce's bounds, on both halves of the in-out forms.
        float[] points = [0.05f, 0.17f, 0.3f, 0.45f, 0.55f, 0.62f, 0.8f, 0.93f];
        const float start = 3f, end = -7f;
        foreach (float t in points)
        {
            double expected = start + (end - start) * Ref(type, t);
            float got = TweenEaseCurves.TweenEase(type, start, end, t);
            double tolerance = 1e-6 * Math.Max(Math.Abs(expected), Math.Abs(end - start));
            Assert.True(Math.Abs(got - expected) <= tolerance, $"{type}({t}) = {got}, expected {expected}");
        }
    }

    /// <summary>
    /// The library is called while the data is built, so the theory only compares numbers. Elastic
    /// and punch at 1 must be exact ends: their equations alone would leave about 5.0015 and
    /// 0.0025. Clerp takes the short way round without wrapping its result: 350 to 10 heads for 370
    /// and is at 360 half way, 10 to 350 heads for -10 and is at 0. The expo ranges are chosen so
    /// that the leftover 2^-10, halved in the in-out form, comes to exactly 1.
    /// </summary>
    public static TheoryData<string, float, float> Vectors => new()
    {
        { "TweenEase punch", TweenEaseCurves.TweenEase(EaseType.punch, 1f, 9f, 0.5f), 0f },
        { "TweenEase 40", TweenEaseCurves.TweenEase((EaseType)40, 1f, 9f, 0.5f), 0f },
        { "TweenEase -1", TweenEaseCurves.TweenEase((EaseType)(-1), 1f, 9f, 0.5f), 0f },
        { "linear past the end", TweenEaseCurves.linear(0f, 10f, 1.5f), 10f },
        { "linear before the start", TweenEaseCurves.linear(0f, 10f, -0.5f), 0f },
        { "quad past the end", TweenEaseCurves.easeInQuad(0f, 10f, 1.5f), 22.5f },
        { "elastic at 0", TweenEaseCurves.elastic(2f, 5f, 0f), 2f },
        { "elastic at 1", TweenEaseCurves.elastic(2f, 5f, 1f), 5f },
        { "punch at 1", TweenEaseCurves.punch(3f, 1f), 0f },
        { "punch at 0", TweenEaseCurves.punch(3f, 0f), 0f },
        { "bounce at 1", TweenEaseCurves.bounce(0f, 1f, 1f), 0.984375f + 7.5625f * (1f / 22f) * (1f / 22f) },
        { "spring past the end", TweenEaseCurves.spring(0f, 1f, 2f), TweenEaseCurves.spring(0f, 1f, 1f) },
        { "spring at 1", TweenEaseCurves.spring(0f, 1f, 1f), 1f },
        { "clerp across 0 upwards", TweenEaseCurves.clerp(350f, 10f, 0.5f), 360f },
        { "clerp across 0 downwards", TweenEaseCurves.clerp(10f, 350f, 0.5f), 0f },
        { "clerp plain", TweenEaseCurves.clerp(0f, 90f, 0.5f), 45f },
        { "in expo keeps its offset at 0", TweenEaseCurves.easeInExpo(0f, 1024f, 0f), 1f },
        { "out expo keeps its offset at 1", TweenEaseCurves.easeOutExpo(0f, 1024f, 1f), 1023f },
        { "in-out expo at 0", TweenEaseCurves.easeInOutExpo(0f, 2048f, 0f), 1f },
        { "in-out expo at 1", TweenEaseCurves.easeInOutExpo(0f, 2048f, 1f), 2047f },
    };

    /// <summary>
    /// The tolerance is absolute. For results such as 360, 1023 or 2047 neighbouring floats lie
    /// further apart than 1e-5, so those must match exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vectors))]
    public void Fixed_values(string name, float got, float expected) => Assert.True(MathF.Abs(got - expected) <= 1e-5f, $"{name}: {got} != {expected}");

    [Fact]
    public void Punch_and_spring_follow_their_formulas_inside()
    {
        foreach (float t in new[] { 0.1f, 0.37f, 0.8f })
        {
            double punch = 3 * Math.Pow(2, -10 * t) * Math.Sin(t * 2 * Math.PI / 0.3);
            Assert.Equal(punch, TweenEaseCurves.punch(3f, t), 5);
        }
        // By the formula the value at 0.9 is about 1.004: the sine term is almost gone, but the
        // last factor, 1.12, lifts 0.9 above the end.
        Assert.True(TweenEaseCurves.spring(0f, 1f, 0.9f) > 1f, "spring overshoots before it settles");
    }

    /// <summary>
    /// The curve does not clamp its time: 1 - 1.5 * 1.5 is negative, and its square root is NaN.
    /// </summary>
    [Fact]
    public void Circ_outside_its_range_is_not_a_number() => Assert.True(float.IsNaN(TweenEaseCurves.easeInCirc(0f, 1f, 1.5f)));
}
