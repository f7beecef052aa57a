using System.Collections;
using Download;
using Engine;

namespace Client.Assets;

/// <summary>What the bundle index and loader ask of the bundle lists and the download queue: whether a bundle must
/// be downloaded first, the download itself as a worker, and the local list's record of a bundle. By default the
/// download manager on "BundleLoadRoot" answers, when there is one; without it nothing is downloaded and the local
/// list is empty. Tests put their own here.</summary>
public interface IBundleDownloads
{
    /// <summary>True when the bundle must be downloaded before use.</summary>
    bool NeedsDownload(string bundleName);

    /// <summary>A worker that downloads one bundle, stopping with the job's record while it runs; it ends at once,
    /// with no current value, when nothing is to be downloaded.</summary>
    IEnumerator DownloadSync(string bundleName, AssetPriority priority);

    /// <summary>The error text of a finished job's record; empty on success.</summary>
    string ErrorOf(object record);

    /// <summary>The local bundle list's record: its size and whether it was downloaded (read from the writable folder).</summary>
    bool TryGetLocal(string bundleName, out int size, out bool outside);
}

public static class BundleDownloads
{
    private static IBundleDownloads? s_current;

    /// <summary>Set to replace the download manager; null goes back to it.</summary>
    public static IBundleDownloads? Current
    {
        get => s_current ?? ManagerDownloads.Find();
        set => s_current = value;
    }

    public static bool NeedsDownload(string bundleName) => Current?.NeedsDownload(bundleName) ?? false;
}

/// <summary>The download manager's answers, when a manager exists (it is never made from here).</summary>
internal sealed class ManagerDownloads : IBundleDownloads
{
    private static readonly ManagerDownloads s_instance = new();
    private AssetDownLoaderMgr? mMgr;

    public static IBundleDownloads? Find()
    {
        if (!EngineObject.IsAlive(s_instance.mMgr))
            s_instance.mMgr = Node.Find("BundleLoadRoot")?.GetComponent<AssetDownLoaderMgr>();
        return s_instance.mMgr is null ? null : s_instance;
    }

    public bool NeedsDownload(string bundleName) => mMgr?.GetDownloadBundleInfo(bundleName) is not null;

    public IEnumerator DownloadSync(string bundleName, AssetPriority priority) =>
        mMgr?.DownloadSync(bundleName, priority) ?? Array.Empty<object>().GetEnumerator();

    public string ErrorOf(object record) => (record as DownLoadInfo)?.ErrorMsg ?? string.Empty;

    public bool TryGetLocal(string bundleName, out int size, out bool outside)
    {
        size = 0;
        outside = false;
        if (mMgr is null || !mMgr.m_LocalAllABMapper.TryGetValue(bundleName, out BundleInfo? info))
            return false;
        size = info.Size;
        outside = info.flag == BundleFlag.outside;
        return true;
    }
}
