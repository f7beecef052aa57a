/*
 * Pairs an origin with a direction that the constructors bring to unit length, in space and in the
 * plane, so GetPoint takes its distance in world-length units.
 */
using System.Numerics;

namespace Engine;

/// <summary>A half-line; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Normalising a zero vector would give NaN, so it stays zero and GetPoint then returns the
        // origin for any finite distance. (0, 0, 5) becomes (0, 0, 1).
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Origin: {Origin}, Dir: {Direction}");
}

/// <summary>A half-line in the plane; the direction is kept normalised.</summary>
public readonly struct Ray2D
{
    public Vector2 Origin { get; }
    public Vector2 Direction { get; }

    /// <summary>
    /// Same zero-direction rule as Ray.
    /// </summary>
    public Ray2D(Vector2 origin, Vector2 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
    }

    public Vector2 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Origin: {Origin}, Dir: {Direction}");
}
