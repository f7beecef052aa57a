using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Plane geometry of the query shapes: polygons made of one or more closed paths (even-odd inside, so an
/// inner path is a hole), circles and axis-aligned boxes. Edges count as inside, within a small tolerance that
/// grows with the shape's size, so that a point computed onto a rotated edge is not lost to rounding.</summary>
internal static class Shapes
{
    private const float RelativeTolerance = 1e-5f;

    public static float Tolerance(Vector2 min, Vector2 max) =>
        RelativeTolerance * (1f + MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(min.Y)), MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y))));

    /// <summary>Whether <paramref name="p"/> lies inside or on the polygon whose paths are the consecutive runs of
    /// <paramref name="points"/> given by <paramref name="lengths"/>.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> lengths, Vector2 p, float tolerance)
    {
        bool inside = false;
        float tol2 = tolerance * tolerance;
        int start = 0;
        for (int k = 0; k < lengths.Length; k++)
        {
            int n = lengths[k];
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = points[start + i], b = points[start + j];
                if (SegmentDistanceSquared(a, b, p) <= tol2)
                    return true;
                // Even-odd crossing: exactly one end strictly above the point's height.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
            start += n;
        }
        return inside;
    }

    /// <summary>Distance along the ray (unit direction) to where it enters the polygon, 0 when it starts inside.</summary>
    public static bool PolygonRay(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> lengths, float tolerance, Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal)
    {
        if (PolygonContains(points, lengths, o, tolerance))
        {
            distance = 0f;
            normal = -d;
            return true;
        }
        distance = float.PositiveInfinity;
        normal = default;
        int start = 0;
        for (int k = 0; k < lengths.Length; k++)
        {
            int n = lengths[k];
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = points[start + j], b = points[start + i];
                if (SegmentRay(a, b, o, d, out float t) && t < distance)
                {
                    distance = t;
                    Vector2 e = b - a;
                    Vector2 nrm = new(e.Y, -e.X);
                    float len = nrm.Length();
                    nrm = len > 0f ? nrm / len : -d;
                    normal = Vector2.Dot(nrm, d) > 0f ? -nrm : nrm;
                }
            }
            start += n;
        }
        return distance <= maxDistance;
    }

    public static bool PolygonOverlapsBox(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> lengths, float tolerance, Vector2 min, Vector2 max)
    {
        int start = 0;
        for (int k = 0; k < lengths.Length; k++)
        {
            int n = lengths[k];
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                if (SegmentMeetsBox(points[start + j], points[start + i], min, max))
                    return true;
            }
            start += n;
        }
        // No edge reaches the box: the box lies wholly inside or wholly outside.
        return PolygonContains(points, lengths, min, tolerance);
    }

    public static bool PolygonOverlapsCircle(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> lengths, float tolerance, Vector2 c, float r)
    {
        float reach = (r + tolerance) * (r + tolerance);
        int start = 0;
        for (int k = 0; k < lengths.Length; k++)
        {
            int n = lengths[k];
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                if (SegmentDistanceSquared(points[start + j], points[start + i], c) <= reach)
                    return true;
            }
            start += n;
        }
        return PolygonContains(points, lengths, c, tolerance);
    }

    public static bool CircleRay(Vector2 c, float r, Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal)
    {
        Vector2 m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            distance = 0f;
            normal = -d;
            return true;
        }
        float b = Vector2.Dot(m, d);
        float disc = b * b - cc;
        distance = 0f;
        normal = default;
        if (b > 0f || disc < 0f)
            return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f)
            distance = 0f;
        Vector2 hit = o + d * distance - c;
        float len = hit.Length();
        normal = len > 0f ? hit / len : -d;
        return distance <= maxDistance;
    }

    public static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Where the ray (unit direction) meets segment ab, as a distance from the origin.</summary>
    private static bool SegmentRay(Vector2 a, Vector2 b, Vector2 o, Vector2 d, out float t)
    {
        Vector2 e = b - a;
        float denom = Cross(d, e);
        t = 0f;
        if (denom == 0f)
            return false;
        Vector2 ao = a - o;
        t = Cross(ao, e) / denom;
        float u = Cross(ao, d) / denom;
        return t >= 0f && u >= 0f && u <= 1f;
    }

    // Liang-Barsky clipping of the segment against the box.
    private static bool SegmentMeetsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        Vector2 d = b - a;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f)
            return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1)
                return false;
            if (r > t0)
                t0 = r;
        }
        else
        {
            if (r < t0)
                return false;
            if (r < t1)
                t1 = r;
        }
        return true;
    }

    /// <summary>Entry distance of the ray into the box, for the broad test; false when it misses.</summary>
    public static bool RayMeetsBox(Vector2 o, Vector2 d, float maxDistance, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = maxDistance;
        return Slab(o.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (d == 0f)
            return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b)
            (a, b) = (b, a);
        if (a > t0)
            t0 = a;
        if (b < t1)
            t1 = b;
        return t0 <= t1;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
