/*
 * A value-type record held in the slots of the obstacle set: reading a slot gives a copy, so a
 * change counts only once the copy is written back.
 */
using System.Numerics;

namespace Client.Terrain;

/// <summary>One object standing on a cell, as the block test sees it.</summary>
public struct DynamicObstacle
{
    public ulong uid;
    /// <summary>
    /// Packed cell key; removal finds the cell's id list through it, so it must change together
    /// with that list.
    /// </summary>
    public int Tile2Int;
    public int toward;
    public int objectType;
    public Vector2 position;
    /// <summary>
    /// Cleared on removal while the record stays in its freed slot; the block test skips such
    /// records.
    /// </summary>
    public bool inUse;

    public DynamicObstacle(ulong uid, int tile2Int, int toward, int objectType, Vector2 position, bool inUse)
    {
        this.uid = uid;
        Tile2Int = tile2Int;
        this.toward = toward;
        this.objectType = objectType;
        this.position = position;
        this.inUse = inUse;
    }

    public override readonly string ToString() => string.Concat("UID->", uid.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "=TileSimple=", TileSimpleDB.IntConvertGrid(Tile2Int).ToString(), "==objectType==",
        objectType.ToString(System.Globalization.CultureInfo.InvariantCulture), "==use==", inUse ? "True" : "False",
        "==frameCount==", Engine.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
