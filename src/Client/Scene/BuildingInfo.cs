namespace Client.Scene;

/// <summary>One row of "Scene/Building": a building's resource folder (its art and walk overlay are read from paths
/// such as "MapObjData/{0}/OverAll" with this name), its name and its mini-map icon.</summary>
public class BuildingInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public string mBuildingConfig = string.Empty;
    public string mName = string.Empty;
    public string mMiniMapID = string.Empty;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mID);
        loadArchive.ReadString(ref mBuildingConfig);
        loadArchive.ReadString(ref mName);
        loadArchive.ReadString(ref mMiniMapID);
        DeserializeEx(loadArchive);
    }

    /// <summary>Reads nothing: the place where a patch may read further columns.</summary>
    public virtual void DeserializeEx(MapLoad loadArchive) { }

    public virtual void Dispose()
    {
        mID = 0;
        mBuildingConfig = string.Empty;
        mName = string.Empty;
        mMiniMapID = string.Empty;
    }

    public int GetID() => mID;
    public string GetBuildingConfig() => mBuildingConfig;
    public string GetName() => mName;
    public string GetMiniMapID() => mMiniMapID;
}

/// <summary>The building table: rows by building id in file order, the first row of an id kept; read by the rules
/// of the other scene tables (a count beyond the data or a cut row ends the read with an error).</summary>
public class BuildingSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TablePath = "Scene/Building";

    public DictionaryEx<int, BuildingInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public BuildingInfo? GetData(int key) => mDatas != null && mDatas.TryGetValue(key, out var row) ? row : null;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        if (loadArchive == null) return;
        int count = 0;
        loadArchive.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new DictionaryEx<int, BuildingInfo>(TableRows.Capacity(count, loadArchive, 4));
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.IntKeyFits(loadArchive)) throw TableRows.Ends(i, count);
            var row = new BuildingInfo();
            row.Deserialize(loadArchive);
            if (!mDatas.ContainsKey(row.GetKey())) mDatas.Add(row.GetKey(), row);
            if (loadArchive.IsOverrun) throw TableRows.Cut(i, count);
        }
    }

    /// <summary>Empties and drops a map that holds rows; an empty one stays.</summary>
    public virtual void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
