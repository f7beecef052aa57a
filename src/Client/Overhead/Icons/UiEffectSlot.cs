using System.Numerics;
using Engine;

namespace Client.Overhead;

/// <summary>One interface effect loaded by name under a parent node: the load's record, the spawned instance and the
/// full path of the last successful load. A completion that no longer belongs to the slot's request (released or
/// replaced since) is dropped, so a late load never reaches a recycled element.</summary>
public sealed class UiEffectSlot
{
    public AssetRecordInfo? Record;
    public Node? Effect;
    public string Path = string.Empty;
    private readonly AssetCallback mOnLoaded;
    private readonly Action<UiEffectSlot, Node> mOnSpawned;

    public UiEffectSlot(Action<UiEffectSlot, Node> onSpawned)
    {
        mOnLoaded = OnLoaded;
        mOnSpawned = onSpawned;
    }

    /// <summary>The node the instance goes under.</summary>
    public Transform? Parent;

    /// <summary>The finish action of the instance's frame animation, made once.</summary>
    public Action? Done;

    /// <summary>Names come from buffer texts and server values: a climb, a rooted form or a separator would reach
    /// outside the effect folder, so such a name is refused (logged) and gives no path.</summary>
    public static string? PathOf(string? name) => string.IsNullOrEmpty(name) ? null : PathOf(name.AsSpan());

    /// <summary>The same, from part of a text: a name seen before gives the path made for it then, so a buffer that
    /// comes and goes makes no text.</summary>
    public static string? PathOf(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return null;
        if (sPaths.TryGetValue(name, out string? known)) return known;
        if (!IsEffectName(name))
        {
            LogHelper.LogError("[OverHead] effect name refused, not a name under ", ResourceDefine.EffectsUIPath, ",name=", name.ToString());
            return null;
        }
        string path = string.Concat(ResourceDefine.EffectsUIPath, name);
        // Names come from servers too: the cache stops growing at its bound, later names are made each time.
        if (sPathsByName.Count < MaxCachedPaths) sPathsByName[path.Substring(ResourceDefine.EffectsUIPath.Length)] = path;
        return path;
    }

    public const int MaxCachedPaths = 64;
    private static readonly Dictionary<string, string> sPathsByName = new(MaxCachedPaths, StringComparer.Ordinal);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> sPaths = sPathsByName.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool IsEffectName(ReadOnlySpan<char> name)
    {
        if (name.IndexOf("..", StringComparison.Ordinal) >= 0) return false;
        foreach (char c in name)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        return true;
    }

    /// <summary>Releases what the slot holds, then asks for the path asynchronously.</summary>
    public void Load(string path)
    {
        Release();
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        Record = record;
        // The record is given in, so a completion inside the call already finds it with its index.
        AssetRecordInfo? got = AssetHelper.LoadAsset(path, mOnLoaded, null, AssetPriority.Normal, record, AssetType.Object);
        if (got == null && ReferenceEquals(Record, record))
        {
            Record = null;
            record.Destroy();
        }
    }

    private void OnLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        AssetRecordInfo? record = Record;
        if (record == null || record.AssetIndex != assetIndex || !string.Equals(record.Path, strFileName, StringComparison.Ordinal)) return;
        if (oAsset == null) return;
        Node? instance = CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, Parent);
        if (instance == null) return;
        Path = strFileName;
        Effect = instance;
        instance.Transform.LocalPosition = Vector3.Zero;
        if (!instance.ActiveSelf) instance.SetActive(true);
        mOnSpawned(this, instance);
    }

    /// <summary>The instance back to its pool (or, without one, the asset user given back) and the record returned.</summary>
    public void Release()
    {
        AssetRecordInfo? record = Record;
        if (record == null) return;
        CacheHelper.DestroyPrefab(Effect, record.Path, record.AssetIndex, false, true, 0);
        record.Destroy();
        Record = null;
        Effect = null;
        Path = string.Empty;
    }
}
