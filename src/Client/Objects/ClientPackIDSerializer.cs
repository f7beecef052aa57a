namespace Client.Objects;

/// <summary>One row of the client pack table "Npc_xml/ClientPackID": the display settings of an NPC, a client pack
/// id then the five sections of a generic row.</summary>
public class ClientpackidInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mID = string.Empty;
    public CommonConfigData? mData;

    public virtual string GetKey() => mID;

    /// <summary>A column repeated within a section, or a section that does not fit, fails the row.</summary>
    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadString(ref mID);
        var data = new CommonConfigData();
        data.DeSerializer(loadArchive);
        mData = data;
    }

    public virtual void Dispose()
    {
        mID = string.Empty;
        mData = null;
    }

    public string GetID() => mID;

    public CommonConfigData? GetData() => mData;
}

/// <summary>The client pack table: each row's generic data by client pack id, the first row of an id kept. A row
/// that fails ends the read with an error, and the rows before it stay.</summary>
public class ClientPackIDSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TablePath = "Npc_xml/ClientPackID";

    // The smallest row: a one-byte key text (count, byte, zero) and five empty section counts.
    private const int MinRowBytes = 6 + 5 * 4;

    public Dictionary<string, CommonConfigData>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        if (loadArchive == null) return;
        int count = 0;
        loadArchive.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new Dictionary<string, CommonConfigData>(TableRows.Capacity(count, loadArchive, MinRowBytes), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.TextKeyFits(loadArchive)) throw TableRows.Ends(i, count);
            var row = new ClientpackidInfo();
            row.Deserialize(loadArchive);
            if (row.mData != null) mDatas.TryAdd(row.mID, row.mData);
        }
    }

    /// <summary>Empties and drops a map that holds rows.</summary>
    public virtual void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
