using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Assets;

// The least of the asset layer records the loaders need before the records land from their own work; this file
// goes when they do.

public enum CacheInfoState
{
    NotLoad = 0,
    Loading = 1,
    Loaded = 2,
}

/// <summary>A loader's completion: the object or none, the asset path.</summary>
public delegate void OnLoadCallBack(object? oAsset, string strFileName);

/// <summary>The asset system's cache entry of one path, pooled.</summary>
public sealed class CacheInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5000);

    public float mlRecyclingTick;
    public float mRecycleDelayTime;
    public object? oAsset;
    public readonly List<ulong> iUseTimes = new(1);
    public bool mIsPersistent;
    public CacheInfoState infoState;
    public string? strFileName;
    public AssetLoadType mAssetType;

    public static CacheInfo CreateVar() => mVarStores.AllocateVar(out CacheInfo? c) ? c : new CacheInfo();

    public void Destroy()
    {
        mlRecyclingTick = 0;
        mRecycleDelayTime = 0;
        oAsset = null;
        iUseTimes.Clear();
        strFileName = null;
        infoState = CacheInfoState.NotLoad;
        mIsPersistent = false;
        mVarStores.CollectVar(this);
    }

    public override string ToString()
    {
        if (oAsset is null || (oAsset is EngineObject e && !e.Alive()))
            return string.Empty;
        string kind = oAsset switch
        {
            Node => "Node",
            Transform => "Transform",
            Texture => "Texture",
            TextAsset or DataAsset => oAsset is DataAsset ? "DataAsset" : "UnKnow ",
            _ => "UnKnow ",
        };
        return kind + "   Use = " + iUseTimes.Count + "   path = " + strFileName;
    }
}
