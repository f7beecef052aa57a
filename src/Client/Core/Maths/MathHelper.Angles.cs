/*
 * Wraps, converts and compares angles, and derives headings on the x-z plane, where 0 points along
 * +z and a quarter turn along +x. The heading methods find an unsigned angle, negate it for the -x
 * side or the left of the facing, and let NormalizeOrient bring it into one quantised turn.
 * Headings are in radians, while GetAngle, GetAngle2D and the results of EngineAngle are in
 * degrees.
 */
using System.Numerics;

namespace Client.Core;

public static partial class MathHelper
{
    /// <summary>
    /// The result lies in [-shift, period - shift), rounding aside: WrapDeg180(190) has t = 370 and
    /// one turn, so 370 - 360 - 180 = -170.
    /// </summary>
    private static float Wrap(float x, float shift, float factor, float period)
    {
        float t = x + shift;
        // Floor rather than a bare cast keeps negative input in range: -30 degrees without shift
        // counts as turn -1 and becomes 330.
        int turns = (int)MathF.Floor(t * factor);
        return t + turns * -period - shift;
    }

    public static float WrapDeg180(float x) => Wrap(x, 180f, OneOver360, 360f);

    public static float WrapDeg360(float x) => Wrap(x, 0f, OneOver360, 360f);

    public static float WrapRad2PI(float x) => Wrap(x, 0f, OneOverPI2, PI2);

    public static float WrapRadPI(float x) => Wrap(x, PI, OneOverPI2, PI2);

    /// <summary>Quantises a heading to 0.00001 rad in [0, 2π); a whole turn beyond ±π gives PI2, not 0.</summary>
    public static float NormalizeOrient(float orient)
    {
        int n = (int)(orient * HeadingScale);
        int m = n % iPI2;
        // The remainder takes the sign of n, so a heading of -0.5 is lifted by one turn to about
        // 5.783.
        if (m < 0) m += iPI2;
        float r = m * HeadingUnit;
        if ((double)r < Tolerance && MathF.Abs(orient) > PI) return PI2;
        return r;
    }

    public static float GetOrientDiff(float orient1, float orient2)
    {
        float d = MathF.Abs(NormalizeOrient(orient1) - NormalizeOrient(orient2));
        // Takes the shorter way round: 0.1 and 6.2 are 6.1 apart, which gives about 0.183. A PI2
        // from NormalizeOrient compared with 0 folds to 0 too.
        return d > PI ? PI2 - d : d;
    }

    public static float Deg2Rad(float angle) => angle * DegToRad;

    public static float Rad2Deg(float rad) => rad / DegToRad;

    /// <summary>Heading from point 1 to point 2, measured from +z toward +x.</summary>
    public static float DotAngle(float x1, float z1, float x2, float z2)
    {
        float dx = x2 - x1;
        float a = DotAngleAbs(x1, z1, x2, z2);
        // Acos cannot tell the two sides apart, so the sign of dx does: straight toward -x, π/2 is
        // negated and normalised to about 4.712.
        return NormalizeOrient(dx < 0 ? -a : a);
    }

    public static float DotAngle(Vector2 start, Vector2 end) => DotAngle(start.X, start.Y, end.X, end.Y);

    public static float DotAngle(Vector3 start, Vector3 end) => DotAngle(start.X, start.Z, end.X, end.Z);

    /// <summary>Unsigned angle between the direction and +z, in [0, π], not normalised.</summary>
    public static float DotAngleAbs(float x1, float z1, float x2, float z2)
    {
        float dx = x2 - x1, dz = z2 - z1;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        // A zero length returns 0 because 0 / 0 would make the angle NaN.
        return FloatEquals(d, 0f) ? 0f : MathF.Acos(dz / d);
    }

    public static float DotAngleAbs(Vector2 start, Vector2 end) => DotAngleAbs(start.X, start.Y, end.X, end.Y);

    public static float DotAngleAbs(Vector3 start, Vector3 end) => DotAngleAbs(start.X, start.Z, end.X, end.Z);

    /// <summary>Heading of the direction from point 1 to point 2 relative to the facing, in [0, 2π).</summary>
    public static float DotOrient(float x1, float z1, float x2, float z2, float fOrient)
    {
        var v = new Vector3(x2 - x1, 0f, z2 - z1);
        var f = new Vector3(MathF.Sin(fOrient), 0f, MathF.Cos(fOrient));
        float a = EngineAngle(v, f);
        // The cross term picks the side: facing +z with the target toward -x it is 1, so 90
        // degrees becomes -90 and ends as about 4.712 rad.
        if (v.Z * f.X - v.X * f.Z > 0f) a = -a;
        return NormalizeOrient(Deg2Rad(a));
    }

    public static float DotOrient(Vector2 start, Vector2 end, float fOrient) => DotOrient(start.X, start.Y, end.X, end.Y, fOrient);

    public static float DotOrient(Vector3 start, Vector3 end, float fOrient) => DotOrient(start.X, start.Z, end.X, end.Z, fOrient);

    /// <summary>
    /// Without DotOrient's side test, targets equally far left and right of the facing give the
    /// same radians.
    /// </summary>
    public static float DotAbsOrient(float x1, float z1, float x2, float z2, float fOrient)
    {
        var v = new Vector2(x2 - x1, z2 - z1);
        var f = new Vector2(MathF.Sin(fOrient), MathF.Cos(fOrient));
        return Deg2Rad(EngineAngle(v, f));
    }

    public static float DotAbsOrient(Vector2 start, Vector2 end, float fOrient) => DotAbsOrient(start.X, start.Y, end.X, end.Y, fOrient);

    public static float DotAbsOrient(Vector3 start, Vector3 end, float fOrient) => DotAbsOrient(start.X, start.Z, end.X, end.Z, fOrient);

    /// <summary>Heading of (x, z) in degrees, from the quantised heading.</summary>
    public static float GetAngle(float x, float z)
    {
        float length = MathF.Sqrt(x * x + z * z);
        float a = FloatEquals(length, 0f) ? 0f : MathF.Acos(z / length);
        return NormalizeOrient(x < 0 ? -a : a) / DegToRad;
    }

    /// <summary>Unsigned angle in degrees between b and a with a's y replaced by b's.</summary>
    public static float GetAngle2D(Vector3 a, Vector3 b) => EngineAngle(new Vector3(a.X, b.Y, a.Z), b);
}
