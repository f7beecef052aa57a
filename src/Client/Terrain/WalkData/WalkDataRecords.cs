/*
 * Holds the records, marker values and settings of the walk-data tools. The map configurations,
 * zones, layers and doors are plain fields with defaults and no checks, so the code that fills
 * them must keep counts and sizes in agreement. Behaviour is found in WatchGridInfo, whose
 * equality decides which samples count as the same cell, and in WalkDefines, which turns layer
 * names into masks and cell states into colours. The two masks there are worked out on first use
 * and then shared.
 */
using System.Numerics;

namespace StaticMap;

/// <summary>The walk-data tools' map configuration (2D map kind).</summary>
public class Static2DMapConfig
{
    public int SceneID = -1;
    public int TileTotalWidth = 16800;
    public int TileTotalHeight = 11520;
    public float lossyScale = 1f;
    public byte TilePixelWidth = 56;
    public byte TilePixelHeight = 38;
    public float ExportScale = 0.01f;
    /// <summary>
    /// The defaults agree with each other: 8 zones of 128 tiles make 1024. Nothing enforces this,
    /// so a change to one of the three means changing the others.
    /// </summary>
    public int TileXCount = 1024;
    public int TileYCount = 1024;
    public byte ZoneXCount = 8;
    public byte ZoneYCount = 8;
    public ushort ZoneTileXCount = 128;
    public ushort ZoneTileYCount = 128;
    /// <summary>
    /// Pixel size times ExportScale: 56 * 0.01 = 0.56 and 38 * 0.01 = 0.38. It is stored, not
    /// computed, and does not follow a change of either.
    /// </summary>
    public float TileWorldWidth = 0.56f;
    public float TileWorldHeight = 0.38f;
    public float offsetX = 0.49f;
    public float offsetY = 0.49f;
    public float colliderX = 0.5f;
    public float colliderY = 0.5f;
}

/// <summary>The walk-data tools' map configuration (layered map kind).</summary>
public class StaticMapConfig
{
    public int SceneID = -1;
    public int Index = -1;
    public string AreaName = string.Empty;
    public string SceneKey = string.Empty;
    public ushort ZoneWidth = 128;
    public ushort ZoneHeight = 128;
    public float Grid2WorldHeightScale = 0.01f;
    /// <summary>
    /// With zones of 128 the default 512 gives 4 zones along each side.
    /// </summary>
    public ushort Width = 512;
    public ushort Height = 512;
    public byte CellSizeReciprocal = 1;
}

public class StaticZoneData
{
    public List<StaticLayerData> LayerDatas = new();
    public byte[] waterLayers = Array.Empty<byte>();
}

public class StaticLayerData
{
    /// <summary>
    /// Starts as a shared array of length zero, so a filler has to assign an array of its own and
    /// cannot write into this one.
    /// </summary>
    public byte[] WalkStates = Array.Empty<byte>();
    public byte[] GridType = Array.Empty<byte>();
    public List<short> Heights = new();
    public List<ushort> SpaceHeights = new();
}

/// <summary>A random zone of the tools, with its doors; the client has no grid of this kind.</summary>
public class RandomZoneData
{
    public ushort Id;
    public ushort XLength;
    public ushort ZLength;
    public byte[] WalkStates = Array.Empty<byte>();
    public byte[] GridType = Array.Empty<byte>();
    public List<short> Heights = new();
    public List<ushort> SpaceHeight = new();
    public List<Door> Doors = new();
    public short BornIndex;
    public string LinkIds = string.Empty;
}

public class Door
{
    public byte Id;
    public byte Direction;
    public short LinkIndex;
    public List<short> RangeIndexes = new();
    public byte bPriority;
}

/// <summary>One sampled cell of the tools; equal by its four cell fields.</summary>
public class WatchGridInfo
{
    /// <summary>
    /// Shared and writable, as readonly fixes only the reference: a change made through it shows
    /// everywhere. Its low and high limits are -30000 and 30000, not zero.
    /// </summary>
    public static readonly WatchGridInfo zero = new();

