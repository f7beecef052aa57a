using Engine;

namespace Client.Assets;

/// <summary>The asset system's cache entry of one asset path, from its first request until it is recycled. Pooled.</summary>
public sealed class CacheInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5000);

    // Class groups of the text form, by the engine's type names, in the order they are tested.
    private static readonly string[] s_kinds = ["Node", "Transform", "Texture", "AnimationClip", "AudioClip", "DataAsset"];

    /// <summary>Real time (s) at which the entry was queued for recycling; 0 when not queued.</summary>
    public float mlRecyclingTick;

    /// <summary>Wait (s) after <see cref="mlRecyclingTick"/> before recycling.</summary>
    public float mRecycleDelayTime;

    /// <summary>The loaded asset: an engine object, or none.</summary>
    public object? oAsset;

    /// <summary>Asset indexes of the current users.</summary>
    public readonly List<ulong> iUseTimes = new(1);

    /// <summary>Never recycled.</summary>
    public bool mIsPersistent;

    public CacheInfoState infoState;
    public string? strFileName;
    public AssetLoadType mAssetType;

    /// <summary>A spare entry, or a new one.</summary>
    public static CacheInfo CreateVar() => mVarStores.AllocateVar(out CacheInfo? info) ? info : new CacheInfo();

    /// <summary>Clears the entry (not its loader kind) and returns it to the pool; an entry already there is left alone.</summary>
    public void Destroy()
    {
        if (Destroyed)
            return;
        mlRecyclingTick = 0;
        mRecycleDelayTime = 0;
        oAsset = null;
        iUseTimes.Clear();
        strFileName = null;
        infoState = CacheInfoState.NotLoad;
        mIsPersistent = false;
        mVarStores.CollectVar(this);
    }

    /// <summary>Kind word, "   Use = ", the number of users, "   path = ", the path; empty without a live asset.</summary>
    public override string ToString()
    {
        if (oAsset is null || (oAsset is EngineObject engineObject && !engineObject.Alive()))
            return string.Empty;
        return StringHelper.Combine(KindOf(oAsset), "   Use = ", iUseTimes.Count, "   path = ", strFileName);
    }

    private static string KindOf(object asset)
    {
        foreach (string kind in s_kinds)
        {
            for (Type? t = asset.GetType(); t is not null; t = t.BaseType)
            {
                if (t.Name == kind && t.Namespace?.StartsWith("Engine", StringComparison.Ordinal) == true)
                    return kind;
            }
        }
        return "UnKnow ";
    }
}
