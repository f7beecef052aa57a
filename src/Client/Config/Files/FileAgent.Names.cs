namespace Client.Config;

public static partial class FileAgent
{
    /// <summary>
    /// A relative name of "/"-separated parts: not empty, not rooted, no drive letter or other ":", no
    /// backslash, no control character, and no ".." part.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/' || Path.IsPathRooted(name)) return false;
        foreach (char c in name)
        {
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        }
        foreach (var part in name.Split('/'))
        {
            if (part == "..") return false;
        }
        return true;
    }

    // The canonical path of a folder from scripts, when it lies in the writable folder (or is it).
    private static string? InsideWritable(string folder)
    {
        if (folder.Contains('\0')) return null;
        string root = Path.GetFullPath(GetWriteDirectory());
        string full = Path.GetFullPath(Path.IsPathRooted(folder) ? folder : Path.Combine(root, folder));
        return IsUnder(full, root) || SameFolder(full, root) ? full : null;
    }

    private static bool IsUnder(string full, string root)
    {
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, PathComparison) && full.Length > prefix.Length;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), PathComparison);

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
