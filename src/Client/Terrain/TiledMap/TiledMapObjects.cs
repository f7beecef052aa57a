using Engine.Assets;
using StaticMap;

namespace Client.Terrain;

/// <summary>Sort type of a placement (one byte).</summary>
public enum TileType : byte
{
    TILES = 0,
    SMTILES = 1,
    EFFECT = 2,
    OBJECTS1 = 3,
    OBJECTS5 = 4,
}

/// <summary>Ground kind of a cell for footsteps (one byte).</summary>
public enum TileSoundType : byte
{
    None = 0,
    Grass = 1,
    Soil = 2,
    WetSoil = 3,
    ShallowWater = 4,
    Sand = 5,
    Wood = 6,
    Tile = 7,
    Smash = 8,
    Carpet = 9,
}

/// <summary>Every sprite placement of a map ("MapData/{0}/MapObjects") or of a building, filed by anchor cell in
/// nine groups of 3 × 3 blocks. Stored in the packed form of <see cref="MapArtFormat"/>; a damaged file loads as an
/// empty map.</summary>
public class TiledMapObjects : DataAsset
{
    [NonSerialized] public uint MW;
    [NonSerialized] public uint MH;
    [NonSerialized] public List<GroupsMapObjects>? Datas;
    [NonSerialized] public int TileX;
    [NonSerialized] public int TileY;

    /// <summary>The stored bytes; read and dropped when the asset loads.</summary>
    public byte[]? Packed;

    protected override void OnLoaded()
    {
        byte[]? bytes = Packed;
        Packed = null;
        if (!MapArtFormat.ReadMapObjects(bytes, this, out string? why))
        {
            LogHelper.LogError("[TiledMap] damaged map objects \"", Name, "\": ", why);
            MW = MH = 0;
            TileX = TileY = 0;
            Datas = null;
            Init(0, 0);
        }
    }

    /// <summary>Fills <see cref="Packed"/> with the stored form of the fields, for writing the asset.</summary>
    public void Pack() => Packed = MapArtFormat.WriteMapObjects(this);

    public uint GetMapWidth() => MW;

    public uint GetMapHeight() => MH;

    public List<GroupsMapObjects>? GetData() => Datas;

    public int GridToIndex(int x, int y) => x + y * (int)MW;

    public TileSimpleDB IndexToGrid(int index) => MW == 0 ? new TileSimpleDB(0, 0) : new TileSimpleDB(index % (int)MW, index / (int)MW);

    public int GetTileX()
    {
        if (TileX == 0) TileX = (int)((MW + 2) / 3);
        return TileX;
    }

    public int GetTileY()
    {
        if (TileY == 0) TileY = (int)((MH + 2) / 3);
        return TileY;
    }

    public List<GridMapObjets>? GetMapObjets(int lx, int ly)
    {
        int n = lx + ly * 3;
        if (Datas == null || n < 0 || n > 8 || n >= Datas.Count) return null;
        return Datas[n].mobjs;
    }

    /// <summary>Tool side: the size and, when absent, nine empty groups.</summary>
    public void Init(int width, int height)
    {
        MW = (uint)width;
        MH = (uint)height;
        TileX = (width + 2) / 3;
        TileY = (height + 2) / 3;
        if (Datas != null) return;
        Datas = new List<GroupsMapObjects>(9);
        for (int i = 0; i < 9; i++) Datas.Add(new GroupsMapObjects());
    }

    /// <summary>Tool side: files the cell record in the group of its cell.</summary>
    public void AddGridMapObjets(int index, GridMapObjets cell)
    {
        if (Datas == null || MW == 0) return;
        int x = index % (int)MW, y = index / (int)MW;
        int gx = GetTileX() == 0 ? 0 : x / GetTileX();
        int gy = GetTileY() == 0 ? 0 : y / GetTileY();
        int n = gx + gy * 3;
        if (n < 0 || n >= Datas.Count) return;
        Datas[n].mobjs.Add(cell);
    }
}

/// <summary>The cell records of one 3 × 3 block, in the order the tools added them.</summary>
public class GroupsMapObjects
{
    public List<GridMapObjets> mobjs = new();
}

/// <summary>One cell of the map art: its index and ground sound, its placements and the merged building ones.</summary>
public class GridMapObjets
{
    public int Ix;
    public List<TileMapObject>? Tms;

    /// <summary>Placements of run-time buildings merged onto this cell; never stored.</summary>
    public List<DynamicMapObject>? mDynamicTms;

