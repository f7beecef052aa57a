using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Queries against the running host's 2D colliders. Masks are layer bits; results at equal distance
/// come in the order the colliders were enabled; triggers are included. List forms fill the caller's list
/// (cleared first) and allocate nothing once it has room.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static ColliderWorld World => EngineContext.Current.Colliders2D;

    /// <summary>Room in the running host for this many colliders enabled at once: a scene whose objects come into
    /// view more at once than ever before (each model with its collider, taken from a pool) grows nothing then.</summary>
    public static void ReserveColliders(int colliders) => World.Reserve(colliders);

    /// <summary>The colliders the running host holds without growing its list.</summary>
    public static int ColliderRoom => World.Room;

    /// <summary>The first collider, in enable order, that holds the point (edges included).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int mask = AllLayers) => World.OverlapPoint(point, mask);

    public static int OverlapPointAll(Vector2 point, int mask, List<Collider2D> results) => World.OverlapPointAll(point, mask, results);

    /// <summary>Colliders that meet the axis-aligned box with corners <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static int OverlapArea(Vector2 a, Vector2 b, int mask, List<Collider2D> results) => World.OverlapArea(a, b, mask, results);

    public static int OverlapCircle(Vector2 centre, float radius, int mask, List<Collider2D> results) =>
        World.OverlapCircle(centre, radius, mask, results);

    /// <summary>The nearest collider along the ray within <paramref name="distance"/>; a collider holding the
    /// origin is met at distance 0. A zero direction gives the first collider, in enable order, holding the origin.</summary>
    public static Hit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int mask = AllLayers)
    {
        World.Cast(origin, direction, distance, mask, null, out Hit2D nearest);
        return nearest;
    }

    /// <summary>Every collider along the ray, nearest first, then in enable order.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<Hit2D> results) =>
        World.Cast(origin, direction, distance, mask, results, out _);

    /// <summary>The nearest collider a 3D ray passes through, each tested in the plane at its node's depth; a ray
    /// parallel to those planes meets nothing.</summary>
    public static Hit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int mask = AllLayers)
    {
        World.RayIntersection(ray, distance, mask, null, out Hit2D nearest);
        return nearest;
    }

    public static int GetRayIntersectionAll(Ray ray, float distance, int mask, List<Hit2D> results) =>
        World.RayIntersection(ray, distance, mask, results, out _);
}

/// <summary>3D queries. There are no 3D colliders, so nothing is ever hit.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, float distance = float.PositiveInfinity, int mask = Physics2D.AllLayers) => false;
}
