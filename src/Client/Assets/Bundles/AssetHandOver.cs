using System.Collections;
using Engine.Assets;

namespace Client.Assets;

// A load from a bundle that is open with all its dependencies: the worker's road without its nested steps, as one
// pooled record. Asset loads come all through play (a part shown for the first time, a sound coming near), and
// each made a worker of four nested steps and its list entry anew.
public sealed partial class AssetBundleLoader
{
    private readonly Stack<AssetHandOver> mHandOvers = new();

    /// <summary>Holders counted as the worker's open counts them; false (nothing counted) unless the bundle and each
    /// dependency are open and not failed.</summary>
    private bool HoldOpen(string bundleName)
    {
        if (!IsOpen(bundleName))
            return false;
        string[] deps = GetDependencies(bundleName);
        for (int i = 0; i < deps.Length; i++)
        {
            if (!IsOpen(deps[i]))
                return false;
        }
        m_LoadedAssetBundles[bundleName].m_ReferencedCount++;
        for (int i = 0; i < deps.Length; i++)
            m_LoadedAssetBundles[deps[i]].m_ReferencedCount++;
        return true;
    }

    private bool IsOpen(string name) =>
        m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e) && e.m_IsDone && e.m_DownloadStatus != DownloadStatus.Failed;

    private void StartHandOver(string bundleName, string path, AssetPriority priority, Type type, OnLoadCallBack loaded)
    {
        AssetHandOver h = mHandOvers.Count > 0 ? mHandOvers.Pop() : new AssetHandOver();
        h.Set(this, bundleName, path, priority, type, loaded);
        StartWorker(h);
    }

    /// <summary>Records waiting for reuse.</summary>
    public int PooledHandOvers => mHandOvers.Count;

    private sealed class AssetHandOver : IEnumerator
    {
        private AssetBundleLoader? mOwner;
        private string mBundle = string.Empty;
        private string mPath = string.Empty;
        private AssetPriority mPriority;
        private Type mType = typeof(object);
        private OnLoadCallBack? mLoaded;
        private AssetLoadOp? mOp;

        public void Set(AssetBundleLoader owner, string bundle, string path, AssetPriority priority, Type type, OnLoadCallBack loaded)
        {
            mOwner = owner;
            mBundle = bundle;
            mPath = path;
            mPriority = priority;
            mType = type;
            mLoaded = loaded;
            mOp = null;
        }

        public object? Current => mOp;

        // First call: the load starts (or the answer comes at once); the next, once the load is done: the answer.
        public bool MoveNext()
        {
            if (mOwner is not { } owner)
                return false;
            if (mOp is null)
            {
                string? inBundle = BundleHelper.GetAssetPath(mPath);
                if (owner.m_LoadedAssetBundles.TryGetValue(mBundle, out LoadedAssetBundle? entry) && entry.m_AssetBundle is { IsDestroyed: false } bundle
                    && !string.IsNullOrEmpty(inBundle))
                {
                    mOp = bundle.LoadAssetAsync(inBundle, mType, GetThreadPriority(mPriority));
                    return true;
                }
                Finish(null);
                return false;
            }
            object? asset = mOp.Asset;
            Finish(asset is not null && mType.IsInstanceOfType(asset) ? asset : null);
            return false;
        }

        // Back in the pool before the answer, which may start the next load on this record.
        private void Finish(object? asset)
        {
            OnLoadCallBack? loaded = mLoaded;
            string path = mPath;
            AssetBundleLoader? owner = mOwner;
            mOwner = null;
            mLoaded = null;
            mOp = null;
            mBundle = string.Empty;
            mPath = string.Empty;
            owner?.mHandOvers.Push(this);
            loaded?.Invoke(asset, path);
        }

        public void Reset() { }
    }
}
