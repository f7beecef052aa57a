using Client.Terrain;
using Engine.Assets;

namespace PathFinder;

/// <summary>A scene's zone layout as the map tools store it; the client reads none of it.</summary>
public class SceneGroupData : DataAsset
{
    public int sceneID = -1;
    public byte CellSizeReciprocal = 1;
    public ushort XLength = 256;
    public ushort ZLength = 256;
    public ZonePartConfig[] zoneLibraries = [];
}
