namespace Client.Scene;

/// <summary>One row of the scene table "Scene/scenes": 26 columns in file order. A column the file ends before keeps
/// its default (0, the empty text, no obstacle list).</summary>
public class ScenesInfo : IConfigPlus<int>, IDeserializePlus
{
    public int id;
    public string name = string.Empty;
    public int resource;
    public string SurfacePath = string.Empty;
    public string music = string.Empty;
    public string sound = string.Empty;
    public int clipMode;
    public int dynamicScene;
    public int moveType;
    public float flyHeight;
    public int visualRuleType;
    public float cameraAngleX;
    public float cameraAngleY;
    public int mode;
    public int modeSub;
    public int mode2Sub;
    public string runPrefix = string.Empty;
    public int aiState;
    public float minflyHeight;
    public List<int>? obstaceWalls;
    public string sceneLine = string.Empty;
    public int nation;
    public int grouping;
    public string nationName = string.Empty;
    public string zhouName = string.Empty;
    public string cityName = string.Empty;

    public virtual int GetKey() => id;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref id);
        loadArchive.ReadString(ref name);
        loadArchive.ReadInt32(ref resource);
        loadArchive.ReadString(ref SurfacePath);
        loadArchive.ReadString(ref music);
        loadArchive.ReadString(ref sound);
        loadArchive.ReadInt32(ref clipMode);
        loadArchive.ReadInt32(ref dynamicScene);
        loadArchive.ReadInt32(ref moveType);
        loadArchive.ReadFloat(ref flyHeight);
        loadArchive.ReadInt32(ref visualRuleType);
        loadArchive.ReadFloat(ref cameraAngleX);
        loadArchive.ReadFloat(ref cameraAngleY);
        loadArchive.ReadInt32(ref mode);
        loadArchive.ReadInt32(ref modeSub);
        loadArchive.ReadInt32(ref mode2Sub);
        loadArchive.ReadString(ref runPrefix);
        loadArchive.ReadInt32(ref aiState);
        loadArchive.ReadFloat(ref minflyHeight);
        string obstaceWall = string.Empty;
        loadArchive.ReadString(ref obstaceWall);
        CreateObsWallConfig(obstaceWall);
        loadArchive.ReadString(ref sceneLine);
        loadArchive.ReadInt32(ref nation);
        loadArchive.ReadInt32(ref grouping);
        loadArchive.ReadString(ref nationName);
        loadArchive.ReadString(ref zhouName);
        loadArchive.ReadString(ref cityName);
        DeserializeEx(loadArchive);
    }

    /// <summary>Comma-separated integers, empty pieces included; a piece that is no integer counts as 0.</summary>
    public void CreateObsWallConfig(string? obstaceWall)
    {
        string[]? pieces = StringHelper.Split(obstaceWall, ',');
        if (pieces == null) return;
        var walls = new List<int>(pieces.Length);
        foreach (string piece in pieces) walls.Add(StringHelper.IntParse(piece, 0));
        obstaceWalls = walls;
    }

    /// <summary>Reads nothing: the place where a patch may read further columns.</summary>
    public virtual void DeserializeEx(MapLoad loadArchive) { }

    public virtual void Dispose() { }
}

/// <summary>The scene table: rows by scene id, the first row of an id kept.</summary>
public class scenesSerializer : IntKeyedTable<ScenesInfo>
{
    public const string TablePath = "Scene/scenes";
}
