/*
 * Measures the gap between two points or map cells and tests it against a limit. The plain
 * distances end in one four-float method that takes the root, while the limit tests compare
 * squared lengths and so need none. Cell tests compare whole numbers per axis instead. Nothing
 * here keeps state.
 */
using System.Numerics;

namespace Client.Core;

// Axes differ per overload on purpose: most 3-vector forms measure on x and z,
// but the 3-vector Distance2DLessEqual measures on x and y. Callers rely on both.
public static partial class MathHelper
{
    public static float Distance2D(float x1, float y1, float x2, float y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static float Distance2D(Vector2 v1, Vector2 v2) => Distance2D(v1.X, v1.Y, v2.X, v2.Y);

    public static float Distance2DFlat(Vector3 v1, Vector3 v2) => Distance2D(v1.X, v1.Z, v2.X, v2.Z);

    public static float Distance2DFlat(Vector2 v1, Vector2 v2) => Distance2D(v1.X, v1.Y, v2.X, v2.Y);

    public static float Distance2DSquare(float x1, float z1, float x2, float z2)
    {
        float dx = x2 - x1, dz = z2 - z1;
        return dx * dx + dz * dz;
    }

    public static float Distance2DSquare(Vector3 v1, Vector3 v2)
    {
        float dx = v1.X - v2.X, dz = v1.Z - v2.Z;
        return dx * dx + dz * dz;
    }

    public static float Distance2DSquare(Vector2 v1, Vector2 v2)
    {
        float dx = v1.X - v2.X, dy = v1.Y - v2.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Both sides are squared, so the sign of distance is lost; a gap exactly equal to it passes.
    /// </summary>
    public static bool Distance2DLessEqual(float x1, float z1, float x2, float z2, float distance) =>
        Distance2DSquare(x1, z1, x2, z2) <= distance * distance;

    public static bool Distance2DLessEqual(Vector3 pos1, Vector3 pos2, float distance) =>
        Distance2DSquare(pos1.X, pos1.Y, pos2.X, pos2.Y) <= distance * distance;

    public static bool Distance2DLessEqual(Vector2 pos1, Vector2 pos2, float distance) =>
        Distance2DSquare(pos1.X, pos1.Y, pos2.X, pos2.Y) <= distance * distance;

    /// <summary>
    /// Not the negation of the 3-vector Distance2DLessEqual: from (0,0,0) to (3,9,4) this squares
    /// to 9 + 16 = 25, that one to 9 + 81 = 90.
    /// </summary>
    public static bool Distance2DMoreEqual(Vector3 pos1, Vector3 pos2, float distance) =>
        Distance2DSquare(pos1.X, pos1.Z, pos2.X, pos2.Z) >= distance * distance;

    /// <summary>
    /// Sums x and y before adding z; float rounding depends on that order, so the last bits can
    /// differ from the sum in Distance3DLessEqual.
    /// </summary>
    public static float Distance3D2Square(Vector3 v1, Vector3 v2)
    {
        float dx = v1.X - v2.X, dy = v1.Y - v2.Y, dz = v1.Z - v2.Z;
        return dz * dz + (dx * dx + dy * dy);
    }

    public static bool Distance3DLessEqual(float x1, float y1, float z1, float x2, float y2, float z2, float distance)
    {
        float dx = x2 - x1, dy = y2 - y1, dz = z2 - z1;
        return dx * dx + dy * dy + dz * dz <= distance * distance;
    }

    public static bool Distance3DLessEqual(Vector3 v1, Vector3 v2, float distance) =>
        Distance3DLessEqual(v1.X, v1.Y, v1.Z, v2.X, v2.Y, v2.Z, distance);

    /// <summary>
    /// A square, not a circle: distance 1 accepts the diagonal neighbour, (0,0) to (1,1), though it
    /// lies about 1.41 away.
    /// </summary>
    public static bool Nearby(int x1, int y1, int x2, int y2, int distance) =>
        Abs(x2 - x1) <= distance && Abs(y2 - y1) <= distance;

    public static bool Nearby(TileSimpleDB tile1, TileSimpleDB tile2, int distance) =>
        Nearby(tile1.x, tile1.y, tile2.x, tile2.y, distance);
}
