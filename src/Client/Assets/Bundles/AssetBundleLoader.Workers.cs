/*
 * Carries requests over several frames: LoadAssetBundleAsync counts the holder and sees to the
 * dependencies, DownAndLoadAssetBundleAsync downloads and then opens, and the two outer workers
 * answer the caller. The steps return nothing; they report through the entry in
 * m_LoadedAssetBundles, whose m_IsDone and m_DownloadStatus the other workers read. Synchronous
 * calls and clears can change that table between two frames, so the steps look an entry up again
 * after a wait.
 */
using System.Collections;
using Engine;
using Engine.Assets;

namespace Client.Assets;

// The workers. Each runs its nested steps inline and stops with the innermost current value, so a chain of nested
// steps costs one resumption per frame.
public sealed partial class AssetBundleLoader
{
    private IEnumerator LoadAssetBundleAsync(string name, AssetPriority priority, bool isLoadDependencies)
    {
        if (m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e))
        {
            // The entry may still be opening for another worker; this request then only adds its
            // holders and ends without waiting, which is why LoadAssetWorkerAsync polls m_IsDone
            // afterwards.
            e.m_ReferencedCount++;
            if (isLoadDependencies)
            {
                IEnumerator deps = LoadAssetBundleDependencesAsync(name, priority);
                while (deps.MoveNext())
                    yield return deps.Current;
            }
            // The dependency steps may have taken frames, so the entry is read anew. A download
            // that failed earlier is tried again for this new request.
            if (m_LoadedAssetBundles.TryGetValue(name, out e) && e.m_DownloadStatus == DownloadStatus.Failed)
            {
                IEnumerator retry = DownAndLoadAssetBundleAsync(name, priority, false);
                while (retry.MoveNext())
                    yield return retry.Current;
            }
            yield break;
        }
        e = LoadedAssetBundle.CreateVar();
        e.m_ReferencedCount++;
        // Added with its holder before the first wait, so a request arriving meanwhile joins this
        // entry; a second Add of the same name would throw.
        m_LoadedAssetBundles.Add(name, e);
        if (isLoadDependencies)
        {
            IEnumerator deps = LoadAssetBundleDependencesAsync(name, priority);
            while (deps.MoveNext())
                yield return deps.Current;
        }
        IEnumerator open = DownAndLoadAssetBundleAsync(name, priority, false);
        while (open.MoveNext())
            yield return open.Current;
    }

    private IEnumerator LoadAssetBundleDependencesAsync(string name, AssetPriority priority)
    {
        string[] deps = GetDependencies(name);
        for (int i = 0; i < deps.Length; i++)
        {
            // Passing false keeps a dependency's own list from being followed: GetDependencies
            // already asks the manifest for all of them.
            IEnumerator dep = LoadAssetBundleAsync(deps[i], priority, false);
            while (dep.MoveNext())
                yield return dep.Current;
        }
    }

    private IEnumerator DownAndLoadAssetBundleAsync(string name, AssetPriority priority, bool isSync)
    {
        IEnumerator download = DownloadAssetBundleAsync(name, priority);
        while (download.MoveNext())
            yield return download.Current;
        // Nothing is left to do if the entry was cleared during the download, the download failed,
        // or a synchronous call opened the bundle meanwhile. A status of None passes: no download
        // reported a result, and the file is opened as it is.
        if (!m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e) || e.m_DownloadStatus == DownloadStatus.Failed || e.m_IsDone)
            yield break;
        string path = GetPath(name);
        if (isSync)
        {
            e.m_AssetBundle = Bundle.LoadFromFile(path);
            e.m_IsDone = true;
            yield break;
        }
        BundleOpenOp op = Bundle.LoadFromFileAsync(path, GetThreadPriority(priority));
        mOpening.Add(op);
        yield return op;
        mOpening.Remove(op);
        // The name may by now belong to a new entry, or a synchronous call may have set m_IsDone;
        // the bundle goes only to the entry this open began for, and only while it still waits.
        if (m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? now) && ReferenceEquals(now, e) && !now.m_IsDone)
        {
            now.m_AssetBundle = op.Bundle;
            now.m_IsDone = true;
        }
        else if (op.Bundle is { } surplus && !IsHeld(surplus))
        {
            // Opened by a synchronous call meanwhile, or no longer wanted: this second handle has no holder.
            surplus.Unload(false);
        }
    }

    private bool IsHeld(Bundle bundle)
    {
        // Compared by reference: a handle that an entry already uses must not be unloaded as
        // surplus.
        foreach (LoadedAssetBundle e in m_LoadedAssetBundles.Values)
        {
            if (ReferenceEquals(e.m_AssetBundle, bundle))
                return true;
        }
        return false;
    }

    private IEnumerator DownloadAssetBundleAsync(string name, AssetPriority priority)
    {
        IBundleDownloads? downloads = BundleDownloads.Current;
        IEnumerator? job = downloads?.DownloadSync(name, priority);
        object? last = null;
        while (true)
        {
            bool running;
            // MoveNext alone sits in the try, since C# allows no yield return in a try block with
            // a catch. An exception marks the entry failed, so the caller opens nothing.
            try
            {
                running = job is not null && job.MoveNext();
            }
            catch (Exception ex)
            {
                LogHelper.LogError("[Download] download failed, bundleName=", name, ",exception=" + ex.Message);
                if (m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? failed))
                    failed.m_DownloadStatus = DownloadStatus.Failed;
                yield break;
            }
            if (!running)
                break;
            last = job!.Current;
            yield return last;
        }
        // Waits a frame even with nothing to download, so the open never happens within the call
        // that started the worker.
        yield return null;
        if (last is null || downloads is null || !m_LoadedAssetBundles.TryGetValue(name, out LoadedAssetBundle? e))
            yield break;
        string error = downloads.ErrorOf(last);
        if (!string.IsNullOrEmpty(error))
        {
            LogHelper.LogError("[Download] download failed, bundleName=", name, ",exception=" + error);
            e.m_DownloadStatus = DownloadStatus.Failed;
        }
        else
        {
            e.m_DownloadStatus = DownloadStatus.Suc;
        }
    }

    private IEnumerator LoadAssetBundleWorkerAsync(string name, AssetPriority priority, BundleLoadCallback? callback, object[]? args)
    {
        IEnumerator open = LoadAssetBundleAsync(name, priority, true);
        while (open.MoveNext())
            yield return open.Current;
        // Runs whether or not the bundle opened; the outcome has to be read from the entry.
        callback?.Invoke(args);
    }

    private IEnumerator LoadAssetWorkerAsync<T>(string bundleName, string path, AssetPriority priority, BundleAssetCallback<T>? callback,
        OnLoadCallBack? loaded, object[]? args) where T : EngineObject
    {
        IEnumerator open = LoadAssetBundleAsync(bundleName, priority, true);
        while (open.MoveNext())
            yield return open.Current;
        if (!m_LoadedAssetBundles.ContainsKey(bundleName))
        {
            Answer(callback, loaded, null, path, args);
            yield break;
        }
        while (m_LoadedAssetBundles.TryGetValue(bundleName, out LoadedAssetBundle? e) && !e.m_IsDone)
        {
            // Tested inside the loop because a failed download leaves m_IsDone false, and the wait
            // would go on.
            if (e.m_DownloadStatus == DownloadStatus.Failed)
            {
                Answer(callback, loaded, null, path, args);
                yield break;
            }
            yield return null;
        }
        string[] deps = GetDependencies(bundleName);
        for (int i = 0; i < deps.Length; i++)
        {
            while (m_LoadedAssetBundles.TryGetValue(deps[i], out LoadedAssetBundle? d) && !d.m_IsDone)
            {
                if (d.m_DownloadStatus == DownloadStatus.Failed)
                {
                    Answer(callback, loaded, null, path, args);
                    yield break;
                }
                yield return null;
            }
        }
        T? result = null;
        string? inBundle = BundleHelper.GetAssetPath(path);
        if (m_LoadedAssetBundles.TryGetValue(bundleName, out LoadedAssetBundle? entry) && entry.m_AssetBundle is { IsDestroyed: false } bundle
            && !string.IsNullOrEmpty(inBundle))
        {
            AssetLoadOp op = bundle.LoadAssetAsync(inBundle, typeof(T), GetThreadPriority(priority));
            yield return op;
            // The driver resumes the worker only when the operation is done, so the asset is final
            // here; one of another type becomes null.
            result = op.Asset as T;
        }
        Answer(callback, loaded, result, path, args);
    }

    /// <summary>
    /// Callers pass one of the two callbacks and null for the other. The holders counted for the
    /// request stay after a null answer too.
    /// </summary>
    private static void Answer<T>(BundleAssetCallback<T>? callback, OnLoadCallBack? loaded, T? result, string path, object[]? args)
        where T : EngineObject
    {
        callback?.Invoke(result, args);
        loaded?.Invoke(result, path);
    }
}