    public int vEntryX;
    public int vEntryZ;
    public int vCenterX;
    public int vCenterZ;
    public float fEntryHeight;
    public float fCenterHeight;
    public float fLowHeight = -30000f;
    public float fHighHeight = 30000f;

    /// <summary>
    /// Heights are left out, so two samples of one cell at different heights are equal. The type
    /// must match exactly, which keeps the comparison the same in both directions for derived
    /// types.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is WatchGridInfo o && o.GetType() == GetType() && o.vEntryX == vEntryX && o.vEntryZ == vEntryZ
        && o.vCenterX == vCenterX && o.vCenterZ == vCenterZ;

    /// <summary>
    /// Built from fields that can change: an instance altered while it is a key in a set or
    /// dictionary can no longer be found there.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(vEntryX, vEntryZ, vCenterX, vCenterZ);
}

public class WatchWallInfo
{
    public int vEntryX;
    public int vEntryZ;
}

public static class WalkDataConfig
{
    public const string ServerConfigPath = "./map/terrain.ini";
    public const string DLL_DIR = "./map/Dll/";
}

public class WalkDataStruct
{
}

/// <summary>A placement of a building put on the map at run time, merged into a map cell with its building id.</summary>
public class DynamicMapObject
{
    public Client.Terrain.TileMapObject? TileObj;
    public int Id;
}

public static class FLOOR_MARKER
{
    /// <summary>
    /// The values 1, 2, 4 and 8 are single bits and can be joined: 1 | 2 = 3 exists and can be
    /// moved on, and adding 4 gives 7. From 100 on they are whole values whose bits overlap these
    /// (101 contains 1 and 4), so compare those for equality before testing bits.
    /// </summary>
    public const byte FLOOR_MARKER_NOTEXISTS = 0;
    public const byte FLOOR_MARKER_EXISTS = 1;
    public const byte FLOOR_MARKER_MOVE = 2;
    public const byte FLOOR_MARKER_STAND = 4;
    public const byte FLOOR_MARKER_WALL = 8;
    public const byte SPLIT = 100;
    public const byte DOOR = 101;
    public const byte OTHERDOOR = 102;
    public const byte BORNPOS = 103;
    public const byte REDGREEN = 110;
}

public enum CheckConnetState
{
    DEFAULT = -1,
    CLIMBING = 0,
    ENCOUNTERWALL = 1,
    OPENSPACE = 2,
    ClOSESPACE = 3,
    INVALIDATED_SPACE = 4,
}

/// <summary>The walk-data tools' vocabulary, sampling settings and editor colours.</summary>
public static class WalkDefines
{
    public static readonly string[] brushStrings = { "无", "擦掉格子", "不可行走且不可站立", "可行走" };
    public static readonly string[] brushAreaStrings = { "无", "清除区域标志", "安全区", "中立区", "战斗区", "杀戮区" };
    public static readonly string[] SCENE_PART_DES = { "Null", "普通", "Boss", "位面" };
    public static readonly string[] RANDOM_BRUSH_STRINGS = { "无", "门", "副门", "出生点" };
    public static readonly string[] RANDOM_BRUSH_REDGREEN = { "红格", "绿格" };
    public static readonly string[] RANDOM_DOOR_DIRETION = { "UP", "DOWN", "LEFT", "RIGHT", "自适应" };
    public static readonly string[] RANDOM_OTHER_DOOR = { "选主门", "刷副门" };
    public static int mainDoorIndex;

    public const string LAYER_GROUND = "MainGround";
    public const string TAG_WATER1 = "Water1";
    public const string TAG_WATER2 = "Water2";
    public const string AREA_NODE = "Area_";
    public const string CUSTOM_AREAS = "CustomAreas";
    public const string MAP_CONFIG = "mapconfig";

