using System.Collections;
using System.Text;
using Engine;

namespace Client;

// Step 5: compare the lists, fetch what differs one file at a time, write the list after a clean pass.
public sealed partial class LibUpdater
{
    private const string TempSuffix = ".download";

    private IEnumerator UpdateCompare()
    {
        if (mDestVersions is null || mDestVersions.Count == 0)
        {
            CompleteLibUpdate();
            yield break;
        }
        mIsDownloadSuc = true;
        string root = VersionRoot();
        var urls = new List<string>();
        for (int i = 0; i < mDestVersions.Count; i++)
        {
            LibVersionData dest = mDestVersions.GetValue(i)!;
            if (mSourceVersions is not null && mSourceVersions.TryGetValue(dest.idField, out LibVersionData? local)
                && string.Equals(local.md5Field, dest.md5Field, StringComparison.Ordinal))
                continue;
            urls.Add(root + dest.idField);
        }
        for (int i = 0; i < urls.Count; i++)
        {
            bool done = false;
            Fetch(urls[i], (request, success, url) =>
            {
                OnDownLoadComplete(request, success, url);
                done = true;
            });
            while (!done)
                yield return null;
        }
        yield return null;
        if (mIsDownloadSuc)
        {
            if (urls.Count > 0)
            {
                LogHelper.LogWarning("[LibUpdater] download success,serverContent=", mstrContent);
                WriteLocalLibVersion(mstrContent, RVL);
            }
            LogHelper.LogWarning("[LibUpdater] complete lib update.");
            CompleteLibUpdate();
            yield break;
        }
        LogHelper.LogError("[LibUpdater] download failed,serverContent=", mstrContent, ",time=", Time.Realtime);
        yield return Wait.Seconds(mReTryDeltaTime);
        MainCoroutine.Instance?.StartRoutine(UpdateCompare());
    }

    /// <summary>
    /// One library file: its ID is checked to stay inside the writable folder before anything is touched, its
    /// digest against the list, and only then does it replace the old copy (written beside it and moved over it),
    /// so a bad or cut download never costs the working file.
    /// </summary>
    private void OnDownLoadComplete(VellumWebRequest? request, bool bSuccess, string strUrl)
    {
        if (!bSuccess || request is null)
        {
            LogHelper.LogError(LaunchInfo.GetUdpateLangage("CustomInfoError"), strUrl);
            mIsDownloadSuc = false;
            return;
        }
        string id = strUrl.Replace(VersionRoot(), string.Empty, StringComparison.Ordinal);
        string writable = LaunchInfo.OutsideABPath;
        if (!TryWritablePath(writable, id, out string target))
        {
            LogHelper.LogError("[LibUpdater] download refused, the ID leaves the writable folder, filePath=", strUrl);
            mIsDownloadSuc = false;
            return;
        }
        if (mDestVersions is null || !mDestVersions.TryGetValue(id, out LibVersionData? entry))
        {
            LogHelper.LogError("[LibUpdater] download failed, filePath=", strUrl);
            mIsDownloadSuc = false;
            return;
        }
        byte[] body = request.data;
        string md5 = NewCoreLoader.GetMd5(body);
        if (!string.Equals(md5, entry.md5Field, StringComparison.Ordinal))
        {
            LogHelper.LogError("[LibUpdater] download failed, md5 is not match, filePath=", strUrl, ",downMd5=", md5, ",serverMd5=", entry.md5Field);
            mIsDownloadSuc = false;
            return;
        }
        try
        {
            ReplaceFile(writable, target, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.LogError("[LibUpdater] download failed, filePath=", strUrl, ",exception=", e.Message);
            mIsDownloadSuc = false;
        }
    }

    /// <summary>
    /// The full path of a server-given relative ID under the writable folder; false for an empty or rooted ID, a
    /// backslash, a drive, a "." or ".." segment, an empty segment, or any path that resolves outside the folder.
    /// </summary>
    public static bool TryWritablePath(string writableFolder, string? id, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrEmpty(id) || id.Contains('\\') || id.Contains(':') || id.Contains('\0') || Path.IsPathRooted(id))
            return false;
        foreach (string segment in id.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(writableFolder));
        string full = Path.GetFullPath(Path.Combine(root, id));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        fullPath = full;
        return true;
    }

    // Written beside the target, then moved over it: the target is either the old file or the whole new one. The
    // temporary file is made afresh through real folders of the writable folder only, so a link planted at its name
    // or in place of a folder never takes the write elsewhere.
    private static void ReplaceFile(string root, string target, byte[] bytes)
    {
        string temp = target + TempSuffix;
        try
        {
            using (FileStream stream = RegularFile.CreateNew(root, temp, FileShare.None, out string? problem)
                ?? throw new IOException("cannot make " + temp + ": " + problem))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            if (!RegularFile.MoveInto(root, temp, target, out string? moveProblem))
                throw new IOException("cannot replace " + target + ": " + moveProblem);
        }
        finally
        {
            RegularFile.DeleteInside(root, temp, out _);
        }
    }

    /// <summary>Writes the list text as UTF-8 without a byte-order mark under the writable folder.</summary>
    private static void WriteLocalLibVersion(string text, string fileName)
    {
        try
        {
            string folder = LaunchInfo.OutsideABPath;
            ReplaceFile(folder, Path.Combine(folder, fileName), new UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.LogError(LaunchInfo.GetUdpateLangage("LocalWriteError"), e.Message);
        }
    }
}
