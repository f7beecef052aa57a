using System.Numerics;

namespace Client.Terrain;

/// <summary>Facings 0 to 7 (R, RU, U, LU, L, LD, D, RD) and their animation directions (least form: the two
/// conversions the visual motion uses).</summary>
public static class TowardUtility
{
    private static readonly TileSimpleDB?[] AniTowards =
    [
        new TileSimpleDB(1, 0), new TileSimpleDB(1, 1), new TileSimpleDB(0, 1), new TileSimpleDB(-1, 1),
        new TileSimpleDB(-1, 0), new TileSimpleDB(-1, -1), new TileSimpleDB(0, -1), new TileSimpleDB(1, -1),
    ];

    /// <summary>The animation direction of a facing; none outside 0 to 7.</summary>
    public static TileSimpleDB? GetAniTowardByIndex(int toward) =>
        toward >= 0 && toward < AniTowards.Length ? AniTowards[toward] : null;

    /// <summary>The facing nearest to the vector's angle (world y up); the zero vector faces right.</summary>
    public static int GetTowardByVector2(Vector2 v)
    {
        double sector = Math.Round(Math.Atan2(v.Y, v.X) / (Math.PI / 4));
        return ((int)sector % 8 + 8) % 8;
    }
}
