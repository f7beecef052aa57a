/*
 * Turns a size and offset into four world corners and answers every query from them. The base
 * class calls BuildWorldShape from Refresh when the placement or a setting has changed, so a query
 * is only right after Refresh. The setter therefore reports each change through ShapeChanged.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset; rotated and scaled with its node.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private static readonly int[] s_oneQuad = [4];
    private Vector2 _size = Vector2.One;
    private readonly Vector2[] _corners = new Vector2[4];

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(Vector2 offset, out Vector2 min, out Vector2 max)
    {
        Vector2 h = _size * 0.5f;
        // Corners go round the rectangle in order. Size (2, 1) with no offset gives (-1, -0.5),
        // (1, -0.5), (1, 0.5), (-1, 0.5) before placement.
        _corners[0] = ToWorld(offset + new Vector2(-h.X, -h.Y));
        _corners[1] = ToWorld(offset + new Vector2(h.X, -h.Y));
        _corners[2] = ToWorld(offset + new Vector2(h.X, h.Y));
        _corners[3] = ToWorld(offset + new Vector2(-h.X, h.Y));
        // Rotation or a negative scale can make any corner the extreme one, so all four are
        // compared.
        min = Vector2.Min(Vector2.Min(_corners[0], _corners[1]), Vector2.Min(_corners[2], _corners[3]));
        max = Vector2.Max(Vector2.Max(_corners[0], _corners[1]), Vector2.Max(_corners[2], _corners[3]));
    }

    internal override bool Contains(Vector2 p) => Shapes.PolygonContains(_corners, s_oneQuad, p, Tolerance);

    internal override bool Ray(Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes.PolygonRay(_corners, s_oneQuad, Tolerance, o, d, maxDistance, out distance, out normal);

    internal override bool OverlapsBox(Vector2 min, Vector2 max) => Shapes.PolygonOverlapsBox(_corners, s_oneQuad, Tolerance, min, max);

    internal override bool OverlapsCircle(Vector2 c, float r) => Shapes.PolygonOverlapsCircle(_corners, s_oneQuad, Tolerance, c, r);
}
