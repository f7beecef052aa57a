using System.Numerics;

namespace Engine;

/// <summary>Euler angles in degrees applied z, then x, then y; a positive z angle turns x toward y.</summary>
internal static class EulerMath
{
    /// <summary>The yaw-pitch-roll product written out on scalar sines: the runtime's own form goes through vector
    /// sine helpers that its optimised recompile of a hot caller calls anew, and those first calls compile (and
    /// allocate) on the frame thread in steady frames once something turns every frame.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        (float sr, float cr) = MathF.SinCos(degrees.Z * MathX.Deg2Rad * 0.5f);
        (float sp, float cp) = MathF.SinCos(degrees.X * MathX.Deg2Rad * 0.5f);
        (float sy, float cy) = MathF.SinCos(degrees.Y * MathX.Deg2Rad * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>Each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column-vector convention) of R = Ry · Rx · Rz.
        float r12 = 2f * (y * z - w * x);
        float r02 = 2f * (x * z + w * y);
        float r22 = 1f - 2f * (x * x + y * y);
        float r10 = 2f * (x * y + w * z);
        float r11 = 1f - 2f * (x * x + z * z);
        float ax, ay, az;
        float sx = Math.Clamp(-r12, -1f, 1f);
        ax = MathF.Asin(sx);
        if (MathF.Abs(sx) < 0.9999995f)
        {
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            float r20 = 2f * (x * z - w * y);
            float r00 = 1f - 2f * (y * y + z * z);
            ay = MathF.Atan2(-r20, r00);
            az = 0f;
        }
        return new Vector3(Wrap(ax * MathX.Rad2Deg), Wrap(ay * MathX.Rad2Deg), Wrap(az * MathX.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f)
            deg += 360f;
        return deg >= 359.9999f ? 0f : deg;
    }
}
