namespace Download;

// What the bundle index and loader ask of the manager, through the seam the asset system reads.
public sealed partial class AssetDownLoaderMgr : IBundleDownloads
{
    public bool NeedsDownload(string bundleName) => GetDownloadBundleInfo(bundleName) is not null;

    public string ErrorOf(object record) => (record as DownLoadInfo)?.ErrorMsg ?? string.Empty;

    public bool TryGetLocal(string bundleName, out int size, out bool outside)
    {
        if (bundleName is not null && m_LocalAllABMapper.TryGetValue(bundleName, out BundleInfo? local))
        {
            size = local.Size;
            outside = local.flag == BundleFlag.outside;
            return true;
        }
        size = 0;
        outside = false;
        return false;
    }
}
