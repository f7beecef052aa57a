namespace Client.Scene;

/// <summary>One row of "Scene/SceneAreas": a designer's area of a scene, a box of walk-grid cells (bounds inclusive,
/// y grows downwards) drawn as a rectangle or, for any shape but 0, as the diamond inscribed in it. The four corner
/// cells and the vertex list are worked out when the scene-area system takes the row over.</summary>
public class SceneareasInfo : IConfigPlus<int>, IDeserializePlus
{
    public int ID;
    public int SceneID;
    public int AreaID;
    public int AreaType;
    public int ShapType;
    public int Left;
    public int Top;
    public int Right;
    public int Bottom;
    public int BlockIndex;

    // For a diamond: the left, top, bottom and right vertices, in that order.
    public TileSimpleDB TopLeft;
    public TileSimpleDB TopRight;
    public TileSimpleDB BottomLeft;
    public TileSimpleDB BottomRight;
    public List<TileSimpleDB> ListPoints = new(4);
    public string ResourceName = string.Empty;

    public bool IsRectangle => ShapType == 0;

    public virtual int GetKey() => ID;

    /// <summary>File order: ID, SceneID, AreaID, AreaType, Left, Top, Right, Bottom, BlockIndex, ShapType, ResourceName.</summary>
    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref ID);
        loadArchive.ReadInt32(ref SceneID);
        loadArchive.ReadInt32(ref AreaID);
        loadArchive.ReadInt32(ref AreaType);
        loadArchive.ReadInt32(ref Left);
        loadArchive.ReadInt32(ref Top);
        loadArchive.ReadInt32(ref Right);
        loadArchive.ReadInt32(ref Bottom);
        loadArchive.ReadInt32(ref BlockIndex);
        loadArchive.ReadInt32(ref ShapType);
        loadArchive.ReadString(ref ResourceName);
    }

    public virtual void Dispose() { }

    /// <summary>A new row with the table's columns; the derived cells are left empty.</summary>
    public SceneareasInfo Clone() => new()
    {
        ID = ID, SceneID = SceneID, AreaID = AreaID, AreaType = AreaType, ShapType = ShapType, Left = Left, Top = Top,
        Right = Right, Bottom = Bottom, BlockIndex = BlockIndex, ResourceName = ResourceName,
    };

    /// <summary>The corner cells; a diamond's are its vertices. The midpoints are the halves of the sums truncated toward
    /// zero, summed wide: the same as halving in single precision for any box of a real map, and a box near the edge of
    /// the int range cannot wrap.</summary>
    public void SetCorners()
    {
        if (IsRectangle)
        {
            TopLeft = new TileSimpleDB(Left, Top);
            TopRight = new TileSimpleDB(Right, Top);
            BottomLeft = new TileSimpleDB(Left, Bottom);
            BottomRight = new TileSimpleDB(Right, Bottom);
            return;
        }
        int midX = Half((long)Left + Right);
        int midY = Half((long)Top + Bottom);
        TopLeft = new TileSimpleDB(Left, midY);
        TopRight = new TileSimpleDB(midX, Top);
        BottomLeft = new TileSimpleDB(midX, Bottom);
        BottomRight = new TileSimpleDB(Right, midY);
    }

    /// <summary>Half of a value, truncated toward zero.</summary>
    public static int Half(long value) => (int)(value / 2);

    /// <summary>The diamond's four vertices: the kept list when it holds four cells, else refilled with the left,
    /// bottom, right and top vertices.</summary>
    public List<TileSimpleDB> GetListPoints()
    {
        if (ListPoints.Count == 4) return ListPoints;
        ListPoints.Clear();
        ListPoints.Add(TopLeft);
        ListPoints.Add(BottomLeft);
        ListPoints.Add(BottomRight);
        ListPoints.Add(TopRight);
        return ListPoints;
    }

    /// <summary>Whether the box holds the cell, bounds inclusive.</summary>
    public bool BoxHolds(int x, int y) => Left <= x && x <= Right && Top <= y && y <= Bottom;
}

/// <summary>The scene-area table: rows by id in file order, the first row of an id kept.</summary>
public class SceneAreasSerializer : IntKeyedTable<SceneareasInfo>
{
    public const string TablePath = "Scene/SceneAreas";
}
