using Engine.Assets;

namespace StaticMap;

/// <summary>The walk-grid asset of a map resource ("MapData/{0}/OverAll") and of a building's walk overlay: the size
/// in cells and one walk byte per cell, row by row from the top, cell (x, y) at x + y × width.</summary>
public class StaticZone2D : DataAsset
{
    public int MapWidth;
    public int MapHeight;
    public byte[]? WalkStates;
}
