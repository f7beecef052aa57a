/*
 * Computes eased values between a start and an end from a progress value, with no state kept
 * between calls. TweenEase picks a function by its EaseType number, and each function can also be
 * called directly; clerp and the two-argument punch are reached only that way. Most of them scale
 * a curve by the distance end - start and add start, so a falling range works like a rising one.
 * The in-out forms double the progress and join two half-height curves at the middle.
 */
namespace Client.Effects;

/// <summary>The easing functions the scripts reach by number through <see cref="TweenEaseCurves.TweenEase"/>.</summary>
public enum EaseType
{
    easeInQuad = 0,
    easeOutQuad = 1,
    easeInOutQuad = 2,
    easeInCubic = 3,
    easeOutCubic = 4,
    easeInOutCubic = 5,
    easeInQuart = 6,
    easeOutQuart = 7,
    easeInOutQuart = 8,
    easeInQuint = 9,
    easeOutQuint = 10,
    easeInOutQuint = 11,
    easeInSine = 12,
    easeOutSine = 13,
    easeInOutSine = 14,
    easeInExpo = 15,
    easeOutExpo = 16,
    easeInOutExpo = 17,
    easeInCirc = 18,
    easeOutCirc = 19,
    easeInOutCirc = 20,
    linear = 21,
    spring = 22,
    bounce = 23,
    easeInBack = 24,
    easeOutBack = 25,
    easeInOutBack = 26,
    elastic = 27,
    punch = 28,
}

/// <summary>Stateless easing library for the scripts: value 0 is the start, 1 the end; single precision throughout.
/// Only <see cref="linear"/> and <see cref="spring"/> clamp the progress; the others extrapolate.</summary>
public static class TweenEaseCurves
{
    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    /// <summary>
    /// Sets how far the back curves swing past their ends: with this value easeInBack dips to about
    /// 10% of the distance behind the start, near progress 0.42.
    /// </summary>
    private const float Overshoot = 1.70158f;
    /// <summary>
    /// Overshoot times 1.525. Each half of easeInOutBack is scaled by 0.5, so the larger factor is
    /// needed to keep the swing at about 10% of the whole distance.
    /// </summary>
    private const float OvershootInOut = 2.5949094f;

    /// <summary>The function of the same number; <see cref="EaseType.punch"/> and unknown numbers give 0.</summary>
    public static float TweenEase(EaseType easeType, float start, float end, float value) => easeType switch
    {
        EaseType.easeInQuad => easeInQuad(start, end, value),
        EaseType.easeOutQuad => easeOutQuad(start, end, value),
        EaseType.easeInOutQuad => easeInOutQuad(start, end, value),
        EaseType.easeInCubic => easeInCubic(start, end, value),
        EaseType.easeOutCubic => easeOutCubic(start, end, value),
        EaseType.easeInOutCubic => easeInOutCubic(start, end, value),
        EaseType.easeInQuart => easeInQuart(start, end, value),
        EaseType.easeOutQuart => easeOutQuart(start, end, value),
        EaseType.easeInOutQuart => easeInOutQuart(start, end, value),
        EaseType.easeInQuint => easeInQuint(start, end, value),
        EaseType.easeOutQuint => easeOutQuint(start, end, value),
        EaseType.easeInOutQuint => easeInOutQuint(start, end, value),
        EaseType.easeInSine => easeInSine(start, end, value),
        EaseType.easeOutSine => easeOutSine(start, end, value),
        EaseType.easeInOutSine => easeInOutSine(start, end, value),
        EaseType.easeInExpo => easeInExpo(start, end, value),
        EaseType.easeOutExpo => easeOutExpo(start, end, value),
        EaseType.easeInOutExpo => easeInOutExpo(start, end, value),
        EaseType.easeInCirc => easeInCirc(start, end, value),
        EaseType.easeOutCirc => easeOutCirc(start, end, value),
        EaseType.easeInOutCirc => easeInOutCirc(start, end, value),
        EaseType.linear => linear(start, end, value),
        EaseType.spring => spring(start, end, value),
        EaseType.bounce => bounce(start, end, value),
        EaseType.easeInBack => easeInBack(start, end, value),
        EaseType.easeOutBack => easeOutBack(start, end, value),
        EaseType.easeInOutBack => easeInOutBack(start, end, value),
        EaseType.elastic => elastic(start, end, value),
        _ => 0f,
    };

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float linear(float start, float end, float value) => start + (end - start) * Clamp01(value);

    /// <summary>
    /// Interpolates angles in degrees the short way round by adding or removing one full turn. From
    /// 350 to 10 the difference is -340, so the step becomes 20 and progress 0.5 gives 360. The
    /// result is not wrapped: progress 1 gives 370, not 10. A difference of exactly 180 is taken as
    /// it stands.
    /// </summary>
    public static float clerp(float start, float end, float value)
    {
        float d = end - start;
        float step;
        if (d < -180f) step = 360f - start + end;
        else if (d > 180f) step = -(360f - end + start);
        else step = d;
        return start + step * value;
    }

