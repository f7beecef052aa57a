using System.Numerics;

namespace Client.Core;

/// <summary>
/// The client's shared rules for angles, headings, distances, tolerances, curves, rounding and packing.
/// Everything is single precision unless a member says double; movement and combat rely on the exact rules.
/// </summary>
public static partial class MathHelper
{
    // Constants are taken from their bit patterns: several sit one unit off the nearest float on purpose.
    public static readonly float PI = BitConverter.Int32BitsToSingle(0x40490FDC);
    public static readonly float PI2 = BitConverter.Int32BitsToSingle(0x40C90FDA);
    public const int iPI = 314159;
    public const int iPI2 = 628318;
    public static readonly float PIOver2 = BitConverter.Int32BitsToSingle(0x3FC90FDC);
    public static readonly float OneOverPI = BitConverter.Int32BitsToSingle(0x3EA2F982);
    public static readonly float OneOverPI2 = BitConverter.Int32BitsToSingle(0x3E22F984);
    public const float De360 = 360f;
    public const float De180 = 180f;
    public static readonly float OneOver360 = BitConverter.Int32BitsToSingle(0x3B360B61);

    private const double Tolerance = 1e-6;
    private const float HeadingScale = 100000f;
    private static readonly float HeadingUnit = BitConverter.Int32BitsToSingle(0x3727C5AC);
    private static readonly float DegToRad = BitConverter.Int32BitsToSingle(0x3C8EFA35);
    private static readonly float CurvePI = BitConverter.Int32BitsToSingle(0x40490FDB);
    private const float RadToDegEngine = 57.29578f;

    public static bool FloatEquals(float a, float b)
    {
        float d = a - b;
        return Math.Abs((double)d) <= Tolerance;
    }

    public static bool FloatEquals(float a, float b, float offest)
    {
        float d = a - b;
        return MathF.Abs(d) <= offest;
    }

    public static bool FloatZero(float a) => Math.Abs((double)a) <= Tolerance;

    public static bool Vector3Equals(Vector3 v1, Vector3 v2) =>
        FloatEquals(v1.X, v2.X) && FloatEquals(v1.Y, v2.Y) && FloatEquals(v1.Z, v2.Z);

    public static bool Vector3Equals(Vector3 v1, Vector3 v2, float offest) =>
        FloatEquals(v1.X, v2.X, offest) && FloatEquals(v1.Y, v2.Y, offest) && FloatEquals(v1.Z, v2.Z, offest);

    public static bool Vector2Equals(Vector2 v1, Vector2 v2) => FloatEquals(v1.X, v2.X) && FloatEquals(v1.Y, v2.Y);

    public static bool Vector2Equals(Vector2 v1, Vector2 v2, float offest) =>
        FloatEquals(v1.X, v2.X, offest) && FloatEquals(v1.Y, v2.Y, offest);

    /// <summary>The engine's vector equality: the squared length of the difference is below 9.99999944e-11.</summary>
    public static bool EngineEquals(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz < 9.99999944e-11f;
    }

    public static bool EngineEquals(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy < 9.99999944e-11f;
    }

    /// <summary>The engine's unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float EngineAngle(Vector3 from, Vector3 to)
    {
        float root = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (root < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / root, -1f, 1f);
        return MathF.Acos(cos) * RadToDegEngine;
    }

    /// <summary>The engine's unsigned angle in degrees between 2-vectors.</summary>
    public static float EngineAngle(Vector2 from, Vector2 to)
    {
        float root = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (root < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(from, to) / root, -1f, 1f);
        return MathF.Acos(cos) * RadToDegEngine;
    }
}