    public int GetIndex() => Ix & 0xFFFFFF;

    public byte GetSoundType() => (byte)((uint)Ix >> 24);

    public void SetData(int index, int soundType) => Ix = Ix | index | soundType << 24;

    public List<TileMapObject>? TileMaps => Tms;

    public List<DynamicMapObject>? DynamicTileMaps => mDynamicTms;

    public void AddMapObject(TileMapObject placement) => (Tms ??= new List<TileMapObject>()).Add(placement);

    public bool Contains(TileMapObject placement)
    {
        if (Tms == null) return false;
        int ident = placement.GetSoureIdent();
        foreach (TileMapObject t in Tms)
            if (t.GetSoureIdent() == ident) return true;
        return false;
    }

    public void AddDynamicMapObject(int buildingId, TileMapObject placement) =>
        (mDynamicTms ??= new List<DynamicMapObject>()).Add(new DynamicMapObject { TileObj = placement, Id = buildingId });

    public void ClearDynmaicMapObjet() => mDynamicTms = null;

    /// <summary>Drops the merged placements of one building only; the list goes when it empties.</summary>
    public void RemoveDynamicMapObjects(int buildingId)
    {
        if (mDynamicTms == null) return;
        mDynamicTms.RemoveAll(d => d.Id == buildingId);
        if (mDynamicTms.Count == 0) mDynamicTms = null;
    }

    public bool HasObject()
    {
        if (mDynamicTms != null)
            for (int i = 0; i < mDynamicTms.Count; i++)
                if (mDynamicTms[i].TileObj is { } t && t.IsObject()) return true;
        if (Tms != null)
            for (int i = Tms.Count - 1; i >= 0; i--)
                if (Tms[i].IsObject()) return true;
        return false;
    }
}

/// <summary>One sprite placement: its source ident and sort type, and the shown record bound to it.</summary>
public class TileMapObject
{
    public int i;

    /// <summary>The shown-object record bound while one exists; never stored.</summary>
    public MapObjectAsset? Obj;

    public void SetData(int soureId, int stype) => i = i | soureId | stype << 24;

    public int GetSoureIdent() => i & 0xFFFFFF;

    public TileType GetSortType() => (TileType)(byte)((uint)i >> 24);

    public bool IsObject() => GetSortType() is TileType.OBJECTS1 or TileType.OBJECTS5;

    public string GetSortLayer() => GetDefaultSortLayer(GetSortType());

    public int GetSortOrder(int gridX, int gridY, int mapWidth, int mapHeight) => GetDefaultOrder(GetSortType(), gridX, gridY, mapWidth, mapHeight);

    public static string GetDefaultSortLayer(TileType t) => t switch
    {
        TileType.TILES => "tiles",
        TileType.SMTILES => "map",
        _ => "normal",
    };

    public static int GetDefaultOrder(TileType t, int gridX, int gridY, int mapWidth, int mapHeight) => t switch
    {
        TileType.TILES => (gridX & 1) == 0 ? gridY : -1,
        TileType.SMTILES => gridY,
        _ => gridY * 15,
    };
}

/// <summary>The sprite sources of a map or a building ("…/SoureAssets"): ident, path under "TiledMap/arts/" and
/// pixel size. Stored in the packed form of <see cref="MapArtFormat"/>.</summary>
public class SoureAssets : DataAsset
{
    [NonSerialized] public List<SoureData?> SDs = new();
    [NonSerialized] public Dictionary<int, SoureData>? SourceMap;

    public byte[]? Packed;

    protected override void OnLoaded()
    {
        byte[]? bytes = Packed;
        Packed = null;
        if (!MapArtFormat.ReadSources(bytes, this, out string? why))
        {
            LogHelper.LogError("[TiledMap] damaged sprite sources \"", Name, "\": ", why);
            SDs.Clear();
        }
    }

    public void Pack() => Packed = MapArtFormat.WriteSources(this);

    public void Init()
    {
        SourceMap ??= new Dictionary<int, SoureData>(SDs.Count);
        SourceMap.Clear();
        foreach (SoureData? d in SDs)
            if (d != null) SourceMap.TryAdd(d.i, d);
    }

    public SoureData? GetSoureData(int ident) => SourceMap != null && SourceMap.TryGetValue(ident, out var d) ? d : null;

    public SoureData? GetSoureData(string? name) => GetSoureDataByList(name);

