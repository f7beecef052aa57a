namespace Client.Config;

/// <summary>Static front of the registered table archive; every call is neutral while none is registered.</summary>
public static partial class FileHelper
{
    public static FileSystem? mFileSystem;

    public static void SetFileSystem(FileSystem? fileSystem) => mFileSystem = fileSystem;

    public static bool LoadFile(FileReader reader, string name, ReadMode mode) =>
        mFileSystem != null && mFileSystem.LoadFile(reader, name, mode);

    public static void UnloadFile(FileReader reader) => mFileSystem?.UnloadFile(reader);
}

public static partial class FileHelper
{
    /// <summary>Adds the archive's load step to the queue when a file system is registered.</summary>
    public static void Init(ConfigLoader loader) => mFileSystem?.InitFileSystem(loader);
}
