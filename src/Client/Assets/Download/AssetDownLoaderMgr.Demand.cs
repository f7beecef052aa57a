using System.Collections;
using Client;
using Engine;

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
    /// writable folder is mapped, and a download still in progress stays where it is. Links and special files in
    /// "local_tmp/" are left alone, and a bundle goes only through real folders of "local/": a moved file replaces
    /// whatever entry stood at its name and never writes through a link.</summary>
    public void UpdateLocalBundle()
    {
        string root = LaunchInfo.OutsideABPath;
        string source = root + "/local_tmp";
        if (RegularFile.KindOf(source) != FileKind.Folder)
        {
            if (RegularFile.KindOf(source) != FileKind.Missing)
                LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle failed,error=" + source + " is " + RegularFile.Describe(RegularFile.KindOf(source)) + ", not a folder");
            return;
        }
        // Places a name inside "local/": makes the folder when missing, refuses it when it is a link.
        if (!RegularFile.TryPlace(root, root + "/local/x", true, out _, out string? problem))
        {
            LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle failed,error=", problem);
            return;
        }
        MoveLocalFolder(root, source, root + "/local");
    }

    private static void MoveLocalFolder(string root, string from, string to)
    {
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle failed,error=", e.Message);
            return;
        }
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (string entry in entries)
        {
            string target = to + "/" + Path.GetFileName(entry);
            FileKind kind = RegularFile.KindOf(entry);
            if (kind == FileKind.Folder)
            {
                MoveLocalFolder(root, entry, target);
                continue;
            }
            if (kind != FileKind.Regular)
            {
                LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle skips " + entry + ": " + RegularFile.Describe(kind) + ", not a regular file");
                continue;
            }
            if (entry.EndsWith(ToFileDownloadHandler.TempSuffix, StringComparison.Ordinal))
                continue;
            if (!RegularFile.MoveInto(root, entry, target, out string? problem))
                LogHelper.LogError("[AssetDownloadMgr] UpdateLocalBundle failed,file=", entry, ",error=", problem);
        }
    }
}
