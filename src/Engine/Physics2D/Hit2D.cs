using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One collider met by a cast; default (no collider) when nothing was hit.</summary>
public struct Hit2D
{
    public Collider2D? Collider;

    /// <summary>World point where the cast met the shape (the origin for a cast that starts inside).</summary>
    public Vector2 Point;

    /// <summary>Outward normal of the edge met; against the cast for one that starts inside.</summary>
    public Vector2 Normal;

    /// <summary>Distance along the cast.</summary>
    public float Distance;

    /// <summary>Distance over the cast's length (0 for an unbounded cast).</summary>
    public float Fraction;

    public readonly Transform? Transform => Collider?.Transform;

    public static implicit operator bool(Hit2D hit) => hit.Collider is not null;
}
