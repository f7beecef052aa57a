/*
 * Holds the enabled colliders in a list and answers point, area, circle and ray queries by walking
 * it from front to back. Each query first rejects unusable input, then for each collider filters
 * by Takes, calls Refresh, tries the cheap box test and only then the exact shape test. Each
 * collider stores its own list position in WorldIndex, which Add and Remove must keep in step with
 * the list. Overlap results come out in enable order, cast results by distance.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>The colliders of one host that take part in queries, in the order they were enabled (a collider
/// enabled again goes last). Queries walk them in that order, so results at equal distance keep it.</summary>
internal sealed class ColliderWorld
{
    private readonly List<Collider2D> _colliders = new();

    public int Count => _colliders.Count;

    /// <summary>The colliders the list holds without growing.</summary>
    public int Room => _colliders.Capacity;

    /// <summary>Room for <paramref name="colliders"/> enabled at once, grown by doubling.</summary>
    public void Reserve(int colliders)
    {
        // From capacity 8, a request for 9 gives 16 and a request for 40 gives 40; the capacity
        // never shrinks here.
        if (colliders > _colliders.Capacity)
            _colliders.Capacity = Math.Max(colliders, 2 * _colliders.Capacity);
    }

    public void Add(Collider2D c)
    {
        // A collider already listed keeps its place, so adding it twice cannot make it hit twice.
        if (c.WorldIndex >= 0)
            return;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        int i = c.WorldIndex;
        // The index alone is not enough: a collider listed in another world could carry an index
        // that is valid here, and removing by it would drop a different collider.
        if (i < 0 || i >= _colliders.Count || !ReferenceEquals(_colliders[i], c))
            return;
        _colliders.RemoveAt(i);
        // RemoveAt moves the later colliders down by one, so their stored indices are rewritten.
        // Swapping in the last one would be cheaper but would break the enable order.
        for (int k = i; k < _colliders.Count; k++)
            _colliders[k].WorldIndex = k;
        c.WorldIndex = -1;
    }

    /// <summary>
    /// The destroyed mark is set before removal, so a collider can still be listed while it must no
    /// longer be hit. The mask holds one bit per layer: layer 3 needs bit value 8.
    /// </summary>
    private static bool Takes(Collider2D c, int mask) =>
        !c.IsDestroyed && !c.NodeDoomed && (mask & (1 << c.Node.Layer)) != 0;

    public Collider2D? OverlapPoint(Vector2 p, int mask)
    {
        if (!Finite(p))
            return null;
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            // InBox and Contains read the cached world shape, so the refresh has to come before
            // both.
            c.Refresh();
            if (c.InBox(p) && c.Contains(p))
                return c;
        }
        return null;
    }

    public int OverlapPointAll(Vector2 p, int mask, List<Collider2D> results)
    {
        // Cleared before the input check, so a refused query leaves an empty list and not the hits
        // of an earlier one.
        results.Clear();
        if (!Finite(p))
            return 0;
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            c.Refresh();
            if (c.InBox(p) && c.Contains(p))
                results.Add(c);
        }
        return results.Count;
    }

    public int OverlapArea(Vector2 a, Vector2 b, int mask, List<Collider2D> results)
    {
        results.Clear();
        if (!Finite(a) || !Finite(b))
            return 0;
        // Sorting per axis lets a and b be any two opposite corners.
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            c.Refresh();
            if (c.BoxMeets(min, max) && c.OverlapsBox(min, max))
                results.Add(c);
        }
        return results.Count;
    }

    public int OverlapCircle(Vector2 centre, float radius, int mask, List<Collider2D> results)
    {
        results.Clear();
        // The negated comparison refuses NaN as well as negative values; a radius of 0 is allowed.
        if (!Finite(centre) || !(radius >= 0f) || float.IsInfinity(radius))
            return 0;
        Vector2 reach = new(radius);
        Vector2 min = centre - reach, max = centre + reach;
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            c.Refresh();
            if (c.BoxMeets(min, max) && c.OverlapsCircle(centre, radius))
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider the cast meets, nearest first; at equal distance in enable order. A zero direction
    /// gives the colliders that hold the origin.</summary>
    public int Cast(Vector2 origin, Vector2 direction, float distance, int mask, List<Hit2D>? results, out Hit2D nearest)
    {
        results?.Clear();
        nearest = default;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(distance) || distance < 0f)
            return 0;
        float len = direction.Length();
        bool still = len == 0f;
        Vector2 d = still ? Vector2.Zero : direction / len;
        // With distance 10, a hit at 4 gets fraction 0.4. An infinite or zero distance gives
        // fraction 0 and avoids dividing by zero.
        float fractionScale = float.IsFinite(distance) && distance > 0f ? 1f / distance : 0f;
        int count = 0;
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            c.Refresh();
            Hit2D hit;
            if (still)
            {
                if (!c.InBox(origin) || !c.Contains(origin))
                    continue;
                // Distance stays 0 for each of these hits, so they keep enable order and the first
                // becomes nearest.
                hit = new Hit2D { Collider = c, Point = origin };
            }
            else
            {
                if (!c.RayMeetsBox(origin, d, distance) || !c.Ray(origin, d, distance, out float t, out Vector2 normal))
                    continue;
                hit = new Hit2D { Collider = c, Point = origin + d * t, Normal = normal, Distance = t, Fraction = t * fractionScale };
            }
            count++;
            // The strict comparison leaves the earlier enabled collider as nearest on a tie, in
            // agreement with the first entry of results.
            if (!nearest || hit.Distance < nearest.Distance)
                nearest = hit;
            if (results is not null)
                InsertByDistance(results, hit);
        }
        return count;
    }

    /// <summary>The colliders a 3D ray passes through where it crosses each one's plane, nearest first.</summary>
    public int RayIntersection(Ray ray, float distance, int mask, List<Hit2D>? results, out Hit2D nearest)
    {
        results?.Clear();
        nearest = default;
        Vector3 o = ray.Origin, d = ray.Direction;
        // A ray with no z part runs parallel to the colliders' planes and crosses none of them.
        if (!float.IsFinite(o.X) || !float.IsFinite(o.Y) || !float.IsFinite(o.Z) || d.Z == 0f || float.IsNaN(distance) || distance < 0f)
            return 0;
        float fractionScale = float.IsFinite(distance) && distance > 0f ? 1f / distance : 0f;
        int count = 0;
        List<Collider2D> list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            if (!Takes(c, mask))
                continue;
            // From z -10 with direction z 1, a collider at depth 0 is crossed at t = 10. The value
            // counts lengths of the ray's direction, and the limit below is compared in the same
            // unit.
            float t = (c.Depth - o.Z) / d.Z;
            // Drops planes behind the origin or beyond the limit; written negated so that a NaN is
            // dropped too.
            if (!(t >= 0f && t <= distance))
                continue;
            Vector3 p3 = o + d * t;
            var p = new Vector2(p3.X, p3.Y);
            if (!c.InBox(p) || !c.Contains(p))
                continue;
            var hit = new Hit2D { Collider = c, Point = p, Normal = new Vector2(0f, 0f), Distance = t, Fraction = t * fractionScale };
            count++;
            if (!nearest || hit.Distance < nearest.Distance)
                nearest = hit;
            if (results is not null)
                InsertByDistance(results, hit);
        }
        return count;
    }

    // Stable insertion: a later collider at the same distance goes after the earlier ones.
    private static void InsertByDistance(List<Hit2D> results, Hit2D hit)
    {
        // The list is already sorted, so the search runs back from the end and stops at the first
        // distance not greater. Adding 2 to 1, 2, 3 puts it at index 2, after the existing 2.
        int i = results.Count;
        while (i > 0 && results[i - 1].Distance > hit.Distance)
            i--;
        results.Insert(i, hit);
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
