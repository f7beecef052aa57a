/*
 * Keeps one table of entries by bundle name, which the synchronous calls and the workers both read
 * and fill, so either road can join or finish what the other began. InitManifest comes first,
 * because the dependency lists come from the manifest, and OnUpdate has to run each frame or
 * waiting requests stand still. A load adds one holder to the bundle and to each dependency, and
 * UnloadAssetBundle takes the same ones back.
 */
using System.Collections;
using Engine;
using Engine.Assets;

namespace Client.Assets;

/// <summary>Completion of a bundle request: the caller's array.</summary>
public delegate void BundleLoadCallback(object[]? args);

/// <summary>Completion of an asset request from a bundle: the asset or none, the caller's array.</summary>
public delegate void BundleAssetCallback<T>(T? asset, object[]? args) where T : class;

/// <summary>Opens bundles with their dependencies (downloading first when the lists say so), counts their holders,
/// closes a bundle when its last holder lets go, and loads assets from them at once or as workers advanced once per
/// frame. Main thread only.</summary>
public sealed partial class AssetBundleLoader
{
    private static AssetBundleLoader? s_instance;

    /// <summary>
    /// An entry stands here from its first request, not from the moment its bundle is open;
    /// m_IsDone tells the two apart. Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by GetDependencies and not refreshed by InitManifest: a list cached before the
    /// manifest was there is empty, and stays in use until the bundle's own unload closes it or
    /// everything is cleared.
    /// </summary>
    private readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    private BundleManifest? m_AssetbundleManifest;
    private readonly WorkerDriver m_Workers = new();

    // Background opens in flight: a clear-all while one runs unloads its bundle when it arrives.
    private readonly HashSet<BundleOpenOp> mOpening = new();

    public static AssetBundleLoader Instance => s_instance ??= new AssetBundleLoader();

    public int WorkerCount => m_Workers.Count;

    public BundleManifest? Manifest => m_AssetbundleManifest;

