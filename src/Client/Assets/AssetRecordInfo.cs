namespace Client.Assets;

/// <summary>The record handed back for one request; pooled. <see cref="Destroy"/> does not release the asset:
/// the caller calls UnloadAsset with the path and index first.</summary>
public sealed class AssetRecordInfo : CollectableObject
{
    // An animated part holds one per clip (states by facings, some tens): a hundred characters leaving the view
    // give back ~20,000 at once, which the next hundred take again.
    private static readonly VarHelper mVarStores = new(32768);

    public string Path = string.Empty;
    public object? Obj;
    public ulong AssetIndex;
    public object? Param1;
    public object? Param2;

    public static AssetRecordInfo CreateVar() => mVarStores.AllocateVar(out AssetRecordInfo? r) ? r : new AssetRecordInfo();

    /// <summary>Records made ahead: every part a root shows holds one while its model lives.</summary>
    public static void WarmUp(int count) => mVarStores.Fill(count, static () => new AssetRecordInfo());

    public void Destroy()
    {
        Path = string.Empty;
        Obj = null;
        AssetIndex = 0;
        Param1 = null;
        Param2 = null;
        mVarStores.CollectVar(this);
    }
}

/// <summary>One waiting request of a load in progress; pooled.</summary>
public sealed class UserInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5000);

    public AssetCallback? callback;
    public VarStore? varStores;
    public bool isRemoved;

    public static UserInfo CreateVar() => mVarStores.AllocateVar(out UserInfo? u) ? u : new UserInfo();

    public void Destroy()
    {
        callback = null;
        isRemoved = false;
        VarStore? store = varStores;
        varStores = null;
        store?.Destroy();
        mVarStores.CollectVar(this);
    }
}

/// <summary>The load of one path from its first request until completion; pooled.</summary>
public sealed class LoadingInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5000);

    public string strFileName = string.Empty;

    /// <summary>Waiting requests by asset index, in request order.</summary>
    public readonly DictionaryEx<ulong, UserInfo> userInfo = new(1);

    public AssetPriority mAssetPriority = AssetPriority.Normal;
    public AssetLoadType mAssetLoadType;
    public bool mIsNewLoaded;
    public AssetType mAssetType;

    public static LoadingInfo CreateVar() => mVarStores.AllocateVar(out LoadingInfo? l) ? l : new LoadingInfo();

    public void Destroy()
    {
        strFileName = string.Empty;
        userInfo.Clear();
        mIsNewLoaded = false;
        mVarStores.CollectVar(this);
    }
}

/// <summary>Counters and limits of one priority.</summary>
public sealed class PriorityInfo
{
    public int CurLoadingNum;
    public int LoadLimitMax;
    public int FreeLimitMax;

    public override string ToString() => "CurLoadingNum=" + CurLoadingNum + ",LoadLimitMax=" + LoadLimitMax + ",FreeLimitMax=" + FreeLimitMax;
}