    public SoureData? GetSoureDataByList(string? name)
    {
        foreach (SoureData? d in SDs)
            if (d != null && d.p == name) return d;
        return null;
    }

    public void AddSoureData(SoureData data) => SDs.Add(data);

    public Dictionary<int, SoureData>? GetSoureDataAll() => SourceMap;
}

/// <summary>One sprite source; 100 pixels make one world unit.</summary>
public class SoureData
{
    public int i;
    public string p = string.Empty;
    public short w;
    public short h;

    public void SetData(int id, string path, short width, short height)
    {
        i = id;
        p = path;
        mAssetPath = null;
        w = width;
        h = height;
    }

    private string? mAssetPath;

    public int GetIdent() => i;

    public string GetSourePath() => p;

    /// <summary>The sprite's asset path, "TiledMap/arts/" followed by <see cref="p"/>, made once.</summary>
    public string AssetPath => mAssetPath ??= SoureAssetsProxy.SpriteAssetPath + p;

    public short Width => w;

    public short Height => h;
}

/// <summary>One footstep ground kind per cell ("MapData/{0}/SoundAll"). Stored in the packed form of
/// <see cref="MapArtFormat"/>.</summary>
public class TiledSoundObjects : DataAsset
{
    /// <summary>Draws r in 1..4 of a sound id; tests replace it.</summary>
    public static Func<int, int, int> Random = static (min, max) => System.Random.Shared.Next(min, max);

    [NonSerialized] public int MapWidth;
    [NonSerialized] public int MapHeight;
    [NonSerialized] public byte[] SoundStates = Array.Empty<byte>();

    public byte[]? Packed;

    protected override void OnLoaded()
    {
        byte[]? bytes = Packed;
        Packed = null;
        if (!MapArtFormat.ReadSounds(bytes, this, out string? why))
        {
            LogHelper.LogError("[TiledMap] damaged ground sounds \"", Name, "\": ", why);
            MapWidth = MapHeight = 0;
            SoundStates = Array.Empty<byte>();
        }
    }

    public void Pack() => Packed = MapArtFormat.WriteSounds(this);

    public int GetCharacterWalkSoundID(int gridX, int gridY) => SoundId(gridX, gridY, 6);

    public int GetCharacterRunSoundID(int gridX, int gridY) => SoundId(gridX, gridY, 7);

    private int SoundId(int gridX, int gridY, int status)
    {
        long index = gridX + (long)gridY * MapWidth;
        if (index < 0 || index >= SoundStates.Length) return 0;
        int s = SoundStates[index];
        if (s == 0) return 0;
        return 799990 + 10 * s + 100 * status + Random(1, 5);
    }
}

public static class GridWalkState
{
    public const byte None = 255;
    public const byte NotWalkable = 0;
    public const byte Walkable = 7;
    public const byte NotStandable = 3;
    public const byte Water = 3;
}

public static class GridLayerMarker
{
    public const byte normal = 0;
    public const byte water1 = 1;
    public const byte water2 = 2;
}

/// <summary>The map tools' working record of one sampled cell.</summary>
public class GridInfo
{
    public byte gridArea = 255;
    public byte gridWalkState = 255;
    public float floorHeight = WalkDefines.mfMinFloorHeight;
    public float spaceHeight = WalkDefines.mfMaxSpaceHeight;
    public byte doorDirection;
    public short doorState = -1;
    public byte doorPriority;
    public byte beforeLayer;
    public byte gridLayerMaker;

    public GridInfo() { }

    public GridInfo(GridInfo other)
    {
        gridArea = other.gridArea;
        gridWalkState = other.gridWalkState;
        floorHeight = other.floorHeight;
        spaceHeight = other.spaceHeight;
        doorDirection = other.doorDirection;
    }

    public void Clone(GridInfo other)
    {
        gridArea = other.gridArea;
        gridWalkState = other.gridWalkState;
        floorHeight = other.floorHeight;
        spaceHeight = other.spaceHeight;
        doorDirection = other.doorDirection;
        beforeLayer = other.beforeLayer;
        gridLayerMaker = other.gridLayerMaker;
    }

    public void Resume()
    {
        gridArea = 255;
        gridWalkState = 255;
        floorHeight = WalkDefines.mfMinFloorHeight;
        spaceHeight = WalkDefines.mfMaxSpaceHeight;
        doorDirection = 0;
    }
}
