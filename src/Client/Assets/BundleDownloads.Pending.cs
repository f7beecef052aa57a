using System.Collections;

namespace Client.Assets;

/// <summary>What the bundle index and loader ask of the bundle lists and the download queue: whether a bundle must
/// be downloaded first, the download itself as a worker, and the local list's record of a bundle. The download
/// manager installs itself here; without one, nothing is ever downloaded and the local list is empty.</summary>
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
    public static IBundleDownloads? Current { get; set; }

    public static bool NeedsDownload(string bundleName) => Current?.NeedsDownload(bundleName) ?? false;
}
