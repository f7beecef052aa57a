namespace Client.Config;

public enum GMType
{
    Common = 0,
    Group = 1,
    Debug = 2,
    RecordCamera = 3,
}

/// <summary>The game-master command panel: one entry per command group, filled from exported rows.</summary>
public class GmConfigSerializer : Serializer
{
    public GmconfigInfo[]? mGmConfigs;

    /// <summary>Stores group rowIndex from its row, then its command rows from the row's "Child" list, which is then dropped.</summary>
    public override void OnEditorExportXml(int rowCount, int rowIndex, SerializerHashTable row)
    {
        mGmConfigs ??= new GmconfigInfo[rowCount];
        var info = new GmconfigInfo();
        info.ReadSerialize(row);
        if ((uint)rowIndex < (uint)mGmConfigs.Length) mGmConfigs[rowIndex] = info;
        var children = row.GetChildren();
        if (children != null)
        {
            for (int j = 0; j < children.Count; j++) info.OnEditorExportXml(children.Count, j, children[j]);
        }
        row.Remove(SerializerHashTable.ChildKey);
    }
}

/// <summary>One command group of the panel.</summary>
[Serializable]
public class GmconfigInfo
{
    public int mID;
    public string strTile = string.Empty;
    public GMType Gmtype;

    /// <summary>Set only by the scripts.</summary>
    public bool bSelect;

    public GmRowInfo[]? mGmRows;

    public void ReadSerialize(SerializerHashTable row)
    {
        mID = row.GetInt("ID", 0);
        strTile = row.GetString("Tile", string.Empty) ?? string.Empty;
        Gmtype = (GMType)row.GetInt("GmType", 0);
    }

    public void OnEditorExportXml(int rowCount, int rowIndex, SerializerHashTable row)
    {
        mGmRows ??= new GmRowInfo[rowCount];
        if ((uint)rowIndex < (uint)mGmRows.Length) mGmRows[rowIndex] = new GmRowInfo(row);
    }
}

/// <summary>One command of a group.</summary>
[Serializable]
public class GmRowInfo
{
    public int mID;
    public string strName = string.Empty;
    public string strKeyword = string.Empty;
    public bool bHasInput;

    /// <summary>Empty when built without a row; none when the row's "DefaultArg" is empty.</summary>
    public string[]? DefaultArgs = Array.Empty<string>();

    public int mArgCount;

    public GmRowInfo() { }

    public GmRowInfo(SerializerHashTable row)
    {
        mID = row.GetInt("ID", 0);
        strName = row.GetString("Name", string.Empty) ?? string.Empty;
        strKeyword = row.GetString("Keyword", string.Empty) ?? string.Empty;
        bHasInput = row.GetInt("HasInput", 0) == 1;
        string? args = row.GetString("DefaultArg", string.Empty);
        DefaultArgs = string.IsNullOrEmpty(args) ? null : args.Split(',');
        mArgCount = row.GetInt("ArgCount", 0);
    }
}