    public static float spring(float start, float end, float value)
    {
        // The clamp is required: above 1 the base 1 - v would be negative, and a fractional power
        // of it is NaN.
        float v = Clamp01(value);
        // The factor is 0 at v = 0 and exactly 1 at v = 1, where both terms with 1 - v vanish. In
        // between it overshoots: v = 0.5 already gives about 1.05.
        float f = (MathF.Sin(v * Pi * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * f;
    }

    public static float easeInQuad(float start, float end, float value)
    {
        float c = end - start;
        return c * value * value + start;
    }

    public static float easeOutQuad(float start, float end, float value)
    {
        float c = end - start;
        // Progress 0.5 gives 0.75 of the distance, the mirror of the 0.25 from easeInQuad.
        return -c * value * (value - 2f) + start;
    }

    public static float easeInOutQuad(float start, float end, float value)
    {
        float c = end - start;
        // Progress now runs from 0 to 2, and 1 is the joint. Progress 0.25 becomes 0.5 and gives
        // 0.125 of the distance; 0.75 becomes 1.5, then 0.5 after the subtraction, and gives
        // 0.875. Both halves give 0.5 at the joint, so there is no jump.
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * value * value + start;
        value -= 1f;
        return -c * 0.5f * (value * (value - 2f) - 1f) + start;
    }

    public static float easeInCubic(float start, float end, float value)
    {
        float c = end - start;
        return c * value * value * value + start;
    }

    public static float easeOutCubic(float start, float end, float value)
    {
        float c = end - start;
        // Shifts progress to -1..0, where the cube rises from -1 to 0; adding 1 turns that into
        // 0..1. Progress 0.5 gives 0.875.
        value -= 1f;
        return c * (value * value * value + 1f) + start;
    }

    public static float easeInOutCubic(float start, float end, float value)
    {
        float c = end - start;
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * value * value * value + start;
        // Subtracting 2 maps the second half to -1..0, as in the ease-out form. Progress 0.75
        // gives 0.5 * (2 - 0.125) = 0.9375.
        value -= 2f;
        return c * 0.5f * (value * value * value + 2f) + start;
    }

    public static float easeInQuart(float start, float end, float value)
    {
        float c = end - start;
        return c * value * value * value * value + start;
    }

    public static float easeOutQuart(float start, float end, float value)
    {
        float c = end - start;
        value -= 1f;
        // An even power loses the sign of the shifted progress, so the curve is negated here,
        // unlike the cubic and quintic forms. Progress 0.5 gives 1 - 0.0625 = 0.9375.
        return -c * (value * value * value * value - 1f) + start;
    }

    public static float easeInOutQuart(float start, float end, float value)
    {
        float c = end - start;
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * value * value * value * value + start;
        value -= 2f;
        // Negated for the same even-power reason; progress 0.75 gives 0.96875.
        return -c * 0.5f * (value * value * value * value - 2f) + start;
    }

    public static float easeInQuint(float start, float end, float value)
    {
        float c = end - start;
        return c * value * value * value * value * value + start;
    }

    public static float easeOutQuint(float start, float end, float value)
    {
        float c = end - start;
        value -= 1f;
        return c * (value * value * value * value * value + 1f) + start;
    }

    public static float easeInOutQuint(float start, float end, float value)
    {
        float c = end - start;
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * value * value * value * value * value + start;
        value -= 2f;
        // The odd power keeps its sign, so no negation is needed; at the joint the bracket is -1 +
        // 2 = 1, which gives half the distance.
        return c * 0.5f * (value * value * value * value * value + 2f) + start;
    }

    public static float easeInSine(float start, float end, float value)
    {
        float c = end - start;
        // A quarter of a cosine wave turned upside down: progress 0.5 gives 1 - 0.7071, about
        // 0.293 of the distance.
        return -c * MathF.Cos(value * HalfPi) + c + start;
    }

    public static float easeOutSine(float start, float end, float value)
    {
        float c = end - start;
        return c * MathF.Sin(value * HalfPi) + start;
    }

    public static float easeInOutSine(float start, float end, float value)
    {
        float c = end - start;
        // Half a cosine wave, so one formula covers both halves without a branch; progress 0.25
        // gives about 0.146.
        return -c * 0.5f * (MathF.Cos(Pi * value) - 1f) + start;
    }

    // No special case at the ends: 0 gives start + c * 2^-10, kept as the scripts have always seen it.
    public static float easeInExpo(float start, float end, float value)
    {
        float c = end - start;
        return c * MathF.Pow(2f, 10f * (value - 1f)) + start;
    }

    public static float easeOutExpo(float start, float end, float value)
    {
        float c = end - start;
        // Exact at 0, but progress 1 gives 1 - 2^-10, about 0.99902 of the distance. A caller that
        // needs the precise end must set it itself.
        return c * (-MathF.Pow(2f, -10f * value) + 1f) + start;
    }

    public static float easeInOutExpo(float start, float end, float value)
    {
        float c = end - start;
        // Both ends miss by 1/2048 of the distance: progress 0 gives that much above the start and
        // progress 1 that much short of the end. The joint is exactly half.
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * MathF.Pow(2f, 10f * (value - 1f)) + start;
        value -= 1f;
        return c * 0.5f * (-MathF.Pow(2f, -10f * value) + 2f) + start;
    }

    public static float easeInCirc(float start, float end, float value)
    {
        float c = end - start;
        // The root is real only for progress from -1 to 1; beyond that the result is NaN. Progress
        // 0.6 gives 1 - 0.8 = 0.2.
        return -c * (MathF.Sqrt(1f - value * value) - 1f) + start;
    }

    public static float easeOutCirc(float start, float end, float value)
    {
        float c = end - start;
        // The shift moves the valid range to 0..2; progress 0.4 becomes -0.6 and gives 0.8.
        value -= 1f;
        return c * MathF.Sqrt(1f - value * value) + start;
    }

    public static float easeInOutCirc(float start, float end, float value)
    {
        float c = end - start;
        value /= 0.5f;
        if (value < 1f) return -c * 0.5f * (MathF.Sqrt(1f - value * value) - 1f) + start;
        // Moves the second half to -1..0 so that the root stays real; progress above 1.5 would
        // give NaN.
        value -= 2f;
        return c * 0.5f * (MathF.Sqrt(1f - value * value) + 1f) + start;
    }

    public static float bounce(float start, float end, float value)
    {
        float c = end - start;
        // Four parabolas, tested in rising order. 7.5625 is 2.75 squared, so the first one reaches
        // exactly 1 at 1/2.75.
        if (value < 1f / 2.75f) return c * (7.5625f * value * value) + start;
        if (value < 2f / 2.75f)
        {
            // Centres progress on the low point of this rebound. At its edges, 0.5/2.75 away, the
            // square gives 0.25 and 0.25 + 0.75 = 1, so it meets its neighbours; later pieces do
            // the same with 0.0625 and 0.015625. Progress 0.5 gives about 0.766.
            value -= 1.5f / 2.75f;
            return c * (7.5625f * value * value + 0.75f) + start;
        }
        // This bound has always been compared in double precision.
        if (value < 2.5 / 2.75)
        {
            value -= 2.25f / 2.75f;
            return c * (7.5625f * value * value + 0.9375f) + start;
        }
        value -= 2.625f / 2.75f;
        return c * (7.5625f * value * value + 0.984375f) + start;
    }

    public static float easeInBack(float start, float end, float value)
    {
        float c = end - start;
        // Negative while progress is below about 0.63, so the result first moves behind the start:
        // progress 0.5 gives about -0.088 of the distance.
        return c * value * value * ((Overshoot + 1f) * value - Overshoot) + start;
    }

    public static float easeOutBack(float start, float end, float value)
    {
        float c = end - start;
        value -= 1f;
        // The mirror of easeInBack: progress 0.5 gives about 1.088, past the end, before settling
        // on it.
        return c * (value * value * ((Overshoot + 1f) * value + Overshoot) + 1f) + start;
    }

    public static float easeInOutBack(float start, float end, float value)
    {
        float c = end - start;
        value /= 0.5f;
        if (value < 1f) return c * 0.5f * (value * value * ((OvershootInOut + 1f) * value - OvershootInOut)) + start;
        value -= 2f;
        return c * 0.5f * (value * value * ((OvershootInOut + 1f) * value + OvershootInOut) + 2f) + start;
    }

    public static float elastic(float start, float end, float value)
    {
        if (value == 0f) return start;
        // Without this exact test progress 1 would land about 1/2048 of the distance past the end.
        if (value == 1f) return end;
        float c = end - start;
        // A sine of period 0.3, delayed by a quarter period and fading by 2^-10 over the run. The
        // first peak region is high: progress 0.15 gives about 1.35 of the distance.
        return start + c + c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - 0.075f) * TwoPi / 0.3f);
    }

    /// <summary>An offset that starts and ends at 0, shaking with the given amplitude in between.</summary>
    public static float punch(float amplitude, float value)
    {
        // The sine is not at zero when progress is 1, so this test is what brings the offset fully
        // back to 0.
        if (value == 0f || value == 1f) return 0f;
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * TwoPi / 0.3f);
    }
}
