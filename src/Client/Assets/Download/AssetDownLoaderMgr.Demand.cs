using System.Collections;
using Client;

namespace Download;

public sealed partial class AssetDownLoaderMgr
{
    /// <summary>The server record of a bundle that must be downloaded before it is opened; null when the updater
    /// is off, the server does not list it, or the local view has it with the same MD5 text.</summary>
    public BundleInfo? GetDownloadBundleInfo(string fileName)
    {
        if (!m_IsOpenUpdater || string.IsNullOrEmpty(fileName) || !m_ServerAllABMapper.TryGetValue(fileName, out BundleInfo? server))
            return null;
        if (m_LocalAllABMapper.TryGetValue(fileName, out BundleInfo? local) && string.Equals(local.strHash, server.strHash, StringComparison.Ordinal))
            return null;
        // A server entry that leads outside the writable folder is never downloaded.
        if (!DownloadPaths.IsSafeName(fileName, out string refusal))
        {
            LogHelper.LogError("[AssetDownloadMgr] bundle refused,fileName=", fileName, ",", refusal);
            return null;
        }
        return server;
    }

    /// <summary>A routine that downloads one bundle on demand. While it waits, and after it ends with a download,
    /// its current value is the job; an empty <see cref="DownLoadInfo.ErrorMsg"/> then means success.</summary>
    public IEnumerator DownloadSync(string fileName, AssetPriority priority) => new DownloadSyncRoutine(this, fileName, priority);

    private sealed class DownloadSyncRoutine : IEnumerator
    {
        private readonly AssetDownLoaderMgr mOwner;
        private readonly string mFileName;
        private readonly AssetPriority mPriority;
        private DownLoadInfo? mJob;
        private bool mStarted;

        public DownloadSyncRoutine(AssetDownLoaderMgr owner, string fileName, AssetPriority priority)
        {
            mOwner = owner;
            mFileName = fileName;
            mPriority = priority;
        }

        public object? Current => mJob;

        public bool MoveNext()
        {
            if (!mStarted)
            {
                mStarted = true;
                if (!mOwner.m_IsOpenUpdater || mOwner.GetDownloadBundleInfo(mFileName) is not BundleInfo record)
                    return false;
                DownLoadInfo job = mOwner.QueueBundle(record, mPriority);
                if (job.IsDone)
                    return false;
                mJob = job;
                return true;
            }
            return mJob is { IsDone: false };
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Moves the downloaded "local/" bundles from "local_tmp/" into "local/". Only the part under the
    /// writable folder is mapped, and a download still in progress stays where it is.</summary>
    public void UpdateLocalBundle()
    {
        string root = LaunchInfo.OutsideABPath;
        string source = root + "/local_tmp/";
        if (!Directory.Exists(source))
            return;
        string target = root + "/local/";
        try
        {
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(source, "*.*", SearchOption.AllDirectories))
            {
                if (file.EndsWith(ToFileDownloadHandler.TempSuffix, StringComparison.Ordinal))
                    continue;
                string relative = Path.GetRelativePath(source, file).Replace('\\', '/');
                string to = target + relative;
                string? dir = Path.GetDirectoryName(to);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                File.Copy(file, to, true);
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle failed,error=", e.Message);
        }
    }
}