    /// <summary>
    /// An empty path leaves the present manifest alone, while a failed open drops it. The bundle is
    /// only the manifest's container and is closed once the manifest has been taken out.
    /// </summary>
    public void InitManifest(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            LogHelper.LogError("[AssetBundleLoader] InitDependsManifest url is null.");
            return;
        }
        Bundle? b = Bundle.LoadFromFile(path);
        if (b is null)
        {
            m_AssetbundleManifest = null;
            return;
        }
        m_AssetbundleManifest = b.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        b.Unload(false);
    }

    public void OnUpdate() => m_Workers.OnUpdate();

    public LoadedAssetBundle? GetAssetBundleLoader(string? name) =>
        !string.IsNullOrEmpty(name) && m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e) ? e : null;

    /// <summary>
    /// Also true for a bundle still downloading or one whose download failed: it asks for the
    /// entry, not for an open bundle.
    /// </summary>
    public bool IsExistAssetBundle(string? name) => GetAssetBundleLoader(name) is not null;

    /// <summary>
    /// Hands out the cached array itself, so callers must not change it: load and unload walk the
    /// same list, and the dependencies' holder counts balance only if it stays the same.
    /// </summary>
    public string[] GetDependencies(string name)
    {
        if (m_Dependencies.TryGetValue(name, out string[]? deps))
            return deps;
        deps = m_AssetbundleManifest is { IsDestroyed: false } m ? m.GetAllDependencies(name) : Array.Empty<string>();
        m_Dependencies[name] = deps;
        return deps;
    }

    /// <summary>Background level of a priority: normal for Highest, below normal for High and Higher, else low.</summary>
    public static int GetThreadPriority(AssetPriority priority) => priority switch
    {
        AssetPriority.Highest => (int)LoadPriority.Normal,
        AssetPriority.High or AssetPriority.Higher => (int)LoadPriority.BelowNormal,
        _ => (int)LoadPriority.Low,
    };

    /// <summary>
    /// The first step runs inside the caller's call. A worker that ends there never enters the
    /// list, so its callback has run before the request returns, as when a bundle and its
    /// dependencies are already open. An exception in this step reaches the caller, not the driver.
    /// </summary>
    private void StartWorker(IEnumerator worker)
    {
        if (worker.MoveNext())
            m_Workers.Add(worker);
    }

    /// <summary>
    /// The result carries a holder to be given back with UnloadAssetBundle, but is no proof of an
    /// open bundle: with a download pending, m_AssetBundle is null until a later OnUpdate.
    /// </summary>
    public LoadedAssetBundle? LoadAssetBundle(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogHelper.LogError("[AssetBundleLoader] load assetbundle failed.", "assetBundleName Can not be Empty");
            return null;
        }
        try
        {
            return LoadAssetBundle(name, true);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetBundleLoader] load assetbundle failed.", e.Message);
            return null;
        }
    }

    private LoadedAssetBundle LoadAssetBundle(string name, bool isLoadDependencies)
    {
        if (isLoadDependencies)
            LoadAssetBundleDependences(name);
        if (!m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e))
        {
            e = LoadedAssetBundle.CreateVar();
            m_LoadedAssetBundles.Add(name, e);
        }
        else if (e.m_IsDone)
        {
            e.m_ReferencedCount++;
            return e;
        }
        if (BundleDownloads.NeedsDownload(name))
        {
            StartWorker(DownAndLoadAssetBundleAsync(name, AssetPriority.Normal, true));
        }
        else
        {
            // Also reached while a worker is opening the same entry. This open wins, and the
            // worker, finding m_IsDone set, unloads its own handle if no entry holds it.
            e.m_AssetBundle = Bundle.LoadFromFile(GetPath(name));
            e.m_IsDone = true;
        }
        e.m_ReferencedCount++;
        return e;
    }

    private void LoadAssetBundleDependences(string name)
    {
        string[] deps = GetDependencies(name);
        for (int i = 0; i < deps.Length; i++)
            LoadAssetBundle(deps[i], false);
    }

    // Bundle names come from the downloaded index and manifest: one that is not a plain relative name would open a
    // file outside the bundle folders, so it opens nothing (an empty path fails the open with its own error).
    private static string GetPath(string name)
    {
        if (!Download.DownloadPaths.IsSafeName(name, out string refusal))
        {
            LogHelper.LogError("[AssetBundleLoader] bundle name refused,name=", name, ",", refusal);
            return string.Empty;
        }
        return BundleHelper.GetPath(name) ?? AssetFolders.InsideABPath + "/" + name;
    }

    public T? LoadAsset<T>(string? bundleName, string path) where T : EngineObject
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            LogHelper.LogError("[AssetBundleLoader] assetBundleName Can not be Empty");
            return null;
        }
        // The holders are counted here whatever the asset load then gives, so a null answer can
        // still owe an UnloadAssetBundle.
        LoadedAssetBundle? e = LoadAssetBundle(bundleName);
        if (e?.m_AssetBundle is not { IsDestroyed: false } bundle)
            return null;
        string? inBundle = BundleHelper.GetAssetPath(path);
        return string.IsNullOrEmpty(inBundle) ? null : bundle.LoadAsset(inBundle, typeof(T)) as T;
    }

    public void LoadAssetBundleAsync(string? name, AssetPriority priority, BundleLoadCallback? callback, object[]? args)
    {
        if (string.IsNullOrEmpty(name))
        {
            callback?.Invoke(args);
            return;
        }
        StartWorker(LoadAssetBundleWorkerAsync(name, priority, callback, args));
    }

    public void LoadAssetAsync<T>(string? bundleName, string path, AssetPriority priority, BundleAssetCallback<T>? callback, object[]? args)
        where T : EngineObject
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            callback?.Invoke(null, args);
            return;
        }
        StartWorker(LoadAssetWorkerAsync(bundleName, path, priority, callback, null, args));
    }

    /// <summary>The same, answering a loader's completion (object, path) without an extra closure.</summary>
    public void LoadAssetAsync<T>(string? bundleName, string path, AssetPriority priority, OnLoadCallBack callback, object[]? args)
        where T : EngineObject
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            callback(null, path);
            return;
        }
        // On true the holders are already counted, so the hand-over must not count them; the
        // worker counts its own.
        if (HoldOpen(bundleName))
            StartHandOver(bundleName, path, priority, typeof(T), callback);
        else
            StartWorker(LoadAssetWorkerAsync<T>(bundleName, path, priority, null, callback, args));
    }

    public bool UnloadAssetBundle(string name) => UnloadAssetBundle(name, true);

    /// <summary>
    /// Returns true only when this call closes the bundle. Take two loads of a bundle whose one
    /// dependency nobody else uses, so both counts are 2: the first unload leaves 1 and 1 and
    /// returns false; the second closes the dependency, then the bundle, and returns true.
    /// </summary>
    private bool UnloadAssetBundle(string name, bool isLoadDependencies)
    {
        if (string.IsNullOrEmpty(name) || !m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e))
        {
            LogHelper.LogError("[AssetBundleLoader] unload assetBundle failed, not contains : " + name);
            return false;
        }
        if (isLoadDependencies)
            UnloadDependencies(name);
        e.m_ReferencedCount--;
        // An entry still opening stays in the table even at zero, because its worker looks it up
        // by name when the open ends.
        if (e.m_ReferencedCount > 0 || !e.m_IsDone)
            return false;
        // Out of the table first, since Destroy returns the entry to the pool for another bundle
        // to take. Unloading comes before Destroy, which clears m_AssetBundle.
        m_LoadedAssetBundles.Remove(name);
        if (isLoadDependencies)
            m_Dependencies.Remove(name);
        e.m_AssetBundle?.Unload(true);
        e.Destroy();
        return true;
    }

    private void UnloadDependencies(string name)
    {
        string[] deps = GetDependencies(name);
        for (int i = 0; i < deps.Length; i++)
            UnloadAssetBundle(deps[i], false);
    }

    /// <summary>
    /// Closes bundles whatever their counts and keeps the manifest. Workers are not stopped; an
    /// asset worker that finds its entry gone answers with no asset.
    /// </summary>
    public void UnloadAssetBundleAll()
    {
        foreach (LoadedAssetBundle e in m_LoadedAssetBundles.Values)
        {
            e.m_AssetBundle?.Unload(true);
            e.Destroy();
        }
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
    }

    public void ClearAll()
    {
        // Workers waiting in the list are dropped without their callbacks. None is then left to
        // take the bundle of an open in flight, hence the handler below. InitManifest is needed
        // again afterwards.
        m_Workers.ClearAll();
        foreach (BundleOpenOp op in mOpening)
            op.Completed += static o => ((BundleOpenOp)o).Bundle?.Unload(true);
        mOpening.Clear();
        UnloadAssetBundleAll();
        m_AssetbundleManifest = null;
    }
}
