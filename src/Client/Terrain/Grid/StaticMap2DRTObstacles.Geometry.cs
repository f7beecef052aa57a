using System.Numerics;

namespace Client.Terrain;

// Geometry kept with the obstacle set, in the horizontal x-z plane of a 3D world; nothing in the client calls it.
public sealed partial class StaticMap2DRTObstacles
{
    private const float Epsilon = 0.00001f;

    public static float GetDistance2D(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    /// <summary>Clips the segment from <paramref name="from"/> to <paramref name="target"/> against the circle: the
    /// target becomes the entry point (just short of it), or with <paramref name="avoid"/> a point half a unit outside
    /// the circle; false when the line misses the circle or the circle lies behind the start.</summary>
    public static bool GetCircleCrossPoint(Vector3 centre, float radius, Vector3 from, bool avoid, ref Vector3 target)
    {
        Vector3 delta = target - from;
        float length = delta.Length();
        Vector3 d = length > 0 ? delta / length : Vector3.Zero;
        float a = d.X * d.X + d.Z * d.Z;
        if (a == 0) return false;
        float fx = from.X - centre.X, fz = from.Z - centre.Z;
        float b = 2 * fx * d.X + 2 * fz * d.Z;
        float disc = b * b - 4 * a * (fx * fx + fz * fz - radius * radius);
        if (disc < 0) return false;
        float root = MathF.Sqrt(disc);
        float t1 = (root - b) / (2 * a), t2 = (-root - b) / (2 * a);
        bool in1 = t1 > -Epsilon, in2 = t2 > -Epsilon;
        if (!in1 && !in2) return false;
        float t = in1 && in2 ? MathF.Min(t1, t2) : in1 ? t1 : t2;
        if (t >= Epsilon)
        {
            if (length <= t) return true;
            Vector3 p = from + d * t * 0.98f;
            target = avoid ? centre + Vector3.Normalize(p - centre) * (radius + 0.5f) : p;
            return true;
        }
        if (d.X * (centre.X - from.X) + d.Y * d.Y + d.Z * (centre.Z - from.Z) > 0) target = from;
        return true;
    }
}
