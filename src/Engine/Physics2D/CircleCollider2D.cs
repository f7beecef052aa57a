/*
 * Answers queries from a world centre and radius that BuildWorldShape caches when the base class
 * refreshes the shape. The queries read only those cached values, so Refresh has to run first.
 * Overlap tests compare squared distances, which spares the square root.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A circle of <see cref="Radius"/> around the offset; the radius grows with the longer of the node's
/// two scaled axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    private Vector2 _centre;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN and infinities become 0, as do negative values, so the stored radius is finite
            // and not negative.
            _radius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(Vector2 offset, out Vector2 min, out Vector2 max)
    {
        _centre = ToWorld(offset);
        // Radius 0.5 on a node scaled (2, 3) gives 1.5; the shape stays a circle under uneven
        // scale.
        _worldRadius = _radius * AxisScale;
        var r = new Vector2(_worldRadius);
        min = _centre - r;
        max = _centre + r;
    }

    internal override bool Contains(Vector2 p)
    {
        float r = _worldRadius + Tolerance;
        return Vector2.DistanceSquared(p, _centre) <= r * r;
    }

    internal override bool Ray(Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes.CircleRay(_centre, _worldRadius, o, d, maxDistance, out distance, out normal);

    internal override bool OverlapsBox(Vector2 min, Vector2 max)
    {
        float r = _worldRadius + Tolerance;
        // Clamping the centre gives the box point nearest to it; a centre inside the box gives
        // distance 0 and so overlaps.
        return Vector2.DistanceSquared(Vector2.Clamp(_centre, min, max), _centre) <= r * r;
    }

    internal override bool OverlapsCircle(Vector2 c, float r)
    {
        float reach = _worldRadius + r + Tolerance;
        return Vector2.DistanceSquared(c, _centre) <= reach * reach;
    }
}
