/*
 * Converts cells to and from world positions and packs them into int keys, and gives them value
 * equality. Going to the world takes the cell's centre; coming back drops the sign and rounds
 * down, so only cells with non-negative coordinates survive the round trip. The packed keys have
 * the same limit and do not check it.
 */
using System.Numerics;

namespace Client.Core;

// The cell's geometry and keys. A cell is 0.64 x 0.32 world units; world y grows upwards, the row downwards, so the
// map lies at negative world y. Everything computes in float32, as the scripts do.
public partial struct TileSimpleDB : IEquatable<TileSimpleDB>
{
    /// <summary>
    /// Marks "no cell" and is recognised by value. A default cell is (0, 0), which is a real cell
    /// and not null.
    /// </summary>
    public static readonly TileSimpleDB NULL_SIMPLE = new(-32768, -32768);
    public static readonly TileSimpleDB Zero_Simple = new(0, 0);

    public const int BiteCalcate = 0xFFFF;
    public const int HighBiteCalcate = 0xFFF;
    public const int MaxBitCalcate = 15;

    private const float Width = 0.64f;
    private const float Height = 0.32f;

    public static Vector2 Grid2World(TileSimpleDB cell) => Grid2World(cell.x, cell.y);

    /// <summary>
    /// Adding 0.5 gives the centre: cell (0, 0) lies at (0.32, -0.16).
    /// </summary>
    public static Vector2 Grid2World(int x, int y) => new((x + 0.5f) * Width, (y + 0.5f) * -Height);

    public static Vector2 GridToWorldPos(Vector2 grid) => new((grid.X + 0.5f) * Width, (grid.Y + 0.5f) * -Height);

    /// <summary>Not clamped to any map; a point above the map mirrors into it.</summary>
    public static TileSimpleDB World2Grid(Vector2 world) =>
        new((int)MathF.Floor(MathF.Abs(world.X) / Width), (int)MathF.Floor(MathF.Abs(world.Y) / Height));

    /// <summary>
    /// Rounds a fractional position to the nearest cell: 2.4 becomes 2.9 and then 2, while 2.6
    /// becomes 3.1 and then 3.
    /// </summary>
    public static TileSimpleDB GridToTileDB(Vector2 grid) => World2Grid(GridToWorldPos(grid));

    /// <summary>
    /// Column in the high 16 bits, row in the low 16: (3, 5) gives 196613. Both must be 0 to 65535;
    /// a negative row would overwrite the column bits, so NULL_SIMPLE does not come back from
    /// IntConvertGrid.
    /// </summary>
    public static int GridConvertInt(TileSimpleDB cell) => cell.x << 16 | cell.y;

    public static int GridConvertInt(int x, int y) => x << 16 | y;

    public static TileSimpleDB IntConvertGrid(int key) => new((key >> 16) & BiteCalcate, key & BiteCalcate);

    public static int SpecialGridConvertInt(TileSimpleDB cell, int tag) => SpecialGridConvertInt(cell.x, cell.y, tag);

    /// <summary>
    /// The tag takes the top 4 bits, which leaves 12 for the column: tag 0 to 15, x 0 to 4095, y 0
    /// to 65535. Larger values run into their neighbour's bits.
    /// </summary>
    public static int SpecialGridConvertInt(int x, int y, int tag) => tag << 28 | x << 16 | y;

    public static TileSimpleDB SpecialIntConvertGrid(int key, out int tag)
    {
        // A tag of 8 or more makes the key negative and the shift copies the sign; the mask
        // removes it, so 9 comes back as 9.
        tag = (key >> 28) & MaxBitCalcate;
        return new TileSimpleDB((key >> 16) & HighBiteCalcate, key & BiteCalcate);
    }

    public static TileSimpleDB operator +(TileSimpleDB a, TileSimpleDB b) => new(a.x + b.x, a.y + b.y);

    public static TileSimpleDB operator -(TileSimpleDB a, TileSimpleDB b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(TileSimpleDB a, TileSimpleDB b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(TileSimpleDB a, TileSimpleDB b) => a.x != b.x || a.y != b.y;

    public readonly bool Equals(TileSimpleDB other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is TileSimpleDB other && Equals(other);

    public readonly bool SameLocate(TileSimpleDB other) => x == other.x && y == other.y;

    public readonly bool SameLocate(int px, int py) => x == px && y == py;

    public readonly bool IsNull() => x == NULL_SIMPLE.x && y == NULL_SIMPLE.y;

    public readonly TileSimpleDB Clone() => this;

    /// <summary>
    /// Different cells can share a hash, as (10000, 0) and (0, 1) do; Equals then decides.
    /// </summary>
    public override readonly int GetHashCode() => x + y * 10000;

    public override readonly string ToString() => string.Concat("=", x.ToString(System.Globalization.CultureInfo.InvariantCulture), "=",
        y.ToString(System.Globalization.CultureInfo.InvariantCulture), "=");
}
