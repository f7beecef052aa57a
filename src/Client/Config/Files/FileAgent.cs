namespace Client.Config;

/// <summary>
/// File helpers rooted at the writable folder and its temporary subfolder "/Temp/". Names come from servers
/// (downloaded bundle names) and scripts, so a name that could leave its folder is refused and logged: no
/// stream, nothing deleted. Errors of the platform's file operations reach the caller.
/// </summary>
public static partial class FileAgent
{
    private const string TempFolder = "/Temp/";

    /// <summary>The writable folder, without a trailing separator.</summary>
    public static string GetWriteDirectory() => LaunchInfo.GetWritableFolder().TrimEnd('/', Path.DirectorySeparatorChar);

    /// <summary>The writable folder and "/"; made when missing.</summary>
    public static string GetCurrentDirectory()
    {
        string dir = GetWriteDirectory() + "/";
        MakeDirectoryExists(dir);
        return dir;
    }

    /// <summary>The writable folder and "/Temp/"; made when missing.</summary>
    public static string GetCurrentTempDirectory()
    {
        string dir = GetWriteDirectory() + TempFolder;
        MakeDirectoryExists(dir);
        return dir;
    }

    /// <summary>Makes the folder and its parents; only inside the writable folder (a relative folder is taken from there).</summary>
    public static void MakeDirectoryExists(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        string? full = InsideWritable(folder);
        if (full == null)
        {
            LogHelper.LogError("[FileAgent] folder outside the writable folder refused,folder=", folder);
            return;
        }
        if (!Directory.Exists(full)) Directory.CreateDirectory(full);
    }

    public static void CreateDir(string? folder) => MakeDirectoryExists(folder);

    public static bool IsDirectoryExists(string? folder) => !string.IsNullOrEmpty(folder) && Directory.Exists(folder);

    /// <summary>The part before the last "/"; empty without a "/" or when the only "/" is the first character.</summary>
    public static string GetFileDir(string? path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        int slash = path.LastIndexOf('/');
        return slash <= 0 ? string.Empty : path.Substring(0, slash);
    }

    public static bool IsFileDirectoryExists(string? path) => IsDirectoryExists(GetFileDir(path));

    public static void MakeFileDirectoryExists(string? path)
    {
        string dir = GetFileDir(path);
        if (dir.Length > 0 && !Directory.Exists(dir)) MakeDirectoryExists(dir);
    }

    /// <summary>Opens current folder + name by mode (see <see cref="Open"/>); none for a missing file with Open or Truncate.</summary>
    public static FileStream? CreateFile(string? name, FileMode mode) => Open(GetCurrentDirectory(), name, mode);

    public static FileStream? CreateTempFile(string? name, FileMode mode) => Open(GetCurrentTempDirectory(), name, mode);

    public static void DeleteFile(string? name) => Delete(GetCurrentDirectory(), name);

    public static void DeleteTempFile(string? name) => Delete(GetCurrentTempDirectory(), name);

    /// <summary>
    /// CreateNew replaces an existing file; Open and Truncate refuse a missing one; every creating mode makes
    /// the file's folders first. The stream has the mode's default access and lets others read.
    /// </summary>
    private static FileStream? Open(string folder, string? name, FileMode mode)
    {
        string? path = Resolve(folder, name);
        if (path == null) return null;
        switch (mode)
        {
            case FileMode.CreateNew:
                if (File.Exists(path)) File.Delete(path);
                MakeFileDirectoryExists(path);
                break;
            case FileMode.Open:
            case FileMode.Truncate:
                if (!File.Exists(path)) return null;
                break;
            default:
                MakeFileDirectoryExists(path);
                break;
        }
        var access = mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite;
        return new FileStream(path, mode, access, FileShare.Read);
    }

    private static void Delete(string folder, string? name)
    {
        string? path = Resolve(folder, name);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    // folder + name, or null (logged) when the name could leave the folder.
    private static string? Resolve(string folder, string? name)
    {
        if (IsSafeName(name))
        {
            string path = folder + name;
            string root = Path.GetFullPath(folder);
            string full = Path.GetFullPath(path);
            if (IsUnder(full, root)) return path;
        }
        LogHelper.LogError("[FileAgent] file name outside its folder refused,name=", name);
        return null;
    }
}
