namespace Client.Visuals;

/// <summary>One row of "Model/AnimClipMapPath": a part's clip folder, with the states and facings a user fills in
/// on its own clone.</summary>
public sealed class AniClipMapPath : CollectableObject, IConfigPlus<int>, IDeserializePlus, IComparable<AniClipMapPath>
{
    public static readonly VarHelper mVarStores = new(300);

    public int id;
    public int part;
    public string? path;
    public List<int>? needLoadState;
    public List<int>? mountState;
    public int[]? towards;

    public static AniClipMapPath CreateVar() => mVarStores.AllocateVar(out AniClipMapPath? row) ? row : new AniClipMapPath();

    /// <summary>One more description waiting in the pool: a part's copy made ahead holds one while shown.</summary>
    public static void MakeAhead() => mVarStores.CollectVar(new AniClipMapPath());

    public int CompareTo(AniClipMapPath? other) => other is null ? 1 : id.CompareTo(other.id);

    public bool Equals(AniClipMapPath? other) => other is not null && other.id == id;

    public bool OnEquals(int value) => id == value;

    public int OnCompare(int value) => id.CompareTo(value);

    public int GetKey() => id;

    public void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref id);
        loadArchive.ReadInt32(ref part);
        string text = string.Empty;
        loadArchive.ReadString(ref text);
        path = text;
    }

    public void Dispose() { }

    /// <summary>A pooled row with the same id, part and folder; the lists are the user's and stay null.</summary>
    public AniClipMapPath Clone()
    {
        var row = CreateVar();
        row.id = id;
        row.part = part;
        row.path = path;
        row.needLoadState = null;
        row.mountState = null;
        row.towards = null;
        return row;
    }

    /// <summary>Drops the folder and the lists (which may be shared, so they are not emptied) and pools the row.</summary>
    public void Destroy()
    {
        path = null;
        needLoadState = null;
        mountState = null;
        towards = null;
        mVarStores.CollectVar(this);
    }
}

/// <summary>"Model/AnimClipMapPath": int32 row count, then rows of (int32 id, int32 part, string path).</summary>
public sealed class AnimClipMapPathSerializer : SerializerPlusTable<int, AniClipMapPath>
{
    public const string TablePath = "Model/AnimClipMapPath";
}

/// <summary>A row of "Model/AnimClipState": a state name and its clip index.</summary>
public sealed class AnimclipstateInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mID = string.Empty;
    public int mClip;

    public string GetKey() => mID;

    public string GetID() => mID;

    public int GetClip() => mClip;

    public void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadString(ref mID);
        loadArchive.ReadInt32(ref mClip);
    }

    public void Dispose()
    {
        mClip = 0;
        mID = string.Empty;
    }
}

/// <summary>"Model/AnimClipState": int32 row count, then rows of (string state name, int32 clip index).</summary>
public sealed class AnimClipStateSerializer : SerializerPlusTable<string, AnimclipstateInfo>
{
    public const string TablePath = "Model/AnimClipState";
}
