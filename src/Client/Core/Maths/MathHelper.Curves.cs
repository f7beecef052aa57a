/*
 * Blends between two values along easing curves. The scalar Hermite, Sinerp and Coserp shape value
 * into a weight for ClampedLerp, and their Vector3 overloads do so per component.
 */
using System.Numerics;

namespace Client.Core;

public static partial class MathHelper
{
    private static float ClampedLerp(float start, float end, float w) => start + (end - start) * Math.Clamp(w, 0f, 1f);

    /// <summary>
    /// The clamp acts on the shaped weight, not on value, so keep value in [0, 1]: 1.5 gives 2.25 *
    /// 0 = 0, which returns start.
    /// </summary>
    public static float Hermite(float start, float end, float value) =>
        ClampedLerp(start, end, value * value * (value * -2f + 3f));

    public static float Sinerp(float start, float end, float value) =>
        ClampedLerp(start, end, MathF.Sin(value * CurvePI * 0.5f));

    public static float Coserp(float start, float end, float value) =>
        ClampedLerp(start, end, 1f - MathF.Cos(value * CurvePI * 0.5f));

    public static Vector3 Hermite(Vector3 start, Vector3 end, float value) =>
        new(Hermite(start.X, end.X, value), Hermite(start.Y, end.Y, value), Hermite(start.Z, end.Z, value));

    public static Vector3 Sinerp(Vector3 start, Vector3 end, float value) =>
        new(Sinerp(start.X, end.X, value), Sinerp(start.Y, end.Y, value), Sinerp(start.Z, end.Z, value));

    public static Vector3 Coserp(Vector3 start, Vector3 end, float value) =>
        new(Coserp(start.X, end.X, value), Coserp(start.Y, end.Y, value), Coserp(start.Z, end.Z, value));

    /// <summary>An overshooting ease that settles on end.</summary>
    public static float Berp(float start, float end, float value)
    {
        // Clamped before use, since Pow of a negative 1 - v would give NaN.
        float v = Math.Clamp(value, 0f, 1f);
        float s = MathF.Sin(v * CurvePI * (v * v * v * 2.5f + 0.2f));
        float w = (v + s * MathF.Pow(1f - v, 2.2f)) * (1f + 1.2f * (1f - v));
        // Not ClampedLerp, which would cut off the overshoot where w passes 1.
        return start + (end - start) * w;
    }

    /// <summary>3t² − 2t³ over [min, max]; min = max gives NaN.</summary>
    public static float SmoothStep(float x, float min, float max)
    {
        float c = x < min ? min : x > max ? max : x;
        float t = (c - min) / (max - min);
        // Yields a weight in [0, 1], not a value in [min, max]: x = 2.5 over [0, 10] has t = 0.25
        // and gives 0.15625.
        return 3f * t * t - 2f * t * t * t;
    }

    /// <summary>
    /// The weight is not clamped: from 0 to 10, 1.5 gives 15.
    /// </summary>
    public static float Lerp(float start, float end, float value) => end * value + (1f - value) * start;
}