    public const int miMaxLayers = 8;
    public const int miSceneWidth = 4;
    public const int miSceneHeight = 4;
    public const float mfGridSize = 1.0f;
    public const float mfHalfGridSize = 0.5f;
    public const float mfLimitHeight = 2.0f;
    public const float mfStepHeight = 1.0f;
    public const float mfHalfRoleHeightThreshold = 0.99f;
    public const float mfPickUpStepHeight = 0.1f;
    public const float mfRayRange = 0.01f;
    public const float SpaceCheckDelta = 0.2f;
    /// <summary>
    /// The range of a short at a scale of 0.01: -32768 gives -327.68 and 32767 gives 327.67. The
    /// space height follows a ushort, 65535 giving 655.35.
    /// </summary>
    public const float mfMinFloorHeight = -327.68f;
    public const float mfMaxFloorHeight = 327.67f;
    /// <summary>
    /// One whole unit above the lowest height that can be stored.
    /// </summary>
    public const float minFloorHeightThreshold = -326.68f;
    public const float mfMaxSpaceHeight = 655.35f;

    public static readonly Vector4 SCENE_BLUE = new(0f, 0.27058f, 0.419607f, 1f);
    public static readonly Vector4 LAKE_BLUE = new(0.11764705f, 0.5647058f, 1f, 1f);

    /// <summary>
    /// A value of -1 means not worked out yet.
    /// </summary>
    private static int s_layerMark = -1;
    private static int s_excludeWater = -1;

    /// <summary>
    /// The first result is kept, even a 0 from names that were all unknown, so the layers must be
    /// set up before the first read.
    /// </summary>
    public static int LayerMark => s_layerMark >= 0 ? s_layerMark : s_layerMark = GetLayerMark("Ground", "Water1", "Water", "Terrain");

    public static int ExcludeWaterMask => s_excludeWater >= 0 ? s_excludeWater : s_excludeWater = GetLayerMark("Ground", "Terrain");

    public static int LayerWater1 => Engine.Rendering.Layers.NameToLayer("Water");

    public static int LayerWater2 => Engine.Rendering.Layers.NameToLayer("Water1");

    /// <summary>
    /// The layer tints the colour in steps of 0.05, so layer 4 adds 0.2, except for state 3, which
    /// has one fixed blue. States 3 and 7 are joined FLOOR_MARKER bits, and 101 to 103 are its door
    /// and birth markers; a state not listed is black.
    /// </summary>
    public static Vector4 GetGridColorByWalkState(int state, int layer)
    {
        float l = layer * 0.05f;
        return state switch
        {
            0 => new Vector4(1f, l, 0f, 1f),
            3 => SCENE_BLUE,
            7 => new Vector4(l, 1f, 0f, 1f),
            101 => new Vector4(l, 0f, 1f, 1f),
            102 => new Vector4(0.39215687f, l, 1f, 1f),
            103 => new Vector4(0.5019608f, l, 0.5019608f, 1f),
            _ => new Vector4(0f, 0f, 0f, 1f),
        };
    }

    /// <summary>
    /// The layer is accepted but does not change the colour. State 255, which GetGridTypeByLayer
    /// returns for any layer name, has a colour of its own.
    /// </summary>
    public static Vector4 GetGridColorByAreaState(int state, int layer) => state switch
    {
        0 => new Vector4(0f, 1f, 0f, 1f),
        1 => new Vector4(0f, 0f, 1f, 1f),
        2 => new Vector4(0f, 1f, 1f, 1f),
        3 => new Vector4(1f, 0f, 0f, 1f),
        255 => new Vector4(1f, 0.92156863f, 0.015686275f, 1f),
        _ => new Vector4(0f, 0f, 0f, 1f),
    };

    public static byte GetGridTypeByLayer(string? layer) => 255;

    /// <summary>Orders two sampled cells by floor height.</summary>
    public static int SortGridInfo(Client.Terrain.GridInfo a, Client.Terrain.GridInfo b) => a.floorHeight.CompareTo(b.floorHeight);

    /// <summary>OR of 1 &lt;&lt; layer of each named layer; unknown names add nothing.</summary>
    public static int GetLayerMark(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = Engine.Rendering.Layers.NameToLayer(name);
            // Layer 0 is valid and a negative index means unknown, hence the test for 0 or above.
            // Names on layers 4 and 8 give 16 | 256 = 272.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
