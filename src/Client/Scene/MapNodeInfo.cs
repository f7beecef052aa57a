namespace Client.Scene;

/// <summary>The kinds of NPC that carry the role to other scenes.</summary>
public enum AstrideNpcTransferType
{
    None = 0,
    SpaceTimeDoor = 1,
    OldSoldier = 2,
    NewVillage_OldSoldier = 3,
    XueYinMiChen_TransferDoor = 4,
}

/// <summary>One scene of the scene graph, or one step of a route: in the graph its children are the linked scenes;
/// in a route its parent is the step before and its children the scenes tried from it.</summary>
public class MapNodeInfo
{
    public E_NATION_TYPE Nation;
    public int IslandId;
    public MapNodeInfo? Parent;
    public List<MapNodeInfo> ChildList;
    public int NodeID;
    public int LimitLevel;

    public MapNodeInfo() => ChildList = new List<MapNodeInfo>();

    /// <summary>A copy of the scene's values with no parent and no children.</summary>
    public MapNodeInfo(MapNodeInfo other)
    {
        Nation = other.Nation;
        IslandId = other.IslandId;
        NodeID = other.NodeID;
        LimitLevel = other.LimitLevel;
        ChildList = new List<MapNodeInfo>();
    }

    public bool IsIsland() => IslandId == -1 || IslandId == NodeID;

    public bool IsSameIsland(int id) => id == IslandId && id != -1;

    public override string ToString() => "MapNode " + NodeID.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A door point record; the client's own logic neither makes nor reads it.</summary>
public class ClientDoorPoint
{
    public bool IsMainDoor;
    public byte Priority;
    public short LinkIndex;
    public short OtherDoorLinkIndex;
    public int Direction;
}
