namespace Client.Terrain;

/// <summary>One part of a zone in the map tools' zone layout.</summary>
public class ZonePartConfig
{
    public int zoneID;
    public string zoneName = string.Empty;
    public int zoneType;
    public int zoneWidth;
    public int zoneHeight;
}
