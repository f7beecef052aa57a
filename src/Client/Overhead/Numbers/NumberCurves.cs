using Engine;

namespace Client.Overhead;

/// <summary>The timing every floating number shares: its life from its curves and its play time counted down.</summary>
public static class NumberCurves
{
    /// <summary>Life of a number whose curves give none.</summary>
    public const float DefaultLife = 2f;

    /// <summary>The time of the curve's last key; 0 without a curve or keys.</summary>
    public static float GetCurveTime(Curve? curve) => curve == null || curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;

    /// <summary>The largest last-key time of the three curves, or the default life when that is not above 0 (or not
    /// finite).</summary>
    public static float LifeOf(Curve? x, Curve? y, Curve? alpha)
    {
        float life = 0f;
        life = Math.Max(life, GetCurveTime(x));
        life = Math.Max(life, GetCurveTime(y));
        life = Math.Max(life, GetCurveTime(alpha));
        // A key time that is not finite would keep the number for good.
        return life > 0f && float.IsFinite(life) ? life : DefaultLife;
    }

    /// <summary>Counts the play time down by one frame; false once it has run out. <paramref name="t"/> is the
    /// elapsed time, never below 0.</summary>
    public static bool Step(ref float playTime, float existTime, float delta, out float t)
    {
        playTime -= delta;
        if (playTime <= 0f)
        {
            t = existTime - playTime;
            return false;
        }
        t = existTime - playTime;
        if (t < 0f)
            t = 0f;
        return true;
    }
}
