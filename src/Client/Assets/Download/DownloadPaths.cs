using Client;

namespace Download;

/// <summary>Where a download may go: names from server lists are relative paths under the writable folder.</summary>
public static class DownloadPaths
{
    private const string LocalFolder = "local/";
    private const string LocalTmpFolder = "local_tmp/";

    /// <summary>Whether a bundle or list name is a plain relative path: not empty, not rooted, no drive, no
    /// backslash, no "." or ".." segment.</summary>
    public static bool IsSafeName(string? name, out string refusal)
    {
        refusal = string.Empty;
        if (string.IsNullOrEmpty(name))
            refusal = "empty name";
        else if (Path.IsPathRooted(name) || name[0] == '/')
            refusal = "rooted name";
        else if (name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
            refusal = "name with a backslash, colon or zero";
        else
        {
            foreach (Range r in name.AsSpan().Split('/'))
            {
                ReadOnlySpan<char> segment = name.AsSpan(r);
                if (segment is "." or ".." || segment.IsEmpty)
                {
                    refusal = "name with an empty, \".\" or \"..\" segment";
                    break;
                }
            }
        }
        return refusal.Length == 0;
    }

    /// <summary>The writable-folder path of a name when the name is safe; else false with the reason.</summary>
    public static bool TryOutsidePath(string? name, out string path, out string refusal)
    {
        path = string.Empty;
        if (!IsSafeName(name, out refusal))
            return false;
        path = LaunchInfo.OutsideGetPathSuffix(name!);
        return true;
    }

    /// <summary>Checks a job's name and target and gives the path it writes to. A "local/" bundle bound for the
    /// writable folder's "local/" goes to "local_tmp/" instead; only that first segment under the folder is
    /// rewritten, so a folder that itself lies under some ".local/" is left alone.</summary>
    public static bool TryResolve(string fileName, string? savePath, out string resolved, out string refusal)
    {
        resolved = string.Empty;
        if (!IsSafeName(fileName, out refusal))
            return false;
        if (string.IsNullOrEmpty(savePath))
        {
            refusal = "no save path";
            return false;
        }
        string root, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LaunchInfo.OutsideABPath));
            full = Path.GetFullPath(savePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            refusal = "bad save path: " + e.Message;
            return false;
        }
        if (!IsUnder(full, root))
        {
            refusal = "save path outside the writable folder";
            return false;
        }
        string relative = full.Substring(root.Length + 1).Replace('\\', '/');
        if (fileName.StartsWith(LocalFolder, StringComparison.Ordinal) && relative.StartsWith(LocalFolder, StringComparison.Ordinal))
            full = root + "/" + LocalTmpFolder + relative.Substring(LocalFolder.Length);
        resolved = full;
        return true;
    }

    /// <summary>The folder a file is written under: the writable folder for a path inside it, else the file's own
    /// folder. No step below that folder may be a link.</summary>
    public static string RootFor(string path)
    {
        string full = Path.GetFullPath(path);
        string writable = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LaunchInfo.OutsideABPath));
        return IsUnder(full, writable) ? writable : Path.GetDirectoryName(full) ?? writable;
    }

    public static bool IsUnder(string fullPath, string root) =>
        fullPath.Length > root.Length + 1
        && fullPath.StartsWith(root, StringComparison.Ordinal)
        && (fullPath[root.Length] == '/' || fullPath[root.Length] == Path.DirectorySeparatorChar);
}
